/*
 * Gives lock and unlock one contract, met by running event lists or by a component subclass's own
 * code.
 */
using Kalvor.Engine;

namespace Kalvor.UI.Selection;

public interface ILocker
{
    void Lock();

    void Unlock();
}

/// <summary>Runs its editor-bound lists on lock and unlock.</summary>
public sealed class Locker : Component, ILocker
{
    [Serialized] EventList _onLock = new();
    [Serialized] EventList _onUnlock = new();

    public EventList OnLock => _onLock;

    public EventList OnUnlock => _onUnlock;

    /// <summary>
    /// No locked state is kept, so a repeated call runs the list again.
    /// </summary>
    public void Lock() => _onLock.Invoke();

    public void Unlock() => _onUnlock.Invoke();
}

public abstract class UILocker : Component, ILocker
{
    public abstract void Lock();

    public abstract void Unlock();
}
