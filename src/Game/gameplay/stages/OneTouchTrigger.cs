using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>A trigger zone that runs its list once per arming, when any collider enters it.</summary>
/// <remarks>
/// What may reach a zone is the collision matrix's to say, through the zone's layer: a stage's zones sit on
/// <see cref="Stage.ZoneLayer"/>, which no limb, debris or bullet meets, so a body falling limp does not
/// open a stage with the runner still far from it, while a crate pushed into one does.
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
        if (!_isEnable) return;
        // Disarmed first, so a list that enters the zone again does not run twice.
        _isEnable = false;
        _onTouched.Invoke();
    }
}
