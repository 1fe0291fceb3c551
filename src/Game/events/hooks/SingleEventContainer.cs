using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Events;

/// <summary>A listener entry on the object-array channel of a text key; it does not hear no-payload raises.</summary>
[Serializable]
[TypeMenu("Single")]
public sealed class SingleEventContainer : IEventListenerContainer<Void>
{
    public string Name = string.Empty;
    public EventList Action = new();
    public readonly EventDisposal Disposal = new();

    public void Subscribe() => EventManager.Add(Name, (object[] _) => Action.Invoke()).AddTo(Disposal);

    public void Unsubscribe() => Disposal.Dispose();

    public void OnEventInvoked(Void item) => Action.Invoke();
}
