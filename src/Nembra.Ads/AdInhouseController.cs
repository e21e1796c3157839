/*
 * Keeps in-house creatives ready by ad slot and hands one to a view when a show is asked for. A
 * login leads to GetConfig, which clears an overfull picture folder, restores the saved slots and
 * may start the first loads. LoadAds empties a slot, asks the service for a campaign and fills
 * slots from the cache or through DownloadFile; a show by slot ends by starting the next load. The
 * slots in adsStore and the pictures in Cache are the shared state, and Awake has to build Cache
 * before a load can run.
 */
using BistroBustle.Engine;
using Nembra.Ads.Views;

namespace Nembra.Ads;

/// <summary>
/// The backend client's own ad source: at most one ready creative per slot, fetched from the in-house ads service
/// after each login, kept as files in the "adinhouse" cache folder, shown through the in-house views, with shows and
/// clicks reported. It works once its object is in a scene; the game itself never asks it for an ad.
/// </summary>
public sealed class AdInhouseController : Component, IAdsInterface
{
    /// <summary>
    /// Settings key that SaveNembraAdsData writes and LoadNembraAdsData reads; with a changed key
    /// the slots already saved are no longer found.
    /// </summary>
    public const string keyData = "nembra_ads_inhouse";
    public const string FolderName = "adinhouse";

    private static AdInhouseController? instance;

    /// <summary>
    /// A destroyed component counts as none, so a later one can register itself in Awake.
    /// </summary>
    public static AdInhouseController? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>
    /// Empty until Awake sets it. Cache takes its own path when it is built, so changing this field
    /// later does not move the cache.
    /// </summary>
    public string adsFolder = "";
    /// <summary>
    /// LoadNembraAdsData replaces the whole object, so read it through this field and do not hold
    /// on to an older reference.
    /// </summary>
    public NembraAdsStore adsStore = new();
    internal CreativeCache Cache = null!;

    // The view templates; the integrating app may set its own.
    public Prefab videoLandscapeTemplate = NembraVideoAds.Template(landscape: true);
    /// <summary>
    /// Read at each show, so a template set by the app counts from the next portrait video on.
    /// </summary>
    public Prefab videoPortraitTemplate = NembraVideoAds.Template(landscape: false);
    public Prefab interstitialLandscapeTemplate = NembraInterstitialAds.Template(landscape: true);
    public Prefab interstitialPortraitTemplate = NembraInterstitialAds.Template(landscape: false);

    /// <summary>
    /// The events are static: handlers outlive the component and stay until they are unsubscribed
    /// or the world is reset.
    /// </summary>
    public static event Action<NembraAdsData>? OnAdClickEvent;
    public static event Action<NembraAdsData>? OnAdOpenedEvent;
    public static event Action<NembraAdsData>? OnAdCloseEvent;
    public static event Action<NembraAdsData, Exception>? OnAdOpenFailEvent;
    /// <summary>
    /// Raised when a show finds its slot empty, not when a download fails; DownloadFile just leaves
    /// the slot as it was.
    /// </summary>
    public static event Action<Exception>? OnAdLoadFailEvent;

    public static void SubscribeAdClick(Action<NembraAdsData> a) => OnAdClickEvent += a;
    public static void UnsubscribeAdClick(Action<NembraAdsData> a) => OnAdClickEvent -= a;
    public static void SubscribeAdOpened(Action<NembraAdsData> a) => OnAdOpenedEvent += a;
    public static void UnsubscribeAdOpened(Action<NembraAdsData> a) => OnAdOpenedEvent -= a;
    public static void SubscribeAdClose(Action<NembraAdsData> a) => OnAdCloseEvent += a;
    public static void UnsubscribeAdClose(Action<NembraAdsData> a) => OnAdCloseEvent -= a;
    public static void SubscribeAdOpenFail(Action<NembraAdsData, Exception> a) => OnAdOpenFailEvent += a;
    public static void UnsubscribeAdOpenFail(Action<NembraAdsData, Exception> a) => OnAdOpenFailEvent -= a;
    public static void SubscribeAdLoadFail(Action<Exception> a) => OnAdLoadFailEvent += a;
    public static void UnsubscribeAdLoadFail(Action<Exception> a) => OnAdLoadFailEvent -= a;

