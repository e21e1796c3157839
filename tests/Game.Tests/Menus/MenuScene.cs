using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>
/// The "MainMenu" scene on its own: the game's content and scenes, the run-long controllers, a save made in memory
/// from the built-in content and shaped by the test, a hand-moved clock and a scripted video service. No start-up.
/// </summary>
internal sealed class MenuScene : IDisposable
{
    public static readonly DateTime Start = new(2025, 5, 6, 9, 0, 0, DateTimeKind.Utc);

    public readonly string Data = Directory.CreateTempSubdirectory("bb-menu-").FullName;
    public readonly ManualWallClock Clock = new(Start, TimeSpan.FromHours(2));
    public readonly FakeVideo Video = new();
    public readonly CloudPosts Posts = new();
    public readonly HeadlessHost Host;
    public readonly TestPlayer Player;
    public readonly List<string> Errors = new();
    private readonly IDisposable sink;

    /// <summary>Scenes a level start may load here: restaurant 1 and 2 with some of their tutorial scenes.</summary>
    public static readonly string[] LevelScenes = { "Restaurant1", "Restaurant1_2", "Restaurant8", "Restaurant8_1", "Restaurant8_4", "Restaurant7", "Restaurant15" };

    public MenuScene()
    {
        Log.WriteToConsole = false;
        sink = Log.AddSink((l, m) => { if (l == LogLevel.Error) lock (Errors) Errors.Add(m); });
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = Data });
        world.Clock = Clock;
        world.Random = new SystemRandomSource(3);
        world.AddService<IRewardVideoService>(Video);
        world.AddService<ICloudSaveTarget>(Posts);
        foreach (var name in LevelScenes) world.RegisterScene(name, PlaceholderScene.Build);
        Host = new HeadlessHost(world);
        Player = new TestPlayer(Host);
        Add<MessageManager>("MessageManager");
        Add<UIController>("UIController");
        Add<AudioController>("AudioController");
        Add<APIController>("APIController");
        Add<DataController>("DataController");
        Add<LevelDataController>("LevelDataController");
        Add<EventDataController>("EventDataController");
        Host.Step(2);
        Store.LoadLocalData();
        Store.currentChapter = -1;
        Levels.LoadLevel(1, 1);
        Host.Step();
    }

    private void Add<T>(string name) where T : Component, new() => new SceneObject(name, scene: World.PersistentScene).AddComponent<T>();

    public World World => Host.World;
    public DataController Store => DataController.Instance;
    public LevelDataController Levels => LevelDataController.Instance;
    public EventDataController Events => EventDataController.Instance;
    public double Now => DataController.CurrentTimeStamp;
    public string ActiveScene => World.ActiveScene.Name;

    /// <summary>Stars on levels 1..<paramref name="last"/> of a restaurant.</summary>
    public void Won(int chapter, int last, int stars = 1)
    {
        for (int i = 1; i <= last; i++) Store.SetLevelState(chapter, i, stars);
    }

    /// <summary>What a level's win leaves for the menu.</summary>
    public void JustWon(int chapter, int level, int coins = 0, int? stars = null)
    {
        Store.SetLevelState(chapter, level, stars ?? Store.GetLevelState(chapter, level) + 1);
        Levels.currentLevel = Levels.GetLevelData(chapter, level);
        Levels.lastestPassedLevel = Levels.currentLevel;
        Levels.collectedGold = coins;
        Store.currentChapter = chapter;
    }

    /// <summary>Loads the menu and runs until its entry and after-level chain are over.</summary>
    public MainMenuController OpenMenu()
    {
        World.LoadScene(MainMenuScene.Name);
        MainMenuController? hub = null;
        if (!Host.RunUntil(() => ActiveScene == MainMenuScene.Name && (hub = World.FindObjectOfType<MainMenuController>()) is { IsStarted: true, isRewarding: false }, 10))
            throw new InvalidOperationException("the menu did not settle");
        return hub!;
    }

    public void Run(double seconds) => Host.RunSeconds(seconds);

    public bool Tap(string name) => Player.Tap(name);

    public T Find<T>() where T : class => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    /// <summary>The text an object of that name shows.</summary>
    public string TextOf(string name) => Player.Get(name).GetComponent<Engine.UI.Text>()!.Value;

    public GameData ReadSave() => GameJson.FromJson<GameData>(SavedStringFile.Read(Path.Combine(Data, DataController.SaveFileName)));

    public void Dispose()
    {
        Host.Dispose();
        sink.Dispose();
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { }
    }
}
