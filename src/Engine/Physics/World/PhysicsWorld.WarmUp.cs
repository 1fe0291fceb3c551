using System.Numerics;
using System.Runtime.InteropServices;

namespace Kalvor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts throwaway collections of the kinds a world keeps over its own structs through what the world
    /// does with them. The precompiled image cannot hold generic code over our structs, so without this
    /// the first world compiles it on the main thread, in the middle of the first level's build and its
    /// first steps. Touches nothing but its own locals; safe on any thread.
    /// </summary>
    internal static void CompileOwnCollections()
    {
        var pairs = new Dictionary<long, Pair>();
        for (var key = 0L; key < 5; key++) CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out _).Seen = key;
        foreach (var (key, pair) in pairs) _ = key + pair.Seen;
        pairs.Remove(0);
        pairs.Clear();

        var ended = new List<long> { 0, 1, 2, 3, 4 };
        foreach (var key in ended) _ = key;
        ended.Clear();

        var points = new List<ContactPoint> { default, default, default, default, default };
        _ = CollectionsMarshal.AsSpan(points).Slice(1, 2).Length;
        points.RemoveRange(1, points.Count - 1);

        var events = new List<ContactEvent> { default, default, default, default, default };
        _ = events[0].PointStart;
        events.RemoveRange(1, events.Count - 1);
        events.Clear();

        var receivers = new List<Receiver> { default, default, default, default, default };
        _ = receivers[0].Component;
        receivers.Clear();

        var triggers = new List<(PairEvent Kind, Collider Trigger, Collider Other)> { default, default, default, default, default };
        _ = triggers[0].Kind;
        triggers.Clear();

        Span<(Vector3 Offset, Quaternion Turn)> poses = stackalloc (Vector3, Quaternion)[2];
        poses[0] = (Vector3.Zero, Quaternion.Identity);
    }
}
