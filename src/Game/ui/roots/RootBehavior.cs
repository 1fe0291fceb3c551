using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>
/// An object that shows itself whenever it is enabled, through the provider chosen for it. Show and hide
/// act only when the provider's state allows; otherwise nothing happens and no callback runs.
/// </summary>
public sealed class RootBehavior : Component, IRootProvider
{
    [Serialized] RootProvider _root = new TransformRoot();

    public RootProvider Provider => _root;

    public bool IsActive => _root.IsActive;

    public void Show() => Show(null);

    public void Show(Action? onComplete) => _root.TryShow(onComplete);

    public void Hide() => Hide(null);

    public void Hide(Action? onComplete) => _root.TryHide(onComplete);

    public void ShowInstantly() => _root.ShowInstantly();

    public void HideInstantly() => _root.HideInstantly();

    /// <summary>Replaces the provider without showing or hiding anything.</summary>
    /// <exception cref="ArgumentNullException">No provider was given; the current one stays.</exception>
    public void ChangeType(RootProvider newRoot) => _root = newRoot ?? throw new ArgumentNullException(nameof(newRoot), "Root is null!");

    /// <summary>Lets the provider find its references on this object.</summary>
    public void Reset() => _root.Reset(Object);

    protected override void OnEnabled()
    {
        if (!_root.IsValid()) _root.Reset(Object);
        Show();
    }
}

/// <summary>Stands for a <see cref="RootBehavior"/> where a provider is expected, with the behaviour's guards.</summary>
[Serializable]
[TypeMenu("Root Behavior Router")]
public sealed class RootBehaviorRouter : IRootProvider
{
    [Serialized] RootBehavior? _behavior;

    public RootBehaviorRouter() { }

    public RootBehaviorRouter(RootBehavior behavior) => _behavior = behavior;

    public bool IsActive => Behavior.IsActive;

    public void Show(Action? onComplete) => Behavior.Show(onComplete);

    public void Hide(Action? onComplete) => Behavior.Hide(onComplete);

    public void HideInstantly() => Behavior.HideInstantly();

    RootBehavior Behavior => _behavior ?? throw new InvalidOperationException($"The {nameof(RootBehaviorRouter)} has no behaviour set.");
}
