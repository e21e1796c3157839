/*
 * Checks how World.Instantiate copies a tree of objects and how Prefab builds one, with an eye to
 * references and to the order of the life cycle calls. MakeTemplate builds an inactive popup whose
 * Panel refers to things inside and outside its own tree through fields, lists, arrays, delegates
 * and an interface. The tests copy it and check that inside references lead to the copy's parts
 * while outside ones stay as they were. Panel writes its life cycle calls to one static list, so a
 * test clears that list just before the action it checks.
 */
using System.Numerics;
using BistroBustle.Engine.Tweens;

namespace BistroBustle.Engine.Tests;

public sealed class TemplateTests : WorldTest
{
    private sealed class Badge : Component, IFadable
    {
        public float Alpha { get; set; } = 1;
    }

    /// <summary>An event that copies itself with the object, as the UI's click events do.</summary>
    private sealed class Signal : ICopiedWithObject
    {
        public readonly List<Action> Listeners = new();
        public void Fire() { foreach (var l in Listeners) l(); }

        /// <summary>
        /// Passing each listener through map is what rebinds it: a delegate on a component inside
        /// the copied tree comes back bound to the copied component. The new list keeps later
        /// additions to one signal out of the other.
        /// </summary>
        public object CopyForObject(Func<object, object> map)
        {
            var copy = new Signal();
            foreach (var l in Listeners) copy.Listeners.Add((Action)map(l));
            return copy;
        }
    }

    /// <summary>
    /// Holds one member for each kind of reference the copier has to handle, so a new kind of field
    /// to support belongs here and in MakeTemplate.
    /// </summary>
    private sealed class Panel : Component
    {
        public Signal Clicked { get; } = new();
        /// <summary>
        /// Static, so the template and its copies write to the same list, and the order between
        /// them can be seen.
        /// </summary>
        public static readonly List<string> Calls = new();
        public SceneObject? body;           // inside the tree
        public SceneObject? canvas;         // outside the tree
        public Badge? badge;                // a component inside
        public IFadable? fadable;           // inside, behind an interface
        public List<SceneObject> rows = new();
        public SceneObject[] slots = Array.Empty<SceneObject>();
        public int[] prices = Array.Empty<int>();
        public Action? onClose;
        public Panel? Self { get; set; }    // an auto-property's hidden field
        public string label = "";

        /// <summary>
        /// The parent's name tells which panel the call reached: the template answers
        /// "close:Popup/CanvasOverlay", a copy under Host answers "close:Popup/Host".
        /// </summary>
        public void Close() => Calls.Add("close:" + SceneObject.Name + "/" + (SceneObject.Parent?.Name ?? "-"));

        /// <summary>
        /// The badge part reads False for the popup, whose badge sits under Body and not directly
        /// under the panel, and also when there is no badge. The label is what shows that the
        /// fields were filled before Awake ran.
        /// </summary>
        protected internal override void Awake() => Calls.Add($"awake badge={(badge?.SceneObject.Parent == SceneObject)} label={label}");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
    }

    /// <summary>
    /// The tree is CanvasOverlay &gt; Popup &gt; Body, with Badge, Row0 and Row1 under Body. The
    /// canvas is the parent of the copied root, so it counts as outside, and Row1 is inactive to
    /// show that the flag is copied for each object.
    /// </summary>
    private (SceneObject template, Panel panel, SceneObject canvas) MakeTemplate()
    {
        var canvas = Spawn("CanvasOverlay");
        var root = new SceneObject("Popup", canvas);
        var body = new SceneObject("Body", root);
        var badgeObj = new SceneObject("Badge", body);
        var badge = badgeObj.AddComponent<Badge>();
        var rows = new[] { new SceneObject("Row0", body), new SceneObject("Row1", body) };
        rows[1].SetActive(false);
        root.LocalPosition = new Vector3(5, 6, 0);
        root.LocalScale = new Vector3(2, 2, 1);
        var p = root.AddComponent<Panel>();
        p.body = body;
        p.canvas = canvas;
        p.badge = badge;
        p.fadable = badge;
        // Mixes two rows from inside the tree with the canvas from outside it, so a copier has to
        // decide entry by entry and not once for the whole list.
        p.rows = new List<SceneObject>(rows) { canvas };
        p.slots = rows;
        p.prices = new[] { 60, 80 };
        p.onClose = p.Close;
        p.Clicked.Listeners.Add(p.Close);
        p.Self = p;
        p.label = "template";
        root.SetActive(false); // templates sit inactive in the scene
        return (root, p, canvas);
    }

