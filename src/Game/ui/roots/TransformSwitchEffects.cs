using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Tweens;
using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>A tween of a root's transform that plays when the root is shown or hidden.</summary>
[Serializable]
public abstract class TransformSwitchEffect : IDisposable
{
    public Vector3 InitialValue;

    /// <summary>Plays the effect on <paramref name="target"/>; <paramref name="onComplete"/> runs when it ends.</summary>
    public abstract void Apply(Transform target, Action? onComplete);

    /// <summary>Stops a running effect without completing it.</summary>
    public abstract void Dispose();

    /// <summary>The effect's tween with its parameters' ease and clock, reporting its end.</summary>
    protected static Tween Configure(Tween tween, ExtendedTweenParameters parameters, Action? onComplete)
    {
        tween.WithEase(parameters.Ease);
        if (parameters.Update == TweenUpdate.RealTime) tween.InRealTime();
        return tween.WhenDone(() => onComplete?.Invoke());
    }
}

/// <summary>
/// Moves the root by <c>_delta</c> in local space: from where it stands when <c>_useLocal</c> is set, so
/// repeated runs add up, else to <see cref="TransformSwitchEffect.InitialValue"/> plus the delta.
/// </summary>
[Serializable]
public sealed class DoLocalMoveTransformEffect : TransformSwitchEffect
{
    [Serialized] Vector3 _delta = new(0f, 0.5f, 0f);
    [Serialized] bool _useLocal = true;
    [Serialized] ExtendedTweenParameters _tweenParameters = new();
    Tween? _animationTween;

    public override void Apply(Transform target, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(target);
        var start = _useLocal ? target.LocalPosition : InitialValue;
        _animationTween?.Kill();
        _animationTween = Configure(target.TweenLocalPosition(start + _delta, Math.Max(0f, _tweenParameters.Duration)), _tweenParameters, onComplete);
    }

    public override void Dispose() => _animationTween?.Kill();
}

/// <summary>Sets the root's scale to <see cref="TransformSwitchEffect.InitialValue"/>, then grows it by <c>_delta</c>.</summary>
[Serializable]
public sealed class DoScaleTransformEffect : TransformSwitchEffect
{
    [Serialized] Vector3 _delta = Vector3.One;
    [Serialized] bool _useLocal = true;
    [Serialized] ExtendedTweenParameters _tweenParameters = new();
    Tween? _animationTween;

    /// <summary>Kept for content; the scale always starts from the initial value.</summary>
    public bool UseLocal => _useLocal;

    public override void Apply(Transform target, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.LocalScale = InitialValue;
        var start = InitialValue;
        _animationTween?.Kill();
        _animationTween = Configure(target.TweenScale(start + _delta, Math.Max(0f, _tweenParameters.Duration)), _tweenParameters, onComplete);
    }

    public override void Dispose() => _animationTween?.Kill();
}
