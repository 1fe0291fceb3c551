using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Tweens;
using Kalvor.Engine.UI;
using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>The base of providers that exist only in the interface canvas.</summary>
[Serializable]
public abstract class UIRootProvider : RootProvider { }

/// <summary>
/// A root faded in and out through its canvas group's alpha, between the hidden alpha (x of
/// <c>_minMaxValues</c>) and the shown alpha (y). It counts as shown only once its alpha is at the shown value.
/// </summary>
/// <remarks>
/// Fades run in real time, as the interface's own timers do, so a popup still appears while the game is
/// paused. A fade still running is not stopped when the next one starts.
/// </remarks>
[Serializable]
[TypeMenu("Canvas Group")]
public sealed class CanvasGroupRoot : UIRootProvider
{
    [Serialized] CanvasGroup? _canvasGroup;
    [Serialized] Vector2 _minMaxValues = new(0f, 1f);
    [Serialized] float _animationDuration = 0.2f;

    public CanvasGroupRoot() { }

    public CanvasGroupRoot(CanvasGroup? canvasGroup, float hiddenAlpha = 0f, float shownAlpha = 1f, float animationDuration = 0.2f)
    {
        _canvasGroup = canvasGroup;
        _minMaxValues = new Vector2(hiddenAlpha, shownAlpha);
        _animationDuration = animationDuration;
    }

    public float MinValue => Math.Clamp(_minMaxValues.X, 0f, 1f);

    public float MaxValue => Math.Clamp(_minMaxValues.Y, 0f, 1f);

    public override SceneObject? Root => _canvasGroup?.Object;

    public override bool IsActive => _canvasGroup is { } group && group.Object.ActiveSelf && group.Alpha.Approximately(MaxValue);

    protected override void ShowOverride(Action onComplete)
    {
        var group = RequireGroup();
        group.Alpha = MinValue;
        group.Object.SetActive(true);
        Fade(group, MaxValue, onComplete);
    }

    protected override void HideOverride(Action onComplete) => Fade(RequireGroup(), MinValue, onComplete);

    void Fade(CanvasGroup group, float alpha, Action onComplete) =>
        group.TweenAlpha(alpha, Math.Max(0f, _animationDuration)).InRealTime().WhenDone(onComplete);

    protected override void OnEnabled(Action? onComplete)
    {
        RequireGroup().Alpha = MaxValue;
        base.OnEnabled(onComplete);
    }

    protected override void OnDisabled(Action? onComplete)
    {
        RequireGroup().Alpha = MinValue;
        base.OnDisabled(onComplete);
    }

    public override bool IsValid() => _canvasGroup is not null;

    /// <summary>Takes the first canvas group on the holder's object or its active children.</summary>
    public override void Reset(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!IsValid()) _canvasGroup = parent.GetInChildren<CanvasGroup>(includeInactive: false);
    }

    CanvasGroup RequireGroup() =>
        _canvasGroup ?? throw new InvalidOperationException($"The {nameof(CanvasGroupRoot)} has no canvas group set.");
}
