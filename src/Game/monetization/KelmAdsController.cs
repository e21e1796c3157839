using System.Collections;
using System.Text;
using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using Nembra.Ads;

namespace BistroBustle.Game.Monetization;

/// <summary>The game's own ad-source interface: only the cross-promotion controller has it.</summary>
public interface IAdsInterface
{
    bool IsVideoRewardAdsReady();
    void LoadRewardedVideo();
    void ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed);
    bool IsInterstitialAdsReady();
    void LoadInterstitial();
    void ShowInterstitial(Action? onAdClosed);
}

/// <summary>The campaign list, as the campaign service sends it and the cache keeps it.</summary>
public sealed class AdsCampaignCollection
{
    public int code;
    public List<AdsCampaign>? result;
}

public sealed class AdsCampaign
{
    public string? id;
    public string? pknId;
    public string? targetUrl;
    public List<AdsElement>? arrImages;
    public long time;
}

/// <summary>One creative of a campaign: its kind ("1" icon, "4"/"5" full screen, "6"/"7" video), where it comes from, its name.</summary>
public sealed class AdsElement
{
    public string? type;
    public string? url;
    public string? name;
    public string? targetUrl;
    public string? id;
}

/// <summary>A shown or clicked report.</summary>
public sealed class AdsCampaignStatus
{
    public string? appId;
    public string? deviceId;
    public string? campId;
    public int os;
    public int act;
    public int type;
}

/// <summary>Where the maker's campaign service is and how the game talks to it; the start-up sets it, tests replace it.</summary>
public sealed class CrossPromoSettings
{
    /// <summary>The game's application id with the maker, 24 hexadecimal digits.</summary>
    public string AppKey { get; init; } = "65a1f3c2b7d94e08a1c2d3e4";
    /// <summary>The campaign service's origin; empty: none is set, and nothing is asked.</summary>
    public string Host { get; init; } = "";
    public HttpMessageHandler? Handler { get; init; }
    public TimeProvider Time { get; init; } = TimeProvider.System;
}

/// <summary>
/// The game's cross-promotion ads: the maker's other games, fetched from the campaign service once per run, cached,
/// and shown as an icon, a full-screen picture or a rewarded video, with shown and clicked reports sent back. None of
/// it goes through the ads facade or the backend client. The campaign list is kept in "ads_inhouse_data.dat"; the
/// pictures live in their own cache folder under names we make.
/// </summary>
public sealed class KelmAdsController : Component, IAdsInterface
{
    public const string CacheFileName = "ads_inhouse_data.dat";
    public const string PictureFolderName = "adspromo";
    public const string ListPath = "/api/camp/get";
    public const string UpdatePath = "/api/camp/update";

    private static KelmAdsController? instance;
    public static KelmAdsController? Instance => instance is { IsDestroyed: false } ? instance : null;

    public string appKey = "";
    public string GET_ADS_LIST_URL = "";
    public string UPDATE_CAMP_URL = "";
    public AdsCampaignCollection campaigns = new();
    public string dataPath = "";
    public bool canShowRewardOffline = true;

    public Prefab videoLandscapeTemplate = KelmVideoAds.Template(landscape: true);
    public Prefab videoPortraitTemplate = KelmVideoAds.Template(landscape: false);
    public Prefab interstitialLandscapeTemplate = KelmInterstitialAds.Template(landscape: true);
    public Prefab interstitialPortraitTemplate = KelmInterstitialAds.Template(landscape: false);

    internal CreativeCache Cache = null!;
    private HttpClient http = null!;
    private CrossPromoSettings settings = new();
    private int pendingIo;
    private bool refreshed;

