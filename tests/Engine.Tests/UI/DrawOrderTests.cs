/*
 * Checks what WorldRenderer draws and in which order, by having it draw the World into a
 * RecordingRenderer and reading back the recorded calls. Each test builds a small tree of canvases
 * and images, steps the world, then draws and compares. Most identify an image by its fill colour,
 * so colours within a test must differ; the others look at the kind, rectangle, centre or alpha of
 * the calls.
 */
using System.Numerics;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

public sealed class DrawOrderTests : UiTest
{
    private readonly RecordingRenderer renderer = new();
    private readonly WorldRenderer worldRenderer = new();

    private Image Named(SceneObject parent, string name, Color color)
    {
        var img = Box(Child(parent, name, 0, 0), 10, 10);
        // A plain rectangle without styling records a single FillRect, which lets one colour in
        // the list stand for one image.
        img.Shape = ImageShape.Rect;
        img.Color = color;
        return img;
    }

    private List<Color> FillColors()
    {
        // The renderer is shared by the whole test, so calls from an earlier draw must go first or
        // they would be counted again.
        renderer.Reset();
        worldRenderer.Draw(World, renderer);
        return renderer.Calls.Where(c => c.Kind == DrawKind.FillRect).Select(c => c.Color).ToList();
    }

    private static readonly Color A = Color.Hex("#110000"), B = Color.Hex("#220000"), C = Color.Hex("#330000"), D = Color.Hex("#440000");

    [Fact]
    public void CanvasesDrawByKindAndSortOrderThenTreeOrder()
    {
        // The canvases are made in the reverse of their drawing order, so the expected world,
        // camera, overlay sequence cannot come from creation order. Within the camera canvas the
        // parent is drawn before its child.
        var overlay = NewCanvas("Overlay", CanvasKind.Overlay);
        var camera = NewCanvas("Camera", CanvasKind.Camera, sortOrder: 5);
        var world = NewCanvas("World", CanvasKind.World);
        Named(overlay, "a", A);
        var parent = Named(camera, "b", B).SceneObject;
        Named(parent, "b-child", C);
        Named(world, "d", D);
        Step();
        Assert.Equal(new[] { D, B, C, A }, FillColors());
    }

    [Fact]
    public void InactiveDisabledAndCanvaslessElementsAreNotDrawn()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        Named(canvas, "shown", A);
        // Three separate reasons to be skipped: an inactive object, a disabled image on an active
        // object, and an image with no canvas above it.
        Named(canvas, "inactive", B).SceneObject.SetActive(false);
        Named(canvas, "disabled", C).Enabled = false;
        Named(Spawn("no canvas"), "outside", D);
        Step();
        Assert.Equal(new[] { A }, FillColors());
    }

    [Fact]
    public void GroupAlphaMultipliesAndTransformsFollowTheTree()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var panel = Child(canvas, "Panel", 100, 50);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.LocalScale = new Vector3(2, 2, 1);
        // The group's 0.5 times the image's own 0.8 gives alpha 0.4. The panel's scale doubles the
        // child's offset, so its centre lands at x = 100 + 2 x 10 = 120.
        var img = Named(panel, "img", Color.White.WithAlpha(0.8f));
        img.SceneObject.LocalPosition2 = new Vector2(10, 0);
        Step();
        renderer.Reset();
        worldRenderer.Draw(World, renderer);
        var call = renderer.Calls.Single(c => c.Kind == DrawKind.FillRect);
        Assert.Equal(0.4f, call.Color.A, 3);
        Assert.Equal(new Vector2(120, 50), call.WorldCenter);
    }

    [Fact]
    public void AMaskClipsItsChildrenOnly()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var view = Child(canvas, "View", 200, 200);
        view.AddComponent<RectMask>().Size = new Vector2(100, 100);
        // This image is a child of the mask and falls between push and pop; the next one is a
        // sibling of the mask, so the scissor must be popped before it is drawn.
        Named(view, "inside", A);
        Named(canvas, "after", B);
        Step();
        renderer.Reset();
        worldRenderer.Draw(World, renderer);
        var kinds = renderer.Calls.Where(c => c.Kind != DrawKind.Clear).Select(c => c.Kind).ToList();
        Assert.Equal(new[] { DrawKind.PushScissor, DrawKind.FillRect, DrawKind.PopScissor, DrawKind.FillRect }, kinds);
        // A 100 x 100 mask centred on (200, 200) starts at 150 on both axes.
        Assert.Equal(new RectF(150, 150, 100, 100), renderer.Calls.First(c => c.Kind == DrawKind.PushScissor).Rect);
    }

    [Fact]
    public void StyledPanelsDrawShadowThenOutlineThenFill()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var img = Box(Child(canvas, "Panel", 0, 0), 200, 100).Styled(Theme.Orange);
        Step();
        renderer.Reset();
        worldRenderer.Draw(World, renderer);
        var rects = renderer.Calls.Where(c => c.Kind == DrawKind.FillRect).ToList();
        // Indexed from the end because the fill comes last with the outline just before it, while
        // the shadow is the first rectangle. Y grows downwards, so a larger Y means lower on
        // screen.
        Assert.Equal(Theme.Orange, rects[^1].Color);
        Assert.Equal(Theme.OutlineFor(Theme.Orange), rects[^2].Color);
        Assert.True(rects[0].Rect.Y > rects[^1].Rect.Y, "the shadow sits below the panel");
        Assert.True(rects[^2].Rect.Width > rects[^1].Rect.Width, "the outline rims the fill");
    }
}
