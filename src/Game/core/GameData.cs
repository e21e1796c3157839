using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// The whole saved state of one player; the main save and the event save share it. A plain record: the store reads
/// and writes it, its own operations are small queries and updates on its lists, and none of them saves.
/// Field order is the order of the JSON keys; a field a stored JSON lacks reads as zero, false or null.
/// </summary>
public sealed class GameData
{
    public const int BASE_LEVEL_TIER1 = 350;
    public const int BASE_LEVEL_INCREASE_TIER1 = 10;
    public const int BASE_LEVEL_TIER2 = 2051;
    public const int BASE_LEVEL_INCREASE_TIER2 = 115;

    /// <summary>Result codes: 5 for a win plus 1 when a rescue item was used; -1 is an empty slot.</summary>
    public const int EmptyResult = -1;
    public const int ResultRecordCount = 5;

    public int xp;
    public int gold;
    public int ruby;
    public int energy;
    public double energyTimeStamp;
    public double unlimitedEnergyTimeStamp;
    public double IceCreamTimeStamp;
    public double videoRewardTimeStamp;
    public double pbTimeStamp;
    public int unlimitedEnergyTime;
    public int IceCreamTimeDuration;
    public int videoRewardDuration;
    public int pbTimeDuration;
    public int[]? gameResultRecords;
    public int[]? restaurantRewardRecords;
    public List<int>? customerCollection;
    public List<ItemState>? itemStates;
    public List<MachineState>? machineStates;
    public List<IngredientState>? ingredientStates;
    public List<LevelState>? levelStates;
    public AchivementDatas? achivementDatas;
    public List<int>? completedTutorials;
    public int IceCreamLevel;
    public string? userID;
    public long SaveTime;
    public float userIapValue;
    public BattlePassData? battlePassData;
    public bool IsRemoveNoel2021;
    public double isShowNoel;
    public int RemoveAds;
    public int hasClaimLoginReward;
    public int Subscribed;
    public int pbLevel;
    public int pbRuby;
    public int hasAllowATT;

    // never stored: 0 after every load, moved only by the result recorder
    private int playerTier;

    /// <summary>For the JSON reader and for tests; a new save is made by the other constructor.</summary>
    public GameData() { }

    /// <summary>A new save for the given content; <paramref name="now"/> is the current time stamp.</summary>
    public GameData(ItemsData? itemsData, IReadOnlyList<RestaurantData>? restaurantDatas, IReadOnlyList<LevelData>? levelDatas, double now)
    {
        gameResultRecords = EmptyResults();
        restaurantRewardRecords = Array.Empty<int>();
        customerCollection = new List<int>();
        completedTutorials = new List<int>();
        pbLevel = 1;

        pbRuby = 0;
        Subscribed = 0;
        xp = gold = ruby = 0;
        energy = 5;
        IceCreamTimeDuration = 1800;
        energyTimeStamp = IceCreamTimeStamp = videoRewardTimeStamp = now;

        itemStates = CatalogueStates(itemsData);

        IsRemoveNoel2021 = true;
        customerCollection = new List<int>();
        battlePassData = new BattlePassData();

        machineStates = AllMachineStates(restaurantDatas);
        ingredientStates = AllIngredientStates(restaurantDatas);

        levelStates = new List<LevelState>();
        if (levelDatas != null)
            foreach (var l in levelDatas)
                if (l != null) levelStates.Add(new LevelState(l.chapter, l.id));

        UpdateBattePassData();
        gameResultRecords = EmptyResults();
        restaurantRewardRecords = Array.Empty<int>();
    }

    public int PlayerTier => playerTier;

    // ---------------------------------------------------------------- migration

    /// <summary>Brings a loaded save up to the current content.</summary>
    public void UpdateGameData(ItemsData? itemsData, IReadOnlyList<RestaurantData>? restaurantDatas, IReadOnlyList<LevelData>? levelDatas)
    {
        RepairMissingLists();

        if (!IsRemoveNoel2021)
        {
            IsRemoveNoel2021 = true;
            customerCollection = new List<int>();
            battlePassData = new BattlePassData();
        }

        var catalogue = CatalogueStates(itemsData);
        if (catalogue.Count > itemStates!.Count)
            itemStates = Merge(catalogue, itemStates, static s => s.id);

        var machines = AllMachineStates(restaurantDatas);
        if (machines.Count > machineStates!.Count)
            machineStates = Merge(machines, machineStates, static s => s.id);

        var ingredients = AllIngredientStates(restaurantDatas);
        if (ingredients.Count > ingredientStates!.Count)
            ingredientStates = Merge(ingredients, ingredientStates, static s => s.id);

        RemoveDuplicateLevelStates();

        int definitions = levelDatas?.Count ?? 0;
        if (definitions >= levelStates!.Count)
        {
            var saved = new Dictionary<long, LevelState>();
            foreach (var s in levelStates) saved[LevelKey(s.chapterId, s.id)] = s;
            var rebuilt = new List<LevelState>(definitions);
            for (int i = 0; i < definitions; i++)
            {
                var l = levelDatas![i];
                if (l == null) continue;
                rebuilt.Add(saved.TryGetValue(LevelKey(l.chapter, l.id), out var s) ? s : new LevelState(l.chapter, l.id));
            }
            levelStates = rebuilt;
        }

        UpdateBattePassData();
        restaurantRewardRecords ??= Array.Empty<int>();
    }

