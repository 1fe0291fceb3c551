using System.Collections;
using Kalvor.Engine;
using Kalvor.Engine.Graphs;
using Kalvor.Foundation;

namespace Kalvor.UI.Graph;

/// <summary>Waits <see cref="Second"/> seconds of real time, then hands over through "OnTimeout".</summary>
/// <remarks>
/// The wait runs on the persistent dispatcher, so slow motion does not stretch it and leaving the
/// state does not stop it: it still completes, and moves the flow only if the state is current again.
/// </remarks>
[NodeMenu("Core/Timer")]
public sealed class WaitTime : State
{
    public float Second;
    [InputPort] public StateTransition? StartTimer;
    [OutputPort] public StateTransition? OnTimeout;

    public override void Run()
    {
        var dispatcher = RuntimeDispatcher.Instance
            ?? throw new InvalidOperationException($"The timer '{Name}' needs the persistent \"{RuntimeDispatcher.ObjectName}\" to wait on; none is running.");
        dispatcher.StartRoutine(Timer());
    }

    IEnumerator Timer()
    {
        yield return Wait.RealSeconds(Second);
        Complete(nameof(OnTimeout));
    }
}
