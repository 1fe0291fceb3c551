/*
 * Fades one renderer's material through a single tween slot and a direction flag, so FadeOut and
 * FadeIn can be called every frame and only a change of direction starts a new tween.
 */
using Kalvor.Engine;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.Tweens;

namespace Kalvor.Gameplay;

/// <summary>A renderer that fades its own material out while it stands between the camera and a target.</summary>
public sealed class FadeableRenderer : Component
{
    [Serialized] Renderer? _renderer;
    FadeableParameters parameters = new();
    Tween? _fadeTween;

    public Renderer? Renderer { get => _renderer; set => _renderer = value; }
    /// <summary>
    /// Flips when a fade starts, not when it ends, and even when no renderer is assigned.
    /// </summary>
    public bool IsHided { get; private set; }
    public FadeableParameters Parameters => parameters;

    /// <summary>
    /// Each fade reads these values as it starts, so a new set takes effect from the next change of
    /// direction.
    /// </summary>
    public void SetParameters(FadeableParameters value) => parameters = value ?? throw new ArgumentNullException(nameof(value));

    public void FadeOut()
    {
        if (IsHided) return;
        _fadeTween?.Kill();
        _fadeTween = OwnMaterial()?.TweenAlpha(parameters.Alpha, parameters.FadeOutDuration);
        IsHided = true;
    }

    public void FadeIn()
    {
        if (!IsHided) return;
        // An unfinished fade-out would otherwise keep driving the same alpha against this tween.
        _fadeTween?.Kill();
        if (OwnMaterial() is { } material)
            _fadeTween = material.TweenAlpha(1f, parameters.FadeInDuration).WhenDone(() => ResetMaterialAlpha(material));
        IsHided = false;
    }

    /// <summary>Alpha exactly 1, colour unchanged.</summary>
    public static void ResetMaterialAlpha(Material material) => material.Color = material.Color with { A = 1f };

    Material? OwnMaterial() => _renderer?.Material;
}
