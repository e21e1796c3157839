/*
 * Drives the upgrade tabs through a running menu scene and checks the store, the texts on screen,
 * the bus messages, the save and the analytics. Each test sets wins, levels and money in the store
 * first, then opens a tab through the helpers, which tap from the map to the restaurant to the
 * tab. Simulated time must run after each tap, since panels and upgrades need a moment to finish.
 * Later checks depend on what earlier taps spent, so the steps within a test can't be reordered.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.Level;
using BistroBustle.Game.Tests.Menus;

namespace BistroBustle.Game.Tests.Economy;

/// <summary>
/// Restaurant 1's upgrade tabs in the real menu: what a tab selects when it opens, upgrades paid with coins and with
/// the ruby top-up, the last level, locked items and their mystery boxes. Stations 110 (toaster), 100 (plate rack) and
/// 120 (lemonade tap, from level 2); prices 100 and 300 for stations, 60 and 180 for ingredients.
/// </summary>
public sealed class UpgradeTests : IDisposable
{
    private const int Toaster = 110, Plates = 100, Lemonade = 120, Bread = 1001, Jam = 1002, Honey = 1016;

    private readonly MenuScene m = new();
    /// <summary>
    /// Lives in the persistent scene and is added before the menu opens, so it is already there
    /// when the first upgrade message goes out.
    /// </summary>
    private readonly BusRecorder bus;

    public UpgradeTests()
    {
        m.Store.GetTutorialData().Add(202);
        bus = new SceneObject("Bus", scene: m.World.PersistentScene).AddComponent<BusRecorder>();
    }

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Looked up at each use, so it can be named before the menu exists but only read after
    /// OpenTab.
    /// </summary>
    private DetailPanelController Detail => m.Find<DetailPanelController>();

    /// <summary>The menu, restaurant 1 tapped on the map, then one of its tab buttons.</summary>
    private void OpenTab(string tabButton)
    {
        m.OpenMenu();
        Assert.True(m.Tap("Restaurant1"));
        m.Run(0.6);
        Assert.True(m.Tap(tabButton));
        m.Run(0.4);
    }

    private MachineUpgradeController Stations()
    {
        OpenTab("MachineTabBtn");
        // The active controller is null when its tab is not the one showing, so a wrong tab stops
        // the test here with a clear message.
        return Detail.ActiveMachineUpgrade ?? throw new InvalidOperationException("no station tab");
    }

    private IngredientUpgradeController Ingredients()
    {
        OpenTab("IngredientTabBtn");
        return Detail.ActiveIngredientUpgrade ?? throw new InvalidOperationException("no ingredient tab");
    }

    /// <summary>
    /// The wait matters between two calls: a second click that comes while an upgrade is still
    /// running is ignored.
    /// </summary>
    private void Upgrade()
    {
        Assert.True(m.Tap("UpgradeBtn"));
        m.Run(0.4);
    }

    /// <summary>
    /// In the third row the toaster is at level 2, so the path points to the lemonade tap, which
    /// one win leaves locked. The toaster's next level costs 300, more than the 150 coins held, so
    /// the plate rack at 100 is chosen.
    /// </summary>
    [Theory]
    // the recommended station when it is open; a locked recommended one gives way to the first affordable station;
    // with nothing affordable, the first button
    [InlineData(7, 1, 1000, Toaster)]
    [InlineData(7, 2, 1000, Lemonade)]
    [InlineData(1, 2, 150, Plates)]
    [InlineData(1, 2, 0, Toaster)]
    public void TheStationTabOpensOnTheRecommendedStationElseAnAffordableOneElseTheFirst(int won, int toasterLevel, int gold, int selected)
    {
        m.Won(1, won);
        m.Store.SetMachineLevel(Toaster, toasterLevel);
        m.Store.Gold = gold;
        var tab = Stations();
        Assert.Equal(selected, tab.currentMachine!.machineId);
        // The buttons stand in the order 110, 100, 120, which is not the order of the recommended
        // path (110, 120, 100).
        Assert.Equal(new[] { Toaster, Plates, Lemonade }, tab.machinesBtn.Select(b => b.machineId));
        Assert.Equal(won >= 2, tab.machinesBtn[2].IsUnlocked);
    }

    [Fact]
    public void AStationRisesToLevelThreeForCoinsAndShowsMaxThere()
    {
        m.Won(1, 7);
        m.Store.Gold = 1000;
        var tab = Stations();
        Assert.Equal(Toaster, tab.currentMachine!.machineId);
        Assert.Equal("1", tab.currentMachineCount.Value);
        Assert.Equal("2", tab.upgradedMachineCount.Value);
        Assert.Equal("3.5", tab.currentCookDuration.Value);
        Assert.Equal("3", tab.upgradedCookDuration.Value);
        Assert.Equal("100", tab.upgradePriceText.Value);

        // 1000 coins less 100 leaves 900, and the next upgrade at 300 leaves 600.
        Upgrade();
        Assert.Equal(2, m.Store.GetMachineLevel(Toaster));
        Assert.Equal(900, m.Store.Gold);
        Assert.Equal("300", tab.upgradePriceText.Value);
        Upgrade();

        Assert.Equal(3, m.Store.GetMachineLevel(Toaster));
        Assert.Equal(600, m.Store.Gold);
        // At the top level the button, the block with the next count and the price text are all
        // hidden, and the cost panel's first child shows the localized "Max" instead.
        Assert.False(tab.upgradeBtn.SceneObject.ActiveSelf);
        Assert.False(tab.upgradedMachineCount.SceneObject.Parent!.ActiveSelf);
        Assert.Equal(m.World.Localization.Get("Max"), tab.costPanel.GetChild(0).GetComponent<Engine.UI.Text>()!.Value);
        Assert.False(tab.upgradePriceText.SceneObject.ActiveSelf);
        Assert.Equal("station_110_l3", tab.currentMachine.itemImage.Sprite);
        // the bus hears each upgrade with the level it reached and the price paid
        Assert.Equal(new[] { (2, 100), (3, 300) },
            bus.Messages.Where(x => x.type == CookingMessageType.OnUpgradeMachine).Select(x => (x.GetInt(0), x.GetInt(1))));
        // Time runs before the save is read back, so the check covers what was written out and not
        // just the live store.
        m.Run(0.3);
        var saved = m.ReadSave();
        Assert.Equal(3, saved.GetMachineState(Toaster));
        Assert.Equal(600, saved.gold);
        Assert.True(m.Posts.Count >= 2);
        Assert.Equal(2, m.World.RequireService<Services.Analytics.AnalyticsRecorder>().Records
            .Count(r => r.Name == "spend_virtual_currency" && r["item_name"] == "upgrade_machine"));
    }

    /// <summary>
    /// Two purchases: 60 of the 100 coins take the jam to level 2, and the remaining 40 fall short
    /// of the 180 for level 3, which brings up the ruby popup.
    /// </summary>
    [Fact]
    public void AnIngredientShortOfCoinsIsFinishedWithRubiesAtOnePerTwentyMissingCoins()
    {
        m.Won(1, 7);
        m.Store.Gold = 100;
        m.Store.Ruby = 100;
        var tab = Ingredients();
        Assert.True(m.Tap("Item" + Jam));
        m.Run(0.3);
        Assert.Equal("5", tab.currentGoldValue.Value);
        Assert.Equal("6", tab.upgradedGoldValue.Value);
        Upgrade();
        Assert.Equal(2, m.Store.GetIngredientLevel(Jam));
        Assert.Equal(40, m.Store.Gold);

        // 180 - 40 = 140 coins short: 7 rubies, and every coin
        Upgrade();
        var popup = m.Find<UpgradeWithRubyPanel>();
        // Opening the popup spends nothing; coins, rubies and level change only once its button is
        // tapped.
        Assert.True(popup.IsShown);
        Assert.Equal(2, m.Store.GetIngredientLevel(Jam));
        Assert.Equal(40, m.Store.Gold);
        Assert.Equal("40/180", popup.goldAmount.Value);
        Assert.Equal("7", popup.rubyAmount.Value);
        Assert.True(m.Tap("UpgradeRubyBtn"));
        m.Run(0.5);

        Assert.Equal(3, m.Store.GetIngredientLevel(Jam));
        Assert.Equal(0, m.Store.Gold);
        Assert.Equal(93, m.Store.Ruby);
        Assert.False(popup.IsShown);
        // Paying leaves this key at 0, whereas backing out of the popup sets it to 1.
        Assert.Equal(0, m.World.Settings.GetInt(DetailPanelController.CloseRubyUpgradeKey, 0));
        // One view remains on the stack, so the popup has taken itself off it.
        Assert.Equal(0, UIController.Instance!.StackLenght - 1);
        // Filtering on the value 7 picks out the ruby payment from the coin purchase made before
        // it.
        Assert.Single(m.World.RequireService<Services.Analytics.AnalyticsRecorder>().Records,
            r => r.Name == "spend_virtual_currency" && r["item_name"] == "upgrade_ingredient" && r["value"] == "7");
    }

    /// <summary>
    /// The shortfall is divided by 20 and rounded down, with a floor of one. 1000 - 150 = 850 gives
    /// 42.5, so 42 rubies; 1000 - 999 = 1 gives 0, raised to 1.
    /// </summary>
    [Theory]
    [InlineData(961, 1000, 1)]
    [InlineData(960, 1000, 2)]
    [InlineData(150, 1000, 42)]
    [InlineData(999, 1000, 1)]
    [InlineData(0, 40, 2)]
    [InlineData(0, 20, 1)]
    [InlineData(0, 59, 2)]
    public void TheTopUpAsksOneRubyPerTwentyMissingCoinsCutDownAndNeverLessThanOne(int coins, int price, int rubies) =>
        Assert.Equal(rubies, UpgradeWithRubyPanel.RubiesFor(price - coins));

    [Fact]
    public void DecliningTheTopUpChangesNothingAndMarksTheFreeCoinOffer()
    {
        m.Won(1, 7);
        // One coin short of the toaster's 100 is enough to bring up the popup, and the 50 rubies
        // would cover it, so only the back key stops the purchase.
        m.Store.Gold = 99;
        m.Store.Ruby = 50;
        Stations();
        Upgrade();
        Assert.True(m.Find<UpgradeWithRubyPanel>().IsShown);
        m.Player.Back();
        m.Run(0.4);
        Assert.False(m.Find<UpgradeWithRubyPanel>().IsShown);
        Assert.Equal(1, m.Store.GetMachineLevel(Toaster));
        Assert.Equal((99, 50), (m.Store.Gold, m.Store.Ruby));
        Assert.Equal(1, m.World.Settings.GetInt(DetailPanelController.CloseRubyUpgradeKey, 0));
        Assert.DoesNotContain(bus.Messages, x => x.type == CookingMessageType.OnUpgradeMachine);
    }

    [Fact]
    public void TooFewRubiesForTheTopUpOpenTheShopsRubiesOverThePopupAndSpendNothing()
    {
        m.Won(1, 7);
        m.Store.Gold = 0;
        // The missing 100 coins ask for 5 rubies, one more than the player has.
        m.Store.Ruby = 4;
        Stations();
        Upgrade();
        Assert.True(m.Tap("UpgradeRubyBtn"));
        m.Run(0.4);
        var shop = m.Find<ShopController>();
        Assert.True(shop.IsOpen);
        Assert.Equal(ShopController.RubyTab, shop.tempPanelIndex);
        // The popup stays open beneath the shop, so the player can return to the same offer.
        Assert.True(m.Find<UpgradeWithRubyPanel>().IsShown);
        Assert.Equal((0, 4, 1), (m.Store.Gold, m.Store.Ruby, m.Store.GetMachineLevel(Toaster)));
    }

    [Fact]
    public void TwoQuickTapsOnUpgradeMakeOneUpgrade()
    {
        m.Won(1, 7);
        m.Store.Gold = 1000;
        var tab = Stations();
        // The handler is called directly, twice with no time run in between, so the second call
        // lands while the first upgrade is in progress. Were both to count, the level would be 3
        // and the gold 600.
        tab.OnClickUpgrade();
        tab.OnClickUpgrade();
        m.Run(0.4);
        Assert.Equal(2, m.Store.GetMachineLevel(Toaster));
        Assert.Equal(900, m.Store.Gold);
        Assert.False(tab.IsUpgrading);
    }

    [Fact]
    public void ALockedIngredientExplainsItselfAndItsMysteryBoxOpensOnceOnceItUnlocks()
    {
        m.Won(1, 7);
        var tab = Ingredients();
        var honey = tab.ingredientBtns.Single(b => b.ingredientId == Honey);
        Assert.False(honey.IsUnlocked);
        Assert.True(honey.mysteryBox!.ActiveSelf);
        Assert.True(m.Tap("Item" + Honey));
        m.Run(0.3);
        Assert.True(m.Find<BistroBustle.Game.Level.Panels.ItemMessagePanel>().IsShown);
        // Tapping a locked item shows its message but doesn't move the selection onto it.
        Assert.NotEqual(Honey, tab.currentIngredient!.ingredientId);
        m.Player.Back();
        m.Run(0.4);

        // honey opens at level 10: the first look plays the box, the next one shows the honey at once
        m.Won(1, 10);
        // The win is recorded while the tab is showing, so the test leaves for the level tab and
        // returns to have the ingredient tab open again with the new unlock.
        Assert.True(m.Tap("LevelTabBtn"));
        m.Run(0.3);
        Assert.True(m.Tap("IngredientTabBtn"));
        m.Run(0.1);
        // The button is fetched again from the active tab instead of reusing the one found before
        // the tab was left.
        honey = Detail.ActiveIngredientUpgrade!.ingredientBtns.Single(b => b.ingredientId == Honey);
        Assert.True(honey.IsUnlocked);
        Assert.True(honey.mysteryBox!.ActiveSelf);
        // The short wait above catches the box still playing; this longer one lets it finish and
        // disappear.
        m.Run(0.8);
        Assert.False(honey.mysteryBox.ActiveSelf);
        // The opened state is kept in the settings under a key per item id, which is what stops
        // the box from playing a second time.
        Assert.Equal(1, m.World.Settings.GetInt(UpgradeTabController.BoxOpenKey + Honey, 0));
        Assert.True(m.Tap("LevelTabBtn"));
        m.Run(0.3);
        Assert.True(m.Tap("IngredientTabBtn"));
        // Much shorter than the box's play, so a box that started again would still be seen here.
        m.Run(0.05);
        Assert.False(Detail.ActiveIngredientUpgrade!.ingredientBtns.Single(b => b.ingredientId == Honey).mysteryBox!.ActiveSelf);
    }

    /// <summary>
    /// With RemoveAds at 1 the ad slot is hidden, and the row grows from 1200 to 1500 wide while
    /// its left position moves from 150 to 5.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void WithTheNoAdsStateTheRowTakesTheNativeAdsRoom(int removeAds, bool wider)
    {
        m.Won(1, 7);
        m.Store.RemoveAds = removeAds;
        var tab = Stations();
        var row = tab.scrollView;
        var (x, w) = (row.SceneObject.LocalPosition.X, row.Size.X);
        Assert.Equal(wider ? 1500 : 1200, w);
        Assert.Equal(wider ? 5 : 150, x);
        Assert.Equal(!wider, tab.nativeAdSlot!.ActiveSelf);
    }

    [Fact]
    public void TheTabButtonsAreMarkedWhileSomethingThereCanBeBoughtWithCoins()
    {
        m.Won(1, 7);
        // 70 coins cover an ingredient's first upgrade at 60 but not a station's at 100, so only
        // the ingredient tab gets its mark.
        m.Store.Gold = 70;
        OpenTab("LevelTabBtn");
        Assert.True(Detail.ingredientNotiIcon!.ActiveSelf);
        Assert.False(Detail.machineNotiIcon!.ActiveSelf);
    }
}
