using System.Diagnostics;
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

    /// <summary>The root of the game's writable data: <c>$XDG_DATA_HOME/Kalvor</c> unless overridden.</summary>
    public static string PersistentDataPath => Ensure(ResolveRoot());

    /// <summary>The application's own data folder, inside the persistent one on the desktop.</summary>
    public static string DataPath => Ensure(Path.Combine(ResolveRoot(), "Data"));

    public static string Version { get; set; } =
        typeof(AppServices).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.1.0";

    /// <summary>Always false here: this build runs on desktops.</summary>
    public static bool IsMobile => false;

    /// <summary>Asks the running host to stop after this frame; the quit callbacks then run.</summary>
    public static void Quit() => EngineHost.Current.RequestQuit();

    /// <summary>Opens an absolute https address in the desktop's browser, without a shell.</summary>
    /// <returns>True only when the browser was started.</returns>
    public static bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Only absolute https addresses are opened; refused '{address}'.");
            return false;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            if (process is null) throw new InvalidOperationException($"'{opener}' did not start.");
            return true;
        }
        catch (Exception error)
        {
            Log.Error($"Could not open '{uri.AbsoluteUri}': {error.Message}");
            return false;
        }
    }

    static string ResolveRoot()
    {
        var overridden = Environment.GetEnvironmentVariable(DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseFolder = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseFolder))
            baseFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseFolder, GameName);
    }

    static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }
}
