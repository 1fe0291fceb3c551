using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Persistence;
using Kalvor.Tests.UI;
using Kalvor.UI;

namespace Kalvor.Tests.EndToEnd;

public sealed class BootTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the world, the log capture
    /// and the counter start fresh every time.
    /// </summary>
    readonly BootWorld _world = new();
    readonly LogCapture _log = Log.Capture();
    int _levelsLoaded;

    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
    }

    void Boot()
    {
        _world.Boot();
        // Added after the boot call returns, so only levels that finish loading from here on are
        // counted.
        LevelManager.LevelLoaded += () => _levelsLoaded++;
    }

    static TextLabel LoadingLabel => ProjectContext.Instance!.LoadingScreen!.Object.FindDescendant("Label")!.Get<TextLabel>()!;

    static GameScreen? PlayScreen => Scenes.FindLoaded("UI")?.GetRoot<GameScreen>();

    static BaseScreen BootPopups => Scenes.FindLoaded("Boot")!.GetRoot<BaseScreen>()!;

    [Fact]
    public void ANewPlayer_IsShownTheTerms_AndTheBootWaitsForThemToBeAccepted()
    {
        Boot();
        // This condition never holds, so the 120 frames are used up and show that the boot is
        // waiting, not merely slow.
        _world.FramesUntil(() => false, limit: 120);

        var terms = Assert.IsType<LicensePopup>(Assert.Single(BootPopups.CurrentPopupsP));
        Assert.Equal("Loading 0%...", LoadingLabel.Text);
        Assert.Equal(["Boot"], Scenes.Loaded.Select(s => s.Name));

        ShippedContentWorld.Click(terms.Object, "Panel/AcceptButton");

        Assert.True(_world.FramesUntil(() => _levelsLoaded == 1), "the first level never finished loading: " + Problems());
        // The fallback is 0, so a 1 can only come from the saved acceptance.
        Assert.Equal(1, SaveManager.Load(LicensePopup.AcceptKey, 0));
        AssertInTheFirstLevel();
    }

    [Fact]
    public void APlayerWhoAcceptedBefore_GoesStraightToTheFirstLevel_AndIsOfferedTheStartPopup()
    {
        SaveManager.Save(LicensePopup.AcceptKey, 1);
        Boot();
        Assert.NotNull(Scenes.FindByPath(RuntimeDispatcher.ObjectName));
        Assert.Equal(60, Clock.TargetFrameRate);

        Assert.True(_world.FramesUntil(() => _levelsLoaded == 1), "the first level never finished loading: " + Problems());
        Assert.Empty(BootPopups.CurrentPopupsP);
        AssertInTheFirstLevel();

        // A new player's first reward waits, so the daily reward comes before the start popup.
        _world.CollectTheDailyReward();
        Assert.Empty(Problems());
    }

    [Fact]
    public void AHostBootedOnAWorker_BelongsToTheThreadThatTookItOver_AndPlaysOnFromThere()
    {
        SaveManager.Save(LicensePopup.AcceptKey, 1);
        _world.BootOnWorker();
        LevelManager.LevelLoaded += () => _levelsLoaded++;

        // Made here without complaint: this thread is the main one now.
        var dispatcher = Dispatcher.Instance;
        // Zero means not run yet, as a managed thread id is never 0.
        var ranOn = 0;
        Exception? failure = null;
        var caller = new Thread(() =>
        {
            // An exception left uncaught on this thread would end the test process, so it is kept
            // for the assertions below.
            try { Dispatcher.Invoke(() => ranOn = Environment.CurrentManagedThreadId); }
            catch (Exception error) { failure = error; }
        })
        { IsBackground = true };
        caller.Start();
        // Ends as soon as the call is queued, or when the thread has finished early, which happens
        // if Invoke throws or runs the action at once.
        Assert.True(SpinWait.SpinUntil(() => dispatcher.QueuedCount == 1 || !caller.IsAlive, TimeSpan.FromSeconds(30)));
        // Any other thread, the one that booted included, queues its call for this thread's next frame.
        Assert.True(caller.IsAlive, failure?.ToString());
        // The queued action runs during a frame of this thread, so ranOn must become this thread's
        // id and not the caller's.
        Assert.True(_world.FramesUntil(() => ranOn != 0, limit: 2));
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.True(caller.Join(TimeSpan.FromSeconds(30)));
        Assert.Null(failure);

        Assert.True(_world.FramesUntil(() => _levelsLoaded == 1), "the first level never finished loading: " + Problems());
        AssertInTheFirstLevel();
        Assert.Empty(Problems());
    }

    [Fact]
    public void AWonLevel_OpensTheWinPopupAfterItsDelay_AndItsNextButtonLoadsTheFollowingLevel()
    {
        WinTheFirstLevelAndPressNext();
        Assert.Empty(Problems());
    }

    // Each damaged value once trapped the player: the boot stopped at 66 %, or "Next" threw on every press.
    [Theory]
    [InlineData(LevelManager.LevelIndexSaveKey, -1)]
    [InlineData(GlobalParameters.LevelNumberKey, "two")]
    public void ADamagedSavedValue_IsLoggedByItsKey_AndTheGameStillBootsAndAdvances(string key, object stored)
    {
        // The value is cast back from object so that it is saved as an int or a string.
        if (stored is int number) SaveManager.Save(key, number);
        else SaveManager.Save(key, (string)stored);

        WinTheFirstLevelAndPressNext();

        // The shared steps do not demand an empty log, so this test can expect an error there that
        // quotes the damaged key.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"\"{key}\""));
    }

    // Saved while the content listed more levels: the index names a main level, wrapped around their list,
    // and "Next" goes on from the first main level.
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void ASavedIndexPastTheLevels_PlaysTheMainLevelItNames_AndNextGoesToTheFirstMainLevel(int pastTheLast)
    {
        var config = LevelsConfig.Instance;
        var (tutorials, mains) = (config.Tutorial.Length, config.Main.Length);
        var stored = pastTheLast > 0 ? tutorials + mains + pastTheLast : int.MaxValue;
        SaveManager.Save(LevelManager.LevelIndexSaveKey, stored);
        var named = (ResourceNameLevelData)config.Main[(int)((stored - (long)tutorials) % mains)]!;
        var played = new List<string>();
        LevelManager.LevelLoaded += () => played.Add(Assert.Single(Scenes.FindAll<LevelBase>()).Object.Name);

        WinTheFirstLevelAndPressNext();

        Assert.Equal(named.PrefabName, played[0]);
        Assert.Equal(tutorials, LevelManager.LevelIndex);
        Assert.Equal(tutorials, SaveManager.Load(LevelManager.LevelIndexSaveKey, -1));
        Assert.Empty(Problems());
    }

    void WinTheFirstLevelAndPressNext()
    {
        SaveManager.Save(LicensePopup.AcceptKey, 1);
        var heard = new List<string>();
        Boot();
        var start = _world.CollectTheDailyReward();
        var gameScreen = PlayScreen!;
        Kalvor.Events.EventManager.Add(Kalvor.Events.GameStatesEM.StartGame, () => heard.Add("StartGame"));
        Kalvor.Events.EventManager.Add(Kalvor.Events.GameStatesEM.OnWin, () => heard.Add("OnWin"));
        ShippedContentWorld.Click(start.Object, "Panel/PlayButton");
        Assert.True(_world.FramesUntil(() => gameScreen.CurrentPopupsP.Count == 0), "the start popup never closed");

        // Raises the win directly, without playing the level; no frame runs before the next check,
        // so OnWin has to be heard within this call.
        Kalvor.Events.EventManager.Invoke(Kalvor.Events.MainEnumEvent.Win);
        Assert.Equal(["StartGame", "OnWin"], heard);
        Assert.True(_world.FramesUntil(() => gameScreen.CurrentPopupsP.Count > 0), "the win popup never opened: " + Problems());
        var win = Assert.IsType<WinPopup>(gameScreen.CurrentPopupsP.Peek());

        ShippedContentWorld.Click(win.Object, "Panel/NextButton");

        // The first level made the count 1, so 2 means the level after it; the single LevelBase
        // then shows that the old one is gone.
        Assert.True(_world.FramesUntil(() => _levelsLoaded == 2), "the next level never loaded: " + Problems());
        Assert.Single(Scenes.FindAll<LevelBase>());
    }

    // The game scene counts play time and saves it when the application is left; run at two frame lengths.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void PlayTime_SendsItsEvents_AndIsSavedWhenTheApplicationIsLeft(float frame)
    {
        SaveManager.Save(LicensePopup.AcceptKey, 1);
        Boot();
        Assert.True(_world.FramesUntil(() => _levelsLoaded == 1), "the first level never finished loading: " + Problems());
        var playTime = Assert.Single(Scenes.FindAll<Kalvor.Meta.FTUE>());
        var played = playTime.TimeInGame;
        // Passes 25 seconds of game time, about 1500 frames at 1/60 and 500 at 1/20: enough for
        // the events at 10 and 20, but short of the 30 saved as the next target.
        for (var t = 0f; t < 25f; t += frame) _world.Host.Step(frame);

        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, Kalvor.Meta.FTUE.EventFormat, 10), Kalvor.Meta.AnalyticsService.RecordedEvents);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, Kalvor.Meta.FTUE.EventFormat, 20), Kalvor.Meta.AnalyticsService.RecordedEvents);
        // The play time must not have been written before the application is left.
        Assert.Equal(0f, SaveManager.Load(Kalvor.Meta.FTUE.SaveKey_TimeInGame, 0f));

        _world.Host.SetFocus(false);
        Assert.True(SaveManager.Load(Kalvor.Meta.FTUE.SaveKey_TimeInGame, 0f) >= played + 20f);
        Assert.Equal(30f, SaveManager.Load(Kalvor.Meta.FTUE.SaveKey_TargetTime, 0f));
        Assert.Empty(Problems());
    }

    void AssertInTheFirstLevel()
    {
        // A real level's aiming preview keeps its own physics scene beside the game's.
        Assert.Equal(["Boot", "UI", "Game"], Scenes.Loaded.Select(s => s.Name).Where(n => n != Kalvor.Gameplay.Simulation.SceneName));
        Assert.Equal("Game", Scenes.Active!.Name);
        var context = ProjectContext.Instance!;
        Assert.Equal("Loading 100%...", LoadingLabel.Text);
        Assert.Equal(0f, context.LoadingScreen!.Get<CanvasGroup>()!.Alpha);
        Assert.NotNull(GameContext.Instance);
        Assert.Equal(0, LevelManager.LevelIndex);
        var level = Assert.Single(Scenes.FindAll<LevelBase>());
        if (_world.UsesStandInLevel) Assert.Equal(1, Assert.IsType<StandInLevel>(level).Inits);
        Assert.True(SoundPlayer.HasSystem);
        Assert.Equal(["game_default_channel_id", "game_important_channel_id"], NotificationRegistry.Channels.Select(c => c.Id));

        // The splash screen may still be fading when the level is ready, unlike the loading
        // screen, which must already be hidden above.
        Assert.True(_world.FramesUntil(() => context.SplashScreen!.Get<CanvasGroup>()!.Alpha == 0f), "the splash screen never faded out");
        Assert.False(LevelManager.IsLoading);
        Assert.Empty(Problems());
    }

    string Problems() =>
        string.Join("\n", _log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
}
