/*
 * Checks the limits on each named ad placement. InitAds loads the settings and the saved records,
 * OnWatchAdsCompleted counts a show, and CanShowAds weighs quota, cooldown and the 18-hour restart
 * of the count against the clock. Both time limits are strict: a placement opens a second after
 * the limit, not on it, which is why many steps add one more second. The clock is simulated and
 * the tests move it themselves. InitAds comes before the other calls, since they look up the
 * settings it supplies.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Ads;

public sealed class PlacementTests : IDisposable
{
    private readonly AdsWorld w = new();

    public void Dispose() => w.Dispose();

    private static AdsSetting S(string name, int quota, int cooldown) => new() { adsName = name, adsQuota = quota, adsCooldown = cooldown };

    private AdsController Ads => w.Ads;

    [Fact]
    public void AQuotaOfTwoWithATenMinuteCooldownCountsOnTheLocalClock()
    {
        Ads.InitAds(new[] { S("x2Win", 2, 600) }, new AdsFullCondition());
        w.At(10, 0, 0);
        Ads.OnWatchAdsCompleted("x2Win");

        // Exactly 600 seconds after the show is still within the cooldown; 601 is not.
        w.At(10, 10, 0);
        Assert.False(Ads.CanShowAds("x2Win"));
        w.At(10, 10, 1);
        Assert.True(Ads.CanShowAds("x2Win"));

        Ads.OnWatchAdsCompleted("x2Win");
        Assert.Equal(2, Ads.GetAdsDataByName("x2Win").adsCount);
        // The cooldown is long over at 11:00, so this refusal comes from the quota of two.
        w.At(11, 0, 0);
        Assert.False(Ads.CanShowAds("x2Win"));

        // exactly 18 hours after the last show the count has not started again; a second later it has
        w.Clock.UtcNow = AdsWorld.StartUtc.AddMinutes(10).AddSeconds(1).AddSeconds(64800);
        Assert.False(Ads.CanShowAds("x2Win"));
        Assert.Equal(2, Ads.GetAdsDataByName("x2Win").adsCount);
        w.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Ads.CanShowAds("x2Win"));
        // The count is back at 0 although neither a video nor a reset call came in between.
        Assert.Equal(0, Ads.GetAdsDataByName("x2Win").adsCount);
    }

    /// <summary>
    /// Minutes are rounded down and then raised to at least 1: 150 s gives 2, 90 s gives 1, and an
    /// expired cooldown (0 or -500) still gives 1. For 3600 the clock moves back 3000 seconds,
    /// since 600 − 3600 is negative.
    /// </summary>
    [Theory]
    [InlineData(150, 2)]
    [InlineData(90, 1)]
    [InlineData(0, 1)]
    [InlineData(-500, 1)]
    [InlineData(3600, 60)]
    public void CooldownMinutesAreWholeAndAtLeastOne(int secondsLeft, int minutes)
    {
        Ads.InitAds(new[] { S("freeBooster", 5, 600) }, new AdsFullCondition());
        Ads.OnWatchAdsCompleted("freeBooster");
        w.Clock.Advance(TimeSpan.FromSeconds(600 - secondsLeft));

        Assert.Equal(minutes, Ads.GetAdsCooldown("freeBooster"));
    }

    [Fact]
    public void ANameWithoutARecordIsAnsweredByTheDefaultSettingAndNeverCounted()
    {
        // A default entry is in the list, so an unlisted name can borrow its limits.
        Ads.InitAds(new[] { S("default", 3, 60), S("x2Win", 1, 600) }, new AdsFullCondition());

        Assert.True(Ads.CanShowAds("energy_video"));
        Ads.OnWatchAdsCompleted("energy_video");

        // No cooldown starts either: the name can be offered again straight after the video.
        Assert.True(Ads.CanShowAds("energy_video"));
        Assert.Equal(new[] { ("default", 0), ("x2Win", 0) },
                     Ads.adsDataCollection.adsCollection.Select(d => (d.adsName, d.adsCount)).ToArray());
        Assert.Equal(GameJson.ToJson(Ads.adsDataCollection), SavedStringFile.Read(w.StatePath));
        Assert.DoesNotContain("energy_video", SavedStringFile.Read(w.StatePath));
    }

    [Fact]
    public void AResetCountLetsThePlacementOfferAgainOnceItsCooldownIsOver()
    {
        Ads.InitAds(new[] { S("quest_ads_1", 1, 60) }, new AdsFullCondition());
        Ads.OnWatchAdsCompleted("quest_ads_1");
        // 61 seconds end the cooldown, which leaves the used-up quota of one as the reason for the
        // refusal.
        w.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.False(Ads.CanShowAds("quest_ads_1"));

        Ads.ResetAdsCount("quest_ads_1");

        Assert.True(Ads.CanShowAds("quest_ads_1"));
    }

    [Fact]
    public void TheSettingOfANameIsItsLastEntryAndAnUnknownNameGetsTheInitialValues()
    {
        Ads.InitAds(new[] { S("x2Daily", 1, 60), S("x2Daily", 4, 120) }, new AdsFullCondition());

        Assert.Equal((4, 120), (Ads.GetAdsSettingByName("x2Daily").adsQuota, Ads.GetAdsSettingByName("x2Daily").adsCooldown));
        // This list has no default entry, so the values come from a fresh AdsSetting and not from
        // the configured rows.
        var unknown = Ads.GetAdsSettingByName("nothing");
        Assert.Equal(("default", 1, 1800), (unknown.adsName, unknown.adsQuota, unknown.adsCooldown));
    }

    /// <summary>
    /// Each number is an index into both the settings and the pacing conditions of
    /// player_classify_data.
    /// </summary>
    public static TheoryData<int> PayingClasses() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(PayingClasses))]
    public void EveryPlacementOfEveryPayingClassHoldsItsQuotaAndCooldown(int payingClass)
    {
        var doc = GameJson.FromJson<PlayerClassifyData>(w.World.Resources.LoadText("player_classify_data")!);
        var settings = doc.adsSettingsCollection![payingClass].adsSettings!;
        Ads.InitAds(settings, doc.adsFullConditions![payingClass]);

        // A name may occur twice and its last entry wins, so the loop visits each name once and
        // reads the setting in force.
        var names = settings.Select(s => s.adsName).Distinct().ToArray();
        Assert.Contains("no_interstitial", names);
        foreach (var name in names)
        {
            var s = Ads.GetAdsSettingByName(name);
            // The steps below need this: with a longer cooldown the count would start again inside
            // the loop, and the last advance would not be positive.
            Assert.True(s.adsCooldown < AdsController.CountResetSeconds, $"{name}: a cooldown of 18 hours or more never lets the quota start again");
            Assert.True(Ads.CanShowAds(name), $"{name} is offered before its first show");
            // With a quota of 2, the first show is followed by a refusal at the cooldown and an
            // offer a second later (1 < 2); after the second show, the extra second still brings a
            // refusal.
            for (int shown = 1; shown <= s.adsQuota; shown++)
            {
                Ads.OnWatchAdsCompleted(name);
                w.Clock.Advance(TimeSpan.FromSeconds(s.adsCooldown));
                Assert.False(Ads.CanShowAds(name), $"{name} offered again within its cooldown");
                w.Clock.Advance(TimeSpan.FromSeconds(1));
                Assert.Equal(shown < s.adsQuota, Ads.CanShowAds(name));
            }
            // Cooldown plus one second has already passed since the last show, so this lands one
            // second beyond the 18 hours.
            w.Clock.Advance(TimeSpan.FromSeconds(AdsController.CountResetSeconds - s.adsCooldown));
            Assert.True(Ads.CanShowAds(name), $"{name}: the quota starts again 18 hours after the last show");
        }
    }

    [Fact]
    public void InitAdsTakesThePayingClassRowsFromTheClassifier()
    {
        var classifier = w.Add<PlayerClassifyController>("PlayerClassifyController");
        classifier.playerClassifyData = GameJson.FromJson<PlayerClassifyData>(w.World.Resources.LoadText("player_classify_data")!);
        // The level picks the row: without arguments, InitAds takes entry 4 of both collections
        // from the classifier.
        classifier.playerclassifyLevel = 4;

        Ads.InitAds();

        // Same compares references, so InitAds must keep the classifier's own objects; the records
        // then follow the settings name by name in the same order.
        Assert.Same(classifier.playerClassifyData.adsSettingsCollection![4].adsSettings, Ads.adsSettings);
        Assert.Same(classifier.playerClassifyData.adsFullConditions![4], Ads.AdsFullCondition);
        Assert.Equal(Ads.adsSettings.Select(x => x.adsName), Ads.adsDataCollection.adsCollection.Select(d => d.adsName));
    }
}
