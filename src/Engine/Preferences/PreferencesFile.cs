using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kalvor.Engine.Preferences;

/// <summary>
/// The preferences file: <c>{"format": 1, "entries": [{"key": "A", "int": 5}, {"key": "B", "float": 0.5}, {"key": "C", "string": "x"}]}</c>.
/// Written whole to a temporary file, flushed to the disk, then renamed over the old one, so a crash
/// at any moment leaves either the old file or the new one.
/// </summary>
internal static class PreferencesFile
{
    const int Format = 1;

    /// <summary>
    /// The largest file read: 8 MiB. A real preferences file holds a few hundred small entries, a few
    /// kilobytes; one this large was not written by the game, and reading it would stall the start.
    /// </summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    static readonly JsonWriterOptions s_writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly byte[] s_head = System.Text.Encoding.UTF8.GetBytes($"{{\"format\":{Format},\"entries\":[");
    static readonly byte[] s_tail = "]}"u8.ToArray();

    /// <summary>
    /// Puts the file's bytes for the entries into <paramref name="buffer"/>, reusing each entry's text from
    /// <paramref name="encoded"/> and encoding only those missing there, so a change of one key costs a
    /// copy of the rest.
    /// </summary>
    public static void Encode(IReadOnlyDictionary<string, PreferenceValue> entries, Dictionary<string, byte[]> encoded, ArrayBufferWriter<byte> buffer)
    {
        buffer.ResetWrittenCount();
        buffer.Write(s_head);
        var first = true;
        foreach (var (key, value) in entries)
        {
            if (!encoded.TryGetValue(key, out var text)) encoded[key] = text = Encode(key, value);
            if (!first) buffer.Write(","u8);
            buffer.Write(text);
            first = false;
        }
        buffer.Write(s_tail);
    }

