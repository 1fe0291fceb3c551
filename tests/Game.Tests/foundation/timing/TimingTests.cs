/*
 * Checks the timing helpers: dispatch to the main thread, coroutine helpers, the fixed-step
 * ticker, timers and precise waits. The dispatcher tests start real threads, wait until their
 * actions are queued and then drain the queue with Frames. Coroutines advance through Frames as
 * well, while the ticker and the timers are driven by direct Update calls with chosen deltas.
 */
using System.Collections;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation.Timing;

public sealed class TimingTests : GameWorld
{
    [Fact]
    public void RuntimeDispatcher_IsMadeBeforeTheFirstScene_AndKeptAcrossLoads()
    {
        // The only scene builds nothing, so a dispatcher found after Boot must come from the
        // registered assembly.
        using var host = new EngineHost(new BuildList(["Boot"]), new CodeSceneSource().Add("Boot", _ => { }));
        host.AddBootAssembly(typeof(RuntimeDispatcher).Assembly);
        host.Boot();
        var dispatcher = RuntimeDispatcher.Instance!;
        Assert.Equal(RuntimeDispatcher.ObjectName, dispatcher.Object.Name);
        Assert.Same(Scenes.Persistent, dispatcher.Object.Scene);
    }

    [Fact]
    public void Dispatcher_OnTheMainThread_RunsAtOnce()
    {
        var ran = false;
        // On the main thread the action runs inside Invoke itself, so no frame is needed and the
        // queue stays empty.
        Dispatcher.Invoke(() => ran = true);
        Assert.True(ran);
        Assert.Equal(0, Dispatcher.Instance.QueuedCount);
        Assert.Throws<ArgumentNullException>(() => Dispatcher.Invoke(null!));
    }

    [Fact]
    public void Dispatcher_RunsWorkerActionsInOrder_AndReleasesEachWorkerAfterItsOwn()
    {
        var order = new List<string>();
        // Read here on the main thread first, because a first read from a worker throws.
        var dispatcher = Dispatcher.Instance;
        var a = Worker.Start(() => Dispatcher.Invoke(() => order.Add("A")));
        // Waiting for A to be queued before B starts fixes the order; started together, the
        // threads could queue in either order.
        SpinUntil(() => dispatcher.QueuedCount == 1);
        var b = Worker.Start(() => Dispatcher.Invoke(() => order.Add("B")));
        SpinUntil(() => dispatcher.QueuedCount == 2);
        // No frame has run yet, so the worker must still be blocked inside Invoke.
        Assert.False(a.IsCompleted);
        Frames(1);
        Assert.True(a.Join() && b.Join());
        Assert.Equal(["A", "B"], order);
    }

    [Fact]
    public void Dispatcher_FailingAction_ReachesItsWorker_AndTheRestWaitForTheNextFrame()
    {
        using var log = Log.Capture();
        var dispatcher = Dispatcher.Instance;
        var failing = Worker.Start(() => Dispatcher.Invoke(() => throw new InvalidOperationException("bad")));
        SpinUntil(() => dispatcher.QueuedCount == 1);
        var ranAfter = false;
        var after = Worker.Start(() => Dispatcher.Invoke(() => ranAfter = true));
        SpinUntil(() => dispatcher.QueuedCount == 2);

        // The failing action ends this frame's drain, so the second action stays queued until the
        // next frame.
        Frames(1);
        Assert.True(failing.Join());
        Assert.Equal("bad", failing.Error!.Message);
        Assert.False(ranAfter);
        Assert.True(log.Contains(LogLevel.Error, "bad"));
        Frames(1);
        Assert.True(after.Join());
        Assert.True(ranAfter);
    }

    [Fact]
    public void Dispatcher_Destroyed_ReleasesItsWaitingWorkers()
    {
        var dispatcher = Dispatcher.Instance;
        var waiting = Worker.Start(() => Dispatcher.Invoke(() => { }));
        SpinUntil(() => dispatcher.QueuedCount == 1);
        // If destruction did not release the worker, the Join below would give up after ten
        // seconds and return false.
        dispatcher.Object.Destroy();
        Frames(1);
        Assert.True(waiting.Join());
        Assert.IsType<InvalidOperationException>(waiting.Error);
    }

