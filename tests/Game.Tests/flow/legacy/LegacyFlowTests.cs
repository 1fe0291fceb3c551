/*
 * Exercises the older flow, in which GameLogic, GameStateHandler and LegacyLevelManager talk to
 * each other through EventManager keys. The test constructor writes five levels and the configs,
 * then subscribes to the keys and notes them in _keys in the order they are raised.
 * RecordingGenerator stands in for level building and writes to the shared FlowWorld record, so
 * the order of events and the order of build work are checked separately. Place assembles the
 * scene and starts it, which already plays one round; tests that look at a later round clear the
 * lists first.
 */
using System.Collections;
using Kalvor.Engine;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Flow.Legacy;
using Kalvor.Meta;
using Kalvor.Persistence;

namespace Kalvor.Tests.Flow.Legacy;

/// <summary>A generator that records, into the flow world's record, when it is asked for steps and when they run.</summary>
public sealed class RecordingGenerator : LevelGeneratorBase
{
    sealed class Step(string label) : LoadOperation
    {
        /// <summary>
        /// An iterator body does not run until it is first advanced, so "run" is recorded when the
        /// operation is carried out, not when Generate or CleanUp returns it.
        /// </summary>
        protected override IEnumerator Perform()
        {
            FlowWorld.Record("run " + label);
            yield break;
        }
    }

    public override ILevelLoadAsyncOperation Generate(LevelDataBase dataBase)
    {
        FlowWorld.Record($"{Object.Name} build {dataBase.Name}");
        return new Step($"{Object.Name} build");
    }

    public override ILevelLoadAsyncOperation CleanUp()
    {
        FlowWorld.Record(Object.Name + " clean");
        return new Step(Object.Name + " clean");
    }
}

public sealed class LegacyFlowTests : FlowWorld
{
    readonly Currency _coins;
    readonly List<string> _keys = new();
    readonly EventDisposal _listening = new();
    readonly List<int> _rewards = new();

    public LegacyFlowTests()
    {
        // Tutorial levels come before main ones in the level order, giving T0=0, T1=1, M0=2, M1=3
        // and M2=4. The index checks below rest on this.
        var tutorial = new[] { "T0", "T1" };
        var main = new[] { "M0", "M1", "M2" };
        foreach (var name in tutorial.Concat(main)) WriteTemplateLevel(name, "Level" + name);
        WriteLevelsConfig(tutorial, main);
        Content.Write("Configs/PopupsConfig", """{ "$type": "PopupsConfig", "AfterWin": 1, "AfterLose": 2 }""");
        Content.Write("Configs/AnalyticsConfig", """{ "$type": "AnalyticsConfig", "EnableVariableTracking": true, "_isAutoSave": true }""");
        Content.Write("Meta/Coins", """{ "$type": "Currency", "StartCount": 0 }""");
        _coins = Engine.Content.Resources.Load<Currency>("Meta/Coins")!;

        foreach (var key in new Enum[] { MainEnumEvent.Clear, MainEnumEvent.PrepareGame, GameStatesEM.EndGame, GameStatesEM.OnWin,
                     GameStatesEM.OnFail, PopupsEnum.OpenStartGame, PopupsEnum.OpenLosePopup })
            EventManager.Add(key, () => _keys.Add(key.ToString())).AddTo(_listening);
        // These keys carry the level data, which is null before a level has been built; that case
        // is recorded as "none".
        foreach (var key in new Enum[] { MainEnumEvent.PrepareLevel, MainEnumEvent.PreparePlayer })
            EventManager.Add<LevelDataBase?>(key, data => _keys.Add($"{key} {data?.Name ?? "none"}")).AddTo(_listening);
        EventManager.Add<CurrencyReward>(PopupsEnum.OpenWinPopup, reward =>
        {
            _keys.Add("OpenWinPopup");
            _rewards.Add(reward.Count);
        }).AddTo(_listening);
    }

    public override void Dispose()
    {
        // The listeners are removed while the world still stands, before the base tears it down.
        _listening.Dispose();
        base.Dispose();
    }

    /// <summary>The older flow's scene: the logic with its state handler and earned counter, and a level manager with two generators.</summary>
    GameLogic Place()
    {
        var root = new SceneObject("Game");
        // The root stays inactive while it is put together, so that the components wake only after
        // the currency, the state handler and the generators are in place.
        root.SetActive(false);
        var states = root.Add<GameStateHandler>();
        root.Add<InGameEarnedCurrency>().ObservedCurrency = _coins;
        var logic = root.Add<GameLogic>();
        // Reset is called by hand to let the logic find the state handler on its own object, which
        // the Assert.Same below confirms. The handler must therefore be added before this call.
        logic.Reset();
        var manager = root.Add<LegacyLevelManager>();
        foreach (var name in new[] { "A", "B" }) manager.Generators.Add(new SceneObject(name).Add<RecordingGenerator>());
        Assert.Same(states, logic.States);
        root.SetActive(true);
        Frames(1);
        return logic;
    }

    [Fact]
    public void PlacedLogic_StartsItself_PreparingBuildingAndOpeningTheStartPopup()
    {
        Place();

        Assert.Equal(["Clear", "PrepareLevel none", "PreparePlayer none", "PrepareGame", "OpenStartGame"], _keys);
        // Every generator is asked for its step before the first step runs, so the builds are
        // listed ahead of the runs.
        Assert.Equal(["A build T0", "B build T0", "run A build", "run B build"], Recorded);
        Assert.Equal(1d, PlayerStats.PlaysCount);
        Assert.Equal(1, GlobalParameters.AttemptCount);
    }

