using System.Collections;
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>
/// A one-shot effect that goes back to its pool by itself a fixed time after it is switched on. The time is
/// game time, so an effect lasts longer in slow motion; switched off early, it is not released.
/// </summary>
public sealed class AutoReturnToPool : Component, IPoolable<AutoReturnToPool>
{
    [Serialized] float _delaySec;
    Wait _delay = null!;

    public Pool<AutoReturnToPool>? Pool { get; set; }

    protected override void OnWake() => _delay = Wait.Seconds(_delaySec);

    protected override void OnEnabled() => StartRoutine(ReturnLater());

    IEnumerator ReturnLater()
    {
        yield return _delay;
        if (Pool is null)
        {
            Log.Error($"'{Path}' has no pool to go back to; it is switched off instead.", this);
            Object.SetActive(false);
            yield break;
        }
        Pool.Release(this);
    }
}
