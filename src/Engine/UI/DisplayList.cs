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
/// taps walk it backwards, so a tap always lands on what is drawn on top.
///
/// Which items there are and in which order is kept between builds and walked again only when the world's structure
/// changed (objects made, moved, shown or hidden, destroyed; components switched; scenes; canvas order). Otherwise a build
/// only brings the kept items' matrices, opacities, tap flags and clips up to date, from the objects on the way to them.
/// It reuses its storage.
/// </summary>
public sealed class DisplayList
{
    private sealed class Group
    {
        public readonly List<Entry> Entries = new();
        public int Rank, SortOrder, SubRank, Index;
    }

    /// <summary>An item as the walk finds it: what it is and the node whose values it takes.</summary>
    private struct Entry
    {
        public Component Component;
        public Graphic? Graphic;
        public Selectable? Selectable;
        public bool GraphicTaps;
        public int Node;
    }

    /// <summary>An object on the way to an item, parents before children.</summary>
    private struct Node
    {
        public SceneObject Object;
        public int Parent;
        public int ModifierStart, ModifierCount;
        public RectMask? Mask;
        // brought up to date by every build
        public Matrix3x2 Matrix;
        public float Alpha;
        public bool Interactable, Blocks;
        /// <summary>The clip of the node's own items.</summary>
        public bool HasClip;
        public RectF Clip;
        /// <summary>The clip of its children (its own, narrowed by its mask).</summary>
        public bool ChildHasClip;
        public RectF ChildClip;
    }

    /// <summary>Something on an object that changes how it and its children draw: a visual offset or a canvas group.</summary>
    private readonly record struct Modifier(IVisualOffset? Visual, CanvasGroup? Group);

    private readonly List<Group> pool = new();
    private readonly List<Group> groups = new();
    private readonly List<DisplayItem> items = new();
    private readonly List<int> itemNodes = new();
    private readonly List<Node> nodes = new();
    private readonly List<Modifier> modifiers = new();
    private int used, walkedItems;
    private World? builtFor;
    private long builtVersion = -1;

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

    /// <summary>How many times the items were walked from the tree again (the rest of the builds only refreshed them).</summary>
    public long Rebuilds { get; private set; }

    /// <summary>Brings the list up to date with <paramref name="world"/>.</summary>
    public void Build(World world)
    {
        if (!ReferenceEquals(world, builtFor) || world.StructureVersion != builtVersion) Rebuild(world);
        Refresh();
    }

