using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Kalvor.Engine;
using TypeName = System.Reflection.Metadata.TypeName;

namespace Kalvor.Persistence;

/// <summary>
/// The types a binary save may hold, and how their fields are named. A saved file names its types as
/// text; only the names below ever become types, so a damaged or hostile file cannot make anything else.
/// </summary>
/// <remarks>
/// Allowed: the primitives and text, the engine's value types, single-dimension arrays, lists,
/// dictionaries and key-value pairs of allowed types, the records marked
/// <see cref="SavedRecordAttribute"/> that are neither scene objects nor delegates, and the enumerations
/// that are field types of such a record. Nothing else of ours is ever made, whatever attributes it carries.
/// </remarks>
internal static class SavedTypes
{
    static readonly Dictionary<string, Type> s_system = new[]
    {
        typeof(bool), typeof(byte), typeof(char), typeof(decimal), typeof(double), typeof(short), typeof(int), typeof(long),
        typeof(sbyte), typeof(float), typeof(TimeSpan), typeof(DateTime), typeof(ushort), typeof(uint), typeof(ulong),
        typeof(string), typeof(object), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color),
        typeof(Vector2Int), typeof(Vector3Int),
    }.ToDictionary(t => t.FullName!);

    static readonly ConcurrentDictionary<string, Type?> s_own = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    static HashSet<Type>? s_enums;

    /// <summary>A game type that may be saved field by field.</summary>
    public static bool IsOwnRecord(Type type) =>
        type.IsDefined(typeof(SavedRecordAttribute), false) && !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !type.IsEnum && !type.IsArray
        && !type.ContainsGenericParameters
        && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type);

    /// <summary>An enumeration that a saved record declares a field of, alone or inside an array, list or dictionary.</summary>
    public static bool IsSavedEnum(Type type) => type.IsEnum && (s_enums ??= FindSavedEnums()).Contains(type);

    /// <summary>
    /// The enumerations the saved records' fields name. Only this assembly and those that reference
    /// it can hold a saved record, since the mark is ours.
    /// </summary>
    static HashSet<Type> FindSavedEnums()
    {
        var home = typeof(SavedRecordAttribute).Assembly;
        var enums = new HashSet<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || (assembly != home && !assembly.GetReferencedAssemblies().Any(a => a.Name == home.GetName().Name))) continue;
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException partly) { types = partly.Types; }
            foreach (var type in types)
                if (type is not null && IsOwnRecord(type))
                    foreach (var field in FieldsOf(type)) AddEnumsIn(field.FieldType, enums);
        }
        return enums;
    }

    static void AddEnumsIn(Type type, HashSet<Type> enums)
    {
        if (type.IsEnum) enums.Add(type);
        if (type.HasElementType) AddEnumsIn(type.GetElementType()!, enums);
        if (type.IsConstructedGenericType)
            foreach (var argument in type.GetGenericArguments()) AddEnumsIn(argument, enums);
    }

    public static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    public static bool IsDictionary(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>);

    /// <summary>The type a saved name stands for, or none when the name is not one of the allowed types.</summary>
    public static Type? Resolve(TypeName name)
    {
        if (name.IsArray)
        {
            if (!name.IsSZArray) return null;
            return Resolve(name.GetElementType())?.MakeArrayType();
        }
        if (name.IsConstructedGenericType)
        {
            var definition = name.GetGenericTypeDefinition().FullName switch
            {
                "System.Collections.Generic.List`1" => typeof(List<>),
                "System.Collections.Generic.Dictionary`2" => typeof(Dictionary<,>),
                "System.Collections.Generic.KeyValuePair`2" => typeof(KeyValuePair<,>),
                _ => null,
            };
            if (definition is null) return null;
            var arguments = name.GetGenericArguments().Select(Resolve).ToArray();
            if (arguments.Any(a => a is null)) return null;
            return definition.MakeGenericType(arguments!);
        }
        if (s_system.TryGetValue(name.FullName, out var known)) return known;
        return s_own.GetOrAdd(name.FullName, FindOwn);
    }

    static Type? FindOwn(string fullName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            var type = assembly.GetType(fullName, throwOnError: false);
            if (type is not null && (IsOwnRecord(type) || IsSavedEnum(type))) return type;
        }
        return null;
    }

    /// <summary>
    /// The saved fields of a record with their member names: its own fields by name, then each base
    /// class's as "Base+field", as the binary object format names them.
    /// </summary>
    public static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var at = t; at is not null && at != typeof(object) && at != typeof(ValueType); at = at.BaseType)
        {
            var declared = at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(declared.Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false)));
        }
        return fields.ToArray();
    });

    public static string MemberName(Type record, FieldInfo field) =>
        field.DeclaringType == record ? field.Name : field.DeclaringType!.Name + "+" + field.Name;

    /// <summary>Forgets the looked-up names, so types loaded later are found.</summary>
    [Kalvor.Foundation.StaticReset]
    public static void ResetCache()
    {
        s_own.Clear();
        s_enums = null;
    }
}
