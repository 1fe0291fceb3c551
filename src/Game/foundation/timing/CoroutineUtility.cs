using System.Collections;
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>
/// A shared routine runner, reached from any thread through <see cref="Dispatcher"/>. Nothing creates
/// it: place one in a loaded scene.
/// </summary>
public sealed class CoroutineUtility : MonoSingleton<CoroutineUtility>
{
    /// <summary>Starts the routine on the shared runner; from a worker this waits until it has started.</summary>
    public static Routine Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Routine? handle = null;
        Dispatcher.Invoke(() => handle = Instance.StartRoutine(routine));
        return handle!;
    }

    public static void StopRunning(Routine? handle)
    {
        if (handle is null) return;
        Dispatcher.Invoke(() => Instance.StopRoutine(handle));
    }

    /// <summary>Runs the action at the end of the current frame.</summary>
    public static Routine RunAfterOneFrame(Action action) => RunAfterFrameDelay(action, 1);

    /// <summary>Runs the action after that many ends of frame; 0 or less runs it inside the call.</summary>
    public static Routine RunAfterFrameDelay(Action action, int framesToWait) => Run(AfterFrames(action, framesToWait));

    public static Routine RunAfterSecondsDelay(Action action, float secondsToWait) => Run(AfterSeconds(action, secondsToWait));

    public static void RunAfterDelay(Action action, TimeSpan delay) => RunAfterSecondsDelay(action, (float)delay.TotalSeconds);

    static IEnumerator AfterFrames(Action action, int framesToWait)
    {
        for (var counter = 0; counter < framesToWait; counter++) yield return Wait.EndOfFrame;
        action();
    }

    static IEnumerator AfterSeconds(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
