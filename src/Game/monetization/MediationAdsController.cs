using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Services.Ads;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// Binds the game to the ad mediation service: starts it (and the attribution service), keeps one interstitial and one
/// rewarded video loaded, shows them for the ads facade, turns the service's events into the facade's callbacks and
/// reports every paid impression to analytics and attribution. Serves those two formats only.
///
/// A rewarded video pays only when the service reported its reward while that very video was on screen: the earned
/// and closed callbacks (the ones of the request that showed it) run 0.1 s of real time after it closed.
/// </summary>
public sealed class MediationAdsController : Component
{
    /// <summary>Our name for the mediation layer in impression reports.</summary>
    public const string AdPlatformName = "LocalMediation";
    /// <summary>How the attribution service names this mediation layer in ad-revenue records.</summary>
    public const string AttributionMediationNetwork = "local_mediation";
    public const string Currency = "USD";
    public const float RewardDelay = 0.1f;
    public const float AttributionDelay = 1f;
    public const double InterstitialPollSeconds = 60;

    private static MediationAdsController? instance;

    static MediationAdsController() => World.OnReset(static () => instance = null);

    public static MediationAdsController? Instance => instance;

    /// <summary>The service's key; the local service needs none. Never logged.</summary>
    public string SdkKey = "";
    public string InterstitalAdIdAndroid = "bistro-interstitial-android";
    public string InterstitalAdIdIos = "bistro-interstitial-ios";
    public string RewardedAdIdAndroid = "bistro-rewarded-android";
    public string RewardedAdIdIos = "bistro-rewarded-ios";
    public string BannerAdIdAndroid = "bistro-banner-android";
    public string BannerAdIdIos = "bistro-banner-ios";
    public string MrecAdIdAndroid = "bistro-mrec-android";
    public string MrecAdIdIos = "bistro-mrec-ios";
    public string AppOpenAdsAndroid = "bistro-appopen-android";
    public string AppOpenAdsIos = "bistro-appopen-ios";

    public string InterstitalAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnitId = "";
    public string MrecAdUnitId = "";
    public string AppOpenAdsUnitId = "";

    public int interstitalRetryAttempy;
    public int rewardRetryAttempt;
    /// <summary>The service reported the reward of the video on screen.</summary>
    public bool adsRewardEarned;
    public Action? onUserEarnedReward;
    public Action? onAdClosed;
    public Action? onInterstitialAdsClosed;
    /// <summary>Listeners set with the scene run once the service has started.</summary>
    public UiEvent SdkInitializedEvent = new();
    /// <summary>An interstitial or rewarded video of this adapter is on screen.</summary>
    public bool isAdsShowing;
    /// <summary>Game time of the last reload poll.</summary>
    public double timeStamp;

