/*
 * Checks how food moves between holders, grills, plates, toppings, customers and the bin. Build
 * loads two grills that share three plates, one holder, a cheese topping and a bin, and a test
 * that needs a lock, a booster or a level condition calls bench.Configure before it. Tests then
 * tap objects or call their methods directly, let frames pass, and read the outcome from the
 * plates and from what the bench recorded: foods served, foods thrown, sounds, vibrations and
 * messages. Hints such as hops and bounces are seen as a shift from the rest position or scale a
 * few frames later.
 */
using System.Numerics;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>Holders, toppings, plates and the trash bin: who gets the food, in which order, and what is reported.</summary>
[Collection(StationWorld.Name)]
public sealed class HandOffTests : IDisposable
{
    private readonly StationBench bench = new();
    private BreadMachine[] grills = null!;
    private ServePlateController[] plates = null!;
    private IngredientHolder holder = null!;
    private ToppingIngredient cheese = null!;
    /// <summary>
    /// Stays empty unless Build is asked for priority toppings.
    /// </summary>
    private ToppingIngredient[] priority = Array.Empty<ToppingIngredient>();
    private TrashBinController bin = null!;

    public void Dispose() => bench.Dispose();

    /// <summary>
    /// Each entry lists the parts of one food, and a topping merges only into a listed mix. Bun
    /// with portion takes cheese, but no entry has bun and cheese alone, so a bare bun refuses it.
    /// Several tests below rely on that refusal.
    /// </summary>
    private static readonly FoodBaseAsset[] Foods =
    {
        new(TimedCounter.Bun), new(TimedCounter.Portion), new(TimedCounter.Bun, TimedCounter.Portion),
        new(TimedCounter.Bun, TimedCounter.Portion, TimedCounter.Cheese),
    };

    /// <summary>Two patty stations feeding three plates; a cheese topping for those plates; a bin.</summary>
    private void Build(bool withPriority = false)
    {
        bench.Load(kit =>
        {
            kit.Foods(Foods);
            plates = new[] { kit.Plate(new Vector3(500, 800, 0), 600), kit.Plate(new Vector3(700, 800, 0), 600), kit.Plate(new Vector3(900, 800, 0), 600) };
            grills = new[]
            {
                kit.Timed<BreadMachine>(new Vector3(600, 450, 0), TimedCounter.StationId, TimedCounter.Portion, plates),
                kit.Timed<BreadMachine>(new Vector3(850, 450, 0), TimedCounter.StationId, TimedCounter.Portion, plates),
            };
            // The order of the grills is the order in which the holder offers a portion: grill 0
            // first, then grill 1.
            holder = kit.Holder(new Vector3(300, 450, 0), TimedCounter.Portion, grills);
            cheese = kit.Topping(new Vector3(1200, 800, 0), TimedCounter.Cheese, plates);
            if (withPriority)
            {
                // These serve the same plates as the cheese and are added to its priority list,
                // which changes who hops when the cheese fits nowhere.
                priority = new[] { kit.Topping(new Vector3(1400, 800, 0), TimedCounter.Bun, plates), kit.Topping(new Vector3(1550, 800, 0), TimedCounter.Portion, plates) };
                cheese.priorityIngredient.AddRange(priority);
            }
            bin = kit.TrashBin(new Vector3(1700, 850, 0));
        });
    }

    /// <summary>
    /// A hop lowers Y. More than one unit below the origin counts, so a tiny offset isn't taken for
    /// a hop.
    /// </summary>
    private static bool Hopping(ServePlateController p) => p.SceneObject.LocalPosition.Y < p.originPosition.Y - 1f;
    private static bool Hopping(ToppingIngredient t) => t.SceneObject.LocalPosition.Y < t.originPosition.Y - 1f;

    [Fact]
    public void A_holder_fills_the_first_station_that_takes_a_portion_and_never_a_hidden_one()
    {
        Build();
        bench.Tap(holder);
        Assert.Equal(MachineStates.Working, grills[0].state);
        Assert.Equal(MachineStates.Standby, grills[1].state);
        bench.Tap(holder);
        Assert.Equal(MachineStates.Working, grills[1].state);

        // Tossing empties both grills, so each could take a portion. Grill 0 is hidden as well,
        // and the holder has to pass over it and fill grill 1.
        grills[0].TossFood();
        grills[0].SceneObject.SetActive(false);
        grills[1].TossFood();
        holder.AddIngredient();
        Assert.Equal(MachineStates.Standby, grills[0].state);
        Assert.Equal(MachineStates.Working, grills[1].state);
    }

