using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;
using Kalvor.Engine.Physics;
using Screen = Kalvor.Engine.UI.Screen;

namespace Kalvor.Gameplay;

/// <summary>
/// The touch that aims and fires: pressing starts an aim, holding moves the aim point to where the pointer's
/// ray meets the invisible input plane, releasing ends it.
/// </summary>
/// <remarks>
/// A touch is tracked even while input is off, so a finger already down when a stage opens starts aiming at
/// once; switching input off while a touch is held ends that touch. A touch that begins over the interface
/// is the interface's and is not tracked. The aim point is recomputed every frame
/// while the finger is down, moving or not.
/// </remarks>
public sealed class PlayerInput : Component
{
    const int TouchButton = 0;

    [Serialized] int _inputPlaneLayer;
    [Serialized] Camera? _mainCamera;
    bool _isEnable;
    bool _inProgress;
    bool _hasLookedForCamera;
    PhysicsHit _raycastHit;

    /// <summary>An aim starts: a touch with input on, or input switched on under a held touch.</summary>
    // Shadows the lifecycle hook by name only; this component takes no start hook.
    public new event Action? OnStart;
    /// <summary>An aim ends: the touch is lifted, or input is switched off under it.</summary>
    public event Action? OnFinish;
    /// <summary>Where the pointer's ray meets the input plane, each frame of an aim.</summary>
    public event Action<Vector3>? OnAimPointChanged;

    public bool IsEnable => _isEnable;

    /// <summary>A touch is held, whether or not input is on.</summary>
    public bool InProgress => _inProgress;

    /// <summary>The layer mask of the input plane.</summary>
    public int InputPlaneLayer { get => _inputPlaneLayer; set => _inputPlaneLayer = value; }

    /// <summary>Switches input on or off; a held touch starts aiming, or ends with <see cref="OnFinish"/>.</summary>
    /// <remarks>Only a change of the switch starts or ends an aim: a switch-off while input is already off (the last bullet closed it, then the stage is passed) would otherwise fire a shot under a touch that never aimed.</remarks>
    public void SetEnable(bool isEnable)
    {
        if (_isEnable == isEnable) return;
        _isEnable = isEnable;
        if (!_inProgress) return;
        if (isEnable)
        {
            OnStart?.Invoke();
        }
        else
        {
            _inProgress = false;
            OnFinish?.Invoke();
        }
    }

    protected override void OnFrame()
    {
        if (!_hasLookedForCamera)
        {
            _hasLookedForCamera = true;
            _mainCamera = Camera.Main ?? _mainCamera;
        }
        // A press that lands on the interface (a button, a switch, an open popup's background) belongs to
        // it: that touch neither aims nor fires, even if input opens while it is held.
        if (Controls.IsPointerPressed(TouchButton) && !Screen.IsPointerOverInterface)
        {
            _inProgress = true;
            if (_isEnable) OnStart?.Invoke();
        }
        if (_inProgress && Controls.IsPointerReleased(TouchButton))
        {
            _inProgress = false;
            if (_isEnable) OnFinish?.Invoke();
        }
        if (_isEnable && _inProgress && Controls.IsPointerHeld(TouchButton)) CastAimRay();
    }

    void CastAimRay()
    {
        if (_mainCamera is null)
        {
            Log.Error("No camera to aim through: the scene has no main camera.", this);
            return;
        }
        var ray = _mainCamera.ScreenPointToRay(Controls.PointerPosition);
        if (Physics.Raycast(ray.Origin, ray.Direction, out _raycastHit, float.PositiveInfinity, _inputPlaneLayer))
            OnAimPointChanged?.Invoke(_raycastHit.Point);
        else
            Log.Error("No hit detected", this);
    }
}
