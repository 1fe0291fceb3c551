using System.Numerics;

namespace Kalvor.Engine.Rendering;

/// <summary>
/// Emits small particles from its object along its forward, within a cone, and moves them in game time
/// until their lifetimes run out.
/// </summary>
/// <remarks>
/// Particles live in a buffer of <see cref="MaxParticles"/> made when the component wakes, so playing
/// allocates nothing. Emission runs for <see cref="Duration"/> seconds, or on and on when
/// <see cref="Looping"/>; <see cref="Stop"/> ends emission and lets the live particles finish.
/// </remarks>
public sealed class ParticleSystem : Renderer
{
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnWake = true;
    public float StartLifetime = 1f;
    public float StartSpeed = 5f;
    public float StartSize = 0.1f;
    public Color StartColor = Color.White;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    /// <summary>Particles emitted at once when play starts.</summary>
    public int Burst;
    /// <summary>Half-angle in degrees of the cone of directions about the forward.</summary>
    public float SpreadAngle = 25f;
    /// <summary>Multiplies the world's gravity of 9.81 downward.</summary>
    public float GravityModifier;
    public int MaxParticles = 1000;
    public int Seed = 1;

    const float Gravity = 9.81f;

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    float _playTime;
    float _emitDebt;
    SeededRandom? _random;

    /// <summary>Emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsShowing => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void OnWake()
    {
        if (MaxParticles < 0) throw new InvalidOperationException($"MaxParticles of '{Object.Path}' is {MaxParticles}; it must be 0 or more.");
        _particles = new Particle[MaxParticles];
        _random = new SeededRandom(Seed);
        if (PlayOnWake) Play();
    }

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Ends emission; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as far as the buffer has room.</summary>
    public void Emit(int count)
    {
        var random = _random ??= new SeededRandom(Seed);
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var direction = Vector3.Transform(ConeDirection(random), rotation);
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = direction * StartSpeed,
                Size = StartSize,
                Color = StartColor,
                StartLifetime = StartLifetime,
                RemainingLifetime = StartLifetime,
            };
        }
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        var n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Replaces the live particles (as many as fit); ones with no lifetime left die in the next update.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        var n = Math.Min(particles.Length, _particles.Length);
        particles[..n].CopyTo(_particles);
        _count = n;
    }

    protected internal override void OnFrame() => Simulate(Clock.Delta);

    internal void Simulate(float delta)
    {
        if (delta <= 0f) return;
        var fall = new Vector3(0f, -Gravity * GravityModifier * delta, 0f);
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.RemainingLifetime -= delta;
            if (p.RemainingLifetime <= 0f) continue;
            p.Velocity += fall;
            p.Position += p.Velocity * delta;
            _particles[kept++] = p;
        }
        _count = kept;

        if (!IsPlaying) return;
        _playTime += delta;
        _emitDebt += EmissionRate * delta;
        var due = (int)_emitDebt;
        _emitDebt -= due;
        if (due > 0) Emit(due);
        if (!Looping && _playTime >= Duration) IsPlaying = false;
    }

    Vector3 ConeDirection(SeededRandom random)
    {
        var spread = Math.Clamp(SpreadAngle, 0f, 180f) * Euler.Deg2Rad;
        // Uniform over the cap of the cone: cos θ uniform between cos(spread) and 1.
        var cos = 1f - random.Value * (1f - MathF.Cos(spread));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var around = random.Range(0f, 2f * MathF.PI);
        return new Vector3(sin * MathF.Cos(around), sin * MathF.Sin(around), cos);
    }

    public override Aabb WorldBounds
    {
        get
        {
            if (_count == 0) return new Aabb(Transform.Position, Vector3.Zero);
            var box = new Aabb(_particles[0].Position, Vector3.Zero);
            for (var i = 1; i < _count; i++) box = box.Encapsulate(_particles[i].Position);
            return box with { Extents = box.Extents + new Vector3(StartSize) };
        }
    }
}
