using System.Diagnostics;
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Tools.Bench;

namespace BistroBustle.Tools.BenchFrame;

/// <summary>
/// Times the game's frames in the window against a raw replay of them, frame for frame: after a warm-up a few frames'
/// Raylib calls are captured; then every game frame is followed by one raw frame of the captured calls, so both run
/// under the same load of a shared machine. For each it keeps the whole frame up to the picture shown and, in the main
/// thread's own CPU time, the update, the draw calls up to the batch's flush, and the flush.
/// </summary>
internal sealed class FrameProbe(World world, int warmup, int captured, int measured, float step) : IDesktopFrameProbe
{
    /// <summary>Pairs of frames run first and not counted: the replay's own code getting compiled.</summary>
    private const int ReplayWarmup = 60;

    private readonly RaylibCallLog log = new();
    private long frame, started;
    private double cpuStart, cpuStepped, cpuDrawn;
    private double update, draw, flush;

    /// <summary>Milliseconds per measured game frame: main-thread CPU of the update, the draw calls, both, the flush; the whole frame.</summary>
    public readonly List<double> Update = new(), Draw = new(), Managed = new(), Flush = new(), Whole = new();
    /// <summary>The same for the raw frames: their calls, their flush, the whole frame.</summary>
    public readonly List<double> RawCalls = new(), RawFlush = new(), RawWhole = new();

    public RaylibCallLog Log => log;
    public float FixedStep => step;
    public bool Uncapped => true;

    private long MeasureFrom => warmup + captured;
    public RaylibCallLog? Capture => frame >= warmup && frame < warmup + captured ? log : null;

    public void BeforeStep()
    {
        started = Stopwatch.GetTimestamp();
        cpuStart = ThreadClock.Milliseconds();
    }

    public void AfterStep() => cpuStepped = ThreadClock.Milliseconds();

    public void AfterDraw() => cpuDrawn = ThreadClock.Milliseconds();

    public void AfterSubmit()
    {
        double now = ThreadClock.Milliseconds();
        update = cpuStepped - cpuStart;
        draw = cpuDrawn - cpuStepped;
        flush = now - cpuDrawn;
    }

    public void AfterPresent()
    {
        double whole = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (frame >= MeasureFrom)
        {
            var raw = RawReplay.Frame(log, (int)(frame - MeasureFrom));
            if (frame >= MeasureFrom + ReplayWarmup)
            {
                Update.Add(update);
                Draw.Add(draw);
                Managed.Add(update + draw);
                Flush.Add(flush);
                Whole.Add(whole);
                RawCalls.Add(raw.calls);
                RawFlush.Add(raw.flush);
                RawWhole.Add(raw.whole);
            }
        }
        frame++;
        if (frame >= MeasureFrom + ReplayWarmup + measured) world.RequestQuit();
    }
}
