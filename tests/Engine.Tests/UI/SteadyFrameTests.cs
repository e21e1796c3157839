/*
 * Measures the bytes allocated on the current thread while frames are drawn, and requires exactly
 * zero. Both tests build a screen, run a few frames first so that buffers and caches reach their
 * size, read the counter, repeat the same work and compare. The first keeps the screen unchanged
 * and includes the display list and hit-testing; the second rewrites two texts in each frame.
 */
using System.Numerics;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

/// <summary>Drawing and hit-testing an unchanged screen must not allocate (no garbage per frame).</summary>
public sealed class SteadyFrameTests : UiTest
{
    [Fact]
    public void AnUnchangedScreenDrawsAndHitTestsWithoutAllocating()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var panel = Child(canvas, "Panel", 960, 540);
        panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
        // The screen mixes styled, circular and partly filled images, wrapped coloured text, a
        // group, an animator and a skeleton, since each may take its own path through drawing, and
        // one allocating path is enough to fail.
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
        // One-time costs such as first-use compilation and growing lists fall into these rounds.
        // The measured loop must make the same calls, or a first use would be counted there.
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

    [Fact]
    public void CountersThatChangeEveryFrameDrawWithoutAllocating()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var count = Child(canvas, "Count", 960, 400).AddComponent<Text>();
        count.AutoShrink = true;
        var clock = Child(canvas, "Clock", 960, 600).AddComponent<Text>();
        Step();
        var r = new NullRenderer();
        var wr = new WorldRenderer();

        void Frame(int i)
        {
            // The tags are part of the formatted characters, so each frame also parses colour runs
            // and lays the text out again.
            count.Format($"<color=#FF0000>{i}</color>/{5000}");
            clock.Format($"{i / 60:00}:{i % 60:00}");
            wr.Draw(World, r);
        }

        // the buffers grow to the longest text once
        Frame(4999);
        for (int i = 0; i < 3; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3000; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last frame has i = 2999, which gives 2999 / 60 = 49 and 2999 % 60 = 59. Reading the
        // texts after the measurement keeps whatever that allocates out of the count.
        Assert.Equal("2999/5000", count.Layout.PlainText);
        Assert.Equal("49:59", clock.Value);
    }
}
