/*
 * Turns overlaps into enter, stay and exit callbacks by comparing each step's findings with a
 * table of pairs kept from earlier steps. Within a step, UpdateTriggers runs first and only queues
 * events; DispatchTriggers then calls the listeners, when the pair table is no longer being
 * enumerated. EndTriggerPairsOf ends a single collider's pairs outside that comparison and puts
 * its exits in the same queue.
 */
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

// Triggers: Jitter2 has none, and finds no pair without an awake dynamic body, so after each step every
// trigger asks the tree what its box meets and tests each candidate's shape against its own. A pair needs
// something that moves on one side (a body or a character mover); two static colliders never trigger.
public sealed partial class PhysicsWorld
{
    readonly Dictionary<long, Pair> _triggerPairs = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<(PairEvent Kind, Collider Trigger, Collider Other)> _triggerEvents = new();
    readonly List<Collider> _triggerScratch = new();

    void UpdateTriggers()
    {
        var tree = _jitter.DynamicTree;
        _triggerScratch.Clear();
        _triggerScratch.AddRange(_triggers);
        foreach (var trigger in _triggerScratch)
        {
            // A trigger skipped here refreshes none of its pairs, so those it still had end in the
            // exit loop below.
            if (trigger.Shape is not { } shape || trigger.JitterHost is not { } host) continue;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                var other = ColliderOf(proxy);
                if (other is null || other.IsTrigger || ReferenceEquals(other, trigger)) continue;
                // Two colliders without an owner pass this test, since null is not the same body;
                // the Moves test then decides.
                if (other.Owner is not null && ReferenceEquals(other.Owner, trigger.Owner)) continue;
                if (!Moves(trigger) && !Moves(other)) continue;
                if (!Collides(trigger, other)) continue;
                // The cast holds because ColliderOf gives a collider only for a RigidBodyShape.
                var otherShape = (RigidBodyShape)proxy;
                var otherHost = otherShape.RigidBody;
                var qa = host.Orientation;
                var qb = otherHost.Orientation;
                var pa = host.Position;
                var pb = otherHost.Position;
                if (!NarrowPhase.Overlap(shape, otherShape, qa, qb, pa, pb)) continue;

                // The ref points into the table, so nothing may be added to it before the last
                // write to pair.
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, PairKey(trigger, other), out var existed);
                if (!existed) (pair.A, pair.B) = (trigger, other);
                // StepCount rises only after dispatch, so it marks this pass: a pair seen at 41
                // and not found at 42 still holds 41 and exits below.
                pair.Seen = StepCount;
                _triggerEvents.Add((existed ? PairEvent.Stay : PairEvent.Enter, trigger, other));
            }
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

    static bool Moves(Collider collider) => collider.Owner is not null || collider is CharacterMover;

    void DispatchTriggers()
    {
        // Indexed, with the count read again each time, so an exit queued by a listener during
        // delivery goes out in this same pass.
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
