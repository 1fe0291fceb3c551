namespace Kalvor.Tests.EndToEnd;

// What the player sees of the runner through a whole level: the aim line leaves from the gun, and the
// body stays out of the scenery.
public sealed partial class LevelCheckerTests
{
    RunnerWatch WatchTheRunner(int index)
    {
        RunnerWatch? watch = null;
        _play.StartLevel(index, () =>
        {
            watch = LevelDriver.Player.Object.Add<RunnerWatch>();
            watch.FrameTime = _play.FrameTime;
        });
        return watch!;
    }

    static void AssertTheRunnerWatched(string name, RunnerWatch watch)
    {
        Assert.True(watch.AimProblems.Count == 0, $"{name}: the aim line leaves from elsewhere than the gun (at worst {watch.WorstAim}):\n" + string.Join("\n", watch.AimProblems));
        Assert.True(watch.LimbProblems.Count == 0, $"{name}: the runner sinks into the scenery (at worst {watch.Deepest}):\n" + string.Join("\n", watch.LimbProblems));
    }
}
