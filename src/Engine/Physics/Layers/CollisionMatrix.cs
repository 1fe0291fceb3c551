namespace Kalvor.Engine.Physics;

/// <summary>
/// Which of the 32 layers collide with which. Authored as one mask per layer; a pair collides only when
/// each side's mask names the other, so a one-sided entry cannot make a pair collide.
/// </summary>
public sealed class CollisionMatrix : Asset
{
    public const int LayerCount = 32;

    [Serialized] int[] _masks = NewAllColliding();

    /// <summary>Whether bodies on layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    public bool Collides(int a, int b) => ((_masks[a] >> b) & 1) != 0 && ((_masks[b] >> a) & 1) != 0;

    /// <summary>Sets both directions of a pair.</summary>
    public void SetCollides(int a, int b, bool collides)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collides)
        {
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }
        else
        {
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskOf(int layer)
    {
        CheckLayer(layer);
        var mask = 0;
        for (var other = 0; other < LayerCount; other++)
            if (Collides(layer, other)) mask |= 1 << other;
        return mask;
    }

    protected internal override void OnLoaded()
    {
        // An empty list means the default: everything collides.
        if (_masks.Length == 0) _masks = NewAllColliding();
        else if (_masks.Length != LayerCount)
            throw new InvalidDataException($"Collision matrix '{Path}' lists {_masks.Length} layer masks; it needs exactly {LayerCount}, one per layer.");
    }

    static int[] NewAllColliding()
    {
        var masks = new int[LayerCount];
        Array.Fill(masks, ~0);
        return masks;
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }
}
