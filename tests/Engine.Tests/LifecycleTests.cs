/*
 * Pins down the order in which components hear their lifecycle callbacks. Most of it is a table: a
 * case name leads to a script that drives the world and to the exact log it must leave. Probe and
 * Shower write into the shared Calls list, Mark writes a "--" line and then runs one frame, and
 * the theory clears the list, runs the script and compares. Lines that stand before a marker came
 * straight from the calls in the script, those after it from that frame. Two separate facts cover
 * moving a destroyed object and the pause and quit messages.
 */
namespace BistroBustle.Engine.Tests;

public sealed class LifecycleTests : WorldTest
{
    /// <summary>
    /// Static because the nested components and the static case table write to it without a test
    /// instance. What an earlier test logged stays in it, so a test must clear it before it
    /// compares.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Probe : Component
    {
        public string Id = "";
        public Action<Probe>? OnUpdate;
        protected internal override void Awake() => Calls.Add(Id + ":Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ":OnEnable");
        protected internal override void Start() => Calls.Add(Id + ":Start");
        protected internal override void Update()
        {
            Calls.Add(Id + ":Update");
            OnUpdate?.Invoke(this);
        }
        protected internal override void OnDisable() => Calls.Add(Id + ":OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ":OnDestroy");
    }

    /// <summary>Shows objects in its Start.</summary>
    private sealed class Shower : Component
    {
        /// <summary>
        /// Filled in after AddComponent, which works because Start does not read it until the first
        /// frame.
        /// </summary>
        public SceneObject[] Show = Array.Empty<SceneObject>();

        protected internal override void Start()
        {
            Calls.Add("s:Start");
            foreach (var o in Show) o.SetActive(true);
        }
    }

    private Probe Add(SceneObject o, string id, Action<Probe>? onUpdate = null)
    {
        // The probe is built before it is added because Awake can run inside AddComponent and logs
        // Id right then; setting it afterwards would log ":Awake" with no name.
        var p = new Probe { Id = id, OnUpdate = onUpdate };
        o.AddComponent(p);
        return p;
    }

    private void Mark(string mark = "")
    {
        Calls.Add("-- " + mark);
        Step();
    }

    /// <summary>Each case drives the world and lists the calls it must see, frames marked "--".</summary>
    private static readonly Dictionary<string, (Action<LifecycleTests> run, string[] calls)> Cases = new()
    {
        ["a scene wakes after it is built and starts before its first update"] = (t =>
        {
            // Loading is spread over frames: LoadScene itself logs nothing, the first frame
            // builds, the second wakes and enables, and the third starts and updates.
            t.World.RegisterScene("A", s => { t.Add(new SceneObject("a", scene: s), "a"); Calls.Add("built"); });
            t.World.LoadScene("A");
            t.Mark("build"); t.Mark("activate"); t.Mark();
        }, new[] { "-- build", "built", "-- activate", "a:Awake", "a:OnEnable", "-- ", "a:Start", "a:Update" }),

        ["deactivating pauses updates and reactivating enables again without a new start"] = (t =>
        {
            var o = t.Spawn();
            t.Add(o, "a");
            t.Mark("1");
            // OnDisable comes from within SetActive, so it is logged ahead of marker 2, and that
            // frame stays empty.
            o.SetActive(false);
            t.Mark("2");
            o.SetActive(true);
            t.Mark("3");
        }, new[] { "a:Awake", "a:OnEnable", "-- 1", "a:Start", "a:Update", "a:OnDisable", "-- 2", "a:OnEnable", "-- 3", "a:Update" }),

        ["a component added to an inactive object wakes when a parent activates it"] = (t =>
        {
            var parent = t.Spawn("p");
            parent.SetActive(false);
            // Under an inactive parent the add logs nothing; Awake and OnEnable wait until the
            // parent is shown.
            t.Add(new SceneObject("c", parent), "c");
            t.Mark("1");
            parent.SetActive(true);
            t.Mark("2");
        }, new[] { "-- 1", "c:Awake", "c:OnEnable", "-- 2", "c:Start", "c:Update" }),

        ["a disabled component is awake but starts only once enabled"] = (t =>
        {
            var o = t.Spawn();
            var p = t.Add(o, "a");
            // Awake and OnEnable already ran in the add, so this brings OnDisable at once, and
            // Start is held back until a frame finds the component enabled.
            p.Enabled = false;
            t.Mark("1");
            p.Enabled = true;
            t.Mark("2");
        }, new[] { "a:Awake", "a:OnEnable", "a:OnDisable", "-- 1", "a:OnEnable", "-- 2", "a:Start", "a:Update" }),

        ["a component added during update wakes at once and first runs next frame"] = (t =>
        {
            var o = t.Spawn();
            bool added = false;
            // The flag limits this to one addition, as the callback runs again in frame 2. In
            // frame 1 b wakes inside the add, but its Start and Update wait for the next frame.
            t.Add(o, "a", p => { if (!added) { added = true; t.Add(p.SceneObject, "b"); } });
            t.Mark("1"); t.Mark("2");
        }, new[] { "a:Awake", "a:OnEnable", "-- 1", "a:Start", "a:Update", "b:Awake", "b:OnEnable", "-- 2", "b:Start", "a:Update", "b:Update" }),

        ["a component destroyed during update is not updated again and leaves at the commit point"] = (t =>
        {
            var o = t.Spawn();
            Probe? b = null;
            // The lambda reads b when it runs, in the first frame, by which time the next line has
            // assigned it. Since a updates before b, b is marked for destruction before its turn
            // and gets no Update; its OnDisable and OnDestroy follow after the updates.
            t.Add(o, "a", _ => t.World.Destroy(b));
            b = t.Add(o, "b");
            t.Mark("1"); t.Mark("2");
        }, new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "-- 1", "a:Start", "b:Start", "a:Update", "b:OnDisable", "b:OnDestroy", "-- 2", "a:Update" }),

        ["destroying twice destroys once, children before their parent"] = (t =>
        {
            var parent = t.Spawn("p");
            t.Add(parent, "p");
            t.Add(new SceneObject("c", parent), "c");
            t.World.Destroy(parent);
            t.World.Destroy(parent);
            t.Mark("1"); t.Mark("2");
            // The third call comes when the object is already gone and must add nothing, just like
            // the second one made before the commit.
            t.World.Destroy(parent);
        }, new[] { "p:Awake", "p:OnEnable", "c:Awake", "c:OnEnable", "-- 1", "c:OnDisable", "c:OnDestroy", "p:OnDisable", "p:OnDestroy", "-- 2" }),

        ["a delayed destruction waits for game time, so not while the time scale is 0"] = (t =>
        {
            var o = t.Spawn();
            t.Add(o, "a");
            // Due after 0.5 s of game time: the 5 s at scale 0 count for nothing, 0.45 s is still
            // short, and a further 0.1 s brings the total to 0.55 s.
            t.World.Destroy(o, 0.5f);
            t.World.Time.TimeScale = 0;
            t.StepSeconds(5);
            Calls.Add("paused 5 s");
            t.World.Time.TimeScale = 1;
            t.StepSeconds(0.45);
            Calls.Add("0.45 s");
            t.StepSeconds(0.1);
            // How many updates and markers there are depends on the frame count, so they are taken
            // out and the order of the remaining events is compared.
            Calls.RemoveAll(c => c.EndsWith(":Update") || c.StartsWith("--"));
        }, new[] { "a:Awake", "a:OnEnable", "a:Start", "paused 5 s", "0.45 s", "a:OnDisable", "a:OnDestroy" }),

        ["components that start running in the same frame start in creation order, whatever order they were shown in"] = (t =>
        {
            var first = t.Spawn("first");
            var second = t.Spawn("second");
            first.SetActive(false);
            second.SetActive(false);
            t.Add(first, "a");
            t.Add(second, "b");
            t.Mark("1");
            // Shown in reverse on purpose: Awake and OnEnable follow the order of showing, Start
            // follows the order of creation.
            second.SetActive(true);
            first.SetActive(true);
            t.Mark("2");
        }, new[] { "-- 1", "b:Awake", "b:OnEnable", "a:Awake", "a:OnEnable", "-- 2", "a:Start", "b:Start", "a:Update", "b:Update" }),

        ["a start that shows a later-made component starts it in the same pass, an earlier-made one waits a frame"] = (t =>
        {
            var early = t.Spawn("early");
            early.SetActive(false);
            t.Add(early, "e");
            var shower = t.Spawn("s").AddComponent<Shower>();
            var late = t.Spawn("late");
            late.SetActive(false);
            t.Add(late, "l");
            // The start pass goes in creation order: e, s, l. When s shows both, the place of e
            // has gone by, so e starts in frame 2, while l is still ahead and starts in frame 1.
            // Having started later, e then also updates after l.
            shower.Show = new[] { early, late };
            t.Mark("1");
            t.Mark("2");
        }, new[]
        {
            "-- 1", "s:Start", "e:Awake", "e:OnEnable", "l:Awake", "l:OnEnable", "l:Start", "l:Update",
            "-- 2", "e:Start", "l:Update", "e:Update",
        }),

        ["a component hidden before its first frame starts once it is shown again, once"] = (t =>
        {
            var o = t.Spawn();
            t.Add(o, "a");
            o.SetActive(false);
            t.Mark("1");
            o.SetActive(true);
            // Flipping the state reports each change at once, but the pending start must not be
            // queued twice: one a:Start is expected in frame 2.
            o.SetActive(false);
            o.SetActive(true);
            t.Mark("2");
            t.Mark("3");
        }, new[] { "a:Awake", "a:OnEnable", "a:OnDisable", "-- 1", "a:OnEnable", "a:OnDisable", "a:OnEnable", "-- 2", "a:Start", "a:Update", "-- 3", "a:Update" }),

        ["a destroyed inactive object that never woke hears nothing"] = (t =>
        {
            var o = t.Spawn();
            o.SetActive(false);
            t.Add(o, "a");
            t.World.Destroy(o);
            t.Mark("1");
            // Showing the object after its destruction must not wake it, so both frames stay
            // empty.
            o.SetActive(true);
            t.Mark("2");
        }, new[] { "-- 1", "-- 2" }),
    };

    /// <summary>
    /// Just the names serve as theory data, so a failing case shows up under its sentence; the test
    /// looks up the script and the expected log by that name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void CallsComeInTheDocumentedOrder(string name)
    {
        Calls.Clear();
        var (run, expected) = Cases[name];
        run(this);
        Assert.Equal(expected, Calls);
    }

    [Fact]
    public void AnObjectMovedUnderALiveOneAfterItWasDestroyedStaysGoneWhenThatOneIsDestroyed()
    {
        var warnings = new List<string>();
        using var sink = Log.AddSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        var gone = Spawn("gone");
        var holder = Spawn("holder");
        var kept = new SceneObject("kept", holder);
        var probe = Add(holder, "h");
        World.Destroy(gone);
        // Destroy takes effect at the commit point within a frame, so without this step the object
        // would not yet count as gone when it is moved.
        Step();
        Assert.True(gone.IsDestroyed);

        // moving what is gone brings nothing back: it stays out of the tree, and the holder's end is the plain one
        gone.SetParent(holder);
        Assert.Null(gone.Parent);
        Assert.Equal(new[] { kept }, holder.Children);
        Assert.Contains(warnings, w => w.Contains("gone"));
        Calls.Clear();
        World.Destroy(holder);
        Step();
        Assert.True(holder.IsDestroyed);
        Assert.True(kept.IsDestroyed);
        // The prefix "h:OnD" lets OnDisable and OnDestroy through and leaves out Update, so the
        // check is that each of the two came once and in this order.
        Assert.Equal(new[] { "h:OnDisable", "h:OnDestroy" }, Calls.Where(c => c.StartsWith("h:OnD", StringComparison.Ordinal)));
        _ = probe;
    }

    [Fact]
    public void PauseAndQuitReachEveryLiveComponentActiveOrNot()
    {
        var heard = new List<string>();
        var a = Spawn("a").AddComponent<Listener>();
        var b = Spawn("b");
        b.SetActive(false);
        b.AddComponent<Listener>();
        // A fresh list is put in before the first message, since the static field would otherwise
        // keep what was heard earlier.
        Listener.Heard = heard;
        World.SetApplicationPaused(true);
        World.SetApplicationPaused(false);
        World.Quit();
        // The second Quit must stay silent: the expected list holds one quit for each listener,
        // the inactive b included.
        World.Quit();
        Assert.Equal(new[] { "a:pause True", "b:pause True", "a:pause False", "b:pause False", "a:quit", "b:quit" }, heard);
    }

    private sealed class Listener : Component
    {
        public static List<string> Heard = new();
        protected internal override void OnApplicationPause(bool paused) => Heard.Add($"{Name}:pause {paused}");
        protected internal override void OnApplicationQuit() => Heard.Add($"{Name}:quit");
    }
}
