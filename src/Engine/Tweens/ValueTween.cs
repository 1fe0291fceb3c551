using System.Numerics;

namespace Kalvor.Engine.Tweens;

/// <summary>A tween that reads a start value through a getter and writes blends through a setter.</summary>
internal sealed class ValueTween<T> : Tween
{
    readonly Func<T> _get;
    readonly Action<T> _set;
    readonly Func<T, T> _endFromStart;
    readonly Func<T, T, float, T> _blend;
    T _start = default!;
    T _end = default!;

    /// <param name="endFromStart">The end value, given the start value: absolute ends ignore it, relative ones add to it.</param>
    public ValueTween(Func<T> get, Action<T> set, Func<T, T> endFromStart, Func<T, T, float, T> blend, float duration)
        : base(duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _endFromStart = endFromStart;
        _blend = blend;
    }

    protected override void Begin()
    {
        _start = _get();
        _end = _endFromStart(_start);
    }

    // The ends are set exactly: a blend at 1 can be a bit off the end value.
    protected override void Apply(float eased) => _set(eased == 1f ? _end : eased == 0f ? _start : _blend(_start, _end, eased));
}

/// <summary>Unclamped blends, so back and elastic eases overshoot as they should.</summary>
internal static class Blend
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Engine.Color.LerpUnclamped(a, b, t);
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
}

/// <summary>
/// Shakes a vector away from its start and back: a decaying oscillation that ends exactly where it began.
/// </summary>
internal sealed class PunchTween : Tween
{
    readonly Func<Vector3> _get;
    readonly Action<Vector3> _set;
    readonly Vector3 _punch;
    readonly int _vibrato;
    readonly float _elasticity;
    Vector3 _start;

    public PunchTween(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch's vibrato is 0 or more.");
        _get = get;
        _set = set;
        _punch = punch;
        _vibrato = vibrato;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        WithEase(Ease.Linear);
    }

    protected override void Begin() => _start = _get();

    // The ease does not apply: the oscillation is the shape.
    protected override float Shape(float progress) => progress;

    protected override void Apply(float t)
    {
        // One swing out for vibrato 0; each extra vibration adds a half swing, the backward ones
        // scaled by the elasticity; the whole decays linearly to rest.
        var wave = MathF.Sin(t * MathF.PI * (_vibrato + 1));
        if (wave < 0f) wave *= _elasticity;
        var amount = t >= 1f ? 0f : wave * (1f - t);
        _set(_start + _punch * amount);
    }
}
