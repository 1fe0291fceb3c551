using System.Collections;
using Kalvor.Events;

namespace Kalvor.Flow;

/// <summary>Asks for the terms of use with "eula_open" and waits, without a time limit, for "eula_close".</summary>
/// <remarks>
/// It reads no saved acceptance: the listener of "eula_open" decides whether to show the terms, and may
/// answer inside that very raise. The subscription is kept for the rest of the run.
/// </remarks>
public sealed class AcceptEULA : ILevelLoadAsyncOperation
{
    bool _eulaAccepted;

    public float Progress { get; private set; }

    public event Action? SuccessCompleted;

    public IEnumerator Invoke()
    {
        EventManager.Add(EventKeys.EulaClose, () => _eulaAccepted = true);
        EventManager.Invoke(EventKeys.EulaOpen);
        while (!_eulaAccepted) yield return null;
        Progress = 1f;
        SuccessCompleted?.Invoke();
    }
}
