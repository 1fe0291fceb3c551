using System.Numerics;

namespace Kalvor.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    public float Size { get; set; }
    public Color Color { get; set; }
    /// <summary>Seconds it lives in all.</summary>
    public float StartLifetime { get; set; }
    /// <summary>Seconds it has left; it dies at 0.</summary>
    public float RemainingLifetime { get; set; }

    /// <summary>Seconds since it was emitted.</summary>
    public readonly float Age => StartLifetime - RemainingLifetime;
}
