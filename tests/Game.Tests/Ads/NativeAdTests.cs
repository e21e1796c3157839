/*
 * Two set-ups carry these tests. The loader tests put a NativeAdsController in an AdsWorld and
 * count its requests by their log lines over simulated time; the card tests open the menu on a
 * local ad network and inspect the one active NativeAdsPanel. The loader asks for an ad by itself
 * once it runs, so network faults, loading times and the no-ads state are set before it starts or
 * before the menu opens. A loaded ad passes from the network through NativeAdsController to the
 * card, and its impression is followed by a load of the next one.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.Menus;
using BistroBustle.Services.Ads;

namespace BistroBustle.Game.Tests.Ads;

/// <summary>
/// Native ads: the loader's back-off on failed loads and its silence with the no-ads state, the star rating's mask, and
/// the card in the upgrade tab laid out from ads with and without an icon or a picture.
/// </summary>
public sealed class NativeAdTests
{
    /// <summary>
    /// Headline and call to action are localization keys, which the card must translate, while the
    /// advertiser's name is shown as it stands.
    /// </summary>
    private static readonly NativeAdContent Full = new("native_sushi_headline", "Pepper Games", "native_sushi_body", "native_install", 4.5, "food_4003", new[] { "bg_restaurant_2" });
    private static readonly NativeAdContent NoPicture = Full with { Images = Array.Empty<string>(), StarRating = 5 };
    /// <summary>
    /// The rating of 1 goes with the case that expects the stars hidden; the other two ads, at 4.5
    /// and 5, expect them shown.
    /// </summary>
    private static readonly NativeAdContent NoIcon = Full with { Icon = null, StarRating = 1 };

    private static int Requests(AdsWorld w)
    {
        // Counting under the list's lock keeps code that takes the same lock from adding an entry
        // halfway through.
        lock (w.Logs) return w.Logs.Count(l => l.Text == "Request native");
    }

    [Fact]
    public void FailedLoadsAreTriedAgainAfterAGrowingWaitTenTimesAndThenOnlyWhenAsked()
    {
        // The network must refuse native ads before the loader exists, or its first request could
        // succeed and no retry would follow.
        using var w = new AdsWorld(beforeStart: x =>
        {
            x.Network.NoFill.Add(AdFormat.Native);
            x.Network.LoadSeconds = 0.1;
        }, facade: false);
        var loader = w.Add<NativeAdsController>("NativeAds");
        // the first try and its first retry 2 s after it failed; not ten back to back
        w.Host.RunSeconds(3);
        // The first request fails after about 0.1 s and the retry follows at about 2.1 s. The wait
        // after that is longer, so a third request does not fit into the 3 seconds.
        Assert.Equal(2, Requests(w));
        w.Host.RunSeconds(400);
        Assert.Equal(1 + NativeAdsController.Retries, Requests(w));
        // tryCount holds the retries still left and counts down, so 0 means they are used up.
        Assert.Equal(0, loader.tryCount);
        // Another 100 quiet seconds show that the loader has stopped and is not merely in a longer
        // wait.
        w.Host.RunSeconds(100);
        Assert.Equal(1 + NativeAdsController.Retries, Requests(w));
        // a panel or the detail panel asks again
        loader.RequestNativeAd();
        // A request made by hand goes out even with no retries left, adding one to the total.
        w.Host.RunSeconds(1);
        Assert.Equal(2 + NativeAdsController.Retries, Requests(w));
        // a success gives the next outage its ten tries back
        w.Network.NoFill.Clear();
        loader.RequestNativeAd();
        w.Host.RunSeconds(1);
        Assert.True(loader.IsLoadNativeAds);
        Assert.Equal(NativeAdsController.Retries, loader.tryCount);
    }

    [Fact]
    public void WithTheNoAdsStateNoAdIsAskedFor()
    {
        // The no-ads setting is in place before the start because the loader would otherwise ask
        // for an ad on its own; the call further down checks the request made by hand as well.
        using var w = new AdsWorld(beforeStart: x => x.World.Settings.SetInt(DataController.RemoveAdsKey, 1), facade: false);
        var loader = w.Add<NativeAdsController>("NativeAds");
        w.Host.RunSeconds(5);
        loader.RequestNativeAd();
        w.Host.RunSeconds(3);
        Assert.Equal(0, Requests(w));
        Assert.Null(loader.nativeAd);
    }

    /// <summary>
    /// The hidden padding is width × (1 − rating / 5): 4.5 stars on 200 leave 180 visible and pad
    /// 20, and 2.5 stars on 150 pad half, 75.
    /// </summary>
    public static TheoryData<float, float, float> Ratings() => new()
    {
        { 4.5f, 200, 20 },
        { 5f, 200, 0 },
        { 2.5f, 150, 75 },
    };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void TheRatingLeavesItsShareOfTheStarRowVisible(float rating, float width, float padding)
    {
        var world = World.Create(new WorldOptions());
        try
        {
            var row = new SceneObject("Stars", scene: world.PersistentScene);
            var stars = row.AddComponent<StarRating>();
            // Width and mask are set before the rating, since SetStarRating works out the padding
            // from the one and applies it to the other.
            stars.widthMask = width;
            stars.mask = new SceneObject("Mask", row).AddComponent<Engine.UI.RectMask>();
            stars.SetStarRating(rating);
            Assert.Equal(padding, stars.RightPadding, 3);
            // The mask covers the visible share, so its width and the padding add up to the full
            // row.
            Assert.Equal(width - padding, stars.mask.Size.X, 3);
        }
        finally { World.Reset(); }
    }

    public static TheoryData<string, bool, bool, bool> Cards() => new()
    {
        // the ad: its icon shown, its picture shown (else its text), its stars shown
        { "full", true, true, true },
        { "no picture", true, false, true },
        { "no icon", false, true, false },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void TheUpgradeTabsCardLaysOutTheAdItGets(string which, bool icon, bool picture, bool stars)
    {
        using var m = new MenuScene();
        // The local network goes in before the menu opens, so that the loader's first request
        // already meets the ad chosen for this case.
        var network = MediationServices.InstallLocal(m.World);
        network.NativeAds = new[] { which == "full" ? Full : which == "no picture" ? NoPicture : NoIcon };
        m.Store.GetTutorialData().Add(202);
        m.Won(1, 8);
        var hub = m.OpenMenu();
        m.Store.currentChapter = 1;
        // Waiting for the load first means the card opens with an ad at hand; the test after this
        // one covers the opposite order.
        Assert.True(m.Host.RunUntil(() => NativeAdsController.Instance is { IsLoadNativeAds: true }, 10), "no native ad loaded");
        hub.detailPanel.OpenDetailPanel(3);
        m.Run(0.5);
        // Single also checks that exactly one native ad panel is active once the detail panel is
        // open.
        var card = m.World.FindObjectsOfType<NativeAdsPanel>().Single(p => p.IsActiveAndEnabled);
        Assert.True(card.panelShow!.ActiveSelf);
        // The text is filled in even when the ad has no icon and this label is hidden in favour of
        // adHeadlineNoIcon.
        Assert.Equal(m.World.Localization.Get("native_sushi_headline"), card.adHeadline!.Value);
        Assert.Equal("Pepper Games", card.adAdvertiser!.Value);
        Assert.Equal(m.World.Localization.Get("native_install"), card.adCallToAction!.Value);
        Assert.Equal(icon, card.adIcon!.SceneObject.ActiveSelf);
        Assert.Equal(icon, card.adHeadline.SceneObject.ActiveSelf);
        Assert.Equal(!icon, card.adHeadlineNoIcon!.SceneObject.ActiveSelf);
        Assert.Equal(picture, card.adImage!.SceneObject.ActiveSelf);
        // Picture and description exclude each other: the text takes over when the ad brings no
        // image.
        Assert.Equal(!picture, card.descriptionTxt!.SceneObject.ActiveSelf);
        Assert.Equal(stars, card.starRating!.SceneObject.ActiveSelf);
        if (picture) Assert.Equal("bg_restaurant_2", card.adImage.Sprite);
        // on screen: the impression is paid once, and the next ad is on its way
        m.Run(0.2);
        Assert.Single(m.World.RequireService<Services.Analytics.AnalyticsRecorder>().Records,
            r => r.Name == "ad_impression" && r["ad_format"] == NativeAdsController.AdFormatName);
        // The next load may already have finished by now, so either state counts as the next ad
        // being on its way.
        Assert.True(NativeAdsController.Instance!.isLoadingAd || NativeAdsController.Instance.IsLoadNativeAds);
        // its parts take taps for the ad
        Assert.True(m.Player.Tap(card.adCallToAction.SceneObject.Parent!));
        m.Run(0.1);
        Assert.Contains(card.ClickAreas, a => a == card.adCallToAction.SceneObject.Parent);
    }

    [Fact]
    public void ACardShownWhileTheAdLoadsWaitsAndFillsWhenItArrives()
    {
        using var m = new MenuScene();
        var network = MediationServices.InstallLocal(m.World);
        // Three seconds of loading leave room to open the panel at 0.3 s with the request still
        // unanswered.
        network.LoadSeconds = 3;
        m.Store.GetTutorialData().Add(202);
        m.Won(1, 8);
        var hub = m.OpenMenu();
        m.Store.currentChapter = 1;
        // the menu's first load is still under way
        hub.detailPanel.OpenDetailPanel(3);
        m.Run(0.3);
        Assert.True(NativeAdsController.Instance!.isLoadingAd);
        var card = m.World.FindObjectsOfType<NativeAdsPanel>().Single(p => p.IsActiveAndEnabled);
        Assert.False(card.panelShow!.ActiveSelf);
        Assert.True(card.loading!.ActiveSelf);
        // The panel is not opened a second time: the card has to notice the arriving ad by itself.
        Assert.True(m.Host.RunUntil(() => card.panelShow.ActiveSelf, 6), "the card never filled");
        Assert.False(card.loading.ActiveSelf);
    }

    [Fact]
    public void WithTheNoAdsStateTheCardStaysEmptyAndTheRowTakesItsPlace()
    {
        using var m = new MenuScene();
        m.Store.RemoveAds = 1;
        m.Store.GetTutorialData().Add(202);
        m.Won(1, 8);
        var hub = m.OpenMenu();
        m.Store.currentChapter = 1;
        hub.detailPanel.OpenDetailPanel(3);
        // Four seconds give a load time to happen, so the null ad below means that none was taken
        // and not that it was still on its way.
        m.Run(4);
        var tab = hub.detailPanel.ActiveMachineUpgrade!;
        Assert.False(tab.nativeAdSlot!.ActiveSelf);
        Assert.Null(NativeAdsController.Instance!.nativeAd);
    }
}
