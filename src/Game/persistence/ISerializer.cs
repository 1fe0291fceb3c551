using System.Text;

namespace Kalvor.Persistence;

/// <summary>Writes and reads one value on an open byte stream; text forms use the given encoding.</summary>
public interface ISerializer
{
    void Serialize<T>(T obj, Stream stream, Encoding encoding);
    T Deserialize<T>(Stream stream, Encoding encoding);
}
