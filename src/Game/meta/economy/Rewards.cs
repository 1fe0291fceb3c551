using Kalvor.Engine;
using Kalvor.Events;
using Kalvor.Events.Standalone;
using Kalvor.Foundation;

namespace Kalvor.Meta;

/// <summary>What a purchase grants.</summary>
public interface IReward
{
    void TakeReward();
}

/// <summary>
/// A number of one currency. Also the plain value that shows what a level earned.
/// </summary>
/// <remarks>The field's first letter is the Cyrillic capital Es: saved content names it so.</remarks>
[Serializable, TypeMenu("Currency")]
public sealed class CurrencyReward : IReward
{
    [Kalvor.Engine.Required] public Currency? Сurrency;
    // A negative reward would take coins away.
    [Kalvor.Engine.InRange(0, double.PositiveInfinity)] public int Count;

    public CurrencyReward() { }

    public CurrencyReward(Currency? currency, int count)
    {
        Сurrency = currency;
        Count = count;
    }

    /// <remarks>The sum stops at the largest count rather than wrapping round to a negative one, which would store 0.</remarks>
    public void TakeReward()
    {
        var currency = Сurrency ?? throw new InvalidOperationException("A currency reward names no currency.");
        var count = currency.Count;
        currency.Count = (int)Math.Clamp((long)count + Count, int.MinValue, int.MaxValue);
    }
}

/// <summary>Raises a key on the keyed event hub, without payload.</summary>
[Serializable, TypeMenu("Custom Event")]
public sealed class CustomEventReward : IReward
{
    [Serialized] string _eventKey = string.Empty;

    public CustomEventReward() { }

    public CustomEventReward(string eventKey) => _eventKey = eventKey;

    public void TakeReward() => EventManager.Invoke(_eventKey);
}

/// <summary>Raises an int event asset with the value it stores.</summary>
[Serializable, TypeMenu("Int SO Event")]
public sealed class IntEventReward : IReward
{
    [Serialized] IntEvent? _event;

    public IntEventReward() { }

    public IntEventReward(IntEvent gameEvent) => _event = gameEvent;

    public void TakeReward() => (_event ?? throw new InvalidOperationException("An int event reward names no event.")).Invoke();
}

/// <summary>Raises a void event asset.</summary>
[Serializable, TypeMenu("Void SO Event")]
public sealed class VoidEventReward : IReward
{
    [Serialized] VoidEvent? _event;

    public VoidEventReward() { }

    public VoidEventReward(VoidEvent gameEvent) => _event = gameEvent;

    public void TakeReward() => (_event ?? throw new InvalidOperationException("A void event reward names no event.")).Invoke();
}

/// <summary>Several rewards, taken in order.</summary>
[Serializable, TypeMenu("Chest")]
public sealed class ChestReward : IReward
{
    public IReward[] Rewards = [];

    public void TakeReward()
    {
        foreach (var reward in Rewards) (reward ?? throw new InvalidOperationException("A chest reward holds an empty entry.")).TakeReward();
    }
}
