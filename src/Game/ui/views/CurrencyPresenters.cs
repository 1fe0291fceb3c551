using Kalvor.Engine;
using Kalvor.Meta;

namespace Kalvor.UI;

/// <summary>Follows one currency's count from wake to destroy.</summary>
public abstract class CurrencyPresenterBase : Component
{
    public Currency? ObservableCurrency;

    protected Currency Currency =>
        ObservableCurrency ?? throw new InvalidOperationException($"The presenter {Path} observes no currency.");

    protected override void OnWake() => Currency.CountChanged += OnCurrencyCountChanged;

    protected override void OnDestroyed()
    {
        if (ObservableCurrency is not null) ObservableCurrency.CountChanged -= OnCurrencyCountChanged;
    }

    protected abstract void OnCurrencyCountChanged(int different);
}

/// <summary>Draws the currency's count on a counter; each change re-reads the count rather than adding the difference.</summary>
public sealed class CurrencyCounterPresenter : CurrencyPresenterBase
{
    [Serialized] CounterViewBase? _counter;

    protected override void OnStart() => Draw();

    protected override void OnCurrencyCountChanged(int different) => Draw();

    void Draw() => (_counter ?? throw new InvalidOperationException($"The presenter {Path} has no counter set.")).UpdateValue(Currency.Count);
}

/// <summary>Draws the currency's count as a share of its starting count.</summary>
public sealed class CurrencyProgressPresenter : CurrencyPresenterBase
{
    [Serialized] FloatView? _progressVisualizer;

    FloatView View => _progressVisualizer ?? throw new InvalidOperationException($"The presenter {Path} has no progress view set.");

    public void Show() => View.Enable();

    public void Hide() => View.Disable();

    public void OnGameStarted()
    {
        View.Enable();
        Draw();
    }

    protected override void OnStart() => Draw();

    protected override void OnCurrencyCountChanged(int different) => Draw();

    /// <exception cref="InvalidOperationException">The currency starts from 0 or less, so it has no share to show.</exception>
    void Draw()
    {
        var currency = Currency;
        if (currency.StartCount <= 0)
            throw new InvalidOperationException($"The presenter {Path} needs a currency that starts above 0; '{currency.Name}' starts at {currency.StartCount}.");
        View.SetValue((float)currency.Count / currency.StartCount);
    }
}
