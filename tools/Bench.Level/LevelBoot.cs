using BistroBustle.Engine;
using BistroBustle.Game;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Tools.BenchLevel;

/// <summary>
/// Starts a level scene straight away, as the level selector will: the run-long controllers, the content and a save,
/// the restaurant and level made current, then the scene. The login screens are skipped.
/// </summary>
public static class LevelBoot
{
    public static World CreateWorld(string dataDir)
    {
        var options = new GameOptions { DataDir = dataDir };
        var world = GameBootstrap.CreateWorld(options);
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
        return world;
    }

    /// <summary>After the first frame (the controllers have started): content, save, the level, and its scene.</summary>
    public static void LoadLevel(World world, string scene, int chapter, int level, int stars = 0, bool maxUpgrades = false)
    {
        var store = DataController.Instance;
        store.LoadLocalData();
        store.currentChapter = chapter;
        if (PlayerClassifyController.HasInstance) PlayerClassifyController.Instance.LoadData();
        if (stars > 0) store.SetLevelState(chapter, level, stars);
        if (maxUpgrades)
        {
            var r = store.GetRestaurantById(chapter);
            if (r != null)
            {
                foreach (var m in r.machines ?? Array.Empty<MachineData>()) store.SetMachineLevel(m.id, 3);
                foreach (var i in r.ingredients ?? Array.Empty<IngredientData>()) store.SetIngredientLevel(i.id, 3);
            }
        }
        LevelDataController.Instance.LoadLevel(chapter, level);
        world.LoadScene(scene);
    }
}
