/*
 * Turns parsed JSON documents into immutable records that the checks can read through typed
 * members. Load has one entry point per kind of document: Restaurant, Level and Layout. Each takes
 * the document's root element and pulls its fields by property name through the small typed
 * helpers, building nested records with Objs. Everything is copied into numbers, strings and
 * arrays at once, so a record stays usable after its JsonDocument is disposed. A missing property
 * or a value of the wrong kind throws instead of getting a default.
 */
using System.Text.Json;

namespace BistroBustle.Tools.ContentGen;

// The documents as the checker reads them back from disk: only what the checks look at.

public sealed record LMachine(int Id, string Name, int Level, int Unlock, int[] Counts, decimal[] WorkTimes, int[] Prices, int[] Exps);
public sealed record LIngredient(int Id, string Name, int Level, int Unlock, int[] Golds, int[] Prices, int[] Exps);

/// <summary>
/// Record equality compares the array members by reference, so two restaurants loaded from the same
/// text are not equal; compare the arrays' contents instead.
/// </summary>
public sealed record LRestaurant(int Id, string Name, string Scene, int KeyRequired, string ShopUpgradeProgress,
    int[] Checkpoints, LIngredient[] Ingredients, LMachine[] Machines, bool IsEvent)
{
    /// <summary>
    /// Takes the last checkpoint as the level count, which relies on the array being in ascending
    /// order: 5, 10, 15 gives 15. Without checkpoints it is 0.
    /// </summary>
    public int Levels => Checkpoints.Length > 0 ? Checkpoints[^1] : 0;
}

public sealed record LLevel(int Chapter, int Id, int Key, int[] ObjectiveType, int[] Objective, int[] LimitType, int[] Limit,
    int[] ConditionType, int[] Experiences, string[] Waves, string[] FoodSpawnPercents, decimal[] CustomerSpeed,
    int[] CustomerIntervals, int[] CustomerWaitTime);

public sealed record LStation(int Id, string NameKey, int Unlock, bool PlateStation, bool Burnable, bool GroupTap,
    int[] FoodIds, int[] CookableFoodIds, string[] Outputs);
public sealed record LPlateGroup(string Name, int Station, string Class, int Count, int PlateId);
public sealed record LHolder(int IngredientId, string Class, int Station, bool Merges);
public sealed record LSource(int IngredientId, string Class, string[] Plates);
public sealed record LTopping(int IngredientId, string Class, string[] Plates, int[] Priority);
public sealed record LFood(int FoodId, string NameKey, int[] IngredientIds, bool PartFood);
public sealed record LTutorial(int Level, string Scene, string Controller, int[][] Customers);

public sealed record LLayout(int Chapter, bool IsEvent, string NameKey, string SceneName, int Seats, string TrashBin,
    LStation[] Stations, LPlateGroup[] PlateGroups, LHolder[] Holders, LSource[] Sources, LTopping[] Toppings,
    LFood[] Foods, int[] Products, LTutorial[] Tutorials);

public static class Load
{
    /// <summary>
    /// GetProperty throws KeyNotFoundException when the key is absent, and GetInt32 throws
    /// FormatException for a number such as 1.5 or one outside the int range.
    /// </summary>
    static int I(JsonElement e, string k) => e.GetProperty(k).GetInt32();
    static bool B(JsonElement e, string k) => e.GetProperty(k).GetBoolean();
    /// <summary>
    /// A JSON null passes GetString without an error, so it is turned into an exception that names
    /// the key.
    /// </summary>
    static string S(JsonElement e, string k) => e.GetProperty(k).GetString() ?? throw new JsonException($"{k} is null");
    static int[] Ints(JsonElement e, string k) => e.GetProperty(k).EnumerateArray().Select(x => x.GetInt32()).ToArray();
    /// <summary>
    /// Decimal keeps a written value such as 0.1 exact, so checks can compare it without a rounding
    /// tolerance.
    /// </summary>
    static decimal[] Decs(JsonElement e, string k) => e.GetProperty(k).EnumerateArray().Select(x => x.GetDecimal()).ToArray();
    /// <summary>
    /// Unlike S, a null element becomes an empty string, which keeps the later elements at their
    /// index.
    /// </summary>
    static string[] Strs(JsonElement e, string k) => e.GetProperty(k).EnumerateArray().Select(x => x.GetString() ?? "").ToArray();
    /// <summary>
    /// ToArray runs f on every element right away and in document order, so a bad element throws
    /// here and not later in a check.
    /// </summary>
    static T[] Objs<T>(JsonElement e, string k, Func<JsonElement, T> f) => e.GetProperty(k).EnumerateArray().Select(f).ToArray();

