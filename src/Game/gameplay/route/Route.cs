using System.Collections;
using Kalvor.Engine;
using Kalvor.Engine.Splines;

namespace Kalvor.Gameplay;

/// <summary>
/// The level's path. When it wakes it cuts the authored spline into two-point parts; then it hands the
/// character one part after another through the player's hub, lets the surviving enemies of the current
/// stage fire back when a part ends, and after the last part plays the final move and says it is complete.
/// </summary>
/// <remarks>
/// A pair of points whose second is a take-off (Jump) makes no part: the ground before a take-off is run,
/// not walked along a spline. The route never goes back. Once the enemies of a stage have fired back it
/// waits until the stage is passed, the character dies, or the character is out of shots (a loss).
/// </remarks>
public sealed partial class Route : Component
{
    [Serialized] Spline? _spline;
    RouteSettings _settings = null!;
    Wait _shootDelay = null!;
    PlayerHandler _player = null!;
    readonly List<RoutePoint> _routePoints = new();
    int _currentPointIndex;

    /// <summary>The last part is done and the final move has started.</summary>
    public event Action? OnRouteComplete;

    /// <summary>The character survived the enemies' fire with no shot left: the current stage cannot be passed any more.</summary>
    public event Action? OnStageLost;

    Stage? _currentStage;

    /// <summary>The start points of the parts, in route order.</summary>
    public IReadOnlyList<RoutePoint> RoutePoints => _routePoints;

    public int CurrentPointIndex => _currentPointIndex;

    /// <summary>The stage reached last; none before the first.</summary>
    public Stage? CurrentStage => _currentStage;

    protected override void OnWake()
    {
        _settings = Settings.Get<RouteSettings>()
            ?? throw new InvalidOperationException("Configs/Settings gives no route settings (_routeSettings).");
        _shootDelay = Wait.Seconds(_settings.EnemyShootDelay);
        _player = Scenes.FindFirst<PlayerHandler>()
            ?? throw new InvalidOperationException($"'{Path}' found no player's character (PlayerHandler) in the scene.");
        CreateParts();
        _player.SetRoutePoint(_routePoints[0], true);
        _player.OnPathCompleted += Player_PathCompleted;
    }

    /// <summary>Sets the character off on the first part; bound to the start of play.</summary>
    public void StartPlaying() => _player.Move();

    public void MoveToNextPoint() => _player.Move();

    /// <summary>The stages handler reached <paramref name="stage"/>: it becomes the route's stage, and the shot count starts again.</summary>
    public void SetStage(Stage stage)
    {
        _currentStage = stage ?? throw new ArgumentNullException(nameof(stage));
        _player.ResetBulletsCount();
    }

    void Player_PathCompleted()
    {
        _currentPointIndex++;
        if (_currentStage is not null && _currentStage.HasEnemiesAlive) StartRoutine(FireBack(_currentStage));
        else ContinueMoving();
    }

    // The first wait runs in game time, so slow motion stretches it, and a kill during it lets the route go
    // on when it ends. A character that survives the shots (a miss, a shield) stays under fire, and the
    // route goes on as soon as the stage is passed. One with no shot left and nothing of its own in flight
    // can no longer pass the stage: that is a loss, so no stage is left without an end.
    IEnumerator FireBack(Stage stage)
    {
        yield return _shootDelay;
        while (stage.HasEnemiesAlive && !_player.IsDead)
        {
            stage.Shoot();
            yield return Wait.Until(() => IsSettled(stage) || (Bullet.InFlight(Team.Enemy) == 0 && Bullet.InFlight(Team.Player) == 0));
            if (IsSettled(stage)) break;
            if (!_player.CanShoot)
            {
                OnStageLost?.Invoke();
                yield break;
            }
            var next = Clock.TimePrecise + _settings.EnemyShootDelay;
            yield return Wait.Until(() => IsSettled(stage) || Clock.TimePrecise >= next);
        }
        if (!_player.IsDead && !stage.HasEnemiesAlive) ContinueMoving();
    }

    bool IsSettled(Stage stage) => !stage.HasEnemiesAlive || _player.IsDead;

    void ContinueMoving()
    {
        if (_currentPointIndex < _routePoints.Count)
        {
            _player.SetRoutePoint(_routePoints[_currentPointIndex], false);
            _player.Move();
            return;
        }
        _player.DoFinalMove();
        OnRouteComplete?.Invoke();
    }

    /// <summary>Hides every posed dummy under the route when any shows, otherwise shows them all.</summary>
    public void ShowOrHideAllDummies()
    {
        var dummies = Object.GetAllInChildren<PlayAnimationInEditor>(includeInactive: true);
        var anyShown = dummies.Any(d => d.Object.ActiveSelf);
        foreach (var dummy in dummies) dummy.Object.SetActive(!anyShown);
    }
}