    /// <summary>Gives a save without a customer collection an empty one.</summary>
    public void UpdateBattePassData() => customerCollection ??= new List<int>();

    /// <summary>Keeps only the first state of each level.</summary>
    public void RemoveDuplicateLevelStates()
    {
        if (levelStates == null) return;
        var seen = new HashSet<long>();
        var kept = new List<LevelState>(levelStates.Count);
        foreach (var s in levelStates)
            if (s != null && seen.Add(LevelKey(s.chapterId, s.id))) kept.Add(s);
        levelStates = kept;
    }

    /// <summary>
    /// A save that lacks a list (hand-edited, or from an older game) would otherwise fail its migration and be
    /// replaced by a new save; an empty list keeps the rest of the player's progress.
    /// </summary>
    internal void RepairMissingLists()
    {
        itemStates = WithoutNulls(itemStates);
        machineStates = WithoutNulls(machineStates);
        ingredientStates = WithoutNulls(ingredientStates);
        levelStates = WithoutNulls(levelStates);
        completedTutorials ??= new List<int>();
        gameResultRecords ??= EmptyResults();
        battlePassData ??= new BattlePassData();
        battlePassData.bpLevelStates ??= new List<BattlePassLevelState>();
        battlePassData.bpLevelStates.RemoveAll(static s => s == null);
        achivementDatas?.ListAchivementData?.RemoveAll(static a => a == null);
    }

    private static List<T> WithoutNulls<T>(List<T>? list) where T : class
    {
        if (list == null) return new List<T>();
        list.RemoveAll(static x => x == null);
        return list;
    }

    private static List<T> Merge<T>(List<T> fresh, List<T> saved, Func<T, int> id) where T : class
    {
        var byId = new Dictionary<int, T>();
        foreach (var s in saved) byId[id(s)] = s; // the last saved match wins
        for (int i = 0; i < fresh.Count; i++)
            if (byId.TryGetValue(id(fresh[i]), out var s)) fresh[i] = s;
        return fresh;
    }

    private static long LevelKey(int chapter, int id) => ((long)chapter << 32) | (uint)id;

    private static int[] EmptyResults()
    {
        var r = new int[ResultRecordCount];
        Array.Fill(r, EmptyResult);
        return r;
    }

    private static List<ItemState> CatalogueStates(ItemsData? itemsData)
    {
        var list = new List<ItemState>();
        if (itemsData?.items != null)
            foreach (var i in itemsData.items)
                if (i != null) list.Add(new ItemState(i.id));
        return list;
    }

    private static List<MachineState> AllMachineStates(IReadOnlyList<RestaurantData>? restaurants)
    {
        var list = new List<MachineState>();
        if (restaurants == null) return list;
        foreach (var r in restaurants)
            if (r?.machines != null)
                foreach (var m in r.machines)
                    if (m != null) list.Add(new MachineState(m.id, m.level));
        return list;
    }

    private static List<IngredientState> AllIngredientStates(IReadOnlyList<RestaurantData>? restaurants)
    {
        var list = new List<IngredientState>();
        if (restaurants == null) return list;
        foreach (var r in restaurants)
            if (r?.ingredients != null)
                foreach (var g in r.ingredients)
                    if (g != null) list.Add(new IngredientState(g.id, g.level));
        return list;
    }

    /// <summary>
    /// Brings stars into 0..3 and station and ingredient levels into 1..3; those values index per-level tables, so an
    /// edited or damaged save must not carry them outside. Returns how many were moved.
    /// </summary>
    internal int ClampLevels()
    {
        int moved = 0;
        if (levelStates != null)
            foreach (var s in levelStates)
            {
                int v = Math.Clamp(s.level, 0, 3);
                if (v != s.level) { s.level = v; moved++; }
            }
        if (machineStates != null)
            foreach (var s in machineStates)
            {
                int v = Math.Clamp(s.level, 1, 3);
                if (v != s.level) { s.level = v; moved++; }
            }
        if (ingredientStates != null)
            foreach (var s in ingredientStates)
            {
                int v = Math.Clamp(s.level, 1, 3);
                if (v != s.level) { s.level = v; moved++; }
            }
        return moved;
    }

