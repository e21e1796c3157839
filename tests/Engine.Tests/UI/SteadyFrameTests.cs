using System.Numerics;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

/// <summary>Drawing and hit-testing an unchanged screen must not allocate (no garbage per frame).</summary>
public sealed class SteadyFrameTests : UiTest
{
    private sealed class NullRenderer : IRenderer
    {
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
        public bool TryGetSpriteSize(string name, out Vector2 size) { size = default; return false; }
        public void DrawSprite(string name, RectF rect, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1, FillOrigin origin = FillOrigin.Start) { }
        public float MeasureText(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold, float outlineWidth, Color outlineColor) { }
        public void PushScissor(RectF virtualRect) { }
        public void PopScissor() { }
    }

    [Fact]
    public void AnUnchangedScreenDrawsAndHitTestsWithoutAllocating()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var panel = Child(canvas, "Panel", 960, 540);
        panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
        Box(panel, 800, 500).Styled(Theme.Paper);
        var clock = Box(Child(panel, "Clock", 0, 0), 100, 100);
        clock.Shape = ImageShape.Circle; clock.FillMethod = FillMethod.Radial360; clock.FillAmount = 0.3f;
        var square = Box(Child(panel, "Square", 200, 0), 100, 100);
        square.FillMethod = FillMethod.Radial360; square.FillAmount = 0.7f;
        var text = Child(panel, "Text", 0, -150).AddComponent<Text>();
        text.Value = "Hello <color=#FF0000>chef</color>, a line that wraps over the width";
        text.AutoShrink = true;
        var b = Child(panel, "Ok", 0, 180);
        Box(b, 300, 90);
        b.AddComponent<Button>();
        b.AddComponent<Animator>().Play("Idle");
        b.AddComponent<SkeletonAnimation>().SetAnimation(0, "idle", loop: true);
        Step();

        var r = new NullRenderer();
        var wr = new WorldRenderer();
        var list = new DisplayList();
        for (int i = 0; i < 3; i++) { wr.Draw(World, r); list.Build(World); list.HitTest(new Vector2(960, 720)); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            wr.Draw(World, r);
            list.Build(World);
            list.HitTest(new Vector2(960, 720));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
