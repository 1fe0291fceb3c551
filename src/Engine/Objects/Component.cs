using System.Collections;

namespace Kalvor.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="OnWake"/> once, the first time the object is active in a loaded scene,
/// after the whole tree it arrived with (scene load or spawn) exists.</item>
/// <item><see cref="OnEnabled"/> each time the component and its object become active; right after wake the first time.</item>
/// <item><see cref="OnStart"/> once, before the first frame or fixed step in which the component is enabled.</item>
/// <item><see cref="OnFixedStep"/>, <see cref="OnFrame"/>, <see cref="OnLateFrame"/> while enabled, if overridden;
/// only components that override them are visited.</item>
/// <item><see cref="OnDisabled"/> each time the component or its object is switched off, and before destruction.</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame of the destroy request, for woken components.</item>
/// </list>
/// Routines belong to the component that started them; they stop when its object is deactivated or
/// destroyed, not when only the component is disabled. An exception in a callback is logged with the
/// object's path and the frame goes on. Main thread only.
/// </remarks>
public abstract class Component : EngineObject
{
    bool _enabled = true;

    protected Component() : base(string.Empty) { }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    // An object keeps its transform for life. Kept here, the frame's walks over bodies, renderers and bones
    // reach it without reading the object, one cache miss fewer each when drawing left the caches cold.
    Transform? _transform;

    public Transform Transform => _transform ??= Object.Transform;

    public override string Name { get => Object?.Name ?? string.Empty; set { if (Object is not null) Object.Name = value; } }

    /// <summary>The component's own switch; it runs only while this and its object are active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Changed();
            Object?.Lifecycle.OnComponentSwitch(this);
        }
    }

    /// <summary>Enabled, and its object active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    internal bool IsWoken;
    internal bool IsStarted;
    internal bool IsRunning;   // enabled callback delivered and not yet disabled
    internal ComponentKind Kind = null!;
    internal int FrameSlot = -1, LateSlot = -1, FixedSlot = -1;

    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }

    /// <summary>The object (or one above it) moved to another scene; engine services keyed by scene re-home here.</summary>
    internal virtual void OnSceneChanged() { }

    /// <summary>Starts a routine owned by this component; its first step runs inside the call.</summary>
    public Routine StartRoutine(IEnumerator steps) => Host.Routines.Start(this, steps);

    /// <summary>Stops one routine; a finished or foreign handle does nothing.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Requests destruction at the end of this frame.</summary>
    public void Destroy() => Host.Destruction.Request(this);

    /// <summary>Requests destruction after the given seconds of game time.</summary>
    public void Destroy(float delaySeconds) => Host.Destruction.Request(this, delaySeconds);

    internal void MarkBeingDestroyed()
    {
        IsBeingDestroyed = true;
        Object?.ComponentsChanged();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Object?.ComponentsChanged();
    }

    internal EngineHost Host => EngineHost.Current;

    // Shortcuts to the object's lookups, so components read as their own context.
    public T? Get<T>() where T : class => Object.Get<T>();
    public bool TryGet<T>(out T result) where T : class => Object.TryGet(out result);
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Object.GetInChildren<T>(includeInactive);
    public T? GetInParents<T>(bool includeInactive = false) where T : class => Object.GetInParents<T>(includeInactive);
    public T Add<T>() where T : Component, new() => Object.Add<T>();

    /// <summary>"Root/Child/Object (Type)": where a log line came from.</summary>
    public string Path => Object is null ? GetType().Name : $"{Object.Path} ({GetType().Name})";

    public override string ToString() => Path;
}
