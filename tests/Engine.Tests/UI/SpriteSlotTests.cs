/*
 * Counts how often an image asks the renderer for its sprite's slot over repeated draws.
 * SlotRenderer hands out slots in order of first request and logs lookups and draws separately.
 * The test then changes the sprite, and after that the renderer, and expects exactly one new
 * lookup each time.
 */
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

/// <summary>An image looks its sprite up in the renderer once, not by name every frame.</summary>
public sealed class SpriteSlotTests : UiTest
{
    private sealed class SlotRenderer : NullRenderer
    {
        public readonly List<string> Lookups = new();
        public readonly List<(int Slot, string Name)> Draws = new();
        private readonly List<string> names = new();

        public override int SpriteSlot(string name)
        {
            // Logged before the search, so a repeated request for a known name shows up as well.
            Lookups.Add(name);
            int i = names.IndexOf(name);
            if (i < 0) { names.Add(name); i = names.Count - 1; }
            return i;
        }

        public override void DrawSprite(int slot, string name, RectF rect, Color tint, FillMethod fill, float fillAmount, FillOrigin origin) => Draws.Add((slot, name));

        /// <summary>
        /// Slot -1 marks a draw by name, which would fail the comparison with slot 0 in the test.
        /// </summary>
        public override void DrawSprite(string name, RectF rect, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1, FillOrigin origin = FillOrigin.Start) => Draws.Add((-1, name));
    }

    [Fact]
    public void AnImageLooksItsSpriteUpOnceAndAgainOnlyWhenTheSpriteOrTheRendererChanges()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var image = Box(Child(canvas, "Coin", 100, 100), 64, 64);
        image.Sprite = "coin";
        image.Shadow = true;
        Step();
        var r = new SlotRenderer();
        var draw = new WorldRenderer();
        for (int i = 0; i < 5; i++) draw.Draw(World, r);
        Assert.Equal(new[] { "coin" }, r.Lookups);
        Assert.All(r.Draws, d => Assert.Equal((0, "coin"), d));

        image.Sprite = "ruby";
        draw.Draw(World, r);
        draw.Draw(World, r);
        Assert.Equal(new[] { "coin", "ruby" }, r.Lookups);
        Assert.Equal((1, "ruby"), r.Draws[^1]);

        // Slots belong to the renderer that gave them: ruby is 1 in the first and 0 in this one,
        // so a remembered number must not be carried over.
        var other = new SlotRenderer();
        draw.Draw(World, other);
        Assert.Equal(new[] { "ruby" }, other.Lookups);
    }
}
