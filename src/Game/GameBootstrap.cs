using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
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
        // the same whether or not the backend answers. With no backend named it sends nothing at all.
        string? backend = BackendOrigin(options.NembraConfig);
        Nembra.NembraInitialization.BeforeFirstScene(new Nembra.NembraPlatform
        {
            DataFolder = Path.Combine(options.DataDir, "nembra"),
            SettingsStore = world.Settings,
            WallClock = world.Clock,
            ConfigHost = backend,
        }, world.Resources.LoadText(Nembra.NembraSettings.NEMBRA_SETTING_RESOURCE));
        // The client's own ads fill their cache after each login; the game asks them for nothing.
        new SceneObject("NembraAds", scene: world.PersistentScene).AddComponent<Nembra.Ads.AdInhouseController>();
        Nembra.Ads.AdLinks.Opener = CloudSetup.Links(world).Open;
        if (world.GetService<CrossPromoSettings>() is null) world.AddService(new CrossPromoSettings { Host = backend ?? "" });
        void AfterFirst(Scene scene)
        {
            if (scene.Name != SceneCatalog.FirstScene) return;
            world.SceneLoaded -= AfterFirst;
            Nembra.NembraInitialization.AfterFirstScene();
        }
        world.SceneLoaded += AfterFirst;
        world.LoadScene(SceneCatalog.FirstScene);
    }

    /// <summary>The backend's origin from --nembra-config (or its variable); an address that is not one is said and ignored.</summary>
    private static string? BackendOrigin(string? given)
    {
        if (given is null) return null;
        string? origin = Nembra.Network.DomainHelper.NormalizeOrigin(given);
        if (origin is null) Log.Warning($"--nembra-config \"{given}\" is not an https address (or plain http to this machine); no backend is used");
        else Log.Info("backend: " + origin);
        return origin;
    }
}
