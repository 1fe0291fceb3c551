namespace Kalvor.Engine.UI;

/// <summary>A line or block of text; the backend's font draws it.</summary>
public sealed class TextLabel : Graphic
{
    [Serialized] string _text = string.Empty;
    [Serialized, InRange(0, 1_000)] float _fontSize = 36f;
    [Serialized] TextAlignment _alignment = TextAlignment.Center;

    public string Text { get => _text; set => _text = value ?? string.Empty; }

    /// <summary>The height of a line, in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be positive.");
            _fontSize = value;
        }
    }

    public TextAlignment Alignment { get => _alignment; set => _alignment = value; }
}
