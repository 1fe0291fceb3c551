using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>
/// The copies of the moving obstacles, put back on their sources before each preview pass: only those
/// whose source moved, or which the preview's solver moved, are touched. A copy of a body the solver
/// moves sleeps with its source: held in place (kinematic) while the source sleeps, so the preview's world
/// needs no solver step for it; moving again, with the source's velocity, once the source wakes.
/// </summary>
sealed class CopyPoses : IPoseWatcher
{
    // Side by side by pair, as lists of the framework's own kinds: the precompiled image holds their code.
    readonly List<Transform> _sources = new();
    readonly List<Transform> _copies = new();
    readonly List<RigidBody?> _sourceBodies = new();
    readonly List<RigidBody?> _copyBodies = new();
    readonly List<bool> _queued = new();
    readonly List<int> _moved = new();
    readonly List<int> _bodies = new();
    readonly Dictionary<Transform, int> _pairOf = new();
    bool _placing;

    public void Add(Transform source, Transform copy)
    {
        var index = _sources.Count;
        _sources.Add(source);
        _copies.Add(copy);
        var sourceBody = source.Object.Get<RigidBody>();
        var copyBody = copy.Object.Get<RigidBody>();
        _sourceBodies.Add(sourceBody);
        _copyBodies.Add(copyBody);
        _queued.Add(false);
        if (sourceBody is { IsKinematic: false } && copyBody is not null) _bodies.Add(index);
        _pairOf[source] = index;
        _pairOf[copy] = index;
        source.AddPoseWatcher(this);
        copy.AddPoseWatcher(this);
        Queue(index);
    }

    /// <summary>A source that went: its pair is no longer watched.</summary>
    public void Forget(Transform source)
    {
        if (!_pairOf.TryGetValue(source, out var index)) return;
        var copy = _copies[index];
        source.RemovePoseWatcher(this);
        copy.RemovePoseWatcher(this);
        _pairOf.Remove(source);
        _pairOf.Remove(copy);
    }

    public void Clear()
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].RemovePoseWatcher(this);
            _copies[i].RemovePoseWatcher(this);
        }
        _sources.Clear();
        _copies.Clear();
        _sourceBodies.Clear();
        _copyBodies.Clear();
        _queued.Clear();
        _moved.Clear();
        _bodies.Clear();
        _pairOf.Clear();
    }

    public void OnPoseChanged(Transform transform)
    {
        if (!_placing && _pairOf.TryGetValue(transform, out var index)) Queue(index);
    }

    void Queue(int index)
    {
        if (_queued[index]) return;
        _queued[index] = true;
        _moved.Add(index);
    }

    public void Synchronise()
    {
        // Sleep is no move: the solver's bodies are looked at each pass, and there are few of them.
        for (var k = 0; k < _bodies.Count; k++)
        {
            var index = _bodies[k];
            var source = _sourceBodies[index]!;
            var copy = _copyBodies[index]!;
            if (!EngineObject.IsAlive(source) || !EngineObject.IsAlive(copy)) continue;
            var asleep = source.IsSleeping;
            if (copy.IsKinematic != asleep) copy.IsKinematic = asleep;
            if (!asleep) Queue(index);
        }

        for (var k = 0; k < _moved.Count; k++)
        {
            var index = _moved[k];
            _queued[index] = false;
            var source = _sources[index];
            var copy = _copies[index];
            if (!EngineObject.IsAlive(source) || !EngineObject.IsAlive(copy)) continue;
            // Reading both poses has each tell of its next change.
            var position = source.Position;
            var rotation = source.Rotation;
            if (position != copy.Position || rotation != copy.Rotation)
            {
                _placing = true;
                copy.SetPose(position, rotation);
                _ = copy.LocalToWorld;
                _placing = false;
            }
            if (_copyBodies[index] is { IsKinematic: false } body && _sourceBodies[index] is { } from && EngineObject.IsAlive(from))
            {
                body.Velocity = from.Velocity;
                body.AngularVelocity = from.AngularVelocity;
            }
        }
        _moved.Clear();
    }
}
