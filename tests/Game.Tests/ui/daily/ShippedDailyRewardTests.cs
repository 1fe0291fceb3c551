using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Meta;
using Kalvor.UI;

namespace Kalvor.Tests.UI.Daily;

public sealed class ShippedDailyRewardTests : GameWorld
{
    [Fact]
    public void ShippedRewardsItem_ShowsOneDayPerLevel_AndLoopsItsLevels()
    {
        ContentLibrary.UseRoot(ContentLibrary.FindRepositoryContent());
        try
        {
            var config = MetaGameConfig.Instance;
            var rewards = config.Rewards!;

            Assert.Equal(86400u, config.DelayBetweenNextRewardInSeconds);
            Assert.True(rewards.IsUpgradable && rewards.IsLoopedUpgrades);
            Assert.Equal(rewards.Upgrades.Length, rewards.Products.Length);
            Assert.All(rewards.Products, p => Assert.IsType<CurrencyReward>(p.Reward));
        }
        finally
        {
            Resources.ClearCache();
            ContentLibrary.ResetRoot();
        }
    }
}
