/*
 * Boots the real game twice over one data folder. The first run goes through the start-up screens
 * into the tutorial level and leaves a save and settings behind; the second takes the same road
 * but must end in the main menu. Boot builds and starts a world while recording scene events, and
 * PlayTo checks those events and presses the buttons. Only the folder carries state between the
 * runs.
 */
using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Startup;

/// <summary>The whole road from a cold start to the first playable scene, through the game's own bootstrap and real input.</summary>
public sealed class StartupRoadTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("bb-startup-road-").FullName;
    private readonly List<string> events = new();

    public StartupRoadTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        World.Reset();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private (HeadlessHost Host, TestPlayer Player) Boot()
    {
        events.Clear();
        var options = new GameOptions { DataDir = data };
        var world = GameBootstrap.CreateWorld(options);
        // Subscribed before Start, so the very first scene load is recorded too.
        world.SceneLoaded += s => events.Add("+" + s.Name);
        world.SceneUnloaded += s => events.Add("-" + s.Name);
        var host = new HeadlessHost(world);
        BistroBustle.Tools.Shared.AppOpenStandIn.CloseAtOnce(world);
        GameBootstrap.Start(world, options);
        return (host, new TestPlayer(host));
    }

    /// <summary>
    /// The right scene being active is not enough: the switcher must exist and have finished, or
    /// the cover could still take the next tap.
    /// </summary>
    private static bool Settled(HeadlessHost host, string scene) =>
        host.World.ActiveScene.Name == scene && SceneController.Instance is { isLoaded: false };

    /// <summary>
    /// Expects a freshly booted host, since the first check compares the whole event list since
    /// boot.
    /// </summary>
    private void PlayTo(HeadlessHost host, TestPlayer player, string target)
    {
        Assert.True(host.RunUntil(() => Settled(host, StartupScenes.Login), 10));
        Assert.Equal(new[] { "+" + SceneCatalog.FirstScene, "-" + SceneCatalog.FirstScene, "+LoadLogin", "-LoadLogin", "+Login" }, events);

        // no panel is open and nothing handles an empty stack here: the back key changes nothing
        player.Back();
        host.Step(10);
        Assert.True(Settled(host, StartupScenes.Login));

        events.Clear();
        Assert.True(player.Tap("PlayBtn"));
        Assert.True(host.RunUntil(() => Settled(host, target), 5));
        host.Step(2);
        Assert.Equal(new[] { "+Loading", "-Login", "+" + target, "-Loading" }, events);
    }

    [Fact]
    public void AFreshStartPlaysTheTutorialLevelAndSavesAndTheNextStartOpensTheMenu()
    {
        var (host, player) = Boot();
        PlayTo(host, player, DataController.FirstLevelScene);

        var save = Path.Combine(data, DataController.SaveFileName);
        Assert.True(host.RunUntil(() => File.Exists(save), 1));
        var saved = GameJson.FromJson<GameData>(SavedStringFile.Read(save));
        // The saved user id must equal the device id file's text, trimmed because the file may end
        // in white space.
        Assert.Equal(File.ReadAllText(Path.Combine(data, DeviceIdentity.FileName)).Trim(), saved.userID);
        Assert.Contains(DataController.FirstLevelTutorialId, saved.completedTutorials!);
        host.Dispose();

        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))).RootElement;
        // An integer setting is stored as an object holding the number under "i", so the value is
        // read one level down.
        Assert.Equal(LoginController.SignedOut, settings.GetProperty(LoginController.LoginTypeKey).GetProperty("i").GetInt32());
        Assert.True(settings.TryGetProperty(LoginController.LanguageCodeKey, out _));

        (host, player) = Boot();
        // The completed tutorial in the save now sends the same Play button to the menu instead of
        // the first level.
        PlayTo(host, player, DataController.MainMenuScene);
        host.Dispose();
    }
}
