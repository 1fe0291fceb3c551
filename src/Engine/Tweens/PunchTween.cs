using System.Numerics;

namespace Kalvor.Engine.Tweens;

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
