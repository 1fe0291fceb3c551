/*
 * Checks the joystick variants by reporting pointer positions in window pixels and reading the
 * resulting input, handle offset and background placement. The Stick helper lays out a canvas,
 * background and handle in a 1000 x 1000 window, so the stick's centre is at pixel (500, 500) and
 * 100 pixels of travel is full deflection. A pointer report takes effect in the next frame, so
 * each one is followed by a Frames call before the asserts. Leaving out the button state keeps an
 * earlier press held.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Gameplay;
using Kalvor.Gameplay.Legacy;

namespace Kalvor.Tests.Gameplay;

public sealed class JoystickTests : IDisposable
{
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    // A full-window canvas with the stick's background (200 x 200) centred and its handle inside.
    T Stick<T>(Action<T>? setUp = null) where T : Joystick, new()
    {
        _world.Host.WindowSize = new Vector2(1000f, 1000f);
        var canvas = new SceneObject("Canvas");
        canvas.Add<Canvas>();
        LayoutRect.Of(canvas);
        var obj = new SceneObject("Stick");
        obj.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        LayoutRect.Of(obj);
        var background = new SceneObject("Background");
        background.Transform.SetParent(obj.Transform, keepWorldPose: false);
        var backRect = LayoutRect.Of(background);
        // Anchors and pivot at the middle with offsets of -100 and 100 give the centred square.
        // Its half width of 100 is what pixel offsets are divided by in the tests.
        backRect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-100f), new Vector2(100f));
        var handle = new SceneObject("Handle");
        handle.Transform.SetParent(background.Transform, keepWorldPose: false);
        var handleRect = LayoutRect.Of(handle);
        handleRect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-25f), new Vector2(25f));
        // Deactivated before the component is added, so the stick becomes active with its
        // Background and Handle already assigned.
        obj.SetActive(false);
        var stick = obj.Add<T>();
        stick.Background = backRect;
        stick.Handle = handleRect;
        setUp?.Invoke(stick);
        obj.SetActive(true);
        _world.Frames(1);
        return stick;
    }

    [Fact]
    public void Drag_GivesInputWithinUnitLength_AndReleaseCentresTheHandle()
    {
        var stick = Stick<FixedJoystick>();

        WorldRig.Pointer(new Vector2(550f, 500f), down: true);
        _world.Frames(1);
        // 50 pixels right of centre over a half width of 100 gives 0.5.
        Assert.Equal(new Vector2(0.5f, 0f), stick.input);
        Assert.Equal(new Vector2(50f, 0f), stick.Handle!.AnchoredPosition);

        WorldRig.Pointer(new Vector2(500f, 900f));
        _world.Frames(1);
        // 400 pixels up would be 4, so the input is cut to unit length and the handle stops at the
        // rim, 100 pixels out.
        Assert.Equal(new Vector2(0f, 1f), stick.input);
        Assert.Equal(new Vector2(0f, 100f), stick.Handle.AnchoredPosition);

        WorldRig.Pointer(new Vector2(500f, 900f), down: false);
        _world.Frames(1);
        Assert.Equal(Vector2.Zero, stick.input);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
    }

    [Theory]
    [InlineData(AxisOptions.Both, 0.1f, 0f, 0f)]
    [InlineData(AxisOptions.Horizontal, 0.1f, 0.4f, 0f)]
    [InlineData(AxisOptions.Vertical, 0f, 0f, 0.2f)]
    public void DeadZoneAndAxisOptions_ShapeTheInput(AxisOptions axes, float deadZone, float x, float y)
    {
        var stick = Stick<FixedJoystick>(s => { s.AxisOptions = axes; s.DeadZone = deadZone; });
        // The offsets are (5, 5), (40, 20) and (5, 20) pixels for Both, Horizontal and Vertical.
        // The first has length 0.07, inside the dead zone of 0.1, and gives zero. The second is
        // (0.4, 0.2) with Y dropped, the third (0.05, 0.2) with X dropped.
        WorldRig.Pointer(new Vector2(500f + (axes == AxisOptions.Horizontal ? 40f : 5f), 500f + (axes == AxisOptions.Both ? 5f : 20f)), down: true);
        _world.Frames(1);
        Assert.Equal(x, stick.input.X, 4);
        Assert.Equal(y, stick.input.Y, 4);
    }

    [Fact]
    public void Snapping_UsesTheAngleFromUp_AndInversionFlipsTheAxis()
    {
        var stick = Stick<FixedJoystick>(s => { s.SnapX = true; s.SnapY = true; s.InverseY = true; });
        // An offset of (90, 20) lies about 77 degrees from up, close enough to sideways for the
        // vertical axis to snap to 0 despite its raw 0.2.
        WorldRig.Pointer(new Vector2(590f, 520f), down: true);
        _world.Frames(1);

        Assert.Equal(1f, stick.Horizontal);
        Assert.Equal(0f, stick.Vertical);

        // An offset of (40, 90) lies about 24 degrees from up, which still counts for both axes.
        // Both snap to full, and InverseY turns the vertical one to -1.
        WorldRig.Pointer(new Vector2(540f, 590f));
        _world.Frames(1);
        Assert.Equal(new Vector2(1f, -1f), stick.Direction);
    }

    [Fact]
    public void Floating_ShowsWherePressedAndHidesOnRelease()
    {
        var stick = Stick<FloatingJoystick>();
        Assert.False(stick.Background!.Object.ActiveSelf);

        WorldRig.Pointer(new Vector2(300f, 200f), down: true);
        _world.Frames(1);
        Assert.True(stick.Background.Object.ActiveSelf);
        // The anchored position is the press point minus the window centre: 300 - 500 and 200 -
        // 500.
        Assert.Equal(new Vector2(-200f, -300f), stick.Background.AnchoredPosition);
        // The background is now centred under the pointer, so the press alone gives no deflection.
        Assert.Equal(Vector2.Zero, stick.input);

        WorldRig.Pointer(new Vector2(300f, 200f), down: false);
        _world.Frames(1);
        Assert.False(stick.Background.Object.ActiveSelf);
    }

    [Fact]
    public void Dynamic_BackgroundFollowsAPointerPastItsThreshold()
    {
        var stick = Stick<DynamicJoystick>();
        WorldRig.Pointer(new Vector2(500f, 500f), down: true);
        _world.Frames(1);
        WorldRig.Pointer(new Vector2(800f, 500f));
        _world.Frames(1);

        // The pointer is 300 pixels out and full deflection takes 100, so the background moves the
        // other 200 and the input stays at unit length.
        Assert.Equal(new Vector2(200f, 0f), stick.Background!.AnchoredPosition);
        Assert.Equal(new Vector2(1f, 0f), stick.input);
    }
}
