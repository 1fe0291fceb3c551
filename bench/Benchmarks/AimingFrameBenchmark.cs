using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;
using Kalvor.Foundation;
using Kalvor.Gameplay;

namespace Kalvor.Benchmarks;

/// <summary>
/// One frame of a combat stage while the player aims: the preview flies its ghost to the first contact in
/// the hand-stepped simulation, and the main world takes its step. The baseline makes the same Jitter2
/// calls bare (the simulation's steps with the ghost's sphere sweeps, then the main world's step); the
/// ratio of the preview to it is the cost of our layer and the game's preview code. The simulation holds
/// only static copies and the ghost, so neither side runs its solver there; the main world's crates keep
/// the main step's solver busy.
/// </summary>
[MemoryDiagnoser]
public class AimingFrameBenchmark
{
    EngineHost _host = null!;
    string _content = null!;
    Gun _gun = null!;
    PhysicsWorld _main = null!;
    PhysicsWorld _simulation = null!;
    RigidBody _ghost = null!;
    Vector3 _start;
    Vector3 _launch;
    float _radius;
    float _step;
    int _previewSteps;
    bool _simulationSolves;
    DynamicTree.SweepCastFilterPre _rawPre = null!;

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        _content = Path.Combine(Path.GetTempPath(), "kalvor-bench-" + Guid.NewGuid().ToString("N"));
        AimingLevel.WriteContent(_content);
        ContentLibrary.UseRoot(_content);
        _host = new EngineHost();
        _host.Director.Create("Level");
        _host.Step(_host.Time.FixedStep);
        _gun = AimingLevel.Build();
        _gun.SetAimEnable(true);
        _host.Run(120, _host.Time.FixedStep * 1.0001f);   // wakes, list growth and first casts stay out of the measurement

        _main = PhysicsWorld.Main;
        _simulation = Simulation.World!;
        _step = Simulation.FixedDeltaTime;
        var builder = _gun.Get<Trajectory>()!.PathBuilder!;
        _ghost = builder.Ghost.Get<RigidBody>()!;
        _radius = builder.Ghost.Get<SphereCollider>()!.WorldRadius;
        var muzzle = _gun.Object.FindChild("Muzzle")!.Transform;
        _start = muzzle.Position;
        _launch = muzzle.Forward * AimingLevel.Speed;
        _previewSteps = builder.PathData.Points.Count - 1;
        if (builder.PathData.PointTypes.Count == 0) throw new InvalidOperationException("The benchmark's aim must end on a contact.");
        _simulationSolves = _simulation.Bodies.Any(b => b.IsSolverDynamic);
        Console.WriteLine($"// Preview: {_previewSteps} steps of {_step} s, ending at {builder.PathData.Points[^1]}; solver in the simulation: {_simulationSolves}");
        _rawPre = proxy => proxy is not RigidBodyShape shape || !ReferenceEquals(shape.RigidBody, _ghost.Body);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        StaticState.ResetAll();
        ContentLibrary.ResetRoot();
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "Whole frame while aiming (host step)")]
    public void Frame() => _host.Step(_host.Time.FixedStep * 1.0001f);

    [Benchmark(Description = "Preview pass and main-world step")]
    public int PreviewAndMainStep()
    {
        Simulation.RunPass();
        _main.Step(_step);
        return _gun.Get<Trajectory>()!.PathBuilder!.PathData.Points.Count;
    }

    [Benchmark(Baseline = true, Description = "Bare Jitter2: simulation steps, ghost sweeps, main step")]
    public int RawJitter()
    {
        var jitter = _simulation.Jitter;
        var tree = jitter.DynamicTree;
        var body = _ghost.Body!;
        var gravity = _simulation.Gravity;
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
        _main.Jitter.Step(_step, multiThread: false);
        return hits;
    }
}

/// <summary>The benchmark's combat stage: a closed room with pillars, a plank, three enemies, three loose crates, and the player's aiming gun.</summary>
public static class AimingLevel
{
    public const float Speed = 12f;

