/*
 * Keeps a single scene-wide manager and acts on whichever virtual camera the brain reports as
 * active. OnWake claims the static instance and finds the brain, so the targeting and switching
 * methods depend on it having run.
 */
using Kalvor.Engine;
using Kalvor.Engine.Cameras;

namespace Kalvor.Gameplay;

/// <summary>The one camera manager: its virtual cameras, and the brain on the main camera that blends them.</summary>
public sealed class CameraManager : Component
{
    [Serialized] List<VirtualCamera>? _cameras;

    public static CameraManager? Instance { get; private set; }

    public List<VirtualCamera> Cameras => _cameras ??= new List<VirtualCamera>();
    public CameraBrain? Brain { get; private set; }

    [Foundation.StaticReset]
    static void ResetInstance() => Instance = null;

    protected override void OnWake()
    {
        if (Instance is not null && Instance != this)
        {
            Object.Destroy();
            return;
        }
        Instance = this;
        // Reuses a brain already on the main camera, otherwise adds one. Without a main camera
        // Brain stays null: the target setters then do nothing and SwitchCamera throws.
        if (Camera.Main is { } main) Brain = main.Get<CameraBrain>() ?? main.Object.Add<CameraBrain>();
        _cameras ??= new List<VirtualCamera>();
    }

    protected override void OnDestroyed()
    {
        // A rejected duplicate is destroyed too, and must not clear the reference to the manager
        // that stays.
        if (Instance == this) Instance = null;
    }

    public void AddCamera(VirtualCamera camera)
    {
        if (!Cameras.Contains(camera)) Cameras.Add(camera);
    }

    public VirtualCamera? GetActiveCamera() => Brain?.ActiveCamera;

    public void SetFollowTarget(Transform target)
    {
        if (GetActiveCamera() is { } active) active.Follow = target;
    }

    public void SetLookAtTarget(Transform target)
    {
        if (GetActiveCamera() is { } active) active.LookAt = target;
    }

    /// <summary>The given camera takes the active one's priority, and the active one drops below it.</summary>
    public void SwitchCamera(VirtualCamera camera)
    {
        var active = GetActiveCamera() ?? throw new InvalidOperationException($"{Path}: no active camera to switch from");
        // Read before the active camera is lowered: from 10, the new camera gets 10 and the old
        // one 9.
        camera.Priority = active.Priority;
        active.Priority -= 1;
    }
}
