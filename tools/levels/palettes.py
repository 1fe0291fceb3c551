"""The look of each level family: sky, ground, far background and obstacles chosen to go together,
and kept apart from the blue runner and the red enemies; the front colour is a stone tone for the
pillars that stand between the camera and a fight."""

ROLES = ["sky", "ground", "dirt", "wall", "ledge", "far", "front", "moving", "crate"]


class Palette:
    def __init__(self, name, colours, fog):
        self.name = name
        self.colours = dict(zip(ROLES, colours))
        self.fog = fog
        self.materials = {role: f"Palettes/{name}{role.capitalize()}" for role in ROLES}
        self.background = f"Levels/Backgrounds/{name}"


MEADOW = Palette("Meadow", ["#9FD3F0", "#5E9E4A", "#7A5C3A", "#A8A39A", "#6F6A60", "#8FBF9F", "#8C877D", "#E0B23C", "#B07A45"], "#CFE6F2")
DESERT = Palette("Desert", ["#F3D9A4", "#D9B26F", "#A9773F", "#C98E5A", "#8C5A35", "#E9C48E", "#A8744A", "#4F8A86", "#9C6B3C"], "#F1DDB0")
DUSK = Palette("Dusk", ["#6B5B95", "#4B6B5A", "#3E4A3D", "#9C8AA5", "#5B4E6B", "#8A76A8", "#6E5F80", "#E0A458", "#A07850"], "#7E6C9C")
SNOW = Palette("Snow", ["#DCE9F2", "#EEF3F6", "#AFC3CF", "#8FA3B3", "#60788A", "#C2D4E0", "#7A8E9E", "#F2B134", "#9A7A58"], "#E4EEF5")
# A moonlit blue rather than black: the top bar's dark panels and the runner's navy trousers stay apart from it.
NIGHT = Palette("Night", ["#4D6699", "#7E95AB", "#5C7388", "#95A8BC", "#6A7F96", "#5E76A0", "#3E5173", "#F2D16B", "#8E6E4E"], "#566E9C")
FOUNDRY = Palette("Foundry", ["#BDB6AA", "#75706A", "#4D4A46", "#9A948B", "#5A564F", "#938C82", "#6B665F", "#F2A900", "#8A6A48"], "#ADA79B")

ALL = [MEADOW, DESERT, DUSK, SNOW, NIGHT, FOUNDRY]

# Below these a shape fades into what is behind it; measured as the ratio of relative luminances.
MIN_PANEL_CONTRAST = 1.8
MIN_CHARACTER_CONTRAST = 2.0


def luminance(colour):
    channels = [int(colour.lstrip("#")[i:i + 2], 16) / 255 for i in (0, 2, 4)]
    linear = [c / 12.92 if c <= 0.03928 else ((c + 0.055) / 1.055) ** 2.4 for c in channels]
    return 0.2126 * linear[0] + 0.7152 * linear[1] + 0.0722 * linear[2]


def contrast(a, b):
    high, low = sorted([luminance(a), luminance(b)], reverse=True)
    return (high + 0.05) / (low + 0.05)


def over(colour, behind):
    """A colour with an alpha (#RRGGBBAA) as it shows over an opaque one."""
    alpha = int(colour[7:9], 16) / 255 if len(colour) == 9 else 1.0
    mix = [round(int(colour[i:i + 2], 16) * alpha + int(behind[i:i + 2], 16) * (1 - alpha)) for i in (1, 3, 5)]
    return "#" + "".join(f"{c:02X}" for c in mix)


def unreadable(palette, panel, characters):
    """Where a look would hide the top bar's panels against its sky, or a character's darkest parts
    against the sky, the far background or the ground."""
    problems = []
    c = palette.colours
    if contrast(over(panel, c["sky"]), c["sky"]) < MIN_PANEL_CONTRAST:
        problems.append(f"{palette.name}: the top bar's panels ({panel}) vanish against the sky {c['sky']}")
    for who, colour in characters.items():
        for role in ("sky", "far", "ground"):
            if contrast(colour, c[role]) < MIN_CHARACTER_CONTRAST:
                problems.append(f"{palette.name}: {who} ({colour}) vanish against the {role} {c[role]}")
    return problems
