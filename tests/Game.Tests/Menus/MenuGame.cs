using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Time;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>A rewarded-video service the test scripts: ready or not, online or not, and whether the video pays.</summary>
internal sealed class FakeVideo : IRewardVideoService
{
    public bool Ready = true, Online = true, Pays = true, Allowed = true;
    public readonly List<string> Completed = new();
    public int Shown;
    private Action? earned, closed;

    public bool IsRewardVideoAdsReady() => Ready;
    public bool CanShowAds(string adsName) => Allowed;
    public bool IsInternetReachable => Online;
    public void OnWatchAdsCompleted(string adsName) => Completed.Add(adsName);

    public void ShowVideoReward(Action onEarned, Action onClosed, Action onShown)
    {
        Shown++;
        earned = onEarned;
        closed = onClosed;
        onShown();
    }

    /// <summary>The video closes: with its reward the earned call comes first, then the closed call.</summary>
    public void Close()
    {
        if (Pays) earned?.Invoke();
        if (Pays) closed?.Invoke();
        earned = closed = null;
    }
}

/// <summary>Counts the saves that asked for a cloud post.</summary>
internal sealed class CloudPosts : ICloudSaveTarget
{
    public int Count;
    public void PostData() => Count++;
}

/// <summary>
/// The real game in the headless host over a temporary data folder, with a fixed random source: its own start-up
/// scenes, the menus and the level scenes, which <see cref="Level"/> plays through the touch layer.
/// </summary>
internal sealed class MenuGame : IDisposable
{
    public static readonly DateTime Start = new(2025, 5, 6, 9, 0, 0, DateTimeKind.Utc);

    public readonly string Data;
    private readonly bool ownsData;
    public readonly ManualWallClock Clock;
    public readonly FakeVideo Video = new();
    public readonly CloudPosts Posts = new();
    public HeadlessHost Host { get; }
    public TestPlayer Player { get; }
    public LevelPlayer Level { get; }
    public World World => Host.World;
    public readonly List<string> Errors = new();
    private readonly IDisposable sink;

    /// <param name="fakeVideo">videos come from <see cref="Video"/>; otherwise from the game's own ads facade and its local ad network</param>
    /// <param name="seed">the world's random source, so customers, orders and ads come the same way every run</param>
    /// <param name="cloudFile">the real cloud stand-in on this file, and saves post to it; otherwise posts are only counted</param>
    /// <param name="beforeStart">services to put in the world before the game starts</param>
    public MenuGame(string? dataDir = null, DateTime? now = null, bool fakeVideo = true, int seed = 1, string? cloudFile = null,
        Action<World>? beforeStart = null)
    {
        Log.WriteToConsole = false;
        ownsData = dataDir == null;
        Data = dataDir ?? Directory.CreateTempSubdirectory("bb-menus-").FullName;
        sink = Log.AddSink((l, m) => { if (l == LogLevel.Error) lock (Errors) Errors.Add(m); });
        var options = new GameOptions { DataDir = Data, CloudFile = cloudFile };
        var world = GameBootstrap.CreateWorld(options);
        world.Random = new SystemRandomSource(seed);
        Clock = new ManualWallClock(now ?? Start);
        world.Clock = Clock;
        if (fakeVideo) world.AddService<IRewardVideoService>(Video);
        if (cloudFile == null) world.AddService<ICloudSaveTarget>(Posts);
        Host = new HeadlessHost(world);
        Player = new TestPlayer(Host);
        Level = new LevelPlayer(Host);
        BistroBustle.Tools.Shared.AppOpenStandIn.CloseAtOnce(world);
        beforeStart?.Invoke(world);
        GameBootstrap.Start(world, options);
        if (!Host.RunUntil(() => world.ActiveScene.Name == StartupScenes.Login && Tappable("PlayBtn"), 15))
            throw new InvalidOperationException("the start-up did not reach the login");
    }

    /// <summary>The object is on screen and nothing covers it (a fading cover, a popup still coming in).</summary>
    public bool Tappable(string name)
    {
        var o = Player.Find(name);
        return o != null && Host.Input.TapTargetAt(HeadlessInput.TapPoint(o)) == o;
    }

    /// <summary>No scene switch is under way (the loading cover is gone).</summary>
    public bool SwitchDone => SceneController.Instance is not { isLoaded: true } && !World.IsSceneOperationPending;

    /// <summary>Runs until the scene switch under way has finished and <paramref name="scene"/> is the active scene.</summary>
    public void WaitForScene(string scene)
    {
        if (!Host.RunUntil(() => ActiveScene == scene && SwitchDone, 10))
            throw new InvalidOperationException($"never arrived in {scene}; in {ActiveScene}");
    }

    public DataController Store => DataController.Instance;
    public LevelDataController Levels => LevelDataController.Instance;
    public string ActiveScene => World.ActiveScene.Name;

    /// <summary>The login's Play: the save and the content load and the game goes on.</summary>
    public void PressPlayOnLogin()
    {
        if (!Player.Tap("PlayBtn")) throw new InvalidOperationException("the login's Play took no tap");
        if (!Host.RunUntil(() => ActiveScene is "MainMenu" or "Restaurant1_1" && SwitchDone, 10))
            throw new InvalidOperationException("the login went nowhere");
    }

    /// <summary>Until the menu's controller has run its entry and its after-level chain is over.</summary>
    public MainMenuController WaitForMenu()
    {
        MainMenuController? hub = null;
        if (!Host.RunUntil(() => ActiveScene == "MainMenu" && SwitchDone && (hub = World.FindObjectOfType<MainMenuController>()) is { IsStarted: true, isRewarding: false }, 10))
            throw new InvalidOperationException($"the main menu did not settle: scene {ActiveScene}, hub started {hub?.IsStarted}, rewarding {hub?.isRewarding}; errors: {string.Join(" | ", Errors)}");
        return hub!;
    }

    /// <summary>Serves customers until the level in play is won, then its Continue back to the menu; the coins it paid.</summary>
    public int WinCurrentLevel()
    {
        if (!Level.PlayUntilWon()) throw new InvalidOperationException($"the level in {ActiveScene} was not won; errors: {string.Join(" | ", Errors)}");
        return Level.ContinueFromWin("MainMenu", () => SwitchDone);
    }

    public void Run(double seconds) => Host.RunSeconds(seconds);

    public bool Tap(string path) => Player.Tap(path);

    public T Find<T>() where T : class => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    /// <summary>Errors of the game itself (the backend client's country lookup has no service here).</summary>
    public List<string> GameErrors
    {
        get
        {
            lock (Errors) return Errors.Where(e => !e.StartsWith("GetCountryCode", StringComparison.Ordinal)).ToList();
        }
    }

    public GameData ReadSave() => GameJson.FromJson<GameData>(SavedStringFile.Read(Path.Combine(Data, DataController.SaveFileName)));

    public void Dispose()
    {
        Host.Dispose();
        World.Reset();
        sink.Dispose();
        if (ownsData) try { Directory.Delete(Data, recursive: true); } catch (IOException) { }
    }
}
