namespace Kalvor.Engine.Animation;

/// <summary>A way to another state: when its trigger is set (and at or after its exit time, if it has one).</summary>
public sealed class AnimatorTransition
{
    public string To = string.Empty;
    /// <summary>Empty: no trigger needed (then it needs an exit time). Taking the transition uses the trigger up.</summary>
    public string Trigger = string.Empty;
    public bool HasExitTime;
    /// <summary>Normalised time of the state (1 is the end of its clip) from which the transition may fire.</summary>
    public float ExitTime = 1f;
    /// <summary>Seconds of cross-fade into the new state.</summary>
    public float Duration = 0.1f;
}
