using Kalvor.Engine.Input;

namespace Kalvor.Engine.UI;

/// <summary>
/// A one-line text entry. A press focuses it; while focused it takes typed characters and Backspace.
/// The "Submit" button raises <see cref="Submitted"/>; the "Cancel" button restores the text it had
/// when focused and sets <see cref="WasCancelled"/>; a press elsewhere just ends the edit. Every end of
/// an edit raises <see cref="EditEnded"/>.
/// </summary>
public sealed class InputField : Selectable, IPressHandler
{
    [Serialized] string _text = string.Empty;
    [Serialized] TextLabel? _label;
    [Serialized] int _characterLimit;
    [Serialized] EventList<string> _valueChanged = new();
    [Serialized] EventList<string> _submitted = new();
    [Serialized] EventList<string> _editEnded = new();
    string _textBeforeEdit = string.Empty;

    public EventList<string> ValueChanged => _valueChanged;
    public EventList<string> Submitted => _submitted;
    public EventList<string> EditEnded => _editEnded;

    /// <summary>The label that shows the text.</summary>
    public TextLabel? Label { get => _label; set { _label = value; ShowText(); } }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set => _characterLimit = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A character limit cannot be negative.");
    }

    public string Text
    {
        get => _text;
        set
        {
            var next = Limit(value ?? string.Empty);
            if (next == _text) return;
            _text = next;
            ShowText();
            _valueChanged.Invoke(_text);
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>The last edit ended through "Cancel"; cleared when the next edit begins.</summary>
    public bool WasCancelled { get; private set; }

    public void Focus()
    {
        if (IsFocused || !IsInteractable) return;
        IsFocused = true;
        WasCancelled = false;
        _textBeforeEdit = _text;
    }

    /// <summary>Ends the edit as a submit would, raising <see cref="Submitted"/> then <see cref="EditEnded"/>.</summary>
    public void Submit()
    {
        WasCancelled = false;
        IsFocused = false;
        _submitted.Invoke(_text);
        _editEnded.Invoke(_text);
    }

    protected internal override void OnEnabled() => ShowText();

    protected internal override void OnDisabled() => IsFocused = false;

    void IPressHandler.OnPress(PointerEvent pointer) => Focus();

    protected internal override void OnFrame()
    {
        if (!IsFocused) return;
        var input = EngineHost.Current.FindSystem<InputState>();
        if (input is null) return;

        if (input.IsPointerPressed(0) && !ReferenceEquals(CanvasSystem.Current.LastPressTarget, Object))
        {
            EndEdit(cancelled: false);
            return;
        }
        if (input.Buttons.Contains("Cancel") && input.IsButtonPressed("Cancel"))
        {
            Text = _textBeforeEdit;
            EndEdit(cancelled: true);
            return;
        }
        Type(input);
        if (input.Buttons.Contains("Submit") && input.IsButtonPressed("Submit")) Submit();
    }

    void Type(InputState input)
    {
        var typed = input.TypedText;
        var erase = input.IsKeyPressed(Key.Backspace);
        if (typed.IsEmpty && !erase) return;
        var text = _text;
        if (erase && text.Length > 0) text = text[..^1];
        foreach (var c in typed)
            if (!char.IsControl(c)) text += c;
        Text = text;
    }

    void EndEdit(bool cancelled)
    {
        IsFocused = false;
        WasCancelled = cancelled;
        _editEnded.Invoke(_text);
    }

    string Limit(string text) => _characterLimit > 0 && text.Length > _characterLimit ? text[.._characterLimit] : text;

    void ShowText()
    {
        if (_label != null) _label!.Text = _text;
    }
}
