namespace Kalvor.Meta;

/// <summary>What can be locked behind conditions, with a one-time reward for the unlock.</summary>
public interface IUnlockable
{
    IUnlockCondition[] UnlockConditions { get; }
    bool IsUnlockFromStart { get; set; }
    bool TryUnlock();
    void ForceUnlock();
    bool IsUnlocked();
    bool IsEarnedFromStart { get; set; }
    void ForceEarnReward();
    bool TryEarnReward();
    bool IsEarnedReward();
}
