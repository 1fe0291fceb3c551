/*
 * Checks how levels are picked and loaded through the static LevelManager, over levels written as
 * JSON into FlowWorld's throw-away content folder. The first class covers the index: how it wraps,
 * what is saved and which values are refused. The second builds the boot overlays in its
 * constructor, calls LoadLevel and then steps frames, because a load runs behind the splash fades
 * and not inside the call. Its tests read the outcome from LevelManager and from the shared
 * record, which ProbeLevel and the event handlers write to.
 */
using Kalvor.Engine;
using Kalvor.Flow;
using Kalvor.Persistence;

namespace Kalvor.Tests.Flow;

/// <summary>
/// No ProjectContext is made in this class; the test of a load without the boot context depends on
/// that.
/// </summary>
public sealed class LevelIndexTests : FlowWorld
{
    /// <summary>
    /// Names run T0, T1, ... and M0, M1, ..., so Config(2, 3) puts T0 and T1 at indices 0 and 1 and
    /// M0 to M2 at 2 to 4.
    /// </summary>
    void Config(int tutorials, int mains)
    {
        var tutorial = Enumerable.Range(0, tutorials).Select(i => "T" + i).ToArray();
        var main = Enumerable.Range(0, mains).Select(i => "M" + i).ToArray();
        foreach (var name in tutorial.Concat(main)) WriteTemplateLevel(name, "Level" + name);
        WriteLevelsConfig(tutorial, main);
    }

    /// <summary>
    /// With 2 tutorials and 3 main levels, the fifth step would reach 5, past the lists, and lands
    /// on 2, the first main level. Without tutorials the wrap lands on 0. The last opened index is
    /// the step that ran past the lists, 5 or 3, and the second row's further step after the wrap
    /// does not lower it.
    /// </summary>
    [Theory]
    [InlineData(2, 3, new[] { 1, 2, 3, 4, 2 }, 5)]
    [InlineData(0, 3, new[] { 1, 2, 0, 1 }, 3)]
    public void Advancing_PlaysTutorialsOnce_ThenRepeatsTheMainLevels(int tutorials, int mains, int[] expected, int lastOpened)
    {
        Config(tutorials, mains);
        var seen = new List<int>();
        foreach (var _ in expected)
        {
            LevelManager.UnlockNextLevel();
            seen.Add(LevelManager.LevelIndex);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(lastOpened, LevelManager.LastOpenedLevelIndex);
        Assert.Equal(expected[^1], SaveManager.Load(LevelManager.LevelIndexSaveKey, -1));
    }

    /// <summary>
    /// Past the lists the index counts from the first main level: 6 gives (6 - 2) % 3 = 1, so M1,
    /// and 3004 gives 3002 % 3 = 2, so M2.
    /// </summary>
    [Theory]
    [InlineData(0, "T0")]
    [InlineData(2, "M0")]
    [InlineData(6, "M1")]
    [InlineData(2 + 3 * 1000 + 2, "M2")]
    public void GetLevelData_WrapsIndicesPastTheLists_AroundTheMainLevels(int index, string level)
    {
        Config(2, 3);
        Assert.Equal(level, LevelManager.GetLevelData(index).Name);
    }

    // Below zero names no level and once stopped the boot; past the lists a main level is named, wrapped.
    [Theory]
    [InlineData(-3, 0, "T0", 1, true)]
    [InlineData(int.MinValue, 0, "T0", 1, true)]
    [InlineData(5, 5, "M0", 2, false)]
    [InlineData(2 + 3 + 1, 6, "M1", 2, false)]
    [InlineData(int.MaxValue, int.MaxValue, "M2", 2, false)]
    public void ASavedIndex_BelowZeroReadsAsZero_AndPastTheListsPlaysItsMainLevel_ThenAdvancesToTheFirst(int saved, int read, string level, int next, bool logged)
    {
        Config(2, 3);
        SaveManager.Save(LevelManager.LevelIndexSaveKey, saved);
        using var log = Log.Capture();

        Assert.Equal(read, LevelManager.LevelIndex);
        Assert.Equal(level, LevelManager.GetLevelData(LevelManager.LevelIndex).Name);
        Assert.Equal(logged, log.Contains(LogLevel.Error, "\"LevelIndexSaveKey\""));
        // Reading the index leaves the save as it was, even when a negative value is read as zero.
        Assert.Equal(saved, SaveManager.Load(LevelManager.LevelIndexSaveKey, 0));

        // An index past the lists moves on to the first main level, not to the one after the level
        // it played: 6 plays M1, yet the next index is 2. The largest int must get there without
        // overflowing.
        LevelManager.UnlockNextLevel();
        Assert.Equal(next, LevelManager.LevelIndex);
    }

    [Fact]
    public void BadIndexOrLists_FailWithClearErrors()
    {
        // One tutorial and no main level: index 1 is past the tutorials and has nothing to wrap
        // around.
        Config(1, 0);
        Assert.Throws<OverflowException>(() => LevelManager.GetLevelData(-1));
        var noMain = Assert.Throws<InvalidOperationException>(() => LevelManager.GetLevelData(1));
        Assert.Contains("no main level", noMain.Message);
        Assert.Equal(0, LevelManager.ClampLevelIndex(-5));
    }

    [Fact]
    public void LoadLevel_WithoutTheBootContext_IsRefused_AndLoadingStaysFree()
    {
        Config(1, 1);
        // With an enabled generator in the scene, the missing context is left as the reason for
        // the refusal.
        new SceneObject("Generator").Add<PrefabLevelGenerator>();
        Assert.Throws<InvalidOperationException>(() => LevelManager.LoadLevel(0));
        Assert.False(LevelManager.IsLoading);
    }

    [Fact]
    public void SettingTheIndex_RaisesTheChangeOnce_AndSavesBeforeAnyLoad()
    {
        Config(2, 3);
        var heard = new List<(int Value, int Saved)>();
        LevelManager.LevelIndexChanged += value => heard.Add((value, SaveManager.Load(LevelManager.LevelIndexSaveKey, -1)));
        LevelManager.UnlockNextLevel();
        Assert.Single(heard);
        Assert.Equal(1, heard[0].Value);
        // No load is started in this test, so the saved 1 comes from setting the index alone.
        Assert.Equal(1, SaveManager.Load(LevelManager.LevelIndexSaveKey, -1));
        Assert.False(LevelManager.IsLoading);
    }
}

public sealed class LevelLoadTests : FlowWorld
{
    readonly ProjectContext _context;

