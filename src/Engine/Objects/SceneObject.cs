using System.Numerics;

namespace Kalvor.Engine;

/// <summary>
/// A node of a scene: a name, an active switch, a tag and a layer, a <see cref="Transform"/> and components.
/// </summary>
/// <remarks>
/// An object made with <see cref="SceneObject(string)"/> lands at the root of the active scene.
/// A template (<see cref="CreateTemplate"/>) belongs to no scene; its components never wake, and
/// <see cref="Spawn(SceneObject, Vector3, Quaternion, Transform?)"/> copies it into a scene.
/// Main thread only.
/// </remarks>
public sealed partial class SceneObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    static int s_structureVersion;

    readonly List<Component> _components = new();
    bool _activeSelf = true;
    // The contact callbacks any of its components writes, enabled or not: a contact that none of them takes
    // is delivered without a walk over the list.
    internal Physics.ListenerKinds.Kind ContactKinds;
    int _layer;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject(string name) : this(name, EngineHost.Current.Director.ActiveOrPersistent) { }

    /// <summary>Creates an active object at the root of <paramref name="scene"/> (none: a template).</summary>
    public SceneObject(string name, Scene? scene) : base(name)
    {
        Transform = new Transform { Object = this, Kind = ComponentKind.Of(typeof(Transform)) };
        _components.Add(Transform);
        Scene = scene;
        scene?.RootList.Add(this);
        Lifecycle.RefreshActivation(this);
    }

    /// <summary>Creates an object that belongs to no scene, to be copied by spawning.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, (Scene?)null);

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; none for a template.</summary>
    public Scene? Scene { get; private set; }

    public string Tag { get; set; } = DefaultTag;

    /// <summary>The physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, under active parents, in a loaded scene: its components run.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.Object;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Changes whenever an object anywhere gains or loses a component or a child, or its children are
    /// reordered: what was worked out from the objects' lists holds while it stays the same.
    /// </summary>
    public static int StructureVersion => Volatile.Read(ref s_structureVersion);

    // Hosts on other threads share the count; it only ever moves on, so no change can go unseen.
    internal static void StructureChanged(SceneObject changed)
    {
        Interlocked.Increment(ref s_structureVersion);
        changed.ComponentsChanged();
        changed.Changed(ObjectChange.Structure);
    }

    /// <summary>The interface parts the hit test and the draw list read, kept while the components stand (UI.ElementParts).</summary>
    internal UI.KeptElementParts? KeptParts;

    /// <summary>A component came, went or was marked for destruction: what was found in the list is found again.</summary>
    internal void ComponentsChanged()
    {
        if (KeptParts is { } kept) kept.Known = false;
    }

    WatcherSet<IObjectWatcher> _watchers;
    static readonly Action<IObjectWatcher, (SceneObject, ObjectChange)> s_notify = static (w, c) => w.OnObjectChanged(c.Item1, c.Item2);

    /// <summary>Starts telling <paramref name="watcher"/> of this object's switches, components, children and destruction.</summary>
    public void AddWatcher(IObjectWatcher watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        _watchers.Add(watcher);
    }

    public void RemoveWatcher(IObjectWatcher watcher) => _watchers.Remove(watcher);

    internal void Changed(ObjectChange change = ObjectChange.Activity)
    {
        if (_watchers.Any) _watchers.Notify((this, change), s_notify);
    }

    internal LifecycleRunner Lifecycle => EngineHost.Current.Lifecycle;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Changed();
        Lifecycle.RefreshActivation(this);
    }

    /// <summary>"Root/Child/Object": where in its scene this object sits.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component; on an active object it wakes and is enabled inside the call.</summary>
    public T Add<T>() where T : Component, new() => (T)Attach(new T());

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component Attach(Component component)
    {
        component.Object = this;
        component.Kind = ComponentKind.Of(component.GetType());
        _components.Add(component);
        ContactKinds |= component.Kind.ContactKinds;
        StructureChanged(this);
        Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component)
    {
        if (!_components.Remove(component)) return;
        ContactKinds = Physics.ListenerKinds.Kind.None;
        foreach (var c in _components) ContactKinds |= c.Kind.ContactKinds;
        StructureChanged(this);
    }

    /// <summary>Requests destruction of this object and everything below it at the end of the frame.</summary>
    public void Destroy() => EngineHost.Current.Destruction.Request(this);

    /// <summary>Requests destruction after the given seconds of game time.</summary>
    public void Destroy(float delaySeconds) => EngineHost.Current.Destruction.Request(this, delaySeconds);

    internal void MarkBeingDestroyed()
    {
        IsBeingDestroyed = true;
        foreach (var c in _components) c.MarkBeingDestroyed();
        foreach (var child in Transform.ChildList) child.Object.MarkBeingDestroyed();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _components) c.MarkDestroyed();
        Changed(ObjectChange.Destroyed);
    }

    /// <summary>Takes the object out of its parent's children or its scene's roots.</summary>
    internal void Detach()
    {
        if (Transform.Parent is not null) Transform.DetachFromParent();
        else Scene?.RootList.Remove(this);
    }

    /// <summary>Moves a root object, with its tree, into another scene.</summary>
    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent is not null) throw new InvalidOperationException($"Only a root object can change scenes; '{Path}' has a parent.");
        Scene?.RootList.Remove(this);
        AdoptScene(scene);
        scene.RootList.Add(this);
        Lifecycle.RefreshActivation(this);
    }

    internal void AdoptScene(Scene? scene)
    {
        var previous = Scene;
        Scene = scene;
        if (!ReferenceEquals(previous, scene))
            for (var i = 0; i < _components.Count; i++) _components[i].OnSceneChanged();
        foreach (var child in Transform.ChildList) child.Object.AdoptScene(scene);
    }
}
