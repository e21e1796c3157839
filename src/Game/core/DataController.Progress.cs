using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

// Queries that combine the player's record with the restaurant and level definitions. None saves.
public sealed partial class DataController : IProgressSource
{
    /// <summary>Levels assumed for a restaurant the store does not hold.</summary>
    public const int DefaultLevelsPerRestaurant = 10;

    /// <summary>The running game's version text; the host may set it (the assembly's version by default).</summary>
    public static Func<string> AppVersion { get; set; } = static () =>
        typeof(DataController).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    // ---------------------------------------------------------------- restaurants and levels

    public RestaurantData? GetRestaurantById(int id) => ProgressRules.Find(restaurantDatas, id);

    public string? GetGamePlayScene(int chapter) => GetRestaurantById(chapter)?.sceneName;

    /// <summary>The level selector's thresholds; empty (with a warning) for a restaurant the store does not hold.</summary>
    public int[] GetLevelProgressUnlock(int chapter) => ProgressRules.LevelThresholds(GetRestaurantById(chapter), "restaurant", chapter);

    /// <summary>The last level threshold; 10 for a restaurant the store does not hold.</summary>
    public int GetTotalLevelsPerRestaurant(int chapter)
    {
        var r = GetRestaurantById(chapter);
        if (r == null) return DefaultLevelsPerRestaurant;
        if (r.levelProgressLock is { Length: > 0 } lockList) return lockList[^1];
        Log.Warning($"restaurant {chapter}: no level thresholds; counting {DefaultLevelsPerRestaurant} levels");
        return DefaultLevelsPerRestaurant;
    }

    public int GetHighestLevel(int chapter) => ProgressRules.HighestLevel(this, chapter);
    public int GetNextLevel(int chapter) => ProgressRules.NextLevel(this, chapter);
    public int GetFocusKeyLevel(int chapter) => ProgressRules.FocusKeyLevel(this, chapter);

    /// <summary>Levels of the restaurant whose key is in (stars at least the level's key).</summary>
    public int GetRestaurantKeyGranted(int chapterId) => ProgressRules.KeysGranted(this, chapterId);

    // The key total over every restaurant, counted again only when stars, the save, the restaurants or the level
    // definitions it was counted from changed: the map asks it once per restaurant.
    private int keyTotal = -1, keyTotalStars;
    private GameData? keyTotalSave;
    private RestaurantData[]? keyTotalRestaurants;
    private LevelDataController? keyTotalLevels;

    public int GetTotalKeyGranted()
    {
        var levels = LevelDataController.HasInstance ? LevelDataController.Instance : null;
        if (keyTotal < 0 || !ReferenceEquals(keyTotalSave, gameData) || keyTotalStars != gameData.StarsVersion
            || !ReferenceEquals(keyTotalRestaurants, restaurantDatas) || !ReferenceEquals(keyTotalLevels, levels))
        {
            keyTotal = ProgressRules.TotalKeysGranted(this, restaurantDatas);
            // counting may itself give levels without a state a 0-star one, which moves the stars' version
            keyTotalStars = gameData.StarsVersion;
            keyTotalSave = gameData;
            keyTotalRestaurants = restaurantDatas;
            keyTotalLevels = levels;
        }
        return keyTotal;
    }

    /// <summary>Open once the keys of all restaurants reach its requirement; stays open for the rest of the run.</summary>
    public bool IsRestaurantUnlocked(int id)
    {
        var r = GetRestaurantById(id);
        if (r == null) return false;
        if (resUnlocked.Contains(id)) return true;
        if (GetTotalKeyGranted() < r.keyRequired) return false;
        resUnlocked.Add(id);
        return true;
    }

    int IProgressSource.LevelCount(int chapter) => GetTotalLevelsPerRestaurant(chapter);
    int IProgressSource.Stars(int chapter, int levelId) => gameData.GetLevelState(chapter, levelId);

    bool IProgressSource.KeyGranted(int chapter, int levelId)
    {
        var l = LevelDataController.HasInstance ? LevelDataController.Instance.GetLevelData(chapter, levelId) : null;
        return l != null && l.IsKeyGranted();
    }

    // ---------------------------------------------------------------- stations and ingredients of the current restaurant

    private RestaurantData? Current => ProgressRules.Playing(GetRestaurantById(currentChapter), "restaurant", currentChapter);

    public bool IsMachineUnlocked(int machineId, int currentLevel) =>
        ProgressRules.IsAvailable(this, currentChapter, Current?.GetMachine(machineId)?.unlock, currentLevel);

