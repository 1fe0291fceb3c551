using Kalvor.Engine;

namespace Kalvor.Foundation;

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
