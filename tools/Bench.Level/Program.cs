using System.Diagnostics;
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Scenes;
using BistroBustle.Tools.Bench;

// Two uses:
//   dotnet run -c Release --project tools/Bench.Level [-- --seconds 300 --warm 5 --frames 600000] [--bench-chapter N [--bench-level L]]
//       plays long, busy levels headless (a customer every 2 seconds to every seat, every station kept busy by a quick
//       cook): the Breakfast Corner and the Rooftop Lounge, the most crowded counter (or only restaurant N). For each,
//       the first window of play as it comes (the code still being compiled), then, after warming up for some real
//       seconds, a steady window; both as game seconds per real second, against the goals and against an empty world's
//       frame measured in the same run. Then a long run counting the bytes every frame allocates: quiet frames (nothing
//       happens but time) and event frames (a tap, a message on the game's bus, an arrival or a departure, a routine or
//       a tween begun or ended).
//   xvfb-run -a dotnet run --project tools/Bench.Level -- --chapter 1 [--level 1] [--stars 0] [--upgrades 1..3] [--autoplay]
//       [--screenshot FILE --at SECONDS] [--data-dir DIR]
//       opens a restaurant's level scene in the window straight away, skipping the login screens (--scene NAME picks
//       the scene by name instead of the restaurant's own), every station and ingredient at the upgrade level given.
var arguments = new Args(args);
string? Arg(string name) => arguments.Get(name);
int IntArg(string name, int fallback) => arguments.Int(name, fallback);
bool Has(string name) => arguments.Has(name);

const double SteadyGoal = 5000, FirstGoal = 1000, EventFrameGoal = 256;
const int Frames = 60;

string dataDir = Arg("--data-dir") ?? Path.Combine(Path.GetTempPath(), "bb-level-" + Guid.NewGuid().ToString("N"));
var scene = Arg("--scene");
if (scene != null || Arg("--chapter") != null) return Window(scene);
// the floor: an empty world's frame, before anything else is compiled or running
double emptyFrame = EmptyFrameMicroseconds();
// the Breakfast Corner's first busy level, and the last level of the Rooftop Lounge: six seats, five station families
var busyLevels = new (int Chapter, int Level)[] { (1, 6), (16, 45) };
int only = IntArg("--bench-chapter", 0);
foreach (var (chapter, level) in busyLevels)
    if (only == 0 || only == chapter) Bench(chapter, level, IntArg("--seconds", 300), IntArg("--warm", 5), IntArg("--frames", 600_000));
// any other restaurant: the level asked for (its first when none)
if (only != 0 && Array.FindIndex(busyLevels, b => b.Chapter == only) < 0)
    Bench(only, IntArg("--bench-level", 1), IntArg("--seconds", 300), IntArg("--warm", 5), IntArg("--frames", 600_000));
try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
return 0;

int Window(string? sceneName)
{
    var world = LevelBoot.CreateWorld(dataDir);
    int chapter = IntArg("--chapter", 1), level = IntArg("--level", 1), stars = IntArg("--stars", 0), upgrades = IntArg("--upgrades", 1);
    var boot = new SceneObject("Boot", scene: world.PersistentScene).AddComponent<BootLevel>();
    boot.Go = () => LevelBoot.LoadLevel(world, sceneName, chapter, level, stars, upgradeLevel: upgrades);
    if (Has("--autoplay")) new SceneObject("AutoCook", scene: world.PersistentScene).AddComponent<AutoCook>();
    var options = DesktopHostOptions.FromArgs(args);
    return new DesktopHost(options).Run(world);
}

