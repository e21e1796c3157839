/*
 * Sets up one feeding station for a test. A FeedingMember is a station kind as a theory row and
 * carries the delegate that builds it; a FeedingCounter holds the built station with its cups and
 * holder. Tests call Configure first, which writes the restaurant, the station level and the
 * current level into the bench, and then Build, which loads the scene through the kit and runs the
 * row's delegate.
 */
using System.Numerics;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>A station that feeds plates, as a table row: how the kit builds it and the family it belongs to.</summary>
public sealed record FeedingMember(string Name, Func<StationKit, Vector3, int, int, List<FoodPlate>, FeedingMachine> Make, bool Cocktail = false)
{
    /// <summary>
    /// The runner shows this text for a theory row; a record's own ToString would print the
    /// delegate as well.
    /// </summary>
    public override string ToString() => Name;

    /// <summary>
    /// T picks the controller that the kit builds, and the row takes its name from T. The lambda is
    /// static, so a row holds no state from the table.
    /// </summary>
    private static FeedingMember Row<T>(bool cocktail = false) where T : FeedingMachine, new() =>
        new(typeof(T).Name, static (k, p, id, f, pl) => k.Feeding<T>(p, id, f, WorkMotion.Simmer, pl), cocktail);

    public static readonly FeedingMember Takoyaki = Row<TakoyakiMachineController>();
    public static readonly FeedingMember Miso = Row<MisoMachineController>();
    public static readonly FeedingMember Cheese = Row<CheeseMachineController>();
    /// <summary>
    /// The grill comes from a kit method of its own, so this row spells out its name and its
    /// delegate instead of using Row.
    /// </summary>
    public static readonly FeedingMember Yakitori = new("YakitoriMachineController", static (k, p, id, f, pl) => k.SkewerGrill(p, id, f, pl));
    public static readonly FeedingMember GreenTea = Row<GreenTeaMachine>();
    public static readonly FeedingMember Soda = new("SodaMachineController", static (k, p, id, f, pl) => k.SodaFountain(p, id, f, pl, WorkMotion.Simmer));
    public static readonly FeedingMember Juice = Row<JuiceMachineController>();
    public static readonly FeedingMember Kachang = Row<KachangMachine>();
    public static readonly FeedingMember Soup = Row<SoupMachine>();
    public static readonly FeedingMember Oven = Row<OvenMachineController>();
    public static readonly FeedingMember Fries = Row<FrenchFriedMachine>();
    public static readonly FeedingMember IceCream = Row<IceCreamMachine>();
    public static readonly FeedingMember Curry = Row<CurryMachine>();
    public static readonly FeedingMember Koucha = Row<KouchaMachineController>();
    public static readonly FeedingMember CocktailShaker = Row<CocktailMachineController>(cocktail: true);

    public static TheoryData<FeedingMember> Rows(params FeedingMember[] members)
    {
        var d = new TheoryData<FeedingMember>();
        foreach (var m in members) d.Add(m);
        return d;
    }
}

/// <summary>
/// One feeding station (id 630, food 6032) over three cups of its own and a holder, in a restaurant where the station
/// works <see cref="Work"/> seconds at every level and shows one cup per unit of its unit count.
/// </summary>
public sealed class FeedingCounter
{
    public const int StationId = 630;
    public const int Drink = 6032;
    public const int Chapter = 6;
    public static readonly float[] Work = { 4f, 4f, 4f };

    public FeedingMachine Station = null!;
    public List<FoodPlate> Cups = null!;
    public IngredientHolder Holder = null!;

    /// <summary>The restaurant of the counter: the station with its unlock level and unit counts, the drink.</summary>
    public static void Configure(StationBench bench, int level = 1, int[]? counts = null, int unlock = 1, float[]? work = null)
    {
        bench.Store.restaurantDatas = new[]
        {
            new RestaurantData
            {
                id = Chapter,
                machines = new[] { new MachineData { id = StationId, workTimes = work ?? Work, machineCounts = counts ?? new[] { 3, 3, 3 }, unlock = unlock } },
                ingredients = new[] { new IngredientData { id = Drink, golds = new[] { 13, 16, 20 } } },
            },
        };
        // Must equal the id of the restaurant above, the one place where the station and the drink
        // are listed.
        bench.Store.currentChapter = Chapter;
        bench.Store.SetMachineLevel(StationId, level);
        // The tests count on level 3 being past the default unlock of 1 and short of an unlock
        // such as 30.
        bench.Levels.currentLevel = new LevelData { chapter = Chapter, id = 3, conditionType = new[] { 0, 0, 0 } };
    }

    public static FeedingCounter Build(StationBench bench, FeedingMember member, int cups = 3)
    {
        var c = new FeedingCounter();
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Drink) });
            c.Cups = new List<FoodPlate>();
            for (int i = 0; i < cups; i++)
            {
                // Three cups stand at x 700, 850 and 1000, so the middle one shares its x with the
                // station at 850.
                var at = new Vector3(700 + 150 * i, 900, 0);
                c.Cups.Add(member.Cocktail ? kit.Vessel<CocktailPlateController>(at, StationId, "prop_cocktail_glass", Drink)
                    : kit.Vessel<ServePlateController>(at, StationId, "prop_glass", Drink));
            }
            // The station gets the same list as Cups, so a cup's index here is also its place in
            // the station's filling order.
            c.Station = member.Make(kit, new Vector3(850, 600, 0), StationId, Drink, c.Cups);
            c.Holder = kit.Holder(new Vector3(300, 600, 0), Drink, c.Station);
        });
        return c;
    }

    /// <summary>
    /// Hidden cups count too, since nothing here looks at whether a cup is shown.
    /// </summary>
    public int Filled => Cups.Count(p => p.activeFood != null);
}
