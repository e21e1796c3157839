using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Startup;

/// <summary>
/// A small world with the start-up screens and the run-long controllers they talk to (scene switcher, app-open ad
/// flag, panel stack, audio, player-state store), every other scene a placeholder, over a temporary data folder.
/// </summary>
internal sealed class StartupWorld : IDisposable
{
    public readonly string DataPath = Directory.CreateTempSubdirectory("bb-startup-screens-").FullName;
    public readonly HeadlessHost Host;
    public readonly TestPlayer Player;
    /// <summary>Scenes as they finished loading ("+Name") and unloading ("-Name"), in order.</summary>
    public readonly List<string> Events = new();

    public StartupWorld(string language = "English", Action<ISettingsStore>? settings = null, bool placeholders = true, float frameSeconds = 1f / 60f)
    {
        Log.WriteToConsole = false;
        var store = new FileSettingsStore();
        settings?.Invoke(store);
        Host = new HeadlessHost(new WorldOptions { DataPath = DataPath, Settings = store, Language = language }, frameSeconds);
        Player = new TestPlayer(Host);
        StartupScenes.Register(World);
        if (placeholders)
            foreach (var name in new[] { "MainMenu", "Zones", "Restaurant1_1", "Restaurant2_1" })
                World.RegisterScene(name, PlaceholderScene.Build);
        World.SceneLoaded += s => Events.Add("+" + s.Name);
        World.SceneUnloaded += s => Events.Add("-" + s.Name);

        var p = World.PersistentScene;
        new SceneObject("UIController", scene: p).AddComponent<UIController>();
        new SceneObject("AudioController", scene: p).AddComponent<AudioController>();
        // no app-open ad ever fills here: the tests say when one closed
        Monetization.MediationServices.InstallLocal(World).NoFill.Add(Services.Ads.AdFormat.AppOpen);
        Ads = new SceneObject("OpenAdsController", scene: p).AddComponent<OpenAdsController>();
        Switcher = new SceneObject("SceneController", scene: p).AddComponent<SceneController>();
        new SceneObject("DataController", scene: p).AddComponent<DataController>();
        Host.Step();
    }

    public World World => Host.World;
    public OpenAdsController Ads { get; }
    public SceneController Switcher { get; }
    public string SavePath => Path.Combine(DataPath, DataController.SaveFileName);

    public bool IsActive(string scene) => World.ActiveScene.Name == scene && World.ActiveScene.IsLoaded;

    /// <summary>Loads a scene as the only one and runs until it is up and (unless told not to) its pop-ins are over.</summary>
    public void Open(string scene, bool settle = true)
    {
        World.LoadScene(scene);
        Assert.True(Host.RunUntil(() => IsActive(scene), 2), $"{scene} did not open");
        if (settle) Host.RunSeconds(0.5);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
    }
}
