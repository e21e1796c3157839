using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Tools.Bench;

/// <summary>
/// The busy level the benchmarks play: by default the Breakfast Corner's level 6 (three toasters and four plates) with
/// every station and ingredient at level 3, a patient customer every 2 seconds for as long as the run, and a quick cook
/// (<see cref="AutoCook"/>) keeping every station loaded. It is started headless; a benchmark may then hand the same
/// world to the window.
/// </summary>
public sealed class BusyLevel : IDisposable
{
    private readonly string dataDir;

    private BusyLevel(string dataDir, World world, HeadlessHost host, AutoCook cook, LevelData level)
    {
        this.dataDir = dataDir;
        World = world;
        Host = host;
        Cook = cook;
        Level = level;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public AutoCook Cook { get; }
    public LevelData Level { get; }

    /// <summary>Boots the game's world in a fresh data folder and loads the level, long enough for <paramref name="seconds"/> of play.</summary>
    public static BusyLevel Start(int seconds, string? dataDir = null, int chapter = 1, int levelId = 6)
    {
        Log.WriteToConsole = false;
        dataDir ??= Path.Combine(Path.GetTempPath(), "bb-bench-" + Guid.NewGuid().ToString("N"));
        var world = LevelBoot.CreateWorld(dataDir);
        // the same customers and orders every run
        world.Random = new SystemRandomSource(7);
        var host = new HeadlessHost(world);
        host.Step();
        LevelBoot.LoadLevel(world, null, chapter, levelId, stars: 0, upgradeLevel: 3);
        var level = LevelDataController.Instance.currentLevel!;
        level.limitType = new[] { 1, 1, 1 };
        level.limit = new[] { seconds + 100, seconds + 100, seconds + 100 };
        level.customerIntervals = new[] { 2, 2, 2 };
        level.customerWaitTime = new[] { 60, 60, 60 };
        level.conditionType = new[] { 0, 0, 0 };
        host.Step(3);
        var cook = new SceneObject("AutoCook", scene: world.PersistentScene).AddComponent<AutoCook>();
        return new BusyLevel(dataDir, world, host, cook, level);
    }

    /// <summary>Nobody new comes and the cook stops: the seated customers wait and the stations stand or finish.</summary>
    public void Calm()
    {
        Level.customerIntervals = new[] { 100000, 100000, 100000 };
        Cook.Enabled = false;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
