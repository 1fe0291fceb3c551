using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.UI;

namespace Kalvor.Foundation;

/// <summary>The four corner colours of a gradient image, painted into a 2 x 2 texture that blends them.</summary>
public abstract class GradientImageBase : Component
{
    [Serialized] protected Color LeftDownColor = Color.White;
    [Serialized] protected Color LeftUpColor = Color.White;
    [Serialized] protected Color RightDownColor = Color.White;
    [Serialized] protected Color RightUpColor = Color.White;

    /// <summary>The painted texture; made when the component starts.</summary>
    public RuntimeTexture? Texture { get; private set; }

    public void SetColors(Color leftDown, Color leftUp, Color rightDown, Color rightUp) =>
        (LeftDownColor, LeftUpColor, RightDownColor, RightUpColor) = (leftDown, leftUp, rightDown, rightUp);

    protected override void OnStart()
    {
        var texture = new RuntimeTexture(2, 2) { Wrap = TextureWrap.Clamp };
        texture.SetPixel(0, 0, LeftDownColor);
        texture.SetPixel(0, 1, LeftUpColor);
        texture.SetPixel(1, 0, RightDownColor);
        texture.SetPixel(1, 1, RightUpColor);
        texture.Apply();
        Texture = texture;
        Show(texture);
    }

    protected abstract void Show(RuntimeTexture texture);

    /// <summary>The graphic of type <typeparamref name="T"/> on this object, or an error naming what is missing.</summary>
    protected T Required<T>() where T : Graphic =>
        Get<T>() ?? throw new InvalidOperationException($"{Path}: a {GetType().Name} needs a {typeof(T).Name} on its object to show the gradient.");
}

/// <summary>Shows a four-corner gradient in its raw image, by default the one on its object.</summary>
[ComponentMenu("UI/Raw Gradient Colorize")]
public sealed class GradientColorize : GradientImageBase
{
    [Serialized] RawImage? BackgroundRawImage;

    protected override void Show(RuntimeTexture texture) => (BackgroundRawImage ??= Required<RawImage>()).Texture = texture;
}

/// <summary>Shows a four-corner gradient as the sprite of its image, by default the one on its object.</summary>
/// <remarks>The sprite covers the whole texture, so all four corners show; its pivot is the lower-left corner.</remarks>
[ComponentMenu("UI/Image Gradient Colorize")]
public sealed class GradientColorizeSprite : GradientImageBase
{
    [Serialized] Image? BackgroundImage;

    protected override void Show(RuntimeTexture texture) => (BackgroundImage ??= Required<Image>()).Sprite = Sprite.FromTexture(texture, Vector2.Zero);
}
