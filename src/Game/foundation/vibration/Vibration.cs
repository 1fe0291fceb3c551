/*
 * Logs vibration requests, since the desktop build cannot carry them out.
 */
using Kalvor.Engine;

namespace Kalvor.Foundation;

internal static class Vibration
{
    public static void NotDone(string what) => Log.Info($"Vibration ({what}) requested; this desktop build has no vibration device, so nothing vibrated.");
}
