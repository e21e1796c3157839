/*
 * Drives lemonade and wine machines on a headless counter by taps and fixed frames, so waits can
 * end just before or just after a pour time. Build writes the restaurant, levels and boosters,
 * then loads the scene, because the stations read that data when they start; it also sets the
 * group and wine fields the tests use. Demand is the Wanted list: a serve moves one entry to
 * Served, so wants are added before the serve they should cause. The second class plays the same
 * lemonade tap in real level scenes, where customers place the orders themselves.
 */
using System.Numerics;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tests.Level;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>The poured drinks: refill by upgrade level, which unit serves, who is served, boosters and the level end.</summary>
[Collection(StationWorld.Name)]
public sealed class PouredDrinkTests : IDisposable
{
    /// <summary>
    /// Tap and Sake are station ids, while Lemonade and SakeDrink are food ids. Wanted and Served
    /// hold food ids.
    /// </summary>
    private const int Tap = 120, Lemonade = 1004, Sake = 1030, SakeDrink = 1031;
    /// <summary>
    /// Seconds per pour, indexed by upgrade level minus one, so level 2 takes 3.4 s. The waits in
    /// the tests are set around these numbers and must move with them.
    /// </summary>
    private static readonly float[] TapTimes = { 4f, 3.4f, 2.8f };

    private readonly StationBench bench = new();
    private MultiWaterMachine group = null!;
    /// <summary>
    /// Stays null unless Build is called with withWine, so only tests that ask for wine may touch
    /// it.
    /// </summary>
    private WineMachine wine = null!;

    public void Dispose() => bench.Dispose();

    private WaterMachine Unit(int i) => (WaterMachine)group.machines[i];

