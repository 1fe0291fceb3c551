/*
 * Builds and tests 32-bit layer masks with one bit per layer number, so layers 0 and 3 give 1 | 8
 * = 9.
 */
namespace Kalvor.Foundation;

public static class LayerMaskHelper
{
    public const int Everything = -1;
    public const int Default = 1;
    public const int Nothing = 0;

    public static int OnlyIncluding(params int[] layers) => MakeMask(layers);

    public static int EverythingBut(params int[] layers) => ~MakeMask(layers);

    public static bool ContainsLayer(int layerMask, int layer) => (layerMask & (1 << layer)) != 0;

    /// <summary>
    /// An empty array gives 0, which EverythingBut turns into -1.
    /// </summary>
    static int MakeMask(int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers) mask |= 1 << (layer % 32);
        return mask;
    }
}
