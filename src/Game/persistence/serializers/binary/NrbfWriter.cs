/*
 * Turns one object graph into bytes in two stages: the records are built in a memory buffer, then
 * the header, the libraries and that buffer go to the target stream. WriteRecord chooses the form
 * for a value and passes classes to WriteClass and arrays to WriteArray, which call back into it
 * for what they contain. A value without a binary form throws during the first stage, before the
 * target stream is touched. The buffer, the id counter and the tables are not reset after a call,
 * so one instance serves one graph.
 */
using System.Collections;
using System.Text;

namespace Kalvor.Persistence;

/// <summary>
/// Writes one object graph as binary records of the .NET remoting binary format (MS-NRBF), which
/// <see cref="System.Formats.Nrbf.NrbfDecoder"/> reads back.
/// </summary>
/// <remarks>
/// Records are written inline, depth first; an object met again is written as a reference to its
/// first record, so shared and cyclic references survive. Members declared as primitives or text are
/// typed as such; every other member is typed as an object and carries its own record. Enumerations
/// are written as their numbers.
/// </remarks>
internal sealed class NrbfWriter
{
    /// <summary>
    /// The root is at depth 0, so 128 is still written and 129 throws. A list costs two levels per
    /// item: one for its array, one for the item.
    /// </summary>
    const int MaxDepth = 128;
    static readonly UTF8Encoding s_utf8 = new(false);

    readonly Stream _stream;
    /// <summary>
    /// Holds the records until the graph is walked, because only then is the full set of libraries
    /// known.
    /// </summary>
    readonly MemoryStream _body = new();
    readonly BinaryWriter _out;
    readonly SurrogateSelector? _surrogates;
    /// <summary>
    /// Keyed by identity, not equality: two equal but separate objects keep separate records. Value
    /// types are not entered, since boxing makes a new object each time.
    /// </summary>
    readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, int> _libraries = new();
    int _nextId = 1;

    /// <summary>Stands for the empty value: a bare object without members, which reads back as empty.</summary>
    public static readonly object EmptyValue = new();

    public NrbfWriter(Stream stream, SurrogateSelector? surrogates)
    {
        _stream = stream;
        _out = new BinaryWriter(_body, s_utf8, leaveOpen: true);
        _surrogates = surrogates;
    }

    /// <exception cref="NotSupportedException">A value in the graph has no binary form; it names the value.</exception>
    public void WriteGraph(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var rootId = NewId();
        // The header must name a record by id and a typed primitive record carries none, so a
        // number at the root needs the class form.
        if (PrimitiveOf(value.GetType()) is { } primitive)
        {
            // A bare number is a system class with its value as the one member "m_value".
            _out.Write((byte)RecordKind.SystemClassWithMembersAndTypes);
            // The name is that of the unwrapped number, so an enum backed by int goes out as
            // System.Int32.
            WriteClassInfo(rootId, Unwrap(value).GetType().FullName!, ["m_value"]);
            _out.Write((byte)BinaryKind.Primitive);
            _out.Write((byte)primitive);
            WritePrimitive(Unwrap(value), primitive);
        }
        else
        {
            WriteRecord(value, "the saved value", 0, rootId);
        }
        _out.Flush();

        // Libraries go first, before any record that names them.
        using var output = new BinaryWriter(_stream, s_utf8, leaveOpen: true);
        output.Write((byte)RecordKind.SerializedStreamHeader);
        output.Write(rootId);
        output.Write(-1); // header id
        output.Write(1);  // major version
        output.Write(0);  // minor version
        foreach (var (name, id) in _libraries)
        {
            output.Write((byte)RecordKind.BinaryLibrary);
            output.Write(id);
            output.Write(name);
        }
        // GetBuffer exposes the whole allocated array without a copy, so the length limits the
        // write to the bytes in use.
        output.Write(_body.GetBuffer(), 0, (int)_body.Length);
        output.Write((byte)RecordKind.MessageEnd);
        output.Flush();
    }

    int NewId() => _nextId++;

