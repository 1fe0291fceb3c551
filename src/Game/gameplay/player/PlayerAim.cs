using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Tweens;

namespace Kalvor.Gameplay;

/// <summary>Turns the dragged aim point into the rig's target, the body's turn and the gun's shoot point.</summary>
public sealed class PlayerAim : CharacterAim
{
    PlayerSettings _settings = null!;

    protected override void OnWake() =>
        _settings = Settings.Get<PlayerSettings>()
            ?? throw new InvalidOperationException("Configs/Settings gives no player settings (_player).");

    /// <summary>Raises the aim (1) or lowers it (0) over the aim duration, in real seconds.</summary>
    /// <remarks>
    /// The aim opens in slow motion; on game time the arm would take five times as long to come up, and the
    /// preview would leave from a gun still pointing down.
    /// </remarks>
    public void SetEnable(bool isEnable) => TweenRigWeight(isEnable ? 1f : 0f, _settings.AimDuration, inRealTime: true);

    public void ChangeAimPoint(Vector3 target) => AimAt(target, _settings.RotationSpeed);

    /// <summary>Turns the model back to rest over the aim duration.</summary>
    public void ResetVisualRotation() => Visual.TweenLocalRotation(Quaternion.Identity, _settings.AimDuration);
}
