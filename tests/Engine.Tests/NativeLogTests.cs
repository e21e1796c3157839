/*
 * Pins how the game's log level sets the drawing library's: Info and Warning let its errors alone
 * through, while Debug opens it to Info.
 */
using BistroBustle.Engine.Hosts.Desktop;
using Raylib_cs;

namespace BistroBustle.Engine.Tests;

public sealed class NativeLogTests
{
    [Theory]
    [InlineData(LogLevel.Info, TraceLogLevel.Error)]
    [InlineData(LogLevel.Warning, TraceLogLevel.Error)]
    [InlineData(LogLevel.Debug, TraceLogLevel.Info)]
    public void TheDrawingLibraryPrintsItsErrorsOnlyUnlessDebugLinesWereAskedFor(LogLevel game, TraceLogLevel native) =>
        Assert.Equal(native, NativeLogs.RaylibLevel(game));
}
