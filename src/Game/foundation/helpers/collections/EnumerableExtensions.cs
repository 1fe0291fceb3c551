/*
 * Extends sequences with a random pick, fallbacks for null or empty input, and a nearest-member
 * search. The fallbacks differ in what they replace: one also swaps out an empty sequence, the
 * others only null. The public search turns the internal one's null result into an exception.
 */
using Kalvor.Engine;

namespace Kalvor.Foundation;

public static class EnumerableExtensions
{
    public static T? RandomElement<T>(this IEnumerable<T> elements)
    {
        if (elements is null) throw new NullReferenceException("Collection is Null!");
        // The sequence is enumerated anew for the test, the count and possibly the pick, so a lazy
        // one must yield the same elements each time.
        if (!elements.Any()) return default;
        return elements.ElementAt(RandomSource.Range(0, elements.Count()));
    }

    public static bool IsNullOrEmpty<T>(this IEnumerable<T>? source) => source is null || !source.Any();

    /// <summary>
    /// The alternative is returned unchecked, so the result can still be null or empty.
    /// </summary>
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
            // Strictly less keeps the earlier member on a tie; a NaN or infinite distance never
            // wins.
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = member.Transform;
            }
        }
        return best;
    }
}
