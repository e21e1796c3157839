/*
 * Checks the Christmas event and the Christmas offer by setting up progress, clock, settings and
 * remote values first and only then entering the menu, where the controllers pick them up.
 * Purchases go through the checkout window: o.Pay pays or backs out, and PayAndTakeTheAnswer
 * covers payments that end in a message. After a purchase the tests look at the rubies, at the
 * taken flag and often at the files on disk. The event tests choose days around the turn of the
 * year, while the offer tests use day 200, on which the event does not run and cannot open its own
 * panel.
 */
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Services.RemoteConfig;

namespace BistroBustle.Game.Tests.Offers;

/// <summary>
/// Christmas on the menu, on the hand-moved clock: the event's days and its first opening (which the login calendar
/// waits for), its ruby packs, and the Christmas offer's two packs by player type, all bought through the checkout.
/// </summary>
public sealed class ChristmasTests : IDisposable
{
    private readonly OfferMenu o = new();

    public void Dispose() => o.Dispose();

    private ChristmasEventController Event => o.Find<ChristmasEventController>()!;
    private ChristmasOfferController Offer => o.Find<ChristmasOfferController>()!;
    private string SettingsFile => Path.Combine(o.M.Data, "settings.json");

    /// <summary>The clock at noon UTC of that day of 2025 (day 1 to 5: of 2026, across the new year).</summary>
    private void SetDay(int dayOfYear) =>
        o.M.Clock.UtcNow = (dayOfYear <= 5 ? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc) : new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc))
            .AddDays(dayOfYear - 1);

    /// <summary>
    /// Writes the pairs to a JSON file and waits for both the fetch and the activation before
    /// registering the service, so the values are in force when the menu is entered. Call it before
    /// Enter. A key given twice makes ToDictionary throw.
    /// </summary>
    private void Remote(params (string key, string value)[] values)
    {
        var file = Path.Combine(o.M.Data, "remote-test.json");
        File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(values.ToDictionary(v => v.key, v => v.value)));
        var rc = new FileRemoteConfig(file);
        rc.FetchAsync(TimeSpan.Zero).GetAwaiter().GetResult();
        rc.ActivateAsync().GetAwaiter().GetResult();
        o.World.AddService<IRemoteConfig>(rc);
    }

    /// <summary>The checkout a buy button opened, paid for but answered with a message (declined, or waiting for approval) that is taken.</summary>
    private void PayAndTakeTheAnswer()
    {
        // The checkout gets a second to appear and its answer five, since the store replies with a
        // delay. The short runs in between let the windows settle before they are tapped.
        Assert.True(o.M.Host.RunUntil(() => o.Checkout != null, 1), "no checkout opened");
        o.Run(0.35);
        Assert.True(o.M.Tap(CheckoutWindow.BuyButtonName));
        Assert.True(o.M.Player.WaitFor(CheckoutWindow.OkButtonName, 5));
        o.Run(0.3);
        Assert.True(o.M.Tap(CheckoutWindow.OkButtonName));
        o.Run(0.5);
    }

    /// <summary>The menu as at the start of a run, entered from nowhere (the login calendar's route), then the event's second.</summary>
    private MainMenuController Enter()
    {
        // Chapter -1 together with no level just passed makes this look like the start of a run
        // and not a return from a level. Calling it again in a test re-enters the menu within the
        // same run, with static flags kept.
        o.Data.currentChapter = -1;
        o.M.Levels.lastestPassedLevel = null;
        var hub = o.OpenMenu();
        o.Run(1.3);
        return hub;
    }

    /// <summary>
    /// The rows come in pairs around the limits: day 330 is out and 331 in, day 5 is in and 6 out,
    /// and level 11 is too early where 12 is enough. 366 - 1 is the last day of 2025, followed by
    /// day 1 of 2026.
    /// </summary>
    public static TheoryData<int, int, bool> EventDays() => new()
    {
        // day of the year, the last level of restaurant 1 won, whether the event runs
        { 330, 12, false },
        { 331, 12, true },
        { 366 - 1, 12, true },
        { 1, 12, true },
        { 5, 12, true },
        { 6, 12, false },
        { 331, 11, false },
    };

    [Theory]
    [MemberData(nameof(EventDays))]
    public void TheEventRunsFromDay331ToDay5ForAPlayerPastLevel1To12(int day, int won, bool runs)
    {
        o.M.Won(1, won);
        SetDay(day);
        Enter();
        Assert.Equal(runs, ChristmasEventController.IsEventActive());
        Assert.Equal(runs, Event.eventBtn!.ActiveSelf);
        // the first opening of the run comes by itself, only while the event runs
        Assert.Equal(runs, Event.IsOpen);
        Assert.Equal(runs, ChristmasEventController.isFirstOpen);
    }

    [Fact]
    public void TheLoginCalendarWaitsUntilTheRunsFirstEventPanelHasClosed()
    {
        o.M.Won(1, 12, stars: 2);
        SetDay(340);
        Enter();
        Assert.True(Event.IsOpen);
        Assert.Null(o.Find<DailyRewardController>());
        // Shows that a daily reward was there to be claimed, so the missing calendar is being held
        // back by the event panel and is not simply out of rewards.
        Assert.True(DailyRewardController.CanClaimReward(o.World));

        // Hiding the event panel is what lets the calendar through; the static first-open flag is
        // cleared along the way.
        Event.OnHide();
        o.Run(0.5);
        Assert.False(Event.eventPanel!.ActiveSelf);
        Assert.NotNull(o.Find<DailyRewardController>());
        Assert.False(ChristmasEventController.isFirstOpen);

        // later in the run the panel waits for the button, and the calendar for nothing
        o.Find<DailyRewardController>()!.OnHide();
        o.Run(0.5);
        // The second entry in the same run no longer counts as the first opening: the event button
        // shows, but the panel stays shut.
        Enter();
        Assert.False(Event.IsOpen);
        Assert.True(Event.eventBtn!.ActiveSelf);
    }

    [Fact]
    public void OutsideTheEventTheLoginCalendarIsNotHeldBack()
    {
        o.M.Won(1, 12, stars: 2);
        SetDay(200);
        Enter();
        Assert.NotNull(o.Find<DailyRewardController>());
        Assert.False(ChristmasEventController.isFirstOpen);
    }

    [Fact]
    public void WithEveryPackTakenTheButtonStaysHiddenAndNothingOpensOrWaits()
    {
        o.M.Won(1, 12, stars: 2);
        // A setting of 1 under a pack's id marks it as taken. Day 350 lies inside the event, so
        // only the taken packs can be what hides the button.
        foreach (var id in ChristmasPackController.PackIds) o.Settings.SetInt(id, 1);
        SetDay(350);
        Enter();
        Assert.False(Event.eventBtn!.ActiveSelf);
        Assert.False(Event.IsOpen);
        Assert.NotNull(o.Find<DailyRewardController>());
    }

    [Fact]
    public void AnEventPackPaysOnlyWhenPaidForGreysOutAndItsRubiesAreSavedAtOnce()
    {
        o.M.Won(1, 12);
        SetDay(360);
        Enter();
        var pack = Event.packControllers[1];
        int rubies = o.Data.Ruby;

        pack.OnClickBuy();
        // Two ways of not paying come first: leaving the checkout, then a purchase the store
        // declines. Neither may add rubies or mark the pack as taken, and the pack must remain
        // buyable after both.
        o.Pay(buy: false);
        o.Store.FailNextPurchases = 1;
        pack.OnClickBuy();
        PayAndTakeTheAnswer();
        Assert.Equal(rubies, o.Data.Ruby);
        Assert.False(pack.IsTaken);

        pack.OnClickBuy();
        o.Pay();
        Assert.Equal(rubies + 1000, o.Data.Ruby);
        Assert.True(pack.IsTaken);
        Assert.False(pack.buyBtn!.Interactable);
        // The price of a taken pack is drawn at three quarters of full opacity, along with the
        // button that no longer reacts.
        Assert.Equal(0.75f, pack.currPackPriceTxt!.Color.A, 3);
        Assert.Contains((1000, "buy_IAP"), o.RubiesEarned());
        // a second tap on a taken pack opens nothing
        pack.OnClickBuy();
        o.Run(0.5);
        Assert.Null(o.Checkout);
        Assert.Equal(rubies + 1000, o.Data.Ruby);

        // no other save came since: the grant and its flag are both on disk
        o.Run(0.2);
        Assert.Equal(rubies + 1000, o.ReadSave().ruby);
        // A new store object reads the settings file again, so this proves the flag is on disk and
        // not just in the running game's memory.
        Assert.Equal(1, new FileSettingsStore(SettingsFile).GetInt(ChristmasPackController.PackIds[1]));
        // the panel closes showing the button, since two packs are left
        Event.OnClickClose();
        o.Run(0.5);
        Assert.True(Event.eventBtn!.ActiveSelf);
    }

    // ---------------------------------------------------------------- the Christmas offer

    /// <summary>A season running: the switch on, the pass open (level 2-1 won) and not ended.</summary>
    private void Season(int type)
    {
        Remote(("battle_pass_end", "2030-03-22"));
        o.Data.IsShowNoel = 1;
        o.Data.SetLevelState(2, 1, 1);
        o.Settings.SetInt(ChristmasOfferPanelController.UserTypeKey, type);
        SetDay(200);
    }

    /// <summary>
    /// The types fall into bands: 0 and 3 get packs 0 and 3, 4 and 5 get packs 0 and 1, 6 and 9 get
    /// packs 1 and 2, and 10 gets none. The order within a pair counts too, as the test compares
    /// sequences.
    /// </summary>
    public static TheoryData<int, int[]> PacksByType() => new()
    {
        { 0, new[] { 0, 3 } },
        { 3, new[] { 0, 3 } },
        { 4, new[] { 0, 1 } },
        { 5, new[] { 0, 1 } },
        { 6, new[] { 1, 2 } },
        { 9, new[] { 1, 2 } },
        { 10, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(PacksByType))]
    public void ThePanelShowsTwoOfTheFourPacksByPlayerType(int type, int[] packs)
    {
        Season(type);
        Enter();
        Assert.True(Offer.christmasBtn!.ActiveSelf);
        Offer.OnClickOpenPanel();
        o.Run(0.5);
        var panel = o.Find<ChristmasOfferPanelController>()!;
        Assert.Equal(packs.Select(i => ChristmasOfferPanelController.PackIds[i]), panel.Shown.Select(p => p.productId));
    }

    [Fact]
    public void TheTypeIsTakenFromThePayingClassAtTheFirstShowingAndKept()
    {
        Season(0);
        // Season has just stored a type; deleting it makes the first showing work the type out
        // from the player's class and store it.
        o.Settings.DeleteKey(ChristmasOfferPanelController.UserTypeKey);
        o.Data.gameData.userIapValue = 0;
        Enter();
        Offer.OnClickOpenPanel();
        o.Run(0.5);
        int type = PlayerClassifyController.Instance.GetPlayerClassifyLevel();
        Assert.Equal(type, o.Settings.GetInt(ChristmasOfferPanelController.UserTypeKey));
        Assert.Equal(type, ChristmasOfferPanelController.UserType(o.World));
    }

    [Fact]
    public void TwoGrantsPayOnceEachBlurThePacksSurviveARestartAndThenTheButtonOpensTheRubyShop()
    {
        // Type 5 gives packs 0 and 1, so Shown[0] is bought before the restart and Shown[1] after
        // it.
        Season(5);
        Enter();
        Offer.OnClickOpenPanel();
        o.Run(0.5);
        var panel = o.Find<ChristmasOfferPanelController>()!;
        var first = panel.Shown[0];
        var pack = IAPPackHelper.GetPackById(first.productId)!;
        int rubies = o.Data.Ruby;

        first.OnClickBuy();
        o.Pay(buy: false);
        Assert.Equal(rubies, o.Data.Ruby);
        Assert.False(first.IsBlurred);

        first.OnClickBuy();
        o.Pay();
        Assert.Equal(rubies + pack.rubyAmount, o.Data.Ruby);
        for (int i = 0; i < pack.itemIds.Length; i++) Assert.Equal(pack.itemAmounts[i], o.Data.GetItemQuantity(pack.itemIds[i]));
        Assert.True(o.Data.IsUnlimitedEnergy());
        Assert.True(first.IsBlurred);
        Assert.False(first.buyBtn!.Interactable);
        Assert.Equal(1, o.Settings.GetInt(ChristmasOfferController.BoughtCountKey));
        // Called directly, past the disabled button: the handler itself must refuse a taken pack,
        // so no checkout may open.
        first.OnClickBuy();
        o.Run(0.5);
        Assert.Null(o.Checkout);

        // saved at once, and after a restart the pack shows blurred
        o.Run(0.2);
        Assert.Equal(rubies + pack.rubyAmount, o.ReadSave().ruby);
        Assert.Equal(1, new FileSettingsStore(SettingsFile).GetInt(ChristmasOfferController.TakenKeyPrefix + first.productId));
        panel.OnHide();
        o.Run(0.6);
        // Stands for a restart: the save is read back from disk, so the rubies asserted next come
        // from the file. The switch is set again because the offer button depends on it.
        o.Data.LoadLocalData();
        o.Data.IsShowNoel = 1;
        Assert.Equal(rubies + pack.rubyAmount, o.Data.Ruby);
        Enter();
        Offer.OnClickOpenPanel();
        o.Run(0.5);
        panel = o.Find<ChristmasOfferPanelController>()!;
        // The new panel has to rebuild the blur from the stored flag of that product, and leave
        // the other pack open for buying.
        Assert.True(panel.Shown[0].IsBlurred);
        Assert.False(panel.Shown[1].IsBlurred);

        panel.Shown[1].OnClickBuy();
        o.Pay();
        Assert.Equal(2, o.Settings.GetInt(ChristmasOfferController.BoughtCountKey));
        panel.OnHide();
        o.Run(0.6);
        // With the count at 2 both packs of this player are gone, so the same button now leads to
        // the ruby shop and no offer panel is created.
        Offer.OnClickOpenPanel();
        o.Run(0.5);
        Assert.Null(o.Find<ChristmasOfferPanelController>());
        Assert.True(o.Find<ShopController>()!.rubyPanel!.ActiveSelf);
    }

    [Fact]
    public void APaymentApprovedAfterThePanelClosedCountsOnce()
    {
        Season(5);
        Enter();
        Offer.OnClickOpenPanel();
        o.Run(0.5);
        var panel = o.Find<ChristmasOfferPanelController>()!;
        string id = panel.Shown[1].productId;
        o.Store.PendingNextPurchases = 1;
        // Two seconds leave room to take the message and close the panel before the approval
        // arrives. The assert after the message confirms that nothing was granted early.
        o.Store.ApprovalSeconds = 2;
        panel.Shown[1].OnClickBuy();
        PayAndTakeTheAnswer();
        Assert.False(ChristmasOfferController.IsTaken(o.World, id));
        panel.OnHide();
        o.Run(0.6);
        Assert.Null(o.Find<ChristmasOfferPanelController>());
        // The panel no longer exists here, so the grant cannot rely on it; it has to reach the
        // settings through the purchase handling alone.
        Assert.True(o.M.Host.RunUntil(() => ChristmasOfferController.IsTaken(o.World, id), 5), "the approved payment was never granted");
        Assert.True(ChristmasOfferController.IsTaken(o.World, id));
        Assert.Equal(1, o.Settings.GetInt(ChristmasOfferController.BoughtCountKey));
        // Marking a bought product again must leave the count at 1. Otherwise one pack delivered
        // twice would reach 2 and close the offer while the other pack is still unsold.
        ChristmasOfferController.MarkBought(o.World, id);
        Assert.Equal(1, o.Settings.GetInt(ChristmasOfferController.BoughtCountKey));
    }

    /// <summary>
    /// The third row is the odd one: once the season has ended the button still shows, but it leads
    /// to the ruby shop and not to the offer.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> Buttons() => new()
    {
        // switch on, level 2-1 won, the season still on: the button shows, and it opens the offer (else the ruby shop)
        { false, true, true, false },
        { true, false, true, false },
        { true, true, false, true },
        { true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void TheButtonShowsOnlyWithTheSwitchOnAndThePassOpen(bool on, bool passOpen, bool seasonOn, bool shows)
    {
        Remote(("battle_pass_end", seasonOn ? "2030-03-22" : "2024-03-22"));
        o.Data.IsShowNoel = on ? 1 : 0;
        if (passOpen) o.Data.SetLevelState(2, 1, 1);
        SetDay(200);
        Enter();
        Assert.Equal(shows, Offer.christmasBtn!.ActiveSelf);
        // Called directly, so the cases with a hidden button are checked as well: the handler must
        // fall back to the ruby shop there too.
        Offer.OnClickOpenPanel();
        o.Run(0.5);
        bool panel = o.Find<ChristmasOfferPanelController>() != null;
        Assert.Equal(on && passOpen && seasonOn, panel);
        // Exactly one of the two is open, the offer panel or the ruby shop. A ruby panel that is
        // null counts as closed.
        Assert.Equal(!panel, o.Find<ShopController>()!.rubyPanel?.ActiveSelf ?? false);
    }
}