    public bool IsIngredientUnlocked(int ingredientId, int currentLevel) =>
        ProgressRules.IsAvailable(this, currentChapter, Current?.GetIngredient(ingredientId)?.unlock, currentLevel);

    public string GetMachineName(int machineId) => Current?.GetMachineName(machineId) ?? "";
    public string GetIngredientName(int ingredientId) => Current?.GetIngredientName(ingredientId) ?? "";

    /// <summary>Cooking seconds at the station's level; faster for an easier-tier player, slower for a harder one, unless asked to ignore the tier.</summary>
    public float GetMachineWorkTime(int machineId, bool ignoreNoobMode = false)
    {
        float t = Current?.GetWorkTime(machineId) ?? 0;
        if (ignoreNoobMode) return t;
        return SkillTier switch { -1 => t * 0.7f, 1 => t * 1.15f, _ => t };
    }

    public float GetMachineNextLevelWorkTime(int machineId) => Current?.GetNextLevelWorkTime(machineId) ?? 0;
    public int GetMachineCount(int machineId) => Current?.GetMachineCount(machineId) ?? 1;
    public int GetNextLevelMachineCount(int machineId) => Current?.GetNextLevelMachineCount(machineId) ?? 1;
    public int GetMachineUpgradeExp(int machineId) => Current?.GetMachineUpgradeExp(machineId) ?? 0;
    public int GetMachineUpgradeCost(int machineId) => Current?.GetMachineUpgradeCost(machineId) ?? MachineData.MaxedUpgradePrice;
    public int GetIngredientValue(int ingredientId) => Current?.GetCurrentIngredientValue(ingredientId) ?? 0;
    public int GetIngredientUpgradeValue(int ingredientId) => Current?.GetUpgradeIngredientValue(ingredientId) ?? 0;
    public int GetIngredientRewardExp(int ingredientId) => Current?.GetIngredientUpgradeExp(ingredientId) ?? 0;
    public int GetIngredientUpgradeCost(int ingredientId) => Current?.GetIngredientUpgradeCost(ingredientId) ?? IngredientData.MaxedUpgradePrice;

    public int GetMachineLevel(int machineId) => gameData.GetMachineState(machineId);
    public void SetMachineLevel(int machineId, int level) => gameData.SetMachineState(machineId, level);
    public int GetIngredientLevel(int ingredientId) => gameData.GetIngredientState(ingredientId);
    public void SetIngredientLevel(int ingredientId, int level) => gameData.SetIngredientState(ingredientId, level);

    /// <summary>The current restaurant's stations, in document order, whose upgrade the player can pay now.</summary>
    public List<int> GetAllUpgradeableMachines()
    {
        var ids = new List<int>();
        var r = Current;
        if (r?.machines != null)
            foreach (var m in r.machines)
                if (m != null && m.UpgradePrice() <= gameData.gold) ids.Add(m.id);
        return ids;
    }

    public List<int> GetAllUpgradeableIngredients()
    {
        var ids = new List<int>();
        var r = Current;
        if (r?.ingredients != null)
            foreach (var g in r.ingredients)
                if (g != null && g.UpgradePrice() <= gameData.gold) ids.Add(g.id);
        return ids;
    }

    public int GetRecommendUpgradeId() => Current?.GetRecommendUpgradeId() ?? -1;
    public int GetRecommendIngredientUpgradeId() => Current?.GetRecommendIngredientUpgradeId() ?? -1;
    public int GetRecommendMachineUpgradeId() => Current?.GetRecommendMachineUpgradeId() ?? -1;

    /// <summary>A dish's coins: the sum of its ingredients' values, half as much again for an easier-tier player.</summary>
    public int GetFoodValue(IReadOnlyList<int> ingredientIds)
    {
        int sum = 0;
        for (int i = 0; i < ingredientIds.Count; i++) sum += GetIngredientValue(ingredientIds[i]);
        return SkillTier == -1 ? (int)(sum * 1.5) : sum;
    }

    // ---------------------------------------------------------------- app version

    /// <summary>True when the stores hold a newer version than the one running.</summary>
    public bool CheckVersion()
    {
        var latest = version.androidVersion ?? "";
        if (latest.Length == 0) return false;
        var newer = ProgressRules.IsNewerVersion(AppVersion(), latest);
        if (newer == null)
        {
            Log.Warning("Can't Parse!!!");
            return false;
        }
        return newer.Value;
    }
}
