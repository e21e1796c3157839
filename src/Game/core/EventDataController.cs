using BistroBustle.Engine;
using BistroBustle.Engine.Storage;

namespace BistroBustle.Game.Core;

/// <summary>
/// The event restaurants' twin of <see cref="DataController"/>: its own record in "event_data.dat" (stars, station and
/// ingredient levels of restaurants 51 on), its own documents, and a weekly reset on two clocks kept in the settings store.
/// Coins, rubies, energy and boosters stay in the main save. Writes happen at once, after every change that needs one.
/// </summary>
public sealed class EventDataController : Component, IProgressSource
{
    public const string EVENT_TIME_STAMP = "event_time_stamp";
    public const string EVENT_TIME_STAMP_2 = "event_time_stamp_2";
    public const string RewardProgressKey = "event_res_reward_progress_";
    public const string SaveFileName = "event_data.dat";
    public const int FirstEventRestaurant = 51;
    /// <summary>An event restaurant document shorter than this counts as absent and ends the list.</summary>
    public const int MinimumDocumentLength = 11;
    public const double Week = 604_800;

    private static EventDataController? instance;

    static EventDataController() => World.OnReset(static () => instance = null);

    public static EventDataController Instance => instance ?? throw new InvalidOperationException("the event store has not started");
    public static bool HasInstance => instance != null;

    /// <summary>Event restaurant being played or shown; -1 at start.</summary>
    public int currentChapter = -1;
    /// <summary>Nothing raises it; kept for screens that listen to both stores alike.</summary>
#pragma warning disable CS0067
    public event Action? onDataChange;
#pragma warning restore CS0067
    public GameData gameData = new();
    public RestaurantData[] eventRestaurantDatas = Array.Empty<RestaurantData>();
    /// <summary>Always empty: the event record holds no item states.</summary>
    public readonly ItemsData itemsData = new();
    public string dataPath = "";

    private bool inert;

    protected override void Start()
    {
        if (instance != null && instance != this)
        {
            inert = true;
            return;
        }
        instance = this;
        dataPath = Path.Combine(World.DataPath, SaveFileName);
        World.DontDestroyOnLoad(SceneObject);
        // The documents first, so a weekly reset builds the new record from them; then the record itself.
        LoadRestaurants();
        CheckWeek(EVENT_TIME_STAMP);
        CheckWeek(EVENT_TIME_STAMP_2);
        LoadRecord();
    }

