using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// Starts a level scene straight away, as the level selector will, for the tools and tests that skip the login screens:
/// the run-long controllers a level needs (<see cref="AddRunControllers"/>), then, once they have started, the content,
/// a save, the restaurant and level made current, and the scene (<see cref="LoadLevel"/>).
/// </summary>
public static class LevelBoot
{
    /// <summary>The game's world over <paramref name="dataDir"/> with the run-long controllers a level needs.</summary>
    public static World CreateWorld(string dataDir)
    {
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = dataDir });
        AddRunControllers(world);
        return world;
    }

    /// <summary>
    /// The run-long controllers a level scene relies on, on one "Services" object of the persistent scene; a caller may add
    /// more components of its own to the object returned.
    /// </summary>
    public static SceneObject AddRunControllers(World world)
    {
        var services = new SceneObject("Services", scene: world.PersistentScene);
        services.AddComponent<MessageManager>();
        services.AddComponent<UIController>();
        services.AddComponent<AudioController>();
        services.AddComponent<APIController>();
        services.AddComponent<AdsController>();
        services.AddComponent<DataController>();
        services.AddComponent<PushNotification>();
        services.AddComponent<LevelDataController>();
        services.AddComponent<PlayerClassifyController>();
        services.AddComponent<EventDataController>();
        Monetization.BattlePassDataController.For(world);
        return services;
    }

    /// <summary>
    /// After the first frame (the controllers have started): content, save, the level, and its scene. The levels before
    /// it count as won, so what the player has unlocked by then is there; with <paramref name="upgradeLevel"/> above 1,
    /// every station and ingredient of the restaurant is upgraded to it. Without <paramref name="scene"/>, the restaurant's own.
    /// </summary>
    public static void LoadLevel(World world, string? scene, int chapter, int level, int stars = 0, int upgradeLevel = 1)
    {
        var store = DataController.Instance;
        store.LoadLocalData();
        if (chapter >= EventDataController.FirstEventRestaurant)
        {
            if (PlayerClassifyController.HasInstance) PlayerClassifyController.Instance.LoadData();
            LoadEventLevel(world, scene, chapter, level);
            return;
        }
        store.currentChapter = chapter;
        if (PlayerClassifyController.HasInstance) PlayerClassifyController.Instance.LoadData();
        for (int i = 1; i < level; i++)
            if (store.GetLevelState(chapter, i) == 0) store.SetLevelState(chapter, i, 1);
        if (stars > 0) store.SetLevelState(chapter, level, stars);
        if (upgradeLevel > 1)
        {
            var r = store.GetRestaurantById(chapter);
            if (r != null)
            {
                int to = Math.Min(upgradeLevel, 3);
                foreach (var m in r.machines ?? Array.Empty<MachineData>()) store.SetMachineLevel(m.id, to);
                foreach (var i in r.ingredients ?? Array.Empty<IngredientData>()) store.SetIngredientLevel(i.id, to);
            }
        }
        LevelDataController.Instance.LoadLevel(chapter, level);
        world.LoadScene(scene ?? store.GetGamePlayScene(chapter) ?? DataController.MainMenuScene);
    }

    /// <summary>An event restaurant's level, as its selector starts it: the levels before it passed in the event store.</summary>
    private static void LoadEventLevel(World world, string? scene, int chapter, int level)
    {
        var events = EventDataController.Instance;
        events.currentChapter = chapter;
        for (int i = 1; i < level; i++)
            if (events.GetLevelState(chapter, i) == 0) events.SetLevelState(chapter, i, 1);
        LevelDataController.Instance.currentLevel = LevelDataController.Instance.GetEventLevelData(chapter, level);
        world.LoadScene(scene ?? events.GetGamePlayScene(chapter) ?? DataController.MainMenuScene);
    }
}
