/*
 * Copies each listed currency's count into VariableTracker, at start and on every change heard
 * while enabled. Changes made while disabled are picked up by the next update, merged into one net
 * difference.
 */
using Kalvor.Engine;

namespace Kalvor.Meta;

/// <summary>Keeps a statistic of each listed currency's count, under a key prefix.</summary>
public sealed class CurrencyTracker : Component
{
    [Serializable]
    public sealed class Data
    {
        public Currency? Currency;
        public bool isUseCustomName;
        public string name = string.Empty;
    }

    public string KeyPrefix = string.Empty;
    public Data[] Currencies = [];

    readonly List<(Currency Currency, CurrencyDifferentChange Handler)> _events = new();

    protected override void OnStart()
    {
        foreach (var entry in Currencies) Track(entry);
    }

    protected override void OnEnabled()
    {
        foreach (var entry in Currencies)
        {
            if (entry.Currency is null) continue;
            // Ignores the difference, since Track reads the whole count. The delegate is kept
            // because a lambda written again in OnDisabled would not unhook this one.
            CurrencyDifferentChange handler = _ => Track(entry);
            entry.Currency.CountChanged += handler;
            _events.Add((entry.Currency, handler));
        }
    }

    protected override void OnDisabled()
    {
        foreach (var (currency, handler) in _events) currency.CountChanged -= handler;
        _events.Clear();
    }

    void Track(Data entry)
    {
        // An entry without a currency is skipped when hooking but throws here at start, leaving
        // later entries unrecorded then.
        var currency = entry.Currency ?? throw new InvalidOperationException($"{Path}: a tracked currency entry names no currency.");
        // With prefix "Cur_", Gold falling from 50 to 30 stores 30 under "Cur_Gold" and adds 20 to
        // its reduced sum.
        VariableTracker.UpdateValue(KeyPrefix + (entry.isUseCustomName ? entry.name : currency.Name), currency.Count);
    }
}
