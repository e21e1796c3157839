using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// What stations, holders, plates and foods ask of the player's state and of the level being played, in one place:
/// work times and levels, unlocks at the current level, the skill tier, the level's condition and the boosters chosen
/// for it. Without a store or a level (a bare test scene) the answers are those of a new player on a level without a
/// condition: level 1, tier 0, no boosters.
/// </summary>
public static class StationQueries
{
    /// <summary>Finished food never burns.</summary>
    public const int AntiOverCook = 100000;
    /// <summary>Stations cook in 0.06 s for the rest of the level.</summary>
    public const int InstantCook = 120000;
    /// <summary>Plates hand finished dishes to waiting customers by themselves.</summary>
    public const int AutoServe = 130000;
    /// <summary>Undoes the broken condition.</summary>
    public const int SecondChance = 100300;

    /// <summary>A station's work time when the content has none for it.</summary>
    public const float DefaultWorkTime = 5f;

    private static DataController? Store => DataController.HasInstance ? DataController.Instance : null;

    // TODO(stations): the event restaurants' store and the store's station queries are not in main yet. Until they
    // are, event stations read the main store and the work time, unlock and dish value rules are worked out here.

    /// <summary>The station's work time at its upgrade level, with the skill tier's factor (none in event restaurants).</summary>
    public static float WorkTime(int machineId, bool isEvent)
    {
        var store = Store;
        var restaurant = CurrentRestaurant(store);
        var machine = restaurant?.GetMachine(machineId);
        if (store == null || machine == null) return DefaultWorkTime;
        float t = machine.WorkTime();
        if (isEvent) return t;
        return PlayerTier switch { -1 => t * 0.7f, 1 => t * 1.15f, _ => t };
    }

    public static int MachineLevel(int machineId, bool isEvent) => Store?.gameData.GetMachineState(machineId) ?? 1;

    public static int IngredientLevel(int ingredientId, bool isEvent) => Store?.gameData.GetIngredientState(ingredientId) ?? 1;

    /// <summary>The ingredient is available at the level being played.</summary>
    public static bool IsIngredientUnlocked(int ingredientId, bool isEvent)
    {
        var store = Store;
        var ingredient = CurrentRestaurant(store)?.GetIngredient(ingredientId);
        if (store == null || ingredient == null) return true;
        int level = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel?.id ?? 1 : 1;
        int highest = 0;
        var states = store.gameData.levelStates;
        if (states != null)
            foreach (var s in states)
                if (s.chapterId == store.currentChapter && s.level > 0) highest = Math.Max(highest, s.id);
        return Math.Max(highest, level) >= ingredient.unlock;
    }

    /// <summary>-1 easier, 0, 1 harder; 0 while the current chapter is below 2.</summary>
    public static int PlayerTier => Store?.SkillTier ?? 0;

    /// <summary>The current level's condition: 0 none, 1 no burned food, 2 no thrown food, 3 no customer leaving unserved.</summary>
    public static int ConditionType =>
        LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel?.ConditionType() ?? 0 : 0;

    public static bool IsBoosterActive(int itemId) =>
        LevelDataController.HasInstance && LevelDataController.Instance.CheckItemActive(itemId);

    /// <summary>The dish's gold: its ingredients' values at their levels, half as much again for tier -1 players.</summary>
    public static int FoodValue(int[] ingredientIds, bool isEvent)
    {
        var restaurant = CurrentRestaurant(Store);
        if (restaurant == null) return 0;
        int sum = 0;
        foreach (var id in ingredientIds) sum += restaurant.GetCurrentIngredientValue(id);
        return !isEvent && PlayerTier == -1 ? (int)(sum * 1.5f) : sum;
    }

    private static RestaurantData? CurrentRestaurant(DataController? store)
    {
        if (store == null) return null;
        foreach (var r in store.restaurantDatas)
            if (r != null && r.id == store.currentChapter) return r;
        return null;
    }
}
