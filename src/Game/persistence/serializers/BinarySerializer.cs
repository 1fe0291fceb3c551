using System.Formats.Nrbf;
using System.Text;
using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>
/// Writes and reads one object graph in the binary records of the .NET remoting binary format,
/// with a surrogate selector for types that cannot describe themselves.
/// </summary>
/// <remarks>
/// Reading never makes a type the file names unless it is one of the saved types (numbers, text, the
/// engine's value types, arrays, lists, dictionaries, the records marked [SavedRecord] and the
/// enumerations their fields declare), so a damaged or foreign file yields an error, never an
/// arbitrary object. No array or list is made
/// longer than the save has bytes, however many items a record claims. The empty value is written as
/// a bare root object without members, which reads back as empty.
/// </remarks>
public sealed class BinaryRecordFormatter
{
    public SurrogateSelector? SurrogateSelector { get; set; }

    /// <exception cref="NotSupportedException">A value in the graph has no binary form.</exception>
    public void Serialize(Stream stream, object? graph)
    {
        ArgumentNullException.ThrowIfNull(stream);
        new NrbfWriter(stream, SurrogateSelector).WriteGraph(graph ?? NrbfWriter.EmptyValue);
    }

    /// <exception cref="InvalidDataException">The stream is not a binary save, or names a type that is not saved.</exception>
    public object? Deserialize(Stream stream, Type expected)
    {
        ArgumentNullException.ThrowIfNull(stream);
        // Every item of an array takes at least one byte of the save, so no honest save claims more.
        var bytes = stream.CanSeek ? Math.Max(0L, stream.Length - stream.Position) : long.MaxValue;
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception error) when (error is System.Runtime.Serialization.SerializationException or NotSupportedException or DecoderFallbackException or EndOfStreamException)
        {
            throw new InvalidDataException($"The stream is not a binary save: {error.Message}", error);
        }
        return new NrbfObjectReader(SurrogateSelector, bytes).Read(root, expected);
    }
}

/// <summary>The binary form: one object graph in binary records, with the engine's surrogates.</summary>
[TypeMenu("Binary")]
public sealed class BinarySerializer : ICheckedSerializer
{
    public void Serialize<T>(T obj, Stream stream, Encoding encoding) => LoggedFailures.Write(() => SerializeOrThrow(obj, stream, encoding));

    public T Deserialize<T>(Stream stream, Encoding encoding) => LoggedFailures.Read(() => DeserializeOrThrow<T>(stream, encoding));

    public void SerializeOrThrow<T>(T obj, Stream stream, Encoding encoding)
    {
        NewFormatter().Serialize(stream, obj);
    }

    public T DeserializeOrThrow<T>(Stream stream, Encoding encoding)
    {
        return (T)NewFormatter().Deserialize(stream, typeof(T))!;
    }

    static BinaryRecordFormatter NewFormatter() => new BinaryRecordFormatter().AddEngineSurrogates();
}
