/*
 * Checks how routines, which are iterators run by a component, wait, resume, nest and stop.
 * StartRoutine runs the iterator to its first yield inside the call, and later host steps resume
 * it once the yielded wait is over. Most tests therefore count that first step separately from
 * those made by Host.Step or Host.Run. A routine depends on its object being active, not on its
 * component being enabled.
 */
using System.Collections;
using Kalvor.Engine;

namespace Kalvor.Tests.Core;

public class RoutineTests
{
    sealed class Host : Component
    {
        public int FramesSeen;
        protected internal override void OnFrame() => FramesSeen++;
    }

    /// <summary>
    /// Yields one wait and then calls done, so the callback marks the moment the wait ended. The
    /// wait may be a Wait value or the handle of another routine.
    /// </summary>
    static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// At half speed each frame adds 1/120 s of game time, so 0.5 s takes 60 frames. The value -1
    /// means the wait did not end within the 120 frames run.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]     // 0.5 s of game time at 60 fps: 30 frames
    [InlineData(0.5f, false, 60)]   // half speed doubles it
    [InlineData(0f, false, -1)]     // stopped game time never ends the wait
    [InlineData(0f, true, 30)]      // real time ignores the scale
    [InlineData(0.5f, true, 30)]
    public void SecondsWait_EndsAfterTheRightFrames_ForTimeScale(float scale, bool realTime, int expectedFrame)
    {
        using var world = new TestWorld();
        world.Host.Time.TimeScale = scale;
        var owner = new SceneObject("A").Add<Host>();
        var endedAt = -1;
        var frame = 0;
        // The lambda captures the variable frame itself, not its value, so endedAt receives the
        // loop's number at the moment the wait ends.
        owner.StartRoutine(WaitThen(realTime ? Wait.RealSeconds(0.5f) : Wait.Seconds(0.5f), () => endedAt = frame));

        for (frame = 1; frame <= 120; frame++) world.Host.Step(1f / 60f);
        Assert.Equal(expectedFrame, endedAt);
    }

    [Fact]
    public void ZeroSecondWait_NeverEndsInsideTheStartCall()
    {
        using var world = new TestWorld();
        var owner = new SceneObject("A").Add<Host>();
        var done = false;
        owner.StartRoutine(WaitThen(Wait.Seconds(0f), () => done = true));
        // Even a wait that is already over gives up control once, so a caller can finish its own
        // setup before the rest of the routine runs.
        Assert.False(done);
        world.Host.Step(0.016f);
        Assert.True(done);
    }

    [Fact]
    public void Routine_StopsWhenItsObjectIsDeactivated_ButNotWhenOnlyTheComponentIsDisabled()
    {
        using var world = new TestWorld();
        var a = new SceneObject("A").Add<Host>();
        var b = new SceneObject("B").Add<Host>();
        var ticksA = 0;
        var ticksB = 0;
        a.StartRoutine(Forever(() => ticksA++));
        b.StartRoutine(Forever(() => ticksB++));

        a.Enabled = false;
        b.Object.SetActive(false);
        world.Host.Run(3, 0.016f);
        b.Object.SetActive(true);
        world.Host.Run(3, 0.016f);

        // One tick inside StartRoutine plus one for each of six frames: disabling the component
        // does not touch its routine.
        Assert.Equal(1 + 6, ticksA);
        // Deactivation ended the routine for good. Activating the object again does not revive it,
        // so only the tick from the start call remains.
        Assert.Equal(1, ticksB);
        Assert.Equal(3, b.FramesSeen); // the object itself came back to life
    }

    static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    sealed class StartsRoutineInFrame : Component
    {
        public int Steps;
        /// <summary>
        /// Without this flag every frame would start another routine and Steps would no longer
        /// count one routine's progress.
        /// </summary>
        bool _started;
        protected internal override void OnFrame()
        {
            if (_started) return;
            _started = true;
            StartRoutine(Forever(() => Steps++));
        }
    }

    [Fact]
    public void RoutineStartedDuringUpdate_DoesNotResumeInTheSamePass()
    {
        using var world = new TestWorld();
        var c = new SceneObject("A").Add<StartsRoutineInFrame>();
        world.Host.Step(0.016f);
        Assert.Equal(1, c.Steps); // only its first step, inside the start call
        world.Host.Step(0.016f);
        Assert.Equal(2, c.Steps);
    }

    [Fact]
    public void NestedRoutine_RunsToItsEndBeforeTheOuterGoesOn_AndEndOfFrameResumesSameFrame()
    {
        using var world = new TestWorld();
        var owner = new SceneObject("A").Add<Host>();
        var trace = new List<string>();

        IEnumerator Inner()
        {
            trace.Add($"inner@{Clock.Frame}");
            yield return null;
            trace.Add($"inner-end@{Clock.Frame}");
        }

        IEnumerator Outer()
        {
            trace.Add($"outer@{Clock.Frame}");
            // Yielding an iterator runs it as a nested routine, with its first part executed at
            // once, hence inner@0.
            yield return Inner();
            trace.Add($"outer-after@{Clock.Frame}");
            yield return Wait.EndOfFrame;
            trace.Add($"end-of-frame@{Clock.Frame}");
            yield return Wait.Until(() => Clock.Frame >= 5);
            trace.Add($"until@{Clock.Frame}");
        }

        owner.StartRoutine(Outer());
        world.Host.Run(6, 0.016f);
        // The outer routine continues in frame 1, the same frame in which the inner one ends, and
        // the end-of-frame wait also finishes there. The condition is then polled until the frame
        // number reaches 5.
        Assert.Equal(["outer@0", "inner@0", "inner-end@1", "outer-after@1", "end-of-frame@1", "until@5"], trace);
    }

    [Fact]
    public void RoutineWaitingOnAnotherRoutine_ResumesAfterItEnds_AndStopByHandleWorks()
    {
        using var world = new TestWorld();
        var owner = new SceneObject("A").Add<Host>();
        var first = owner.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => { }));
        var after = false;
        // Here the wait is another routine's handle. The first routine needs 0.1 s, reached in the
        // seventh frame of 0.016 s, well inside the ten frames run.
        owner.StartRoutine(WaitThen(first, () => after = true));
        // The start call only reaches the yield. Stopping it before the next step means the
        // throwing callback does not run.
        var stopped = owner.StartRoutine(WaitThen(Wait.NextFrame, () => throw new InvalidOperationException("should not run")));
        owner.StopRoutine(stopped);

        world.Host.Run(10, 0.016f);
        Assert.True(after);
        Assert.False(stopped.IsRunning);
        // Both finished routines and the stopped one must have left the host's list.
        Assert.Equal(0, world.Host.RoutineCount);
    }

    [Fact]
    public void StartingOnAnInactiveObject_IsRefusedWithAnError()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();
        var owner = new SceneObject("A").Add<Host>();
        owner.Object.SetActive(false);
        // Refusal is not an exception: the caller gets a handle that is not running, and one error
        // is logged.
        var routine = owner.StartRoutine(Forever(() => { }));
        Assert.False(routine.IsRunning);
        Assert.Single(log.Errors);
    }
}