    static byte[] Encode(string key, PreferenceValue value)
    {
        var entry = new ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(entry, s_writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("key", key);
            switch (value.Kind)
            {
                case PreferenceKind.Int: writer.WriteNumber("int", value.Int); break;
                case PreferenceKind.Float:
                    if (float.IsFinite(value.Float)) writer.WriteNumber("float", value.Float);
                    else writer.WriteString("float", float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default: writer.WriteString("string", value.Text); break;
            }
            writer.WriteEndObject();
        }
        return entry.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The entries of the file; an absent file is empty. Each entry that does not read is left out and
    /// named in <paramref name="problems"/>; the others are kept, and so are the entries before the
    /// place where a file that breaks off ends.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a preferences file at all, or is larger than <see cref="MaxBytes"/>.</exception>
    public static Dictionary<string, PreferenceValue> Read(string path, List<string> problems)
    {
        var entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var file = new FileInfo(path);
        if (!file.Exists) return entries;
        if (file.Length > MaxBytes)
            throw new InvalidDataException($"it holds {file.Length:N0} bytes, more than the {MaxBytes:N0} a preferences file may hold");
        var bytes = File.ReadAllBytes(path); // a file that cannot be read at all is not damaged: that error reaches the caller
        var json = AsUtf8(bytes);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        int? format = null;
        var listed = false;
        var index = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new InvalidDataException($"it is not a preferences file of format {Format}");
            while (Next(ref reader) == JsonTokenType.PropertyName)
            {
                var member = reader.GetString();
                Next(ref reader);
                if (member == "format")
                {
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var number) || number != Format)
                        throw new InvalidDataException($"it is not a preferences file of format {Format}");
                    format = number;
                }
                else if (member == "entries")
                {
                    if (reader.TokenType != JsonTokenType.StartArray) throw new InvalidDataException("it has no list of entries");
                    listed = true;
                    while (Next(ref reader) != JsonTokenType.EndArray)
                    {
                        using var entry = JsonDocument.ParseValue(ref reader);
                        ReadEntry(entry.RootElement, index++, entries, problems);
                    }
                }
                else
                {
                    reader.Skip();
                }
            }
            // Whatever follows the end of the file's object is damage too: Read throws on it.
            while (reader.Read()) { }
        }
        catch (JsonException error)
        {
            // A file that breaks off keeps what came before the break, once it has shown what it is.
            if (format is null || !listed) throw new InvalidDataException(error.Message, error);
            problems.Add($"it breaks off after {index} entries ({error.Message})");
        }
        if (format is null) throw new InvalidDataException($"it is not a preferences file of format {Format}");
        if (!listed) throw new InvalidDataException("it has no list of entries");
        return entries;
    }

    static JsonTokenType Next(ref Utf8JsonReader reader) =>
        reader.Read() ? reader.TokenType : throw new JsonException($"the file ends at byte {reader.BytesConsumed} inside its object");

    /// <summary>The file's bytes as UTF-8: a byte-order mark of another Unicode form is read as that form.</summary>
    static ReadOnlySpan<byte> AsUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return span[3..];
        System.Text.Encoding? other =
            span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0, 0]) ? new System.Text.UTF32Encoding(bigEndian: false, byteOrderMark: true, throwOnInvalidCharacters: true)
            : span.StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF]) ? new System.Text.UTF32Encoding(bigEndian: true, byteOrderMark: true, throwOnInvalidCharacters: true)
            : span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) ? new System.Text.UnicodeEncoding(bigEndian: false, byteOrderMark: true, throwOnInvalidBytes: true)
            : span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) ? new System.Text.UnicodeEncoding(bigEndian: true, byteOrderMark: true, throwOnInvalidBytes: true)
            : null;
        if (other is null) return span;
        try
        {
            return System.Text.Encoding.UTF8.GetBytes(other.GetString(bytes, other.Preamble.Length, bytes.Length - other.Preamble.Length));
        }
        catch (System.Text.DecoderFallbackException error)
        {
            throw new InvalidDataException($"it is not valid {other.EncodingName} text ({error.Message})", error);
        }
    }

    static void ReadEntry(JsonElement entry, int index, Dictionary<string, PreferenceValue> entries, List<string> problems)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String)
        {
            problems.Add($"entry {index} has no key");
            return;
        }
        var name = key.GetString()!;
        var problem = ReadValue(entry, out var value);
        if (problem is not null) problems.Add($"entry '{name}' {problem} ({entry.GetRawText()})");
        else if (!entries.TryAdd(name, value)) problems.Add($"key '{name}' is stored twice: the first is kept, the other ({entry.GetRawText()}) left out");
    }

    /// <returns>What is wrong with the entry's value, or null when it reads.</returns>
    static string? ReadValue(JsonElement entry, out PreferenceValue value)
    {
        value = default;
        if (entry.EnumerateObject().Count() != 2) return "does not hold exactly one value";
        if (entry.TryGetProperty("int", out var whole))
        {
            if (whole.ValueKind != JsonValueKind.Number || !whole.TryGetInt32(out var number)) return "holds no 32-bit whole number as its int";
            value = PreferenceValue.Of(number);
            return null;
        }
        if (entry.TryGetProperty("string", out var text))
        {
            if (text.ValueKind != JsonValueKind.String) return "holds no text as its string";
            value = PreferenceValue.Of(text.GetString()!);
            return null;
        }
        if (!entry.TryGetProperty("float", out var single)) return "holds no int, float or string";
        if (single.ValueKind == JsonValueKind.String)
        {
            float? named = single.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            };
            if (named is null) return "holds no float";
            value = PreferenceValue.Of(named.Value);
            return null;
        }
        // A number beyond the float's range was not written by the game, which writes those by name.
        if (single.ValueKind != JsonValueKind.Number || !single.TryGetSingle(out var f) || !float.IsFinite(f)) return "holds no float";
        value = PreferenceValue.Of(f);
        return null;
    }

    /// <summary>Writes <paramref name="entries"/> as a preferences file of their own, for a person to look at.</summary>
    public static void WriteAside(string path, IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        buffer.Write(s_head);
        var first = true;
        foreach (var (key, value) in entries)
        {
            if (!first) buffer.Write(","u8);
            buffer.Write(Encode(key, value));
            first = false;
        }
        buffer.Write(s_tail);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(buffer.WrittenSpan);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>A free name beside <paramref name="path"/> for something of it that is kept aside.</summary>
    public static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        return target;
    }
}