    [Fact]
    public void A_holder_tap_clicks_and_bounces_even_when_no_station_is_free()
    {
        Build();
        // Both grills are busy before the holder is used, so the sound and the bounce can't come
        // from a delivery.
        grills[0].FillIngredent();
        grills[1].FillIngredent();
        // Remembers how many sounds came before, so that Skip leaves just those of the call under
        // test.
        int heard = bench.Device.Played.Count;
        var rest = holder.SceneObject.LocalScale;
        holder.AddIngredient();
        bench.Step(2);
        Assert.Equal(new[] { GameSounds.Click.Name }, bench.Device.Played.Skip(heard));
        Assert.True(holder.SceneObject.LocalScale.X > rest.X);
        // The bounce is visible after two frames and must be over, back at the exact rest scale,
        // 0.2 s later.
        bench.Run(0.2);
        Assert.Equal(rest, holder.SceneObject.LocalScale);
    }

    [Fact]
    public void A_locked_holder_or_topping_does_nothing_at_all()
    {
        bench.Configure(lockedFrom: 10);
        Build();
        Assert.False(holder.isIngredientUnlocked);
        Assert.False(holder.SceneObject.GetChild(0).ActiveSelf);
        Assert.False(cheese.SceneObject.GetChild(0).ActiveSelf);
        int heard = bench.Device.Played.Count;
        var rest = holder.SceneObject.LocalScale;
        holder.AddIngredient();
        // A burger would take cheese, so a plate that still holds a burger afterwards proves that
        // the lock stopped the topping.
        plates[0].StoreCookedFood(TimedCounter.Burger);
        // Counted anew once the plate is filled, so the comparison at the end covers the topping's
        // call.
        heard = bench.Device.Played.Count;
        cheese.AddIngredient();
        bench.Step(2);
        Assert.Equal(MachineStates.Standby, grills[0].state);
        Assert.Equal(TimedCounter.Burger, plates[0].activeFood!.FoodId);
        Assert.Equal(rest, holder.SceneObject.LocalScale);
        Assert.Equal(heard, bench.Device.Played.Count);
    }

    [Fact]
    public void A_topping_merges_into_the_first_shown_plate_whose_food_takes_it_without_any_hint()
    {
        Build();
        // The plates are tried in order. Plate 0 has a bare bun, for which no mix with cheese is
        // listed; plate 1 would fit but is hidden below; plate 2 is the first that takes it.
        plates[0].StoreCookedFood(TimedCounter.Bun);
        plates[1].StoreCookedFood(TimedCounter.Burger);
        plates[2].StoreCookedFood(TimedCounter.Burger);
        plates[1].SceneObject.SetActive(false);
        bench.Tap(cheese);
        Assert.Equal(TimedCounter.Bun, plates[0].activeFood!.FoodId);
        Assert.Equal(TimedCounter.Burger, plates[1].activeFood!.FoodId);
        Assert.Equal(TimedCounter.Cheeseburger, plates[2].activeFood!.FoodId);
        Assert.True(cheese.canAddIngredient);
        bench.Step(2);
        Assert.All(plates, p => Assert.False(Hopping(p)));
    }

    [Fact]
    public void A_topping_that_fits_no_plate_pulses_the_first_plate_without_food_even_a_hidden_one()
    {
        Build();
        // A bun refuses cheese, which leaves plates 0 and 2 without food. Plate 0 comes first and
        // gets the hint although it is hidden, while plate 2 stays still.
        plates[1].StoreCookedFood(TimedCounter.Bun);
        plates[0].SceneObject.SetActive(false);
        int shook = bench.Device.VibrateCount;
        cheese.AddIngredient();
        Assert.False(cheese.canAddIngredient);
        bench.Step(3);
        Assert.True(Hopping(plates[0]));
        Assert.False(Hopping(plates[2]));
        // One failed topping gives one vibration, counted from the value taken before the call.
        Assert.Equal(shook + 1, bench.Device.VibrateCount);
        bench.Run(0.3);
        Assert.Equal(plates[0].originPosition, plates[0].SceneObject.LocalPosition);
    }

    [Fact]
    public void A_topping_that_fits_no_plate_makes_its_priority_toppings_hop_instead()
    {
        Build(withPriority: true);
        plates[0].StoreCookedFood(TimedCounter.Bun);
        cheese.AddIngredient();
        bench.Step(3);
        // The plates offer the same reason for a hint as without priority toppings, two of them
        // being empty, but the hop goes to the listed toppings instead.
        Assert.All(priority, t => Assert.True(Hopping(t)));
        Assert.All(plates, p => Assert.False(Hopping(p)));
    }

