/*
 * Tests the event restaurant's oven and plate on a StationBench. Build must come first: it
 * supplies the event data, sets the player's chapter, tier and boosters, then loads the stations
 * and links the plate to its oven. PutOnPlate assembles a pizza, a tap on the plate sends it to
 * the oven or counts towards throwing it away, and bench.Run moves time on. Results are read from
 * the stations' state and from the bench's lists of thrown and served food.
 */
using System.Numerics;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>
/// The event restaurant's stone oven and its plate: what the oven accepts from its plate, the skin of the pizza it
/// bakes, throwing away by two quick taps on a busy oven's plate, serving, and the event store's work time.
/// </summary>
[Collection(StationWorld.Name)]
public sealed class EventPizzaTests : IDisposable
{
    private const int Chapter = 51, Oven = 5120, Plates = 5100, Base = 51001, Tomato = 51002, Cheese = 51004;
    /// <summary>
    /// A dish's id is the sum of its ingredients' ids: 51001 + 51002 = 102003, and adding 51004
    /// gives 153007.
    /// </summary>
    private const int TomatoPizza = 102003, CheesePizza = 153007, JustBase = Base;

    private readonly StationBench bench = new();
    private PizzaMachine oven = null!;
    private PizzaPlate plate = null!;

    public void Dispose() => bench.Dispose();

    /// <summary>
    /// The oven works 7 seconds at each of its three levels, so the tests can time baking without
    /// regard to the upgrade level.
    /// </summary>
    private void Build(int tier = 0, params int[] boosters)
    {
        bench.Events.eventRestaurantDatas = new[]
        {
            new RestaurantData
            {
                id = Chapter,
                machines = new[]
                {
                    new MachineData { id = Oven, workTimes = new[] { 7f, 7f, 7f }, machineCounts = new[] { 3, 3, 3 }, unlock = 1 },
                    new MachineData { id = Plates, workTimes = new[] { 0f, 0f, 0f }, machineCounts = new[] { 3, 3, 3 }, unlock = 1 },
                },
                ingredients = new[]
                {
                    new IngredientData { id = Base, golds = new[] { 19, 19, 19 } },
                    new IngredientData { id = Tomato, golds = new[] { 10, 10, 10 } },
                    new IngredientData { id = Cheese, golds = new[] { 10, 10, 10 } },
                },
            },
        };
        bench.Events.currentChapter = Chapter;
        // the player's own restaurant is the pizzeria, where the skill tier counts
        bench.Configure(chapter: 17, tier: tier, boosters: boosters);
        bench.Load(kit =>
        {
            // The plate can hold a bare base as a food, but the oven's own list leaves it out,
            // which is what makes the oven refuse it.
            kit.Foods(new[] { new FoodBaseAsset(Base), new FoodBaseAsset(Base, Tomato), new FoodBaseAsset(Base, Tomato, Cheese) });
            var cookable = new[] { new FoodBaseAsset(Base, Tomato), new FoodBaseAsset(Base, Tomato, Cheese) };
            oven = kit.StoneOven(new Vector3(900, 600, 0), Oven, cookable);
            plate = kit.EventPizzaPlate(new Vector3(900, 900, 0), Plates);
            plate.pizzaMachine = oven;
            kit.TrashBin(new Vector3(1700, 900, 0));
        });
    }

    /// <summary>
    /// Adds ingredients in recipe order, since each step must itself be a known food, and checks
    /// the resulting id before the test goes on.
    /// </summary>
    private void PutOnPlate(int pizza)
    {
        plate.StoreCookedFood(Base);
        if (pizza != JustBase) plate.AddIngredient(Tomato);
        if (pizza == CheesePizza) plate.AddIngredient(Cheese);
        Assert.Equal(pizza, plate.activeFood!.FoodId);
    }

