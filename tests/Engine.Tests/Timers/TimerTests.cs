/*
 * Checks delayed callbacks and frame waits by the exact frame on which they run. Each test creates
 * a TestWorld, schedules work through the static Schedule class and steps the host in 0.1 s
 * frames. Callbacks record Clock.Frame, which is 0 before the first step and 1 during it.
 */
using Kalvor.Engine;
using Kalvor.Engine.Timers;
using Kalvor.Tests.Core;

namespace Kalvor.Tests.Timers;

public class TimerTests
{
    [Theory]
    [InlineData(false, 1f, 1f, 10)]     // game time: fires on the frame that reaches the due time
    [InlineData(false, 0f, 1f, 1)]      // a zero delay still waits for the next frame
    [InlineData(false, 0.5f, 0f, -1)]   // game time stands still at scale 0
    [InlineData(true, 0.5f, 0f, 5)]     // real time does not
    public void After_FiresOnce_OnTheDueFrame(bool realTime, float seconds, float scale, int expectedFrame)
    {
        using var world = new TestWorld();
        Clock.TimeScale = scale;
        var fired = new List<long>();
        Schedule.After(seconds, () => fired.Add(Clock.Frame), realTime);
        // Twenty frames run well past each due time, so a second firing would show up as an extra
        // entry in the list.
        world.Host.Run(20, 0.1f);
        Assert.Equal(expectedFrame < 0 ? [] : new long[] { expectedFrame }, fired);
    }

    [Fact]
    public void DisposedHandle_NeverFires()
    {
        using var world = new TestWorld();
        var fired = false;
        var handle = Schedule.After(0.2f, () => fired = true);
        world.Host.Step(0.1f);
        // Disposed halfway through the 0.2 s delay; the five frames that follow pass the time at
        // which it was due.
        handle.Dispose();
        world.Host.Run(5, 0.1f);
        Assert.False(fired);
        Assert.False(handle.IsPending);
        Assert.Equal(0, world.Host.GetSystem<TimerSystem>().PendingCount);
    }

    [Fact]
    public void TimerStartedByATimer_WaitsItsOwnDelay()
    {
        using var world = new TestWorld();
        var frames = new List<long>();
        // The outer timer fires in frame 1 and the inner 0.2 s count from there, giving frame 3.
        // Charging frame 1 to the new timer as well would give frame 2.
        Schedule.After(0.1f, () => { frames.Add(Clock.Frame); Schedule.After(0.2f, () => frames.Add(Clock.Frame)); });
        world.Host.Run(6, 0.1f);
        Assert.Equal(new long[] { 1, 3 }, frames);
    }

    [Fact]
    public async Task NextFrame_ResumesOnTheFollowingFrame_EveryTime()
    {
        using var world = new TestWorld();
        var seen = new List<long>();
        // The call runs up to the first await at once, which records frame 0 before the host has
        // stepped.
        var loop = Loop(seen, 3);
        world.Host.Run(5, 0.1f);
        await loop;
        Assert.Equal(new long[] { 0, 1, 2, 3 }, seen);
    }

    static async Task Loop(List<long> seen, int times)
    {
        for (var i = 0; i < times; i++)
        {
            seen.Add(Clock.Frame);
            await Schedule.NextFrame();
        }
        seen.Add(Clock.Frame);
    }

    [Fact]
    public void NextFrame_Cancelled_ThrowsOnResume()
    {
        using var world = new TestWorld();
        using var cancel = new CancellationTokenSource();
        var task = Wait(cancel.Token);
        cancel.Cancel();
        world.Host.Step(0.1f);
        // An async method that ends with an OperationCanceledException leaves its task cancelled,
        // not faulted.
        Assert.True(task.IsCanceled);

        static async Task Wait(CancellationToken token) => await Schedule.NextFrame(token);
    }
}
