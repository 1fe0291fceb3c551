/*
 * Checks that an unset, blank or unanswered DISPLAY yields a readable reason, both from the check
 * itself and from the exception that stops a window being constructed.
 */
using Kalvor.Engine.Desktop;

namespace Kalvor.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("  ", "DISPLAY is not set")]
    [InlineData(":9731", "DISPLAY=:9731 does not answer")]
    public void WhyNoDisplay_SaysWhy_InsteadOfOpeningAWindowThatWouldCrash(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so it is restored even when an assertion
        // fails.
        var kept = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try
        {
            Assert.Contains(reason, DisplayCheck.WhyNoDisplay());
            var error = Assert.Throws<InvalidOperationException>(() => new GameWindow(new WindowSettings()));
            Assert.Contains(reason, error.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", kept);
        }
    }
}
