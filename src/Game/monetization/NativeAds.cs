using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Services.Ads;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// Loads the native ads the menu panels lay out themselves, one at a time, and keeps a fresh one ready: a loaded ad
/// goes to the panels when none shows one, and each display starts the next load. A failed load is tried again
/// after a growing wait (2, 4, 8 … 64 s), at most ten times in a row. The no-ads state asks for none.
/// </summary>
public sealed class NativeAdsController : Component
{
    public const string AdFormatName = "Native";
    public const int Retries = 10;

    private static NativeAdsController? instance;

    static NativeAdsController() => World.OnReset(static () => instance = null);

    public static NativeAdsController? Instance => instance;

    public string AD_UNIT_ID = "bistro-native-android";
    public AdInfo? nativeAd;
    /// <summary>A loaded ad waits to be displayed.</summary>
    public bool IsLoadNativeAds;
    /// <summary>A panel shows an ad.</summary>
    public bool isShowAd;
    public bool isLoadingAd;
    /// <summary>Retries left after failed loads.</summary>
    public int tryCount = Retries;

    private IAdNetwork? network;
    private AdServiceHooks? hooks;
    private string countryCode = "";

    public IAdNetwork? Network => network;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            // the published one keeps serving the panels
            Log.Warning($"ads: a second native-ad loader on {SceneObject.Name} stays idle");
            Enabled = false;
            return;
        }
        instance = this;
        network = MediationServices.Network(World);
        network.Initialize("", c =>
        {
            if (IsDestroyed) return;
            countryCode = c.CountryCode ?? "";
            Listen(true);
            RequestNativeAd();
        });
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
            Loaded = OnLoaded, LoadFailed = OnLoadFailed, Clicked = OnClicked, RevenuePaid = OnPaid,
        };
        if (on) hooks.Attach(network);
        else hooks.Detach();
    }

    private bool IsOurs(AdInfo ad) => ad.Format == AdFormat.Native && ad.AdUnitId == AD_UNIT_ID;

    /// <summary>Loads one ad, unless the player has no ads or a load is under way.</summary>
    public void RequestNativeAd()
    {
        if (World.Settings.GetInt(DataController.RemoveAdsKey) != 0 || isLoadingAd) return;
        if (network is not { IsInitialized: true }) return;
        CancelInvoke("RetryNative");
        isLoadingAd = true;
        Log.Info("Request native");
        network.Load(AdFormat.Native, AD_UNIT_ID);
    }

    private void OnLoaded(AdInfo ad)
    {
        if (!IsOurs(ad)) return;
        nativeAd = ad;
        tryCount = Retries;
        isLoadingAd = false;
        Log.Info("Native ad loaded.");
        IsLoadNativeAds = true;
        Log.Info("Native ad loaded with response : " + ad.ResponseInfo);
        if (isShowAd) return;
        foreach (var panel in World.FindObjectsOfType<NativeAdsPanel>())
            if (panel.IsActiveAndEnabled) panel.DisplayNativeAd();
    }

    private void OnLoadFailed(AdInfo ad, string error)
    {
        if (!IsOurs(ad)) return;
        IsLoadNativeAds = false;
        isLoadingAd = false;
        Log.Info("Native ad failed to load: " + error);
        if (tryCount <= 0) return;
        tryCount--;
        float wait = MediationAdsController.RetryWait(Retries - tryCount);
        Invoke("RetryNative", RequestNativeAd, wait, realTime: true);
    }

    private void OnClicked(AdInfo ad)
    {
        if (IsOurs(ad)) Log.Info("Native ad On Click: " + ad.ResponseInfo);
    }

    private void OnPaid(AdInfo ad)
    {
        if (!IsOurs(ad)) return;
        double value = (float)ad.Revenue;
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", MediationAdsController.Currency, value));
        AdRevenue.Report(World, new[]
        {
            AnalyticsParameter.Of("ad_platform", OpenAdsController.AdPlatformName),
            AnalyticsParameter.Of("ad_source", OpenAdsController.AdPlatformName),
            AnalyticsParameter.Of("ad_unit_name", AD_UNIT_ID),
            AnalyticsParameter.Of("ad_format", AdFormatName),
            AnalyticsParameter.Of("currency", MediationAdsController.Currency),
            AnalyticsParameter.Of("value", value),
        }, OpenAdsController.AdPlatformName, value,
            AnalyticsParameter.Of("country", countryCode),
            AnalyticsParameter.Of("ad_unit", AD_UNIT_ID),
            AnalyticsParameter.Of("ad_type", AdFormatName));
    }

    /// <summary>Every panel in the open scenes hides its ad.</summary>
    public void HidenNativeAds()
    {
        foreach (var panel in World.FindObjectsOfType<NativeAdsPanel>(includeInactive: true)) panel.HidenNativeAds();
        isShowAd = false;
    }

    /// <summary>The ad was displayed: it is used up, and the next one loads.</summary>
    internal void Displayed()
    {
        IsLoadNativeAds = false;
        RequestNativeAd();
    }
}

