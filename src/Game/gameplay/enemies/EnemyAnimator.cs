using Kalvor.Engine;
using Kalvor.Engine.Animation;

namespace Kalvor.Gameplay;

/// <summary>The triggers of an enemy's animator, and the end of its aim clip.</summary>
public sealed class EnemyAnimator : Component
{
    public static readonly int Aim = Animator.StringToHash("Aim");
    public static readonly int Shoot = Animator.StringToHash("Shoot");

    [Serialized] Animator? _animator;

    /// <summary>The aim clip has played to its end.</summary>
    public event Action? OnAimFinished;

    public void PlayAim() => Set(Aim);

    public void PlayShoot() => Set(Shoot);

    /// <summary>Called by the aim clip's animation event.</summary>
    public void AnimationAimFinished() => OnAimFinished?.Invoke();

    void Set(int trigger) =>
        (_animator ?? throw new InvalidOperationException($"'{Path}' has no animator (_animator) to set triggers on.")).SetTrigger(trigger);
}