    [Theory]
    [InlineData(TomatoPizza, true, "1")]
    [InlineData(CheesePizza, true, "2")]
    [InlineData(JustBase, false, "")]
    public void TheOvenTakesOnlyThePizzasOfItsListAndWearsTheSkinOfThePizzasPlace(int pizza, bool taken, string skin)
    {
        Build();
        PutOnPlate(pizza);
        Assert.True(bench.Tap(plate));
        // A pizza that is taken leaves the plate empty; a refused one stays there and the oven
        // remains in Standby with food id 0.
        Assert.Equal(taken, plate.activeFood == null);
        Assert.Equal(taken ? MachineStates.Working : MachineStates.Standby, oven.state);
        Assert.Equal(taken ? pizza : 0, oven.activeFoodId);
        // The skin is the pizza's place in the cookable list counted from one: tomato is first, so
        // "1", and cheese second, so "2".
        if (taken) Assert.Equal(skin, oven.animationController!.Skin);
    }

    [Theory]
    [InlineData(0.1, true)]
    [InlineData(0.3, false)]
    public void ABusyOvensPlateThrowsItsPizzaAwayOnlyOnTwoTapsWithinAQuarterSecond(double gap, bool thrown)
    {
        Build();
        PutOnPlate(TomatoPizza);
        bench.Tap(plate);
        PutOnPlate(CheesePizza);
        // Waits longer than the quarter second, so the tap that filled the oven cannot pair with
        // the next one.
        bench.Run(0.3);
        Assert.True(bench.Tap(plate));
        // A single tap on a busy oven's plate throws nothing away; only the gap before the second
        // tap decides.
        Assert.NotNull(plate.activeFood);
        bench.Run(gap);
        Assert.True(bench.Tap(plate));
        Assert.Equal(thrown, plate.activeFood == null);
        Assert.Equal(thrown ? new[] { CheesePizza } : Array.Empty<int>(), bench.Referee.Thrown);
        // the oven bakes its own pizza on
        Assert.Equal(TomatoPizza, oven.activeFoodId);
    }

    [Theory]
    [InlineData(-1, 23f)]
    [InlineData(0, 15f)]
    [InlineData(1, 12f)]
    public void TheEventOvenWorksTheSameForEveryTierButItsPizzaWaitsByTier(int tier, float window)
    {
        Build(tier);
        // The work time stays 7 seconds for every tier tested; only burnTime, the wait after
        // baking, differs: 23, 15 or 12.
        Assert.Equal(7f, oven.workDuration);
        PutOnPlate(CheesePizza);
        bench.Tap(plate);
        // Brackets the 7 seconds: still working at 6.9, done at 7.1.
        bench.Run(6.9);
        Assert.Equal(MachineStates.Working, oven.state);
        bench.Run(0.2);
        Assert.Equal(MachineStates.Completed, oven.state);
        Assert.Equal(window, oven.burnTime);

        // nobody wants it: a tap does nothing; a customer who does gets it
        Assert.True(bench.Tap(oven));
        Assert.Equal(MachineStates.Completed, oven.state);
        bench.Customers.Wanted.Add(CheesePizza);
        bench.Run(0.6);
        Assert.True(bench.Tap(oven));
        Assert.Equal(new[] { CheesePizza }, bench.Customers.Served);
        Assert.Equal((MachineStates.Standby, 0), (oven.state, oven.activeFoodId));
    }

    [Fact]
    public void WithAutoServeTheOvenServesOnceAsThePizzaIsDoneAndLaterOnlyByATap()
    {
        Build(0, StationQueries.AutoServe);
        PutOnPlate(TomatoPizza);
        bench.Tap(plate);
        // Runs past the 7 seconds with no customer waiting, so the automatic serve finds nobody.
        bench.Run(7.2);
        Assert.Equal(MachineStates.Completed, oven.state);
        bench.Customers.Wanted.Add(TomatoPizza);
        // The customer arrives after that one attempt; a full second without serving shows it is
        // not repeated, and a tap is needed.
        bench.Run(1);
        Assert.Empty(bench.Customers.Served);
        Assert.True(bench.Tap(oven));
        Assert.Equal(new[] { TomatoPizza }, bench.Customers.Served);
    }
}
