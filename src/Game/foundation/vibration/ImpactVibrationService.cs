/*
 * Answers each vibration strength by logging the name of its configured haptic kind; no device is
 * driven.
 */
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>The feel asked of a haptic impact.</summary>
public enum HapticKind
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
}

/// <summary>Haptic impacts of set kinds.</summary>
[Serializable]
public sealed class ImpactVibrationService : IVibrationService
{
    /// <summary>
    /// Serialized, so content can remap a strength: with HeavyImpact set here, VibrateLight logs
    /// that name.
    /// </summary>
    [Serialized] HapticKind _light = HapticKind.LightImpact;
    [Serialized] HapticKind _medium = HapticKind.MediumImpact;
    [Serialized] HapticKind _hard = HapticKind.HeavyImpact;

    public void VibrateLight() => Vibration.NotDone(_light.ToString());
    public void VibrateMedium() => Vibration.NotDone(_medium.ToString());
    public void VibrateHard() => Vibration.NotDone(_hard.ToString());
    public void CancelAll() => Vibration.NotDone("cancel");
}
