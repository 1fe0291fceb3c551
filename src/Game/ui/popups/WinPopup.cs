using System.Collections;
using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Meta;

namespace Kalvor.UI;

/// <summary>Shows the level's reward and moves on to the next level, by a button or after its exit time.</summary>
public sealed class WinPopup : Popup
{
    [Serialized] bool _needExitTime;
    [Serialized] float _exitTime = 2f;
    [Serialized] TextLabel? _cointsCount;
    CurrencyReward? _reward;
    Routine? _exitCoroutine;

    /// <summary>Shows the reward's count and, with the exit time set, starts counting it down in real time.</summary>
    public void Initialize(CurrencyReward reward)
    {
        _reward = reward;
        // Thrown here, the error would leave the half-opened popup off the screen's stacks.
        if (reward is null) Log.Error("The win popup was given no reward; its count keeps the template's text.", this);
        else if (_cointsCount != null) _cointsCount!.Text = reward.Count.ToString(CultureInfo.InvariantCulture);
        if (_needExitTime) _exitCoroutine = StartRoutine(ExitAfterTime());
    }

    /// <summary>Counts the level number up, closes, then asks for the next level.</summary>
    public void NextLevel()
    {
        // A second press while the popup hides would skip a level.
        if (IsClosed) return;
        StopRoutine(_exitCoroutine);
        GlobalParameters.DoubleLevelNumber += 1;
        Close();
        EventManager.Invoke(GameStatesEM.NextLevel);
    }

    public void RestartLevel()
    {
        if (IsClosed) return;
        StopRoutine(_exitCoroutine);
        EventManager.Invoke(GameStatesEM.Restart);
        Close();
    }

    protected override void OnAwake() { }

    protected override void OnPopupStart() { }

    IEnumerator ExitAfterTime()
    {
        yield return Wait.RealSeconds(_exitTime);
        NextLevel();
    }
}
