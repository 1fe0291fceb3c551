using BenchmarkDotNet.Attributes;
using Kalvor.Engine.Preferences;

namespace Kalvor.Benchmarks;

/// <summary>
/// One settings tap on a preferences store whose file is about a megabyte (a thousand texts of a
/// kilobyte, far more than the game keeps): one key changes, then the store saves. The file is written
/// whole and flushed to the disk; only the changed entry is encoded again.
/// </summary>
[MemoryDiagnoser]
public class PreferencesWriteBenchmark
{
    string _folder = null!;
    PreferencesStore _store = null!;
    int _tap;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kalvor-bench-prefs-" + Guid.NewGuid().ToString("N"));
        _store = new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName));
        for (var i = 0; i < 1000; i++) _store.SetString("key " + i, new string((char)('a' + i % 26), 1000));
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void ChangeOneKeyAndSave()
    {
        _store.SetInt("SoundState", ++_tap & 1);
        _store.Save();
    }
}
