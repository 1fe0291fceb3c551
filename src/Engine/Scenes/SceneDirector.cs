namespace Kalvor.Engine;

/// <summary>
/// Owns the loaded scenes: loads and unloads them a frame after the request, keeps the active scene,
/// and holds the persistent scene whose objects survive every load and unload.
/// </summary>
/// <remarks>Reached through <see cref="Scenes"/>. Main thread only.</remarks>
public sealed class SceneDirector
{
    readonly EngineHost _host;
    readonly List<Scene> _loaded = new();
    readonly List<SceneOperation> _pending = new();
    Scene? _active;

    internal SceneDirector(EngineHost host, BuildList buildList, ISceneSource source)
    {
        _host = host;
        BuildList = buildList;
        Source = source;
        Persistent = new Scene("Persistent", -1) { IsLoaded = true };
    }

    public BuildList BuildList { get; }

    public ISceneSource Source { get; }

    /// <summary>Holds objects kept across loads; not among <see cref="Loaded"/>.</summary>
    public Scene Persistent { get; }

    /// <summary>Loaded scenes in load order.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Where new objects land; none before the first load.</summary>
    public Scene? Active => _active;

    internal Scene ActiveOrPersistent => _active ?? Persistent;

    /// <summary>Raised after a scene's objects have woken and been enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public void SetActive(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, Persistent))
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded and cannot be made active.");
        _active = scene;
    }

    /// <summary>Starts loading a build-list scene by name; its objects exist and are woken when the operation is done.</summary>
    public SceneOperation Load(string name, bool additive = true)
    {
        var index = BuildList.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        return Load(index, additive);
    }

    public SceneOperation Load(int buildIndex, bool additive = true)
    {
        var scene = new Scene(BuildList.NameOf(buildIndex), buildIndex);
        var operation = new SceneOperation(scene, isLoad: true, _host.Time.Frame) { };
        if (!additive) foreach (var loaded in _loaded) _pending.Add(new SceneOperation(loaded, isLoad: false, _host.Time.Frame));
        _pending.Add(operation);
        return operation;
    }

    /// <summary>Starts unloading a scene; its objects are destroyed when the operation completes.</summary>
    public SceneOperation Unload(Scene scene)
    {
        if (!_loaded.Contains(scene)) throw new ArgumentException($"Scene '{scene.Name}' is not loaded.", nameof(scene));
        var operation = new SceneOperation(scene, isLoad: false, _host.Time.Frame);
        _pending.Add(operation);
        return operation;
    }

    public SceneOperation Unload(string name) =>
        Unload(FindLoaded(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded.", nameof(name)));

    /// <summary>Loads a build-list scene inside the call; used for the first scene at boot.</summary>
    public Scene LoadNow(int buildIndex)
    {
        var scene = new Scene(BuildList.NameOf(buildIndex), buildIndex);
        var error = CompleteLoad(scene);
        if (error is not null) throw new InvalidOperationException($"Scene '{scene.Name}' failed to load: {error.Message}", error);
        return scene;
    }

    /// <summary>Makes an empty loaded scene at once.</summary>
    public Scene Create(string name)
    {
        if (FindLoaded(name) is not null) throw new InvalidOperationException($"A scene named '{name}' is already loaded.");
        var scene = new Scene(name, -1) { IsLoaded = true };
        _loaded.Add(scene);
        _active ??= scene;
        return scene;
    }

    public Scene? FindLoaded(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Moves a root object into the persistent scene, so loads and unloads leave it alone.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Parent is not null)
        {
            Log.Warning($"Only a root object can be kept across loads; '{obj.Path}' has a parent.", obj);
            return;
        }
        if (!ReferenceEquals(obj.Scene, Persistent)) obj.MoveToScene(Persistent);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public void MoveToScene(SceneObject obj, Scene scene) => obj.MoveToScene(scene);

    /// <summary>Loaded scenes in load order, then the persistent scene.</summary>
    public IEnumerable<Scene> AllLive()
    {
        foreach (var scene in _loaded) yield return scene;
        yield return Persistent;
    }

    /// <summary>Completes operations requested on earlier frames, in request order.</summary>
    internal void ProcessPending()
    {
        // The work sits in its own method: its lambdas' closure would otherwise be allocated on every call.
        if (_pending.Count > 0) CompleteDue(_host.Time.Frame);
    }

    void CompleteDue(long frame)
    {
        var due = _pending.Where(o => o.RequestFrame < frame).ToList();
        _pending.RemoveAll(o => o.RequestFrame < frame);
        foreach (var operation in due)
        {
            var error = operation.IsLoad ? CompleteLoad(operation.Scene) : CompleteUnload(operation.Scene);
            operation.Finish(error);
        }
    }

    Exception? CompleteLoad(Scene scene)
    {
        try
        {
            Source.Populate(scene.Name, scene);
        }
        catch (Exception error)
        {
            // A scene that cannot be built is not half-loaded: whatever was made is dropped.
            foreach (var root in scene.RootList.ToList()) _host.Destruction.DestroyNow(root);
            Log.Error($"Scene '{scene.Name}' failed to load: {error.Message}");
            return error;
        }
        scene.IsLoaded = true;
        _loaded.Add(scene);
        _active ??= scene;
        foreach (var root in scene.RootList.ToList()) _host.Lifecycle.RefreshActivation(root);
        SceneLoaded?.Invoke(scene);
        return null;
    }

    Exception? CompleteUnload(Scene scene)
    {
        if (!scene.IsLoaded) return null;
        foreach (var root in scene.RootList.ToList()) _host.Destruction.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        foreach (var feature in scene.Features) (feature as IDisposable)?.Dispose();
        scene.ClearFeatures();
        if (ReferenceEquals(_active, scene)) _active = _loaded.FirstOrDefault();
        SceneUnloaded?.Invoke(scene);
        return null;
    }

    /// <summary>Destroys every scene's objects at shutdown.</summary>
    internal void UnloadAll()
    {
        foreach (var scene in _loaded.ToList()) CompleteUnload(scene);
        foreach (var root in Persistent.RootList.ToList()) _host.Destruction.DestroyNow(root);
    }
}
