using System.Globalization;
using System.Text.Json;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Preferences;
using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>
/// The default save backend: each value under its own key in the preferences store, with a registry
/// of the keys written so that they can be listed.
/// </summary>
/// <remarks>
/// Stored forms: ints, floats and strings natively; null as the empty text; anything else as the
/// compact JSON text of its public fields. The registry: "ss.keysCount" counts the slots ever handed
/// out, "ss.{i}" holds the key of slot i, "ss i.{key}" holds the key's slot (-1 once deleted).
/// Main thread only; the slot count is cached for every instance.
/// </remarks>
[TypeMenu("Player Prefs")]
[Serializable]
public sealed class PreferencesSaveService : IRawSaveService
{
    public const string NumbersCounterKey = "ss.keysCount";

    static int? s_counts;

    // A record read again while its stored text is the same (the daily reward's timer, checked as each
    // level starts) is handed out from its last reading instead of parsed again. Only records that are
    // values of plain fields are kept: each caller gets a copy, so none can change what another reads.
    static readonly Dictionary<string, (string Text, object Value)> s_lastRead = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, bool> s_plain = new();

    public static string INDEX_HOLDER_KEY(int index) => "ss." + index.ToString(CultureInfo.InvariantCulture);

    public static string KEY_HOLDER_INDEX(string key) => "ss i." + key;

    /// <summary>Slots ever handed out.</summary>
    static int Counts
    {
        get => s_counts ??= Prefs.GetInt(NumbersCounterKey, 0);
        set
        {
            s_counts = value;
            Prefs.SetInt(NumbersCounterKey, value);
        }
    }

    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        switch (value)
        {
            case int i: Prefs.SetInt(key, i); break;
            case float f: Prefs.SetFloat(key, f); break;
            case string s: Prefs.SetString(key, s); break;
            case null: Prefs.SetString(key, string.Empty); break;
            default: Prefs.SetString(key, JsonRecord.ToJson(value)); break;
        }
        Register(key);
    }

    /// <summary>
    /// The value under <paramref name="key"/> as <typeparamref name="T"/>; the default when it is absent,
    /// of another kind, or a record whose text no longer reads (that is logged, and the text is kept).
    /// </summary>
    public T Load<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        var type = typeof(T);
        if (type == typeof(int)) return (T)(object)Prefs.GetInt(key, (int)(object)defaultValue!);
        if (type == typeof(float)) return (T)(object)Prefs.GetFloat(key, (float)(object)defaultValue!);
        if (type == typeof(string)) return (T)(object)Prefs.GetString(key, (string)(object)defaultValue!)!;

        var text = Prefs.GetString(key, string.Empty);
        if (text.Length == 0) return defaultValue;
        // The store hands out the text it holds, so the same instance is the same stored value.
        if (s_lastRead.TryGetValue(key, out var last) && ReferenceEquals(last.Text, text) && last.Value is T known) return known;
        try
        {
            var record = ReadRecord<T>(text);
            if (IsPlainValue(type)) s_lastRead[key] = (text, record!);
            return record;
        }
        catch (Exception error) when (error is JsonException or ArgumentException or FormatException or InvalidOperationException)
        {
            Prefs.Store.ReportDamaged(key, $"it does not read as a {type.Name} ({error.Message})");
            return defaultValue;
        }
    }

    static T ReadRecord<T>(string text)
    {
        // An optional record reads as the record it holds.
        var inner = Nullable.GetUnderlyingType(typeof(T));
        if (inner is null) return JsonRecord.FromJson<T>(text);
        var boxed = Activator.CreateInstance(inner)!;
        JsonRecord.Overwrite(text, boxed);
        return (T)boxed;
    }

    /// <summary>A value type whose fields, at every depth, hold numbers, flags, texts or other such values: nothing a copy shares.</summary>
    static bool IsPlainValue(Type type)
    {
        if (s_plain.TryGetValue(type, out var plain)) return plain;
        plain = type.IsValueType && Nullable.GetUnderlyingType(type) is null
            && type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
                .All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string) || f.FieldType == typeof(decimal)
                          || (f.FieldType != type && IsPlainValue(f.FieldType)));
        return s_plain[type] = plain;
    }

    public bool HasKey(string key) => Prefs.HasKey(key);

    public void DeleteKey(string key)
    {
        Prefs.DeleteKey(key);
        Prefs.SetInt(KEY_HOLDER_INDEX(key), -1);
    }

    public void DeleteAll()
    {
        Prefs.DeleteAll();
        s_counts = 0;
    }

    /// <summary>An int, a float or a string, whichever kind the key holds; an absent key gives "".</summary>
    /// <remarks>The kind is asked of the store rather than probed, so no read of another kind is reported as damage.</remarks>
    public object? LoadRaw(string key) => Prefs.Store.KindOf(key) switch
    {
        PreferenceKind.Int => Prefs.GetInt(key),
        PreferenceKind.Float => Prefs.GetFloat(key),
        _ => Prefs.GetString(key, string.Empty),
    };

    /// <summary>Stores the value's text as an int, else a float, else the text; the key is not registered.</summary>
    /// <remarks>Invariant culture both ways, so "1.5" reads the same on every machine.</remarks>
    public void SaveRaw(string key, object? value)
    {
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) Prefs.SetInt(key, i);
        else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) Prefs.SetFloat(key, f);
        else Prefs.SetString(key, text);
    }

    /// <summary>The registered keys in slot order, read afresh on each walk; deleted keys are left out.</summary>
    public IEnumerable<string> GetAllKeys()
    {
        for (var i = 0; i < Counts; i++)
        {
            var name = Prefs.GetString(INDEX_HOLDER_KEY(i), string.Empty);
            if (name.Length > 0 && Prefs.GetInt(KEY_HOLDER_INDEX(name), 0) >= 0) yield return name;
        }
    }

    static void Register(string key)
    {
        var holder = KEY_HOLDER_INDEX(key);
        if (Prefs.HasKey(holder))
        {
            if (Prefs.GetInt(holder, 0) >= 0) return;
            // Saved again after a delete: it gets its old slot back, so it is listed again.
            var slot = FindSlot(key);
            if (slot >= 0)
            {
                Prefs.SetInt(holder, slot);
                return;
            }
        }
        var count = Counts + 1;
        Counts = count;
        Prefs.SetInt(holder, count - 1);
        Prefs.SetString(INDEX_HOLDER_KEY(count - 1), key);
    }

    static int FindSlot(string key)
    {
        for (var i = 0; i < Counts; i++)
            if (Prefs.GetString(INDEX_HOLDER_KEY(i), string.Empty) == key) return i;
        return -1;
    }

    /// <summary>Forgets the cached slot count; the next use reads it from the store.</summary>
    [StaticReset]
    public static void ResetCountCache() => s_counts = null;

    [StaticReset]
    static void ForgetLastReads() => s_lastRead.Clear();
}
