using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;

namespace Kalvor.Tests;

/// <summary>Pointer input and a top-down main camera for tests that press things in the world or on screen.</summary>
public static class WorldRig
{
    /// <summary>Reports the pointer at <paramref name="at"/> for the next frame, and the first button's state when given.</summary>
    public static void Pointer(Vector2 at, bool? down = null)
    {
        InputState.Current.ReportPointerPosition(at);
        if (down is { } d) InputState.Current.ReportPointerButton(0, d);
    }

    /// <summary>
    /// A 1000 x 1000 window and a main camera <paramref name="height"/> above the origin looking straight
    /// down with a 90 degree view, so a pixel off the centre is height / 500 units on the ground.
    /// </summary>
    public static Camera TopDownCamera(GameWorld world, float height)
    {
        world.Host.WindowSize = new Vector2(1000f, 1000f);
        var eye = new SceneObject("Eye") { Tag = Camera.MainTag };
        eye.Transform.Position = new Vector3(0f, height, 0f);
        eye.Transform.Rotation = Euler.ToRotation(90f, 0f, 0f);
        var camera = eye.Add<Camera>();
        camera.FieldOfView = 90f;
        return camera;
    }
}
