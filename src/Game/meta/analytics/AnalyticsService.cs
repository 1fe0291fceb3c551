using System.Globalization;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Meta;

/// <summary>
/// The analytics service of this build: design events are recorded on this machine and sent nowhere.
/// Each goes to the log and to "analytics-not-sent.log" in the data folder, marked as not sent.
/// </summary>
/// <remarks>Main thread only. A file that cannot be written is reported in the log; the game goes on. Nothing is
/// written while the data folder is not this run's to write.</remarks>
public static class AnalyticsService
{
    public const string FileName = "analytics-not-sent.log";

    static List<string>? s_recorded;
    static bool s_initialized;

    /// <summary>Design events recorded in this run, oldest first.</summary>
    public static IReadOnlyList<string> RecordedEvents => s_recorded ??= new List<string>();

    public static bool IsInitialized => s_initialized;

    public static void Initialize()
    {
        if (s_initialized) return;
        s_initialized = true;
        Log.Info("Analytics: local recording only; no event leaves this machine.");
    }

    public static void SendDesignEvent(string eventId)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        (s_recorded ??= new List<string>()).Add(eventId);
        Log.Info($"Analytics design event \"{eventId}\" recorded locally, not sent.");
        if (!AppServices.DataFolder.CanSave) return;
        try
        {
            var line = $"{DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)}\tdesign\t{eventId}\tnot sent{Environment.NewLine}";
            File.AppendAllText(Path.Combine(AppServices.PersistentDataPath, FileName), line);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics design event \"{eventId}\" could not be written to {FileName}: {error.Message}");
        }
    }

    [StaticReset]
    public static void Reset()
    {
        s_recorded = null;
        s_initialized = false;
    }
}
