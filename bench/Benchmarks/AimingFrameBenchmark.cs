using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Foundation;
using Kalvor.Gameplay;

namespace Kalvor.Benchmarks;

/// <summary>
/// One frame of a shipped level's first combat stage while the player aims: the preview flies its ghost to
/// the first contact in the hand-stepped simulation, and the main world takes its step. The level is the
/// shipped main level with the most preview obstacles, picked when the benchmark starts; <see cref="AddedObstacles"/>
/// pads a copy of it with static ledges out of every line of fire. The aims sweep what a player does: at the
/// stage's first enemy (the shortest preview), at a wall or ceiling the shot would ricochet off, and at open
/// sky, where the preview runs to its length or its step limit. The baseline makes the same Jitter2 calls
/// bare: the solver's bodies among the copies put back on their sources, the ghost placed at the shoot point,
/// then the simulation's steps with the ghost's sphere sweeps, and the hit that ends the path refined to the
/// exact contact through Jitter2's distance query, as the game refines it. The ratio of the preview to it is
/// the cost of our layer and the game's preview code.
/// </summary>
/// <remarks>
/// Each benchmark runs in a process of its own, minutes apart on a shared machine, so a ratio of two rows
/// carries the machine's swings (0.93x to 1.64x once). <see cref="Interleaved"/> runs the two sides one
/// after the other in the same process and prints the median of the per-pair ratios at its end: that is the
/// figure to quote. <c>bench/count-aiming.sh</c> counts both sides' instructions under callgrind instead.
/// </remarks>
[MemoryDiagnoser]
public class AimingFrameBenchmark
{
    // Pairs kept for the interleaved ratio: the last ones measured, well past the warm-up.
    const int PairCapacity = 1 << 16;

    // The bare side's distance search stops within Jitter2's tolerance; the game's is exact.
    const float EndTolerance = 1e-3f;

    /// <summary>Where the pointer is held.</summary>
    [Params(AimAt.Enemy, AimAt.Wall, AimAt.OpenSky)]
    public AimAt Aim { get; set; } = AimAt.Enemy;

    /// <summary>Static ledges added to the level, below its ground.</summary>
    [Params(0, 32, 128, 256)]
    public int AddedObstacles { get; set; }

