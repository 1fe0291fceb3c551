/*
 * Turns plain objects into compact JSON and back by reflecting over their public fields. Writing
 * goes from ToJson into the recursive Write, which sends leaves to small number writers and takes
 * a record's members from FieldsOf. Reading goes from FromJson or Overwrite through Parse to
 * ReadInto, which walks the properties of the text and calls Read for each value; Read calls
 * ReadInto again for nested records. Both directions share the per-type field cache and the
 * IsRecord and IsVectorLike tests, so a type given a special form in Write needs its match in
 * Read. Each step passes a member path along for error messages.
 */
using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kalvor.Engine.Content;

/// <summary>
/// The JSON form of saved records: one compact object of the record's public fields, base class first,
/// in declared order, named exactly as the fields. Enums are their numbers, floats and doubles read
/// back to the same value, 64-bit integers stay exact, vectors and quaternions are <c>x, y, z, w</c>,
/// colours <c>r, g, b, a</c>. Reading keeps the defaults of members the text lacks and ignores members
/// the type lacks.
/// </summary>
/// <remarks>
/// JSON has no NaN or infinities; those floats are written as the texts "NaN", "Infinity" and "-Infinity".
/// Only plain data is a record: scene objects, assets and library collections other than arrays and
/// lists are refused with an error that names the member, rather than written in a form that cannot come back.
/// </remarks>
public static class JsonRecord
{
    /// <summary>
    /// Bounds both the recursion in Write and the nesting the parser accepts. A record that refers
    /// to itself adds one level per pass, so it ends in an ArgumentException here instead of
    /// exhausting the stack.
    /// </summary>
    const int MaxDepth = 64;
    /// <summary>
    /// The relaxed encoder leaves non-ASCII letters and characters such as &lt; and &amp; as they
    /// are, while quotes, backslashes and control characters are still escaped. The text is
    /// therefore not meant to be pasted into HTML unescaped.
    /// </summary>
    static readonly JsonWriterOptions s_writerOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = false };
    static readonly JsonDocumentOptions s_readerOptions = new() { MaxDepth = MaxDepth };
    /// <summary>
    /// Filled by FieldsOf on first use of a type. The cached arrays are handed out directly, so
    /// callers must not change them.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>The compact JSON text of a record.</summary>
    /// <exception cref="ArgumentException">The value is not a record, or a member has no JSON form.</exception>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!IsRecord(record.GetType())) throw new ArgumentException($"A {record.GetType().Name} is not a record of fields and has no JSON record form.", nameof(record));
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer holds back output until it is flushed, and disposing it does that; the buffer
        // may be read only after this statement has ended.
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions)) Write(writer, record, record.GetType(), record.GetType().Name, 0);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A new <typeparamref name="T"/> with the members given in <paramref name="json"/>.</summary>
    /// <exception cref="JsonException">The text is not JSON, not an object, or a member has the wrong shape.</exception>
    public static T FromJson<T>(string json)
    {
        var type = typeof(T);
        if (!IsRecord(type) || type.IsAbstract || type.IsInterface) throw new ArgumentException($"A {type.Name} is not a record of fields that can be made from JSON.");
        // Vectors and colours take their own path because Overwrite refuses them: they are built
        // whole from their numbers, not filled field by field.
        if (IsVectorLike(type))
        {
            using var document = Parse(json, type);
            return (T)Read(document.RootElement, type, null, "$")!;
        }
        // For a struct this is a boxed instance. Overwrite sets fields inside that box and the
        // cast below unboxes the result; holding it as a T here would make Overwrite fill a
        // separate copy.
        var record = New(type);
        Overwrite(json, record);
        return (T)record;
    }

    /// <summary>Sets the members of <paramref name="target"/> that <paramref name="json"/> gives; the others keep their values.</summary>
    public static void Overwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        // The reflected fields of a vector are named X and Y while the text says x and y, so
        // ReadInto would match nothing and leave the value unchanged without an error.
        if (IsVectorLike(target.GetType())) throw new ArgumentException($"A {target.GetType().Name} is a value, not a record to overwrite; read it with FromJson.", nameof(target));
        using var document = Parse(json, target.GetType());
        // Members are set as they are met, so when a later one throws, the earlier ones have
        // already changed in the target.
        ReadInto(document.RootElement, target, "$");
    }

    /// <summary>
    /// The caller owns the returned document and disposes it. When the root is not an object, the
    /// document is disposed here, after its kind has been copied for the message.
    /// </summary>
    static JsonDocument Parse(string json, Type type)
    {
        var document = JsonDocument.Parse(json, s_readerOptions);
        if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
        var kind = document.RootElement.ValueKind;
        document.Dispose();
        throw new JsonException($"A {type.Name} record is a JSON object, not {kind}.");
    }

    /// <summary>The public instance fields of a record type that are written, base class first, in declared order.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        // Types are pushed from the most derived upwards and come off the stack in reverse. For B
        // deriving from A, B is pushed first and A second, so A's fields lead.
        var chain = new Stack<Type>();
        for (var at = t; at is not null && at != typeof(object) && at != typeof(ValueType); at = at.BaseType) chain.Push(at);
        var fields = new List<FieldInfo>();
        foreach (var level in chain)
        {
            var declared = level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // Reflection promises no order for GetFields; sorting by metadata token gives the
            // order of declaration, which keeps the written text stable.
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            // Readonly fields and those marked NonSerialized are left out for both directions, so
            // text that names one is ignored on reading.
            fields.AddRange(declared.Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false)));
        }
        return fields.ToArray();
    });

    /// <summary>
    /// Arrays and lists fail this test as well, which is why Write and Read handle them before
    /// asking it. Library types are refused by namespace, with the vector types let through first
    /// because they live in System.Numerics. A type without a namespace counts as a record.
    /// </summary>
    static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && type != typeof(string) && type != typeof(decimal) && !type.IsArray
        && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
        && (IsVectorLike(type) || type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true);

    /// <summary>
    /// Types with a fixed lower-case form. Adding one means adding a case to both Write and Read
    /// too, or it falls through to being handled by its reflected fields.
    /// </summary>
    static bool IsVectorLike(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);

    /// <summary>
    /// A parameterless constructor, public or not, is run so that members missing from the text
    /// keep its defaults. A class without one is made with no constructor or field initializer run,
    /// so its members start as zero or null. Structs are tested first because they often report no
    /// such constructor.
    /// </summary>
    static object New(Type type) =>
        type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);

    // ---- writing

    static void Write(Utf8JsonWriter writer, object? value, Type declared, string member, int depth)
    {
        if (depth > MaxDepth) throw new ArgumentException($"'{member}' nests deeper than {MaxDepth} levels; a record cannot refer to itself.");
        // The runtime type picks the form. Bool, char, float and double must be caught here, since
        // they are primitives and would otherwise reach WriteInteger, where 1.5 would lose its
        // fraction. A char becomes its code, so 'A' is written as 65.
        switch (value)
        {
            case null: writer.WriteNullValue(); return;
            case string text: writer.WriteStringValue(text); return;
            case bool flag: writer.WriteBooleanValue(flag); return;
            case float single: WriteFloat(writer, single); return;
            case double number: WriteDouble(writer, number); return;
            case Enum: WriteInteger(writer, value, Enum.GetUnderlyingType(value.GetType())); return;
            case char character: writer.WriteNumberValue(character); return;
            case Vector2 v: WriteNumbers(writer, ["x", "y"], [v.X, v.Y]); return;
            case Vector3 v: WriteNumbers(writer, ["x", "y", "z"], [v.X, v.Y, v.Z]); return;
            case Vector4 v: WriteNumbers(writer, ["x", "y", "z", "w"], [v.X, v.Y, v.Z, v.W]); return;
            case Quaternion q: WriteNumbers(writer, ["x", "y", "z", "w"], [q.X, q.Y, q.Z, q.W]); return;
            case Color c: WriteNumbers(writer, ["r", "g", "b", "a"], [c.R, c.G, c.B, c.A]); return;
        }
        var type = value.GetType();
        if (type.IsPrimitive) { WriteInteger(writer, value, type); return; }
        // Only arrays and List itself qualify; other collections, including classes derived from
        // List, go on to the IsRecord test and are refused there. The index joins the path, as in
        // "Save.Items[2]".
        if (value is IList list && (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))))
        {
            writer.WriteStartArray();
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            for (var i = 0; i < list.Count; i++) Write(writer, list[i], element, $"{member}[{i}]", depth + 1);
            writer.WriteEndArray();
            return;
        }
        if (!IsRecord(type)) throw new ArgumentException($"'{member}' holds a {type.Name}, which has no JSON record form.");
        writer.WriteStartObject();
        foreach (var field in FieldsOf(type))
        {
            writer.WritePropertyName(field.Name);
            Write(writer, field.GetValue(value), field.FieldType, member + "." + field.Name, depth + 1);
        }
        writer.WriteEndObject();
    }

    static void WriteInteger(Utf8JsonWriter writer, object value, Type type)
    {
        // A ulong above the range of long, such as 18446744073709551615, would overflow ToInt64.
        // Enums arrive with their underlying type, so one based on ulong takes this branch too.
        if (type == typeof(ulong)) writer.WriteNumberValue(Convert.ToUInt64(value));
        else writer.WriteNumberValue(Convert.ToInt64(value));
    }

    static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // The float overload writes the shortest text that reads back the same: 0.1f becomes 0.1,
        // where widening it to double would give 0.10000000149011612. The writer throws on NaN and
        // infinities, hence the texts.
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    static void WriteNumbers(Utf8JsonWriter writer, string[] names, float[] values)
    {
        writer.WriteStartObject();
        // Names and values pair up by index, so both arrays must be in the same order and of equal
        // length.
        for (var i = 0; i < names.Length; i++)
        {
            writer.WritePropertyName(names[i]);
            WriteFloat(writer, values[i]);
        }
        writer.WriteEndObject();
    }

    // ---- reading

    static void ReadInto(JsonElement json, object target, string at)
    {
        var fields = FieldsOf(target.GetType());
        // Walking the text rather than the fields is what leaves unmentioned members untouched.
        // Names must match exactly, including case.
        foreach (var property in json.EnumerateObject())
        {
            var field = Array.Find(fields, f => f.Name == property.Name);
            if (field is null) continue;
            var place = at + "." + property.Name;
            // The current value goes in so that a nested record can be filled further. For a
            // struct field GetValue yields a boxed copy, so the result has to be stored back or
            // the changes would be lost.
            field.SetValue(target, Read(property.Value, field.FieldType, field.GetValue(target), place));
        }
    }

    static object? Read(JsonElement json, Type type, object? current, string at)
    {
        // Null is settled before all else: references and nullable values accept it, while an int
        // or a struct given null is an error.
        if (json.ValueKind == JsonValueKind.Null)
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null ? null : throw Mismatch(at, type, json);
        if (Nullable.GetUnderlyingType(type) is { } underlying) return Read(json, underlying, null, at);
        if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Mismatch(at, type, json);
        if (type == typeof(bool)) return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Mismatch(at, type, json);
        if (type == typeof(float)) return ReadFloat(json, at);
        if (type == typeof(double)) return ReadDouble(json, at);
        // The number is not checked against the enum's named members, so a value without a name is
        // read as it stands.
        if (type.IsEnum) return Enum.ToObject(type, ReadInteger(json, Enum.GetUnderlyingType(type), at));
        if (type.IsPrimitive) return ReadInteger(json, type, at);
        if (type == typeof(Vector2)) { var v = ReadNumbers(json, ["x", "y"], at); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = ReadNumbers(json, ["x", "y", "z"], at); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = ReadNumbers(json, ["x", "y", "z", "w"], at); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) { var v = ReadNumbers(json, ["x", "y", "z", "w"], at); return new Quaternion(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Color)) { var v = ReadNumbers(json, ["r", "g", "b", "a"], at); return new Color(v[0], v[1], v[2], v[3]); }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (json.ValueKind != JsonValueKind.Array) throw Mismatch(at, type, json);
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            // A list or array is replaced, not merged: elements are read with no current value, so
            // [1, 2] over a list of three leaves two. Items are gathered first because an array
            // needs its length when it is made.
            var items = new List<object?>();
            var i = 0;
            foreach (var item in json.EnumerateArray()) items.Add(Read(item, element, null, $"{at}[{i++}]"));
            IList made = type.IsArray ? Array.CreateInstance(element, items.Count) : (IList)Activator.CreateInstance(type)!;
            for (i = 0; i < items.Count; i++)
                if (type.IsArray) made[i] = items[i]; else made.Add(items[i]);
            return made;
        }
        if (!IsRecord(type) || type.IsAbstract || type.IsInterface) throw new JsonException($"{at}: a {type.Name} cannot be read from a record.");
        if (json.ValueKind != JsonValueKind.Object) throw Mismatch(at, type, json);
        // A nested record keeps what the text does not give, as the record that holds it does.
        var record = current ?? New(type);
        // An existing nested object is changed in place, so other holders of the same reference
        // see the new values. Its fields come from its own runtime type, which may derive from the
        // declared one.
        ReadInto(json, record, at);
        return record;
    }

    static float[] ReadNumbers(JsonElement json, string[] names, string at)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new JsonException($"{at}: expects an object of {string.Join(", ", names)}, got {json.ValueKind}.");
        // Components missing from the text stay 0 instead of keeping the old value: {"y": 2} read
        // as a Vector2 gives (0, 2). Order does not matter and unknown names are skipped.
        var values = new float[names.Length];
        foreach (var property in json.EnumerateObject())
        {
            var slot = Array.IndexOf(names, property.Name);
            if (slot >= 0) values[slot] = ReadFloat(property.Value, at + "." + property.Name);
        }
        return values;
    }

    static float ReadFloat(JsonElement json, string at)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. Of the
        // texts, just the three that WriteFloat produces are accepted; "1.5" in quotes is a
        // mismatch.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var value)) return value;
        if (json.ValueKind == JsonValueKind.String)
            switch (json.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        throw Mismatch(at, typeof(float), json);
    }

    static double ReadDouble(JsonElement json, string at)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var value)) return value;
        if (json.ValueKind == JsonValueKind.String)
            switch (json.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        throw Mismatch(at, typeof(double), json);
    }

    static object ReadInteger(JsonElement json, Type type, string at)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            try
            {
                // Tried first so that values above the range of long survive. A negative number
                // fails here, is read as a long below, and then overflows in the conversion to
                // ulong.
                if (type == typeof(ulong) && json.TryGetUInt64(out var large)) return large;
                // ChangeType checks the range: 300 for a byte throws OverflowException, which is
                // swallowed so that the mismatch below reports it with its path. A fraction such
                // as 1.5 fails TryGetInt64 and ends there too.
                if (json.TryGetInt64(out var whole)) return Convert.ChangeType(whole, type, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (OverflowException) { }
        }
        throw Mismatch(at, type, json);
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in conditional
    /// expressions. Numbers and strings are quoted as written, other kinds by name: "$.Level:
    /// expects a Byte, got 300."
    /// </summary>
    static JsonException Mismatch(string at, Type type, JsonElement json) =>
        new($"{at}: expects a {type.Name}, got {(json.ValueKind == JsonValueKind.Number || json.ValueKind == JsonValueKind.String ? json.GetRawText() : json.ValueKind.ToString())}.");
}
