using System.Globalization;
using Kalvor.Engine.Preferences;

namespace Kalvor.Tests.Preferences;

public sealed class PreferencesCrashTests : IDisposable
{
    const int Children = 5, KillsEach = 10, Keys = 20;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kalvor-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    // A child process saves every key with a new generation in a loop and reports each finished save;
    // saving in the background, it sets the next generation while the last one is being written.
    // Killed at a random moment, the file it leaves must load, hold one whole generation in every key,
    // and have lost no save that the child had reported finished.
    [Theory]
    [InlineData("now")]
    [InlineData("background")]
    public void AStoreKilledWhileSaving_LeavesEveryKeyWithItsOldOrItsNewValue(string saving)
    {
        var child = CrashChild.Path("PrefsCrashChild");
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();

        Parallel.For(0, Children, new ParallelOptions { MaxDegreeOfParallelism = Children }, run =>
        {
            var random = new Random(1234 + run);
            var file = Path.Combine(_folder, saving, $"run{run}", PreferencesStore.FileName);
            var lastReported = 0;
            for (var kill = 0; kill < KillsEach; kill++)
            {
                lastReported = Math.Max(lastReported, CrashChild.KillDuringSaves(child, random.Next(1, 40), file, Keys.ToString(CultureInfo.InvariantCulture), saving));
                var problem = Check(file, lastReported);
                if (problem is not null) failures.Add($"run {run}, kill {kill}: {problem}");
            }
        });

        Assert.Empty(failures);
    }

    static string? Check(string file, int lastReported)
    {
        var store = new PreferencesStore(file);
        if (store.DamagedFileKeptAs is not null) return "the file was damaged";
        var generation = store.GetInt("generation", -1);
        if (generation < lastReported) return $"generation {generation} on disk, but {lastReported} was reported saved";
        for (var i = 0; i < Keys; i++)
        {
            if (store.GetInt($"int.{i}", -1) != generation) return $"int.{i} is {store.GetInt($"int.{i}", -1)} in generation {generation}";
            if (store.GetFloat($"float.{i}", -1) != generation + 0.25f) return $"float.{i} is {store.GetFloat($"float.{i}", -1)} in generation {generation}";
            if (store.GetString($"string.{i}") != $"значение {generation}") return $"string.{i} is '{store.GetString($"string.{i}")}' in generation {generation}";
        }
        return null;
    }
}
