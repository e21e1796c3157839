using System.Diagnostics;
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;
using BistroBustle.Tools.Bench;

// dotnet run -c Release --project tools/Bench.Menu [-- --opens 20]
//
// Opens the restaurant map (the "MainMenu" scene) headless over a save half way through the game: the first opening as
// it comes (nothing compiled or cached yet), then again and again. It reports the game code of an opening (every frame
// from the load until the menu has started) against an empty scene's load measured in the same run.

const double Goal = 5;
const string EmptyScene = "BenchEmpty";
int opens = new Args(args).Int("--opens", 20);

Log.WriteToConsole = false;
string data = Path.Combine(Path.GetTempPath(), "bb-menu-" + Guid.NewGuid().ToString("N"));
var world = LevelBoot.CreateWorld(data);
world.Random = new SystemRandomSource(7);
world.RegisterScene(EmptyScene, _ => { });
var host = new HeadlessHost(world);
host.Step(2);
var store = DataController.Instance;
store.LoadLocalData();
// half way: every level of the first four restaurants won, the fifth begun; the rest of the map locked
foreach (var r in store.restaurantDatas)
{
    if (r == null || r.id > 5) continue;
    int levels = store.GetTotalLevelsPerRestaurant(r.id);
    for (int i = 1; i <= (r.id < 5 ? levels : levels / 3); i++) store.SetLevelState(r.id, i, 1 + i % 3);
}
store.currentChapter = -1;
LevelDataController.Instance.LoadLevel(1, 1);
host.Step();

double first = Open(world, host, MainMenuScene.Name);
var warm = new List<double>();
var empty = new List<double>();
for (int i = 0; i < opens; i++)
{
    empty.Add(Open(world, host, EmptyScene));
    warm.Add(Open(world, host, MainMenuScene.Name));
}
double map = Stats.Median(warm), bare = Stats.Median(empty);
Console.WriteLine($"opening the map over a save with {store.GetTotalKeyGranted()} keys:");
Console.WriteLine($"  first opening: {first:0.00} ms of game code");
Console.WriteLine($"  later openings: {Stats.Describe(warm)} ({map / Goal:0.00}x the goal of {Goal:0} ms)");
Console.WriteLine($"  an empty scene's load in the same run: {Stats.Describe(empty)}; the map costs {map / Math.Max(1e-6, bare):0.0}x that");
host.Dispose();
try { Directory.Delete(data, recursive: true); } catch (IOException) { }
return 0;

// Milliseconds of every frame from the load until the scene is the active one and, for the menu, its hub has started.
static double Open(World world, HeadlessHost host, string scene)
{
    var sw = Stopwatch.StartNew();
    world.LoadScene(scene);
    for (int i = 0; i < 600; i++)
    {
        world.Step(host.FrameSeconds);
        if (world.ActiveScene.Name != scene || world.IsSceneOperationPending) continue;
        if (scene != MainMenuScene.Name || world.FindObjectOfType<MainMenuController>() is { IsStarted: true }) break;
    }
    return sw.Elapsed.TotalMilliseconds;
}
