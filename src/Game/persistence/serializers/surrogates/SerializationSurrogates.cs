namespace Kalvor.Persistence;

/// <summary>Writes a value of a type that cannot describe itself as named members, and rebuilds it from them.</summary>
public interface ISerializationSurrogate
{
    /// <summary>Adds the members of <paramref name="obj"/> to <paramref name="info"/>.</summary>
    void GetObjectData(object obj, SerializationMembers info);

    /// <summary>The value rebuilt from <paramref name="info"/>; <paramref name="obj"/> is an empty value of the type.</summary>
    object SetObjectData(object obj, SerializationMembers info);
}

/// <summary>Which surrogate writes which type.</summary>
public sealed class SurrogateSelector
{
    readonly Dictionary<Type, ISerializationSurrogate> _surrogates = new();

    /// <exception cref="ArgumentException">The type already has a surrogate.</exception>
    public void AddSurrogate(Type type, ISerializationSurrogate surrogate)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(surrogate);
        if (!_surrogates.TryAdd(type, surrogate)) throw new ArgumentException($"{type.FullName} already has a surrogate.", nameof(type));
    }

    public ISerializationSurrogate? GetSurrogate(Type type) => _surrogates.GetValueOrDefault(type);

    public IEnumerable<Type> Types => _surrogates.Keys;
}

public static class SurrogateSelectorExtension
{
    /// <summary>Adds the surrogates of the engine's value types: colour, quaternion, the integer and the float vectors.</summary>
    public static SurrogateSelector AddAllEngineSurrogates(this SurrogateSelector selector)
    {
        ArgumentNullException.ThrowIfNull(selector);
        selector.AddSurrogate(typeof(Kalvor.Engine.Color), new ColorSerializationSurrogate());
        selector.AddSurrogate(typeof(System.Numerics.Quaternion), new QuaternionSerializationSurrogate());
        selector.AddSurrogate(typeof(Kalvor.Engine.Vector2Int), new Vector2IntSerializationSurrogate());
        selector.AddSurrogate(typeof(System.Numerics.Vector2), new Vector2SerializationSurrogate());
        selector.AddSurrogate(typeof(Kalvor.Engine.Vector3Int), new Vector3IntSerializationSurrogate());
        selector.AddSurrogate(typeof(System.Numerics.Vector3), new Vector3SerializationSurrogate());
        selector.AddSurrogate(typeof(System.Numerics.Vector4), new Vector4SerializationSurrogate());
        return selector;
    }
}

public static class BinaryFormatterExtensions
{
    /// <summary>Gives the formatter a new selector with the engine's surrogates.</summary>
    public static BinaryRecordFormatter AddEngineSurrogates(this BinaryRecordFormatter formatter)
    {
        ArgumentNullException.ThrowIfNull(formatter);
        formatter.SurrogateSelector = new SurrogateSelector().AddAllEngineSurrogates();
        return formatter;
    }
}

/// <summary>Lists as members of a surrogate or a custom type: a count, then one member per item.</summary>
public static class SerializationInfoExtension
{
    public static void AddListValue<T>(this SerializationMembers info, string dataName, IReadOnlyList<T> data)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(data);
        info.AddValue(dataName + "_Count", data.Count);
        for (var i = 0; i < data.Count; i++) info.AddValue(ItemName(dataName, i), data[i]);
    }

    public static List<T> GetListValue<T>(this SerializationMembers info, string dataName)
    {
        ArgumentNullException.ThrowIfNull(info);
        var count = info.GetInt32(dataName + "_Count");
        if (count < 0) throw new InvalidDataException($"The list '{dataName}' has a negative count ({count}).");
        var list = new List<T>(Math.Min(count, info.Count));
        for (var i = 0; i < count; i++) list.Add((T)info.GetValue(ItemName(dataName, i), typeof(T))!);
        return list;
    }

    static string ItemName(string dataName, int index) => dataName + "_[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
}
