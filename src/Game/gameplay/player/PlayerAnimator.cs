/*
 * Turns the movement phases that PlayerHandler passes on, such as a jump or a landing, into
 * triggers on one animator, with each Play method handing its precomputed hash to Set.
 */
using Kalvor.Engine;
using Kalvor.Engine.Animation;

namespace Kalvor.Gameplay;

/// <summary>The triggers of the character's animator, one operation each.</summary>
public sealed class PlayerAnimator : Component
{
    static readonly int Jump = Animator.StringToHash("Jump");
    static readonly int WallJump = Animator.StringToHash("Wall_Jump");
    /// <summary>
    /// The trigger's text, not the field's name, selects the animation: PlayLandOnWall sets
    /// Wall_Idle, and PlayLandOnGround sets Jump_Down.
    /// </summary>
    static readonly int LandOnWall = Animator.StringToHash("Wall_Idle");
    static readonly int LandOnGround = Animator.StringToHash("Jump_Down");
    static readonly int Run = Animator.StringToHash("Run");
    static readonly int Climb = Animator.StringToHash("Climb_End");
    static readonly int Idle = Animator.StringToHash("Idle");
    static readonly int Win = Animator.StringToHash("Win");

    [Serialized] Animator? _animator;

    public void PlayJump() => Set(Jump);
    public void PlayWallJump() => Set(WallJump);
    public void PlayLandOnWall() => Set(LandOnWall);
    public void PlayLandOnGround() => Set(LandOnGround);
    public void PlayRun() => Set(Run);
    public void PlayClimb() => Set(Climb);
    public void PlayIdle() => Set(Idle);
    public void PlayWin() => Set(Win);

    void Set(int trigger)
    {
        // Checked on each call rather than at wake, so an unassigned animator throws only at the
        // first trigger, up through the movement event that asked for it.
        if (_animator is null) throw new InvalidOperationException($"'{Path}' has no animator (_animator) to set triggers on.");
        _animator.SetTrigger(trigger);
    }
}
