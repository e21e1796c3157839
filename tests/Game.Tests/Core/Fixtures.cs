/*
 * Builds small, predictable game content in memory, so that tests can state expected numbers
 * exactly. The single-record builders feed the larger ones: TwoRestaurants combines Restaurant,
 * Station and Ingredient, and Levels repeats Level. Tests pass the results straight to the code
 * under test or hand them to WriteContent, which stores them in a CoreWorld under resource names
 * made from their ids. The builders share no state, so a test may change what it gets.
 */
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

/// <summary>Small content made in code, as the documents would hold it.</summary>
internal static class Fixtures
{
    public static ItemsData Catalogue(params int[] ids)
    {
        var items = new ItemData[ids.Length];
        for (int i = 0; i < ids.Length; i++) items[i] = new ItemData { id = ids[i], itemName = "item " + ids[i], unlock = "1_1", cost = 30 };
        return new ItemsData { items = items };
    }

    /// <summary>
    /// The first work time belongs to level 1, so a fresh station takes 3.5; the second price, 100,
    /// is what a level 1 station pays to reach level 2.
    /// </summary>
    public static MachineData Station(int id, int level = 1, int unlock = 1) => new()
    {
        id = id,
        machineName = "Station " + id,
        level = level,
        unlock = unlock,
        machineCounts = new[] { 1, 2, 3 },
        workTimes = new[] { 3.5f, 3.0f, 2.5f },
        upgradePrices = new[] { 0, 100, 300 },
        rewardExps = new[] { 0, 10, 30, 0 },
    };

    /// <summary>
    /// A level 1 ingredient pays 60 for its next level against 100 for a station, so 99 gold buys
    /// one but not the other.
    /// </summary>
    public static IngredientData Ingredient(int id, int level = 1, int unlock = 1, int gold = 10) => new()
    {
        id = id,
        ingredientName = "Ingredient " + id,
        level = level,
        unlock = unlock,
        golds = new[] { gold, gold + 3, gold + 5 },
        upgradePrices = new[] { 0, 60, 180 },
        rewardExps = new[] { 0, 6, 18, 0 },
    };

    /// <summary>
    /// From five levels up, the lock list gets a stop at 5 before the last level: 12 gives 5 and
    /// 12, while 3 gives only 3.
    /// </summary>
    public static RestaurantData Restaurant(int id, int levels, MachineData[] machines, IngredientData[] ingredients, int keyRequired = 0) => new()
    {
        id = id,
        restaurantName = "Restaurant " + id,
        sceneName = "Restaurant" + id,
        keyRequired = keyRequired,
        levelProgressLock = levels >= 5 ? new[] { 5, levels } : new[] { levels },
        machines = machines,
        ingredients = ingredients,
    };

    public static LevelData Level(int chapter, int id, int key = 1) => new() { chapter = chapter, id = id, key = key, waves = new[] { "1", "1", "1" }, foodSpawnPercents = new[] { "100", "100", "100" } };

    /// <summary>
    /// Ids run from 1 to count, so level n sits at index n - 1.
    /// </summary>
    public static List<LevelData> Levels(int chapter, int count, int key = 1)
    {
        var list = new List<LevelData>();
        for (int i = 1; i <= count; i++) list.Add(Level(chapter, i, key));
        return list;
    }

    /// <summary>Restaurant 1 (stations 110, 100; ingredients 1001, 1002) and restaurant 2 (station 220; ingredient 2001).</summary>
    public static RestaurantData[] TwoRestaurants() => new[]
    {
        Restaurant(1, 3, new[] { Station(110), Station(100) }, new[] { Ingredient(1001), Ingredient(1002, gold: 5) }),
        Restaurant(2, 3, new[] { Station(220) }, new[] { Ingredient(2001) }, keyRequired: 3),
    };

    /// <summary>Writes restaurants, catalogue and levels as the built-in documents of a world.</summary>
    public static void WriteContent(CoreWorld w, RestaurantData[] restaurants, ItemsData catalogue, IEnumerable<LevelData> levels)
    {
        foreach (var r in restaurants) w.WriteResource("RestaurantsData/res_config_" + r.id, r);
        w.WriteResource("item_config", catalogue);
        foreach (var l in levels) w.WriteResource($"LevelsData/level_{l.chapter}_{l.id}", l);
    }
}
