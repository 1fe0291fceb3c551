using System.Numerics;

namespace Kalvor.Engine.Cameras;

/// <summary>
/// Knows the cameras of the running host and settles them after the late updates: every live virtual
/// camera updates, then every brain follows its choice.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    readonly List<Camera> _cameras = new();
    readonly List<VirtualCamera> _virtualCameras = new();
    readonly List<CameraBrain> _brains = new();
    long _stamp;

    internal static CameraSystem Current => EngineHost.Current.EnsureSystem<CameraSystem>();

    /// <summary>The window's size in pixels: the host's one value, which the backend keeps current.</summary>
    public Vector2 ScreenSize
    {
        get => EngineHost.Current.WindowSize;
        set => EngineHost.Current.WindowSize = value;
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
                if (camera.Object.CompareTag(Camera.MainTag)) return camera;
            return null;
        }
    }

    /// <summary>The live virtual camera with the highest priority; among equals the one enabled last.</summary>
    public VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        foreach (var camera in _virtualCameras)
        {
            if (!camera.IsLive) continue;
            if (best is null || camera.Priority > best.Priority
                || (camera.Priority == best.Priority && camera.EnabledStamp > best.EnabledStamp))
                best = camera;
        }
        return best;
    }

    internal void Register(Camera camera) => AddOnce(_cameras, camera);
    internal void Unregister(Camera camera) => _cameras.Remove(camera);
    internal void Register(CameraBrain brain) => AddOnce(_brains, brain);
    internal void Unregister(CameraBrain brain) => _brains.Remove(brain);

    internal long Register(VirtualCamera camera)
    {
        AddOnce(_virtualCameras, camera);
        return ++_stamp;
    }

    internal void Unregister(VirtualCamera camera) => _virtualCameras.Remove(camera);

    static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    protected internal override void OnLateFrame()
    {
        var delta = Clock.Delta;
        for (var i = 0; i < _virtualCameras.Count; i++)
        {
            var camera = _virtualCameras[i];
            try { camera.UpdateState(delta); }
            catch (Exception error) { Log.Exception(error, camera); }
        }
        var chosen = Choose();
        for (var i = 0; i < _brains.Count; i++)
        {
            var brain = _brains[i];
            try { brain.Drive(chosen); }
            catch (Exception error) { Log.Exception(error, brain); }
        }
    }

    protected internal override void OnShutdown()
    {
        _cameras.Clear();
        _virtualCameras.Clear();
        _brains.Clear();
    }
}