    /// <summary>The breakfast corner's lemonade tap (and a sake warmer) at the given upgrade level, with three units placed.</summary>
    private void Build(int level = 1, int[]? counts = null, bool withWine = false, params int[] boosters)
    {
        // The data from here down to the boosters must be in place before Load, since the stations
        // take their level, times and unit counts from it when they start.
        bench.Store.restaurantDatas = new[]
        {
            new RestaurantData
            {
                id = 1,
                machines = new[]
                {
                    new MachineData { id = Tap, workTimes = TapTimes, machineCounts = counts ?? new[] { 1, 2, 3 }, unlock = 1 },
                    new MachineData { id = Sake, workTimes = new[] { 8f, 7f, 6f }, unlock = 1 },
                },
                ingredients = new[] { new IngredientData { id = Lemonade, golds = new[] { 8, 10, 12 } }, new IngredientData { id = SakeDrink, golds = new[] { 9, 9, 9 } } },
            },
        };
        bench.Store.currentChapter = 1;
        bench.Store.SetMachineLevel(Tap, level);
        bench.Store.SetMachineLevel(Sake, level);
        // Level 3 is past the unlock level of 1 given to both stations, so both are open.
        bench.Levels.currentLevel = new LevelData { chapter = 1, id = 3, conditionType = new[] { 0, 0, 0 } };
        foreach (var b in boosters) bench.Levels.AddItem(b);
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Lemonade), new FoodBaseAsset(SakeDrink) }, new[] { Lemonade });
            var at = new Vector3(1500, 600, 0);
            // Three units are placed whatever the level; the counts in the document decide how
            // many of them are shown.
            group = kit.WaterGroup(at, Tap, Lemonade, new[] { at + new Vector3(0, 110, 0), at + new Vector3(-140, 110, 0), at + new Vector3(140, 110, 0) });
            if (withWine) wine = kit.Wine(new Vector3(600, 600, 0), Sake, SakeDrink, new[] { new Vector3(-60, 100, 0), new Vector3(0, 100, 0), new Vector3(60, 100, 0) });
        });
        // the stations start their first drink one frame after they are set up
        bench.Step(1);
    }

    /// <summary>
    /// Of the three tap areas only the one at machineLevel - 1 is active, so at level 2 the tap
    /// goes to area 1. The result says that the area took the tap, not that a drink was served.
    /// </summary>
    private bool TapGroup() => bench.Player.Tap(group.machineColliders[group.machineLevel - 1]);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_upgrade_shows_its_jar_and_units_and_pours_in_its_own_time(int level)
    {
        Build(level);
        Assert.Equal(level, group.machineLevel);
        for (int i = 0; i < 3; i++)
        {
            // Units add up with the level, while jar and tap area replace one another: level 2
            // shows units 0 and 1, but only body 1 and area 1.
            Assert.Equal(i < level, Unit(i).SceneObject.ActiveSelf);
            Assert.Equal(i == level - 1, group.machineBodies[i].ActiveSelf);
            Assert.Equal(i == level - 1, group.machineColliders[i].ActiveSelf);
        }
        Assert.Equal(MachineStates.Working, Unit(0).state);
        Assert.Equal(TapTimes[level - 1], Unit(0).workDuration);

        // Stops 0.2 s short of the pour time and then goes 0.1 s past it: at level 3 that is 2.6 s
        // and 2.9 s around 2.8 s. The slack also covers the few frames Build has already stepped.
        bench.Run(TapTimes[level - 1] - 0.2);
        Assert.Equal(MachineStates.Working, Unit(0).state);
        bench.Run(0.3);
        for (int i = 0; i < level; i++) Assert.Equal(MachineStates.Completed, Unit(i).state);
        // never burns, however long it stands
        bench.Run(40);
        Assert.Equal(MachineStates.Completed, Unit(0).state);
    }

    [Fact]
    public void A_tap_serves_the_ready_drink_and_starts_the_next_one_at_once()
    {
        Build();
        bench.Run(4.2);
        bench.Customers.Wanted.Add(Lemonade);
        // Counted just before the tap, so only sounds played from the tap onwards can raise it.
        int heard = bench.Device.Played.Count;
        Assert.True(TapGroup());
        Assert.Equal(new[] { Lemonade }, bench.Customers.Served);
        Assert.Equal(MachineStates.Working, Unit(0).state);
        // The next pour starts from the full 4 s; the 0.1 s of slack leaves six frames for the tap
        // to go through the input path.
        Assert.InRange(Unit(0).timeRemain, 3.9f, 4f);
        // the drink made for the serve went back to the pool
        Assert.DoesNotContain(bench.World.FindObjectsOfType<Food>(), f => f.SceneObject.ActiveInHierarchy);
        Assert.True(bench.Device.Played.Count > heard);
    }

    [Fact]
    public void A_tap_with_nobody_waiting_only_bounces()
    {
        Build();
        bench.Run(4.2);
        var rest = group.SceneObject.LocalScale;
        Assert.True(TapGroup());
        // Two frames in, the bounce has made the group larger. A further 0.2 s must bring it back
        // to exactly the scale read before the tap, or repeated taps would change its size for
        // good.
        bench.Step(2);
        Assert.True(group.SceneObject.LocalScale.X > rest.X);
        Assert.Empty(bench.Customers.Served);
        Assert.Equal(MachineStates.Completed, Unit(0).state);
        bench.Run(0.2);
        Assert.Equal(rest, group.SceneObject.LocalScale);
    }

    [Fact]
    public void A_tap_while_pouring_serves_nothing()
    {
        Build();
        // One second into a 4 s pour there is a want but no drink, so the tap must leave the pour
        // going.
        bench.Run(1);
        bench.Customers.Wanted.Add(Lemonade);
        TapGroup();
        Assert.Empty(bench.Customers.Served);
        Assert.Equal(MachineStates.Working, Unit(0).state);
    }

    [Fact]
    public void At_level_two_the_first_ready_unit_serves_first_then_the_next()
    {
        Build(2);
        bench.Run(3.6);
        // Three wants meet two ready drinks: the third tap finds both units pouring again, so one
        // want stays open and Served stops at 2.
        bench.Customers.Wanted.AddRange(new[] { Lemonade, Lemonade, Lemonade });
        TapGroup();
        Assert.Equal(MachineStates.Working, Unit(0).state);
        Assert.Equal(MachineStates.Completed, Unit(1).state);
        TapGroup();
        Assert.Equal(MachineStates.Working, Unit(1).state);
        TapGroup();
        Assert.Equal(2, bench.Customers.Served.Count);
    }

    [Fact]
    public void At_level_one_only_the_first_unit_is_asked_even_when_more_are_shown()
    {
        // Unit count and upgrade level differ here: three units are shown and pour, but the group
        // tap goes by the level. The second tap finds unit 0 refilling and does not turn to unit
        // 1, although that one is ready.
        Build(1, counts: new[] { 3, 3, 3 });
        Assert.True(Unit(2).SceneObject.ActiveSelf);
        bench.Run(4.2);
        bench.Customers.Wanted.AddRange(new[] { Lemonade, Lemonade });
        TapGroup();
        TapGroup();
        Assert.Single(bench.Customers.Served);
        Assert.Equal(MachineStates.Completed, Unit(1).state);
    }

    [Fact]
    public void After_the_level_ends_nothing_pours_and_nothing_is_served()
    {
        Build(2);
        bench.Run(3.6);
        bench.Customers.Wanted.AddRange(new[] { Lemonade, Lemonade });
        // Leaves unit 0 refilling, unit 1 ready and one want open, so the level end has both a
        // running timer to freeze and a possible serve to refuse.
        TapGroup();
        float left = Unit(0).timeRemain;
        MessageRecorder.EndLevel();
        bench.Run(5);
        Assert.Equal(left, Unit(0).timeRemain);
        Assert.Equal(MachineStates.Working, Unit(0).state);
        // Unit 1 still holds a drink and a customer still wants one, so false comes from the level
        // end and not from a lack of stock or demand.
        Assert.False(group.ServeFood());
        Assert.Single(bench.Customers.Served);
    }

    [Fact]
    public void Boosters_pour_in_a_blink_and_serve_by_themselves()
    {
        Build(1, null, false, StationQueries.InstantCook, StationQueries.AutoServe);
        Assert.Equal(TimedMachine.InstantCookSeconds, Unit(0).workDuration);
        bench.Customers.Wanted.AddRange(new[] { Lemonade, Lemonade });
        // Only one unit is shown at level 1, so two serves within half a second mean that it
        // refilled in between, with no tap at all.
        bench.Run(0.5);
        Assert.Equal(new[] { Lemonade, Lemonade }, bench.Customers.Served);
    }

    [Fact]
    public void Wine_shows_no_drink_until_its_first_refill_then_one_per_level()
    {
        Build(2, withWine: true);
        Assert.All(wine.foods, Assert.Null);
        // The level 2 refill takes 7 s: 6.8 s is still too early, and 0.4 s more passes it.
        bench.Run(6.8);
        Assert.All(wine.foods, Assert.Null);
        bench.Run(0.4);
        Assert.Equal(2, wine.foods.Count(f => f != null));
        Assert.Equal(MachineStates.Completed, wine.state);
    }

    [Fact]
    public void Each_wine_serve_restarts_the_refill_and_a_completed_refill_fills_every_empty_slot()
    {
        Build(2, withWine: true);
        bench.Run(7.2);
        bench.Customers.Wanted.AddRange(new[] { SakeDrink, SakeDrink });
        Assert.True(bench.Tap(wine));
        Assert.Equal(MachineStates.Working, wine.state);
        Assert.Null(wine.foods[0]);
        // The second drink is taken 3 s into the 7 s refill. A timer left running would read about
        // 4 s, so a value near 7 shows that this serve started it again.
        bench.Run(3);
        Assert.True(bench.Tap(wine));
        Assert.Equal(new[] { SakeDrink, SakeDrink }, bench.Customers.Served);
        Assert.InRange(wine.timeRemain, 6.9f, 7f);
        Assert.All(wine.foods, Assert.Null);
        bench.Run(7.2);
        Assert.Equal(2, wine.foods.Count(f => f != null));
    }

    [Fact]
    public void A_wine_tap_with_nobody_wanting_wine_leaves_the_standing_drink_and_the_refill_alone()
    {
        Build(2, withWine: true);
        bench.Run(7.2);
        bench.Customers.Wanted.Add(SakeDrink);
        // The single want takes the drink from slot 0 and starts the 7 s refill, leaving slot 1
        // standing. After 2 s about 5 s remain when the tap comes.
        Assert.True(wine.ServeFood());
        bench.Run(2);
        float left = wine.timeRemain;
        var standing = wine.foods[1];
        Assert.True(bench.Tap(wine));
        // The timer may lose only the frames the tap takes: a restart would lift it to about 7,
        // and a halted refill would leave it equal to left.
        Assert.InRange(wine.timeRemain, left - 0.5f, left - 0.001f);
        Assert.Same(standing, wine.foods[1]);
        Assert.Equal(MachineStates.Working, wine.state);
    }

    [Fact]
    public void Auto_serve_pours_wine_for_several_customers_in_one_frame_and_refills_only_after_the_next_refill()
    {
        Build(2, null, true, StationQueries.AutoServe);
        bench.Run(6.9);
        bench.Customers.Wanted.AddRange(new[] { SakeDrink, SakeDrink, SakeDrink });
        // RunUntil stops at the first frame with a serve, so finding 2 there shows that both
        // drinks went out together and not one per frame.
        Assert.True(bench.Host.RunUntil(() => bench.Customers.Served.Count > 0, 5));
        Assert.Equal(2, bench.Customers.Served.Count);
        Assert.All(wine.foods, Assert.Null);
        Assert.Equal(MachineStates.Working, wine.state);
        // The third customer has to wait out another whole refill, because both slots were emptied
        // at once.
        bench.Run(7.2);
        Assert.Equal(3, bench.Customers.Served.Count);
    }
}