/// <summary>
/// A native ad's place in a menu panel: when the panel shows it lays out the loaded ad (icon or none, headline,
/// advertiser, the picture or, for an ad without one, its text, the star rating and the call to action) and tells
/// the service it is on screen; its parts take taps for the ad. With the no-ads state it stays empty.
/// </summary>
public sealed class NativeAdsPanel : Component
{
    public SceneObject? panelShow;
    public Image? adIcon;
    public Image? adChoices;
    public Image? adImage;
    public StarRating? starRating;
    public Text? adHeadline;
    public Text? adHeadlineNoIcon;
    public Text? adCallToAction;
    public Text? adAdvertiser;
    public Text? descriptionTxt;
    public SceneObject? loading;
    public List<string> adTextures = new();
    /// <summary>The objects taken as the ad's picture area.</summary>
    public List<SceneObject> objAdImgPrefabs = new();
    public AdInfo? nativeAd;
    public bool isShow;

    private readonly List<SceneObject> clickAreas = new();

    public IReadOnlyList<SceneObject> ClickAreas => clickAreas;

    private static NativeAdsController? Controller => NativeAdsController.Instance;

    private bool started;

    // the panel's parts are set up after it is made, so its first showing waits for its first frame
    protected override void Start()
    {
        started = true;
        ShowNativeAds();
    }

    protected override void OnEnable()
    {
        if (started) ShowNativeAds();
    }

    protected override void OnDisable()
    {
        panelShow?.SetActive(false);
        isShow = false;
        Controller?.HidenNativeAds();
    }

    /// <summary>No ads for a player with the no-ads state.</summary>
    public bool CanShowNativeAds() => !DataController.HasInstance || DataController.Instance.RemoveAds == 0;

    public void ShowNativeAds()
    {
        loading?.SetActive(false);
        if (!CanShowNativeAds())
        {
            panelShow?.SetActive(false);
            return;
        }
        var c = Controller;
        if (c == null)
        {
            panelShow?.SetActive(false);
            return;
        }
        if (c.nativeAd == null || !c.IsLoadNativeAds)
        {
            c.RequestNativeAd();
            loading?.SetActive(c.isLoadingAd);
        }
        else if (!MediationServices.Reachability(World).IsReachable) c.IsLoadNativeAds = false;

        if (c.IsLoadNativeAds && c.nativeAd != null)
        {
            DisplayNativeAd();
            loading?.SetActive(false);
        }
        else
        {
            panelShow?.SetActive(false);
            c.isShowAd = false;
        }
    }

