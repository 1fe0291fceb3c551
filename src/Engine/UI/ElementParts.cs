namespace Kalvor.Engine.UI;

/// <summary>
/// The interface components of one element that the hit test and the draw list read, each the first of its
/// kind not being destroyed (as <see cref="SceneObject.Get{T}"/> finds it).
/// </summary>
/// <remarks>
/// Both passes visit every element each frame: one walk over its components finds all five, where a
/// lookup for each would walk the list again, and from cold memory after the frame's draw. The five are
/// kept on the object until its component list changes or one of its components is marked for
/// destruction, so a frame reads one small record per element instead of its list and every component.
/// </remarks>
internal readonly struct ElementParts
{
    public CanvasGroup? Group { get; init; }
    public RectClip? Clip { get; init; }
    public Graphic? Graphic { get; init; }
    public LayoutRect? Rect { get; init; }
    public Outline? Outline { get; init; }

    public static ElementParts Of(SceneObject obj)
    {
        var kept = obj.KeptParts;
        if (kept is { Known: true }) return kept.Parts;
        var parts = Find(obj);
        kept ??= obj.KeptParts = new KeptElementParts();
        (kept.Parts, kept.Known) = (parts, true);
        return parts;
    }

    static ElementParts Find(SceneObject obj)
    {
        CanvasGroup? group = null;
        RectClip? clip = null;
        Graphic? graphic = null;
        LayoutRect? rect = null;
        Outline? outline = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsBeingDestroyed || c.IsDestroyed) continue;
            switch (c)
            {
                case Graphic d: graphic ??= d; break;
                case LayoutRect r: rect ??= r; break;
                case CanvasGroup g: group ??= g; break;
                case RectClip r: clip ??= r; break;
                case Outline o: outline ??= o; break;
            }
        }
        return new ElementParts { Group = group, Clip = clip, Graphic = graphic, Rect = rect, Outline = outline };
    }
}

/// <summary>An object's <see cref="ElementParts"/> as last found, while <see cref="Known"/>: made once per object, then reused.</summary>
internal sealed class KeptElementParts
{
    public ElementParts Parts;
    public bool Known;
}
