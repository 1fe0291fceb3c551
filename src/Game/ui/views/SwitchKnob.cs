using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

/// <summary>
/// The knob a switch shows while it is off, so that both positions show where the switch stands; the
/// toggle's own checkmark is the knob while it is on.
/// </summary>
/// <remarks>Follows the toggle every late frame, so a state mirrored without notice shows too.</remarks>
public sealed class SwitchKnob : Component
{
    [Serialized] Toggle? _toggle;
    [Serialized] Graphic? _offKnob;

    protected override void OnEnabled() => Show();

    protected override void OnLateFrame() => Show();

    void Show()
    {
        if (_toggle is null || _offKnob is null) return;
        var off = !_toggle.IsOn;
        if (_offKnob.Enabled != off) _offKnob.Enabled = off;
    }
}
