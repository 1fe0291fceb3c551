using System.Text;
using System.Xml;
using Kalvor.Foundation;
using XmlObjectSerializer = System.Xml.Serialization.XmlSerializer;

namespace Kalvor.Persistence;

/// <summary>
/// The XML form: the value as an XML document of its public members. Any failure is logged and a
/// read then gives the type's default.
/// </summary>
/// <remarks>
/// A value handed over untyped (as <see cref="object"/>) is written as its own type, so that it reads
/// back as that type. Read untyped, a document of a bare number, text or flag comes back as that value
/// and any other document as its XML text. Documents are read without DTDs or outside references.
/// </remarks>
[TypeMenu("XML")]
public sealed class XmlSerializer : ICheckedSerializer
{
    const string XmlSchemaInstance = "http://www.w3.org/2001/XMLSchema-instance";

    static readonly XmlReaderSettings s_reading = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    static readonly Dictionary<string, Type> s_bareValues = new()
    {
        ["int"] = typeof(int), ["float"] = typeof(float), ["double"] = typeof(double), ["long"] = typeof(long),
        ["string"] = typeof(string), ["boolean"] = typeof(bool),
    };

    public void Serialize<T>(T obj, Stream stream, Encoding encoding) => LoggedFailures.Write(() => SerializeOrThrow(obj, stream, encoding));

    public T Deserialize<T>(Stream stream, Encoding encoding) => LoggedFailures.Read(() => DeserializeOrThrow<T>(stream, encoding));

    public void SerializeOrThrow<T>(T obj, Stream stream, Encoding encoding)
    {
        var type = typeof(T) == typeof(object) && obj is not null ? obj.GetType() : typeof(T);
        new XmlObjectSerializer(type).Serialize(stream, obj);
    }

    public T DeserializeOrThrow<T>(Stream stream, Encoding encoding)
    {
        using var reader = XmlReader.Create(stream, s_reading);
        reader.MoveToContent();
        // The empty value was written untyped, so its element names no type; it is empty as any type.
        if (reader.GetAttribute("nil", XmlSchemaInstance) == "true")
            return default(T) is null ? default! : throw new InvalidDataException($"The document holds no value, and a {typeof(T).Name} cannot be empty.");
        if (typeof(T) != typeof(object)) return (T)new XmlObjectSerializer(typeof(T)).Deserialize(reader)!;
        return (T)Untyped(reader)!;
    }

    static object? Untyped(XmlReader reader)
    {
        reader.MoveToContent();
        if (s_bareValues.TryGetValue(reader.LocalName, out var type)) return new XmlObjectSerializer(type).Deserialize(reader);
        return reader.ReadOuterXml();
    }
}
