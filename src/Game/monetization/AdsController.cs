using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Services.Ads;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The one door through which the game asks for interstitials and rewarded videos. Per placement it counts the shows
/// and remembers the last one (kept in "ads_data.dat"), decides from the paying class's settings whether a placement
/// may be offered now, paces interstitials by the class's conditions, and hands show requests to the mediation adapter.
///
/// The show operations check nothing: a caller asks <see cref="IsRewardVideoAdsReady"/> and <see cref="CanShowAds"/>
/// first, and records the placement with <see cref="OnWatchAdsCompleted"/> when it grants the reward.
/// A rewarded video's earned callback runs 0.1 s of real time after the video closes, its closed callback right after;
/// a video closed without its reward runs neither. An interstitial's closed callback runs when it closes; one that
/// fails to display runs none.
/// </summary>
public sealed partial class AdsController : Component
{
    public const string FileName = "ads_data.dat";
    public const string DefaultPlacement = "default";
    public const string NoInterstitialPlacement = "no_interstitial";
    /// <summary>A placement's count starts again at the first check this long after its last show.</summary>
    public const double CountResetSeconds = 64800;
    public const int PauseKind = 0, WinKind = 1, LoseKind = 2;

    private static AdsController? instance;

    static AdsController() => World.OnReset(static () => instance = null);

    public static AdsController? Instance => instance;

    /// <summary>The placement list in force: set with the scene, replaced by the class's list.</summary>
    public AdsSetting[] adsSettings = Array.Empty<AdsSetting>();
    public AdsDataCollection adsDataCollection = new();
    public string dataPath = "";
    /// <summary>The class's interstitial conditions; null until the classification started the facade.</summary>
    public AdsFullCondition? AdsFullCondition;
    /// <summary>Interstitials shown in this run.</summary>
    public int interstitialDisplayedCount;
    public int AdsFullConditionWinCount;
    public int AdsFullConditionFailCount;
    public int AdsFullConditionPauseCount;
    /// <summary>Game time of the last interstitial shown, or of the last <see cref="ResetTimeStamp"/>.</summary>
    public double timeStamp;

    private INetworkReachability? reachability;
    private bool warnedNoConditions;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        dataPath = Path.Combine(World.DataPath, FileName);
        LoadState();
        World.DontDestroyOnLoad(SceneObject);
        timeStamp = -1000;
        interstitialDisplayedCount = 0;
        AdsFullConditionWinCount = AdsFullConditionFailCount = AdsFullConditionPauseCount = 0;
        reachability = MediationServices.Reachability(World);
        // The adapter is the facade's only ad source; it lives on the same persistent object unless a scene placed one.
        if (MediationAdsController.Instance == null) SceneObject.AddComponent<MediationAdsController>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static MediationAdsController? Adapter => MediationAdsController.Instance;

    // ---------------------------------------------------------------- classification

    /// <summary>Starts the facade with the classified player's rows (the paying class's placement list and pacing).</summary>
    public void InitAds()
    {
        if (!PlayerClassifyController.HasInstance)
        {
            Log.Warning("ads: the player is not classified yet; the scene's placement list stays");
            return;
        }
        var classifier = PlayerClassifyController.Instance;
        InitAds(classifier.GetAdsSettings()?.adsSettings, classifier.GetAdsFullCondition());
    }

    /// <summary>Keeps the class's placement list and pacing row, and merges the counters with the list. Saves nothing.</summary>
    public void InitAds(AdsSetting[]? settings, AdsFullCondition? condition)
    {
        if (settings == null) Log.Warning("ads: the classification has no placement list for this class; the scene's list stays");
        else adsSettings = Clean(settings);
        if (condition == null) Log.Warning("ads: the classification has no interstitial pacing for this class");
        AdsFullCondition = condition;
        adsDataCollection = Merge(adsDataCollection, adsSettings);
    }

    private static AdsSetting[] Clean(AdsSetting[] settings)
    {
        int nulls = 0;
        foreach (var s in settings) if (s == null) nulls++;
        if (nulls == 0) return settings;
        Log.Warning($"ads: {nulls} empty placement settings left out");
        var kept = new AdsSetting[settings.Length - nulls];
        int k = 0;
        foreach (var s in settings) if (s != null) kept[k++] = s;
        return kept;
    }

