using System.Numerics;

namespace Kalvor.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy.
/// Every object has exactly one, as its first component.
/// </summary>
/// <remarks>World values are derived from the parent chain on demand and cached until something above changes.</remarks>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;
    WatcherSet<IPoseWatcher> _watchers;
    static readonly Action<IPoseWatcher, Transform> s_notify = static (w, t) => w.OnPoseChanged(t);
    internal readonly List<Transform> ChildList = new();

    public Transform? Parent { get; private set; }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    /// <summary>
    /// A live view of ChildList, not a snapshot: reparenting a child inside a foreach over it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => ChildList;

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (BitEquality.Same(_localPosition, value)) return;
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized before the comparison, so a multiple of the current rotation counts as no
            // change: (0, 0, 0, 2) on an identity rotation leaves the cache alone.
            var rotation = Quaternion.Normalize(value);
            if (BitEquality.Same(_localRotation, rotation)) return;
            _localRotation = rotation;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (BitEquality.Same(_localScale, value)) return;
            _localScale = value;
            Changed();
        }
    }

    public Vector3 LocalAngles
    {
        get => Euler.ToAngles(_localRotation);
        set => LocalRotation = Euler.ToRotation(value);
    }

    public Vector3 Position
    {
        // A root's world position is its local one: no matrix to build (adding zero turns a -0 into the +0
        // the matrix gives). Unwatched only, as a read is what arms a watcher (the refresh clears the flag
        // that lets the next change tell it).
        get
        {
            if (Parent is null && !_watchers.Any) return _localPosition + Vector3.Zero;
            Refresh();
            return _world.Translation;
        }
        set
        {
            LocalPosition = Parent is null ? value : Parent.ToLocalPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null && !_watchers.Any) return _localRotation;
            Refresh();
            return _worldRotation;
        }
        set
        {
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 Angles
    {
        get => Euler.ToAngles(Rotation);
        set => Rotation = Euler.ToRotation(value);
    }

    /// <summary>The world scale, exact when no parent is both rotated and scaled unevenly.</summary>
    public Vector3 WorldScale => Parent is null ? _localScale : Parent.WorldScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (row vectors: <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        if (WriteLocalPose(position, rotation)) MarkDirty();
    }

    /// <summary>
    /// <see cref="SetLocalPose"/> without marking this transform and its children dirty: the caller marks
    /// them (<see cref="MarkSubtreesDirty"/>) before anything reads a world value. True when it changed.
    /// </summary>
    internal bool WriteLocalPose(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (BitEquality.Same(_localPosition, position) && BitEquality.Same(_localRotation, rotation)) return false;
        _localPosition = position;
        _localRotation = rotation;
        LocalVersion++;
        return true;
    }

    /// <summary>
    /// Each setter converts through the parent and not through this transform's own pose, so
    /// neither write disturbs the other.
    /// </summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 ToWorldPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 ToLocalPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Uses the rotation alone, so scale and translation have no effect and the length is kept.
    /// </summary>
    public Vector3 ToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 ToLocalDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>A vector through rotation and scale, without translation.</summary>
    public Vector3 ToWorldVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>Turns forward toward a world point, up leaning toward <paramref name="up"/>.</summary>
    public void Face(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left as
        // it is.
        if (direction.LengthSquared() > 1e-12f) Rotation = Euler.LookRotation(direction, up);
    }

    public void Face(Vector3 worldPoint) => Face(worldPoint, Vector3.UnitY);

    public void Move(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>
    /// The turn is multiplied on the right, so it is about the object's own axes as they now stand,
    /// not the parent's.
    /// </summary>
    public void Turn(Vector3 localDegrees) => LocalRotation = _localRotation * Euler.ToRotation(localDegrees);

    public int SiblingIndex
    {
        get => Parent is not null ? Parent.ChildList.IndexOf(this) : Object.Scene?.RootList.IndexOf(Object) ?? 0;
        set
        {
            var list = Parent is not null ? Parent.ChildList : null;
            if (list is not null)
            {
                list.Remove(this);
                list.Insert(Math.Clamp(value, 0, list.Count), this);
                Parent!.ChildrenChanged();
                SceneObject.StructureChanged(Parent!.Object);
            }
            else if (Object.Scene is { } scene)
            {
                scene.RootList.Remove(Object);
                scene.RootList.Insert(Math.Clamp(value, 0, scene.RootList.Count), Object);
            }
        }
    }

    /// <summary>True when this is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public Transform? FindChild(string name)
    {
        // Direct children in sibling order, so the first of several with the same name wins;
        // inactive ones are included.
        foreach (var child in ChildList)
            if (child.Object.Name == name) return child;
        return null;
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the scene root).</summary>
    /// <param name="keepWorldPose">Keep the world position, rotation and scale; otherwise keep the local ones.</param>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Object.Path}' cannot be placed under its own descendant '{parent.Object.Path}'.");

        var position = Position;
        var rotation = Rotation;
        var scale = WorldScale;

        Object.Detach();
        Parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            parent.ChildrenChanged();
            SceneObject.StructureChanged(parent.Object);
            Object.AdoptScene(parent.Object.Scene);
        }
        else
        {
            Object.Scene?.RootList.Add(Object);
        }

        if (keepWorldPose)
        {
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.WorldScale ?? Vector3.One;
            _localScale = new Vector3(Safe(scale.X, parentScale.X), Safe(scale.Y, parentScale.Y), Safe(scale.Z, parentScale.Z));
            // Through the usual path, so the children and the watchers hear of it.
            MarkDirty();
            _localPosition = parent is null ? position : parent.ToLocalPoint(position);
        }
        Changed();
        Object.Lifecycle.RefreshActivation(Object);
    }

    /// <summary>
    /// A divisor near zero returns the value undivided, so a flattened parent axis does not put an
    /// infinity or NaN in the local scale.
    /// </summary>
    static float Safe(float value, float divisor) => MathF.Abs(divisor) < 1e-12f ? value : value / divisor;

    internal void DetachFromParent()
    {
        if (Parent?.ChildList.Remove(this) == true)
        {
            Parent.ChildrenChanged();
            SceneObject.StructureChanged(Parent.Object);
        }
        Parent = null;
    }

    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        Changed();
    }

    // Local values are set again as they stand without a change: the cached world placement of this
    // and every child stays valid.
    void Changed()
    {
        LocalVersion++;
        MarkDirty();
    }

    /// <summary>Moves on with every change of this transform's own values or parent; a root's world pose is those values.</summary>
    internal int LocalVersion { get; private set; }

    /// <summary>Starts telling <paramref name="watcher"/> of changes to this world pose; read the pose to arm it.</summary>
    public void AddPoseWatcher(IPoseWatcher watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        _watchers.Add(watcher);
    }

    public void RemovePoseWatcher(IPoseWatcher watcher) => _watchers.Remove(watcher);

    // A dirty transform has dirty children (a child refreshes its parent first), and every one of them was
    // told when it turned dirty: the walk stops there.
    void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        if (_watchers.Any) _watchers.Notify(this, s_notify);
        foreach (var child in ChildList) child.MarkDirty();
    }

    /// <summary>Moves on with every change of the children below this transform: added, removed or reordered, at any depth.</summary>
    internal int SubtreeVersion { get; private set; }

    void ChildrenChanged()
    {
        for (var t = this; t is not null; t = t.Parent) t.SubtreeVersion++;
    }

    /// <summary>
    /// Lists this transform and everything below it in the order <see cref="MarkDirty"/> walks them (each
    /// before its children, children in order), with where each one's subtree ends in the list.
    /// </summary>
    internal void ListSubtree(List<Transform> order, List<int> ends)
    {
        var at = order.Count;
        order.Add(this);
        ends.Add(0);
        foreach (var child in ChildList) child.ListSubtree(order, ends);
        ends[at] = order.Count;
    }

    /// <summary>
    /// Marks dirty the subtree at <paramref name="start"/> of a list made by <see cref="ListSubtree"/> that
    /// still stands, exactly as <see cref="MarkDirty"/> on it would, in the same order: a plain walk down the
    /// list instead of a chase through every transform's children.
    /// </summary>
    internal static void MarkSubtreesDirty(List<Transform> order, List<int> ends, int start)
    {
        var transforms = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(order);
        var stops = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ends);
        for (var i = start; i < stops[start];)
        {
            var t = transforms[i];
            // A dirty transform has dirty children that were told: the walk skips its subtree.
            if (t._dirty)
            {
                i = stops[i];
                continue;
            }
            t._dirty = true;
            if (t._watchers.Any) t._watchers.Notify(t, s_notify);
            i++;
        }
    }

    void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost factor applies first: scale, rotate, translate, then the
        // parent's matrix. A local position of (1, 0, 0) under an unrotated parent at (5, 0, 0)
        // with scale 2 lands at x = 1 * 2 + 5 = 7.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * Parent.LocalToWorld;
            // Kept apart from the matrix, whose axes also carry scale; normalizing stops rounding
            // errors from growing down a deep chain.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
