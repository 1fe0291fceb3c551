using System.Numerics;
using Kalvor.Engine.Rendering;

namespace Kalvor.Engine.Rendering.Frame;

/// <summary>One lit mesh: its engine geometry, world matrix (engine row-vector form) and colour.</summary>
/// <remarks>Transparent items blend by their alpha and are drawn after every opaque one; opaque ones ignore alpha.</remarks>
public readonly record struct MeshItem(Mesh Mesh, Matrix4x4 World, Color Color, bool Transparent = false);

/// <summary>A polyline of <see cref="Count"/> points from <see cref="WorldPass.LinePoints"/>, drawn as a camera-facing ribbon.</summary>
public readonly record struct LineItem(int FirstPoint, int Count, float Width, Color Color);

/// <summary>A camera-facing square of side <see cref="Size"/> world units.</summary>
public readonly record struct ParticleItem(Vector3 Position, float Size, Color Color);

/// <summary>Where the world is seen from; the rotation's forward (+z) is the view direction.</summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView = 60f, float Near = 0.3f, float Far = 1000f)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}

/// <summary>One directional light and an ambient term; <see cref="Direction"/> is the way the light travels.</summary>
public readonly record struct LightSettings(Vector3 Direction, Color Color, Color Ambient)
{
    public static readonly LightSettings Default = new(Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)), Color.White, new Color(0.35f, 0.35f, 0.4f));
}

/// <summary>Linear fog by distance from the camera: none before <see cref="Start"/>, full at <see cref="End"/>.</summary>
public readonly record struct FogSettings(bool Enabled, Color Color, float Start, float End)
{
    public static readonly FogSettings Off = new(false, Color.White, 0f, 0f);
}
