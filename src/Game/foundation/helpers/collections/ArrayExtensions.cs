using Kalvor.Engine;

namespace Kalvor.Foundation;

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
