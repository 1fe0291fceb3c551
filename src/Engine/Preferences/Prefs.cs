namespace Kalvor.Engine.Preferences;

/// <summary>
/// The game's preferences store: ints, floats and strings by key, kept in the data folder. Changes
/// reach the disk when <see cref="Save"/> runs, which <see cref="PreferencesSystem"/> does at the end of
/// each frame with changes, on pause, on focus loss and at shutdown.
/// </summary>
public static class Prefs
{
    static PreferencesStore? s_store;

    /// <summary>The store in use, opened from the data folder on first use.</summary>
    public static PreferencesStore Store => s_store ??= PreferencesStore.OpenDefault();

    /// <summary>Uses another store from now on (tests, tools).</summary>
    public static void Use(PreferencesStore store) => s_store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>Forgets the open store without saving it; the next use opens the data folder's file again.</summary>
    public static void Reset() => s_store = null;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes to the disk now.</summary>
    public static void Save() => Store.Save();
}
