/*
 * Checks the values GlobalParameters keeps between sessions. Tests go through the property on one
 * side and read or plant the raw entry with SaveManager on the other, so they pin key names and
 * stored formats as well as results.
 */
using Kalvor.Engine;
using Kalvor.Flow;
using Kalvor.Flow.Legacy;
using Kalvor.Persistence;

namespace Kalvor.Tests.Flow;

public sealed class GlobalParametersTests : GameWorld
{
    [Fact]
    public void LevelNumber_StartsAtOne_AndIsSavedAsWholeNumberText()
    {
        Assert.Equal(1d, GlobalParameters.DoubleLevelNumber);
        // Each += reads the saved value back before writing, so 1 becomes 2 and then 3, stored
        // with no decimal part.
        GlobalParameters.DoubleLevelNumber += 1;
        GlobalParameters.DoubleLevelNumber += 1;
        Assert.Equal(3d, GlobalParameters.DoubleLevelNumber);
        Assert.Equal("3", SaveManager.Load(GlobalParameters.LevelNumberKey, ""));
    }

    [Fact]
    public void LevelNumber_ThatIsNotANumber_ReadsAsOne_LogsTheKeyAndText_AndKeepsIt()
    {
        SaveManager.Save(GlobalParameters.LevelNumberKey, "three");
        using var log = Log.Capture();

        Assert.Equal(1d, GlobalParameters.DoubleLevelNumber);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"LEVELNUM\" is 'three'"));
        // Falling back to 1 is a read only; the damaged text stays in the save.
        Assert.Equal("three", SaveManager.Load(GlobalParameters.LevelNumberKey, ""));
    }

    [Fact]
    public void AttemptCount_IsKeptPerLevelOfTheOlderFlow()
    {
        GlobalParameters.AttemptCount = 2;
        LegacyLevelManager.CurrentLevelIndex = 4;
        // The level index is part of the key: level 4 has no entry yet and reads 0, while level 0
        // keeps its 2.
        Assert.Equal(0, GlobalParameters.AttemptCount);
        GlobalParameters.AttemptCount = 7;

        Assert.Equal(2, SaveManager.Load("ATTEMPT_COUNT_0", -1));
        Assert.Equal(7, SaveManager.Load("ATTEMPT_COUNT_4", -1));
    }

    [Fact]
    public void SkinID_RoundTripsUnderItsKey()
    {
        Assert.Equal(0, GlobalParameters.SkinID);
        GlobalParameters.SkinID = 5;
        Assert.Equal(5, SaveManager.Load("SkinIDG", -1));
    }
}
