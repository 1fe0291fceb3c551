using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>
/// Opens the level's stages one after another. A stage reached with a live enemy opens touch input and
/// slows time; its last enemy's death closes input and brings time back; leaving it opens the next.
/// </summary>
/// <remarks>
/// Each reach of a stage subscribes its pass and finish once more, as authored levels reach each stage
/// once; a stage reached twice slows time twice and its finish skips a stage.
/// </remarks>
public sealed class StagesHandler : Component
{
    PlayerHandler _player = null!;
    Route _route = null!;
    Stage[] _stages = Array.Empty<Stage>();
    Stage? _currentStage;
    int _currentStageIndex;

    public Stage? CurrentStage => _currentStage;

    public int CurrentStageIndex => _currentStageIndex;

    protected override void OnWake()
    {
        _player = Scenes.FindFirst<PlayerHandler>()
            ?? throw new InvalidOperationException($"'{Path}' found no player's character (PlayerHandler) in the scene.");
        _route = Scenes.FindFirst<Route>()
            ?? throw new InvalidOperationException($"'{Path}' found no route (Route) in the scene.");
        _stages = Object.GetAllInChildren<Stage>(includeInactive: true).ToArray();
    }

    protected override void OnStart()
    {
        if (_stages.Length == 0)
            throw new InvalidOperationException($"'{Path}' has no stage (Stage) among its children; a level needs at least one.");
        Open(_currentStageIndex);
    }

    void Open(int index)
    {
        var stage = _stages[index];
        _currentStage = stage;
        stage.SetEnable(true);
        stage.OnReached += () => Stage_Reached(stage);
    }

    void Stage_Reached(Stage stage)
    {
        if (stage.HasEnemiesAlive)
        {
            _player.SetEnableInput(true);
            TimeHandler.ToSlowMo();
        }
        stage.OnPassed += Stage_Passed;
        stage.OnFinish += Stage_Finish;
        _route.SetStage(stage);
    }

    void Stage_Passed()
    {
        _player.SetEnableInput(false);
        TimeHandler.ToNormal();
    }

    void Stage_Finish()
    {
        _currentStageIndex++;
        if (_currentStageIndex < _stages.Length) Open(_currentStageIndex);
    }
}
