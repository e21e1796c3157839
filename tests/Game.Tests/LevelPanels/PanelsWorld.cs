using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.Level;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Tests.LevelPanels;

/// <summary>
/// The real level scene of restaurant 1 with its panels, as a level starts from the level selector, plus what the
/// panel tests look at: the scene changes asked of the scene switcher, the analytics sent, the panel stack, and ways
/// to end play (won, or stopped without a win) the way the level loop itself sees it.
/// </summary>
internal sealed class PanelsWorld : IDisposable
{
    public readonly LevelWorld Level;
    public readonly RecordingSwitcher Switcher;

    public PanelsWorld(int seed = 5)
    {
        Level = new LevelWorld(seed);
        Switcher = new RecordingSwitcher(Level.World);
        World.AddService<ISceneSwitcher>(Switcher);
    }

    public World World => Level.World;
    public DataController Store => Level.Store;
    public LevelDataController Levels => Level.Levels;
    public GameController Game => Level.Game;
    public UIController Ui => UIController.Instance!;
    public int StackCount => Ui.StackLenght;

    /// <summary>Level <paramref name="level"/> of restaurant 1 loaded and past its goals popup: play runs.</summary>
    public GameController Play(int level = 1, int stars = 0, Action<LevelData>? tweak = null, params ItemType[] boosters)
    {
        Level.Load(level, stars, tweak, boosters);
        Level.SkipGoals();
        Assert.True(Level.RunUntil(() => Game.isPlaying, 5), "play never started");
        return Game;
    }

    /// <summary>The test users' button: the level is won at the end of this play phase.</summary>
    public WinPanelController Win()
    {
        Game.OnClickCompleteLevel();
        Assert.True(Level.RunUntil(() => Find<WinPanelController>() != null, 10), "the win panel never opened");
        return Find<WinPanelController>()!;
    }

    /// <summary>Play stops without a win (the customers limit is reached with the objective short); the offer opens.</summary>
    public void StopWithoutWin()
    {
        var g = Game;
        if (g.LimitType == LevelRules.SecondsLimit) g.playTime = g.Limit + g.bonusTime + 1;
        else g.totalServerCustomer = g.Limit + g.bonusCustomer;
        Assert.True(Level.RunUntil(() => g.waiting || !g.isPlaying && Find<LosePanelController>() != null, 10), "play never stopped");
        Settle();
    }

    /// <summary>Lets a popup that just opened finish its "Appear" (a player taps what has appeared).</summary>
    public void Settle() => RunReal(0.4);

    /// <summary>The active component of that type in the loaded scenes, or null.</summary>
    public T? Find<T>() where T : class => World.FindObjectOfType<T>();

    public void Step(int frames = 1) => Level.Host.Step(frames);

    public void RunReal(double seconds) => Level.Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds = 10) => Level.Host.RunUntil(condition, maxSeconds);

    public void Tap(string name) => Assert.True(Level.Player.Tap(name), $"the tap on {name} was not taken");

    public void Back() => Level.Player.Back();

    public IReadOnlyList<AnalyticsRecord> Records => World.RequireService<AnalyticsRecorder>().Records;

    public List<AnalyticsRecord> Events(string name) => Records.Where(r => r.Name == name).ToList();

    public AdsController Ads => AdsController.Instance!;

    /// <summary>Runs until a rewarded video and an interstitial are loaded.</summary>
    public void AdsReady() =>
        Assert.True(RunUntil(() => MediationAdsController.Instance is { } a && a.IsVideoRewardAdsReady() && a.IsInterstitialAdsReady(), 30),
            "the ads never loaded");

    public SimulatedAdView? AdView
    {
        get
        {
            foreach (var r in World.PersistentScene.Roots)
                if (r.Name == SimulatedAdView.RootName && !r.IsDestroyed) return r.GetComponent<SimulatedAdView>();
            return null;
        }
    }

    /// <summary>Watches the video on screen to its end and closes it; its reward (if any) is paid a tenth of a second later.</summary>
    public void WatchVideo()
    {
        Assert.True(RunUntil(() => AdView != null, 2), "no ad on screen");
        Assert.True(RunUntil(() => AdView is { IsCloseButtonShown: true }, 60), "the ad never ended");
        Tap(SimulatedAdView.CloseButtonName);
        RunReal(0.3);
    }

    /// <summary>Skips the video on screen before its end (the skip button, then its confirmation): no reward.</summary>
    public void SkipVideo()
    {
        Assert.True(RunUntil(() => AdView != null, 2), "no ad on screen");
        RunReal(1);
        Tap(SimulatedAdView.SkipButtonName);
        Tap(SimulatedAdView.ConfirmSkipButtonName);
        Assert.True(RunUntil(() => AdView == null, 2), "the skipped ad stayed");
        RunReal(0.3);
    }

    /// <summary>The store's checkout on screen, if any.</summary>
    public CheckoutWindow? Checkout => World.FindObjectOfType<CheckoutWindow>();

    /// <summary>The checkout that a buy button just opened: its Buy (or its Cancel), then the store's answer and the window gone.</summary>
    public void PayInCheckout(bool buy = true)
    {
        Assert.True(RunUntil(() => Checkout != null, 1), "no checkout opened");
        RunReal(0.35);
        Tap(buy ? CheckoutWindow.BuyButtonName : CheckoutWindow.CancelButtonName);
        Assert.True(RunUntil(() => Checkout == null, 10), "the checkout never closed");
        Step(2);
    }

    public void Dispose() => Level.Dispose();
}

/// <summary>The scene switcher as the game has it, remembering every change asked of it.</summary>
internal sealed class RecordingSwitcher(World world) : ISceneSwitcher
{
    public readonly List<(string Scene, bool Save)> Loads = new();

    public void LoadScene(string sceneName, bool saveData)
    {
        Loads.Add((sceneName, saveData));
        if (saveData && DataController.HasInstance) DataController.Instance.SaveData(false);
        world.LoadScene(sceneName);
    }
}
