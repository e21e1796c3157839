using System.Diagnostics;
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Scenes;
using BistroBustle.Tools.Bench;

// Two uses:
//   dotnet run -c Release --project tools/Bench.Level [-- --seconds 300]
//       runs a long, busy level headless (customers arriving every few seconds to every seat, every station loaded by a
//       quick cook) and reports game seconds simulated per real second and bytes allocated per frame;
//   xvfb-run -a dotnet run --project tools/Bench.Level -- --scene Restaurant1 [--level 1] [--stars 0] [--autoplay]
//       [--screenshot FILE --at SECONDS] [--data-dir DIR]
//       opens a level scene in the window straight away, skipping the login screens.
var arguments = args;
string? Arg(string name)
{
    int i = Array.IndexOf(arguments, name);
    return i >= 0 && i + 1 < arguments.Length ? arguments[i + 1] : null;
}
int IntArg(string name, int fallback) => int.TryParse(Arg(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

string dataDir = Arg("--data-dir") ?? Path.Combine(Path.GetTempPath(), "bb-level-" + Guid.NewGuid().ToString("N"));
var scene = Arg("--scene");
if (scene != null) return Window(scene);
return Bench(IntArg("--seconds", 300));

int Window(string sceneName)
{
    var world = LevelBoot.CreateWorld(dataDir);
    int level = IntArg("--level", 1), stars = IntArg("--stars", 0);
    var boot = new SceneObject("Boot", scene: world.PersistentScene).AddComponent<BootLevel>();
    boot.Go = () => LevelBoot.LoadLevel(world, sceneName, 1, level, stars);
    if (Array.IndexOf(arguments, "--autoplay") >= 0) new SceneObject("AutoCook", scene: world.PersistentScene).AddComponent<AutoCook>();
    var options = DesktopHostOptions.FromArgs(arguments);
    return new DesktopHost(options).Run(world);
}

int Bench(int seconds)
{
    var busy = BusyLevel.Start(seconds, dataDir);
    var world = busy.World;
    var host = busy.Host;
    var level = busy.Level;
    var cook = busy.Cook;
    // the goals popup, the first customers, the first taps: everything made once is made here
    host.RunSeconds(40, gameTime: true);

    using var types = Array.IndexOf(arguments, "--alloc-types") >= 0 ? new AllocationTypes() : null;
    if (types != null) types.Recording = true;
    const int Frames = 60;
    long totalFrames = 0, quietFrames = 0, quietBytes = 0, actingBytes = 0, maxQuiet = 0, allocatingQuiet = 0;
    double startGame = world.Time.GameSeconds;
    var sw = Stopwatch.StartNew();
    long target = (long)seconds * Frames;
    var game = world.FindObjectOfType<GameController>()!;
    var factory0 = CustomerFactory.Instance;
    for (long f = 0; f < target; f++)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(host.FrameSeconds);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        totalFrames++;
        if (cook.actedFrame == world.Time.FrameCount) actingBytes += used;
        else
        {
            quietFrames++;
            quietBytes += used;
            if (used > 0) allocatingQuiet++;
            if (used > 8000 && Array.IndexOf(arguments, "--spikes") >= 0)
                Console.WriteLine($"  frame {world.Time.FrameCount}: {used} bytes; customers {factory0?.activeCustomers.Count}+{factory0?.customersPool.Count} pooled, " +
                    $"coins {PropFactory.Instance?.coinsPool.Count}, foods pooled {FoodFactory.Instance?.foodsPool.Count}, pictures {ProductFactory.Instance?.productsPool.Count}");
            maxQuiet = Math.Max(maxQuiet, used);
        }
    }
    sw.Stop();
    double simulated = world.Time.GameSeconds - startGame;
    var factory = CustomerFactory.Instance;
    Console.WriteLine($"simulated {simulated:F0} game s in {sw.Elapsed.TotalSeconds:F2} real s: {simulated / sw.Elapsed.TotalSeconds:F0} game s per real s ({totalFrames / sw.Elapsed.TotalSeconds:F0} frames/s at 60 Hz)");
    Console.WriteLine($"level: {game.servedFoods.Count} dishes served, {game.totalServerCustomer} customers done, {game.throwFoods.Count} foods thrown, {game.burnedFoods.Count} burned, {game.totalGold} gold; {factory?.activeCustomers.Count ?? 0} customers in the room at the end, still playing: {game.isPlaying}");
    Console.WriteLine($"allocated per frame: {(quietBytes + actingBytes) / (double)totalFrames:F1} bytes on average");
    Console.WriteLine($"  {quietFrames} frames without a tap: {quietBytes / (double)Math.Max(1, quietFrames):F1} bytes on average, {allocatingQuiet} of them allocated anything, at most {maxQuiet} bytes");
    Console.WriteLine($"  {totalFrames - quietFrames} frames with taps: {actingBytes / (double)Math.Max(1, totalFrames - quietFrames):F0} bytes on average");
    // calm: nobody new comes and the cook stops; the seated customers wait and the stations stand or finish cooking
    level.customerIntervals = new[] { 100000, 100000, 100000 };
    cook.Enabled = false;
    host.RunSeconds(12, gameTime: true);
    long calmFrames = 0, calmAllocating = 0, calmBytes = 0, animationStarts = 0;
    foreach (var sk in world.FindObjectsOfType<BistroBustle.Engine.UI.SkeletonAnimation>()) sk.OnAnimationStart += _ => animationStarts++;
    for (int f = 0; f < 10 * Frames; f++)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(host.FrameSeconds);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        calmFrames++;
        calmBytes += used;
        if (used > 0) calmAllocating++;
    }
    Console.WriteLine($"calm: {calmFrames} frames with {factory?.activeCustomers.Count ?? 0} customers waiting: {calmBytes} bytes in all, {calmAllocating} frames allocated anything; {animationStarts} animations started");
    if (types != null)
    {
        types.Recording = false;
        Console.WriteLine("allocation samples by type:");
        types.Print();
    }
    host.Dispose();
    try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    return 0;
}

/// <summary>Loads the level in the first frame, once the run-long controllers have started.</summary>
internal sealed class BootLevel : Component
{
    public Action? Go;
    private bool done;

    protected override void Update()
    {
        if (done) return;
        done = true;
        Go?.Invoke();
    }
}
