/*
 * Static entry point for vibration calls, by method or by enum value. A missing config or service
 * turns each call into a no-op, so callers need no check.
 */
namespace Kalvor.Foundation;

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
        // A value outside the three named ones matches no case and does nothing.
        switch (type)
        {
            case VibrationType.Light: VibrateLight(); break;
            case VibrationType.Medium: VibrateMedium(); break;
            case VibrationType.Hard: VibrateHard(); break;
        }
    }
}
