/*
 * Checks several cooking stations by building a small counter in code, playing taps and time
 * against it, and reading back states, animations and plates. Each test first calls Configure,
 * which fills the store and the current level, and only then bench.Load, whose callback builds the
 * stations from that data. After that the tests move time with Step, Run or RunUntil. What leaves
 * a station is seen on the plates or in the bench's recorders for thrown food, violations,
 * messages, vibration and served customers.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>
/// The pie oven's slots and its own bin, the stew pot's two skeletons, the asparagus plate's hints, and the pizzeria's
/// side stations: the salad grill served through its group and the soda fountain's tap-serve.
/// </summary>
[Collection(StationWorld.Name)]
public sealed class PieStewAndSideStationTests : IDisposable
{
    private const int Chapter = 12, PieOven = 1210, PlateStation = 1200, Pie = 12001, Cream = 12002;

    private readonly StationBench bench = new();

    public void Dispose() => bench.Dispose();

    /// <summary>A restaurant whose station <paramref name="station"/> works <paramref name="work"/> seconds with unit counts [1, 2, 3].</summary>
    private void Configure(int chapter, int station, int level = 2, float work = 8f, int condition = 0, int[]? counts = null, params int[] ingredients)
    {
        // The configured station gets the same work time at all three levels, so a test's timings
        // do not shift with the upgrade level it asks for.
        bench.Store.restaurantDatas = new[]
        {
            new RestaurantData
            {
                id = chapter,
                machines = new[]
                {
                    new MachineData { id = station, workTimes = new[] { work, work, work }, machineCounts = counts ?? new[] { 1, 2, 3 }, unlock = 1 },
                    new MachineData { id = chapter * 100, workTimes = new[] { 0f, 0f, 0f }, machineCounts = new[] { 2, 3, 4 }, unlock = 1 },
                },
                ingredients = ingredients.Select(i => new IngredientData { id = i, golds = new[] { 20, 25, 30 } }).ToArray(),
            },
        };
        bench.Store.currentChapter = chapter;
        // Levels count from 1 while machineCounts is an array, so level 2 with [1, 2, 3] means two
        // units.
        bench.Store.SetMachineLevel(station, level);
        // The same condition fills all three entries, so it holds whichever of them is read. The
        // level id of 3 matters to ingredients with a higher unlock value.
        bench.Levels.currentLevel = new LevelData { chapter = chapter, id = 3, conditionType = new[] { condition, condition, condition } };
    }

    // ---------------------------------------------------------------- pie oven

    private (ApplePieMachineLevel Oven, ServePlateController[] Plates, IngredientHolder Holder, TrashBinApplePie Bin) BuildPies(int level = 3, int condition = 0)
    {
        Configure(Chapter, PieOven, level, condition: condition, ingredients: new[] { Pie, Cream });
        // These locals are filled inside the Load callback, which has to run before the tuple is
        // returned; the null! initialisers only satisfy the compiler until then.
        ApplePieMachineLevel oven = null!;
        ServePlateController[] plates = null!;
        IngredientHolder holder = null!;
        TrashBinApplePie bin = null!;
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Pie), new FoodBaseAsset(Pie, Cream) });
            plates = new[] { kit.Plate(new Vector3(300, 950, 0), PlateStation), kit.Plate(new Vector3(460, 950, 0), PlateStation) };
            var slots = new[] { new Vector3(300, 760, 0), new Vector3(430, 760, 0), new Vector3(560, 760, 0) };
            oven = kit.PieOven(new Vector3(430, 680, 0), PieOven, Pie, slots, plates);
            // The holder is handed the oven's own slots, so the oven has to be built first. Taps
            // on the holder fill the slots in this order.
            holder = kit.Holder(new Vector3(100, 800, 0), Pie, oven.machine.ToArray<Machine>());
            bin = kit.PieBin(new Vector3(1700, 950, 0));
        });
        return (oven, plates, holder, bin);
    }

    [Fact]
    public void TheOvenShowsTheSlotsOfItsUnitCountAndTheBodyOfItsLevel()
    {
        // Level 2 reads the second unit count, 2, so slots 0 and 1 show and slot 2 stays hidden.
        // Only one body shows, the second.
        var (oven, _, _, _) = BuildPies(level: 2);
        Assert.Equal(new[] { true, true, false }, oven.machine.Select(s => s.SceneObject.ActiveSelf));
        Assert.Equal(new[] { false, true, false }, oven.bodyMachine.Select(b => b.ActiveSelf));
        Assert.All(oven.machine.Take(2), s => Assert.False(s.Cake!.ActiveSelf));
    }

    [Fact]
    public void TheOvenGoesOffWhenTheSlotStartedLastIsDoneAndWheneverAPieLeaves()
    {
        var (oven, plates, holder, _) = BuildPies();
        var anim = oven.machine[0].animApplePie!;
        bench.Tap(holder);
        // Starting the slots half a second apart makes them finish apart too, which leaves a
        // moment when slot 0 is done and slot 1 is not.
        bench.Run(0.5);
        bench.Tap(holder);
        // machineIndex holds the slot started last, here 1, and goes to -1 once that slot is done.
        // Slot 0 finishing does not match it, so the animation stays on.
        Assert.Equal(("on", 1), (anim.currentAnim, oven.machineIndex));
        Assert.True(oven.machine[0].Cake!.ActiveSelf);

        // slot 0 finishes first: the oven stays on for slot 1
        Assert.True(bench.Host.RunUntil(() => oven.machine[0].state == MachineStates.Completed, 10));
        Assert.Equal("on", anim.currentAnim);
        Assert.Equal(oven.machine[0].cookedCakeSprite[2], oven.machine[0].Cake!.GetComponent<Engine.UI.Image>()!.Sprite);
        // Slot 1 started about half a second after slot 0, so a two second limit is ample.
        Assert.True(bench.Host.RunUntil(() => oven.machine[1].state == MachineStates.Completed, 2));
        Assert.Equal(("off", -1), (anim.currentAnim, oven.machineIndex));

        // a pie leaving for a plate turns the oven off again, with the other slot still baking
        bench.Tap(holder);
        Assert.Equal("on", anim.currentAnim);
        // Tapping slot 0 serves its pie, and that alone sets the animation to off, although the
        // slot started a moment ago is still working.
        Assert.True(bench.Tap(oven.machine[0]));
        Assert.Equal(Pie, plates[0].activeFood!.FoodId);
        Assert.False(oven.machine[0].Cake!.ActiveSelf);
        Assert.Equal("off", anim.currentAnim);
    }

    [Fact]
    public void ABurnedPieThrownAwayOnANoThrowLevelBuzzesOncePerQuarterSecondAndTheBinOpensForEachThrow()
    {
        var (oven, _, holder, bin) = BuildPies(condition: 2);
        bench.Tap(holder);
        bench.Run(0.1);
        bench.Tap(holder);
        // Slot 1 started last, so once it has burned, slot 0 has burned as well and both can be
        // thrown away.
        Assert.True(bench.Host.RunUntil(() => oven.machine[1].state == MachineStates.Burned, 30));
        // The count is taken as a baseline, so vibration from before the throws does not matter.
        int buzz = bench.Device.VibrateCount;
        // Each slot needs two taps close together to throw its pie. The second throw comes about
        // 0.1 s after the first, inside the quarter second, so two pies are reported as thrown but
        // only one violation message and one vibration follow.
        foreach (var slot in oven.machine.Take(2))
        {
            slot.OnTap();
            bench.Run(0.1);
            slot.OnTap();
        }
        Assert.Equal(new[] { Pie, Pie }, bench.Referee.Thrown);
        Assert.Equal(1, bench.Bus.Count(CookingMessageType.OnConditionViolate));
        Assert.Equal(buzz + 1, bench.Device.VibrateCount);
        Assert.True(bin.Open!.ActiveSelf);
        Assert.False(bin.Close!.ActiveSelf);
        // 0.35 s after the last throw the lid has closed again.
        bench.Run(0.35);
        Assert.False(bin.Open.ActiveSelf);
        Assert.True(bin.Close.ActiveSelf);
    }

    // ---------------------------------------------------------------- stew pot

    private const int StewChapter = 13, Pot = 1310, Stew = 13001, Herbs = 13002, Spears = 13008, HerbStew = 26003;

    private (StewchickenMachine Pot, ServePlateController[] Plates) BuildStew(int condition = 0)
    {
        // The pot runs at the default level 2 with 8 seconds of work, which the waits in the tests
        // below are based on.
        Configure(StewChapter, Pot, condition: condition, ingredients: new[] { Stew, Herbs, Spears });
        StewchickenMachine pot = null!;
        ServePlateController[] plates = null!;
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Stew), new FoodBaseAsset(Stew, Herbs) });
            plates = new[] { kit.Plate(new Vector3(300, 950, 0), 1300), kit.Plate(new Vector3(460, 950, 0), 1300) };
            pot = kit.Timed<StewchickenMachine>(new Vector3(500, 650, 0), Pot, Stew, plates);
        });
        return (pot, plates);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADoneStewSettlesTheBodyHalfASecondLaterEvenWhenServedMeanwhile(bool servedAtOnce)
    {
        var (pot, plates) = BuildStew();
        var body = pot.machineBodyAnimation!;
        pot.FillIngredent();
        // The body runs one look behind the pot's own skeleton: lv1 against lv2 while cooking,
        // then lv2 against lv3 when done.
        Assert.Equal(("lv1", "lv2"), (body.currentAnim, pot.animationController!.currentAnim));
        Assert.True(bench.Host.RunUntil(() => pot.state == MachineStates.Completed, 10));
        Assert.Equal(("lv2", "lv3"), (body.currentAnim, pot.animationController.currentAnim));
        if (servedAtOnce)
        {
            // Serving puts the pot's skeleton on idle at once, but the body's pending change must
            // neither be cancelled nor brought forward by it.
            Assert.True(bench.Tap(pot));
            Assert.Equal(Stew, plates[0].activeFood!.FoodId);
            Assert.Equal("idle", pot.animationController.currentAnim);
        }
        // The checks sit on both sides of the half second: at 0.4 s the body still holds lv2, at
        // 0.55 s it has settled.
        bench.Run(0.4);
        Assert.Equal("lv2", body.currentAnim);
        bench.Run(0.15);
        Assert.Equal("idle_2", body.currentAnim);
    }

    [Fact]
    public void ABurnedStewShowsItsFourthLookAndReportsTheBreachAboveThePot()
    {
        var (pot, _) = BuildStew(condition: 1);
        pot.FillIngredent();
        // 8 seconds of cooking and then 15 seconds of waiting until it burns, each with 0.1 s to
        // spare.
        bench.Run(8.1 + 15.1);
        Assert.Equal(MachineStates.Burned, pot.state);
        Assert.Equal("lv4", pot.animationController!.currentAnim);
        // the body keeps the pose it settled into
        Assert.Equal("idle_2", pot.machineBodyAnimation!.currentAnim);
        // Assert.Single both requires exactly one violation and returns it, so a breach reported
        // twice would fail here too.
        Assert.Equal(pot.SceneObject.Position + StationSpace.Up(1f), Assert.Single(bench.Referee.Violations));
    }

    // ---------------------------------------------------------------- asparagus plate

    private static bool Hopping(ToppingIngredient t) => t.SceneObject.LocalPosition.Y < t.originPosition.Y - 1f;
    /// <summary>
    /// A smaller local Y than the resting one counts as a hop, and the margin of one unit keeps
    /// tiny offsets from counting.
    /// </summary>
    private static bool Hopping(ServePlateController p) => p.SceneObject.LocalPosition.Y < p.originPosition.Y - 1f;

    /// <summary>
    /// The first value is a keyword that the test turns into plate contents: "hidden" switches the
    /// plates off, "stew" fills the second one, and "empty" changes nothing.
    /// </summary>
    public static TheoryData<string, int, bool, bool> AsparagusCases() => new()
    {
        // plates, priority toppings, whether they hop, whether the asparagus landed
        { "empty", 2, true, false },
        { "empty", 0, false, false },
        { "hidden", 2, false, false },
        { "stew", 2, false, true },
    };

    [Theory]
    [MemberData(nameof(AsparagusCases))]
    public void TheAsparagusPlatePointsAtItsPriorityToppingsOnlyWhenAShownPlateRefusedIt(string plates, int priorities, bool hop, bool landed)
    {
        Configure(StewChapter, Pot, ingredients: new[] { Stew, Herbs, Spears, 13064 });
        ServePlateController[] shown = null!;
        AsparagusIngredientPlate spears = null!;
        var first = new List<ToppingIngredient>();
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Stew), new FoodBaseAsset(Stew, Herbs), new FoodBaseAsset(Stew, Spears) });
            shown = new[] { kit.Plate(new Vector3(300, 950, 0), 1300), kit.Plate(new Vector3(460, 950, 0), 1300) };
            spears = kit.Topping<AsparagusIngredientPlate>(new Vector3(800, 950, 0), Spears, shown);
            for (int i = 0; i < priorities; i++) first.Add(kit.Topping(new Vector3(960 + 140 * i, 950, 0), i == 0 ? Herbs : 13064, shown));
            // The priority toppings are the ones meant to hop when the asparagus finds no plate,
            // and they are linked only after the plate and the toppings have been built.
            spears.priorityIngredient.AddRange(first);
        });
        if (plates == "hidden") foreach (var p in shown) p.SceneObject.SetActive(false);
        // Only the second plate gets a stew, so the asparagus has to pass over the empty first
        // plate to land.
        if (plates == "stew") shown[1].StoreCookedFood(Stew);
        spears.AddIngredient();
        bench.Step(3);
        // With no priority toppings the list is empty and this check passes by itself; that case
        // then rests on the plates not hopping.
        Assert.All(first, t => Assert.Equal(hop, Hopping(t)));
        Assert.All(shown, p => Assert.False(Hopping(p)));
        // A dish's id is the sum of its parts, here 13001 + 13008 = 26009. An empty plate gives
        // null, which compares as false.
        Assert.Equal(landed, shown[1].activeFood?.FoodId == Stew + Spears);
    }

    [Fact]
    public void ALockedAsparagusPlateIsNotOnTheCounterAtAll()
    {
        Configure(StewChapter, Pot, ingredients: new[] { Stew, Herbs });
        // Configure has to run first because this extends the array it created. The asparagus
        // unlocks at 6 while the level is 3, so it counts as locked.
        bench.Store.restaurantDatas[0].ingredients = bench.Store.restaurantDatas[0].ingredients!
            .Append(new IngredientData { id = Spears, golds = new[] { 16, 20, 24 }, unlock = 6 }).ToArray();
        AsparagusIngredientPlate spears = null!;
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Stew) });
            spears = kit.Topping<AsparagusIngredientPlate>(new Vector3(800, 950, 0), Spears, kit.Plate(new Vector3(300, 950, 0), 1300));
        });
        Assert.False(spears.isIngredientUnlocked);
        Assert.False(spears.SceneObject.ActiveSelf);
    }

    // ---------------------------------------------------------------- the pizzeria's side stations

    private const int PizzaChapter = 17, SaladGrill = 1730, SaladPlates = 1720, Greens = 17032, Chicken = 17064, Salad = 34096;
    private const int Fountain = 1740, Soda = 17016;

    /// <summary>
    /// Chicken only joins a food whose sum is a known recipe: 17032 + 17064 = 34096 is the salad,
    /// while 17128 + 17064 = 34192 is not registered, so a plate with 17128 is passed over. With
    /// greens on both plates the first one wins.
    /// </summary>
    public static TheoryData<string[], int> SaladPlatesCases() => new()
    {
        // what the plates hold (greens, "" nothing, or a food without a recipe with chicken), the plate that takes the portion
        { new[] { "", "greens" }, 1 },
        { new[] { "dressing", "greens" }, 1 },
        { new[] { "greens", "greens" }, 0 },
        { new[] { "", "" }, -1 },
    };

    [Theory]
    [MemberData(nameof(SaladPlatesCases))]
    public void TheSaladGrillsPortionGoesIntoTheFirstGreensItFitsAndEveryShownUnitCanBeServed(string[] held, int taker)
    {
        // two units shown at upgrade level 1
        Configure(PizzaChapter, SaladGrill, level: 1, work: 2f, counts: new[] { 2, 2, 3 }, ingredients: new[] { Greens, Chicken, 17128 });
        MultiMachineController group = null!;
        var grills = new List<ServePlatePizzaController>();
        ServePlateController[] plates = null!;
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Greens), new FoodBaseAsset(17128), new FoodBaseAsset(Greens, Chicken) });
            plates = new[] { kit.Plate(new Vector3(300, 950, 0), SaladPlates), kit.Plate(new Vector3(460, 950, 0), SaladPlates) };
            group = new SceneObject("Units", kit.Canvas).AddComponent<MultiMachineController>();
            // Three units are built although the unit count is 2, and all of them join the group,
            // so the third is there but not shown.
            for (int i = 0; i < 3; i++) grills.Add(kit.Timed<ServePlatePizzaController>(new Vector3(400 + 220 * i, 650, 0), SaladGrill, Chicken, plates));
            group.machines.AddRange(grills);
        });
        for (int i = 0; i < 2; i++)
            if (held[i] == "greens") plates[i].StoreCookedFood(Greens);
            else if (held[i] == "dressing") plates[i].StoreCookedFood(17128);
        // unit 1 is shown beyond the one unit of level 1: its portion must still be servable
        grills[1].FillIngredent();
        // The work time is 2 seconds here, so 2.2 is just enough to finish.
        bench.Run(2.2);
        Assert.Equal(MachineStates.Completed, grills[1].state);
        // a tap on a unit itself does nothing
        grills[1].OnTap();
        Assert.Equal(MachineStates.Completed, grills[1].state);
        // ServeFood returns whether a portion found a plate. When it returns false the portion is
        // kept and the unit stays Completed, as the last branch checks.
        Assert.Equal(taker >= 0, group.ServeFood());
        if (taker >= 0)
        {
            Assert.Equal(Salad, plates[taker].activeFood!.FoodId);
            Assert.Equal(MachineStates.Standby, grills[1].state);
            Assert.False(grills[1].SceneObject.GetChild(0).ActiveSelf);
        }
        else Assert.Equal(MachineStates.Completed, grills[1].state);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATapOnTheSodaFountainServesAWaitingCustomerAndRestartsItsBatch(bool someoneWants)
    {
        Configure(PizzaChapter, Fountain, level: 3, work: 5f, ingredients: new[] { Soda });
        PizzaCocktailMachineController fountain = null!;
        var glasses = new List<FoodPlate>();
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Soda) });
            for (int i = 0; i < 3; i++) glasses.Add(kit.Vessel<ServePlateController>(new Vector3(300 + 120 * i, 950, 0), Fountain, "prop_glass", Soda));
            fountain = kit.Feeding<PizzaCocktailMachineController>(new Vector3(400, 650, 0), Fountain, Soda, WorkMotion.Still, glasses, animator: true);
        });
        // One batch takes 5 seconds and fills all three glasses.
        bench.Run(5.3);
        Assert.All(glasses, g => Assert.NotNull(g.activeFood));
        // one glass taken by a customer: the fountain is refilling it
        bench.Customers.Wanted.Add(Soda);
        // Serving one glass is what sets the fountain working again, so a batch is already under
        // way when the fountain itself is tapped.
        bench.Tap(glasses[0]);
        bench.Step(2);
        Assert.Equal(MachineStates.Working, fountain.state);
        bench.Run(2);
        // About 3 of the 5 seconds are left, far enough from a full batch for the check below to
        // tell a restart from a batch that simply ran on.
        float left = fountain.timeRemain;
        if (someoneWants) bench.Customers.Wanted.Add(Soda);
        bench.Tap(fountain);
        // The first serving came from glass 0, so the tap on the fountain adds a second only if
        // another customer wants a soda.
        Assert.Equal(someoneWants ? 2 : 1, bench.Customers.Served.Count);
        Assert.Equal(someoneWants ? 5f : left, fountain.timeRemain, 0.05f);
        // Glass 0 was already emptied, so the fountain's tap takes the soda from glass 1; with
        // nobody asking, that glass stays full.
        Assert.Equal(someoneWants, glasses[1].activeFood == null);
    }
}
