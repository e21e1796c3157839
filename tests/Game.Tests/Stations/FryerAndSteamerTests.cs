/*
 * Drives fryer and steamer units from raw product to a served, plated, burned or thrown portion.
 * Configure writes the restaurant, station level and player tier; BuildFryer then loads three
 * units shared by one group and two holders, while the crab test loads a similar scene itself. The
 * group opens units shortly after loading, so the tests run 0.1 s before they expect a holder to
 * fill one. Work takes 6 s and burning another 15 s, and the run times step just past those
 * limits.
 */
using System.Numerics;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>
/// The two-product fryer (its units, holders and group) and the crab steamer (its units, holder and group): which units
/// the group lets work and when, the product's own skeleton, the 15 s every player gets, serving straight to a customer
/// or onto a plate, and throwing a burned portion away however it is thrown.
/// </summary>
[Collection(StationWorld.Name)]
public sealed class FryerAndSteamerTests : IDisposable
{
    private const int Chapter = 7, Fryer = 710, Hau = 18800, Chicken = 18900;
    private const int CrabChapter = 8, Steamer = 810, PlateStation = 800, Crab = 8001;

    private readonly StationBench bench = new();
    /// <summary>
    /// Set by BuildFryer and null before it; the crab test keeps its own objects in locals.
    /// </summary>
    private List<HauChickenMachineController> units = null!;
    private IngredientHauChicken chickenHolder = null!, hauHolder = null!;

    public void Dispose() => bench.Dispose();

    /// <summary>
    /// The station under test has 1, 2 or 3 units at levels 1 to 3, so at level 2 the last of three
    /// units stays locked. The plate station is listed in every restaurant, though only the crab
    /// scene has plates.
    /// </summary>
    private void Configure(int chapter, int station, int level, int tier, params (int Id, int[] Golds)[] ingredients)
    {
        bench.Store.restaurantDatas = new[]
        {
            new RestaurantData
            {
                id = chapter,
                machines = new[]
                {
                    new MachineData { id = station, workTimes = new[] { 6f, 6f, 6f }, machineCounts = new[] { 1, 2, 3 }, unlock = 1 },
                    new MachineData { id = PlateStation, workTimes = new[] { 0f, 0f, 0f }, machineCounts = new[] { 2, 3, 4 }, unlock = 1 },
                },
                ingredients = ingredients.Select(i => new IngredientData { id = i.Id, golds = i.Golds }).ToArray(),
            },
        };
        // Has to match the id of the restaurant just written, or the station and its ingredients
        // belong to another chapter.
        bench.Store.currentChapter = chapter;
        bench.Store.SetMachineLevel(station, level);
        StationBench.SetTier(bench.Store.gameData, tier);
        bench.Levels.currentLevel = new LevelData { chapter = chapter, id = 3, conditionType = new[] { 0, 0, 0 } };
    }

