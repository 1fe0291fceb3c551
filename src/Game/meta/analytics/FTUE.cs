using Kalvor.Engine;
using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>A stretch of play time and the spacing of the events sent within it.</summary>
[Serializable]
public struct FTUEStep
{
    public float UntilTime;
    public float Step;

    public FTUEStep(float untilTime, float step)
    {
        UntilTime = untilTime;
        Step = step;
    }
}

/// <summary>
/// Sums play time in game seconds and sends "FTUE:TimeInGame:{seconds}" each time the sum passes the
/// next threshold, at most one a frame. With the default steps: every 10 s up to 120, then every 30 s up to 1200.
/// </summary>
/// <remarks>
/// The two counters are restored when the component starts and written only by <see cref="CaptureState"/>,
/// which the exit save hook calls; time played since the last capture is lost if the game ends without one.
/// </remarks>
public sealed class FTUE : Component, ISaveable
{
    public const string SaveKey_TimeInGame = "Analytics.FTUE.Time";
    public const string SaveKey_TargetTime = "Analytics.FTUE.LastTime";
    public const string EventFormat = "FTUE:TimeInGame:{0}";

    [Serialized] FTUEStep[] _ftueSteps = [new FTUEStep(120f, 10f), new FTUEStep(1200f, 30f)];
    FTUEStep _currentFtueStep;
    float _timeInGame;
    float _targetTime;

    public float TimeInGame => _timeInGame;

    public float TargetTime => _targetTime;

    protected override void OnStart()
    {
        AnalyticsService.Initialize();
        RestoreState(null);
        ChooseStep();
        if (_targetTime == 0f) _targetTime = _currentFtueStep.Step;
    }

    protected override void OnFrame()
    {
        if (_currentFtueStep.UntilTime == 0f) return;
        _timeInGame += Clock.Delta;
        if (!(_targetTime < _timeInGame)) return;
        Send((int)_targetTime);
        if (_timeInGame > _currentFtueStep.UntilTime) ChooseStep();
        _targetTime += _currentFtueStep.Step;
    }

    public object? CaptureState()
    {
        SaveManager.Save(SaveKey_TimeInGame, _timeInGame);
        SaveManager.Save(SaveKey_TargetTime, _targetTime);
        return null;
    }

    public void RestoreState(object? state)
    {
        _timeInGame = SaveManager.Load(SaveKey_TimeInGame, 0f);
        _targetTime = SaveManager.Load(SaveKey_TargetTime, 0f);
    }

    /// <summary>Bound to a control; the play-time counters are kept.</summary>
    public void ClearSave() { }

    void ChooseStep()
    {
        _currentFtueStep = default;
        foreach (var step in _ftueSteps)
        {
            if (step.UntilTime > _timeInGame)
            {
                _currentFtueStep = step;
                return;
            }
        }
    }

    static void Send(int seconds)
    {
        Log.Info($"<color=#0000FF> FTUE: {seconds} </color>");
        AnalyticsService.SendDesignEvent(string.Format(System.Globalization.CultureInfo.InvariantCulture, EventFormat, seconds));
    }
}
