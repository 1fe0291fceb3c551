using Kalvor.Engine;
using Kalvor.Engine.Input;

namespace Kalvor.Events;

/// <summary>Fires one action while a Shift key is held, the other otherwise.</summary>
public sealed class ShiftSplitterAction : ActionBase
{
    [Serialized] ActionBase? _shiftAction;
    [Serialized] ActionBase? _standardAction;

    public override void Fire()
    {
        var shift = Controls.IsKeyHeld(Key.LeftShift) || Controls.IsKeyHeld(Key.RightShift);
        Inner(shift ? _shiftAction : _standardAction).Fire();
    }
}
