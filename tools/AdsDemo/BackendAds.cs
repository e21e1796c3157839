/*
 * Opens a desktop window on a temporary data folder and shows one kind of backend-served ad in it.
 * Run starts the local backend and takes one of two paths: Menu boots the whole game for
 * "promo-menu", while Standalone builds a bare scene with the ad controllers. Each path adds a
 * component that checks its conditions every frame and acts once they hold: Driver shows a
 * full-screen ad, MenuDriver presses Play at the login. The host's exit code is returned after the
 * world is reset and the folder deleted.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Engine.UI;
using BistroBustle.Game;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;
using Nembra;
using Nembra.Ads;
using Nembra.Ads.Views;
using Nembra.Backend;

namespace BistroBustle.Tools.AdsDemo;

/// <summary>
/// The ads that come from the maker's backend, in a real window, against the local backend started in this process:
/// the backend client's in-house icon, full-screen picture and video, and the game's cross-promotion picture, video and
/// main-menu icon. Links open nowhere; the window shows what a player would see.
/// </summary>
internal static class BackendAds
{
    public static int Run(string kind, DesktopHostOptions options, string? language)
    {
        using var backend = new FakeBackend { KeepEvents = false };
        // The process id keeps two demos running at the same time out of each other's folder.
        string data = Path.Combine(Path.GetTempPath(), "bistro-adsdemo-" + Environment.ProcessId);
        try
        {
            return kind == "promo-menu" ? Menu(backend, data, options, language) : Standalone(kind, backend, data, options, language);
        }
        finally
        {
            // The world works from this folder, so it is reset before the folder goes. The backend
            // is disposed after this block, and so outlives the world that talks to it.
            World.Reset();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static int Standalone(string kind, FakeBackend backend, string data, DesktopHostOptions options, string? language)
    {
        var world = World.Create(new WorldOptions { DataPath = data, Language = language ?? "English" });
        // Registered before the scene is loaded, so the local address is in place by the time
        // KelmAdsController is created.
        world.AddService(new CrossPromoSettings { Host = backend.Origin });
        // This call, LoadScene and AfterFirstScene must stay in this order, since the two
        // initialization steps bracket the first scene. Both the promotion host and ConfigHost
        // point at the local backend.
        NembraInitialization.BeforeFirstScene(new NembraPlatform
        {
            DataFolder = Path.Combine(data, "nembra"),
            SettingsStore = world.Settings,
            WallClock = world.Clock,
            ConfigHost = backend.Origin,
        }, world.Resources.LoadText(NembraSettings.NEMBRA_SETTING_RESOURCE));
        world.RegisterScene("AdsDemo", scene =>
        {
            new SceneObject("UIController", scene: scene).AddComponent<UIController>();
            var (canvas, status) = Program.StandIn(scene);
            if (kind == "inhouse-icon")
            {
                status.Value = "The in-house icon shows 10 s after it is made";
                // The icon is a component that needs no show call, so Driver has no case for this
                // kind and stays idle.
                var icon = Ui.Obj("InhouseIcon", canvas, 300, 300).AddComponent<NembraAdsIcon>();
                icon.SizePixels = 200;
            }
            // Matches "promo-interstitial" and "promo-video"; "promo-menu" does not get here,
            // because Run sends it to Menu.
            if (kind.StartsWith("promo", StringComparison.Ordinal)) new SceneObject("KelmAdsController", scene: scene).AddComponent<KelmAdsController>();
            canvas.AddComponent<Driver>().Kind = kind;
        });
        // Placed in the persistent scene, not in AdsDemo, and created before the scene that holds
        // Driver is loaded.
        new SceneObject("NembraAds", scene: world.PersistentScene).AddComponent<AdInhouseController>();
        world.LoadScene("AdsDemo");
        NembraInitialization.AfterFirstScene();
        options.Title = "Bistro Bustle - " + kind;
        return new DesktopHost(options).Run(world);
    }

    /// <summary>The real game, with level 1 already won, opened on the main menu.</summary>
    private static int Menu(FakeBackend backend, string data, DesktopHostOptions options, string? language)
    {
        var game = new GameOptions { DataDir = data, NembraConfig = backend.Origin };
        var world = GameBootstrap.CreateWorld(game);
        // Without a language argument the game's own choice stands, whereas Standalone falls back
        // to English.
        if (language is not null) world.Localization.SetLanguage(language);
        // Added before the game starts and kept in the persistent scene, so it is already there
        // when the login scene becomes active.
        new SceneObject("Driver", scene: world.PersistentScene).AddComponent<MenuDriver>();
        GameBootstrap.Start(world, game);
        options.Title = "Bistro Bustle - promotion icon";
        return new DesktopHost(options).Run(world);
    }

    /// <summary>Shows the asked ad as soon as its creative is cached.</summary>
    private sealed class Driver : Component
    {
        public string Kind = "";
        /// <summary>
        /// Keeps the ad to one showing; without it, Update would call show again on each frame in
        /// which an ad is ready.
        /// </summary>
        private bool shown;

        protected override void Update()
        {
            if (shown) return;
            // A case whose guard fails does nothing, so the same test is repeated on the next
            // frame. The patterns also cover a controller that does not exist yet, and the
            // promotion kinds wait for Refreshed as well as for a ready ad.
            switch (Kind)
            {
                case "inhouse-interstitial" when AdInhouseController.Instance is { } a && a.IsInterstitialAdsReady():
                    a.ShowInterstitial(null);
                    shown = true;
                    break;
                case "inhouse-video" when AdInhouseController.Instance is { } a && a.IsVideoRewardAdsReady():
                    // The reward callback only writes a log line; no game data is credited.
                    a.ShowVideoAds(() => Log.Info("reward granted"), null);
                    shown = true;
                    break;
                case "promo-interstitial" when KelmAdsController.Instance is { Refreshed: true } k && k.IsInterstitialAdsReady():
                    k.ShowInterstitial(null);
                    shown = true;
                    break;
                case "promo-video" when KelmAdsController.Instance is { Refreshed: true } k && k.IsVideoRewardAdsReady():
                    k.ShowVideoAds(() => Log.Info("reward granted"), null);
                    shown = true;
                    break;
            }
        }
    }

    /// <summary>At the login: marks level 1 won and saves, then presses Play, which leads to the main menu.</summary>
    private sealed class MenuDriver : Component
    {
        private bool done;

        protected override void Update()
        {
            // Waits for the login scene and the data controller here, and below for the login
            // controller and refreshed promotions. If one is missing, the next frame tries again.
            if (done || World.ActiveScene.Name != StartupScenes.Login || !DataController.HasInstance) return;
            var login = World.FindObjectOfType<LoginController>();
            if (login is null || KelmAdsController.Instance is not { Refreshed: true }) return;
            // Set before the work, so the frames that pass during the 0.6 s wait do not save again
            // or schedule a second Play.
            done = true;
            var store = DataController.Instance;
            // Level 1 is marked on top of the loaded data and then saved, so the load has to come
            // first.
            store.LoadLocalData();
            store.SetLevelState(1, 1, 1);
            store.SaveData(false);
            // The save goes to disk a moment later; Play reads it back.
            Invoke("Play", login.OnBtnPlayClick, 0.6f, realTime: true);
        }
    }
}
