/*
 * Checks that FromArgs reads the screenshot path and time from the command line, and falls back to
 * no path and 3 seconds when a switch is absent, lacks its value or has an unusable one such as
 * "soon" or -2.
 */
using BistroBustle.Engine.Hosts.Desktop;

namespace BistroBustle.Engine.Tests.UI;

public sealed class DesktopHostOptionsTests
{
    [Theory]
    [InlineData(new[] { "--screenshot", "/tmp/a.png", "--at", "4.5" }, "/tmp/a.png", 4.5f)]
    [InlineData(new[] { "--data-dir", "x", "--screenshot", "s.png" }, "s.png", 3f)]
    [InlineData(new[] { "--at", "soon" }, null, 3f)]
    [InlineData(new[] { "--at", "-2" }, null, 3f)]
    [InlineData(new[] { "--screenshot" }, null, 3f)]
    public void TheScreenshotSwitchesAreRead(string[] args, string? path, float at)
    {
        Log.WriteToConsole = false;
        var o = DesktopHostOptions.FromArgs(args);
        Assert.Equal(path, o.ScreenshotPath);
        Assert.Equal(at, o.ScreenshotAtSeconds);
        Assert.Equal(("Bistro Bustle", 1280, 720), (o.Title, o.Width, o.Height));
    }
}
