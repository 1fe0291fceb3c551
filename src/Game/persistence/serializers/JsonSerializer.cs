using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kalvor.Engine.Content;
using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>
/// The JSON form: a record as the engine's compact JSON text of its public fields; a bare number, text
/// or flag as a JSON value; either followed by a line end. Any failure is logged and a read then gives
/// the type's default.
/// </summary>
/// <remarks>
/// Read without a type (as <see cref="object"/>), a JSON number comes back as an int when it is whole
/// and fits, else as a double; text as text; an object or array as its JSON text. A bare number without
/// its line end does not read: "10" cut to "1" would otherwise read as 1.
/// </remarks>
[TypeMenu("Json")]
public sealed class JsonSerializer : ICheckedSerializer
{
    const int BufferSize = 1024;

    static readonly JsonSerializerOptions s_scalars = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public void Serialize<T>(T obj, Stream stream, Encoding encoding) => LoggedFailures.Write(() => SerializeOrThrow(obj, stream, encoding));

    public T Deserialize<T>(Stream stream, Encoding encoding) => LoggedFailures.Read(() => DeserializeOrThrow<T>(stream, encoding));

    public void SerializeOrThrow<T>(T obj, Stream stream, Encoding encoding)
    {
        using var writer = new StreamWriter(stream, encoding, BufferSize);
        writer.Write(ToJson(obj));
        // The line end closes a bare number, so a file cut short within one is known (see FromJson).
        writer.Write('\n');
    }

    public T DeserializeOrThrow<T>(Stream stream, Encoding encoding)
    {
        using var reader = new StreamReader(stream, encoding, detectEncodingFromByteOrderMarks: true);
        return FromJson<T>(reader.ReadToEnd());
    }

    static string ToJson(object? value) => value switch
    {
        null => "null",
        string or bool or Enum or decimal => System.Text.Json.JsonSerializer.Serialize(value, value.GetType(), s_scalars),
        _ when value.GetType().IsPrimitive => System.Text.Json.JsonSerializer.Serialize(value, value.GetType(), s_scalars),
        _ => JsonRecord.ToJson(value),
    };

    static T FromJson<T>(string json)
    {
        var start = json.AsSpan().TrimStart();
        if (start.Length > 0 && (char.IsAsciiDigit(start[0]) || start[0] == '-') && !json.EndsWith('\n'))
            throw new InvalidDataException("the number does not end in the line end written after it, so the file was cut short");
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (type == typeof(object)) return (T)Untyped(json)!;
        if (type == typeof(string) || type == typeof(bool) || type == typeof(decimal) || type.IsEnum || type.IsPrimitive)
            return System.Text.Json.JsonSerializer.Deserialize<T>(json, s_scalars)!;
        using (var document = JsonDocument.Parse(json))
            if (document.RootElement.ValueKind == JsonValueKind.Null) return default!;
        // An optional record (T?) reads as the record itself, boxed into the optional.
        return type == typeof(T) ? JsonRecord.FromJson<T>(json) : (T)s_recordOf.MakeGenericMethod(type).Invoke(null, System.Reflection.BindingFlags.DoNotWrapExceptions, null, [json], null)!;
    }

    static readonly System.Reflection.MethodInfo s_recordOf = typeof(JsonRecord).GetMethod(nameof(JsonRecord.FromJson))!;

    static object? Untyped(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        return root.ValueKind switch
        {
            JsonValueKind.Null => null,
            JsonValueKind.String => root.GetString(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => root.TryGetInt32(out var whole) ? (object)whole : root.GetDouble(),
            _ => root.GetRawText(),
        };
    }
}
