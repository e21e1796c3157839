/*
 * Plays a shaped level 3 in the real scene to see what the chosen boosters change. The paired
 * theories go through Start, which loads the level with one booster or none and skips the goals
 * popup; they then cook, serve or wait, and compare the same moment with and without the booster.
 * The last two tests load the level themselves, since they look at the row of icons and at what is
 * left of the boosters when the level ends.
 */
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Level;

/// <summary>The boosters chosen before a level, each at the moment it acts, with and without it, in the real scene.</summary>
public sealed class BoosterTests : IDisposable
{
    private readonly LevelWorld w = new(seed: 2);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// In the shape, underscores part the customers and each digit is one dish, so "1_1_1" is three
    /// customers with a dish apiece. The 200-second limit and the patience of 60 keep the level and
    /// its customers going while a booster is watched.
    /// </summary>
    private void Start(bool chosen, ItemType booster)
    {
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("1_1_1", LevelRules.SecondsLimit, 200, patience: 60), boosters: chosen ? new[] { booster } : Array.Empty<ItemType>());
        w.SkipGoals();
    }

    /// <summary>
    /// Looked up anew on each use, and filtered by activity because the scene can hold machines
    /// that are switched off.
    /// </summary>
    private BreadMachine Toaster => w.World.FindObjectsOfType<BreadMachine>().First(m => m.SceneObject.ActiveInHierarchy);
    private IngredientHolder Bread => w.World.FindObjectOfType<IngredientHolder>()!;

    [Theory]
    [InlineData(true, 20)]
    [InlineData(false, 10)]
    public void DoubleCoinPaysEveryServedDishTwice(bool chosen, int gold)
    {
        Start(chosen, ItemType.Double_Coin);
        var c = w.WaitForCustomers(1)[0];
        // Dish 1001 is worth 10 coins, so the booster makes it 20.
        w.Serve(c, 1001);
        Assert.Equal(gold, w.Game.totalGold);
    }

    [Theory]
    [InlineData(true, MachineStates.Completed)]
    [InlineData(false, MachineStates.Working)]
    public void InstantCookCooksAPortionTheMomentItStarts(bool chosen, MachineStates after)
    {
        Start(chosen, ItemType.Instant_Cook);
        Bread.AddIngredient();
        // 0.2 game seconds is too short for a normal portion, which is still Working; with the
        // booster it is already Completed.
        w.RunGame(0.2);
        Assert.Equal(after, Toaster.state);
    }

    [Theory]
    [InlineData(true, MachineStates.Completed)]
    [InlineData(false, MachineStates.Burned)]
    public void AntiOverCookKeepsACookedPortionFromBurning(bool chosen, MachineStates after)
    {
        Start(chosen, ItemType.Anti_OverCook);
        Bread.AddIngredient();
        // 40 seconds carries an unprotected portion through Completed and on to Burned. With the
        // booster it cooks as usual but stops at Completed.
        w.RunGame(40);
        Assert.Equal(after, Toaster.state);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AutoServeHandsAWantedDishFromThePlateByItself(bool chosen, bool served)
    {
        Start(chosen, ItemType.AutoServe);
        var c = w.WaitForCustomers(1)[0];
        var plate = w.World.FindObjectsOfType<ServePlateController>().First(p => p.SceneObject.ActiveInHierarchy);
        // The plate must accept the dish first, or an empty plate would look like a served one.
        // Nothing taps it afterwards: two frames are enough for the booster to hand it over.
        Assert.True(plate.StoreCookedFood(1001));
        w.Host.Step(2);
        Assert.Equal(served, plate.activeFood == null);
        Assert.Equal(served, c.foodOrders.Count == 0);
    }

    // The row follows the window's shape, not the virtual screen's: a window narrower than 1.7 packs it closer and smaller.
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(1024, 768, 0.75f, 0.8f)]
    [InlineData(1920, 1200, 0.75f, 0.8f)]
    public void TheBoosterRowFollowsTheWindowsShape(int width, int height, float step, float scale)
    {
        // The size is set before Load so that the row is laid out for it. 1280x720 is 1.78 and
        // 2560x1080 is 2.37, both above 1.7; 1024x768 is 1.33 and 1920x1200 is 1.6, both below.
        // The last case is wider in pixels than the first and is still packed closer, so the ratio
        // decides.
        w.World.ScreenSize = new System.Numerics.Vector2(width, height);
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("1", LevelRules.SecondsLimit, 2), boosters: new[] { ItemType.Double_Coin, ItemType.AutoServe });
        var shown = w.Game.boosterItems.Where(b => b.booster!.ActiveSelf).ToArray();
        Assert.Equal(2, shown.Length);
        Assert.Equal(step * StationSpace.PixelsPerUnit, shown[1].booster!.LocalPosition.X - shown[0].booster!.LocalPosition.X, 2);
        if (scale < 1f) Assert.Equal(scale, shown[1].booster!.LocalScale.X, 3);
    }

    [Fact]
    public void ChosenBoostersShowInARowAndAreUsedUpWhenTheLevelEnds()
    {
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("1", LevelRules.SecondsLimit, 2), boosters: new[] { ItemType.Double_Coin, ItemType.AutoServe });
        // With no item panel to answer, the two-second level can run to its end unattended.
        w.Game.itemPanel = null;
        var shown = w.Game.boosterItems.Where(b => b.booster!.ActiveSelf).ToArray();
        Assert.Equal(new[] { (int)ItemType.Double_Coin, (int)ItemType.AutoServe }, shown.Select(b => b.id));
        Assert.Equal(960f + GameController.BoosterIconX * StationSpace.PixelsPerUnit, shown[0].booster!.LocalPosition.X, 2);
        Assert.Equal(StationSpace.PixelsPerUnit, shown[1].booster!.LocalPosition.X - shown[0].booster!.LocalPosition.X, 2);
        w.SkipGoals();
        // The boosters are still held during play and are removed at the end, so the wait is for
        // one to vanish; the empty list then shows that both were spent.
        Assert.True(w.RunUntil(() => !w.Levels.CheckItemActive((int)ItemType.Double_Coin), 30));
        Assert.Empty(w.Levels.items);
    }
}
