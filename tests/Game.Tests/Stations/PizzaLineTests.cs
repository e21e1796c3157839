/*
 * Runs the pizza line from dough to customer or bin on a counter built in code. Configure writes
 * the restaurant and level data and must come before Build, which loads plates, ovens and toppings
 * from it and links them. From there a pizza moves from plate to oven by taps, and the oven goes
 * from Standby through Working and Completed to Burned as time passes. The fields hold what Build
 * created, and the tests check ids, states and the bench's recorders against them.
 */
using System.Numerics;
using BistroBustle.Engine.Rendering;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>
/// The pizza line on a small counter: the dough holder laying bases by itself, toppings landing on the first plate whose
/// pizza takes them, plates sending pizzas to the first ready oven, ovens baking, keeping warm, burning, serving and
/// throwing away, and nothing starting once the level is over.
/// </summary>
[Collection(StationWorld.Name)]
public sealed class PizzaLineTests : IDisposable
{
    /// <summary>
    /// Each topping id is the dough's id plus one bit: tomato 1, cheese 2, mushroom 4.
    /// </summary>
    private const int Chapter = 17, Oven = 1700, Counter = 1710, Dough = 17000, Tomato = 17001, Cheese = 17002, Mushroom = 17004;
    /// <summary>
    /// A pizza's id is the sum of its parts, so tomato pizza is 17000 + 17001 = 34001, and adding
    /// cheese, 17002, gives 51003.
    /// </summary>
    private const int TomatoPizza = 34001, Margherita = 51003, MushroomMargherita = 68007;

    private readonly StationBench bench = new();
    private List<PizzaPlateController> plates = null!;
    private List<PizzaMachineController> ovens = null!;
    /// <summary>
    /// Stays null when Build is called without the holder.
    /// </summary>
    private IngredientsPizzaHolder? holder;
    private readonly Dictionary<int, ToppingIngredientPizza> toppings = new();

    public void Dispose() => bench.Dispose();

    /// <summary>The pizzeria with its oven station at <paramref name="level"/> (ovens [1, 2, 3], plates [2, 3, 4]).</summary>
    private void Configure(int level = 2, int tier = 0, int condition = 0, params int[] boosters)
    {
        bench.Store.restaurantDatas = new[]
        {
            new RestaurantData
            {
                id = Chapter,
                machines = new[]
                {
                    new MachineData { id = Oven, workTimes = new[] { 8f, 8f, 8f }, machineCounts = new[] { 1, 2, 3 }, unlock = 1 },
                    new MachineData { id = Counter, workTimes = new[] { 0f, 0f, 0f }, machineCounts = new[] { 2, 3, 4 }, unlock = 1 },
                },
                ingredients = new[]
                {
                    new IngredientData { id = Dough, golds = new[] { 18, 23, 27 } },
                    new IngredientData { id = Tomato, golds = new[] { 23, 29, 35 } },
                    new IngredientData { id = Cheese, golds = new[] { 23, 29, 35 } },
                    new IngredientData { id = Mushroom, golds = new[] { 23, 29, 35 }, unlock = 10 },
                },
            },
        };
        // Ovens and counter get the same level, so the default of 2 gives two usable ovens.
        bench.Store.currentChapter = Chapter;
        bench.Store.SetMachineLevel(Oven, level);
        bench.Store.SetMachineLevel(Counter, level);
        StationBench.SetTier(bench.Store.gameData, tier);
        // The level id is 9 and mushrooms unlock at 10, so they stay locked in all of these tests.
        bench.Levels.currentLevel = new LevelData { chapter = Chapter, id = 9, conditionType = new[] { condition, condition, condition } };
        foreach (var b in boosters) bench.Levels.AddItem(b);
    }

