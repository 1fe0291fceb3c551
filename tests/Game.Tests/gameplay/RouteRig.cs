using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Splines;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

/// <summary>Builds route points, their segments and a running character in code, as a level would author them.</summary>
public static class RouteRig
{
    /// <summary>Sets an authored field by name, as content does.</summary>
    public static void Set(object target, string field, object? value) =>
        (SerializedFields.Find(target.GetType(), field) ?? throw new ArgumentException($"{target.GetType().Name} has no authored field {field}"))
            .SetValue(target, value);

    /// <summary>A route point with a posed dummy turned by <paramref name="dummyYaw"/> degrees.</summary>
    public static RoutePoint Point(RoutePointType type, Vector3 position, float dummyYaw = 0f)
    {
        var obj = new SceneObject($"{type}@{position.X}");
        obj.Transform.Position = position;
        var dummy = new SceneObject("Dummy");
        dummy.Transform.SetParent(obj.Transform, keepWorldPose: false);
        dummy.Transform.Rotation = Euler.ToRotation(0f, dummyYaw, 0f);
        var point = obj.Add<RoutePoint>();
        Set(point, "_type", type);
        Set(point, "_animation", dummy.Add<PlayAnimationInEditor>());
        return point;
    }

    /// <summary>Makes <paramref name="start"/> the start of a part that ends at <paramref name="end"/>, along a straight segment.</summary>
    public static RoutePoint Part(RoutePoint start, RoutePoint end)
    {
        var spline = new SceneObject("Segment").Add<Spline>();
        foreach (var at in new[] { start.StartPoint, end.StartPoint })
        {
            var p = new SceneObject("Knot");
            p.Transform.SetParent(spline.Transform, keepWorldPose: false);
            p.Transform.Position = at;
            p.Add<SplinePoint>();
        }
        start.SetSpline(spline);
        start.SetEndPoint(end);
        return start;
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public static void Floor()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(200f, 1f, 4f);
    }

    /// <summary>A character standing at <paramref name="at"/>, woken with its movement wired.</summary>
    public static PlayerMovement Character(Vector3 at)
    {
        var root = new SceneObject("Player");
        root.SetActive(false);
        root.Transform.Position = at;
        var visual = new SceneObject("Visual");
        visual.Transform.SetParent(root.Transform, keepWorldPose: false);
        var movement = AddMovement(root, visual.Transform);
        root.SetActive(true);
        return movement;
    }

    /// <summary>The character mover, spline walker and movement on a character's root, as its template wires them.</summary>
    public static PlayerMovement AddMovement(SceneObject root, Transform visual)
    {
        var mover = root.Add<CharacterMover>();
        mover.Radius = 0.3f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 0.92f, 0f);
        mover.Enabled = false;
        var walker = root.Add<SplineWalker>();
        walker.Enabled = false;
        var movement = root.Add<PlayerMovement>();
        Set(movement, "_characterController", mover);
        Set(movement, "_walkerWithSpeed", walker);
        Set(movement, "_visual", visual);
        return movement;
    }
}
