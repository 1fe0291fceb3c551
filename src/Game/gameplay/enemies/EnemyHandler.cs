using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>
/// An enemy's hub: its stage activates it (it starts aiming at the player) and lets it fire; at death it
/// lowers its aim, drops its gun and falls.
/// </summary>
public sealed class EnemyHandler : Component
{
    [Serialized] EnemyAim? _aim;
    [Serialized] EnemyAnimator? _animator;
    [Serialized] Damageble? _damageble;
    [Serialized] Gun? _gun;
    [Serialized] Death? _death;

    public Damageble Damageble => _damageble ?? throw Missing("health (_damageble)");

    EnemyAim Aim => _aim ?? throw Missing("aim (_aim)");
    EnemyAnimator Animator => _animator ?? throw Missing("animator (_animator)");
    Gun Gun => _gun ?? throw Missing("gun (_gun)");
    Death CharacterDeath => _death ?? throw Missing("death (_death)");

    protected override void OnWake() => Damageble.OnDeath += Damageble_OnDeath;

    /// <summary>Starts aiming at the player.</summary>
    public void Activate()
    {
        Animator.AnimateAlways();
        Animator.PlayAim();
        Aim.SetEnable(true);
        Animator.OnAimFinished += static () => { };
    }

    /// <summary>Fires once along the current aim.</summary>
    public void Shoot() => Gun.Push();

    void Damageble_OnDeath()
    {
        // The gun drops and the ragdoll falls from where the limbs are now.
        Animator.AnimateAlways();
        Aim.SetEnable(false);
        Gun.Fall();
        CharacterDeath.PlayDeath();
    }

    InvalidOperationException Missing(string what) => new($"'{Path}' has no {what}.");
}
