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
    /// Writes the file from the entries, reusing each entry's text from <paramref name="encoded"/> and
    /// encoding only those missing there, so a change of one key costs a copy of the rest.
    /// </summary>
    public static void Write(string path, IReadOnlyDictionary<string, PreferenceValue> entries, Dictionary<string, byte[]> encoded, ArrayBufferWriter<byte> buffer)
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

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(buffer.WrittenSpan);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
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

    /// <summary>The entries of the file; an absent file is empty.</summary>
    /// <exception cref="InvalidDataException">The file is not a preferences file, is damaged, or is larger than <see cref="MaxBytes"/>.</exception>
    public static Dictionary<string, PreferenceValue> Read(string path)
    {
        var entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var file = new FileInfo(path);
        if (!file.Exists) return entries;
        if (file.Length > MaxBytes)
            throw new InvalidDataException($"it holds {file.Length:N0} bytes, more than the {MaxBytes:N0} a preferences file may hold");
        var bytes = File.ReadAllBytes(path); // a file that cannot be read at all is not damaged: that error reaches the caller
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || format.GetInt32() != Format)
                throw new InvalidDataException($"it is not a preferences file of format {Format}");
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("it has no list of entries");
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var (key, value) = ReadEntry(entry, index++);
                if (!entries.TryAdd(key, value)) throw new InvalidDataException($"key '{key}' is stored twice");
            }
            return entries;
        }
        catch (Exception error) when (error is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }

    static (string Key, PreferenceValue Value) ReadEntry(JsonElement entry, int index)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"entry {index} has no key");
        var name = key.GetString()!;
        if (entry.EnumerateObject().Count() != 2) throw new InvalidDataException($"entry '{name}' does not hold exactly one value");
        if (entry.TryGetProperty("int", out var whole)) return (name, PreferenceValue.Of(whole.GetInt32()));
        if (entry.TryGetProperty("string", out var text)) return (name, PreferenceValue.Of(text.GetString() ?? throw new InvalidDataException($"entry '{name}' holds a null text")));
        if (entry.TryGetProperty("float", out var single))
        {
            if (single.ValueKind == JsonValueKind.String)
                return (name, PreferenceValue.Of(single.GetString() switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => throw new InvalidDataException($"entry '{name}' holds no float"),
                }));
            return (name, PreferenceValue.Of(single.GetSingle()));
        }
        throw new InvalidDataException($"entry '{name}' holds no int, float or string");
    }
}
