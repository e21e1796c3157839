using System.Numerics;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

/// <summary>
/// Clicks whose press and release fall between two frames: the window's button state never changes for them, but the
/// platform still reports the press, and the click must reach the button.
/// </summary>
public sealed class ShortClickTests : UiTest
{
    /// <summary>
    /// Frames as the desktop host sees them: each entry is the presses the platform reported since the last frame and
    /// whether the once-a-frame button state showed a press. "1." is a press reported with the state showing nothing.
    /// </summary>
    [Theory]
    [InlineData("1. 0.", 1)]          // pressed and released between two frames
    [InlineData("2. 0.", 2)]          // two such clicks between two frames
    [InlineData("1p 0.", 0)]          // an ordinary click: reported and shown in the same frame
    [InlineData("1. 0p", 0)]          // reported a frame before the state shows it
    [InlineData("1p 1. 0.", 1)]       // a fast double click: the second press never shows in the state
    [InlineData("0p 0.", 0)]          // no events from the platform: the state alone counts
    [InlineData("1. 1. 1. 0.", 3)]    // three quick clicks in a row, none seen by the state
    public void EveryReportedPressTheStateNeverShowedBecomesOneTap(string frames, int expectedTaps)
    {
        var finder = new ShortClickFinder();
        int taps = 0;
        foreach (var f in frames.Split(' '))
            taps += finder.Frame(f[0] - '0', f[1] == 'p');
        Assert.Equal(expectedTaps, taps);
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameClickTheButtonUnderThePointerOnce()
    {
        var canvas = NewCanvas("Canvas", CanvasKind.Overlay);
        var play = Child(canvas, "Play", 960, 540);
        Box(play, 300, 120);
        var button = play.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Step();

        var finder = new ShortClickFinder();
        var at = new Vector2(960, 540);
        // the host's frames: the button state shows the button up every time; the platform reported one press
        int[] reported = { 1, 0, 0, 0 };
        foreach (int presses in reported)
        {
            Input.FeedPointer(at, down: false);
            for (int lost = finder.Frame(presses, stateShowedPress: false); lost > 0; lost--) Input.InjectTap(at);
            Step();
        }
        Assert.Equal(1, clicks);
    }
}
