/*
 * Holds the vibration service to use; null means none is chosen.
 */
namespace Kalvor.Foundation;

[Config("Vibration")]
public sealed class VibrationConfig : ObjectConfig<VibrationConfig>
{
    public IVibrationService? Service;
}
