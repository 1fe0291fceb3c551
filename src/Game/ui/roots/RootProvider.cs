using Kalvor.Engine;

namespace Kalvor.UI;

/// <summary>Brings one root object on screen and takes it off, at once or through an effect.</summary>
public interface IRootProvider
{
    /// <summary>Whether the root counts as shown.</summary>
    bool IsActive { get; }

    /// <summary>Shows the root; <paramref name="onComplete"/> runs once the show has finished.</summary>
    void Show(Action? onComplete);

    /// <summary>Hides the root; <paramref name="onComplete"/> runs once the hide has finished.</summary>
    void Hide(Action? onComplete);

    void HideInstantly();
}

/// <summary>
/// The contract of every popup, panel and view: a kind of provider gives its own show and hide steps,
/// and this base finishes them the same way for all. A finished hide always leaves the root inactive.
/// </summary>
/// <remarks>
/// A provider keeps no shown or hidden state of its own: that lives in the engine objects (active flags,
/// alpha, animator state). Its references must be set before use; only <see cref="RootBehavior"/> repairs
/// an invalid provider, through <see cref="Reset"/>. Null callbacks are skipped. Main thread only;
/// completions arrive on later frames from tweens and routines.
/// </remarks>
[Serializable]
public abstract class RootProvider : IRootProvider
{
    public abstract bool IsActive { get; }

    /// <summary>The root object, or none while the provider's references are not set.</summary>
    public abstract SceneObject? Root { get; }

    /// <summary>The kind's own show step; it calls <paramref name="onComplete"/> when it has finished.</summary>
    protected abstract void ShowOverride(Action onComplete);

    /// <summary>The kind's own hide step; the base deactivates the root after it.</summary>
    protected abstract void HideOverride(Action onComplete);

    /// <summary>Runs when a show has finished.</summary>
    protected virtual void OnEnabled(Action? onComplete) => onComplete?.Invoke();

    /// <summary>Runs when a hide has finished.</summary>
    protected virtual void OnDisabled(Action? onComplete) => onComplete?.Invoke();

    /// <summary>Finds the provider's references on a holder's object; kinds without references do nothing.</summary>
    public virtual void Reset(SceneObject parent) { }

    /// <summary>Whether the provider's references are set.</summary>
    public virtual bool IsValid() => true;

    public void Show(Action? onComplete) => ShowOverride(() => OnEnabled(onComplete));

    public void Hide(Action? onComplete) => HideOverride(() => HideInstantly(onComplete));

    public void HideInstantly() => HideInstantly(null);

    /// <summary>Deactivates the root, then finishes the hide.</summary>
    public void HideInstantly(Action? onComplete)
    {
        RequireRoot().SetActive(false);
        OnDisabled(onComplete);
    }

    /// <summary>Activates the root, then finishes the show.</summary>
    public void ShowInstantly()
    {
        RequireRoot().SetActive(true);
        OnEnabled(null);
    }

    /// <summary>Shows only when the root does not count as shown; otherwise nothing, and no callback.</summary>
    public void TryShow() => TryShow(null);

    public void TryShow(Action? onComplete)
    {
        if (!IsActive) Show(onComplete);
    }

    /// <summary>Hides only when the root counts as shown; otherwise nothing, and no callback.</summary>
    public void TryHide() => TryHide(null);

    public void TryHide(Action? onComplete)
    {
        if (IsActive) Hide(onComplete);
    }

    /// <exception cref="InvalidOperationException">The provider's root is not set.</exception>
    protected SceneObject RequireRoot() =>
        Root ?? throw new InvalidOperationException($"The {GetType().Name} has no root set; set its references before showing or hiding it.");
}
