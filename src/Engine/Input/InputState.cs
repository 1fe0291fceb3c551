using System.Numerics;

namespace Kalvor.Engine.Input;

/// <summary>
/// What the pointer and the keyboard did, as the frame sees it. The backend (or a test) reports device
/// state at any time; at the start of each frame the reports become this frame's pressed, held and
/// released answers, so every component of one frame reads the same thing.
/// </summary>
/// <remarks>
/// Pointer positions are in screen pixels with the origin at the bottom-left corner of the window and
/// y pointing up, the same space the canvas resolves its rectangles in. Touch is pointer button 0.
/// Main thread only.
/// </remarks>
public sealed class InputState : EngineSystem
{
    public const int PointerButtonCount = 3;
    static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    readonly ButtonLatch[] _pointer = new ButtonLatch[PointerButtonCount];
    readonly ButtonLatch[] _keys = new ButtonLatch[s_keyCount];
    readonly List<char> _typedPending = new();
    readonly List<char> _typed = new();
    Vector2 _reportedPosition;

    /// <summary>Runs before the interface so pointer events see this frame's state.</summary>
    public override int Order => -1000;

    /// <summary>Named buttons and the keys that drive them.</summary>
    public ButtonMap Buttons { get; } = ButtonMap.CreateDefault();

    /// <summary>The pointer's position this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The input state of the running host, added on first use.</summary>
    public static InputState Current => EngineHost.Current.EnsureSystem<InputState>();

    // Reports from the device side.

    public void ReportPointerPosition(Vector2 screenPixels) => _reportedPosition = screenPixels;

    /// <summary>The button's state now; a press and release inside one poll are reported as true, then false.</summary>
    public void ReportPointerButton(int button, bool down) => _pointer[CheckButton(button)].Report(down);

    /// <summary>A key's state now, reported the same way as a pointer button.</summary>
    public void ReportKey(Key key, bool down) => _keys[CheckKey(key)].Report(down);

    /// <summary>Characters the keyboard produced (after layout and shift), for text fields.</summary>
    public void ReportText(ReadOnlySpan<char> characters)
    {
        foreach (var c in characters) _typedPending.Add(c);
    }

    // Answers for this frame.

    /// <summary>The button went down since the previous frame.</summary>
    public bool IsPointerPressed(int button) => _pointer[CheckButton(button)].Pressed;

    public bool IsPointerHeld(int button) => _pointer[CheckButton(button)].Held;

    /// <summary>The button came up since the previous frame.</summary>
    public bool IsPointerReleased(int button) => _pointer[CheckButton(button)].Released;

    /// <summary>The characters typed since the previous frame.</summary>
    public ReadOnlySpan<char> TypedText => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_typed);

    public bool IsKeyPressed(Key key) => _keys[CheckKey(key)].Pressed;

    public bool IsKeyHeld(Key key) => _keys[CheckKey(key)].Held;

    public bool IsKeyReleased(Key key) => _keys[CheckKey(key)].Released;

    /// <summary>Any key of the named button went down this frame.</summary>
    public bool IsButtonPressed(string name)
    {
        foreach (var key in Buttons.KeysOf(name)) if (IsKeyPressed(key)) return true;
        return false;
    }

    public bool IsButtonHeld(string name)
    {
        foreach (var key in Buttons.KeysOf(name)) if (IsKeyHeld(key)) return true;
        return false;
    }

    public bool IsButtonReleased(string name)
    {
        foreach (var key in Buttons.KeysOf(name)) if (IsKeyReleased(key)) return true;
        return false;
    }

    protected internal override void OnFrameStart()
    {
        for (var i = 0; i < _pointer.Length; i++) _pointer[i].Latch();
        for (var i = 0; i < _keys.Length; i++) _keys[i].Latch();
        _typed.Clear();
        _typed.AddRange(_typedPending);
        _typedPending.Clear();
        PointerDelta = _reportedPosition - PointerPosition;
        PointerPosition = _reportedPosition;
    }

    /// <summary>Everything released at once: losing focus must not leave a button stuck down.</summary>
    protected internal override void OnAppFocus(bool focused)
    {
        if (focused) return;
        for (var i = 0; i < _pointer.Length; i++) _pointer[i].Report(false);
        for (var i = 0; i < _keys.Length; i++) _keys[i].Report(false);
    }

    static int CheckButton(int button) =>
        (uint)button < PointerButtonCount
            ? button
            : throw new ArgumentOutOfRangeException(nameof(button), button, $"Pointer buttons are 0 to {PointerButtonCount - 1}.");

    static int CheckKey(Key key) =>
        (uint)key < (uint)s_keyCount
            ? (int)key
            : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a known key.");
}
