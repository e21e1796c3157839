/*
 * Boots the real game in a headless host over a temporary data folder and checks which scene
 * start-up leads to. Boot builds the world, attaches the host, starts the game and returns once
 * the LoadLogin scene is loaded; a test then runs the host until the scene or file it expects
 * appears. xUnit builds the class anew for each test, so each gets its own folder, while two boots
 * inside one test share it. The world is process-wide, so it is reset between boots and again in
 * Dispose.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

/// <summary>The game's own start-up, driven through the headless host over a fresh data folder.</summary>
public sealed class StartUpTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("bb-startup-").FullName;

    public StartUpTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        World.Reset();
        Directory.Delete(data, recursive: true);
    }

    private HeadlessHost Boot(string? remoteConfig = null)
    {
        var options = new GameOptions { DataDir = data, RemoteConfigFile = remoteConfig };
        var world = GameBootstrap.CreateWorld(options);
        var host = new HeadlessHost(world);
        BistroBustle.Tools.Shared.AppOpenStandIn.CloseAtOnce(world);
        GameBootstrap.Start(world, options);
        Assert.True(host.RunUntil(() => world.GetScene("LoadLogin") is { IsLoaded: true }, maxSeconds: 5));
        return host;
    }

    private static bool Active(HeadlessHost host, string scene) => host.World.ActiveScene.Name == scene;

    [Fact]
    public void TheFirstPlayOpensTheTutorialLevelAndSavesLaterPlaysOpenTheMenu()
    {
        var host = Boot();
        DataController.Instance.LoadData();
        Assert.True(host.RunUntil(() => Active(host, DataController.FirstLevelScene)));
        var save = Path.Combine(data, DataController.SaveFileName);
        Assert.True(host.RunUntil(() => File.Exists(save), maxSeconds: 1));
        var saved = GameJson.FromJson<GameData>(SavedStringFile.Read(save));
        Assert.Contains(DataController.FirstLevelTutorialId, saved.completedTutorials!);
        Assert.Equal(0, saved.GetLevelState(1, 1));
        Assert.NotEmpty(saved.machineStates!);
        // The first host and world must go before the second boot, which then finds the first
        // run's save in the same folder.
        host.Dispose();
        World.Reset();

        host = Boot();
        DataController.Instance.LoadData();
        Assert.True(host.RunUntil(() => Active(host, DataController.MainMenuScene)));
        host.Dispose();
    }

    [Fact]
    public void ADamagedRemoteConfigurationStillLeadsToTheLoginScenes()
    {
        var file = Path.Combine(data, "remote.json");
        File.WriteAllText(file, "{ not json");
        var errors = new List<string>();
        // The lock lets messages arrive from more than one thread.
        using var sink = Log.AddSink((l, m) => { if (l == LogLevel.Error) lock (errors) errors.Add(m); });
        using var host = Boot(file);
        Assert.Contains("cant fetch remote config", errors);
        Assert.NotNull(FirebaseServiceController.Instance);
        Assert.True(DataController.HasInstance);
    }
}
