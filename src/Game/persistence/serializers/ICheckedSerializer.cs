using System.Text;

namespace Kalvor.Persistence;

/// <summary>
/// A serializer that can also report its failures instead of logging them, so that a store can keep
/// the earlier save when a write fails and say which file did not read.
/// </summary>
internal interface ICheckedSerializer : ISerializer
{
    /// <exception cref="Exception">Whatever kept the value from being written.</exception>
    void SerializeOrThrow<T>(T obj, Stream stream, Encoding encoding);

    /// <exception cref="Exception">Whatever kept the value from being read.</exception>
    T DeserializeOrThrow<T>(Stream stream, Encoding encoding);
}

/// <summary>The rule every serializer keeps towards its callers: it never raises; failures go to the debug log.</summary>
internal static class LoggedFailures
{
    public static void Write(Action write)
    {
        try { write(); }
        catch (Exception error) { Kalvor.Engine.Log.Exception(error); }
    }

    /// <returns>What <paramref name="read"/> gives, or the default of <typeparamref name="T"/> when it fails.</returns>
    public static T Read<T>(Func<T> read)
    {
        try { return read(); }
        catch (Exception error)
        {
            Kalvor.Engine.Log.Exception(error);
            return default!;
        }
    }
}