    [Fact]
    public void ACopyPointsAtItsOwnPartsAndKeepsOutsideReferences()
    {
        var (template, original, canvas) = MakeTemplate();
        var host = Spawn("Host");
        // The local values must carry over unchanged, so the copy sits at (5, 6, 0) relative to
        // Host, whatever its world position becomes.
        var copyRoot = World.Instantiate(template, host);
        var copy = copyRoot.GetComponent<Panel>()!;

        Assert.NotSame(original, copy);
        Assert.Same(host, copyRoot.Parent);
        Assert.Equal(new Vector3(5, 6, 0), copyRoot.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), copyRoot.LocalScale);
        Assert.False(copyRoot.ActiveSelf);
        Assert.Same(copyRoot.Find("Body"), copy.body);
        Assert.Same(canvas, copy.canvas);
        Assert.Same(copyRoot.Find("Body/Badge")!.GetComponent<Badge>(), copy.badge);
        // Two fields that shared one object in the template must share one object in the copy,
        // even though one of them is typed as an interface.
        Assert.Same(copy.badge, copy.fadable);
        Assert.Same(copy, copy.Self);
        Assert.Equal(new[] { copyRoot.Find("Body/Row0"), copyRoot.Find("Body/Row1"), canvas }, copy.rows);
        Assert.NotSame(original.rows, copy.rows);
        Assert.Equal(new[] { copyRoot.Find("Body/Row0"), copyRoot.Find("Body/Row1") }, copy.slots);
        Assert.False(copyRoot.Find("Body/Row1")!.ActiveSelf);

        // Writing through the copy shows that the array was duplicated; with a shared one the
        // original would read 1 here instead of 60.
        copy.prices[0] = 1;
        Assert.Equal(60, original.prices[0]);