    [Fact]
    public void A_topping_whose_plates_are_all_full_or_all_hidden_gives_no_hint()
    {
        Build();
        // The three loops build bun, then bun with portion, then the full mix with cheese. Nothing
        // listed goes further, so the next cheese fits nowhere, and with no empty plate there is
        // nothing to hint at.
        foreach (var p in plates) p.StoreCookedFood(TimedCounter.Bun);
        foreach (var p in plates) p.AddIngredient(TimedCounter.Portion);
        foreach (var p in plates) p.AddIngredient(TimedCounter.Cheese);
        cheese.AddIngredient();
        bench.Step(3);
        Assert.All(plates, p => Assert.False(Hopping(p)));

        // Clears each plate by hand, disposing of the food and dropping the reference, and hides
        // it. With no plate shown the topping gives no hint and canAddIngredient stays true,
        // unlike the case where one hidden plate stands among shown ones.
        foreach (var p in plates) { p.activeFood!.DisposeFood(); p.activeFood = null; p.SceneObject.SetActive(false); }
        cheese.AddIngredient();
        Assert.True(cheese.canAddIngredient);
        bench.Step(3);
        Assert.All(plates, p => Assert.False(Hopping(p)));
    }

    [Fact]
    public void A_plate_takes_one_food_and_its_tap_area_is_on_only_while_it_holds_one()
    {
        Build();
        var area = plates[0].boxCollider2D!;
        Assert.False(area.AreaEnabled);
        Assert.True(plates[0].StoreCookedFood(TimedCounter.Portion));
        Assert.True(area.AreaEnabled);
        // A second food is refused with false, and the first one stays on the plate.
        Assert.False(plates[0].StoreCookedFood(TimedCounter.Bun));
        Assert.Equal(TimedCounter.Portion, plates[0].activeFood!.FoodId);

        bench.Customers.Wanted.Add(TimedCounter.Portion);
        bench.Tap(plates[0]);
        Assert.Equal(new[] { TimedCounter.Portion }, bench.Customers.Served);
        Assert.Null(plates[0].activeFood);
        Assert.False(area.AreaEnabled);
    }

