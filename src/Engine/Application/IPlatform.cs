namespace Kalvor.Engine;

/// <summary>
/// What the machine under the game provides: where the game's writable data lives, and a browser.
/// A backend installs its own in <see cref="AppServices.Platform"/> before anything reads a data folder;
/// until then <see cref="HeadlessPlatform"/> stands in.
/// </summary>
public interface IPlatform
{
    /// <summary>The root of the game's writable data; <see cref="AppServices"/> creates it on first use.</summary>
    string DataRoot { get; }

    /// <summary>Shows an address, already checked to be absolute https, in the browser.</summary>
    /// <returns>True only when the browser was started.</returns>
    bool OpenBrowser(Uri address);
}

/// <summary>
/// The platform of a run without a backend (tests, benchmarks, tools): its data goes to the system's
/// temporary folder, never to a player's saves, and there is no browser.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public static readonly HeadlessPlatform Instance = new();

    public string DataRoot => Path.Combine(Path.GetTempPath(), AppServices.GameName + "-headless");

    public bool OpenBrowser(Uri address)
    {
        Log.Warning($"No browser in a headless run; '{address.AbsoluteUri}' was not opened.");
        return false;
    }
}
