using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kalvor.Persistence;

/// <summary>
/// How the binary format names and types things, as its reference formatter does: the kind of a
/// member of a declared type, the full names of types and of the libraries they are published in,
/// and the codes of its records.
/// </summary>
internal static class NrbfTypes
{
    /// <summary>How a member of the declared type is typed in its class's record.</summary>
    public static MemberKind KindOf(Type declared)
    {
        if (PrimitiveOf(declared) is { } primitive) return new(BinaryKind.Primitive, primitive);
        if (declared == typeof(string)) return new(BinaryKind.String);
        if (declared == typeof(object) || declared.IsInterface || declared.IsAbstract || Nullable.GetUnderlyingType(declared) is not null)
            return new(BinaryKind.Object);
        if (declared.IsSZArray)
        {
            var element = declared.GetElementType()!;
            if (element == typeof(object)) return new(BinaryKind.ObjectArray);
            if (element == typeof(string)) return new(BinaryKind.StringArray);
            if (PrimitiveOf(element) is { } items) return new(BinaryKind.PrimitiveArray, items);
        }
        return new(IsSystem(declared) ? BinaryKind.SystemClass : BinaryKind.Class, Class: declared);
    }

    /// <summary>
    /// The comparer record the reference writes for a dictionary of these keys: the type of the
    /// key type's default comparer as it serializes itself.
    /// </summary>
    public static Type DefaultComparerOf(Type key)
    {
        var comparer = key.IsEnum
            ? Type.GetTypeCode(Enum.GetUnderlyingType(key)) == TypeCode.Int32 ? "EnumEqualityComparer`1" : "ObjectEqualityComparer`1"
            : typeof(IEquatable<>).MakeGenericType(key).IsAssignableFrom(key) ? "GenericEqualityComparer`1" : "ObjectEqualityComparer`1";
        return typeof(object).Assembly.GetType("System.Collections.Generic." + comparer, throwOnError: true)!.MakeGenericType(key);
    }

    /// <summary>The primitive kind of a number type; none for an enumeration, which is a record of its own.</summary>
    public static PrimitiveKind? PrimitiveOf(Type type)
    {
        if (type.IsEnum) return null;
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => PrimitiveKind.Boolean,
            TypeCode.Byte => PrimitiveKind.Byte,
            TypeCode.Char => PrimitiveKind.Char,
            TypeCode.Decimal => PrimitiveKind.Decimal,
            TypeCode.Double => PrimitiveKind.Double,
            TypeCode.Int16 => PrimitiveKind.Int16,
            TypeCode.Int32 => PrimitiveKind.Int32,
            TypeCode.Int64 => PrimitiveKind.Int64,
            TypeCode.SByte => PrimitiveKind.SByte,
            TypeCode.Single => PrimitiveKind.Single,
            TypeCode.DateTime => PrimitiveKind.DateTime,
            TypeCode.UInt16 => PrimitiveKind.UInt16,
            TypeCode.UInt32 => PrimitiveKind.UInt32,
            TypeCode.UInt64 => PrimitiveKind.UInt64,
            _ => type == typeof(TimeSpan) ? PrimitiveKind.TimeSpan : null,
        };
    }

    /// <summary>The library a type is published in: where it was first published, when it has moved since.</summary>
    public static string AssemblyNameOf(Type type)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (type.IsConstructedGenericType) type = type.GetGenericTypeDefinition();
        return type.GetCustomAttribute<TypeForwardedFromAttribute>(false)?.AssemblyFullName ?? type.Assembly.FullName!;
    }

    public static bool IsSystem(Type type)
    {
        var library = AssemblyNameOf(type);
        return library == typeof(object).Assembly.FullName || library.StartsWith("mscorlib,", StringComparison.Ordinal);
    }

    /// <summary>The type's full name with its generic arguments assembly-qualified, as the format writes it.</summary>
    public static string NameOf(Type type)
    {
        if (type.IsSZArray) return NameOf(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.FullName!;
        var definition = type.GetGenericTypeDefinition().FullName!;
        return definition + "[" + string.Join(",", type.GetGenericArguments().Select(a => "[" + NameOf(a) + ", " + AssemblyNameOf(a) + "]")) + "]";
    }
}

/// <summary>How one member is typed in its class's record; a class member names its class.</summary>
internal readonly record struct MemberKind(BinaryKind Binary, PrimitiveKind Primitive = default, Type? Class = null);

/// <summary>The record kinds of the binary format that this game writes.</summary>
internal enum RecordKind : byte
{
    SerializedStreamHeader = 0,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ArraySinglePrimitive = 15,
    ArraySingleObject = 16,
    ArraySingleString = 17,
}

internal enum BinaryKind : byte { Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7 }

internal enum PrimitiveKind : byte
{
    Boolean = 1, Byte = 2, Char = 3, Decimal = 5, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9,
    SByte = 10, Single = 11, TimeSpan = 12, DateTime = 13, UInt16 = 14, UInt32 = 15, UInt64 = 16,
}