    ShippedGame _game = null!;
    Vector3 _target;
    Gun _gun = null!;
    PhysicsWorld _main = null!;
    PhysicsWorld _simulation = null!;
    RigidBody _ghost = null!;
    (Transform Source, RigidBody Copy)[] _solvedCopies = [];
    Vector3 _start;
    Vector3 _launch;
    Vector3 _gravity;
    float _radius;
    float _step;
    int _previewSteps;
    bool _simulationSolves;
    DynamicTree.SweepCastFilterPre _rawPre = null!;
    readonly SupportPrimitives.Point _probe = SupportPrimitives.CreatePoint();
    Vector3 _bareEnd;
    float _pathLength;
    readonly Vector3[] _barePath = new Vector3[Simulation.IterationsCount + 1];
    int _barePoints;
    readonly long[] _previewTicks = new long[PairCapacity];
    readonly long[] _bareTicks = new long[PairCapacity];
    long _pairs;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        _game.BootToStartPopup();
        if (AddedObstacles > 0) _game.AddStaticLedges(AddedObstacles);
        _game.PlayToFirstStage();
        // Long enough for the enemies' fire back to have come and gone: the aim then holds steady.
        _target = _game.HoldAimOnFirstEnemy(warmUpFrames: 900);
        if (Aim != AimAt.Enemy) _target = AimSweep.Find(_game, Aim);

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
        _pathLength = builder.Length;
        if ((builder.PathData.PointTypes.Count == 0) != (Aim == AimAt.OpenSky))
            throw new InvalidOperationException($"The benchmark's aim at {Aim} ended {(builder.PathData.PointTypes.Count == 0 ? "on no contact" : "on a contact")}.");
        _simulationSolves = _simulation.Bodies.Any(b => b.IsSolverDynamic);
        // The sources stand still while the benchmark runs, so only the copies the solver moves are put back.
        _solvedCopies = Simulation.SpawnedGhosts
            .Select(pair => (pair.Key, pair.Value.Object.Get<RigidBody>()))
            .Where(pair => pair.Item2 is { IsSolverDynamic: true })
            .Select(pair => (pair.Key, pair.Item2!))
            .ToArray();
        Console.WriteLine($"// Level '{_game.Level.Name}' (main level {_game.Level.Index}, {_game.Level.Obstacles} obstacles, {AddedObstacles} added); aim: {Aim}; preview: {_previewSteps} steps of {_step} s, ending at {builder.PathData.Points[^1]}; " +
            $"bodies: {_main.Bodies.Count} in the main world (solver there: {_main.Bodies.Any(b => b.IsSolverDynamic)}), {_simulation.Bodies.Count} in the simulation (solver there: {_simulationSolves}, {_solvedCopies.Length} copies it moves)");
        _rawPre = proxy => proxy is not RigidBodyShape shape || !ReferenceEquals(shape.RigidBody, _ghost.Body);
        // The ghost, not the drawn path: the path's last point is cut at the preview's length.
        var end = _ghost.Body!.Position.ToNumerics();
        RawPreview();
        if (Vector3.Distance(end, _bareEnd) > EndTolerance)
            throw new InvalidOperationException($"The bare side ends at {_bareEnd}, the preview's ghost at {end}: they do not do the same work.");
        var drawn = builder.PathData.Points;
        for (var i = 0; i < Math.Max(drawn.Count, _barePoints); i++)
            if (i >= drawn.Count || i >= _barePoints || Vector3.Distance(drawn[i], _barePath[i]) > EndTolerance)
                throw new InvalidOperationException($"The bare side's path ({_barePoints} points) and the preview's ({drawn.Count}) part at point {i}: they do not do the same work.");
        WarmUpBothSides();
    }

    // Both sides reach the JIT's final tier before anything is measured, whichever benchmark runs.
    void WarmUpBothSides()
    {
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 200; i++)
            {
                PreviewPass();
                RawPreview();
            }
            Thread.Sleep(300);
        }
        _pairs = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_pairs > 0) Console.WriteLine("// " + InterleavedSummary());
        _game.Dispose();
    }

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

    [Benchmark(Description = "Bare Jitter2: the preview's steps and ghost sweeps")]
    public int RawPreview()
    {
        var jitter = _simulation.Jitter;
        var tree = jitter.DynamicTree;
        foreach (var (source, copy) in _solvedCopies)
        {
            var body = copy.Body!;
            var rotation = source.Rotation;
            var position = (source.Position + Vector3.Transform(copy.LocalCenter, rotation)).ToJitter();
            var orientation = rotation.ToJitter();
            if (!body.Position.Equals(position)) body.Position = position;
            if (!body.Orientation.Equals(orientation)) body.Orientation = orientation;
        }
        var ghost = _ghost.Body!;
        var gravity = _gravity;
        var center = _start;
        var velocity = _launch;
        ghost.Position = center.ToJitter();
        // The path the preview draws: its points, up to the first contact, the preview's length or the step limit.
        var path = _barePath;
        var points = 0;
        path[points++] = center;
        var length = 0f;
        var hits = 0;
        for (var i = 0; i < Simulation.IterationsCount; i++)
        {
            // Our world skips the solver when it has nothing to move; so does the bare work.
            if (_simulationSolves) jitter.Step(_step, multiThread: false);
            velocity += gravity * _step;
            var speed = velocity.Length();
            var direction = velocity / speed;
            var distance = speed * _step;
            var reach = distance + SweptSphereMover.Skin;
            var last = center;
            if (tree.SweepCastSphere(_radius, center.ToJitter(), direction.ToJitter(), reach, _rawPre, null,
                    out var proxy, out _, out _, out var normal, out var lambda) && lambda > 0f)
            {
                center = RefinedContact((RigidBodyShape)proxy!, center + direction * lambda, Vector3.Normalize(-normal.ToNumerics()), lambda, direction, reach);
                hits++;
                distance = Vector3.Distance(last, center);
            }
            else center += direction * distance;
            ghost.Position = center.ToJitter();
            length += distance;
            if (length > _pathLength)
            {
                // Cut at what is left of the length, as the drawn line is.
                path[points++] = last + (center - last) * ((_pathLength - (length - distance)) / distance);
                break;
            }
            path[points++] = center;
            if (hits > 0) break;
        }
        _barePoints = points;
        _bareEnd = center;
        return hits;
    }

    /// <summary>
    /// The centre where the sphere just touches the hit shape, with the skin kept: the cast's time of impact is
    /// a few thousandths off, and the path the game draws is the bullet's, which stops on the exact contact.
    /// A plain program gets it through Jitter2's own distance query, the sphere moved back along its path from
    /// the shape's point nearest its centre, twice over, as the game does.
    /// </summary>
    Vector3 RefinedContact(RigidBodyShape shape, Vector3 center, Vector3 normal, float distance, Vector3 direction, float reach)
    {
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var position = body.Position;
        for (var pass = 0; pass < 2; pass++)
        {
            if (!NearestOn(shape, orientation, position, center.ToJitter(), out var onShape)) break;
            var away = center - onShape.ToNumerics();
            var gap = away.Length();
            if (gap < 1e-6f) break;
            normal = away / gap;
            var approach = -Vector3.Dot(direction, normal);
            if (approach < 0.05f) break;
            var moved = Math.Clamp(distance - (_radius - gap) / approach, 0f, reach);
            center += direction * (moved - distance);
            distance = moved;
        }
        return center + normal * SweptSphereMover.Skin;
    }

    // The fastest plain way: a box, ball or capsule, moved in its body or not, is worked out in closed form in
    // its own frame; any other shape goes through Jitter2's general distance search.
    bool NearestOn(RigidBodyShape shape, JQuaternion orientation, JVector position, JVector point, out JVector nearest)
    {
        var local = JVector.ConjugatedTransform(point - position, orientation);
        var (inner, translation, turn) = shape is TransformedShape moved
            ? (moved.OriginalShape, moved.Translation, moved.Transformation)
            : (shape, JVector.Zero, JMatrix.Identity);
        if (inner is BoxShape box)
        {
            var p = JVector.TransposedTransform(local - translation, turn);
            var half = box.Size * 0.5f;
            var clamped = new JVector(Math.Clamp(p.X, -half.X, half.X), Math.Clamp(p.Y, -half.Y, half.Y), Math.Clamp(p.Z, -half.Z, half.Z));
            nearest = JVector.Transform(JVector.Transform(clamped, turn) + translation, orientation) + position;
            return clamped != p;
        }
        // A ball or a capsule (a ball swept along its y axis): the point pulled in to its radius.
        var core = inner switch
        {
            SphereShape sphere => (Radius: sphere.Radius, Half: 0f),
            CapsuleShape capsule => (Radius: capsule.Radius, Half: capsule.Length * 0.5f),
            _ => (Radius: -1f, Half: 0f),
        };
        if (core.Radius >= 0f)
        {
            var p = JVector.TransposedTransform(local - translation, turn);
            var axis = new JVector(0f, Math.Clamp(p.Y, -core.Half, core.Half), 0f);
            var outward = p - axis;
            var length = outward.Length();
            if (length <= core.Radius) { nearest = point; return false; }
            var onShape = axis + outward * (core.Radius / length);
            nearest = JVector.Transform(JVector.Transform(onShape, turn) + translation, orientation) + position;
            return true;
        }
        return NarrowPhase.Distance(shape, _probe, orientation, JQuaternion.Identity, position, point, out nearest, out _, out _, out _);
    }

    /// <summary>A preview pass, then the bare work, each timed on its own; the pairs' ratios are printed at the end.</summary>
    [Benchmark(Description = "Preview pass, then bare Jitter2 (ratio printed at the end)")]
    public int Interleaved()
    {
        var start = Stopwatch.GetTimestamp();
        var points = PreviewPass();
        var middle = Stopwatch.GetTimestamp();
        var hits = RawPreview();
        var end = Stopwatch.GetTimestamp();
        var slot = (int)(_pairs++ % PairCapacity);
        _previewTicks[slot] = middle - start;
        _bareTicks[slot] = end - middle;
        return points + hits;
    }

    /// <summary>The median and quartiles of the per-pair ratios, and each side's median time.</summary>
    internal string InterleavedSummary()
    {
        var count = (int)Math.Min(_pairs, PairCapacity);
        var ratios = new double[count];
        for (var i = 0; i < count; i++) ratios[i] = (double)_previewTicks[i] / _bareTicks[i];
        Array.Sort(ratios);
        var preview = _previewTicks[..count];
        var bare = _bareTicks[..count];
        Array.Sort(preview);
        Array.Sort(bare);
        double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
        return $"Interleaved, {Aim}, {AddedObstacles} added obstacles, {_previewSteps} steps, {count} pairs: preview pass against bare Jitter2 {ratios[count / 2]:F3}x (quartiles {ratios[count / 4]:F3}x to {ratios[3 * count / 4]:F3}x); " +
            $"median times {Micro(preview[count / 2]):F1} us against {Micro(bare[count / 2]):F1} us";
    }
}
