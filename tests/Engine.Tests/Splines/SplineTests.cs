/*
 * Checks splines built from child scene objects: walking along them, sampling them by distance,
 * removing points from a copy and bending a segment with a handle. Each test creates a TestWorld
 * and then has Build lay out the points. Where time matters, the host is stepped with fixed frame
 * times, so positions and frame numbers can be worked out by hand.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Splines;
using Kalvor.Tests.Core;

namespace Kalvor.Tests.Splines;

public class SplineTests
{
    /// <summary>
    /// The order of the arguments becomes the order along the curve. Each object is parented before
    /// it gets its position and its SplinePoint.
    /// </summary>
    static Spline Build(params Vector3[] points)
    {
        var spline = new SceneObject("Route").Add<Spline>();
        for (var i = 0; i < points.Length; i++)
        {
            var point = new SceneObject($"Point {i}");
            point.Transform.SetParent(spline.Transform, keepWorldPose: false);
            point.Transform.Position = points[i];
            point.Add<SplinePoint>();
        }
        return spline;
    }

    [Fact]
    public void Walker_MovesAtItsSpeed_AndReportsTheEndOnce()
    {
        using var world = new TestWorld();
        var spline = Build(Vector3.Zero, new Vector3(10, 0, 0));
        var walker = new SceneObject("Runner").Add<SplineWalker>();
        walker.Spline = spline;
        walker.Speed = 2f;
        var ends = new List<long>();
        walker.ReachedEnd.AddListener(() => ends.Add(Clock.Frame));

        // Five frames of 0.1 s at 2 units per second cover 1 of the 10 units, hence a normalized
        // position of 0.1.
        world.Host.Run(5, 0.1f);
        Assert.Equal(0.1f, walker.NormalizedPosition, 4);
        Assert.Equal(1f, walker.Transform.Position.X, 3);

        Clock.TimeScale = 0f;                       // walks in game time
        world.Host.Run(5, 0.1f);
        Assert.Equal(1f, walker.Transform.Position.X, 3);

        Clock.TimeScale = 1f;
        // 9 units remain at 0.2 per frame, so 45 frames follow the 10 already run and the end
        // falls on frame 55. The 15 frames left over would expose a repeated event.
        world.Host.Run(60, 0.1f);
        Assert.Equal(new long[] { 55 }, ends);       // 10 units at 2 per second: 50 frames of walking
        Assert.Equal(new Vector3(10, 0, 0), walker.Transform.Position);

        walker.NormalizedPosition = 0.5f;            // a new walk from the middle
        world.Host.Run(30, 0.1f);
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void Curve_PassesThroughEveryPoint_AndIsEvenByDistance()
    {
        using var world = new TestWorld();
        var spline = Build(Vector3.Zero, new Vector3(5, 5, 0), new Vector3(10, 0, 0));
        Assert.True(spline.Length > 2 * MathF.Sqrt(50f) - 0.01f);     // never shorter than the chords
        Assert.True(Vector3.Distance(new Vector3(5, 5, 0), spline.EvaluatePosition(0.5f)) < 0.05f);
        Assert.Equal(new Vector3(10, 0, 0), spline.EvaluatePosition(1f));

        var quarter = Vector3.Distance(spline.EvaluatePosition(0f), spline.EvaluatePosition(0.25f));
        // Precision 0 rounds both sides to whole numbers, because a straight distance is compared
        // with a length along the curve.
        Assert.Equal(spline.Length / 4f, quarter, 0);                  // about a quarter of the way

        spline.Points[1].Transform.Position = new Vector3(5, 0, 0);    // the curve follows its points
        Assert.Equal(10f, spline.Length, 3);
    }

    [Fact]
    public void Copy_ThenRemovePoints_LeavesTheOriginalWhole()
    {
        using var world = new TestWorld();
        var original = Build(Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 1, 0), new Vector3(3, 0, 0));
        var copy = SceneObject.Spawn(original, Vector3.Zero, Quaternion.Identity);
        // Counting down keeps the indexes still to be visited valid: point 3 goes first, then
        // point 0.
        for (var i = copy.PointCount - 1; i >= 0; i--)
            if (i != 1 && i != 2) copy.RemovePoint(i);

        Assert.Equal(2, copy.PointCount);                              // at once, before the end of the frame
        Assert.Equal(new Vector3(1, 0, 0), copy.EvaluatePosition(0f));
        Assert.Equal(new Vector3(2, 1, 0), copy.EvaluatePosition(1f));
        world.Host.Step(0.1f);
        Assert.Equal(4, original.PointCount);
        Assert.Equal(2, copy.Transform.ChildCount);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => copy.RemovePoint(2));
        Assert.Contains("has 2 points", error.Message);
    }

    [Fact]
    public void Handles_BendASegment()
    {
        using var world = new TestWorld();
        var spline = Build(Vector3.Zero, new Vector3(4, 0, 0));
        var first = spline.Points[0];
        first.AutoTangents = false;
        first.OutTangent = new Vector3(0, 3, 0);
        // With automatic tangents this would be a straight line, with Y at 0 and a length of 4.
        Assert.True(spline.EvaluatePosition(0.5f).Y > 0.5f);
        Assert.True(spline.Length > 4f);
    }
}
