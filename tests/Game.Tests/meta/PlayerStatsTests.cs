/*
 * Checks that PlayerStats keeps its counts in Prefs as culture-independent text and reads them
 * back as doubles. The stored string is compared as well as the property, since a wrong format
 * could otherwise cancel out between writing and reading.
 */
using System.Globalization;
using Kalvor.Engine.Preferences;
using Kalvor.Meta;

namespace Kalvor.Tests.Meta;

public sealed class PlayerStatsTests : MetaWorld
{
    [Fact]
    public void Counts_ReadZeroWhenUnsaved_AndAreStoredAsInvariantText()
    {
        Assert.Equal(0d, PlayerStats.PlaysCount);
        Assert.Equal(0d, PlayerStats.WinsCount);
        PlayerStats.PlaysCount = 3;
        PlayerStats.WinsCount = 2;
        Assert.Equal("3", Prefs.GetString("PlaysCount"));
        Assert.Equal("2", Prefs.GetString("WinsCount"));
        Assert.Equal(3d, PlayerStats.PlaysCount);
    }

    [Fact]
    public void Counts_ReadTheSameUnderACommaDecimalCulture()
    {
        // Put back in the finally block, so a failed assertion does not leave the comma culture to
        // code that runs later.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture is read-only, so a writable clone is changed. With "." as the group
            // separator, a culture-bound parse would read "1.5" as 15 instead of failing.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            PlayerStats.WinsCount = 1.5;
            Assert.Equal("1.5", Prefs.GetString("WinsCount"));
            Assert.Equal(1.5, PlayerStats.WinsCount);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void DamagedCount_RaisesAnErrorNamingTheKey_AndKeepsTheText()
    {
        // Text that is no number must raise an error instead of reading as zero, and the failed
        // read must not overwrite it.
        Prefs.SetString("WinsCount", "lots");
        var error = Assert.Throws<FormatException>(() => PlayerStats.WinsCount);
        Assert.Contains("WinsCount", error.Message);
        Assert.Equal("lots", Prefs.GetString("WinsCount"));
    }
}
