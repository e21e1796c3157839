/*
 * Runs a whole world through HeadlessHost, without a display, and checks what frames do to clocks,
 * threads, memory and animations. The constructor builds a host over a temp folder with a unique
 * name and Dispose removes both, so no state on disk passes between tests. Tests advance the world
 * with Step, RunSeconds or RunUntil and read host.Frame, component fields or the thread's
 * allocation counter. The allocation tests first run warm-up frames, because first-time work may
 * allocate, and then measure a long steady stretch.
 */
using System.Collections;
using System.Numerics;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with one another, which matters here
/// because scene objects are created without being handed a world.
/// </summary>
[Collection("world")]
public sealed class HeadlessHostTests : IDisposable
{
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "bb-host-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public HeadlessHostTests()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(new WorldOptions { DataPath = dataPath, ResourcesPath = Path.Combine(dataPath, "Resources"), Settings = new FileSettingsStore() });
    }

    public void Dispose()
    {
        host.Dispose();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so neither that nor a file still in use fails the test.
        try { Directory.Delete(dataPath, recursive: true); } catch (IOException) { }
    }

    private sealed class Loader : Component
    {
        public int WorkerThread, ResumedThread;
        public bool Done;
        public Task<int>? Work;

        /// <summary>
        /// Being async void, this gives the caller nothing to await. The test therefore blocks on
        /// Work and polls Done, which is set last so that ResumedThread is filled in by then.
        /// </summary>
        public async void Load()
        {
            Work = Task.Run(() => Environment.CurrentManagedThreadId);
            WorkerThread = await Work;
            ResumedThread = Environment.CurrentManagedThreadId;
            Done = true;
        }
    }

    [Fact]
    public void AnAwaitedTaskResumesOnTheMainThreadInALaterFrame()
    {
        int main = Environment.CurrentManagedThreadId;
        var loader = new SceneObject("loader").AddComponent<Loader>();
        loader.Load();
#pragma warning disable xUnit1031 // blocking is the point: the worker finishes while the main thread holds no frame
        loader.Work!.Wait(); // its continuation now waits for the main thread's next frame
#pragma warning restore xUnit1031
        Assert.True(host.RunUntil(() => loader.Done, maxSeconds: 600));
        Assert.Equal(main, loader.ResumedThread);
        Assert.True(host.World.MainThread.IsMainThread);
    }

    [Fact]
    public void RunSecondsCountsRealOrGameTimeAndGivesUpOnAStoppedGameClock()
    {
        var world = host.World;
        host.RunSeconds(1);
        Assert.Equal(60, host.Frame);
        world.Time.TimeScale = 0.5f;
        Assert.True(host.RunSeconds(1, gameTime: true));
        // At half speed one game second takes two real ones, so 120 frames join the first 60.
        Assert.Equal(180, host.Frame);
        world.Time.TimeScale = 0;
        Assert.True(host.RunSeconds(2));
        Assert.Equal(300, host.Frame);
        // The game clock is stopped, so the target cannot be reached and the run ends with false
        // after 5 real seconds, about 300 frames on top of 300. The range below leaves room for
        // one extra frame from rounding.
        Assert.False(host.RunSeconds(1, gameTime: true, maxRealSeconds: 5));
        Assert.Equal(2.0, world.Time.GameSeconds, 3);
        Assert.InRange(host.Frame, 600, 601);
    }

    [Fact]
    public void RunUntilStopsAtTheConditionOrTheLimit()
    {
        var world = host.World;
        Assert.True(host.RunUntil(() => world.Time.RealSeconds >= 0.5));
        Assert.Equal(30, host.Frame);
        Assert.False(host.RunUntil(() => false, maxSeconds: 2));
        Assert.Equal(150, host.Frame);
        // A condition that already holds wins over a limit of zero, so it has to be tested before
        // the time is.
        Assert.True(host.RunUntil(() => true, maxSeconds: 0));
    }

    [Fact]
    public void ThePlayerFindsOnlyActiveObjectsByNameOrPath()
    {
        var player = new TestPlayer(host);
        host.World.RegisterScene("MainMenu", s =>
        {
            var canvas = new SceneObject("CanvasOverlay", scene: s);
            var shop = new SceneObject("ShopPanel", canvas);
            new SceneObject("CloseBtn", shop);
            var quit = new SceneObject("QuitPanel", canvas);
            new SceneObject("CloseBtn", quit);
            // Hiding the panel leaves its CloseBtn active in itself but under an inactive parent.
            // The bare name "CloseBtn" must therefore lead to the one under QuitPanel.
            shop.SetActive(false);
        });
        host.World.LoadScene("MainMenu");
        // LoadScene does not build the scene on the spot, so frames must run before anything can
        // be found.
        Assert.True(player.WaitFor("CanvasOverlay"));
        Assert.Null(player.Find("ShopPanel"));
        Assert.Null(player.Find("CanvasOverlay/ShopPanel/CloseBtn"));
        Assert.Same(player.Get("CanvasOverlay/QuitPanel/CloseBtn"), player.Find("CloseBtn"));
        var error = Assert.Throws<InvalidOperationException>(() => player.Get("PlayBtn"));
        // Find returns null for a missing object while Get throws, and its message has to name
        // what is there to help whoever reads the failure.
        Assert.Contains("QuitPanel", error.Message);
    }

    private sealed class Busy : Component
    {
        /// <summary>
        /// One wait object is yielded again and again, as a new one per loop would allocate. At
        /// 1000 s it outlasts the 900 frames (15 s) run here, so the routine stays pending
        /// throughout.
        /// </summary>
        private readonly WaitForSeconds wait = new(1000f);
        public int Frames;

        protected internal override void Start()
        {
            StartRoutine(Waiting());
            StartRoutine(Polling());
            InvokeRepeating("tick", Tick, 1000f, 1000f);
        }

        private void Tick() { }
        private IEnumerator Waiting() { while (true) yield return wait; }
        private IEnumerator Polling() { while (true) { Frames++; yield return null; } }
        protected internal override void Update() => Frames++;
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var world = host.World;
        var o = new SceneObject("busy");
        o.AddComponent<Busy>();
        var child = new SceneObject("child", o);
        // Endless loops keep both tweens alive through the measurement. The sequence counts as one
        // however many steps it holds, so the count below is 2 with the rotation.
        Tween.Sequence().Append(child.MoveLocalTo(new Vector3(100, 0, 0), 1f)).Append(child.ScaleTo(2f, 1f))
            .SetLoops(-1, LoopType.Yoyo).SetId("pulse");
        child.RotateTo(360f, 3f).SetLoops(-1);
        // 300 frames are 5 s, enough for the 2 s sequence to run forward and back and for the 3 s
        // rotation to wrap once.
        host.Step(300); // warm up every path
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(world.Tweens.Count == 2 && world.Routines.Count == 2);
    }

    /// <summary>A waiting customer: changes mood every few frames at a faster pace, and listens to starts and completes.</summary>
    private sealed class Fidget : Component
    {
        private static readonly string[] Moods = { "idle", "idle_nor", "discomfort", "frustrating" };
        private SkeletonAnimation? skeleton;
        private Action<TrackEntry>? onStart, onComplete;
        private int frame, mood;
        public int Starts, Completes;

        protected internal override void Start()
        {
            skeleton = GetComponent<SkeletonAnimation>()!;
            skeleton.Define("idle", 0.05f).Define("idle_nor", 0.05f).Define("discomfort", 0.1f).Define("frustrating", 0.1f);
            onStart = _ => Starts++;
            onComplete = _ => Completes++;
            skeleton.OnAnimationStart += onStart;
            skeleton.OnAnimationComplete += onComplete;
        }

        protected internal override void Update()
        {
            // Acts on every fifth frame, so 600 frames bring 120 changes; the test's lower bound
            // on starts comes from this.
            if (++frame % 5 != 0) return;
            mood = (mood + 1) % Moods.Length;
            // Moods 0 and 1 loop, 2 and 3 play once. The looping ones last 0.05 s and five frames
            // about 0.083 s, so they complete before the next switch and Completes grows.
            skeleton!.SetAnimation(0, Moods[mood], loop: mood < 2).TimeScale = 1.1f;
            if (mood == 3) skeleton.AddAnimation(0, "idle", loop: true, delay: 0f);
        }
    }

    [Fact]
    public void SwitchingSkeletonAnimationsEveryFewFramesAllocatesNothingOnceWarm()
    {
        var fidgets = new List<Fidget>();
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("customer" + i);
            o.AddComponent<SkeletonAnimation>();
            fidgets.Add(o.AddComponent<Fidget>());
        }
        // 120 frames make 24 changes, six rounds of the four moods, so each kind of switch has
        // happened before measuring.
        host.Step(120);
        int starts = fidgets[0].Starts;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(fidgets[0].Starts - starts >= 120 && fidgets[0].Completes > 0);
    }

    [Fact]
    public void AnEndedTrackEntryKeepsItsValuesThroughItsFrameAndIsReusedCleanLater()
    {
        var skeleton = new SceneObject("customer").AddComponent<SkeletonAnimation>();
        skeleton.Define("idle", 1f).Define("happy", 0.5f);
        var idle = skeleton.SetAnimation(0, "idle", loop: true);
        idle.TimeScale = 2f;
        int idleCompletes = 0;
        idle.Complete += _ => idleCompletes++;
        string? endedName = null;
        skeleton.OnAnimationEnd += e => endedName = e.Animation;

        // Replacing the looping entry ends it at once and raises the end event, but a caller may
        // still hold the old entry and must be able to read its values.
        var happy = skeleton.SetAnimation(0, "happy", loop: false);
        Assert.Equal("idle", endedName);
        Assert.Equal(("idle", 2f), (idle.Animation, idle.TimeScale)); // not reused within the frame it ended in
        Assert.NotSame(idle, happy);

        // Advancing closes the frame in which the first entry ended, and from then on it may be
        // handed out again.
        skeleton.Advance(0.1f);
        var again = skeleton.SetAnimation(0, "idle", loop: false);
        Assert.Same(idle, again); // recycled, with nothing carried over
        Assert.Equal((1f, 0f, false, false), (again.TimeScale, again.TrackTime, again.Loop, again.IsComplete));
        skeleton.Advance(1.5f);
        Assert.True(again.IsComplete);
        // The recycled entry has just completed, so a count of 0 shows that the Complete handler
        // of its first use was removed.
        Assert.Equal(0, idleCompletes);
    }
}
