using System.Diagnostics;
using System.Globalization;

namespace Kalvor.Tests;

/// <summary>Runs a child program that saves in a loop and reports each finished save, and kills it.</summary>
static class CrashChild
{
    /// <summary>The child's program, built beside the tests.</summary>
    public static string Path(string name)
    {
        var child = System.IO.Path.Combine(AppContext.BaseDirectory, name + ".dll");
        Assert.True(File.Exists(child), $"The crash child is built beside the tests: {child}");
        return child;
    }

    /// <summary>
    /// Starts the child with <paramref name="arguments"/>, lets it report <paramref name="saves"/> finished
    /// saves, kills it (SIGKILL on Linux: no handler of the child runs), and returns the last one reported.
    /// </summary>
    public static int KillDuringSaves(string child, int saves, params string[] arguments)
    {
        // The SDK names the host it runs under; a plain "dotnet" from the path serves elsewhere.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } named && File.Exists(named) ? named : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(child);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var reported = 0;
        try
        {
            for (var seen = 0; seen < saves; seen++)
            {
                var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the child stopped: " + process.StandardError.ReadToEnd());
                reported = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
        return reported;
    }
}
