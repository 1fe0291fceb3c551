using System.Collections;
using Kalvor.Engine;
using Kalvor.Flow;

namespace Kalvor.Gameplay;

/// <summary>
/// Health that every accepted hit lowers by exactly 1, after which a shield ignores all hits for a while
/// of game time. A level load drops the shield.
/// </summary>
public sealed class DamagableWithShield : Damageble
{
    [Serialized] SceneObject? _shieldVisual;
    [Serialized] float _duration;

    Routine? _shieldTimer;

    public bool IsShielded => _shieldTimer is not null;

    protected override void OnAwake() => _shieldVisual?.SetActive(false);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        LevelManager.LevelLoaded += ResetData;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        LevelManager.LevelLoaded -= ResetData;
    }

    public override void DealDamage(float damage, Team team, IDamageParameter[] damageParameters)
    {
        if (_shieldTimer is not null) return;
        base.DealDamage(1f, team, damageParameters);
        if (IsAlive) _shieldTimer = StartRoutine(Shield());
    }

    /// <summary>Drops the shield; every level load does.</summary>
    internal void ResetData()
    {
        _shieldVisual?.SetActive(false);
        StopRoutine(_shieldTimer);
        _shieldTimer = null;
    }

    IEnumerator Shield()
    {
        _shieldVisual?.SetActive(true);
        yield return Wait.Seconds(_duration);
        _shieldVisual?.SetActive(false);
        _shieldTimer = null;
    }
}
