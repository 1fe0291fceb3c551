using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

public class PhysicsWarmUpTests
{
    // The read-ahead swallows a failing warm-up, so a Jitter2 call that stopped working would only show
    // as a slower first level; here it fails.
    [Fact]
    public void Run_PutsAThrowawayWorldThroughBodiesJointsAndSteps_OnAWorkerThread()
    {
        var worker = Task.Run(PhysicsWarmUp.Run);
        SpinWait.SpinUntil(() => worker.IsCompleted);
        Assert.Null(worker.Exception);
    }
}
