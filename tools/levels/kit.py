"""Building blocks of a level template: the wiring every level shares, and the pieces designers place.

A level is described in side view: x runs along the route, y is up, the runner and every shot stay on
z = 0; the camera looks along +z, so negative z is in front of the fight and positive z behind it.
"""

import json
import math

CHARACTER_HEIGHT = 1.9
# Portrait window: 540 x 960 through a 60 degree vertical field of view.
FIELD_OF_VIEW = 60.0
ASPECT = 540.0 / 960.0
# Characters at least this tall on screen, in pixels of a 960 pixel tall window.
MIN_CHARACTER_PIXELS = 100.0
HALF_TAN = math.tan(math.radians(FIELD_OF_VIEW / 2))
MAX_STAGE_DISTANCE = CHARACTER_HEIGHT * 960.0 / (2 * HALF_TAN * MIN_CHARACTER_PIXELS)

# Route length flown in slow motion between a stage's zone and the stop, so the stage camera has
# blended in (0.6 s of real time) before the runner stands and aims.
MIN_TRAVEL_AFTER_ZONE = 2.4

INPUT_PLANE_LAYER = 8
MATERIALS = "Gameplay/Materials/"


def rnd(v):
    return [round(c, 3) for c in v]


class Level:
    def __init__(self, name, palette):
        self.name = name
        self.palette = palette
        self.environment = []
        self.props = []
        self.stages = []
        self.points = []
        self.fadeables = []
        self._ids = 0

    def uid(self, prefix):
        self._ids += 1
        return f"{prefix}{self._ids}"

    # ---- world -----------------------------------------------------------------------------------
    def material(self, role):
        return MATERIALS + self.palette.materials[role]

    def box(self, name, x0, x1, y0, y1, role="wall", depth=4.0, z=0.0, collide=True, components=None, fade=False):
        comps = [{"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": self.material(role)}]
        if collide:
            comps += [{"$type": "BoxCollider"}, {"$type": "SimulatedObstacle", "_isStatic": True}]
        obj = {"name": name, "position": rnd([(x0 + x1) / 2, (y0 + y1) / 2, z]),
               "scale": rnd([x1 - x0, y1 - y0, depth]), "components": comps + (components or [])}
        if fade:
            fid = self.uid("fade")
            obj["components"].append({"$type": "FadeableRenderer", "$id": fid})
            self.fadeables.append(fid)
        self.environment.append(obj)
        return obj

    def ground(self, x0, x1, top=0.0, role="ground"):
        # Deep enough to fill the screen below the runner whatever the camera's height.
        return self.box(f"Ground{len(self.environment)}", x0, x1, top - 14.0, top, role)

    def wall(self, x0, x1, y0, y1, role="wall", depth=1.6):
        return self.box(f"Wall{len(self.environment)}", x0, x1, y0, y1, role, depth=depth)

    def ledge(self, x0, x1, top, thickness=0.5, role="ledge"):
        return self.box(f"Ledge{len(self.environment)}", x0, x1, top - thickness, top, role, depth=1.6)

    def scenery(self, x0, x1, y0, y1, z, role="far"):
        """Far background or near foreground; no collider, never in a shot's way."""
        return self.box(f"Scenery{len(self.environment)}", x0, x1, y0, y1, role, depth=1.0, z=z, collide=False)

    def pillar_in_front(self, x, y0, y1, width=0.8):
        """A column between the camera and the fight that fades while a stage is framed."""
        return self.box(f"Front{len(self.environment)}", x - width / 2, x + width / 2, y0, y1, "front",
                        depth=0.6, z=-3.0, collide=False, fade=True)

    def place(self, template, name, at, rotation=None, overrides=None):
        obj = {"template": template, "name": name, "position": rnd(at)}
        if rotation is not None:
            obj["rotation"] = rotation
        if overrides:
            obj["overrides"] = overrides
        self.props.append(obj)
        return obj

    def mover(self, name, x0, x1, y0, y1, offset_min, offset_max, speed, loop="PingPong", curve=None, role="moving"):
        """A kinematic block sliding between two offsets from where it stands."""
        oid = self.uid("moverBody")
        comps = [
            {"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": self.material(role)},
            {"$type": "BoxCollider"},
            {"$type": "RigidBody", "$id": oid, "_isKinematic": True, "_useGravity": False},
            {"$type": "SimulatedObstacle", "_isStatic": False},
            {"$type": "DynamicObstacle", "_movingType": {"$type": "Moving", "_min": offset_min, "_max": offset_max},
             "_speed": speed, "_autoLoopType": loop, "_handler": {"$ref": oid}},
        ]
        if curve:
            comps.append({"$type": "ObstacleMultiplySpeed", "_speedMultiply": curve})
        self.environment.append({"name": name, "position": rnd([(x0 + x1) / 2, (y0 + y1) / 2, 0]),
                                 "scale": rnd([x1 - x0, y1 - y0, 1.6]), "components": comps})

    def spinner(self, name, at, size, turns_per_cycle, speed, z=2.5):
        """A turning vane on a mast behind the plane of play: it dresses the level and never meets a shot."""
        oid = self.uid("spinBody")
        self.box(f"{name}Mast", at[0] - 0.15, at[0] + 0.15, -2.0, at[1], "ledge", depth=0.3, z=z + 0.4, collide=False)
        self.environment.append({"name": name, "position": rnd([at[0], at[1], z]), "scale": rnd(size), "components": [
            {"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": self.material("moving")},
            {"$type": "RigidBody", "$id": oid, "_isKinematic": True, "_useGravity": False},
            {"$type": "DynamicObstacle", "_movingType": {"$type": "Rotating", "_axis": turns_per_cycle},
             "_speed": speed, "_autoLoopType": "Repeat", "_startMoveFromThisPosition": False, "_handler": {"$ref": oid}},
        ]})

    # ---- route -----------------------------------------------------------------------------------
    def go(self, kind, at, h=0.0, facing=1, name=None):
        """The next route point; the part from the last point to it bends into a hop `h` above the higher end.

        `facing` is +1 toward +x, -1 toward -x: the pose a wall point takes (back to the wall)."""
        name = name or f"{kind}{len(self.points)}"
        self.points.append({"name": name, "kind": kind, "at": at, "h": h, "facing": facing})
        return at

    @property
    def at(self):
        return self.points[-1]["at"]

    # ---- stages ----------------------------------------------------------------------------------
    def fight(self, enemies, zone_t=0.35, props=None, fade=False, zone_box=None):
        """A fight on the part that ends at the last point, where the runner then stands while enemies live.

        The zone on that part opens it; a trigger on the way out finishes it and hands the camera back.
        The stage camera frames the runner and every enemy and holds still meanwhile."""
        self.stages.append({"end": len(self.points) - 1, "zone_t": zone_t, "zone_box": zone_box, "enemies": enemies,
                            "stand": self.at, "props": props or [], "fade": fade})


