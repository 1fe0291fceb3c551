using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>
/// An unlock state saved under one key: unlocked or not, unlock reward taken or not. The first read
/// saves the two "from start" flags when nothing is stored yet; the state is then cached for the run.
/// </summary>
public sealed class UnlockableItem
{
    [Serializable, SavedRecord]
    public struct SaveData
    {
        public bool IsUnlocked;
        public bool IsRewardEarned;
    }

    public IUnlockCondition[] UnlockConditions;
    public string SavingKey;
    public bool IsUnlockFromStart;
    public bool IsEarnedFromStart;
    SaveData? _data;
    readonly Action? _earnRewardCallback;

    public UnlockableItem(string savingKey, IUnlockCondition[]? unlockConditions, bool isUnlockFromStart, bool isEarnedFromStart, Action? earnRewardCallback)
    {
        SavingKey = savingKey ?? throw new ArgumentNullException(nameof(savingKey));
        UnlockConditions = unlockConditions ?? [];
        IsUnlockFromStart = isUnlockFromStart;
        IsEarnedFromStart = isEarnedFromStart;
        _earnRewardCallback = earnRewardCallback;
    }

    /// <remarks>
    /// A stored state that no longer reads is said once, with its text, and the item starts as a new
    /// player's would (the two "from start" flags): it can be unlocked and bought again, and the next
    /// change replaces the damaged text. Until then the text stays as it is.
    /// </remarks>
    public SaveData Data
    {
        get
        {
            if (_data is { } cached) return cached;
            if (!SaveManager.HasKey(SavingKey)) Data = FromStart;
            else _data = DamagedSaves.Load<SaveData?>(SavingKey, null) ?? Damaged();
            return _data!.Value;
        }
        set
        {
            _data = value;
            SaveManager.Save(SavingKey, value);
        }
    }

    SaveData Damaged()
    {
        DamagedSaves.Report(SavingKey, "does not read as an unlock state",
            $"The item starts as a new player's ({(IsUnlockFromStart ? "unlocked" : "locked")}, unlock reward {(IsEarnedFromStart ? "taken" : "not taken")}) until its next change is saved over it.");
        return FromStart;
    }

    SaveData FromStart => new() { IsUnlocked = IsUnlockFromStart, IsRewardEarned = IsEarnedFromStart };

    /// <summary>Unlocks when every condition is met, tested in order and stopping at the first that is not.</summary>
    public bool TryUnlock()
    {
        foreach (var condition in UnlockConditions)
        {
            if (condition is null) throw new InvalidOperationException($"'{SavingKey}' holds an empty unlock condition.");
            if (!condition.IsMatch()) return false;
        }
        ForceUnlock();
        return true;
    }

    public void ForceUnlock() => Data = Data with { IsUnlocked = true };

    public void ForceEarnReward()
    {
        _earnRewardCallback?.Invoke();
        Data = Data with { IsRewardEarned = true };
    }

    /// <summary>Grants the unlock reward once, and only once unlocked.</summary>
    public bool TryEarnReward()
    {
        if (!IsUnlocked() || IsEarnedReward()) return false;
        ForceEarnReward();
        return true;
    }

    public bool IsUnlocked() => Data.IsUnlocked;

    public bool IsEarnedReward() => Data.IsRewardEarned;
}
