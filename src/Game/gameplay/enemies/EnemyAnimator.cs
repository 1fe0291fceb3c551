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

    /// <summary>
    /// Poses the bones every frame from now on, seen or not, and at once if they were left behind: the
    /// aim reads the shoulder, a shot the muzzle, the fall the limbs. Until then an enemy off screen keeps
    /// playing without posing.
    /// </summary>
    public void AnimateAlways() => Animator.Culling = AnimatorCulling.AlwaysAnimate;

    /// <summary>Called by the aim clip's animation event.</summary>
    public void AnimationAimFinished() => OnAimFinished?.Invoke();

    Animator Animator => _animator ?? throw new InvalidOperationException($"'{Path}' has no animator (_animator).");

    void Set(int trigger) => Animator.SetTrigger(trigger);
}
