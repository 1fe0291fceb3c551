/*
 * Removes a scene object, its own or a referenced one depending on a flag, through a single Invoke
 * that OnStart also calls when auto-destroy is set.
 */
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Destroys its own object or a target, at once or after a delay, when <see cref="Invoke"/> is called or at start.</summary>
public sealed class DestroyObject : Component
{
    [Serialized] bool IsDestroySelfObject = true;
    [Serialized] SceneObject? Target;
    /// <summary>
    /// While this is false, Invoke ignores Delay whatever it holds.
    /// </summary>
    [Serialized] bool HasDelay;
    [Serialized] float Delay;
    [Serialized] bool IsAutoDestroy;

    public bool DestroySelf { get => IsDestroySelfObject; set => IsDestroySelfObject = value; }
    public SceneObject? TargetObject { get => Target; set => Target = value; }
    public bool Delayed { get => HasDelay; set => HasDelay = value; }
    public float DelaySeconds { get => Delay; set => Delay = value; }
    public bool AutoDestroy { get => IsAutoDestroy; set => IsAutoDestroy = value; }

    /// <summary>
    /// With the flag off and no target set this is null, which Invoke turns into an exception.
    /// </summary>
    public SceneObject? DestroyTarget => IsDestroySelfObject ? Object : Target;

    protected override void OnStart()
    {
        if (IsAutoDestroy) Invoke();
    }

    public void Invoke()
    {
        var target = DestroyTarget ?? throw new InvalidOperationException($"{Path}: no target object to destroy");
        if (HasDelay) target.Destroy(Delay);
        else target.Destroy();
    }
}
