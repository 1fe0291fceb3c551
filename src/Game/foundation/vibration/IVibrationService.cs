/*
 * Defines three vibration strengths and the calls a vibration service must answer.
 */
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
