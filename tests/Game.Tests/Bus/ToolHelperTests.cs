/*
 * Checks that the countdown text is the same for either flag value. Hours wrap after a day, so
 * 90,000 seconds read 01:00:00; 59.9996 carries into the next minute while 59.4 does not, and
 * negative or NaN input reads as zero.
 */
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Bus;

public sealed class ToolHelperTests
{
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(60, "00:01:00")]
    [InlineData(599, "00:09:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(36000, "10:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "00:00:00")]
    [InlineData(90000, "01:00:00")]
    [InlineData(59.9996, "00:01:00")]
    [InlineData(59.4, "00:00:59")]
    [InlineData(-5, "00:00:00")]
    [InlineData(double.NaN, "00:00:00")]
    public void CountdownText(double seconds, string expected)
    {
        Assert.Equal(expected, ToolHelper.GetTextTime(seconds, false));
        Assert.Equal(expected, ToolHelper.GetTextTime(seconds, true));
    }
}