    /// <summary>Fills the panel from the loaded ad.</summary>
    public void DisplayNativeAd()
    {
        var c = Controller;
        var ad = c?.nativeAd;
        if (c == null || ad?.Native == null || isShow || !CanShowNativeAds()) return;
        var content = ad.Native;
        panelShow?.SetActive(true);
        loading?.SetActive(false);
        c.isShowAd = true;
        isShow = true;
        nativeAd = ad;
        Log.Debug("native ad shown: " + ad.ResponseInfo);
        var loc = World.Localization;

        clickAreas.Clear();
        Set(adHeadline, NativeText(loc, content.Headline));
        Set(adHeadlineNoIcon, NativeText(loc, content.Headline));
        Set(adAdvertiser, NativeText(loc, content.Advertiser));
        Set(adCallToAction, NativeText(loc, content.CallToAction));
        Area(adCallToAction?.SceneObject.Parent ?? adCallToAction?.SceneObject);
        Area(adAdvertiser?.SceneObject);
        Area(adChoices?.SceneObject);

        adTextures = new List<string>(content.Images);
        bool picture = adImage != null && adTextures.Count > 0;
        if (adImage != null)
        {
            adImage.SceneObject.SetActive(picture);
            // one of its pictures, picked at random; an ad without any shows its text in the picture's place
            if (picture) adImage.Sprite = adTextures[World.Random.Range(0, adTextures.Count)];
        }
        if (descriptionTxt != null)
        {
            Set(descriptionTxt, NativeText(loc, content.BodyText));
            descriptionTxt.SceneObject.SetActive(!picture || adImage == null);
            Area(descriptionTxt.SceneObject);
        }
        if (picture)
            foreach (var o in objAdImgPrefabs) Area(o);

        bool icon = !string.IsNullOrEmpty(content.Icon);
        adHeadlineNoIcon?.SceneObject.SetActive(!icon);
        adIcon?.SceneObject.SetActive(icon);
        adHeadline?.SceneObject.SetActive(icon);
        if (icon && adIcon != null)
        {
            adIcon.Sprite = content.Icon!;
            Area(adIcon.SceneObject);
            Area(adHeadline?.SceneObject);
        }
        else Area(adHeadlineNoIcon?.SceneObject);

        if (starRating != null)
        {
            double r = content.StarRating;
            Log.Debug("starRating: " + r.ToString(System.Globalization.CultureInfo.InvariantCulture));
            bool stars = r > 1 && r <= 5;
            starRating.SceneObject.SetActive(stars);
            if (stars) starRating.SetStarRating((float)r);
        }

        c.Network?.RecordImpression(ad);
        c.Displayed();
    }

    private static string NativeText(Localization loc, string text) => loc.Has(text) ? loc.Get(text) : text;

    private static void Set(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }

    private void Area(SceneObject? o)
    {
        if (o == null || clickAreas.Contains(o)) return;
        clickAreas.Add(o);
        var b = o.GetComponent<Button>() ?? o.AddComponent<Button>();
        b.OnClick.RemoveListener(OnAdTapped);
        b.OnClick.AddListener(OnAdTapped);
    }

    /// <summary>A tap on one of the ad's parts counts for the ad.</summary>
    public void OnAdTapped()
    {
        if (nativeAd == null || !isShow) return;
        Controller?.Network?.RecordClick(nativeAd);
    }

    public void HidenNativeAds()
    {
        panelShow?.SetActive(false);
        isShow = false;
        var c = Controller;
        if (c != null) c.isShowAd = false;
    }
}

/// <summary>The star rating: a row of five stars under a mask whose right edge leaves the rating's share of the row visible.</summary>
public sealed class StarRating : Component
{
    public RectMask? mask;
    /// <summary>The row's width.</summary>
    public float widthMask = 200f;

    /// <summary>The mask's right padding.</summary>
    public float RightPadding { get; private set; }

    public void SetStarRating(float starRating)
    {
        RightPadding = (1f - starRating / 5f) * widthMask;
        if (mask == null) return;
        // the mask is anchored at its left edge, so its width is the row less the padding
        mask.Pivot = new Vector2(0f, 0.5f);
        mask.Size = new Vector2(Math.Max(0f, widthMask - RightPadding), mask.Size.Y);
    }
}
