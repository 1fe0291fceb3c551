namespace Kalvor.Engine.Tweens;

/// <summary>How a tween with several loops runs each loop after the first.</summary>
public enum LoopStyle
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Loops alternate: forward, then back to the start value.</summary>
    Yoyo,
}