    private void BuildFryer(int level = 2, int tier = 0)
    {
        Configure(Chapter, Fryer, level, tier, (Hau, new[] { 18, 23, 27 }), (Chicken, new[] { 18, 23, 27 }));
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Hau), new FoodBaseAsset(Chicken) });
            var group = new Engine.SceneObject("Units", kit.Canvas).AddComponent<MultiMachineChickenController>();
            group.machineId = Fryer;
            units = new List<HauChickenMachineController>();
            // Units stand at x 400, 620 and 840. Their order in the list matters, because the
            // holders fill them and the group opens them from the first on.
            for (int i = 0; i < 3; i++) units.Add(kit.FryerUnit(new Vector3(400 + 220 * i, 650, 0), Fryer, Chicken, Hau));
            // The group and both holders work on the same three units, so a unit taken by one
            // product is refused to the other.
            group.machines.AddRange(units);
            chickenHolder = kit.Holder<IngredientHauChicken>(new Vector3(300, 900, 0), Chicken, units.ToArray());
            hauHolder = kit.Holder<IngredientHauChicken>(new Vector3(500, 900, 0), Hau, units.ToArray());
            kit.TrashBin(new Vector3(1700, 900, 0));
        });
    }

    [Fact]
    public void TheGroupLetsTheUnitsOfTheUnitCountWorkOneTenthOfASecondIntoTheLevel()
    {
        BuildFryer(level: 2);
        // the scene is 3 frames old: nothing is decided yet
        Assert.All(units, u => Assert.False(u.isUnlock));
        // Crosses the moment at which the group decides; a holder tapped earlier finds no open
        // unit.
        bench.Run(0.1);
        // One decision is seen in three places: the unit's flag, the padlock, which is shown on
        // the locked unit, and the tap area, which is on for the open ones.
        Assert.Equal(new[] { true, true, false }, units.Select(u => u.isUnlock));
        Assert.Equal(new[] { false, false, true }, units.Select(u => u.locked!.ActiveSelf));
        Assert.Equal(new[] { true, true, false }, units.Select(u => u.GetComponent<Engine.UI.Selectable>()!.AreaEnabled));

        // three taps: two units fry, the padlocked one takes nothing
        bench.Tap(chickenHolder);
        bench.Tap(hauHolder);
        bench.Tap(chickenHolder);
        // The third tap finds units 0 and 1 busy and unit 2 locked, so the last entry stays Empty.
        Assert.Equal(new[] { Chicken, Hau, HauChickenMachineController.Empty }, units.Select(u => u.idCheck));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void AProductFriesOnItsOwnSkeletonAndWaitsFifteenSecondsForEveryTier(int tier)
    {
        BuildFryer(tier: tier);
        bench.Run(0.1);
        bench.Tap(hauHolder);
        var u = units[0];
        Assert.Equal((MachineStates.Working, "doing"), (u.state, u.animationControllerHau!.currentAnim));
        // The unit has one skeleton per product, and the one for the product not being fried must
        // stay untouched.
        Assert.Equal("", u.animationControllerChicken!.currentAnim);
        // The 10 s is an upper limit for 6 s of work; RunUntil returning false would mean that the
        // portion never got done.
        Assert.True(bench.Host.RunUntil(() => u.state == MachineStates.Completed, 10));
        Assert.Equal(15f, u.burnTime);
        Assert.Equal("lv1", u.animationControllerHau.currentAnim);
        // 14.8 s is just short of the 15 s burn time and the 0.3 s after it goes past, so a burn
        // time that varied with the tier would fail one of the two checks.
        bench.Run(14.8);
        Assert.Equal(MachineStates.Completed, u.state);
        bench.Run(0.3);
        Assert.Equal(MachineStates.Burned, u.state);
        Assert.Equal("lv2", u.animationControllerHau.currentAnim);
        Assert.Equal(new[] { Hau }, bench.Referee.Burned);
    }

    [Fact]
    public void ACookedPortionGoesStraightToTheCustomerAndTheUnitTakesTheOtherProductNext()
    {
        BuildFryer();
        bench.Run(0.1);
        bench.Tap(chickenHolder);
        var u = units[0];
        bench.Run(6.1);
        // The wish has to be there before the tap. Fryer units are built without plates, so a
        // customer is the one place this portion can go.
        bench.Customers.Wanted.Add(Chicken);
        Assert.True(bench.Tap(u));
        Assert.Equal(new[] { Chicken }, bench.Customers.Served);
        // With the portion gone the unit is free, and the tap on the other holder shows that it
        // isn't tied to its last product.
        Assert.True(u.IsUnlock());
        Assert.Equal("idle", u.animationControllerChicken!.currentAnim);
        bench.Tap(hauHolder);
        Assert.Equal(Hau, u.idCheck);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABurnedPortionThrownAwayLeavesAnEmptyUnitThatTakesANewProductAtOnce(bool byDoubleTap)
    {
        BuildFryer();
        bench.Run(0.1);
        bench.Tap(chickenHolder);
        var u = units[0];
        // 6 s of frying and 15 s of waiting make 21 s, so at 21.2 s the portion has just burned.
        bench.Run(6.1 + 15.1);
        Assert.Equal(MachineStates.Burned, u.state);
        if (byDoubleTap)
        {
            bench.Tap(u);
            // The gap is short enough for the second tap to count as the other half of a double
            // tap, which is what throws the food away.
            bench.Run(0.2);
            bench.Tap(u);
        }
        // the toss tip throws it away by itself, without a tap
        else u.TossFood();
        // State and product must both be reset; the next holder tap then starts a different
        // product without any wait.
        Assert.Equal((MachineStates.Standby, HauChickenMachineController.Empty), (u.state, u.idCheck));
        Assert.Null(u.activeFood);
        Assert.Equal(new[] { Chicken }, bench.Referee.Thrown);
        bench.Tap(hauHolder);
        Assert.Equal((MachineStates.Working, Hau), (u.state, u.idCheck));
    }

    [Fact]
    public void OnceTheLevelIsOverTheHoldersFillNoUnit()
    {
        BuildFryer();
        bench.Run(0.1);
        MessageRecorder.EndLevel();
        // One frame passes after the end of the level before the holder is tapped.
        bench.Step();
        bench.Tap(chickenHolder);
        Assert.All(units, u => Assert.Equal(HauChickenMachineController.Empty, u.idCheck));
        Assert.All(units, u => Assert.Equal(MachineStates.Standby, u.state));
    }

    [Fact]
    public void WithAutoServeAFriedPortionLeavesTheMomentACustomerWantsItButABurnedOneStays()
    {
        BuildFryer();
        bench.Levels.AddItem(StationQueries.AutoServe);
        bench.Run(0.1);
        bench.Tap(chickenHolder);
        bench.Tap(hauHolder);
        // Nobody wants anything during these 21.2 s, so auto serve has no one to hand the fried
        // portions to and both burn.
        bench.Run(6.1 + 15.1);
        Assert.All(units.Take(2), u => Assert.Equal(MachineStates.Burned, u.state));
        // This wish stays open through the two frames because burned food is not handed over. It
        // is still open when the fresh chicken is done, which is why that portion leaves without a
        // tap.
        bench.Customers.Wanted.Add(Chicken);
        bench.Step(2);
        Assert.Empty(bench.Customers.Served);

        // The double tap clears the burned chicken out of unit 0, so the holder can fill it again;
        // unit 1 still holds its burned portion.
        bench.Tap(units[0]);
        bench.Run(0.2);
        bench.Tap(units[0]);
        bench.Tap(chickenHolder);
        bench.Run(6.1);
        Assert.Equal(new[] { Chicken }, bench.Customers.Served);
        Assert.True(units[0].IsUnlock());
    }

    [Fact]
    public void ACrabUnitWorksOnlyOnceItsGroupDecidedAndItsPortionGoesOnAPlateWithFifteenSecondsToBurn()
    {
        // Level 1 opens one of the three units. Tier 1 is there to show that the burn time stays
        // at 15 s.
        Configure(CrabChapter, Steamer, 1, tier: 1, (Crab, new[] { 19, 24, 29 }));
        var crabs = new List<CrabMachineLevelController>();
        ServePlateController[] plates = null!;
        IngredientKingCrabController holder = null!;
        bench.Load(kit =>
        {
            kit.Foods(new[] { new FoodBaseAsset(Crab) });
            // Built before the units, because each unit is given this array as the plates it may
            // serve to.
            plates = new[] { kit.Plate(new Vector3(400, 950, 0), PlateStation), kit.Plate(new Vector3(560, 950, 0), PlateStation) };
            var group = new Engine.SceneObject("Units", kit.Canvas).AddComponent<CrabMachineLevel>();
            group.machineId = Steamer;
            for (int i = 0; i < 3; i++) crabs.Add(kit.CrabUnit(new Vector3(400 + 220 * i, 650, 0), Steamer, Crab, plates));
            group.machines.AddRange(crabs);
            holder = kit.Holder<IngredientKingCrabController>(new Vector3(150, 800, 0), Crab, crabs.ToArray());
        });
        // Tapped before the group has decided: no unit is open yet, so nothing starts.
        bench.Tap(holder);
        Assert.All(crabs, c => Assert.Equal(MachineStates.Standby, c.state));
        bench.Run(0.1);
        Assert.Equal(new[] { false, true, true }, crabs.Select(c => c.locked!.ActiveSelf));
        // The second tap finds unit 0 working and the other two padlocked, so just one unit works.
        bench.Tap(holder);
        bench.Tap(holder);
        Assert.Equal(new[] { MachineStates.Working, MachineStates.Standby, MachineStates.Standby }, crabs.Select(c => c.state));

        Assert.True(bench.Host.RunUntil(() => crabs[0].state == MachineStates.Completed, 10));
        // a harder player's tier, and still fifteen seconds
        Assert.Equal(15f, crabs[0].burnTime);
        // No customer wants the crab here, so the tap puts it on the first plate and the unit goes
        // back to idle.
        Assert.True(bench.Tap(crabs[0]));
        Assert.Equal(Crab, plates[0].activeFood!.FoodId);
        Assert.Equal("idle", crabs[0].animationController!.currentAnim);
    }
}