    /// <summary>
    /// The path in at grows as the walk descends, as in "the saved value._items[2]", and serves the
    /// error messages. Only the root passes rootId.
    /// </summary>
    void WriteRecord(object? value, string at, int depth, int? rootId = null)
    {
        if (depth > MaxDepth) throw new NotSupportedException($"{at} nests deeper than {MaxDepth} levels.");
        if (value is null) { _out.Write((byte)RecordKind.ObjectNull); return; }
        var type = value.GetType();
        if (!type.IsValueType && _ids.TryGetValue(value, out var known))
        {
            _out.Write((byte)RecordKind.MemberReference);
            _out.Write(known);
            return;
        }
        // A number in an untyped slot carries its kind: an int 5 in an object array becomes the
        // bytes 8, 8, 5, 0, 0, 0. It uses no id.
        if (PrimitiveOf(type) is { } primitive)
        {
            _out.Write((byte)RecordKind.MemberPrimitiveTyped);
            _out.Write((byte)primitive);
            WritePrimitive(Unwrap(value), primitive);
            return;
        }
        var id = rootId ?? NewId();
        // Must come before the contents are written: an object that reaches itself through a
        // member then finds its id and ends in a reference instead of recursing.
        if (!type.IsValueType) _ids[value] = id;
        switch (value)
        {
            case string text:
                _out.Write((byte)RecordKind.BinaryObjectString);
                _out.Write(id);
                _out.Write(text);
                return;
            case Array array:
                WriteArray(id, array, at, depth);
                return;
        }
        // Asked before the cases below, so a surrogate for a type replaces them. Its members have
        // no declared type, so the type of the value decides the kind, and null counts as object.
        if (_surrogates?.GetSurrogate(type) is { } surrogate)
        {
            var members = new SerializationMembers();
            surrogate.GetObjectData(value, members);
            WriteClass(id, type, members.Members.Select(m => m.Key).ToArray(), members.Members.Select(m => (m.Value?.GetType() ?? typeof(object), m.Value)).ToArray(), at, depth);
            return;
        }
        if (SavedTypes.IsList(type))
        {
            var list = (IList)value;
            // Sized by the item count rather than the list's capacity, so _items has no unused
            // tail and _size equals its length.
            var items = Array.CreateInstance(type.GetGenericArguments()[0], list.Count);
            list.CopyTo(items, 0);
            WriteClass(id, type, ["_items", "_size", "_version"], [(typeof(object), items), (typeof(int), list.Count), (typeof(int), 0)], at, depth);
            return;
        }
        if (SavedTypes.IsDictionary(type))
        {
            var dictionary = (IDictionary)value;
            var arguments = type.GetGenericArguments();
            var pairType = typeof(KeyValuePair<,>).MakeGenericType(arguments);
            // The pairs go into an object array, so each becomes a class record of its own.
            // HashSize receives the entry count: two entries give 2.
            var pairs = new object?[dictionary.Count];
            var i = 0;
            foreach (DictionaryEntry entry in dictionary) pairs[i++] = Activator.CreateInstance(pairType, entry.Key, entry.Value);
            WriteClass(id, type, ["Version", "Comparer", "HashSize", "KeyValuePairs"],
                [(typeof(int), 0), (typeof(object), null), (typeof(int), dictionary.Count), (typeof(object), pairs)], at, depth);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            var arguments = type.GetGenericArguments();
            WriteClass(id, type, ["key", "value"],
                [(arguments[0], type.GetProperty("Key")!.GetValue(value)), (arguments[1], type.GetProperty("Value")!.GetValue(value))], at, depth);
            return;
        }
        // Matched by identity: without a surrogate, another plain object reaches the exception
        // below.
        if (ReferenceEquals(value, EmptyValue))
        {
            WriteClass(id, typeof(object), [], [], at, depth);
            return;
        }
        if (SavedTypes.IsOwnRecord(type))
        {
            var fields = SavedTypes.FieldsOf(type);
            WriteClass(id, type, fields.Select(f => SavedTypes.MemberName(type, f)).ToArray(),
                fields.Select(f => (f.FieldType, f.GetValue(value))).ToArray(), at, depth);
            return;
        }
        throw new NotSupportedException($"{at} is a {type.FullName}, which has no binary form: only numbers, text, the engine's vectors, quaternions and colours, arrays, lists, dictionaries and the records marked [SavedRecord] are saved.");
    }

    /// <summary>
    /// The order is fixed: id, name and member names, a kind byte per member, a further byte per
    /// primitive member, the library id for non-system types, then the values. An int followed by a
    /// string gives kinds 0 and 1 and the single extra byte 8. names and members must match by
    /// index.
    /// </summary>
    void WriteClass(int id, Type type, string[] names, (Type Declared, object? Value)[] members, string at, int depth)
    {
        var system = type.Assembly == typeof(object).Assembly;
        var library = 0;
        // The first type from an assembly takes an id for it, and later types reuse that id. A
        // non-system class at the root has id 1 and its assembly gets 2.
        if (!system && !_libraries.TryGetValue(LibraryOf(type), out library))
        {
            library = NewId();
            _libraries[LibraryOf(type)] = library;
        }
        _out.Write((byte)(system ? RecordKind.SystemClassWithMembersAndTypes : RecordKind.ClassWithMembersAndTypes));
        WriteClassInfo(id, NameOf(type), names);
        var kinds = members.Select(m => KindOf(m.Declared)).ToArray();
        foreach (var (binary, _) in kinds) _out.Write((byte)binary);
        foreach (var (binary, primitive) in kinds)
            if (binary is BinaryKind.Primitive) _out.Write((byte)primitive!.Value);
        if (!system) _out.Write(library);
        for (var i = 0; i < members.Length; i++)
        {
            var (binary, primitive) = kinds[i];
            var place = at + "." + names[i];
            if (binary is BinaryKind.Primitive)
            {
                if (members[i].Value is null) throw new NotSupportedException($"{place} is an empty optional number, which has no binary form.");
                WritePrimitive(Unwrap(members[i].Value!), primitive!.Value);
            }
            else WriteRecord(members[i].Value, place, depth + 1);
        }
    }

