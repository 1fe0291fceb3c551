using System.Text;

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

/// <summary>An object that captures its state, and restores a state it captured.</summary>
public interface ISaveable
{
    object? CaptureState();
    void RestoreState(object? state);
}

public interface ISaveConfiguration
{
    IRawSaveService? Backend { get; }
    ISerializer? Serializer { get; }
}

/// <summary>Writes and reads one value on an open byte stream; text forms use the given encoding.</summary>
public interface ISerializer
{
    void Serialize<T>(T obj, Stream stream, Encoding encoding);
    T Deserialize<T>(Stream stream, Encoding encoding);
}
