/*
 * Buys things in the menu's shop and checks what reaches the store, the save and the screen. Open
 * brings the shop up on a tab through real taps. Boosters are paid in rubies and handled at once,
 * while ruby packs, packages and no-ads go through a checkout window over a LocalStore, which can
 * be told to decline a purchase or hold it for approval; nothing may be granted until it answers.
 * The shop, its popups and the checkout share the UIController's stack, which decides what the
 * back key closes. IsPurchasedInapp tells the closing shop whether to offer a free-ruby video.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.Menus;
using BistroBustle.Services.Store;

namespace BistroBustle.Game.Tests.Economy;

/// <summary>
/// The menu's shop in the real scene: its place on the panel stack, boosters for rubies with their free first packs,
/// real-money packages, ruby packs and the no-ads offer through the store's checkout, and the free-ruby offer on closing.
/// </summary>
public sealed class ShopTests : IDisposable
{
    private const int NoBurn = 100000, DoubleCoin = 110000;

    private readonly MenuScene m = new();

    public ShopTests()
    {
        m.Store.GetTutorialData().Add(202);
        m.Won(1, 8);
    }

    public void Dispose() => m.Dispose();

    private ShopController Shop => m.Find<ShopController>();
    private UIController Ui => UIController.Instance!;
    /// <summary>
    /// The cast reaches the switches of the local store that make purchases fail or wait.
    /// </summary>
    private LocalStore Store => (LocalStore)GameStore.For(m.World);
    /// <summary>
    /// Null while no checkout is open, which the tests use to wait for it to open and to close.
    /// </summary>
    private CheckoutWindow? Checkout => m.World.FindObjectOfType<CheckoutWindow>();

    /// <summary>
    /// The shop opens on its packages, so only the other two tabs need a tap of their own.
    /// </summary>
    private ShopController Open(int tab)
    {
        m.OpenMenu();
        Assert.True(m.Tap("ShopBtn"));
        m.Run(0.3);
        if (tab == ShopController.ItemTab) Assert.True(m.Tap("ItemTabBtn"));
        if (tab == ShopController.RubyTab) Assert.True(m.Tap("RubyTabBtn"));
        m.Run(0.2);
        return Shop;
    }

    /// <summary>The props flying on the menu's top layer right now.</summary>
    private int Flying(string name) => m.World.FindObjectOfType<MainMenuController>()!.fxCanvas.Children.Count(c => c.Name == name && !c.IsDestroyed);

    /// <summary>The checkout a buy button opened: Buy or Cancel, then the window closed and the answer heard.</summary>
    private void Pay(bool buy = true)
    {
        Assert.True(m.Host.RunUntil(() => Checkout != null, 1), "no checkout opened");
        // Lets the window finish opening before it is tapped.
        m.Run(0.35);
        Assert.True(m.Tap(buy ? CheckoutWindow.BuyButtonName : CheckoutWindow.CancelButtonName));
        Assert.True(m.Host.RunUntil(() => Checkout == null, 10), "the checkout never closed");
        // The window can be gone before the shop has heard the answer, so two more steps are run.
        m.Host.Step(2);
    }

    /// <summary>The buy button of one of the shop's tiles.</summary>
    private bool TapBuy(string tile) => m.Player.Tap(m.Player.Get(tile).Find("BuyBtn")!);

    /// <summary>
    /// The same panel also offers free coins, so only those set to rubies are counted.
    /// </summary>
    private int FreeRubyPopups => m.World.FindObjectsOfType<FreeCoinPanelController>().Count(p => p.rubies);

    [Fact]
    public void ReopeningTheShopPushesItOnceAndClosingTakesOnlyItsOwnEntry()
    {
        var shop = Open(ShopController.PackageTab);
        Assert.Equal(1, Ui.StackLenght);
        // This button sits outside the shop and asks for its ruby tab. With the shop already open
        // it only switches tabs and adds nothing to the stack.
        Assert.True(m.Tap("BuyRubyBtn"));
        m.Run(0.2);
        Assert.Equal(ShopController.RubyTab, shop.tempPanelIndex);
        Assert.Equal(1, Ui.StackLenght);

        // a popup over the shop stays on the stack when the shop goes
        var reward = m.Find<RewardPanelController>();
        // Init shows the panel and pushes it, which makes two entries.
        reward.Init(0, 5, 0, Array.Empty<int>(), Array.Empty<int>(), false, "", null);
        Assert.Equal(2, Ui.StackLenght);
        shop.OnHide();
        m.Run(0.3);
        Assert.False(shop.IsOpen);
        Assert.Equal(1, Ui.StackLenght);
        Assert.Same(reward, Ui.GetCurrentUi());
    }

    [Fact]
    public void TheFirstPackOfABoosterIsFreeOnceThenItCostsItsPriceAndFliesThreeItems()
    {
        // Enough for one paid pack at 30. The free one leaves 40 untouched and the paid one leaves
        // 10, so a wrong charge would show at either step.
        m.Store.Ruby = 40;
        Open(ShopController.ItemTab);
        var offer = m.World.FindObjectsOfType<ShopItemBtnController>().Single(o => o.itemId == NoBurn);
        Assert.Equal(m.World.Localization.Get("shop_free"), offer.costText.Value);
        Assert.False(offer.rubyIcon!.ActiveSelf);

        offer.OnClickBuy();
        Assert.Equal(3, Flying("ItemProp"));
        m.Run(1.2);
        Assert.Equal(3, m.Store.GetItemQuantity(NoBurn));
        Assert.Equal(40, m.Store.Ruby);
        Assert.True(m.Store.HasClaimFree(NoBurn));
        Assert.Equal("30", offer.costText.Value);
        Assert.True(offer.rubyIcon.ActiveSelf);
        Assert.Equal("x3", offer.itemCount.Value);

        offer.OnClickBuy();
        m.Run(1.2);
        Assert.Equal(6, m.Store.GetItemQuantity(NoBurn));
        Assert.Equal(10, m.Store.Ruby);
        m.Run(0.3);
        Assert.Equal(6, m.ReadSave().GetItemQuantity(NoBurn));
    }

    [Fact]
    public void ABoosterThePlayerCannotPaySwitchesToTheRubiesAndChangesNothing()
    {
        // Uses up the free pack, so that the price applies.
        m.Store.ClaimFree(DoubleCoin);
        // One ruby short of the price of 30.
        m.Store.Ruby = 29;
        var shop = Open(ShopController.ItemTab);
        var offer = m.World.FindObjectsOfType<ShopItemBtnController>().Single(o => o.itemId == DoubleCoin);
        offer.OnClickBuy();
        m.Run(0.2);
        Assert.Equal(ShopController.RubyTab, shop.tempPanelIndex);
        Assert.Equal((29, 0), (m.Store.Ruby, m.Store.GetItemQuantity(DoubleCoin)));
    }

    [Fact]
    public void TwoQuickTapsOnABoosterBuyItOnce()
    {
        m.Store.ClaimFree(DoubleCoin);
        m.Store.Ruby = 100;
        Open(ShopController.ItemTab);
        var offer = m.World.FindObjectsOfType<ShopItemBtnController>().Single(o => o.itemId == DoubleCoin);
        offer.OnClickBuy();
        m.Run(0.2);
        // Comes 0.2 seconds after the first tap, while the button still ignores taps. The rubies
        // would allow a second pack, so only that pause can stop it.
        offer.OnClickBuy();
        m.Run(0.5);
        Assert.Equal((70, 3), (m.Store.Ruby, m.Store.GetItemQuantity(DoubleCoin)));
        // After another half second the button works again: 70 - 30 = 40 rubies and 3 + 3 = 6
        // items.
        offer.OnClickBuy();
        Assert.Equal((40, 6), (m.Store.Ruby, m.Store.GetItemQuantity(DoubleCoin)));
    }

    [Fact]
    public void APackageIsGrantedWithItsFlyingRubiesAndItemsOnlyOnceTheCheckoutCompletes()
    {
        m.Store.Ruby = 5;
        // Videos are allowed, so the missing free-ruby offer at the end can only be due to the
        // grant.
        m.Video.Allowed = true;
        var shop = Open(ShopController.PackageTab);
        var pack = IAPPackHelper.GetPackById("pack_kitchen_helper")!;
        Assert.True(TapBuy("Package_pack_kitchen_helper"));
        // The checkout is up but nothing has been given: the rubies are still at 5.
        Assert.NotNull(Checkout);
        Assert.Equal(5, m.Store.Ruby);

        Assert.True(m.Host.RunUntil(() => Checkout != null, 1));
        m.Run(0.35);
        Assert.True(m.Tap(CheckoutWindow.BuyButtonName));
        Assert.True(m.Host.RunUntil(() => m.Store.Ruby != 5, 10), "the package was never granted");
        Assert.Equal(5 + pack.rubyAmount, m.Store.Ruby);
        for (int i = 0; i < pack.itemIds.Length; i++) Assert.Equal(pack.itemAmounts[i], m.Store.GetItemQuantity(pack.itemIds[i]));
        Assert.Equal(5, Flying("RubyProp"));
        // Two props fly for each item in the package, up to 10 in all.
        Assert.Equal(Math.Min(10, 2 * pack.TotalItems), Flying("ItemProp"));
        Assert.True(shop.IsPurchasedInapp);

        // a close after a grant offers no free rubies
        shop.OnHide();
        m.Run(0.4);
        Assert.Equal(0, FreeRubyPopups);
        Assert.Equal(5 + pack.rubyAmount, m.ReadSave().ruby);
    }

    /// <summary>
    /// Three ways to end a checkout unpaid. Cancel and the back key close it at once, whereas a
    /// declined payment is only known after Buy and leaves a message that must be confirmed.
    /// </summary>
    [Theory]
    [InlineData("cancel")]
    [InlineData("back key")]
    [InlineData("declined")]
    public void ARubyPackThatIsNotPaidForGrantsNothing(string how)
    {
        m.Store.Ruby = 5;
        Open(ShopController.RubyTab);
        // Declines the next purchase only.
        if (how == "declined") Store.FailNextPurchases = 1;
        Assert.True(TapBuy("Ruby_ruby_450"));
        Assert.True(m.Host.RunUntil(() => Checkout != null, 1));
        m.Run(0.35);
        if (how == "cancel") Assert.True(m.Tap(CheckoutWindow.CancelButtonName));
        else if (how == "back key") m.Player.Back();
        else
        {
            Assert.True(m.Tap(CheckoutWindow.BuyButtonName));
            Assert.True(m.Player.WaitFor(CheckoutWindow.OkButtonName, 5));
            m.Run(0.3);
            Assert.True(m.Tap(CheckoutWindow.OkButtonName));
        }
        Assert.True(m.Host.RunUntil(() => Checkout == null, 3));
        m.Run(0.5);
        Assert.Equal(5, m.Store.Ruby);
        // The shop stays open and is not marked as having sold anything, so its closing may still
        // offer a video.
        Assert.True(Shop.IsOpen);
        Assert.False(Shop.IsPurchasedInapp);
        // the back key went to the checkout, not to the shop behind it
        Assert.Equal(1, Ui.StackLenght);
    }

    [Fact]
    public void ARubyPackBoughtThroughTheCheckoutGrantsItsRubiesAndSaves()
    {
        m.Store.Ruby = 5;
        Open(ShopController.RubyTab);
        Assert.True(TapBuy("Ruby_ruby_450"));
        Pay();
        Assert.Equal(455, m.Store.Ruby);
        m.Run(0.3);
        Assert.Equal(455, m.ReadSave().ruby);
        Assert.Contains(m.World.RequireService<Services.Analytics.AnalyticsRecorder>().Records,
            r => r.Name == "earn_virtual_currency" && r["item_name"] == "buy_IAP" && r["value"] == "450");
    }

    [Fact]
    public void NoAdsIsSavedAtOnceWithTheSettingAndItsOfferHides()
    {
        Open(ShopController.RubyTab);
        Assert.True(TapBuy("NoAds"));
        Pay();
        Assert.Equal(1, m.Store.RemoveAds);
        // Kept in the settings as well as in the save, and both have to agree.
        Assert.Equal(1, m.World.Settings.GetInt(DataController.RemoveAdsKey, 0));
        m.Run(0.3);
        Assert.Equal(1, m.ReadSave().RemoveAds);
        Assert.False(m.Player.IsShown("NoAds"));
    }

    [Fact]
    public void APaymentThatWaitsForApprovalIsGrantedWhenApprovedEvenWithTheShopClosed()
    {
        m.Store.Ruby = 5;
        // The next payment is held for approval instead of being completed.
        Store.PendingNextPurchases = 1;
        var shop = Open(ShopController.RubyTab);
        Assert.True(TapBuy("Ruby_ruby_1000"));
        Assert.True(m.Host.RunUntil(() => Checkout != null, 1));
        m.Run(0.35);
        Assert.True(m.Tap(CheckoutWindow.BuyButtonName));
        Assert.True(m.Player.WaitFor(CheckoutWindow.OkButtonName, 5));
        m.Run(0.3);
        // This only confirms the message that the payment is waiting; the rubies are still at 5
        // afterwards.
        Assert.True(m.Tap(CheckoutWindow.OkButtonName));
        m.Run(0.5);
        Assert.Equal(5, m.Store.Ruby);
        // The grant must not depend on an open shop, since the approval comes later.
        shop.OnHide();
        m.Run(0.5);

        // Waits for the store's approval time plus 3 seconds of slack. The result is 5 + 1000
        // rubies.
        Assert.True(m.Host.RunUntil(() => m.Store.Ruby == 1005, Store.ApprovalSeconds + 3), "the approved payment was never granted");
        m.Run(0.3);
        Assert.Equal(1005, m.ReadSave().ruby);
    }

    /// <summary>
    /// The offer needs a video that is allowed and no other popup left on the stack; either one
    /// missing is enough to drop it.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void ClosingTheShopWithoutAGrantMayOfferAFreeRubyVideo(bool allowed, bool popupBelow, int offered)
    {
        m.Video.Allowed = allowed;
        var shop = Open(ShopController.PackageTab);
        // Nothing was bought here. The reward panel is put on the stack by hand so that something
        // remains when the shop closes.
        if (popupBelow) m.Find<RewardPanelController>().Init(0, 5, 0, Array.Empty<int>(), Array.Empty<int>(), false, "", null);
        shop.OnHide();
        m.Run(0.4);
        Assert.Equal(offered, FreeRubyPopups);
        if (offered == 0) return;
        var popup = m.World.FindObjectsOfType<FreeCoinPanelController>().Single(p => p.rubies);
        Assert.InRange(popup.rewardAmount, 2, 4);
        Assert.True(m.Tap("WatchBtn"));
        m.Video.Close();
        m.Run(0.5);
        Assert.True(m.Find<RewardPanelController>().IsShown);
        // The offer closes itself once its video has led to the reward.
        Assert.Null(m.World.FindObjectOfType<FreeCoinPanelController>());
    }
}
