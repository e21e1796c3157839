using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// The persistent holder of the current level, the level just won and its coins, the cache of level definitions
/// and the boosters chosen for the next level.
/// </summary>
public sealed class LevelDataController : Component
{
    private static LevelDataController? instance;

    static LevelDataController() => World.OnReset(static () => instance = null);

    public static LevelDataController Instance => instance ?? throw new InvalidOperationException("the level holder has not started");
    public static bool HasInstance => instance != null;

    /// <summary>The level to be played or being played.</summary>
    public LevelData? currentLevel;
    /// <summary>The level just won; the main menu reacts to it after a win, then clears it.</summary>
    public LevelData? lastestPassedLevel;
    /// <summary>Coins of the level just won.</summary>
    public int collectedGold;
    /// <summary>Booster ids chosen for the next level.</summary>
    public List<int> items = new();
    /// <summary>Booster ids granted free for the next level.</summary>
    public List<int> freeItems = new();
    /// <summary>Definitions read by <see cref="GetLevelData"/>; lives for the run.</summary>
    public List<LevelData> levelsData = new();

    // GetLevelData's answers by chapter and level, levels without a document included; rebuilt from the list above when
    // someone replaced or changed it
    private readonly Dictionary<long, LevelData?> byLevel = new();
    private List<LevelData>? indexed;
    private int indexedCount;

    private bool inert;

    /// <summary>The current level pays an extra reward.</summary>
    public bool IsExtraJob =>
        currentLevel != null && DataController.HasInstance && DataController.Instance.ExtraJobData.IsExtraJob(currentLevel.chapter, currentLevel.id);

    /// <summary>Set by the win panel when the won level advanced the seasonal pass.</summary>
    public bool IsSockLevel { get; set; }

    protected override void Start()
    {
        if (instance != null && instance != this)
        {
            inert = true;
            return;
        }
        instance = this;
        currentLevel = null;
        lastestPassedLevel = null;
        levelsData = new List<LevelData>();
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal bool IsInert => inert;

    public static string LevelKey(int chapter, int levelId) => "level_" + chapter + "_" + levelId;

    /// <summary>A level's definition, parsed once per run; null when there is no document.</summary>
    public LevelData? GetLevelData(int chapter, int levelId)
    {
        if (!ReferenceEquals(indexed, levelsData) || indexedCount != levelsData.Count)
        {
            byLevel.Clear();
            foreach (var l in levelsData)
                if (l != null) byLevel.TryAdd(Key(l.chapter, l.id), l);
            indexed = levelsData;
            indexedCount = levelsData.Count;
        }
        long key = Key(chapter, levelId);
        if (byLevel.TryGetValue(key, out var known)) return known;
        var parsed = Parse(ContentDocuments.GetLevelData(LevelKey(chapter, levelId)), LevelKey(chapter, levelId));
        if (parsed != null) levelsData.Add(parsed);
        byLevel[key] = parsed;
        indexedCount = levelsData.Count;
        return parsed;
    }

    private static long Key(int chapter, int levelId) => ((long)chapter << 32) | (uint)levelId;

    /// <summary>Makes a freshly parsed definition the current level.</summary>
    public void LoadLevel(int chapter, int levelId) =>
        currentLevel = Parse(ContentDocuments.GetLevelData(LevelKey(chapter, levelId)), LevelKey(chapter, levelId));

    /// <summary>An event level's definition, parsed afresh at every call.</summary>
    public LevelData? GetEventLevelData(int chapter, int levelId) => ParseEventLevel(chapter, levelId);

    internal static LevelData? ParseEventLevel(int chapter, int levelId) =>
        Parse(ContentDocuments.GetEventLevelData(LevelKey(chapter, levelId)), "event " + LevelKey(chapter, levelId));

    /// <summary>Every built-in level document (remote values are not consulted); they shape new saves and migrations.</summary>
    public static List<LevelData> LoadAllLevels() => LoadFolder(ContentDocuments.LevelsFolder);

    /// <summary>Every built-in event level document.</summary>
    public static List<LevelData> LoadAllEventsLevels() => LoadFolder(ContentDocuments.EventLevelsFolder);

    private static List<LevelData> LoadFolder(string folder)
    {
        var list = new List<LevelData>();
        foreach (var doc in ContentDocuments.ListBuiltIn(folder))
        {
            var l = Parse(doc.Text, folder + "/" + doc.Name);
            if (l != null) list.Add(l);
        }
        return list;
    }

    private static LevelData? Parse(string? text, string what)
    {
        if (text == null)
        {
            Log.Warning($"{what}: no level document");
            return null;
        }
        return GameJson.TryFromJson<LevelData>(text, what);
    }

    public void AddItem(int id) => items.Add(id);
    public void RemoveItem(int id) => items.Remove(id);
    public void AddFreeItem(int id) => freeItems.Add(id);
    public void RemoveFreeItem(int id) => freeItems.Remove(id);
    public bool CheckItemActive(int id) => items.Contains(id);

    /// <summary>Empties both booster lists (the level loop calls it when a level ends).</summary>
    public void ConsumeItems()
    {
        items.Clear();
        freeItems.Clear();
    }

    /// <summary>The booster to suggest for the current level: double coins on gold levels, no-burn on no-burn levels, else 0.</summary>
    public int GetRecommendItemId()
    {
        if (currentLevel == null || !DataController.HasInstance) return 0;
        var catalogue = DataController.Instance.itemsData;
        if (currentLevel.ObjectiveType() == 1 && catalogue.IsItemUnlock(110000)) return 110000;
        if (currentLevel.ConditionType() == 1 && catalogue.IsItemUnlock(100000)) return 100000;
        return 0;
    }

    /// <summary>The ruby price of a rescue item offered at the end of a level.</summary>
    public int GetItemCost(int id) => id switch
    {
        100100 => 60,
        100200 => 80,
        100300 => 80,
        _ => 40,
    };
}