/// <summary>The lemonade tap in the breakfast corner's real level scene, from the level it unlocks on.</summary>
public sealed class LemonadeSceneTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_customer_ordering_lemonade_is_served_by_a_tap_on_the_jar(int level)
    {
        using var w = new LevelWorld();
        w.Load(level, tweak: LevelWorld.Shape("1_1", LevelRules.CustomersLimit, 2, patience: 60, shares: "1004_100"));
        var dishes = ProductFactory.Instance!.productPrefabs.Select(p => p.FoodId).ToArray();
        Assert.Contains(1004, dishes);
        w.SkipGoals();

        var group = w.World.FindObjectOfType<MultiWaterMachine>()!;
        var unit = (WaterMachine)group.machines[0];
        // Both must be waiting at the same moment, so that the choice by remaining time below has
        // two candidates.
        Assert.True(w.RunUntil(() => w.Waiting().Count(c => c.foodOrders.Contains(1004)) == 2, 120), "two customers did not order lemonade");
        Assert.True(w.RunUntil(() => unit.state == MachineStates.Completed, 10));
        // One drink is ready for two orders. It must go to the customer with the least time left,
        // while the other keeps the order.
        var thirsty = w.Waiting().Where(c => c.foodOrders.Contains(1004)).OrderBy(c => c.remainTime).First();
        Assert.True(w.Player.Tap(group.machineColliders[group.machineLevel - 1]));
        Assert.DoesNotContain(1004, thirsty.foodOrders);
        Assert.Single(w.Waiting(), c => c.foodOrders.Contains(1004));
        Assert.Equal(MachineStates.Working, unit.state);
    }

    [Fact]
    public void Before_level_two_the_tap_is_not_there_and_nobody_orders_lemonade()
    {
        using var w = new LevelWorld();
        w.Load(1);
        var group = w.World.FindObjectOfType<MultiWaterMachine>()!;
        // The group is in the scene even at level 1 and can be found; it is the units that are
        // switched off.
        Assert.All(group.machines, m => Assert.False(m.SceneObject.ActiveSelf));
        Assert.DoesNotContain(1004, ProductFactory.Instance!.GetProductByType(1));
    }
}
