/*
 * Checks how bones end up posed by an aim rig and by a clip player. The rig tests share Arm, which
 * builds a two-bone chain and a target behind it, then step the host and read the hand's forward
 * direction. The player tests build their own small hierarchies, play clips with known curves and
 * compare the result with values worked out by hand. A TestWorld is made before any scene object
 * and steps time, since poses change only as frames run.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Engine.Tweens;
using Kalvor.Tests.Core;

namespace Kalvor.Tests.Animation;

public class RigAndClipTests
{
    /// <summary>
    /// The hand ends up at height 1 + 0.5 = 1.5, level with the target, so the aim is a pure turn
    /// about the vertical axis. Chain paths start below the root that holds the rig, as in
    /// "Spine/Hand".
    /// </summary>
    static (AimRig Rig, Transform Hand, Transform Target) Arm()
    {
        var root = new SceneObject("Player");
        var spine = new SceneObject("Spine");
        spine.Transform.SetParent(root.Transform, keepWorldPose: false);
        spine.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(spine.Transform, keepWorldPose: false);
        hand.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var target = new SceneObject("Aim Point").Transform;
        target.Position = new Vector3(0, 1.5f, -10);          // straight behind: a half turn from +z
        var rig = root.Add<AimRig>();
        rig.SetChain(["Spine", "Spine/Hand"]);
        rig.Target = target;
        return (rig, hand.Transform, target);
    }

    /// <summary>
    /// The expected value is the cosine of weight × 180 degrees: 1 at no bend, 0 at a quarter turn
    /// and -1 at the half turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]        // no bend: the hand still aims along +z
    [InlineData(1f, -1f)]       // full bend: straight at the target
    [InlineData(0.5f, 0f)]      // half-way: a quarter turn
    public void AimRig_BendsTheChainByItsWeight_WithoutAddingUp(float weight, float expectedZ)
    {
        using var world = new TestWorld();
        var (rig, hand, _) = Arm();
        rig.Weight = weight;
        world.Host.Run(5, 0.1f);                               // repeated frames must not compound the bend
        Assert.Equal(expectedZ, hand.Forward.Z, 1);
    }

    [Fact]
    public void AimRig_WeightTween_GoesToZero_AndTheRestPoseComesBack()
    {
        using var world = new TestWorld();
        var (rig, hand, _) = Arm();
        rig.Weight = 1f;
        // One step at full weight bends the chain first, so there is a bend to undo.
        world.Host.Step(0.1f);
        Tween.To(() => rig.Weight, w => rig.Weight = w, 0f, 0.3f);
        // Four steps make 0.4 seconds, past the tween's 0.3, so the weight must land on exactly
        // zero. No clip writes these bones, so the rig itself has to give the rest pose back.
        world.Host.Run(4, 0.1f);
        Assert.Equal(0f, rig.Weight);
        Assert.Equal(1f, hand.Forward.Z, 4);
    }

    [Fact]
    public void ClipPlayer_QueuedCrossFade_StartsWhenTheClipEnds()
    {
        using var world = new TestWorld();
        var root = new SceneObject("Door");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform, keepWorldPose: false);
        var player = root.Add<ClipPlayer>();
        player.AddClip(new AnimationClip
        {
            Name = "Open", Length = 0.4f, Loop = false,
            Tracks = [new PoseTrack { Path = "Panel", Channel = PoseChannel.RotationY, Curve = Curve.Linear(0f, 0f, 0.4f, 90f) }],
        });
        // Holds the panel at 90 degrees, where Open ends, so the fade joins two equal poses.
        player.AddClip(new AnimationClip
        {
            Name = "Swing", Length = 1f,
            Tracks = [new PoseTrack { Path = "Panel", Channel = PoseChannel.RotationY, Base = 90f }],
        });

        Assert.True(player.Play("Open"));
        Assert.True(player.CrossFadeQueued("Swing", 0.2f));
        // Two steps reach 0.2 of 0.4 seconds, half of the 0 to 90 degree curve, hence 45.
        world.Host.Run(2, 0.1f);
        Assert.Equal("Open", player.CurrentClip);
        Assert.Equal(45f, panel.Transform.LocalAngles.Y, 2);
        // Time is now 0.4, the end of Open. The queued clip already counts as current although its
        // 0.2 second fade has only begun.
        world.Host.Run(2, 0.1f);
        Assert.Equal("Swing", player.CurrentClip);
        Assert.True(player.IsPlayingClip("Swing"));

        using var log = Log.Capture();
        // An unknown clip name gives false and a warning, not an exception.
        Assert.False(player.CrossFade("Close"));
        Assert.True(log.Contains(LogLevel.Warning, "Clip player 'Door' has no clip 'Close'"));
    }

    // A pose marks what hangs below the bones it moves dirty in one walk over a list of the animated
    // object's subtree; that list must follow the hierarchy as it changes, or a child placed since keeps
    // the world pose it had.
    [Theory]
    [InlineData("child added below a bone")]
    [InlineData("children reordered")]
    [InlineData("bone moved out of the animated object")]
    public void ClipPose_MovesEverythingBelowItsBones_AfterTheHierarchyChanges(string change)
    {
        using var world = new TestWorld();
        var root = new SceneObject("Crane");
        var arm = new SceneObject("Arm").Transform;
        arm.SetParent(root.Transform, keepWorldPose: false);
        var hand = new SceneObject("Hand").Transform;
        hand.SetParent(arm, keepWorldPose: false);
        hand.LocalPosition = new Vector3(1f, 0f, 0f);
        var player = root.Add<ClipPlayer>();
        player.AddClip(new AnimationClip
        {
            Name = "Turn", Length = 1f,
            Tracks = [new PoseTrack { Path = "Arm", Channel = PoseChannel.RotationY, Curve = Curve.Linear(0f, 0f, 1f, 360f) }],
        });
        Assert.True(player.Play("Turn"));
        world.Host.Step(0.1f);
        // Reading the position makes the world pose be worked out now, so a bone that is later
        // missed would show an old value.
        _ = hand.Position;

        // Tip is added in all three cases, so the first case needs no branch in the switch below.
        var tip = new SceneObject("Tip").Transform;
        tip.SetParent(hand, keepWorldPose: false);
        tip.LocalPosition = new Vector3(1f, 0f, 0f);
        switch (change)
        {
            case "children reordered":
                new SceneObject("Other").Transform.SetParent(arm, keepWorldPose: false);
                // Other was added after the hand, so this swaps the two and changes the order of
                // the subtree without changing its members.
                hand.SiblingIndex = 1;
                break;
            case "bone moved out of the animated object":
                // The root sits at the origin, so the arm's local values equal its world values
                // with or without the parent.
                arm.SetParent(null, keepWorldPose: false);
                break;
        }
        _ = tip.Position;
        for (var frame = 0; frame < 3; frame++)
        {
            world.Host.Step(0.1f);
            // Worked out from the local values alone: the arm turns about its origin, which the root's is.
            var expected = Vector3.Transform(new Vector3(2f, 0f, 0f), arm.LocalRotation) + arm.LocalPosition;
            // Tip lies 1 + 1 = 2 units out along x and turns about y, so only X and Z can change.
            Assert.Equal(expected.X, tip.Position.X, 4);
            Assert.Equal(expected.Z, tip.Position.Z, 4);
        }
    }
}
