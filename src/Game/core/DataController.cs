using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Core;

/// <summary>
/// The single owner of the player's state for normal restaurants: loads the content the state depends on, reads
/// "data.dat" or makes a new save, migrates it, keeps it in memory and writes it when a caller asks.
/// Lives on a persistent object; every subsystem reaches it through <see cref="Instance"/>.
/// Its accessors are in DataController.Accessors.cs, the progress queries in DataController.Progress.cs.
/// </summary>
public sealed partial class DataController : Component
{
    public const string SaveFileName = "data.dat";
    /// <summary>Real seconds between a save request and its write.</summary>
    public const float SaveDelay = 0.1f;
    /// <summary>A restaurant document shorter than this counts as absent and ends the list.</summary>
    public const int MinimumRestaurantDocumentLength = 18;
    public const int FirstLevelTutorialId = 111111;
    public const string FirstLevelScene = "Restaurant1_1";
    public const string MainMenuScene = "MainMenu";

    private static DataController? instance;

    static DataController() => World.OnReset(static () => instance = null);

    /// <summary>The store; it exists from the first scene on (reading it earlier is a programming error).</summary>
    public static DataController Instance => instance ?? throw new InvalidOperationException("the player-state store has not started");

    public static bool HasInstance => instance != null;

    /// <summary>Restaurant being played or shown; -1 at start.</summary>
    public int currentChapter = -1;
    /// <summary>Raised when gold or rubies change.</summary>
    public event Action? onDataChange;
    public GameData gameData = new();
    public RestaurantData[] restaurantDatas = Array.Empty<RestaurantData>();
    public ItemsData itemsData = new();
    /// <summary>Restaurants found unlocked in this run.</summary>
    public List<int> resUnlocked = new();
    public VersionApp version = new();
    public ExtraJobData ExtraJobData = new();
    public DeviceIdData deviceIdData = new();
    public FreeBoostLevelData freeBoostLevelData = new();
    public bool isTestUser;
    public string dataPath = "";
    /// <summary>True from the store's creation until the piggy bank's first opening of the run clears it (not saved).</summary>
    public bool isFirstOpenPB = true;

    private const string SaveCallName = "SaveData";
    private bool inert;
    // requested writes not done yet, and how many of them also post to the cloud
    private int pendingSaves;
    private int pendingPosts;
    private Action? writeOnly;
    private Action? writeAndPost;