    /// <summary>Four assembly plates, three ovens, the toppings and (unless <paramref name="withHolder"/> is off) the dough holder.</summary>
    private void Build(bool withHolder = true)
    {
        bench.Load(kit =>
        {
            // Only these four sums are pizzas the line can make, and all build on tomato. Dough
            // with cheese alone, 34002, is missing, so that topping is refused.
            PizzaKit.FollowTheOven(kit.Foods(new[]
            {
                new FoodBaseAsset(Dough), new FoodBaseAsset(Dough, Tomato), new FoodBaseAsset(Dough, Tomato, Cheese),
                new FoodBaseAsset(Dough, Tomato, Cheese, Mushroom),
            }));
            plates = new List<PizzaPlateController>();
            for (int i = 0; i < 4; i++)
            {
                var p = kit.AssemblyPlate(new Vector3(300 + 170 * i, 950, 0), Counter);
                // The plates start out inactive; the PizzaController built below receives them
                // all.
                p.SceneObject.SetActive(false);
                plates.Add(p);
            }
            var shown = new Engine.SceneObject("Plates", kit.Canvas).AddComponent<PizzaController>();
            shown.machineId = Oven;
            shown.plates.AddRange(plates);
            ovens = new List<PizzaMachineController>();
            for (int i = 0; i < 3; i++) ovens.Add(kit.PizzaOven(new Vector3(1000 + 240 * i, 700, 0), Oven, i, Dough));
            // Each plate gets the ovens in the same order, and that order decides which free oven
            // is the first. The plates exist before the ovens, so this link has to wait until
            // here.
            foreach (var p in plates) p.machine.AddRange(ovens);
            // The holder lays dough on empty plates by itself, so tests that set up exact plate
            // contents leave it out.
            if (withHolder) holder = kit.DoughHolder(new Vector3(100, 800, 0), Dough, plates);
            // The count is read before the new topping is stored, so the three stand at x 300, 430
            // and 560.
            foreach (var id in new[] { Tomato, Cheese, Mushroom })
                toppings[id] = kit.PizzaTopping(new Vector3(300 + 130 * toppings.Count, 720, 0), id, plates);
            kit.TrashBin(new Vector3(1800, 950, 0));
        });
    }

    /// <summary>
    /// An empty plate reads 0 here.
    /// </summary>
    private int[] OnPlates() => plates.Select(p => p.idFood).ToArray();

    [Fact]
    public void TheDoughLandsOnEveryEmptyPlateInOrderOnePlateEvery065Seconds()
    {
        Configure(level: 3);
        Build();
        var landed = new double?[4];
        // The condition also does the recording: on each check it notes the game time for plates
        // that have just received food. It ends when the last plate is filled, and a timeout shows
        // up as a missing time in the check below.
        bench.Host.RunUntil(() =>
        {
            for (int i = 0; i < 4; i++)
                if (landed[i] == null && plates[i].activeFood != null) landed[i] = bench.World.Time.GameSeconds;
            return landed[3] != null;
        }, 5);
        Assert.All(landed, t => Assert.NotNull(t));
        // The range around 0.65 s allows for landings being noticed only at a check, not at the
        // exact moment.
        for (int i = 1; i < 4; i++) Assert.InRange(landed[i]!.Value - landed[i - 1]!.Value, 0.63, 0.68);
        Assert.Equal(new[] { Dough, Dough, Dough, Dough }, OnPlates());
        // every plate with a base takes taps; a full counter gets no more
        Assert.All(plates, p => Assert.True(p.boxCollider2D!.AreaEnabled));
        bench.Run(2);
        Assert.All(plates, p => Assert.Equal(Dough, p.activeFood!.FoodId));
    }

    /// <summary>
    /// Take the row with tomato, tomato, cheese on two doughs: the first tomato goes to plate 0. A
    /// second one there would make 51002, which is no recipe, so it goes to plate 1. Cheese then
    /// fits plate 0 and makes 51003.
    /// </summary>
    public static TheoryData<int[], int[], int[]> Toppings() => new()
    {
        // plates before (0 empty), toppings tapped in order, plates after: the first plate whose pizza has the recipe takes
        // it; the mushrooms are still locked at this level
        { new[] { 0, 0 }, new[] { Tomato }, new[] { 0, 0 } },
        { new[] { Dough, Dough }, new[] { Tomato }, new[] { TomatoPizza, Dough } },
        { new[] { Dough, TomatoPizza }, new[] { Cheese }, new[] { Dough, Margherita } },
        { new[] { Dough, Dough }, new[] { Tomato, Tomato, Cheese }, new[] { Margherita, TomatoPizza } },
        { new[] { Margherita, Dough }, new[] { Mushroom }, new[] { Margherita, Dough } },
        { new[] { Dough, Dough }, new[] { Cheese }, new[] { Dough, Dough } },
    };

