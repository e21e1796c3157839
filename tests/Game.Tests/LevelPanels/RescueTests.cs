/*
 * Stops a level short of a win and follows the popup that offers to prolong it. An unused free
 * claim brings FreeItemPanel; once it is used, stock in hand brings UseItemPanel, and no stock
 * brings BuyOrWatchAdsItemPanel. The tests therefore set claims, stock and rubies before play
 * stops, then answer by tap, back key or handler. game.waiting is true while the offer is open.
 * Accepting raises itemUsed and a customer or time bonus and play resumes, while refusing leads to
 * the lose panel. Purchases pass through the checkout window, and videos through PanelsWorld's ad
 * helpers.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Monetization;
using BistroBustle.Services.Store;

namespace BistroBustle.Game.Tests.LevelPanels;

/// <summary>The rescue offer at the end of play, in the real level scene: which popup opens and what each answer does.</summary>
public sealed class RescueTests : IDisposable
{
    private const int Customers = (int)ItemType.Add_Customers, Seconds = (int)ItemType.Add_Seconds, Chance = (int)ItemType.Second_Chance;

    private readonly PanelsWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The same value fills all three slots, so it holds whichever one the level reads. Limit type
    /// 1 counts seconds, which makes StopWithoutWin move the play time past 60 instead of raising
    /// the customer count.
    /// </summary>
    private static Action<LevelData> SecondsLimit => l =>
    {
        l.limitType = new[] { 1, 1, 1 };
        l.limit = new[] { 60, 60, 60 };
    };

    private static Action<LevelData> NoThrownFood => l => l.conditionType = new[] { 2, 2, 2 };

    /// <summary>Play stops without a win and the offer for <paramref name="itemId"/> comes up with its free claim used and none owned.</summary>
    private BuyOrWatchAdsItemPanel PayOrWatch(int itemId, Action<LevelData>? tweak = null, int stars = 0)
    {
        // The claim must be used up before play stops, or FreeItemPanel would open instead.
        // Callers must not own the item either, since that would bring UseItemPanel.
        w.Store.ClaimFree(itemId);
        w.Play(1, stars, tweak);
        w.StopWithoutWin();
        var panel = w.Find<BuyOrWatchAdsItemPanel>();
        Assert.NotNull(panel);
        w.Step(2);
        return panel!;
    }

    [Theory]
    [InlineData(2, 0, Customers, "reason_item_add3cus")]
    [InlineData(1, 0, Seconds, "reason_item_add20sec")]
    [InlineData(2, 2, Chance, "reason_item_threw")]
    public void TheOfferFollowsWhyPlayStoppedAndItsTitleSaysWhy(int limitType, int conditionType, int item, string reasonKey)
    {
        // With one of every rescue owned and the free claims used, each row ends in the same
        // popup, so the rows differ in the item and the reason alone.
        foreach (var r in RescueItems.All) w.Store.AddItem(r.Id, 1);
        var game = w.Play(1, tweak: l =>
        {
            l.limitType = new[] { limitType, limitType, limitType };
            if (limitType == 1) l.limit = new[] { 60, 60, 60 };
            l.conditionType = new[] { conditionType, conditionType, conditionType };
        });
        foreach (var r in RescueItems.All) w.Store.ClaimFree(r.Id);
        // Throwing food breaks condition 2 and ends play by itself. The other rows have no
        // condition and must run into their limit.
        if (conditionType == 2) game.OnPlayerThrowFood(1001);
        else w.StopWithoutWin();
        Assert.True(w.RunUntil(() => w.Find<UseItemPanel>() != null, 5));

        var panel = w.Find<UseItemPanel>()!;
        Assert.Equal(item, panel.itemId);
        Assert.Equal(w.World.Localization.Get(reasonKey), panel.tittle!.Value);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.True(game.waiting);
        Assert.Equal(1, w.StackCount);
    }

    [Fact]
    public void TheFreeClaimGivesThreeThenTheUsePanelShowsThemAndUsingOneLeavesTwo()
    {
        var game = w.Play(1);
        w.StopWithoutWin();
        Assert.NotNull(w.Find<FreeItemPanel>());

        w.Tap("ClaimBtn");
        Assert.Equal(3, w.Store.GetItemQuantity(Customers));
        Assert.True(w.Store.HasClaimFree(Customers));
        // The use panel takes the place of the free panel, so the stack still holds one entry when
        // both have settled.
        Assert.True(w.RunUntil(() => w.Find<UseItemPanel>() != null, 1));
        w.Settle();
        Assert.Null(w.Find<FreeItemPanel>());
        Assert.Equal("3", w.Find<UseItemPanel>()!.itemQuantity!.Value);
        Assert.Equal(1, w.StackCount);

        w.Tap("UseBtn");
        // Using one of the three claimed leaves 2, raises the customer limit by 3 and counts as
        // one rescue of the level.
        Assert.Equal(2, w.Store.GetItemQuantity(Customers));
        Assert.Equal(3, game.bonusCustomer);
        Assert.Equal(1, game.itemUsed);
        Assert.False(game.waiting);
        Assert.True(w.RunUntil(() => game.isPlaying, 2), "play did not resume");
        Assert.Equal(0, w.StackCount);
        Assert.Single(w.Events("booster_used"), e => e["source"] == "Add Customers" && e["level_name"] == "1_1_0");

        // nothing of the offer is left on the stack: the back key pauses the resumed level
        w.Back();
        Assert.True(w.Find<PausePanelController>()!.IsOpen);
    }

    [Fact]
    public void TheBackKeyOnTheFreePanelClaims()
    {
        w.Play(1);
        w.StopWithoutWin();
        // On this panel the back key accepts the gift. On the use and pay panels it gives up the
        // level.
        w.Back();
        Assert.Equal(3, w.Store.GetItemQuantity(Customers));
        Assert.True(w.RunUntil(() => w.Find<UseItemPanel>() != null, 1));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void CloseOrTheBackKeyOnTheUseOrPayPanelGivesUpAndTheLevelIsLost(bool owned, bool backKey)
    {
        w.Store.ClaimFree(Customers);
        // Stock decides which panel is tested: with 2 owned the use panel opens, with none the pay
        // panel.
        if (owned) w.Store.AddItem(Customers, 2);
        var game = w.Play(1);
        w.StopWithoutWin();
        if (backKey) w.Back();
        else w.Tap("CloseBtn");

        Assert.False(game.waiting);
        Assert.True(w.RunUntil(() => w.Find<LosePanelController>() != null, 4), "the level did not end as lost");
        // Giving up spends no stock and counts as no rescue. The offer has also left the stack, so
        // the lose panel is its single entry.
        Assert.Equal(owned ? 2 : 0, w.Store.GetItemQuantity(Customers));
        Assert.Equal(0, game.itemUsed);
        Assert.Equal(1, w.StackCount);
        Assert.IsType<LosePanelController>(w.Ui.GetCurrentUi());
    }

    [Theory]
    [InlineData(79, 79, false)]
    [InlineData(80, 0, true)]
    public void PayingNeedsTheWholePriceElseTheRubyShopOpensAndNothingIsCharged(int rubies, int left, bool rescued)
    {
        w.Store.Ruby = rubies;
        var panel = PayOrWatch(Seconds, SecondsLimit);
        Assert.Equal(80, panel.itemCost);
        Assert.Equal(rubies.ToString(), panel.rubyText!.Value);

        w.Tap("BuyItemBtn");

        // The price is 80. With 79 rubies nothing is taken, the ruby shop opens and the level
        // keeps waiting; with exactly 80 the balance falls to 0 and 30 seconds are added.
        Assert.Equal(left, w.Store.Ruby);
        Assert.Equal(rescued ? 30 : 0, w.Game.bonusTime);
        Assert.Equal(!rescued, w.Game.waiting);
        Assert.Equal(!rescued, w.Find<GamePlayBuyRuby>() != null);
        // A rescue paid for here is used at once and does not pass through the stock.
        Assert.Equal(0, w.Store.GetItemQuantity(Seconds));
    }

    [Fact]
    public void ASecondTapOnPayChargesAndRescuesOnce()
    {
        w.Store.Ruby = 200;
        var panel = PayOrWatch(Customers);
        // Direct calls reach the panel even after the first has begun to close it. The balance
        // drops once, from 200 to 140, the bonus is 3 and not 6, and the late close does not turn
        // the rescue into a refusal.
        panel.OnClickBuyAndUseItem();
        panel.OnClickBuyAndUseItem();
        panel.OnClickClose();
        w.RunReal(0.3);

        Assert.Equal(140, w.Store.Ruby);
        Assert.Equal(1, w.Game.itemUsed);
        Assert.Equal(3, w.Game.bonusCustomer);
        Assert.Equal(0, w.StackCount);
        Assert.Single(w.Events("spend_virtual_currency"));
    }

    [Fact]
    public void ARubyPackBoughtFromTheOfferUpdatesItsRubiesAndTheBackKeyThenReachesTheOffer()
    {
        // 10 rubies are fewer than the price of 80, so the buy button opens the ruby shop on top
        // of the offer.
        w.Store.Ruby = 10;
        var panel = PayOrWatch(Seconds, SecondsLimit);
        w.Tap("BuyItemBtn");
        var shop = w.Find<GamePlayBuyRuby>();
        Assert.NotNull(shop);
        Assert.Equal(2, w.StackCount);
        Assert.Equal(BuyOrWatchAdsItemPanel.InGameShopType, panel.shopType);
        w.Settle();

        w.Tap("BuyBtn");
        // the pack is the store's to sell: nothing is granted until its checkout has completed
        Assert.Equal(10, w.Store.Ruby);
        w.PayInCheckout();
        // The pack on sale depends on the player's class, so the expected amount is looked up from
        // the same table instead of being written as a number.
        var pack = IAPPackHelper.GetPackById(GamePlayBuyRuby.FirstPackTable[PlayerClassifyController.Instance.GetPlayerClassifyLevel()])!;
        Assert.Equal(10 + pack.rubyAmount, w.Store.Ruby);
        Assert.Equal(w.Store.Ruby.ToString(), panel.rubyText!.Value);
        Assert.Equal(1, w.StackCount);
        Assert.Single(w.Events("shop_inapp_success"), e => e["source"] == "shop_mini_ingame");
        // The shop must be gone before the next key, so that the back key reaches the offer
        // beneath and gives it up.
        Assert.True(w.RunUntil(() => w.Find<GamePlayBuyRuby>() == null, 1));

        w.Back();
        Assert.True(panel.IsClosing);
        Assert.False(w.Game.waiting);
    }

    [Theory]
    [InlineData("cancelled")]
    [InlineData("declined")]
    public void ARubyPackThatIsNotPaidForGrantsNothingAndLeavesTheShopOpen(string how)
    {
        w.Store.Ruby = 10;
        PayOrWatch(Seconds, SecondsLimit);
        w.Tap("BuyItemBtn");
        w.Settle();
        // Must be set before the checkout pays; it makes one purchase fail.
        if (how == "declined") ((LocalStore)GameStore.For(w.World)).FailNextPurchases = 1;

        w.Tap("BuyBtn");
        if (how == "cancelled") w.PayInCheckout(buy: false);
        else
        {
            // PayInCheckout does not fit here, as it expects the window to go after one tap. A
            // declined payment first shows its answer and stays until OK is tapped.
            Assert.True(w.RunUntil(() => w.Checkout != null, 1));
            w.RunReal(0.35);
            w.Tap(CheckoutWindow.BuyButtonName);
            Assert.True(w.Level.Player.WaitFor(CheckoutWindow.OkButtonName, 5), "the declined payment was never answered");
            Assert.Equal(10, w.Store.Ruby);
            w.RunReal(0.3);
            w.Tap(CheckoutWindow.OkButtonName);
            Assert.True(w.RunUntil(() => w.Checkout == null, 2));
            w.Step(2);
        }

        Assert.Equal(10, w.Store.Ruby);
        Assert.NotNull(w.Find<GamePlayBuyRuby>());
        Assert.Empty(w.Events("shop_inapp_success"));
        Assert.Empty(w.Events("earn_virtual_currency"));
    }

    [Fact]
    public void APaymentThatWaitedForApprovalIsGrantedAndSavedEvenAfterTheShopClosed()
    {
        w.Store.Ruby = 10;
        PayOrWatch(Seconds, SecondsLimit);
        w.Tap("BuyItemBtn");
        w.Settle();
        var store = (LocalStore)GameStore.For(w.World);
        // Makes the next purchase wait for approval, so the checkout ends with the balance still
        // at 10.
        store.PendingNextPurchases = 1;
        w.Tap("BuyBtn");
        Assert.True(w.RunUntil(() => w.Checkout != null, 1));
        w.RunReal(0.35);
        w.Tap(CheckoutWindow.BuyButtonName);
        Assert.True(w.Level.Player.WaitFor(CheckoutWindow.OkButtonName, 5));
        w.RunReal(0.3);
        w.Tap(CheckoutWindow.OkButtonName);
        Assert.True(w.RunUntil(() => w.Checkout == null, 2));
        w.Step(2);
        Assert.Equal(10, w.Store.Ruby);

        // the player gives up on the shop; the payment is approved later
        w.Back();
        Assert.True(w.RunUntil(() => w.Find<GamePlayBuyRuby>() == null, 2));
        // The wait follows the store's own approval time with 2 seconds to spare. By now the shop
        // is closed, so the grant cannot depend on its panel.
        Assert.True(w.RunUntil(() => store.AwaitingApproval == 0, store.ApprovalSeconds + 2));
        w.RunReal(0.3);

        var pack = IAPPackHelper.GetPackById(GamePlayBuyRuby.FirstPackTable[PlayerClassifyController.Instance.GetPlayerClassifyLevel()])!;
        Assert.Equal(10 + pack.rubyAmount, w.Store.Ruby);
        // Reads the save file back from disk, which shows that the late grant was written and not
        // merely held in memory.
        Assert.Equal(10 + pack.rubyAmount, GameJson.FromJson<GameData>(SavedStringFile.Read(Path.Combine(w.Level.Root, "data", DataController.SaveFileName))).ruby);
    }

    [Fact]
    public void TheVideoGivesTheWeakerRescueAndLeavesTheStockAlone()
    {
        // The ads are loaded before the offer opens, so its video button can be tapped.
        w.AdsReady();
        var panel = PayOrWatch(Customers);
        Assert.True(panel.videoRewardBtn!.Interactable);

        w.Tap("VideoRewardBtn");
        w.WatchVideo();

        var game = w.Game;
        // A video adds one customer where a paid or owned rescue adds three, yet it counts as a
        // full rescue in itemUsed.
        Assert.Equal(1, game.bonusCustomer);
        Assert.Equal(1, game.itemUsed);
        Assert.Equal(0, w.Store.GetItemQuantity(Customers));
        Assert.True(w.Find<EndGameItemPanel>()!.hasWatchAds);
        Assert.True(w.RunUntil(() => game.isPlaying, 2));
        Assert.Equal(0, w.StackCount);
        Assert.False(game.IsShowAds);
        Assert.Single(w.Events("ads_reward_complete"), e => e["placement"] == "buy_item");
    }

    [Fact]
    public void AVideoClosedBeforeItsRewardLeavesTheOfferOpenAndAnotherVideoCanBeTried()
    {
        w.AdsReady();
        var panel = PayOrWatch(Customers);
        w.Tap("VideoRewardBtn");
        w.SkipVideo();
        Assert.False(panel.IsClosing);
        Assert.Equal(0, w.Game.itemUsed);
        Assert.True(panel.videoRewardBtn!.Interactable);

        // Waits until a video is loaded again, since the skipped one was already shown.
        w.AdsReady();
        w.Tap("VideoRewardBtn");
        w.WatchVideo();
        Assert.Equal(1, w.Game.itemUsed);
        Assert.Equal(1, w.Game.bonusCustomer);
    }

    [Fact]
    public void ASecondTapOnWatchAsksForOneVideo()
    {
        w.AdsReady();
        var panel = PayOrWatch(Customers);
        panel.OnClickWatchAds();
        panel.OnClickWatchAds();
        // One click event shows that the second call asked for nothing. Watching the single video
        // then gives one rescue and one customer.
        Assert.Single(w.Events("ads_reward_click"));
        w.WatchVideo();
        Assert.Equal(1, w.Game.itemUsed);
        Assert.Equal(1, w.Game.bonusCustomer);
    }

    [Fact]
    public void AfterOneRescueThroughThePayOrWatchPanelTheLevelsNextVideoOfferIsOff()
    {
        w.Store.Ruby = 500;
        // A video is loaded and none is watched in this test, so the button that is off at the end
        // is not explained by an ad used up here.
        w.AdsReady();
        var panel = PayOrWatch(Customers);
        w.Tap("BuyItemBtn");
        var game = w.Game;
        Assert.True(w.RunUntil(() => game.isPlaying, 2));

        // Play has to run into the limit again, now 3 customers higher; StopWithoutWin adds the
        // bonus to the limit. The second offer is a new panel, so the state that turns its video
        // off outlives the first one.
        w.StopWithoutWin();
        var second = w.Find<BuyOrWatchAdsItemPanel>();
        Assert.NotNull(second);
        Assert.NotSame(panel, second);
        w.Step(2);
        Assert.False(second!.videoRewardBtn!.Interactable);
    }
}
