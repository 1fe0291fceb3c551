using System.Runtime.InteropServices;

namespace Kalvor.Engine;

/// <summary>
/// Equality of values bit for bit: what skipping a write needs, since unlike <c>==</c> it tells a zero's
/// sign apart and finds a NaN equal to itself.
/// </summary>
public static class BitEquality
{
    public static bool Same<T>(in T a, in T b) where T : unmanaged =>
        Same(new ReadOnlySpan<T>(in a), new ReadOnlySpan<T>(in b));

    public static bool Same<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b) where T : unmanaged =>
        MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));
}
