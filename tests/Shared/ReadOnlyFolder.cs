using System.Diagnostics;

namespace Kalvor.Tests;

/// <summary>
/// A folder that nothing can be written into for as long as it is held: its write permissions are taken
/// away and, where they do not bind (a test run as root), it is made immutable too. Put back on dispose.
/// </summary>
sealed class ReadOnlyFolder : IDisposable
{
    const UnixFileMode ReadAndEnter = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
        | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    static readonly Lazy<bool> s_canBeMade = new(Probe);

    readonly bool _immutable;

    /// <summary>Makes <paramref name="path"/> (if need be) and takes away every way of writing into it.</summary>
    public ReadOnlyFolder(string path)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("Read-only folders are made on Linux only.");
        Path = path;
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, ReadAndEnter);
        if (!IsWritable(path)) return;
        _immutable = Chattr("+i", path);
        if (!IsWritable(path)) return;
        Dispose();
        throw new InvalidOperationException($"'{path}' cannot be made read-only on this machine; see {nameof(CanBeMade)}.");
    }

    /// <summary>Whether this machine lets a test make such a folder (Linux; as root, with <c>chattr</c> on a file system that keeps the flag).</summary>
    public static bool CanBeMade => s_canBeMade.Value;

    public string Path { get; }

    public void Dispose()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (_immutable) Chattr("-i", Path);
        File.SetUnixFileMode(Path, ReadAndEnter | UnixFileMode.UserWrite);
    }

    static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kalvor-readonly-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new ReadOnlyFolder(path)) { }
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        finally
        {
            Directory.Delete(path, recursive: true);
        }
    }

    static bool IsWritable(string folder)
    {
        var probe = System.IO.Path.Combine(folder, "probe");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static bool Chattr(string flag, string path)
    {
        try
        {
            var start = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(flag);
            start.ArgumentList.Add(path);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr here
        }
    }
}
