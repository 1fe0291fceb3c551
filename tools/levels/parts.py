"""Templates that levels nest: planks, barrels, crates, soft mounds, signs and the far backgrounds."""

from common import MATERIALS
import palettes


def plank():
    cube = lambda role: {"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": MATERIALS + role}
    return {"template": {"name": "Plank", "components": [
        {"$type": "Plank", "_main": {"$ref": "main"}, "_parts": [{"$ref": "broken"}], "_partsColliders": [{"$ref": "part"}]}],
        "children": [
            {"name": "Main", "id": "main", "position": [0, 0.8, 0], "scale": [0.25, 1.6, 0.9], "components": [cube("Plank")]},
            {"name": "Part", "id": "part", "tag": "Plank", "position": [0, 0.8, 0], "scale": [0.25, 1.6, 0.9], "components": [
                {"$type": "BoxCollider"}, {"$type": "PlankPart"}, {"$type": "SimulatedObstacle", "_isStatic": False}]},
            {"name": "Broken", "id": "broken", "active": False, "children": [
                {"name": "Lower", "position": [0, 0.4, 0], "scale": [0.25, 0.78, 0.9], "components": [
                    cube("Plank"), {"$type": "BoxCollider"}, {"$type": "RigidBody", "_mass": 0.3}]},
                {"name": "Upper", "position": [0, 1.2, 0], "scale": [0.25, 0.78, 0.9], "components": [
                    cube("Plank"), {"$type": "BoxCollider"}, {"$type": "RigidBody", "_mass": 0.3}]}]}]}}


def crate(palette):
    """A loose box on the ground: shots knock it about, and its blob shadow stays under it."""
    return {"template": {"name": "Crate", "components": [
        {"$type": "RigidBody", "_mass": 2, "_drag": 0.1, "_angularDrag": 0.5},
        {"$type": "BoxCollider", "_size": [0.9, 0.9, 0.9], "_center": [0, 0.45, 0]},
        {"$type": "SimulatedObstacle", "_isStatic": False}],
        "children": [
            {"name": "Mesh", "position": [0, 0.45, 0], "scale": [0.9, 0.9, 0.9], "components": [
                {"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": MATERIALS + palette.materials["crate"]}]},
            {"name": "Shadow", "scale": [1.3, 0.02, 1.1], "components": [
                {"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": MATERIALS + "Shadow"},
                {"$type": "FakeShadow", "_rotationAxis": "Y"}]}]}}


def jelly(palette):
    """A soft mound that wobbles and dents where a shot lands."""
    return {"template": {"name": "Jelly", "children": [
        {"name": "Body", "position": [0, 0.5, 0], "scale": [1.6, 1.0, 1.2], "components": [
            {"$type": "MeshRenderer", "Shape": "Sphere", "_sharedMaterial": MATERIALS + "Jelly"},
            {"$type": "SphereCollider", "_radius": 0.5},
            {"$type": "RigidBody", "_isKinematic": True, "_useGravity": False},
            {"$type": "JellyObject", "bounceSpeed": 70, "fallForce": 60, "stiffness": 4},
            {"$type": "SimulatedObstacle", "_isStatic": True}]}]}}


def sign():
    """A board on a post that always turns its face to the camera."""
    return {"template": {"name": "Sign", "children": [
        {"name": "Post", "position": [0, 0.9, 0.6], "scale": [0.12, 1.8, 0.12], "components": [
            {"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": MATERIALS + "Plank"}]},
        {"name": "Board", "position": [0, 1.9, 0.6], "components": [{"$type": "CameraBillboard"}], "children": [
            {"name": "Face", "scale": [1.1, 0.6, 0.06], "components": [
                {"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": MATERIALS + "Marker"}]},
            {"name": "Arrow", "position": [0.1, 0, -0.05], "rotation": [45, 0, 0], "scale": [0.22, 0.22, 0.02], "components": [
                {"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": MATERIALS + "Gun"}]}]}]}}


def cheer():
    """A burst of bright bits over the runner when a level is won; it clears itself away."""
    bits = []
    colours = ["PlayerBullet", "Marker", "PlayerBody"]
    for i in range(9):
        x, y = (i % 3 - 1) * 0.7 + (i // 3) * 0.15, (i // 3) * 0.5
        # On the debris layer (10): loose bits neither stop a shot nor open a stage they fall into.
        bits.append({"name": f"Bit{i}", "layer": 10, "position": [round(x, 2), round(y, 2), 0.4], "rotation": [i * 20, i * 35, 0],
                     "scale": [0.18, 0.18, 0.18], "components": [
                         {"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": MATERIALS + colours[i % 3]},
                         {"$type": "BoxCollider"}, {"$type": "RigidBody", "_mass": 0.05, "_drag": 0.6}]})
    return {"template": {"name": "Cheer", "components": [
        {"$type": "DestroyObject", "IsAutoDestroy": True, "HasDelay": True, "Delay": 3.5}], "children": bits}}


def background(palette):
    """Far hills or blocks behind the level, across the whole route, fogged by distance."""
    far = MATERIALS + palette.materials["far"]
    shapes = []
    for i in range(14):
        x = -20 + i * 9.5
        h = 8 + (i * 37 % 11)
        w = 7 + (i * 13 % 6)
        shapes.append({"name": f"Far{i}", "position": [x, h / 2 - 6, 38 + (i % 3) * 6], "scale": [w, h + 12, 3],
                       "components": [{"$type": "MeshRenderer", "Shape": "Cube", "_sharedMaterial": far}]})
    return {"template": {"name": f"{palette.name}Background", "children": shapes}}


def materials():
    out = {"Barrel": "#E67E22", "Blast": "#FFE08ACC", "Shadow": "#00000066", "Jelly": "#7FD6C8CC", "Shield": "#8FD3FF66"}
    for p in palettes.ALL:
        for role, colour in p.colours.items():
            out[p.materials[role]] = colour
    return out
