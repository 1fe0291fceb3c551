namespace Kalvor.Meta;

/// <summary>An endless upgrade: one object that computes its data for any level.</summary>
[Serializable]
public abstract class InfinityUpgrade : UpgradeReward
{
    public int LevelIndex;

    public void InitByLevel(int level)
    {
        LevelIndex = level;
        OnInitByLevel(level);
    }

    protected abstract void OnInitByLevel(int level);
}