        Panel.Calls.Clear();
        // Both delegates were bound to the template's panel. Had they been copied as they are,
        // each line would end in CanvasOverlay.
        copy.onClose!();
        copy.Clicked.Fire();
        Assert.Equal(new[] { "close:Popup/Host", "close:Popup/Host" }, Panel.Calls);
        copy.Clicked.Listeners.Add(() => { });
        Assert.Single(original.Clicked.Listeners);
        // the template itself is untouched
        Assert.Same(template.Find("Body"), original.body);
        Assert.Same(original, original.Self);
    }

    [Fact]
    public void ACopyWakesWhenCompleteAndStartsNextFrame()
    {
        var (template, _, _) = MakeTemplate();
        // The step and the clear drop whatever building the template logged, so the list shows
        // only what the copy does.
        Step();
        Panel.Calls.Clear();
        var copy = World.Instantiate(template, null, new Vector3(100, 200, 0));
        Assert.Empty(Panel.Calls); // a copy of an inactive template is inactive
        copy.SetActive(true);
        Assert.Equal(new[] { "awake badge=False label=template", "enable" }, Panel.Calls);
        Assert.Equal(new Vector3(100, 200, 0), copy.Position);
        // Start is missing from the list right after SetActive and must arrive with the next step.
        Step();
        Assert.Equal("start", Panel.Calls[^1]);
        // A copy made without a parent belongs to the active scene, although the template hangs
        // under an object spawned in the persistent scene.
        Assert.Same(World.ActiveScene, copy.Scene);
    }

    [Fact]
    public void ACopyOfAnActiveObjectWakesBeforeInstantiateReturnsWithItsReferencesAlreadyMapped()
    {
        var (template, original, _) = MakeTemplate();
        template.SetActive(true);
        var badgeBody = original.badge!.SceneObject.Parent;
        Panel.Calls.Clear();
        // Instantiate is given a component here and returns the matching component of the copy. No
        // step follows, so the awake and enable lines must have come from within the call.
        var copy = World.Instantiate(original, template.Parent);
        Assert.Equal(new[] { "awake badge=False label=template", "enable" }, Panel.Calls);
        Assert.NotSame(badgeBody, copy.badge!.SceneObject.Parent);
        Assert.Same(copy.SceneObject.Find("Body"), copy.badge.SceneObject.Parent);
    }

    [Fact]
    public void ACopyPlacedInsideItsOwnOriginalIsNotCopiedTwice()
    {
        var (template, _, _) = MakeTemplate();
        // The new parent is part of the tree being copied. Body starts with three children and
        // gains the copy as a fourth, while the copy's own Body must have three: a fourth there
        // would mean the copy had picked up itself.
        var copy = World.Instantiate(template, template.Find("Body"));
        Assert.Equal(4, template.Find("Body")!.ChildCount);
        Assert.Equal(3, copy.Find("Body")!.ChildCount);
    }

    [Fact]
    public void APrefabBuildsUnderItsParentAndWakesAfterTheBuilderFinished()
    {
        var parent = Spawn("CanvasWorld");
        // The builder makes its object directly under an active parent, where it would normally
        // wake at once. Waking has to be held back until the builder returns, or Awake would log
        // an empty label.
        var prefab = new Prefab("ComboText", p =>
        {
            var o = new SceneObject("ComboText", p);
            var panel = o.AddComponent<Panel>();
            panel.label = "built"; // set after AddComponent: Awake must see it
            return o;
        });
        Panel.Calls.Clear();
        var made = prefab.Instantiate<Panel>(parent, new Vector3(30, 40, 0));
        Assert.Same(parent, made.SceneObject.Parent);
        Assert.Equal(new Vector3(30, 40, 0), made.SceneObject.Position);
        Assert.Equal(new[] { "awake badge=False label=built", "enable" }, Panel.Calls);
    }

    [Fact]
    public void AFadeOnACopiedBadgeMovesTheCopyOnly()
    {
        var (template, original, _) = MakeTemplate();
        template.SetActive(true);
        var copy = World.Instantiate(original);
        // The fade goes through the interface field, so a reference left on the template's badge
        // would lower the original's Alpha and leave the copy at 1.
        copy.fadable!.FadeTo(0f, 0.1f);
        StepSeconds(0.2);
        Assert.Equal(0f, copy.badge!.Alpha);
        Assert.Equal(1f, original.badge!.Alpha);
    }

    [Fact]
    public void ACopiedTextKeepsItsOwnCharactersAndLayout()
    {
        var template = Spawn("Label");
        var text = template.AddComponent<BistroBustle.Engine.UI.Text>();
        // Drawing before the copy is made gives the template a finished layout, so the copy is
        // taken from a text already in use and not from a blank one.
        text.Format($"{5}/{9}");
        var r = new BistroBustle.Engine.Rendering.RecordingRenderer();
        text.Draw(r, 1f);

        var copy = World.Instantiate(template, null).GetComponent<BistroBustle.Engine.UI.Text>()!;
        Assert.Equal("5/9", copy.Value);
        // Both texts are changed before either is drawn. If they shared their characters, the
        // later change would win and both would draw "7/9".
        copy.Format($"{6}/{9}");
        text.Format($"{7}/{9}");
        copy.Draw(r, 1f);
        text.Draw(r, 1f);
        Assert.Equal("6/9", copy.Layout.PlainText);
        Assert.Equal("7/9", text.Layout.PlainText);
        // The recorder also holds the template's first draw of "5/9", so only the last two text
        // calls are compared.
        Assert.Equal(new[] { "6/9", "7/9" }, r.Calls.Where(c => c.Kind == BistroBustle.Engine.Rendering.DrawKind.Text).TakeLast(2).Select(c => c.Text));
    }
}
