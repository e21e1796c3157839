using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Storage;

/// <summary>
/// The whole game started on a disk that refuses it: a full disk, a read-only data folder, saves it may not open.
/// It must keep running, tell the player, lose nothing that is on the disk, and say so in the log a few times, not
/// once a frame.
/// </summary>
public sealed class StorageFaultGameTests : IDisposable
{
    private static readonly string[] Stores = { DataController.SaveFileName, EventDataController.SaveFileName, AdsController.FileName };

    private readonly string data = Directory.CreateTempSubdirectory("bb-storage-game-").FullName;
    private readonly List<(LogLevel Level, string Text)> logs = new();
    private readonly IDisposable sink;

    public StorageFaultGameTests()
    {
        Log.WriteToConsole = false;
        sink = Log.AddSink((l, m) => { lock (logs) logs.Add((l, m)); });
    }

    public void Dispose()
    {
        World.Reset();
        sink.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private (HeadlessHost Host, TestPlayer Player) Boot(IFileSystem? fs)
    {
        var options = new GameOptions { DataDir = data, FileSystem = fs };
        var world = GameBootstrap.CreateWorld(options);
        var host = new HeadlessHost(world);
        BistroBustle.Tools.Shared.AppOpenStandIn.CloseAtOnce(world);
        GameBootstrap.Start(world, options);
        return (host, new TestPlayer(host));
    }

    private static bool Settled(HeadlessHost host, string scene) =>
        host.World.ActiveScene.Name == scene && SceneController.Instance is { isLoaded: false };

    private static void Play(HeadlessHost host, TestPlayer player)
    {
        Assert.True(host.RunUntil(() => Settled(host, StartupScenes.Login), 10));
        host.RunSeconds(0.5);
        Assert.True(player.Tap("PlayBtn"));
    }

    /// <summary>A first run that won the tutorial level's way in and gathered coins: the progress a fault must not cost.</summary>
    private Dictionary<string, byte[]> Progress()
    {
        var (host, player) = Boot(null);
        Play(host, player);
        Assert.True(host.RunUntil(() => Settled(host, DataController.FirstLevelScene), 5));
        host.RunSeconds(1);
        host.Dispose();
        World.Reset();

        string save = Path.Combine(data, DataController.SaveFileName);
        var progressed = GameJson.FromJson<GameData>(SavedStringFile.Read(save));
        progressed.gold = 4242;
        SavedStringFile.Write(save, GameJson.ToJson(progressed));
        var kept = new Dictionary<string, byte[]>();
        foreach (var name in Stores) kept[name] = File.ReadAllBytes(Path.Combine(data, name));
        return kept;
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "full disk", "progress cannot be saved: the disk is full" },
        { "read-only folder", "progress cannot be saved: the data folder is read-only" },
        { "saves that cannot be opened", "progress cannot be saved: a save file cannot be opened" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheGameRunsOnShowsTheBannerLosesNothingAndSaysItAFewTimes(string fault, string banner)
    {
        var before = Progress();
        var fs = new FaultyFileSystem();
        switch (fault)
        {
            case "full disk": fs.FreeBytes = 0; break;
            case "read-only folder": fs.ReadOnly = true; break;
            default:
                foreach (var name in Stores) fs.MakeUnopenable(Path.Combine(data, name));
                break;
        }
        lock (logs) logs.Clear();

        var (host, player) = Boot(fs);
        Play(host, player);
        Assert.True(host.RunUntil(() => host.World.ActiveScene.Name is DataController.MainMenuScene or DataController.FirstLevelScene
                                        && SceneController.Instance is { isLoaded: false }, 5));
        // two minutes of play, in which the game asks for many saves
        for (int i = 0; i < 24; i++)
        {
            DataController.Instance.SaveData(false);
            host.RunSeconds(5);
        }

        var shown = host.World.FindObjectOfType<StorageBanner>();
        Assert.NotNull(shown);
        Assert.True(shown!.IsShowing);
        Assert.Equal(banner, shown.Message);
        foreach (var name in Stores) Assert.Equal(before[name], File.ReadAllBytes(Path.Combine(data, name)));

        // each file that fails is said once when it starts failing; nothing about the disk is said per try
        string[] said;
        lock (logs) said = logs.Where(l => l.Level >= LogLevel.Warning && !l.Text.StartsWith("Nembra", StringComparison.Ordinal)
                                              && !l.Text.Contains("GetCountryCode", StringComparison.Ordinal)).Select(l => l.Text).ToArray();
        Assert.True(said.Length <= 12, string.Join("\n", said));
        Assert.Equal(said.Length, said.Distinct().Count());

        if (fault == "saves that cannot be opened")
        {
            // the files stay the player's for the next start, even once they could be opened again
            foreach (var name in Stores) fs.MakeOpenable(Path.Combine(data, name));
            DataController.Instance.SaveData(false);
            host.RunSeconds(70);
            foreach (var name in Stores) Assert.Equal(before[name], File.ReadAllBytes(Path.Combine(data, name)));
            host.Dispose();
            return;
        }

        // room again: within a minute the waiting saves land, with the progress the run started from
        fs.FreeBytes = null;
        fs.ReadOnly = false;
        host.RunSeconds(65);
        Assert.False(shown.IsShowing);
        Assert.Equal(4242, GameJson.FromJson<GameData>(SavedStringFile.Read(Path.Combine(data, DataController.SaveFileName))).gold);
        host.Dispose();
    }
}
