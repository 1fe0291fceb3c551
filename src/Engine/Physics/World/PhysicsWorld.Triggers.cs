using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

// Triggers: Jitter2 has none, and finds no pair without an awake dynamic body, so after each step every
// trigger looks for what its box meets and tests each candidate's shape against its own. A pair needs
// something that moves on one side (a body or a character mover); two static colliders never trigger. So a
// trigger that moves asks the tree, while a static one (most of a level's) only checks the boxes of the few
// solids that move: the tree would hand it the level's static shapes around it, each to be dropped.
public sealed partial class PhysicsWorld
{
    readonly Dictionary<long, Pair> _triggerPairs = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<(PairEvent Kind, Collider Trigger, Collider Other)> _triggerEvents = new();
    readonly List<(Collider Solid, JBoundingBox Box)> _movingSolids = new();
    // The triggers in their list's order, each static one with its shape, host and box as they stand: a static
    // trigger's box changes only when it is placed or rebuilt, and each of those marks the list to be made
    // again, so a step reads no static trigger's memory unless a moving solid's box meets its own.
    readonly List<TriggerEntry> _triggerEntries = new();
    bool _triggerEntriesStale = true;

    readonly record struct TriggerEntry(Collider Trigger, bool Static, RigidBodyShape? Shape, Jitter2.Dynamics.RigidBody? Host, JBoundingBox Box);

    /// <summary>A collider was added, removed, placed or rebuilt: the triggers' entries are made again before the next walk.</summary>
    void TriggersMayHaveChanged() => _triggerEntriesStale = true;

    List<TriggerEntry> TriggerEntries()
    {
        if (!_triggerEntriesStale) return _triggerEntries;
        _triggerEntriesStale = false;
        _triggerEntries.Clear();
        foreach (var trigger in _triggers)
        {
            var isStatic = !Moves(trigger);
            _triggerEntries.Add(isStatic && trigger.Shape is { } shape && trigger.JitterHost is { } host
                ? new TriggerEntry(trigger, true, shape, host, shape.WorldBoundingBox)
                : new TriggerEntry(trigger, isStatic, null, null, default));
        }
        return _triggerEntries;
    }

    void UpdateTriggers()
    {
        // Without triggers there are no trigger pairs either: a trigger's pairs end when it goes or stops being one.
        if (_triggers.Count == 0) return;
        var tree = _jitter.DynamicTree;
        CollectMovingSolids();
        var entries = TriggerEntries();
        for (var t = 0; t < entries.Count; t++)
        {
            var (trigger, isStatic, keptShape, keptHost, keptBox) = entries[t];
            if (isStatic)
            {
                if (keptShape is null) continue;
                foreach (var (solid, solidBox) in _movingSolids)
                    if (Meet(keptBox, solidBox)) TestTriggerPair(trigger, keptShape, keptHost!, solid);
                continue;
            }
            if (trigger.Shape is not { } shape || trigger.JitterHost is not { } host) continue;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, box);
            foreach (var proxy in _candidates)
                if (ColliderOf(proxy) is { } other) TestTriggerPair(trigger, shape, host, other);
        }
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.Seen == StepCount) continue;
            _endedPairs.Add(key);
            _triggerEvents.Add((PairEvent.Exit, pair.A, pair.B));
        }
        foreach (var key in _endedPairs) _triggerPairs.Remove(key);
        _endedPairs.Clear();
    }

    /// <summary>Enters or keeps the pair when the two overlap; a pair that no step sees again ends after the walk.</summary>
    void TestTriggerPair(Collider trigger, RigidBodyShape shape, Jitter2.Dynamics.RigidBody host, Collider other)
    {
        if (other.IsTrigger || ReferenceEquals(other, trigger) || other.Shape is not { } otherShape) return;
        if (other.Owner is not null && ReferenceEquals(other.Owner, trigger.Owner)) return;
        if (!Moves(trigger) && !Moves(other)) return;
        if (!Collides(trigger, other)) return;
        var otherHost = otherShape.RigidBody;
        if (!NarrowPhase.Overlap(shape, otherShape, host.Orientation, otherHost.Orientation, host.Position, otherHost.Position)) return;

        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, PairKey(trigger, other), out var existed);
        if (!existed) (pair.A, pair.B) = (trigger, other);
        pair.Seen = StepCount;
        _triggerEvents.Add((existed ? PairEvent.Stay : PairEvent.Enter, trigger, other));
    }

    /// <summary>The solid colliders that move (those on bodies, and character movers) with their boxes as they stand.</summary>
    void CollectMovingSolids()
    {
        _movingSolids.Clear();
        var bodies = ShapedBodies();
        for (var i = 0; i < bodies.Count; i++)
        {
            var attached = bodies[i].Attached;
            for (var j = 0; j < attached.Count; j++)
                if (!attached[j].IsTrigger && attached[j].Shape is { } shape) _movingSolids.Add((attached[j], shape.WorldBoundingBox));
        }
        for (var i = 0; i < _drivenColliders.Count; i++)
            if (!_drivenColliders[i].IsTrigger && _drivenColliders[i].Shape is { } shape) _movingSolids.Add((_drivenColliders[i], shape.WorldBoundingBox));
    }

    static bool Meet(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    static bool Moves(Collider collider) => collider.Owner is not null || collider is CharacterMover;

    void DispatchTriggers()
    {
        if (_triggerEvents.Count == 0) return;
        for (var i = 0; i < _triggerEvents.Count; i++)
        {
            var (kind, trigger, other) = _triggerEvents[i];
            DeliverTrigger(kind, trigger, other);
            DeliverTrigger(kind, other, trigger);
        }
        _triggerEvents.Clear();
    }

    static void DeliverTrigger(PairEvent kind, Collider receiver, Collider other)
    {
        DeliverTrigger(kind, receiver.Object, other);
        // A collider on a child object is heard by the child and by its body's object; when both
        // are one object it hears once.
        if (receiver.Owner is { } body && !ReferenceEquals(body.Object, receiver.Object)) DeliverTrigger(kind, body.Object, other);
    }

    // Disabled components hear triggers too: the collider's own switch decides.
    static void DeliverTrigger(PairEvent kind, SceneObject receiver, Collider other)
    {
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || components[i].IsDestroyed || components[i].IsBeingDestroyed) continue;
            // A listener that throws is logged, and the remaining ones still get the event.
            try
            {
                if (kind == PairEvent.Enter) listener.OnTriggerEnter(other);
                else if (kind == PairEvent.Stay) listener.OnTriggerStay(other);
                else listener.OnTriggerExit(other);
            }
            catch (Exception error) { Log.Exception(error, components[i]); }
        }
    }

    /// <summary>
    /// Removing the pairs here keeps UpdateTriggers from queuing a second exit for them.
    /// </summary>
    void EndTriggerPairsOf(Collider collider)
    {
        foreach (var (key, pair) in _triggerPairs)
        {
            if (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider)) continue;
            _endedPairs.Add(key);
            _triggerEvents.Add((PairEvent.Exit, pair.A, pair.B));
        }
        foreach (var key in _endedPairs) _triggerPairs.Remove(key);
        _endedPairs.Clear();
    }
}
