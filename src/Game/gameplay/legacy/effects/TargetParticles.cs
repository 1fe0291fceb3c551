using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Gameplay.Legacy;

/// <summary>Pulls the live particles of an effect onto a target over the rest of their lifetime.</summary>
public sealed class TargetParticles : Component
{
    const int BufferSize = 1000;

    // Shared by every instance: one effect is pulled at a time on the main thread.
    static readonly Particle[] Particles = new Particle[BufferSize];

    [Serialized] ParticleSystem? _effect;
    [Serialized] float _delay = 0.1f;
    [Serialized] Transform? _target;
    int _count;

    public ParticleSystem? Effect { get => _effect; set => _effect = value; }
    public float Delay { get => _delay; set => _delay = value; }

    protected override void OnWake()
    {
        if (_effect is null) Enabled = false;
    }

    public void SetTarget(Transform target) => _target = target;

    protected override void OnFrame()
    {
        if (_effect is null || _target is null || !_effect.IsPlaying) return;
        _count = _effect.GetParticles(Particles);
        var target = _target.Position;
        for (var i = 0; i < _count; i++)
        {
            ref var particle = ref Particles[i];
            if (particle.Age <= _delay) continue;
            particle.Position = target + (particle.Position - target) * particle.RemainingLifetime / (particle.StartLifetime - _delay);
        }
        _effect.SetParticles(Particles.AsSpan(0, _count));
    }
}
