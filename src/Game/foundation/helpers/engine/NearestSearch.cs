/*
 * Finds the component nearest to a point, optionally within a distance and through a filter. The
 * public overloads only settle null handling and defaults, then hand over to Search, which makes a
 * single pass over the members. There a null filter means no filtering and positive infinity means
 * no range limit. A null list or array yields null, while a null sequence or filter throws.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>The member of a container nearest to a point; the earlier member wins a tie.</summary>
public static class NearestSearch
{
    /// <summary>None for a missing or empty list.</summary>
    public static T? FindClosed<T>(this List<T>? list, Vector3 point) where T : Component =>
        list is null ? null : Search(list, point, null, float.PositiveInfinity);

    /// <summary>None for a missing or empty array.</summary>
    public static T? FindClosed<T>(this T[]? array, Vector3 point) where T : Component =>
        array is null ? null : Search(array, point, null, float.PositiveInfinity);

    public static T? FindClosed<T>(this IEnumerable<T> members, Vector3 point) where T : Component =>
        Search(members ?? throw new NullReferenceException(), point, null, float.PositiveInfinity);

    /// <summary>Only members within <paramref name="maxDistance"/>, the bound included.</summary>
    public static T? FindClosed<T>(this IEnumerable<T> members, Vector3 point, float maxDistance) where T : Component =>
        Search(members ?? throw new NullReferenceException(), point, null, maxDistance);

    public static T? FindClosed<T>(this IEnumerable<T> members, Vector3 point, IterationFilter<T> filter) where T : Component =>
        Search(members ?? throw new NullReferenceException(), point, filter ?? throw new NullReferenceException(), float.PositiveInfinity);

    public static T? FindClosed<T>(this IEnumerable<T> members, Vector3 point, IterationFilter<T> filter, float maxDistance) where T : Component =>
        Search(members ?? throw new NullReferenceException(), point, filter ?? throw new NullReferenceException(), maxDistance);

    static T? Search<T>(IEnumerable<T> members, Vector3 point, IterationFilter<T>? filter, float maxDistance) where T : Component
    {
        var hasRange = !float.IsPositiveInfinity(maxDistance);
        T? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var member in members)
        {
            if (filter is not null)
            {
                // Ignored members are dropped first, so the conditions don't run for them.
                if (filter.Ignoring is not null && filter.Ignoring.Contains(member)) continue;
                if (!filter.InvokeConditions(member)) continue;
            }
            // In first-result mode without a range the distance decides nothing, so the member's
            // position isn't read.
            var distance = hasRange || filter is not { IsFirstResult: true } ? Vector3.Distance(member.Transform.Position, point) : 0f;
            if (hasRange && distance > maxDistance) continue;
            if (filter is { IsFirstResult: true }) return member;
            // The strict comparison keeps the earlier member on a tie: distances 5, 3, 3 return
            // the second member. A NaN distance fails it and can't become the best.
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = member;
            }
        }
        return best;
    }
}
