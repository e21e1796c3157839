using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Services.Ads;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The app-open ad, straight from the ad service (not through the ads facade): one at the first launch as soon as it
/// has loaded, and one each time the game comes back to the foreground, when an ad is loaded, the first one was shown
/// in this run and the loaded one is younger than four hours; those later ones show over a black panel. The title
/// screen waits for the first one to close (<see cref="IsOpenAdsShowed"/>). Only the no-ads state holds them back.
/// Kept across scene loads; a later copy is not published.
/// </summary>
public sealed class OpenAdsController : Component
{
    /// <summary>How this game names the ad service in its impression reports.</summary>
    public const string AdPlatformName = "LocalAdNetwork";
    public const string AdFormatName = "AppOpenAds";
    public const float PollSeconds = 3f;
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    private static OpenAdsController? instance;

    static OpenAdsController() => World.OnReset(static () => instance = null);

    public static OpenAdsController? Instance => instance;

    public string AD_UNIT_ID = "bistro-appopen-android";
    /// <summary>The loaded ad, or none.</summary>
    public AdInfo? appOpenAd;
    /// <summary>An app-open ad was put on screen in this run.</summary>
    public bool isFirstShowed;
    /// <summary>An app-open ad is on screen (or being put there).</summary>
    public bool isShow;
    public bool isLoadingAd;
    /// <summary>Local date and time until which the loaded ad may be shown.</summary>
    public DateTime _expireTime;
    /// <summary>The black screen behind the foreground ads.</summary>
    public SceneObject? blackPanel;
    /// <summary>An app-open ad has been closed in this run.</summary>
    public bool IsOpenAdsShowed;
    /// <summary>An ad has loaded once in this run.</summary>
    public bool isOpenAdsLoaded;
    /// <summary>Game time of the last reload poll.</summary>
    public double timeStamp;

    private IAdNetwork? network;
    private bool published, showAfterLoad;
    private AdServiceHooks? hooks;
    private string countryCode = "";

    private bool NoAds => World.Settings.GetInt(DataController.RemoveAdsKey) == 1;

    protected override void Awake()
    {
        if (instance != null && instance != this) return;
        instance = this;
        published = true;
        World.DontDestroyOnLoad(SceneObject);
        network = MediationServices.Network(World);
        network.Initialize("", OnNetworkInitialized);
    }

    protected override void Start()
    {
        // the black panel is the scene's; it goes along with the controller
        if (!published || blackPanel == null) return;
        World.DontDestroyOnLoad(blackPanel);
        blackPanel.SetActive(false);
    }

    private void OnNetworkInitialized(AdNetworkConfiguration configuration)
    {
        if (IsDestroyed || network == null) return;
        countryCode = configuration.CountryCode ?? "";
        Listen(true);
        Init();
    }

    protected override void OnDestroy()
    {
        Listen(false);
        if (instance == this) instance = null;
    }

    private void Listen(bool on)
    {
        if (network == null) return;
        hooks ??= new AdServiceHooks
        {
            Loaded = OnLoaded, LoadFailed = OnLoadFailed, Displayed = OnOpened, DisplayFailed = OnFailedToOpen,
            Hidden = OnClosed, Clicked = OnClicked, RevenuePaid = OnPaid,
        };
        if (on) hooks.Attach(network);
        else hooks.Detach();
    }

    private bool IsOurs(AdInfo ad) => ad.Format == AdFormat.AppOpen && ad.AdUnitId == AD_UNIT_ID;

    /// <summary>Loads an ad and shows it once it has loaded.</summary>
    public void Init() => Load(show: true);

    private void Load(bool show)
    {
        if (!published || network == null || !network.IsInitialized) return;
        if (NoAds || isShow || isLoadingAd) return;
        isLoadingAd = true;
        // the first ad of the run goes on screen as soon as it has loaded, whichever load brought it
        showAfterLoad = show || !isFirstShowed;
        appOpenAd = null;
        network.Load(AdFormat.AppOpen, AD_UNIT_ID);
    }

