namespace Kalvor.Engine.Tweens;

/// <summary>Which clock a tween advances with.</summary>
public enum TweenTime
{
    /// <summary>Game time: scaled by the time scale, still at 0.</summary>
    Game,
    /// <summary>Real time: unaffected by the time scale (pause screens, interface).</summary>
    Real,
}
