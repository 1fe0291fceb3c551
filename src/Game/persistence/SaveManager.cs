using System.Globalization;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>
/// Every saved value of the game passes here: a key, a value, and a default for every load. The facade
/// owns no storage; it hands each call unchanged to the backend named by <see cref="SaveConfig"/>.
/// </summary>
/// <remarks>
/// The backend is taken on first use and kept for the run. When the configuration asset is missing or
/// names no backend, that is logged as an error and the default preferences backend is used, so that
/// progress is still kept rather than every save failing for the rest of the run. While the data folder
/// cannot be written, the preferences store (kept in memory then) stands in for every other backend.
/// What the backend throws reaches the caller. Main thread only.
/// </remarks>
public static class SaveManager
{
    static IRawSaveService? s_service;
    static List<ISaveable>? s_saveables;

    /// <summary>The one backend.</summary>
    public static IRawSaveService InternalService => s_service ??= ChooseBackend();

    public static List<ISaveable> Saveables => s_saveables ??= new List<ISaveable>();

    static IRawSaveService ChooseBackend()
    {
        SaveConfig? config;
        try
        {
            config = SaveConfig.Instance;
        }
        catch (Exception error)
        {
            Log.Error($"Saving uses the preferences store: the configuration asset {ObjectConfig.Directory}{nameof(SaveConfig)} could not be loaded ({error.Message}).");
            return new PreferencesSaveService();
        }
        if (config?.Backend is { } backend) return WhileSavingIsOff(backend);
        Log.Error($"Saving uses the preferences store: {ObjectConfig.Directory}{nameof(SaveConfig)} names no backend.");
        return new PreferencesSaveService();
    }

    // A backend writing files of its own would drop every value at once; the preferences store keeps
    // them in memory for the run when the data folder is not this run's to write.
    static IRawSaveService WhileSavingIsOff(IRawSaveService backend)
    {
        if (backend is PreferencesSaveService || AppServices.DataFolder.CanSave) return backend;
        Log.Warning($"Saving uses the preferences store in memory instead of the {backend.GetType().Name}: {AppServices.DataFolder.Problem}");
        return new PreferencesSaveService();
    }

    public static T Load<T>(string key, T defaultValue) => InternalService.Load(key, defaultValue);

    public static void Save<T>(string key, T value) => InternalService.Save(key, value);

    /// <summary>Calls the producer once and saves its result.</summary>
    public static void Save<T>(string key, Func<T> value) => InternalService.Save(key, value());

    /// <summary>
    /// Saves made until the returned scope is disposed reach the disk together or not at all, whatever
    /// the backend: a purchase or a collected reward is never half saved. The preferences store needs
    /// nothing more, since it writes all of a frame's changes in one atomic write; the file backend
    /// writes them through one journal. Scopes nest; the outermost one commits.
    /// </summary>
    public static IDisposable Batch() => InternalService is IBatchedSaveService batched ? batched.BeginBatch() : NoBatch.Instance;

    sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();

        public void Dispose() { }
    }

    public static bool HasKey(string key) => InternalService.HasKey(key);

    public static void DeleteKey(string key) => InternalService.DeleteKey(key);

    public static void DeleteAll() => InternalService.DeleteAll();

    /// <summary>The stored value as text, whatever its kind.</summary>
    public static string LoadRaw(string key) =>
        Convert.ToString(InternalService.LoadRaw(key), CultureInfo.InvariantCulture)
        ?? throw new InvalidOperationException($"The save backend gave nothing for '{key}'.");

    public static void SaveRaw(string key, object? value) => InternalService.SaveRaw(key, value);

    public static IEnumerable<string> GetAllKeys() => InternalService.GetAllKeys();

    public static void Register(ISaveable saveable)
    {
        ArgumentNullException.ThrowIfNull(saveable);
        if (!Saveables.Contains(saveable)) Saveables.Add(saveable);
    }

    public static void UnRegister(ISaveable saveable) => Saveables.Remove(saveable);

    /// <summary>
    /// Captures every registered object's state, in order. One that fails does not keep the others
    /// from saving; the failures are thrown together once all have had their turn.
    /// </summary>
    public static void InvokeSave()
    {
        List<Exception>? failures = null;
        foreach (var saveable in Saveables.ToArray())
        {
            try { saveable.CaptureState(); }
            catch (Exception error) { (failures ??= new List<Exception>()).Add(error); }
        }
        if (failures is null) return;
        if (failures.Count == 1) throw new InvalidOperationException($"Saving {failures[0].Source ?? "an object"} failed: {failures[0].Message}", failures[0]);
        throw new AggregateException("Saving several objects failed.", failures);
    }

    /// <summary>Forgets the backend and the registered objects.</summary>
    [StaticReset]
    public static void Reset()
    {
        s_service = null;
        s_saveables = null;
    }
}
