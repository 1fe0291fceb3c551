using Kalvor.Engine;

namespace Kalvor.Foundation;

public static class ComponentExtensions
{
    /// <summary>The first component whose object is active in the hierarchy.</summary>
    public static T? GetSingleActive<T>(this IEnumerable<T> collection) where T : Component
    {
        ArgumentNullException.ThrowIfNull(collection);
        foreach (var c in collection)
            if (c.Object.ActiveInHierarchy) return c;
        return null;
    }
}
