/*
 * While enabled, listens to the health component on the same object and spawns a timed effect for
 * each fall in health, whatever its size, raw losses included.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Spawns a short-lived effect object at its own position each time the health beside it falls.</summary>
public sealed class DamagebleEffect : Component
{
    [Serialized] SceneObject? _effectPrefab;
    [Serialized] float _effectLifeTime;

    Damageble? _damagable;
    Action<float>? _onTakeDamage;

    protected override void OnWake() => _damagable = Get<Damageble>();

    protected override void OnEnabled()
    {
        _damagable ??= Get<Damageble>();
        if (_damagable is null) return;
        // The delegate is kept in a field so that OnDisabled removes the same one that was added
        // here.
        _onTakeDamage ??= Spawn;
        _damagable.TakeDamage += _onTakeDamage;
    }

    protected override void OnDisabled()
    {
        if (_damagable is not null && _onTakeDamage is not null) _damagable.TakeDamage -= _onTakeDamage;
    }

    void Spawn(float amount)
    {
        if (_effectPrefab is null) return;
        SceneObject.Spawn(_effectPrefab, Transform.Position, Quaternion.Identity).Destroy(_effectLifeTime);
    }
}
