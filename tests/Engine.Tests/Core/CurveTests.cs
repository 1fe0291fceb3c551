/*
 * Checks that Curve sorts its keys by time, both in the constructor and in SetKeys.
 */
using Kalvor.Engine;

namespace Kalvor.Tests.Core;

public class CurveTests
{
    [Fact]
    public void Keys_AreInTimeOrder_KeysAtTheSameTimeKeepTheirOrder_AndTheCallersArrayIsLeftAlone()
    {
        // The two keys at time 1 have values 10 and 11, so an unstable sort could show up as
        // swapped values.
        CurveKey[] given = [new(2f, 20f), new(0f, 0f), new(1f, 10f), new(1f, 11f), new(0.5f, 5f)];

        var curve = new Curve(given);

        Assert.Equal([0f, 0.5f, 1f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal([0f, 5f, 10f, 11f, 20f], curve.Keys.Select(k => k.Value));
        Assert.Equal(2f, given[0].Time);
        // Past the last key, the curve holds that key's value.
        Assert.Equal(20f, curve.Evaluate(5f));
    }

    [Fact]
    public void SetKeys_PutsNewKeysInTimeOrder()
    {
        var curve = Curve.Constant(1f);

        curve.SetKeys([new CurveKey(3f, 30f), new CurveKey(1f, 10f)]);

        Assert.Equal([1f, 3f], curve.Keys.Select(k => k.Time));
        // Duration is the time of the last key, not the span of 2 between the keys.
        Assert.Equal(3f, curve.Duration);
    }
}