def barrel(level, stage_number, at, shielded=False):
    """A barrel a shot sets off: everything within its blast on the characters' layer is hurt and thrown,
    and the stage camera shakes. A shielded one shrugs off the first hit for a moment."""
    n = level.uid("barrel")
    health = {"$type": "DamagableWithShield" if shielded else "Damageble", "_team": "Enemy", "_maxHp": 2 if shielded else 1,
              "_events": {"_onDead": [{"target": {"$ref": f"{n}boom"}, "method": "Boom"}],
                          "_onTakeDamage": [{"target": {"$ref": f"shake{stage_number}"}, "method": "StartShake"}]}}
    children = [
        {"name": "Body", "position": [0, 0.55, 0], "scale": [0.8, 1.1, 0.8], "components": [
            {"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": MATERIALS + "Barrel"},
            {"$type": "BoxCollider"}, health, {"$type": "SimulatedObstacle", "_isStatic": False}]},
        {"name": "Band", "position": [0, 0.75, 0], "scale": [0.84, 0.16, 0.84], "components": [
            {"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": MATERIALS + "Gun"}]},
        {"name": "Flash", "id": f"{n}flash", "active": False, "position": [0, 0.6, 0], "scale": [3, 3, 3], "components": [
            {"$type": "MeshRenderer", "Shape": "Sphere", "_sharedMaterial": MATERIALS + "Blast"}]}]
    if shielded:
        children.append({"name": "Shield", "id": f"{n}shield", "position": [0, 0.55, 0], "scale": [1.4, 1.6, 1.4], "components": [
            {"$type": "MeshRenderer", "Shape": "Sphere", "_sharedMaterial": MATERIALS + "Shield"}]})
        health["_shieldVisual"] = {"$ref": f"{n}shield"}
        health["_duration"] = 1.0
    return {"name": "Barrel", "position": rnd([at[0], at[1], 0]), "components": [
        {"$type": "Explosion", "$id": f"{n}boom", "_explosionRadius": 2.6, "_explosionForce": 40, "_explosionDamage": 5,
         "_explosionLayers": 1, "_attackTeam": "Player", "_explosionEffect": {"$ref": f"{n}flash"},
         "_explosionEffectDuraction": 0.4}], "children": children}