    [Fact]
    public void Food_nobody_wants_wobbles_on_a_tap_and_goes_to_the_bin_on_a_quick_second_one()
    {
        Build();
        plates[0].StoreCookedFood(TimedCounter.Portion);
        // Lets the food's appearing animation finish, so that the one seen after the tap was
        // started by the tap.
        bench.Run(1);
        var food = plates[0].activeFood!;
        bench.Tap(plates[0]);
        Assert.Same(food, plates[0].activeFood);
        Assert.Equal("FoodAppear", food.GetComponent<FoodAnimatorController>()!.anim);

        // The next tap comes 0.6 s after the first, too late to make a pair, so it counts as a new
        // first tap. The one after that follows within 0.4 s and throws the food away. The limit
        // therefore lies between those two gaps.
        bench.Run(0.6);
        bench.Tap(plates[0]);
        Assert.Same(food, plates[0].activeFood);

        bench.Run(0.4);
        bench.Tap(plates[0]);
        Assert.Null(plates[0].activeFood);
        Assert.Equal(new[] { TimedCounter.Portion }, bench.Referee.Thrown);
        Assert.False(plates[0].boxCollider2D!.AreaEnabled);
        // The thrown food's object is switched off as well as being taken off the plate.
        Assert.False(food.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pops_in_a_row_settle_on_the_rest_scale_and_a_pop_is_played_again_not_made_again()
    {
        Build();
        plates[0].StoreCookedFood(TimedCounter.Portion);
        bench.Run(1);
        var food = plates[0].activeFood!;
        var anim = food.GetComponent<FoodAnimatorController>()!;
        // Read after a full second, when the first pop is over. A pop that took its start scale
        // from an interrupted one would drift away from this value.
        var rest = food.SceneObject.LocalScale;
        // each pop cut short by the next one
        for (int i = 0; i < 5; i++) { anim.Play("FoodAppear"); bench.Run(0.1); }
        bench.Run(0.5);
        Assert.Equal(rest, food.SceneObject.LocalScale);
        Assert.Equal("Idle", anim.anim);

        // The pops above have already set up whatever playing needs, so a further Play must
        // allocate no bytes on this thread. Nothing else may be put between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        anim.Play("FoodAppear");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        bench.Run(0.5);
        Assert.Equal(rest, food.SceneObject.LocalScale);
    }

    [Fact]
    public void A_wanted_food_is_served_at_once_whatever_the_time_since_the_last_tap()
    {
        Build();
        plates[0].StoreCookedFood(TimedCounter.Portion);
        bench.Run(1);
        // Nobody wants the food yet, so this is the first tap of a possible pair. The second
        // follows at once and would throw the food away, but by then a customer wants it, and
        // serving goes before tossing.
        bench.Tap(plates[0]);
        bench.Customers.Wanted.Add(TimedCounter.Portion);
        bench.Tap(plates[0]);
        Assert.Equal(new[] { TimedCounter.Portion }, bench.Customers.Served);
        Assert.Empty(bench.Referee.Thrown);
    }

    [Fact]
    public void A_food_that_forbids_tossing_is_never_thrown_by_taps()
    {
        Build();
        plates[0].StoreCookedFood(TimedCounter.Portion);
        ((ComonFood)plates[0].activeFood!).isToss = true;
        bench.Run(1);
        // Taps this close together would throw an ordinary food away; with isToss set to true the
        // plate keeps it.
        for (int i = 0; i < 4; i++) bench.Tap(plates[0]);
        Assert.NotNull(plates[0].activeFood);
        Assert.Empty(bench.Referee.Thrown);
    }

    [Fact]
    public void With_auto_serve_a_plate_hands_a_wanted_food_over_by_itself_and_keeps_one_nobody_wants()
    {
        bench.Configure(boosters: StationQueries.AutoServe);
        Build();
        plates[0].StoreCookedFood(TimedCounter.Portion);
        // Two seconds without a wish show that auto serve alone doesn't empty a plate.
        bench.Run(2);
        Assert.NotNull(plates[0].activeFood);

        var canvas = bench.World.Find("CanvasWorld")!;
        // The handover adds one object to the canvas, which must be gone 2.1 s later. The count is
        // taken beforehand to see both changes.
        int before = canvas.ChildCount;
        bench.Customers.Wanted.Add(TimedCounter.Portion);
        // A single frame is enough: the plate looks for a customer by itself, with no tap.
        bench.Step();
        Assert.Null(plates[0].activeFood);
        Assert.Equal(new[] { TimedCounter.Portion }, bench.Customers.Served);
        Assert.Equal(before + 1, canvas.ChildCount);
        // the tap area stays as it was
        Assert.True(plates[0].boxCollider2D!.AreaEnabled);
        bench.Run(2.1);
        Assert.Equal(before, canvas.ChildCount);
    }

    [Fact]
    public void On_a_no_thrown_food_level_a_burst_of_tosses_makes_one_warning_but_every_food_is_recorded()
    {
        // Condition 2 is the rule against thrown food, and the same number comes back as the first
        // value of the message.
        bench.Configure(condition: 2);
        Build();
        bench.Run(1);
        int shook = bench.Device.VibrateCount;
        bin.TossTrash(1);
        // A toss 0.2 s after the first is recorded but gives no new message or vibration. The
        // third toss, 0.5 s after the first, is late enough to warn again.
        bench.Run(0.2);
        bin.TossTrash(2);
        Assert.Equal(new[] { 1, 2 }, bench.Referee.Thrown);
        var v = Assert.Single(bench.Bus.Messages);
        Assert.Equal(CookingMessageType.OnConditionViolate, v.type);
        Assert.Equal(2, v.GetInt(0));
        // The message carries the bin itself as its third value.
        Assert.Same(bin, v.data![2]);
        Assert.Equal(shook + 1, bench.Device.VibrateCount);

        bench.Run(0.3);
        bin.TossTrash(3);
        Assert.Equal(2, bench.Bus.Count(CookingMessageType.OnConditionViolate));

        // With play stopped no warning is sent. The 0.5 s wait rules out the quiet time after the
        // last warning as the cause, and the referee still records the fourth toss.
        bench.Referee.Playing = false;
        bench.Run(0.5);
        bin.TossTrash(4);
        Assert.Equal(2, bench.Bus.Count(CookingMessageType.OnConditionViolate));
        Assert.Equal(4, bench.Referee.Thrown.Count);
    }

    [Fact]
    public void On_other_levels_a_toss_is_only_recorded_heard_and_seen()
    {
        // Built without a call to Configure, so no rule against thrown food applies: a toss gives
        // one record, one sound and the bin's animation, but no message and no vibration.
        Build();
        bench.Run(1);
        int shook = bench.Device.VibrateCount;
        int heard = bench.Device.Played.Count;
        bin.TossTrash(7);
        Assert.Empty(bench.Bus.Messages);
        Assert.Equal(shook, bench.Device.VibrateCount);
        Assert.Equal(new[] { 7 }, bench.Referee.Thrown);
        Assert.Equal(heard + 1, bench.Device.Played.Count);
        Assert.Equal("on", bin.skeletonAnimation!.currentAnim);
    }

    [Fact]
    public void A_plate_given_a_food_before_it_started_keeps_its_tap_area_on()
    {
        ServePlateController? early = null;
        bench.Load(kit =>
        {
            var factory = kit.Foods(Foods);
            early = kit.Plate(new Vector3(500, 800, 0), 600);
            var food = factory.foodPrefabs[0].Spawn(early.SceneObject);
            // Sets the field directly instead of calling StoreCookedFood, which would turn the tap
            // area on itself. The plate has to find the food when it starts and leave the area on,
            // or the food could not be tapped.
            early.activeFood = food;
        });
        Assert.True(early!.boxCollider2D!.AreaEnabled);
    }
}
