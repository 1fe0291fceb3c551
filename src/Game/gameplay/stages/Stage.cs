using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>
/// One combat stage along the route: its trigger zones and the enemies that guard it, among its children.
/// Its zones' lists reach it; the last enemy's death passes it.
/// </summary>
public sealed class Stage : Component
{
    /// <summary>
    /// The physics layer of the stages' trigger zones, set by the level generator; the content's collision
    /// matrix keeps limbs, debris and bullets off it.
    /// </summary>
    public const int ZoneLayer = 12;

    OneTouchTrigger[] _triggers = Array.Empty<OneTouchTrigger>();
    EnemyHandler[] _enemies = Array.Empty<EnemyHandler>();

    /// <summary>The character reached the stage; its enemies aim.</summary>
    public event Action? OnReached;
    /// <summary>No enemy of the stage is alive any more.</summary>
    public event Action? OnPassed;
    /// <summary>The character left the stage; the next one opens.</summary>
    public event Action? OnFinish;

    public bool HasEnemiesAlive
    {
        get
        {
            foreach (var enemy in _enemies)
                if (enemy.Damageble.IsAlive) return true;
            return false;
        }
    }

    public IReadOnlyList<EnemyHandler> Enemies => _enemies;

    protected override void OnWake()
    {
        _triggers = Object.GetAllInChildren<OneTouchTrigger>(includeInactive: true).ToArray();
        _enemies = Object.GetAllInChildren<EnemyHandler>(includeInactive: true).ToArray();
        foreach (var enemy in _enemies) enemy.Damageble.OnDeath += Enemy_Death;
    }

    /// <summary>Activates every enemy, then tells the stages handler.</summary>
    public void Reach()
    {
        foreach (var enemy in _enemies) enemy.Activate();
        OnReached?.Invoke();
    }

    public void Pass() => OnPassed?.Invoke();

    public void Finish() => OnFinish?.Invoke();

    /// <summary>Every live enemy fires once.</summary>
    public void Shoot()
    {
        foreach (var enemy in _enemies)
            if (enemy.Damageble.IsAlive) enemy.Shoot();
    }

    /// <summary>Arms or disarms every trigger zone of the stage.</summary>
    public void SetEnable(bool isEnabled)
    {
        foreach (var trigger in _triggers) trigger.SetEnable(isEnabled);
    }

    void Enemy_Death()
    {
        if (!HasEnemiesAlive) OnPassed?.Invoke();
    }
}
