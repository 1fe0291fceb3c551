using System.Runtime.InteropServices;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>
/// The trees of the obstacle copies laid out flat, each object beside its source and each collider beside
/// the source's collider of the same order, so that following the sources' activity every frame walks two
/// arrays instead of every object's components and children. Worked out again whenever any object's
/// components or children changed (<see cref="SceneObject.StructureVersion"/>), so the pairs are always
/// those a walk of the lists would find.
/// </summary>
sealed class ActivityMirror
{
    // Depth-first, a node before its children; an inactive copy skips to the end of its subtree.
    struct Node
    {
        public SceneObject From, To;
        public int FirstCollider, ColliderEnd, SubtreeEnd;
    }

    // As for the copies' list: compiled on the read-ahead worker, over a throwaway list.
    sealed class NodeListWarmUp : IReadAheadWarmUp
    {
        public void WarmUp()
        {
            var nodes = new List<Node> { default, default, default, default, default };
            CollectionsMarshal.AsSpan(nodes)[0].SubtreeEnd = nodes.Count;
            nodes.Clear();
        }
    }

    readonly List<Node> _nodes = new();
    readonly List<(Collider From, Collider To)> _colliders = new();
    readonly HashSet<SceneObject> _switchedOff = new();
    int _version = -1;

    /// <summary>Whether the layout is out of date and the copies must be laid out again.</summary>
    public bool IsStale => _version != SceneObject.StructureVersion;

    public void Clear()
    {
        _nodes.Clear();
        _colliders.Clear();
        _switchedOff.Clear();
        _version = -1;
    }

    /// <summary>Starts a new layout; <see cref="Add"/> then each copy.</summary>
    public void Restart()
    {
        _nodes.Clear();
        _colliders.Clear();
        _version = SceneObject.StructureVersion;
    }

    /// <summary>Lays out a copy's tree; returns its first node and the end of its nodes.</summary>
    public (int First, int End) Add(SceneObject source, SceneObject copy)
    {
        var first = _nodes.Count;
        AddNode(source, copy);
        return (first, _nodes.Count);
    }

    void AddNode(SceneObject from, SceneObject to)
    {
        var index = _nodes.Count;
        var firstCollider = _colliders.Count;
        AddColliders(from.Components, to.Components);
        _nodes.Add(new Node { From = from, To = to, FirstCollider = firstCollider, ColliderEnd = _colliders.Count });
        var fromChildren = from.Transform;
        var toChildren = to.Transform;
        var count = Math.Min(fromChildren.ChildCount, toChildren.ChildCount);
        for (var i = 0; i < count; i++) AddNode(fromChildren.GetChild(i).Object, toChildren.GetChild(i).Object);
        CollectionsMarshal.AsSpan(_nodes)[index].SubtreeEnd = _nodes.Count;
    }

    // The copy keeps its own colliders in their order; they pair with the source's by that order.
    void AddColliders(IReadOnlyList<Component> from, IReadOnlyList<Component> to)
    {
        int i = 0, j = 0;
        while (true)
        {
            while (i < from.Count && from[i] is not Collider) i++;
            while (j < to.Count && to[j] is not Collider) j++;
            if (i >= from.Count || j >= to.Count) return;
            _colliders.Add(((Collider)from[i], (Collider)to[j]));
            i++;
            j++;
        }
    }

    /// <summary>
    /// Follows an active source's colliders and, below it, which parts are switched off. Only what was
    /// switched off here comes back: a part that appears later in the level (the loose debris of a broken
    /// plank) is no obstacle of the preview, as one inactive at the copy was not.
    /// </summary>
    public void Follow(int first, int end)
    {
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        FollowColliders(in nodes[first]);
        var i = first + 1;
        while (i < end)
        {
            ref readonly var node = ref nodes[i];
            var from = node.From;
            var to = node.To;
            if (!from.ActiveSelf && to.ActiveSelf)
            {
                to.SetActive(false);
                _switchedOff.Add(to);
            }
            else if (from.ActiveSelf && !to.ActiveSelf && _switchedOff.Remove(to)) to.SetActive(true);
            if (to.ActiveSelf)
            {
                FollowColliders(in node);
                i++;
            }
            else i = node.SubtreeEnd;
        }
    }

    void FollowColliders(in Node node)
    {
        var colliders = CollectionsMarshal.AsSpan(_colliders);
        for (var k = node.FirstCollider; k < node.ColliderEnd; k++)
        {
            var (from, to) = colliders[k];
            var enabled = from.Enabled;
            if (to.Enabled != enabled) to.Enabled = enabled;
        }
    }
}
