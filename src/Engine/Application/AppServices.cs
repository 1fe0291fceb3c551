using System.Reflection;

namespace Kalvor.Engine;

/// <summary>
/// What the application offers its code: data folders, version, quitting, opening a web address.
/// </summary>
public static class AppServices
{
    /// <summary>Overrides the data folder root, for tests and portable installs.</summary>
    public const string DataFolderVariable = "KALVOR_DATA_DIR";

    public const string GameName = "Kalvor";

    /// <summary>The machine's services; the desktop backend installs its own at start-up.</summary>
    public static IPlatform Platform { get; set; } = HeadlessPlatform.Instance;

    static readonly object s_claiming = new();
    static DataFolder? s_dataFolder;

    /// <summary>The root of the game's writable data: the override's folder, else the platform's.</summary>
    /// <remarks>Made on first use when it can be; whether it can be written is <see cref="DataFolder"/>'s to say.</remarks>
    public static string PersistentDataPath => Ensure(ResolveRoot());

    /// <summary>The application's own data folder, inside the persistent one on the desktop.</summary>
    public static string DataPath => Ensure(Path.Combine(ResolveRoot(), "Data"));

    /// <summary>
    /// The data folder as this run holds it, claimed on first use (its lock is then held for the rest of
    /// the process). Every store that writes there asks <see cref="DataFolder.CanSave"/> when it is made.
    /// </summary>
    /// <remarks>
    /// A run keeps one root; should the override change (tests, tools), the old folder is let go and the
    /// new one claimed. Any thread.
    /// </remarks>
    public static DataFolder DataFolder
    {
        get
        {
            var root = Path.GetFullPath(ResolveRoot());
            lock (s_claiming)
            {
                if (s_dataFolder is { } held && held.Root == root) return held;
                s_dataFolder?.Dispose();
                s_dataFolder = DataFolder.Claim(root);
                if (s_dataFolder.Problem is { } problem) Log.Warning($"Saving is off: {problem}");
                return s_dataFolder;
            }
        }
    }

    /// <summary>Lets go of the data folder's lock; the next use of <see cref="DataFolder"/> claims it again (tests, tools).</summary>
    public static void ReleaseDataFolder()
    {
        lock (s_claiming)
        {
            s_dataFolder?.Dispose();
            s_dataFolder = null;
        }
    }

    public static string Version { get; set; } =
        typeof(AppServices).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.1.0";

    /// <summary>Always false here: this build runs on desktops.</summary>
    public static bool IsMobile => false;

    /// <summary>Asks the running host to stop after this frame; the quit callbacks then run.</summary>
    public static void Quit() => EngineHost.Current.RequestQuit();

    /// <summary>Opens an absolute https address in the platform's browser; anything else is refused.</summary>
    /// <returns>True only when the browser was started.</returns>
    public static bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Only absolute https addresses are opened; refused '{address}'.");
            return false;
        }
        return Platform.OpenBrowser(uri);
    }

    static string ResolveRoot()
    {
        var overridden = Environment.GetEnvironmentVariable(DataFolderVariable);
        return !string.IsNullOrWhiteSpace(overridden) ? Path.GetFullPath(overridden) : Platform.DataRoot;
    }

    static string Ensure(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        // Said once, by the data folder's claim; each store then knows not to write.
        catch (Exception error) when (error is IOException or UnauthorizedAccessException) { }
        return folder;
    }
}