    static AdInhouseController()
    {
        // Static state would carry over into the next world, so the reset drops the instance and
        // the handlers and puts the screen size back to 1920 by 1080.
        World.OnReset(() =>
        {
            instance = null;
            OnAdClickEvent = null;
            OnAdOpenedEvent = null;
            OnAdCloseEvent = null;
            OnAdOpenFailEvent = null;
            OnAdLoadFailEvent = null;
            AdScreen.Size = () => (1920f, 1080f);
        });
    }

    protected override void Awake()
    {
        if (Instance is not null && instance != this)
        {
            // A second component leaves before it subscribes to the login event, so one login does
            // not start two rounds of loads.
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        var core = NembraCoreBase.GetInstance();
        // With no core, or an empty application folder, the root is "nembra" under World.DataPath,
        // and the pictures go to "nembra/adinhouse" there.
        string root = core?.GetApplicationFolder() is { Length: > 0 } f ? f : Path.Combine(World.DataPath, "nembra");
        adsFolder = Path.Combine(root, FolderName);
        // Without a core the cache gets its own HttpClient, falls back to the system clock and
        // treats each address as reachable.
        Cache = new CreativeCache(adsFolder, core?.Http ?? new HttpClient(), core?.Platform.Time, uri => core?.IsReachable(uri) ?? true);
        NembraCoreBase.OnLoginSuccess += GetConfig;
        // If the player is already logged in, the configuration is fetched now instead of waiting
        // for another login event. Cache is set by this point, which the callback needs.
        if (core is { IsLoggedIn: true }) GetConfig();
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep this object alive and call it after its
        // end. For a duplicate that never subscribed, the removal does nothing.
        NembraCoreBase.OnLoginSuccess -= GetConfig;
        if (instance == this) instance = null;
    }

    /// <summary>After each login: the service's configuration, the file limit, the stored slots, then the first loads.</summary>
    public void GetConfig()
    {
        if (IsDestroyed) return;
        NembraAds.GetConfig(config =>
        {
            // Runs before the stored slots are read, so Sanitise gets the cache as it stands after
            // the clean-up.
            RemoveFile(adsFolder, config.fileLimitCount);
            LoadNembraAdsData();
            if (!config.enableFirstRequestAds) return;
            // Only an empty slot is loaded, because LoadAds would throw away a creative restored a
            // moment ago.
            if (adsStore.GetIconAd() is null) LoadAds(NembraAdsType.Icon);
            if (adsStore.GetInterstitialAd() is null) LoadInterstitial();
            if (adsStore.GetVideoAd() is null) LoadRewardedVideo();
        });
    }

    /// <summary>At or over the limit, the whole cache goes (it fills again from the next loads).</summary>
    public void RemoveFile(string folder, int limit)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            int count = Directory.GetFiles(folder).Length;
            // With a limit of 20, 19 files stay and 20 are all deleted; with 0, a single file is
            // enough. The count is of the folder passed in, while DeleteAll empties the cache's
            // own, so both must be the same folder.
            if (count > 0 && count >= limit) Cache.DeleteAll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void LoadNembraAdsData()
    {
        string json = World.Settings.GetString(keyData, "");
        if (string.IsNullOrEmpty(json)) return;
        try
        {
            var stored = NembraJson.Deserialize<NembraAdsStore>(json);
            if (stored is null) return;
            stored.Sanitise(Cache);
            // Assigned last, so a failure in reading or in Sanitise leaves the current slots in
            // place.
            adsStore = stored;
        }
        catch (Exception e)
        {
            LogUtil.LogError("Nembra in-house ads: the stored slots cannot be read: " + e.Message);
        }
    }

    public void SaveNembraAdsData()
    {
        // A failed save is only logged; the slots in memory stay usable for this session.
        try { World.Settings.SetString(keyData, NembraJson.Serialize(adsStore)); }
        catch (Exception e) { LogUtil.LogWarning("Nembra in-house ads: the slots could not be stored: " + e.Message); }
    }

    /// <summary>Empties the slot and asks the service for a campaign of it; its creatives are recorded as they arrive.</summary>
    public void LoadAds(NembraAdsType type)
    {
        // The slot stays empty until a creative is recorded, so a show in between finds nothing.
        adsStore.ResetAds(type);
        NembraAds.LoadAds((int)type, campaign =>
        {
            // The reply can arrive after the component has been destroyed.
            if (campaign?.ads is null || IsDestroyed) return;
            foreach (var item in campaign.ads)
            {
                if (item is null) continue;
                // The name only decides whether the item is accepted; the file on disk is named
                // from a hash of the address.
                if (!CreativeCache.IsPlainPictureName(item.name, out string reason))
                {
                    LogUtil.LogWarning($"Nembra in-house ads: refused a creative of campaign {campaign.id}: {reason}");
                    continue;
                }
                // The cast accepts any number, so the check is what keeps undeclared slot values
                // away from the store.
                if (!Enum.IsDefined((NembraAdsType)item.type))
                {
                    LogUtil.LogWarning($"Nembra in-house ads: refused a creative of campaign {campaign.id}: slot {item.type} is not one of ours");
                    continue;
                }
                if (Cache.Find(item.url) is { } cached)
                {
                    adsStore.UpdateAdsData(campaign, item, cached);
                    continue;
                }
                // Not awaited: the loop goes on, and several creatives of one campaign can
                // download at the same time.
                _ = DownloadFile(campaign, item);
            }
        }, null);
    }

    /// <summary>Fetches a creative; once it is in the cache it is recorded and the slots are stored.</summary>
    public async Task DownloadFile(Campaign campaign, AdsItem item)
    {
        string? path = await Cache.Download(item.url, "Nembra in-house ads");
        // Null means the picture was refused or could not be fetched, and Download has logged why.
        // The component is checked again because the wait can last up to the 20-second timeout.
        if (path is null || IsDestroyed) return;
        adsStore.UpdateAdsData(campaign, item, path);
        SaveNembraAdsData();
    }

    public NembraAdsData? GetAdsData(NembraAdsType type) => adsStore.GetAdsData(type);

    /// <summary>Shows a slot's creative (or says it had none) and fetches the next one either way.</summary>
    public void ShowAd(NembraAdsType type, Action<NembraAdsData> onOpenAd)
    {
        var data = adsStore.GetAdsData(type);
        if (data is null)
        {
            var error = new InvalidOperationException("Load Ad " + type + " failed");
            try { OnAdLoadFailEvent?.Invoke(error); }
            catch (Exception e) { LogUtil.LogWarning("Nembra in-house ads: a load-failure listener failed: " + e.Message); }
        }
        ShowAd(data, onOpenAd);
        // Must stay after the slot is read, since LoadAds begins by emptying it.
        LoadAds(type);
    }

    public void ShowAd(NembraAdsData? data, Action<NembraAdsData> onOpenAd)
    {
        if (data is null) return;
        try
        {
            // The view opens first. If that throws, the opened event is skipped and the catch
            // raises the open-failure event with the same data.
            onOpenAd(data);
            OnAdOpenedEvent?.Invoke(data);
        }
        catch (Exception e)
        {
            try { OnAdOpenFailEvent?.Invoke(data, e); }
            catch (Exception inner) { LogUtil.LogWarning("Nembra in-house ads: an open-failure listener failed: " + inner.Message); }
        }
        NembraAds.ActionAds((int)ActionAdsData.AdsActionType.Show, (int)data.type, data.id, null, null);
    }

    public void OnShowIconAd(Action<NembraAdsData> onOpenAd) => ShowAd(NembraAdsType.Icon, onOpenAd);
    public void OnShowBannderAd(Action<NembraAdsData> onOpenAd) => ShowAd(NembraAdsType.Banner, onOpenAd);
    public void OnShowSquareAd(Action<NembraAdsData> onOpenAd) => ShowAd(NembraAdsType.Square, onOpenAd);
    public void OnShowInterstitialAd(Action<NembraAdsData> onOpenAd) => ShowAd(FullSlot, onOpenAd);
    public void OnShowVideoAd(Action<NembraAdsData> onOpenAd) => ShowAd(VideoSlot, onOpenAd);

    public void LoadIconAd() => LoadAds(NembraAdsType.Icon);
    public void LoadBannerAd() => LoadAds(NembraAdsType.Banner);
    /// <summary>
    /// Needs both a connection and a filled slot; a stored banner does not count as ready while
    /// offline.
    /// </summary>
    public bool IsBannerAdsReady() => IsNetworkEnabled() && adsStore.GetBannerAd() is not null;

    /// <summary>The click event, then the creative's link, when it is a web address.</summary>
    public void OnClickAd(NembraAdsData data)
    {
        try { OnAdClickEvent?.Invoke(data); }
        catch (Exception e) { LogUtil.LogWarning("Nembra in-house ads: a click listener failed: " + e.Message); }
        // Reached even when a click listener threw. AdLinks.Open logs and returns false for a link
        // that is not http or https.
        AdLinks.Open(data.urlRedirect);
    }

    public void OnCLoseAd(NembraAdsData data)
    {
        try { OnAdCloseEvent?.Invoke(data); }
        catch (Exception e) { LogUtil.LogWarning("Nembra in-house ads: a close listener failed: " + e.Message); }
    }

    public bool IsNetworkEnabled() => NembraAds.IsOnline;
    public bool IsLandScape() => AdScreen.IsLandscape();

    /// <summary>
    /// Worked out anew at each call: an interstitial loaded in landscape fills AdFullLandscape, and
    /// after a turn to portrait a show looks in AdFullPortrait instead.
    /// </summary>
    private static NembraAdsType FullSlot => AdScreen.IsLandscape() ? NembraAdsType.AdFullLandscape : NembraAdsType.AdFullPortrait;
    private static NembraAdsType VideoSlot => AdScreen.IsLandscape() ? NembraAdsType.VideoAdLandscape : NembraAdsType.VideoAdPortrait;

    // ---------------- the ad-source interface ----------------

    public bool IsVideoRewardAdsReady() => IsNetworkEnabled() && adsStore.GetVideoAd() is not null;
    public bool IsInterstitialAdsReady() => IsNetworkEnabled() && adsStore.GetInterstitialAd() is not null;
    public void LoadRewardedVideo() => LoadAds(VideoSlot);
    public void LoadInterstitial() => LoadAds(FullSlot);

    /// <summary>
    /// The template follows the creative's own type, not the screen at that moment. With an empty
    /// slot the lambda is not run, so neither callback is called; check IsVideoRewardAdsReady
    /// first.
    /// </summary>
    public void ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed) =>
        ShowAd(VideoSlot, d => NembraVideoAds.Spawn(d.type == NembraAdsType.VideoAdLandscape ? videoLandscapeTemplate : videoPortraitTemplate,
            d, onUserEarnedReward, onAdClosed));

    /// <summary>
    /// Works like ShowVideoAds: onAdClosed is handed to the spawned view, so it is not called when
    /// the slot is empty.
    /// </summary>
    public void ShowInterstitial(Action? onAdClosed) =>
        ShowAd(FullSlot, d => NembraInterstitialAds.Spawn(d.type == NembraAdsType.AdFullLandscape ? interstitialLandscapeTemplate : interstitialPortraitTemplate,
            d, onAdClosed));
}
