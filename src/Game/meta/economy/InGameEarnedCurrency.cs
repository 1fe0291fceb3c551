using Kalvor.Engine;
using Kalvor.Events;

namespace Kalvor.Meta;

/// <summary>
/// Adds up the count changes of one currency and turns the sum into the reward a won level shows.
/// </summary>
/// <remarks>
/// The sum runs from the component's creation or the last "EndGame"; it hears changes only while
/// enabled, and enabling it again does not clear it.
/// </remarks>
public sealed class InGameEarnedCurrency : Component
{
    public Currency? ObservedCurrency;

    [Serialized] int _count;
    readonly EventDisposal _eventDisposal = new();
    Currency? _subscribed;

    public int Earned => _count;

    protected override void OnEnabled()
    {
        _subscribed = ObservedCurrency;
        if (_subscribed is not null) _subscribed.CountChanged += Currency_CountChanged;
        EventManager.Add(GameStatesEM.EndGame, ResetEarned).AddTo(_eventDisposal);
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null) _subscribed.CountChanged -= Currency_CountChanged;
        _subscribed = null;
        _eventDisposal.Dispose();
    }

    public void ResetEarned() => _count = 0;

    /// <summary>A new reward of the observed currency and the sum so far; the sum stays.</summary>
    public CurrencyReward GenerateReward() => new(ObservedCurrency, _count);

    void Currency_CountChanged(int different) => _count += different;
}
