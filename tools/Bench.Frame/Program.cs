using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Tools.Bench;
using BistroBustle.Tools.BenchFrame;

// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project tools/Bench.Frame [-- --frames 600]
//
// The busy restaurant-1 level in the real 1280x720 window: warmed up headless (40 game seconds) and then in the window,
// N frames timed, a few frames' Raylib calls captured; then, in the same process and window, those calls replayed raw
// for N frames. It prints the game's frame time and its update-plus-draw-calls time against the replay's.
//   ... -- --kinds          also the captured calls by kind
//   ... -- --no-window      the managed share alone: update, display list and draw walk into a renderer drawing nothing
//   ... -- --shot level|map FILE [--shot-frame N] [--width W --height H]   saves the same picture every run (a fixed step)
var arguments = new Args(args);
int IntArg(string name, int fallback) => arguments.Int(name, fallback);

int shot = Array.IndexOf(args, "--shot");
if (shot >= 0 && shot + 2 < args.Length)
    return Shots.Take(args[shot + 1], args[shot + 2], IntArg("--shot-frame", 180), IntArg("--width", 1280), IntArg("--height", 720));
if (arguments.Has("--no-window"))
{
    ManagedDraw.Run(IntArg("--frames", 6000));
    return 0;
}

int frames = IntArg("--frames", 600), warmup = IntArg("--warmup", 240), captured = IntArg("--capture", 60);
using var busy = BusyLevel.Start(seconds: 40 + (warmup + frames + captured) / 60 + 30);
busy.Host.RunSeconds(40, gameTime: true);

var probe = new FrameProbe(busy.World, warmup, frames, captured, step: 1f / 60f);
(List<double> calls, List<double> flush, List<double> whole)? raw = null;
int callsPerFrame = 0;
probe.Replay = log =>
{
    callsPerFrame = log.Calls.Length / log.FrameCount;
    if (arguments.Has("--kinds"))
    {
        var kinds = new Dictionary<RaylibCallKind, int>();
        foreach (var c in log.Calls) kinds[c.Kind] = kinds.GetValueOrDefault(c.Kind) + 1;
        foreach (var (k, n) in kinds.OrderByDescending(p => p.Value)) Console.WriteLine($"  {k,-14} {n / (double)log.FrameCount,8:0.0} a frame");
    }
    RawReplay.Run(log, Math.Min(warmup, 120));
    raw = RawReplay.Run(log, frames);
};
var options = new DesktopHostOptions { Audio = false, Resizable = false, Probe = probe, Width = IntArg("--width", 1280), Height = IntArg("--height", 720) };
int code = new DesktopHost(options).Run(busy.World);
if (code != 0 || raw == null)
{
    Console.Error.WriteLine("the window could not run the level");
    return 1;
}

Console.WriteLine($"{frames} frames of the busy level in a {options.Width}x{options.Height} window, {callsPerFrame} Raylib calls a frame");
Console.WriteLine($"  game:       frame {Stats.Describe(probe.Whole)}");
Console.WriteLine($"              main thread: update {Stats.Describe(probe.Update)}; draw calls {Stats.Describe(probe.Draw)}; flush {Stats.Describe(probe.Flush)}");
Console.WriteLine($"  raw replay: frame {Stats.Describe(raw.Value.whole)}");
Console.WriteLine($"              main thread: draw calls {Stats.Describe(raw.Value.calls)}; flush {Stats.Describe(raw.Value.flush)}");
Console.WriteLine($"  ratio:      frame {Stats.Ratio(probe.Whole, raw.Value.whole)} the raw replay (goal <= 1.2x); " +
                  $"update + draw calls {Stats.Ratio(probe.Managed, raw.Value.calls)} the raw calls (goal <= 1.5x)");
return 0;
