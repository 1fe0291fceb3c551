using System.Numerics;
using Kalvor.Engine;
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

    [Fact]
    public void AWorldOnASpareMadeOnTheWorker_StepsToTheSameBits_AsAFreshOne()
    {
        var worker = Task.Run(PhysicsWarmUp.Run);
        SpinWait.SpinUntil(() => worker.IsCompleted);
        var onSpare = Tumble();

        while (PhysicsWarmUp.TakeSpare() is not null) { }
        var fresh = Tumble();

        Assert.Equal(fresh, onSpare);
    }

    // Two boxes and a jointed limb dropped onto a floor, stepped past their first contacts.
    static (Vector3, Quaternion)[] Tumble()
    {
        using var host = new EngineHost();
        host.Time.FixedStep = 0.02f;
        var scene = Scenes.Create("Level");
        var floor = new SceneObject("Floor", scene);
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 3; i++)
        {
            var box = new SceneObject($"Box{i}", scene);
            box.Transform.Position = new Vector3(0.3f * i, 1f + 1.1f * i, 0.1f * i);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f * i, 0.2f, 0.1f);
            box.Add<BoxCollider>().Size = Vector3.One;
            bodies.Add(box.Add<RigidBody>());
        }
        var joint = bodies[2].Object.Add<CharacterJoint>();
        joint.ConnectedBody = bodies[1];
        for (var step = 0; step < 60; step++) host.Step(0.02f);
        return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
    }
}
