namespace Kalvor.Engine;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes going in and out.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A value over time through keys joined by cubic Hermite segments. Before the first key and after
/// the last the curve holds the end values.
/// </summary>
public sealed class Curve
{
    // Serialized so that a spawned copy of an object keeps its curves' keys, not an empty curve.
    [Serialized] CurveKey[] _keys;

    public Curve(params CurveKey[] keys)
    {
        _keys = InTimeOrder((CurveKey[])keys.Clone());
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public int Count => _keys.Length;

    /// <summary>The time of the last key; 0 for an empty curve.</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var slope = endTime == startTime ? 0f : (endValue - startValue) / (endTime - startTime);
        return new Curve(new CurveKey(startTime, startValue, slope, slope), new CurveKey(endTime, endValue, slope, slope));
    }

    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    public void SetKeys(IEnumerable<CurveKey> keys) => _keys = InTimeOrder(keys.ToArray());

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        var hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value; // stepped key

        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2 * t3 - 3 * t2 + 1;
        var h10 = t3 - 2 * t2 + t;
        var h01 = -2 * t3 + 3 * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    // A stable insertion sort: keys come almost always in order already, and generic sorting over this
    // struct is compiled at run time, which cost a level's first curve a few milliseconds.
    static CurveKey[] InTimeOrder(CurveKey[] keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            for (; j >= 0 && keys[j].Time.CompareTo(key.Time) > 0; j--) keys[j + 1] = keys[j];
            keys[j + 1] = key;
        }
        return keys;
    }
}
