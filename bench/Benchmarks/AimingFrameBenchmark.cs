using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Foundation;
using Kalvor.Gameplay;

namespace Kalvor.Benchmarks;

/// <summary>
/// One frame of a shipped level's first combat stage while the player aims at its enemy: the preview flies
/// its ghost to the first contact in the hand-stepped simulation, and the main world takes its step. The
/// level is the shipped main level with the most preview obstacles, picked when the benchmark starts. The
/// baseline makes the same Jitter2 calls bare (the simulation's steps with the ghost's sphere sweeps, then
/// the main world's step); the ratio of the preview to it is the cost of our layer and the game's preview code.
/// </summary>
[MemoryDiagnoser]
public class AimingFrameBenchmark
{
    ShippedGame _game = null!;
    EngineHost _host = null!;
    Vector3 _target;
    Gun _gun = null!;
    PhysicsWorld _main = null!;
    PhysicsWorld _simulation = null!;
    RigidBody _ghost = null!;
    Vector3 _start;
    Vector3 _launch;
    Vector3 _gravity;
    float _radius;
    float _step;
    int _previewSteps;
    bool _simulationSolves;
    DynamicTree.SweepCastFilterPre _rawPre = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        _host = _game.Host;
        _game.BootToStartPopup();
        _game.PlayToFirstStage();
        // Long enough for the enemies' fire back to have come and gone: the aim then holds steady.
        _target = _game.HoldAimOnFirstEnemy(warmUpFrames: 900);

        _main = PhysicsWorld.Main;
        _simulation = Simulation.World!;
        _step = Simulation.FixedDeltaTime;
        _gun = Scenes.FindFirst<PlayerHandler>()!.Object.GetInChildren<Gun>()!;
        var builder = _gun.Get<Trajectory>()!.PathBuilder!;
        _ghost = builder.Ghost.Get<RigidBody>()!;
        _radius = builder.Ghost.Get<SphereCollider>()!.WorldRadius;
        // The ghost as a pass launches it; the next pass starts it again.
        builder.Start();
        _start = _ghost.Body!.Position.ToNumerics();
        _launch = _ghost.Velocity;
        _gravity = _ghost.UseGravity ? _simulation.Gravity : Vector3.Zero;
        Simulation.RunPass();
        _previewSteps = builder.PathData.Points.Count - 1;
        if (builder.PathData.PointTypes.Count == 0) throw new InvalidOperationException("The benchmark's aim must end on a contact.");
        _simulationSolves = _simulation.Bodies.Any(b => b.IsSolverDynamic);
        Console.WriteLine($"// Level '{_game.Level.Name}' (main level {_game.Level.Index}, {_game.Level.Obstacles} obstacles); preview: {_previewSteps} steps of {_step} s, ending at {builder.PathData.Points[^1]}; " +
            $"bodies: {_main.Bodies.Count} in the main world (solver there: {_main.Bodies.Any(b => b.IsSolverDynamic)}), {_simulation.Bodies.Count} in the simulation (solver there: {_simulationSolves})");
        _rawPre = proxy => proxy is not RigidBodyShape shape || !ReferenceEquals(shape.RigidBody, _ghost.Body);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Description = "Whole frame while aiming (host step)")]
    public void Frame() => _game.HoldAim(_target);

    [Benchmark(Description = "Preview pass")]
    public int PreviewPass()
    {
        Simulation.RunPass();
        return _gun.Get<Trajectory>()!.PathBuilder!.PathData.Points.Count;
    }

    [Benchmark(Description = "Main-world step")]
    public void MainStep() => _main.Step(_step);

    [Benchmark(Baseline = true, Description = "Bare Jitter2: the preview's steps and ghost sweeps")]
    public int RawPreview()
    {
        var jitter = _simulation.Jitter;
        var tree = jitter.DynamicTree;
        var body = _ghost.Body!;
        var gravity = _gravity;
        var center = _start;
        var velocity = _launch;
        var hits = 0;
        for (var i = 0; i < _previewSteps && hits == 0; i++)
        {
            // Our world skips the solver when it has nothing to move; so does the bare work.
            if (_simulationSolves) jitter.Step(_step, multiThread: false);
            velocity += gravity * _step;
            var speed = velocity.Length();
            var direction = velocity / speed;
            var distance = speed * _step;
            if (tree.SweepCastSphere(_radius, center.ToJitter(), direction.ToJitter(), distance + SweptSphereMover.Skin, _rawPre, null,
                    out _, out _, out _, out var normal, out var lambda) && lambda > 0f)
            {
                center += direction * lambda - normal.ToNumerics() * SweptSphereMover.Skin;
                hits++;
            }
            else center += direction * distance;
            body.Position = center.ToJitter();
        }
        return hits;
    }
}
