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
            var copy = SceneObject.Spawn(spline, spline.Transform.Position, spline.Transform.Rotation, Transform);
            for (var i = n - 1; i >= 0; i--)
                if (i != j && i != j + 1) copy.RemovePoint(i);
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
