namespace Kalvor.Engine.Physics;

// Which bodies a step's push walks. Most of a level's bodies are kinematic limbs without a shape whose
// transforms stand still (an enemy whose animator does not pose it while unseen); their push reads the body
// and its transform from cold memory only to find nothing to do. Such a body, once a push finds it at rest,
// is left out until something tells of a change: its transform (it watches it), a write or read of its
// Jitter body, a force, a pose to move to, or any change of the world's bodies, kinds or shapes (the next
// push then walks every body again). The rest are walked at every step, as before, and all in the body
// list's order, so Jitter2 sees the same writes in the same order.
public sealed partial class PhysicsWorld
{
    // Walked at the next step: the bodies its last push did not find at rest, in the body list's order.
    List<RigidBody> _pushed = new();
    List<RigidBody> _pushedSpare = new();
    // Told of a change since the last push, in the order they were told.
    List<RigidBody> _wanted = new();
    List<RigidBody> _wantedSpare = new();
    // Set when the bodies, their kinds or shapes changed, or the solver ran: the next push walks every body.
    bool _pushAll = true;

    /// <summary>Something may have changed what the next push does with this body: it walks it.</summary>
    internal void WantPush(RigidBody body)
    {
        if (body.PushWanted || !ReferenceEquals(body.World, this)) return;
        body.PushWanted = true;
        _wanted.Add(body);
    }

    /// <summary>The world's bodies, a kind or a shape changed: the next push walks every body and lists them again.</summary>
    void PushAllNext() => _pushAll = true;

    /// <summary>A kinematic body that is not swept watches its transform, as a move is what ends its rest.</summary>
    void WatchPose(RigidBody body)
    {
        var watch = ReferenceEquals(body.World, this) && body.IsKinematic && !body.IsSweptMover;
        if (watch == body.WatchesPose) return;
        body.WatchesPose = watch;
        if (watch) body.Transform.AddPoseWatcher(body);
        else body.Transform.RemovePoseWatcher(body);
    }

    void PushBodies(float inverseDelta, float delta, bool solve)
    {
        if (solve || _pushAll)
        {
            // After a solver step every body is walked once more: the solver moved them.
            _pushAll = solve;
            _pushed.Clear();
            _wanted.Clear();
            for (var i = 0; i < _bodies.Count; i++)
            {
                var body = _bodies[i];
                body.PushOrder = i;
                // Marked first, so that a read of the body inside its push does not list it again.
                body.PushWanted = true;
                Keep(body, PushBody(body, inverseDelta, delta, solve));
            }
            return;
        }

        // The bodies not at rest, and those told of a change since, merged in the body list's order.
        (_pushed, _pushedSpare) = (_pushedSpare, _pushed);
        (_wanted, _wantedSpare) = (_wantedSpare, _wanted);
        var listed = _pushedSpare;
        var told = _wantedSpare;
        SortByOrder(told);
        int a = 0, b = 0;
        RigidBody? last = null;
        while (a < listed.Count || b < told.Count)
        {
            var body = b == told.Count || (a < listed.Count && listed[a].PushOrder < told[b].PushOrder) ? listed[a++] : told[b++];
            // A body told of twice, or listed and told, is pushed once: the merged order puts them side by side.
            if (ReferenceEquals(body, last)) continue;
            last = body;
            body.PushWanted = true;
            Keep(body, PushBody(body, inverseDelta, delta, solve: false));
        }
        listed.Clear();
        told.Clear();
    }

    void Keep(RigidBody body, bool again)
    {
        body.PushWanted = again;
        if (again) _pushed.Add(body);
    }

    // Told bodies are few: an insertion sort, with no comparer to allocate.
    static void SortByOrder(List<RigidBody> bodies)
    {
        for (var i = 1; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var j = i - 1;
            while (j >= 0 && bodies[j].PushOrder > body.PushOrder)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = body;
        }
    }

    void ClearPushed()
    {
        _pushed.Clear();
        _wanted.Clear();
        _pushAll = true;
    }
}
