/*
 * Adapts one stick to three modes that share the background image. SetMode stores the mode and
 * sets the resting look: Fixed puts the background back at its remembered place and shows it, the
 * others hide it until a press. A press in those modes moves the background under the pointer
 * before the base class handles it, and release hides it again.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay.Legacy;

public enum JoystickType
{
    Fixed = 0,
    Floating = 1,
    Dynamic = 2,
}

/// <summary>A stick that switches between the fixed, floating and dynamic behaviours.</summary>
public sealed class VariableJoystick : Joystick
{
    [Serialized] float moveThreshold = 1f;
    [Serialized] JoystickType joystickType = JoystickType.Fixed;
    [Serialized] Vector2 fixedPosition;

    /// <summary>
    /// A negative threshold is stored as its size, so -2 becomes 2.
    /// </summary>
    public float MoveThreshold { get => moveThreshold; set => moveThreshold = MathF.Abs(value); }
    public JoystickType Type => joystickType;

    protected override void OnStart()
    {
        base.OnStart();
        // Read before SetMode, which writes this position back in Fixed mode; the serialized value
        // is overwritten here.
        fixedPosition = background?.AnchoredPosition ?? Vector2.Zero;
        SetMode(joystickType);
    }

    public void SetMode(JoystickType type)
    {
        joystickType = type;
        if (type == JoystickType.Fixed)
        {
            if (background is not null) background.AnchoredPosition = fixedPosition;
            ShowBackground(true);
        }
        else ShowBackground(false);
    }

    protected override void OnPointerDown(Vector2 pointer)
    {
        if (joystickType != JoystickType.Fixed)
        {
            if (background is not null) background.AnchoredPosition = ScreenPointToAnchoredPosition(pointer);
            ShowBackground(true);
        }
        base.OnPointerDown(pointer);
    }

    protected override void OnPointerUp(Vector2 pointer)
    {
        if (joystickType != JoystickType.Fixed) ShowBackground(false);
        base.OnPointerUp(pointer);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius)
    {
        if (joystickType == JoystickType.Dynamic) FollowPointer(magnitude, normalised, radius, moveThreshold);
        base.HandleInput(magnitude, normalised, radius);
    }
}
