using Kalvor.Engine;
using Kalvor.Engine.Splines;

namespace Kalvor.Gameplay;

// Cutting the authored spline into the route's parts.
public sealed partial class Route
{
    void CreateParts()
    {
        var spline = _spline ?? throw new InvalidOperationException($"'{Path}' has no spline (_spline) to build its parts from.");
        var points = CollectPoints(spline);
        var n = points.Length;
        for (var j = 0; j < n - 1; j++)
        {
            if (points[j + 1].Type == RoutePointType.Jump) continue;
            // Each part is a copy of the spline with only its own two points: copying all of them and
            // destroying the rest made and woke every point once per part.
            var first = points[j].Object;
            var second = points[j + 1].Object;
            var copy = SceneObject.Spawn(spline, spline.Transform.Position, spline.Transform.Rotation, Transform,
                child => ReferenceEquals(child, first) || ReferenceEquals(child, second));
            points[j].Spline = copy;
            points[j].SetEndPoint(points[j + 1]);
            _routePoints.Add(points[j]);
        }
        if (_routePoints.Count == 0)
            throw new InvalidOperationException(
                $"'{Path}': no part can be built from the spline '{spline.Object.Path}': it needs two points in a row whose second is not a take-off (Jump).");
    }

    RoutePoint[] CollectPoints(Spline spline)
    {
        var children = spline.Transform.Children;
        var points = new RoutePoint[children.Count];
        for (var i = 0; i < children.Count; i++)
            points[i] = children[i].Object.Get<RoutePoint>()
                ?? throw new InvalidOperationException($"'{Path}': the point '{children[i].Object.Path}' of the route's spline has no RoutePoint.");
        // Parts are cut by point index, so each child must also be one of the spline's points.
        if (spline.PointCount != points.Length)
            throw new InvalidOperationException(
                $"'{Path}': every child of the route's spline '{spline.Object.Path}' must be a spline point; {spline.PointCount} of {points.Length} are.");
        return points;
    }
}
