using System.Diagnostics;
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;

namespace BistroBustle.Tools.BenchFrame;

/// <summary>
/// Times the game's frames in the window: a warm-up, then <see cref="measured"/> frames timed (update plus draw
/// submission, and the whole frame up to the picture shown), then a few frames whose Raylib calls are captured; then it
/// asks the world to quit and replays the captured calls raw in the same window.
/// </summary>
internal sealed class FrameProbe(World world, int warmup, int measured, int captured, float step) : IDesktopFrameProbe
{
    private readonly RaylibCallLog log = new();
    private long frame, started, lastShown;

    public readonly List<double> Managed = new(), Whole = new();
    public Action<RaylibCallLog>? Replay;

    public float FixedStep => step;
    public bool Uncapped => true;

    public RaylibCallLog? Capture => frame >= warmup + measured && frame < warmup + measured + captured ? log : null;

    public void BeforeStep() => started = Stopwatch.GetTimestamp();

    public void AfterSubmit()
    {
        if (frame >= warmup && frame < warmup + measured) Managed.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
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