def enemy(x, y, facing=-1, name=None):
    return {"at": (x, y), "facing": facing, "name": name}


# ---- writing ---------------------------------------------------------------------------------------

def _handles(a, b):
    """Bezier handles of the part from point a to point b: out of a, into b."""
    (ax, ay), (bx, by) = a["at"], b["at"]
    dx, dy = bx - ax, by - ay
    if b["kind"] == "Climb" and a["kind"] == "StickToWall":
        # Up the face, then over the edge.
        return [0, dy * 0.7, 0], [-dx * 0.8, 0.1, 0]
    h = b["h"]
    if h <= 0:
        return [dx / 3, dy / 3, 0], [-dx / 3, -dy / 3, 0]
    top = max(ay, by) + h
    return [dx * 0.3, (top - ay) * 4 / 3, 0], [-dx * 0.3, (top - by) * 4 / 3, 0]


def _bezier(p0, c0, c1, p1, t):
    u = 1 - t
    return [u ** 3 * p0[i] + 3 * u * u * t * c0[i] + 3 * u * t * t * c1[i] + t ** 3 * p1[i] for i in range(2)]


def path_at(points, end, t):
    """Where the runner's feet are a fraction t along the part that ends at point `end`."""
    a, b = points[end - 1], points[end]
    if b["kind"] == "Jump":
        # The way to a take-off point is run on the ground, not flown.
        return [a["at"][0] + (b["at"][0] - a["at"][0]) * t, a["at"][1]]
    out, into = _handles(a, b)
    p0, p1 = a["at"], b["at"]
    return _bezier(p0, [p0[0] + out[0], p0[1] + out[1]], [p1[0] + into[0], p1[1] + into[1]], p1, t)


def _route_json(level):
    pts = level.points
    children = []
    for i, p in enumerate(pts):
        into = _handles(pts[i - 1], p)[1] if i > 0 else [-1, 0, 0]
        out = _handles(p, pts[i + 1])[0] if i + 1 < len(pts) else [1, 0, 0]
        comp = {"$type": "SplinePoint", "AutoTangents": False, "InTangent": rnd(into), "OutTangent": rnd(out)}
        did = f"dummy_{p['name']}"
        children.append({"name": p["name"], "position": rnd([p["at"][0], p["at"][1], 0]), "components": [
            comp, {"$type": "RoutePoint", "_type": p["kind"], "_animation": {"$ref": did}}],
            "children": [{"name": "Dummy", "id": did, "rotation": [0, 90 * p["facing"], 0],
                          "components": [{"$type": "PlayAnimationInEditor"}]}]})
    return {"name": "Route", "components": [{"$type": "Route", "$id": "route", "_spline": {"$ref": "spline"}}],
            "children": [{"name": "Spline", "components": [{"$type": "Spline", "$id": "spline"}], "children": children}]}


