/*
 * Follows GameStatesManager from a raised key to its effects: Win and Fail raise OnWin or OnFail
 * at once and, after a delay from PopupsConfig, play a sound and open a popup, while Restart and
 * NextLevel go to LevelManager. The constructor builds all that these paths touch and records the
 * outgoing keys and level loads in one list, so their relative order can be checked. The manager
 * hears nothing until a test calls Init on the context, and time passes only through Seconds or
 * Frames.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Meta;
using Kalvor.Persistence;

namespace Kalvor.Tests.Flow.States;

/// <summary>
/// A game context over two tutorial and three main template levels, with an effect emitter, a recording
/// sound system and a record of the keys the manager raises.
/// </summary>
public sealed class GameStatesManagerTests : FlowWorld
{
    readonly RecordingSoundSystem _sounds;
    readonly Currency _coins = new() { Name = "Coins" };
    readonly InGameEarnedCurrency _earned;
    readonly GameContext _context;
    readonly List<CurrencyReward> _rewards = new();

    public GameStatesManagerTests()
    {
        MakeProjectContext(splashSpeed: 10f);
        string[] tutorial = ["T0", "T1"], main = ["M0", "M1", "M2"];
        foreach (var name in tutorial.Concat(main)) WriteTemplateLevel(name, "Level" + name);
        WriteLevelsConfig(tutorial, main);
        WritePopupDelays(afterWin: 3f, afterLose: 2f);
        Content.Write("Fx/Blood", """{ "template": { "name": "Blood", "components": [{ "$type": "AutoReturnToPool", "_delaySec": 1 }] } }""");
        Content.Write("Fx/Shot", """{ "template": { "name": "Shot", "components": [{ "$type": "AutoReturnToPool", "_delaySec": 1 }] } }""");
        Content.Write("Fx/Emitter", """{ "template": { "name": "Emitter", "components": [{ "$type": "FXEmitter", "_bloodPref": "Fx/Blood", "_shootPref": "Fx/Shot" }] } }""");
        // FXEmitter is used through static calls, so an emitter has to be in the scene before an
        // effect can be thrown.
        SceneObject.Spawn(Resources.Load<SceneObject>("Fx/Emitter")!);
        // Loading a level fails when the scene holds no level generator.
        new SceneObject("Generator").Add<PrefabLevelGenerator>();
        _sounds = RecordingSoundSystem.Register();

        var game = new SceneObject("GameContext");
        _earned = game.Add<InGameEarnedCurrency>();
        _earned.ObservedCurrency = _coins;
        _earned.Enabled = false;
        _earned.Enabled = true; // hears the currency that was only set after it woke
        _context = game.Add<GameContext>();
        _context.EarnedCurrency = _earned;
        _context.GameStatesManager = game.Add<GameStatesManager>();

        foreach (var key in new Enum[] { GameStatesEM.OnWin, GameStatesEM.OnFail, PopupsEnum.OpenLosePopup })
            EventManager.Add(key, () => Record(key.ToString()));
        EventManager.Add<CurrencyReward>(PopupsEnum.OpenWinPopup, reward =>
        {
            _rewards.Add(reward);
            Record("OpenWinPopup");
        });
        LevelManager.LevelLoaded += () => Record("loaded " + LevelManager.LevelIndex);
    }

    /// <summary>
    /// Numbers are written with the invariant culture, since a decimal comma on the running machine
    /// would break the JSON. With the $$ prefix, single braces are literal and only double ones are
    /// filled in.
    /// </summary>
    void WritePopupDelays(float afterWin, float afterLose) =>
        Content.Write("Configs/PopupsConfig", $$"""
            { "$type": "PopupsConfig", "AfterWin": {{afterWin.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "AfterLose": {{afterLose.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }
            """);

    /// <summary>
    /// Rounding keeps the frame count stable when the division is inexact: 2.9 seconds at 1/60
    /// gives 174 frames.
    /// </summary>
    void Seconds(float seconds, float delta = 1f / 60f) => Frames((int)MathF.Round(seconds / delta), delta);

    [Fact]
    public void Init_PublishesTheContext_AndSubscribesTheFourKeysOnce()
    {
        Assert.Null(GameContext.Instance);
        _context.Init();
        Assert.Same(_context, GameContext.Instance);
        foreach (var key in new[] { "NextLevel", "Restart", "Win", "Fail" })
            Assert.Equal(1, EventManager.CountOf(key));
    }

    /// <summary>
    /// The delay of 3 is counted in game time, so at half speed it takes 3 / 0.5 = 6 real seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(0.5f, 6f)] // slow motion still on at the end of a level stretches the delay
    public void Win_RaisesOnWinAtOnce_ThenAfterTheGameTimeDelay_PlaysWinAndOpensThePopupWithTheEarnings(float timeScale, float realSeconds)
    {
        _context.Init();
        // Spending lowers the earnings as well: 7 - 2 = 5 is what the popup is given.
        _coins.Count += 7;
        _coins.Count -= 2;
        Clock.TimeScale = timeScale;

        EventManager.Invoke(MainEnumEvent.Win);
        Assert.Equal(["OnWin"], Recorded);

        // The checks stand 0.1 seconds on either side of the due time, so a popup that is early or
        // late by more than that fails the test.
        Seconds(realSeconds - 0.1f);
        Assert.Equal(["OnWin"], Recorded);
        Assert.Empty(_sounds.Played);

        Seconds(0.2f);
        Assert.Equal(["OnWin", "OpenWinPopup"], Recorded);
        Assert.Equal(["Win"], _sounds.Played);
        var reward = Assert.Single(_rewards);
        Assert.Same(_coins, reward.Сurrency);
        Assert.Equal(5, reward.Count);
    }

    [Fact]
    public void EveryWin_SchedulesItsOwnFollowUp()
    {
        _context.Init();
        // The wins fall at 0 and 1 seconds, so their follow-ups are due at 3 and 4, both inside
        // the 5 seconds played. A second win neither cancels nor merges with the first.
        EventManager.Invoke(MainEnumEvent.Win);
        Seconds(1f);
        EventManager.Invoke(MainEnumEvent.Win);
        Seconds(4f);
        Assert.Equal(["OnWin", "OnWin", "OpenWinPopup", "OpenWinPopup"], Recorded);
        Assert.Equal(["Win", "Win"], _sounds.Played);
    }

    [Fact]
    public void RestartDuringTheLoseDelay_ReloadsAtOnce_AndTheLosePopupStillOpens()
    {
        _context.Init();
        LevelManager.LoadLevel(0);
        Seconds(1f);
        ClearRecord();

        EventManager.Invoke(MainEnumEvent.Fail);
        Assert.Equal(["OnFail"], Recorded);
        // Fail was raised at 0 and the restart comes at 0.5. The level is back before the lose
        // popup falls due at 2, and reloading does not cancel that popup.
        Seconds(0.5f);
        EventManager.Invoke(GameStatesEM.Restart);
        Assert.True(LevelManager.IsLoading);
        Seconds(2f);

        Assert.Equal(["OnFail", "init LevelT0", "loaded 0", "OpenLosePopup"], Recorded);
        Assert.Equal(["Lose"], _sounds.Played);
    }

    [Fact]
    public void TheFollowUps_EmptyTheEffectPoolsOfIdleEffects()
    {
        _context.Init();
        var effect = Kalvor.Gameplay.FXEmitter.ThrowShootFx(System.Numerics.Vector3.Zero);
        // Releasing makes the effect idle in its pool, from where the next throw would normally
        // take it again. A different instance after the follow-up shows that the pool was emptied.
        effect.Pool!.Release(effect);
        EventManager.Invoke(MainEnumEvent.Fail);
        Seconds(2.1f);
        Assert.NotSame(effect, Kalvor.Gameplay.FXEmitter.ThrowShootFx(System.Numerics.Vector3.Zero));
    }

    [Fact]
    public void NextLevel_SavesTheAdvancedIndex_ThenLoadsThatLevel()
    {
        _context.Init();
        // Index 4 is the last of the five levels, so advancing wraps to 2, the first main level.
        // The save is checked before any frame runs, which shows that it does not wait for the
        // load.
        LevelManager.LevelIndex = 4;
        EventManager.Invoke(GameStatesEM.NextLevel);
        Assert.Equal(2, SaveManager.Load(LevelManager.LevelIndexSaveKey, -1));
        Seconds(1f);
        Assert.Equal(["init LevelM0", "loaded 2"], Recorded);
    }

    [Fact]
    public void ARestartWhileALevelLoads_IsRefused_ToWhoeverRaisedIt()
    {
        _context.Init();
        // The load needs frames to finish and none are stepped, so the restart meets a level still
        // loading. The exception passes through Invoke to the caller.
        LevelManager.LoadLevel(0);
        var refused = Assert.Throws<Exception>(() => EventManager.Invoke(GameStatesEM.Restart));
        Assert.Equal("level still loading", refused.Message);
    }

    [Fact]
    public void WithoutAnEarnedCurrencyCounter_TheWinFollowUpFailsNamingIt_AfterTheSound()
    {
        // The counter is needed only once the popup is due. The sound has been played by then, and
        // the failure ends up in the log instead of being thrown at the test.
        _context.EarnedCurrency = null;
        _context.Init();
        using var log = Log.Capture();
        EventManager.Invoke(MainEnumEvent.Win);
        Seconds(3.1f);
        Assert.Equal(["Win"], _sounds.Played);
        Assert.DoesNotContain("OpenWinPopup", Recorded);
        Assert.True(log.Contains(LogLevel.Error, "no EarnedCurrency"));
    }

    [Fact]
    public void ADestroyedManager_HearsNothing_AndItsPendingFollowUpsStop()
    {
        _context.Init();
        EventManager.Invoke(MainEnumEvent.Win);
        // The follow-up of the earlier Win is still pending at this point and dies with the
        // manager. The frame after it lets the destruction take effect before Fail is raised.
        _context.GameStatesManager!.Destroy();
        Frames(1);
        EventManager.Invoke(MainEnumEvent.Fail);
        Seconds(4f);
        Assert.Equal(["OnWin"], Recorded);
        Assert.Empty(_sounds.Played);
        Assert.Equal(0, EventManager.CountOf("Win"));
    }
}
