/*
 * Fits rectangles to a faked phone screen and measures how far their offsets move from the
 * authored ones. FakeScreen supplies size, safe area and orientation in pixels, SafeAreaController
 * turns them into insets, and each SafeArea component moves its LayoutRect in canvas units. Fitted
 * builds such a panel, frames let the change arrive, and Moved reads the difference.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.UI;
using static Kalvor.UI.SafeArea;
using Type = Kalvor.UI.SafeArea.Type;

namespace Kalvor.Tests.UI.Helpers;

/// <summary>A phone screen whose safe area and orientation the test sets.</summary>
public sealed class FakeScreen : IScreenMetrics
{
    public Vector2 Size { get; set; } = new(1080f, 1920f);

    public ScreenRect SafeArea { get; set; } = new(0f, 0f, 1080f, 1920f);

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Insets in pixels from each edge.</summary>
    public void Insets(float left, float top, float right, float bottom) =>
        SafeArea = new ScreenRect(left, bottom, Size.X - left - right, Size.Y - top - bottom);
}

public sealed class SafeAreaTests : GameWorld
{
    static readonly Vector2 AuthoredMin = new(-100f, -50f), AuthoredMax = new(100f, 50f);
    readonly FakeScreen _screen = new();
    readonly SceneObject _canvas;

    public SafeAreaTests()
    {
        // The canvas is laid out from the host window and the insets from the fake screen, so the
        // two sizes must agree.
        Host.WindowSize = _screen.Size;
        var controller = new SceneObject("SafeArea").Add<SafeAreaController>();
        controller.Metrics = _screen;
        _canvas = new SceneObject("Canvas");
        _canvas.Add<Canvas>();
        // One pixel is therefore 0.5 canvas units in portrait, the factor behind most expected
        // values here.
        _canvas.Add<CanvasScaler>().ReferenceResolution = new Vector2(540f, 960f); // 540 canvas units across 1080 pixels
    }

    /// <summary>
    /// The panel stays inactive until all its fields are set, so the component wakes with its final
    /// settings and the authored offsets already in place.
    /// </summary>
    LayoutRect Fitted(Alignment align, Strategies strategy = Strategies.MoveEverything, Type reactTo = Type.Notch, float offset = 0f)
    {
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(_canvas.Transform);
        panel.SetActive(false);
        var rect = panel.Add<LayoutRect>();
        rect.OffsetMin = AuthoredMin;
        rect.OffsetMax = AuthoredMax;
        panel.Add<SafeArea>().With("_align", align).With("_strategy", strategy).With("_reactTo", reactTo).With("_offset", offset);
        panel.SetActive(true);
        return rect;
    }

    /// <summary>The moves from the authored offsets: (minX, minY, maxX, maxY).</summary>
    static (float, float, float, float) Moved(LayoutRect rect) =>
        (rect.OffsetMin.X - AuthoredMin.X, rect.OffsetMin.Y - AuthoredMin.Y, rect.OffsetMax.X - AuthoredMax.X, rect.OffsetMax.Y - AuthoredMax.Y);

    [Fact]
    public void ScreenWithoutInsets_LeavesEveryRectangleAsAuthored()
    {
        // Every side is flagged and an offset is given, yet nothing moves, because the offset
        // counts only where there is an inset.
        var rect = Fitted(Alignment.Left | Alignment.Top | Alignment.Right | Alignment.Bottom, offset: 7f);
        Frames(3);

        Assert.Equal((0f, 0f, 0f, 0f), Moved(rect));
        Assert.Equal(new SafeAreaController.SafeArea(0f, 0f, 0f, 0f), SafeAreaController.Instance!.Area);
    }

    [Theory]
    [InlineData(Strategies.MoveEverything, 0f, -50f, 0f, -50f)]
    [InlineData(Strategies.MoveCloseSide, 0f, 0f, 0f, -50f)]
    [InlineData(Strategies.MoveFarSide, 0f, -50f, 0f, 0f)]
    public void TopNotch_MovesTheRectangleDownInCanvasUnits_ByItsStrategy(Strategies strategy, float minX, float minY, float maxX, float maxY)
    {
        // 100 pixels are 50 canvas units. MoveEverything shifts both vertical offsets,
        // MoveCloseSide only the upper one beside the notch, and MoveFarSide only the lower one.
        _screen.Insets(0f, 100f, 0f, 0f);
        var rect = Fitted(Alignment.Top, strategy);
        Frames(2);

        Assert.Equal((minX, minY, maxX, maxY), Moved(rect));
        // The controller's area stays in pixels: 100, not 50.
        Assert.Equal("0 100 0 0", SafeAreaController.Instance!.Area.ToString());
    }

    [Theory]
    [InlineData(Type.Notch, ScreenOrientation.LandscapeLeft, 20f, 0f)]
    [InlineData(Type.Notch, ScreenOrientation.LandscapeRight, 0f, -40f)]
    [InlineData(Type.RoundedCorners, ScreenOrientation.LandscapeLeft, 10f, -20f)]
    [InlineData(Type.SafeArea, ScreenOrientation.LandscapeLeft, 20f, -40f)]
    public void SidesThatCount_FollowTheKindAndTheOrientation(Type reactTo, ScreenOrientation orientation, float leftEdge, float rightEdge)
    {
        _screen.Orientation = orientation;
        // The insets are 20 units left and 40 right. Notch takes only the side the orientation
        // picks, RoundedCorners half of each (10 and 20), SafeArea both in full. The bottom inset
        // has no flag and the top flag no inset, so neither vertical offset moves.
        _screen.Insets(40f, 0f, 80f, 60f);
        var rect = Fitted(Alignment.Left | Alignment.Right | Alignment.Top, Strategies.MoveCloseSide, reactTo);
        Frames(2);

        Assert.Equal((leftEdge, 0f, rightEdge, 0f), Moved(rect));
    }

    [Fact]
    public void LeftAndRightTogether_MoveEverything_KeepOnlyTheRightSidesMove()
    {
        _screen.Insets(40f, 0f, 80f, 0f);
        var rect = Fitted(Alignment.Left | Alignment.Right, reactTo: Type.SafeArea);
        Frames(2);

        // The left side alone would give +20 and the right -40. The result is the right side's
        // move on both edges, not the sum of -20.
        Assert.Equal((-40f, 0f, -40f, 0f), Moved(rect));
    }

    [Fact]
    public void Offset_IsAddedOnlyOnSidesWithAnInsetAndAFlag()
    {
        // Half a pixel on the left is 0.25 units, and the offset of 5 makes it 5.25. Right and top
        // are flagged but have no inset; the bottom has an inset but no flag.
        _screen.Insets(0.5f, 0f, 0f, 30f);
        var rect = Fitted(Alignment.Left | Alignment.Right | Alignment.Top, Strategies.MoveCloseSide, Type.SafeArea, offset: 5f);
        Frames(2);

        Assert.Equal((5.25f, 0f, 0f, 0f), Moved(rect));
    }

    [Fact]
    public void NewInsetsAndTurns_ApplyAgainFromTheAuthoredOffsets()
    {
        _screen.Insets(0f, 100f, 0f, 0f);
        var rect = Fitted(Alignment.Top);
        Frames(2);
        _screen.Insets(0f, 40f, 0f, 0f);
        Frames(1);
        // 40 pixels give -20 measured from the authored offsets; a move added to the earlier -50
        // would give -70.
        Assert.Equal((0f, -20f, 0f, -20f), Moved(rect));

        // Turned to landscape the canvas is 960 pixels across 540 units wide... the same insets now measure against the new screen.
        _screen.Size = new Vector2(1920f, 1080f);
        Host.WindowSize = _screen.Size;
        // Insets computes the safe area from Size, so it must be called again after the size
        // changes, even with the same numbers.
        _screen.Insets(0f, 40f, 0f, 0f);
        _screen.Orientation = ScreenOrientation.LandscapeLeft;
        Frames(1);
        var canvasHeight = LayoutRect.Of(_canvas).Rect.Height;
        // The expected move uses the canvas's actual height, so it holds whatever scale the scaler
        // picks for the turned screen.
        Assert.Equal(-40f * canvasHeight / 1080f, Moved(rect).Item4, 3);
    }

    [Fact]
    public void RectangleWithoutAController_StaysAsAuthoredUntilOneExists()
    {
        Frames(1);
        // Removes the controller made in the constructor, so the panel below wakes with none to
        // read from.
        SafeAreaController.Instance!.Object.Destroy();
        Frames(1);
        _screen.Insets(0f, 100f, 0f, 0f);
        var rect = Fitted(Alignment.Top);
        Frames(2);
        Assert.Equal((0f, 0f, 0f, 0f), Moved(rect));

        // The panel, already awake, picks up the new controller and makes the usual move of 50
        // units.
        new SceneObject("SafeArea").Add<SafeAreaController>().Metrics = _screen;
        Frames(2);
        Assert.Equal((0f, -50f, 0f, -50f), Moved(rect));
    }
}
