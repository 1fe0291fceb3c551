/*
 * Maps each kind of failed check to its exception type; true means throw, false returns quietly.
 * ThrowExtensions evaluates the conditions and routes its checks through here, so changing a type
 * here changes what those guards throw.
 */
namespace Kalvor.Foundation;

/// <summary>Throws on a flag the caller computed.</summary>
public static class ExceptionHelper
{
    public static void ThrowIfNull(bool throwEx, string exMessage = "")
    {
        if (throwEx) throw new NullReferenceException(exMessage);
    }

    public static void ThrowIfArgumentNull(bool throwEx, string exMessage = "")
    {
        if (throwEx) throw new ArgumentNullException(exMessage);
    }

    public static void ThrowIfEmpty(bool throwEx, string exMessage = "")
    {
        if (throwEx) throw new EmptyException(exMessage);
    }

    public static void ThrowIfArgumentOutOfRange(bool throwEx, string exMessage = "")
    {
        if (throwEx) throw new ArgumentOutOfRangeException(exMessage);
    }
}