    [Fact]
    public void EveryRestart_CleansUpEveryGeneratorFirst_AndCountsAPlayAndAnAttempt()
    {
        Place();
        ClearRecord();
        _keys.Clear();

        EventManager.Invoke(GameStatesEM.Restart);
        Frames(1);

        // All clean-up steps are queued ahead of all build steps, and the steps then run in that
        // same order, so no generator builds before the others have cleaned up.
        Assert.Equal(["A clean", "B clean", "A build T0", "B build T0", "run A clean", "run B clean", "run A build", "run B build"], Recorded);
        // The first round passed no level because none had been built; a restart passes the level
        // that is current.
        Assert.Contains("PrepareLevel T0", _keys);
        Assert.Equal(2d, PlayerStats.PlaysCount);
        Assert.Equal(2, GlobalParameters.AttemptCount);
    }

    [Fact]
    public void Win_CountsOnlyWhileStarted_AndRewardsWhatWasEarnedDuringTheDelay()
    {
        Place();
        _keys.Clear();
        // The game has been prepared but not started, so this Win is ignored and raises no key.
        EventManager.Invoke(MainEnumEvent.Win);
        Assert.Empty(_keys);

        EventManager.Invoke(GameStatesEM.StartGame);
        // The 5 coins come before the Win and the 7 after it, and the reward is 7. The second Win
        // finds the game already ended and adds neither a key nor a win to the count.
        _coins.Count += 5;
        EventManager.Invoke(MainEnumEvent.Win);
        EventManager.Invoke(MainEnumEvent.Win);
        _coins.Count += 7;
        // The popup is still closed after 30 frames and open after 70, which brackets the
        // configured AfterWin of 1.
        Frames(30);
        Assert.DoesNotContain("OpenWinPopup", _keys);
        Frames(40);

        Assert.Equal(["EndGame", "OnWin", "OpenWinPopup"], _keys);
        Assert.Equal([7], _rewards);
        Assert.Equal(1d, PlayerStats.WinsCount);
    }

    [Fact]
    public void Fail_EndsTheGame_AndOpensTheLosePopupAfterItsDelay()
    {
        Place();
        _keys.Clear();
        EventManager.Invoke(GameStatesEM.StartGame);

        EventManager.Invoke(MainEnumEvent.Fail);
        // AfterLose is 2, so the popup is still missing after 100 frames and there after 130.
        Frames(100);
        Assert.Equal(["EndGame", "OnFail"], _keys);
        Frames(30);

        Assert.Equal(["EndGame", "OnFail", "OpenLosePopup"], _keys);
        Assert.Equal(0d, PlayerStats.WinsCount);
    }

    [Fact]
    public void UnlockPastTheLastMainLevel_ReturnsToTheFirstMainLevel_WhileTheUnlockCountGoesOn()
    {
        // Index 4 is M2, the last level. The level index wraps to 2, the first main level, and so
        // skips the two tutorial levels, while the last opened index simply grows from 4 to 5.
        SaveManager.Save(LegacyLevelManager.LevelIndexKey, 4);
        SaveManager.Save(LegacyLevelManager.LastOpenedLevelIndexKey, 4);

        LegacyLevelManager.UnlockNextLevel();

        Assert.Equal(2, SaveManager.Load(LegacyLevelManager.LevelIndexKey, -1));
        Assert.Equal(5, SaveManager.Load(LegacyLevelManager.LastOpenedLevelIndexKey, -1));
    }

    [Fact]
    public void NeighbourLevels_FollowTheLevelOrder_AndNoneComesBeforeTheFirst()
    {
        Assert.Equal("T1", LegacyLevelManager.NextLevelPrefab(0).Name);
        // The neighbour after the last level wraps to M0 as well. Going backwards does not wrap:
        // index 0 throws an OverflowException.
        Assert.Equal("M0", LegacyLevelManager.NextLevelPrefab(4).Name);
        Assert.Equal("M0", LegacyLevelManager.PreviewLevelPrefab(3).Name);
        Assert.Throws<OverflowException>(() => LegacyLevelManager.PreviewLevelPrefab(0));
    }

    [Fact]
    public void NextLevelKey_UnlocksAndRebuildsAtTheNewIndex_AndThePassedLevelsAreTracked()
    {
        Place();
        ClearRecord();

        EventManager.Invoke(GameStatesEM.NextLevel);

        Assert.Equal(1, LegacyLevelManager.LevelIndex);
        Assert.Equal(1, LegacyLevelManager.CurrentLevelIndex);
        // No frame has been stepped since the key was raised, so the generators are asked for the
        // new level within the event call itself.
        Assert.Contains("A build T1", Recorded);
        Assert.Equal(1, VariableTracker.Datas[LegacyLevelManager.PASSED_LEVELS_KEY].CurrentIntValue);
    }

    [Fact]
    public void PreparingThePlayer_HandsOverThePlayerMarker()
    {
        var player = new SceneObject("Player").Add<SinglePlayer>();
        new SceneObject("PlayerLogic").Add<PlayerLogic>();
        var handed = new List<SinglePlayer?>();
        EventManager.Add<SinglePlayer?>(GenerateEnumEM.SetPlayer, handed.Add).AddTo(_listening);

        // PlayerLogic answers PreparePlayer by raising SetPlayer with the SinglePlayer found in
        // the scene, even when the level data is null.
        EventManager.Invoke<LevelDataBase?>(MainEnumEvent.PreparePlayer, null);

        Assert.Equal([player], handed);
    }

    [Fact]
    public void Building_WithoutAManager_SaysSo()
    {
        // Place is not called, so there is no manager for the static Restart to work through.
        var error = Assert.Throws<InvalidOperationException>(LegacyLevelManager.Restart);
        Assert.Contains("No LegacyLevelManager", error.Message);
    }
}