int Bench(int chapter, int levelId, int seconds, int warmSeconds, int allocationFrames)
{
    Console.WriteLine($"restaurant {chapter}, level {levelId}, every station and ingredient at level 3:");

    // long enough for any warm-up: the level must not end before the last window
    using var busy = BusyLevel.Start(1_000_000, Path.Combine(dataDir, "bench-" + chapter), chapter, levelId);
    var world = busy.World;
    var host = busy.Host;
    var factory = CustomerFactory.Instance!;
    var game = world.FindObjectOfType<GameController>()!;

    double first = PlayWindow(world, host, seconds);

    var warm = Stopwatch.StartNew();
    while (warm.Elapsed.TotalSeconds < warmSeconds) host.Step(600);
    double steady = PlayWindow(world, host, seconds);
    double busyFrame = 1e6 / (steady * Frames);

    Console.WriteLine($"first {seconds} game s: {first:F0} game s per real s ({first / FirstGoal:0.00}x the goal of {FirstGoal:F0})");
    Console.WriteLine($"steady {seconds} game s after {warmSeconds} real s of play: {steady:F0} game s per real s ({steady / SteadyGoal:0.00}x the goal of {SteadyGoal:F0})");
    Console.WriteLine($"  a busy frame takes {busyFrame:0.0} us, {busyFrame / emptyFrame:0.0}x an empty world's frame ({emptyFrame:0.00} us) measured in the same run");

    using var types = Has("--alloc-types") ? new AllocationTypes() : null;
    if (types != null) types.Recording = true;
    long quietFrames = 0, quietBytes = 0, allocatingQuiet = 0, maxQuiet = 0;
    long eventFrames = 0, eventBytes = 0, maxEvent = 0, overEvent = 0;
    int customers = factory.activeCustomers.Count, seats = factory.freeSeats.Count, routines = world.Routines.Count, tweens = world.Tweens.Count;
    long routinesStarted = world.Routines.Started, tweensMade = world.Tweens.Made;
    var bus = new BusWatch(world);
    foreach (var type in Enum.GetValues<CookingMessageType>()) MessageManager.Instance?.AddSubcriber(type, bus);
    for (long f = 0; f < allocationFrames; f++)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(host.FrameSeconds);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // something happened: a tap, a message on the bus, a customer in or out (or a seat taken or given back: one
        // arriving, or giving up and turning to leave), a routine or a tween begun or ended (a routine that ends as
        // another begins leaves the count as it was, so the starts are counted too)
        if (bus.Frame != world.Time.FrameCount) bus.Clear();
        bool happened = busy.Cook.actedFrame == world.Time.FrameCount || bus.Frame == world.Time.FrameCount
                        || factory.activeCustomers.Count != customers || factory.freeSeats.Count != seats
                        || world.Routines.Count != routines || world.Tweens.Count != tweens
                        || world.Routines.Started != routinesStarted || world.Tweens.Made != tweensMade;
        customers = factory.activeCustomers.Count;
        seats = factory.freeSeats.Count;
        routines = world.Routines.Count;
        tweens = world.Tweens.Count;
        routinesStarted = world.Routines.Started;
        tweensMade = world.Tweens.Made;
        if (happened)
        {
            eventFrames++;
            eventBytes += used;
            maxEvent = Math.Max(maxEvent, used);
            if (used > EventFrameGoal)
            {
                overEvent++;
                if (Has("--spikes") && overEvent < 40)
                    Console.WriteLine($"  event frame {world.Time.FrameCount}: {used} bytes; tap {busy.Cook.actedFrame == world.Time.FrameCount}, messages {bus.Describe()}, customers {customers}->{factory.activeCustomers.Count}, routines {routines}->{world.Routines.Count}, tweens {tweens}->{world.Tweens.Count}");
            }
        }
        else
        {
            quietFrames++;
            quietBytes += used;
            if (used > 0) allocatingQuiet++;
            if (used > 0 && Has("--spikes")) Console.WriteLine($"  quiet frame {world.Time.FrameCount}: {used} bytes");
            maxQuiet = Math.Max(maxQuiet, used);
        }
    }
    if (types != null) types.Recording = false;
    Console.WriteLine($"level: {game.servedFoods.Count} dishes served, {game.totalServerCustomer} customers done, {game.throwFoods.Count} foods thrown, {game.burnedFoods.Count} burned, {game.totalGold} gold; still playing: {game.isPlaying}");
    Console.WriteLine($"allocation over {allocationFrames} frames ({allocationFrames / Frames} game s):");
    Console.WriteLine($"  {quietFrames} quiet frames: {quietBytes} bytes in all, {allocatingQuiet} of them allocated anything, at most {maxQuiet} bytes (goal: 0)");
    Console.WriteLine($"  {eventFrames} event frames (taps, bus messages, arrivals, departures, routines and tweens begun or ended): {eventBytes / (double)Math.Max(1, eventFrames):F0} bytes on average, at most {maxEvent}, {overEvent} over {EventFrameGoal:F0} (goal: at most {EventFrameGoal:F0})");

    // calm: nobody new comes and the cook stops; the seated customers wait and the stations stand or finish cooking
    busy.Calm();
    host.RunSeconds(12, gameTime: true);
    long calmBytes = 0, calmAllocating = 0, animationStarts = 0;
    foreach (var sk in world.FindObjectsOfType<SkeletonAnimation>()) sk.OnAnimationStart += _ => animationStarts++;
    for (int f = 0; f < 10 * Frames; f++)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(host.FrameSeconds);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        calmBytes += used;
        if (used > 0) calmAllocating++;
    }
    Console.WriteLine($"calm: {10 * Frames} frames with {factory.activeCustomers.Count} customers waiting: {calmBytes} bytes in all, {calmAllocating} frames allocated anything; {animationStarts} animations started");
    if (types != null)
    {
        Console.WriteLine("allocation samples by type:");
        types.Print();
    }
    Console.WriteLine($"cook: {busy.Cook.taps} taps");
    return 0;
}

// Game seconds per real second over the next window of play.
static double PlayWindow(World world, HeadlessHost host, int seconds)
{
    double start = world.Time.GameSeconds;
    var sw = Stopwatch.StartNew();
    host.RunSeconds(seconds, gameTime: true);
    sw.Stop();
    return (world.Time.GameSeconds - start) / sw.Elapsed.TotalSeconds;
}

static double EmptyFrameMicroseconds()
{
    using var host = new HeadlessHost(new WorldOptions { DataPath = Path.Combine(Path.GetTempPath(), "bb-empty-" + Guid.NewGuid().ToString("N")) });
    host.Step(60_000);
    var sw = Stopwatch.StartNew();
    host.Step(600_000);
    double us = sw.Elapsed.TotalMilliseconds * 1000 / 600_000;
    var path = host.World.DataPath;
    host.Dispose();
    try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    return us;
}

/// <summary>Remembers the last frame in which the game's bus carried a message: something happened then.</summary>
internal sealed class BusWatch(World world) : IMessageHandle
{
    public long Frame = -1;
    private readonly List<CookingMessageType> types = new(16);

    public void Handle(Message message)
    {
        if (Frame != world.Time.FrameCount) types.Clear();
        Frame = world.Time.FrameCount;
        if (types.Count < 16) types.Add(message.type);
    }

    public void Clear() => types.Clear();

    public string Describe() => string.Join(",", types);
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
