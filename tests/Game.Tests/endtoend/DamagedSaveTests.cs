using System.Text;
using Kalvor.Engine;
using Kalvor.Engine.Preferences;
using Kalvor.Engine.UI;
using Kalvor.Foundation;
using Kalvor.Persistence;
using Kalvor.Tests.UI;
using Kalvor.UI;
using Kalvor.UI.Shop;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// Saved data that a disk, an editor or a crash has spoilt, met by a returning player of the shipped
/// game: each damage costs no more than the value it hit, play goes on, and what is earned next survives
/// a restart.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    BootWorld? _world;
    readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _world?.Dispose();
    }

    BootWorld World => _world!;

    static GameScreen Screen => BootWorld.PlayScreen!;

    static string Balance => Screen.Object.FindChild("TopBar")!.FindChild("Balance")!.FindChild("Count")!.Get<TextLabel>()!.Text;

    static Popup Top => Screen.CurrentPopupsP.Peek();

    bool Opened<T>() where T : Popup =>
        World.FramesUntil(() => BootWorld.PlayScreen is { } screen && screen.CurrentPopupsP.Count > 0 && screen.CurrentPopupsP.Peek() is T);

    /// <summary>Boots, is offered the daily reward (not the terms: they were accepted), collects it and closes it.</summary>
    void CollectTheDailyReward(string before, string after)
    {
        World.Boot();
        Assert.True(Opened<StickyFactorPopup>(), "the daily reward was not offered: " + Problems());
        Assert.Equal(before, Balance);
        ShippedContentWorld.Click(Top.Object, "Panel/CollectButton");
        Assert.Equal(after, Balance);
        ShippedContentWorld.Click(Top.Object, "Panel/CollectButton");
        Assert.True(Opened<StartGamePopup>(), "the start popup never followed the daily reward: " + Problems());
    }

    /// <summary>After a restart the start popup comes first (terms accepted, reward collected), with the coins as they were.</summary>
    void RestartAndFind(string balance)
    {
        World.Restart();
        Assert.True(Opened<StartGamePopup>(), "after a restart the start popup did not come first: " + Problems());
        Assert.Equal(balance, Balance);
    }

    const string Accepted = """{"key":"LicenseAccept","int":1}""";
    const string Coins = """{"key":"Currency.Coins","int":1000}""";

    static string File(params string[] entries) => $$"""{"format":1,"entries":[{{string.Join(",", entries)}}]}""";

    /// <summary>A returning player's preferences, spoilt in one place; the coins shown at boot; whether the coin entry is kept aside.</summary>
    public static TheoryData<string, string, string, bool> SpoiltPreferences() => new()
    {
        { "an int past the 32-bit range", File(Accepted, Coins, """{"key":"Analytics.Enemy Kills","int":3000000000}"""), "1000", false },
        { "a key stored twice", File(Accepted, Coins, Accepted), "1000", false },
        { "a file cut short", File(Accepted, Coins)[..^2], "1000", false },
        { "a file saved as UTF-16", File(Accepted, Coins), "1000", false },
        { "coins kept as a text", File(Accepted, """{"key":"Currency.Coins","string":"1000"}"""), "0", true },
        { "coins kept as a float", File(Accepted, """{"key":"Currency.Coins","float":1000}"""), "0", true },
    };

    [Theory]
    [MemberData(nameof(SpoiltPreferences))]
    public void ASpoiltPreference_CostsOnlyItsOwnValue_AndWhatIsEarnedNextSurvivesARestart(string damage, string preferences, string shown, bool coinsKeptAside)
    {
        _world = new BootWorld();
        var path = Prefs.Store.FilePath;
        System.IO.File.WriteAllText(path, preferences, damage.Contains("UTF-16") ? Encoding.Unicode : new UTF8Encoding(false));
        Prefs.Use(new PreferencesStore(path));

        var earned = (int.Parse(shown) + 10).ToString();
        CollectTheDailyReward(shown, earned);
        RestartAndFind(earned);

        Assert.True(damage.Contains("UTF-16") ? !_log.Errors.Any() : _log.Errors.Count() == 1, Problems());
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*");
        if (coinsKeptAside)
        {
            Assert.Contains("'Currency.Coins'", _log.Errors.Single().Message);
            Assert.Contains(aside, a => new PreferencesStore(a).KindOf("Currency.Coins") is PreferenceKind.String or PreferenceKind.Float);
        }
        else if (!damage.Contains("UTF-16"))
        {
            Assert.Equal(preferences, System.IO.File.ReadAllText(Assert.Single(aside)));
        }
    }

    /// <summary>The shipped game with its saves in files, in a folder of the test's own.</summary>
    string BootWorldWithTheFileBackend(string serializer = "JsonSerializer")
    {
        var saves = "";
        _world = new BootWorld(content =>
        {
            saves = Path.Combine(content.Root, "data", "Saves");
            content.Write("Configs/SaveConfig", $$"""
                { "$type": "SaveConfig", "_backend": { "$type": "FileSaveService", "_folderName": "{{saves}}" }, "_serializer": { "$type": "{{serializer}}" } }
                """);
        });
        return saves;
    }

    // A file named "Saves" where the save folder goes, or a folder where the coins file goes: the terms
    // are accepted and the reward collected all the same, from memory, with one line in the log naming
    // the obstacle and no stack; once it is gone, what was earned is on the disk after the restart.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SomethingInTheWayOfTheSaveFiles_NeitherStopsNorFloodsThePlay_AndNothingIsLostOnceItIsGone(bool fileForTheFolder)
    {
        var saves = BootWorldWithTheFileBackend();
        var obstacle = fileForTheFolder ? saves : Path.Combine(saves, "Currency.Coins");
        Directory.CreateDirectory(Path.GetDirectoryName(obstacle)!);
        if (fileForTheFolder) System.IO.File.WriteAllText(obstacle, "in the way");
        else Directory.CreateDirectory(obstacle);

        World.Boot();
        Assert.True(World.FramesUntil(() => Scenes.FindLoaded("Boot")?.GetRoot<BaseScreen>()?.CurrentPopupsP.Count > 0), "the terms never opened");
        ShippedContentWorld.Click(Scenes.FindLoaded("Boot")!.GetRoot<BaseScreen>()!.CurrentPopupsP.Peek().Object, "Panel/AcceptButton");
        Assert.True(Opened<StickyFactorPopup>(), "accepting the terms did not go on to the daily reward: " + Problems());
        ShippedContentWorld.Click(Top.Object, "Panel/CollectButton");
        Assert.Equal("10", Balance);
        ShippedContentWorld.Click(Top.Object, "Panel/CollectButton");
        Assert.True(Opened<StartGamePopup>(), Problems());
        ShippedContentWorld.Click(Top.Object, "Panel/ShopButton");
        Assert.True(Opened<ShopPopup>(), Problems());
        ShippedContentWorld.Click(Top.Object, "Panel/CloseButton");
        Assert.True(Opened<StartGamePopup>(), Problems());

        var errors = _log.Entries.Where(e => e.Level >= LogLevel.Warning).ToArray();
        Assert.InRange(errors.Length, 1, 2);
        Assert.All(errors, e => Assert.Contains(obstacle, e.Message));
        Assert.All(errors, e => Assert.Null(e.Error));

        if (fileForTheFolder) System.IO.File.Delete(obstacle);
        else Directory.Delete(obstacle);
        RestartAndFind("10");
    }

    // The reward and a world bought in the shop each go to the disk through one journal, written before
    // any of their files, so a kill in between cannot part the coins from what they paid for.
    [Theory]
    [InlineData("JsonSerializer")]
    [InlineData("BinarySerializer")]
    [InlineData("XmlSerializer")]
    public void WithTheFileBackend_TheRewardAndAPurchaseEachGoToTheDiskAsOne(string serializer)
    {
        var saves = BootWorldWithTheFileBackend(serializer);
        var files = new FileSaveService(saves);
        files.Save(LicensePopup.AcceptKey, 1);
        files.Save("Currency.Coins", 1000);
        SaveFolder.ForgetAll();
        var steps = new List<string>();

        World.Boot();
        Assert.True(Opened<StickyFactorPopup>(), "the daily reward was not offered: " + Problems());
        SaveFolder.BeforeDiskStep = steps.Add;
        ShippedContentWorld.Click(Top.Object, "Panel/CollectButton");
        Assert.Equal("1010", Balance);
        AssertOneJournalFirst(steps, saves, "Currency.Coins", StickyFactorPopup.PREFS_CAN_EARN_KEY, StickyFactorPopup.PREFS_LAST_EARN_COUNT_KEY);

        ShippedContentWorld.Click(Top.Object, "Panel/CollectButton");
        Assert.True(Opened<StartGamePopup>(), Problems());
        ShippedContentWorld.Click(Top.Object, "Panel/ShopButton");
        Assert.True(Opened<ShopPopup>(), Problems());
        steps.Clear();
        ShippedContentWorld.Click(Top.Object.FindChild("Panel")!.FindChild("Tabs")!, "Worlds/Sunset");
        Assert.Equal("990", Balance);
        AssertOneJournalFirst(steps, saves, "Currency.Coins", "shop.SunsetWorld.Upgrades");
        SaveFolder.BeforeDiskStep = null;

        RestartAndFind("990");
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>The steps open with the journal written and moved into place, then the keys' files, then the journal deleted.</summary>
    /// <remarks>Saves made after the purchase (the world chosen) may follow on their own.</remarks>
    static void AssertOneJournalFirst(List<string> steps, string saves, params string[] keys)
    {
        Assert.True(steps.Count > 2, string.Join("\n", steps));
        Assert.Equal((saves + ".journal.saving", saves + ".journal"), (steps[0], steps[1]));
        var end = steps.IndexOf(saves + ".journal", 2);
        Assert.True(end > 0, "the journal was never deleted: " + string.Join("\n", steps));
        foreach (var key in keys) Assert.Contains(Path.Combine(saves, key), steps[2..end]);
        Assert.False(System.IO.File.Exists(saves + ".journal"));
    }

    string Problems() =>
        string.Join("\n", _log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
}
