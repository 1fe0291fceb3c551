using System.Globalization;
using Kalvor.Persistence;

namespace Kalvor.UI;

/// <summary>
/// A saved wall-clock timer: the moment of its last reset is stored under <see cref="PrefsKey"/> as local
/// clock ticks, and it times out once more than <see cref="DurationInSeconds"/> have passed since.
/// </summary>
/// <remarks>
/// It follows the device's local clock: moving the clock forward ends it early, moving it back delays it,
/// by at most one duration. With nothing saved the moment is the start of year 1, so the first check times out.
/// </remarks>
public sealed class RealTimeTimer
{
    /// <summary>The saved form: one record holding the ticks.</summary>
    [Serializable, SavedRecord]
    public struct SaveData
    {
        public long DataForSerializable;
    }

    readonly TimeProvider _clock;
    SaveData _data;

    public RealTimeTimer(string prefsKey, uint durationInSeconds) : this(prefsKey, durationInSeconds, TimeProvider.System) { }

    /// <param name="clock">Where the local time comes from; tests pass their own.</param>
    public RealTimeTimer(string prefsKey, uint durationInSeconds, TimeProvider clock)
    {
        PrefsKey = prefsKey ?? throw new ArgumentNullException(nameof(prefsKey));
        DurationInSeconds = durationInSeconds;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public string PrefsKey { get; }

    public uint DurationInSeconds { get; }

    /// <remarks>
    /// A saved moment that cannot be honest times out at once, said once by key, and reads as no moment at
    /// all: ticks outside the calendar, or a moment further ahead of now than the whole duration, which only
    /// a clock set ahead and put right again leaves behind. Kept, it would lock the timer for the whole jump.
    /// </remarks>
    public bool IsTimeOut()
    {
        var ticks = SaveManager.HasKey(PrefsKey) ? DamagedSaves.Load(PrefsKey, default(SaveData)).DataForSerializable : 0L;
        var now = LocalNow;
        if (Dishonesty(ticks, now) is { } problem)
        {
            DamagedSaves.Report(PrefsKey, problem, "The timer counts as timed out.");
            ticks = 0L;
        }
        _data.DataForSerializable = ticks;
        return (now - new DateTime(ticks)).TotalSeconds > DurationInSeconds;
    }

    public void ResetTimerToNow()
    {
        _data.DataForSerializable = LocalNow.Ticks;
        SaveManager.Save(PrefsKey, _data);
    }

    /// <summary>The time left until the timer ends, from the moment last read or reset; negative once it has ended.</summary>
    public TimeSpan RemainingTime =>
        TimeSpan.FromTicks(_data.DataForSerializable + DurationInSeconds * TimeSpan.TicksPerSecond - LocalNow.Ticks);

    DateTime LocalNow => _clock.GetLocalNow().DateTime;

    string? Dishonesty(long ticks, DateTime now)
    {
        if (ticks < 0 || ticks > DateTime.MaxValue.Ticks)
            return string.Format(CultureInfo.InvariantCulture, "holds {0} ticks, which is no moment of the calendar", ticks);
        var ahead = new DateTime(ticks) - now;
        if (ahead.TotalSeconds <= DurationInSeconds) return null;
        return string.Format(CultureInfo.InvariantCulture, "holds a moment {0:c} ahead of the clock, more than the timer's whole {1} seconds",
            TimeSpan.FromSeconds(Math.Round(ahead.TotalSeconds)), DurationInSeconds);
    }
}
