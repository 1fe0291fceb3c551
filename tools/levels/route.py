"""The route's spline: its points, the handles that bend each part into a hop, and where the runner
is along a part."""

from common import rnd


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


def route_json(level):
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