    /// <summary>
    /// The event flag comes from the caller, whereas Layout reads it from its own document.
    /// </summary>
    public static LRestaurant Restaurant(JsonElement e, bool isEvent) => new(
        I(e, "id"), S(e, "restaurantName"), S(e, "sceneName"), I(e, "keyRequired"), S(e, "shopUpgradeProgress"),
        Ints(e, "levelProgressLock"),
        Objs(e, "ingredients", i => new LIngredient(I(i, "id"), S(i, "ingredientName"), I(i, "level"), I(i, "unlock"),
            Ints(i, "golds"), Ints(i, "upgradePrices"), Ints(i, "rewardExps"))),
        Objs(e, "machines", m => new LMachine(I(m, "id"), S(m, "machineName"), I(m, "level"), I(m, "unlock"),
            Ints(m, "machineCounts"), Decs(m, "workTimes"), Ints(m, "upgradePrices"), Ints(m, "rewardExps"))),
        isEvent);

    /// <summary>
    /// Arguments are positional and many neighbours share the type int[], so a swapped pair would
    /// still compile; keep this order in step with LLevel.
    /// </summary>
    public static LLevel Level(JsonElement e) => new(
        I(e, "chapter"), I(e, "id"), I(e, "key"), Ints(e, "objectiveType"), Ints(e, "objective"), Ints(e, "limitType"),
        Ints(e, "limit"), Ints(e, "conditionType"), Ints(e, "experiences"), Strs(e, "waves"), Strs(e, "foodSpawnPercents"),
        Decs(e, "customerSpeed"), Ints(e, "customerIntervals"), Ints(e, "customerWaitTime"));

    /// <summary>
    /// Foods and Products come from the properties foodTemplates and productTemplates. A tutorial's
    /// customers is an array of int arrays, whose rows may differ in length.
    /// </summary>
    public static LLayout Layout(JsonElement e) => new(
        I(e, "chapter"), B(e, "isEvent"), S(e, "nameKey"), S(e, "sceneName"), I(e, "seats"), S(e, "trashBin"),
        Objs(e, "stations", s => new LStation(I(s, "id"), S(s, "nameKey"), I(s, "unlock"), B(s, "plateStation"),
            B(s, "burnable"), B(s, "groupTap"), Ints(s, "foodIds"), Ints(s, "cookableFoodIds"), Strs(s, "outputs"))),
        Objs(e, "plateGroups", g => new LPlateGroup(S(g, "name"), I(g, "station"), S(g, "class"), I(g, "count"), I(g, "plateId"))),
        Objs(e, "holders", h => new LHolder(I(h, "ingredientId"), S(h, "class"), I(h, "station"), B(h, "merges"))),
        Objs(e, "sources", s => new LSource(I(s, "ingredientId"), S(s, "class"), Strs(s, "plates"))),
        Objs(e, "toppings", t => new LTopping(I(t, "ingredientId"), S(t, "class"), Strs(t, "plates"), Ints(t, "priority"))),
        Objs(e, "foodTemplates", f => new LFood(I(f, "foodId"), S(f, "nameKey"), Ints(f, "ingredientIds"), B(f, "partFood"))),
        Ints(e, "productTemplates"),
        Objs(e, "tutorials", t => new LTutorial(I(t, "level"), S(t, "scene"), S(t, "controller"),
            t.GetProperty("customers").EnumerateArray().Select(c => c.EnumerateArray().Select(x => x.GetInt32()).ToArray()).ToArray())));
}
