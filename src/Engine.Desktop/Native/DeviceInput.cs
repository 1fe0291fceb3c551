using System.Numerics;
using System.Text;
using Kalvor.Engine.Input;
using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// Reports the window's mouse and keyboard to the engine's input state: the mouse's buttons are the
/// pointer's (the left one is the finger), keys by the engine's names, typed characters for text fields.
/// </summary>
internal static class DeviceInput
{
    static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly KeyboardKey[] s_native = s_keys.Select(ToNative).ToArray();
    static readonly MouseButton[] s_buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <param name="windowHeight">The mouse counts y down from the top; the engine counts it up from the bottom.</param>
    public static void Report(InputState input, float windowHeight)
    {
        var mouse = Raylib.GetMousePosition();
        input.ReportPointerPosition(new Vector2(mouse.X, windowHeight - mouse.Y));
        for (var i = 0; i < s_buttons.Length; i++) input.ReportPointerButton(i, Raylib.IsMouseButtonDown(s_buttons[i]));
        for (var i = 0; i < s_keys.Length; i++) input.ReportKey(s_keys[i], Raylib.IsKeyDown(s_native[i]));
        Span<char> units = stackalloc char[2];
        for (var codePoint = Raylib.GetCharPressed(); codePoint != 0; codePoint = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(codePoint, out var rune)) continue;
            input.ReportText(units[..rune.EncodeToUtf16(units)]);
        }
    }

    /// <summary>The native key of an engine key.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The key has no native counterpart.</exception>
    public static KeyboardKey ToNative(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Delete => KeyboardKey.Delete,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "No keyboard key stands for it."),
    };
}
