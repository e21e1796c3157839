/*
 * Checks the local ad network's life cycle: start, load, show, the viewer's reports, and the
 * events that follow. The constructor installs the network in a world, gives it a recording
 * presenter and writes its events as text into one list, so tests can compare content and order.
 * Time moves just when a test steps the world. A test starts the network, loads and shows an ad,
 * reports what the viewer did through the presentation, and steps once more so that waiting events
 * arrive.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;
using BistroBustle.Services.Ads;

namespace BistroBustle.Services.Tests.Ads;

/// <summary>The world is process-wide: every test here that runs one stays in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdWorldCollection
{
    public const string Name = "ad-world";
}

[Collection(AdWorldCollection.Name)]
public sealed class LocalAdNetworkTests : IDisposable
{
    private const string Unit = "unit-r";
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A fresh name for each test instance, so that leftovers of another run cannot be read as this
    /// world's data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bb-adnet-" + Guid.NewGuid().ToString("N"));
    private readonly World world;
    /// <summary>
    /// Shared with the network, so a test takes it offline by changing IsReachable here.
    /// </summary>
    private readonly NetworkReachability reach = new();
    private readonly LocalAdNetwork network;
    private readonly Presenter presenter = new();
    private readonly List<string> heard = new();

    /// <summary>Keeps what the service asked to draw; the test plays the viewer.</summary>
    private sealed class Presenter : IAdPresenter
    {
        public AdPresentation? Last;
        /// <summary>
        /// Makes Present return false without touching Last, which stands for a game that cannot
        /// draw the ad.
        /// </summary>
        public bool Refuse;

        public bool Present(AdPresentation presentation)
        {
            if (Refuse) return false;
            Last = presentation;
            return true;
        }
    }

    public LocalAdNetworkTests()
    {
        Log.WriteToConsole = false;
        // A fixed clock and a fixed random seed keep times and drawn values the same from run to
        // run.
        world = World.Create(new WorldOptions
        {
            DataPath = dir, Settings = new FileSettingsStore(), Clock = new ManualWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            Random = new SystemRandomSource(5),
        });
        network = LocalAdNetwork.Install(world, reach);
        network.Presenter = presenter;
        // The entries with a ShowId tie an event to one showing; load events happen before a
        // showing and carry the format instead.
        network.Loaded += a => heard.Add($"loaded {a.Format}");
        network.LoadFailed += (a, e) => heard.Add($"load failed {a.Format}: {e}");
        network.Displayed += a => heard.Add($"displayed {a.ShowId}");
        network.DisplayFailed += (a, e) => heard.Add($"display failed: {e}");
        network.Clicked += a => heard.Add($"clicked {a.ShowId}");
        network.Hidden += a => heard.Add($"hidden {a.ShowId}");
        network.RevenuePaid += a => heard.Add($"paid {a.ShowId}");
        network.RewardReceived += a => heard.Add($"reward {a.ShowId}");
    }

    public void Dispose()
    {
        // The world is reset before its data folder is deleted, and the next test can then create
        // its own.
        World.Reset();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Steps whole frames until the given time is reached. The small tolerance stops rounding from
    /// adding a frame: 0.05 s takes three steps of 1/60 s, and a sum that lands a hair below 0.05
    /// does not cause a fourth.
    /// </summary>
    private void Run(double seconds)
    {
        for (double t = 0; t < seconds - 1e-6; t += Frame) world.Step(Frame);
    }

    /// <summary>
    /// Runs three frames beyond the start-up delay, so the network is ready whichever side of the
    /// limit rounding falls on. Loads made before this has finished are reported as failed.
    /// </summary>
    private void Started()
    {
        network.Initialize("", null);
        Run(network.InitializeSeconds + 0.05);
        Assert.True(network.IsInitialized);
    }

    /// <summary>
    /// Loads an ad, shows it and returns what the presenter was given. The ad stays on screen
    /// afterwards: a test must call ReportClosed before it can show another.
    /// </summary>
    private AdPresentation Loaded(AdFormat format = AdFormat.Rewarded)
    {
        network.Load(format, Unit);
        Run(network.LoadSeconds + 0.05);
        Assert.True(network.IsReady(format, Unit));
        network.Show(format, Unit, "x2Win");
        return presenter.Last ?? throw new InvalidOperationException("nothing was presented");
    }

    [Fact]
    public void StartsAndLoadsInRealTimeEvenWhileTheGameIsPaused()
    {
        // Time scale zero stops game time, so a start or a load that counted scaled seconds would
        // not finish in this test.
        world.Time.TimeScale = 0;
        AdNetworkConfiguration? config = null;
        network.Initialize("secret", c => config = c);
        Run(network.InitializeSeconds + 0.05);
        Assert.Equal(LocalAdNetwork.DefaultCountryCode, config?.CountryCode);

        network.Load(AdFormat.Rewarded, Unit);
        // Stops 0.1 s short of the load time, where the ad must not be ready yet. The next 0.15 s
        // carry it 0.05 s past the limit.
        Run(network.LoadSeconds - 0.1);
        Assert.False(network.IsReady(AdFormat.Rewarded, Unit));
        Run(0.15);

        Assert.True(network.IsReady(AdFormat.Rewarded, Unit));
        Assert.Equal(new[] { "loaded Rewarded" }, heard);
        // Readiness is kept per format: the same unit has no interstitial just because its
        // rewarded ad has loaded.
        Assert.False(network.IsReady(AdFormat.Interstitial, Unit));
    }

    /// <summary>
    /// The three causes end in the same event, and none of them may block a later load. The
    /// scripted failure is used up by the first attempt; the other two causes are removed before
    /// the second.
    /// </summary>
    [Theory]
    [InlineData("scripted")]
    [InlineData("offline")]
    [InlineData("not started")]
    public void AFailedLoadIsReportedAndTheNextAskCanSucceed(string why)
    {
        if (why != "not started") Started();
        if (why == "scripted") network.FailNextLoads = 1;
        if (why == "offline") reach.IsReachable = false;

        network.Load(AdFormat.Interstitial, Unit);
        Run(network.LoadSeconds + 0.05);
        Assert.False(network.IsReady(AdFormat.Interstitial, Unit));
        Assert.Single(heard, h => h.StartsWith("load failed Interstitial", StringComparison.Ordinal));

        reach.IsReachable = true;
        if (why == "not started") Started();
        heard.Clear();
        network.Load(AdFormat.Interstitial, Unit);
        Run(network.LoadSeconds + 0.05);
        Assert.Equal(new[] { "loaded Interstitial" }, heard);
    }

    [Fact]
    public void ShowingWithNothingLoadedFailsOnTheNextPassNotInsideTheCall()
    {
        Started();
        network.Show(AdFormat.Rewarded, Unit);
        // The failure is queued and raised by the next world step. A caller can thus finish its
        // own bookkeeping after Show before a handler runs.
        Assert.Empty(heard);

        world.Step(Frame);

        Assert.Equal(new[] { "display failed: no ad is loaded" }, heard);
        Assert.Null(presenter.Last);
    }

    /// <summary>
    /// The revenue event has no report of its own: it follows the displayed report directly, before
    /// the click. The reward comes when the video has run to its end and the hidden event comes
    /// last, so a listener can pay out before the screen closes.
    /// </summary>
    [Fact]
    public void AWatchedVideoIsDisplayedPaidRewardedAndHiddenInThatOrder()
    {
        Started();
        var p = Loaded();
        heard.Clear();

        p.ReportDisplayed();
        p.ReportClicked();
        p.ReportWatchedToEnd();
        p.ReportClosed();
        world.Step(Frame);

        long id = p.Ad.ShowId;
        Assert.Equal(new[] { $"displayed {id}", $"paid {id}", $"clicked {id}", $"reward {id}", $"hidden {id}" }, heard);
        Assert.Equal("x2Win", p.Ad.Placement);
        Assert.InRange(p.Ad.Revenue, 0.001, 0.05);
        Assert.False(network.IsReady(AdFormat.Rewarded, Unit));
        Assert.Null(network.OnScreen);
    }

    /// <summary>
    /// When skipped, the order is displayed, closed, ended, closed: the end comes after the close
    /// and earns nothing, and the second close adds no second hidden event. In the second case the
    /// end comes before the display and is not remembered. An interstitial runs to its end properly
    /// but has no reward to give.
    /// </summary>
    [Theory]
    [InlineData("skipped")]
    [InlineData("ended before it was displayed")]
    [InlineData("interstitial")]
    public void NoRewardIsReportedForAVideoThatDidNotRunToItsEndOnScreen(string how)
    {
        Started();
        var p = Loaded(how == "interstitial" ? AdFormat.Interstitial : AdFormat.Rewarded);
        heard.Clear();

        if (how == "ended before it was displayed") p.ReportWatchedToEnd();
        p.ReportDisplayed();
        if (how == "skipped") p.ReportClosed();
        if (how != "ended before it was displayed") p.ReportWatchedToEnd();
        p.ReportClosed();
        world.Step(Frame);

        Assert.DoesNotContain(heard, h => h.StartsWith("reward", StringComparison.Ordinal));
        Assert.Single(heard, h => h.StartsWith("hidden", StringComparison.Ordinal));
    }

    /// <summary>
    /// With RewardAfterClose set, the end of the video is remembered but not reported. The step
    /// before the close proves this, and the close then gives hidden first and reward second. A
    /// listener must therefore not take hidden as proof that no reward is coming.
    /// </summary>
    [Fact]
    public void AServiceThatReportsTheRewardLateReportsItAfterTheClose()
    {
        Started();
        network.RewardAfterClose = true;
        var p = Loaded();
        heard.Clear();

        p.ReportDisplayed();
        p.ReportWatchedToEnd();
        world.Step(Frame);
        Assert.DoesNotContain(heard, h => h.StartsWith("reward", StringComparison.Ordinal));
        p.ReportClosed();
        world.Step(Frame);

        long id = p.Ad.ShowId;
        Assert.Equal(new[] { $"displayed {id}", $"paid {id}", $"hidden {id}", $"reward {id}" }, heard);
    }

    [Theory]
    [InlineData("scripted")]
    [InlineData("no drawing")]
    [InlineData("another on screen")]
    public void AShowThatCannotBeDrawnFailsAndUsesTheAdUp(string why)
    {
        Started();
        if (why == "another on screen")
        {
            // Leaves a rewarded ad open on purpose, so the interstitial shown below finds the
            // screen taken. Loading it still works; just the showing fails.
            Loaded();
            presenter.Last = null;
        }
        network.Load(AdFormat.Interstitial, Unit);
        Run(network.LoadSeconds + 0.05);
        if (why == "scripted") network.FailNextShows = 1;
        if (why == "no drawing") presenter.Refuse = true;
        heard.Clear();

        network.Show(AdFormat.Interstitial, Unit);
        world.Step(Frame);

        Assert.Single(heard, h => h.StartsWith("display failed", StringComparison.Ordinal));
        Assert.DoesNotContain(heard, h => h.StartsWith("displayed", StringComparison.Ordinal));
        // The ad is gone although it was not seen, so the game has to load a new one after a
        // failed show.
        Assert.False(network.IsReady(AdFormat.Interstitial, Unit));
    }

    [Fact]
    public void EachShowingHasItsOwnId()
    {
        Started();
        var first = Loaded();
        // Closing ends the showing even though it was not reported as displayed, which frees the
        // screen for the second ad.
        first.ReportClosed();
        world.Step(Frame);
        var second = Loaded();

        Assert.NotEqual(first.Ad.ShowId, second.Ad.ShowId);
        Assert.True(second.Ad.ShowId > 0);
    }

    /// <summary>
    /// A native ad is drawn by the app, so the app reports impressions and clicks itself, through
    /// the network and not through a presentation.
    /// </summary>
    [Fact]
    public void ANativeAdIsHandedOverAsItLoadsAndPaysOnceWhenTheAppPutsItOnScreen()
    {
        Started();
        AdInfo? ad = null;
        network.Loaded += a => ad = a;
        network.Load(AdFormat.Native, Unit);
        Run(network.LoadSeconds + 0.05);
        Assert.NotNull(ad?.Native);
        Assert.Equal(network.NativeAds[0], ad!.Native);
        // the service keeps nothing: the next one can load while this one is shown
        Assert.False(network.IsReady(AdFormat.Native, Unit));
        // The first click comes before an impression and is dropped, and so is the second
        // impression. Four calls thus leave one displayed, one paid and one clicked event, in that
        // order.
        network.RecordClick(ad);
        network.RecordImpression(ad);
        network.RecordImpression(ad);
        network.RecordClick(ad);
        Run(Frame * 2);
        Assert.Equal(new[] { "loaded Native", $"displayed {ad.ShowId}", $"paid {ad.ShowId}", $"clicked {ad.ShowId}" }, heard);
        network.Load(AdFormat.Native, Unit);
        Run(network.LoadSeconds + 0.05);
        Assert.Equal(2, heard.Count(h => h == "loaded Native"));
        // it is never shown by the service
        network.Show(AdFormat.Native, Unit);
        Run(Frame * 2);
        Assert.Null(presenter.Last);
        Assert.Contains(heard, h => h.StartsWith("display failed", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAppOpenAdShowsWithItsOwnCountdownAndAFormatWithoutFillFailsAlone()
    {
        Started();
        // The missing fill is set for the native format alone. Both loads run side by side, and
        // the frames stepped inside Loaded also let the native failure arrive, which is why it can
        // be checked without a further wait.
        network.NoFill.Add(AdFormat.Native);
        network.Load(AdFormat.Native, Unit);
        var p = Loaded(AdFormat.AppOpen);
        Assert.Equal(network.AppOpenSeconds, p.Seconds);
        Assert.False(p.IsRewarded);
        Assert.Contains("load failed Native: no fill", heard);
        Assert.Equal("APPOPEN", p.Ad.FormatName);
    }
}
