/*
 * Runs feeding stations through their cycle in simulated time: start a batch, wait out the work
 * time, look at the cups. The theory tables sort the station kinds by what starts or empties them,
 * and each test configures the bench before it builds a scene. Most tests get theirs from
 * FeedingCounter; the locked chiller and the bun source load scenes of their own. Customers are
 * played by adding a food id to Wanted, and the run times sit just before or just after a
 * deadline, so changing a work time means changing them as well.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>
/// The stations that feed plates and never burn, as table rows through the cycle they share: who starts a portion,
/// where it goes, how a tap serves, and what refuses.
/// </summary>
[Collection(StationWorld.Name)]
public sealed class FeedingStationTests : IDisposable
{
    /// <summary>
    /// The runner makes a new instance of the class for each test case, so each row gets a fresh
    /// bench and Dispose ends it.
    /// </summary>
    private readonly StationBench bench = new();

    public void Dispose() => bench.Dispose();

    public static TheoryData<FeedingMember> SelfStarting() => FeedingMember.Rows(
        FeedingMember.GreenTea, FeedingMember.Soda, FeedingMember.Juice, FeedingMember.Kachang, FeedingMember.Soup);

    public static TheoryData<FeedingMember> HolderStarted() => FeedingMember.Rows(
        FeedingMember.Takoyaki, FeedingMember.Miso, FeedingMember.Cheese, FeedingMember.Yakitori);

    /// <summary>
    /// Mixes stations that start by themselves with ones that wait for a holder; the test evens
    /// this out by starting any that stand by.
    /// </summary>
    public static TheoryData<FeedingMember> TapServing() => FeedingMember.Rows(
        FeedingMember.Cheese, FeedingMember.Soda, FeedingMember.Juice, FeedingMember.Koucha, FeedingMember.CocktailShaker);

    [Theory]
    [MemberData(nameof(SelfStarting))]
    public void A_refilling_station_fills_every_empty_cup_with_one_batch_and_waits_while_they_are_full(FeedingMember member)
    {
        FeedingCounter.Configure(bench);
        var c = FeedingCounter.Build(bench, member);
        Assert.Equal(MachineStates.Working, c.Station.state);
        Assert.Equal(0, c.Filled);

        // The work takes 4 s; the extra 0.2 s leaves frames for the portions to reach the cups.
        bench.Run(4.2);
        Assert.Equal(3, c.Filled);
        // every cup full: no batch starts, however long the cups stand
        bench.Run(10);
        Assert.Equal(MachineStates.Standby, c.Station.state);

        // a customer takes one cup: one batch refills that cup only
        bench.Customers.Wanted.Add(FeedingCounter.Drink);
        bench.Tap(c.Cups[1]);
        Assert.Equal(new[] { FeedingCounter.Drink }, bench.Customers.Served);
        // Two frames are enough for the station to notice the empty cup and begin, with no holder
        // tap.
        bench.Step(2);
        Assert.Equal(MachineStates.Working, c.Station.state);
        // Kept to compare by reference: a batch that replaced the food in a full cup would still
        // leave three cups filled.
        var kept = c.Cups[0].activeFood;
        bench.Run(4.2);
        Assert.Equal(3, c.Filled);
        Assert.Same(kept, c.Cups[0].activeFood);
        bench.Run(5);
        Assert.Equal(MachineStates.Standby, c.Station.state);
    }

    [Theory]
    [MemberData(nameof(HolderStarted))]
    public void A_batch_station_cooks_only_when_its_holder_starts_it_and_feeds_the_empty_plates_the_frame_after(FeedingMember member)
    {
        // Level 3 leaves the timing alone, because all entries of Work are 4.
        FeedingCounter.Configure(bench, level: 3);
        var c = FeedingCounter.Build(bench, member);
        // The middle cup starts full, so the batch has to skip it. The other two are empty, yet 6
        // s, longer than a whole batch, must pass without a start.
        c.Cups[1].StoreCookedFood(FeedingCounter.Drink);
        bench.Run(6);
        Assert.Equal(MachineStates.Standby, c.Station.state);

        bench.Tap(c.Holder);
        Assert.Equal(MachineStates.Working, c.Station.state);
        // a second tap finds it busy: nothing starts over
        Assert.False(c.Station.FillIngredent());
        // Stops at 3.9 s of the 4 s, when only the cup filled by hand has food. The next 0.25 s
        // crosses the end of the work and the frame in which the plates are fed.
        bench.Run(FeedingCounter.Work[0] - 0.1);
        Assert.Equal(1, c.Filled);
        bench.Run(0.25);
        Assert.Equal(MachineStates.Standby, c.Station.state);
        // the shown empty plates got one portion each; the full one kept its own
        Assert.Equal(3, c.Filled);
    }

    [Theory]
    [MemberData(nameof(TapServing))]
    public void A_tap_serves_the_first_filled_plate_and_starts_the_running_batch_again(FeedingMember member)
    {
        FeedingCounter.Configure(bench);
        var c = FeedingCounter.Build(bench, member);
        // Cups 0 and 2 are full, so serving the first filled plate must empty cup 0, while the
        // empty cup 1 gives self-starting stations a reason to work.
        c.Cups[0].StoreCookedFood(FeedingCounter.Drink);
        c.Cups[2].StoreCookedFood(FeedingCounter.Drink);
        // Stations that wait for a holder, such as the cheese one, are started by hand so that
        // every row has a batch running.
        if (c.Station.state == MachineStates.Standby) c.Station.FillIngredent();
        // Leaves about 1.5 s of the 4 s, far enough from both ends that a restart shows clearly in
        // timeRemain.
        bench.Run(2.5);
        Assert.Equal(MachineStates.Working, c.Station.state);

        // nobody wants the drink: a tap does nothing at all
        float before = c.Station.timeRemain;
        bench.Tap(c.Station);
        Assert.Equal(2, c.Filled);
        // only the frames of the tap went by: the batch was not started over
        Assert.InRange(c.Station.timeRemain, before - 0.1f, before);

        bench.Customers.Wanted.Add(FeedingCounter.Drink);
        bench.Tap(c.Station);
        Assert.Equal(new[] { FeedingCounter.Drink }, bench.Customers.Served);
        Assert.Null(c.Cups[0].activeFood);
        Assert.NotNull(c.Cups[2].activeFood);
        // The serving tap puts the running batch back to its full time, so what remains must be
        // within 0.02 s of workDuration.
        Assert.Equal(MachineStates.Working, c.Station.state);
        Assert.InRange(c.Station.timeRemain, c.Station.workDuration - 0.02f, c.Station.workDuration);
    }

    [Fact]
    public void A_plate_filling_station_fills_its_cups_one_by_one_over_each_and_rests_when_all_are_full()
    {
        // At level 2 these work times must give a duration of 4.5 s, which the run times below
        // build on.
        FeedingCounter.Configure(bench, level: 2, work: new[] { 6f, 9f, 10.5f });
        var c = FeedingCounter.Build(bench, FeedingMember.Koucha);
        var kettle = (KouchaMachineController)c.Station;
        Assert.Equal(4.5f, kettle.workDuration, 3);
        var rest = kettle.defaultKouchaPos;
        // Each turn finds the kettle over the cup with the loop's number, with that many cups
        // already full. The 4.65 s run then fills this cup and moves the kettle on, but is too
        // short to fill the next one. After the third turn no cup is empty, so the kettle goes
        // back to the place stored in rest.
        for (int cup = 0; cup < 3; cup++)
        {
            Assert.Equal(cup, kettle.plateIndex);
            Assert.Equal(c.Cups[cup].SceneObject.Position, kettle.SceneObject.Position);
            Assert.Equal(cup, c.Filled);
            bench.Run(4.5 + 0.15);
        }
        Assert.Equal(3, c.Filled);
        Assert.Equal(MachineStates.Standby, kettle.state);
        Assert.Equal(rest, kettle.SceneObject.Position);

        // a tap while it works over cup 2 goes back to the first empty cup
        bench.Customers.Wanted.Add(FeedingCounter.Drink);
        // Emptying cup 2 calls the kettle there. The tap then serves cup 0, the first filled one,
        // which leaves 0 and 2 empty, so the kettle must move to 0. A wish is added for each of
        // the two servings.
        c.Cups[2].ServeFood();
        bench.Customers.Wanted.Add(FeedingCounter.Drink);
        bench.Step(2);
        Assert.Equal(2, kettle.plateIndex);
        bench.Tap(kettle);
        Assert.Null(c.Cups[0].activeFood);
        Assert.Equal(0, kettle.plateIndex);
        Assert.Equal(c.Cups[0].SceneObject.Position, kettle.SceneObject.Position);
    }

    [Fact]
    public void The_cocktail_shaker_shows_a_glass_per_level_not_per_unit_and_fills_after_a_fifth_of_a_second()
    {
        // One unit at every level, but station level 2: two shown glasses can then come only from
        // the level.
        FeedingCounter.Configure(bench, level: 2, counts: new[] { 1, 1, 1 }, work: new[] { 6f, 9f, 10.5f });
        var c = FeedingCounter.Build(bench, FeedingMember.CocktailShaker);
        Assert.Equal(new[] { true, true, false }, c.Cups.Select(p => p.SceneObject.ActiveSelf));
        Assert.Equal("1", c.Station.animationController!.Skin);
        // At 4.55 s the 4.5 s of work are over but the pour is still pending. Another 0.2 s brings
        // it, and one glass is filled although two are shown.
        bench.Run(4.5 + 0.05);
        Assert.Equal(MachineStates.Completed, c.Station.state);
        Assert.Equal(0, c.Filled);
        bench.Run(0.2);
        Assert.Equal(1, c.Filled);
    }

    [Theory]
    // the work has just ended: nothing remains, so the pace is normal rather than infinite or backwards
    [InlineData(nameof(FeedingMember.Oven), "idle")]
    [InlineData(nameof(FeedingMember.CocktailShaker), "idle_binh")]
    public void The_oven_and_the_shaker_play_their_end_of_work_at_normal_pace(string row, string anim)
    {
        // Attribute arguments must be constants, so the row arrives as a name and is turned into
        // its member here.
        var member = row == nameof(FeedingMember.Oven) ? FeedingMember.Oven : FeedingMember.CocktailShaker;
        FeedingCounter.Configure(bench);
        var c = FeedingCounter.Build(bench, member);
        // A station that has not started by itself needs a tap before there is an end of work to
        // look at.
        if (c.Station.state == MachineStates.Standby) bench.Tap(c.Station);
        Assert.Equal(MachineStates.Working, c.Station.state);
        Assert.Equal(1f, c.Station.animationController!.TrackTimeScale);
        bench.Run(c.Station.workDuration + 0.02);
        Assert.Equal(anim, c.Station.animationController.currentAnim);
        Assert.Equal(1f, c.Station.animationController.TrackTimeScale);

        // The pace is the first argument divided by the second, 5 / 2.5 = 2, and falls back to 1
        // when the second is zero or negative.
        Assert.Equal(1f, FeedingMachine.PaceFor(5f, 0f));
        Assert.Equal(1f, FeedingMachine.PaceFor(5f, -0.01f));
        Assert.Equal(2f, FeedingMachine.PaceFor(5f, 2.5f));
    }

    [Fact]
    public void An_oven_tap_with_every_plate_full_does_nothing_not_even_the_bounce()
    {
        FeedingCounter.Configure(bench);
        var c = FeedingCounter.Build(bench, FeedingMember.Oven);
        foreach (var cup in c.Cups) cup.StoreCookedFood(FeedingCounter.Drink);
        // Compared after three frames, since a bounce would show as a changed scale by then.
        var scale = c.Station.SceneObject.LocalScale;
        bench.Tap(c.Station);
        bench.Step(3);
        Assert.Equal(MachineStates.Standby, c.Station.state);
        Assert.Equal(scale, c.Station.SceneObject.LocalScale);

        // Frees one cup without a customer, which is all the oven needs to accept the next tap.
        c.Cups[1].ForgetFood();
        bench.Tap(c.Station);
        Assert.Equal(MachineStates.Working, c.Station.state);
    }

    [Fact]
    public void A_locked_cheese_chiller_takes_no_batch_so_its_holder_loads_the_next_station()
    {
        FeedingCounter.Configure(bench, unlock: 30);
        FeedingMachine chiller = null!;
        FeedingMachine tea = null!;
        IngredientHolder holder = null!;
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(FeedingCounter.Drink) });
            chiller = kit.Feeding<CheeseMachineController>(new(600, 600, 0), FeedingCounter.StationId, FeedingCounter.Drink, WorkMotion.Bake, new List<FoodPlate>());
            // Station 640 is not listed in the configured restaurant, so the unlock of 30 reaches
            // the chiller alone.
            tea = kit.Feeding<TakoyakiMachineController>(new(900, 600, 0), 640, FeedingCounter.Drink, WorkMotion.Simmer, new List<FoodPlate>());
            // The chiller comes first in the holder's order, so the batch reaches the second
            // station only if the first refuses it.
            holder = kit.Holder(new(300, 600, 0), FeedingCounter.Drink, chiller, tea);
        });
        Assert.False(chiller.isMachineUnlock);
        Assert.False(chiller.SceneObject.GetChild(0).ActiveSelf);
        Assert.Null(chiller.activeClock);

        bench.Tap(holder);
        Assert.Equal(MachineStates.Standby, chiller.state);
        Assert.Equal(MachineStates.Working, tea.state);
    }

    [Fact]
    public void The_bun_source_puts_one_bun_on_the_first_free_plate_and_hops_the_first_plate_when_all_are_full()
    {
        FeedingCounter.Configure(bench);
        BunMachine source = null!;
        var plates = new List<FoodPlate>();
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(FeedingCounter.Drink) });
            plates.Add(kit.Plate(new(600, 900, 0), 600));
            plates.Add(kit.Plate(new(800, 900, 0), 600));
            source = kit.BunSource(new(300, 900, 0), FeedingCounter.Drink, plates);
        });
        Assert.True(bench.Tap(source));
        Assert.True(bench.Tap(source));
        Assert.All(plates, p => Assert.NotNull(p.activeFood));
        var rest = plates[0].SceneObject.LocalPosition;
        // The two taps used up both plates, so this direct call has no place for a bun: it returns
        // false and starts the hop. Three frames later the first plate is off its rest position,
        // and after 0.3 s more it is exactly back.
        Assert.False(source.ServeFood());
        bench.Step(3);
        Assert.NotEqual(rest, plates[0].SceneObject.LocalPosition);
        bench.Run(0.3);
        Assert.Equal(rest, plates[0].SceneObject.LocalPosition);
    }
}
