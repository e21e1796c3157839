using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// What a restaurant's level scene holds, as the content generator wrote it ("Layouts/restaurant_N"): its stations
/// with their scene classes, plate groups, holders, toppings, the trash bin and the food and dish templates. Where
/// things stand on screen is the layout record's business (<see cref="RestaurantLayout"/>).
/// </summary>
public sealed class RestaurantPlan
{
    public int chapter;
    public bool isEvent;
    public string nameKey = "";
    public string sceneName = "";
    public int seats;
    public string trashBin = "";
    public StationPlan[] stations = Array.Empty<StationPlan>();
    public PlateGroupPlan[] plateGroups = Array.Empty<PlateGroupPlan>();
    public HolderPlan[] holders = Array.Empty<HolderPlan>();
    public SourcePlan[] sources = Array.Empty<SourcePlan>();
    public ToppingPlan[] toppings = Array.Empty<ToppingPlan>();
    public FoodTemplatePlan[] foodTemplates = Array.Empty<FoodTemplatePlan>();
    public int[] productTemplates = Array.Empty<int>();
    /// <summary>The restaurant's tutorial scenes: which level each teaches, its controller and the customers it places.</summary>
    public TutorialPlan[] tutorials = Array.Empty<TutorialPlan>();

    public static string ResourcePath(int restaurant) => "Layouts/restaurant_" + restaurant;

    /// <summary>The plan of a restaurant, or null (logged) when its document is missing or damaged.</summary>
    public static RestaurantPlan? Load(World world, int restaurant)
    {
        var path = ResourcePath(restaurant);
        var text = world.Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"{path}: no scene layout document");
            return null;
        }
        var plan = GameJson.TryFromJson<RestaurantPlan>(text, path);
        plan?.FillAbsent();
        return plan;
    }

    // a parsed record leaves absent keys null; the builder reads empty lists instead
    private void FillAbsent()
    {
        nameKey ??= "";
        sceneName ??= "";
        trashBin ??= "";
        stations = Clean(stations);
        plateGroups = Clean(plateGroups);
        holders = Clean(holders);
        sources = Clean(sources);
        toppings = Clean(toppings);
        foodTemplates = Clean(foodTemplates);
        productTemplates ??= Array.Empty<int>();
        tutorials = Clean(tutorials);
        foreach (var t in tutorials)
        {
            t.scene ??= "";
            t.controller ??= "";
            t.customers = t.customers == null ? Array.Empty<int[]>() : Array.FindAll(t.customers, static c => c is { Length: > 0 });
        }
        foreach (var s in stations)
        {
            s.components = Clean(s.components);
            s.foodIds ??= Array.Empty<int>();
            s.outputs ??= Array.Empty<string>();
            foreach (var c in s.components) c.@class ??= "";
        }
        foreach (var g in plateGroups) g.name ??= "";
        foreach (var t in toppings) t.plates ??= Array.Empty<string>();
        foreach (var f in foodTemplates) f.ingredientIds ??= Array.Empty<int>();
    }

    private static T[] Clean<T>(T[]? items) where T : class => items == null ? Array.Empty<T>() : Array.FindAll(items, static i => i != null);

    public FoodTemplatePlan? Food(int foodId) => Array.Find(foodTemplates, f => f.foodId == foodId);

    public StationPlan? Station(int id)
    {
        foreach (var s in stations)
            if (s != null && s.id == id) return s;
        return null;
    }
}

public sealed class StationPlan
{
    public int id;
    public string nameKey = "";
    public int unlock;
    public bool plateStation;
    public bool burnable;
    public bool groupTap;
    public ComponentPlan[] components = Array.Empty<ComponentPlan>();
    /// <summary>The ingredients the station makes or cooks.</summary>
    public int[] foodIds = Array.Empty<int>();
    /// <summary>Whole dishes the station turns out by itself.</summary>
    public int[] cookableFoodIds = Array.Empty<int>();
    /// <summary>The plate groups the station fills, or "customers" for a station that serves them itself.</summary>
    public string[] outputs = Array.Empty<string>();
}

public sealed class ComponentPlan
{
    // "class" is a C# keyword; the document's key maps onto this field by name
    public string @class = "";
    public int count;
    public string note = "";
}

public sealed class PlateGroupPlan
{
    public string name = "";
    /// <summary>The station whose unlock shows the group.</summary>
    public int station;
    public string @class = "";
    public int count;
    public int plateId;
    public string controller = "";
    public int controllerId;
}

/// <summary>A tapped ingredient holder; <see cref="merges"/>: its portion joins a food already on a plate.</summary>
public sealed class HolderPlan
{
    public int ingredientId;
    public string @class = "";
    public int station;
    public bool merges;
}

/// <summary>Puts a base on empty plates by itself.</summary>
public sealed class SourcePlan
{
    public int ingredientId;
    public string @class = "";
    public string[] plates = Array.Empty<string>();
}

public sealed class ToppingPlan
{
    public int ingredientId;
    public string @class = "";
    public string[] plates = Array.Empty<string>();
    public int[] priority = Array.Empty<int>();
}

public sealed class FoodTemplatePlan
{
    public int foodId;
    public string nameKey = "";
    public int[] ingredientIds = Array.Empty<int>();
    /// <summary>A base or half-made dish: a food template with no order picture.</summary>
    public bool partFood;
    public int fromLevel;
    public int value;
}

/// <summary>
/// A tutorial scene of the restaurant: the level it teaches, the scene's name, the tutorial controller it holds and the
/// orders of the customers it places by hand, in the order the tutorial serves them.
/// </summary>
public sealed class TutorialPlan
{
    public int level;
    public string scene = "";
    public string controller = "";
    public int[][] customers = Array.Empty<int[]>();
}
