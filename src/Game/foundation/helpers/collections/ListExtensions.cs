using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>Random picks, neighbours and trimming of lists and arrays; draws come from the engine's random source.</summary>
public static class ListExtensions
{
    /// <summary>An element at a random index, or the type's default for an empty list (nothing is drawn then).</summary>
    public static T? RandomElement<T>(this IList<T> elements) =>
        elements.Count == 0 ? default : elements[RandomSource.Range(0, elements.Count)];

    /// <summary>The element after <paramref name="current"/>; the first after the last or when it is absent.</summary>
    public static T Next<T>(this IList<T> collection, T current)
    {
        var index = collection.IndexOf(current);
        return collection[index < 0 || index == collection.Count - 1 ? 0 : index + 1];
    }

    /// <summary>The element before <paramref name="current"/>; the last before the first or when it is absent.</summary>
    public static T Previous<T>(this IList<T> collection, T current)
    {
        var index = collection.IndexOf(current);
        return collection[index <= 0 ? collection.Count - 1 : index - 1];
    }

    /// <summary>Removes the last <paramref name="n"/> elements; asking for more than there are changes nothing.</summary>
    public static void RemoveLast<T>(this IList<T> source, int n = 1)
    {
        if (n > source.Count)
            throw new ArgumentOutOfRangeException(nameof(n), n, $"Cannot remove {n} elements from a list of {source.Count}.");
        for (var i = 0; i < n; i++) source.RemoveAt(source.Count - 1);
    }

    public static List<int> GenerateIndexList(int lenght)
    {
        var list = new List<int>(Math.Max(lenght, 0));
        for (var i = 0; i < lenght; i++) list.Add(i);
        return list;
    }
}

public static class ArrayExtensions
{
    /// <summary>Shuffles in place: from the end down, each slot swaps with a random one at or before it.</summary>
    public static void Shuffle<T>(this T[] array)
    {
        for (var n = array.Length; n > 1; n--)
        {
            var j = RandomSource.Range(0, n);
            (array[n - 1], array[j]) = (array[j], array[n - 1]);
        }
    }
}

public static class EnumerableExtensions
{
    public static T? RandomElement<T>(this IEnumerable<T> elements)
    {
        if (elements is null) throw new NullReferenceException("Collection is Null!");
        if (!elements.Any()) return default;
        return elements.ElementAt(RandomSource.Range(0, elements.Count()));
    }

    public static bool IsNullOrEmpty<T>(this IEnumerable<T>? source) => source is null || !source.Any();

    public static IEnumerable<T>? Or<T>(this IEnumerable<T>? source, IEnumerable<T>? or) => source.IsNullOrEmpty() ? or : source;

    public static IEnumerable<T> OrEmpty<T>(this IEnumerable<T>? source) => source ?? [];

    public static IEnumerable<T> EmptyIfDefault<T>(this IEnumerable<T>? source) => source ?? [];

    /// <summary>The transform of the member nearest to <paramref name="point"/>; the earlier wins a tie.</summary>
    public static Transform FindNearestPoint<T>(this IEnumerable<T> enumerable, System.Numerics.Vector3 point) where T : Component =>
        NearestTransform(enumerable, point) ?? throw new ArgumentNullException(nameof(enumerable), "Collection argument empty!");

    /// <summary>The transform of the member nearest to <paramref name="point"/>; the earlier member wins a tie; none when empty.</summary>
    internal static Transform? NearestTransform<T>(IEnumerable<T> members, System.Numerics.Vector3 point) where T : Component
    {
        Transform? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var member in members)
        {
            var distance = System.Numerics.Vector3.Distance(member.Transform.Position, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = member.Transform;
            }
        }
        return best;
    }
}

public static class CollectionExtensions
{
    /// <summary>Adds <paramref name="self"/> to the collection and hands it back.</summary>
    public static T AddTo<T>(this T self, ICollection<T> collection)
    {
        collection.Add(self);
        return self;
    }

    public static bool IsOneOf<T>(this T self, IEnumerable<T> collection) => collection.Contains(self);

    /// <summary>The transform of the member nearest to <paramref name="point"/>; the earlier member wins a tie.</summary>
    /// <exception cref="ArgumentNullException">The array is missing, or empty ("array argument empty").</exception>
    public static Transform FindClosestPoint<T>(this T[] array, System.Numerics.Vector3 point) where T : Component
    {
        ArgumentNullException.ThrowIfNull(array);
        return EnumerableExtensions.NearestTransform(array, point) ?? throw new ArgumentNullException(nameof(array), "array argument empty");
    }
}

public static class DictionaryExtensions
{
    /// <summary>A read-only view: later changes of the dictionary show through.</summary>
    public static IReadOnlyDictionary<TKey, TValue> AsReadOnly<TKey, TValue>(this Dictionary<TKey, TValue> dictionary) where TKey : notnull =>
        new System.Collections.ObjectModel.ReadOnlyDictionary<TKey, TValue>(dictionary);

    public static TValue? GetValueOrDefault<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, TKey key) where TKey : notnull =>
        dictionary.TryGetValue(key, out var value) ? value : default;

    public static TValue GetValueOrDefault<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, TKey key, TValue defaultValue) where TKey : notnull =>
        dictionary.TryGetValue(key, out var value) ? value : defaultValue;
}

public static class SyntaxExtensions
{
    public static TResult? With<TSelf, TResult>(this TSelf? self, Func<TSelf, TResult> function, TResult? failValue = default) where TSelf : class =>
        self is null ? failValue : function(self);

    /// <summary>As <see cref="With{TSelf, TResult}"/>, and any error of the function also gives <paramref name="failValue"/>.</summary>
    public static TResult? Try<TSelf, TResult>(this TSelf? self, Func<TSelf, TResult> function, TResult? failValue = default) where TSelf : class
    {
        if (self is null) return failValue;
        try { return function(self); }
        catch (Exception) { return failValue; }
    }
}
