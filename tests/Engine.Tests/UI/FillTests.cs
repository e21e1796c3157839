/*
 * Checks partial fills at two levels: the geometry FillGeometry computes, and the calls an Image
 * makes when it draws itself into a RecordingRenderer. No world or canvas is needed, since
 * Image.Draw is called directly with an alpha of 1. Linear fills give a cut rectangle, radial
 * fills of a rectangle give a list of points, round shapes give a sweep angle, and sprites pass
 * the fill settings on.
 */
using System.Numerics;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

public sealed class FillTests
{
    /// <summary>
    /// Points on a sweep come from computed angles, so they are compared within a small distance
    /// instead of exactly.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Y grows downwards, so a vertical fill from Start keeps the bottom: half of 40 gives y 20 and
    /// height 20. Amounts outside 0 to 1 are clamped, so 1.7 fills the whole width and -1 leaves a
    /// width of 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 0.25f, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0.5f, 0f, 20f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, 0.5f, 0f, 0f, 100f, 20f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 1.7f, 0f, 0f, 100f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, -1f, 0f, 0f, 0f, 40f)]
    public void LinearFillsCutFromTheirOrigin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        Assert.Equal(new RectF(x, y, w, h), FillGeometry.LinearRect(new RectF(0, 0, 100, 40), method, amount, origin));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 3)]      // centre, twelve o'clock, the end
    [InlineData(0.25f, 4)]     // plus the top-right corner
    [InlineData(0.6f, 5)]      // plus the bottom-right corner
    [InlineData(1f, 7)]        // every corner, ending back at twelve o'clock
    public void ARadialFillSweepsClockwiseFromTwelve(float amount, int points)
    {
        // The caller owns the buffer and sizes it by MaxRadialPoints; the return value tells how
        // many entries were written.
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.RadialRect(new RectF(0, 0, 100, 100), amount, clockwise: true, pts);
        Assert.Equal(points, n);
        if (n == 0) return;
        Assert.Equal(new Vector2(50, 50), pts[0]);
        Assert.Equal(new Vector2(50, 0), pts[1]);
        // A quarter turn from twelve o'clock ends at three o'clock, the middle of the right edge.
        if (amount == 0.25f) Near(new Vector2(100, 50), pts[n - 1]);
    }

    [Fact]
    public void ACounterClockwiseSweepGoesLeftFirst()
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.RadialRect(new RectF(0, 0, 100, 100), 0.25f, clockwise: false, pts);
        // The same quarter turn the other way ends at nine o'clock, the middle of the left edge.
        Near(new Vector2(0, 50), pts[n - 1]);
    }

    /// <summary>
    /// The sweep is the amount times 360 degrees: 0.3 gives 108 and 0.5 gives 180.
    /// </summary>
    [Theory]
    [InlineData(ImageShape.Circle, 0.3f, DrawKind.FillPie, 108f)]
    [InlineData(ImageShape.Ring, 0.5f, DrawKind.FillRing, 180f)]
    public void RoundImagesFillAsSectors(ImageShape shape, float amount, DrawKind kind, float sweep)
    {
        var r = new RecordingRenderer();
        var img = new Image { Shape = shape, FillMethod = FillMethod.Radial360, FillAmount = amount, Size = new Vector2(80, 80) };
        img.Draw(r, 1f);
        var call = Assert.Single(r.Calls);
        Assert.Equal(kind, call.Kind);
        Assert.Equal(sweep, call.SweepDegrees, 3);
        Assert.Equal(0f, call.StartDegrees);
    }

    [Fact]
    public void AnEmptyFillDrawsNothingAndAmountsAreClamped()
    {
        var r = new RecordingRenderer();
        // Outline and shadow are switched on to show that an empty fill suppresses them too, not
        // just the fill itself.
        var img = new Image { FillMethod = FillMethod.Horizontal, FillAmount = -3f, Size = new Vector2(80, 20), OutlineWidth = 3, Shadow = true };
        Assert.Equal(0f, img.FillAmount);
        img.Draw(r, 1f);
        Assert.Empty(r.Calls);
        // NaN needs its own case, as it compares false with both bounds and would slip through an
        // ordinary clamp; here it becomes 0.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
        img.FillAmount = 2f;
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void ASpriteFillIsHandedToTheRenderer()
    {
        var r = new RecordingRenderer();
        r.AddSprite("clock");
        var img = new Image { Sprite = "clock", FillMethod = FillMethod.Radial360, FillAmount = 0.4f };
        // The image does no cutting of its own for a sprite: a single call carries the sprite
        // name, method and amount.
        img.Draw(r, 1f);
        var call = Assert.Single(r.Calls);
        Assert.Equal(("clock", FillMethod.Radial360, 0.4f), (call.Sprite, call.Fill, call.FillAmount));
    }
}
