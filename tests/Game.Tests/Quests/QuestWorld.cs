using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Quests;

/// <summary>
/// The quest controller over the game's own content and a data folder that outlives one run, on a hand-moved clock:
/// the bus, the player's store and the controller, with restaurant 2's first level won so quests are open.
/// A second world on the same folder is the next run of the game; one on a copy taken before the end is a run after a kill.
/// </summary>
internal sealed class QuestWorld : IDisposable
{
    public static readonly DateTime Start = new(2025, 5, 6, 9, 0, 0, DateTimeKind.Utc);

    public readonly string Data;
    private readonly bool ownsData;
    public readonly ManualWallClock Clock;
    public readonly HeadlessHost Host;
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();
    private readonly IDisposable sink;
    private bool disposed;

    public QuestWorld(string? data = null, DateTime? now = null, List<Quest>? pool = null, bool unlocked = true)
    {
        Log.WriteToConsole = false;
        ownsData = data == null;
        Data = data ?? Directory.CreateTempSubdirectory("bb-quests-").FullName;
        sink = Log.AddSink((l, m) =>
        {
            lock (Errors)
            {
                if (l == LogLevel.Error) Errors.Add(m);
                else if (l == LogLevel.Warning) Warnings.Add(m);
            }
        });
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = Data });
        Clock = new ManualWallClock(now ?? Start);
        world.Clock = Clock;
        world.Random = new SystemRandomSource(11);
        Host = new HeadlessHost(world);
        Add<MessageManager>();
        Add<DataController>();
        Add<LevelDataController>();
        var quests = Add<QuestController>();
        if (pool != null) quests.registerQuests = pool;
        Host.Step(2);
        Store.LoadLocalData();
        if (unlocked) Store.SetLevelState(2, 1, 1);
    }

    private T Add<T>() where T : Component, new() => new SceneObject(typeof(T).Name, scene: World.PersistentScene).AddComponent<T>();

    public World World => Host.World;
    public DataController Store => DataController.Instance;
    public QuestController Quests => QuestController.Instance!;
    public List<Quest> Pool => Quests.registerQuests;
    public Quest Pooled(int id) => Pool.Single(q => q.id == id);

    /// <summary>Runs the set-up and waits until the set is there.</summary>
    public void SetUp()
    {
        Quests.InitiateQuest();
        if (!Host.RunUntil(() => Quests.IsReady, 5)) throw new InvalidOperationException("the quest set-up did not finish");
    }

    public void Send(CookingMessageType type, params object?[] values) =>
        MessageManager.Instance!.SendMessage(new Message(type, values.Length == 0 ? null : values));

    public void Run(double realSeconds) => Host.RunSeconds(realSeconds);

    public string FolderPath => Quest.Folder(Data);

    /// <summary>What the quest's file holds now, or null when there is none.</summary>
    public QuestProgress? File(Quest q)
    {
        var path = q.FilePath(Data);
        return System.IO.File.Exists(path) ? QuestProgress.Parse(System.IO.File.ReadAllBytes(path)) : null;
    }

    public float StoredStamp => World.Settings.GetFloat(QuestController.QUEST_TIMESTAMP);

    /// <summary>Ends the run as the game does when it quits.</summary>
    public void Quit()
    {
        World.Quit();
        Dispose();
    }

    /// <summary>A copy of the data folder as it is on the disk now: what a killed process leaves behind.</summary>
    public string SnapshotData()
    {
        var copy = Directory.CreateTempSubdirectory("bb-quests-kill-").FullName;
        foreach (var file in Directory.EnumerateFiles(Data, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(Data, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            System.IO.File.Copy(file, to);
        }
        return copy;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Host.Dispose();
        sink.Dispose();
        if (ownsData) try { Directory.Delete(Data, recursive: true); } catch (IOException) { }
    }
}
