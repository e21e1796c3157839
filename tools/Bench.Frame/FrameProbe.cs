using System.Diagnostics;
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Tools.Bench;

namespace BistroBustle.Tools.BenchFrame;

/// <summary>
/// Times the game's frames in the window: a warm-up, then <c>measured</c> frames timed (the whole frame up to the picture
/// shown; in the main thread's own CPU time, the update, the draw calls up to the batch's flush, and the flush), then a
/// few frames whose Raylib calls are captured; then it asks the world to quit and replays the captured calls raw in the
/// same window.
/// </summary>
internal sealed class FrameProbe(World world, int warmup, int measured, int captured, float step) : IDesktopFrameProbe
{
    private readonly RaylibCallLog log = new();
    private long frame, lastShown;
    private double cpuStart, cpuStepped, cpuDrawn;

    /// <summary>Milliseconds per measured frame: main-thread CPU of the update, the draw calls, both, the flush; the whole frame.</summary>
    public readonly List<double> Update = new(), Draw = new(), Managed = new(), Flush = new(), Whole = new();
    public Action<RaylibCallLog>? Replay;

    public float FixedStep => step;
    public bool Uncapped => true;

    private bool Measuring => frame >= warmup && frame < warmup + measured;

    public RaylibCallLog? Capture => frame >= warmup + measured && frame < warmup + measured + captured ? log : null;

    public void BeforeStep() => cpuStart = ThreadClock.Milliseconds();

    public void AfterStep() => cpuStepped = ThreadClock.Milliseconds();

    public void AfterDraw() => cpuDrawn = ThreadClock.Milliseconds();

    public void AfterSubmit()
    {
        if (!Measuring) return;
        double now = ThreadClock.Milliseconds();
        Update.Add(cpuStepped - cpuStart);
        Draw.Add(cpuDrawn - cpuStepped);
        Managed.Add(cpuDrawn - cpuStart);
        Flush.Add(now - cpuDrawn);
    }

    public void AfterPresent()
    {
        long now = Stopwatch.GetTimestamp();
        if (frame > warmup && frame <= warmup + measured) Whole.Add(Stopwatch.GetElapsedTime(lastShown, now).TotalMilliseconds);
        lastShown = now;
        frame++;
        if (frame >= warmup + measured + captured) world.RequestQuit();
    }

    public void LoopEnded()
    {
        if (log.FrameCount > 0) Replay?.Invoke(log);
    }
}
