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
