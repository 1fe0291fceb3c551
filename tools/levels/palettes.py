"""The look of each level family: sky, ground, far background and obstacles chosen to go together,
and kept apart from the blue runner and the red enemies."""

ROLES = ["sky", "ground", "dirt", "wall", "ledge", "far", "front", "moving", "crate"]


class Palette:
    def __init__(self, name, colours, fog):
        self.name = name
        self.colours = dict(zip(ROLES, colours))
        self.fog = fog
        self.materials = {role: f"Palettes/{name}{role.capitalize()}" for role in ROLES}
        self.background = f"Levels/Backgrounds/{name}"


MEADOW = Palette("Meadow", ["#9FD3F0", "#5E9E4A", "#7A5C3A", "#A8A39A", "#6F6A60", "#8FBF9F", "#3E5E3A", "#E0B23C", "#B07A45"], "#CFE6F2")
DESERT = Palette("Desert", ["#F3D9A4", "#D9B26F", "#A9773F", "#C98E5A", "#8C5A35", "#E9C48E", "#7A4E2D", "#4F8A86", "#9C6B3C"], "#F1DDB0")
DUSK = Palette("Dusk", ["#6B5B95", "#4B6B5A", "#3E4A3D", "#9C8AA5", "#5B4E6B", "#8A76A8", "#2F2A3F", "#E0A458", "#A07850"], "#7E6C9C")
SNOW = Palette("Snow", ["#DCE9F2", "#EEF3F6", "#AFC3CF", "#8FA3B3", "#60788A", "#C2D4E0", "#49606F", "#F2B134", "#9A7A58"], "#E4EEF5")
NIGHT = Palette("Night", ["#1E2A44", "#3F5A72", "#283A50", "#667A90", "#46586E", "#2B3A57", "#151D2E", "#F2D16B", "#8E6E4E"], "#22304A")
FOUNDRY = Palette("Foundry", ["#BDB6AA", "#75706A", "#4D4A46", "#9A948B", "#5A564F", "#938C82", "#3A3734", "#F2A900", "#8A6A48"], "#ADA79B")

ALL = [MEADOW, DESERT, DUSK, SNOW, NIGHT, FOUNDRY]
