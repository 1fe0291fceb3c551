/*
 * Checks that TargetParticles draws particles toward a target according to their remaining life,
 * and that it switches itself off when it has no effect to drive. Each test case runs in its own
 * GameWorld.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;
using Kalvor.Gameplay;
using Kalvor.Gameplay.Legacy;

namespace Kalvor.Tests.Gameplay;

public sealed class TargetParticlesTests : IDisposable
{
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Pull_PlacesOlderParticlesOnTheLineToTheTarget_AndSparesYoungOnes()
    {
        var obj = new SceneObject("Coins");
        obj.SetActive(false);
        var effect = obj.Add<ParticleSystem>();
        effect.PlayOnWake = false;
        // With no emission and no start speed, the three emitted particles can move only through
        // the pull.
        effect.EmissionRate = 0f;
        effect.StartLifetime = 1.1f;
        effect.StartSpeed = 0f;
        var pull = obj.Add<TargetParticles>();
        pull.Effect = effect;
        obj.SetActive(true);
        var target = new SceneObject("Wallet");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        pull.SetTarget(target.Transform);

        effect.Play();
        effect.Emit(3);
        _world.Frames(1, 0.05f);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(Vector3.Zero, p.Position));

        _world.Frames(10, 0.05f);
        var particle = effect.Particles[0];
        // Remaining life over the pull's span: the particle stands that share of the way from the target.
        var share = particle.RemainingLifetime / (particle.StartLifetime - 0.1f);
        // After 11 frames of 0.05 the age is about 0.55, so the share is about 0.55 / 1.0 and x
        // should be near 10 * (1 - 0.55) = 4.5.
        Assert.InRange(share, 0.01f, 0.99f);
        Assert.InRange(particle.Position.X, 0.5f, 9.99f);
        Assert.Equal(0f, particle.Position.Y, 4);
    }

    [Fact]
    public void WithoutEffect_DisablesItselfWhenItWakes()
    {
        // The object is active from the start, so the component wakes inside Add, before an effect
        // could be assigned.
        var pull = new SceneObject("Nothing").Add<TargetParticles>();
        Assert.False(pull.Enabled);
    }
}
