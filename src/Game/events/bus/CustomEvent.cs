namespace Kalvor.Events;

/// <summary>An event that carries a text key.</summary>
public class CustomEvent(string key) : IEvent
{
    public string Key { get; } = key;
}
