/*
 * Drives calls that a component schedules by name with Invoke and InvokeRepeating. A test spawns a
 * host, schedules lambdas that count or record, moves the world on with StepSeconds and then
 * compares what fired with what should have. Which clock a call waits on, what cancels it and what
 * becomes of its entry afterwards are all seen through those counters and IsInvoking.
 */
namespace BistroBustle.Engine.Tests;

public sealed class DelayedCallTests : WorldTest
{
    private sealed class Host : Component { }

    private Host MakeHost() => Spawn().AddComponent<Host>();

    [Fact]
    public void GameTimeCallsWaitOutTimeScaleZeroAndRealTimeCallsDoNot()
    {
        var host = MakeHost();
        int game = 0, real = 0;
        host.Invoke("game", () => game++, 0.5f);
        host.Invoke("real", () => real++, 0.5f, realTime: true);
        // With the scale at 0 the game clock stands still, so of the two 0.5 s calls just the
        // real-time one comes due within the next second; the other stays pending instead of being
        // dropped.
        World.Time.TimeScale = 0;
        StepSeconds(1);
        Assert.Equal((0, 1), (game, real));
        Assert.True(host.IsInvoking("game"));
        Assert.False(host.IsInvoking("real"));
        World.Time.TimeScale = 1;
        StepSeconds(0.6);
        Assert.Equal((1, 1), (game, real));
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public void CancelByNameLeavesOtherNamesAndCancelAllClearsEverything()
    {
        var host = MakeHost();
        var fired = new List<string>();
        host.Invoke("a", () => fired.Add("a"), 0.1f);
        // A second call under the same name is added beside the first, so cancelling "a" has to
        // remove both, or "a2" would turn up in the list.
        host.Invoke("a", () => fired.Add("a2"), 0.2f);
        host.Invoke("b", () => fired.Add("b"), 0.1f);
        host.CancelInvoke("a");
        Assert.False(host.IsInvoking("a"));
        Assert.True(host.IsInvoking("b"));
        StepSeconds(0.5);
        Assert.Equal(new[] { "b" }, fired);

        host.Invoke("c", () => fired.Add("c"), 0.1f);
        host.InvokeRepeating("d", () => fired.Add("d"), 0.1f, 0.1f);
        host.CancelInvoke();
        StepSeconds(0.5);
        Assert.Equal(new[] { "b" }, fired);
    }

    [Fact]
    public void RepeatingCallsKeepTheirRhythmUntilCancelledFromInside()
    {
        var host = MakeHost();
        var times = new List<double>();
        host.InvokeRepeating("tick", () =>
        {
            times.Add(World.Time.GameSeconds);
            // Cancelling from inside the running callback must hold at once: ten seconds are
            // stepped, yet no fifth time may be recorded.
            if (times.Count == 4) host.CancelInvoke("tick");
        }, 1f, 1f);
        StepSeconds(10);
        Assert.Equal(new[] { 1.0, 2.0, 3.0, 4.0 }, times.Select(t => Math.Round(t, 1)));
    }

    [Fact]
    public void CallsGoOnWhileInactiveAndDieWithTheComponent()
    {
        var a = MakeHost();
        var b = MakeHost();
        int fa = 0, fb = 0;
        a.Invoke("x", () => fa++, 0.1f);
        b.Invoke("x", () => fb++, 0.1f);
        a.SceneObject.SetActive(false);
        World.Destroy(b);
        StepSeconds(0.5);
        Assert.Equal((1, 0), (fa, fb));
    }

    /// <summary>Schedules the same short call again each time it fires, like a bubble that hides after every order.</summary>
    private sealed class Rescheduler : Component
    {
        private Action? hide;
        public int Fired;

        protected internal override void Start()
        {
            // The delegate lives in a field so that rescheduling passes the same instance; a
            // capturing lambda built per call would allocate and spoil the zero measured below.
            hide = () => { Fired++; Invoke("Hide", hide!, 0.05f); };
            Invoke("Hide", hide, 0.05f);
        }
    }

    [Fact]
    public void CallsScheduledOverAndOverMakeNoGarbageOnceWarm()
    {
        var r = Spawn().AddComponent<Rescheduler>();
        StepSeconds(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        StepSeconds(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero bytes would prove nothing if the calls had stopped
        // coming.
        Assert.True(r.Fired > 50);
    }

    [Fact]
    public void AFinishedCallsEntryServesANewCallWithNothingCarriedOver()
    {
        var host = MakeHost();
        int a = 0, b = 0;
        host.InvokeRepeating("a", () => a++, 0.1f, 0.1f);
        // 0.25 s covers the ticks at 0.1 and 0.2, which is why a ends at 2.
        StepSeconds(0.25);
        host.CancelInvoke("a");
        StepSeconds(0.1); // the cancelled entry is freed here
        // If the old 0.1 s repeat or the old callback clung to the entry, b would pass 1 or a
        // would pass 2 during the next second.
        host.Invoke("b", () => b++, 0.5f);
        StepSeconds(1);
        Assert.Equal((2, 1), (a, b));
        Assert.False(host.IsInvoking());
    }
}
