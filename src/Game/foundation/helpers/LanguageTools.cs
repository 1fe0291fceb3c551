/*
 * Holds one process-wide map from type to object, which threads may use concurrently.
 */
using System.Collections.Concurrent;

namespace Kalvor.Foundation;

public static class LanguageTools
{
    public static readonly ConcurrentDictionary<Type, object> Cache = new();
}
