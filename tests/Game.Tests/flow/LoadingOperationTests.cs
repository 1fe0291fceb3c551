/*
 * Tests the steps a load is put together from and OperationExecutor, which runs them one after
 * another. A step does its work only when its Invoke routine is run, here by a Runner, and raises
 * SuccessCompleted when it ends without an error. The tests therefore count or record that event
 * to tell a finished step from a failed one; failures show up in the log. Since a routine runs up
 * to its first yield as soon as it is started, some results are checked before any frame has
 * passed.
 */
using System.Collections;
using Kalvor.Engine;
using Kalvor.Flow;

namespace Kalvor.Tests.Flow;

public sealed class LoadingOperationTests : FlowWorld
{
    static readonly CodeSceneSource s_scenes = new CodeSceneSource()
        .Add("Boot", _ => { })
        .Add("UI", scene => _ = new SceneObject("Canvas", scene))
        .Add("Broken", _ => throw new InvalidOperationException("the file is damaged"));

    readonly Runner _runner;

    /// <summary>
    /// The list order sets the build indices: Boot 0, UI 1, Broken 2.
    /// </summary>
    public LoadingOperationTests() : base(s_scenes, "Boot", "UI", "Broken") => _runner = MakeRunner();

    /// <summary>
    /// An iterator, so nothing is recorded when it is created, only as it is advanced. It yields
    /// after each entry, so Steps("a", 2) needs two further frames to reach its end.
    /// </summary>
    static IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Record($"{name} {i}");
            yield return null;
        }
    }

    /// <summary>
    /// Returns the step it was given, so the handler can be attached inside an array initialiser.
    /// </summary>
    static ILevelLoadAsyncOperation Noting(ILevelLoadAsyncOperation step, string name)
    {
        step.SuccessCompleted += () => Record(name + " done");
        return step;
    }

    [Fact]
    public void Executor_RunsEachStepToItsEnd_BeforeInvokingTheNext()
    {
        var steps = new[]
        {
            Noting(new FuncOperation(() => Steps("a", 2)), "a"),
            Noting(new ActionOperation(() => Record("b")), "b"),
            Noting(new LevelLoadAsyncOperation(Steps("c", 1)), "c"),
        };
        var routine = _runner.StartRoutine(new OperationExecutor().Execute(steps));
        Assert.Equal(["a 0"], Recorded);

        Frames(1);
        // The action step does its work and completes inside the frame the previous step ended in.
        Assert.Equal(["a 0", "a 1"], Recorded);
        Frames(1);
        // Step c also starts in this frame and stops at its yield, so "c done" has to wait for the
        // next one.
        Assert.Equal(["a 0", "a 1", "a done", "b", "b done", "c 0"], Recorded);
        Frames(1);
        Assert.Equal("c done", Recorded[^1]);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void ThrowingStep_EndsTheRun_WithoutCompletingOrRunningLaterSteps()
    {
        var steps = new[]
        {
            Noting(new ActionOperation(() => throw new InvalidOperationException("broken step")), "a"),
            Noting(new ActionOperation(() => Record("b")), "b"),
        };
        using var log = Log.Capture();
        _runner.StartRoutine(new OperationExecutor().Execute(steps));
        Frames(2);
        // An empty record shows both effects: "a done" was not raised and b did not run.
        Assert.Empty(Recorded);
        Assert.True(log.Contains(LogLevel.Error, "broken step"));
    }

    [Fact]
    public void LevelLoadAsyncOperation_RaisesItsHandlers_OnceEach_InOrder_AfterItsRoutine()
    {
        // The handler given to the constructor is registered before those added later, so it runs
        // first.
        var step = new LevelLoadAsyncOperation(Steps("load", 2), () => Record("first"));
        step.SuccessCompleted += () => Record("second");
        _runner.StartRoutine(step.Invoke());
        Frames(4);
        Assert.Equal(["load 0", "load 1", "first", "second"], Recorded);
    }

    [Fact]
    public void LoadingScene_TakesALoadedScene_WithoutLoadingIt()
    {
        var ui = Scenes.Load("UI");
        Frames(1);
        // Another scene is made active so that the step has to switch back to UI, not just find it
        // active already.
        var other = Host.Director.Create("Other");
        Scenes.SetActive(other);

        var step = new LoadingScene("UI");
        step.SuccessCompleted += () => Record("done");
        _runner.StartRoutine(step.Invoke());

        // No frame has run yet: with the scene already loaded, the step completes within
        // StartRoutine.
        Assert.Equal(["done"], Recorded);
        Assert.Same(ui.Scene, step.LoadedScene);
        Assert.Same(ui.Scene, Scenes.Active);
        Frames(2);
        Assert.Single(Scenes.Loaded, s => s.Name == "UI");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadingScene_LoadsAMissingSceneAdditively_AndMakesItActive(bool byName)
    {
        // Index 1 is UI in the build list, so both ways must lead to the same scene.
        var step = byName ? new LoadingScene("UI") : new LoadingScene(1);
        var done = 0;
        step.SuccessCompleted += () => done++;
        _runner.StartRoutine(step.Invoke());
        Assert.Equal(0, done);

        Frames(2);
        Assert.Equal(1, done);
        Assert.Equal("UI", step.LoadedScene!.Name);
        Assert.Same(step.LoadedScene, Scenes.Active);
        // The scene that was there before stays loaded; only the active one changes.
        Assert.Contains(Scene, Scenes.Loaded);
        Assert.NotNull(step.LoadedScene.Roots.Single(r => r.Name == "Canvas"));
    }

    /// <summary>
    /// Missing is absent from the build list, while Broken is listed but throws as its content is
    /// built. Both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("Missing", "not in the build list")]
    [InlineData("Broken", "the file is damaged")]
    public void LoadingScene_ThatCannotLoad_ReportsTheScene_AndDoesNotComplete(string scene, string message)
    {
        var step = new LoadingScene(scene);
        var done = 0;
        step.SuccessCompleted += () => done++;
        using var log = Log.Capture();
        _runner.StartRoutine(step.Invoke());
        Frames(3);
        Assert.Equal(0, done);
        Assert.Null(step.LoadedScene);
        Assert.True(log.Contains(LogLevel.Error, message));
        // The active scene changes only after a successful load.
        Assert.Same(Scene, Scenes.Active);
    }

    [Fact]
    public void LoadResource_GivesTheAssetOnALaterFrame_OrNoneForAMissingPath()
    {
        Content.Write("Levels/Alpha", """{ "template": { "name": "Alpha", "components": [ { "$type": "ProbeLevel" } ] } }""");
        var found = new LoadResourceLevelLoadAsync<LevelBase>("Levels/Alpha");
        var missing = new LoadResourceLevelLoadAsync<LevelBase>("Levels/Nowhere");
        var done = 0;
        found.SuccessCompleted += () => done++;
        missing.SuccessCompleted += () => done++;
        _runner.StartRoutine(found.Invoke());
        _runner.StartRoutine(missing.Invoke());
        Assert.Equal(0, done);

        Frames(1);
        // A missing path completes as well, so SuccessCompleted does not promise an asset: callers
        // have to check Asset for null.
        Assert.Equal(2, done);
        Assert.IsType<ProbeLevel>(found.Asset);
        Assert.Null(missing.Asset);
    }
}
