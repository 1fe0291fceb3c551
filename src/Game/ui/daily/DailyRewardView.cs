using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Meta;

// Some authored fields are filled from content but not read by code.
#pragma warning disable CS0169

namespace Kalvor.UI;

/// <summary>One day of the daily reward: its number, what it gives, and a mark once collected.</summary>
public sealed class DailyRewardView : Component
{
    [Serialized] TextLabel? _dayText;
    [Serialized] string _dayTextFormat = "day {0}";
    [Serialized] SceneObject? _header;
    [Serialized] SceneObject? _earnedToggle;
    [Serialized] bool _isEarned;
    [Serialized] IReward? _reward;
    [Serialized] RewardPresentor? _rewardView;

    public bool IsEarned => _isEarned;

    public IReward? Reward => _reward;

    /// <param name="dayIndex">From 0; the day is shown counted from 1.</param>
    public void UpdateView(IReward? reward, int dayIndex, bool isEarned)
    {
        (_dayText ?? throw new InvalidOperationException($"The day view {Path} has no text set.")).Text =
            string.Format(CultureInfo.InvariantCulture, _dayTextFormat, dayIndex + 1);
        (_earnedToggle ?? throw new InvalidOperationException($"The day view {Path} has no collected mark set.")).SetActive(isEarned);
        _rewardView?.UpdateView(reward);
        _reward = reward;
        _isEarned = isEarned;
    }
}
