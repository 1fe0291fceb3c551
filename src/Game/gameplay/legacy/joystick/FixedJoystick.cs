namespace Kalvor.Gameplay.Legacy;

/// <summary>A stick that stays where it was placed.</summary>
public sealed class FixedJoystick : Joystick { }
