/*
 * Launches two real game processes against one temporary data folder and judges them by their exit
 * state and printed lines. The test waits until the first copy reports a drawn frame, starts the
 * second, and expects that one to exit with code 1 while the first still runs. The nested Game
 * wraps one process: reader callbacks append its output under a lock and wake whoever waits for a
 * line. Both processes are ended before the folder they share is deleted.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Kalvor.Tests;

/// <summary>The shipped game started twice on one data folder, as a player might: each copy in its own process and window.</summary>
public sealed class SecondCopyWindowTests : IDisposable
{
    // Generous: the machine that runs the tests runs other builds beside them.
    static readonly TimeSpan s_patience = TimeSpan.FromSeconds(60);

    readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("kalvor-two-copies-");

    public void Dispose() => _data.Delete(recursive: true);

    [DisplayFact]
    public void ASecondCopy_ShowsThatTheGameIsAlreadyRunning_AndEndsByItself_WhileTheFirstPlaysOn()
    {
        using var first = Game.Start(_data.FullName);
        // The second copy starts only once the first is known to be up, so there is no race over
        // which of the two gets refused.
        Assert.True(first.WaitFor("First frame drawn", s_patience), "the first copy never drew its window:\n" + first.Output);

        using var second = Game.Start(_data.FullName);
        Assert.True(second.Process.WaitForExit(s_patience), "the second copy did not end by itself:\n" + second.Output);
        // The timed wait can return while redirected output is still being delivered. The wait
        // without a limit also drains both streams, so the assertions below see the last lines.
        second.Process.WaitForExit();

        Assert.Equal(1, second.Process.ExitCode);
        // It opened its window, showed why, and closed it: it did not stop before the window, nor crash.
        Assert.Contains("Kalvor is already running.", second.Output);
        Assert.Contains("First frame drawn", second.Output);
        Assert.Contains("Kalvor closed after", second.Output);
        Assert.False(first.Process.HasExited, "the first copy ended with the second:\n" + first.Output);
    }

    /// <summary>The game's Release or Debug build, as this test was built, run with its output collected.</summary>
    sealed class Game : IDisposable
    {
        readonly StringBuilder _output = new();

        Game(Process process) => Process = process;

        public Process Process { get; }

        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        public static Game Start(string dataFolder)
        {
            var start = new ProcessStartInfo(Path.Combine(Path.GetDirectoryName(AppDll)!, OperatingSystem.IsWindows() ? "Kalvor.exe" : "Kalvor"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment["KALVOR_DATA_DIR"] = dataFolder;
            var game = new Game(new Process { StartInfo = start });
            // Handlers are attached before the start so that no line is missed; the reads begin
            // after it because they need a started process.
            game.Process.OutputDataReceived += (_, e) => game.Add(e.Data);
            game.Process.ErrorDataReceived += (_, e) => game.Add(e.Data);
            game.Process.Start();
            game.Process.BeginOutputReadLine();
            game.Process.BeginErrorReadLine();
            return game;
        }

        public bool WaitFor(string text, TimeSpan patience)
        {
            var clock = Stopwatch.StartNew();
            lock (_output)
            {
                while (!_output.ToString().Contains(text, StringComparison.Ordinal))
                {
                    var left = patience - clock.Elapsed;
                    if (left <= TimeSpan.Zero || Process.HasExited) return false;
                    // Waiting releases the lock, so Add can append and pulse. The one-second cap
                    // lets the loop notice a process that ended without printing; with 59.4 of 60
                    // seconds gone it waits only the remaining 0.6.
                    Monitor.Wait(_output, left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
                }
            }
            return true;
        }

        void Add(string? line)
        {
            // A null line marks the end of a redirected stream, not an empty line.
            if (line is null) return;
            lock (_output)
            {
                _output.AppendLine(line);
                Monitor.PulseAll(_output);
            }
        }

        // Built with the tests (see the project file), in the folder of this build's configuration.
        static string AppDll
        {
            get
            {
                var configuration = typeof(Game).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()!.Configuration;
                var repository = Path.GetFullPath(Path.Combine(Kalvor.Engine.Content.ContentLibrary.FindRepositoryContent(), ".."));
                var output = Path.Combine(repository, "src", "App", "bin", configuration);
                // Several builds may lie in subfolders of the configuration's folder; the one
                // written last is run.
                var dll = Directory.Exists(output)
                    ? Directory.EnumerateFiles(output, "Kalvor.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
                    : null;
                Assert.True(dll is not null, $"the game's {configuration} build is missing under {output}");
                return dll!;
            }
        }

        public void Dispose()
        {
            // Killing does not wait for the end, so the wait follows; a process still alive could
            // hold files in the data folder that is deleted next.
            if (!Process.HasExited) Process.Kill();
            Process.WaitForExit();
            Process.Dispose();
        }
    }
}