    protected override void OnApplicationQuit()
    {
        if (!inert && instance == this) SaveData();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Resets the event record when the clock's week is over, moving the clock on by whole weeks. A clock a little behind
    /// the stored week start (less than a week) is not a new week: it would otherwise wipe the event progress at every
    /// start until the device caught up. A clock that was never stored starts its week now.
    /// </summary>
    private void CheckWeek(string key, bool startMissing = true)
    {
        var settings = World.Settings;
        double now = DataController.CurrentTimeStamp;
        if (!settings.HasKey(key))
        {
            if (startMissing) settings.SetFloat(key, (float)now);
            return;
        }
        double stored = settings.GetFloat(key, (float)now);
        if (!double.IsFinite(stored))
        {
            // a stamp that is no time at all would never end its week
            settings.SetFloat(key, (float)now);
            return;
        }
        double d = now - stored;
        if (d > Week || d <= -Week)
        {
            settings.SetFloat(key, (float)(stored + Math.Truncate(d / Week) * Week));
            ResetData();
        }
    }

    /// <summary>
    /// Rolls the event week over now when it has ended (the store checks at its start; a menu left open across the end
    /// of a week asks again). True when the event record was wiped.
    /// </summary>
    public bool RollWeekIfDue()
    {
        var before = gameData;
        // a window never stored reads as starting now and is left so; the store's start begins it
        CheckWeek(EVENT_TIME_STAMP, startMissing: false);
        CheckWeek(EVENT_TIME_STAMP_2, startMissing: false);
        return !ReferenceEquals(before, gameData);
    }

    // ---------------------------------------------------------------- loading and saving

    /// <summary>Loads the event restaurant documents, then the event record (or makes a new one). The store does this when it starts.</summary>
    public void LoadData()
    {
        LoadRestaurants();
        LoadRecord();
    }

    private void LoadRestaurants() =>
        eventRestaurantDatas = DataController.LoadRestaurantDocuments(FirstEventRestaurant, MinimumDocumentLength, ContentDocuments.GetEventRestaurantData);

    private void LoadRecord()
    {
        var loaded = World.Storage.LoadOrNull(SavePath, bytes =>
        {
            var record = GameJson.FromJson<GameData>(SavedStringFile.Decode(bytes));
            record.UpdateGameData(itemsData, eventRestaurantDatas, LevelDataController.LoadAllEventsLevels());
            int moved = record.ClampLevels();
            if (moved > 0) Log.Warning($"event save: {moved} star or upgrade levels were outside their range and were brought back into it");
            return record;
        }, "event save");
        if (loaded != null) gameData = loaded;
        else ResetData();
    }

    private string SavePath => dataPath.Length > 0 ? dataPath : Path.Combine(World.DataPath, SaveFileName);

    /// <summary>Writes the event record now.</summary>
    /// <summary>Writes the event record now (a refused write stays with the file store, which tries it again).</summary>
    public void SaveData() => World.Storage.Write(SavePath, SavedStringFile.Encode(GameJson.ToJson(gameData)));

    /// <summary>A new event record (and no event reward claimed), written at once.</summary>
    public void ResetData()
    {
        World.Settings.SetInt(RewardProgressKey + "51", -1);
        World.Settings.SetInt(RewardProgressKey + "52", -1);
        gameData = new GameData(itemsData, eventRestaurantDatas, LevelDataController.LoadAllEventsLevels(), DataController.CurrentTimeStamp);
        gameData.ClampLevels();
        SaveData();
    }

    // ---------------------------------------------------------------- restaurants and levels

    public RestaurantData? GetRestaurantById(int id) => ProgressRules.Find(eventRestaurantDatas, id);

    public int[] GetLevelProgressUnlock(int chapter) => ProgressRules.LevelThresholds(GetRestaurantById(chapter), "event restaurant", chapter);

    public string? GetGamePlayScene(int chapter) => GetRestaurantById(chapter)?.sceneName;

    /// <summary>The last level threshold of the event restaurant; 0 (with a warning) when there is none.</summary>
    public int GetTotalLevelsPerRestaurant(int chapter)
    {
        var r = GetRestaurantById(chapter);
        if (r?.levelProgressLock is { Length: > 0 } lockList) return lockList[^1];
        Log.Warning($"event restaurant {chapter}: unknown, or without level thresholds");
        return 0;
    }

    public int GetLevelState(int chapter, int levelId) => gameData.GetLevelState(chapter, levelId);

    /// <summary>Stars of an event level (capped at 3); written at once.</summary>
    public void SetLevelState(int chapter, int levelId, int value)
    {
        gameData.SetLevelState(chapter, levelId, value);
        SaveData();
    }

    public int GetHighestLevel(int chapter) => ProgressRules.HighestLevel(this, chapter);
    public int GetNextLevel(int chapter) => ProgressRules.NextLevel(this, chapter);
    public int GetFocusKeyLevel(int chapter) => ProgressRules.FocusKeyLevel(this, chapter);
    public int GetRestaurantKeyGranted(int chapterId) => ProgressRules.KeysGranted(this, chapterId);

    public int GetTotalKeyGranted() => ProgressRules.TotalKeysGranted(this, eventRestaurantDatas);

    int IProgressSource.LevelCount(int chapter) => GetTotalLevelsPerRestaurant(chapter);
    int IProgressSource.Stars(int chapter, int levelId) => gameData.GetLevelState(chapter, levelId);

    bool IProgressSource.KeyGranted(int chapter, int levelId) => IsKeyGranted(chapter, levelId);

    /// <summary>An event level is played once and a win gives one star: a key never asks for more than that.</summary>
    public const int StarsPerWin = 1;

    /// <summary>
    /// Whether the level has granted its key. A document asking more stars than one win can give would keep the key,
    /// and with it the box of its checkpoint, out of reach for good, so the key asks at most what a win gives.
    /// </summary>
    public bool IsKeyGranted(int chapter, int levelId)
    {
        // event definitions are parsed afresh at every use
        var l = LevelDataController.ParseEventLevel(chapter, levelId);
        return l != null && gameData.GetLevelState(chapter, levelId) >= KeyStars(l);
    }

    /// <summary>The stars at which an event level grants its key: its document's, at most one win's.</summary>
    public static int KeyStars(LevelData level) => Math.Min(level.key, StarsPerWin);

    // ---------------------------------------------------------------- stations and ingredients of the current event restaurant

    private RestaurantData? Current => ProgressRules.Playing(GetRestaurantById(currentChapter), "event restaurant", currentChapter);

    public bool IsIngredientUnlocked(int ingredientId, int currentLevel) =>
        ProgressRules.IsAvailable(this, currentChapter, Current?.GetIngredient(ingredientId)?.unlock, currentLevel);

    public bool IsMachineUnlocked(int machineId, int currentLevel) =>
        ProgressRules.IsAvailable(this, currentChapter, Current?.GetMachine(machineId)?.unlock, currentLevel);

    public string GetIngredientName(int id) => Current?.GetIngredientName(id) ?? "";
    public string GetMachineName(int id) => Current?.GetMachineName(id) ?? "";
    public int GetIngredientValue(int id) => Current?.GetCurrentIngredientValue(id) ?? 0;
    public int GetMachineCount(int id) => Current?.GetMachineCount(id) ?? 1;

    /// <summary>A dish's coins: the sum of its ingredients' values; the skill tier does not apply in events.</summary>
    public int GetFoodValue(IReadOnlyList<int> ingredientIds)
    {
        int sum = 0;
        for (int i = 0; i < ingredientIds.Count; i++) sum += GetIngredientValue(ingredientIds[i]);
        return sum;
    }

    /// <summary>The station's work time; the skill tier does not apply in events (the flag is there for callers of both stores).</summary>
    public float GetMachineWorkTime(int machineId, bool ignoreNoobMode = false) => Current?.GetWorkTime(machineId) ?? 0;

    public int GetIngredientLevel(int id) => gameData.GetIngredientState(id);
    public int GetMachineLevel(int id) => gameData.GetMachineState(id);

    /// <summary>An event station's upgrade level; written at once.</summary>
    public void SetMachineLevel(int id, int level)
    {
        gameData.SetMachineState(id, level);
        SaveData();
    }

    public bool HasRestaurantRewarded(int chapterId, int progress) => World.Settings.GetInt(RewardProgressKey + chapterId, -1) == progress;

    public void SetRestaurantRewarded(int chapterId, int progress) => World.Settings.SetInt(RewardProgressKey + chapterId, progress);
}
