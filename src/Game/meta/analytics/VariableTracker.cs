using System.Text.Json;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Preferences;
using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>
/// Named statistics: each a <see cref="VariableData"/> kept for the run and saved under "Analytics." + key.
/// While <see cref="AnalyticsConfig.EnableVariableTracking"/> is off every operation does nothing.
/// </summary>
/// <remarks>
/// Each change is announced through <see cref="DataChange"/> and queued; with auto-save on the queue is
/// written at once. Main thread only.
/// </remarks>
public static class VariableTracker
{
    public const string PREFS_KEY = "Analytics.";

    static bool? s_isAutoSave;
    static Dictionary<string, IEventData>? s_tracking;
    static OrderedDictionary<string, VariableData>? s_saveQueue;
    static Dictionary<string, VariableData>? s_datas;

    public static event Action<VariableData>? DataChange;

    /// <summary>Taken from the configuration on first use.</summary>
    public static bool IsAutoSave => s_isAutoSave ??= Config.IsAutoSave;

    /// <summary>Every record loaded or changed in this run.</summary>
    public static IReadOnlyDictionary<string, VariableData> Datas => DatasMap;

    static Dictionary<string, VariableData> DatasMap => s_datas ??= new Dictionary<string, VariableData>();
    static Dictionary<string, IEventData> Tracking => s_tracking ??= new Dictionary<string, IEventData>();
    static OrderedDictionary<string, VariableData> SaveQueue => s_saveQueue ??= new OrderedDictionary<string, VariableData>();

    static bool IsOff => !Config.EnableVariableTracking;

    /// <summary>The configuration asset; a new asset's values when it is missing, which is logged once.</summary>
    static AnalyticsConfig Config
    {
        get
        {
            if (s_fallback is not null) return s_fallback;
            try
            {
                return AnalyticsConfig.Instance ?? throw new InvalidOperationException("another class is stored under its name");
            }
            catch (Exception error) when (error is not ContentException)
            {
                s_fallback ??= MakeFallback(error);
                return s_fallback;
            }
        }
    }

    static AnalyticsConfig? s_fallback;

    static AnalyticsConfig MakeFallback(Exception error)
    {
        Log.Error($"Statistics use the defaults: the configuration asset {ObjectConfig.Directory}{nameof(AnalyticsConfig)} could not be loaded ({error.Message}).");
        return new AnalyticsConfig();
    }

    /// <summary>Loads or makes the key's record, announces it and saves it.</summary>
    /// <remarks>
    /// Saved even when it holds nothing new: the record then stands in the store under the backend in use,
    /// queued with the rest when auto-save is off, and a stored text that no longer read is replaced by
    /// the record counted from zero.
    /// </remarks>
    public static void BindKey(string defaultKey)
    {
        if (IsOff) return;
        ApplyData(defaultKey, GetDataAnyWay(defaultKey));
    }

    public static void AddValue(string defaultKey, int count)
    {
        if (IsOff) return;
        var data = GetDataAnyWay(defaultKey);
        data.CurrentIntValue += count;
        if (count >= 0) data.AddIntValue += count;
        else data.ReducedIntValue += count;
        data.MaxIntValue = Math.Max(data.MaxIntValue, data.CurrentIntValue);
        data.Type = TrackingVariableType.Int;
        ApplyData(defaultKey, data);
    }

    public static void AddValue(string defaultKey, float count)
    {
        if (IsOff) return;
        var data = GetDataAnyWay(defaultKey);
        data.CurrentFloatValue += count;
        data.AddFloatValue += Math.Max(count, 0f);
        data.ReducedFloatValue += Math.Min(count, 0f);
        data.MaxFloatValue = Math.Max(data.MaxFloatValue, data.CurrentFloatValue);
        data.Type = TrackingVariableType.Float;
        ApplyData(defaultKey, data);
    }

    /// <summary>Sets the current value; a fall is summed as a positive amount.</summary>
    public static void UpdateValue(string defaultKey, int value)
    {
        if (IsOff) return;
        var data = GetDataAnyWay(defaultKey);
        var diff = value - data.CurrentIntValue;
        if (diff >= 0) data.AddIntValue += diff;
        else data.ReducedIntValue += -diff;
        data.MaxIntValue = Math.Max(data.MaxIntValue, value);
        data.CurrentIntValue = value;
        data.Type = TrackingVariableType.Int;
        ApplyData(defaultKey, data);
    }

    public static void UpdateValue(string defaultKey, float value)
    {
        if (IsOff) return;
        var data = GetDataAnyWay(defaultKey);
        var diff = value - data.CurrentFloatValue;
        data.AddFloatValue += Math.Max(diff, 0f);
        data.ReducedFloatValue += Math.Max(-diff, 0f);
        data.MaxFloatValue = Math.Max(data.MaxFloatValue, value);
        data.CurrentFloatValue = value;
        data.Type = TrackingVariableType.Float;
        ApplyData(defaultKey, data);
    }

