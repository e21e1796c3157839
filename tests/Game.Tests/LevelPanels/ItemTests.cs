/*
 * Taps the pudding and ice cream buttons and the buy panel in a loaded level, then reads the
 * store, the game state and the panel stack. UnlockPudding and UnlockIceCream run before Play and
 * set the passed level and the stock that the buttons draw on. With no pudding in stock a tap
 * opens the buy panel over a frozen game, and closing it lets play go on, with a pudding in use if
 * one was bought.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;

namespace BistroBustle.Game.Tests.LevelPanels;

/// <summary>The in-level item buttons (pudding, ice cream) and the booster buy panel, in the real level scene.</summary>
public sealed class ItemTests : IDisposable
{
    private const int Pudding = (int)ItemType.Pudding, IceCream = (int)ItemType.IceCream, InstantCook = (int)ItemType.Instant_Cook;

    private readonly PanelsWorld w = new();

    public void Dispose() => w.Dispose();

    private GamePlayBuyItemPanelController OpenBuyPanel(int itemId, Action? closed = null)
    {
        var template = new Prefab("BuyPanel", parent => GamePlayBuyItemPanelController.Build(parent, new Prefab("Shop", GamePlayBuyRuby.Build)));
        var panel = GamePlayBuyItemPanelController.Spawn(template, itemId, w.World.Find("CanvasOverlay"), closed);
        w.Settle();
        return panel;
    }

    [Theory]
    [InlineData(40, 0, 3, false)]
    [InlineData(39, 39, 0, true)]
    public void TheBuyPanelSellsThreeForTheCataloguePriceOrOpensTheRubyShop(int rubies, int left, int stock, bool shop)
    {
        w.Play(1);
        w.Store.Ruby = rubies;
        var panel = OpenBuyPanel(InstantCook);
        Assert.Equal("40", panel.costText!.Value);
        w.Tap("BuyBtn");
        Assert.Equal(left, w.Store.Ruby);
        Assert.Equal(stock, w.Store.GetItemQuantity(InstantCook));
        Assert.Equal(shop, w.Find<GamePlayBuyRuby>() != null);
        // With 40 rubies the sale goes through, and the panel closes and leaves the stack empty;
        // with 39 it stays open with the shop on top, which makes two.
        Assert.Equal(shop ? 2 : 0, w.StackCount);
    }

    [Fact]
    public void AnItemTheCatalogueDoesNotHoldCannotBeBought()
    {
        w.Play(1);
        w.Store.Ruby = 100;
        var panel = OpenBuyPanel(123456);
        Assert.False(panel.buyBtn!.Interactable);
        // Called directly, since a disabled button takes no tap: the handlers must refuse an
        // unknown item by themselves.
        panel.OnClickBuy();
        panel.OnClickBuyAndUse();
        Assert.Equal(100, w.Store.Ruby);
        Assert.Equal(0, w.Store.GetItemQuantity(123456));
        Assert.False(panel.IsClosing);
    }

    [Fact]
    public void ClosingTheBuyPanelRunsItsCallbackAfterItHasGone()
    {
        w.Play(1);
        int calls = 0;
        var panel = OpenBuyPanel(InstantCook, () => calls++);
        w.Back();
        // The panel leaves the stack at once, but it is destroyed and its callback run only when
        // its closing is done, within 0.25 seconds.
        Assert.Equal(0, w.StackCount);
        Assert.Equal(0, calls);
        w.RunReal(0.25);
        Assert.Equal(1, calls);
        Assert.True(panel.IsDestroyed);
    }

    private void UnlockPudding(int owned)
    {
        w.Store.SetLevelState(2, 14, 1);
        // The claim is marked as used and adds nothing to the stock: with one owned, a single use
        // leaves 0.
        w.Store.ClaimFree(Pudding);
        w.Store.AddItem(Pudding, owned);
    }

    [Fact]
    public void APuddingFreezesPatienceForItsTimeAndASecondTapMeanwhileDoesNothing()
    {
        UnlockPudding(owned: 1);
        var game = w.Play(1);
        var pudding = w.Find<PuddingItemController>()!;
        Assert.False(pudding.plusSign!.ActiveSelf);

        w.Tap("PuddingBtn");
        Assert.True(game.isPuddingActive);
        Assert.True(CustomerFactory.Instance!.isPuddingActive);
        Assert.Equal(0, w.Store.GetItemQuantity(Pudding));
        Assert.False(pudding.canInteract);
        // The stock is 0 already, but the plus sign stays hidden until the effect ends.
        Assert.False(pudding.plusSign.ActiveSelf);
        w.Tap("PuddingBtn");
        Assert.Equal(0, w.Store.GetItemQuantity(Pudding));

        // The two runs bracket the end of the effect: the first stops 0.2 seconds before it, the
        // second 0.1 after.
        w.RunReal(pudding.itemDurationEffect - 0.2);
        Assert.True(game.isPuddingActive);
        w.RunReal(0.3);
        Assert.False(game.isPuddingActive);
        Assert.False(CustomerFactory.Instance.isPuddingActive);
        Assert.True(pudding.canInteract);
        Assert.True(pudding.plusSign.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithNoPuddingTheBuyPanelOpensOverAFrozenGameAndAPuddingBoughtThereIsUsed(bool buys)
    {
        UnlockPudding(owned: 0);
        w.Store.Ruby = 100;
        var game = w.Play(1);
        w.Tap("PuddingBtn");
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.NotNull(w.Find<GamePlayBuyItemPanelController>());
        w.Settle();

        if (buys) w.Tap("BuyBtn");
        else w.Back();
        w.RunReal(0.3);

        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Equal(buys, game.isPuddingActive);
        // A purchase brings three and one is used at once, which leaves 2; the pack costs 45, so
        // 100 rubies become 55.
        Assert.Equal(buys ? 2 : 0, w.Store.GetItemQuantity(Pudding));
        Assert.Equal(buys ? 55 : 100, w.Store.Ruby);
        Assert.Equal(0, w.StackCount);
    }

    [Fact]
    public void BeforeItsUnlockLevelThePuddingShowsOnlyOnceItsFreeClaimIsUsed()
    {
        w.Store.SetLevelState(2, 14, 1);
        w.Play(1);
        // The passed level is the same as in UnlockPudding; only the claim is missing, and without
        // it there is no button.
        Assert.Null(w.Find<PuddingItemController>());
    }

    private void UnlockIceCream(int owned)
    {
        w.Store.SetLevelState(3, 4, 1);
        w.Store.AddItem(IceCream, owned);
    }

    [Fact]
    public void TheIceCreamHelpsTheWaitingCustomerWithTheLeastPatienceEvenWhenOneWalkingInHasLess()
    {
        UnlockIceCream(owned: 2);
        w.Play(1);
        var factory = CustomerFactory.Instance!;
        Assert.True(w.Level.RunUntil(() => factory.activeCustomers.Count(c => c.isWaiting) >= 2, 60), "no two customers waited");
        var waiting = factory.activeCustomers.Where(c => c.isWaiting).ToList();
        waiting[0].remainTime = 9f;
        waiting[1].remainTime = 4f;
        var walking = waiting[0];
        // The customer with 1 second left is turned into one still walking in, so a choice by
        // lowest time alone would pick the wrong one.
        walking.isWaiting = false;
        walking.remainTime = 1f;

        w.Tap("IceCreamBtn");
        Assert.Equal(1, w.Store.GetItemQuantity(IceCream));
        // The helped customer must be back at nearly full patience within a second; the half
        // second allows for what drains meanwhile.
        Assert.True(w.RunUntil(() => waiting[1].remainTime >= waiting[1].waitTime - 0.5f, 1));
        Assert.True(walking.remainTime < 2f);
        Assert.True(w.RunUntil(() => w.Find<IceCreamItem>()!.canInteract, 1));
    }

    [Fact]
    public void WithNoCustomerWaitingTheIceCreamIsNotUsed()
    {
        UnlockIceCream(owned: 1);
        w.Play(1);
        // The level has just started and nobody waits yet, so the tap finds no one to help and the
        // stock must stay at 1.
        Assert.DoesNotContain(CustomerFactory.Instance!.activeCustomers, c => c.isWaiting);
        w.Tap("IceCreamBtn");
        Assert.Equal(1, w.Store.GetItemQuantity(IceCream));
    }
}
