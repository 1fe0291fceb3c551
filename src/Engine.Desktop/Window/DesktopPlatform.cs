using System.Diagnostics;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// A desktop's data folder (<c>$XDG_DATA_HOME/Kalvor</c>, else the user's local application data) and
/// its browser, started without a shell.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    public string DataRoot => DataRootFor(
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The data root from the machine's folders; a relative <c>XDG_DATA_HOME</c> is ignored, as the standard says.</summary>
    internal static string DataRootFor(string? xdgDataHome, string localApplicationData, string userProfile)
    {
        var baseFolder = !string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : localApplicationData;
        if (string.IsNullOrEmpty(baseFolder)) baseFolder = Path.Combine(userProfile, ".local", "share");
        return Path.Combine(baseFolder, AppServices.GameName);
    }

    public bool OpenBrowser(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            using var process = Process.Start(start);
            if (process is null) throw new InvalidOperationException($"'{opener}' did not start.");
            return true;
        }
        catch (Exception error)
        {
            Log.Error($"Could not open '{address.AbsoluteUri}': {error.Message}");
            return false;
        }
    }
}
