using System.Numerics;

namespace Kalvor.Gameplay.Legacy;

/// <summary>A stick that appears where the pointer goes down and hides when it comes up.</summary>
public class FloatingJoystick : Joystick
{
    protected override void OnStart()
    {
        base.OnStart();
        ShowBackground(false);
    }

    protected override void OnPointerDown(Vector2 pointer)
    {
        if (background is not null) background.AnchoredPosition = ScreenPointToAnchoredPosition(pointer);
        ShowBackground(true);
        base.OnPointerDown(pointer);
    }

    protected override void OnPointerUp(Vector2 pointer)
    {
        ShowBackground(false);
        base.OnPointerUp(pointer);
    }
}
