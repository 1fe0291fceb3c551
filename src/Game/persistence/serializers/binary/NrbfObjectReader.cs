/*
 * Rebuilds an object graph from decoded binary records, starting at Read and descending through
 * Build. Build turns plain values over to SerializationMembers.Convert and sends class and array
 * records to BuildClass and BuildArray, which call Build again for what they hold. All of them
 * share _built, keyed by record id, so a record referred to twice becomes one object. Those ids
 * belong to a single decoded save, so an instance serves one save only. Data that breaks a check
 * here raises InvalidDataException with the path to the value.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;

namespace Kalvor.Persistence;

/// <summary>
/// Turns the records of one decoded binary save back into objects, making only the types that
/// <see cref="SavedTypes"/> allows. Any other type named by the file is an error that names it.
/// </summary>
internal sealed class NrbfObjectReader
{
    /// <summary>
    /// The root is at depth 0 and 128 still builds; 129 raises. A list costs two levels per
    /// nesting, one for its "_items" array and one for the item, and a dictionary value three.
    /// </summary>
    const int MaxDepth = 128;
    const int MaxArrayLength = 1 << 24;

    readonly SurrogateSelector? _surrogates;
    readonly long _maxItems;
    /// <summary>
    /// Holds containers that are still being filled as well as finished values, which is what lets
    /// a cycle close on the same object.
    /// </summary>
    readonly Dictionary<SerializationRecordId, object?> _built = new();

    /// <param name="saveBytes">The size of the save; no array or list may claim more items than that.</param>
    public NrbfObjectReader(SurrogateSelector? surrogates, long saveBytes = long.MaxValue)
    {
        _surrogates = surrogates;
        // A save of 500 bytes allows 500 items; with no known size the ceiling is 1 << 24, or
        // 16,777,216.
        _maxItems = Math.Min(MaxArrayLength, saveBytes);
    }

    public object? Read(SerializationRecord record, Type expected) => Build(record, expected, "the saved value", 0);

    /// <summary>
    /// The raw value is null, a record or a bare primitive. The path grows with each step, so the
    /// fourth item of a saved list is reported as "the saved value._items[3]".
    /// </summary>
    object? Build(object? raw, Type expected, string at, int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException($"{at} nests deeper than {MaxDepth} levels.");
        switch (raw)
        {
            case null: return SerializationMembers.Convert(null, expected, at);
            case PrimitiveTypeRecord primitive: return SerializationMembers.Convert(primitive.Value, expected, at);
            case SerializationRecord record when record.RecordType == SerializationRecordType.ObjectNull: return SerializationMembers.Convert(null, expected, at);
            case SerializationRecord record:
                // This lookup has to come before building, or shared records would be duplicated
                // and cycles would descend until the depth limit raises. A value found here is
                // only checked against the expected type, not converted.
                if (_built.TryGetValue(record.Id, out var done)) return Check(done, expected, at);
                return record switch
                {
                    ArrayRecord array => BuildArray(array, expected, at, depth),
                    ClassRecord type => BuildClass(type, expected, at, depth),
                    _ => throw new InvalidDataException($"{at} is a {record.RecordType} record, which this game does not save."),
                };
            default: return SerializationMembers.Convert(raw, expected, at); // a primitive member's own value
        }
    }

    static object? Check(object? value, Type expected, string at) =>
        value is null || expected.IsInstanceOfType(value) ? value : throw new InvalidDataException($"{at} holds a {value.GetType().Name} where a {expected.Name} belongs.");

    /// <summary>
    /// The order of the branches decides the outcome: a type with a surrogate is never treated as a
    /// list, dictionary or own record. The type is resolved and matched to the expected one before
    /// any object of it is made.
    /// </summary>
    object? BuildClass(ClassRecord record, Type expected, string at, int depth)
    {
        var type = SavedTypes.Resolve(record.TypeName)
            ?? throw new InvalidDataException($"{at} names the type '{record.TypeName.FullName}', which is not a type this game saves.");
        // A bare object without members is how the empty value is written.
        if (type == typeof(object) && !record.MemberNames.Any()) return Remember(record, SerializationMembers.Convert(null, expected, at));
        // An optional type is judged by the type it wraps, so for int? the target is int.
        var target = Nullable.GetUnderlyingType(expected) ?? expected;
        if (!target.IsAssignableFrom(type)) throw new InvalidDataException($"{at} holds a {type.Name} where a {expected.Name} belongs.");

        if (NrbfTypes.PrimitiveOf(type) is not null && record.HasMember("m_value"))
            return Remember(record, SerializationMembers.Convert(record.GetRawValue("m_value"), type, at));
        // An enumeration is a record of its number; saves of earlier versions named it "m_value".
        if (type.IsEnum)
        {
            var number = record.HasMember("value__") ? "value__" : "m_value";
            return Remember(record, SerializationMembers.Convert(Member(record, number, at), type, at + "." + number));
        }
        // The members have no declared type here, so each is built as object and keeps the type
        // the file gives it. The object skips its constructor, and what SetObjectData returns is
        // the result, so it can be remembered only afterwards.
        if (_surrogates?.GetSurrogate(type) is { } surrogate)
        {
            var members = new SerializationMembers();
            foreach (var name in record.MemberNames) members.AddValue(name, Build(record.GetRawValue(name), typeof(object), at + "." + name, depth + 1));
            return Remember(record, surrogate.SetObjectData(RuntimeHelpers.GetUninitializedObject(type), members));
        }
        if (SavedTypes.IsList(type))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            // Remembered while still empty, so an item that refers back to its list finds this
            // instance.
            Remember(record, list);
            var items = (Array?)Build(record.GetRawValue("_items"), element.MakeArrayType(), at + "._items", depth + 1) ?? Array.Empty<object>();
            // The array may be longer than the list: with a "_size" of 3 and four items, the first
            // three are added. Without "_size" all of them count.
            var size = record.HasMember("_size") ? record.GetInt32("_size") : items.Length;
            if (size > _maxItems) throw new InvalidDataException($"{at} claims {size} items, more than a save of {_maxItems} bytes can hold.");
            if (size < 0 || size > items.Length) throw new InvalidDataException($"{at} claims {size} items but holds {items.Length}.");
            for (var i = 0; i < size; i++) list.Add(items.GetValue(i));
            return list;
        }
        if (SavedTypes.IsDictionary(type))
        {
            var arguments = type.GetGenericArguments();
            var dictionary = (IDictionary)Activator.CreateInstance(type)!;
            // As with lists, it is remembered before its pairs are built so that a value may refer
            // back to it.
            Remember(record, dictionary);
            var pairType = typeof(KeyValuePair<,>).MakeGenericType(arguments);
            // An empty dictionary has no pairs member at all; its comparer is the default, whatever the file names.
            var pairs = record.HasMember("KeyValuePairs")
                ? (Array?)Build(record.GetRawValue("KeyValuePairs"), pairType.MakeArrayType(), at + ".KeyValuePairs", depth + 1) ?? Array.Empty<object>()
                : Array.Empty<object>();
            foreach (var pair in pairs)
            {
                var key = pairType.GetProperty("Key")!.GetValue(pair)
                    ?? throw new InvalidDataException($"{at} has an entry without a key.");
                // Checked ahead of Add so that a repeated key is reported as bad data along with
                // its place.
                if (dictionary.Contains(key)) throw new InvalidDataException($"{at} has the key '{key}' twice.");
                dictionary.Add(key, pairType.GetProperty("Value")!.GetValue(pair));
            }
            return dictionary;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            var arguments = type.GetGenericArguments();
            // A pair is made whole from its two parts, so both must be present and built first; a
            // missing one raises.
            var key = Build(Member(record, "key", at), arguments[0], at + ".key", depth + 1);
            var value = Build(Member(record, "value", at), arguments[1], at + ".value", depth + 1);
            return Remember(record, Activator.CreateInstance(type, key, value));
        }
        if (SavedTypes.IsOwnRecord(type))
        {
            // Members the file lacks keep the values a new record starts with.
            var made = type.IsValueType || type.GetConstructor(Type.EmptyTypes) is null
                ? RuntimeHelpers.GetUninitializedObject(type)
                : Activator.CreateInstance(type)!;
            // A struct is written in place wherever it is held and never by reference, so no later
            // record looks it up.
            if (!type.IsValueType) Remember(record, made);
            // The type's fields drive the loop, so members that only the file has are ignored. A
            // struct stays boxed in "made" throughout, so SetValue changes the very box that is
            // returned.
            foreach (var field in SavedTypes.FieldsOf(type))
            {
                var name = SavedTypes.MemberName(type, field);
                if (!record.HasMember(name)) continue;
                field.SetValue(made, Build(record.GetRawValue(name), field.FieldType, at + "." + name, depth + 1));
            }
            return made;
        }
        throw new InvalidDataException($"{at} names the type '{type.FullName}', which this game does not save.");
    }

    static object? Member(ClassRecord record, string name, string at) =>
        record.HasMember(name) ? record.GetRawValue(name) : throw new InvalidDataException($"{at} lacks its member '{name}'.");

    object? BuildArray(ArrayRecord record, Type expected, string at, int depth)
    {
        if (record.Rank != 1) throw new InvalidDataException($"{at} is a multi-dimensional array, which this game does not save.");
        var length = record.Lengths[0];
        // Has to precede GetArray, which allocates by the claimed length.
        if (length > _maxItems) throw new InvalidDataException($"{at} claims {length} items, more than a save of its size can hold.");
        object?[] items = record switch
        {
            SZArrayRecord<SerializationRecord> objects => objects.GetArray(),
            SZArrayRecord<ClassRecord> classes => classes.GetArray(),
            SZArrayRecord<string> texts => texts.GetArray(),
            _ => OtherItems(record, at),
        };
        // Besides array types and object, this accepts what Array itself implements, such as
        // IList; IEnumerable<int> is refused.
        if (!expected.IsArray && expected != typeof(object) && !expected.IsAssignableFrom(typeof(Array)))
            throw new InvalidDataException($"{at} is an array where a {expected.Name} belongs.");
        // Where nothing declares the element type, the array's own type gives it: an array of records stays one.
        var target = expected.IsArray
            ? expected.GetElementType()!
            : SavedTypes.Resolve(record.TypeName)?.GetElementType()
                ?? throw new InvalidDataException($"{at} is an array of '{record.TypeName.FullName}', which this game does not save.");
        // The array gets the declared element type, not the file's, and each item is built to fit
        // it. It is remembered before filling, so items may refer back to it.
        var array = Array.CreateInstance(target, items.Length);
        Remember(record, array);
        for (var i = 0; i < items.Length; i++) array.SetValue(Build(items[i], target, $"{at}[{i}]", depth + 1), i);
        return array;
    }

    /// <summary>The values of an array of numbers, or the records of an array of arrays.</summary>
    static object?[] OtherItems(ArrayRecord record, string at)
    {
        var type = SavedTypes.Resolve(record.TypeName);
        // Only elements that are arrays or primitives pass; enumerations have no primitive kind
        // and are refused here.
        if (type is not { IsArray: true } || (!type.GetElementType()!.IsArray && NrbfTypes.PrimitiveOf(type.GetElementType()!) is null))
            throw new InvalidDataException($"{at} is an array of '{record.TypeName.FullName}', which this game does not save.");
        var values = record.GetArray(type);
        var items = new object?[values.Length];
        // GetValue boxes each number, so BuildArray can hand numbers and records alike to Build.
        for (var i = 0; i < items.Length; i++) items[i] = values.GetValue(i);
        return items;
    }

    /// <summary>
    /// Gives the value back so a caller can store and return in one step. A null is stored too, and
    /// later references to that record then read as null.
    /// </summary>
    object? Remember(SerializationRecord record, object? value)
    {
        _built[record.Id] = value;
        return value;
    }
}
