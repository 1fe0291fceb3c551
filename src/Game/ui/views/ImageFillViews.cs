using Kalvor.Engine;
using Kalvor.Engine.Tweens;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

/// <summary>Fills an image to the value; a full image hides the view through its root instead of reporting a change.</summary>
public class ImageFillView : DirectionalFloatView
{
    public Image? FillingImage;

    protected Image Image => Require(FillingImage, "filling image");

    public void Reset() => FillingImage = FromChildren<Image>();

    protected override void OnWake()
    {
        if (FillingImage is null) return;
        FillingImage.Mode = ImageMode.Filled;
        SetUpFill(FillingImage);
    }

    /// <summary>How the kind fills; the plain kind keeps the image's authored fill method.</summary>
    protected virtual void SetUpFill(Image image) { }

    protected override void InternalSetValue(float value) => Image.FillAmount = value;

    protected override void OnValueChanged(float value)
    {
        if (IsApproximatelyOne(value)) Disable();
    }

    public override void Clear()
    {
        Image.FillAmount = 0f;
        SetValue(0f);
    }

    static bool IsApproximatelyOne(float value) =>
        MathF.Abs(1f - value) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(value), 1f), float.Epsilon * 8f);
}

public class CircleFillView : ImageFillView
{
    protected override void SetUpFill(Image image) => image.FillMethod = FillMethod.Radial360;
}

public sealed class SemicircleFillView : CircleFillView
{
    protected override void SetUpFill(Image image) => image.FillMethod = FillMethod.Radial180;
}

/// <summary>Eases the fill to each new value; the value is drawn as given, neither limited nor turned.</summary>
public sealed class TweenImageFillView : ImageFillView
{
    [Serialized] float _duration = 0.3f;
    [Serialized] Ease _ease = Eases.Default;
    Tween? _fillingTween;

    public override void SetValue(float value) => SetValue(value, _duration, null);

    public void SetValue(float value, Action? onComplete) => SetValue(value, _duration, onComplete);

    public void SetValue(float value, float duration, Action? onComplete)
    {
        _fillingTween?.Kill();
        var image = Image;
        _fillingTween = image.TweenFill(value, duration).WithEase(_ease).WhenDone(() =>
        {
            OnValueChanged(value);
            onComplete?.Invoke();
        });
    }

    public void SetValueInstantly(float value)
    {
        _fillingTween?.Kill();
        Image.FillAmount = value;
        OnValueChanged(value);
    }

    protected override void OnDestroyed() => _fillingTween?.Kill();
}
