using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

// Contact bookkeeping. Jitter2 reports predicted contacts before anything touches and ends pairs a step
// late, so a pair counts as touching only while one of its points actually meets, and enter, stay and exit
// come from our own pair table.
public sealed partial class PhysicsWorld
{
    // Points closer than this count as touching; Jitter2 keeps resting bodies slightly overlapped.
    const float TouchSlop = 1e-3f;

    enum PairEvent { Enter, Stay, Exit }

    struct Pair
    {
        public Collider A, B;
        public long Seen;
    }

    // Points live in one shared list while queued, the first side's run then the second side's: queuing
    // and delivering a contact allocates nothing once the lists and the contact pool have grown.
    readonly record struct ContactEvent(PairEvent Kind, Collider A, Collider B, int PointStart, int PointCount, Vector3 VelocityOfA);

    readonly Dictionary<long, Pair> _contactPairs = new();
    readonly List<ContactEvent> _contactEvents = new();
    readonly List<ContactPoint> _eventPoints = new();
    readonly Stack<Contact> _contactPool = new();
    readonly List<long> _endedPairs = new();
    bool _contactsLeft = true;
    // A listener beside its component, in a list of our own struct: storing into a list of an interface
    // checks the element's type at every add.
    readonly record struct Receiver(IContactListener Listener, Component Component);
    readonly List<Receiver> _contactReceivers = new();

