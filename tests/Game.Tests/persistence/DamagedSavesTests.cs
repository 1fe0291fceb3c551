/*
 * Checks how DamagedSaves reports an unreadable stored value. The tests put raw text straight into
 * Prefs, call Report with its key and read the captured log line, which must show the stored text
 * in escaped and bounded form.
 */
using Kalvor.Engine;
using Kalvor.Engine.Preferences;
using Kalvor.Persistence;

namespace Kalvor.Tests.Persistence;

public sealed class DamagedSavesTests : GameWorld
{
    readonly TempContent _content = new();

    /// <summary>
    /// Report gets only the key, so the text it shows has to come from the backend; this
    /// configuration picks the one over the preferences that the tests fill.
    /// </summary>
    public DamagedSavesTests() =>
        _content.Write("Configs/SaveConfig", """{ "$type": "SaveConfig", "_backend": { "$type": "PreferencesSaveService" } }""");

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    // The line is all that is left of the text once the owner saves again, and a damaged file may hold anything.
    [Theory]
    [InlineData("{broken", "(stored: \"{broken\")")]
    [InlineData("a \"quoted\"\nline", "(stored: \"a \\\"quoted\\\"\\u000aline\")")]
    [InlineData("", "(stored: \"\")")]
    public void AReport_NamesTheKeyAndShowsTheStoredText_OncePerRun(string stored, string shown)
    {
        Prefs.SetString("slot", stored);
        using var log = Log.Capture();

        DamagedSaves.Report("slot", "does not read", "Played on.");
        // The second identical call must add nothing, or Assert.Single fails.
        DamagedSaves.Report("slot", "does not read", "Played on.");

        var line = Assert.Single(log.Errors).Message;
        Assert.StartsWith("The saved value \"slot\" does not read ", line);
        Assert.Contains(shown, line);
        Assert.EndsWith("Played on.", line);
    }

    [Fact]
    public void AHugeStoredText_IsShortenedInTheLine_AndItsLengthGiven()
    {
        Prefs.SetString("slot", new string('x', 100_000));
        using var log = Log.Capture();

        DamagedSaves.Report("slot", "does not read", "Played on.");

        var line = Assert.Single(log.Errors).Message;
        // The lower bound proves the text is still shown; the 200 spare characters leave room for
        // the wording around it.
        Assert.InRange(line.Length, DamagedSaves.ShownLength, DamagedSaves.ShownLength + 200);
        Assert.Contains("(100,000 characters in all)", line);
    }
}
