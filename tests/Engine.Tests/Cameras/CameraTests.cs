/*
 * Checks how CameraBrain picks among virtual cameras, blends between them and moves the real
 * Camera, and how that Camera maps between screen and world. MainCamera builds the brain and lens
 * on one object, and Virtual adds the candidates. A change to a virtual camera shows on the
 * brain's transform only after the host has stepped, so the tests set values, step, then read.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Tweens;
using Kalvor.Tests.Core;

namespace Kalvor.Tests.Cameras;

public class CameraTests
{
    sealed class PinY : CameraExtension
    {
        public float Y;
        /// <summary>
        /// Replaces only the height, and only after the Body stage, so the x and z that Follow gave
        /// remain. The aim is worked out later and therefore starts from the pinned height.
        /// </summary>
        protected internal override void AfterStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float delta)
        {
            if (stage == CameraStage.Body) state.RawPosition.Y = Y;
        }
    }

    /// <summary>
    /// The tag is what lets Camera.Main find this lens. Linear easing makes the share of time
    /// passed equal the share of distance covered, which the blend test's numbers rely on. A blend
    /// of 0 makes switches immediate.
    /// </summary>
    static (CameraBrain Brain, Camera Lens) MainCamera(float blend = 1f)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var lens = obj.Add<Camera>();
        var brain = obj.Add<CameraBrain>();
        brain.BlendTime = blend;
        brain.BlendEase = Ease.Linear;
        return (brain, lens);
    }

    /// <summary>
    /// The order of calls matters: among equal priorities the camera enabled last wins.
    /// </summary>
    static VirtualCamera Virtual(string name, int priority, Vector3 position)
    {
        var camera = new SceneObject(name).Add<VirtualCamera>();
        camera.Priority = priority;
        camera.Transform.Position = position;
        return camera;
    }

    [Fact]
    public void Brain_ShowsTheHighestPriorityLiveCamera_LastEnabledAmongEquals()
    {
        using var world = new TestWorld();
        var (brain, _) = MainCamera(blend: 0f);
        var run = Virtual("Run", 10, new Vector3(0, 0, -10));
        var stage = Virtual("Stage", 9, new Vector3(5, 0, -10));
        world.Host.Step(0.1f);
        Assert.Same(run, brain.ActiveCamera);

        // 11 now beats Run's 10. With a blend time of 0 the brain must stand at the new camera's
        // position after a single step.
        stage.Priority = 11;
        world.Host.Step(0.1f);
        Assert.Same(stage, brain.ActiveCamera);
        Assert.Equal(new Vector3(5, 0, -10), brain.Transform.Position);

        stage.Object.SetActive(false);                 // a dead camera is never chosen
        world.Host.Step(0.1f);
        Assert.Same(run, brain.ActiveCamera);

        var other = Virtual("Other", 10, Vector3.Zero); // equal priority: the newest wins
        world.Host.Step(0.1f);
        Assert.Same(other, brain.ActiveCamera);
    }

    [Fact]
    public void Switch_BlendsOverTheBlendTime_InGameTime()
    {
        using var world = new TestWorld();
        var (brain, _) = MainCamera(blend: 1f);
        var a = Virtual("A", 10, new Vector3(0, 0, 0));
        var b = Virtual("B", 5, new Vector3(10, 0, 0));
        world.Host.Step(0.1f);                         // the first choice cuts
        Assert.False(brain.IsBlending);

        b.Priority = 20;
        // Five steps are 0.5 s of a 1 s blend, so x is half of the way from 0 to 10. The step that
        // notices the new priority already counts towards the blend.
        world.Host.Run(5, 0.1f);
        Assert.True(brain.IsBlending);
        Assert.Equal(5f, brain.Transform.Position.X, 3);

        Clock.TimeScale = 0f;                          // game-time blend holds still
        world.Host.Run(5, 0.1f);
        Assert.Equal(5f, brain.Transform.Position.X, 3);

        Clock.TimeScale = 1f;
        // The remaining 0.5 s completes the blend, which shows that the paused steps neither
        // advanced nor restarted it.
        world.Host.Run(5, 0.1f);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, brain.Transform.Position.X, 3);
    }

    [Fact]
    public void Follow_LookAt_AndBodyHook_ShapeTheState()
    {
        using var world = new TestWorld();
        var (brain, lens) = MainCamera(blend: 0f);
        var player = new SceneObject("Player").Transform;
        player.Position = new Vector3(3, 1, 0);
        var camera = Virtual("Run", 10, Vector3.Zero);
        camera.Follow = player;
        camera.LookAt = player;
        camera.FollowOffset = new Vector3(0, 2, -10);
        camera.FieldOfView = 40f;
        // Follow alone would give (3, 1, 0) + (0, 2, -10) = (3, 3, -10); the extension lifts the
        // height to 5.
        camera.Add<PinY>().Y = 5f;

        world.Host.Step(0.1f);
        Assert.Equal(new Vector3(3, 5, -10), brain.Transform.Position);
        var forward = brain.Transform.Forward;
        // The expected direction runs from the pinned position, (0, -4, 10) before normalizing.
        // Aiming before the Body hook would give (0, -2, 10) and fail.
        Assert.True(Vector3.Distance(Vector3.Normalize(player.Position - new Vector3(3, 5, -10)), forward) < 1e-4f);
        Assert.Equal(40f, lens.FieldOfView);
    }

    [Fact]
    public void Noise_ShakesOnlyWithGain()
    {
        using var world = new TestWorld();
        var (brain, _) = MainCamera(blend: 0f);
        var camera = Virtual("Shaky", 10, Vector3.Zero);
        var noise = camera.Add<CameraNoise>();
        noise.AmplitudeGain = 0f;
        world.Host.Run(3, 0.05f);
        // With no gain the position must be exactly zero, not merely close, so the noise may leave
        // no trace.
        Assert.Equal(Vector3.Zero, brain.Transform.Position);

        noise.AmplitudeGain = 2f;
        world.Host.Run(3, 0.05f);
        Assert.NotEqual(Vector3.Zero, brain.Transform.Position);
        Assert.Equal(Vector3.Zero, camera.State.RawPosition);   // the shake is on top of the raw pose
    }

    [Fact]
    public void ScreenAndWorld_RoundTrip_AndTheCentreRayLooksForward()
    {
        using var world = new TestWorld();
        var (_, lens) = MainCamera();
        // Fixes the screen so that its centre is (400, 300), the point used for the ray below.
        world.Host.GetSystem<CameraSystem>().ScreenSize = new Vector2(800, 600);
        lens.Transform.Position = new Vector3(1, 2, -10);
        lens.Transform.Rotation = Euler.ToRotation(10, 20, 0);

        var point = new Vector3(2, 3, 4);
        var screen = lens.WorldToScreenPoint(point);
        // The way back works only if the screen point keeps its depth, since a pixel alone stands
        // for a whole line of world points.
        var back = lens.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} went to {back}");

        var ray = lens.ScreenPointToRay(new Vector2(400, 300));
        Assert.True(Vector3.Distance(lens.Transform.Forward, ray.Direction) < 1e-5f);
        Assert.Same(lens, Camera.Main);

        // Up on screen is up in the world: a point above the centre lands in the upper half.
        lens.Transform.Rotation = Quaternion.Identity;
        Assert.True(lens.WorldToScreenPoint(lens.Transform.Position + new Vector3(0, 1, 10)).Y > 300f);
        Assert.True(lens.SeesSphere(lens.Transform.Position + new Vector3(0, 0, 10), 0.5f));
        // With the identity rotation the camera looks along +z, so the same sphere is seen 10
        // units ahead and not seen 10 units behind.
        Assert.False(lens.SeesSphere(lens.Transform.Position + new Vector3(0, 0, -10), 0.5f));
    }
}
