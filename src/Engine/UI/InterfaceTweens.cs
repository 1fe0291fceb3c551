using Kalvor.Engine.Tweens;

namespace Kalvor.Engine.UI;

/// <summary>Tweens of interface values; each is linked to the component it changes, so it stops with it.</summary>
public static class InterfaceTweens
{
    /// <summary>Fills an image to <paramref name="end"/> (0 to 1) from its amount when the tween begins.</summary>
    public static Tween TweenFill(this Image image, float end, float duration) =>
        Tween.To(() => image.FillAmount, v => image.FillAmount = v, end, duration).LinkTo(image);

    /// <summary>Fades a canvas group, and with it everything below.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, end, duration).LinkTo(group);

    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(() => graphic.Color, v => graphic.Color = v, end, duration).LinkTo(graphic);

    /// <summary>Fades a graphic's own alpha, keeping its red, green and blue.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        Tween.To(() => graphic.Color.A, graphic.SetAlpha, end, duration).LinkTo(graphic);
}
