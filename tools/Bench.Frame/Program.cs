using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Tools.Bench;
using BistroBustle.Tools.BenchFrame;

// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project tools/Bench.Frame [-- --frames 600]
//
// The busy restaurant-1 level in the real 1280x720 window: warmed up headless (40 game seconds) and then in the window,
// a few frames' Raylib calls captured; then N game frames, each followed in the same window by a raw frame of the
// captured calls, so that both share the machine's load. It prints the game's frame time and its update-plus-draw-calls
// time against the replay's.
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

var probe = new FrameProbe(busy.World, warmup, captured, frames, step: 1f / 60f);
var options = new DesktopHostOptions { Audio = false, Resizable = false, Probe = probe, Width = IntArg("--width", 1280), Height = IntArg("--height", 720) };
int code = new DesktopHost(options).Run(busy.World);
if (code != 0 || probe.Whole.Count == 0)
{
    Console.Error.WriteLine("the window could not run the level");
    return 1;
}

var log = probe.Log;
if (arguments.Has("--kinds"))
{
    var kinds = new Dictionary<RaylibCallKind, int>();
    foreach (var c in log.Calls) kinds[c.Kind] = kinds.GetValueOrDefault(c.Kind) + 1;
    foreach (var (k, n) in kinds.OrderByDescending(p => p.Value)) Console.WriteLine($"  {k,-14} {n / (double)log.FrameCount,8:0.0} a frame");
}
Console.WriteLine($"{probe.Whole.Count} frames of the busy level in a {options.Width}x{options.Height} window, each followed by a raw frame of its captured calls ({log.Calls.Length / log.FrameCount} Raylib calls a frame)");
Console.WriteLine($"  game:       frame {Stats.Describe(probe.Whole)}");
Console.WriteLine($"              main thread: update {Stats.Describe(probe.Update)}; draw calls {Stats.Describe(probe.Draw)}; flush {Stats.Describe(probe.Flush)}");
Console.WriteLine($"  raw replay: frame {Stats.Describe(probe.RawWhole)}");
Console.WriteLine($"              main thread: draw calls {Stats.Describe(probe.RawCalls)}; flush {Stats.Describe(probe.RawFlush)}");
Console.WriteLine($"  ratio:      frame {Stats.Ratio(probe.Whole, probe.RawWhole)} the raw replay (goal <= 1.2x); " +
                  $"update + draw calls {Stats.Ratio(probe.Managed, probe.RawCalls)} the raw calls (goal <= 1.5x)");
return 0;
