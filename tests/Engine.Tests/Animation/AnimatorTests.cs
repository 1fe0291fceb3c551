/*
 * Checks the animator by stepping a small hierarchy through a test world with fixed time steps, so
 * clip times, poses and event frames can be worked out by hand. Most tests build a fresh
 * character, whose root carries the animator and an event listener and whose children are posed by
 * the clips. They then set a trigger or play a state, step the host, and read the state, the child
 * transforms or the recorded events. The last test needs no world, as it only validates a damaged
 * controller.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Tests.Core;

namespace Kalvor.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Sits on the animator's own object and receives the clip events, which name these methods as
    /// strings: renaming one here means renaming it in the controller too. OnShot is private and
    /// takes nothing, while Footstep is public and takes the event's argument, so both forms are
    /// exercised.
    /// </summary>
    sealed class ShotListener : Component
    {
        public readonly List<long> ShotFrames = new();
        public readonly List<string> Arguments = new();
        void OnShot() => ShotFrames.Add(Clock.Frame);
        public void Footstep(string side) => Arguments.Add(side);
    }

    /// <summary>
    /// Builds a new controller on each call, so a test may change durations or break transitions
    /// without affecting another. Idle has no tracks, which leaves the rest pose visible, Run loops
    /// with a swinging leg, and Shoot plays once and leaves through its exit time.
    /// </summary>
    static AnimatorController Controller() => new()
    {
        Name = "Character",
        Triggers = ["Run", "Shoot"],
        Layers =
        [
            new AnimatorLayer
            {
                Name = "Base",
                DefaultState = "Idle",
                States =
                [
                    new AnimatorState
                    {
                        Name = "Idle",
                        Clip = new AnimationClip { Name = "Idle", Length = 1f },
                        Transitions = [new AnimatorTransition { To = "Run", Trigger = "Run", Duration = 0f }],
                    },
                    new AnimatorState
                    {
                        Name = "Run",
                        Clip = new AnimationClip
                        {
                            Name = "Run", Length = 0.5f,
                            Tracks = [new PoseTrack { Path = "Body/LeftLeg", Channel = PoseChannel.RotationX, Amplitude = 40f }],
                            Events = [new AnimationEvent { Time = 0.25f, Method = "Footstep", Argument = "left" }],
                        },
                    },
                    new AnimatorState
                    {
                        Name = "Shoot",
                        Clip = new AnimationClip
                        {
                            Name = "Shoot", Length = 0.5f, Loop = false,
                            Tracks = [new PoseTrack { Path = "Body", Channel = PoseChannel.OffsetY, Base = 0.2f }],
                            Events = [new AnimationEvent { Time = 0.2f, Method = "OnShot" }],
                        },
                        Transitions = [new AnimatorTransition { To = "Idle", HasExitTime = true, ExitTime = 1f, Duration = 0f }],
                    },
                ],
                AnyStateTransitions = [new AnimatorTransition { To = "Shoot", Trigger = "Shoot", Duration = 0f }],
            },
        ],
    };

    /// <summary>
    /// Names and nesting must match the track paths "Body" and "Body/LeftLeg". Body rests at y = 1
    /// rather than 0, so an offset added to the rest pose (1.2) can be told from one that replaces
    /// it (0.2).
    /// </summary>
    static (Animator Animator, Transform Body, Transform Leg, ShotListener Listener) Character()
    {
        var root = new SceneObject("Enemy");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, keepWorldPose: false);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var leg = new SceneObject("LeftLeg");
        leg.Transform.SetParent(body.Transform, keepWorldPose: false);
        var listener = root.Add<ShotListener>();
        var animator = root.Add<Animator>();
        animator.Controller = Controller();
        return (animator, body.Transform, leg.Transform, listener);
    }

    [Fact]
    public void Trigger_LeadsToItsState_FiresTheEventAtItsClipTime_ThenExitsBack()
    {
        using var world = new TestWorld();
        var (animator, body, _, listener) = Character();
        world.Host.Step(0.1f);
        Assert.True(animator.GetCurrentState().IsName("Idle"));

        animator.SetTrigger(Animator.StringToHash("Shoot"));
        world.Host.Step(0.1f);                                   // frame 2: enters Shoot, 0.1 s in
        Assert.True(animator.GetCurrentState().IsName("Shoot"));
        Assert.False(animator.IsTriggerSet("Shoot"));            // the transition used it up
        Assert.Equal(1.2f, body.LocalPosition.Y, 4);             // the clip's pose on top of the rest pose

        world.Host.Run(3, 0.1f);
        Assert.Equal(new long[] { 3 }, listener.ShotFrames);     // 0.2 s of the clip: the second frame in
        // Four steps of 0.1 s have been spent in a 0.5 s clip: 0.4 / 0.5 = 0.8.
        Assert.Equal(0.8f, animator.GetCurrentState().NormalizedTime, 4);

        world.Host.Run(3, 0.1f);                                 // past the end: exit time takes it back
        Assert.True(animator.GetCurrentState().IsName("Idle"));
        // Idle has no track for Body, so the offset must be taken off again on leaving Shoot and
        // not merely stop being updated.
        Assert.Equal(1f, body.LocalPosition.Y, 4);
        Assert.Single(listener.ShotFrames);
    }

    [Fact]
    public void WaveTrack_SwingsTheLeg_AndLoopingEventsFireEachPass()
    {
        using var world = new TestWorld();
        var (animator, _, leg, listener) = Character();
        animator.SetTrigger("Run");
        // The run clip lasts 0.5 s, so 0.125 s is a quarter of a wave, where the sine is 1 and the
        // angle equals the full amplitude of 40.
        world.Host.Step(0.125f);                                 // a quarter of the run cycle: full swing
        Assert.True(animator.GetCurrentState().IsName("Run"));
        Assert.Equal(40f, leg.LocalAngles.X, 2);

        // Eight steps in all make 1 s. The event at 0.25 s is reached at 0.25 s and again at 0.75
        // s, once in each pass.
        world.Host.Run(7, 0.125f);                               // 1 s in all: two passes
        Assert.Equal(["left", "left"], listener.Arguments);
    }

    [Fact]
    public void Play_FromANormalisedTime_AndSpeedAndSwitchScaleTheClock()
    {
        using var world = new TestWorld();
        var (animator, _, _, listener) = Character();
        // Half speed turns the 0.2 s step into 0.1 s of clip time, a fifth of the 0.5 s clip, so
        // 0.5 becomes 0.7. In seconds the clip runs from 0.25 to 0.35, beyond the event at 0.2.
        animator.Play("Shoot", normalizedTime: 0.5f);
        animator.Speed = 0.5f;
        world.Host.Step(0.2f);
        Assert.Equal(0.7f, animator.GetCurrentState().NormalizedTime, 4);
        Assert.Empty(listener.ShotFrames);                       // started past the event's time

        // A disabled animator holds its time: another full second of stepping leaves it at 0.7.
        animator.Enabled = false;
        world.Host.Run(5, 0.2f);
        Assert.Equal(0.7f, animator.GetCurrentState().NormalizedTime, 4);
    }

    [Fact]
    public void UnknownNames_AreReportedWithTheObject_AndChangeNothing()
    {
        using var world = new TestWorld();
        // Capturing has to begin before the calls below, since their warnings are the only sign of
        // the bad names: neither call throws.
        using var log = Log.Capture();
        var (animator, _, _, _) = Character();
        animator.SetTrigger("Jump");
        animator.Play("Fly");
        Assert.True(log.Contains(LogLevel.Warning, "Animator 'Enemy' has no trigger 'Jump'"));
        Assert.True(log.Contains(LogLevel.Warning, "has no state 'Fly' in layer 'Base'"));
        // No step has run yet, so the default state is already current once the controller is
        // assigned.
        Assert.True(animator.GetCurrentState().IsName("Idle"));
    }

    [Fact]
    public void CrossFade_BlendsThePoses_AndAWeightedLayerOverrides()
    {
        using var world = new TestWorld();
        var controller = Controller();
        // Stretches the transition into Shoot from instant to 0.2 s, so that one 0.1 s step lands
        // exactly half-way through the fade.
        controller.Layers[0].AnyStateTransitions[0].Duration = 0.2f;
        controller.Layers.Add(new AnimatorLayer
        {
            Name = "Lean",
            Weight = 0.5f,
            States = [new AnimatorState { Name = "Lean", Clip = new AnimationClip { Name = "Lean", Tracks = [new PoseTrack { Path = "Body", Channel = PoseChannel.OffsetX, Base = 1f }] } }],
        });
        var (animator, body, _, _) = Character();
        animator.Controller = controller;

        animator.SetTrigger("Shoot");
        world.Host.Step(0.1f);
        Assert.True(animator.IsInTransition());
        Assert.Equal(1.1f, body.LocalPosition.Y, 4);             // half-way from Idle's 0 to Shoot's 0.2
        Assert.Equal(0.5f, body.LocalPosition.X, 4);             // the second layer, at half weight
        // The second 0.1 s completes the 0.2 s fade, so Shoot's whole offset applies: 1 + 0.2.
        world.Host.Step(0.1f);
        Assert.False(animator.IsInTransition());
        Assert.Equal(1.2f, body.LocalPosition.Y, 4);
    }

    [Fact]
    public void NewController_StartsFromTheRestPose_NotTheLastFrame()
    {
        using var world = new TestWorld();
        var (animator, body, _, _) = Character();
        animator.Play("Shoot");
        world.Host.Step(0.1f);
        Assert.Equal(1.2f, body.LocalPosition.Y, 4);
        animator.Controller = Controller();
        // Read without a step in between: assigning the controller must itself put the rest pose
        // back. Were the posed 1.2 taken as the new rest, the next Shoot would add 0.2 to that.
        Assert.Equal(1f, body.LocalPosition.Y, 4);
        animator.Play("Shoot");
        world.Host.Step(0.1f);
        Assert.Equal(1.2f, body.LocalPosition.Y, 4);             // not 1.4: offsets never stack
    }

    [Fact]
    public void HeldPose_ComesBack_AfterOtherCodeMovesTheChild()
    {
        using var world = new TestWorld();
        var (animator, body, leg, _) = Character();
        animator.Play("Shoot");
        world.Host.Run(2, 0.05f);                                // a constant track: the same values every frame
        Assert.Equal(1.2f, body.LocalPosition.Y, 4);
        // Shoot has no track for the leg, so its world position changes only through its parent.
        // Comparing it later shows that restoring Body also reaches the child's world position.
        var legWorld = leg.Position;

        body.LocalPosition = new Vector3(0, 5, 0);               // say an aim or a script moved it after the animator
        Assert.NotEqual(legWorld, leg.Position);
        // The clip yields the same values as on the frame before, so an animator that skipped
        // writing unchanged values would leave Body at y = 5.
        world.Host.Step(0.05f);
        Assert.Equal(1.2f, body.LocalPosition.Y, 4);             // the same pose values still set it again
        Assert.Equal(legWorld, leg.Position);
    }

    [Theory]
    [InlineData("To", "goes to 'Nowhere', which is not a state")]
    [InlineData("Trigger", "waits for trigger 'Nope', which is not in the controller's triggers")]
    [InlineData("Unconditional", "has neither a trigger nor an exit time")]
    public void BrokenController_IsRefusedWithThePlace(string fault, string message)
    {
        var controller = Controller();
        // This is Idle's transition to Run, which is why the expected message names layer 'Base'
        // and state 'Idle'.
        var transition = controller.Layers[0].States[0].Transitions[0];
        switch (fault)
        {
            case "To": transition.To = "Nowhere"; break;
            case "Trigger": transition.Trigger = "Nope"; break;
            // Idle's transition sets no exit time, so clearing its trigger leaves it with no
            // condition at all.
            default: transition.Trigger = ""; break;
        }
        var error = Assert.Throws<InvalidDataException>(controller.Validate);
        Assert.Contains("animator controller 'Character', layer 'Base', state 'Idle'", error.Message);
        Assert.Contains(message, error.Message);
    }
}
