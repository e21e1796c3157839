using BistroBustle.Engine;

namespace BistroBustle.Game.Monetization;

/// <summary>The limits of one ad placement (a row of the classification document).</summary>
public sealed class AdsSetting
{
    public string adsName = "default";
    public int adsQuota = 1;
    /// <summary>Seconds that must pass after a show before the next.</summary>
    public int adsCooldown = 1800;
}

/// <summary>The placement list of one paying class.</summary>
public sealed class AdsSettings
{
    public AdsSetting[]? adsSettings;
}

/// <summary>The interstitial pacing of one paying class.</summary>
public sealed class AdsFullCondition
{
    public int Chap;
    public int Level;
    public int PauseCount;
    public int FailCount;
    public int WinCount;
    public int TimeCheck;
}

/// <summary>The shows of one placement since its count last started again.</summary>
public sealed class AdsData
{
    public string adsName = "default";
    public int adsCount;
    /// <summary>The last show, in seconds since 2000-01-01 of the local clock; 0 = never.</summary>
    public double adsTimeStamp;

    public static AdsData New(string name) => new() { adsName = name ?? "default" };
}

public sealed class AdsDataCollection
{
    public AdsData[] adsCollection = Array.Empty<AdsData>();

    /// <summary>One never-shown record per setting, in the list's order.</summary>
    public static AdsDataCollection From(AdsSetting[]? settings)
    {
        var list = settings ?? Array.Empty<AdsSetting>();
        var records = new AdsData[list.Length];
        for (int i = 0; i < list.Length; i++) records[i] = AdsData.New(list[i]?.adsName ?? "default");
        return new AdsDataCollection { adsCollection = records };
    }
}

/// <summary>
/// The ads facade, in the least form the start-up needs: it takes the player class's placement list and interstitial
/// pacing from the classification and brings its per-placement counters in line with the list.
/// </summary>
// TODO(lead): the full facade (placement checks, the interstitial gate, rewarded videos, "ads_data.dat") is its own issue.
public sealed class AdsController : Component
{
    private static AdsController? instance;

    static AdsController() => World.OnReset(static () => instance = null);

    public static AdsController? Instance => instance;

    /// <summary>The placement list in force: set with the scene, replaced by the class's list.</summary>
    public AdsSetting[] adsSettings = Array.Empty<AdsSetting>();
    public AdsDataCollection adsDataCollection = new();
    public AdsFullCondition? AdsFullCondition;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        World.DontDestroyOnLoad(SceneObject);
        adsDataCollection = AdsDataCollection.From(adsSettings);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts the facade with the classified player's rows.</summary>
    // TODO(lead): read PlayerClassifyController.Instance.GetAdsSettings().adsSettings and GetAdsFullCondition() here
    // once the classifier is in main; until then the classifier calls the overload with its rows.
    public void InitAds() => Log.Warning("ads: InitAds was called before the player classification is wired; the scene's placement list stays");

    /// <summary>Keeps the class's placement list and pacing row, and merges the counters with the list. Saves nothing.</summary>
    public void InitAds(AdsSetting[]? settings, AdsFullCondition? condition)
    {
        if (settings == null) Log.Warning("ads: the classification has no placement list for this class; the scene's list stays");
        else adsSettings = settings;
        if (condition == null) Log.Warning("ads: the classification has no interstitial pacing for this class");
        AdsFullCondition = condition;
        adsDataCollection = Merge(adsDataCollection, adsSettings);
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
}
