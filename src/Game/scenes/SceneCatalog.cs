using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Scenes;

/// <summary>Every scene of the game, registered by name with the builder that makes it.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the application opens with: it starts the services and moves on to "LoadLogin".</summary>
    public const string FirstScene = "Start";

    /// <summary>Scenes that later work replaces; until then they say what they are and offer a way on.</summary>
    private static readonly string[] Placeholders = Array.Empty<string>();

    public static void RegisterAll(World world)
    {
        world.RegisterScene(FirstScene, BuildStart);
        RestaurantScene.RegisterAll(world);
        TutorialScenes.RegisterAll(world);
        StartupScenes.Register(world);
        world.RegisterScene(MainMenuScene.Name, MainMenuScene.Build);
        world.RegisterScene(ZonesScene.Name, ZonesScene.Build);
        foreach (var name in Placeholders)
            if (!world.HasScene(name)) world.RegisterScene(name, s => PlaceholderScene.Build(s));
    }

    /// <summary>
    /// The first scene holds every controller that lives for the whole run; each keeps itself across scene loads,
    /// so all of them exist before "Login" is shown.
    /// </summary>
    private static void BuildStart(Scene scene)
    {
        new SceneObject("MessageManager", scene: scene).AddComponent<MessageManager>();
        new SceneObject("UIController", scene: scene).AddComponent<UIController>();
        new SceneObject("AudioController", scene: scene).AddComponent<AudioController>();
        new SceneObject("APIController", scene: scene).AddComponent<APIController>();
        new SceneObject("AdsController", scene: scene).AddComponent<AdsController>();
        var openAds = new SceneObject("OpenAdsController", scene: scene).AddComponent<OpenAdsController>();
        // behind the app-open ads that come on a return to the game, over everything else
        var black = Ui.Canvas(scene, "OpenAdsBlackPanel", CanvasKind.Overlay, SimulatedAdView.SortOrder - 1);
        Ui.Rect(black, "Black", 960, 540, 1920, 1080, Color.Black).RaycastTarget = true;
        black.SetActive(false);
        openAds.blackPanel = black;
        new SceneObject("KelmAdsController", scene: scene).AddComponent<KelmAdsController>();
        new SceneObject("SceneController", scene: scene).AddComponent<SceneController>();
        var data = new SceneObject("DataController", scene: scene);
        data.AddComponent<DataController>();
        data.AddComponent<PushNotification>();
        new SceneObject("LevelDataController", scene: scene).AddComponent<LevelDataController>();
        new SceneObject("PlayerClassifyController", scene: scene).AddComponent<PlayerClassifyController>();
        new SceneObject("EventDataController", scene: scene).AddComponent<EventDataController>();
        new SceneObject("QuestController", scene: scene).AddComponent<QuestController>();
        new SceneObject("AchivementController", scene: scene).AddComponent<AchivementController>();
        // the level panels ask it for pass experience from the first win on
        BattlePassDataController.For(scene.World);
        var tips = new SceneObject("EventManager", scene: scene).AddComponent<EventManager>().registerEvents;
        tips.AddRange(LevelTips.Create(LevelTipOverlays.Templates));
        tips.AddRange(MenuTips.Create(MenuTutorialPanels.PlayButtonTip()));
        new SceneObject("FirebaseServiceController", scene: scene).AddComponent<FirebaseServiceController>();
        var cloud = new SceneObject("DatabaseController", scene: scene);
        var database = cloud.AddComponent<DatabaseController>();
        database.accountAlertPrefab = AccountPanels.AccountAlertTemplate();
        database.loadingPanelPrefab = AccountPanels.LoadingOverlay();
        cloud.AddComponent<AppleSignInController>();
        StorageBanner.Build(scene);

        // What shows while the services start: the title screen's backdrop and logo, so "LoadLogin" follows on seamlessly.
        var canvas = Ui.Canvas(scene, "Canvas", CanvasKind.Overlay);
        Ui.Sprite(canvas, "Background", "bg_restaurant_1", 960, 540, 1920, 1080);
        StartupScenes.TitleLogo(canvas, 300);
    }
}