    [Theory]
    [MemberData(nameof(Toppings))]
    public void AToppingLandsOnTheFirstPlateWhosePizzaTakesItAndThePizzaIsTheDoughPlusItsToppings(int[] before, int[] taps, int[] after)
    {
        Configure();
        Build(withHolder: false);
        for (int i = 0; i < before.Length; i++)
        {
            if (before[i] == 0) continue;
            plates[i].StoreCookedFood(Dough);
            // Works out the toppings from the id. For Margherita the rest is 51003 - 17000 =
            // 34003, and since 17000 divides by 8 its low three bits are still 011, which means
            // tomato and cheese. Plain dough leaves 0 and gets no topping.
            if (before[i] - Dough is int rest and > 0)
                foreach (var t in new[] { Tomato, Cheese, Mushroom })
                    if ((rest & (t - Chapter * 1000)) != 0) plates[i].AddIngredient(t);
        }
        // Counted after the plates are filled, so sounds made by the setup are left out.
        int sounds = bench.Device.Played.Count;
        // A tap counts as handled even when no plate takes the topping, so this says nothing about
        // where it landed.
        foreach (var t in taps) Assert.True(bench.Tap(toppings[t]));
        Assert.Equal(after, OnPlates().Take(after.Length));
        for (int i = 0; i < after.Length; i++)
            if (after[i] != 0) Assert.Equal(after[i], plates[i].activeFood!.FoodId);
        // the topping has no sound of its own: only a plate that took it made one
        bool landed = !before.SequenceEqual(after);
        Assert.Equal(landed, bench.Device.Played.Count > sounds);
    }

    [Fact]
    public void APlateSendsItsPizzaToTheFirstReadyOvenAndKeepsItWhileEveryUsableOvenIsBusy()
    {
        Configure(level: 2);
        Build(withHolder: false);
        bench.Step(2);
        // two ovens at upgrade level 2; the third shows its padlock
        Assert.Equal(new[] { true, true, false }, ovens.Select(o => o.isUnlock));
        Assert.True(ovens[2].locked!.ActiveSelf);
        for (int i = 0; i < 3; i++)
        {
            plates[i].StoreCookedFood(Dough);
            plates[i].AddIngredient(Tomato);
        }
        // Makes plate 1's pizza different from the others, so the ids in the ovens show which
        // plate sent which.
        plates[1].AddIngredient(Cheese);
        Assert.True(bench.Tap(plates[1]));
        Assert.True(bench.Tap(plates[0]));
        // Both usable ovens are busy by now. The tap is still handled, but the pizza stays on its
        // plate.
        Assert.True(bench.Tap(plates[2]));
        // The order follows the taps, not the plates: plate 1 was tapped first and fills oven 0.
        // The locked third oven holds nothing and reads 1, unlike an empty plate, which reads 0.
        Assert.Equal(new[] { Margherita, TomatoPizza, 1 }, ovens.Select(o => o.idFoodActive));
        Assert.Equal(new[] { 0, 0, TomatoPizza }, OnPlates().Take(3));
        // An emptied plate stops taking taps, while the one that kept its pizza can be tapped
        // again.
        Assert.False(plates[0].boxCollider2D!.AreaEnabled);
        Assert.True(plates[2].boxCollider2D!.AreaEnabled);
        Assert.Equal(MachineStates.Working, ovens[0].state);
    }

