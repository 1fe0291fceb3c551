using System.Numerics;
using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>The pointer as the desktop has it: the mouse's left button stands for a finger.</summary>
public readonly record struct PointerReading(Vector2 Position, bool IsDown, bool WentDown, bool WentUp);

/// <summary>Reads the mouse and the keyboard of the open window; keys are asked for by name.</summary>
public static class KeyboardMouse
{
    static readonly Dictionary<string, KeyboardKey> s_aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["return"] = KeyboardKey.Enter,
        ["esc"] = KeyboardKey.Escape,
        ["up arrow"] = KeyboardKey.Up,
        ["down arrow"] = KeyboardKey.Down,
        ["left arrow"] = KeyboardKey.Left,
        ["right arrow"] = KeyboardKey.Right,
        ["0"] = KeyboardKey.Zero, ["1"] = KeyboardKey.One, ["2"] = KeyboardKey.Two, ["3"] = KeyboardKey.Three, ["4"] = KeyboardKey.Four,
        ["5"] = KeyboardKey.Five, ["6"] = KeyboardKey.Six, ["7"] = KeyboardKey.Seven, ["8"] = KeyboardKey.Eight, ["9"] = KeyboardKey.Nine,
    };

    /// <summary>The mouse in window pixels (origin top left) and its left button.</summary>
    public static PointerReading ReadPointer() => new(
        Raylib.GetMousePosition(),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib.IsMouseButtonPressed(MouseButton.Left),
        Raylib.IsMouseButtonReleased(MouseButton.Left));

    public static bool IsKeyDown(string name) => Raylib.IsKeyDown(KeyOf(name));
    public static bool WasKeyPressed(string name) => Raylib.IsKeyPressed(KeyOf(name));
    public static bool WasKeyReleased(string name) => Raylib.IsKeyReleased(KeyOf(name));

    /// <summary>
    /// The key for a name: the key's own name in any case, with or without spaces ("Space", "left shift",
    /// "F1", "A"), a digit, or a common alias ("return", "esc", "up arrow").
    /// </summary>
    /// <exception cref="ArgumentException">No key has this name.</exception>
    public static KeyboardKey KeyOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A key name is empty.", nameof(name));
        var trimmed = name.Trim();
        if (s_aliases.TryGetValue(trimmed, out var alias)) return alias;
        var compact = trimmed.Replace(" ", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
        if (compact.StartsWith("alpha", StringComparison.OrdinalIgnoreCase) && s_aliases.TryGetValue(compact[5..], out var digit)) return digit;
        if (!compact.All(char.IsLetterOrDigit) || char.IsDigit(compact[0]) || !Enum.TryParse<KeyboardKey>(compact, ignoreCase: true, out var key) || key == KeyboardKey.Null)
            throw new ArgumentException($"No key is named '{name}'.", nameof(name));
        return key;
    }
}
