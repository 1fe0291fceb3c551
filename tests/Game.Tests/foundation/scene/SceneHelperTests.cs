/*
 * Checks SceneUtils and CanvasHelper against a running engine host. The scene tests ask by build
 * index or name and look at which scene holds the loaded objects. The canvas tests build the
 * canvas inactive, fill in the helper's panels and then activate it, so that the helper first lays
 * them out with its fields set. Later window changes are made on the host and reach the helper
 * when a frame is stepped.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation;

public sealed class SceneHelperTests : IDisposable
{
    /// <summary>
    /// The order gives the build indices, Boot 0 and Extras 1. Neither is loaded at the start; the
    /// scene that is loaded, "Test", is created by GameWorld outside this list.
    /// </summary>
    readonly GameWorld _world = new("Boot", "Extras");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SceneUtils_NamesAndLoadedScenes()
    {
        Assert.Equal("Extras", SceneUtils.SceneIndexToName(1));
        Assert.True(SceneUtils.SceneExists("Boot"));
        Assert.False(SceneUtils.SceneExists("Nowhere"));
        Assert.False(SceneUtils.SceneIsLoaded("Extras"));
        Assert.True(SceneUtils.SceneIsLoaded("Test"));
    }

    [Fact]
    public void PermanentLoad_KeepsTheSceneRootsAcrossLaterLoads()
    {
        // The shared world's Extras is empty, so this test runs a host of its own whose Extras
        // holds a root to look for.
        var source = new CodeSceneSource().Add("Boot", _ => { }).Add("Extras", _ => new SceneObject("Music"));
        using var host = new EngineHost(new BuildList(new[] { "Boot", "Extras" }), source);
        var operation = SceneUtils.PermanentlyLoadScene(1);
        host.Run(3, 1f / 60f);

        Assert.True(operation.IsDone);
        var music = Scenes.FindByPath("Music");
        Assert.NotNull(music);
        // The root has left Extras for the persistent scene, which is what lets it outlive later
        // loads.
        Assert.Same(Scenes.Persistent, music!.Scene);
    }

    [Fact]
    public void CanvasHelper_FullWindowSafeArea_StretchesPanelsAndReportsResizes()
    {
        _world.Host.WindowSize = new Vector2(1080f, 1920f);
        var obj = new SceneObject("Canvas");
        obj.SetActive(false);
        obj.Add<Canvas>();
        var helper = obj.Add<CanvasHelper>();
        var safe = LayoutRect.Of(new SceneObject("Safe"));
        var up = LayoutRect.Of(new SceneObject("Up"));
        var notDown = LayoutRect.Of(new SceneObject("NotDown"));
        // Anchors unlike the defaults show what the helper changes: the lower edge goes from 0.4
        // to 0, while the 0.25 on the X axis is kept.
        notDown.AnchorMin = new Vector2(0.25f, 0.4f);
        helper.SafeAreaTransform = safe;
        helper.UpPanel = up;
        helper.SafeAreaTransformNotDown = notDown;
        obj.SetActive(true);

        Assert.Equal(Vector2.Zero, safe.AnchorMin);
        Assert.Equal(Vector2.One, safe.AnchorMax);
        Assert.Equal(new Vector2(0f, 1f), up.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 0f), notDown.AnchorMin);

        var resized = 0;
        var turned = 0;
        CanvasHelper.OnResolutionChange += () => resized++;
        CanvasHelper.OnOrientationChange += () => turned++;
        // A frame at the old size comes first, so an event raised without a change would spoil the
        // counts below.
        _world.Frames(1);
        // Still taller than wide, so this counts as a resize but not as a turn.
        _world.Host.WindowSize = new Vector2(1000f, 1500f);
        _world.Frames(1);
        Assert.Equal((1, 0), (resized, turned));
        Assert.False(CanvasHelper.isLandscape);

        _world.Host.WindowSize = new Vector2(1920f, 1080f);
        _world.Frames(1);
        Assert.Equal(1, turned);
        Assert.True(CanvasHelper.isLandscape);
    }

    // The anchors are the safe area (here the whole window) in fractions of the helper's own canvas,
    // which need not be the window; an empty canvas has no fractions, so the panel keeps its anchors.
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0f, 0f, 2f, 4f)]
    [InlineData(0f, 0f, 0.1f, 0.2f, 0.9f, 0.8f)]
    [InlineData(1f, 0f, 0.1f, 0.2f, 0.9f, 0.8f)]
    public void SafeAreaAnchors_AreFractionsOfTheCanvasRectangle_AndAnEmptyOneLeavesThem(
        float shareX, float shareY, float minX, float minY, float maxX, float maxY)
    {
        _world.Host.WindowSize = new Vector2(1080f, 1920f);
        var window = new SceneObject("Window");
        window.Add<Canvas>();
        var obj = new SceneObject("Canvas");
        obj.SetActive(false);
        obj.Transform.SetParent(window.Transform, keepWorldPose: false);
        // The canvas covers the given share of the window. At 0.5 by 0.25 it is 540 by 480 in a
        // window of 1080 by 1920, so the safe area ends at 1080 / 540 = 2 and 1920 / 480 = 4.
        obj.Add<LayoutRect>().Set(Vector2.Zero, new Vector2(shareX, shareY), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        obj.Add<Canvas>();
        var helper = obj.Add<CanvasHelper>();
        var safe = LayoutRect.Of(new SceneObject("Safe"));
        // The rows with an empty canvas expect exactly these values back; one side of zero length
        // is enough to leave both axes alone.
        safe.AnchorMin = new Vector2(0.1f, 0.2f);
        safe.AnchorMax = new Vector2(0.9f, 0.8f);
        helper.SafeAreaTransform = safe;
        obj.SetActive(true);

        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY)), (safe.AnchorMin, safe.AnchorMax));
    }

    /// <summary>
    /// This test adds no CanvasHelper, so there is no canvas to measure and the static call must
    /// throw rather than return a size.
    /// </summary>
    [Fact]
    public void CanvasSize_WithoutLiveHelper_FailsPlainly() =>
        Assert.Throws<InvalidOperationException>(() => CanvasHelper.GetCanvasSize());
}
