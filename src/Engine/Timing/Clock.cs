namespace Kalvor.Engine;

/// <summary>The running host's time, as components read it.</summary>
public static class Clock
{
    static FrameClock Host => EngineHost.Current.Time;

    /// <summary>Game seconds of this frame, or of one fixed step inside a fixed-step callback.</summary>
    public static float Delta => Host.InFixedStep ? Host.FixedStep : Host.Now.Delta;

    /// <summary>Real seconds of this frame.</summary>
    public static float RealDelta => Host.Now.RealDelta;

    /// <summary>Game seconds since start.</summary>
    public static float Time => (float)Host.Now.GameTime;

    public static double TimePrecise => Host.Now.GameTime;

    /// <summary>Real seconds since start.</summary>
    public static float RealTime => (float)Host.Now.RealTime;

    public static double RealTimePrecise => Host.Now.RealTime;

    public static long Frame => Host.Frame;

    public static float TimeScale
    {
        get => Host.TimeScale;
        set => Host.TimeScale = value;
    }

    public static float FixedStep
    {
        get => Host.FixedStep;
        set => Host.FixedStep = value;
    }

    public static int TargetFrameRate
    {
        get => Host.TargetFrameRate;
        set => Host.TargetFrameRate = value;
    }
}
