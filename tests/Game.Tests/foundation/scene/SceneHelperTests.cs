/*
 * Checks scene lookup by index and name, loading a scene for good, and how CanvasHelper fits
 * panels to the safe area and reports window changes. The world is built with two named scenes
 * that are known but not loaded, which lets the tests tell existing from loaded. CanvasHelper
 * reports through static events, and it notices a new window size when a frame runs.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation;

public sealed class SceneHelperTests : IDisposable
{
    readonly GameWorld _world = new("Boot", "Extras");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SceneUtils_NamesAndLoadedScenes()
    {
        // Indices count from zero in the order given to the world, so 1 is the second name.
        Assert.Equal("Extras", SceneUtils.SceneIndexToName(1));
        Assert.True(SceneUtils.SceneExists("Boot"));
        Assert.False(SceneUtils.SceneExists("Nowhere"));
        Assert.False(SceneUtils.SceneIsLoaded("Extras"));
        Assert.True(SceneUtils.SceneIsLoaded("Test"));
    }

    [Fact]
    public void PermanentLoad_KeepsTheSceneRootsAcrossLaterLoads()
    {
        var source = new CodeSceneSource().Add("Boot", _ => { }).Add("Extras", _ => new SceneObject("Music"));
        using var host = new EngineHost(new BuildList(new[] { "Boot", "Extras" }), source);
        var operation = SceneUtils.PermanentlyLoadScene(1);
        // The load completes while frames run, so the operation is examined after them and not
        // right after the call.
        host.Run(3, 1f / 60f);

        Assert.True(operation.IsDone);
        var music = Scenes.FindByPath("Music");
        Assert.NotNull(music);
        Assert.Same(Scenes.Persistent, music!.Scene);
    }

    [Fact]
    public void CanvasHelper_FullWindowSafeArea_StretchesPanelsAndReportsResizes()
    {
        _world.Host.WindowSize = new Vector2(1080f, 1920f);
        var obj = new SceneObject("Canvas");
        // The object stays inactive until the panels are assigned, so that the helper finds them
        // when it wakes.
        obj.SetActive(false);
        obj.Add<Canvas>();
        var helper = obj.Add<CanvasHelper>();
        var safe = LayoutRect.Of(new SceneObject("Safe"));
        var up = LayoutRect.Of(new SceneObject("Up"));
        var notDown = LayoutRect.Of(new SceneObject("NotDown"));
        notDown.AnchorMin = new Vector2(0.25f, 0.4f);
        helper.SafeAreaTransform = safe;
        helper.UpPanel = up;
        helper.SafeAreaTransformNotDown = notDown;
        obj.SetActive(true);

        Assert.Equal(Vector2.Zero, safe.AnchorMin);
        Assert.Equal(Vector2.One, safe.AnchorMax);
        // With the whole window safe, the strip above it has no height: the panel starts at the
        // top edge.
        Assert.Equal(new Vector2(0f, 1f), up.AnchorMin);
        // Just the lower edge is replaced, 0.4 becoming 0; the horizontal anchor of 0.25 is kept.
        Assert.Equal(new Vector2(0.25f, 0f), notDown.AnchorMin);

        var resized = 0;
        var turned = 0;
        CanvasHelper.OnResolutionChange += () => resized++;
        CanvasHelper.OnOrientationChange += () => turned++;
        // A frame with an unchanged size must raise nothing, which the total of 1 below confirms.
        _world.Frames(1);
        _world.Host.WindowSize = new Vector2(1000f, 1500f);
        _world.Frames(1);
        // 1000 by 1500 is a new size but still portrait, so the resize is reported and a turn is
        // not.
        Assert.Equal((1, 0), (resized, turned));
        Assert.False(CanvasHelper.isLandscape);

        _world.Host.WindowSize = new Vector2(1920f, 1080f);
        _world.Frames(1);
        Assert.Equal(1, turned);
        Assert.True(CanvasHelper.isLandscape);
    }

    [Fact]
    public void CanvasSize_WithoutLiveHelper_FailsPlainly() =>
        Assert.Throws<InvalidOperationException>(() => CanvasHelper.GetCanvasSize());
}
