using System.Numerics;

namespace Kalvor.Engine.UI;

/// <summary>An outline drawn around the graphic on the same object while this component is enabled.</summary>
public sealed class Outline : Component
{
    [Serialized] Color _color = new(0f, 0f, 0f, 0.5f);
    [Serialized] Vector2 _distance = new(1f, -1f);

    public Color Color { get => _color; set => _color = value; }

    /// <summary>How far the outline reaches beyond the shape, in canvas units.</summary>
    public Vector2 Distance { get => _distance; set => _distance = value; }
}
