using System.Runtime.InteropServices;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>
/// The trees of the obstacle copies laid out flat, each object beside its source and each collider beside
/// the source's collider of the same order, so that following the sources' activity walks two arrays
/// instead of every object's components and children. It watches every object it lays out: a switch or a
/// destruction marks that object's copy as changed, and only changed copies are followed; a change of any
/// of their lists (components, children) has the copies laid out again, so the pairs are always those a
/// walk of the lists would find.
/// </summary>
sealed class ActivityMirror : IObjectWatcher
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

    // An object in the trees of more than one copy (an obstacle inside another's tree).
    const int SeveralCopies = -1;

    readonly List<Node> _nodes = new();
    readonly List<(Collider From, Collider To)> _colliders = new();
    readonly HashSet<SceneObject> _switchedOff = new();
    readonly Dictionary<SceneObject, int> _copyOf = new();
    readonly List<int> _changed = new();
    readonly List<bool> _isChanged = new();
    bool _stale = true;
    bool _following;

    /// <summary>Whether the layout is out of date and the copies must be laid out again.</summary>
    public bool IsStale => _stale;

    /// <summary>The copies, by the order they were added, changed since they were last followed.</summary>
    public IReadOnlyList<int> ChangedCopies => _changed;

    public void Clear()
    {
        Forget();
        _switchedOff.Clear();
        _stale = true;
    }

    /// <summary>Starts a new layout; <see cref="Add"/> then each copy. Each starts as changed.</summary>
    public void Restart()
    {
        Forget();
        _stale = false;
    }

    void Forget()
    {
        foreach (var (watched, _) in _copyOf) watched.RemoveWatcher(this);
        _copyOf.Clear();
        _nodes.Clear();
        _colliders.Clear();
        _changed.Clear();
        _isChanged.Clear();
    }

    /// <summary>Lays out a copy's tree; returns its first node and the end of its nodes.</summary>
    public (int First, int End) Add(SceneObject source, SceneObject copy)
    {
        var index = _isChanged.Count;
        _isChanged.Add(true);
        _changed.Add(index);
        var first = _nodes.Count;
        AddNode(source, copy, index);
        return (first, _nodes.Count);
    }

    void AddNode(SceneObject from, SceneObject to, int copyIndex)
    {
        Watch(from, copyIndex);
        Watch(to, copyIndex);
        var index = _nodes.Count;
        var firstCollider = _colliders.Count;
        AddColliders(from.Components, to.Components);
        _nodes.Add(new Node { From = from, To = to, FirstCollider = firstCollider, ColliderEnd = _colliders.Count });
        var fromChildren = from.Transform;
        var toChildren = to.Transform;
        var count = Math.Min(fromChildren.ChildCount, toChildren.ChildCount);
        for (var i = 0; i < count; i++) AddNode(fromChildren.GetChild(i).Object, toChildren.GetChild(i).Object, copyIndex);
        CollectionsMarshal.AsSpan(_nodes)[index].SubtreeEnd = _nodes.Count;
    }

    void Watch(SceneObject obj, int copyIndex)
    {
        if (_copyOf.TryGetValue(obj, out var known))
        {
            if (known != copyIndex) _copyOf[obj] = SeveralCopies;
            return;
        }
        _copyOf[obj] = copyIndex;
        obj.AddWatcher(this);
    }

    public void OnObjectChanged(SceneObject obj, ObjectChange change)
    {
        if (change == ObjectChange.Structure) { _stale = true; return; }
        // The mirror's own writes to the copies it is following.
        if (_following || !_copyOf.TryGetValue(obj, out var copy)) return;
        if (copy != SeveralCopies) { MarkChanged(copy); return; }
        for (var i = 0; i < _isChanged.Count; i++) MarkChanged(i);
    }

    void MarkChanged(int copy)
    {
        if (_isChanged[copy]) return;
        _isChanged[copy] = true;
        _changed.Add(copy);
    }

    /// <summary>Around following the changed copies: changes the following itself makes to them are its own.</summary>
    public void BeginFollowing() => _following = true;

    /// <summary>Every changed copy has been followed.</summary>
    public void EndFollowing()
    {
        _following = false;
        foreach (var copy in _changed) _isChanged[copy] = false;
        _changed.Clear();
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
