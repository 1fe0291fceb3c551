using Kalvor.Engine.Rendering;

namespace Kalvor.Engine.Tweens;

/// <summary>Fades and colour changes of a material; each tween is linked to the material.</summary>
public static class MaterialTweens
{
    /// <summary>Tweens the colour's alpha only; red, green and blue stay free for others to change.</summary>
    public static Tween TweenAlpha(this Material material, float end, float duration) =>
        Tween.To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), end, duration).LinkTo(material);

    public static Tween TweenColor(this Material material, Color end, float duration) =>
        Tween.To(() => material.Color, c => material.Color = c, end, duration).LinkTo(material);
}
