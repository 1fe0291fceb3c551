namespace Kalvor.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour (its alpha is the surface's opacity) and an optional texture.
/// Content makes shared materials; a renderer copies its shared one the first time code asks for its own.
/// </summary>
public sealed class Material : Asset
{
    public Color Color = Color.White;
    public Sprite? Texture;
    /// <summary>Drawn blended by alpha, after the opaque surfaces.</summary>
    public bool Transparent;

    public Material() { }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>A new material with the same values, named as a copy.</summary>
    public Material Copy() => new()
    {
        Name = Name.EndsWith(" (Copy)", StringComparison.Ordinal) ? Name : $"{Name} (Copy)",
        Color = Color,
        Texture = Texture,
        Transparent = Transparent,
    };
}
