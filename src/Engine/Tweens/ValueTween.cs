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
