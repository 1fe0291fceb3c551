using System.Numerics;

namespace Kalvor.Engine.Tweens;

// The general entry points: any value reachable through a getter and a setter.
public abstract partial class Tween
{
    /// <summary>Tweens a float from its value when the tween begins to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> get, Action<float> set, float end, float duration) =>
        Start(new ValueTween<float>(get, set, _ => end, Blend.Float, duration));

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Start(new ValueTween<Vector2>(get, set, _ => end, Blend.Vector2, duration));

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Start(new ValueTween<Vector3>(get, set, _ => end, Blend.Vector3, duration));

    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Start(new ValueTween<Color>(get, set, _ => end, Blend.Color, duration));

    /// <summary>Tweens a rotation along the shorter arc.</summary>
    public static Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) =>
        Start(new ValueTween<Quaternion>(get, set, _ => end, Blend.Rotation, duration));

    /// <summary>Tweens a vector by <paramref name="offset"/> from wherever it stands when the tween begins.</summary>
    public static Tween By(Func<Vector3> get, Action<Vector3> set, Vector3 offset, float duration) =>
        Start(new ValueTween<Vector3>(get, set, start => start + offset, Blend.Vector3, duration));

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> at every update.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return Start(new ValueTween<float>(() => from, onValue, _ => to, Blend.Float, duration));
    }

    /// <summary>Shakes a vector away from its start and back to it.</summary>
    /// <param name="vibrato">Extra half-swings after the first; 0 swings out once and back.</param>
    /// <param name="elasticity">0 to 1: how far the swings go past the start the other way.</param>
    public static Tween Punch(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Start(new PunchTween(get, set, punch, duration, vibrato, elasticity));

    /// <summary>Kills every tween linked to <paramref name="target"/>, or to a component of it when it is a scene object.</summary>
    /// <returns>How many tweens were killed.</returns>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return EngineHost.HasCurrent ? TweenSystem.Current.Kill(target, complete) : 0;
    }

    /// <summary>True while a tween linked to <paramref name="target"/> runs or waits on its delay.</summary>
    public static bool IsTweening(object target) => EngineHost.HasCurrent && TweenSystem.Current.IsTweening(target);

    static Tween Start(Tween tween)
    {
        TweenSystem.Current.Add(tween);
        return tween;
    }
}
