using Kalvor.Events;
using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>An interface component that sets itself up when it wakes and lets go of its subscriptions when destroyed.</summary>
public abstract class BaseUI<T> : ExtendedComponent
{
    public string ID = string.Empty;
    public T? Element;
    public readonly EventDisposal Disposal = new();

    protected override void OnWake() => Initialize();

    protected abstract void Initialize();

    protected override void OnDestroyed() => Disposal.Dispose();
}
