using System.Globalization;
using Kalvor.Meta;
using Kalvor.Persistence;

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
                var reported = CrashChild.KillDuringSaves(child, random.Next(1, 12), data, content.Root, Keys.ToString(CultureInfo.InvariantCulture));
                lastReported = Math.Max(lastReported, reported);
                var problem = Check(saves, lastReported);
                if (problem is not null) failures.Add($"run {run}, kill {kill}: {problem}");
            }
        });

        Assert.Empty(failures);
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
