using Kalvor.Engine;

namespace Kalvor.Foundation;

public enum VibrationType
{
    Light = 0,
    Medium = 1,
    Hard = 2,
}

public interface IVibrationService
{
    void VibrateLight();
    void VibrateMedium();
    void VibrateHard();
    void CancelAll();
}

/// <summary>The feel asked of a haptic impact.</summary>
public enum HapticKind
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
}

// A desktop has nothing to vibrate: both services log what was asked and claim nothing more.

/// <summary>Vibrations of set lengths in milliseconds.</summary>
[Serializable]
public sealed class SimpleVibrationService : IVibrationService
{
    [Serialized] long _lightDuration;
    [Serialized] long _mediumDuration;
    [Serialized] long _hardDuration;

    public SimpleVibrationService() { }

    public SimpleVibrationService(long light, long medium, long hard) => (_lightDuration, _mediumDuration, _hardDuration) = (light, medium, hard);

    public void VibrateLight() => Vibration.NotDone($"{_lightDuration} ms");
    public void VibrateMedium() => Vibration.NotDone($"{_mediumDuration} ms");
    public void VibrateHard() => Vibration.NotDone($"{_hardDuration} ms");
    public void CancelAll() => Vibration.NotDone("cancel");
}

/// <summary>Haptic impacts of set kinds.</summary>
[Serializable]
public sealed class ImpactVibrationService : IVibrationService
{
    [Serialized] HapticKind _light = HapticKind.LightImpact;
    [Serialized] HapticKind _medium = HapticKind.MediumImpact;
    [Serialized] HapticKind _hard = HapticKind.HeavyImpact;

    public void VibrateLight() => Vibration.NotDone(_light.ToString());
    public void VibrateMedium() => Vibration.NotDone(_medium.ToString());
    public void VibrateHard() => Vibration.NotDone(_hard.ToString());
    public void CancelAll() => Vibration.NotDone("cancel");
}

internal static class Vibration
{
    public static void NotDone(string what) => Log.Info($"Vibration ({what}) requested; this desktop build has no vibration device, so nothing vibrated.");
}

[Config("Vibration")]
public sealed class VibrationConfig : ObjectConfig<VibrationConfig>
{
    public IVibrationService? Service;
}

/// <summary>Forwards vibrations to the service chosen in <see cref="VibrationConfig"/>, read on every call.</summary>
public static class VibrationManager
{
    public static IVibrationService? GlobalService => VibrationConfig.Instance?.Service;

    public static void VibrateLight() => GlobalService?.VibrateLight();
    public static void VibrateMedium() => GlobalService?.VibrateMedium();
    public static void VibrateHard() => GlobalService?.VibrateHard();
    public static void CancelAll() => GlobalService?.CancelAll();

    public static void Vibrate(VibrationType type)
    {
        switch (type)
        {
            case VibrationType.Light: VibrateLight(); break;
            case VibrationType.Medium: VibrateMedium(); break;
            case VibrationType.Hard: VibrateHard(); break;
        }
    }
}