def _trigger(name, feet, calls, box=None):
    """A box the runner's body passes through where its feet follow the route, or one placed by hand."""
    (cx, cy), (w, h) = box or ((feet[0], feet[1] + 0.95), (1.0, 2.0))
    return {"name": name, "position": rnd([cx, cy, 1.05]), "scale": rnd([w, h, 1.8]), "components": [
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


def _stages_json(level):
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


def _cameras_json():
    return {"name": "Cameras", "components": [
        {"$type": "RunnerCamera", "_runCamera": {"$ref": "runCamera"}, "_stageCamera": {"$ref": "stageCamera"}}],
        "children": [
            {"name": "Run", "rotation": [8, 0, 0], "components": [
                {"$type": "VirtualCamera", "$id": "runCamera", "Priority": 10, "FollowOffset": [3, 3, -14],
                 "FollowDamping": 0.25, "FieldOfView": 55}]},
            {"name": "Stage", "rotation": [10, 0, 0], "components": [
                {"$type": "VirtualCamera", "$id": "stageCamera", "$enabled": False, "Priority": 10,
                 "FollowOffset": [3, 3.5, -18], "FollowDamping": 0.3, "FieldOfView": 60}]}]}


def _state_json():
    return [
        {"name": "EndGame", "components": [{"$type": "EndGameHandler", "$id": "endGame"}], "children": [
            {"name": "PlayerDeath", "components": [{"$type": "PlayerDeathObserver"}]},
            {"name": "RouteComplete", "components": [{"$type": "RouteCompleteObserver"}]}]},
        {"name": "LevelState", "components": [
            {"$type": "LevelStateListener",
             "_onStarting": [{"target": {"$ref": "route"}, "method": "StartPlaying"}],
             "_onWin": [{"target": {"$ref": "win"}, "method": "Send"}],
             "_onLose": [{"target": {"$ref": "fail"}, "method": "Send"}]},
            {"$type": "MainEventSender", "$id": "win", "_event": "Win"},
            {"$type": "MainEventSender", "$id": "fail", "_event": "Fail"}]}]


def level_json(level):
    xs = [p["at"][0] for p in level.points]
    environment = list(level.environment)
    environment.append({"name": "InputPlane", "layer": INPUT_PLANE_LAYER,
                        "position": [round((min(xs) + max(xs)) / 2, 3), 5, 0], "scale": [300, 120, 0.05],
                        "components": [{"$type": "BoxCollider", "_isTrigger": True}]})
    # The backdrop is nested in the level rather than applied as an extra: level data is read before
    # any engine runs, and a template can only be built inside one.
    environment.insert(0, {"template": level.palette.background, "name": "Backdrop"})
    env = {"name": "Environment", "children": environment}
    if level.fadeables:
        env["components"] = [
            {"$type": "LevelFadeableProvider", "$id": "fadeables", "_components": [{"$ref": f} for f in level.fadeables]},
            {"$type": "FadeableController", "$id": "fader", "_fadeablesProvider": {"$ref": "fadeables"},
             "_camera": {"$ref": f"lens{next(i for i, s in enumerate(level.stages, 1) if s['fade'])}"}}]
    for f in level.fadeables:
        obj = next(o for o in environment if any(c.get("$id") == f for c in o.get("components", [])))
        comp = next(c for c in obj["components"] if c.get("$id") == f)
        comp["_renderer"] = {"$ref": obj["name"]}
        obj["id"] = obj["name"]
    stages, problems = _stages_json(level)
    children = [env, {"name": "Props", "children": level.props}, stages,
                {"template": "Characters/Player", "name": "Player", "position": [0, 0, 0]},
                _route_json(level), _cameras_json()] + _state_json()
    return {"template": {"name": level.name, "components": [
        {"$type": "LevelHandler", "_starting": {"$ref": "starting"}, "_endGameHandler": {"$ref": "endGame"}},
        {"$type": "LevelStarting", "$id": "starting"}], "children": children}}, problems


def level_data_json(level):
    p = level.palette
    extras = [{"ExtensionData": {"$type": "Skybox", "Material": MATERIALS + p.materials["sky"]}},
              {"ExtensionData": {"$type": "Fog", "IsEnable": p.fog is not None, "Color": p.fog or "#000000",
                                 "StartDistance": 30, "EndDistance": 90}}]
    return {"$type": "ResourceNameLevelData", "PrefabName": level.name, "AdditionsData": extras}


def dump(obj):
    return json.dumps(obj, indent=1, ensure_ascii=False) + "\n"