    public static void WriteContent(string root)
    {
        void Write(string path, string json)
        {
            var file = Path.Combine(root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }
        Write("Fx/Flash", """{ "template": { "name": "Flash", "components": [{ "$type": "AutoReturnToPool", "_delaySec": 0.25 }] } }""");
        Write("Fx/Emitter", """{ "template": { "name": "Emitter", "components": [{ "$type": "FXEmitter", "_bloodPref": "Fx/Flash", "_shootPref": "Fx/Flash" }] } }""");
        Write("Shots/Bullet", """
            { "template": { "name": "Bullet", "components": [
                { "$type": "SphereCollider", "$id": "sphere", "_radius": 0.1 },
                { "$type": "RigidBody", "$id": "body", "_detection": "Swept", "_constraints": "FreezePositionZ" },
                { "$type": "Bullet", "_damageCollider": { "$ref": "damage" }, "_collider": { "$ref": "sphere" }, "_rigidbody": { "$ref": "body" }, "_bounciness": 1 },
                { "$type": "DamageCollider", "$id": "damage" } ] } }
            """);
        Write("Shots/Gun", """
            { "template": { "name": "Gun", "components": [
                { "$type": "Gun", "_bulletPrefab": "Shots/Bullet", "_trajectory": { "$ref": "trajectory" }, "_speed": 12, "_bulletsCount": 3,
                  "_shootPoint": { "$ref": "muzzle" }, "_shootFxPoint": { "$ref": "muzzle" } },
                { "$type": "Trajectory", "$id": "trajectory", "_drawer": { "$ref": "drawer" }, "_length": 30 },
                { "$type": "Drawer", "$id": "drawer", "_lineRenderer": { "$ref": "line" }, "_endFx": { "$ref": "end" } },
                { "$type": "LineRenderer", "$id": "line" } ],
              "children": [{ "name": "Muzzle", "id": "muzzle" }, { "name": "End", "id": "end", "active": false }] } }
            """);
    }

    /// <summary>Builds the stage in the active scene and returns the gun, aimed so that its preview ends on the far wall.</summary>
    public static Gun Build()
    {
        SceneObject.Spawn(Resources.Load<SceneObject>("Fx/Emitter")!);
        Wall(new Vector3(0, -0.5f, 0), new Vector3(14, 1, 2), 0f);
        Wall(new Vector3(0, 8.5f, 0), new Vector3(14, 1, 2), 0f);
        Wall(new Vector3(-6.5f, 4, 0), new Vector3(1, 10, 2), 0f);
        Wall(new Vector3(6.5f, 4, 0), new Vector3(1, 10, 2), 0f);
        for (var i = 0; i < 8; i++) Wall(new Vector3(-4.5f + i * 1.3f, 6.5f, 0), new Vector3(0.3f, 1f, 2f), i * 20f);
        Wall(new Vector3(2.5f, 0.6f, 0), new Vector3(0.2f, 1.2f, 1f), 0f);
        for (var i = 0; i < 3; i++)
        {
            var enemy = new SceneObject("Enemy");
            enemy.Transform.Position = new Vector3(1f + i * 1.5f, 0.9f, 0);
            enemy.Add<CapsuleCollider>();
            enemy.Add<RigidBody>().IsKinematic = true;
            var health = enemy.Add<Damageble>();
            health.CurrentTeam = Team.Enemy;
        }
        for (var i = 0; i < 3; i++)
        {
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(-2.5f + i * 0.7f, 0.25f, 0);
            crate.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            crate.Add<RigidBody>();
        }
        var gun = SceneObject.Spawn(Resources.Load<SceneObject>("Shots/Gun")!, new Vector3(-4f, 2.5f, 0f), Quaternion.Identity).Get<Gun>()!;
        gun.Object.FindChild("Muzzle")!.Transform.Rotation = Euler.LookRotation(Vector3.Normalize(new Vector3(1f, 0.25f, 0f)), Vector3.UnitY);
        return gun;
    }

    static void Wall(Vector3 position, Vector3 size, float degreesZ)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = position;
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesZ * Euler.Deg2Rad);
        wall.Add<BoxCollider>().Size = size;
        wall.Add<SimulatedObstacle>();
    }
}
