namespace Kalvor.Persistence;

/// <summary>A store of values by key, each load with the caller's default.</summary>
public interface ISaveService
{
    void Save<T>(string key, T value);
    T Load<T>(string key, T defaultValue);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    IEnumerable<string> GetAllKeys();
}

/// <summary>A store that can also read and write a value without knowing its type.</summary>
public interface IRawSaveService : ISaveService
{
    object? LoadRaw(string key);
    void SaveRaw(string key, object? value);
}

/// <summary>A store that can hold several saves back and write them as one, all or nothing.</summary>
public interface IBatchedSaveService
{
    /// <summary>Saves made until the returned scope is disposed reach the disk together, or not at all; scopes nest.</summary>
    IDisposable BeginBatch();
}
