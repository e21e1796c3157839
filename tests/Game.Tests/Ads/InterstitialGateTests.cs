/*
 * Drives the gate that decides whether an interstitial may appear, and the callbacks of the show
 * itself. The tests set the rules through Pacing, which hands a placement list and a pacing
 * condition to InitAds, then ask CanShowIntersAds and in places read the skip counters to see
 * which rule answered. Asking has side effects: a call can move a skip counter, so the number and
 * order of calls matter. xUnit builds a new instance for every case, so the world made here and
 * torn down in Dispose is not shared between cases.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Ads;

public sealed class InterstitialGateTests : IDisposable
{
    /// <summary>
    /// Constants, because the InlineData attributes below accept nothing but compile-time values.
    /// </summary>
    private const int Pause = AdsController.PauseKind, Win = AdsController.WinKind, Lose = AdsController.LoseKind;

    private readonly AdsWorld w = new();

    public InterstitialGateTests() => w.Ready();

    public void Dispose() => w.Dispose();

    private AdsController Ads => w.Ads;

    /// <summary>
    /// A zero switches its rule off, so a test that names one argument meets just that rule. The
    /// single no_interstitial placement has a quota of 1 and an hour's cooldown, on which the clock
    /// arithmetic of the no-ads video test depends.
    /// </summary>
    private void Pacing(int chap = 0, int level = 0, int pause = 0, int win = 0, int fail = 0, int timeCheck = 0) =>
        Ads.InitAds(new[] { new AdsSetting { adsName = "no_interstitial", adsQuota = 1, adsCooldown = 3600 } },
            new AdsFullCondition { Chap = chap, Level = level, PauseCount = pause, WinCount = win, FailCount = fail, TimeCheck = timeCheck });

    /// <summary>
    /// A refusal needs both a chapter no later than the floor's and a level number below the
    /// floor's. With a floor of chapter 2, level 6, chapter 1 level 8 passes because 8 is not below
    /// 6, and chapter 3 level 1 passes on its chapter alone.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 1, 1, false)]
    [InlineData(1, 6, 1, 5, false)]
    [InlineData(1, 6, 1, 6, true)]
    [InlineData(1, 6, 2, 1, true)]
    [InlineData(1, 6, 7, 3, true)]
    // a floor in chapter 2 holds back the low levels of chapter 1 too, but not its high ones
    [InlineData(2, 6, 1, 3, false)]
    [InlineData(2, 6, 1, 8, true)]
    [InlineData(2, 6, 2, 5, false)]
    [InlineData(2, 6, 3, 1, true)]
    [InlineData(0, 0, 1, 1, true)]
    public void TheFloorHoldsBackLevelsBelowItInItsChapterAndEarlierOnes(int floorChap, int floorLevel, int chap, int level, bool allowed)
    {
        Pacing(chap: floorChap, level: floorLevel);

        // Skip counts and interval are 0 here, so the floor alone decides, and the three calls in
        // a row do not influence each other.
        foreach (int kind in new[] { Pause, Win, Lose })
            Assert.Equal(allowed, Ads.CanShowIntersAds(chap, level, kind));
    }

    /// <summary>
    /// In the answers F is a refusal and T a pass. With a count of 2, two calls raise the counter
    /// and the third passes and returns it to zero, hence FFTFFT. Kind 7 matches none of the three,
    /// so its 5 reaches no argument of Pacing and it passes at once.
    /// </summary>
    [Theory]
    [InlineData(Pause, -1, "FFFFF")]
    [InlineData(Pause, 2, "FFTFFT")]
    [InlineData(Win, 1, "FTFTFT")]
    [InlineData(Lose, 3, "FFFTFFFT")]
    [InlineData(Lose, 0, "TTT")]
    [InlineData(7, 5, "TTT")]
    public void EachKindIsRefusedItsSkipCountOfTimesThenLetThrough(int kind, int skips, string answers)
    {
        Pacing(pause: kind == Pause ? skips : 0, win: kind == Win ? skips : 0, fail: kind == Lose ? skips : 0);

        var got = string.Concat(Enumerable.Range(0, answers.Length).Select(_ => Ads.CanShowIntersAds(3, 1, kind) ? "T" : "F"));

        Assert.Equal(answers, got);
        // With -1 the counter is not returned to zero: it climbs by one per refusal and reads 5
        // after five calls.
        if (kind == Pause && skips == -1) Assert.Equal(answers.Length, Ads.AdsFullConditionPauseCount);
    }

    [Fact]
    public void TheKindsCountTheirSkipsApart()
    {
        // One skip each: a counter shared by the kinds would let the first Win call through right
        // after the Pause refusal.
        Pacing(pause: 1, win: 1, fail: 1);

        Assert.False(Ads.CanShowIntersAds(3, 1, Pause));
        Assert.False(Ads.CanShowIntersAds(3, 1, Win));
        Assert.True(Ads.CanShowIntersAds(3, 1, Pause));
        Assert.False(Ads.CanShowIntersAds(3, 1, Lose));
        Assert.True(Ads.CanShowIntersAds(3, 1, Win));
    }

    [Fact]
    public void TheIntervalCountsGameTimeAndARefusalByItStillStartsTheSkipCountAgain()
    {
        Pacing(win: 1, timeCheck: 30);
        Ads.ResetTimeStamp();

        // The first call is refused by the one skip. The second gets past the skip count, which
        // returns to 0, and is then stopped by the 30-second interval.
        Assert.False(Ads.CanShowIntersAds(3, 1, Win));
        Assert.False(Ads.CanShowIntersAds(3, 1, Win));
        Assert.Equal(0, Ads.AdsFullConditionWinCount);

        // At time scale 0 the 60 seconds add nothing to the interval, so the same pair of refusals
        // comes back.
        w.World.Time.TimeScale = 0;
        w.Host.RunSeconds(60);
        Assert.False(Ads.CanShowIntersAds(3, 1, Win));
        Assert.False(Ads.CanShowIntersAds(3, 1, Win));

        w.World.Time.TimeScale = 1;
        // The 31 seconds of game time outlast the interval, but the last refusal left the skip
        // count at 0, so one more call is spent before the pass.
        w.Host.RunSeconds(31, gameTime: true);
        Assert.False(Ads.CanShowIntersAds(3, 1, Win));
        Assert.True(Ads.CanShowIntersAds(3, 1, Win));
    }

    [Fact]
    public void TheRunStartsWithTheIntervalAlreadyOver()
    {
        // ResetTimeStamp is not called, so even a 600-second interval does not hold back the first
        // request.
        Pacing(timeCheck: 600);

        Assert.True(Ads.CanShowIntersAds(3, 1, Win));
    }

    [Theory]
    [InlineData("no-ads setting")]
    [InlineData("no-ads save")]
    [InlineData("no internet")]
    public void WithNoAdsOrNoInternetTheGateSaysNoBeforeAnySkipCountMoves(string why)
    {
        // Counts of 2 make the order of the checks visible: if the skip rule were asked first, the
        // counters would read 1 after the loop.
        Pacing(pause: 2, win: 2, fail: 2);
        if (why == "no-ads setting") w.World.Settings.SetInt("remove_ads", 1);
        if (why == "no-ads save")
        {
            var data = w.Add<DataController>("DataController");
            w.Host.Step();
            data.RemoveAds = 1;
        }
        if (why == "no internet") w.Reach.IsReachable = false;

        foreach (int kind in new[] { Pause, Win, Lose }) Assert.False(Ads.CanShowIntersAds(3, 1, kind));

        Assert.Equal((0, 0, 0), (Ads.AdsFullConditionPauseCount, Ads.AdsFullConditionWinCount, Ads.AdsFullConditionFailCount));
        if (why == "no internet") Assert.False(Ads.IsRewardVideoAdsReady());
    }

    [Fact]
    public void AfterTheNoAdsVideoNoInterstitialShowsUntilItsPlacementMayShowAgain()
    {
        Pacing();
        Ads.OnWatchAdsCompleted("no_interstitial");

        Assert.False(Ads.CanShowIntersAds(3, 1, Win));
        w.Clock.Advance(TimeSpan.FromSeconds(3601));
        // the quota of one is used up until the count starts again, 18 hours after the video
        Assert.False(Ads.CanShowIntersAds(3, 1, Win));
        // 3601 + 61200 = 64801 seconds since the video, one more than 18 hours.
        w.Clock.Advance(TimeSpan.FromSeconds(64800 - 3600));
        Assert.True(Ads.CanShowIntersAds(3, 1, Win));
    }

    [Fact]
    public void WithoutTheClassPacingNoInterstitialIsLetThrough()
    {
        // A null condition means refusal, not the absence of limits, even for a late chapter and
        // level.
        Ads.InitAds(null, null);

        Assert.False(Ads.CanShowIntersAds(9, 9, Win));
    }

    [Fact]
    public void AnInterstitialRunsItsTrackingAtOnceAndItsClosedCallbackWhenClosed()
    {
        Pacing(timeCheck: 30);
        var heard = new List<string>();
        // Game time is stopped before the show; the closed callback is still expected to arrive.
        w.World.Time.TimeScale = 0;

        Ads.ShowInterstitial(() => heard.Add("closed"), () => heard.Add("tracking"));

        Assert.Equal(new[] { "tracking" }, heard);
        Assert.Equal(1, Ads.interstitialDisplayedCount);
        Assert.True(w.Adapter.IsAdsShowing());
        Assert.False(Ads.CanShowIntersAds(3, 1, Win));
        // Playing to the end does not close the ad. The list stays unchanged until the close
        // button is tapped.
        w.WatchToEnd();
        Assert.Equal(new[] { "tracking" }, heard);
        w.Tap(SimulatedAdView.CloseButtonName);
        w.Host.RunUntil(() => heard.Count == 2, 1);

        Assert.Equal(new[] { "tracking", "closed" }, heard);
        Assert.False(w.Adapter.IsAdsShowing());
        Assert.Single(w.Records, r => r.Service == "attribution" && r.Name == "af_ad_adsfull" && r["af_ad_status"] == "iron_success");
        Assert.True(w.Host.RunUntil(() => w.Adapter.IsInterstitialAdsReady(), 5), "the next interstitial was not loaded");
    }

    [Fact]
    public void AnInterstitialThatCannotBeShownRunsNoCallbackAndLeavesNothingShowing()
    {
        // The failed show still runs the tracking callback; the closed callback is the one
        // withheld.
        w.Network.FailNextShows = 1;
        var heard = new List<string>();

        Ads.ShowInterstitial(() => heard.Add("closed"), () => heard.Add("tracking"));
        w.Host.Step(2);

        Assert.Equal(new[] { "tracking" }, heard);
        Assert.False(w.Adapter.IsAdsShowing());
        Assert.Null(w.View);
    }
}
