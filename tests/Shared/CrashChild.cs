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
        using var process = Start(child, arguments);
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

    /// <summary>
    /// Runs the child to its end, whether it gets there or kills itself on the way, and tells which:
    /// true when it printed "whole".
    /// </summary>
    public static bool RunToTheEnd(string child, params string[] arguments)
    {
        using var process = Start(child, arguments);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        var whole = output.Result.Trim() == "whole";
        if (!whole && process.ExitCode != 137 && process.ExitCode != -1)
            throw new InvalidOperationException($"the child ended with {process.ExitCode}: {output.Result} {errors}");
        return whole;
    }

    static Process Start(string child, string[] arguments)
    {
        // The SDK names the host it runs under; a plain "dotnet" from the path serves elsewhere.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } named && File.Exists(named) ? named : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(child);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }
}
