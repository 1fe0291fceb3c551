using System.Globalization;

namespace Kalvor.Persistence;

/// <summary>
/// The named members of one object in the binary form, in the order they were added. A surrogate
/// writes a value into it and reads the value back from it.
/// </summary>
public sealed class SerializationMembers
{
    readonly List<KeyValuePair<string, object?>> _members = new();

    public int Count => _members.Count;

    public IReadOnlyList<KeyValuePair<string, object?>> Members => _members;

    /// <exception cref="ArgumentException">A member of that name was already added.</exception>
    public void AddValue(string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IndexOf(name) >= 0) throw new ArgumentException($"The member '{name}' was already added.", nameof(name));
        _members.Add(new(name, value));
    }

    public bool HasMember(string name) => IndexOf(name) >= 0;

    /// <summary>The member's value converted to <paramref name="type"/>.</summary>
    /// <exception cref="KeyNotFoundException">There is no member of that name.</exception>
    /// <exception cref="InvalidCastException">The value does not convert to the type.</exception>
    public object? GetValue(string name, Type type)
    {
        var index = IndexOf(name);
        if (index < 0) throw new KeyNotFoundException($"The saved object has no member '{name}'.");
        return Convert(_members[index].Value, type, name);
    }

    public float GetSingle(string name) => (float)GetValue(name, typeof(float))!;

    public int GetInt32(string name) => (int)GetValue(name, typeof(int))!;

    int IndexOf(string name) => _members.FindIndex(m => m.Key == name);

    internal static object? Convert(object? value, Type type, string name)
    {
        if (value is null)
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null
                ? null
                : throw new InvalidCastException($"The member '{name}' is empty but must hold a {type.Name}.");
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsInstanceOfType(value)) return value;
        if (target.IsEnum && value is IConvertible) return Enum.ToObject(target, value);
        if (target.IsPrimitive && value is IConvertible && value.GetType().IsPrimitive)
            return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        throw new InvalidCastException($"The member '{name}' holds a {value.GetType().Name}, not a {type.Name}.");
    }
}