    /// <summary>
    /// A stored collection at least as long as the list stays as it is; otherwise one record per setting, each taking
    /// over the stored record of its name (the last of that name), and stored names not in the list are dropped.
    /// </summary>
    public static AdsDataCollection Merge(AdsDataCollection stored, AdsSetting[] settings)
    {
        var old = stored?.adsCollection ?? Array.Empty<AdsData>();
        if (old.Length >= settings.Length) return stored ?? new AdsDataCollection();
        var merged = AdsDataCollection.From(settings);
        for (int i = 0; i < merged.adsCollection.Length; i++)
        {
            string name = merged.adsCollection[i].adsName;
            for (int j = old.Length - 1; j >= 0; j--)
            {
                if (old[j] != null && old[j].adsName == name)
                {
                    merged.adsCollection[i] = old[j];
                    break;
                }
            }
        }
        return merged;
    }

    // ---------------------------------------------------------------- placements

    /// <summary>Seconds since 2000-01-01 00:00 on the device's local clock, the unit of the placement stamps.</summary>
    public double LocalNow => (World.Clock.Now - LocalEpoch).TotalSeconds;

    private static readonly DateTime LocalEpoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// May the placement be offered now: fewer shows than its quota and more than its cooldown since the last.
    /// A check more than 18 hours after the last show starts the count again (in memory; the next write keeps it).
    /// </summary>
    public bool CanShowAds(string adsName)
    {
        var data = GetAdsDataByName(adsName);
        var setting = GetAdsSettingByName(data.adsName);
        double elapsed = LocalNow - data.adsTimeStamp;
        if (elapsed > CountResetSeconds) data.adsCount = 0;
        return data.adsCount < setting.adsQuota && elapsed > setting.adsCooldown;
    }

    /// <summary>The caller granted the placement's reward: the music comes back, the show is counted and the file written.</summary>
    public void OnWatchAdsCompleted(string adsName)
    {
        AudioController.Instance?.UnPauseMusic();
        var data = GetAdsDataByName(adsName);
        data.adsCount++;
        data.adsTimeStamp = LocalNow;
        SaveState();
    }

    /// <summary>Starts the placement's count again now (in memory; the next write keeps it).</summary>
    public void ResetAdsCount(string adsName) => GetAdsDataByName(adsName).adsCount = 0;

    /// <summary>Whole minutes until the placement's cooldown ends, at least 1.</summary>
    public int GetAdsCooldown(string adsName)
    {
        var data = GetAdsDataByName(adsName);
        var setting = GetAdsSettingByName(data.adsName);
        double minutes = (data.adsTimeStamp + setting.adsCooldown - LocalNow) / 60.0;
        int m = minutes >= int.MaxValue ? int.MaxValue : minutes <= int.MinValue ? int.MinValue : (int)minutes;
        return m > 1 ? m : 1;
    }

    /// <summary>The last setting of that name, else a new one with the initial values ("default", 1, 1800).</summary>
    public AdsSetting GetAdsSettingByName(string name)
    {
        var list = adsSettings;
        if (list != null)
            for (int i = list.Length - 1; i >= 0; i--)
                if (list[i] != null && string.Equals(list[i].adsName, name, StringComparison.Ordinal)) return list[i];
        return new AdsSetting();
    }

    /// <summary>
    /// The last state record of that name, else a detached never-shown "default" record (counting it changes nothing
    /// stored).
    /// </summary>
    public AdsData GetAdsDataByName(string name)
    {
        var list = adsDataCollection?.adsCollection;
        if (list != null)
            for (int i = list.Length - 1; i >= 0; i--)
                if (list[i] != null && string.Equals(list[i].adsName, name, StringComparison.Ordinal)) return list[i];
        return AdsData.New(DefaultPlacement);
    }

    // ---------------------------------------------------------------- rewarded videos

    /// <summary>True when the internet is reachable and the adapter has a rewarded video loaded.</summary>
    public bool IsRewardVideoAdsReady() => !IsNoInternet() && Adapter is { } a && a.IsVideoRewardAdsReady();

