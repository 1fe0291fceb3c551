using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kalvor.Tests;

/// <summary>Runs a child program of the tests: one that saves in a loop and reports each finished save, and kills it; or one to talk to.</summary>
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
        using var running = Start(child, arguments);
        var reported = 0;
        try
        {
            for (var seen = 0; seen < saves; seen++) reported = int.Parse(running.ReadLine(), CultureInfo.InvariantCulture);
        }
        finally
        {
            running.Kill();
        }
        return reported;
    }

    /// <summary>
    /// Runs the child to its end, whether it gets there or kills itself on the way, and tells which:
    /// true when it printed "whole".
    /// </summary>
    public static bool RunToTheEnd(string child, params string[] arguments)
    {
        using var running = Start(child, arguments);
        var output = running.ReadToEnd();
        var code = running.WaitForExit();
        var whole = output.Trim() == "whole";
        if (!whole && code != 137 && code != -1)
            throw new InvalidOperationException($"the child ended with {code}: {output} {running.Errors}");
        return whole;
    }

    /// <summary>Starts the child with <paramref name="arguments"/>, its standard input, output and error in the test's hands.</summary>
    public static Running Start(string child, params string[] arguments)
    {
        // The SDK names the host it runs under; a plain "dotnet" from the path serves elsewhere.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } named && File.Exists(named) ? named : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(child);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return new Running(Process.Start(start)!);
    }

    /// <summary>A running child; killed on dispose if it is still running.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process _process;
        readonly StringBuilder _errors = new();

        internal Running(Process process)
        {
            _process = process;
            // Drained as it comes, so that a child that logs much never waits on a full pipe.
            _process.ErrorDataReceived += (_, line) => { lock (_errors) _errors.AppendLine(line.Data); };
            _process.BeginErrorReadLine();
        }

        /// <summary>The child's next line of output.</summary>
        /// <exception cref="InvalidOperationException">The child ended first; the message holds what it wrote to standard error.</exception>
        public string ReadLine() =>
            _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the child stopped: " + Errors);

        /// <summary>All the child's output up to its end.</summary>
        public string ReadToEnd() => _process.StandardOutput.ReadToEnd();

        public void Send(string line)
        {
            _process.StandardInput.WriteLine(line);
            _process.StandardInput.Flush();
        }

        public string Errors
        {
            get { lock (_errors) return _errors.ToString(); }
        }

        /// <summary>Waits for the child to end by itself, and gives its exit code.</summary>
        public int WaitForExit()
        {
            _process.WaitForExit();
            return _process.ExitCode;
        }

        /// <summary>Kills the child (SIGKILL on Linux: no handler of the child runs) and waits for it to end.</summary>
        public void Kill()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
        }

        public void Dispose()
        {
            Kill();
            _process.Dispose();
        }
    }
}
