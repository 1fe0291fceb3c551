using System.Reflection;

namespace Kalvor.Engine;

/// <summary>
/// The running engine: scenes, clocks, routines, systems. One host is current at a time;
/// tests make a fresh one each and step it with any delta.
/// </summary>
/// <remarks>Main thread only. <see cref="Step"/> is the whole frame; a window loop calls it once per frame.</remarks>
public sealed partial class EngineHost : IDisposable
{
    static EngineHost? s_current;
    readonly List<EngineSystem> _systems = new();
    readonly List<Assembly> _bootAssemblies = new();
    bool _shutDown;

    public EngineHost(BuildList? buildList = null, ISceneSource? sceneSource = null)
    {
        s_current = this;
        MainThread = Thread.CurrentThread;
        Time = new FrameClock();
        Lifecycle = new LifecycleRunner(this);
        Routines = new RoutineRunner(this);
        Destruction = new Destruction(this);
        Director = new SceneDirector(this, buildList ?? new BuildList([]), sceneSource ?? new CodeSceneSource());
    }

    /// <summary>The host that static facades (<see cref="Clock"/>, <see cref="Scenes"/>) talk to.</summary>
    public static EngineHost Current => s_current ?? throw new InvalidOperationException("No engine host is running; create an EngineHost first.");

    public static bool HasCurrent => s_current is not null;

    /// <summary>The thread that made the host, or took it over: scenes, objects and frames belong to it alone.</summary>
    public Thread MainThread { get; private set; }

    /// <summary>
    /// Makes the calling thread the host's main thread from now on. For a start-up that builds and boots
    /// the host on a worker while the main thread waits for the window to open: the caller must have
    /// joined that worker first, and the worker must not touch the host again.
    /// </summary>
    public void TakeOver() => MainThread = Thread.CurrentThread;

    /// <summary>Whether the calling thread is the current host's main thread; false while no host runs.</summary>
    public static bool IsMainThread => s_current is { } host && Thread.CurrentThread == host.MainThread;

    /// <summary>Refuses work that belongs to the main thread when called from another.</summary>
    /// <param name="what">What was attempted, for the message.</param>
    /// <exception cref="InvalidOperationException">The caller is not on the current host's main thread, or no host runs.</exception>
    public static void ThrowIfNotMainThread(string what)
    {
        var host = Current;
        if (Thread.CurrentThread != host.MainThread)
            throw new InvalidOperationException(
                $"{what} must run on the main thread (thread {host.MainThread.ManagedThreadId}, which made the engine host), not on thread {Environment.CurrentManagedThreadId}.");
    }

    public FrameClock Time { get; }

    public SceneDirector Director { get; }

    internal LifecycleRunner Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal Destruction Destruction { get; }

    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Routines alive now; for tests and diagnostics.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>Adds a system; it runs from the next phase on.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        // Stable: equal orders keep the order of adding.
        var ordered = _systems.OrderBy(s => s.Order).ToList();
        _systems.Clear();
        _systems.AddRange(ordered);
        return system;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var system in _systems)
            if (system is T match) return match;
        return null;
    }

    public T GetSystem<T>() where T : EngineSystem =>
        FindSystem<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is added to the engine host.");

    /// <summary>Assemblies searched for <see cref="BootHookAttribute"/> methods.</summary>
    public void AddBootAssembly(Assembly assembly)
    {
        if (!_bootAssemblies.Contains(assembly)) _bootAssemblies.Add(assembly);
    }

    /// <summary>Runs the before-scene hooks, loads the first build-list scene inside the call, then the after-scene hooks.</summary>
    public Scene Boot(int firstScene = 0)
    {
        RunHooks(BootStage.BeforeFirstScene);
        var scene = Director.LoadNow(firstScene);
        RunHooks(BootStage.AfterFirstScene);
        return scene;
    }

    void RunHooks(BootStage stage)
    {
        foreach (var hook in BootHookAttribute.Find(_bootAssemblies, stage))
        {
            try { hook.Invoke(null, null); }
            catch (TargetInvocationException error) { Log.Exception(error.InnerException ?? error); }
        }
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells components and systems that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        TellPaused(paused);
    }

    // Apart from the check above, so that a call that changes nothing allocates no closure.
    void TellPaused(bool paused)
    {
        Broadcast(c => c.OnAppPause(paused));
        foreach (var system in _systems.ToArray()) Guard(() => system.OnAppPause(paused));
    }

    /// <summary>Tells components and systems that the window gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        TellFocused(focused);
    }

    void TellFocused(bool focused)
    {
        Broadcast(c => c.OnAppFocus(focused));
        foreach (var system in _systems.ToArray()) Guard(() => system.OnAppFocus(focused));
    }

    /// <summary>Runs the quit callbacks, then destroys every scene. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Broadcast(c => c.OnAppQuit());
        foreach (var system in _systems.ToArray()) Guard(system.OnShutdown);
        Director.UnloadAll();
    }

    public void Dispose()
    {
        Shutdown();
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    /// <summary>Calls <paramref name="action"/> on every running component of every live scene, objects depth first.</summary>
    void Broadcast(Action<Component> action)
    {
        var running = new List<Component>();
        foreach (var scene in Director.AllLive())
            foreach (var root in scene.RootList)
                root.Walk(o => { foreach (var c in o.Components) if (c.IsRunning) running.Add(c); });
        foreach (var component in running)
        {
            if (!component.IsRunning) continue;
            try { action(component); }
            catch (Exception error) { Log.Exception(error, component); }
        }
    }

    static void Guard(Action action)
    {
        try { action(); }
        catch (Exception error) { Log.Exception(error); }
    }
}
