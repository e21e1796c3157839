/*
 * Steps a test world in fixed 60 Hz frames to check the frame-rate readout and a spinning object,
 * then checks the readout's colours at the band edges.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Bus;

[Collection(WorldCollection.Name)]
public sealed class FrameToolsTests
{
    [Fact]
    public void TheRateReadoutAveragesHalfASecondAndStopsSpinningThingsWhilePaused()
    {
        using var w = new TestWorld();
        var o = new SceneObject("Fps", scene: w.World.PersistentScene);
        o.AddComponent<Text>();
        var fps = o.AddComponent<FPSDisplay>();
        var spinner = new SceneObject("Spinner", scene: w.World.PersistentScene);
        spinner.AddComponent<Rotate>();

        w.Step(32); // the first frame starts it, then half a second of 60 Hz frames
        Assert.Equal("60.00", o.GetComponent<Text>()!.Value);
        Assert.Equal(FPSDisplay.Smooth, o.GetComponent<Text>()!.Color);
        Assert.InRange(spinner.LocalRotation, 53f, 53.5f); // 32 frames of 1/60 s at 100 degrees a second

        // Frames still run at scale 0 but carry no scaled time, so the angle must stay exactly
        // equal, not merely close.
        w.World.Time.TimeScale = 0;
        float before = spinner.LocalRotation;
        w.Step(30);
        Assert.Equal(before, spinner.LocalRotation);
    }

    /// <summary>
    /// The lower edge belongs to the faster band: 10 is already middling and 30 already smooth.
    /// </summary>
    [Theory]
    [InlineData(9.99f, "slow")]
    [InlineData(10f, "middling")]
    [InlineData(29.9f, "middling")]
    [InlineData(30f, "smooth")]
    public void TheReadoutColourFollowsTheRate(float rate, string band)
    {
        // Any other band name falls through to Smooth, so a misspelt row would be tested as
        // smooth.
        var expected = band switch { "slow" => FPSDisplay.Slow, "middling" => FPSDisplay.Middling, _ => FPSDisplay.Smooth };
        Assert.Equal(expected, FPSDisplay.ColourFor(rate));
    }
}