    /// <summary>Requests and downloads under way (tests wait for them).</summary>
    internal int PendingIo => Volatile.Read(ref pendingIo) + (Cache?.InFlight ?? 0);
    public bool Refreshed => refreshed;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, PropertyNamingPolicy = null, MaxDepth = 16 };

    protected override void Awake()
    {
        // A second controller neither replaces the first nor runs a second refresh.
        if (Instance is not null && instance != this) return;
        instance = this;
        World.DontDestroyOnLoad(SceneObject);
        settings = World.GetService<CrossPromoSettings>() ?? new CrossPromoSettings();
        appKey = settings.AppKey;
        string? host = Nembra.Network.DomainHelper.NormalizeOrigin(settings.Host);
        GET_ADS_LIST_URL = host is null ? "" : host + ListPath;
        UPDATE_CAMP_URL = host is null ? "" : host + UpdatePath;
        http = new HttpClient(settings.Handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(15) }, disposeHandler: settings.Handler is null)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        Cache = new CreativeCache(Path.Combine(World.DataPath, PictureFolderName), http, settings.Time, _ => MediationServices.Reachability(World).IsReachable);
        StartRoutine(Refresh());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private bool Online => MediationServices.Reachability(World).IsReachable;

    /// <summary>Once per run: the cached list, then the service's list, then the creatives that are new or missing.</summary>
    private IEnumerator Refresh()
    {
        yield return new WaitForSeconds(1f);
        dataPath = Path.Combine(World.DataPath, CacheFileName);
        campaigns = LoadCache();
        if (GET_ADS_LIST_URL.Length == 0)
        {
            Log.Info("cross-promotion: no campaign service is set; showing what is cached");
            refreshed = true;
            yield break;
        }
        var fetch = FetchList();
        while (!fetch.IsCompleted) yield return null;
        var list = fetch.Result;
        if (list?.result is null)
        {
            refreshed = true;
            yield break;
        }
        var chosen = new List<AdsCampaign>();
        foreach (var c in list.result)
            if (c is not null && (IsNew(c) || !FullyCached(c))) chosen.Add(c);
        campaigns = list;
        SaveCache();
        foreach (var c in chosen)
        {
            foreach (var e in c.arrImages ?? new List<AdsElement>())
            {
                if (e is null) continue;
                if (!CreativeCache.IsPlainPictureName(e.name, out string reason))
                {
                    Log.Warning($"cross-promotion: refused a creative of campaign {c.id}: {reason}");
                    continue;
                }
                var download = Cache.Download(e.url, "cross-promotion");
                while (!download.IsCompleted) yield return null;
                if (download.Result is null) Log.Warning("Fail to cache ads " + e.name);
            }
        }
        refreshed = true;
    }

    private AdsCampaignCollection LoadCache()
    {
        if (!File.Exists(dataPath)) return new AdsCampaignCollection();
        try
        {
            using var fs = File.OpenRead(dataPath);
            return JsonSerializer.Deserialize<AdsCampaignCollection>(SavedStringFile.Decode(fs), Json) ?? new AdsCampaignCollection();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            Log.Error("cross-promotion: the cached campaign list cannot be read: " + e.Message);
            BistroBustle.Engine.Storage.AtomicFile.KeepAside(dataPath);
            return new AdsCampaignCollection();
        }
    }

    private void SaveCache()
    {
        try { BistroBustle.Engine.Storage.AtomicFile.WriteAllBytes(dataPath, SavedStringFile.Encode(JsonSerializer.Serialize(campaigns, Json))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("cross-promotion: the campaign list could not be cached: " + e.Message); }
    }

    /// <summary>The service's list; null (with the reason logged) when it failed or is not a list at all.</summary>
    private async Task<AdsCampaignCollection?> FetchList()
    {
        string url = GET_ADS_LIST_URL + "?appId=" + Uri.EscapeDataString(appKey) + "&os=2";
        Interlocked.Increment(ref pendingIo);
        try
        {
            if (!Online)
            {
                Log.Warning("cross-promotion: the network is not available; showing what is cached");
                return null;
            }
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15), settings.Time);
            using var response = await http.GetAsync(url, timeout.Token);
            string body = await response.Content.ReadAsStringAsync(timeout.Token);
            if (!response.IsSuccessStatusCode)
            {
                Log.Error($"cross-promotion: the campaign list failed: HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
                return null;
            }
            try { return JsonSerializer.Deserialize<AdsCampaignCollection>(body, Json); }
            catch (JsonException e)
            {
                Log.Error("cross-promotion: the campaign list is not a list: " + e.Message);
                return null;
            }
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            Log.Error("cross-promotion: the campaign list failed: " + (e is OperationCanceledException ? "timed out" : e.Message));
            return null;
        }
        finally
        {
            Interlocked.Decrement(ref pendingIo);
        }
    }

    private bool IsNew(AdsCampaign c)
    {
        foreach (var old in campaigns.result ?? new List<AdsCampaign>())
            if (old is not null && old.id == c.id && old.time == c.time) return false;
        return true;
    }

    private bool FullyCached(AdsCampaign c)
    {
        foreach (var e in c.arrImages ?? new List<AdsElement>())
            if (e is not null && Cache.Find(e.url) is null) return false;
        return true;
    }

    /// <summary>The creatives of a kind whose picture is cached, each carrying its campaign's link and id.</summary>
    public List<AdsElement> GetAdsElementWithType(string type)
    {
        var list = new List<AdsElement>();
        foreach (var c in campaigns.result ?? new List<AdsCampaign>())
        {
            if (c?.arrImages is null) continue;
            foreach (var e in c.arrImages)
            {
                if (e is null || e.type != type || !CreativeCache.IsPlainPictureName(e.name, out _) || Cache.Find(e.url) is null) continue;
                e.targetUrl = c.targetUrl;
                e.id = c.id;
                list.Add(e);
            }
        }
        return list;
    }

    /// <summary>The cached picture of a creative.</summary>
    public string? PictureOf(AdsElement? e) => e is null ? null : Cache.Find(e.url);

    public bool IsInterstitialAdsReady() => GetAdsElementWithType("5").Count > 0 || GetAdsElementWithType("4").Count > 0;

    public bool IsVideoRewardAdsReady()
    {
        bool any = GetAdsElementWithType("7").Count > 0 || GetAdsElementWithType("6").Count > 0;
        return Online ? any : any && canShowRewardOffline;
    }

    /// <summary>Creatives load by themselves at start; there is nothing to ask for.</summary>
    public void LoadRewardedVideo() => Log.Warning("cross-promotion: videos load by themselves");

    public void LoadInterstitial() => Log.Warning("cross-promotion: full-screen pictures load by themselves");

    public void ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed)
    {
        if (!Online)
        {
            if (!canShowRewardOffline) return;
            canShowRewardOffline = false;
        }
        var pick = Pick("7", "6");
        if (pick is null) return;
        KelmVideoAds.Spawn(pick.type == "7" ? videoLandscapeTemplate : videoPortraitTemplate, pick, PictureOf(pick), onUserEarnedReward, onAdClosed);
        UpdateAdsCampaign(pick.id, 1, KindNumber(pick));
    }

    public void ShowInterstitial(Action? onAdClosed)
    {
        var pick = Pick("5", "4");
        if (pick is null) return;
        KelmInterstitialAds.Spawn(pick.type == "5" ? interstitialLandscapeTemplate : interstitialPortraitTemplate, pick, PictureOf(pick), onAdClosed);
        UpdateAdsCampaign(pick.id, 1, KindNumber(pick));
    }

    private AdsElement? Pick(string first, string second)
    {
        var list = GetAdsElementWithType(first);
        list.AddRange(GetAdsElementWithType(second));
        return list.Count == 0 ? null : list[World.Random.Range(0, list.Count)];
    }

    internal static int KindNumber(AdsElement e) => int.TryParse(e.type, out int n) ? n : 0;

    /// <summary>Sends one shown (1) or clicked (2) report; its answer is only logged.</summary>
    public void UpdateAdsCampaign(string? campId, int act, int type)
    {
        if (UPDATE_CAMP_URL.Length == 0) return;
        var status = new AdsCampaignStatus
        {
            appId = appKey,
            // The install's own id, made for this game: nothing that identifies the machine.
            deviceId = DataController.DeviceUniqueId(),
            campId = campId,
            os = 2,
            act = act,
            type = type,
        };
        _ = Report(JsonSerializer.Serialize(status, Json));
    }

    private async Task Report(string json)
    {
        Interlocked.Increment(ref pendingIo);
        try
        {
            if (!Online) return;
            using var content = new StringContent(json, Encoding.UTF8);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15), settings.Time);
            using var response = await http.PostAsync(UPDATE_CAMP_URL, content, timeout.Token);
            Log.Info("Status Code: " + (int)response.StatusCode);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            Log.Warning("cross-promotion: a report failed: " + (e is OperationCanceledException ? "timed out" : e.Message));
        }
        finally
        {
            Interlocked.Decrement(ref pendingIo);
        }
    }

    protected override void Update()
    {
        if (instance != this) return;
#if DEBUG
        // Developers' shortcuts to look at the views; a release build has no such keys.
        if (Input.GetKeyDown(Key.L)) ShowVideoAds(null, null);
        if (Input.GetKeyDown(Key.I)) ShowInterstitial(null);
#endif
    }
}
