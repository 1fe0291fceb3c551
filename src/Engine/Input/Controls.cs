/*
 * Forwards game code's input queries to the running host's InputState, whose answers are set at
 * frame start and hold for the whole frame.
 */
using System.Numerics;

namespace Kalvor.Engine.Input;

/// <summary>The running host's input, for game code: the pointer (touch is button 0), keys and named buttons.</summary>
public static class Controls
{
    /// <summary>
    /// Resolved on each call rather than cached, so queries follow the current host.
    /// </summary>
    static InputState State => InputState.Current;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool IsPointerPressed(int button) => State.IsPointerPressed(button);
    public static bool IsPointerHeld(int button) => State.IsPointerHeld(button);
    public static bool IsPointerReleased(int button) => State.IsPointerReleased(button);
    public static bool IsKeyPressed(Key key) => State.IsKeyPressed(key);
    public static bool IsKeyHeld(Key key) => State.IsKeyHeld(key);
    public static bool IsKeyReleased(Key key) => State.IsKeyReleased(key);
    /// <summary>
    /// Names match case-sensitively, and an unknown one throws ArgumentException instead of
    /// returning false.
    /// </summary>
    public static bool IsButtonPressed(string name) => State.IsButtonPressed(name);
    public static bool IsButtonHeld(string name) => State.IsButtonHeld(name);
    public static bool IsButtonReleased(string name) => State.IsButtonReleased(name);
}
