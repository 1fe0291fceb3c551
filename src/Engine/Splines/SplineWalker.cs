namespace Kalvor.Engine.Splines;

/// <summary>
/// Moves its object along a <see cref="Spline"/> at a constant speed in game time, and says once when it
/// reaches the end.
/// </summary>
/// <remarks>
/// It walks while enabled. At the end it stays on the last point; <see cref="ReachedEnd"/> is raised once
/// per walk, and setting <see cref="NormalizedPosition"/> or <see cref="Spline"/> starts a new walk.
/// </remarks>
public sealed class SplineWalker : Component
{
    const float EndTolerance = 1e-5f;

    [Serialized] Spline? _spline;
    /// <summary>World units per second along the curve.</summary>
    public float Speed = 1f;
    [Serialized] EventList _reachedEnd = new();

    float _distance;
    bool _ended;

    /// <summary>Raised in the frame the walker reaches the end of its spline: authored calls, then listeners.</summary>
    public EventList ReachedEnd => _reachedEnd;

    public Spline? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            _distance = 0f;
            _ended = false;
        }
    }

    /// <summary>How far along the spline, 0 to 1 by distance.</summary>
    public float NormalizedPosition
    {
        get
        {
            var length = _spline == null ? 0f : _spline.Length;
            return length > 0f ? Math.Clamp(_distance / length, 0f, 1f) : _ended ? 1f : 0f;
        }
        set
        {
            var length = _spline == null ? 0f : _spline.Length;
            _distance = Math.Clamp(value, 0f, 1f) * length;
            _ended = false;
            if (_spline != null) Transform.Position = _spline.PositionAtDistance(_distance);
        }
    }

    protected internal override void OnFrame()
    {
        if (_spline == null || _ended) return;
        var length = _spline.Length;
        _distance = Math.Min(length, _distance + Speed * Clock.Delta);
        // Frame deltas summed as floats fall short of the end by a hair: count that as there.
        if (length - _distance <= EndTolerance * MathF.Max(1f, length)) _distance = length;
        Transform.Position = _spline.PositionAtDistance(_distance);
        if (_distance < length) return;
        _ended = true;
        _reachedEnd.Invoke();
    }
}
