/*
 * Checks which units, plates, covers and boards a station shows, where its food lands and which
 * taps it answers. Most tests call Configure to write the restaurant document and upgrade levels,
 * then build a scene through bench.Load, either in BuildGroup or inline, and compare the active
 * flags with the counts in the document. The order matters, because the components read level,
 * count and unlock when the scene starts. Variables assigned inside the Load callback are usable
 * only once Load has returned. Later steps use frame time and taps, with the bench's fake
 * customers and referee recording the outcome.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>
/// The components that show a station's units, plates and looks by its upgrade level, unit count and unlock, the group
/// tap, and the taps refused once a level has ended.
/// </summary>
[Collection(StationWorld.Name)]
public sealed class StationGroupTests : IDisposable
{
    /// <summary>
    /// Chapter 6 is the ordinary restaurant and 52 the event one. Both use the same station ids, so
    /// a test can tell which documents were read only by giving them different counts.
    /// </summary>
    private const int Grill = 610, PlateStation = 600, Patty = 6002, Chapter = 6, EventChapter = 52;

    private readonly StationBench bench = new();

    public void Dispose() => bench.Dispose();

    /// <summary>Station 610 with unit counts [1, 2, 3] and plate station 600 with [2, 3, 4], both opening on <paramref name="unlock"/>.</summary>
    private void Configure(int level, int unlock = 1, int[]? counts = null)
    {
        bench.Store.restaurantDatas = new[] { Restaurant(Chapter, unlock, counts ?? new[] { 1, 2, 3 }) };
        bench.Store.currentChapter = Chapter;
        // Both stations get the same level, so one argument picks matching entries: with the
        // default counts, level 2 means two units and three plates.
        bench.Store.SetMachineLevel(Grill, level);
        bench.Store.SetMachineLevel(PlateStation, level);
        // The level being played is 3. A station with unlock 1 is therefore open, and one with
        // unlock 9 is still locked.
        bench.Levels.currentLevel = new LevelData { chapter = Chapter, id = 3, conditionType = new[] { 0, 0, 0 } };
    }

    /// <summary>
    /// Makes a document that fits the ordinary store and the event store alike. Counts are indexed
    /// by upgrade level minus one, and plates falls back to 2, 3, 4 when null.
    /// </summary>
    private static RestaurantData Restaurant(int id, int unlock, int[] counts, int[]? plates = null) => new()
    {
        id = id,
        machines = new[]
        {
            new MachineData { id = Grill, workTimes = new[] { 2f, 2f, 2f }, machineCounts = counts, unlock = unlock },
            new MachineData { id = PlateStation, workTimes = new[] { 0f, 0f, 0f }, machineCounts = plates ?? new[] { 2, 3, 4 }, unlock = unlock },
        },
        ingredients = new[] { new IngredientData { id = Patty, golds = new[] { 16, 20, 24 } } },
    };

    /// <summary>
    /// Builds three units that share four plates, plus the two controllers that show or hide them.
    /// With groupTap the units give up their own tap areas and the group gets one area per upgrade
    /// level instead. Configure must have run first; isEvent makes both controllers read the event
    /// documents.
    /// </summary>
    private (MultiMachineController Group, List<Machine> Units, PlateLevelController Plates) BuildGroup(bool isEvent = false, bool groupTap = false)
    {
        MultiMachineController group = null!;
        PlateLevelController plateLevel = null!;
        var units = new List<Machine>();
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Patty) });
            group = new SceneObject("Units", kit.Canvas).AddComponent<MultiMachineController>();
            group.isEvent = isEvent;
            var plates = new List<ServePlateController>();
            // Four plates and three units are the highest counts in the documents, so a lower
            // level leaves some for the controllers to hide.
            for (int i = 0; i < 4; i++) plates.Add(kit.Plate(new Vector3(400 + 160 * i, 900, 0), PlateStation));
            for (int i = 0; i < 3; i++)
            {
                // the cream whipper, whose units leave their own tap areas alone, is the station served by a group tap
                TimedMachine unit = groupTap ? kit.Timed<WhippedCreamMachine>(new Vector3(400 + 220 * i, 600, 0), Grill, Patty, plates.ToArray())
                    : kit.Timed<BreadMachine>(new Vector3(400 + 220 * i, 600, 0), Grill, Patty, plates.ToArray());
                // With its own area on, a unit could take the tap meant for the group area lying
                // over the same place.
                if (groupTap) unit.GetComponent<Selectable>()!.AreaEnabled = false;
                units.Add(unit);
            }
            group.machines.AddRange(units);
            if (groupTap)
                for (int level = 1; level <= 3; level++)
                {
                    // The areas are alike and lie on one another, 900 wide around x 620, which
                    // takes in the units at x 400, 620 and 840. Index 0 belongs to level 1, so
                    // they must be added in level order.
                    var area = new SceneObject("TapArea" + level, group.SceneObject);
                    area.AddComponent<Selectable>().SetBox(new Vector2(900, 220), new Vector2(620, 600));
                    // Starts switched off, so an area found active later was switched on by the
                    // group for its level.
                    area.SetActive(false);
                    group.machineColliders.Add(area);
                }
            plateLevel = new SceneObject("Plates", kit.Canvas).AddComponent<PlateLevelController>();
            // The id given here is the grill's, yet the plates expected in the tests match the
            // counts of station 600: two at level 1, where the grill has one unit.
            plateLevel.machineId = Grill;
            plateLevel.plates.AddRange(plates);
            plateLevel.isEvent = isEvent;
        });
        return (group, units, plateLevel);
    }

    /// <summary>
    /// Reads the object's own active flag, which the controllers set, so a hidden parent would not
    /// change the result.
    /// </summary>
    private static bool[] Shown(IEnumerable<Component> cs) => cs.Select(c => c.SceneObject.ActiveSelf).ToArray();

    [Theory]
    // upgrade level, station opens on level ..., units shown, plates shown
    [InlineData(1, 1, 1, 2)]
    [InlineData(2, 1, 2, 3)]
    [InlineData(3, 1, 3, 4)]
    [InlineData(3, 9, 0, 0)]
    public void Units_and_plates_show_as_the_upgrade_level_and_the_unlock_allow(int level, int unlock, int units, int plates)
    {
        // In the last row the station opens on level 9 while level 3 is played: nothing is shown,
        // although the count for upgrade level 3 would allow three units and four plates.
        Configure(level, unlock);
        var (group, machines, plateLevel) = BuildGroup();
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < units), Shown(machines));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < plates), Shown(plateLevel.plates));
        Assert.Equal(units, group.ShownUnits);
        // The upgrade level is reported even for a locked station, which shows no units.
        Assert.Equal(level, group.machineLevel);
    }

    [Fact]
    public void An_event_restaurant_reads_its_units_and_plates_from_the_event_documents()
    {
        // The ordinary store is filled with a different answer on purpose: reading it would give
        // one unit, two plates and level 1 instead of three, four and level 2.
        Configure(level: 1);
        bench.Events.eventRestaurantDatas = new[] { Restaurant(EventChapter, 1, new[] { 3, 3, 3 }, new[] { 4, 4, 4 }) };
        bench.Events.currentChapter = EventChapter;
        bench.Events.SetMachineLevel(Grill, 2);
        var (group, machines, plateLevel) = BuildGroup(isEvent: true);
        Assert.Equal(new[] { true, true, true }, Shown(machines));
        Assert.Equal(new[] { true, true, true, true }, Shown(plateLevel.plates));
        Assert.Equal(2, group.machineLevel);
    }

    [Fact]
    public void The_group_tap_serves_every_shown_unit_even_one_beyond_the_upgrade_level()
    {
        // a document with more units than the upgrade level: two units at level 1
        Configure(level: 1, counts: new[] { 2, 2, 3 });
        var (group, machines, _) = BuildGroup(groupTap: true);
        // The tap area follows the upgrade level and not the unit count: two units are shown at
        // level 1, but only the first area is on.
        Assert.Equal(new[] { true, false, false }, group.machineColliders.Select(a => a.ActiveSelf));
        // Only unit 1 is filled, so after 2.1 s of a 2 s job it alone is ready. A group that asked
        // just the first unit, as the level suggests, would serve nothing.
        machines[1].FillIngredent();
        bench.Run(2.1);
        Assert.Equal(MachineStates.Standby, machines[0].state);
        Assert.Equal(MachineStates.Completed, machines[1].state);

        Assert.True(bench.Player.Tap(group.machineColliders[0]));
        // Back on standby means the unit has handed its food over; the next line finds that food
        // on the first plate.
        Assert.Equal(MachineStates.Standby, machines[1].state);
        Assert.Equal(Patty, ((TimedMachine)machines[1]).plates[0].activeFood?.FoodId);
        // the hidden third unit is never asked
        Assert.False(group.ServeFood());
    }

    [Theory]
    // grill level, slots already holding a skewer, places the new skewers land on
    [InlineData(1, new int[0], new[] { 2 })]
    [InlineData(2, new int[0], new[] { 1, 3 })]
    [InlineData(3, new int[0], new[] { 0, 2, 4 })]
    [InlineData(3, new[] { 0, 2 }, new[] { 2 })]
    public void A_batch_lays_one_skewer_on_every_empty_slot_at_the_places_of_the_grill_level(int level, int[] full, int[] places)
    {
        // The places are fixed per slot and level: level 1 uses place 2, level 2 places 1 and 3,
        // level 3 places 0, 2 and 4. In the last row slots 0 and 2 are full, so the one new skewer
        // goes to slot 1, which is place 2.
        Configure(level);
        YakitoriServePlateController plate = null!;
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Patty) });
            plate = kit.SkewerPlate(new Vector3(900, 900, 0), 1000, Patty, Grill);
        });
        // Remembers the skewers put in by hand, so that the check below counts only those the
        // batch added.
        var old = new Food?[3];
        foreach (var slot in full)
        {
            // Written straight into the slot to set up a half-full plate without a first batch.
            // The food factory comes with the scene, so this has to follow Load.
            plate.YakiFoods[slot] = FoodFactory.Instance!.SpawnFoodById(Patty, plate.SceneObject);
            old[slot] = plate.YakiFoods[slot];
        }
        Assert.True(plate.StoreCookedFood(Patty));
        // Walks the slots in order and, for a newly filled one, looks up which spawn place has
        // exactly the skewer's position. A skewer lying anywhere else gives -1 and fails the
        // comparison.
        var laid = Enumerable.Range(0, 3).Where(i => plate.YakiFoods[i] != null && plate.YakiFoods[i] != old[i])
            .Select(i => plate.spawnPosition.FindIndex(p => p.Position == plate.YakiFoods[i]!.SceneObject.Position)).ToArray();
        Assert.Equal(places, laid);
        // No slot of this level is free any more, so a second batch is refused.
        Assert.False(plate.StoreCookedFood(Patty));
    }

    [Fact]
    public void A_skewer_plate_tap_serves_the_first_skewer_taken_and_a_quick_second_tap_tosses_only_the_first()
    {
        Configure(level: 3);
        YakitoriServePlateController plate = null!;
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Patty) });
            plate = kit.SkewerPlate(new Vector3(900, 900, 0), 1000, Patty, Grill);
            kit.TrashBin(new Vector3(1700, 900, 0));
        });
        bench.Run(1);
        plate.StoreCookedFood(Patty);
        // Nobody wants a skewer yet, so the first tap is accepted but all three stay. It also
        // opens the short span in which a second tap counts as a toss.
        Assert.True(bench.Tap(plate));
        Assert.Equal(3, plate.YakiFoods.Count(f => f != null));
        Assert.True(bench.Tap(plate));
        Assert.Null(plate.YakiFoods[0]);
        Assert.Equal(2, plate.YakiFoods.Count(f => f != null));
        // The bin reports the toss to the referee once, so one skewer was thrown and not the whole
        // plate.
        Assert.Equal(new[] { Patty }, bench.Referee.Thrown);

        bench.Customers.Wanted.Add(Patty);
        // A second of waiting keeps the next tap from pairing with the earlier ones, so it serves
        // instead of tossing.
        bench.Run(1);
        Assert.True(bench.Tap(plate));
        Assert.Equal(new[] { Patty }, bench.Customers.Served);
        // Slot 0 was emptied by the toss, so the first skewer to be found is the one in slot 1.
        Assert.Null(plate.YakiFoods[1]);
    }

    [Theory]
    // croissant oven units shown and lock covers shown, by unit count; crepe griddle body looks, by unit count
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_croissant_oven_covers_its_hidden_units_and_the_crepe_griddle_shows_the_board_of_its_unit_count(int level, int count)
    {
        // Level and count are equal in the rows because the default unit counts are 1, 2 and 3.
        Configure(level);
        CroissantMachineSpriteController croissants = null!;
        CrepeMachineSpriteController crepes = null!;
        bench.Load(kit =>
        {
            croissants = new SceneObject("Croissants", kit.Canvas).AddComponent<CroissantMachineSpriteController>();
            crepes = new SceneObject("Crepes", kit.Canvas).AddComponent<CrepeMachineSpriteController>();
            for (int i = 0; i < 3; i++)
            {
                croissants.croissantMachines.Add(kit.Timed<CroissantMachine>(new Vector3(400 + 200 * i, 500, 0), Grill, Patty));
                croissants.crepeLockSprites.Add(new SceneObject("Cover" + i, kit.Canvas));
                crepes.crepeMachines.Add(kit.Timed<CakeMachine>(new Vector3(400 + 200 * i, 800, 0), Grill, Patty));
                crepes.crepeSprites.Add(new SceneObject("Board" + i, kit.Canvas).AddComponent<Image>());
            }
        });
        // For count 2 this is true, true, false. The oven's covers must be the exact opposite, so
        // that a place shows either its unit or its cover.
        var units = Enumerable.Range(0, 3).Select(i => i < count).ToArray();
        Assert.Equal(units, Shown(croissants.croissantMachines));
        Assert.Equal(units.Select(u => !u), croissants.crepeLockSprites.Select(c => c.ActiveSelf));
        Assert.Equal(units, Shown(crepes.crepeMachines));
        // Boards replace one another instead of adding up: count 2 shows only the board at index
        // 1.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i + 1 == count), Shown(crepes.crepeSprites));
    }

    [Fact]
    public void A_locked_croissant_oven_is_all_covers_and_a_locked_crepe_griddle_shows_no_board()
    {
        // Level 2 would allow two units, as many as are built here, so whatever is hidden is
        // hidden by the unlock at 9 and not by the count.
        Configure(level: 2, unlock: 9);
        CroissantMachineSpriteController croissants = null!;
        CrepeMachineSpriteController crepes = null!;
        bench.Load(kit =>
        {
            croissants = new SceneObject("Croissants", kit.Canvas).AddComponent<CroissantMachineSpriteController>();
            crepes = new SceneObject("Crepes", kit.Canvas).AddComponent<CrepeMachineSpriteController>();
            for (int i = 0; i < 2; i++)
            {
                croissants.croissantMachines.Add(kit.Timed<CroissantMachine>(new Vector3(400 + 200 * i, 500, 0), Grill, Patty));
                croissants.crepeLockSprites.Add(new SceneObject("Cover" + i, kit.Canvas));
                crepes.crepeMachines.Add(kit.Timed<CakeMachine>(new Vector3(400 + 200 * i, 800, 0), Grill, Patty));
                crepes.crepeSprites.Add(new SceneObject("Board" + i, kit.Canvas).AddComponent<Image>());
            }
        });
        Assert.All(croissants.crepeLockSprites, c => Assert.True(c.ActiveSelf));
        Assert.All(crepes.crepeSprites, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.All(croissants.croissantMachines.Concat(crepes.crepeMachines), m => Assert.False(m.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 9, new[] { true, true })]
    [InlineData(1, 1, new[] { false, true })]
    [InlineData(2, 1, new[] { false, false })]
    public void Each_grill_place_the_row_cannot_use_yet_is_covered(int level, int unlock, bool[] covered)
    {
        // Locks pair with grills by index. Locked, both are covered; open at level 1 the count is
        // one and only the second is covered; at level 2 both are free.
        Configure(level, unlock);
        GrillMachineController grills = null!;
        bench.Load(kit =>
        {
            grills = new SceneObject("Grills", kit.Canvas).AddComponent<GrillMachineController>();
            for (int i = 0; i < 2; i++)
            {
                grills.steakMachines.Add(kit.Timed<SausageMachineLevel>(new Vector3(400 + 200 * i, 500, 0), Grill, Patty));
                grills.steakLocks.Add(new SceneObject("Lock" + i, kit.Canvas));
            }
        });
        Assert.Equal(covered, grills.steakLocks.Select(l => l.ActiveSelf));
    }

    [Theory]
    // kettle level, where plates 0 and 1 stand afterwards (place index, or -1 for where the scene put them)
    [InlineData(1, 0, -1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, -1, -1)]
    public void Cups_stand_centred_under_their_kettle_at_upgrade_levels_1_and_2(int level, int place0, int place1)
    {
        Configure(level);
        // Configure sets levels for stations 610 and 600 only, so station 240 needs its own.
        bench.Store.SetMachineLevel(240, level);
        AlignPlatePosition align = null!;
        // Keeps the positions the plates are built at, which are the expected ones wherever a row
        // says -1.
        var built = new List<Vector3>();
        bench.Load(kit =>
        {
            var o = new SceneObject("Align", kit.Canvas);
            align = o.AddComponent<AlignPlatePosition>();
            align.id = 240;
            for (int i = 0; i < 3; i++)
            {
                var at = new Vector3(1000 + 130 * i, 900, 0);
                built.Add(at);
                align.servePlates.Add(kit.Plate(at, 240));
                // Place 0 serves a lone cup at level 1, and places 1 and 2 a pair at level 2, so
                // the order in this list matters. The offsets are local to the parent, which is
                // why the check compares world positions.
                align.positionList.Add(new SceneObject("Place" + i, o) { LocalPosition = new Vector3(1100 + 50 * i, 950, 0) });
            }
        });
        // Turns a place index into a world position; a negative index means that the plate has not
        // been moved.
        Vector3 Expected(int plate, int place) => place < 0 ? built[plate] : align.positionList[place].Position;
        Assert.Equal(Expected(0, place0), align.servePlates[0].SceneObject.Position);
        Assert.Equal(Expected(1, place1), align.servePlates[1].SceneObject.Position);
        // a moved cup hops from its new place and comes back to it
        align.servePlates[0].Pulse();
        // Long enough for the hop to end. At level 1, a hop that remembered the built position
        // would put the cup back at x 1000 instead of at place 0.
        bench.Run(0.3);
        Assert.Equal(Expected(0, place0), align.servePlates[0].SceneObject.Position);
    }

    [Fact]
    public void A_juice_cup_hops_and_comes_back_to_its_own_place()
    {
        Configure(level: 1);
        OrangePlate cup = null!;
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Patty) });
            cup = kit.Vessel<OrangePlate>(new Vector3(700, 850, 0), Grill, "prop_glass", Patty);
        });
        // The cup's own tap area is off, so a tap does not land on the cup itself.
        Assert.False(cup.boxCollider2D!.AreaEnabled);
        var rest = cup.SceneObject.LocalPosition;
        cup.Pulse();
        // Four frames, about 0.07 s, catch the cup in mid-hop; the 0.3 s that follow let it
        // finish. The position must then equal the start exactly, or the cup would drift with
        // repeated hops.
        bench.Step(4);
        Assert.NotEqual(rest, cup.SceneObject.LocalPosition);
        bench.Run(0.3);
        Assert.Equal(rest, cup.SceneObject.LocalPosition);
        Assert.Equal(Vector3.One, cup.originScale);
    }

    [Fact]
    public void After_the_level_has_ended_taps_on_plates_and_stations_do_nothing()
    {
        // Takes the place of the class's own Configure, because the feeding machines work with the
        // station and drink of FeedingCounter.
        FeedingCounter.Configure(bench);
        FeedingMachine juicer = null!;
        OvenMachineController oven = null!;
        TimedMachine toaster = null!;
        ServePlateController plate = null!;
        BunMachine source = null!;
        MultiMachineController group = null!;
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(FeedingCounter.Drink) });
            plate = kit.Plate(new Vector3(300, 900, 0), 600);
            var cups = new List<FoodPlate> { kit.Vessel<ServePlateController>(new Vector3(700, 900, 0), FeedingCounter.StationId, "prop_glass", FeedingCounter.Drink) };
            var trays = new List<FoodPlate> { kit.Plate(new Vector3(1100, 900, 0), 600) };
            juicer = kit.Feeding<JuiceMachineController>(new Vector3(700, 600, 0), FeedingCounter.StationId, FeedingCounter.Drink, WorkMotion.Whirl, cups);
            oven = kit.Feeding<OvenMachineController>(new Vector3(1100, 600, 0), FeedingCounter.StationId, FeedingCounter.Drink, WorkMotion.Bake, trays);
            toaster = kit.Timed<BreadMachine>(new Vector3(1500, 600, 0), FeedingCounter.StationId, FeedingCounter.Drink, plate);
            source = kit.BunSource(new Vector3(1500, 900, 0), FeedingCounter.Drink, new List<FoodPlate> { plate });
            group = new SceneObject("Group", kit.Canvas).AddComponent<MultiMachineController>();
            group.machines.Add(toaster);
        });
        bench.Run(4.2);
        // Puts a drink on the plate and fills the toaster, so that at the level end a full plate
        // and a finished toaster are both waiting for a tap.
        plate.StoreCookedFood(FeedingCounter.Drink);
        toaster.FillIngredent();
        bench.Run(4.2);
        // Three customers want the drink, so an empty Served list cannot be put down to missing
        // demand.
        bench.Customers.Wanted.AddRange(new[] { FeedingCounter.Drink, FeedingCounter.Drink, FeedingCounter.Drink });

        // Must come after the cooking above, since the toaster has to finish before the level is
        // over.
        MessageRecorder.EndLevel();
        bench.Step();
        bench.Tap(plate);
        bench.Tap(juicer);
        bench.Tap(oven);
        bench.Tap(toaster);
        // The group was given no tap area in this scene, so its handler is called directly; the
        // source's handler is called the same way.
        group.OnSelect();
        source.OnSelect();
        bench.Step(2);
        Assert.Empty(bench.Customers.Served);
        Assert.NotNull(plate.activeFood);
        // The oven was on standby and open to a tap, so staying there shows that the tap did not
        // start it. The toaster keeps its finished food for the same reason.
        Assert.Equal(MachineStates.Standby, oven.state);
        Assert.Equal(MachineStates.Completed, toaster.state);
        Assert.True(plate.LevelEnded);
    }
}