    /// <summary>Follows an owner's value: every value the event carries updates the statistic, starting with <paramref name="value"/>.</summary>
    /// <exception cref="ArgumentException">The key is tracked already.</exception>
    public static void StartTrack(string defaultKey, int value, ValueEvent<int> changeEvent)
    {
        if (IsOff) return;
        EnsureNotTracked(defaultKey);
        Action<int> handler = v => UpdateValue(defaultKey, v);
        changeEvent.Add(handler);
        Tracking[defaultKey] = new IntEventData(changeEvent, handler);
        UpdateValue(defaultKey, value);
    }

    /// <exception cref="ArgumentException">The key is tracked already.</exception>
    public static void StartTrack(string defaultKey, float value, ValueEvent<float> changeEvent)
    {
        if (IsOff) return;
        EnsureNotTracked(defaultKey);
        Action<float> handler = v => UpdateValue(defaultKey, v);
        changeEvent.Add(handler);
        Tracking[defaultKey] = new FloatEventData(changeEvent, handler);
        UpdateValue(defaultKey, value);
    }

    /// <summary>Unhooks the key from its owner's event; the statistic stays.</summary>
    /// <exception cref="ArgumentException">The key is not tracked.</exception>
    public static void EndTrack(string defaultKey)
    {
        if (IsOff) return;
        if (!Tracking.Remove(defaultKey, out var link)) throw new ArgumentException("key " + defaultKey + " not found");
        switch (link)
        {
            case IntEventData ints: ints.Event.Remove(ints.Action); break;
            case FloatEventData floats: floats.Event.Remove(floats.Action); break;
        }
    }

    /// <summary>
    /// The record of this run, or the one in the preferences store. Only the preferences store is looked
    /// at, whatever the save backend, so a statistic that another backend holds is found once this run has touched it.
    /// </summary>
    /// <remarks>Stored text that is no record is reported once and found as nothing; binding the key then counts from zero.</remarks>
    public static bool TryGetData(string defaultKey, out VariableData data)
    {
        data = default;
        if (IsOff) return false;
        if (DatasMap.TryGetValue(defaultKey, out data)) return true;
        var text = Prefs.GetString(PREFS_KEY + defaultKey, string.Empty);
        if (string.IsNullOrEmpty(text)) return false;
        VariableData stored;
        try
        {
            stored = JsonRecord.FromJson<VariableData>(text);
        }
        catch (Exception error) when (error is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            stored = default;
        }
        if (!IsSound(stored))
        {
            ReportDamaged(defaultKey);
            return false;
        }
        data = stored;
        DatasMap[defaultKey] = data;
        return true;
    }

    /// <summary>Writes every record changed since the last save, in the order of their first change.</summary>
    public static void SaveAllDirty()
    {
        if (IsOff) return;
        foreach (var (key, record) in SaveQueue) SaveManager.Save(PREFS_KEY + key, record);
        SaveQueue.Clear();
    }

    /// <remarks>
    /// A key that is saved but reads back as no record is reported once with its text and counts from an
    /// all-zero record, which the next save writes over that text: a statistic must never stop the play
    /// that it counts, nor lose what is counted from then on.
    /// </remarks>
    static VariableData GetDataAnyWay(string key)
    {
        if (DatasMap.TryGetValue(key, out var known)) return known;
        var data = new VariableData(key);
        if (SaveManager.HasKey(PREFS_KEY + key))
        {
            var stored = DamagedSaves.Load(PREFS_KEY + key, default(VariableData));
            if (!IsSound(stored)) ReportDamaged(key);
            else data = stored;
        }
        DatasMap[key] = data;
        return data;
    }

    // A record always carries its key, and one of the two kinds its views can read.
    static bool IsSound(in VariableData stored) => stored.Key is not null && (stored.Type is TrackingVariableType.Int or TrackingVariableType.Float);

    static void ReportDamaged(string key) =>
        DamagedSaves.Report(PREFS_KEY + key, "does not read as a statistic", "It counts from zero, and its next save replaces that text.");

    static void ApplyData(string key, VariableData data)
    {
        SaveQueue[key] = data;
        DatasMap[key] = data;
        DataChange?.Invoke(data);
        if (IsAutoSave) SaveAllDirty();
    }

    static void EnsureNotTracked(string key)
    {
        if (Tracking.ContainsKey(key)) throw new ArgumentException("key " + key + " already added");
    }

    [StaticReset]
    public static void Reset()
    {
        s_isAutoSave = null;
        s_tracking = null;
        s_saveQueue = null;
        s_datas = null;
        s_fallback = null;
        DataChange = null;
    }
}
