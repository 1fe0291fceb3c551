using System.Numerics;

namespace Kalvor.Engine;

/// <summary>A random source that repeats for the same seed.</summary>
public sealed class SeededRandom
{
    Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends possible.</summary>
    public float Range(float min, float max)
    {
        // Draw on 2^24 + 1 evenly spaced steps so that both ends can come up.
        var step = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * step;
    }

    /// <summary>0 to 1, both ends possible.</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point inside the sphere of radius 1.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point on the sphere of radius 1.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                var length = p.Length();
                if (length > 1e-4f) return p / length;
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}

/// <summary>The engine's shared random source; seed it for repeatable runs.</summary>
public static class RandomSource
{
    static readonly SeededRandom s_shared = new(Environment.TickCount);

    public static void Seed(int seed) => s_shared.Reseed(seed);
    public static int Range(int min, int max) => s_shared.Range(min, max);
    public static float Range(float min, float max) => s_shared.Range(min, max);
    public static float Value => s_shared.Value;
    public static Vector3 InsideUnitSphere => s_shared.InsideUnitSphere;
    public static Vector3 OnUnitSphere => s_shared.OnUnitSphere;
    public static Vector2 InsideUnitCircle => s_shared.InsideUnitCircle;
}
