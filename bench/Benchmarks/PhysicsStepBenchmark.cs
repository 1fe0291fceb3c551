using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Benchmarks;

/// <summary>
/// 60 hand steps of a preview-like world: 30 static boxes (a closed room with pillars) and one fast bullet
/// bouncing among them, optionally with a crate for the solver. The baseline makes the same Jitter2 calls bare (the world's steps, the sphere sweeps
/// with the same reflection, the bullet body's placement) without our bookkeeping; the ratio is the cost of the layer.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    const int Steps = 60;
    const float Delta = 0.02f;
    const float Radius = 0.15f;
    static readonly Vector3 Launch = new(17f, 11f, 0f);

    /// <summary>
    /// Without a dynamic body (the preview's case) our world skips the solver's step; with one resting on the
    /// floor both sides step the solver, and the ratio is the bookkeeping alone.
    /// </summary>
    [Params(false, true)]
    public bool WithCrate { get; set; }

    EngineHost _host = null!;
    PhysicsWorld _world = null!;
    RigidBody _bullet = null!;
    int _contacts;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        var scene = _host.Director.Create("Simulation");
        _world = PhysicsWorld.CreateLocal(scene);
        Box(scene, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 4f));
        Box(scene, new Vector3(0f, 20.5f, 0f), new Vector3(40f, 1f, 4f));
        Box(scene, new Vector3(-20.5f, 10f, 0f), new Vector3(1f, 22f, 4f));
        Box(scene, new Vector3(20.5f, 10f, 0f), new Vector3(1f, 22f, 4f));
        for (var i = 0; i < 26; i++)
        {
            var pillar = Box(scene, new Vector3(-17f + (i % 13) * 2.8f, 5f + (i / 13) * 9f, 0f), new Vector3(0.4f, 2f, 4f));
            pillar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.37f);
        }

        if (WithCrate)
        {
            var crate = new SceneObject("Crate", scene);
            crate.Transform.Position = new Vector3(-15f, 0.5f, 0f);
            crate.Add<BoxCollider>();
            crate.Add<RigidBody>();
        }

        var obj = new SceneObject("Bullet", scene);
        var sphere = obj.Add<SphereCollider>();
        sphere.Radius = Radius;
        sphere.Material = new PhysicsMaterial { Bounciness = 1f, DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = CombineMode.Minimum, BounceCombine = CombineMode.Maximum };
        _bullet = obj.Add<RigidBody>();
        _bullet.UseGravity = false;
        _bullet.Detection = CollisionDetection.Swept;
        obj.Add<Counter>().Owner = this;

        _world.Step(Delta); // first-step set-up (tree build, list growth) stays out of the measurement
        _rawPre = RawAccept;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Our world, per step", OperationsPerInvoke = Steps)]
    public int Layer()
    {
        _bullet.Position = new Vector3(0f, 2f, 0f);
        _bullet.Velocity = Launch;
        for (var i = 0; i < Steps; i++) _world.Step(Delta);
        return _contacts;
    }

    [Benchmark(Baseline = true, Description = "Bare Jitter2 steps and sweeps, per step", OperationsPerInvoke = Steps)]
    public int RawJitter()
    {
        var jitter = _world.Jitter;
        var tree = jitter.DynamicTree;
        var bullet = _bullet.Body!;
        var center = new Vector3(0f, 2f, 0f);
        var velocity = Launch;
        var hits = 0;
        for (var i = 0; i < Steps; i++)
        {
            jitter.Step(Delta, multiThread: false);
            var remaining = Delta;
            for (var n = 0; n < SweptSphereMover.MaxHitsPerStep && remaining > 0f; n++)
            {
                var speed = velocity.Length();
                var direction = velocity / speed;
                var distance = speed * remaining;
                var from = center.ToJitter();
                var along = direction.ToJitter();
                if (!tree.SweepCastSphere(Radius, from, along, distance + SweptSphereMover.Skin, _rawPre, null, out _, out _, out _, out var normal, out var lambda) || lambda <= 0f)
                {
                    center += direction * distance;
                    break;
                }
                remaining -= lambda / speed;
                var n2 = -normal.ToNumerics();
                center += direction * lambda + n2 * SweptSphereMover.Skin;
                velocity = SweptSphereMover.Reflect(velocity, n2, 1f, 0f);
                hits++;
            }
            // The bullet's own shape follows it, so that triggers and queries see it where it is.
            bullet.Position = center.ToJitter();
        }
        return hits;
    }

    DynamicTree.SweepCastFilterPre _rawPre = null!;

    bool RawAccept(IDynamicTreeProxy proxy) => proxy is not Jitter2.Collision.Shapes.RigidBodyShape shape || !ReferenceEquals(shape.RigidBody, _bullet.Body);

    static BoxCollider Box(Scene scene, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject("Obstacle", scene);
        obj.Transform.Position = position;
        var box = obj.Add<BoxCollider>();
        box.Size = size;
        return box;
    }

    sealed class Counter : Component, IContactListener
    {
        public PhysicsStepBenchmark Owner = null!;

        void IContactListener.OnContactEnter(Contact contact) => Owner._contacts++;
    }
}
