/*
 * Checks loading, unloading and booting of scenes that are built in code. WithLevels supplies
 * three named builders and a build list; a load or unload request is only queued, and the next
 * host step carries it out and completes its operation. The results are read from the static
 * Scenes class and from the journal shared by all Recorder components. Objects built during a load
 * do not wake until their builder has returned.
 */
using Kalvor.Engine;

namespace Kalvor.Tests.Core;

public class SceneTests
{
    static TestWorld WithLevels()
    {
        // Positions in the build list are the scene indexes, so Level is 1, the number used by
        // Load(1) and by the BuildIndex check.
        var source = new CodeSceneSource()
            .Add("Boot", s => new SceneObject("BootRoot", s))
            .Add("Level", s =>
            {
                var root = new SceneObject("LevelRoot", s);
                // The label is set after Add, yet the wake entry reads level and not levelroot,
                // because waking waits for the builder to finish.
                root.Add<Recorder>().Label = "level";
                var child = new SceneObject("Child", s);
                child.Transform.SetParent(root.Transform, false);
                child.Add<Recorder>().Label = "child";
            })
            .Add("Broken", s =>
            {
                new SceneObject("Half", s).Add<Recorder>().Label = "half";
                throw new InvalidOperationException("bad file");
            });
        return new TestWorld(new BuildList(["Boot", "Level", "Broken"]), source);
    }

    [Fact]
    public void AdditiveLoad_CompletesAFrameLater_WithItsObjectsWokenAndEnabled()
    {
        using var world = WithLevels();
        var operation = Scenes.Load("Level");
        var seenWhenDone = new List<string>();
        operation.Completed += _ => seenWhenDone.AddRange(Recorder.Journal);
        Assert.False(operation.IsDone);

        world.Host.Step(0.016f);
        Assert.True(operation.IsDone);
        Assert.Null(operation.Error);
        // The list was copied when Completed fired: everything is awake and enabled by then, but
        // nothing has started. The starts follow in the same step.
        Assert.Equal(["level.wake", "level.enable", "child.wake", "child.enable"], seenWhenDone);
        Assert.Equal(["Test", "Level"], Scenes.Loaded.Select(s => s.Name));
        Assert.Equal(1, operation.Scene.BuildIndex);
        Assert.Contains("level.start", Recorder.Journal);
    }

    [Fact]
    public void Unload_DestroysTheScenesObjects_AndKeptObjectsSurvive()
    {
        using var world = WithLevels();
        var load = Scenes.Load(1);
        world.Host.Step(0.016f);
        // Makes Level the active scene so that the next object is created in it. Otherwise Kept
        // would belong to Test and would survive without being kept.
        Scenes.SetActive(load.Scene);
        var kept = TestWorld.With("Kept");
        Scenes.KeepAcrossLoads(kept);
        Recorder.Journal.Clear();

        var unload = Scenes.Unload(load.Scene);
        world.Host.Step(0.016f);
        Assert.True(unload.IsDone);
        // Every object of the scene is disabled before the first is destroyed. The kept object
        // then has its start and first frame in the same step.
        Assert.Equal(["level.disable", "child.disable", "level.destroy", "child.destroy", "kept.start", "kept.frame"], Recorder.Journal);
        Assert.True(EngineObject.IsAlive(kept));
        Assert.DoesNotContain(Scenes.Persistent, Scenes.Loaded);
        // The unloaded scene was the active one, so the remaining scene takes over.
        Assert.Same(world.Scene, Scenes.Active);
        Assert.Same(kept.Get<Recorder>(), Scenes.FindFirst<Recorder>());
    }

    [Fact]
    public void FailingSceneBuild_IsReportedAndLeavesNothingHalfLoaded()
    {
        using var world = WithLevels();
        using var log = Log.Capture();
        var operation = Scenes.Load("Broken");
        world.Host.Step(0.016f);
        Assert.True(operation.IsDone);
        Assert.Equal("bad file", operation.Error?.Message);
        Assert.DoesNotContain(Scenes.Loaded, s => s.Name == "Broken");
        // The builder threw after adding a recorder. That object did not wake, so it gets no
        // disable or destroy callback either.
        Assert.Empty(Recorder.Journal);
        Assert.Contains(log.Errors, e => e.Message.Contains("Broken"));
    }

    [Fact]
    public void Boot_RunsHooksAroundTheFirstSceneLoad()
    {
        var source = new CodeSceneSource().Add("Boot", s => new SceneObject("BootRoot", s).Add<Recorder>().Label = "boot");
        // Uses a bare host because Boot loads the first scene itself, while TestWorld would
        // already have created one. The journal is therefore cleared by hand.
        using var host = new EngineHost(new BuildList(["Boot"]), source);
        Recorder.Journal.Clear();
        host.AddBootAssembly(typeof(SceneTests).Assembly);
        var scene = host.Boot();
        Assert.Equal(["before", "boot.wake", "boot.enable", "after"], Recorder.Journal);
        Assert.Same(scene, Scenes.Active);
    }

    /// <summary>
    /// Nothing here calls the two hooks directly: the host finds them by their attribute in the
    /// assembly passed to AddBootAssembly.
    /// </summary>
    [BootHook(BootStage.BeforeFirstScene)]
    static void BeforeHook() => Recorder.Journal.Add("before");

    [BootHook(BootStage.AfterFirstScene)]
    static void AfterHook() => Recorder.Journal.Add("after");
}
