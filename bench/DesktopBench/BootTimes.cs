using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Kalvor.Benchmarks;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Preferences;
using Kalvor.Flow;
using Kalvor.Foundation;

namespace Kalvor.DesktopBench;

/// <summary>
/// The game's boot against a bare Raylib program, side by side: each run starts the Release build of the
/// game as a returning player whose next level is the largest shipped main level, reads from its log how
/// long after its start the first frame was drawn and how long the level build inside the splash took,
/// and closes it; then the bare program opens the same window and draws one frame, twice: clearing it
/// only, and drawing what the game's first frame shows (<see cref="BootPicture"/>), as a GPU's first
/// draw of anything costs its driver milliseconds that a cleared window never pays.
/// </summary>
internal static partial class BootTimes
{
    const int Runs = 11;
    const double TargetRatio = 1.15;
    const double TargetBuildMs = 30;
    /// <summary>
    /// The longest one game boot may take to log both figures before it is closed and the benchmark
    /// fails.
    /// </summary>
    static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    /// <summary>
    /// Group 1 is the level's name and group 2 the milliseconds; BootGame reads only the second.
    /// </summary>
    [GeneratedRegex(@"Level '([^']+)' built in ([\d.]+) ms")]
    private static partial Regex LevelBuilt();

    public static int Run()
    {
        var repository = Path.GetDirectoryName(ContentLibrary.FindRepositoryContent())!;
        // Release builds of the game sit in a folder named after the machine's runtime.
        var output = Path.Combine(repository, "src", "App", "bin", "Release", "net10.0");
        var app = Directory.Exists(output)
            ? Directory.EnumerateFiles(output, OperatingSystem.IsWindows() ? "Kalvor.exe" : "Kalvor", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        if (app is null)
        {
            Console.Error.WriteLine($"The game's Release build is missing under {output}: run dotnet build Kalvor.slnx -c Release first.");
            return 2;
        }
        var preferences = Path.Combine(Path.GetTempPath(), $"kalvor-boot-{Guid.NewGuid():N}.json");
        var (savedIndex, levelName, objects) = ReturningPlayerOfLargestLevel(preferences);
        var settings = new WindowSettings();
        var picture = Path.Combine(Path.GetTempPath(), $"kalvor-boot-{Guid.NewGuid():N}.picture");
        var pictureItems = BootPicture.Write(picture, savedIndex, settings);
        var font = Path.Combine(ContentLibrary.FindRepositoryContent(), settings.FontFile);
        var games = new List<double>();
        var bares = new List<double>();
        var pictures = new List<double>();
        var builds = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var (first, build) = BootGame(app, preferences);
            games.Add(first);
            builds.Add(build);
            bares.Add(BootBare());
            pictures.Add(BootBare(picture, font));
        }

        File.Delete(preferences);
        File.Delete(picture);
        static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
        static string All(List<double> values) => string.Join(", ", values.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));
        var ratio = Median(games) / Median(bares);
        var pictureRatio = Median(games) / Median(pictures);
        var buildMs = Median(builds);
        Console.WriteLine($"Boot to the first drawn frame, {settings.Width}x{settings.Height}, median of {Runs} side-by-side runs");
        Console.WriteLine($"  game      {Median(games),6:F0} ms   ({All(games)})");
        Console.WriteLine($"  bare      {Median(bares),6:F0} ms   ({All(bares)}), clearing the window only");
        Console.WriteLine($"  picture   {Median(pictures),6:F0} ms   ({All(pictures)}), bare drawing the game's first frame ({pictureItems} items)");
        Console.WriteLine($"  ratio game/bare = {ratio:F2} (target at most {TargetRatio}): {(ratio <= TargetRatio ? "met" : "NOT met")}");
        Console.WriteLine($"  ratio game/picture = {pictureRatio:F2} (target at most {TargetRatio}): {(pictureRatio <= TargetRatio ? "met" : "NOT met")}");
        Console.WriteLine($"  level '{levelName}' ({objects} objects) built inside the splash in {buildMs:F1} ms " +
            $"({string.Join(", ", builds.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)))}) (target at most {TargetBuildMs} ms): {(buildMs <= TargetBuildMs ? "met" : "NOT met")}");
        return 0;
    }

    /// <summary>
    /// The shipped main level whose template holds the most objects, and the preferences of a player who
    /// accepted the terms and plays it next, written to <paramref name="file"/>.
    /// </summary>
    /// <returns>The level's saved index (counted with the tutorial's), its name and its object count.</returns>
    static (int SavedIndex, string Name, int Objects) ReturningPlayerOfLargestLevel(string file)
    {
        StaticState.ResetAll();
        using var host = new EngineHost();
        ContentLibrary.UseRoot(ContentLibrary.FindRepositoryContent());
        var store = new PreferencesStore(file);
        Prefs.Use(store);
        try
        {
            var level = ShippedGame.MainLevelWithMost(template => template.GetAllInChildren<Transform>(includeInactive: true).Count);
            Kalvor.Persistence.SaveManager.Save(Kalvor.UI.LicensePopup.AcceptKey, 1);
            var saved = LevelsConfig.Instance.Tutorial.Length + level.Index;
            Kalvor.Persistence.SaveManager.Save(LevelManager.LevelIndexSaveKey, saved);
            store.Save();
            return (saved, level.Name, level.Count);
        }
        finally
        {
            Prefs.Reset();
            ContentLibrary.ResetRoot();
            StaticState.ResetAll();
        }
    }

    /// <summary>
    /// Starts the game on its own data folder, waits for both log lines, then closes it. Throws if
    /// either figure is missing.
    /// </summary>
    static (double FirstFrameMs, double BuildMs) BootGame(string app, string preferences)
    {
        var data = Directory.CreateTempSubdirectory("kalvor-boot-");
        try
        {
            File.Copy(preferences, Path.Combine(data.FullName, PreferencesStore.FileName));
            var start = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["KALVOR_DATA_DIR"] = data.FullName;
            // NaN marks a figure not seen yet.
            var first = double.NaN;
            var build = double.NaN;
            using var both = new ManualResetEventSlim();
            void Read(string? line)
            {
                if (line is null) return;
                // Output and error lines arrive on background threads and may overlap, so the
                // event doubles as the lock guarding both figures.
                lock (both)
                {
                    if (FirstFrame().Match(line) is { Success: true } f) first = double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture);
                    if (LevelBuilt().Match(line) is { Success: true } b) build = double.Parse(b.Groups[2].Value, CultureInfo.InvariantCulture);
                    if (!double.IsNaN(first) && !double.IsNaN(build)) both.Set();
                }
            }
            using var game = new Process { StartInfo = start };
            game.OutputDataReceived += (_, e) => Read(e.Data);
            game.ErrorDataReceived += (_, e) => Read(e.Data);
            game.Start();
            // Both streams are drained as they fill, otherwise the game could block on a full
            // pipe.
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            // Once both figures are in, the game is closed by its id.
            both.Wait(s_patience);
            game.Kill();
            // Without a timeout this also waits for the redirected output to end, so lines still
            // in flight are read before the check below.
            game.WaitForExit();
            if (double.IsNaN(first) || double.IsNaN(build))
                throw new InvalidOperationException($"The game did not log its first frame and level build within {s_patience.TotalSeconds} s; see its log in {data.FullName}.");
            return (first, build);
        }
        finally
        {
            // A folder that cannot be deleted is left behind rather than losing the measurement.
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    static double BootBare(params string[] picture)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        start.ArgumentList.Add(BareWindow.Mode);
        foreach (var argument in picture) start.ArgumentList.Add(argument);
        using var bare = Process.Start(start)!;
        var output = bare.StandardOutput.ReadToEnd();
        bare.WaitForExit();
        var match = Regex.Match(output, BareWindow.Report + @" (\d+) ms");
        return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)
            : throw new InvalidOperationException($"The bare window reported no first frame: {output}");
    }
}
