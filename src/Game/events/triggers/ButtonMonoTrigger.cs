using Kalvor.Engine;
using Kalvor.Engine.Input;

namespace Kalvor.Events;

/// <summary>Fires on a named input button: when it is released, pressed, or every frame it is held.</summary>
public sealed class ButtonMonoTrigger : MonoTrigger
{
    public enum Mode
    {
        Up = 0,
        Down = 1,
        Hold = 2,
    }

    [Serialized] string _buttonName = "Fire 1";
    [Serialized] Mode _mode = Mode.Up;

    protected override void OnFrame()
    {
        var fire = _mode switch
        {
            Mode.Up => Controls.IsButtonReleased(_buttonName),
            Mode.Down => Controls.IsButtonPressed(_buttonName),
            Mode.Hold => Controls.IsButtonHeld(_buttonName),
            _ => false,
        };
        if (fire) FireAction();
    }
}
