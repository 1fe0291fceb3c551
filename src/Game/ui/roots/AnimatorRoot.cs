using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>
/// A root shown and hidden by animator triggers; its router decides when the animation has started and
/// finished. It counts as shown while its root object is active in the hierarchy.
/// </summary>
[Serializable]
[TypeMenu("Animator")]
public sealed class AnimatorRoot : RootProvider
{
    [Serialized] Animator? _animator;
    [Serialized] IActionLifetimeRouter? _actionRouter;
    [Serialized] SceneObject? _subRoot;
    [Serialized] int _showTriggerHash;
    [Serialized] int _hideTriggerHash;

    public AnimatorRoot() { }

    public AnimatorRoot(Animator? animator, IActionLifetimeRouter? actionRouter, int showTriggerHash, int hideTriggerHash, SceneObject? subRoot = null)
    {
        _animator = animator;
        _actionRouter = actionRouter;
        _showTriggerHash = showTriggerHash;
        _hideTriggerHash = hideTriggerHash;
        _subRoot = subRoot;
    }

    /// <summary>The sub-root when one is set, else the animator's object.</summary>
    public override SceneObject? Root => _subRoot ?? _animator?.Object;

    public override bool IsActive => Root is { ActiveInHierarchy: true };

    protected override void ShowOverride(Action onComplete)
    {
        RequireRoot().SetActive(true);
        var animator = RequireAnimator();
        RequireRouter().Init(() => animator.SetTrigger(_showTriggerHash), onComplete);
    }

    protected override void HideOverride(Action onComplete)
    {
        var animator = RequireAnimator();
        RequireRouter().Init(() => animator.SetTrigger(_hideTriggerHash), onComplete);
    }

    public override bool IsValid() => _animator is not null && _actionRouter is not null;

    /// <summary>Takes the first animator and the first router on the holder's object or its children, inactive ones too.</summary>
    public override void Reset(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (IsValid()) return;
        _animator = parent.GetInChildren<Animator>(includeInactive: true);
        _actionRouter = parent.GetInChildren<IActionLifetimeRouter>(includeInactive: true);
    }

    Animator RequireAnimator() => _animator ?? throw new InvalidOperationException($"The {nameof(AnimatorRoot)} has no animator set.");

    IActionLifetimeRouter RequireRouter() => _actionRouter ?? throw new InvalidOperationException($"The {nameof(AnimatorRoot)} has no action router set.");
}
