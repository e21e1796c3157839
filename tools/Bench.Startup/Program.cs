using System.Diagnostics;
using BistroBustle.Tools.Bench;

// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project tools/Bench.Startup [-- --runs 7]
//     [--game PATH] [--bare PATH]
//
// Starts the game and a bare Raylib-cs program that only opens the same window and shows one cleared frame, one after the
// other, several times; each run is timed from the start of the process to the moment it reports its first frame shown
// (for the game also the first frame that draws its first scene, the title screen's backdrop and logo). It prints them
// and the ratio of the first frames. By default the builds next to this tool's
// own are used (build them first: dotnet build -c Release); --game and --bare take other executables (a published
// game, for instance).
var arguments = new Args(args);
string? Arg(string name) => arguments.Get(name);

const double Goal = 1.2;
int runs = Math.Max(1, arguments.Int("--runs", 7));
string root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
string config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
string game = Arg("--game") ?? Path.Combine(root, "src/Game/bin", config, "net10.0/BistroBustle");
string bare = Arg("--bare") ?? Path.Combine(root, "tools/Bench.Startup/Bare/bin", config, "net10.0/Bench.Startup.Bare");
foreach (var exe in new[] { game, bare })
    if (!File.Exists(exe))
    {
        Console.Error.WriteLine($"bench.startup: {exe} is not built (dotnet build -c Release)");
        return 2;
    }

string data = Path.Combine(Path.GetTempPath(), "bb-startup-" + Guid.NewGuid().ToString("N"));
var gameArgs = new[] { "--data-dir", data, "--startup-mark" };
// the first run of each makes the data folder and warms the disk cache; it is not counted
Marks(game, gameArgs, "content");
Marks(bare, Array.Empty<string>(), "shown");
var gameTimes = new List<double>();
var contentTimes = new List<double>();
var bareTimes = new List<double>();
for (int i = 0; i < runs; i++)
{
    bareTimes.Add(Marks(bare, Array.Empty<string>(), "shown").GetValueOrDefault("shown", -1));
    var run = Marks(game, gameArgs, "content");
    gameTimes.Add(run.GetValueOrDefault("shown", -1));
    contentTimes.Add(run.GetValueOrDefault("content", -1));
}
try { Directory.Delete(data, recursive: true); } catch (IOException) { }

double g = Stats.Median(gameTimes), b = Stats.Median(bareTimes);
Console.WriteLine($"first frame on screen, from the start of the process ({runs} runs each):");
Console.WriteLine($"  the game:                {Stats.Describe(gameTimes)}   ({game})");
Console.WriteLine($"    its first scene drawn: {Stats.Describe(contentTimes)}");
Console.WriteLine($"  a bare Raylib-cs window: {Stats.Describe(bareTimes)}");
Console.WriteLine($"  ratio: {g / b:0.00}x the bare program's (medians; goal <= {Goal:0.0}x)");
return 0;

// Milliseconds from starting the program to each line it writes, up to the line <paramref name="last"/>.
static Dictionary<string, double> Marks(string exe, string[] args, string last)
{
    var marks = new Dictionary<string, double>();
    var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in args) info.ArgumentList.Add(a);
    var sw = Stopwatch.StartNew();
    using var p = Process.Start(info)!;
    p.ErrorDataReceived += (_, _) => { };
    p.BeginErrorReadLine();
    string? line;
    while ((line = p.StandardOutput.ReadLine()) != null)
    {
        marks.TryAdd(line.Trim(), sw.Elapsed.TotalMilliseconds);
        if (line.Trim() == last) break;
    }
    p.StandardOutput.ReadToEnd();
    if (!p.WaitForExit(30_000)) p.Kill(entireProcessTree: true);
    return marks;
}