    protected override void Start()
    {
        if (instance != null && instance != this)
        {
            inert = true;
            return;
        }
        instance = this;
        currentChapter = -1;
        dataPath = Path.Combine(World.DataPath, SaveFileName);
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnApplicationQuit()
    {
        if (inert) return;
        // A save that was asked for must not be lost because the game closed within its short delay.
        FlushPendingSaves();
        GetComponent<PushNotification>()?.SetUpNotification();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private string SavePath => dataPath.Length > 0 ? dataPath : Path.Combine(World.DataPath, SaveFileName);

    internal void RaiseDataChange() => onDataChange?.Invoke();

    // ---------------------------------------------------------------- loading

    /// <summary>Loads content and the save, then classifies the player and sends them on. Called once, on Play.</summary>
    public void LoadData()
    {
        LoadLocalData();
        PrepareGameData();
    }

    /// <summary>Loads the content documents and the save (or makes a new save).</summary>
    public void LoadLocalData()
    {
        LoadDeviceIdData();
        LoadVersiondata();
        LoadExtraJobData();
        LoadABtesting();
        LoadFreeBoostLevelData();
        LoadItemsData();
        double noel = ContentDocuments.GetNoelSetting();
        restaurantDatas = LoadRestaurants();

        var loaded = World.Storage.LoadOrNull(SavePath, bytes =>
        {
            var record = GameJson.FromJson<GameData>(SavedStringFile.Decode(bytes));
            record.isShowNoel = noel;
            record.UpdateGameData(itemsData, restaurantDatas, LevelDataController.LoadAllLevels());
            ClampLoadedLevels(record);
            return record;
        }, "save");
        // a save that cannot be opened stays as it is for the next start; this run plays on one kept in memory
        if (loaded != null) gameData = loaded;
        else ResetData();
    }

    private static void ClampLoadedLevels(GameData data)
    {
        int moved = data.ClampLevels();
        if (moved > 0) Log.Warning($"save: {moved} star or upgrade levels were outside their range and were brought back into it");
    }

    public void LoadDeviceIdData() =>
        deviceIdData = GameJson.TryFromJson<DeviceIdData>(ContentDocuments.GetDeviceId(), "deviceid_data") ?? new DeviceIdData();

    public void LoadVersiondata() =>
        version = GameJson.TryFromJson<VersionApp>(ContentDocuments.GetVersionApp(), "version_data") ?? new VersionApp();

    public void LoadExtraJobData() =>
        ExtraJobData = GameJson.TryFromJson<ExtraJobData>(ContentDocuments.GetExtraJobData(), "extrajob_data") ?? new ExtraJobData();

    public void LoadFreeBoostLevelData() =>
        freeBoostLevelData = GameJson.TryFromJson<FreeBoostLevelData>(ContentDocuments.GetFreeBoostLevelConfig(), "free_boost_level_data") ?? new FreeBoostLevelData();

    public void LoadABtesting()
    {
        var v = ContentDocuments.GetABtestingIndex();
        if (v.Length > 0) World.Settings.SetString("ABtesting_data", v);
    }

    private void LoadItemsData()
    {
        var parsed = GameJson.TryFromJson<ItemsData>(ContentDocuments.GetItemsData("item_config"), "item_config");
        if (parsed == null) Log.Error("item_config: the item catalogue is empty; no boosters or rescue items this run");
        itemsData = parsed ?? new ItemsData();
        itemsData.items ??= Array.Empty<ItemData>();
    }

    /// <summary>"res_config_1", "res_config_2", ... up to the first that is absent, too short or damaged.</summary>
    internal static RestaurantData[] LoadRestaurants() =>
        LoadRestaurantDocuments(1, MinimumRestaurantDocumentLength, ContentDocuments.GetRestaurantData);

    internal static RestaurantData[] LoadRestaurantDocuments(int first, int minimumLength, Func<string, string?> get)
    {
        var list = new List<RestaurantData>();
        for (int n = first; ; n++)
        {
            var key = "res_config_" + n;
            var text = get(key);
            if (text == null || text.Length < minimumLength) break;
            var r = GameJson.TryFromJson<RestaurantData>(text, key);
            if (r == null)
            {
                Log.Error($"{key}: restaurants from here on are left out this run");
                break;
            }
            r.CheckUpgradeTables(key);
            list.Add(r);
        }
        return list.ToArray();
    }

    /// <summary>After a load: classification, tutorial tips, the current level and the first scene.</summary>
    public void PrepareGameData()
    {
        if (PlayerClassifyController.HasInstance) PlayerClassifyController.Instance.LoadData();
        World.FindObjectOfType<EventManager>()?.InitiateGameEvent();
        if (LevelDataController.HasInstance) LevelDataController.Instance.LoadLevel(1, 1);

        if (gameData.GetLevelState(1, 1) == 0 && HasRestaurantTutorial(FirstLevelTutorialId))
        {
            currentChapter = 1;
            SceneSwitch.LoadScene(World, FirstLevelScene, saveData: true);
        }
        else
        {
            SceneSwitch.LoadScene(World, MainMenuScene, saveData: false);
        }

        CheckTestUser();
        GetComponent<PushNotification>()?.SetUpNotification();
    }

    // ---------------------------------------------------------------- saving

    /// <summary>Asks for a write 0.1 s later in real time (also while the game is paused); <paramref name="postData"/> also posts it to the cloud.</summary>
    public void SaveData(bool postData)
    {
        writeOnly ??= () => ScheduledWrite(false);
        writeAndPost ??= () => ScheduledWrite(true);
        pendingSaves++;
        if (postData) pendingPosts++;
        Invoke(SaveCallName, postData ? writeAndPost : writeOnly, SaveDelay, realTime: true);
    }

    private void ScheduledWrite(bool postData)
    {
        if (pendingSaves > 0) pendingSaves--;
        if (postData && pendingPosts > 0) pendingPosts--;
        WriteNow(postData);
    }

    /// <summary>Adopts a record (a cloud copy) and writes it at once, as it is.</summary>
    public void SaveData(GameData data)
    {
        gameData = data;
        TryWrite(data);
    }

    private void WriteNow(bool postData)
    {
        gameData.SaveTime = World.Clock.Now.Ticks;
        if (!TryWrite(gameData)) return;
        var cloud = World.GetService<ICloudSaveTarget>();
        if (postData) cloud?.PostData();
        else cloud?.AfterSave();
    }

    /// <summary>Writes a save that was asked for and is still waiting for its delay, now (with its post, if one was asked).</summary>
    public void FlushPendingSaves()
    {
        if (pendingSaves == 0) return;
        bool post = pendingPosts > 0;
        CancelInvoke(SaveCallName);
        pendingSaves = pendingPosts = 0;
        WriteNow(post);
    }

    /// <summary>
    /// Takes over a record that came from elsewhere (the cloud copy): it gets the same checks and upgrades as a save
    /// read from disk, becomes the current state and is written at once.
    /// </summary>
    public void AdoptRecord(GameData record)
    {
        record.isShowNoel = ContentDocuments.GetNoelSetting();
        record.UpdateGameData(itemsData, restaurantDatas, LevelDataController.LoadAllLevels());
        ClampLoadedLevels(record);
        SaveData(record);
    }

    // A refused write stays with the file store, which tries it again and tells the player; the state stays in memory.
    private bool TryWrite(GameData data) =>
        World.Storage.Write(SavePath, SavedStringFile.Encode(GameJson.ToJson(data)));

    /// <summary>The one way a save reaches the disk: its JSON as a saved-string file, replaced whole.</summary>
    internal static void WriteSaveFile(string path, GameData data) => SavedStringFile.Write(path, GameJson.ToJson(data));

    internal int PendingSaveCount => pendingSaves;

    /// <summary>A new save from the current content; written 0.1 s later.</summary>
    public void ResetData()
    {
        gameData = NewRecord();
        SaveData(false);
    }

    /// <summary>The device's game data back to a first start: a new save, an empty settings store.</summary>
    public void ResetAllData()
    {
        gameData = NewRecord();
        World.Settings.DeleteAll();
        // The engine keeps no download cache of its own; downloaded ad creatives are cleared by their owner.
        SaveData(false);
    }

    private GameData NewRecord()
    {
        var record = new GameData(itemsData, restaurantDatas, LevelDataController.LoadAllLevels(), CurrentTimeStamp);
        record.ClampLevels();
        return record;
    }

    public GameData GetGameData() => gameData;

    public void SaveUserID(string id) => gameData.userID = id;

    /// <summary>The record with duplicate level states removed (the first of each level kept).</summary>
    public GameData CheckUpdateLevelState(GameData data)
    {
        data.RemoveDuplicateLevelStates();
        return data;
    }

    // ---------------------------------------------------------------- testers

    public bool IsTestUser => isTestUser;

    /// <summary>The device's unique id; the host that knows it sets this.</summary>
    public static Func<string> DeviceUniqueId { get; set; } = static () => "";

    public void CheckTestUser()
    {
        isTestUser = deviceIdData.CheckDeviceId(gameData.userID ?? "") || deviceIdData.CheckDeviceId(DeviceUniqueId());
    }

    // ---------------------------------------------------------------- time

    private static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Seconds from 2000-01-01 00:00 to the date's clock reading (no time-zone shift; callers pass UTC).</summary>
    public static double ConvertToUnixTime(DateTime date) => (date - Epoch).TotalSeconds;

    /// <summary>The UTC date that many seconds after 2000-01-01 00:00 (held to the calendar's range).</summary>
    public static DateTime ConvertFromUnixTime(double seconds)
    {
        if (double.IsNaN(seconds)) seconds = 0;
        double ticks = seconds * TimeSpan.TicksPerSecond;
        if (ticks >= (DateTime.MaxValue - Epoch).Ticks) return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        if (ticks <= (DateTime.MinValue - Epoch).Ticks) return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        return Epoch.AddTicks((long)ticks);
    }

    /// <summary>Now, as a time stamp of the world's UTC clock.</summary>
    public static double CurrentTimeStamp => ConvertToUnixTime(World.Current?.Clock.UtcNow ?? DateTime.UtcNow);

    public static int GetHours(float totalSeconds) => (int)(totalSeconds / 3600);
    public static int GetMinutes(float totalSeconds) => (int)(totalSeconds / 60 % 60);
    public static int GetSeconds(float totalSeconds) => (int)(totalSeconds % 60);
}

/// <summary>Where a save with a cloud post goes once written; the cloud-save controller registers itself as a world service.</summary>
public interface ICloudSaveTarget
{
    void PostData();

    /// <summary>A save was written without asking for a post.</summary>
    void AfterSave() { }
}

/// <summary>
/// The scene switcher as the store needs it: load a scene, optionally saving first. The scene controller registers
/// itself as the world's <see cref="ISceneSwitcher"/>; without one the scene loads directly.
/// </summary>
public interface ISceneSwitcher
{
    void LoadScene(string sceneName, bool saveData);
}

public static class SceneSwitch
{
    public static void LoadScene(World world, string sceneName, bool saveData)
    {
        var switcher = world.GetService<ISceneSwitcher>();
        if (switcher != null)
        {
            switcher.LoadScene(sceneName, saveData);
            return;
        }
        if (saveData && DataController.HasInstance) DataController.Instance.SaveData(false);
        world.LoadScene(sceneName);
    }
}
