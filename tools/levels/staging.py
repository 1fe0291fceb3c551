"""The stages of a level: each one's zone and exit placed where they fire at the right moment, and a
camera of its own that frames the fight and holds still."""

import math

from common import (ASPECT, CHARACTER_HEIGHT, FIELD_OF_VIEW, HALF_TAN, MAX_STAGE_DISTANCE,
                    MIN_CHARACTER_PIXELS, MIN_TRAVEL_AFTER_ZONE, rnd)
from route import path_at


# The stage zones' layer (Stage.ZoneLayer): the collision matrix keeps limbs, debris and bullets off it,
# so a body falling limp does not open a stage, while anything else that enters does.
STAGE_ZONE_LAYER = 12


def _trigger(name, feet, calls, box=None):
    """A box the runner's body passes through where its feet follow the route, or one placed by hand."""
    (cx, cy), (w, h) = box or ((feet[0], feet[1] + 0.95), (1.0, 2.0))
    return {"name": name, "layer": STAGE_ZONE_LAYER, "position": rnd([cx, cy, 1.05]), "scale": rnd([w, h, 1.8]), "components": [
        {"$type": "BoxCollider", "_isTrigger": True},
        {"$type": "OneTouchTrigger", "_isEnableFromAwake": False, "_onTouched": calls}]}


def stage_camera_position(stage):
    """Centre and distance that keep the runner from the zone on, and every enemy, head to foot, in the frame."""
    xs = [stage["stand"][0], stage["zone"][0]] + [e["at"][0] for e in stage["enemies"]]
    ys = [stage["stand"][1], stage["zone"][1]] + [e["at"][1] for e in stage["enemies"]]
    x0, x1 = min(xs) - 1.2, max(xs) + 1.2
    y0, y1 = min(ys) - 0.8, max(ys) + CHARACTER_HEIGHT + 1.4
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    distance = max((x1 - x0) / 2 / (HALF_TAN * ASPECT), (y1 - y0) / 2 / HALF_TAN, 9.0)
    return cx, cy, distance


def _samples(points, end):
    """Where the runner's feet pass along the part that ends at `end`."""
    return [path_at(points, end, k / 20) for k in range(21)]


def _touches(trigger_feet, runner_feet):
    """Whether the runner standing at `runner_feet` is inside a trigger placed for feet at `trigger_feet`, with room to spare."""
    return abs(trigger_feet[0] - runner_feet[0]) < 1.0 and abs(trigger_feet[1] - runner_feet[1]) < 2.15


def _travel(points, end, t):
    """Route length from a fraction t along the part that ends at `end` to its end."""
    samples = [path_at(points, end, t + (1 - t) * k / 20) for k in range(21)]
    return sum(math.dist(a, b) for a, b in zip(samples, samples[1:]))


