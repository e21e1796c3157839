using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Offers;

/// <summary>
/// The starter pack on the fake clock: its first showing after level 1-6's second star, its 80 % and 90 % stages, the
/// grant through the checkout (once, for good), the guard against a double tap, and the piggy bank's introduction
/// after its first panel closes.
/// </summary>
public sealed class StarterPackTests : IDisposable
{
    private readonly OfferMenu o = new();

    public void Dispose() => o.Dispose();

    private StarterPackController Starter => o.Find<StarterPackController>()!;

    /// <summary>A player with five rubies, an hour into the 80 % stage, who tapped the icon.</summary>
    private StarterPackPanelController OpenedWithFiveRubies()
    {
        o.M.Won(1, 6, stars: 2);
        o.Data.Ruby = 5;
        o.Settings.SetFloat(StarterPackController.STARTER_PACK_HASH, o.NowStamp);
        o.OpenMenu();
        Starter.OnClickOpenPanel();
        o.Run(0.5);
        return o.Find<StarterPackPanelController>()!;
    }

    [Fact]
    public void LevelSixsSecondStarOpensItOnceAndClosingItIntroducesThePiggyBank()
    {
        o.M.JustWon(1, 6, stars: 2);
        var hub = o.OpenMenu();
        Assert.Equal("starter pack", hub.LastRoute);
        var panel = o.Find<StarterPackPanelController>()!;
        Assert.Equal(StarterPackController.StarterPackId, panel.packId);
        // the window and the panel's spacing start now, kept in the settings store
        Assert.InRange(o.Settings.GetFloat(StarterPackController.STARTER_PACK_HASH), o.NowStamp - 64, o.NowStamp + 64);
        Assert.InRange(o.Settings.GetFloat(StarterPackController.STARTER_PACK_OPEN_TIMESTAMP), o.NowStamp - 64, o.NowStamp + 64);

        panel.OnHide();
        o.Run(0.5);
        Assert.True(Starter.starterPackBtn!.ActiveSelf);
        Assert.Equal("80%\noff", Starter.saleTag!.Value);
        Assert.NotNull(o.Find<PiggyTutorialStep>());
        Assert.True(o.World.Time.IsFrozen);
        o.Run(0.3);
        Assert.Contains(StarterPackPanelController.PiggyIntroTutorial, o.ReadSave().completedTutorials!);

        // the next time level 1-6 is won the level list opens instead
        o.M.JustWon(1, 6, stars: 2);
        hub = o.OpenMenu();
        Assert.Equal("level tab", hub.LastRoute);
        Assert.Null(o.Find<StarterPackPanelController>());
    }

