/*
 * Checks the camera helpers: shaking, switching between virtual cameras, locking an axis and
 * keeping a single camera manager. The Shaker and Switcher helpers build their objects inactive,
 * set the fields and only then activate them, so the components wake fully configured. The tests
 * drive them through events or direct calls, run frames in a real GameWorld and read the resulting
 * noise gain, priorities, active flags or camera state.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Events;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class CameraHelperTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own world, which
    /// Dispose ends.
    /// </summary>
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    static (CameraShaker Shaker, CameraNoise Noise) Shaker(Action<CameraShaker> setUp)
    {
        var obj = new SceneObject("ShakeCam");
        obj.SetActive(false);
        obj.Add<VirtualCamera>();
        var noise = obj.Add<CameraNoise>();
        // The gain starts at zero, so an amplitude read later comes from the shaker.
        noise.AmplitudeGain = 0f;
        var shaker = obj.Add<CameraShaker>();
        setUp(shaker);
        obj.SetActive(true);
        return (shaker, noise);
    }

    [Fact]
    public void CurveShake_RunsInRealTimeThroughSlowMotionAndEndsAtZero()
    {
        var (shaker, noise) = Shaker(s => s.AmplitudeByRealTime = Curve.Linear(0f, 2f, 0.5f, 0f));
        Clock.TimeScale = 0.1f;

        EventManager.Invoke(CameraEM.StartShake);
        // Ten frames are 0.2 s of real time, where the curve from 2 to 0 over 0.5 s stands at 1.2.
        // Counted in game time at scale 0.1 it would be 0.02 s and 1.92, outside the range.
        _world.Frames(10, 0.02f);
        Assert.True(shaker.IsShaking);
        Assert.InRange(noise.AmplitudeGain, 0.5f, 1.8f);

        // StartShake while shaking restarts the curve from its beginning.
        EventManager.Invoke(CameraEM.StartShake);
        // Restarted, the curve is 0.04 s old and gives 1.84. Had it run on, it would be at 0.24 s
        // and about 1.04.
        _world.Frames(2, 0.02f);
        Assert.InRange(noise.AmplitudeGain, 1.8f, 2f);

        // Another 0.6 s takes the shake past the end of its 0.5 s curve.
        _world.Frames(30, 0.02f);
        Assert.False(shaker.IsShaking);
        Assert.Equal(0f, noise.AmplitudeGain);
    }

    [Fact]
    public void UntilStoppedShake_HoldsAmplitudeUntilEndGameOrStop()
    {
        var (shaker, noise) = Shaker(s => { s.ShakingUntilStopped = true; s.Amplitude = 3f; });

        // No shake is running yet, so the event must leave the shaker idle.
        EventManager.Invoke(GameStatesEM.EndGame);
        Assert.False(shaker.IsShaking);

        shaker.StartShake();
        _world.Frames(100);
        Assert.Equal(3f, noise.AmplitudeGain);
        Assert.True(shaker.IsShaking);

        EventManager.Invoke(GameStatesEM.EndGame);
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.False(shaker.IsShaking);
        // The shake is already over; a further stop only has to pass without throwing.
        EventManager.Invoke(CameraEM.StopShake);
    }

    static (VirtualCameraSwitcher Switcher, VirtualCamera[] Cameras) Switcher(IVirtualCameraSwitcher mode)
    {
        var obj = new SceneObject("Switcher");
        obj.SetActive(false);
        var cameras = Enumerable.Range(0, 3).Select(i =>
        {
            var cam = new SceneObject("Cam" + i);
            cam.Transform.SetParent(obj.Transform, keepWorldPose: false);
            return cam.Add<VirtualCamera>();
        }).ToArray();
        var switcher = obj.Add<VirtualCameraSwitcher>();
        // Reset comes before the mode and the start camera are set, so it cannot overwrite them.
        switcher.Reset();
        switcher.Type = mode;
        switcher.StartCamera = cameras[0];
        obj.SetActive(true);
        return (switcher, cameras);
    }

    [Fact]
    public void PrioritySwitcher_LiveCameraOneStepAbove_AndSetNextWraps()
    {
        var (switcher, cams) = Switcher(new VirtualCameraPrioritySwitchMode());
        _world.Frames(1);
        // The start camera is not raised: all three keep priority 10 until the first change.
        Assert.All(cams, c => Assert.Equal(10, c.Priority));

        switcher.ChangeCamera(cams[1]);
        // A change lowers the camera it leaves by one and raises the one it enters: 10 to 9 for
        // the first, 10 to 11 for the second.
        Assert.Equal(new[] { 9, 11, 10 }, cams.Select(c => c.Priority));
        switcher.ChangeCamera(cams[0]);
        // The steps are relative, so going back undoes them: 11 to 10 and 9 to 10. The live camera
        // then has no higher number than the others.
        Assert.Equal(new[] { 10, 10, 10 }, cams.Select(c => c.Priority));

        switcher.ChangeCamera(cams[2]);
        // The live camera is the last of three, so the next one is the first.
        switcher.SetNext();
        Assert.Same(cams[0], switcher.Current);
    }

    [Fact]
    public void ObjectSwitcher_OnlyTheLiveCameraIsActive()
    {
        var (switcher, cams) = Switcher(new VirtualCameraObjectSwitchMode());
        _world.Frames(1);
        Assert.Equal(new[] { true, false, false }, cams.Select(c => c.Object.ActiveInHierarchy));

        switcher.SetNext();
        Assert.Equal(new[] { false, true, false }, cams.Select(c => c.Object.ActiveInHierarchy));
    }

    [Fact]
    public void AxisLock_PinsOnlyTheLockedAxes()
    {
        var obj = new SceneObject("Cam");
        var cam = obj.Add<VirtualCamera>();
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        // With no offset the camera's own X of 1 should come through unchanged, while Y can only
        // become 7 through the lock, since the object stands at 2.
        cam.FollowOffset = Vector3.Zero;
        obj.Add<LockCameraY>().LockY(7f);
        var main = new SceneObject("Main") { Tag = Camera.MainTag };
        main.Add<Camera>();
        main.Add<CameraBrain>();
        _world.Frames(2);

        Assert.Equal(7f, cam.State.RawPosition.Y);
        Assert.Equal(1f, cam.State.RawPosition.X);
    }

    [Fact]
    public void SecondCameraManager_DestroysItsOwnObject()
    {
        var main = new SceneObject("Main") { Tag = Camera.MainTag };
        main.Add<Camera>();
        var first = new SceneObject("Cameras").Add<CameraManager>();
        var second = new SceneObject("More cameras").Add<CameraManager>();
        // The extra manager's object is checked after a frame has run, which gives its destruction
        // time to take effect.
        _world.Frames(1);

        Assert.Same(first, CameraManager.Instance);
        // Only a Camera was put on the main object here, so its brain must have been added for it.
        Assert.NotNull(main.Get<CameraBrain>());
        Assert.True(second.Object.IsDestroyed);
    }
}
