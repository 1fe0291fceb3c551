namespace Kalvor.Meta;

/// <summary>
/// A holder's upgrades read as kind <typeparamref name="T"/>. It follows the holder's notices until it is
/// disposed; its own looped flag is not passed to the holder.
/// </summary>
public sealed class UpgradeContainer<T> : IUpgradeHolder, IDisposable where T : UpgradeReward
{
    readonly IUpgradeHolder _holder;
    bool _disposed;

    /// <exception cref="InvalidCastException">An upgrade of the holder is not a <typeparamref name="T"/>.</exception>
    public UpgradeContainer(IUpgradeHolder holder)
    {
        _holder = holder ?? throw new ArgumentNullException(nameof(holder));
        var upgrades = holder.Upgrades;
        Upgrades = new T[upgrades.Length];
        for (var i = 0; i < upgrades.Length; i++)
            Upgrades[i] = upgrades[i] as T
                ?? throw new InvalidCastException($"Upgrade {i} of the holder is a {upgrades[i]?.GetType().Name ?? "missing entry"}, not a {typeof(T).Name}.");
        _holder.Upgraded += Holder_Upgraded;
    }

    public T[] Upgrades { get; }

    public bool IsLoopedUpgrades { get; set; }

    public event Action<T>? Upgraded;

    public int CurrentUpgradeIndex
    {
        get => _holder.CurrentUpgradeIndex;
        set => _holder.CurrentUpgradeIndex = value;
    }

    /// <summary>The holder's current upgrade when it is a <typeparamref name="T"/>.</summary>
    public T? CurrentUpgrade => _holder.CurrentUpgrade as T;

    UpgradeReward[] IUpgradeHolder.Upgrades => _holder.Upgrades;

    UpgradeReward? IUpgradeHolder.CurrentUpgrade => _holder.CurrentUpgrade;

    event Action<UpgradeReward> IUpgradeHolder.Upgraded
    {
        add => _holder.Upgraded += value;
        remove => _holder.Upgraded -= value;
    }

    UpgradeContainer<TOther> IUpgradeHolder.GetContainer<TOther>() => _holder.GetContainer<TOther>();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _holder.Upgraded -= Holder_Upgraded;
    }

    void Holder_Upgraded(UpgradeReward upgrade)
    {
        if (upgrade is T typed) Upgraded?.Invoke(typed);
    }
}