    [Fact]
    public void Dispatcher_FirstReadFromAWorker_FailsWithTheEnginesError_AndTheMainThreadStaysMain()
    {
        var worker = Worker.Start(() => _ = Dispatcher.Instance);
        Assert.True(worker.Join());
        var error = Assert.IsType<InvalidOperationException>(worker.Error);
        Assert.Contains("main thread", error.Message);
        // The failed read must not leave a dispatcher object behind.
        Assert.Null(Scenes.FindByPath(Dispatcher.ObjectName));

        // Had the worker made it, this would queue the action and wait on a queue only the main thread drains.
        var ran = false;
        Dispatcher.Invoke(() => ran = true);
        Assert.True(ran);
        Assert.True(Dispatcher.OnMainThread);
    }

    /// <summary>A worker thread that keeps what it threw.</summary>
    sealed class Worker
    {
        readonly Thread _thread;
        /// <summary>
        /// Written on the worker thread, so read it only after Join has returned true.
        /// </summary>
        public Exception? Error;

        /// <summary>
        /// An exception that escaped a thread would end the test process, so it is kept for the
        /// test to inspect. A background thread does not hold the process open if it stays blocked.
        /// </summary>
        Worker(Action work) => _thread = new Thread(() => { try { work(); } catch (Exception e) { Error = e; } }) { IsBackground = true };

        public static Worker Start(Action work)
        {
            var worker = new Worker(work);
            worker._thread.Start();
            return worker;
        }

        public bool IsCompleted => !_thread.IsAlive;

        /// <summary>
        /// Returns false after ten seconds, so a deadlock fails the test and does not hang the run.
        /// </summary>
        public bool Join() => _thread.Join(TimeSpan.FromSeconds(10));
    }

