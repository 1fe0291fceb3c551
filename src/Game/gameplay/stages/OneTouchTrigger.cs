using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>A trigger zone that runs its list once per arming, when the player's character enters it.</summary>
/// <remarks>
/// Only the character counts: a body falling limp, a dropped gun or a stray bullet that crosses the zone
/// would otherwise open the stage with the runner still far from it.
/// </remarks>
public sealed class OneTouchTrigger : Component, ITriggerListener
{
    [Serialized] bool _isEnableFromAwake;
    [Serialized] EventList _onTouched = new();
    bool _isEnable;

    public bool IsEnable => _isEnable;

    public EventList OnTouched => _onTouched;

    protected override void OnWake() => _isEnable = _isEnableFromAwake;

    /// <summary>Arms or disarms the zone.</summary>
    public void SetEnable(bool isEnable) => _isEnable = isEnable;

    public void OnTriggerEnter(Collider other)
    {
        if (!_isEnable || other.GetInParents<PlayerHandler>() is null) return;
        // Disarmed first, so a list that enters the zone again does not run twice.
        _isEnable = false;
        _onTouched.Invoke();
    }
}
