using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Meta;
using Kalvor.UI;

namespace Kalvor.Tests.UI.Daily;

public sealed class ShippedDailyRewardTests : GameWorld
{
    // Each collection buys the item's next level; the coins it grants must be those its day shows, and
    // after the last day the cycle starts again at day one.
    [Fact]
    public void ShippedRewardsItem_GrantsTheCoinsEachDayShows_AndStartsAgainAfterTheLastDay()
    {
        ContentLibrary.UseRoot(ContentLibrary.FindRepositoryContent());
        try
        {
            var config = MetaGameConfig.Instance;
            var rewards = config.Rewards!;
            var coins = Resources.Load<Currency>("Meta/Coins")!;
            Assert.Equal(86400u, config.DelayBetweenNextRewardInSeconds);
            var shown = rewards.Products.Select(p => Assert.IsType<CurrencyReward>(p.Reward).Count).ToArray();
            Assert.Equal(7, shown.Length);

            var granted = new List<int>();
            for (var day = 0; day <= shown.Length; day++)
            {
                var before = coins.Count;
                Assert.True(rewards.TryBuy());
                granted.Add(coins.Count - before);
            }

            Assert.Equal([.. shown, shown[0]], granted);
        }
        finally
        {
            Resources.ClearCache();
            ContentLibrary.ResetRoot();
        }
    }
}
