/*
 * Checks screen and display helpers against a live GameWorld: angle folding, width scaling, the
 * camera's ground bounds and the FPS label. xUnit builds a new instance for each test case, so
 * each gets its own world and Dispose tears it down. Components that need references are added to
 * an inactive object, wired, and then activated, so they wake with their fields already set.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.UI;
using Kalvor.Gameplay;
using Kalvor.Gameplay.Legacy;

namespace Kalvor.Tests.Gameplay;

public sealed class ScreenHelperTests : IDisposable
{
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(-30f, -30f)]
    [InlineData(359f, -1f)]
    public void ClampAngle180_FoldsOnlyAnglesAbove180(float angle, float expected)
    {
        Assert.Equal(expected, SysUtils.ClampAngle180(angle));
        Assert.Equal(new Vector3(expected), SysUtils.ClampVector3Angles180(new Vector3(angle)));
    }

    [Theory]
    [InlineData(1080f, 10f)]
    [InlineData(540f, 5f)]
    public void ProportionalWidth_ScalesByTheReferenceWidth(float width, float expected)
    {
        // The expected widths imply a reference of 1080: at 540 wide, 10 becomes 10 * 540 / 1080 =
        // 5. The height stays at 1920 in both cases, and there the height conversion returns its
        // input unchanged.
        _world.Host.WindowSize = new Vector2(width, 1920f);
        var gui = new SceneObject("Gui");
        gui.SetActive(false);
        var canvas = gui.Add<Canvas>();
        gui.Add<Gui>().Canvas = canvas;
        gui.SetActive(true);

        Assert.Equal(expected, SysUtils.GetFloatValueProportionatelyTargetScreenWidth(10f), 4);
        Assert.Equal(10f, SysUtils.GetFloatValueProportionatelyTargetScreenHeight(10f), 4);
    }

    [Fact]
    public void ScaledConversions_WithoutInterfaceCanvas_FailPlainly() =>
        Assert.Throws<InvalidOperationException>(() => SysUtils.GetFloatValueProportionatelyTargetScreenWidth(1f));

    [Fact]
    public void ScreenBound_GroundCornersOfACameraLookingDown()
    {
        // Must come before the ScreenBound is created, because the error is expected while no
        // instance exists.
        Assert.Equal("Screen bound instacne not found", Assert.Throws<InvalidOperationException>(() => ScreenBound.GetBound()).Message);

        var camera = WorldRig.TopDownCamera(_world, 10f);
        var obj = new SceneObject("Bound");
        obj.SetActive(false);
        var bound = obj.Add<ScreenBound>();
        bound.MainCamera = camera;
        bound.CameraZOffsetMode = ZOffsetMode.Value;
        // The offset equals the camera's height of 10, which puts the measured plane on the ground
        // at y = 0.
        bound.CameraZOffsetValue = 10f;
        obj.SetActive(true);
        _world.Frames(1);

        var b = ScreenBound.GetBound();
        Assert.True(Vector3.Distance(new Vector3(-10f, 0f, -10f), b.LeftDownBound) < 1e-3f, $"{b.LeftDownBound}");
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 10f), b.RightUpBoundUnscaled) < 1e-3f, $"{b.RightUpBoundUnscaled}");
        Assert.True(ScreenBound.IsContainTopDown(new Vector3(3f, 5f, 2f)));
        // This z lies inside the unscaled corner at 10 and is still rejected, so containment uses
        // a tighter edge than RightUpBoundUnscaled.
        Assert.False(ScreenBound.IsContainTopDown(new Vector3(0f, 0f, 9.5f)));
    }

    static (FpsCounter Counter, TextLabel Label) Counter()
    {
        var obj = new SceneObject("Fps");
        obj.SetActive(false);
        var label = obj.Add<TextLabel>();
        var counter = obj.Add<FpsCounter>();
        counter.FpsText = label;
        obj.SetActive(true);
        return (counter, label);
    }

    [Theory]
    [InlineData(1f / 250f, "199")]
    [InlineData(1f / 32f, "32")]
    public void FpsCounter_ShowsWholeRateClampedToTable(float delta, string expected)
    {
        var (_, label) = Counter();
        // Runs about 1.1 seconds whatever the delta, for example 35 frames at 1/32, so that the
        // label has refreshed before it is read.
        _world.Frames((int)(1.1f / delta), delta);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void FpsCounter_RefreshesEachIntervalAndStopsWhenDisabled()
    {
        var (counter, label) = Counter();
        _world.Frames(60, 0.02f);
        Assert.Equal("50", label.Text);

        // Adds 0.625 seconds at 16 frames per second, too little for the next refresh to show the
        // new rate; the 20 frames after it add 1.25 seconds.
        _world.Frames(10, 0.0625f);
        Assert.Equal("50", label.Text);
        _world.Frames(20, 0.0625f);
        Assert.Equal("16", label.Text);

        counter.Enabled = false;
        // Six seconds at 10 frames per second would change the text if the disabled counter still
        // ran.
        _world.Frames(60, 0.1f);
        Assert.Equal("16", label.Text);
    }
}