    public static TheoryData<double, float, bool, string?, string?> Stages() => new()
    {
        // hours into the window, recorded spending: the icon shows, with which tag, and which panel a tap opens
        { 1, 0, true, "80%\noff", StarterPackController.StarterPackId },
        { 47, 0, true, "80%\noff", StarterPackController.StarterPackId },
        { 49, 0, true, "90%\noff", StarterPackController.StarterPack90Id },
        // a player who has spent never sees the 90 % stage, and no panel of the 80 % opens past it
        { 49, 1, false, null, null },
        { 73, 0, false, null, null },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void TheEightyAndNinetyPercentStagesFollowTheWindow(double hours, float spending, bool shown, string? tag, string? opens)
    {
        using var p = new OfferMenu(spending);
        p.M.Won(1, 6, stars: 2);
        p.Settings.SetFloat(StarterPackController.STARTER_PACK_HASH, p.NowStamp);
        p.Advance(TimeSpan.FromHours(hours));
        p.OpenMenu();
        var starter = p.Find<StarterPackController>()!;
        Assert.Equal(shown, starter.starterPackBtn!.ActiveSelf);
        if (tag != null) Assert.Equal(tag, starter.saleTag!.Value);
        starter.OnClickOpenPanel();
        p.Run(0.5);
        Assert.Equal(opens, p.Find<StarterPackPanelController>()?.packId);
        // only an opened panel moves the spacing stamp
        Assert.Equal(opens != null, p.Settings.HasKey(StarterPackController.STARTER_PACK_OPEN_TIMESTAMP));
        if (shown) Assert.Equal(OfferClock.Hms(p.World.Localization, starter.StageTimeLeft()), starter.starterPackCountdown!.Value);
    }

    [Fact]
    public void TwoQuickTapsOnTheIconOpenOnePanel()
    {
        o.M.Won(1, 6, stars: 2);
        o.Settings.SetFloat(StarterPackController.STARTER_PACK_HASH, o.NowStamp);
        o.OpenMenu();
        Starter.OnClickOpenPanel();
        o.Run(0.2);
        Starter.OnClickOpenPanel();
        o.Run(0.4);
        Assert.Single(o.World.FindObjectsOfType<StarterPackPanelController>());
    }

    [Fact]
    public void BoughtItGrantsEnergyRubiesAndOneOfEveryItemOnceAndNeverShowsAgain()
    {
        var panel = OpenedWithFiveRubies();
        Assert.Equal("$1.99", panel.NewPriceText!.Value);
        Assert.Equal("$9.99", panel.OldPriceText!.Value);
        var items = o.Data.GetAllItemIds();
        var before = items.Select(o.Data.GetItemQuantity).ToArray();
        panel.OnClickBuy();
        o.Pay();

        Assert.Equal(1, o.Settings.GetInt(StarterPackController.BoughtKey));
        Assert.Equal(205, o.Data.Ruby);
        Assert.True(o.Data.IsUnlimitedEnergy());
        for (int i = 0; i < items.Count; i++) Assert.Equal(before[i] + 1, o.Data.GetItemQuantity(items[i]));
        Assert.Equal(StarterPackController.PropsPerItem * items.Count, o.Flying("ItemProp"));
        Assert.False(Starter.starterPackBtn!.ActiveSelf);
        Assert.False(Starter.CanDisplayPack());
        Assert.Contains((200, "buy_IAP"), o.RubiesEarned());
        o.Run(0.5);
        var save = o.ReadSave();
        Assert.Equal(205, save.ruby);
        Assert.Equal(StarterPackController.UnlimitedMinutes * 60, save.unlimitedEnergyTime);

        // nothing brings it back: not the icon, not the offers after a win
        o.Advance(TimeSpan.FromHours(13));
        o.M.JustWon(1, 9);
        var hub = o.OpenMenu();
        Assert.NotEqual("offer", hub.LastRoute);
        Assert.False(Starter.starterPackBtn!.ActiveSelf);
        Assert.Null(o.Find<StarterPackPanelController>());
    }

    [Fact]
    public void APaymentApprovedAfterThePanelClosedStillEndsTheOfferForGood()
    {
        var panel = OpenedWithFiveRubies();
        o.Store.PendingNextPurchases = 1;
        panel.OnClickBuy();
        Assert.True(o.M.Host.RunUntil(() => o.Checkout != null, 1));
        o.Run(0.35);
        Assert.True(o.M.Tap(CheckoutWindow.BuyButtonName));
        Assert.True(o.M.Player.WaitFor(CheckoutWindow.OkButtonName, 5));
        o.Run(0.3);
        Assert.True(o.M.Tap(CheckoutWindow.OkButtonName));
        o.Run(0.5);
        Assert.True(panel.IsBuying);
        panel.OnHide();
        o.Run(0.5);
        Assert.Equal(0, o.Settings.GetInt(StarterPackController.BoughtKey));

        Assert.True(o.M.Host.RunUntil(() => o.Data.Ruby == 205, o.Store.ApprovalSeconds + 3), "the approved payment was never granted");
        Assert.Equal(1, o.Settings.GetInt(StarterPackController.BoughtKey));
        o.Run(0.3);
        Assert.Equal(205, o.ReadSave().ruby);
        Assert.False(Starter.CanDisplayPack());
    }
}
