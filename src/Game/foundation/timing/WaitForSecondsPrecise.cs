using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>A wait of <paramref name="seconds"/> more on <paramref name="counter"/>'s running total.</summary>
public sealed class WaitForSecondsPrecise : IRoutineWait
{
    readonly PreciseSecondsCounter _counter;

    public WaitForSecondsPrecise(PreciseSecondsCounter counter, float seconds)
    {
        _counter = counter ?? throw new ArgumentNullException(nameof(counter));
        _counter.AddWait(seconds);
    }

    public bool KeepWaiting => !_counter.TotalWaitTimeMet;
}
