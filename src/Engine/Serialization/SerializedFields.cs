using System.Collections.Concurrent;
using System.Reflection;

namespace Kalvor.Engine;

/// <summary>
/// The authored fields of a type, base class first, in declaration order: public instance fields
/// that are not read-only or marked non-serialized, and fields marked <see cref="SerializedAttribute"/>.
/// </summary>
public static class SerializedFields
{
    static readonly ConcurrentDictionary<Type, (FieldInfo[] Fields, string[] Names)> s_cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Lookup(type).Fields;

    /// <summary>The authored field of this name, or none.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        var (fields, names) = Lookup(type);
        for (var i = 0; i < names.Length; i++)
            if (names[i] == name) return fields[i];
        return null;
    }

    static (FieldInfo[] Fields, string[] Names) Lookup(Type type) => s_cache.GetOrAdd(type, static t =>
    {
        var fields = Collect(t);
        return (fields, Array.ConvertAll(fields, AuthoredName));
    });

    /// <summary>The name content gives a field: its own, or the one its <see cref="SerializedAttribute"/> gives.</summary>
    static string AuthoredName(FieldInfo field) => field.GetCustomAttribute<SerializedAttribute>(inherit: true)?.Name ?? field.Name;

    static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType) chain.Push(t);

        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
                if (IsAuthored(field)) result.Add(field);
        }
        return result.ToArray();
    }

    static bool IsAuthored(FieldInfo field)
    {
        if (typeof(Delegate).IsAssignableFrom(field.FieldType)) return false;
        if (field.IsDefined(typeof(SerializedAttribute), inherit: true)) return true;
        return field.IsPublic && !field.IsInitOnly && !field.IsLiteral && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false);
    }

    static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Asset) || t == typeof(ValueType);
}
