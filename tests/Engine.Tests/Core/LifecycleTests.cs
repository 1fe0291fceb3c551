/*
 * Pins down when components receive their callbacks, from waking to destruction, and what a frame
 * costs once everything is running. Each test builds a TestWorld, acts on objects, steps the host
 * by hand and compares the journal that Recorder components write. That journal is static and is
 * cleared when a TestWorld is built, so the world has to come first. Wake and enable normally run
 * inside the call that causes them, while start and destruction wait for a host step.
 */
using Kalvor.Engine;

namespace Kalvor.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_RunInLifecycleOrder_AcrossFrames()
    {
        using var world = new TestWorld();
        var obj = TestWorld.With("A");
        Assert.Equal(["a.wake", "a.enable"], Recorder.Journal);

        world.Host.Step(0.016f);
        world.Host.Step(0.016f);
        Assert.Equal(["a.wake", "a.enable", "a.start", "a.frame", "a.frame"], Recorder.Journal);

        obj.Destroy();
        Assert.True(EngineObject.IsAlive(obj)); // deferred to the end of the frame
        Assert.Null(Scenes.FindFirst<Recorder>()); // but lookups skip it at once
        world.Host.Step(0.016f);
        // The first five entries were checked above. No frame entry follows them, so an object
        // marked for destruction gets no further OnFrame.
        Assert.Equal(["a.disable", "a.destroy"], Recorder.Journal.Skip(5));
        // The variable still holds a reference; the engine's own equality operator makes a
        // destroyed object compare equal to null.
        Assert.True(obj == null);
        Assert.Empty(world.Scene.Roots);
    }

    [Fact]
    public void Spawn_WakesWholeTreeInsideTheCall_BeforeAnyStart()
    {
        using var world = new TestWorld();
        var template = SceneObject.CreateTemplate("T");
        template.Add<Recorder>().Label = "root";
        var child = SceneObject.CreateTemplate("C");
        child.Transform.SetParent(template.Transform, false);
        child.Add<Recorder>().Label = "child";
        Assert.Empty(Recorder.Journal); // templates never wake

        SceneObject.Spawn(template);
        // Parents come before children, and each object is woken and enabled before the next one
        // is touched. The labels show that the copies carry the templates' field values.
        Assert.Equal(["root.wake", "root.enable", "child.wake", "child.enable"], Recorder.Journal);
        world.Host.Step(0.016f);
        // All starts run before the first frame callback, so OnFrame can rely on every object of
        // the new tree having started.
        Assert.Equal(["root.start", "child.start", "root.frame", "child.frame"], Recorder.Journal.Skip(4));
    }

    [Fact]
    public void ActivatingASubtree_WakesOnlyActiveParts_AndDeactivatingDisablesAll()
    {
        using var world = new TestWorld();
        var root = TestWorld.With("R");
        root.SetActive(false);
        // With sets the parent before it adds the recorder, so the child is already inactive in
        // the hierarchy and does not wake here.
        var child = TestWorld.With("C", root);
        var grandchild = TestWorld.With("G", child);
        grandchild.SetActive(false);
        Recorder.Journal.Clear();

        root.SetActive(true);
        // The root only gets enable because it woke when it was created; wake happens once. The
        // child wakes now, and the grandchild stays asleep because its own flag is off.
        Assert.Equal(["r.enable", "c.wake", "c.enable"], Recorder.Journal);
        Assert.False(grandchild.ActiveInHierarchy);

        Recorder.Journal.Clear();
        root.SetActive(false);
        Assert.Equal(["r.disable", "c.disable"], Recorder.Journal);
    }

    [Fact]
    public void DisabledComponent_StartsOnlyWhenFirstEnabled()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("A");
        var recorder = obj.Add<Recorder>();
        recorder.Label = "a";
        recorder.Enabled = false;
        world.Host.Step(0.016f);
        Assert.DoesNotContain("a.start", Recorder.Journal);

        recorder.Enabled = true;
        world.Host.Step(0.016f);
        // Wake and enable ran inside Add, before Enabled was cleared. Start waits for the first
        // step in which the component is enabled, and comes just before its first frame.
        Assert.Equal(["a.wake", "a.enable", "a.disable", "a.enable", "a.start", "a.frame"], Recorder.Journal);
    }

    [Fact]
    public void DestroyingAComponent_DisablesThenDestroys_AndLookupsSkipItAtOnce()
    {
        using var world = new TestWorld();
        var obj = TestWorld.With("A");
        var recorder = obj.Get<Recorder>()!;
        Recorder.Journal.Clear();

        recorder.Destroy();
        Assert.Null(obj.Get<Recorder>());
        // Lookups skip the component at once, but its callbacks wait for the next step.
        Assert.Empty(Recorder.Journal);
        world.Host.Step(0.016f);
        Assert.Equal(["a.disable", "a.destroy"], Recorder.Journal);
        Assert.True(EngineObject.IsAlive(obj));
    }

    [Fact]
    public void DelayedDestroy_TakesEffectAfterGameSeconds()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("A");
        obj.Destroy(1f);
        // Ten frames of 0.05 s make 0.5 s, short of the delay. Eleven more reach 1.05 s, a little
        // past 1 s so that rounding in the sum cannot decide the result.
        world.Host.Run(10, 0.05f);
        Assert.True(EngineObject.IsAlive(obj));
        world.Host.Run(11, 0.05f);
        Assert.False(EngineObject.IsAlive(obj));
    }

    sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ExceptionInACallback_IsLoggedWithThePath_AndTheFrameGoesOn()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();
        var parent = new SceneObject("Level");
        var bad = new SceneObject("Bad");
        bad.Transform.SetParent(parent.Transform);
        bad.Add<Thrower>();
        // Its frame entry proves that one throwing callback does not stop the others in the same
        // step.
        TestWorld.With("Good");

        world.Host.Step(0.016f);
        Assert.Contains("good.frame", Recorder.Journal);
        var error = Assert.Single(log.Errors);
        // The context is the object's path from its root, joined by slashes, followed by the
        // component type.
        Assert.Equal("Level/Bad (Thrower)", error.Context);
        Assert.Contains("boom", error.Message);
    }

    sealed class PauseListener : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnAppPause(bool paused) => Seen.Add($"pause:{paused}");
        protected internal override void OnAppFocus(bool focused) => Seen.Add($"focus:{focused}");
        protected internal override void OnAppQuit() => Seen.Add("quit");
    }

    [Fact]
    public void ApplicationEvents_ReachRunningComponents()
    {
        // Disposed by hand rather than with using, because disposal is what sends the quit event
        // and the list is read afterwards.
        var world = new TestWorld();
        var listener = new SceneObject("A").Add<PauseListener>();
        world.Host.SetFocus(false);
        world.Host.SetPaused(true);
        world.Host.SetPaused(true);
        world.Dispose();
        // The second SetPaused(true) changes nothing and so sends no callback.
        Assert.Equal(["focus:False", "pause:True", "quit"], listener.Seen);
    }
}

public class SteadyStateTests
{
    /// <summary>
    /// Does arithmetic only, so bytes counted during the run come from the engine's loop and not
    /// from the component.
    /// </summary>
    sealed class Spinner : Component
    {
        float _angle;
        protected internal override void OnFrame() => _angle += Clock.Delta;
        protected internal override void OnFixedStep() => _angle -= Clock.Delta;
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var world = new TestWorld();
        for (var i = 0; i < 200; i++) new SceneObject("S").Add<Spinner>();
        // Warms up first, so that start callbacks, growing buffers and other one-time costs fall
        // outside the measurement.
        world.Host.Run(300, 1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // A window loop reports pause and focus every frame; unchanged reports must cost nothing.
            world.Host.SetPaused(false);
            world.Host.SetFocus(true);
            world.Host.Step(1f / 60f);
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0;
        // The limit is an average: a stray one-off allocation below 1000 bytes over the 1000
        // frames passes, while even one small object per frame fails.
        Assert.True(perFrame < 1.0, $"{perFrame} bytes a frame");
    }
}
