/*
 * On start, two small spheres are created, and they are reused for the whole life of the
 * component. Each frame polls the pointer; a press casts a ray from the main camera, and the hit
 * point is taken into the hit object's local space. There the mesh extents give two end points,
 * which go back to world space as the marker positions and logged distances.
 */
using System.Globalization;
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;

namespace Kalvor.Foundation;

/// <summary>
/// A debug tool: each press marks where the pressed mesh's bounds end across the press point, across
/// x on one press and across z on the next, and logs how far the marks are from it.
/// </summary>
public sealed class MeshBoundsTest : Component
{
    const float MarkerScale = 0.15f;

    [Serialized] Transform? _marker1;
    [Serialized] Transform? _marker2;
    int _clickCount;

    public Transform? Marker1 => _marker1;
    public Transform? Marker2 => _marker2;

    protected override void OnStart()
    {
        _marker1 = Marker("Marker 1");
        _marker2 = Marker("Marker 2");
    }

    static Transform Marker(string name)
    {
        var marker = new SceneObject(name);
        marker.Add<MeshRenderer>().Shape = PrimitiveShape.Sphere;
        marker.Transform.LocalScale = new Vector3(MarkerScale);
        return marker.Transform;
    }

    protected override void OnFrame()
    {
        if (!Controls.IsPointerPressed(0)) return;
        var first = _clickCount == 0;
        // The turn flips before the checks below, so a press that hits nothing still uses up its
        // axis.
        _clickCount = first ? 1 : 0;
        if (Camera.Main is not { } camera || _marker1 is null || _marker2 is null) return;
        var ray = camera.ScreenPointToRay(Controls.PointerPosition);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit) || hit.Object.Get<MeshRenderer>() is not { } mesh) return;

        var space = hit.Transform;
        var l = space.ToLocalPoint(hit.Point);
        var e = mesh.Mesh.Bounds.Extents;
        // With extents X of 2 and a local hit at (0.5, 0, 1), the x turn marks (-2, 0, 1) and (2,
        // 0, 1); at unit scale the logged distances are 2.5 and 1.5.
        var (a, b) = first
            ? (new Vector3(-e.X, l.Y, l.Z), new Vector3(e.X, l.Y, l.Z))
            : (new Vector3(l.X, l.Y, -e.Z), new Vector3(l.X, l.Y, e.Z));
        _marker1.Position = space.ToWorldPoint(a);
        _marker2.Position = space.ToWorldPoint(b);
        Log.Info("Distance 1: " + Vector3.Distance(_marker1.Position, hit.Point).ToString(CultureInfo.InvariantCulture), this);
        Log.Info("Distance 2: " + Vector3.Distance(_marker2.Position, hit.Point).ToString(CultureInfo.InvariantCulture), this);
    }
}
