using System.Collections;
using System.Text;

namespace Kalvor.Persistence;

/// <summary>
/// Writes one object graph as binary records of the .NET remoting binary format (MS-NRBF), in the
/// layout the format's reference formatter writes, so either reads what the other wrote.
/// </summary>
/// <remarks>
/// Numbers, text and structs are written where they are held; every other object is written as a
/// reference, its record following the root's in the order met, and an object met again is a
/// reference to that one record, so shared and cyclic references survive. Every member is typed by
/// its declared type: numbers and text as such, records, enumerations, vectors and typed arrays by
/// their class. Enumerations are records of their one number "value__", lists their "_items", "_size" and
/// "_version", dictionaries their "Version", "Comparer", "HashSize" and "KeyValuePairs", and an array
/// of records is an array of that class. Types of the runtime's own library are named by the library
/// they were first published in ("mscorlib"), as the reference does.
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
    readonly MemoryStream _body = new();
    readonly BinaryWriter _out;
    readonly SurrogateSelector? _surrogates;
    readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, int> _libraries = new();
    readonly Queue<(object Value, int Id, string At, int Depth)> _later = new();
    int _nextId = 1;

    /// <summary>Stands for the empty value: a bare object without members, which reads back as empty.</summary>
    public static readonly object EmptyValue = new Memberless(typeof(object));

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
        if (NrbfTypes.PrimitiveOf(value.GetType()) is { } primitive)
        {
            // A bare number is a system class of its own fields: "m_value" for most.
            var members = NumberMembers(value, primitive);
            _out.Write((byte)RecordKind.SystemClassWithMembersAndTypes);
            WriteClassInfo(rootId, value.GetType().FullName!, members.Select(m => m.Name).ToArray());
            foreach (var _ in members) _out.Write((byte)BinaryKind.Primitive);
            foreach (var member in members) _out.Write((byte)member.Kind);
            foreach (var member in members) WritePrimitive(member.Value, member.Kind);
        }
        else
        {
            WriteBody(value, rootId, "the saved value", 0);
            while (_later.TryDequeue(out var next)) WriteBody(next.Value, next.Id, next.At, next.Depth);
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
        output.Write(_body.GetBuffer(), 0, (int)_body.Length);
        output.Write((byte)RecordKind.MessageEnd);
        output.Flush();
    }

    int NewId() => _nextId++;

    static (string Name, PrimitiveKind Kind, object Value)[] NumberMembers(object value, PrimitiveKind kind)
    {
        switch (value)
        {
            case decimal number:
                var bits = decimal.GetBits(number);
                return [("flags", PrimitiveKind.Int32, bits[3]), ("hi", PrimitiveKind.Int32, bits[2]), ("lo", PrimitiveKind.Int32, bits[0]), ("mid", PrimitiveKind.Int32, bits[1])];
            case DateTime date:
                return [("ticks", PrimitiveKind.Int64, date.Ticks), ("dateData", PrimitiveKind.UInt64, (ulong)DateData(date))];
            case TimeSpan span:
                return [("_ticks", PrimitiveKind.Int64, span.Ticks)];
            default:
                return [("m_value", kind, value)];
        }
    }

    /// <summary>
    /// Writes a value where a member or an item holds it: null, a number and a struct in place, text in
    /// place the first time, and any other object as a reference to its record, which follows the root's.
    /// </summary>
    void WriteRecord(object? value, string at, int depth)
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
        if (NrbfTypes.PrimitiveOf(type) is { } primitive)
        {
            _out.Write((byte)RecordKind.MemberPrimitiveTyped);
            _out.Write((byte)primitive);
            WritePrimitive(value, primitive);
            return;
        }
        var id = NewId();
        if (type.IsValueType || value is string)
        {
            WriteBody(value, id, at, depth);
            return;
        }
        _ids[value] = id;
        _later.Enqueue((value, id, at, depth));
        _out.Write((byte)RecordKind.MemberReference);
        _out.Write(id);
    }

    /// <summary>The record of one value under its id.</summary>
    void WriteBody(object value, int id, string at, int depth)
    {
        var type = value.GetType();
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
        if (type.IsEnum)
        {
            if (!SavedTypes.IsSavedEnum(type))
                throw new NotSupportedException($"{at} is a {type.FullName}, which has no binary form: only enumerations that are field types of a saved record are saved.");
            var underlying = Enum.GetUnderlyingType(type);
            WriteClass(id, type, ["value__"], [(underlying, Convert.ChangeType(value, underlying, System.Globalization.CultureInfo.InvariantCulture))], at, depth);
            return;
        }
        if (value is Memberless memberless)
        {
            WriteClass(id, memberless.Type, [], [], at, depth);
            return;
        }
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
            var items = Array.CreateInstance(type.GetGenericArguments()[0], list.Count);
            list.CopyTo(items, 0);
            WriteClass(id, type, ["_items", "_size", "_version"], [(items.GetType(), items), (typeof(int), list.Count), (typeof(int), 0)], at, depth);
            return;
        }
        if (SavedTypes.IsDictionary(type))
        {
            var dictionary = (IDictionary)value;
            var arguments = type.GetGenericArguments();
            var pairType = typeof(KeyValuePair<,>).MakeGenericType(arguments);
            var pairs = Array.CreateInstance(pairType, dictionary.Count);
            var i = 0;
            foreach (DictionaryEntry entry in dictionary) pairs.SetValue(Activator.CreateInstance(pairType, entry.Key, entry.Value), i++);
            // The comparer is the key type's default, a record without members; an empty dictionary has no pairs member.
            var comparer = new Memberless(NrbfTypes.DefaultComparerOf(arguments[0]));
            var names = new List<string> { "Version", "Comparer", "HashSize" };
            var members = new List<(Type, object?)> { (typeof(int), 0), (comparer.Type, comparer), (typeof(int), dictionary.Count) };
            if (dictionary.Count > 0)
            {
                names.Add("KeyValuePairs");
                members.Add((pairs.GetType(), pairs));
            }
            WriteClass(id, type, names.ToArray(), members.ToArray(), at, depth);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            var arguments = type.GetGenericArguments();
            WriteClass(id, type, ["key", "value"],
                [(arguments[0], type.GetProperty("Key")!.GetValue(value)), (arguments[1], type.GetProperty("Value")!.GetValue(value))], at, depth);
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

    void WriteClass(int id, Type type, string[] names, (Type Declared, object? Value)[] members, string at, int depth)
    {
        var system = NrbfTypes.IsSystem(type);
        var library = system ? 0 : LibraryId(type);
        _out.Write((byte)(system ? RecordKind.SystemClassWithMembersAndTypes : RecordKind.ClassWithMembersAndTypes));
        WriteClassInfo(id, NrbfTypes.NameOf(type), names);
        var kinds = members.Select(m => NrbfTypes.KindOf(m.Declared)).ToArray();
        foreach (var kind in kinds) _out.Write((byte)kind.Binary);
        foreach (var kind in kinds) WriteTypeInfo(kind);
        if (!system) _out.Write(library);
        for (var i = 0; i < members.Length; i++)
        {
            var place = at + "." + names[i];
            if (kinds[i].Binary is BinaryKind.Primitive)
            {
                if (members[i].Value is null) throw new NotSupportedException($"{place} is an empty optional number, which has no binary form.");
                WritePrimitive(members[i].Value!, kinds[i].Primitive);
            }
            else WriteRecord(members[i].Value, place, depth + 1);
        }
    }

    void WriteArray(int id, Array array, string at, int depth)
    {
        if (array.Rank != 1 || array.GetLowerBound(0) != 0) throw new NotSupportedException($"{at} is a multi-dimensional array, which has no binary form.");
        var element = array.GetType().GetElementType()!;
        if (NrbfTypes.PrimitiveOf(element) is { } primitive)
        {
            _out.Write((byte)RecordKind.ArraySinglePrimitive);
            _out.Write(id);
            _out.Write(array.Length);
            _out.Write((byte)primitive);
            foreach (var item in array) WritePrimitive(item!, primitive);
            return;
        }
        if (element == typeof(string) || element == typeof(object))
        {
            _out.Write((byte)(element == typeof(string) ? RecordKind.ArraySingleString : RecordKind.ArraySingleObject));
            _out.Write(id);
            _out.Write(array.Length);
        }
        else
        {
            // Any other element type makes an array of that class, not of objects.
            var kind = NrbfTypes.KindOf(element);
            _out.Write((byte)RecordKind.BinaryArray);
            _out.Write(id);
            _out.Write((byte)(element.IsArray ? 1 : 0)); // an array of arrays is jagged, any other single
            _out.Write(1);       // rank
            _out.Write(array.Length);
            _out.Write((byte)kind.Binary);
            WriteTypeInfo(kind);
        }
        for (var i = 0; i < array.Length; i++) WriteRecord(array.GetValue(i), $"{at}[{i}]", depth + 1);
    }

    void WriteClassInfo(int id, string name, string[] members)
    {
        _out.Write(id);
        _out.Write(name);
        _out.Write(members.Length);
        foreach (var member in members) _out.Write(member);
    }

    void WriteTypeInfo(MemberKind kind)
    {
        switch (kind.Binary)
        {
            case BinaryKind.Primitive or BinaryKind.PrimitiveArray:
                _out.Write((byte)kind.Primitive);
                break;
            case BinaryKind.SystemClass:
                _out.Write(NrbfTypes.NameOf(kind.Class!));
                break;
            case BinaryKind.Class:
                _out.Write(NrbfTypes.NameOf(kind.Class!));
                _out.Write(LibraryId(kind.Class!));
                break;
        }
    }

    int LibraryId(Type type)
    {
        var name = NrbfTypes.AssemblyNameOf(type);
        if (!_libraries.TryGetValue(name, out var id)) _libraries[name] = id = NewId();
        return id;
    }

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
            case PrimitiveKind.DateTime: _out.Write(DateData((DateTime)value)); break;
            case PrimitiveKind.UInt16: _out.Write((ushort)value); break;
            case PrimitiveKind.UInt32: _out.Write((uint)value); break;
            case PrimitiveKind.UInt64: _out.Write((ulong)value); break;
        }
    }

    /// <summary>A date as the format keeps it: its ticks, with its kind in the top two bits.</summary>
    static long DateData(DateTime date) => (long)((ulong)date.Ticks | ((ulong)date.Kind << 62));

    /// <summary>A record of the given type without members: how a dictionary's default comparer is written.</summary>
    sealed record Memberless(Type Type);
}