    public LevelLoadTests()
    {
        _context = MakeProjectContext(splashSpeed: 4f);
        WriteTemplateLevel("A", "Alpha");
        WriteTemplateLevel("B", "Beta");
        WriteLevelsConfig(["A"], ["B"]);
        // The splash's alpha goes into the record at the moment of the event, so a level reported
        // before full cover, or after the fade out began, would show.
        LevelManager.LevelLoaded += () => Record($"loaded, splash alpha {FlowWorld.GroupOf(_context.SplashScreen!).Alpha}");
        LevelManager.LevelBeginLoad += () => Record("begin load");
    }

    /// <summary>
    /// Each test adds its own generators, since their number and enabled state decide whether a
    /// load may start.
    /// </summary>
    static PrefabLevelGenerator AddGenerator(string name) => new SceneObject(name).Add<PrefabLevelGenerator>();

    [Fact]
    public void Loads_BuildInsideTheSplash_CleaningUpFromTheSecondOn()
    {
        AddGenerator("Generator");
        LevelManager.LoadLevel(0);
        Assert.True(LevelManager.IsLoading);
        // LoadLevel only starts the load; the level is built in later frames. At splash speed 4
        // each fade takes about 15 frames.
        Assert.Empty(Recorded);
        Frames(30);
        Assert.Equal(["init Alpha", "loaded, splash alpha 1"], Recorded);
        Assert.False(LevelManager.IsLoading);

        ClearRecord();
        LevelManager.LoadLevel(1);
        // The fades, and the frame of the build held under the full cover between them.
        Frames(31);
        Assert.Equal(["init Beta", "loaded, splash alpha 1"], Recorded);
        // Only the new level's root is left, so the second load has removed Alpha.
        Assert.Equal(["Beta"], Scene.Roots.Where(r => r.Get<LevelBase>() is not null).Select(r => r.Name));
        Assert.Equal(0f, FlowWorld.GroupOf(_context.SplashScreen!).Alpha);
        // The level flow leaves these two to other code: no "begin load" above, and no level held.
        Assert.Null(LevelManager.CurrentLevel);
    }

    [Fact]
    public void ASecondLoadWhileOneRuns_IsRefused_AndTheRunningLoadFinishes()
    {
        AddGenerator("Generator");
        LevelManager.LoadLevel(0);
        var error = Assert.Throws<Exception>(() => LevelManager.LoadLevel(1));
        Assert.Equal("level still loading", error.Message);
        Frames(30);
        Assert.Equal(["init Alpha", "loaded, splash alpha 1"], Recorded);
        // This call is itself the check: it would throw if the finished load still counted as
        // running.
        LevelManager.LoadLevel(1);
    }

    [Fact]
    public void NoEnabledGenerator_IsRefused_AndLoadingStaysFree()
    {
        AddGenerator("Generator").Enabled = false;
        var error = Assert.Throws<NullReferenceException>(() => LevelManager.LoadLevel(0));
        Assert.Equal("no one level generators on scene", error.Message);
        Assert.False(LevelManager.IsLoading);
    }

    [Fact]
    public void TwoEnabledGenerators_WarnOncePerLoad_AndOnlyTheFirstBuilds()
    {
        var first = AddGenerator("First");
        var second = AddGenerator("Second");
        using var log = Log.Capture();
        LevelManager.LoadLevel(0);
        Frames(30);
        Assert.Single(log.Warnings, w => w.Message == "only one level generator using, other was ignored");
        Assert.NotNull(first.CurrentLevelData);
        Assert.Null(second.CurrentLevelData);
    }

    [Fact]
    public void AFailedBuild_IsLogged_HidesTheSplash_AndTheNextLoadRuns()
    {
        AddGenerator("Generator");
        // Level A's data is replaced by a kind the prefab generator refuses, with a message that
        // means "this level has a different type". Level B stays intact for the second load.
        Content.Write("LevelData/A", """{ "$type": "SceneLevelData", "BuildIndex": 0 }""");
        using var log = Log.Capture();
        LevelManager.LoadLevel(0);
        Frames(60);
        Assert.True(log.Contains(LogLevel.Error, "этот уровень имеет другой тип"));
        Assert.True(log.Contains(LogLevel.Error, "Loading the level at index 0 failed"));
        Assert.Empty(Recorded);
        Assert.False(LevelManager.IsLoading);
        Assert.Equal(0f, FlowWorld.GroupOf(_context.SplashScreen!).Alpha);

        // A failure must free the loading state and leave the generator usable, or this load would
        // be refused or build nothing.
        LevelManager.LoadLevel(1);
        Frames(60);
        Assert.Equal(["init Beta", "loaded, splash alpha 1"], Recorded);
    }
}