    /// <summary>True when the device reports that the internet is not reachable.</summary>
    public bool IsNoInternet() => !(reachability ?? MediationServices.Reachability(World)).IsReachable;

    /// <summary>
    /// Pauses the music and shows a rewarded video; <paramref name="onAdsTrackingCallback"/> runs at once. Starts the
    /// win and lose skip counts again (the pause count stays).
    /// </summary>
    public void ShowVideoReward(Action? onUserEarnedReward, Action? onAdClosed, Action? onAdsTrackingCallback)
    {
        var adapter = Adapter;
        if (adapter == null)
        {
            // Nothing could show it, so nothing will bring the music back either: leave it playing.
            Log.Warning("ads: a rewarded video was asked for but there is no mediation adapter");
            onAdsTrackingCallback?.Invoke();
        }
        else
        {
            AudioController.Instance?.PauseMusic();
            adapter.OnShowRewardedVideoAd(onUserEarnedReward, onAdClosed, onAdsTrackingCallback);
        }
        AdsFullConditionWinCount = 0;
        AdsFullConditionFailCount = 0;
    }

    // ---------------------------------------------------------------- interstitials

    /// <summary>
    /// The interstitial gate of the level panels (kind 0 pause, 1 win, 2 lose). Asking moves the kind's skip count:
    /// with a count of N, the first N asks are refused and the next reaches the interval test, the count starting again.
    /// </summary>
    public bool CanShowIntersAds(int chap, int Level, int type)
    {
        if (IsNoAds()) return false;
        if (IsNoInternet()) return false;
        if (Adapter is not { } adapter || !adapter.IsInterstitialAdsReady()) return false;
        if (!CanShowAds(NoInterstitialPlacement)) return false;
        var c = AdsFullCondition;
        if (c == null)
        {
            if (!warnedNoConditions) Log.Warning("ads: no interstitial pacing for this player yet; interstitials are held back");
            warnedNoConditions = true;
            return false;
        }
        // The floor holds back the levels below it in its chapter and every earlier one, never a later chapter.
        if (c.Chap >= chap && Level < c.Level) return false;
        switch (type)
        {
            case PauseKind:
                if (AdsFullConditionPauseCount < c.PauseCount || c.PauseCount == -1)
                {
                    AdsFullConditionPauseCount++;
                    return false;
                }
                AdsFullConditionPauseCount = 0;
                break;
            case LoseKind:
                if (AdsFullConditionFailCount < c.FailCount)
                {
                    AdsFullConditionFailCount++;
                    return false;
                }
                AdsFullConditionFailCount = 0;
                break;
            case WinKind:
                if (AdsFullConditionWinCount < c.WinCount)
                {
                    AdsFullConditionWinCount++;
                    return false;
                }
                AdsFullConditionWinCount = 0;
                break;
        }
        return Time.GameSeconds - timeStamp > c.TimeCheck;
    }

    /// <summary>Shows an interstitial (<paramref name="onAdsTrackingCallback"/> runs at once), counts it and starts the interval again.</summary>
    public void ShowInterstitial(Action? onIntersAdsClosed, Action? onAdsTrackingCallback)
    {
        var adapter = Adapter;
        if (adapter == null)
        {
            Log.Warning("ads: an interstitial was asked for but there is no mediation adapter");
            onAdsTrackingCallback?.Invoke();
        }
        else adapter.ShowInterstitial(onIntersAdsClosed, onAdsTrackingCallback);
        interstitialDisplayedCount++;
        timeStamp = Time.GameSeconds;
    }

    /// <summary>Starts the interstitial interval again without showing anything.</summary>
    public void ResetTimeStamp() => timeStamp = Time.GameSeconds;

    /// <summary>The player's no-ads state, from the save once it is loaded, else from the stored setting.</summary>
    private bool IsNoAds()
    {
        if (DataController.HasInstance) return DataController.Instance.RemoveAds != 0;
        return World.Settings.GetInt(DataController.RemoveAdsKey, 0) != 0;
    }
}