def stages_json(level):
    pts = level.points
    stages = []
    problems = []
    for i, s in enumerate(level.stages, 1):
        sid, cid = f"stage{i}", f"stageCamera{i}"
        first_open = level.stages[i - 2]["end"] if i > 1 else 0
        # The zone where asked, or earlier when the rest of the part is too short for the camera to settle,
        # and never where the runner already passed since the stage before.
        before = [q for j in range(first_open + 1, s["end"]) for q in _samples(pts, j)]
        fits = lambda t: _travel(pts, s["end"], t) >= MIN_TRAVEL_AFTER_ZONE and not any(
            _touches(path_at(pts, s["end"], t), q) for q in before)
        t = next((k / 40 for k in range(round(s["zone_t"] * 40), 0, -1) if fits(k / 40)), None)
        if s["zone_box"] is not None:
            # A slab the runner's head meets on the way up, placed by hand where boxes on the path won't do.
            (bx, by), _ = s["zone_box"]
            t, s["zone"] = 0.0, [bx, by - CHARACTER_HEIGHT]
        elif t is None:
            problems.append(f"{level.name}: stage {i} finds no place for its zone where the camera can settle before the aim")
            t = s["zone_t"]
        if s["zone_box"] is None:
            s["zone"] = path_at(pts, s["end"], t)
        cx, cy, distance = stage_camera_position(s)
        if distance > MAX_STAGE_DISTANCE + 1e-6:
            problems.append(f"{level.name}: stage {i} needs the camera {distance:.1f} away; characters would be "
                            f"under {MIN_CHARACTER_PIXELS:.0f} px (at most {MAX_STAGE_DISTANCE:.1f})")
        on = [{"target": {"$ref": sid}, "method": "Reach"}, {"target": {"$ref": cid}, "method": "set_Enabled", "argument": True}]
        off = [{"target": {"$ref": sid}, "method": "Finish"}, {"target": {"$ref": cid}, "method": "set_Enabled", "argument": False}]
        if s["fade"]:
            on.append({"target": {"$ref": "fader"}, "method": "Enable", "argument": {"$ref": f"focus{i}"}})
            off.append({"target": {"$ref": "fader"}, "method": "Disable"})
        children = [_trigger("Zone", s["zone"], on, s["zone_box"])]
        if s["end"] + 1 < len(pts):
            # Clear of the way in and of the runner where it stands, or it would end the stage as it
            # lands; a short climb leaves room only on the part after it.
            incoming = _samples(pts, s["end"])
            # As far as it can be from what falls and flies when the stage is fought: bodies, broken planks.
            debris = [e["at"] for e in s["enemies"]] + [p["position"][:2] for p in s["props"] if "position" in p]
            # On the next part, or the one after when that is a short climb, and well before the next stage.
            following = level.stages[i] if i < len(level.stages) else None
            upto = min(s["end"] + 3, following["end"] + 1 if following else len(pts), len(pts))
            ahead = [path_at(pts, j, k / 20) for j in range(s["end"] + 1, upto) for k in range(21)
                     if not (following and j == following["end"] and k / 20 > following["zone_t"] - 0.2)]
            clear = [p for p in ahead if not any(_touches(p, q) for q in incoming)]
            spot = max(clear, key=lambda p: min(math.dist((p[0], p[1] + 1), d) for d in debris), default=None)
            if spot is None:
                problems.append(f"{level.name}: stage {i} has no room for its exit after it")
                spot = pts[-1]["at"]
            children.append(_trigger("Exit", spot, off))
        children += [
            {"name": "Focus", "id": f"focus{i}", "position": rnd([s["stand"][0], s["stand"][1] + 1.2, 0])},
            {"name": "Camera", "position": rnd([cx, cy, -distance]), "components": [
                {"$type": "VirtualCamera", "$id": cid, "$enabled": False, "Priority": 20, "FieldOfView": FIELD_OF_VIEW},
                # Still until a hit: the shaker raises the noise's gain for a moment, in real time.
                {"$type": "CameraNoise", "AmplitudeGain": 0, "PositionAmplitude": [0.25, 0.25, 0], "RotationAmplitude": [0.6, 0.6, 0.3], "Frequency": 14},
                {"$type": "CameraShaker", "$id": f"shake{i}", "_amplitudeByRealTime": [[0, 1, 0, 0], [0.3, 0, 0, 0]]},
                {"$type": "Camera", "$id": f"lens{i}", "$enabled": False}]},
        ]
        for j, e in enumerate(s["enemies"], 1):
            children.append({"template": "Characters/Enemy", "name": e["name"] or f"Enemy{j}",
                             "position": rnd([e["at"][0], e["at"][1], 0]), "rotation": [0, 90 * e["facing"], 0]})
        children += s["props"]
        stages.append({"name": f"Stage{i}", "components": [{"$type": "Stage", "$id": sid}], "children": children})
    return {"name": "Stages", "components": [{"$type": "StagesHandler"}], "children": stages}, problems
