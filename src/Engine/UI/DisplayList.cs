using System.Numerics;
using System.Runtime.InteropServices;
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.UI;

/// <summary>One thing to draw or to tap, with everything inherited from the tree above it.</summary>
public struct DisplayItem
{
    /// <summary>A <see cref="UI.Graphic"/> or a <see cref="UI.Selectable"/>.</summary>
    public Component Component;
    public Graphic? Graphic;
    public Selectable? Selectable;
    /// <summary>Local to virtual pixels, visual offsets included.</summary>
    public Matrix3x2 Matrix;
    /// <summary>Canvas groups' and animators' opacity (the element's own colour alpha not included).</summary>
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    /// <summary>False for graphics of world canvases: they draw but do not catch taps.</summary>
    public bool GraphicTaps;
    public bool HasClip;
    public RectF Clip;
}

/// <summary>
/// Every drawn element and tap area of the loaded scenes, flattened in draw order: canvases sorted as <see cref="Canvas"/>
/// says, tree order inside each. Tap areas outside any canvas come first (below every canvas). Drawing walks it forwards,
/// taps walk it backwards, so a tap always lands on what is drawn on top. Rebuilt on demand; reuses its storage.
/// </summary>
public sealed class DisplayList
{
    private sealed class Group
    {
        public readonly List<DisplayItem> Items = new();
        public int Rank, SortOrder, SubRank, Index;
    }

    private struct Context
    {
        public float Alpha;
        public bool Interactable, Blocks, HasClip, GraphicTaps;
        public RectF Clip;
    }

    private readonly List<Group> pool = new();
    private readonly List<Group> groups = new();
    private readonly List<DisplayItem> items = new();
    private int used;

    private static readonly Comparison<Group> ByOrder = static (a, b) =>
    {
        int c = a.Rank.CompareTo(b.Rank);
        if (c != 0) return c;
        c = a.SortOrder.CompareTo(b.SortOrder);
        if (c != 0) return c;
        c = a.SubRank.CompareTo(b.SubRank);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    public ReadOnlySpan<DisplayItem> Items => CollectionsMarshal.AsSpan(items);
    public int Count => items.Count;

    public void Build(World world)
    {
        used = 0;
        groups.Clear();
        items.Clear();
        var loose = NewGroup(-1, 0, 0);
        var ctx = new Context { Alpha = 1f, Interactable = true, Blocks = true };
        var scenes = world.Scenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var scene = scenes[s];
            if (!scene.IsLoaded) continue;
            var roots = scene.Roots;
            for (int r = 0; r < roots.Count; r++) Walk(roots[r], Matrix3x2.Identity, ctx, loose, inCanvas: false);
        }
        groups.Sort(ByOrder);
        for (int g = 0; g < groups.Count; g++) items.AddRange(groups[g].Items);
    }

    private Group NewGroup(int rank, int sortOrder, int subRank)
    {
        if (used == pool.Count) pool.Add(new Group());
        var g = pool[used];
        g.Items.Clear();
        g.Rank = rank;
        g.SortOrder = sortOrder;
        g.SubRank = subRank;
        g.Index = used++;
        groups.Add(g);
        return g;
    }

    /// <summary>The object-to-parent transform the scene object itself holds (scale, rotation, translation).</summary>
    public static Matrix3x2 LocalMatrix(SceneObject o)
    {
        var s = o.LocalScale;
        var p = o.LocalPosition;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (o.LocalRotation != 0) m *= Matrix3x2.CreateRotation(o.LocalRotation * (MathF.PI / 180f));
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    private void Walk(SceneObject o, in Matrix3x2 parent, Context ctx, Group group, bool inCanvas)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        var local = LocalMatrix(o);
        Canvas? canvas = null;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is IVisualOffset v && c.Enabled)
            {
                local = v.VisualMatrix * local;
                ctx.Alpha *= v.VisualAlpha;
            }
            else if (c is CanvasGroup cg && c.Enabled)
            {
                ctx.Alpha *= cg.Alpha;
                ctx.Interactable &= cg.Interactable;
                ctx.Blocks &= cg.BlocksRaycasts;
            }
            else if (c is Canvas cv && c.Enabled && canvas == null) canvas = cv;
            else if (c is RectMask rm && c.Enabled && mask == null) mask = rm;
        }
        var m = local * parent;
        if (canvas != null)
        {
            group = NewGroup(canvas.Kind == CanvasKind.Overlay ? 1 : 0, canvas.SortOrder, canvas.Kind == CanvasKind.Camera ? 1 : 0);
            inCanvas = true;
            ctx.GraphicTaps = canvas.GraphicsCatchTaps;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Graphic g)
            {
                if (inCanvas) group.Items.Add(Item(c, g, null, m, ctx));
            }
            else if (c is Selectable sel) group.Items.Add(Item(c, null, sel, m, ctx));
        }
        if (mask != null)
        {
            var r = mask.LocalRect.Transform(m);
            ctx.Clip = ctx.HasClip ? ctx.Clip.Intersect(r) : r;
            ctx.HasClip = true;
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], m, ctx, group, inCanvas);
    }

    private static DisplayItem Item(Component c, Graphic? g, Selectable? s, in Matrix3x2 m, in Context ctx) => new()
    {
        Component = c,
        Graphic = g,
        Selectable = s,
        Matrix = m,
        Alpha = ctx.Alpha,
        Interactable = ctx.Interactable,
        BlocksRaycasts = ctx.Blocks,
        GraphicTaps = ctx.GraphicTaps,
        HasClip = ctx.HasClip,
        Clip = ctx.Clip,
    };

    /// <summary>The index of the topmost item that takes a tap at a virtual point, or -1.</summary>
    public int HitTest(Vector2 point)
    {
        var span = Items;
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref span[i];
            if (!it.BlocksRaycasts) continue;
            if (it.HasClip && !it.Clip.Contains(point)) continue;
            bool wants = it.Graphic != null ? it.Graphic.RaycastTarget && it.GraphicTaps : it.Selectable!.AreaEnabled;
            if (!wants) continue;
            if (!Matrix3x2.Invert(it.Matrix, out var inv)) continue;
            var local = Vector2.Transform(point, inv);
            bool hit = it.Graphic != null ? it.Graphic.HitLocal(local) : it.Selectable!.HitLocal(local);
            if (hit) return i;
        }
        return -1;
    }
}
