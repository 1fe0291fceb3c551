/*
 * Pins down which folder becomes the data root on Linux: an absolute XDG path wins, a relative,
 * null or empty one is passed over for local data, and then for .local/share under home.
 */
using Kalvor.Engine.Desktop;

namespace Kalvor.Tests;

public sealed class DesktopPlatformTests
{
    [Theory]
    [InlineData("/xdg", "/local", "/home/p", "/xdg/Kalvor")]
    [InlineData("relative/xdg", "/local", "/home/p", "/local/Kalvor")]
    [InlineData(null, "/local", "/home/p", "/local/Kalvor")]
    [InlineData("", "", "/home/p", "/home/p/.local/share/Kalvor")]
    public void DataRoot_FollowsXdgThenLocalDataThenHome(string? xdg, string local, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return; // rooted paths above are Unix ones
        Assert.Equal(expected, DesktopPlatform.DataRootFor(xdg, local, home));
    }
}
