namespace Kalvor.Engine;

/// <summary>How a run holds its data folder.</summary>
public enum DataFolderState
{
    /// <summary>This copy of the game holds the folder's lock and can write there: saving is on.</summary>
    Ours,

    /// <summary>Another copy of the game holds the folder's lock: this one must not start.</summary>
    InUse,

    /// <summary>The folder cannot be made or written: the game plays on and saves nothing.</summary>
    NotWritable,
}

/// <summary>
/// The data folder as one run holds it. Claiming it takes an operating-system lock on a lock file in the
/// folder and keeps it until disposed, so two copies of the game never write the same saves: the second
/// finds the lock taken. The system lets go of the lock when the process ends, however it ends, so a
/// crashed copy never leaves the folder locked. A folder that cannot be made or written is told apart
/// from one in use, so that the game can play on without saving.
/// </summary>
/// <remarks>
/// The lock is the file stream's own: opened for no sharing, which on Linux and macOS is an exclusive
/// advisory lock on the open file (two opens conflict even inside one process) and on Windows a sharing
/// mode (a process run with <c>DOTNET_SYSTEM_IO_DISABLEFILELOCKING</c> set takes no such lock on Linux).
/// Thread-safe: nothing changes after the claim but the lock's release.
/// </remarks>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = AppServices.GameName + ".lock";

    // Written and deleted at once, to learn that files can be made beside the lock file.
    const string ProbeFileName = AppServices.GameName + ".write-check";

    FileStream? _lock;

    DataFolder(string root, DataFolderState state, string? problem, FileStream? held)
    {
        Root = root;
        State = state;
        Problem = problem;
        _lock = held;
    }

    public string Root { get; }

    public DataFolderState State { get; }

    /// <summary>What keeps the folder from being this run's, in a sentence; none when it is.</summary>
    public string? Problem { get; }

    /// <summary>True only when this run holds the folder and can write there; every store saves only then.</summary>
    public bool CanSave => State == DataFolderState.Ours;

    /// <summary>Makes <paramref name="root"/> if need be, takes its lock and checks that it can be written.</summary>
    public static DataFolder Claim(string root)
    {
        root = Path.GetFullPath(root);
        try
        {
            Directory.CreateDirectory(root);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return NotWritable(root, $"the data folder '{root}' could not be made ({Said(error)}).");
        }
        FileStream held;
        try
        {
            // Opened for reading only: the lock is on the open file, not its contents, so a lock file
            // made read-only by hand still locks; whether the folder can be written is probed below.
            held = new FileStream(Path.Combine(root, LockFileName), FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
        }
        catch (IOException error) when (IsLockedByAnother(error))
        {
            return new DataFolder(root, DataFolderState.InUse, $"another copy of the game is using the data folder '{root}'.", null);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return NotWritable(root, $"the data folder '{root}' cannot be written ({Said(error)}).");
        }
        try
        {
            // A lock file kept from an earlier run opens in a folder that has since become read-only.
            var probe = Path.Combine(root, ProbeFileName);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            held.Dispose();
            return NotWritable(root, $"the data folder '{root}' cannot be written ({Said(error)}).");
        }
        return new DataFolder(root, DataFolderState.Ours, null, held);
    }

    static string Said(Exception error) => error.Message.TrimEnd('.');

    static DataFolder NotWritable(string root, string problem) => new(root, DataFolderState.NotWritable, problem, null);

    // The system's own answer for a lock held elsewhere, not any failure to open.
    static bool IsLockedByAnother(IOException error)
    {
        if (OperatingSystem.IsWindows()) return (error.HResult & 0xFFFF) is 32 or 33; // sharing or lock violation
        const int WouldBlockLinux = 11, WouldBlockMac = 35;
        return error.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? WouldBlockMac : WouldBlockLinux);
    }

    /// <summary>Lets go of the lock; another copy may take the folder from here on.</summary>
    public void Dispose()
    {
        Interlocked.Exchange(ref _lock, null)?.Dispose();
    }
}
