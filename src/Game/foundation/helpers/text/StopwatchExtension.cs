using System.Diagnostics;

namespace Kalvor.Foundation;

public static class StopwatchExtension
{
    /// <summary>Whole seconds elapsed, the remainder dropped.</summary>
    public static long ElapsedSeconds(this Stopwatch sw) => sw.ElapsedMilliseconds / 1000;
}
