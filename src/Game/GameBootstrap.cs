using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;
using BistroBustle.Services.RemoteConfig;

namespace BistroBustle.Game;

/// <summary>Puts a world together for the game: its services, every scene, and the first load.</summary>
public static class GameBootstrap
{
    public static World CreateWorld(GameOptions options)
    {
        var world = World.Create(new WorldOptions { DataPath = options.DataDir, FileSystem = options.FileSystem });
        string inData = Path.Combine(options.DataDir, FileRemoteConfig.DefaultFileName);
        world.AddService<IRemoteConfig>(new FileRemoteConfig(options.RemoteConfigFile ?? (File.Exists(inData) ? inData : null)));
        // the cloud stand-in lives outside the data folder: two data folders on one file are two devices of one player
        CloudSetup.Install(world, options.CloudPath);
        SceneCatalog.RegisterAll(world);
        // the localization table starts in the device's language; a language the player chose before wins
        string code = world.Settings.GetString(LoginController.LanguageCodeKey);
        if (code.Length > 0 && !world.Localization.SetLanguage(code))
            Log.Warning($"stored language code \"{code}\" is unknown; keeping {world.Localization.CurrentLanguage}");
        string deviceId = DeviceIdentity.GetOrCreate(options.DataDir, world.Storage);
        DataController.DeviceUniqueId = () => deviceId;
        return world;
    }

    /// <summary>Loads the first scene. Headless tests call this too, after swapping services they fake.</summary>
    public static void Start(World world, GameOptions options)
    {
        // The backend client is made before the first scene and starts talking once that scene is up; the game runs
        // the same whether or not the backend answers.
        Nembra.NembraInitialization.BeforeFirstScene(world, Path.Combine(options.DataDir, "nembra"),
            world.Resources.LoadText(Nembra.NembraSettings.NEMBRA_SETTING_RESOURCE));
        void AfterFirst(Scene scene)
        {
            if (scene.Name != SceneCatalog.FirstScene) return;
            world.SceneLoaded -= AfterFirst;
            Nembra.NembraInitialization.AfterFirstScene();
        }
        world.SceneLoaded += AfterFirst;
        world.LoadScene(SceneCatalog.FirstScene);
    }
}
