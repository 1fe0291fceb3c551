using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>Reports a change of a currency's count: the new count minus the old one.</summary>
public delegate void CurrencyDifferentChange(int different);

/// <summary>
/// A currency whose count is saved under "Currency." + the asset's name, so two assets of one name
/// share a count. Nothing is cached: every read goes to the save store, and every view sees one number.
/// </summary>
/// <remarks>
/// A set never stores less than 0; it saves at once, then tells <see cref="CountChanged"/> the difference.
/// Main thread only.
/// </remarks>
[CreateMenu("Meta/Currency/Base", "New Currency")]
public class Currency : Asset
{
    public const string PrefsKeyPrefix = "Currency.";

    /// <summary>The count before anything is saved.</summary>
    public int StartCount;

    /// <summary>The icon that price and reward views show.</summary>
    public Sprite? ShopIcon;

    public event CurrencyDifferentChange? CountChanged;

    public string PrefsKey => PrefsKeyPrefix + Name;

    public virtual int Count
    {
        get => SaveManager.Load(PrefsKey, StartCount);
        set
        {
            var old = Count;
            var count = Math.Max(0, Limit(value));
            SaveManager.Save(PrefsKey, count);
            CountChanged?.Invoke(count - old);
        }
    }

    /// <summary>Lowers a value above what the currency may hold; the base currency has no upper limit.</summary>
    protected virtual int Limit(int value) => value;

    public void InvokeCountChangeEvent(int different) => CountChanged?.Invoke(different);
}

/// <summary>A saved currency that never holds more than <see cref="MaxCount"/>.</summary>
[CreateMenu("Meta/Currency/Limited", "New currency")]
public class LimitedCurrency : Currency
{
    public int MaxCount;

    protected override int Limit(int value) => Math.Min(value, MaxCount);
}

/// <summary>
/// A currency held only in memory, without limits either way: it starts from <see cref="Currency.StartCount"/>
/// on each run and keeps its count only while the asset stays loaded.
/// </summary>
[CreateMenu("Meta/Currency/Runtime", "New currency")]
public class RuntimeCurrency : Currency
{
    int? _count;

    public override int Count
    {
        get => _count ??= StartCount;
        set
        {
            var old = Count;
            _count = value;
            InvokeCountChangeEvent(value - old);
        }
    }
}
