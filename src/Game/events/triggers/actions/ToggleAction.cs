using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Alternates: the enabled action first, then the disabled one, and so on.</summary>
public sealed class ToggleAction : ActionBase
{
    [Serialized] bool _isToggled;
    [Serialized] ActionBase? _enabledAction;
    [Serialized] ActionBase? _disabledAction;

    public bool IsToggled => _isToggled;

    public override void Fire()
    {
        var wasToggled = _isToggled;
        _isToggled = !wasToggled;
        Inner(wasToggled ? _disabledAction : _enabledAction).Fire();
    }
}