    // ---------------------------------------------------------------- player level

    private static int StepCost(int i) =>
        i <= 8 ? BASE_LEVEL_TIER1 + BASE_LEVEL_INCREASE_TIER1 * i
               : BASE_LEVEL_TIER2 - BASE_LEVEL_INCREASE_TIER2 * 9 + BASE_LEVEL_INCREASE_TIER2 * i;

    /// <summary>The player level derived from <see cref="xp"/> (1 from 0 to 349 points).</summary>
    public int Level
    {
        get
        {
            long r = xp;
            int i = 0;
            do
            {
                r -= StepCost(i);
                i++;
            } while (r >= 0);
            return i;
        }
    }

    /// <summary>The size of the current level's step.</summary>
    public int GetLevelUpExperience() => StepCost(Level - 1);

    /// <summary>The experience gained inside the current level.</summary>
    public int GetLevelRemainExperience()
    {
        int level = Level;
        long r = xp;
        for (int i = 0; i <= level - 2; i++) r -= StepCost(i);
        return (int)r;
    }

    // ---------------------------------------------------------------- stars, stations, ingredients

    // Level states by chapter and level, kept while the list is the same one and only grows through the two calls below.
    // Looked up first-match (GetLevelState) and last-match (SetLevelState) as the list is read, so duplicates in an old
    // save behave as they always did.
    private List<LevelState>? indexed;
    private int indexedCount;
    // a loaded save is made without running field initializers, so the index is made when first needed
    private Dictionary<long, (LevelState First, LevelState Last)>? index;

    private int starsVersion;

    /// <summary>Changes whenever a level's stars may have changed (the list replaced included), so counts made from them know to be made again.</summary>
    internal int StarsVersion
    {
        get
        {
            Index();
            return starsVersion;
        }
    }

    private Dictionary<long, (LevelState First, LevelState Last)> Index()
    {
        levelStates ??= new List<LevelState>();
        index ??= new Dictionary<long, (LevelState First, LevelState Last)>();
        if (ReferenceEquals(indexed, levelStates) && indexedCount == levelStates.Count) return index;
        index.Clear();
        foreach (var s in levelStates)
        {
            if (s == null) continue;
            long key = LevelKey(s.chapterId, s.id);
            index[key] = index.TryGetValue(key, out var e) ? (e.First, s) : (s, s);
        }
        indexed = levelStates;
        indexedCount = levelStates.Count;
        starsVersion++;
        return index;
    }

    private void AddState(LevelState s)
    {
        var idx = Index();
        levelStates!.Add(s);
        idx[LevelKey(s.chapterId, s.id)] = (s, s);
        indexedCount = levelStates.Count;
    }

    /// <summary>Stars of a level; a level without a state gets a 0-star one.</summary>
    public int GetLevelState(int chapter, int levelId)
    {
        if (Index().TryGetValue(LevelKey(chapter, levelId), out var e)) return e.First.level;
        AddState(new LevelState(chapter, levelId));
        return 0;
    }

    public void SetLevelState(int chapter, int levelId, int value)
    {
        starsVersion++;
        if (Index().TryGetValue(LevelKey(chapter, levelId), out var e))
        {
            e.Last.Level = value;
            return;
        }
        Log.Warning("Cant find this level state. Init a new one");
        AddState(new LevelState(chapter, levelId) { Level = value });
    }

    /// <summary>A station's upgrade level, 1 when the save has none.</summary>
    public int GetMachineState(int machineId)
    {
        if (machineStates != null)
            foreach (var s in machineStates)
                if (s.id == machineId) return s.level;
        return 1;
    }

    public void SetMachineState(int machineId, int level)
    {
        machineStates ??= new List<MachineState>();
        for (int i = machineStates.Count - 1; i >= 0; i--)
        {
            if (machineStates[i].id != machineId) continue;
            machineStates[i].Level = level;
            return;
        }
        Log.Error("Cant find this machine, init a new one");
        machineStates.Add(new MachineState(machineId, level));
    }

    /// <summary>An ingredient's upgrade level, 1 when the save has none.</summary>
    public int GetIngredientState(int ingredientId)
    {
        if (ingredientStates != null)
            foreach (var s in ingredientStates)
                if (s.id == ingredientId) return s.level;
        return 1;
    }

    public void SetIngredientState(int ingredientId, int level)
    {
        ingredientStates ??= new List<IngredientState>();
        for (int i = ingredientStates.Count - 1; i >= 0; i--)
        {
            if (ingredientStates[i].id != ingredientId) continue;
            ingredientStates[i].Level = level;
            return;
        }
        Log.Warning("Cant find this ingredient. init a new one");
        ingredientStates.Add(new IngredientState(ingredientId, level));
    }

