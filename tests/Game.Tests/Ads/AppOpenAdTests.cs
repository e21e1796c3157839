using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;
using BistroBustle.Services.Ads;

namespace BistroBustle.Game.Tests.Ads;

/// <summary>
/// The app-open ad on the local ad service and the fake clock: the first one of a run as soon as it loads, the ones on
/// a return to the foreground while the loaded ad is younger than four hours, over the black panel, and never with the
/// no-ads state or over another ad. Nothing of it is saved.
/// </summary>
public sealed class AppOpenAdTests : IDisposable
{
    private AdsWorld w = null!;
    private OpenAdsController ads = null!;
    private SceneObject black = null!;

    public void Dispose() => w?.Dispose();

    private void Start(Action<AdsWorld>? before = null, bool removeAds = false)
    {
        w = new AdsWorld(beforeStart: x =>
        {
            if (removeAds) x.World.Settings.SetInt(DataController.RemoveAdsKey, 1);
            before?.Invoke(x);
        });
        var holder = new SceneObject("OpenAdsController", scene: w.World.PersistentScene);
        black = new SceneObject("OpenAdsBlackPanel", scene: w.World.PersistentScene);
        ads = holder.AddComponent<OpenAdsController>();
        ads.blackPanel = black;
        w.Host.Step();
    }

    private void ComeBack()
    {
        w.World.SetApplicationPaused(true);
        w.Host.Step();
        w.World.SetApplicationPaused(false);
        w.Host.Step(2);
    }

    /// <summary>The first ad of the run, shown as soon as it loaded and closed once its countdown was over.</summary>
    private void FirstAdShownAndClosed()
    {
        Assert.True(w.Host.RunUntil(() => w.View != null, 10), "the first app-open ad never showed");
        Assert.True(ads.isFirstShowed && ads.isShow);
        Assert.False(black.ActiveSelf);
        Assert.False(ads.IsOpenAdsShowed);
        w.WatchToEnd();
        w.View!.Close();
        w.Host.Step(3);
        Assert.True(ads.IsOpenAdsShowed);
        Assert.False(ads.isShow);
        // the next one loads at once
        Assert.True(w.Host.RunUntil(() => ads.appOpenAd != null, 5), "no next ad was loaded");
    }

    [Fact]
    public void TheFirstAdOfARunShowsAsSoonAsItLoadsWithoutTheBlackPanelAndSavesNothing()
    {
        Start();
        FirstAdShownAndClosed();
        Assert.Contains(w.Records, r => r.Name == "ad_impression" && r["ad_format"] == OpenAdsController.AdFormatName);
        Assert.Contains(w.Records, r => r.Kind == "ad_revenue" && r["ad_type"] == OpenAdsController.AdFormatName);
        Assert.False(File.Exists(Path.Combine(w.DataPath, DataController.SaveFileName)));
        Assert.False(w.World.Settings.HasKey(DataController.RemoveAdsKey));
    }

    public static TheoryData<double, bool, bool> Returns() => new()
    {
        // hours since the ad loaded, another ad of the mediation service on screen: does an app-open ad show?
        { 1, false, true },
        { 3 + 59.0 / 60, false, true },
        { 4, false, false },
        { 1, true, false },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void BackInTheForegroundAYoungEnoughAdShowsOverTheBlackPanel(double hours, bool otherAd, bool shows)
    {
        Start();
        FirstAdShownAndClosed();
        w.Clock.Advance(TimeSpan.FromHours(hours));
        if (otherAd) w.Adapter.isAdsShowing = true;
        ComeBack();
        w.Host.Step(3);
        Assert.Equal(shows, w.View != null);
        Assert.Equal(shows, black.ActiveSelf);
        if (!shows) return;
        w.WatchToEnd();
        w.View!.Close();
        w.Host.Step(3);
        Assert.False(black.ActiveSelf);
        Assert.False(ads.isShow);
    }

    [Fact]
    public void WithoutAFillTheLoadIsTriedEveryThreeSecondsAndAReturnShowsNothingBeforeTheFirstAd()
    {
        Start(x => x.Network.NoFill.Add(AdFormat.AppOpen));
        w.Host.RunSeconds(10);
        Assert.Null(w.View);
        int failures;
        lock (w.Logs) failures = w.Logs.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("App open ad failed to load", StringComparison.Ordinal));
        Assert.InRange(failures, 3, 4);
        ComeBack();
        w.Host.Step(3);
        Assert.Null(w.View);
        Assert.False(ads.isFirstShowed);
        // once an ad fills, it is the run's first and shows at once
        w.Network.NoFill.Clear();
        Assert.True(w.Host.RunUntil(() => w.View != null, 8), "the first ad never showed");
        Assert.False(black.ActiveSelf);
    }

    [Fact]
    public void AnAdThatFailsToOpenDoesNotHoldBackTheNextOnes()
    {
        Start(x => x.Network.FailNextShows = 1);
        Assert.True(w.Host.RunUntil(() => w.Logged(LogLevel.Error, "App open ad failed to open full screen content"), 10));
        Assert.False(ads.isShow);
        Assert.False(black.ActiveSelf);
        // the poll loads another, and the next return shows it
        Assert.True(w.Host.RunUntil(() => ads.appOpenAd != null, 8), "no ad was loaded after the failure");
        ComeBack();
        w.Host.Step(3);
        Assert.NotNull(w.View);
        Assert.True(black.ActiveSelf);
    }

    [Fact]
    public void WithTheNoAdsStateNoAdIsLoadedOrShown()
    {
        Start(removeAds: true);
        w.Host.RunSeconds(8);
        ComeBack();
        w.Host.Step(3);
        Assert.Null(w.View);
        Assert.Null(ads.appOpenAd);
        Assert.False(ads.isOpenAdsLoaded);
        Assert.False(w.Network.IsReady(AdFormat.AppOpen, ads.AD_UNIT_ID));
    }

    [Fact]
    public void TheTitleScreenMovesOnWhenTheFirstAdCloses()
    {
        var data = Directory.CreateTempSubdirectory("bb-appopen-").FullName;
        try
        {
            var options = new GameOptions { DataDir = data };
            var world = GameBootstrap.CreateWorld(options);
            using var host = new Engine.Hosts.Headless.HeadlessHost(world);
            Tools.Shared.AppOpenStandIn.CloseAtOnce(world);
            GameBootstrap.Start(world, options);
            Assert.True(host.RunUntil(() => world.GetScene(StartupScenes.LoadLogin) is { IsLoaded: true }, 5));
            double start = world.Time.GameSeconds;
            Assert.True(host.RunUntil(() => world.ActiveScene.Name == StartupScenes.Login, 10));
            // the ad closed about 2.5 s after the start; the screen's next check saw it, well before its time-out
            Assert.True(OpenAdsController.Instance!.IsOpenAdsShowed);
            Assert.InRange(world.Time.GameSeconds - start, LoadSceneLogin.BarEnd * 2, 4.2);
        }
        finally
        {
            World.Reset();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
