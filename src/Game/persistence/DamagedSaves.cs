using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>
/// Tells, once per run and key, that a saved value no longer reads as what its owner saved, with the
/// text stored under the key in the same line: the owner goes on from a default and its next save
/// replaces that text, so the log line is what is left of it.
/// </summary>
/// <remarks>Main thread only, as saving is.</remarks>
public static class DamagedSaves
{
    /// <summary>The most of a stored text a log line shows.</summary>
    public const int ShownLength = LogText.ShownLength;

    static HashSet<string>? s_reported;

    /// <param name="key">The saved key.</param>
    /// <param name="problem">What is wrong with it, said after the key: "does not read as an unlock state".</param>
    /// <param name="outcome">What the game does instead.</param>
    public static void Report(string key, string problem, string outcome)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!(s_reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(key)) return;
        Log.Error($"The saved value \"{key}\" {problem} (stored: {StoredText(key)}). {outcome}");
    }

    /// <summary>
    /// The value saved under the key; the default when the backend cannot make one of its stored form.
    /// The backends log that and give the default themselves; one that throws instead is taken alike,
    /// for a reader that must not stop.
    /// </summary>
    public static T Load<T>(string key, T defaultValue)
    {
        try
        {
            return SaveManager.Load(key, defaultValue);
        }
        catch (Exception error) when (error is System.Text.Json.JsonException or InvalidDataException or FormatException or InvalidCastException
                                          or System.Runtime.Serialization.SerializationException or System.Xml.XmlException)
        {
            return defaultValue;
        }
    }

    /// <summary>The value stored under the key as quoted text, shortened past <see cref="ShownLength"/> characters.</summary>
    public static string StoredText(string key)
    {
        string text;
        try
        {
            text = SaveManager.LoadRaw(key);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            return $"nothing that reads as text ({error.GetType().Name}: {error.Message})";
        }
        return LogText.Quoted(text);
    }

    [StaticReset]
    static void Reset() => s_reported = null;
}
