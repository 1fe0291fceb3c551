using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kalvor.Engine.Physics;

/// <summary>
/// One simulated world: a Jitter2 world plus the bookkeeping Jitter2 lacks (triggers, contact enter and exit,
/// material combining, layers, swept projectiles). Every ordinary scene shares the host's main world, which
/// the engine steps on its fixed step; a scene made local with <see cref="CreateLocal"/> has a world of its
/// own that only <see cref="Step"/> advances, raising its callbacks inside that call.
/// </summary>
/// <remarks>
/// Worlds never see each other. Every step is single-threaded and solved in a repeatable order, so two worlds
/// built alike step alike, in any process.
/// Main thread only; callbacks must not step the world they come from.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly World _jitter;
    readonly PhysicsSystem _system;
    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _colliders = new();
    readonly List<Collider> _triggers = new();
    readonly List<Collider> _drivenColliders = new();
    List<Collider> _movedColliders = new();
    List<Collider> _movingColliders = new();
    readonly Dictionary<ulong, Collider> _byShape = new();
    bool _stepping;

    internal PhysicsWorld(PhysicsSystem system, Scene? scene)
    {
        _system = system;
        Scene = scene;
        _jitter = PhysicsWarmUp.TakeSpare() ?? new World();
        // Jitter2's regular solver takes contacts in an order that differs from process to process, and shifts
        // with everything else in the world, even bodies far away: a ragdoll came to rest differently in every
        // run. The repeatable order costs a sort per step.
        _jitter.SolveMode = SolveMode.Deterministic;
        // A ragdoll's light limbs, struck by a hit's impulse, pulled a tenth of a unit out of their sockets in
        // one step and took a second to close. Three short sub-steps of two iterations each cost the same
        // solver iterations as one step of six and keep a limb within a few hundredths of its joint.
        _jitter.SubstepCount = 3;
        _jitter.SolverIterations = (2, 4);
        _jitter.BroadPhaseFilter = new PairFilter(this);
        _jitter.NarrowPhaseFilter = new MaterialFilter(this);
        _jitter.PreSubStep += ApplyMaterials;
        _rayPre = AcceptQueryProxy;
        _sweepPre = AcceptSweepProxy;
        _sweepPost = AcceptSweepResult;
    }

    /// <summary>The world that objects of <paramref name="scene"/> live in.</summary>
    public static PhysicsWorld Of(Scene? scene) =>
        scene?.FindFeature<PhysicsWorld>() ?? PhysicsSystem.Of(EngineHost.Current).Main;

    /// <summary>The host's main world.</summary>
    public static PhysicsWorld Main => PhysicsSystem.Of(EngineHost.Current).Main;

    /// <summary>
    /// Gives <paramref name="scene"/> a world of its own, stepped only by <see cref="Step"/>. Objects already
    /// in the scene move into it. Calling it again returns the same world.
    /// </summary>
    public static PhysicsWorld CreateLocal(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded; only a loaded scene can have a physics world.");
        var world = scene.GetFeature(s => new PhysicsWorld(PhysicsSystem.Of(EngineHost.Current), s));
        foreach (var root in scene.Roots)
        {
            foreach (var body in root.GetAllInChildren<RigidBody>(includeInactive: true)) body.OnSceneChanged();
            foreach (var collider in root.GetAllInChildren<Collider>(includeInactive: true)) collider.OnSceneChanged();
        }
        return world;
    }

    /// <summary>The scene that owns this local world; none for the main world.</summary>
    public Scene? Scene { get; }

    /// <summary>True for the main world, which the engine steps on its fixed step.</summary>
    public bool IsMain => Scene is null;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    public bool IsDisposed { get; private set; }

    public Vector3 Gravity => _system.Gravity;

    public CollisionMatrix CollisionMatrix => _system.CollisionMatrix;

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The Jitter2 world underneath, for benchmarks and diagnostics.</summary>
    internal World Jitter => _jitter;

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var collider in _colliders) Forget(collider);
        foreach (var body in _bodies)
        {
            body.StashVelocities();
            (body.World, body.Body) = (null, null);
            body.Attached.Clear();
            (body.HasColliders, body.CountedAsSolverDynamic) = (false, false);
            if (body.WatchesPose) body.Transform.RemovePoseWatcher(body);
            (body.WatchesPose, body.PushWanted, body.Targeted) = (false, false, false);
        }
        ClearPushed();
        _targeted.Clear();
        foreach (var joint in _joints) joint.Detach();
        _colliders.Clear();
        _triggers.Clear();
        _drivenColliders.Clear();
        _movedColliders.Clear();
        _movingColliders.Clear();
        _bodies.Clear();
        _shapedBodies.Clear();
        _sweptBodies.Clear();
        _sweptSpare.Clear();
        _solverBodies = 0;
        _joints.Clear();
        _byShape.Clear();
        _contactPairs.Clear();
        _triggerPairs.Clear();
        _jitter.Dispose();
    }

    internal bool Collides(Collider a, Collider b) =>
        _system.CollisionMatrix.Collides(a.Object.Layer, b.Object.Layer);

    /// <summary>The collider behind a tree proxy; none for proxies that are not ours.</summary>
    internal Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return null;
        // Most Jitter bodies carry exactly one of our colliders; only compound bodies need the table.
        switch (shape.RigidBody?.Tag)
        {
            case Collider own when ReferenceEquals(own.Shape, shape): return own;
            case RigidBody { Attached.Count: 1 } body when ReferenceEquals(body.Attached[0].Shape, shape): return body.Attached[0];
        }
        return _byShape.TryGetValue(shape.ShapeId, out var collider) ? collider : null;
    }

    // The check inline, the throw out of line: a hand-stepped world checks at every step.
    void ThrowIfDisposed()
    {
        if (IsDisposed) ThrowDisposed();
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    void ThrowDisposed() => throw new ObjectDisposedException(nameof(PhysicsWorld), $"The physics world of '{Scene?.Name ?? "main"}' was disposed with its scene.");

    /// <summary>Keeps solver pairs to solid colliders that the collision matrix lets meet; projectiles are handled by our sweep.</summary>
    sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = world.ColliderOf(proxyA);
            var b = world.ColliderOf(proxyB);
            if (a is null || b is null) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            if (a.Owner is { IsSweptMover: true } || b.Owner is { IsSweptMover: true }) return false;
            return world.Collides(a, b);
        }
    }
}
