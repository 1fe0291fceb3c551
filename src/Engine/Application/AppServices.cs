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

    /// <summary>The root of the game's writable data: the override's folder, else the platform's.</summary>
    public static string PersistentDataPath => Ensure(ResolveRoot());

    /// <summary>The application's own data folder, inside the persistent one on the desktop.</summary>
    public static string DataPath => Ensure(Path.Combine(ResolveRoot(), "Data"));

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
        Directory.CreateDirectory(folder);
        return folder;
    }
}
