/*
 * Pins the timing and lifetime rules of routines: the first segment runs inside the start call,
 * later ones run once per frame, and a routine ends with its object. Most tests start an iterator
 * on a Host component, step the world by whole frames or seconds, and compare a shared log whose
 * entries carry the frame number. The frame count starts at 0, so a test that steps once first has
 * its routine begin at frame 1. The last test also measures that running routines without handles
 * allocates nothing once warm.
 */
using System.Collections;

namespace BistroBustle.Engine.Tests;

public sealed class RoutineTests : WorldTest
{
    private sealed class Host : Component { }

    private readonly List<string> log = new();

    private Host MakeHost(string name = "host") => Spawn(name).AddComponent<Host>();

    /// <summary>
    /// Logs once before each yield and once more at the end, so a count of 2 gives three entries.
    /// Passing null as the wait resumes on the next frame, and any other object is yielded again on
    /// each turn.
    /// </summary>
    private IEnumerator Steps(string tag, object? wait, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add($"{tag}{i}@{World.Time.FrameCount}");
            yield return wait;
        }
        log.Add($"{tag}end@{World.Time.FrameCount}");
    }

    [Fact]
    public void RunsToTheFirstYieldAtOnceThenOncePerFrame()
    {
        var host = MakeHost();
        Step();
        var r = host.StartRoutine(Steps("a", null));
        Assert.Equal(new[] { "a0@1" }, log);
        // The routine needs two of these three frames, and the spare one would reveal an entry
        // logged after the end.
        Step(3);
        Assert.Equal(new[] { "a0@1", "a1@2", "aend@3" }, log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void GameTimeWaitsFreezeAtTimeScaleZeroWhileRealTimeWaitsGoOn()
    {
        var host = MakeHost();
        var game = host.StartRoutine(Steps("g", new WaitForSeconds(0.5f), 1));
        var real = host.StartRoutine(Steps("r", new WaitForSecondsRealtime(0.5f), 1));
        World.Time.TimeScale = 0;
        // Two seconds is four times the real-time wait, while at scale 0 game time does not
        // advance, so the other wait still has its full 0.5 s left.
        StepSeconds(2);
        Assert.True(real.IsDone);
        Assert.True(game.IsRunning);
        World.Time.TimeScale = 1;
        // 0.45 s falls short of the 0.5 s wait, and the 0.1 s stepped next brings it to 0.55 s, so
        // the end is bracketed without resting on one exact frame.
        StepSeconds(0.45);
        Assert.True(game.IsRunning);
        StepSeconds(0.1);
        Assert.True(game.IsDone);
    }

    [Fact]
    public void AGameTimeWaitEndsOnTheFrameItsTimeIsReached()
    {
        var host = MakeHost();
        Step();
        host.StartRoutine(Steps("w", new WaitForSeconds(0.5f), 1));
        // Frame 30 is one short of the deadline, so the log still holds just the entry from the
        // start.
        Step(29);
        Assert.Single(log);
        Step();
        Assert.Equal("wend@31", log[^1]); // 30 frames of 1/60 s after frame 1
    }

    [Fact]
    public void OneWaitGivenItsLengthAsItIsYieldedServesRoutinesWaitingDifferentTimes()
    {
        var host = MakeHost();
        Step();
        // Both routines yield this one object. Were the length read from it later than the yield,
        // the 0.25 s set by b would also shorten the wait of a.
        var wait = new WaitForSeconds(0f);
        IEnumerator Waits(string tag, float first, float second)
        {
            yield return wait.Lasting(first);
            log.Add($"{tag}@{World.Time.FrameCount}");
            yield return wait.Lasting(second);
            log.Add($"{tag}end@{World.Time.FrameCount}");
        }
        host.StartRoutine(Waits("a", 0.5f, 0.1f));
        host.StartRoutine(Waits("b", 0.25f, 1f));
        Step(90);
        // a: 30 frames, then 6; b: 15 frames, then 60 (each read its length when it yielded, whatever came after)
        Assert.Equal(new[] { "b@16", "a@31", "aend@37", "bend@76" }, log);
    }

    [Fact]
    public void WaitsForConditionsNestedIteratorsAndOtherRoutines()
    {
        var host = MakeHost();
        bool open = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        // Started at frame 0 with 20 yields, it ends at frame 20. The steps below add up to
        // exactly that: 2 + 1 + 2 + 3 + 12.
        var other = host.StartRoutine(Steps("z", null, 20));
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => open);
            log.Add("open");
            yield return new WaitWhile(() => open);
            log.Add("closed");
            yield return Inner();
            log.Add("after inner");
            yield return other;
            log.Add("after other");
        }
        var r = host.StartRoutine(Outer());
        Step(2);
        Assert.DoesNotContain("open", log);
        open = true;
        Step();
        Assert.Contains("open", log);
        Step(2);
        Assert.DoesNotContain("closed", log);
        open = false;
        Step(3);
        // The z entries of the other routine are filtered out, and Skip(1) drops "open", which was
        // checked earlier.
        Assert.Equal(new[] { "closed", "inner", "inner done", "after inner" }, log.Where(s => !s.StartsWith('z')).Skip(1));
        Assert.True(other.IsRunning);
        Step(12);
        Assert.True(other.IsDone);
        // The waiting routine resumes in the same frame in which the other one ends, since no
        // further step is run.
        Assert.Equal("after other", log[^1]);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void StopsWhenTheObjectIsDeactivatedOrDestroyedButNotWhenTheComponentIsDisabled()
    {
        var a = MakeHost("a");
        var b = MakeHost("b");
        var c = MakeHost("c");
        var ra = a.StartRoutine(Steps("a", null, 100));
        var rb = b.StartRoutine(Steps("b", null, 100));
        var rc = c.StartRoutine(Steps("c", null, 100));
        a.SceneObject.SetActive(false);
        World.Destroy(b.SceneObject);
        c.Enabled = false;
        Step(2);
        Assert.True(ra.IsDone);
        Assert.True(rb.IsDone);
        Assert.True(rc.IsRunning);
        a.SceneObject.SetActive(true);
        Step();
        Assert.True(ra.IsDone);
        // The one entry is a0 from the start call: switching the object back on does not resume a
        // routine that was stopped.
        Assert.Equal(1, log.Count(s => s.StartsWith('a')));
    }

    [Fact]
    public void ParentDeactivationStopsChildRoutines()
    {
        var parent = Spawn("parent");
        var child = new SceneObject("child", parent).AddComponent<Host>();
        var r = child.StartRoutine(Steps("c", null, 100));
        parent.SetActive(false);
        // No step is run in between, so the routine has to be stopped within the SetActive call
        // itself.
        Assert.True(r.IsDone);
    }

    [Fact]
    public void StopRoutineAndStopAllRoutinesWorkAlsoFromInsideARoutine()
    {
        var host = MakeHost();
        // Lives on a different object, to show that StopAllRoutines reaches just the routines of
        // the host it is called on.
        var keep = MakeHost("keep").StartRoutine(Steps("k", null, 100));
        var one = host.StartRoutine(Steps("x", null, 100));
        var two = host.StartRoutine(Steps("y", null, 100));
        host.StopRoutine(one);
        Assert.True(one.IsDone);
        IEnumerator Killer()
        {
            yield return null;
            host.StopAllRoutines();
            log.Add("after stop"); // the current segment finishes
            yield return null;
            log.Add("never");
        }
        var killer = host.StartRoutine(Killer());
        Step(3);
        Assert.True(two.IsDone);
        Assert.True(killer.IsDone);
        Assert.Contains("after stop", log);
        Assert.DoesNotContain("never", log);
        Assert.True(keep.IsRunning);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndStopsAlone()
    {
        var host = MakeHost();
        var errors = new List<string>();
        using var _ = Log.AddSink((level, m) => { if (level == LogLevel.Error) errors.Add(m); });
        IEnumerator Bad()
        {
            // Yielding first moves the throw out of StartRoutine and into a frame step, where the
            // second routine must still get its turn.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var bad = host.StartRoutine(Bad());
        var good = host.StartRoutine(Steps("g", null, 5));
        Step(2);
        Assert.True(bad.IsDone);
        Assert.True(good.IsRunning);
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    [Fact]
    public void StartingOnAnInactiveObjectRunsNothing()
    {
        var host = MakeHost();
        host.SceneObject.SetActive(false);
        var r = host.StartRoutine(Steps("n", null));
        Step(3);
        // The caller still gets a handle, already done, so code that waits on it would not hang.
        Assert.True(r.IsDone);
        Assert.Empty(log);
    }

    /// <summary>An iterator that can run again, so a test can start routines without making new iterators.</summary>
    private sealed class Again(int frames) : IEnumerator
    {
        /// <summary>
        /// -1 means not started. With frames at 2, MoveNext returns true twice and then false,
        /// which puts this back to -1 ready for another run; with frames at 0 the first call
        /// already returns false.
        /// </summary>
        private int left = -1;
        public int Ends;
        public object? Current => null;
        public bool MoveNext()
        {
            if (left < 0) left = frames;
            if (left-- > 0) return true;
            Ends++;
            left = -1;
            return false;
        }
        public void Reset() => left = -1;
    }

    [Fact]
    public void RoutinesRunWithoutAHandleStopLikeOthersAndMakeNoGarbageOnceWarm()
    {
        var host = MakeHost();
        var other = MakeHost("other");
        Step();
        // like a started routine: the first step at once, then once per frame, stopped with its object
        host.RunRoutine(Steps("u", null, 100));
        Assert.Equal(new[] { "u0@1" }, log);
        Step(2);
        Assert.Equal(3, log.Count);
        host.StopAllRoutines();
        Step(2);
        Assert.Equal(3, log.Count);
        host.RunRoutine(Steps("v", null, 100));
        host.SceneObject.SetActive(false);
        Step(2);
        // The fourth entry is v0, logged by the start call before the object was switched off.
        Assert.Equal(4, log.Count);
        host.SceneObject.SetActive(true);

        // a handle given out is never handed to another routine: it stays done whatever runs after it
        var held = other.StartRoutine(Steps("h", null, 1));
        Step(3);
        Assert.True(held.IsDone);
        // each frame: one routine that ends at once, one that lasts two frames (three of them take turns)
        var atOnce = new Again(0);
        // A run begun in frame f ends during the step of frame f + 1, so by its next turn at f + 3
        // the iterator is free again. Starting one that is still running would corrupt its count.
        var twoFrames = new[] { new Again(2), new Again(2), new Again(2) };
        void Frame(int f)
        {
            host.RunRoutine(atOnce);
            host.RunRoutine(twoFrames[f % 3]);
            Step();
        }
        // These frames come before the measurement so that one-time allocations, such as growing
        // lists, do not count against it.
        for (int f = 0; f < 30; f++) Frame(f);
        Assert.True(held.IsDone);
        Assert.Equal(30, atOnce.Ends);

        // This counter adds up the bytes allocated by the thread and does not drop when garbage is
        // collected, so a difference of 0 means no allocation at all.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 30; f < 330; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(330, atOnce.Ends);
        // The run started in the last frame is still waiting when the loop ends, so fewer than 330
        // may have finished.
        Assert.InRange(twoFrames.Sum(t => t.Ends), 328, 330);
        // A recycled handle could now show the state of that unfinished run and read as not done.
        Assert.True(held.IsDone);
    }
}
