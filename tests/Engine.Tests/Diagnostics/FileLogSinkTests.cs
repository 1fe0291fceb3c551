using Kalvor.Engine;

namespace Kalvor.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kalvor-logs-" + Guid.NewGuid().ToString("N"));
    readonly TextWriter _standardError = Console.Error;
    readonly StringWriter _console = new();

    public FileLogSinkTests() => Console.SetError(_console);

    public void Dispose()
    {
        Console.SetError(_standardError);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    string LogPath => Path.Combine(_folder, "Kalvor.log");

    /// <summary>A disk that takes a few bytes and then fails as a full one does, at the step named.</summary>
    sealed class FullDisk(string failsAt, int room) : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (failsAt == "write" && Length + count > room) throw NoSpace();
            base.Write(buffer, offset, count);
        }

        public override void Flush()
        {
            if (failsAt == "flush" && Length > room) throw NoSpace();
        }

        protected override void Dispose(bool disposing)
        {
            if (failsAt == "close") throw NoSpace();
            base.Dispose(disposing);
        }

        // ENOSPC, as the system reports it.
        static IOException NoSpace() => new("No space left on device", 28);
    }

    // Where the disk fills: at a write, at the flush after it, at the close; and the system's own full
    // device, where a real file stream meets the real error.
    public static TheoryData<string> FullDisks()
    {
        var cases = new TheoryData<string> { "write", "flush", "close" };
        if (OperatingSystem.IsLinux() && File.Exists(SystemFullDevice)) cases.Add(SystemFullDevice);
        return cases;
    }

    const string SystemFullDevice = "/dev/full";

    [Theory]
    [MemberData(nameof(FullDisks))]
    public void AFullDisk_NeverThrows_AndTheLogGoesOnOnStandardError(string failsAt)
    {
        using var log = Log.Capture();
        var sink = failsAt == SystemFullDevice
            ? new FileLogSink(SystemFullDevice)
            : new FileLogSink(LogPath, FileLogSink.DefaultMaxBytes, _ => new FullDisk(failsAt, room: 200));
        Log.AddSink(sink);
        for (var i = 0; i < 10; i++) Log.Info($"line {i} of the run");

        if (failsAt == "close")
        {
            Assert.True(sink.IsWriting);
        }
        else
        {
            Assert.False(sink.IsWriting);
            // Said once, naming the file and the system's words; the file is given up, not retried per line.
            var said = Assert.Single(log.Warnings);
            Assert.Contains(sink.Path, said.Message);
            Assert.Contains("No space left on device", said.Message);
        }
        sink.Dispose();
        sink.Dispose();
        Log.Info("after the close");

        Assert.Contains("line 9 of the run", _console.ToString());
        Assert.Contains("after the close", _console.ToString());
    }

    [Fact]
    public void TheLog_KeepsOneOldFileAtItsCap_AndNoMore()
    {
        const int Cap = 1000;
        var sink = new FileLogSink(LogPath, Cap);
        var written = new List<string>();
        try
        {
            // Lines of several lengths, one of them longer than the cap: it still goes whole into a fresh file.
            for (var i = 0; i < 60; i++)
            {
                var line = $"line {i} " + new string('x', i == 30 ? Cap + 50 : i % 7 * 9);
                sink.Write(new LogEntry(LogLevel.Info, line, null, null));
                written.Add(line);
                Assert.True(new FileInfo(LogPath).Length <= Cap || i == 30, $"the log grew to {new FileInfo(LogPath).Length} bytes at line {i}");
            }
        }
        finally
        {
            sink.Dispose();
        }

        Assert.Equal(["Kalvor.log", "Kalvor.log.1"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var current = File.ReadAllLines(LogPath);
        var old = File.ReadAllLines(sink.OldPath);
        Assert.EndsWith(written[^1], current[^1]);
        // Together the two files hold the newest lines without a gap; everything older is gone.
        var kept = old.Concat(current).Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        Assert.Equal(written.TakeLast(kept.Count), kept.Select(l => l["[Info] ".Length..]));
        Assert.True(kept.Count < written.Count, "nothing was dropped");
        Assert.DoesNotContain(kept, l => l.Contains("line 0 ", StringComparison.Ordinal));

        // A log left over the cap by an earlier run is set aside at once.
        File.WriteAllText(LogPath, new string('y', Cap + 1));
        using (new FileLogSink(LogPath, Cap)) { }
        Assert.Equal(0, new FileInfo(LogPath).Length);
        Assert.Equal(Cap + 1, new FileInfo(sink.OldPath).Length);
    }
}
