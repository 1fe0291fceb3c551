using System.Collections;
using Kalvor.Engine;
using Kalvor.Events;

namespace Kalvor.UI;

/// <summary>Restarts the level, by a button or after its exit time.</summary>
public sealed class LosePopup : Popup
{
    [Serialized] bool _needExitTime;
    [Serialized] float _exitTime = 2f;
    Routine? exitCoroutine;

    public void RestartLevel()
    {
        // A second press while the popup hides would ask for a reload while one runs.
        if (IsClosed) return;
        StopRoutine(exitCoroutine);
        EventManager.Invoke(GameStatesEM.Restart);
        Close();
    }

    protected override void OnAwake() { }

    protected override void OnPopupStart()
    {
        if (_needExitTime) exitCoroutine = StartRoutine(ExitAfterTime());
    }

    IEnumerator ExitAfterTime()
    {
        yield return Wait.RealSeconds(_exitTime);
        RestartLevel();
    }
}
