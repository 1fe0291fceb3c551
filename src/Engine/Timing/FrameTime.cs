namespace Kalvor.Engine;

/// <summary>One frame's reading of the clocks; a new value is made for every frame.</summary>
/// <param name="Frame">Frames stepped so far, 0 before the first.</param>
/// <param name="GameTime">Seconds of game time: real time scaled by the time scale, capped per frame.</param>
/// <param name="RealTime">Seconds of real time, unscaled and uncapped.</param>
/// <param name="Delta">This frame's game-time seconds.</param>
/// <param name="RealDelta">This frame's real seconds.</param>
public readonly record struct FrameTime(long Frame, double GameTime, double RealTime, float Delta, float RealDelta)
{
    public static readonly FrameTime Start = new(0, 0, 0, 0, 0);

    /// <summary>The next frame after <paramref name="realDelta"/> real seconds at <paramref name="scale"/>.</summary>
    /// <param name="maxDelta">Longest game-time frame: a stall never turns into a burst of catch-up.</param>
    public FrameTime Advance(float realDelta, float scale, float maxDelta)
    {
        realDelta = MathF.Max(0f, realDelta);
        var delta = MathF.Min(realDelta, maxDelta) * MathF.Max(0f, scale);
        return new FrameTime(Frame + 1, GameTime + delta, RealTime + realDelta, delta, realDelta);
    }
}