    static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    void CollectContacts(bool solved)
    {
        // Jitter2 makes contacts only in its step: after one that left none, and no pair open, there is nothing
        // to look through until the solver runs again.
        if (!solved && !_contactsLeft && _contactPairs.Count == 0) return;
        _contactsLeft = false;
        var contacts = _jitter.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
            _contactsLeft = true;
            if (!_byShape.TryGetValue(data.Key.Key1, out var first) || !_byShape.TryGetValue(data.Key.Key2, out var second)) continue;
            var touching = false;
            for (var k = 0; k < 4; k++)
                if ((data.UsageMask & (1u << k)) != 0 && Penetration(ref data, k) > -TouchSlop) { touching = true; break; }
            if (!touching) continue;

            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, PairKey(first, second), out var existed);
            var isNew = !existed;
            if (isNew) (pair.A, pair.B) = (first, second);
            pair.Seen = StepCount;
            var kind = isNew ? PairEvent.Enter : PairEvent.Stay;
            var wanted = isNew ? ListenerKinds.Kind.Enter : ListenerKinds.Kind.Stay;
            if (!HasContactListeners(first, wanted) && !HasContactListeners(second, wanted)) continue;
            var pointStart = _eventPoints.Count;
            AddPoints(ref data, first, second);
            Queue(kind, first, second, pointStart, VelocityOf(first) - VelocityOf(second));
        }

        foreach (var (key, pair) in _contactPairs)
        {
            if (pair.Seen == StepCount) continue;
            _endedPairs.Add(key);
            QueueExit(pair.A, pair.B);
        }
        foreach (var key in _endedPairs) _contactPairs.Remove(key);
        _endedPairs.Clear();
    }

    /// <summary>How deep point <paramref name="k"/> of a Jitter2 contact overlaps; negative while apart (a predicted contact).</summary>
    static float Penetration(ref ContactData data, int k)
    {
        ref var c = ref Point(ref data, k);
        var p1 = data.Body1.Data.Position + c.RelativePosition1;
        var p2 = data.Body2.Data.Position + c.RelativePosition2;
        return JVector.Dot(p1 - p2, c.Normal);
    }

    static ref ContactData.Contact Point(ref ContactData data, int k)
    {
        switch (k)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>Queues the points as the first collider sees them, then as the second does.</summary>
    void AddPoints(ref ContactData data, Collider first, Collider second)
    {
        // Jitter2's normal points from its first body toward its second; find which collider is which.
        var firstIsBody1 = first.JitterHost is { } host && data.Body1.Equals(host.Handle);
        AddPoints(ref data, first, second, firstIsBody1);
        AddPoints(ref data, second, first, !firstIsBody1);
    }

    // Each side is told the point on the other's surface and the normal pointing back at itself.
    void AddPoints(ref ContactData data, Collider receiver, Collider other, bool receiverIsBody1)
    {
        for (var k = 0; k < 4; k++)
        {
            if ((data.UsageMask & (1u << k)) == 0) continue;
            ref var c = ref Point(ref data, k);
            var p1 = (data.Body1.Data.Position + c.RelativePosition1).ToNumerics();
            var p2 = (data.Body2.Data.Position + c.RelativePosition2).ToNumerics();
            var n = c.Normal.ToNumerics();
            var separation = -Vector3.Dot(p1 - p2, n);
            var (onOther, towardReceiver) = receiverIsBody1 ? (p2, -n) : (p1, n);
            _eventPoints.Add(new ContactPoint(onOther, towardReceiver, separation, receiver, other));
        }
    }

    /// <summary>Queues an event whose points were added from <paramref name="pointStart"/> on, both sides' runs.</summary>
    void Queue(PairEvent kind, Collider a, Collider b, int pointStart, Vector3 velocityOfA) =>
        _contactEvents.Add(new ContactEvent(kind, a, b, pointStart, (_eventPoints.Count - pointStart) / 2, velocityOfA));

    void QueueExit(Collider a, Collider b) => Queue(PairEvent.Exit, a, b, _eventPoints.Count, Vector3.Zero);

    /// <summary>The collider's velocity as the step began: a contact reports how the two approached.</summary>
    static Vector3 VelocityOf(Collider collider) =>
        collider.Owner is { } body ? body.StepStartVelocity : collider.JitterHost?.Velocity.ToNumerics() ?? Vector3.Zero;

    void DispatchContacts()
    {
        // Listeners may add or remove colliders; those queue more events, handled in the same pass.
        if (_contactEvents.Count > 0) DeliverFrom(0);
    }

    void Deliver(PairEvent kind, Collider receiver, Collider other, ReadOnlySpan<ContactPoint> points, Vector3 relativeVelocity)
    {
        var wanted = kind switch { PairEvent.Enter => ListenerKinds.Kind.Enter, PairEvent.Stay => ListenerKinds.Kind.Stay, _ => ListenerKinds.Kind.Exit };
        CollectContactReceivers(receiver, wanted);
        if (_contactReceivers.Count == 0) return;
        // Rented per delivery rather than shared: a listener may step another world, or queue and so
        // deliver more of this world's events, while it holds this one.
        var contact = _contactPool.Count > 0 ? _contactPool.Pop() : new Contact(4);
        contact.Fill(receiver, other, points, relativeVelocity);
        for (var i = 0; i < _contactReceivers.Count; i++)
        {
            var (listener, component) = _contactReceivers[i];
            // An earlier listener may have switched this one off or destroyed it.
            if (!component.IsActiveAndEnabled || component.IsBeingDestroyed) continue;
            try
            {
                if (kind == PairEvent.Enter) listener.OnContactEnter(contact);
                else if (kind == PairEvent.Stay) listener.OnContactStay(contact);
                else listener.OnContactExit(contact);
            }
            catch (Exception error) { Log.Exception(error, component); }
        }
        ClearFromEnd(_contactReceivers);
        contact.Clear();
        _contactPool.Push(contact);
    }

    /// <summary>Empties a list of a few references one by one from its end: plain stores, where a clear calls out to clear the whole run.</summary>
    static void ClearFromEnd<T>(List<T> list)
    {
        for (var i = list.Count - 1; i >= 0; i--) list.RemoveAt(i);
    }

    void CollectContactReceivers(Collider collider, ListenerKinds.Kind kind)
    {
        _contactReceivers.Clear();
        AddContactReceivers(collider.Object, kind);
        if (collider.Owner is { } body && !ReferenceEquals(body.Object, collider.Object)) AddContactReceivers(body.Object, kind);
    }

    void AddContactReceivers(SceneObject obj, ListenerKinds.Kind kind)
    {
        if ((obj.ContactKinds & kind) == 0) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // The kind first: it answers for most components without a cast to the interface.
            var component = components[i];
            if (ListenerKinds.Of(component, kind) == 0 || !component.IsActiveAndEnabled) continue;
            _contactReceivers.Add(new Receiver((IContactListener)component, component));
        }
    }

    static bool HasContactListeners(Collider collider, ListenerKinds.Kind kind)
    {
        if (HasContactListener(collider.Object, kind)) return true;
        return collider.Owner is { } body && !ReferenceEquals(body.Object, collider.Object) && HasContactListener(body.Object, kind);
    }

    static bool HasContactListener(SceneObject obj, ListenerKinds.Kind kind)
    {
        if ((obj.ContactKinds & kind) == 0) return false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (ListenerKinds.Of(components[i], kind) != 0 && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>A collider leaving the world ends its pairs: the other side hears the exit at the next step.</summary>
    void EndPairsOf(Collider collider)
    {
        foreach (var (key, pair) in _contactPairs)
        {
            if (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider)) continue;
            _endedPairs.Add(key);
            QueueExit(pair.A, pair.B);
        }
        foreach (var key in _endedPairs) _contactPairs.Remove(key);
        _endedPairs.Clear();
        EndTriggerPairsOf(collider);
    }
}
