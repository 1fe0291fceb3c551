using System.Collections.Concurrent;

namespace Kalvor.Foundation;

/// <summary>A facade for debug output that stays silent; calls can stay in shipped code.</summary>
public static class Dbg
{
    public static void Log(string message) { }
    public static void Log(Enum value) { }
    public static void Warning(string message) { }
    public static void Error(string message) { }
}

/// <summary>Shows an error to the developer: the engine's log, as an error.</summary>
public static class DialogException
{
    public static void ShowError(string message) => Kalvor.Engine.Log.Error(message);
}

public static class LanguageTools
{
    public static readonly ConcurrentDictionary<Type, object> Cache = new();
}

/// <summary>The duration of a tween, edited in content.</summary>
[Serializable]
public class TweenParameters
{
    public float Duration = 0.2f;
}

public abstract class IncrementData<T>
{
    public T DefaultValue = default!;
    public T Increment = default!;
}

[Serializable]
public sealed class IntIncrement : IncrementData<int> { }

[Serializable]
public sealed class FloatIncrement : IncrementData<float> { }

/// <summary>How a tween advances: with game time, or with real time whatever the time scale.</summary>
public enum TweenUpdate
{
    Normal,
    RealTime,
}

/// <summary>A tween's duration, clock and easing, edited in content.</summary>
[Serializable]
public class ExtendedTweenParameters : TweenParameters
{
    public TweenUpdate Update = TweenUpdate.Normal;
    public Kalvor.Engine.Tweens.Ease Ease = Kalvor.Engine.Tweens.Ease.Linear;
}
