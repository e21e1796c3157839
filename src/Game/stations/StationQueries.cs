namespace BistroBustle.Game.Stations;

/// <summary>
/// What stations, holders, plates and foods ask of the player's state and of the level being played, in one place:
/// work times and levels from the main or the event store, unlocks at the current level, the skill tier, the level's
/// condition and the boosters chosen for it.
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

    // TODO(stations): the player-state store is not in main yet; until it is, stations read these defaults.
    public static float WorkTime(int machineId, bool isEvent) => 5f;

    public static int MachineLevel(int machineId, bool isEvent) => 1;

    public static int IngredientLevel(int ingredientId, bool isEvent) => 1;

    public static bool IsIngredientUnlocked(int ingredientId, bool isEvent) => true;

    /// <summary>-1 easier, 0, 1 harder; 0 while the current chapter is below 2.</summary>
    public static int PlayerTier => 0;

    /// <summary>The current level's condition: 0 none, 1 no burned food, 2 no thrown food, 3 no customer leaving unserved.</summary>
    public static int ConditionType => 0;

    public static bool IsBoosterActive(int itemId) => false;

    public static int FoodValue(int[] ingredientIds, bool isEvent) => 0;
}
