using System.Numerics;

namespace Kalvor.Engine.Splines;

/// <summary>
/// A curve through the <see cref="SplinePoint"/>s on this object's children, in child order: cubic
/// segments from point to point. Positions along it are measured by distance, so a normalised position
/// of 0.5 is half the length whatever the spacing of the points.
/// </summary>
/// <remarks>
/// The curve follows its points wherever they move; lengths are measured again when a point moved.
/// Copying the spline's object (spawning it) copies its points with it.
/// </remarks>
public sealed class Spline : Component
{
    const int SamplesPerSegment = 16;

    readonly List<SplinePoint> _points = new();
    Vector3[] _snapshot = Array.Empty<Vector3>();
    float[] _lengths = Array.Empty<float>();   // cumulative length at each sample
    float _length;

    /// <summary>The points in child order, without those being removed.</summary>
    public IReadOnlyList<SplinePoint> Points
    {
        get
        {
            CollectPoints();
            return _points;
        }
    }

    public int PointCount => Points.Count;

    /// <summary>Total length in world units.</summary>
    public float Length
    {
        get
        {
            Measure();
            return _length;
        }
    }

    /// <summary>Takes a point out of the curve at once; its object is destroyed at the end of the frame.</summary>
    public void RemovePoint(int index)
    {
        CollectPoints();
        if ((uint)index >= (uint)_points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline '{Object.Path}' has {_points.Count} points.");
        _points[index].Object.Destroy();
    }

    /// <summary>The world position at a normalised position 0 (first point) to 1 (last point) by distance.</summary>
    public Vector3 EvaluatePosition(float normalized) => PositionAtDistance(Math.Clamp(normalized, 0f, 1f) * Length);

    /// <summary>The unit direction of travel at a normalised position.</summary>
    public Vector3 EvaluateDirection(float normalized)
    {
        Measure();
        if (_points.Count < 2) return Vector3.UnitZ;
        var (segment, t) = Locate(Math.Clamp(normalized, 0f, 1f) * _length);
        var derivative = Derivative(segment, t);
        return derivative.LengthSquared() > 1e-12f ? Vector3.Normalize(derivative) : Vector3.UnitZ;
    }

    /// <summary>The world position this many world units along the curve (clamped to its ends).</summary>
    public Vector3 PositionAtDistance(float distance)
    {
        Measure();
        if (_points.Count == 0) return Transform.Position;
        if (_points.Count == 1) return _points[0].Position;
        var (segment, t) = Locate(Math.Clamp(distance, 0f, _length));
        return Point(segment, t);
    }

    void CollectPoints()
    {
        _points.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.IsBeingDestroyed || child.IsDestroyed) continue;
            var point = child.Get<SplinePoint>();
            if (point is not null) _points.Add(point);
        }
    }

    // Samples the curve into a cumulative length table when a point moved since the last time.
    void Measure()
    {
        CollectPoints();
        var count = _points.Count;
        if (!Moved()) return;

        var segments = Math.Max(0, count - 1);
        if (_lengths.Length != segments * SamplesPerSegment + 1) _lengths = new float[segments * SamplesPerSegment + 1];
        _length = 0f;
        if (segments > 0)
        {
            var previous = Point(0, 0f);
            _lengths[0] = 0f;
            for (var s = 0; s < segments; s++)
            {
                for (var k = 1; k <= SamplesPerSegment; k++)
                {
                    var p = Point(s, k / (float)SamplesPerSegment);
                    _length += Vector3.Distance(previous, p);
                    _lengths[s * SamplesPerSegment + k] = _length;
                    previous = p;
                }
            }
        }
    }

    bool Moved()
    {
        var needed = _points.Count * 3;
        var moved = _snapshot.Length != needed;
        if (moved) _snapshot = new Vector3[needed];
        for (var i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            moved |= Swap(ref _snapshot[i * 3], p.Position);
            moved |= Swap(ref _snapshot[i * 3 + 1], p.AutoTangents ? new Vector3(float.NaN) : p.InTangent);
            moved |= Swap(ref _snapshot[i * 3 + 2], p.AutoTangents ? new Vector3(float.NaN) : p.OutTangent);
        }
        return moved;
    }

    static bool Swap(ref Vector3 slot, Vector3 value)
    {
        // NaN marks automatic handles; compare bit patterns so NaN equals NaN.
        var same = slot.Equals(value);
        slot = value;
        return !same;
    }

    (int Segment, float T) Locate(float distance)
    {
        var samples = _lengths.Length - 1;
        if (samples <= 0 || _length <= 0f) return (0, distance <= 0f ? 0f : 1f);
        var lo = 0;
        var hi = samples;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (_lengths[mid] < distance) lo = mid;
            else hi = mid;
        }
        var span = _lengths[hi] - _lengths[lo];
        var fraction = span > 0f ? (distance - _lengths[lo]) / span : 0f;
        var sample = lo + fraction;
        var segment = Math.Min((int)(sample / SamplesPerSegment), _points.Count - 2);
        return (segment, sample / SamplesPerSegment - segment);
    }

    Vector3 Point(int segment, float t)
    {
        var (p0, c0, c1, p1) = Controls(segment);
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * c0 + 3f * u * t * t * c1 + t * t * t * p1;
    }

    Vector3 Derivative(int segment, float t)
    {
        var (p0, c0, c1, p1) = Controls(segment);
        var u = 1f - t;
        return 3f * u * u * (c0 - p0) + 6f * u * t * (c1 - c0) + 3f * t * t * (p1 - c1);
    }

    (Vector3 P0, Vector3 C0, Vector3 C1, Vector3 P1) Controls(int segment)
    {
        var a = _points[segment];
        var b = _points[segment + 1];
        return (a.Position, a.Position + OutHandle(segment), b.Position + InHandle(segment + 1), b.Position);
    }

    Vector3 OutHandle(int i)
    {
        var point = _points[i];
        if (!point.AutoTangents) return point.OutTangent;
        return Slope(i) / 3f;
    }

    Vector3 InHandle(int i)
    {
        var point = _points[i];
        if (!point.AutoTangents) return point.InTangent;
        return -Slope(i) / 3f;
    }

    // The automatic slope at a point: half the chord of its neighbours (a Catmull-Rom curve);
    // the end points take the chord to their one neighbour, so a two-point spline is straight.
    Vector3 Slope(int i)
    {
        var last = _points.Count - 1;
        if (last < 1) return Vector3.Zero;
        if (i == 0) return _points[1].Position - _points[0].Position;
        if (i == last) return _points[last].Position - _points[last - 1].Position;
        return (_points[i + 1].Position - _points[i - 1].Position) * 0.5f;
    }
}