    void WriteArray(int id, Array array, string at, int depth)
    {
        if (array.Rank != 1 || array.GetLowerBound(0) != 0) throw new NotSupportedException($"{at} is a multi-dimensional array, which has no binary form.");
        var element = array.GetType().GetElementType()!;
        // Enum arrays are left out and take the object form, where each element carries its own
        // kind byte.
        if (PrimitiveOf(element) is { } primitive && !element.IsEnum)
        {
            _out.Write((byte)RecordKind.ArraySinglePrimitive);
            _out.Write(id);
            _out.Write(array.Length);
            _out.Write((byte)primitive);
            foreach (var item in array) WritePrimitive(item!, primitive);
            return;
        }
        // An array of records, vectors or lists is stored as a plain object array, so its element
        // type is not in the record. A null element becomes an ObjectNull record.
        _out.Write((byte)(element == typeof(string) ? RecordKind.ArraySingleString : RecordKind.ArraySingleObject));
        _out.Write(id);
        _out.Write(array.Length);
        for (var i = 0; i < array.Length; i++) WriteRecord(array.GetValue(i), $"{at}[{i}]", depth + 1);
    }

    void WriteClassInfo(int id, string name, string[] members)
    {
        _out.Write(id);
        _out.Write(name);
        _out.Write(members.Length);
        foreach (var member in members) _out.Write(member);
    }

    /// <summary>
    /// Works from the declared type, not the value: an object field that holds an int is typed as
    /// Object. So is an int?, whose type code is not that of int, and an empty one is written as
    /// ObjectNull.
    /// </summary>
    static (BinaryKind, PrimitiveKind?) KindOf(Type declared)
    {
        if (PrimitiveOf(declared) is { } primitive) return (BinaryKind.Primitive, primitive);
        if (declared == typeof(string)) return (BinaryKind.String, null);
        return (BinaryKind.Object, null);
    }

    static object Unwrap(object value) => value is Enum ? Convert.ChangeType(value, Enum.GetUnderlyingType(value.GetType())) : value;

    /// <summary>
    /// Returns null for types that are not primitives here, strings included. TimeSpan has no type
    /// code of its own, so it is tested by type.
    /// </summary>
    internal static PrimitiveKind? PrimitiveOf(Type type)
    {
        if (type.IsEnum) type = Enum.GetUnderlyingType(type);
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

    /// <summary>
    /// The boxed type must match the kind, because unboxing does not convert: an int passed as
    /// Int64 throws. Decimals go out as invariant text, so 1.5 keeps its point in any culture.
    /// </summary>
    void WritePrimitive(object value, PrimitiveKind kind)
    {
        switch (kind)
        {
            case PrimitiveKind.Boolean: _out.Write((bool)value); break;
            case PrimitiveKind.Byte: _out.Write((byte)value); break;
            case PrimitiveKind.Char: _out.Write((char)value); break;
            case PrimitiveKind.Decimal: _out.Write(((decimal)value).ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case PrimitiveKind.Double: _out.Write((double)value); break;
            case PrimitiveKind.Int16: _out.Write((short)value); break;
            case PrimitiveKind.Int32: _out.Write((int)value); break;
            case PrimitiveKind.Int64: _out.Write((long)value); break;
            case PrimitiveKind.SByte: _out.Write((sbyte)value); break;
            case PrimitiveKind.Single: _out.Write((float)value); break;
            case PrimitiveKind.TimeSpan: _out.Write(((TimeSpan)value).Ticks); break;
            case PrimitiveKind.DateTime: _out.Write(((DateTime)value).ToBinary()); break;
            case PrimitiveKind.UInt16: _out.Write((ushort)value); break;
            case PrimitiveKind.UInt32: _out.Write((uint)value); break;
            case PrimitiveKind.UInt64: _out.Write((ulong)value); break;
        }
    }

    static string LibraryOf(Type type) => type.Assembly.FullName!;

    /// <summary>The type's full name with its generic arguments assembly-qualified, as the format writes it.</summary>
    static string NameOf(Type type)
    {
        if (!type.IsGenericType) return type.FullName!;
        var definition = type.GetGenericTypeDefinition().FullName!;
        // Recurses, so nested generics are qualified at every level: a list of int is the
        // definition's name followed by [[System.Int32, assembly name]].
        return definition + "[" + string.Join(",", type.GetGenericArguments().Select(a => "[" + NameOf(a) + ", " + a.Assembly.FullName + "]")) + "]";
    }
}

/// <summary>The record kinds of the binary format that this game writes.</summary>
internal enum RecordKind : byte
{
    /// <summary>
    /// These numbers are written as the leading byte of a record, so changing one changes the file
    /// format.
    /// </summary>
    SerializedStreamHeader = 0,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ArraySinglePrimitive = 15,
    ArraySingleObject = 16,
    ArraySingleString = 17,
}

internal enum BinaryKind : byte { Primitive = 0, String = 1, Object = 2 }

internal enum PrimitiveKind : byte
{
    Boolean = 1, Byte = 2, Char = 3, Decimal = 5, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9,
    SByte = 10, Single = 11, TimeSpan = 12, DateTime = 13, UInt16 = 14, UInt32 = 15, UInt64 = 16,
}
