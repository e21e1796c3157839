/*
 * Drives rewarded videos from request to payout against a simulated ad network and checks which
 * callbacks run, in which order and when. A test normally calls ShowLoaded, which waits for a
 * loaded video, requests it and waits for the ad view, then taps or presses Back on that view and
 * steps the host. The callbacks append to one shared list, so comparing that list checks order and
 * count together; a tag tells the requests of one test apart. Later tests cover the skip counts,
 * the analytics and attribution records, and the timing of load retries and of the interstitial
 * poll.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Services.Ads;

namespace BistroBustle.Game.Tests.Ads;

public sealed class RewardedVideoTests : IDisposable
{
    private readonly AdsWorld w = new();
    private readonly List<string> heard = new();
    /// <summary>
    /// Times on the w.Now clock; -1 means the event has not happened, which is why a test checks
    /// hiddenAt &gt;= 0 before it measures from it.
    /// </summary>
    private double hiddenAt = -1, earnedAt = -1;

    public RewardedVideoTests()
    {
        w.Ready();
        // The filter on the format keeps the close of any other kind of ad from overwriting the
        // time.
        w.Network.Hidden += a => { if (a.Format == AdFormat.Rewarded) hiddenAt = w.Now; };
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The tracking callback is the last argument but the first to run: it is heard as soon as a
    /// request is accepted, before it is known whether the video can be shown or will be earned.
    /// </summary>
    private void Show(string tag = "") =>
        w.Ads.ShowVideoReward(() => { heard.Add("earned" + tag); earnedAt = w.Now; }, () => heard.Add("closed" + tag), () => heard.Add("tracking" + tag));

    /// <summary>
    /// Waiting for the load first matters, because the tests that use this go on to tap the view,
    /// which exists only while an ad is on screen.
    /// </summary>
    private void ShowLoaded(string tag = "")
    {
        Assert.True(w.Host.RunUntil(() => w.Ads.IsRewardVideoAdsReady(), 20), "no video loaded");
        Show(tag);
        Assert.True(w.Host.RunUntil(() => w.View != null, 1), "no ad on screen");
    }

    [Fact]
    public void TheRewardIsPaidATenthOfARealSecondAfterTheCloseEvenWhileThePauseHoldsGameTime()
    {
        // With the scale at 0 game time stands still, so a reward delay counted in game time would
        // never end; the unchanged GameSeconds below proves that the payout did not need it.
        w.World.Time.TimeScale = 0;
        double gameTime = w.World.Time.GameSeconds;

        ShowLoaded();
        Assert.Equal(new[] { "tracking" }, heard);
        Assert.False(w.MusicPlaying);
        Assert.True(w.Adapter.IsAdsShowing());
        w.WatchToEnd();
        w.Tap(SimulatedAdView.CloseButtonName);
        Assert.True(hiddenAt >= 0);

        // one frame short of the tenth: nothing yet
        w.Host.RunUntil(() => w.Now >= hiddenAt + MediationAdsController.RewardDelay - 1.5 * w.Host.FrameSeconds, 1);
        Assert.Equal(new[] { "tracking" }, heard);
        w.Host.RunUntil(() => heard.Count == 3, 1);

        Assert.Equal(new[] { "tracking", "earned", "closed" }, heard);
        // Callbacks run only when a frame is stepped, so the payout may come up to two frames
        // late; the 1e-6 below only absorbs floating-point rounding.
        Assert.InRange(earnedAt - hiddenAt, MediationAdsController.RewardDelay - 1e-6, MediationAdsController.RewardDelay + 2 * w.Host.FrameSeconds);
        Assert.Equal(gameTime, w.World.Time.GameSeconds);
        Assert.True(w.MusicPlaying);
        Assert.False(w.Adapter.IsAdsShowing());
        Assert.True(w.Host.RunUntil(() => w.Ads.IsRewardVideoAdsReady(), 5), "the next video was not loaded");
    }

    [Fact]
    public void ASkippedVideoPaysNothingAndTheGameGetsItsMusicBack()
    {
        ShowLoaded();
        w.Host.RunSeconds(2);
        w.Tap(SimulatedAdView.SkipButtonName);
        Assert.True(w.View!.IsSkipDialogOpen);
        // The skip button only opens the question. The video is given up, and the reward with it,
        // when the skip is confirmed.
        w.Tap(SimulatedAdView.ConfirmSkipButtonName);
        w.Host.RunSeconds(1);

        Assert.Equal(new[] { "tracking" }, heard);
        Assert.True(w.MusicPlaying);
        Assert.False(w.Adapter.IsAdsShowing());
        Assert.True(w.Host.RunUntil(() => w.View == null, 1));
    }

    [Fact]
    public void KeepWatchingHoldsTheVideoWhileTheQuestionIsUpAndThenPaysAtTheEnd()
    {
        ShowLoaded();
        w.Host.RunSeconds(3);
        w.Tap(SimulatedAdView.SkipButtonName);
        // A video that kept running behind the question would use up these 20 seconds, so the
        // unfinished state afterwards shows that it was held.
        w.Host.RunSeconds(20);
        Assert.False(w.View!.IsFinished);
        w.Tap(SimulatedAdView.KeepWatchingButtonName);
        Assert.False(w.View.IsSkipDialogOpen);

        w.WatchToEnd();
        w.Tap(SimulatedAdView.CloseButtonName);
        w.Host.RunSeconds(0.5);

        Assert.Equal(new[] { "tracking", "earned", "closed" }, heard);
    }

    [Fact]
    public void TheBackKeyBelongsToTheAdWhileItIsUp()
    {
        var ui = UIController.Instance!;
        ShowLoaded();
        w.Host.Step(2);
        Assert.False(ui.CanBack);

        // Back does what the ad's state calls for: during playback it opens the skip question,
        // with the question open it closes it, and after the end it closes the ad, which pays the
        // reward.
        w.Player.Back();
        Assert.True(w.View!.IsSkipDialogOpen);
        w.Player.Back();
        Assert.False(w.View.IsSkipDialogOpen);
        w.WatchToEnd();
        w.Player.Back();
        w.Host.RunSeconds(0.5);

        Assert.Equal(new[] { "tracking", "earned", "closed" }, heard);
        Assert.True(ui.CanBack);
    }

    [Fact]
    public void ARewardReportedAfterItsVideoClosedNeverPaysThatVideoOrALaterOne()
    {
        // Makes the network report the reward after the close, so at the moment of closing the
        // video counts as unearned.
        w.Network.RewardAfterClose = true;
        ShowLoaded("1");
        w.WatchToEnd();
        w.Tap(SimulatedAdView.CloseButtonName);
        w.Host.RunSeconds(0.5);
        Assert.Equal(new[] { "tracking1" }, heard);
        Assert.True(w.Logged(LogLevel.Warning, "reward arrived after its video had closed"));

        // the next video is skipped: nothing left over from the first may pay it
        ShowLoaded("2");
        w.Host.RunSeconds(1);
        w.Tap(SimulatedAdView.SkipButtonName);
        w.Tap(SimulatedAdView.ConfirmSkipButtonName);
        w.Host.RunSeconds(0.5);
        Assert.Equal(new[] { "tracking1", "tracking2" }, heard);

        w.Network.RewardAfterClose = false;
        ShowLoaded("3");
        w.WatchToEnd();
        w.Tap(SimulatedAdView.CloseButtonName);
        w.Host.RunSeconds(0.5);
        Assert.Equal(new[] { "tracking1", "tracking2", "tracking3", "earned3", "closed3" }, heard);
    }

    [Fact]
    public void AVideoEarnedPaysItsOwnCallbacksEvenWhenANewRequestComesWithinTheTenth()
    {
        ShowLoaded("1");
        w.WatchToEnd();
        w.Tap(SimulatedAdView.CloseButtonName);
        Assert.Equal(new[] { "tracking1" }, heard);

        // Plain Show is used because waiting for a load could let the tenth pass. The second
        // request is tracked at once, while the pending payment keeps the callbacks of the first:
        // tracking2 comes before earned1 and closed1.
        Show("2");
        w.Host.RunSeconds(0.5);

        Assert.Equal(new[] { "tracking1", "tracking2", "earned1", "closed1" }, heard);
    }

    [Fact]
    public void ASecondRequestWhileAVideoIsUpLeavesThatVideoAndItsCallbacksAlone()
    {
        ShowLoaded("1");
        // A request made while a video is up is turned away whole: not even its tracking callback
        // runs, and the network sees one show.
        Show("2");
        w.WatchToEnd();
        w.Tap(SimulatedAdView.CloseButtonName);
        w.Host.RunSeconds(0.5);

        Assert.Equal(new[] { "tracking1", "earned1", "closed1" }, heard);
        Assert.Equal(1, w.Network.ShowCount);
    }

    [Fact]
    public void AVideoThatCannotBeShownRunsNoCallbackAndLeavesTheMusicPlaying()
    {
        w.Network.FailNextShows = 1;

        Show();
        w.Host.Step(2);

        Assert.Equal(new[] { "tracking" }, heard);
        Assert.False(w.Adapter.IsAdsShowing());
        Assert.True(w.MusicPlaying);
        Assert.True(w.Host.RunUntil(() => w.Ads.IsRewardVideoAdsReady(), 5), "a new video was not loaded");
    }

    [Fact]
    public void AskingForAVideoStartsTheWinAndLoseSkipCountsAgainButNotThePauseCount()
    {
        w.Ads.AdsFullConditionWinCount = 2;
        w.Ads.AdsFullConditionFailCount = 3;
        w.Ads.AdsFullConditionPauseCount = 1;

        // The counts fall to zero on the request itself; nothing here waits for a video to appear
        // or be watched.
        Show();

        Assert.Equal((0, 0, 1), (w.Ads.AdsFullConditionWinCount, w.Ads.AdsFullConditionFailCount, w.Ads.AdsFullConditionPauseCount));
    }

    [Fact]
    public void EveryPaidImpressionIsReportedToAnalyticsAndAttributionAndTheRewardToAttributionASecondLater()
    {
        ShowLoaded();
        w.Host.Step(2);

        // Assert.Single fails on two matches as well as on none, so a doubled impression is caught
        // too.
        var impression = Assert.Single(w.Records, r => r.Service == "analytics" && r.Name == "ad_impression");
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" },
                     impression.Parameters.Select(p => p.Name).ToArray());
        Assert.Equal((MediationAdsController.AdPlatformName, w.Adapter.RewardedAdUnitId, "REWARDED", "USD"),
                     (impression["ad_platform"], impression["ad_unit_name"], impression["ad_format"], impression["currency"]));
        double value = impression.Parameters.Single(p => p.Name == "value").Number;
        Assert.True(value > 0);

        var revenue = Assert.Single(w.Records, r => r.Service == "attribution" && r.Kind == "ad_revenue");
        Assert.Equal((impression["ad_source"], MediationAdsController.AttributionMediationNetwork, "USD", LocalAdNetwork.DefaultCountryCode, "REWARDED"),
                     (revenue["monetization_network"], revenue["mediation_network"], revenue["currency"], revenue["country"], revenue["ad_type"]));
        // Both services must be given the same amount, or their revenue totals would drift apart.
        Assert.Equal(value, revenue.Parameters.Single(p => p.Name == "revenue").Number);

        w.WatchToEnd();
        double endedAt = w.Now;
        Assert.DoesNotContain(w.Records, r => r.Name == "af_ad_reward");
        // The ad is still open here: the attribution event is timed from the end of the video, not
        // from the close.
        w.Host.RunSeconds(MediationAdsController.AttributionDelay + 0.05);
        Assert.Single(w.Records, r => r.Service == "attribution" && r.Name == "af_ad_reward" && r["af_ad_status"] == "iron_success");
        Assert.True(w.Now - endedAt < 1.2);
    }

    [Fact]
    public void FailedLoadsAreRetriedAfterTwoFourEightSixteenThirtyTwoThenSixtyFourSeconds()
    {
        var failures = new List<double>();
        double loadedAt = -1;
        w.Network.Loaded += a => { if (a.Format == AdFormat.Rewarded) loadedAt = w.Now; };
        w.Network.LoadFailed += (a, _) => { if (a.Format == AdFormat.Rewarded) failures.Add(w.Now); };
        ShowLoaded();
        // Set only once a video is on screen, so the first load succeeds and the load that follows
        // the close starts the series of failures.
        w.Network.FailAllLoads = true;
        w.Tap(SimulatedAdView.SkipButtonName);
        w.Tap(SimulatedAdView.ConfirmSkipButtonName);

        // Seven failures have six waits between them, 2 + 4 + 8 + 16 + 32 + 64 = 126 seconds, plus
        // the loads themselves; 400 leaves ample room.
        Assert.True(w.Host.RunUntil(() => failures.Count == 7, 400), "seven loads did not fail");
        Assert.False(w.Ads.IsRewardVideoAdsReady());
        w.Network.FailAllLoads = false;
        Assert.True(w.Host.RunUntil(() => loadedAt > failures[^1], 100), "the load after the failures never came");

        double load = w.Network.LoadSeconds;
        // The time between two failures is the retry wait plus one load, so the load time is taken
        // off; rounding removes the frame error. Failures 2 seconds plus one load apart give 2.
        var gaps = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a - load)).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64 }, gaps);
        // The wait after the seventh failure is 64 again and not 128, so the doubling is capped.
        Assert.Equal(64, Math.Round(loadedAt - failures[^1] - load));
        Assert.Equal(0, w.Adapter.rewardRetryAttempt);
        Assert.True(w.Ads.IsRewardVideoAdsReady());
    }

    [Fact]
    public void WithNoInterstitialLoadedThePollLoadsOneEveryMinuteOfGameTimeOnly()
    {
        int asked = 0;
        w.Network.FailAllLoads = true;
        // Every load fails in this test, so counting failed interstitial loads counts the loads
        // asked for.
        w.Network.LoadFailed += (a, _) => { if (a.Format == AdFormat.Interstitial) asked++; };
        w.Ads.ShowInterstitial(null, null);
        w.WatchToEnd();
        w.Tap(SimulatedAdView.CloseButtonName);
        w.Host.RunUntil(() => asked == 1, 5);
        // the retries wait longer than the poll from here on
        w.Adapter.interstitalRetryAttempy = 100;
        // Drops the retry that the first failure has already scheduled, which leaves the poll as
        // the only source of further loads.
        w.Adapter.CancelInvoke();

        w.World.Time.TimeScale = 0;
        w.Host.RunSeconds(200);
        Assert.Equal(1, asked);

        w.World.Time.TimeScale = 1;
        // Passes one poll of a minute and leaves two seconds for its load to fail, but stays well
        // short of a second poll.
        w.Host.RunSeconds(62, gameTime: true);
        Assert.Equal(2, asked);
    }
}
