namespace Kalvor.Meta;

/// <summary>The price of a level of an endless upgrade.</summary>
public interface IInfinityUpgradePriceAmount
{
    int GetPrice(int level);
}

/// <summary>Each level costs <see cref="CountByLevel"/> times its number.</summary>
[Serializable]
public sealed class LinearUpgradeCost : IInfinityUpgradePriceAmount
{
    public int CountByLevel = 50;

    public int GetPrice(int level) => level * CountByLevel;
}