    private void OnLoaded(AdInfo ad)
    {
        if (!IsOurs(ad) || !isLoadingAd) return;
        appOpenAd = ad;
        isLoadingAd = false;
        isOpenAdsLoaded = true;
        _expireTime = World.Clock.Now + TIMEOUT;
        Log.Info("App open ad loaded with response : " + ad.ResponseInfo);
        if (showAfterLoad)
        {
            showAfterLoad = false;
            ShowAdIfAvailable();
        }
    }

    private void OnLoadFailed(AdInfo ad, string error)
    {
        if (!IsOurs(ad)) return;
        isLoadingAd = false;
        showAfterLoad = false;
        Log.Error("App open ad failed to load an ad with error : " + error);
    }

    /// <summary>An ad is loaded, the first of the run was shown, and this one is younger than four hours.</summary>
    public bool IsAdAvailable => appOpenAd != null && isFirstShowed && World.Clock.Now < _expireTime;

    public bool CanShowOpenAds() => !isShow;

    public bool IsShowOpenAds() => isShow;

    /// <summary>Puts the loaded ad on screen; the ones after the first of the run go over the black panel.</summary>
    public void ShowAdIfAvailable()
    {
        if (isShow || appOpenAd == null || network == null) return;
        if (network.IsReady(AdFormat.AppOpen, AD_UNIT_ID))
        {
            if (isFirstShowed) blackPanel?.SetActive(true);
            else isFirstShowed = true;
            isShow = true;
            network.Show(AdFormat.AppOpen, AD_UNIT_ID);
        }
        else
        {
            blackPanel?.SetActive(false);
            isShow = false;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !published) return;
        // back in the foreground
        if (NoAds || isShow) return;
        if (MediationAdsController.Instance is { isAdsShowing: true }) return;
        if (!IsAdAvailable) return;
        ShowAdIfAvailable();
    }

    private void OnOpened(AdInfo ad)
    {
        if (!IsOurs(ad)) return;
        isShow = true;
        Log.Info("App open ad full screen content opened.");
        Log.Info("App open ad recorded an impression.");
    }

    private void OnClosed(AdInfo ad)
    {
        if (!IsOurs(ad)) return;
        blackPanel?.SetActive(false);
        Log.Info("App open ad full screen content closed.");
        isShow = false;
        IsOpenAdsShowed = true;
        appOpenAd = null;
        Load(show: false);
    }

    private void OnFailedToOpen(AdInfo ad, string error)
    {
        if (!IsOurs(ad)) return;
        blackPanel?.SetActive(false);
        Log.Error("App open ad failed to open full screen content with error : " + error);
        // an ad that never opened must not hold back every later one of the run
        isShow = false;
        appOpenAd = null;
    }

    private void OnClicked(AdInfo ad)
    {
        if (IsOurs(ad)) Log.Info("App open ad was clicked.");
    }

    private void OnPaid(AdInfo ad)
    {
        if (!IsOurs(ad)) return;
        double value = (float)ad.Revenue;
        AdRevenue.Report(World, new[]
        {
            AnalyticsParameter.Of("ad_platform", AdPlatformName),
            AnalyticsParameter.Of("ad_source", AdPlatformName),
            AnalyticsParameter.Of("ad_unit_name", AD_UNIT_ID),
            AnalyticsParameter.Of("ad_format", AdFormatName),
            AnalyticsParameter.Of("value", value),
            AnalyticsParameter.Of("currency", MediationAdsController.Currency),
        }, AdPlatformName, value,
            AnalyticsParameter.Of("country", countryCode),
            AnalyticsParameter.Of("ad_unit", AD_UNIT_ID),
            AnalyticsParameter.Of("ad_type", AdFormatName));
    }

    protected override void Update()
    {
        if (!published) return;
        double now = Time.GameSeconds;
        if (now - timeStamp <= PollSeconds) return;
        timeStamp = now;
        // until the first ad of the run has loaded, and afterwards whenever none is loaded (a reload after a close
        // that failed, an ad that failed to open), the poll loads one, so a later return to the game finds one
        if (!isOpenAdsLoaded || appOpenAd == null) Load(show: false);
    }
}
