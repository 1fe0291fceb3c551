using Kalvor.Engine;
using Kalvor.Engine.Cameras;

namespace Kalvor.Gameplay;

/// <summary>How a switcher hands the view from one virtual camera to another.</summary>
public interface IVirtualCameraSwitcher
{
    void Switch(VirtualCamera current, VirtualCamera newActive);

    /// <summary>Puts a listed camera into its idle state.</summary>
    void Reset(VirtualCamera camera);
}

/// <summary>Only the live camera's object is active.</summary>
public sealed class VirtualCameraObjectSwitchMode : IVirtualCameraSwitcher
{
    public void Switch(VirtualCamera current, VirtualCamera newActive)
    {
        current.Object.SetActive(false);
        newActive.Object.SetActive(true);
    }

    public void Reset(VirtualCamera camera) => camera.Object.SetActive(false);
}

/// <summary>The live camera is one step above the others, which share a default priority.</summary>
public sealed class VirtualCameraPrioritySwitchMode : IVirtualCameraSwitcher
{
    [Serialized] int _defaultPriority = 10;
    [Serialized] int _step = 1;

    public int DefaultPriority { get => _defaultPriority; set => _defaultPriority = value; }
    public int Step { get => _step; set => _step = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the priority step must be at least 1"); }

    public void Switch(VirtualCamera current, VirtualCamera newActive)
    {
        current.Priority -= _step;
        newActive.Priority += _step;
    }

    public void Reset(VirtualCamera camera) => camera.Priority = _defaultPriority;
}
