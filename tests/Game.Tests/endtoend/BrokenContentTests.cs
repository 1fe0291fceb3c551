/*
 * Breaks a copy of the shipped content in one named way per case, then looks at the fault from two
 * sides. Each test builds a BootWorld whose constructor applies the break to the copied files,
 * runs the content check on that copy, and then boots the game on the same files. The check has to
 * come after the world is made and before the boot, and it drops what it loaded so that the boot
 * reads the broken files itself. The world is held in a field so that it is disposed after the
 * test, pass or fail.
 */
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Persistence;
using Kalvor.UI;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// Copies of the shipped content, each broken one way: the content check names the fault, and the game,
/// booted on it, shows a plain message on screen instead of black, a loading bar that never ends, a
/// popup that never opens or a runner that never moves; or, where it can, plays on.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// Each key is the first argument of an InlineData row below and also appears in the failure
    /// text; a row whose key is absent here fails on the lookup. The actions run inside the
    /// BootWorld constructor, once the copy is complete, so they touch only the throw-away folder.
    /// </summary>
    static readonly Dictionary<string, Action<TempContent>> s_breaks = new()
    {
        ["dangling reference"] = c => Replace(c, "Levels/Tutorial", "\"$ref\": \"stage1\"", "\"$ref\": \"nowhere\""),
        ["duplicate ids"] = c => Replace(c, "Levels/Tutorial", "\"$id\": \"stage1\"", "\"$id\": \"starting\""),
        ["missing template"] = c => Delete(c, "Characters/Enemy"),
        ["missing level file"] = c => Delete(c, "LevelData/Tutorial"),
        ["template including itself"] = c => Include(c, "Characters/Enemy", "Characters/Enemy"),
        ["templates including each other"] = c =>
        {
            // It takes both includes to close the ring: Bullet brings in EnemyBullet, which brings
            // in Bullet again. The test expects the error on Bullet.json, naming EnemyBullet.
            Include(c, "Characters/Bullet", "Characters/EnemyBullet");
            Include(c, "Characters/EnemyBullet", "Characters/Bullet");
        },
        ["system type as a component"] = c => Replace(c, "Scenes/Boot", "\"$type\": \"CanvasScaler\", \"_referenceResolution\": [1080, 1920]", "\"$type\": \"System.IO.FileInfo\""),
        ["missing levels configuration"] = c => Delete(c, "Configs/LevelsConfig"),
        ["missing level template"] = c => Replace(c, "LevelData/Tutorial", "\"PrefabName\": \"Tutorial\"", "\"PrefabName\": \"Gone\""),
        ["shop price as a text"] = c => Replace(c, SunsetWorld, "\"Count\": 20", "\"Count\": \"20\""),
        ["shop price of 19.5"] = c => Replace(c, SunsetWorld, "\"Count\": 20", "\"Count\": 19.5"),
        ["shop price of 1e10"] = c => Replace(c, SunsetWorld, "\"Count\": 20", "\"Count\": 1e10"),
        ["shop price of NaN"] = c => Replace(c, SunsetWorld, "\"Count\": 20", "\"Count\": NaN"),
        ["negative shop price"] = c => Replace(c, SunsetWorld, "\"Count\": 20", "\"Count\": -1000"),
        ["shop price in no currency"] = c => Replace(c, SunsetWorld, "\"Currency\": \"Meta/Coins\",", ""),
        ["shop price of a system type"] = c => Replace(c, SunsetWorld, "\"$type\": \"CurrencyPrice\"", "\"$type\": \"System.IO.FileInfo\""),
        ["negative reward delay"] = c => Replace(c, "Configs/MetaGameConfig", "86400", "-1"),
        ["rewards naming nothing"] = c => Replace(c, "Configs/MetaGameConfig", "\"Meta/DailyRewards\"", "\"Meta/Nothing\""),
        ["daily reward of 3e9"] = c => Replace(c, "Meta/DailyRewards", "\"Count\": 100", "\"Count\": 3000000000"),
        ["negative daily reward"] = c => Replace(c, "Meta/DailyRewards", "\"Count\": 100", "\"Count\": -100"),
        ["no daily reward levels"] = c => Set(c, "Meta/DailyRewards", "Upgrades", "[]"),
        ["shop popup of an unknown type"] = c => Replace(c, "UI/ShopPopup", "\"$type\": \"ShopPopup\"", "\"$type\": \"NoSuchPopup\""),
        ["shop popup referring to nothing"] = c => Replace(c, "UI/ShopPopup", "\"$ref\": \"group\"", "\"$ref\": \"nowhere\""),
        ["missing shop popup"] = c => Delete(c, "UI/ShopPopup"),
        ["layout anchor of 1e38"] = c => Replace(c, "UI/ShopPopup", "\"_anchorMax\": [1, 1]", "\"_anchorMax\": [1e38, 1]"),
        ["no looks"] = c => Set(c, "Configs/VisualConfig", "_allVisualVatiantsInGame", "[]"),
        ["terms address not https"] = c => Replace(c, "UI/LicensePopup", "https://example.com/terms", "http://example.com/terms"),
        ["setting of NaN"] = c => Replace(c, Settings, RunningSpeed, "\"_runningSpeed\": NaN"),
        ["setting of 1e39"] = c => Replace(c, Settings, RunningSpeed, "\"_runningSpeed\": 1e39"),
        ["running speed of 3e38"] = c => Replace(c, Settings, RunningSpeed, "\"_runningSpeed\": 3e38"),
        ["setting as a text"] = c => Replace(c, Settings, RunningSpeed, "\"_runningSpeed\": \"6\""),
        ["settings nested too deep"] = c => Replace(c, Settings, RunningSpeed, $"\"_deep\": {new string('[', 100)}{new string(']', 100)}, {RunningSpeed}"),
        ["setting given twice"] = c => Replace(c, Settings, RunningSpeed, $"{RunningSpeed}, \"_runningSpeed\": 7"),
        ["unknown setting"] = c => Replace(c, Settings, RunningSpeed, "\"_runingSpeed\": 6"),
        ["settings without a type"] = c => Replace(c, Settings, "\"$type\": \"Settings\",", ""),
        ["settings of another configuration's type"] = c => Replace(c, Settings, "\"$type\": \"Settings\"", "\"$type\": \"MetaGameConfig\""),
        ["settings of a system type"] = c => Replace(c, Settings, "\"$type\": \"Settings\"", "\"$type\": \"System.IO.FileInfo\""),
        ["reference resolution of 0"] = c => Replace(c, "Scenes/Boot", "\"_referenceResolution\": [1080, 1920]", "\"_referenceResolution\": [0, 1920]"),
        ["settings group of another group's type"] = c => Replace(c, Settings, "\"_player\": {", "\"_player\": { \"$type\": \"TimeSettings\","),
    };

    /// <summary>
    /// RunningSpeed is both the text to look for and a piece put back by some breaks: "setting
    /// given twice" writes it again followed by a second entry of 7. It has to match the shipped
    /// file to the character, value included, or Replace throws.
    /// </summary>
    const string SunsetWorld = "Meta/Shop/SunsetWorld", Settings = "Configs/Settings", RunningSpeed = "\"_runningSpeed\": 6";

    /// <summary>
    /// Null until a test builds its world. xUnit makes a new instance of the class for each case,
    /// so no two cases share a world.
    /// </summary>
    BootWorld? _world;

    /// <summary>
    /// Runs after a failed case too; the null check covers a BootWorld constructor that threw, for
    /// instance because Replace did not find its text.
    /// </summary>
    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// A row gives the break, the file blamed (with its extension), a fragment of the error and,
    /// optionally, the JSON path of the fault. An empty place leaves the path unchecked on both
    /// sides, as for the nesting case, where only the depth message is compared.
    /// </summary>
    [Theory]
    [InlineData("dangling reference", "Levels/Tutorial.json", "nowhere")]
    [InlineData("duplicate ids", "Levels/Tutorial.json", "starting")]
    [InlineData("missing template", "Levels/Tutorial.json", "Characters/Enemy")]
    [InlineData("missing level file", "Configs/LevelsConfig.json", "LevelData/Tutorial")]
    [InlineData("template including itself", "Characters/Enemy.json", "Characters/Enemy")]
    [InlineData("templates including each other", "Characters/Bullet.json", "Characters/EnemyBullet")]
    [InlineData("system type as a component", "Scenes/Boot.json", "System.IO.FileInfo")]
    [InlineData("missing levels configuration", "Configs/LevelsConfig.json", "LevelsConfig")]
    [InlineData("missing level template", "LevelData/Tutorial.json", "Levels/Gone")]
    [InlineData("shop price as a text", "Meta/Shop/SunsetWorld.json", "expects a number, got a text", "$.Upgrades[1]._price.Count")]
    [InlineData("shop price of 19.5", "Meta/Shop/SunsetWorld.json", "expects a whole number that fits a Int32, got 19.5", "$.Upgrades[1]._price.Count")]
    [InlineData("shop price of 1e10", "Meta/Shop/SunsetWorld.json", "got 1e10", "$.Upgrades[1]._price.Count")]
    [InlineData("shop price of NaN", "Meta/Shop/SunsetWorld.json", "not valid JSON", "line 20, byte 14")]
    [InlineData("negative shop price", "Meta/Shop/SunsetWorld.json", "-1000 is out of range; it takes 0 or more", "$.Upgrades[1]._price.Count")]
    [InlineData("shop price in no currency", "Meta/Shop/SunsetWorld.json", "it is not given", "$.Upgrades[1]._price.Currency")]
    [InlineData("shop price of a system type", "Meta/Shop/SunsetWorld.json", "unknown type 'System.IO.FileInfo'", "$.Upgrades[1]._price.$type")]
    [InlineData("negative reward delay", "Configs/MetaGameConfig.json", "expects a whole number that fits a UInt32, got -1", "$.DelayBetweenNextRewardInSeconds")]
    [InlineData("rewards naming nothing", "Configs/MetaGameConfig.json", "there is no content at 'Meta/Nothing'", "$.Rewards")]
    [InlineData("daily reward of 3e9", "Meta/DailyRewards.json", "expects a whole number that fits a Int32, got 3000000000", "$.Upgrades[0]._reward._reward.Count")]
    [InlineData("negative daily reward", "Meta/DailyRewards.json", "-100 is out of range", "$.Upgrades[0]._reward._reward.Count")]
    [InlineData("no daily reward levels", "Meta/DailyRewards.json", "it is empty while IsUpgradable is set", "$.Upgrades")]
    [InlineData("shop popup of an unknown type", "UI/ShopPopup.json", "unknown type 'NoSuchPopup'", "$.template.components[2].$type")]
    [InlineData("shop popup referring to nothing", "UI/ShopPopup.json", "has id 'nowhere'", "$.template.components[2]._root._canvasGroup.$ref")]
    [InlineData("missing shop popup", "Configs/PopupsConfig.json", "there is no content at 'UI/ShopPopup'", "$.popups[5]")]
    [InlineData("layout anchor of 1e38", "UI/ShopPopup.json", "1E+38 is out of range; it takes -10 to 10", "$.template.components[0]._anchorMax")]
    [InlineData("no looks", "Configs/VisualConfig.json", "it is empty", "$._allVisualVatiantsInGame")]
    [InlineData("terms address not https", "UI/LicensePopup.json", "'http://example.com/terms' is not an https address", "$.template.components[2].URL")]
    [InlineData("setting of NaN", "Configs/Settings.json", "not valid JSON", "line 8, byte 22")]
    [InlineData("setting of 1e39", "Configs/Settings.json", "1e39 does not fit a Single", "$._player._runningSpeed")]
    [InlineData("running speed of 3e38", "Configs/Settings.json", "3E+38 is out of range; it takes 0 to 1000", "$._player._runningSpeed")]
    [InlineData("setting as a text", "Configs/Settings.json", "expects a number, got a text", "$._player._runningSpeed")]
    [InlineData("settings nested too deep", "Configs/Settings.json", "The maximum configured depth of 64 has been exceeded")]
    [InlineData("setting given twice", "Configs/Settings.json", "'_runningSpeed' is given twice", "$._player._runningSpeed")]
    [InlineData("unknown setting", "Configs/Settings.json", "PlayerSettings has no authored field '_runingSpeed'", "$._player._runingSpeed")]
    [InlineData("settings without a type", "Configs/Settings.json", "holding \"$type\"", "$")]
    [InlineData("settings of another configuration's type", "Configs/Settings.json", "MetaGameConfig has no authored field '_timeSettings'", "$._timeSettings")]
    [InlineData("settings of a system type", "Configs/Settings.json", "unknown type 'System.IO.FileInfo'", "$.$type")]
    [InlineData("reference resolution of 0", "Scenes/Boot.json", "0 is out of range; it takes 1 to 100000")]
    [InlineData("settings group of another group's type", "Configs/Settings.json", "TimeSettings", "$._player.$type")]
    public void BrokenContent_IsNamedByTheCheck_AndShownOnScreenByTheGame(string fault, string file, string detail, string place = "")
    {
        // Passing a change also makes the constructor return before it reads the levels
        // configuration, which may be the very file that is broken or deleted here.
        _world = new BootWorld(s_breaks[fault]);

        var checkErrors = CheckedErrors();
        // One matching error is enough; a break may cause others. The place is compared as a
        // prefix, so "$" accepts any path in that file, while "$.Upgrades[1]._price.Count" pins
        // down one field.
        Assert.Contains(checkErrors, e => e.StartsWith($"{file}: {place}", StringComparison.Ordinal) && e.Contains(detail, StringComparison.Ordinal));

        // A returning player: the terms are accepted, so the boot goes straight on to the first level.
        SaveManager.Save(LicensePopup.AcceptKey, 1);
        _world.Boot();
        // Some faults may only surface in the frames after the boot, so frames are stepped until a
        // message exists. The limit of 900 is 15 seconds of play at a sixtieth each, against 10
        // for the default 600.
        Assert.True(_world.FramesUntil(() => FailureScreen.Message is not null, limit: 900), $"no failure was shown for the {fault}");

        var message = FailureScreen.Message!;
        // The message breaks its lines at spaces, and inside a word too long for a line.
        static string Joined(string text) => text.Replace("\n", "").Replace(" ", "");
        // Both sides lose their spaces and line breaks, so "got a text" is compared as "gotatext"
        // wherever the message was wrapped.
        Assert.Contains(Joined(detail), Joined(message.Text), StringComparison.Ordinal);
        // With the spaces gone, the next label follows the path directly, which makes this an
        // exact match, unlike the prefix above: "Place:$.UpgradesProblem:" is not found in a
        // message whose place is "$.Upgrades[1]".
        if (place.Length > 0) Assert.Contains(Joined("Place: " + place + "Problem:"), Joined(message.Text), StringComparison.Ordinal);
        Assert.Contains("The log:", message.Text, StringComparison.Ordinal);
        // Drawn, and drawn last, over whatever overlay was up when it failed.
        var items = new List<CanvasDrawItem>();
        CanvasSystem.Current.CollectDrawItems(items);
        // The last item collected is the one drawn on top, so it has to be the message object
        // itself and, by the next line, fully opaque.
        Assert.Same(message, items[^1].Source);
        Assert.Equal(1f, items[^1].Color.A);

        // The frame loop goes on: a tap lands on the message, not on the half-loaded game behind it.
        InputState().ReportPointerPosition(Screen.Size / 2f);
        // The condition never holds, so this simply steps 30 frames and its false result is
        // ignored. The pointer position reported above needs frames to run before there is a hit
        // to look at.
        _world.FramesUntil(() => false, limit: 30);
        // Any element under the message's root counts as a hit on it. The comparison with true
        // turns a null PointerHit into a failure.
        Assert.True(CanvasSystem.Current.PointerHit?.Transform.IsChildOf(message.Transform.Root) == true);
    }

    // The window draws its text in the library's own font then (the desktop tests show it); the rest plays as ever.
    [Fact]
    public void AMissingFont_IsNamedByTheCheck_AndTheGamePlaysOn()
    {
        // Deleted directly because the Delete helper appends ".json", and the font path carries an
        // extension of its own.
        _world = new BootWorld(c => File.Delete(Path.Combine(c.Root, Kalvor.Engine.Content.ContentLibrary.InterfaceFont)));

        // Compared with whole list entries, so the error has to match this text exactly, not just
        // contain it.
        Assert.Contains("Fonts/DejaVuSans.ttf: $: the file is missing; the window draws every text in it", CheckedErrors());

        SaveManager.Save(LicensePopup.AcceptKey, 1);
        _world.Boot();
        // Asserts on its way that the reward popup opens, then goes on to the start popup, so the
        // message checked next is read after real play and not just after the boot.
        _world.CollectTheDailyReward();
        Assert.Null(FailureScreen.Message);
    }

    // Checked on the broken copy before the game reads anything, with a host of its own for the templates.
    static List<string> CheckedErrors()
    {
        using var host = new EngineHost();
        try
        {
            // The list is filled before the finally block clears the caches and before the host is
            // disposed, so the result depends on neither.
            return GameContentCheck.CheckAll().Errors.Select(e => e.Message).ToList();
        }
        finally
        {
            // Done even when the check throws. Content and configurations left cached would be
            // handed to the boot that follows, which would then not be reading the broken files
            // for itself. The host is disposed only after both calls.
            Kalvor.Engine.Content.Resources.ClearCache();
            ObjectConfig.Reset();
        }
    }

    /// <summary>
    /// Looked up on every call, so the test gets the input state current after its boot. The full
    /// name is needed because in an expression here the short one means this method.
    /// </summary>
    static Kalvor.Engine.Input.InputState InputState() => Kalvor.Engine.Input.InputState.Current;

    static void Replace(TempContent content, string path, string from, string to)
    {
        var file = Path.Combine(content.Root, path + ".json");
        var text = File.ReadAllText(file);
        // Only the first occurrence is changed. For the shop price that is the one in the second
        // upgrade, hence "$.Upgrades[1]" in the expected places.
        var at = text.IndexOf(from, StringComparison.Ordinal);
        // Stops the test when the shipped content has changed, instead of letting it run on a copy
        // that was never broken.
        if (at < 0) throw new InvalidOperationException($"'{from}' is no longer in {path}; the broken copy needs a new place to break.");
        File.WriteAllText(file, string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length)));
    }

    /// <summary>
    /// Puts the new child first in the first "children" list of the file. The comma after it relies
    /// on that list already holding an entry.
    /// </summary>
    static void Include(TempContent content, string path, string included) =>
        Replace(content, path, "\"children\": [", $"\"children\": [ {{ \"template\": \"{included}\" }},");

    /// <summary>
    /// Replaces a whole top-level field, whatever it held, where Replace would need its full text.
    /// The file is written back without its layout, so it does not suit a break whose expected
    /// error gives a line and byte.
    /// </summary>
    static void Set(TempContent content, string path, string field, string json)
    {
        var file = Path.Combine(content.Root, path + ".json");
        var asset = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        // A field that is not there is added without an error, so the name has to be spelt as in
        // the file, as with "_allVisualVatiantsInGame".
        asset[field] = System.Text.Json.Nodes.JsonNode.Parse(json);
        File.WriteAllText(file, asset.ToJsonString());
    }

    /// <summary>
    /// File.Delete does not complain about a file that is already absent, so a path that no longer
    /// matches the content shows up only in the assertions.
    /// </summary>
    static void Delete(TempContent content, string path) => File.Delete(Path.Combine(content.Root, path + ".json"));
}
