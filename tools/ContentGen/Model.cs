namespace BistroBustle.Tools.ContentGen;

/// <summary>Value class of an ingredient: main, side or drink, topping, base.</summary>
public enum ValueClass { M, S, T, B }

/// <summary>One scene component of a station (its class, how many, and what is special about it).</summary>
public sealed record Comp(string Class, int Count = 1, string Note = "");

/// <summary>Where an ingredient enters play.</summary>
public abstract record Source;

/// <summary>A holder the player taps; it loads the station's units. A merging station puts its portion into the food already on a plate.</summary>
public sealed record FromHolder(int Station, string Class = "IngredientHolder", bool Merges = false) : Source;

/// <summary>The station makes the ingredient by itself (refilling, tap-started, plate-filling, poured).</summary>
public sealed record FromStation(int Station) : Source;

/// <summary>A scene source that puts the base on empty plates by itself (bun sources, the dough holder).</summary>
public sealed record FromSource(string Class, params string[] Plates) : Source;

/// <summary>A topping: tried on the listed plate groups in order; a priority list names toppings it waits behind.</summary>
public sealed record AsTopping(string Class, string[] Plates, int[] Priority) : Source;

public sealed class StationDef
{
    public required int Id;
    public required string Name;
    public required int Unlock;
    public required int[] Counts;
    public required Work Work;
    /// <summary>Plate groups the station stores on (or merges into), in order; "customers" when it serves straight to them.</summary>
    public required string[] Outputs;
    public required Comp[] Components;
    public string Note = "";
    /// <summary>A group tap tries units 0 … level − 1, so the unit count may never exceed the upgrade level.</summary>
    public bool GroupTap;
    /// <summary>Food ids in the order the station's fields take them, when that is not the ingredient table order.</summary>
    public int[]? FoodIds;
    /// <summary>Foods a pizza oven of the event restaurant accepts, in skin order.</summary>
    public int[]? CookableFoodIds;

    public bool IsPlateStation => Work is Work.Plate;
    public bool Burnable => Components.Any(c => Rules.BurnableClasses.Contains(c.Class));
}

public sealed record PlateGroup(string Name, int Station, string Class, int Count, int PlateId,
    string Controller = "", int ControllerId = 0, string Note = "");

public sealed class IngredientDef
{
    public required int Id;
    public required string Name;
    public required ValueClass Class;
    public required int Unlock;
    public required Source Source;

    /// <summary>Toppings and merged portions join a food that is already on a plate; everything else starts one.</summary>
    public bool IsAddition => Source is AsTopping || Source is FromHolder { Merges: true };
}

public sealed class DishDef
{
    public required string Name;
    public required int[] Ids;
    /// <summary>A base that only exists on the counter (a bun, dough): a food template, never ordered.</summary>
    public bool PartFood;
    public int FoodId => Ids.Sum();
    public int Type => Ids.Length;
    public int FromLevel;
    public int Value;
}

public sealed record TutorialDef(int Level, string Scene, string Controller, int[][] Customers, string Wiring);

public sealed class RestaurantDef
{
    public required int Id;
    public required string Theme;
    public required string SceneName;
    public required int Levels;
    public required int Seats;
    public bool IsEvent;
    public string TrashBin = "TrashBinController";
    /// <summary>Restaurants whose stations leave the burn second chance empty: "no burning" turns into "no leaving".</summary>
    public bool NoBurnCondition;
    public int KeyRequired;

    public readonly List<StationDef> Stations = new();
    public readonly List<PlateGroup> PlateGroups = new();
    public readonly List<IngredientDef> Ingredients = new();
    public readonly List<DishDef> Dishes = new();
    public readonly List<TutorialDef> Tutorials = new();
    public readonly List<string> Notes = new();

    public const string Customers = "customers";

    public IEnumerable<DishDef> Products => Dishes.Where(d => !d.PartFood);
    public int[] Checkpoints => Enumerable.Range(1, Levels / 5).Select(i => i * 5).ToArray();
    public StationDef Station(int id) => Stations.First(s => s.Id == id);
    public IngredientDef Ingredient(int id) => Ingredients.First(i => i.Id == id);
    public TutorialDef? TutorialAt(int level) => Tutorials.FirstOrDefault(t => t.Level == level);

    public RestaurantDef St(int id, string name, int unlock, int[] counts, Work work, string[] outputs, string note,
        params Comp[] comps)
    {
        Stations.Add(new StationDef
        {
            Id = id, Name = name, Unlock = unlock, Counts = counts, Work = work, Outputs = outputs, Note = note,
            Components = comps,
        });
        return this;
    }

    /// <summary>Marks the last station added as group-tapped.</summary>
    public RestaurantDef GroupTapped()
    {
        Stations[^1].GroupTap = true;
        return this;
    }

    public RestaurantDef StationFoods(params int[] ids)
    {
        Stations[^1].FoodIds = ids;
        return this;
    }

    public RestaurantDef Cookable(params int[] ids)
    {
        Stations[^1].CookableFoodIds = ids;
        return this;
    }

    public RestaurantDef Plates(string name, int station, string cls, int count, int plateId,
        string controller = "", int controllerId = 0, string note = "")
    {
        PlateGroups.Add(new PlateGroup(name, station, cls, count, plateId, controller, controllerId, note));
        return this;
    }

    public RestaurantDef Ing(int id, string name, ValueClass vc, int unlock, Source src)
    {
        Ingredients.Add(new IngredientDef { Id = id, Name = name, Class = vc, Unlock = unlock, Source = src });
        return this;
    }

    public RestaurantDef Dish(string name, params int[] ids)
    {
        Dishes.Add(new DishDef { Name = name, Ids = ids });
        return this;
    }

    public RestaurantDef Part(string name, int id)
    {
        Dishes.Add(new DishDef { Name = name, Ids = new[] { id }, PartFood = true });
        return this;
    }

    public RestaurantDef Tut(int level, string scene, string controller, string wiring, params int[][] customers)
    {
        Tutorials.Add(new TutorialDef(level, scene, controller, customers, wiring));
        return this;
    }

    public RestaurantDef Note(string text)
    {
        Notes.Add(text);
        return this;
    }

    /// <summary>Fills what the tables derive: a dish's first level is its latest ingredient's, its value the sum of their level-1 coins.</summary>
    public RestaurantDef Finish()
    {
        foreach (var d in Dishes)
        {
            d.FromLevel = d.Ids.Max(id => Ingredient(id).Unlock);
            d.Value = d.Ids.Sum(id => Rules.Golds(Ingredient(id).Class, this)[0]);
        }
        return this;
    }

    // Short hands for the tables in Restaurants.cs.
    public static int[] C(params int[] v) => v;
    public static string[] O(params string[] v) => v;
    public static readonly string[] Direct = { Customers };
    public static Work Cook(decimal t) => new Work.Cook(t);
    public static readonly Work PlateWork = new Work.Plate();
    public static readonly Work PerLevel = new Work.PerLevel();
    public static Source Holder(int station) => new FromHolder(station);
    public static Source Holder(int station, string cls) => new FromHolder(station, cls);
    public static Source Merged(int station) => new FromHolder(station, Merges: true);
    public static Source Product(int station) => new FromStation(station);
    public static Source Bun(params string[] plates) => new FromSource("BunMachine", plates);
    public static Source Top(params string[] plates) => new AsTopping("ToppingIngredient", plates, Array.Empty<int>());
    public static Source TopAs(string cls, int[] priority, params string[] plates) => new AsTopping(cls, plates, priority);
}
