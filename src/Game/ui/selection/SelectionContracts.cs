using Kalvor.Engine;

namespace Kalvor.UI.Selection;

public interface ISelectable
{
    void Select();

    void Deselect();
}

/// <summary>Keeps one selected item and lets the one before it go.</summary>
public interface ISelectionContext<in T>
{
    void Select(T item);

    void Deselect(T item);
}

public interface ISelectionCallbackReceiver
{
    void OnSelected();

    void OnDeselected();
}

public interface ILocker
{
    void Lock();

    void Unlock();
}

/// <summary>Tells its plain subscribers when it is selected and deselected.</summary>
public abstract class SelectableComponent : Component, ISelectable
{
    public event Action? Selected;
    public event Action? Deselected;

    public virtual void Select() => Selected?.Invoke();

    public virtual void Deselect() => Deselected?.Invoke();
}

/// <summary>Runs its editor-bound lists on lock and unlock.</summary>
public sealed class Locker : Component, ILocker
{
    [Serialized] EventList _onLock = new();
    [Serialized] EventList _onUnlock = new();

    public EventList OnLock => _onLock;

    public EventList OnUnlock => _onUnlock;

    public void Lock() => _onLock.Invoke();

    public void Unlock() => _onUnlock.Invoke();
}

public abstract class UILocker : Component, ILocker
{
    public abstract void Lock();

    public abstract void Unlock();
}