    static void SpinUntil(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)));

    [Fact]
    public void CoroutineUtility_DelaysByEndsOfFrame_AndNeedsAPlacedInstance()
    {
        var error = Assert.Throws<NullReferenceException>(() => CoroutineUtility.RunAfterOneFrame(() => { }));
        Assert.Contains("CoroutineUtility] Instance not found!", error.Message);

        new SceneObject("Runner").Add<CoroutineUtility>();
        var runs = 0;
        // A delay of zero frames runs the action inside the call, before any frame.
        CoroutineUtility.RunAfterFrameDelay(() => runs++, 0);
        Assert.Equal(1, runs);
        CoroutineUtility.RunAfterOneFrame(() => runs++);
        Assert.Equal(1, runs);
        Frames(1);
        Assert.Equal(2, runs);
        var handle = CoroutineUtility.RunAfterSecondsDelay(() => runs++, 0.05f);
        // Stopped before a frame has passed, so the count must stay at 2 over the next ten frames.
        CoroutineUtility.StopRunning(handle);
        Frames(10);
        Assert.Equal(2, runs);
    }

    sealed class Owner : Component { }

    [Fact]
    public void CoroutineObject_RestartDropsTheOldRun_WithoutFinished()
    {
        var owner = new SceneObject("Owner").Add<Owner>();
        var finished = 0;
        var steps = new List<int>();
        var run = 0;
        // Each run takes its number before the first yield, so steps shows which run got past it:
        // the first Start takes 1, the restart takes 2, and only 2 may be recorded.
        IEnumerator Body()
        {
            var mine = ++run;
            yield return null;
            steps.Add(mine);
        }
        var routine = new CoroutineObject(owner, Body);
        routine.Finished += () => finished++;
        // Stopping before the first Start must be harmless and must not raise Finished, as the
        // final count of 1 shows.
        routine.Stop();
        routine.Start();
        Assert.True(routine.IsProcessing);
        routine.Start();
        Frames(2);
        Assert.Equal([2], steps);
        Assert.Equal(1, finished);
        Assert.False(routine.IsProcessing);
    }

    [Fact]
    public void CustomFixedUpdate_CarriesOwedSteps_AndRefusesStepsThatWouldHang()
    {
        var ticks = 0;
        var ticker = new CustomFixedUpdate(0.25f, () => ticks++);
        // The timer goes from 0 to -0.6 and gains 0.25 per tick: three ticks bring it to 0.15, the
        // time left until the next one. Two updates of 0.1 then take it to 0.05, without a tick,
        // and to -0.05, which ticks once.
        ticker.Update(0.6f);
        Assert.Equal(3, ticks);
        Assert.Equal(0.15f, ticker.Timer, 4);
        ticker.Update(0.1f);
        Assert.Equal(3, ticks);
        ticker.Update(0.1f);
        Assert.Equal(4, ticks);

        // Both arguments are invalid here; the message shows that the callback is checked before
        // the step.
        Assert.Equal("CustomFixedUpdate needs a valid callback", Assert.Throws<ArgumentException>(() => new CustomFixedUpdate(0f, null!)).Message);
        Assert.Equal("TimeStep needs to be greater than 0", Assert.Throws<ArgumentException>(() => new CustomFixedUpdate(0f, () => { })).Message);
        Assert.Throws<ArgumentException>(() => CustomFixedUpdate.FromRate(-2f, () => { }));
        Assert.Throws<ArgumentException>(() => ticker.UpdatesPerSecond = 0f);
        Assert.Equal(4f, CustomFixedUpdate.FromRate(4f, () => { }).UpdatesPerSecond);
    }

    [Fact]
    public void Timers_FireOncePerUpdate_AndCountDownBelowZero()
    {
        var fired = 0;
        var callback = new CallbackTimer(1f, () => fired++);
        // Time passed before Start is not counted.
        callback.Update(5f);
        Assert.Equal(0, fired);
        callback.Start();
        callback.Update(0.6f);
        // The total of 1.2 s passes the 1 s limit: the callback fires once and the elapsed time
        // goes back to 0, dropping the extra 0.2 s.
        callback.Update(0.6f);
        Assert.Equal(1, fired);
        Assert.Equal(0f, callback.ElapsedTime);
        // Five intervals in one update still fire once, and no second Start was needed.
        callback.Update(5f);
        Assert.Equal(2, fired);

        // The full name is needed because System.Threading also has a Timer.
        var timer = new Kalvor.Foundation.Timer(2f);
        timer.Update(1.5f);
        // 2 - 1.5 - 1.5 gives -1. A finished timer stops counting, so the third update leaves that
        // value alone.
        timer.Update(1.5f);
        Assert.Equal(-1f, timer.CurrentTime);
        Assert.True(timer.IsFinish());
        timer.Update(1.5f);
        Assert.Equal(-1f, timer.CurrentTime);
        timer.Reload();
        Assert.False(timer.IsFinish());
    }

    [Fact]
    public void PreciseWaits_TakeOneWaitsOvershootOffTheNext()
    {
        var owner = new SceneObject("Owner").Add<Owner>();
        var counter = new PreciseSecondsCounterScaled();
        var start = Clock.TimePrecise;
        double end = 0;
        IEnumerator Ten()
        {
            for (var i = 0; i < 10; i++) yield return new WaitForSecondsPrecise(counter, 0.1f);
            end = Clock.TimePrecise;
        }
        owner.StartRoutine(Ten());
        // With 0.03 s frames a 0.1 s wait ends on the fourth frame, at 0.12 s. Ten uncorrected
        // waits would take 1.2 s; with each overshoot taken off the next wait, the total stays
        // within one frame of 1 s.
        for (var i = 0; i < 100 && end == 0; i++) Frames(1, 0.03f);
        Assert.InRange(end - start, 1.0, 1.03 + 1e-6);
    }
}
