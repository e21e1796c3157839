using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Tests.Bus;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Tests.Tutorials;

/// <summary>The veil of a tutorial panel: the thing to tap shows through its hole, and everything else is dimmed exactly once.</summary>
[Collection(WorldCollection.Name)]
public sealed class TutorialMaskTests
{
    private static readonly Vector2 Hole = new(300f, 900f);
    private const float Radius = 100f;

    /// <summary>How many of the veil's pieces cover a point (rectangles and triangles as drawn).</summary>
    private static int Coverage(IReadOnlyList<DrawCall> calls, Vector2 p)
    {
        int n = 0;
        foreach (var c in calls)
        {
            if (c.Kind == DrawKind.FillRect && c.Rect.Contains(p)) n++;
            else if (c.Kind == DrawKind.Triangle && InTriangle(p, c.Points[0], c.Points[1], c.Points[2])) n++;
        }
        return n;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static IReadOnlyList<DrawCall> DrawVeil(Vector2? hole = null)
    {
        using var w = new TestWorld();
        var canvas = new SceneObject("Canvas", scene: w.World.PersistentScene);
        canvas.AddComponent<Canvas>().Kind = CanvasKind.Overlay;
        var mask = new SceneObject("Veil", canvas).AddComponent<TutorialMask>();
        mask.Pivot = Vector2.Zero;
        mask.Size = new Vector2(1920f, 1080f);
        mask.HoleCenter = hole ?? Hole;
        mask.HoleRadius = Radius;
        var recorder = new RecordingRenderer();
        new WorldRenderer().Draw(w.World, recorder);
        return recorder.Calls.ToList();
    }

    public static TheoryData<float, float, int> Points => new()
    {
        // inside the hole: its centre, and just inside its rim on the diagonal and straight down
        { 0f, 0f, 0 },
        { 0.67f, 0.67f, 0 },
        { 0f, 0.97f, 0 },
        // just outside the rim, in a corner of the hole's square and beside it
        { 0.75f, 0.71f, 1 },
        { -0.71f, -0.76f, 1 },
        { 1.05f, 0f, 1 },
        // far away: the veil's bands
        { -2.5f, -8f, 1 },
        { 10f, 1.5f, 1 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TheHoleShowsThroughAndEveryOtherPointIsDimmedOnce(float dx, float dy, int expected)
    {
        var calls = DrawVeil();
        var p = Hole + new Vector2(dx, dy) * Radius;
        Assert.Equal(expected, Coverage(calls, p));
    }

    [Fact]
    public void TheVeilStaysInsideTheScreenWhenTheHoleRunsOverItsEdge()
    {
        var calls = DrawVeil(new Vector2(60f, 1050f));
        var screen = new RectF(0f, 0f, 1920f, 1080f);
        Assert.All(calls.Where(c => c.Kind == DrawKind.FillRect), c =>
            Assert.True(c.Rect.Width > 0 && c.Rect.Height > 0 && screen.Contains(c.Rect.Min) && screen.Contains(c.Rect.Max), c.Rect.ToString()));
    }
}

/// <summary>A panel that is up makes no garbage from one frame to the next: it animates for as long as the player reads.</summary>
[Collection(WorldCollection.Name)]
public sealed class TutorialPanelFrameTests
{
    [Fact]
    public void APanelUpAllocatesNothingPerFrame()
    {
        using var w = new TestWorld();
        var world = new SceneObject("World", scene: w.World.PersistentScene);
        world.AddComponent<Canvas>().Kind = CanvasKind.World;
        var holder = new SceneObject("Holder", world) { LocalPosition2 = new Vector2(220f, 880f) };
        var canvas = new SceneObject("TutorialCanvas", scene: w.World.PersistentScene);
        canvas.AddComponent<Canvas>().Kind = CanvasKind.Overlay;
        int taps = 0;
        var panel = Game.Scenes.TutorialPanels.Pointing(canvas, "breadTut", "tut_first_bread", holder, 110f, () => taps++);
        panel.SceneObject.SetActive(true);
        w.World.Time.TimeScale = 0f;
        w.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector2(220f, 880f), panel.HoleCenter);
    }
}
