/*
 * Checks that each play method of PlayerAnimator sets its own animator trigger and leaves the
 * others unset. A row names the method as a string, which Operations turns into a call, because
 * attribute arguments cannot be delegates.
 */
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class PlayerAnimatorTests : GameplayWorld
{
    static readonly Dictionary<string, Action<PlayerAnimator>> Operations = new()
    {
        ["PlayJump"] = a => a.PlayJump(),
        ["PlayWallJump"] = a => a.PlayWallJump(),
        ["PlayLandOnWall"] = a => a.PlayLandOnWall(),
        ["PlayLandOnGround"] = a => a.PlayLandOnGround(),
        ["PlayRun"] = a => a.PlayRun(),
        ["PlayClimb"] = a => a.PlayClimb(),
        ["PlayIdle"] = a => a.PlayIdle(),
        ["PlayWin"] = a => a.PlayWin(),
    };

    static readonly string[] Triggers = { "Jump", "Wall_Jump", "Wall_Idle", "Jump_Down", "Run", "Climb_End", "Idle", "Win" };

    [Theory]
    [InlineData("PlayJump", "Jump")]
    [InlineData("PlayWallJump", "Wall_Jump")]
    [InlineData("PlayLandOnWall", "Wall_Idle")]
    [InlineData("PlayLandOnGround", "Jump_Down")]
    [InlineData("PlayRun", "Run")]
    [InlineData("PlayClimb", "Climb_End")]
    [InlineData("PlayIdle", "Idle")]
    [InlineData("PlayWin", "Win")]
    public void EachOperation_SetsItsOwnTriggerOnly(string operation, string trigger)
    {
        // The controller declares all the triggers, so a wrong one could be set and noticed; a
        // single idle state is enough, since no frame runs before the check.
        var controller = new AnimatorController();
        controller.Triggers.AddRange(Triggers);
        controller.Layers.Add(new AnimatorLayer { DefaultState = "Idle", States = { new AnimatorState { Name = "Idle" } } });
        var obj = new SceneObject("Character");
        var animator = obj.Add<Animator>();
        animator.Controller = controller;
        var player = obj.Add<PlayerAnimator>();
        RouteRig.Set(player, "_animator", animator);

        Operations[operation](player);
        // Goes through the whole list, so a method that sets a second trigger fails as surely as
        // one that sets none.
        Assert.All(Triggers, t => Assert.Equal(t == trigger, animator.IsTriggerSet(t)));
    }
}
