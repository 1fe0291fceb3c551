using System.Globalization;
using Kalvor.Foundation;
using Kalvor.Meta;
using Kalvor.Persistence;
using Kalvor.UI;

namespace Kalvor.Tests.Persistence;

public sealed class FileSaveCrashTests : GameWorld
{
    const int Children = 3, KillsEach = 8, Keys = 5;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kalvor-file-crash-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        base.Dispose();
    }

    // A child process saves every key with a new generation through the file backend, then the
    // generation, and reports each finished round. Killed at a random moment, every file it leaves
    // must read, and hold the last generation on the disk or the one being written; no round that
    // the child reported finished may be lost. A file that does not read gives the fallback, which
    // fails the check.
    [Theory]
    [InlineData("JsonSerializer")]
    [InlineData("BinarySerializer")]
    [InlineData("XmlSerializer")]
    public void ABackendKilledWhileSaving_LeavesEveryKeyWithItsOldOrItsNewValue(string serializer)
    {
        var child = CrashChild.Path("SaveCrashChild");
        using var content = new TempContent();
        content.Write("Configs/SaveConfig", $$"""{ "$type": "SaveConfig", "_serializer": { "$type": "{{serializer}}" } }""");
        Assert.Equal(serializer, SaveConfig.Instance!.Serializer!.GetType().Name);
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();

        Parallel.For(0, Children, new ParallelOptions { MaxDegreeOfParallelism = Children }, run =>
        {
            var random = new Random(4321 + run);
            var data = Path.Combine(_folder, $"run{run}");
            var saves = new FileSaveService(Path.Combine(data, "Data", "Saves"));
            var lastReported = 0;
            for (var kill = 0; kill < KillsEach; kill++)
            {
                var reported = CrashChild.KillDuringSaves(child, random.Next(1, 12), data, content.Root, "rounds", Keys.ToString(CultureInfo.InvariantCulture));
                lastReported = Math.Max(lastReported, reported);
                var problem = Check(saves, lastReported);
                if (problem is not null) failures.Add($"run {run}, kill {kill}: {problem}");
            }
        });

        Assert.Empty(failures);
    }

    const int StartCoins = 1000, Price = 20, DailyCoins = 10, DailyDays = 4;

    static void WriteShop(TempContent content, string serializer)
    {
        content.Write("Configs/SaveConfig", $$"""
            { "$type": "SaveConfig", "_backend": { "$type": "FileSaveService", "_folderName": "Saves" }, "_serializer": { "$type": "{{serializer}}" } }
            """);
        content.Write("Meta/Coins", $$"""{ "$type": "Currency", "StartCount": {{StartCoins}} }""");
        content.Write("Meta/Gems", """{ "$type": "Currency", "StartCount": 0 }""");
        var crate = $$"""{ "_reward": { "$type": "CurrencyReward", "Сurrency": "Meta/Gems", "Count": 1 }, "_price": { "$type": "CurrencyPrice", "Currency": "Meta/Coins", "Count": {{Price}} } }""";
        content.Write("Meta/Crate", $$"""{ "$type": "ShopItem", "IsMultiply": true, "IsInfinityBuy": true, "Products": [{{crate}}, {{crate}}] }""");
        var day = $$"""{ "_reward": { "$type": "RewardUpgrade", "_reward": { "$type": "CurrencyReward", "Сurrency": "Meta/Coins", "Count": {{DailyCoins}} } }, "_price": { "$type": "Free" } }""";
        content.Write("Meta/Daily", $$"""{ "$type": "ShopItem", "IsUpgradable": true, "IsLoopedUpgrades": true, "Upgrades": [{{string.Join(",", Enumerable.Repeat(day, DailyDays))}}] }""");
        content.Write("Configs/MetaGameConfig", """{ "$type": "MetaGameConfig", "Rewards": "Meta/Daily" }""");
    }

    /// <summary>What the saves hold, read as a new run of the game reads them: after replaying what a killed run left.</summary>
    static (int Coins, int Gems, int Index, int DailyIndex, int Collected, int CanTake) Saved(string data)
    {
        StaticState.ResetAll();
        var saves = new FileSaveService(Path.Combine(data, "Data", "Saves"));
        return (saves.Load("Currency.Coins", StartCoins), saves.Load("Currency.Gems", 0), saves.Load("shop.Crate.m", 0),
            saves.Load("shop.Daily.Upgrades", 0), saves.Load(StickyFactorPopup.PREFS_LAST_EARN_COUNT_KEY, 0),
            saves.Load(StickyFactorPopup.PREFS_CAN_EARN_KEY, 1));
    }

    // A purchase writes the coins paid, the item given and the shop's place in its sequence; a collect,
    // the coins given, the reward's level, the day collected and the collected mark. The child makes one
    // of them and kills itself before its first step on the disk, then its second, and so on until a run
    // gets to the end; each run replays what the killed one before it left, and is killed in that replay
    // too. After every kill the saves hold the state before the purchase or after it, never a part.
    [Theory]
    [InlineData("JsonSerializer", "buy")]
    [InlineData("BinarySerializer", "buy")]
    [InlineData("XmlSerializer", "buy")]
    [InlineData("JsonSerializer", "collect")]
    [InlineData("BinarySerializer", "collect")]
    [InlineData("XmlSerializer", "collect")]
    public void APurchaseOrACollect_KilledBetweenAnyTwoWrites_IsSavedWholeOrNotAtAll(string serializer, string action)
    {
        var child = CrashChild.Path("SaveCrashChild");
        using var content = new TempContent();
        WriteShop(content, serializer);
        var data = Path.Combine(_folder, "data");
        var before = Saved(data);
        var whole = false;
        for (var step = 1; !whole; step++)
        {
            Assert.True(step < 100, "the child never got to the end");
            var newDay = before.CanTake == 0 ? "1" : "0";
            whole = CrashChild.RunToTheEnd(child, data, content.Root, action, step.ToString(CultureInfo.InvariantCulture), newDay);
            var after = Saved(data);
            var what = $"killed at step {step}: {before} became {after}";
            if (action == "buy")
            {
                Assert.True(after.Coins + Price * after.Gems == StartCoins && after.Gems - before.Gems is 0 or 1, "coins and gems torn, " + what);
                Assert.True(after.Index == after.Gems % 2, "the shop's place torn, " + what);
                if (whole) Assert.Equal(before.Gems + 1, after.Gems);
            }
            else
            {
                var state = (after.Coins, after.CanTake);
                Assert.True(state == (before.Coins, before.CanTake) || state == (before.Coins, 1) || state == (before.Coins + DailyCoins, 0), "the collect torn, " + what);
                var collects = (after.Coins - StartCoins) / DailyCoins;
                Assert.True((after.Coins - StartCoins) % DailyCoins == 0 && after.DailyIndex == UpgradeIndex.Resolve(collects, DailyDays, looped: true)
                    && after.DailyIndex == UpgradeIndex.Resolve(after.Collected, DailyDays, looped: true),
                    "the reward's saves torn, " + what);
                if (whole) Assert.Equal((before.Coins + DailyCoins, 0), state);
            }
            before = after;
        }
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "Data"), "*.saving", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(data, "Data", "Saves.journal")));
    }

    static string? Check(FileSaveService saves, int lastReported)
    {
        var generation = saves.Load("generation", -1);
        if (generation < lastReported) return $"generation {generation} on disk, but {lastReported} was reported saved";
        for (var i = 0; i < Keys; i++)
        {
            var number = saves.Load($"int.{i}", -1);
            var text = saves.Load($"text.{i}", "");
            var record = saves.Load($"record.{i}", default(VariableData));
            if (number != generation && number != generation + 1) return $"int.{i} is {number} in generation {generation}";
            if (text != $"значение {generation}" && text != $"значение {generation + 1}") return $"text.{i} is '{text}' in generation {generation}";
            if (record.CurrentIntValue != generation && record.CurrentIntValue != generation + 1) return $"record.{i} is {record.CurrentIntValue} in generation {generation}";
            if (record.CurrentFloatValue != record.CurrentIntValue + 0.25f || record.Key != $"record.{i}") return $"record.{i} is torn: {record.Key} {record.CurrentFloatValue}";
        }
        return null;
    }
}
