using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Tweens;

namespace Kalvor.Gameplay;

/// <summary>An enemy's aim: while on, it points at the player's target point every frame.</summary>
public sealed class EnemyAim : CharacterAim
{
    EnemySettings _settings = null!;
    PlayerHandler? _player;
    bool _isEnable;

    public bool IsEnable => _isEnable;

    protected override void OnWake()
    {
        _settings = Settings.Get<EnemySettings>()
            ?? throw new InvalidOperationException("Configs/Settings gives no enemy settings (_enemySettings).");
        _player = Scenes.FindFirst<PlayerHandler>();
    }

    /// <summary>Raises the aim, or lowers it and turns the model back to rest, over the aim duration.</summary>
    public void SetEnable(bool isEnable)
    {
        _isEnable = isEnable;
        TweenRigWeight(isEnable ? 1f : 0f, _settings.AimDuration);
        if (!isEnable) Visual.TweenLocalRotation(Quaternion.Identity, _settings.AimDuration);
    }

    protected override void OnFrame()
    {
        if (!_isEnable) return;
        var player = _player ?? throw new InvalidOperationException($"'{Path}' has no player's character (PlayerHandler) in the scene to aim at.");
        AimAt(player.TargetPoint.Position, _settings.RotationSpeed);
    }
}
