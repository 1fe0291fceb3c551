/*
 * Runs two characters with the same rig, one animated always and one whose pose is skipped while
 * unseen, and checks that nobody could tell them apart. Character builds a root, an arm and a hand
 * with its own animator, and Sweep swings the main camera between the hand and empty space. After
 * a host step the test compares the animators' states, and compares the bones only in frames where
 * the hand is visible. Clip events land in Steps, whose frame lists must match at the end. The
 * second test has no camera and covers the switch back to full animation.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Rendering;
using Kalvor.Tests.Core;

namespace Kalvor.Tests.Animation;

public class AnimatorCullingTests
{
    /// <summary>
    /// Nothing in C# calls OnStep: the event in the Swing clip names it by string, so the method
    /// and that string must be renamed together.
    /// </summary>
    sealed class Steps : Component
    {
        public readonly List<long> Frames = new();
        void OnStep() => Frames.Add(Clock.Frame);
    }

    // Turns the camera after the animators have run, as a camera that follows does: toward one character's
    // hand for some frames, then away.
    sealed class Sweep : Component
    {
        /// <summary>
        /// While this is null the camera looks away in all frames.
        /// </summary>
        public Transform? Hand;
        public Vector3 Offset;
        protected internal override void OnLateFrame()
        {
            // Remainders 0 to 2 look at the hand and 3 to 6 look away, so about 100 of 240 frames
            // show it, in runs of three with gaps of four. The gaps let the skipped pose grow
            // stale before it is needed again.
            var look = Clock.Frame % 7 < 3 && Hand is not null;
            var spot = look ? Hand!.Position + Offset : new Vector3(0f, 100f, 0f);
            Transform.Position = spot + new Vector3(0f, 0f, -10f);
        }
    }

    // A swinging arm whose hand is three units from the root, so the hand can be in view while the root is not.
    static AnimatorController Controller() => new()
    {
        Name = "Swing",
        Triggers = ["Wave"],
        Layers =
        [
            new AnimatorLayer
            {
                Name = "Base",
                DefaultState = "Swing",
                States =
                [
                    new AnimatorState
                    {
                        // Swing moves the arm by RotationZ and OffsetY, Wave by RotationX alone,
                        // so a crossfade between them meets channels that only one side writes.
                        // Wave returns by its exit time, without a trigger.
                        Name = "Swing",
                        Clip = new AnimationClip
                        {
                            Name = "Swing", Length = 1.3f,
                            Tracks =
                            [
                                new PoseTrack { Path = "Arm", Channel = PoseChannel.RotationZ, Amplitude = 170f },
                                new PoseTrack { Path = "Arm", Channel = PoseChannel.OffsetY, Curve = new Curve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1.3f, 0.5f)) },
                            ],
                            Events = [new AnimationEvent { Time = 0.4f, Method = "OnStep" }],
                        },
                        Transitions = [new AnimatorTransition { To = "Wave", Trigger = "Wave", Duration = 0.3f }],
                    },
                    new AnimatorState
                    {
                        Name = "Wave",
                        Clip = new AnimationClip
                        {
                            Name = "Wave", Length = 0.5f,
                            Tracks = [new PoseTrack { Path = "Arm", Channel = PoseChannel.RotationX, Amplitude = 90f, Cycles = 2f }],
                        },
                        Transitions = [new AnimatorTransition { To = "Swing", HasExitTime = true, ExitTime = 1f, Duration = 0.2f }],
                    },
                ],
            },
        ],
    };

    /// <summary>
    /// Builds a fresh controller and hierarchy on each call, so two characters share no state.
    /// Apart from their place and culling mode, two calls with the same aims value give the same
    /// setup.
    /// </summary>
    static (Animator Animator, Transform Arm, Transform Hand, Steps Steps) Character(string name, Vector3 at, AnimatorCulling culling, bool aims = false)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, keepWorldPose: false);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(arm.Transform, keepWorldPose: false);
        hand.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // The character's only renderer sits on the hand, so visibility follows the hand and not
        // the root.
        hand.Add<MeshRenderer>();
        var steps = root.Add<Steps>();
        // The rig first: it still finds the animator whose pose it bends.
        if (aims)
        {
            // A child of the root, so both characters aim at the same relative point wherever they
            // stand.
            var target = new SceneObject("Target");
            target.Transform.SetParent(root.Transform, keepWorldPose: false);
            target.Transform.LocalPosition = new Vector3(0f, 2f, 3f);
            var rig = root.Add<AimRig>();
            rig.SetChain(["Arm"]);
            rig.Target = target.Transform;
            rig.AimAxis = Vector3.UnitX;
            // A partial weight leaves some of the animated rotation in the result, so a stale pose
            // under the bend would still show.
            rig.Weight = 0.7f;
        }
        var animator = root.Add<Animator>();
        animator.Culling = culling;
        animator.Controller = Controller();
        return (animator, arm.Transform, hand.Transform, steps);
    }

    /// <summary>
    /// The slowest row plays 240 × 1/60 × 0.4 = 1.6 seconds. Its event at 0.4 seconds falls near
    /// step 60, ahead of the Wave trigger at step 100, so the row still records an event.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, false)]
    [InlineData(1f / 30f, 1f, false)]
    [InlineData(0.1f, 1f, false)]
    [InlineData(1f / 60f, 0.4f, false)]
    [InlineData(1f / 60f, 1f, true)]
    [InlineData(0.1f, 1f, true)]
    public void CulledCharacter_PlaysOn_AndIsDrawnInTheSamePoseAsOneAlwaysAnimated(float frame, float timeScale, bool aims)
    {
        using var world = new TestWorld();
        var always = Character("Always", new Vector3(-20f, 0f, 0f), AnimatorCulling.AlwaysAnimate, aims);
        var culled = Character("Culled", new Vector3(20f, 0f, 0f), AnimatorCulling.SkipPoseWhenUnseen, aims);
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var camera = eye.Add<Camera>();
        // From ten units away, half of a ten degree view reaches about 10 × tan 5° = 0.87 units,
        // while the root is about three units from the hand.
        camera.FieldOfView = 10f;
        // Aimed where the culled hand is in the pose the twin has now: never at the culled root.
        var sweep = eye.Add<Sweep>();
        sweep.Hand = always.Hand;
        // The roots stand at x = -20 and x = 20, so adding 40 carries the twin's hand to where the
        // culled one belongs.
        sweep.Offset = new Vector3(40f, 0f, 0f);
        Clock.TimeScale = timeScale;

        var (seen, held) = (0, 0);
        var lastArm = culled.Arm.LocalRotation;
        for (var i = 0; i < 240; i++)
        {
            if (i == 100)
            {
                always.Animator.SetTrigger("Wave");
                culled.Animator.SetTrigger("Wave");
            }
            world.Host.Step(frame);
            // State and transition must agree in unseen frames too: only the pose may be skipped,
            // not the playing.
            Assert.Equal(always.Animator.GetCurrentState(), culled.Animator.GetCurrentState());
            Assert.Equal(always.Animator.IsInTransition(), culled.Animator.IsInTransition());
            if (culled.Hand.Object.Get<MeshRenderer>()!.IsVisible)
            {
                seen++;
                Assert.Equal(always.Arm.LocalPosition, culled.Arm.LocalPosition);
                if (!aims)
                {
                    Assert.Equal(always.Arm.LocalRotation, culled.Arm.LocalRotation);
                    // Taken relative to the roots, because the characters stand 40 units apart.
                    Assert.Equal(always.Hand.Position - always.Arm.Parent!.Position, culled.Hand.Position - culled.Arm.Parent!.Position);
                }
                else
                {
                    // The bend works in world space, twenty units either side of the origin: the same to rounding.
                    Assert.True(Quaternion.Dot(always.Arm.LocalRotation, culled.Arm.LocalRotation) > 0.999999f, $"{always.Arm.LocalRotation} against {culled.Arm.LocalRotation}");
                }
            }
            else if (culled.Arm.LocalRotation == lastArm && always.Arm.LocalRotation != culled.Arm.LocalRotation)
            {
                // Counts frames where the culled arm kept its last rotation although the twin's
                // had moved on, which shows that posing was really skipped.
                held++;
            }
            lastArm = culled.Arm.LocalRotation;
        }
        // Guards against an empty pass: with no seen frames the pose checks would not run, and
        // with no held frames culling would have done nothing.
        Assert.True(seen > 20 && held > 20, $"seen in {seen} frames, held in {held}");
        Assert.Equal(always.Steps.Frames, culled.Steps.Frames);
        Assert.NotEmpty(culled.Steps.Frames);
    }

    /// <summary>
    /// No camera exists here, so the culled arm stays behind for the first half second (10 × 0.05).
    /// </summary>
    [Fact]
    public void BackToAlwaysAnimate_PosesTheBonesAtOnce_AndNoCameraMeansNothingIsSeen()
    {
        using var world = new TestWorld();
        var always = Character("Always", Vector3.Zero, AnimatorCulling.AlwaysAnimate);
        var culled = Character("Culled", Vector3.Zero, AnimatorCulling.SkipPoseWhenUnseen);
        world.Host.Run(10, 0.05f);
        Assert.NotEqual(always.Arm.LocalRotation, culled.Arm.LocalRotation);

        // No step runs between this and the next checks, so the setter itself must bring the bones
        // up to date.
        culled.Animator.Culling = AnimatorCulling.AlwaysAnimate;
        Assert.Equal(always.Arm.LocalRotation, culled.Arm.LocalRotation);
        Assert.Equal(always.Arm.LocalPosition, culled.Arm.LocalPosition);
        world.Host.Step(0.05f);
        Assert.Equal(always.Arm.LocalRotation, culled.Arm.LocalRotation);
    }
}