    // ---------------------------------------------------------------- items

    public int GetItemQuantity(int itemId)
    {
        if (itemStates != null)
            foreach (var s in itemStates)
                if (s.id == itemId) return s.quantity;
        return 0;
    }

    public void AddItem(int itemId, int amount)
    {
        itemStates ??= new List<ItemState>();
        foreach (var s in itemStates)
            if (s.id == itemId) { s.quantity += amount; return; }
        itemStates.Add(new ItemState(itemId, amount));
    }

    public void UseItem(int itemId, int amount)
    {
        if (itemStates == null) return;
        foreach (var s in itemStates)
            if (s.id == itemId) s.quantity = Math.Max(0, s.quantity - amount);
    }

    /// <summary>True while the item's one free claim is unused (also for an item the save does not list).</summary>
    public bool HasClaimFree(int itemId)
    {
        if (itemStates != null)
            foreach (var s in itemStates)
                if (s.id == itemId) return s.hasClaimFree;
        return true;
    }

    public void ClaimFree(int itemId)
    {
        if (itemStates == null) return;
        foreach (var s in itemStates)
            if (s.id == itemId) s.hasClaimFree = true;
    }

    // ---------------------------------------------------------------- restaurant completion reward

    public bool HasRestaurantRewarded(int chapterId)
    {
        restaurantRewardRecords ??= Array.Empty<int>();
        return chapterId >= 1 && restaurantRewardRecords.Length >= chapterId && restaurantRewardRecords[chapterId - 1] == 1;
    }

    public void SetRestaurantRewarded(int chapterId)
    {
        if (chapterId < 1)
        {
            Log.Warning($"restaurant reward of chapter {chapterId} ignored: chapters start at 1");
            return;
        }
        restaurantRewardRecords ??= Array.Empty<int>();
        if (restaurantRewardRecords.Length < chapterId)
        {
            var grown = new int[chapterId];
            Array.Copy(restaurantRewardRecords, grown, restaurantRewardRecords.Length);
            restaurantRewardRecords = grown;
        }
        restaurantRewardRecords[chapterId - 1] = 1;
    }

    // ---------------------------------------------------------------- level results and the skill tier

    /// <summary>Records a level result (only from chapter 2 on) and moves the skill tier.</summary>
    public void SaveGameResult(bool isWin, bool isUseItem) =>
        SaveGameResult(isWin, isUseItem, DataController.Instance?.currentChapter ?? -1);

    internal void SaveGameResult(bool isWin, bool isUseItem, int currentChapter)
    {
        if (currentChapter < 2) return;
        if (gameResultRecords == null || gameResultRecords.Length < ResultRecordCount) gameResultRecords = EmptyResults();
        var r = gameResultRecords;
        for (int i = 0; i < r.Length - 1; i++) r[i] = r[i + 1];
        r[^1] = 5 * (isWin ? 1 : 0) + (isUseItem ? 1 : 0);
        CalculatePlayerTier();
    }

    public void CalculatePlayerTier()
    {
        var r = gameResultRecords;
        if (r == null || r.Length == 0) return;
        int wins = 0, rescuedLosses = 0, losses = 0;
        foreach (var code in r)
        {
            if (code >= 5) { wins++; rescuedLosses = 0; losses = 0; }
            else if (code == 1) { rescuedLosses++; wins = 0; losses = 0; }
            else if (code == 0) { losses++; wins = 0; rescuedLosses = 0; }
            else { wins = 0; rescuedLosses = 0; losses = 0; }
        }

        if (wins >= 5) playerTier = 1;
        else if (playerTier == -1 && wins >= 1) playerTier = 0;
        else if (playerTier == 0 && (rescuedLosses >= 3 || losses >= 4)) { playerTier = -1; ClearAllButNewest(r); }
        else if (playerTier == 1 && (rescuedLosses >= 3 || losses >= 3)) { playerTier = 0; ClearAllButNewest(r); }
    }

    private static void ClearAllButNewest(int[] r)
    {
        for (int i = 0; i < r.Length - 1; i++) r[i] = EmptyResult;
    }

    /// <summary>A tier computed from the records alone, without the stored tier.</summary>
    public int GetPlayerTier()
    {
        var r = gameResultRecords;
        if (r == null || r.Length == 0) return 0;
        if (TrailingRun(r, static c => c >= 4) > 4) return 1;
        if (TrailingRun(r, static c => c == 1) > 2) return -1;
        if (TrailingRun(r, static c => c == 0) > 3) return -1;
        return 0;
    }

    private static int TrailingRun(int[] r, Func<int, bool> kind)
    {
        int n = 0;
        for (int i = r.Length - 1; i >= 0 && kind(r[i]); i--) n++;
        return n;
    }
}
