/*
 * Tests the two level generators: one copies a template into the active scene, the other loads a
 * level as a scene of its own. Generate and CleanUp only hand back a step, and the Run helpers
 * start that step's routine on a Runner and advance frames until it can finish. Results are read
 * from the scene roots, the log and the static record that ProbeLevel and RecordingExtra write to.
 * Handlers and log captures must be in place before Run, because a step may begin its work as soon
 * as its routine starts.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Rendering;
using Kalvor.Flow;

namespace Kalvor.Tests.Flow;

public sealed class PrefabLevelGeneratorTests : FlowWorld
{
    readonly Runner _runner;
    readonly PrefabLevelGenerator _generator;

    public PrefabLevelGeneratorTests()
    {
        _runner = MakeRunner();
        _generator = new SceneObject("Generator").Add<PrefabLevelGenerator>();
    }

    /// <summary>
    /// Loads by path on each call. The build test's Assert.Same relies on two loads of one path
    /// giving the same object.
    /// </summary>
    static LevelDataBase Data(string name) => Resources.Load<LevelDataBase>("LevelData/" + name)!;

    void Run(ILevelLoadAsyncOperation step, int frames = 2)
    {
        _runner.StartRoutine(step.Invoke());
        Frames(frames);
    }

    /// <summary>
    /// Roots already marked for destruction are skipped, so a level on its way out does not count
    /// even while the scene still lists it.
    /// </summary>
    int LevelTrees() => Scene.Roots.Count(r => !r.IsBeingDestroyed && r.Get<LevelBase>() is not null);

    [Fact]
    public void Build_CopiesTheTemplateIntoTheActiveScene_AndInitialisesItOnce()
    {
        WriteTemplateLevel("A", "Alpha");
        var done = 0;
        var build = _generator.Generate(Data("A"));
        build.SuccessCompleted += () => done++;
        // Generate alone builds nothing; the tree appears once the step is invoked.
        Assert.Equal(0, LevelTrees());

        Run(build);
        Assert.Equal(1, done);
        Assert.Equal(["init Alpha"], Recorded);
        Assert.Equal(1, LevelTrees());
        Assert.Same(Data("A"), _generator.CurrentLevelData);
    }

    [Fact]
    public void BuildCleanBuild_LeavesExactlyOneLevelTree()
    {
        WriteTemplateLevel("A", "Alpha");
        WriteTemplateLevel("B", "Beta");
        Run(_generator.Generate(Data("A")));
        Run(_generator.CleanUp());
        Run(_generator.Generate(Data("B")));

        // Roots being destroyed are not filtered out here, so Alpha has to be gone from the scene,
        // not just marked.
        Assert.Equal(["Beta"], Scene.Roots.Where(r => r.Get<LevelBase>() is not null).Select(r => r.Name));
    }

    [Fact]
    public void DataOfAnotherKind_IsRefusedWithTheKindMessage()
    {
        Content.Write("LevelData/S", """{ "$type": "SceneLevelData", "BuildIndex": 0 }""");
        // The refusal comes from Generate itself, before there is a step to run. The message says
        // that this level has a different type.
        var error = Assert.Throws<Exception>(() => _generator.Generate(Data("S")));
        Assert.Equal("этот уровень имеет другой тип", error.Message);
    }

    [Fact]
    public void MissingTemplate_IsReportedByPath_AndTheBuildDoesNotComplete()
    {
        // Only the data is written, so PrefabName leads to a template path that does not exist.
        Content.Write("LevelData/A", """{ "$type": "ResourceNameLevelData", "PrefabName": "Gone" }""");
        var done = 0;
        var build = _generator.Generate(Data("A"));
        build.SuccessCompleted += () => done++;
        using var log = Log.Capture();
        Run(build);
        Assert.Equal(0, done);
        Assert.True(log.Contains(LogLevel.Error, "'Levels/Gone'"));
    }

    [Fact]
    public void Extras_OfThePreviousLevel_AreAllClearedBeforeAnyOfTheNextIsApplied()
    {
        WriteTemplateLevel("A", "Alpha", """[ { "ExtensionData": { "$type": "RecordingExtra", "Label": "a1" } }, { "ExtensionData": { "$type": "RecordingExtra", "Label": "a2" } } ]""");
        WriteTemplateLevel("B", "Beta", """[ { "ExtensionData": { "$type": "RecordingExtra", "Label": "b1" } }, { "ExtensionData": { "$type": "RecordingExtra", "Label": "b2" } } ]""");
        WriteTemplateLevel("C", "Gamma");

        // No clean-up runs between these builds, so the generator itself must remember the extras
        // of the level before and clear them.
        Run(_generator.Generate(Data("A")));
        Run(_generator.Generate(Data("B")));
        Run(_generator.Generate(Data("C")));

        // The new level's Init comes first, then the old extras are cleared, then the new ones
        // applied. Gamma has no extras, yet its build still clears b1 and b2.
        Assert.Equal(
            ["init Alpha", "apply a1", "apply a2", "init Beta", "clear a1", "clear a2", "apply b1", "apply b2", "init Gamma", "clear b1", "clear b2"],
            Recorded);
    }

    [Fact]
    public void FogAndBackground_AreAppliedInOrder_TheLaterFogWins_AndTheBackgroundGoesWithTheLevel()
    {
        // Hills has no LevelBase, so it is plain scenery and not a second level tree.
        Content.Write("Levels/Hills", """{ "template": { "name": "Hills" } }""");
        WriteTemplateLevel("A", "Alpha", """
            [ { "ExtensionData": { "$type": "Background", "Prefab": "Levels/Hills" } },
              { "ExtensionData": { "$type": "Fog", "IsEnable": true, "Color": [1, 0, 0], "StartDistance": 5, "EndDistance": 50 } },
              { "ExtensionData": { "$type": "Fog", "IsEnable": true, "Color": [0, 0, 1], "StartDistance": 10, "EndDistance": 80 } } ]
            """);
        WriteTemplateLevel("B", "Beta");

        Run(_generator.Generate(Data("A")));
        Assert.Single(Scene.Roots, r => r.Name == "Hills");
        // All four values come from the second fog entry; nothing of the red one with distances 5
        // and 50 is left.
        Assert.Equal((true, new Color(0, 0, 1), 10f, 80f),
            (RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));

        // Beta lists no extras, so this build only clears Alpha's, which removes the Hills copy.
        Run(_generator.Generate(Data("B")));
        Assert.DoesNotContain(Scene.Roots, r => r.Name == "Hills");
        // A level without a fog of its own keeps the look the level before left.
        Assert.Equal((true, 80f), (RenderSettings.Fog, RenderSettings.FogEndDistance));
    }
}

public sealed class SceneLevelGeneratorTests : FlowWorld
{
    /// <summary>
    /// Static because the constructor passes it to the base constructor, where instance fields
    /// cannot be used yet. Scene names and root names differ on purpose of the checks: "LevelTwo"
    /// is the scene, "Level Two" its root.
    /// </summary>
    static readonly CodeSceneSource s_scenes = new CodeSceneSource()
        .Add("Game", _ => { })
        .Add("Level 1", scene => new SceneObject("Level One", scene).Add<ProbeLevel>())
        .Add("LevelTwo", scene => new SceneObject("Level Two", scene).Add<ProbeLevel>())
        .Add("Level Bare", scene => _ = new SceneObject("Empty", scene));

    readonly Runner _runner;
    readonly SceneLevelGenerator _generator;

    /// <summary>
    /// The order of these names gives the build indices: Game is 0, Level 1 is 1, LevelTwo is 2 and
    /// Level Bare is 3. Reordering them changes what Data(2) and Data(3) load.
    /// </summary>
    public SceneLevelGeneratorTests() : base(s_scenes, "Game", "Level 1", "LevelTwo", "Level Bare")
    {
        _runner = MakeRunner();
        _generator = new SceneObject("Generator").Add<SceneLevelGenerator>();
    }

    /// <summary>
    /// The index is part of the path too, so data for different indices does not overwrite each
    /// other.
    /// </summary>
    LevelDataBase Data(int buildIndex)
    {
        Content.Write("LevelData/S" + buildIndex, $$"""{ "$type": "SceneLevelData", "BuildIndex": {{buildIndex}} }""");
        return Resources.Load<LevelDataBase>("LevelData/S" + buildIndex)!;
    }

    void Run(ILevelLoadAsyncOperation step)
    {
        _runner.StartRoutine(step.Invoke());
        Frames(3);
    }

    [Fact]
    public void Build_LoadsTheSceneByIndex_MakesItActive_AndInitialisesItsRoot()
    {
        Run(_generator.Generate(Data(2)));
        Assert.Equal("LevelTwo", Scenes.Active!.Name);
        Assert.Equal(["init Level Two"], Recorded);
    }

    [Fact]
    public void ALoadedLevelScene_IsUsedWhateverItsIndex_AndCleanUpUnloadsIt()
    {
        Scenes.Load("Level 1");
        Frames(1);
        // The data asks for index 2, but the scene already loaded has index 1 and is taken
        // instead, so LevelTwo is not loaded.
        Run(_generator.Generate(Data(2)));
        Assert.Equal(["init Level One"], Recorded);
        Assert.DoesNotContain(Scenes.Loaded, s => s.Name == "LevelTwo");

        Run(_generator.CleanUp());
        Assert.DoesNotContain(Scenes.Loaded, s => s.Name.StartsWith("Level", StringComparison.Ordinal));
    }

    [Fact]
    public void LevelSceneWithoutALevelRoot_IsReportedByName()
    {
        using var log = Log.Capture();
        Run(_generator.Generate(Data(3)));
        Assert.True(log.Contains(LogLevel.Error, "'Level Bare' has no root object with a LevelBase"));
    }

    [Fact]
    public void CleanUpWithNoLevelScene_WarnsAndCompletes()
    {
        var done = 0;
        var cleanUp = _generator.CleanUp();
        cleanUp.SuccessCompleted += () => done++;
        using var log = Log.Capture();
        Run(cleanUp);
        // Finding nothing to unload still counts as success, so steps waiting on this one can go
        // on; the only trace is one warning.
        Assert.Equal(1, done);
        Assert.Single(log.Warnings);
    }
}
