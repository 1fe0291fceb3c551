/*
 * Adds a live read-only wrapper and lookups that do not throw for a missing key.
 */
namespace Kalvor.Foundation;

public static class DictionaryExtensions
{
    /// <summary>A read-only view: later changes of the dictionary show through.</summary>
    public static IReadOnlyDictionary<TKey, TValue> AsReadOnly<TKey, TValue>(this Dictionary<TKey, TValue> dictionary) where TKey : notnull =>
        new System.Collections.ObjectModel.ReadOnlyDictionary<TKey, TValue>(dictionary);

    /// <summary>
    /// A missing key and a stored default look alike: both give 0 for int values.
    /// </summary>
    public static TValue? GetValueOrDefault<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, TKey key) where TKey : notnull =>
        dictionary.TryGetValue(key, out var value) ? value : default;

    /// <summary>
    /// The fallback covers only a missing key; a stored null is returned as null.
    /// </summary>
    public static TValue GetValueOrDefault<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, TKey key, TValue defaultValue) where TKey : notnull =>
        dictionary.TryGetValue(key, out var value) ? value : defaultValue;
}
