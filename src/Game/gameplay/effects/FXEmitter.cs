using System.Numerics;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Gameplay;

/// <summary>
/// Throws pooled one-shot effects from anywhere in the gameplay: blood on a hit body, a flash at a muzzle.
/// </summary>
/// <remarks>The pools are static: the last emitter that woke owns them, and they outlive it.</remarks>
public sealed class FXEmitter : Component
{
    [Serialized] AutoReturnToPool? _bloodPref;
    [Serialized] AutoReturnToPool? _shootPref;

    static Transform? _selfTransform;
    static Pool<AutoReturnToPool>? _bloodPool;
    static Pool<AutoReturnToPool>? _shootFxPool;

    protected override void OnWake()
    {
        if (_bloodPref is null || _shootPref is null)
            throw new InvalidOperationException($"'{Path}' needs both effect templates, _bloodPref and _shootPref.");
        _bloodPool = new Pool<AutoReturnToPool>(_bloodPref, Transform);
        _shootFxPool = new Pool<AutoReturnToPool>(_shootPref, Transform);
        _selfTransform = Transform;
    }

    /// <summary>A blood effect at a world pose, attached to <paramref name="parent"/>.</summary>
    public static AutoReturnToPool ThrowBlood(Vector3 position, Quaternion rotation, Transform? parent) =>
        Require(_bloodPool).Get(position, rotation, parent);

    /// <summary>A shot effect at a world position, attached to the emitter.</summary>
    public static AutoReturnToPool ThrowShootFx(Vector3 position) =>
        Require(_shootFxPool).Get(position, Quaternion.Identity, _selfTransform);

    /// <summary>Destroys the idle effects of both pools; effects still showing go back when their time is up.</summary>
    public static void ReleaseAll()
    {
        Require(_bloodPool).Clear();
        Require(_shootFxPool).Clear();
    }

    /// <summary>A blood effect on the emitter itself, for trying the effect out from a control.</summary>
    public void TestBlood() => ThrowBlood(Transform.Position, Transform.Rotation, Transform);

    static Pool<AutoReturnToPool> Require(Pool<AutoReturnToPool>? pool) =>
        pool ?? throw new InvalidOperationException("No FXEmitter has woken: the scene must hold one before the first hit, shot or end of a level.");

    [StaticReset]
    static void Reset()
    {
        _selfTransform = null;
        _bloodPool = null;
        _shootFxPool = null;
    }
}
