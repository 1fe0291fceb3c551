namespace Kalvor.Tests.EndToEnd;

public sealed partial class LevelCheckerTests
{
    // A blink is forgiven; a runner lost for longer between stages is a camera a player fights.
    const int MaxFramesOutOfView = 6;

    RunnerInFrame WatchTheRunnerInFrame() => _play.World.Host.AddSystem(new RunnerInFrame { IsWatching = true });

    static void AssertTheRunnerStayedInFrame(string name, RunnerInFrame watch)
    {
        watch.IsWatching = false;
        Assert.True(watch.LongestOut <= MaxFramesOutOfView,
            $"{name}: the runner was out of the camera's view for {watch.LongestOut} frames in a row, {watch.LongestOutAt}");
    }
}
