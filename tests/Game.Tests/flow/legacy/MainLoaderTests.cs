/*
 * Checks that MainLoader, on hearing StartLoadingGame, replaces the loaded scenes with the Game
 * scene and shows its progress in the percent labels. The loader subscribes only while enabled.
 */
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Flow.Legacy;

namespace Kalvor.Tests.Flow;

public sealed class MainLoaderTests : FlowWorld
{
    /// <summary>
    /// Static because it is passed to the base constructor, which runs before instance members can
    /// be used.
    /// </summary>
    static readonly CodeSceneSource s_scenes = new CodeSceneSource()
        .Add("Boot", _ => { })
        .Add("Game", scene => _ = new SceneObject("World", scene));

    readonly MainLoader _loader;

    public MainLoaderTests() : base(s_scenes, "Boot", "Game")
    {
        WriteLevelsConfig([], []);
        var obj = new SceneObject("Loader");
        _loader = obj.Add<MainLoader>();
        _loader.fillBar = obj.Add<Image>();
        _loader.percents.Add(new SceneObject("Percent").Add<TextLabel>());
    }

    [Fact]
    public void StartKey_LoadsTheGameSceneAlone_ShowingProgressMeanwhile()
    {
        Assert.Same(_loader, MainLoader.Instance);
        EventManager.Invoke(EventKeys.StartLoadingGame);
        // The text is set within the event call, before a frame has passed.
        Assert.Equal("0%", _loader.percents[0].Text);
        Frames(2);
        // Boot is gone from the list too, so the load replaces scenes instead of adding to them.
        Assert.Equal(["Game"], Scenes.Loaded.Select(s => s.Name));
    }

    [Fact]
    public void DisabledLoader_DoesNotHearTheKey()
    {
        _loader.Enabled = false;
        EventManager.Invoke(EventKeys.StartLoadingGame);
        Frames(2);
        Assert.DoesNotContain(Scenes.Loaded, s => s.Name == "Game");
    }
}
