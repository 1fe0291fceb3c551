"""Building blocks of a level template: the wiring every level shares, and the pieces designers place.

A level is described in side view: x runs along the route, y is up, the runner and every shot stay on
z = 0; the camera looks along +z, so negative z is in front of the fight and positive z behind it.
"""

import json

from common import INPUT_PLANE_LAYER, MATERIALS, rnd
from route import route_json
from staging import stages_json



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

    # Blocks, towers and pits stand a step behind the ground's front, so no two faces share its plane.
    GROUND_DEPTH = 4.0
    BLOCK_DEPTH = 3.6

    def box(self, name, x0, x1, y0, y1, role="wall", depth=BLOCK_DEPTH, z=0.0, collide=True, fade=False):
        comps = [{"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": self.material(role)}]
        if collide:
            comps += [{"$type": "BoxCollider"}, {"$type": "SimulatedObstacle", "_isStatic": True}]
        obj = {"name": name, "position": rnd([(x0 + x1) / 2, (y0 + y1) / 2, z]),
               "scale": rnd([x1 - x0, y1 - y0, depth]), "components": comps}
        if fade:
            fid = self.uid("fade")
            obj["components"].append({"$type": "FadeableRenderer", "$id": fid})
            self.fadeables.append(fid)
        self.environment.append(obj)
        return obj

    def ground(self, x0, x1, top=0.0, role="ground"):
        """Ground from x0 to x1, deep enough to fill the screen below the runner whatever the camera's
        height. Only where no ground lies yet: two grounds in one place would give a shot two surfaces
        to meet at the same point, and the preview could name the other one."""
        spans = [(x0, x1)]
        for obj in self.environment:
            if not obj["name"].startswith("Ground") or round(obj["position"][1] + obj["scale"][1] / 2, 3) != round(top, 3):
                continue
            c0, c1 = obj["position"][0] - obj["scale"][0] / 2, obj["position"][0] + obj["scale"][0] / 2
            spans = [part for a, b in spans for part in ((a, min(b, c0)), (max(a, c1), b)) if part[1] - part[0] > 0.01]
        for a, b in spans:
            self.box(f"Ground{len(self.environment)}", a, b, top - 14.0, top, role, depth=self.GROUND_DEPTH)

    def wall(self, x0, x1, y0, y1, role="wall", depth=1.6):
        return self.box(f"Wall{len(self.environment)}", x0, x1, y0, y1, role, depth=depth)

    def ledge(self, x0, x1, top, thickness=0.5, role="ledge"):
        return self.box(f"Ledge{len(self.environment)}", x0, x1, top - thickness, top, role, depth=1.6)

    def pillar_in_front(self, x, top=6.5, width=0.8):
        """A column between the camera and the fight, with a plinth and a capital so that it reads as
        one: it stands solid while the runner passes and fades while a stage is framed."""
        parts = [("Shaft", x - width / 2, x + width / 2, 0.0, top - 0.4, 0.6),
                 ("Plinth", x - width / 2 - 0.2, x + width / 2 + 0.2, -0.5, 0.4, 1.0),
                 ("Capital", x - width / 2 - 0.2, x + width / 2 + 0.2, top - 0.4, top, 1.0)]
        for name, x0, x1, y0, y1, depth in parts:
            self.box(f"{name}{len(self.environment)}Front", x0, x1, y0, y1, "front", depth=depth, z=-3.0,
                     collide=False, fade=True)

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
                            "stand": self.at, "props": props or [], "fade": fade,
                            "shape": self._shape(enemies, props or [])})

    def _shape(self, enemies, props):
        """What a player meets at a stop, measured from where the runner stands: the same set piece again
        gives the same shape, wherever in a level it comes."""
        sx, sy = self.at
        near = lambda x0, x1: x1 > sx - 4 and x0 < sx + 9
        boxes = []
        for obj in self.environment:
            if obj["name"].startswith("Ground") or "scale" not in obj:
                continue
            (x, y, _), (w, h, _) = obj["position"], obj["scale"]
            if near(x - w / 2, x + w / 2):
                boxes.append((round(x - sx, 1), round(y - sy, 1), round(w, 1), round(h, 1)))
        foes = sorted((round(e["at"][0] - sx, 1), round(e["at"][1] - sy, 1)) for e in enemies)
        things = sorted((p.get("template", p.get("name", "")), round(p["position"][0] - sx, 1)) for p in props if "position" in p)
        return (tuple(foes), tuple(things), tuple(sorted(boxes)))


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


def _state_json(level):
    end = level.points[-1]["at"]
    return [
        {"name": "EndGame", "components": [{"$type": "EndGameHandler", "$id": "endGame"}], "children": [
            {"name": "PlayerDeath", "components": [{"$type": "PlayerDeathObserver"}]},
            {"name": "RouteComplete", "components": [{"$type": "RouteCompleteObserver"}]}]},
        {"name": "LevelState", "components": [
            {"$type": "LevelStateListener",
             "_onStarting": [{"target": {"$ref": "route"}, "method": "StartPlaying"}],
             "_onWin": [{"target": {"$ref": "win"}, "method": "Send"}, {"target": {"$ref": "cheer"}, "method": "Invoke"}],
             "_onLose": [{"target": {"$ref": "fail"}, "method": "Send"}]},
            {"$type": "MainEventSender", "$id": "win", "_event": "Win"},
            {"$type": "MainEventSender", "$id": "fail", "_event": "Fail"}]},
        {"name": "Cheer", "position": rnd([end[0] + 0.8, end[1] + 3.2, 0]), "components": [
            {"$type": "CreateObject", "$id": "cheer", "Prefab": "Levels/Parts/Cheer"}]}]


def _faces(obj):
    """The faces of a scenery box that a camera in front and a little above sees: its front and its top."""
    comps = obj.get("components", [])
    mesh = next((c for c in comps if c.get("$type") == "MeshRenderer" and c.get("Shape") == "Cube"), None)
    if mesh is None or "rotation" in obj or "position" not in obj:
        return []
    (x, y, z), (w, h, d) = obj["position"], obj["scale"]
    colour = mesh["_sharedMaterial"]
    return [("front", round(z - d / 2, 4), (x - w / 2, x + w / 2), (y - h / 2, y + h / 2), colour, obj["name"]),
            ("top", round(y + h / 2, 4), (x - w / 2, x + w / 2), (z - d / 2, z + d / 2), colour, obj["name"])]


def coplanar_faces(level):
    """Faces of different colours in one plane that overlap flicker as the depth test picks either."""
    faces = [f for obj in level.environment for f in _faces(obj)]
    problems = []
    for i, (kind, plane, a0, a1, colour, name) in enumerate(faces):
        for other, plane2, b0, b1, colour2, name2 in faces[i + 1:]:
            if other != kind or plane2 != plane or colour2 == colour:
                continue
            area = max(0.0, min(a0[1], b0[1]) - max(a0[0], b0[0])) * max(0.0, min(a1[1], b1[1]) - max(a1[0], b1[0]))
            if area > 1e-6:
                problems.append(f"{level.name}: the {kind} faces of {name} and {name2} lie in one plane and overlap "
                                f"by {area:.2f} square units")
    return problems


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
    stages, problems = stages_json(level)
    problems += coplanar_faces(level)
    children = [env, {"name": "Props", "children": level.props}, stages,
                {"template": "Characters/Player", "name": "Player", "id": "player", "position": [0, 0, 0]},
                route_json(level), _cameras_json()] + _state_json(level)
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
