using Kalvor.Flow;
using Kalvor.Soak;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// The shipped levels played one after another through the pointer, as a player who keeps pressing
/// "Next" does: whatever a level makes must go with it.
/// </summary>
public sealed class SoakTests : IDisposable
{
    // Objects that come and go with timing (an effect still showing, a late shot) are allowed this much.
    const int Margin = 3;
    readonly BootWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LevelAfterLevel_WonThroughThePointer_EachLevelStartsWithWhatItStartedWithBefore()
    {
        Assert.False(_world.UsesStandInLevel, "the soak plays the shipped levels; the content lists none");
        var tutorials = LevelsConfig.Instance.Tutorial.Length;
        var mains = LevelsConfig.Instance.Main.Length;
        var levels = Math.Max(50, tutorials + 3 * mains);
        // Uneven frames, as a busy machine gives them: the fixed steps and the slow motion see each length.
        var soak = new LevelSoak(_world.Boot(), 1f / 60f, 1f / 45f, 1f / 50f);
        soak.ReachFirstLevel();

        var atStart = new List<SoakCounts> { SoakCounts.Take(_world.Host) };
        while (soak.LevelsWon < levels)
        {
            soak.PlayLevel();
            atStart.Add(SoakCounts.Take(_world.Host));
        }

        // Past the first round of the main list, each start is compared with the same level's start one round before.
        for (var level = tutorials + mains; level <= levels; level++)
        {
            var now = atStart[level];
            var before = atStart[level - mains];
            foreach (var ((name, value), (_, earlier)) in now.Figures().Zip(before.Figures()))
                Assert.True(Math.Abs(value - earlier) <= Margin,
                    $"{name} at the start of level {level} is {value}, {value - earlier:+0;-0} since the same level a round before ({earlier})");
        }
    }
}
