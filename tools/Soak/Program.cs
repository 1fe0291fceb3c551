using System.Globalization;
using Kalvor.Driver;
using Kalvor.Soak;

// Plays the shipped levels one after another headless and prints what the game holds every few levels.
// Usage: dotnet run -c Release --project tools/Soak -- [levels (300)] [report every (10)] [frame seconds (1/60)]
var levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
var every = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
var frame = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 1f / 60f;

try
{
    // Content, preferences and saved data of its own: the run never touches a player's saves.
    using var game = new IsolatedGame();
    var host = game.Boot();
    var soak = new LevelSoak(host, frame);
    soak.ReachFirstLevel();
    Console.WriteLine($"level {0,4}  {SoakCounts.Take(host)}  memory={Megabytes()} MB");
    var (frames, stepping) = (soak.Frames, soak.SteppingTime);
    while (soak.LevelsWon < levels)
    {
        soak.PlayLevel();
        if (soak.LevelsWon % every != 0 && soak.LevelsWon != levels) continue;
        var mean = (soak.SteppingTime - stepping).TotalMilliseconds / Math.Max(1, soak.Frames - frames);
        Console.WriteLine($"level {soak.LevelsWon,4}  {SoakCounts.Take(host)}  memory={Megabytes()} MB  mean step={mean:0.000} ms");
        (frames, stepping) = (soak.Frames, soak.SteppingTime);
    }
    return 0;
}
catch (StuckException stuck)
{
    Console.Error.WriteLine("soak stopped: " + stuck.Message);
    return 1;
}

static string Megabytes() => (GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
