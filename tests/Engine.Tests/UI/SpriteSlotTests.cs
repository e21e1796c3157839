using System.Numerics;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

/// <summary>An image looks its sprite up in the renderer once, not by name every frame.</summary>
public sealed class SpriteSlotTests : UiTest
{
    private sealed class SlotRenderer : IRenderer
    {
        public readonly List<string> Lookups = new();
        public readonly List<(int Slot, string Name)> Draws = new();
        private readonly List<string> names = new();

        public int SpriteSlot(string name)
        {
            Lookups.Add(name);
            int i = names.IndexOf(name);
            if (i < 0) { names.Add(name); i = names.Count - 1; }
            return i;
        }

        public void DrawSprite(int slot, string name, RectF rect, Color tint, FillMethod fill, float fillAmount, FillOrigin origin) => Draws.Add((slot, name));

        public Vector2 VirtualSize => new(1920, 1080);
        public void Clear(Color color) { }
        public void SetTransform(in Matrix3x2 transform) { }
        public void FillRect(RectF rect, float cornerRadius, Color color) { }
        public void StrokeRect(RectF rect, float cornerRadius, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color) { }
        public void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public bool TryGetSpriteSize(string name, out Vector2 size) { size = new Vector2(64, 64); return true; }
        public void DrawSprite(string name, RectF rect, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1, FillOrigin origin = FillOrigin.Start) => Draws.Add((-1, name));
        public float MeasureText(ReadOnlySpan<char> text, float size, bool bold) => 0;
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold, float outlineWidth, Color outlineColor) { }
        public void PushScissor(RectF virtualRect) { }
        public void PopScissor() { }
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

        var other = new SlotRenderer();
        draw.Draw(World, other);
        Assert.Equal(new[] { "ruby" }, other.Lookups);
    }
}
