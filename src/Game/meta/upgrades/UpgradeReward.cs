using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Meta;

/// <summary>
/// One level of upgrade data. Taking it grants nothing by itself: buying moves the holder's level, and
/// the code listening to the holder reads what the level gives.
/// </summary>
[Serializable]
public class UpgradeReward : IReward
{
    public virtual void TakeReward() { }
}

/// <summary>A level that also grants a reward when it is bought, such as a day's coins of the daily reward.</summary>
[Serializable, TypeMenu("Reward")]
public sealed class RewardUpgrade : UpgradeReward
{
    [Serialized] IReward? _reward;

    public RewardUpgrade() { }

    public RewardUpgrade(IReward? reward) => _reward = reward;

    public IReward? Reward => _reward;

    public override void TakeReward() => _reward?.TakeReward();
}

/// <summary>One level of an upgradable shop item: its upgrade and its price, with no price by default.</summary>
[Serializable]
public sealed class UpgradableProduct : ProductBase<UpgradeReward, IPrice>
{
    public UpgradableProduct() { }

    public UpgradableProduct(UpgradeReward? reward, IPrice? price)
    {
        _reward = reward;
        _price = price;
    }
}
