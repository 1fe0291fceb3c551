using System.Numerics;

namespace Kalvor.Engine.Cameras;

/// <summary>
/// A perspective camera: where the world is seen from. It looks along its transform's forward (+z)
/// with its up (+y) up.
/// </summary>
/// <remarks>
/// Screen points are in pixels with the origin at the bottom-left corner and y up, as pointer positions
/// are; their z is the distance in front of the camera along its forward. The screen size is the
/// backend's (<see cref="CameraSystem.ScreenSize"/>).
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color ClearColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in ascending depth; the highest draws last, over the others.</summary>
    public float Depth;

    /// <summary>Asks the backend for a depth texture of this camera's view, for effects that read it.</summary>
    public bool RendersDepthTexture;

    /// <summary>The first enabled camera on an object tagged <see cref="MainTag"/>; none when there is none.</summary>
    public static Camera? Main => EngineHost.HasCurrent ? CameraSystem.Current.MainCamera : null;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var size = ScreenSize;
            return size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    public Vector2 ScreenSize => CameraSystem.Current.ScreenSize;

    protected internal override void OnEnabled() => CameraSystem.Current.Register(this);

    protected internal override void OnDisabled() => CameraSystem.Current.Unregister(this);

    /// <summary>World point to screen pixels; z is the depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.ToLocalDirection(world - Transform.Position);
        var (tanX, tanY) = HalfTangents();
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        var ndcX = local.X / (local.Z * tanX);
        var ndcY = local.Y / (local.Z * tanY);
        var size = ScreenSize;
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (ndcY + 1f) * 0.5f * size.Y, local.Z);
    }

    /// <summary>Screen pixels and a depth in front of the camera (the z) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var direction = ViewDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Transform.ToWorldDirection(direction * screen.Z);
    }

    /// <summary>The ray from the near plane through a screen point, into the world.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var direction = ViewDirection(screen);   // z = 1 in camera space
        var origin = Transform.Position + Transform.ToWorldDirection(direction * NearClip);
        return new Ray(origin, Transform.ToWorldDirection(direction));
    }

    /// <summary>
    /// True when a sphere overlaps the view volume between the near and far planes.
    /// </summary>
    public bool SeesSphere(Vector3 center, float radius) => ViewVolume.SeesSphere(center, radius);

    /// <summary>The view volume as the camera stands now, for testing many spheres at the cost of one reading.</summary>
    public ViewVolume ViewVolume
    {
        get
        {
            var (tanX, tanY) = HalfTangents();
            return new ViewVolume(Transform.Position, Transform.Rotation, NearClip, FarClip, tanX, tanY);
        }
    }

    Vector3 ViewDirection(Vector2 screen)
    {
        var size = ScreenSize;
        var ndcX = size.X > 0f ? screen.X / size.X * 2f - 1f : 0f;
        var ndcY = size.Y > 0f ? screen.Y / size.Y * 2f - 1f : 0f;
        var (tanX, tanY) = HalfTangents();
        return new Vector3(ndcX * tanX, ndcY * tanY, 1f);
    }

    (float X, float Y) HalfTangents()
    {
        var tanY = MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * 0.5f * Euler.Deg2Rad);
        return (tanY * Aspect, tanY);
    }
}
