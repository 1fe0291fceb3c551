/*
 * Moves the view between virtual cameras by handing the outgoing and incoming ones to a
 * replaceable switch mode. Waking resets each listed camera through that mode, and starting then
 * shows the start camera if one is set. ChangeCamera does the switching and records the camera on
 * view, from which SetNext works out the following one.
 */
using Kalvor.Engine;
using Kalvor.Engine.Cameras;

namespace Kalvor.Gameplay;

/// <summary>Steps the view through a list of virtual cameras, starting on the start camera.</summary>
public sealed class VirtualCameraSwitcher : Component
{
    [Serialized] IVirtualCameraSwitcher _type = new VirtualCameraPrioritySwitchMode();
    [Serialized] VirtualCamera? _startCamera;
    [Serialized] List<VirtualCamera> _cameras = new();
    VirtualCamera? _current;

    public IVirtualCameraSwitcher Type { get => _type; set => _type = value ?? throw new ArgumentNullException(nameof(value)); }
    public VirtualCamera? StartCamera { get => _startCamera; set => _startCamera = value; }
    public List<VirtualCamera> Cameras => _cameras;
    public VirtualCamera? Current => _current;

    protected override void OnWake()
    {
        foreach (var camera in _cameras) _type.Reset(camera);
    }

    protected override void OnStart()
    {
        if (_startCamera is not null) ChangeCamera(_startCamera);
    }

    public void ChangeCamera(VirtualCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        // Until a first switch the start camera counts as the outgoing one, so the call from
        // OnStart passes it as both arguments.
        _current ??= _startCamera ?? throw new InvalidOperationException($"{Path}: no start camera to switch from");
        _type.Switch(_current, camera);
        _current = camera;
    }

    public void SetNext()
    {
        if (_cameras.Count == 0) throw new InvalidOperationException($"{Path}: no cameras to switch between");
        // A current camera outside the list gives -1 + 1 = 0, the first entry; with three cameras,
        // index 2 gives 3, which wraps to 0.
        var index = _current is null ? 1 : _cameras.IndexOf(_current) + 1;
        if (index >= _cameras.Count) index = 0;
        ChangeCamera(_cameras[index]);
    }

    /// <summary>The priority mode with its defaults, over every virtual camera of this object and its children.</summary>
    public void Reset()
    {
        _type = new VirtualCameraPrioritySwitchMode();
        _cameras = Object.GetAllInChildren<VirtualCamera>(includeInactive: true);
    }
}