    [Fact]
    public void ABakedPizzaGoesToTheCustomerWhoWantsItAndOneNobodyWantsGoesOnASecondQuickTap()
    {
        Configure(level: 2);
        Build(withHolder: false);
        bench.Step(2);
        var oven = ovens[0];
        Assert.True(oven.StoreCookedFood(Margherita));
        // A working oven refuses a second pizza and keeps the one it has.
        Assert.False(oven.StoreCookedFood(TomatoPizza));
        // Baking takes 8 seconds, so 8.1 passes its end but stays far from burning.
        bench.Run(8.1);
        Assert.Equal(MachineStates.Completed, oven.state);

        // nobody wants it: a tap only wobbles it, a second within half a second throws it away
        Assert.True(bench.Tap(oven));
        Assert.Equal(MachineStates.Completed, oven.state);
        bench.Run(0.2);
        Assert.True(bench.Tap(oven));
        Assert.Equal(MachineStates.Standby, oven.state);
        Assert.Null(oven.activeFood);
        Assert.Single(bench.Referee.Thrown);

        // wanted: one tap serves it straight to the customer
        Assert.True(oven.StoreCookedFood(Margherita));
        bench.Run(8.1);
        bench.Customers.Wanted.Add(Margherita);
        Assert.True(bench.Tap(oven));
        Assert.Equal(new[] { Margherita }, bench.Customers.Served);
        Assert.True(oven.IsMachineReady());
        Assert.False(oven.machineBody!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, 23f)]
    [InlineData(0, 15f)]
    [InlineData(1, 12f)]
    public void ABakedPizzaBurnsAfterItsTiersWaitAndOnlyTwoQuickTapsThrowItAway(int tier, float window)
    {
        // the tier only counts from the second restaurant on, which the pizzeria is
        Configure(level: 2, tier: tier);
        Build(withHolder: false);
        bench.Step(2);
        var oven = ovens[0];
        // Stored directly into the oven, so the timing does not depend on plates or taps.
        oven.StoreCookedFood(TomatoPizza);
        Assert.True(bench.Host.RunUntil(() => oven.state == MachineStates.Completed, 10));
        Assert.Equal(window, oven.burnTime);
        // Stops 0.2 s short of the limit and then runs 0.3 s more, so the burn has to fall between
        // the two checks.
        bench.Run(window - 0.2);
        Assert.Equal(MachineStates.Completed, oven.state);
        bench.Run(0.3);
        Assert.Equal(MachineStates.Burned, oven.state);
        Assert.Equal(new[] { TomatoPizza }, bench.Referee.Burned);
        var picture = oven.activeFood!.SceneObject.GetComponentInChildren<IngredientSpritePizzaController>(includeInactive: true)!;
        Assert.Equal(IngredientSpritePizzaController.BurnedTint, picture.foodSprite!.Color);

        Assert.True(bench.Tap(oven));
        // After 0.6 s the second tap comes too late to pair with the first, but it starts a new
        // pair, which the third tap completes 0.2 s later.
        bench.Run(0.6);
        Assert.True(bench.Tap(oven));
        Assert.Equal(MachineStates.Burned, oven.state);
        bench.Run(0.2);
        Assert.True(bench.Tap(oven));
        Assert.Equal(MachineStates.Standby, oven.state);
        // The throw is reported under the dough's id, whereas the burn above was reported under
        // the whole pizza's id.
        Assert.Equal(new[] { Dough }, bench.Referee.Thrown);
    }

