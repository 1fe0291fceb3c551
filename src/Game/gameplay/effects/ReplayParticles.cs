using System.Collections;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Gameplay;

/// <summary>
/// Plays the particle systems of a pooled effect afresh each time the effect is taken, from where it was
/// placed: a pool switches an effect on before it moves it, so the burst waits for the end of that frame.
/// </summary>
/// <remarks>Particles left over from the effect's last use are cleared when it is switched on.</remarks>
public sealed class ReplayParticles : Component
{
    ParticleSystem[] _systems = Array.Empty<ParticleSystem>();

    protected override void OnWake() => _systems = Object.GetAllInChildren<ParticleSystem>(includeInactive: true).ToArray();

    protected override void OnEnabled()
    {
        foreach (var system in _systems) system.Stop(clear: true);
        StartRoutine(PlayWherePlaced());
    }

    IEnumerator PlayWherePlaced()
    {
        yield return Wait.EndOfFrame;
        foreach (var system in _systems) system.Play();
    }
}
