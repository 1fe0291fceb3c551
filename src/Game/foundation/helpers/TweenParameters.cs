namespace Kalvor.Foundation;

/// <summary>The duration of a tween, edited in content.</summary>
[Serializable]
public class TweenParameters
{
    public float Duration = 0.2f;
}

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
