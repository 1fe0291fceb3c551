#!/usr/bin/env python3
"""Writes the shipped levels under content/ from the compact descriptions in levels_tutorial.py and
levels_main.py: the level templates, their level data (sky, fog, backdrop), the parts they nest, the
palette materials and the levels configuration. Run from anywhere: python3 tools/levels/make_levels.py
The game never runs this; its output is committed.

With --check it writes to a temporary folder instead and compares: every file it would write must be
committed as it stands, and the folders it owns must hold nothing else. CI runs it that way, so a hand
edit of a generated file fails there instead of vanishing at the next run."""

import filecmp
import json
import os
import shutil
import sys
import tempfile

sys.path.insert(0, os.path.dirname(__file__))

import kit  # noqa: E402
import palettes  # noqa: E402
import parts  # noqa: E402
import levels_tutorial  # noqa: E402
import levels_main  # noqa: E402

CONTENT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "content"))

# Folders under content/ whose every file this generator writes; content/README.md lists them too.
OWNED_FOLDERS = ["Levels", "Levels/Parts", "Levels/Backgrounds", "LevelData", "Gameplay/Materials/Palettes"]

out_dir = CONTENT
written = []


def write(path, text):
    full = os.path.join(out_dir, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        f.write(text)
    written.append(path)


def differences():
    """What the committed content/ holds that this generator would not write as it stands."""
    found = []
    for path in written:
        committed = os.path.join(CONTENT, path)
        if not os.path.exists(committed):
            found.append(f"content/{path}: not committed; run make_levels.py")
        elif not filecmp.cmp(committed, os.path.join(out_dir, path), shallow=False):
            found.append(f"content/{path}: differs from the generator's output; change tools/levels/, not this file")
    made = set(written)
    for folder in OWNED_FOLDERS:
        for name in sorted(os.listdir(os.path.join(CONTENT, folder))):
            path = f"{folder}/{name}"
            if name.endswith(".json") and path not in made:
                found.append(f"content/{path}: the generator no longer writes it; delete it")
    return found


def missing_moves(levels):
    """Every way the runner moves should appear somewhere in the game."""
    seen = set()
    for lv in levels:
        pts = lv.points
        for a, b in zip(pts, pts[1:]):
            if b["kind"] == "Jump":
                seen.add("run with glide")
            elif a["kind"] == "Jump":
                seen.add("jump")
            elif a["kind"] in ("LandOnGround", "Climb"):
                seen.add("standing jump")
            elif b["kind"] == "Climb":
                seen.add("climb")
            else:
                seen.add("wall jump")
            seen.add({"StickToWall": "stick to wall", "Climb": "climb"}.get(b["kind"], "landing"))
        seen.add({"Run": "final run", "LandOnGround": "victory turn", "Climb": "victory turn"}.get(pts[-1]["kind"], ""))
    wanted = ["run with glide", "jump", "standing jump", "stick to wall", "climb", "wall jump", "landing", "final run", "victory turn"]
    return [f"no level has a {kind}" for kind in wanted if kind not in seen]


def repeats(levels):
    """Each level brings at least one stop no earlier level has; a level of set pieces seen before only
    asks again what a player already did."""
    seen = set()
    problems = []
    for lv in levels:
        shapes = [s["shape"] for s in lv.stages]
        if not any(shape not in seen for shape in shapes):
            problems.append(f"{lv.name}: every stage repeats one of an earlier level")
        seen.update(shapes)
    return problems


def readability():
    """Every look keeps the top bar and both characters apart from its sky, background and ground."""
    def read(path):
        with open(os.path.join(CONTENT, path), encoding="utf-8") as f:
            return json.load(f)
    bar = next(o for o in read("UI/PopupScreen.json")["template"]["children"] if o["name"] == "TopBar")
    panel = next(c["_color"] for c in bar["children"][0]["components"] if c["$type"] == "Image")
    characters = {"the runner's trousers": read("Gameplay/Materials/PlayerLimbs.json")["Color"],
                  "the enemies' limbs": read("Gameplay/Materials/EnemyLimbs.json")["Color"]}
    return [p for palette in palettes.ALL for p in palettes.unreadable(palette, panel, characters)]


def generate():
    for name, colour in parts.materials().items():
        material = {"$type": "Material", "Color": colour}
        # Fading pillars blend by their alpha, which an opaque material ignores.
        if len(colour) == 9 and colour[7:] != "FF" or name.endswith("Front"):
            material["Transparent"] = True
        write(f"Gameplay/Materials/{name}.json", kit.dump(material))
    write("Levels/Parts/Plank.json", kit.dump(parts.plank()))
    write("Levels/Parts/Sign.json", kit.dump(parts.sign()))
    write("Levels/Parts/Cheer.json", kit.dump(parts.cheer()))
    for p in palettes.ALL:
        write(f"Levels/Backgrounds/{p.name}.json", kit.dump(parts.background(p)))
        write(f"Levels/Parts/{p.name}Crate.json", kit.dump(parts.crate(p)))
        write(f"Levels/Parts/{p.name}Jelly.json", kit.dump(parts.jelly(p)))

    problems = []
    lists = {"Tutorial": levels_tutorial.LEVELS, "Main": levels_main.LEVELS}
    levels = []
    for group in lists.values():
        for build in group:
            level = build()
            levels.append(level)
            template, found = kit.level_json(level)
            problems += found
            write(f"Levels/{level.name}.json", kit.dump(template))
            write(f"LevelData/{level.name}.json", kit.dump(kit.level_data_json(level)))
    problems += missing_moves(levels)
    problems += repeats(levels)
    problems += readability()
    config = {"$type": "LevelsConfig", "GameSceneName": "Game", "UIScene": "UI",
              "Tutorial": [f"LevelData/{b.__name__}" for b in lists["Tutorial"]],
              "Main": [f"LevelData/{b.__name__}" for b in lists["Main"]]}
    write("Configs/LevelsConfig.json", kit.dump(config))
    return problems


def main(args):
    global out_dir
    check = "--check" in args
    if check:
        out_dir = tempfile.mkdtemp(prefix="levels-check-")
    try:
        problems = generate()
        if check:
            problems += differences()
    finally:
        if check:
            shutil.rmtree(out_dir)
    for problem in problems:
        print(problem, file=sys.stderr)
    if check and not problems:
        print(f"generated content is up to date ({len(written)} files)")
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
