using System.Diagnostics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Tools.Bench;

namespace BistroBustle.Tools.BenchFrame;

/// <summary>
/// The managed side of a frame of the busy level with no window at all: the world's update, building the display list,
/// and the whole draw walk into a renderer that draws nothing. Where the engine's own share of a frame goes.
/// </summary>
internal static class ManagedDraw
{
    public static void Run(int frames)
    {
        using var busy = BusyLevel.Start(seconds: 40 + frames / 60 + 30);
        busy.Host.RunSeconds(40, gameTime: true);
        var world = busy.World;
        var renderer = new NullRenderer();
        var draw = new WorldRenderer();
        var list = new DisplayList();
        for (int i = 0; i < 600; i++) { world.Step(1f / 60f); draw.Draw(world, renderer); list.Build(world); }
        double step = 0, build = 0, walk = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            list.Build(world);
            long t2 = Stopwatch.GetTimestamp();
            draw.Draw(world, renderer);
            long t3 = Stopwatch.GetTimestamp();
            step += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            build += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            walk += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
        }
        Console.WriteLine($"{frames} frames of the busy level with no window, {draw.LastFrame.Count} items drawn or tapped, the list walked again in {list.Rebuilds * 100.0 / (frames + 600):0} % of the frames:");
        Console.WriteLine($"  update {step / frames * 1000:0.0} us, display list {build / frames * 1000:0.0} us, draw walk into a null renderer (list included) {walk / frames * 1000:0.0} us a frame");
    }
}