    private IAdNetwork? network;
    private bool inert;
    private AdServiceHooks? hooks;
    private string countryCode = "";
    // The show id of the rewarded video on screen (0: none), so a reward is matched to its own video.
    private long rewardedOnScreen;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            inert = true;
            Log.Warning($"ads: a second mediation adapter on {SceneObject.Name} stays idle");
            return;
        }
        instance = this;
        InterstitalAdUnitId = InterstitalAdIdAndroid;
        RewardedAdUnitId = RewardedAdIdAndroid;
        BannerAdUnitId = BannerAdIdAndroid;
        MrecAdUnitId = MrecAdIdAndroid;
        AppOpenAdsUnitId = AppOpenAdsAndroid;
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        network = MediationServices.Network(World);
        network.Initialize(SdkKey, OnSdkInitialized);
        Attribution()?.Start(AppFlyerController.DEV_KEY);
    }

    private void OnSdkInitialized(AdNetworkConfiguration configuration)
    {
        if (IsDestroyed || network == null) return;
        Log.Info("ads: the mediation service has started");
        countryCode = configuration.CountryCode ?? "";
        Listen(true);
        LoadInterstitial();
        LoadRewardedVideo();
        SdkInitializedEvent.Invoke();
    }

    protected override void OnDestroy()
    {
        if (inert) return;
        Listen(false);
        isAdsShowing = false;
        if (instance == this) instance = null;
    }

    private void Listen(bool on)
    {
        if (network == null) return;
        hooks ??= new AdServiceHooks
        {
            Loaded = OnLoaded, LoadFailed = OnLoadFailed, Displayed = OnDisplayed, DisplayFailed = OnDisplayFailed,
            Clicked = OnClicked, Hidden = OnHidden, RevenuePaid = OnAdRevenuePaid, RewardReceived = OnRewardReceived,
        };
        if (on) hooks.Attach(network);
        else hooks.Detach();
    }

    // ---------------------------------------------------------------- offered to the facade

    public bool IsVideoRewardAdsReady() => network != null && network.IsReady(AdFormat.Rewarded, RewardedAdUnitId);

    public bool IsInterstitialAdsReady() => network != null && network.IsReady(AdFormat.Interstitial, InterstitalAdUnitId);

    public bool IsAdsShowing() => isAdsShowing;

    public void LoadInterstitial() => network?.Load(AdFormat.Interstitial, InterstitalAdUnitId);

    public void LoadRewardedVideo() => network?.Load(AdFormat.Rewarded, RewardedAdUnitId);

    /// <summary>Shows the rewarded video; <paramref name="onAdsTrackingCallback"/> runs right after the request.</summary>
    public void OnShowRewardedVideoAd(Action? onUserEarnedReward, Action? onAdClosed, Action? onAdsTrackingCallback)
    {
        if (RefusedWhileShowing()) return;
        isAdsShowing = true;
        this.onUserEarnedReward = onUserEarnedReward;
        this.onAdClosed = onAdClosed;
        // Whatever an earlier video left behind belongs to that video.
        adsRewardEarned = false;
        rewardedOnScreen = 0;
        if (network == null)
        {
            Log.Warning("ads: a rewarded video was asked for before the mediation service started");
            isAdsShowing = false;
            AudioController.Instance?.UnPauseMusic();
        }
        else network.Show(AdFormat.Rewarded, RewardedAdUnitId);
        Run(onAdsTrackingCallback, "rewarded tracking");
    }

    /// <summary>Shows the interstitial; <paramref name="onAdsTrackingCallback"/> runs before the request.</summary>
    public void ShowInterstitial(Action? onInterstitialAdsClosed, Action? onAdsTrackingCallback)
    {
        if (RefusedWhileShowing()) return;
        isAdsShowing = true;
        this.onInterstitialAdsClosed = onInterstitialAdsClosed;
        Run(onAdsTrackingCallback, "interstitial tracking");
        if (network == null)
        {
            Log.Warning("ads: an interstitial was asked for before the mediation service started");
            isAdsShowing = false;
        }
        else network.Show(AdFormat.Interstitial, InterstitalAdUnitId);
    }

    // A second request (a double tap) would take over the callbacks of the ad on screen and, refused by the service,
    // clear what that ad has earned; the ad on screen keeps them.
    private bool RefusedWhileShowing()
    {
        if (!isAdsShowing) return false;
        Log.Warning("ads: an ad was asked for while another is on screen; the request is ignored");
        return true;
    }

    // ---------------------------------------------------------------- the service's events

    private bool IsOurs(AdInfo ad) =>
        ad.Format == AdFormat.Interstitial ? ad.AdUnitId == InterstitalAdUnitId : ad.AdUnitId == RewardedAdUnitId;

    private void OnLoaded(AdInfo ad)
    {
        if (!IsOurs(ad)) return;
        if (ad.Format == AdFormat.Interstitial) interstitalRetryAttempy = 0;
        else rewardRetryAttempt = 0;
    }

    private void OnLoadFailed(AdInfo ad, string error)
    {
        if (!IsOurs(ad)) return;
        if (ad.Format == AdFormat.Interstitial)
        {
            interstitalRetryAttempy++;
            float wait = RetryWait(interstitalRetryAttempy);
            Log.Info($"ads: the interstitial did not load ({error}); trying again in {wait} s");
            Invoke("RetryInterstitial", LoadInterstitial, wait, realTime: true);
        }
        else
        {
            rewardRetryAttempt++;
            float wait = RetryWait(rewardRetryAttempt);
            Log.Info($"ads: the rewarded video did not load ({error}); trying again in {wait} s");
            Invoke("RetryRewarded", LoadRewardedVideo, wait, realTime: true);
        }
    }

    /// <summary>2, 4, 8, 16, 32, then 64 seconds.</summary>
    public static float RetryWait(int attempt) => MathF.Pow(2, Math.Min(6, Math.Max(1, attempt)));

    private void OnDisplayed(AdInfo ad)
    {
        if (!IsOurs(ad)) return;
        isAdsShowing = true;
        if (ad.Format == AdFormat.Interstitial)
            Invoke("AttributionAdsFull", static () => SendAttribution("af_ad_adsfull"), AttributionDelay, realTime: true);
        else rewardedOnScreen = ad.ShowId;
    }

    private void OnDisplayFailed(AdInfo ad, string error)
    {
        if (!IsOurs(ad)) return;
        Log.Warning($"ads: the {(ad.Format == AdFormat.Rewarded ? "rewarded video" : "interstitial")} could not be shown ({error})");
        isAdsShowing = false;
        if (ad.Format == AdFormat.Interstitial) LoadInterstitial();
        else
        {
            adsRewardEarned = false;
            rewardedOnScreen = 0;
            // The music was paused for this video; a video that never showed must not leave the game silent.
            AudioController.Instance?.UnPauseMusic();
            LoadRewardedVideo();
        }
    }

    private void OnClicked(AdInfo ad) { }

    private void OnHidden(AdInfo ad)
    {
        if (!IsOurs(ad)) return;
        isAdsShowing = false;
        if (ad.Format == AdFormat.Interstitial)
        {
            Log.Debug("Close Interestitial");
            Run(onInterstitialAdsClosed, "interstitial closed");
            LoadInterstitial();
            return;
        }
        if (adsRewardEarned && rewardedOnScreen == ad.ShowId)
            StartRoutine(PayReward(onUserEarnedReward, onAdClosed));
        adsRewardEarned = false;
        rewardedOnScreen = 0;
        AudioController.Instance?.UnPauseMusic();
        LoadRewardedVideo();
    }

    // The callbacks are the ones of the request that showed this video, taken at its close: a new request inside the
    // 0.1 s must not have this video's reward paid into its own callbacks.
    private IEnumerator PayReward(Action? earned, Action? closed)
    {
        yield return new WaitForSecondsRealtime(RewardDelay);
        Run(earned, "reward earned");
        Run(closed, "rewarded closed");
    }

    private void OnRewardReceived(AdInfo ad)
    {
        if (!IsOurs(ad)) return;
        if (!isAdsShowing || rewardedOnScreen == 0 || ad.ShowId != rewardedOnScreen)
        {
            Log.Warning("ads: a reward arrived after its video had closed; it pays nothing");
            return;
        }
        adsRewardEarned = true;
        Invoke("AttributionReward", static () => SendAttribution("af_ad_reward"), AttributionDelay, realTime: true);
    }

    private void OnAdRevenuePaid(AdInfo ad)
    {
        if (!IsOurs(ad)) return;
        AdRevenue.Report(World, new[]
        {
            AnalyticsParameter.Of("ad_platform", AdPlatformName),
            AnalyticsParameter.Of("ad_source", ad.NetworkName),
            AnalyticsParameter.Of("ad_unit_name", ad.AdUnitId),
            AnalyticsParameter.Of("ad_format", ad.FormatName),
            AnalyticsParameter.Of("value", ad.Revenue),
            AnalyticsParameter.Of("currency", Currency),
        }, ad.NetworkName, ad.Revenue,
            AnalyticsParameter.Of("country", countryCode),
            AnalyticsParameter.Of("ad_unit", ad.AdUnitId),
            AnalyticsParameter.Of("ad_type", ad.FormatName),
            AnalyticsParameter.Of("placement", ad.Placement));
    }

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        if (inert) return;
        double now = Time.GameSeconds;
        if (now - timeStamp <= InterstitialPollSeconds) return;
        timeStamp = now;
        if (!IsInterstitialAdsReady()) LoadInterstitial();
    }

    // ---------------------------------------------------------------- helpers

    private static void Run(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"ads: the {what} callback threw: {e}"); }
    }

    private static void SendAttribution(string name)
    {
        var w = World.Current;
        var a = w?.GetService<IAttributionService>();
        a?.LogEvent(name, AnalyticsParameter.Of("af_ad_status", "iron_success"));
    }

    private IAttributionService? Attribution()
    {
        var a = World.GetService<IAttributionService>();
        if (a != null) return a;
        APIController.EnsureServices(World);
        return World.GetService<IAttributionService>();
    }
}