    private void Rebuild(World world)
    {
        builtFor = world;
        builtVersion = world.StructureVersion;
        Rebuilds++;
        used = 0;
        walkedItems = 0;
        groups.Clear();
        items.Clear();
        itemNodes.Clear();
        nodes.Clear();
        modifiers.Clear();
        var loose = NewGroup(-1, 0, 0);
        var scenes = world.Scenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var scene = scenes[s];
            if (!scene.IsLoaded) continue;
            var roots = scene.Roots;
            for (int r = 0; r < roots.Count; r++) Walk(roots[r], -1, loose, graphicTaps: false, inCanvas: false);
        }
        groups.Sort(ByOrder);
        for (int g = 0; g < groups.Count; g++)
        {
            var entries = groups[g].Entries;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                items.Add(new DisplayItem { Component = e.Component, Graphic = e.Graphic, Selectable = e.Selectable, GraphicTaps = e.GraphicTaps });
                itemNodes.Add(e.Node);
            }
        }
        // the list must not hold on to what a later structure no longer has
        for (int g = 0; g < used; g++) pool[g].Entries.Clear();
    }

    private Group NewGroup(int rank, int sortOrder, int subRank)
    {
        if (used == pool.Count) pool.Add(new Group());
        var g = pool[used];
        g.Entries.Clear();
        g.Rank = rank;
        g.SortOrder = sortOrder;
        g.SubRank = subRank;
        g.Index = used++;
        groups.Add(g);
        return g;
    }

    /// <summary>The object-to-parent transform the scene object itself holds (scale, rotation, translation).</summary>
    public static Matrix3x2 LocalMatrix(SceneObject o) => o.LocalMatrix;

    private void Walk(SceneObject o, int parent, Group group, bool graphicTaps, bool inCanvas)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        int self = nodes.Count;
        int itemsBefore = walkedItems;
        var node = new Node { Object = o, Parent = parent, ModifierStart = modifiers.Count };
        var comps = o.Components;
        Canvas? canvas = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is IVisualOffset v) modifiers.Add(new Modifier(v, null));
            else if (c is CanvasGroup cg) modifiers.Add(new Modifier(null, cg));
            else if (c is Canvas cv) canvas ??= cv;
            else if (c is RectMask rm) node.Mask ??= rm;
        }
        node.ModifierCount = modifiers.Count - node.ModifierStart;
        nodes.Add(node);
        if (canvas != null)
        {
            group = NewGroup(canvas.Kind == CanvasKind.Overlay ? 1 : 0, canvas.SortOrder, canvas.Kind == CanvasKind.Camera ? 1 : 0);
            inCanvas = true;
            graphicTaps = canvas.GraphicsCatchTaps;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Graphic g)
            {
                if (inCanvas) Add(group, c, g, null, graphicTaps, self);
            }
            else if (c is Selectable sel) Add(group, c, null, sel, graphicTaps, self);
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], self, group, graphicTaps, inCanvas);
        if (walkedItems == itemsBefore)
        {
            // nothing drawn or tapped below: the object need not be visited again
            nodes.RemoveAt(nodes.Count - 1);
            modifiers.RemoveRange(node.ModifierStart, modifiers.Count - node.ModifierStart);
        }
    }

    private void Add(Group group, Component c, Graphic? g, Selectable? s, bool graphicTaps, int node)
    {
        group.Entries.Add(new Entry { Component = c, Graphic = g, Selectable = s, GraphicTaps = graphicTaps, Node = node });
        walkedItems++;
    }

    /// <summary>Every kept node's matrix, opacity, tap flags and clips from its parent's, then every item's from its node.</summary>
    private void Refresh()
    {
        var ns = CollectionsMarshal.AsSpan(nodes);
        var mods = CollectionsMarshal.AsSpan(modifiers);
        for (int n = 0; n < ns.Length; n++)
        {
            ref var node = ref ns[n];
            var local = node.Object.LocalMatrix;
            float alpha = 1f;
            bool interactable = true, blocks = true, hasClip = false;
            RectF clip = default;
            if (node.Parent >= 0)
            {
                ref readonly var p = ref ns[node.Parent];
                alpha = p.Alpha;
                interactable = p.Interactable;
                blocks = p.Blocks;
                hasClip = p.ChildHasClip;
                clip = p.ChildClip;
            }
            for (int i = node.ModifierStart, end = node.ModifierStart + node.ModifierCount; i < end; i++)
            {
                ref readonly var m = ref mods[i];
                if (m.Visual is { } v)
                {
                    local = v.VisualMatrix * local;
                    alpha *= v.VisualAlpha;
                }
                else
                {
                    var cg = m.Group!;
                    alpha *= cg.Alpha;
                    interactable &= cg.Interactable;
                    blocks &= cg.BlocksRaycasts;
                }
            }
            node.Matrix = node.Parent >= 0 ? local * ns[node.Parent].Matrix : local;
            node.Alpha = alpha;
            node.Interactable = interactable;
            node.Blocks = blocks;
            node.HasClip = hasClip;
            node.Clip = clip;
            if (node.Mask != null)
            {
                var r = node.Mask.LocalRect.Transform(node.Matrix);
                node.ChildClip = hasClip ? clip.Intersect(r) : r;
                node.ChildHasClip = true;
            }
            else
            {
                node.ChildHasClip = hasClip;
                node.ChildClip = clip;
            }
        }
        var its = CollectionsMarshal.AsSpan(items);
        var owners = CollectionsMarshal.AsSpan(itemNodes);
        for (int i = 0; i < its.Length; i++)
        {
            ref var it = ref its[i];
            ref readonly var node = ref ns[owners[i]];
            it.Matrix = node.Matrix;
            it.Alpha = node.Alpha;
            it.Interactable = node.Interactable;
            it.BlocksRaycasts = node.Blocks;
            it.HasClip = node.HasClip;
            it.Clip = node.Clip;
        }
    }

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
