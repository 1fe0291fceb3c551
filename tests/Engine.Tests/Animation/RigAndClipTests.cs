/*
 * Checks two ways of posing a tree of objects from code: AimRig, which bends a chain towards a
 * target by a weight, and ClipPlayer, which plays and cross-fades clips by name. The tests open a
 * TestWorld first, build their objects in it, step its host by fixed times and read the resulting
 * transforms.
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
    /// The hand rests at height 1 + 0.5 = 1.5, the same as the target, so the aim direction is
    /// level and the full bend is exactly 180 degrees about the vertical.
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
        // Forward.Z is the cosine of the bend: weight 0.5 gives 90 degrees and so 0, weight 1
        // gives 180 degrees and so -1.
        Assert.Equal(expectedZ, hand.Forward.Z, 1);
    }

    [Fact]
    public void AimRig_WeightTween_GoesToZero_AndTheRestPoseComesBack()
    {
        using var world = new TestWorld();
        var (rig, hand, _) = Arm();
        rig.Weight = 1f;
        world.Host.Step(0.1f);
        Tween.To(() => rig.Weight, w => rig.Weight = w, 0f, 0.3f);
        // Four steps make 0.4 s, past the tween's 0.3 s, so the weight has landed on its end value
        // and can be compared exactly.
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
        // With a Base of 90 and no curve, Swing holds the angle at which Open ends.
        player.AddClip(new AnimationClip
        {
            Name = "Swing", Length = 1f,
            Tracks = [new PoseTrack { Path = "Panel", Channel = PoseChannel.RotationY, Base = 90f }],
        });

        Assert.True(player.Play("Open"));
        Assert.True(player.CrossFadeQueued("Swing", 0.2f));
        world.Host.Run(2, 0.1f);
        Assert.Equal("Open", player.CurrentClip);
        // 0.2 s of the 0.4 s clip is half of the 90 degree turn.
        Assert.Equal(45f, panel.Transform.LocalAngles.Y, 2);
        world.Host.Run(2, 0.1f);
        // At 0.4 s Open has reached its Length. CurrentClip names the incoming clip as soon as the
        // fade starts, before its 0.2 s are over.
        Assert.Equal("Swing", player.CurrentClip);
        Assert.True(player.IsPlayingClip("Swing"));

        using var log = Log.Capture();
        Assert.False(player.CrossFade("Close"));
        Assert.True(log.Contains(LogLevel.Warning, "Clip player 'Door' has no clip 'Close'"));
    }
}
