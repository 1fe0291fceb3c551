/*
 * Checks that vibration requests reach the service chosen in the Configs/VibrationConfig content,
 * and that without a service nothing is requested. Each test writes that content before its first
 * VibrationManager call and judges the outcome from captured log entries.
 */
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation.Sound;

public sealed class VibrationTests : GameWorld
{
    readonly TempContent _content = new();

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Vibrate_ReachesTheConfiguredService_WhichOnlyLogs()
    {
        _content.Write("Configs/VibrationConfig", """{ "$type": "VibrationConfig", "Service": { "$type": "SimpleVibrationService", "_hardDuration": 80 } }""");
        using var log = Log.Capture();
        VibrationManager.Vibrate(VibrationType.Hard);
        Assert.True(log.Contains(LogLevel.Info, "Vibration (80 ms) requested"));
        Assert.True(log.Contains(LogLevel.Info, "nothing vibrated"));
    }

    [Fact]
    public void NoServiceChosen_VibratesNothing()
    {
        // With no Service key, both Vibrate and CancelAll must return without throwing or logging
        // a vibration.
        _content.Write("Configs/VibrationConfig", """{ "$type": "VibrationConfig" }""");
        using var log = Log.Capture();
        VibrationManager.Vibrate(VibrationType.Light);
        VibrationManager.CancelAll();
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Vibration"));
    }
}
