using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// What stations, holders, plates and foods ask of the player's state and of the level being played, in one place:
/// work times and levels from the main or the event store, unlocks at the current level, the skill tier, the level's
/// condition and the boosters chosen for it. Without a store or a restaurant (a bare test scene) the answers are those
/// of a new player on a level without a condition: level 1, everything unlocked, tier 0, no boosters.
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

    /// <summary>A station's work time when the content gives none, or none that can be used.</summary>
    public const float DefaultWorkTime = 5f;

    private static DataController? Store => DataController.HasInstance ? DataController.Instance : null;
    private static EventDataController? EventStore => EventDataController.HasInstance ? EventDataController.Instance : null;

    /// <summary>The id of the level being played (1 before any is chosen).</summary>
    public static int CurrentLevelId => LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel?.id ?? 1 : 1;

    /// <summary>The station's work time at its upgrade level, with the skill tier's factor (none in event restaurants).</summary>
    public static float WorkTime(int machineId, bool isEvent)
    {
        if (isEvent && EventStore is { } ev && ev.GetRestaurantById(ev.currentChapter) != null)
            return ev.GetMachineWorkTime(machineId, false);
        var store = Store;
        if (store == null || store.GetRestaurantById(store.currentChapter) == null) return DefaultWorkTime;
        return store.GetMachineWorkTime(machineId, ignoreNoobMode: isEvent);
    }

    /// <summary>
    /// <paramref name="listed"/>, or the default work time (with a warning naming <paramref name="station"/>) when it is
    /// missing or damaged, which would divide a clock by zero; never shorter than the instant-cook booster's work.
    /// </summary>
    public static float UsableWorkTime(Component station, int machineId, float listed)
    {
        if (!(listed > 0f) || !float.IsFinite(listed))
        {
            Log.Warning($"{station}: station {machineId} has no usable work time ({listed}); using {DefaultWorkTime} s");
            return DefaultWorkTime;
        }
        return Math.Max(listed, TimedMachine.ShortestWorkTime);
    }

    public static int MachineLevel(int machineId, bool isEvent) =>
        isEvent && EventStore is { } ev ? ev.GetMachineLevel(machineId) : Store?.GetMachineLevel(machineId) ?? 1;

    public static int IngredientLevel(int ingredientId, bool isEvent) =>
        isEvent && EventStore is { } ev ? ev.GetIngredientLevel(ingredientId) : Store?.GetIngredientLevel(ingredientId) ?? 1;

    /// <summary>The station is available at the level being played (everything is, without a restaurant).</summary>
    public static bool IsMachineUnlocked(int machineId, bool isEvent)
    {
        if (isEvent && EventStore is { } ev && ev.GetRestaurantById(ev.currentChapter) != null)
            return ev.IsMachineUnlocked(machineId, CurrentLevelId);
        var store = Store;
        if (store == null || store.GetRestaurantById(store.currentChapter) == null) return true;
        return store.IsMachineUnlocked(machineId, CurrentLevelId);
    }

    /// <summary>How many units or plates the station's upgrade level gives (one, without a restaurant).</summary>
    public static int MachineCount(int machineId, bool isEvent)
    {
        if (isEvent && EventStore is { } ev && ev.GetRestaurantById(ev.currentChapter) != null)
            return ev.GetMachineCount(machineId);
        var store = Store;
        if (store == null || store.GetRestaurantById(store.currentChapter) == null) return 1;
        return store.GetMachineCount(machineId);
    }

    /// <summary>
    /// Readies a holder or topping at scene start: an unlocked ingredient shows the look of its upgrade level, a locked
    /// one hides its first child. Returns whether it is unlocked; <paramref name="renderer"/> is its picture.
    /// </summary>
    public static bool SetUpIngredientLook(SceneObject owner, int ingredientId, bool isEvent, string?[] sprites, out Image? renderer)
    {
        bool unlocked = IsIngredientUnlocked(ingredientId, isEvent);
        renderer = owner.GetComponentInChildren<Image>(includeInactive: true);
        if (unlocked)
        {
            if (renderer != null && sprites.Length > 0)
                renderer.Sprite = sprites[Math.Clamp(IngredientLevel(ingredientId, isEvent) - 1, 0, sprites.Length - 1)];
        }
        else if (owner.ChildCount > 0)
        {
            owner.GetChild(0).SetActive(false);
        }
        return unlocked;
    }

    /// <summary>The ingredient is available at the level being played.</summary>
    public static bool IsIngredientUnlocked(int ingredientId, bool isEvent)
    {
        if (isEvent && EventStore is { } ev && ev.GetRestaurantById(ev.currentChapter) != null)
            return ev.IsIngredientUnlocked(ingredientId, CurrentLevelId);
        var store = Store;
        if (store == null || store.GetRestaurantById(store.currentChapter) == null) return true;
        return store.IsIngredientUnlocked(ingredientId, CurrentLevelId);
    }

    /// <summary>-1 easier, 0, 1 harder; 0 while the current chapter is below 2.</summary>
    public static int PlayerTier => PlayerClassifyController.HasInstance ? PlayerClassifyController.Instance.GetPlayerTier() : PlayerClassifyController.CurrentTier;

    /// <summary>The current level's condition: 0 none, 1 no burned food, 2 no thrown food, 3 no customer leaving unserved.</summary>
    public static int ConditionType =>
        LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel?.ConditionType() ?? 0 : 0;

    public static bool IsBoosterActive(int itemId) =>
        LevelDataController.HasInstance && LevelDataController.Instance.CheckItemActive(itemId);

    /// <summary>The dish's gold: its ingredients' values at their levels, half as much again for tier -1 players.</summary>
    public static int FoodValue(int[] ingredientIds, bool isEvent)
    {
        if (isEvent) return EventStore?.GetFoodValue(ingredientIds) ?? 0;
        return Store?.GetFoodValue(ingredientIds) ?? 0;
    }
}