    [Fact]
    public void TheToppingsLookRawWhileThePizzaBakesAndBakedOnceItIsDoneAndARecycledPizzaStartsRaw()
    {
        Configure(level: 2);
        Build(withHolder: false);
        bench.Step(2);
        var oven = ovens[0];
        oven.StoreCookedFood(TomatoPizza);
        bench.Step(2);
        // Inactive children are searched too, so a hidden extra picture would also be found and
        // break the single-picture check.
        var pictures = oven.activeFood!.SceneObject.GetComponentsInChildren<IngredientSpritePizzaController>(includeInactive: true);
        // the pizza is drawn as one dish: its picture is the dough's, and it follows the oven
        Assert.Single(pictures);
        Assert.Equal(Dough, pictures[0].ingredientId);
        Assert.All(pictures, p => Assert.Equal(p.rawColor, p.foodSprite!.Color));
        bench.Run(8.1);
        Assert.All(pictures, p => Assert.Equal(p.bakedColor, p.foodSprite!.Color));
        bench.Customers.Wanted.Add(TomatoPizza);
        // Serving frees the oven and returns the food object to the pool, which the next store
        // draws from.
        bench.Tap(oven);
        // back in the pool, then baked again: it starts raw
        oven.StoreCookedFood(TomatoPizza);
        bench.Step();
        // Getting the same object back proves it was reused, so the raw colour below comes from a
        // reset and not from a fresh object.
        Assert.Same(pictures[0], oven.activeFood!.SceneObject.GetComponentInChildren<IngredientSpritePizzaController>(includeInactive: true));
        Assert.All(pictures, p => Assert.Equal(p.rawColor, p.foodSprite!.Color));
    }

    /// <summary>
    /// The text is used as the failure message for the deciding check of each case, so a broken
    /// booster is named in the result.
    /// </summary>
    public static TheoryData<int, string> Boosters() => new()
    {
        { StationQueries.InstantCook, "every pizza bakes in 0.06 s" },
        { StationQueries.AutoServe, "a baked pizza leaves the moment a customer wants it" },
        { StationQueries.AntiOverCook, "a baked pizza never burns and shows no clock" },
    };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void TheBoostersChangeTheOven(int booster, string what)
    {
        Configure(level: 2, boosters: booster);
        Build(withHolder: false);
        bench.Step(2);
        var oven = ovens[0];
        oven.StoreCookedFood(TomatoPizza);
        switch (booster)
        {
            case StationQueries.InstantCook:
                // Six steps are far less than the normal 8 seconds. The second pizza shows that
                // the booster also works on later bakes.
                bench.Step(6);
                Assert.Equal(MachineStates.Completed, oven.state);
                bench.Customers.Wanted.Add(TomatoPizza);
                bench.Tap(oven);
                oven.StoreCookedFood(TomatoPizza);
                bench.Step(6);
                Assert.True(oven.state == MachineStates.Completed, what);
                break;
            case StationQueries.AutoServe:
                // 12 seconds is 8 of baking and about 4 of waiting, which is less than the 15
                // second wait of tier 0, so the pizza is still Completed when the customer
                // appears. No tap follows.
                bench.Run(12);
                Assert.Equal(MachineStates.Completed, oven.state);
                bench.Customers.Wanted.Add(TomatoPizza);
                bench.Step(2);
                Assert.True(bench.Customers.Served.SequenceEqual(new[] { TomatoPizza }) && oven.IsMachineReady(), what);
                break;
            default:
                bench.Run(8.1);
                Assert.Equal(-1, oven.activeClock!.currentActiveClock);
                // 60 seconds is four times the 15 second wait that would otherwise burn it.
                bench.Run(60);
                Assert.True(oven.state == MachineStates.Completed, what);
                break;
        }
    }

    [Fact]
    public void OnceTheLevelIsOverAPlateTapOrAStoreStartsNoOven()
    {
        Configure(level: 2);
        Build(withHolder: false);
        bench.Step(2);
        plates[0].StoreCookedFood(Dough);
        plates[0].AddIngredient(Tomato);
        // The pizza is put on the plate before the level ends, so the tap below has something it
        // could send.
        MessageRecorder.EndLevel();
        bench.Step();
        // The tap is still handled after the end, so the proof lies in the plate keeping its
        // pizza.
        Assert.True(bench.Tap(plates[0]));
        Assert.Equal(TomatoPizza, plates[0].idFood);
        Assert.False(ovens[1].StoreCookedFood(TomatoPizza));
        Assert.All(ovens, o => Assert.Equal(MachineStates.Standby, o.state));
        // Baking and burning would take 8 + 15 = 23 seconds, so a bake started unnoticed would
        // have been reported as burned within 40.
        bench.Run(40);
        Assert.Empty(bench.Referee.Burned);
    }
}
