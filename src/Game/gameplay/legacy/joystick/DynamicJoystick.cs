/*
 * Extends the floating stick by shifting its background in HandleInput, before the base class
 * limits the input, so a far drag pulls the stick along.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay.Legacy;

/// <summary>A floating stick whose background also follows a pointer dragged past its threshold.</summary>
public sealed class DynamicJoystick : FloatingJoystick
{
    [Serialized] float moveThreshold = 1f;

    public float MoveThreshold { get => moveThreshold; set => moveThreshold = MathF.Abs(value); }

    protected override void OnStart()
    {
        // A serialized value does not pass through the setter's code, so its sign is dropped here.
        moveThreshold = MathF.Abs(moveThreshold);
        base.OnStart();
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius)
    {
        FollowPointer(magnitude, normalised, radius, moveThreshold);
        base.HandleInput(magnitude, normalised, radius);
    }
}
