using System.Runtime.InteropServices;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// Whether a window can be opened here. The native window library takes the whole process down
/// when it finds no display, so we ask the display server ourselves first.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise a sentence saying why not.</summary>
    public static string? WhyNoDisplay()
    {
        using var connection = Connect(out var reason);
        return reason;
    }

    /// <summary>
    /// Connects to the display and keeps the connection until disposed. Opening the window while holding
    /// it matters: a virtual display server resets when its last client leaves, and a window opened during
    /// that reset finds no display.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no display to open a window on; the message says why.</exception>
    public static IDisposable Hold()
    {
        var connection = Connect(out var reason);
        if (reason is not null) throw new InvalidOperationException(reason);
        return connection;
    }

    static Connection Connect(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Connection(IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "No display: DISPLAY is not set. Run under a desktop session, or under a virtual one with `xvfb-run -a`.";
            return new Connection(IntPtr.Zero);
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) reason = $"No display: the X server at DISPLAY={display} does not answer.";
            return new Connection(handle);
        }
        catch (DllNotFoundException)
        {
            // Nothing to ask with; the window library needs this client library too.
            reason = "No display: the X11 client library (libX11.so.6) is not installed.";
            return new Connection(IntPtr.Zero);
        }
    }

    sealed class Connection(IntPtr handle) : IDisposable
    {
        IntPtr _handle = handle;

        public void Dispose()
        {
            if (_handle != IntPtr.Zero) XCloseDisplay(_handle);
            _handle = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
