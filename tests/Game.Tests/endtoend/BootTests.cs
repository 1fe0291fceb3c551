using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Flow;
using Kalvor.Foundation;

namespace Kalvor.Tests.EndToEnd;

public sealed class BootTests : IDisposable
{
    readonly BootWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheRealContent_BootsThroughTheTerms_IntoTheInterfaceAndGameScenes_AndLoadsTheFirstLevel()
    {
        var levelsLoaded = 0;
        using var log = Log.Capture();
        _world.Boot();
        LevelManager.LevelLoaded += () => levelsLoaded++;

        Assert.NotNull(Scenes.FindByPath(RuntimeDispatcher.ObjectName));
        Assert.Equal(60, Clock.TargetFrameRate);

        Assert.True(_world.FramesUntil(() => levelsLoaded == 1), "the first level never finished loading: " + Problems(log));

        Assert.Equal(["Boot", "UI", "Game"], Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("Game", Scenes.Active!.Name);
        var context = ProjectContext.Instance!;
        Assert.Equal("Loading 100%...", context.LoadingScreen!.Object.FindDescendant("Label")!.Get<TextLabel>()!.Text);
        Assert.Equal(0f, context.LoadingScreen.Get<CanvasGroup>()!.Alpha);
        Assert.NotNull(GameContext.Instance);
        Assert.Equal(0, LevelManager.LevelIndex);
        Assert.Single(Scenes.FindAll<LevelBase>());
        if (_world.UsesStandInLevel) Assert.Equal(1, StandInLevel.Inits);
        Assert.True(SoundPlayer.HasSystem);
        Assert.Equal(["game_default_channel_id", "game_important_channel_id"], NotificationRegistry.Channels.Select(c => c.Id));

        Assert.True(_world.FramesUntil(() => context.SplashScreen!.Get<CanvasGroup>()!.Alpha == 0f), "the splash screen never faded out");
        Assert.False(LevelManager.IsLoading);
        Assert.Empty(Problems(log));
    }

    static string Problems(LogCapture log) =>
        string.Join("\n", log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
}
