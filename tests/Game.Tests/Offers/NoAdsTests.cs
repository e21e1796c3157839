/*
 * Checks when the no-ads offers appear and what each one changes, by driving the real menu
 * controllers in a simulated world. A test first seeds the settings, save data and ad count, then
 * loads the menu through OfferMenu, because the after-level chain reads them during that load. It
 * then calls the button, banner and popup handlers directly and runs frames between steps so that
 * panels can open or close. Results are read from the live objects, the settings store, the
 * recorded analytics and the written save.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Offers;

/// <summary>
/// The no-ads offers: the nag banner after a win (once in restaurant 1, once in restaurant 2), the popup's video with
/// the button's 30-minute lock on the fake clock, and the bundle bought through the checkout.
/// </summary>
public sealed class NoAdsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so settings, clock and counters
    /// start fresh. The adsFacade flag adds the AdsController whose Instance the tests dereference.
    /// </summary>
    private readonly OfferMenu o = new(adsFacade: true);

    public void Dispose() => o.Dispose();

    /// <summary>
    /// Looked up on each use, since every OpenMenu replaces the menu's objects and a kept reference
    /// would point at the old button.
    /// </summary>
    private NoAdsBtnController Button => o.Find<NoAdsBtnController>()!;

    /// <summary>
    /// Rows sit on both sides of each limit: level 6 against 7, and 2 interstitials against 3. The
    /// stored count must also match the restaurant: 1 nags in restaurant 1 and 2 in restaurant 2,
    /// so { 2, 7, 1, 3 } stays silent.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, int> Nags() => new()
    {
        // restaurant and level won, the stored count, interstitials this run: does the banner open, the count after
        { 1, 7, 1, 3, true, 2 },
        { 1, 8, 2, 3, false, 2 },
        { 2, 7, 2, 3, true, 3 },
        { 2, 9, 3, 5, false, 3 },
        { 1, 6, 1, 3, false, 1 },
        { 1, 7, 1, 2, false, 1 },
        { 2, 7, 1, 3, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Nags))]
    public void AfterAWinTheNagOpensOncePerRestaurantFromLevelSeven(int chapter, int level, int count, int interstitials, bool nags, int countAfter)
    {
        o.Settings.SetInt(NoAdsBtnController.CountKey, count);
        o.Settings.SetInt(MainMenuController.RatingKey, 1);
        AdsController.Instance!.interstitialDisplayedCount = interstitials;
        o.M.JustWon(chapter, level);
        var hub = o.OpenMenu();
        Assert.Equal(nags, hub.LastRoute == "no-ads nag");
        Assert.Equal(nags, o.Find<AnnoyingBannerController>() != null);
        Assert.Equal(countAfter, o.Settings.GetInt(NoAdsBtnController.CountKey));
        // the menu's button shows once the first nag has come
        o.OpenMenu();
        // The stored count decides this, not a nag in the same run: the row { 1, 8, 2, 3 } opens
        // no banner, yet its count of 2 shows the button.
        Assert.Equal(countAfter > 1, Button.noAdsBtn!.ActiveSelf);
    }

    [Fact]
    public void WithTheNoAdsStateThereIsNoNagAndNoButton()
    {
        // The other values match the nagging row { 2, 7, 2, 3 } with more interstitials, so
        // RemoveAds is what keeps the banner away.
        o.Data.RemoveAds = 1;
        o.Settings.SetInt(NoAdsBtnController.CountKey, 2);
        AdsController.Instance!.interstitialDisplayedCount = 5;
        o.M.JustWon(2, 7);
        var hub = o.OpenMenu();
        Assert.NotEqual("no-ads nag", hub.LastRoute);
        Assert.False(Button.noAdsBtn!.ActiveSelf);
        Assert.Equal(2, o.Settings.GetInt(NoAdsBtnController.CountKey));
    }

    [Fact]
    public void TheBannersNoShowsTheButtonAndItsYesOpensThePopup()
    {
        o.OpenMenu();
        Button.ShowAnnoyingBanner();
        o.Run(0.5);
        o.Find<AnnoyingBannerController>()!.OnClickNoBtn();
        o.Run(0.5);
        Assert.Null(o.Find<AnnoyingBannerController>());
        Assert.True(Button.noAdsBtn!.ActiveSelf);
        Assert.Contains(o.Analytics, r => r.Name == "anoying_ads_popup" && r["source"] == "no");

        Button.ShowAnnoyingBanner();
        o.Run(0.5);
        o.Find<AnnoyingBannerController>()!.OnClickShowNoads();
        o.Run(0.5);
        Assert.Null(o.Find<AnnoyingBannerController>());
        Assert.NotNull(o.Find<NoAdsPanelController>());
        Assert.Equal(1, UIController.Instance!.StackLenght);
        Assert.Contains(o.Analytics, r => r.Name == "popup_challenge_point" && r["source"] == "show_noads_pack");
    }

    [Fact]
    public void AVideoTurnsInterstitialsOffAndLocksTheButtonForHalfAnHour()
    {
        o.Settings.SetInt(NoAdsBtnController.CountKey, 2);
        o.OpenMenu();
        Button.OnClickNoAdsBtn();
        o.Run(0.5);
        var popup = o.Find<NoAdsPanelController>()!;
        Assert.True(popup.videoAdsBtn!.Interactable);
        popup.OnClickVideoAds();
        // Checked before the video closes, because the tap itself writes the stamp. Stamps are
        // floats, so the range allows 64 seconds of rounding either way.
        Assert.InRange(o.Settings.GetFloat(NoAdsBtnController.PanelTimeKey), o.NowStamp - 64, o.NowStamp + 64);
        o.M.Video.Close();
        o.Run(0.5);
        Assert.Contains(AdsController.NoInterstitialPlacement, o.M.Video.Completed);
        Assert.Null(o.Find<NoAdsPanelController>());
        Assert.True(Button.countdownTxt!.SceneObject.Parent!.ActiveSelf);

        // ten minutes later the lock has about twenty to go (the stamp holds a minute's precision), and taps do nothing
        o.Advance(TimeSpan.FromMinutes(10));
        // Advance only moves the clock; just over a second of frames lets the countdown catch up
        // with it.
        o.Run(1.1);
        Assert.InRange(Button.remainTime, 20 * 60 - 64, 20 * 60 + 64);
        Assert.Equal(OfferClock.Clock(Button.remainTime), Button.countdownTxt.Value);
        Button.OnClickNoAdsBtn();
        o.Run(0.5);
        Assert.Null(o.Find<NoAdsPanelController>());

        // 10 + 21.5 minutes is 1890 seconds, 90 past the 1800-second lock and so beyond the 64
        // seconds of rounding.
        o.Advance(TimeSpan.FromMinutes(21.5));
        o.Run(1.1);
        Assert.False(Button.countdownTxt.SceneObject.Parent.ActiveSelf);
        Button.OnClickNoAdsBtn();
        o.Run(0.5);
        Assert.NotNull(o.Find<NoAdsPanelController>());
    }

    [Fact]
    public void AVideoThatDoesNotPayGrantsNothingButTheLockHasStarted()
    {
        o.Settings.SetInt(NoAdsBtnController.CountKey, 2);
        o.OpenMenu();
        Button.OnClickNoAdsBtn();
        o.Run(0.5);
        o.M.Video.Pays = false;
        o.Find<NoAdsPanelController>()!.OnClickVideoAds();
        o.M.Video.Close();
        o.Run(0.5);
        Assert.Empty(o.M.Video.Completed);
        Assert.NotNull(o.Find<NoAdsPanelController>());
        // The lock's stamp does not depend on the reward, so it is set although no placement
        // completed.
        Assert.NotEqual(0, o.Settings.GetFloat(NoAdsBtnController.PanelTimeKey));
    }

    [Fact]
    public void TheBundleIsGrantedThroughTheCheckoutAndLeavesTheAdsAsTheyWere()
    {
        o.Settings.SetInt(NoAdsBtnController.CountKey, 2);
        o.OpenMenu();
        Button.OnClickNoAdsBtn();
        o.Run(0.5);
        var popup = o.Find<NoAdsPanelController>()!;
        var pack = IAPPackHelper.GetPackById(NoAdsPanelController.BundleId)!;
        Assert.Equal(new[] { 3, 2 }, pack.itemAmounts);
        int rubies = o.Data.Ruby;
        popup.OnClickBuyNoInterstitialAds();
        o.Pay();
        Assert.Equal(rubies + pack.rubyAmount, o.Data.Ruby);
        // The amounts 3 and 2 make five props, counted right after the checkout while they are
        // still in flight.
        Assert.Equal(5, o.Flying("ItemProp"));
        Assert.Equal(0, o.Data.RemoveAds);
        // The button is hidden although RemoveAds is still 0, so the purchase hides it by another
        // route than that state.
        Assert.False(Button.noAdsBtn!.ActiveSelf);
        Assert.Contains(o.Analytics, r => r.Name == "popup_challenge_point" && r["source"] == "buy_noads_pack");
        // Gives the save time to be written before it is read back.
        o.Run(0.5);
        var save = o.ReadSave();
        Assert.Equal((rubies + pack.rubyAmount, 0), (save.ruby, save.RemoveAds));
    }
}
