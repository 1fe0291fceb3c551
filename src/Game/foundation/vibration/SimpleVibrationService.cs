using Kalvor.Engine;

namespace Kalvor.Foundation;

// A desktop has nothing to vibrate: this service, like the impact one, logs what was asked and claims nothing more.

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
