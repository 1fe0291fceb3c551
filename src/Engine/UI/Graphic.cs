namespace Kalvor.Engine.UI;

/// <summary>Something the canvas draws in its object's rectangle: an image or a text label.</summary>
/// <remarks>A graphic that <see cref="CatchesPointer"/> is what the pointer hits; handlers on it or its parents get the events.</remarks>
public abstract class Graphic : Component
{
    [Serialized] Color _color = Color.White;
    [Serialized] bool _catchesPointer = true;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>Keeps red, green and blue and takes a new alpha.</summary>
    public void SetAlpha(float alpha) => _color = _color.WithAlpha(alpha);

    /// <summary>Whether the pointer can hit this graphic; decorations that should let presses through turn it off.</summary>
    public bool CatchesPointer { get => _catchesPointer; set => _catchesPointer = value; }

    public LayoutRect Rect => LayoutRect.Of(Object);

    protected internal override void OnWake() => LayoutRect.Of(Object);
}
