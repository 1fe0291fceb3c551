using System.Globalization;
using Kalvor.Persistence;

namespace Kalvor.UI;

/// <summary>
/// A saved wall-clock timer: the moment of its last reset is stored under <see cref="PrefsKey"/> as local
/// clock ticks, and it times out once more than <see cref="DurationInSeconds"/> have passed since.
/// </summary>
/// <remarks>
/// It follows the device's local clock: moving the clock forward ends it early, moving it back delays it.
/// With nothing saved the moment is the start of year 1, so the first check times out.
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

    /// <exception cref="InvalidDataException">The saved ticks lie outside the calendar; the saved value is left as it is.</exception>
    public bool IsTimeOut()
    {
        var ticks = SaveManager.HasKey(PrefsKey) ? SaveManager.Load(PrefsKey, default(SaveData)).DataForSerializable : 0L;
        var moment = Moment(ticks);
        _data.DataForSerializable = ticks;
        return (LocalNow - moment).TotalSeconds > DurationInSeconds;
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

    DateTime Moment(long ticks) =>
        ticks >= 0 && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks)
            : throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "The timer saved under \"{0}\" holds {1} ticks, which is no moment of the calendar.", PrefsKey, ticks));
}
