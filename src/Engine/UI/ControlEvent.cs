namespace Kalvor.Engine.UI;

/// <summary>A control's notification with code listeners, raised in the order they were added.</summary>
public sealed class ControlEvent
{
    Action? _listeners;
    public void AddListener(Action listener) => _listeners += listener ?? throw new ArgumentNullException(nameof(listener));
    public void RemoveListener(Action listener) => _listeners -= listener;
    public void Invoke() => _listeners?.Invoke();
}

/// <summary>A control's notification carrying a value.</summary>
public sealed class ControlEvent<T>
{
    Action<T>? _listeners;
    public void AddListener(Action<T> listener) => _listeners += listener ?? throw new ArgumentNullException(nameof(listener));
    public void RemoveListener(Action<T> listener) => _listeners -= listener;
    public void Invoke(T value) => _listeners?.Invoke(value);
}
