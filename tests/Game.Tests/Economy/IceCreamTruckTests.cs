/*
 * Exercises the ice-cream truck on the map, whose state lives in the save: the seconds left to the
 * next batch, the stamp they were counted at, the truck's level and the stock. A test writes these
 * first and then calls Truck, because opening the menu is what takes off the time spent away and
 * brings a bad level into range. After that it taps or calls the truck's handlers and reads the
 * store and the panel's objects. Ranges stand in for exact seconds because the countdown keeps
 * running while the host does.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.Menus;

namespace BistroBustle.Game.Tests.Economy;

/// <summary>
/// The ice-cream truck of the map on the test's clock: its first half hour, batches by truck level up to a stock of
/// 15, three-hour refills, time away taken off once, a clock set back, ruby upgrades and its first-time pointer.
/// </summary>
public sealed class IceCreamTruckTests : IDisposable
{
    private const int IceCream = IceCreamController.ItemId;

    private readonly MenuScene m = new();

    public IceCreamTruckTests()
    {
        var done = m.Store.GetTutorialData();
        done.Add(202);
        // The intro counts as done, so that its pointer stays away; the one test about it takes
        // this out again.
        done.Add(IceCreamController.IntroTutorial);
        m.Won(1, 8);
        // the truck opens at level 3-5
        m.Won(3, 4);
    }

    public void Dispose() => m.Dispose();

    private IceCreamController Truck()
    {
        m.OpenMenu();
        m.Run(0.4);
        return m.Find<IceCreamController>();
    }

    /// <summary>
    /// The amount is the smaller of the level's batch and the room left below 15, and never
    /// negative. At level 2 with 13 in stock only 2 fit; with 20 in stock the answer is 0, not -5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 0, 5)]
    [InlineData(2, 13, 2)]
    [InlineData(3, 4, 10)]
    [InlineData(4, 0, 15)]
    [InlineData(0, 15, 0)]
    [InlineData(2, 20, 0)]
    public void AClaimAddsTheLevelsBatchButNeverFillsPastFifteen(int level, int stock, int added) =>
        Assert.Equal(added, IceCreamController.ClaimSize(stock, level));

    [Fact]
    public void TheFirstBatchIsHalfAnHourAwayAndTheFirstLookAtThePanelClaimsOneAtOnce()
    {
        // With the tip not yet seen, the first look at the panel offers a claim although the half
        // hour has not passed.
        m.Store.GetTutorialData().Remove(IceCreamController.ClaimTip);
        var truck = Truck();
        Assert.True(truck.IsUnlocked);
        // Half an hour is 1800 seconds; the slack is what the countdown may lose while the menu
        // opens.
        Assert.InRange(m.Store.IceCreamDuration, 1795, 1800);
        Assert.True(truck.BtnClaimOff.ActiveSelf);
        Assert.False(truck.notification!.ActiveSelf);

        Assert.True(m.Tap("IceCreamCar"));
        m.Run(0.5);
        Assert.True(truck.Panel0.IsShown);
        Assert.True(m.Tap("TipTarget"));
        m.Run(0.2);
        Assert.Equal(3, m.Store.GetItemQuantity(IceCream));
        // The early claim replaces what was left of the first half hour with the full refill time.
        Assert.InRange(m.Store.IceCreamDuration, IceCreamController.ICESCREAM_REPLENISH_TIME - 1, IceCreamController.ICESCREAM_REPLENISH_TIME);
        Assert.Equal("3/15", truck.txtIceCream1.Value);
        Assert.Contains(IceCreamController.ClaimTip, m.Store.GetTutorialData());
        m.Run(0.3);
        Assert.Equal(3, m.ReadSave().GetItemQuantity(IceCream));
    }

    [Fact]
    public void ABatchIsReadyAfterThreeHoursAwayAndTheBadgeCallsForIt()
    {
        // Zero seconds left means that a batch is waiting.
        m.Store.IceCreamDuration = 0;
        var truck = Truck();
        m.Run(1.1);
        Assert.True(truck.BtnClaimOn.ActiveSelf);
        truck.OnBtnClaimClick();
        Assert.Equal(3, m.Store.GetItemQuantity(IceCream));
        Assert.False(truck.notification!.ActiveSelf);

        // Leaves the map, so the three hours pass with no truck there to count them. They have to
        // be taken off from the stamp when the menu comes back.
        m.World.LoadScene("Restaurant1");
        m.Run(0.3);
        m.Clock.Advance(TimeSpan.FromSeconds(IceCreamController.ICESCREAM_REPLENISH_TIME));
        truck = Truck();
        m.Run(1.1);
        Assert.Equal(0, m.Store.IceCreamDuration);
        Assert.True(truck.BtnClaimOn.ActiveSelf);
        Assert.True(truck.notification!.ActiveSelf);
        Assert.Equal("+3", truck.txtClaim.Value);
    }

    [Fact]
    public void AFullFreezerShowsFullAndNoBadge()
    {
        m.Store.IceCreamDuration = 0;
        m.Store.AddItem(IceCream, 15);
        var truck = Truck();
        m.Run(1.1);
        Assert.True(truck.BtnFull.ActiveSelf);
        Assert.False(truck.BtnClaimOn.ActiveSelf);
        Assert.False(truck.notification!.ActiveSelf);
        // The handler is called directly although the claim button is hidden: a full stock must
        // hold even then.
        truck.OnBtnClaimClick();
        Assert.Equal(15, m.Store.GetItemQuantity(IceCream));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoHoursAwayWithThreeLeftLeaveAboutOneAndAWinsSecondSetUpTakesThemOnce(bool afterAWin)
    {
        // Three hours are 10800 seconds; two hours away take off 7200 and leave 3600.
        m.Store.IceCreamDuration = 10800;
        m.Store.IceCreamTimeStamp = m.Now;
        m.Clock.Advance(TimeSpan.FromHours(2));
        if (afterAWin) m.JustWon(1, 8, coins: 10);
        Truck();
        // After a win the run is longer, so that the second set-up has happened before the check.
        m.Run(afterAWin ? 1.5 : 0.2);
        // the countdown also ran its own seconds while the menu was open (a second subtraction would leave 0)
        Assert.InRange(m.Store.IceCreamDuration, 3600 - 15, 3600);
    }

    [Fact]
    public void AClockSetBackTakesNoTimeOff()
    {
        m.Store.IceCreamDuration = 5000;
        // A stamp one hour ahead of the clock is what remains after the clock was set back. The
        // elapsed time is then negative and must count as none.
        m.Store.IceCreamTimeStamp = m.Now + 3600;
        Truck();
        Assert.InRange(m.Store.IceCreamDuration, 5000 - 2, 5000);
    }

    /// <summary>
    /// The price grows with the level: 50 rubies from level 0 and 150 from level 3. With 49 the
    /// level and the rubies stay as they were.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 1, 0)]
    [InlineData(49, 0, 0, 49)]
    [InlineData(150, 3, 4, 0)]
    public void AnUpgradeCostsItsRubiesAndShortOfThemOpensTheShopsRubies(int rubies, int level, int after, int left)
    {
        m.Store.Ruby = rubies;
        m.Store.IceCreamTimeLevel = level;
        var truck = Truck();
        truck.OnSHowPanel1();
        m.Run(0.4);
        Assert.True(m.Tap("UpgradeIceCreamBtn"));
        Assert.Equal((after, left), (m.Store.IceCreamTimeLevel, m.Store.Ruby));
        Assert.Equal(rubies < 50, m.Find<ShopController>().IsOpen);
        // Level 4 is the last one. Once the upgrade has played out, the panel switches to its
        // maximum view and the button goes.
        if (after == 4)
        {
            m.Run(4.5);
            Assert.True(truck.Panel1Max.ActiveSelf);
            Assert.False(truck.btnUpgrade.ActiveSelf);
        }
    }

    [Fact]
    public void TwoQuickTapsUpgradeTheTruckOnce()
    {
        m.Store.Ruby = 500;
        var truck = Truck();
        truck.OnBtnUpgradeClick();
        truck.OnBtnUpgradeClick();
        // One upgrade leaves 500 - 50 = 450. A second one going through would show as level 2 and
        // fewer rubies.
        Assert.Equal((1, 450), (m.Store.IceCreamTimeLevel, m.Store.Ruby));
    }

    [Fact]
    public void ATruckLevelBeyondTheTableIsReadAsTheLastOne()
    {
        // Levels run from 0 to 4. Opening the menu writes 9 back as 4, so the claim below uses the
        // last batch, 15.
        m.Store.IceCreamTimeLevel = 9;
        m.Store.IceCreamDuration = 0;
        var truck = Truck();
        Assert.Equal(4, m.Store.IceCreamTimeLevel);
        Assert.True(truck.Panel1Max.ActiveSelf);
        truck.OnBtnUpgradeClick();
        Assert.Equal(4, m.Store.IceCreamTimeLevel);
        truck.OnBtnClaimClick();
        Assert.Equal(15, m.Store.GetItemQuantity(IceCream));
        Assert.Empty(m.Errors);
    }

    [Fact]
    public void LevelThreeFivesFirstWinPointsAtTheTruckWithTheBackKeyHeldUntilItIsTapped()
    {
        m.Store.GetTutorialData().Remove(IceCreamController.IntroTutorial);
        m.JustWon(3, 5, coins: 0);
        var hub = m.OpenMenu();
        m.Run(0.5);
        Assert.Equal("truck", hub.LastRoute);
        // The back key is blocked while the pointer is up, so the player cannot leave it without
        // tapping the truck.
        Assert.False(UIController.Instance!.CanBack);
        // The intro is recorded as soon as it shows, before the tap, so it is not shown a second
        // time.
        Assert.Contains(IceCreamController.IntroTutorial, m.Store.GetTutorialData());
        Assert.True(m.Tap("TutorialTarget"));
        m.Run(0.5);
        Assert.True(m.Find<IceCreamController>().Panel0.IsShown);
        Assert.True(UIController.Instance.CanBack);
    }
}
