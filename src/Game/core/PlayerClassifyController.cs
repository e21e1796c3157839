using BistroBustle.Engine;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Core;

/// <summary>The classification table ("player_classify_data"): key thresholds and one ads row per paying class.</summary>
public sealed class PlayerClassifyData
{
    public float moneyThreshold = 5.99f;
    public int[] keyThresholds = { 25, 80 };
    public AdsSettings[]? adsSettingsCollection;
    public AdsFullCondition[]? adsFullConditions;
}

/// <summary>
/// Sorts the player two ways: the skill tier (from the last level results, kept by the record) that tunes play, and the
/// paying class 0 to 9 (from the purchase value, or the keys collected without purchases) that picks the ads rows.
/// </summary>
public sealed class PlayerClassifyController : Component
{
    public const string PayingTypeKey = "paying_type";
    public const string UserIapValueKey = "user_iap_value";

    private static readonly string[] ClassNames = { "f1", "f2", "f3", "i1", "i3", "i10", "i25", "i50", "i150", "i300" };
    private static readonly int[] DefaultKeyThresholds = { 25, 80 };

    private static PlayerClassifyController? instance;

    static PlayerClassifyController() => World.OnReset(static () => instance = null);

    public static PlayerClassifyController Instance => instance ?? throw new InvalidOperationException("the player classifier has not started");
    public static bool HasInstance => instance != null;

    /// <summary>Levels won and lost in this run.</summary>
    public int winCount, loseCount;
    /// <summary>The paying class, -1 until computed.</summary>
    public int playerclassifyLevel = -1;
    public PlayerClassifyData playerClassifyData = new();

    protected override void OnEnable()
    {
        if (instance != null && instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Reads the classification table, then starts the ads facade with the paying class's rows.</summary>
    public void LoadData()
    {
        var parsed = GameJson.TryFromJson<PlayerClassifyData>(ContentDocuments.GetPlayerClassifyData(), "player_classify_data");
        if (parsed == null) Log.Error("player_classify_data: using the built-in thresholds and no ads rows");
        playerClassifyData = parsed ?? new PlayerClassifyData();
        AdsController.Instance?.InitAds(GetAdsSettings()?.adsSettings, GetAdsFullCondition());
    }

    /// <summary>The skill tier play uses: 0 while the current chapter is below 2, else the record's.</summary>
    public int GetPlayerTier() => CurrentTier;

    internal static int CurrentTier => DataController.HasInstance ? DataController.Instance.SkillTier : 0;

    /// <summary>The paying class, computed on first use and kept for the run.</summary>
    public int GetPlayerClassifyLevel()
    {
        if (playerclassifyLevel < 0) UpdatePlayerClassifyLevel();
        return playerclassifyLevel;
    }

    /// <summary>Computes the paying class now and stores its name under "paying_type".</summary>
    public void UpdatePlayerClassifyLevel()
    {
        float value = 0;
        int keys = 0;
        if (DataController.HasInstance)
        {
            var store = DataController.Instance;
            value = store.gameData.userIapValue;
            if (value == 0)
            {
                value = World.Settings.GetFloat(UserIapValueKey, 0);
                store.gameData.userIapValue = value;
            }
            keys = store.GetTotalKeyGranted();
        }
        playerclassifyLevel = Classify(value, keys, playerClassifyData.keyThresholds);
        World.Settings.SetString(PayingTypeKey, ClassNames[playerclassifyLevel]);
    }

    /// <summary>The class of a purchase value, or for a player without purchases of the keys collected.</summary>
    public static int Classify(float value, int keys, int[]? keyThresholds)
    {
        if (value > 300) return 9;
        if (value > 150) return 8;
        if (value > 50) return 7;
        if (value > 25) return 6;
        if (value > 10) return 5;
        if (value > 3) return 4;
        if (value > 0) return 3;
        if (value < 0 || float.IsNaN(value)) return 0;
        var t = keyThresholds;
        if (t == null || t.Length < 2)
        {
            Log.Warning("player_classify_data: keyThresholds needs two entries; using 25 and 80");
            t = DefaultKeyThresholds;
        }
        if (keys >= t[1]) return 2;
        if (keys >= t[0]) return 1;
        return 0;
    }

    public static string ClassName(int paying) => ClassNames[Math.Clamp(paying, 0, ClassNames.Length - 1)];

    /// <summary>The placement list of the paying class; null (logged) when the table has no row for it.</summary>
    public AdsSettings? GetAdsSettings() => Row(playerClassifyData.adsSettingsCollection, "adsSettingsCollection");

    /// <summary>The interstitial pacing of the paying class; null (logged) when the table has no row for it.</summary>
    public AdsFullCondition? GetAdsFullCondition() => Row(playerClassifyData.adsFullConditions, "adsFullConditions");

    private T? Row<T>(T[]? rows, string name) where T : class
    {
        int c = GetPlayerClassifyLevel();
        if (rows != null && c < rows.Length && rows[c] != null) return rows[c];
        Log.Error($"player_classify_data: {name} has no row for paying class {c}");
        return null;
    }

    /// <summary>Counts the result for this run and records it in the player's results (which moves the skill tier).</summary>
    public void SaveGameResult(bool gameResult, bool isUseItem)
    {
        if (gameResult) winCount++;
        else loseCount++;
        if (DataController.HasInstance) DataController.Instance.gameData.SaveGameResult(gameResult, isUseItem);
    }
}
