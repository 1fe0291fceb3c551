using System.Numerics;

namespace Kalvor.Engine.Rendering.Frame;

/// <summary>
/// The engine's world is left-handed (forward +z, right +x); the GPU pipeline is right-handed.
/// Drawing happens in the engine world mirrored in z, so +x stays screen-right when looking along +z.
/// </summary>
public static class DrawSpace
{
    /// <summary>The z mirror, its own inverse.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 FromWorld(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>The model matrix of an engine mesh: its world placement, then the mirror into drawing space.</summary>
    /// <remarks>The mirror turns the winding of every triangle around, so the world is drawn without face culling.</remarks>
    public static Matrix4x4 Model(in Matrix4x4 world) => world * Mirror;

    /// <summary>Row-vector view matrix of <paramref name="camera"/> in drawing space.</summary>
    public static Matrix4x4 View(in CameraView camera)
    {
        var eye = FromWorld(camera.Position);
        return Matrix4x4.CreateLookAt(eye, eye + FromWorld(camera.Forward), FromWorld(camera.Up));
    }

    /// <summary>Row-vector perspective projection to OpenGL clip space (depth -1 to 1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The field of view, planes or aspect cannot make a frustum.</exception>
    public static Matrix4x4 Projection(in CameraView camera, float aspect)
    {
        if (!(camera.FieldOfView > 0f && camera.FieldOfView < 180f))
            throw new ArgumentOutOfRangeException(nameof(camera), camera.FieldOfView, "The field of view must lie between 0 and 180 degrees.");
        if (!(camera.Near > 0f && camera.Far > camera.Near))
            throw new ArgumentOutOfRangeException(nameof(camera), $"{camera.Near}..{camera.Far}", "The near plane must be above 0 and below the far plane.");
        if (!(aspect > 0f)) throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "The aspect ratio must be above 0.");
        var focal = 1f / MathF.Tan(camera.FieldOfView * Euler.Deg2Rad / 2f);
        var (near, far) = (camera.Near, camera.Far);
        return new Matrix4x4(
            focal / aspect, 0, 0, 0,
            0, focal, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }
}
