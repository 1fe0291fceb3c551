using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Meta;

/// <summary>The upgrade kind of the sample: one damage number per level.</summary>
[Serializable, TypeMenu("Example")]
public sealed class UpgradeExample : UpgradeReward
{
    public int Damage;
}

/// <summary>
/// A sample of reading upgrades: a shop item's levels and the <see cref="MonoUpgrades"/> on its own object,
/// both as <see cref="UpgradeExample"/>, written to the log at start and on every change.
/// </summary>
public sealed class UsageUpgradeExample : Component
{
    [Serialized] ShopItem? _shopItem;
    UpgradeContainer<UpgradeExample>? _scriptable;
    UpgradeContainer<UpgradeExample>? _mono;

    protected override void OnWake()
    {
        var item = _shopItem ?? throw new InvalidOperationException($"{Path} names no shop item.");
        var mono = Get<MonoUpgrades>() ?? throw new InvalidOperationException($"{Path} needs a {nameof(MonoUpgrades)} on its object.");
        _scriptable = item.GetContainer<UpgradeExample>();
        _mono = mono.GetContainer<UpgradeExample>();
        _scriptable.Upgraded += LogScriptable;
        _mono.Upgraded += LogMono;
    }

    protected override void OnStart()
    {
        LogScriptable(_scriptable!.CurrentUpgrade);
        LogMono(_mono!.CurrentUpgrade);
    }

    protected override void OnDestroyed()
    {
        _scriptable?.Dispose();
        _mono?.Dispose();
    }

    public void UpgradeScriptable() => _scriptable!.CurrentUpgradeIndex += 1;

    public void UpgradeMono() => _mono!.CurrentUpgradeIndex += 1;

    public void Buy() => _shopItem!.TryBuy();

    static void LogScriptable(UpgradeExample? upgrade) => Log.Info($"current scriptable Damage equal: {upgrade?.Damage}");

    static void LogMono(UpgradeExample? upgrade) => Log.Info($"current mono Damage equal: {upgrade?.Damage}");
}
