using System.Numerics;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Rendering;

/// <summary>
/// Draws every loaded scene's canvases in order (see <see cref="Canvas"/>): each element with its world transform and
/// the opacity inherited from canvas groups and animators, clipped by masks. One per host; it reuses its storage.
/// </summary>
public sealed class WorldRenderer
{
    private readonly DisplayList list = new();
    private readonly HashSet<Component> failed = new(ReferenceEqualityComparer.Instance);

    public Color ClearColor { get; set; } = Theme.Background;

    /// <summary>What was drawn last frame (in draw order).</summary>
    public DisplayList LastFrame => list;

    public void Draw(World world, IRenderer renderer)
    {
        renderer.SetTransform(Matrix3x2.Identity);
        renderer.Clear(ClearColor);
        list.Build(world);
        bool clipped = false;
        RectF clip = default;
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var g = it.Graphic;
            if (g == null || it.Alpha <= 0.001f) continue;
            if (it.HasClip != clipped || (it.HasClip && it.Clip != clip))
            {
                if (clipped) renderer.PopScissor();
                clipped = it.HasClip;
                clip = it.Clip;
                if (clipped) renderer.PushScissor(clip);
            }
            renderer.SetTransform(it.Matrix);
            try { g.Draw(renderer, it.Alpha); }
            catch (Exception e)
            {
                // once per element: a broken element must not flood the log sixty times a second
                if (failed.Add(g)) Log.Error($"drawing {g} threw: {e}");
            }
        }
        if (clipped) renderer.PopScissor();
        renderer.SetTransform(Matrix3x2.Identity);
    }
}
