using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Menus;

/// <summary>The achievements; stored data names one by its id's name ("Achivement_12"), the panel by its value.</summary>
public enum AchivementID
{
    Achivement_1, Achivement_2, Achivement_3, Achivement_4, Achivement_5, Achivement_6, Achivement_7, Achivement_8,
    Achivement_9, Achivement_10, Achivement_11, Achivement_12, Achivement_13, Achivement_14, Achivement_15, Achivement_16,
    Achivement_17, Achivement_18, Achivement_19, Achivement_20, Achivement_21, Achivement_22, Achivement_23, Achivement_24,
    Achivement_25, Achivement_26,
    Achivement_0,
}

/// <summary>One achievement's three tiers: the counter value each needs and the rubies each pays.</summary>
public sealed class AchivementDataDefault
{
    public string id = "";
    public string AchivementName = "";
    public string AchivementDes = "";
    public int[] Target = Array.Empty<int>();
    public int[] Reward = Array.Empty<int>();
}

/// <summary>The achievement table.</summary>
public sealed class AchivementDataDefaults
{
    public List<AchivementDataDefault> Achivement = new();
}

/// <summary>
/// Achievements: long counters with three tiers, each paying rubies when claimed in the achievements panel. The counters
/// live in the player's save and rise from the game's own events on the bus (served dishes and customers, hearts,
/// combos, coins gained, boosters on a won level, wins in a row, upgrades) and from the stars of whole restaurants after
/// a win. None of this saves by itself: the counters go out with the next save of the player's state.
/// Lives from the first scene on, across scene loads.
/// </summary>
public sealed class AchivementController : Component, IMessageHandle
{
    public const int Tiers = 3;
    public const string NamePrefix = "achi_Name_";
    public const string DescriptionPrefix = "achi_Des_";
    /// <summary>The achievement of every signature dish served, beside the dish's own.</summary>
    public const AchivementID AllDishes = AchivementID.Achivement_0;
    public const AchivementID WinStreak = AchivementID.Achivement_2;
    public const AchivementID Upgrades = AchivementID.Achivement_11;

    /// <summary>Every id's name, by value, made once (the counters are raised on busy frames of play).</summary>
    public static readonly string[] IdNames = BuildNames();

    private static readonly CookingMessageType[] Heard =
    {
        CookingMessageType.OnFoodServed, CookingMessageType.OnOrderCompleted, CookingMessageType.OnHeartReceived,
        CookingMessageType.OnCombo3, CookingMessageType.OnCombo4, CookingMessageType.OnCombo5, CookingMessageType.OnCoinChange,
        CookingMessageType.OnUseItem, CookingMessageType.OnOpenLevelSelect, CookingMessageType.OnGameEnd,
        CookingMessageType.OnWinGame, CookingMessageType.OnLoseGame,
        CookingMessageType.OnUpgradeMachine, CookingMessageType.OnUpgradeIngredient,
    };

    private static AchivementController? instance;

    static AchivementController() => World.OnReset(static () => instance = null);

    public static AchivementController? Instance => instance;

    // ---- values set on the scene object ----
    public AchivementDataDefaults achivementDataDefaults = AchivementTable.Create();
    /// <summary>The signature dishes: food id to the achievement that counts it.</summary>
    public Dictionary<int, AchivementID> dishAchivements = AchivementTable.Dishes();

    // the items used since the level selector opened, and those of the level that just ended
    private readonly List<int> itemsInPlay = new();
    private readonly List<int> itemsOfLastLevel = new();
    private int starsToCheck;
    private MessageManager? bus;

    private static string IdName(AchivementID id) => (uint)id < (uint)IdNames.Length ? IdNames[(int)id] : id.ToString();

    private static string[] BuildNames()
    {
        var values = Enum.GetValues<AchivementID>();
        var names = new string[values.Length];
        foreach (var v in values) names[(int)v] = v.ToString();
        return names;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        SetTable(achivementDataDefaults);
        Listen();
    }

    /// <summary>Takes a table, leaving out (with a log line) every row the panel could not show.</summary>
    public void SetTable(AchivementDataDefaults table) => achivementDataDefaults = AchivementTable.Checked(table, "the achievement table");

    protected override void OnDestroy()
    {
        if (instance != this) return;
        if (bus != null)
            foreach (var t in Heard) bus.RemoveSubcriber(t, this);
        instance = null;
    }

    private void Listen()
    {
        var b = MessageManager.Instance;
        if (b == null || b == bus) return;
        bus = b;
        foreach (var t in Heard) b.AddSubcriber(t, this);
    }

    protected override void Update()
    {
        if (bus == null || bus.IsDestroyed) Listen();
        if (starsToCheck == 0) return;
        // a frame after the win, when the win panel has given the level its star
        int chapter = starsToCheck;
        starsToCheck = 0;
        for (int i = 0; i < Tiers; i++)
        {
            var entry = StarEntry(chapter);
            int before = entry?.CurrentValue ?? 0;
            CheckAchivementWinAllChapter(chapter);
            if (entry == null || entry.CurrentValue == before) break;
        }
    }

    // ---------------------------------------------------------------- the saved progress

    private static AchivementDatas Saved
    {
        get
        {
            var data = DataController.Instance.gameData;
            var saved = data.achivementDatas ??= new AchivementDatas();
            saved.ListAchivementData ??= new List<AchivementData>();
            return saved;
        }
    }

    /// <summary>The saved progress list.</summary>
    public List<AchivementData> AchivementDatas => Saved.ListAchivementData;

    public int GetAchivementCount() => AchivementDatas.Count;

    /// <summary>The achievement's progress entry, made (and kept in the save) the first time it is looked up.</summary>
    public AchivementData GetAchivementData(AchivementID id)
    {
        var list = AchivementDatas;
        string name = IdName(id);
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && string.Equals(list[i].id, name, StringComparison.Ordinal)) return list[i];
        var entry = new AchivementData { id = name, CurrentValue = 0, idDone = 0 };
        list.Add(entry);
        return entry;
    }

    public AchivementDataDefault? GetAchivementDataDefault(AchivementID id) => Row(IdName(id));

    private AchivementDataDefault? Row(string? name)
    {
        if (name == null) return null;
        var rows = achivementDataDefaults.Achivement;
        for (int i = 0; i < rows.Count; i++)
            if (string.Equals(rows[i].id, name, StringComparison.Ordinal)) return rows[i];
        return null;
    }

    public int GetCurrentAchivementValue(AchivementID id) => GetAchivementData(id).CurrentValue;

    /// <summary>The target of the tier being worked on (the last tier's once all are claimed); 0 without a table row.</summary>
    public int GetAchivementTarget(AchivementID id) => TierValue(GetAchivementDataDefault(id)?.Target, GetAchivementData(id).idDone);

    public int GetAchivementReward(AchivementID id) => TierValue(GetAchivementDataDefault(id)?.Reward, GetAchivementData(id).idDone);

    private static int TierValue(int[]? values, int done) => values is { Length: >= Tiers } ? values[Math.Clamp(done, 0, Tiers - 1)] : 0;

    /// <summary>Whether some reached tier waits to be claimed (the side menu's badge).</summary>
    public bool CheckAchivementNotification()
    {
        if (!DataController.HasInstance) return false;
        var list = AchivementDatas;
        int n = Math.Min(list.Count, achivementDataDefaults.Achivement.Count);
        for (int i = 0; i < n; i++)
        {
            var e = list[i];
            if (e == null || e.idDone > 2 || e.idDone < 0) continue;
            var row = Row(e.id);
            if (row != null && e.CurrentValue >= row.Target[e.idDone]) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- progress

    /// <summary>Adds to a counter; a count of 0 on the win streak starts it again.</summary>
    public void AddAchivementProgress(AchivementID id, int count)
    {
        if (!DataController.HasInstance) return;
        var entry = GetAchivementData(id);
        if (id == WinStreak && count == 0) entry.CurrentValue = 0;
        else entry.CurrentValue = (int)Math.Clamp((long)entry.CurrentValue + count, int.MinValue, int.MaxValue);
    }

    /// <summary>A won level: each booster or rescue item used in it counts for its own achievement.</summary>
    public void OnWinUseItems(List<int> itemIds)
    {
        if (itemIds.Contains((int)ItemType.Anti_OverCook)) AddAchivementProgress(AchivementID.Achivement_12, 1);
        if (itemIds.Contains((int)ItemType.Double_Coin)) AddAchivementProgress(AchivementID.Achivement_13, 1);
        if (itemIds.Contains((int)ItemType.Instant_Cook)) AddAchivementProgress(AchivementID.Achivement_14, 1);
        if (itemIds.Contains((int)ItemType.Add_Customers)) AddAchivementProgress(AchivementID.Achivement_20, 1);
        if (itemIds.Contains((int)ItemType.Add_Seconds)) AddAchivementProgress(AchivementID.Achivement_21, 1);
    }

    /// <summary>One per gain, whatever its size.</summary>
    public void OnEarnCoin(int amount) => AddAchivementProgress(AchivementID.Achivement_16, 1);

    public void OnCustomerServed() => AddAchivementProgress(AchivementID.Achivement_15, 1);

    public void OnCollectLike() => AddAchivementProgress(AchivementID.Achivement_22, 1);

    public void OnDoCombo(int combo)
    {
        switch (combo)
        {
            case 3: AddAchivementProgress(AchivementID.Achivement_17, 1); break;
            case 4: AddAchivementProgress(AchivementID.Achivement_18, 1); break;
            case 5: AddAchivementProgress(AchivementID.Achivement_19, 1); break;
        }
    }

    /// <summary>A signature dish counts for its own achievement and for the one of all signature dishes; other food counts nothing.</summary>
    public void OnServeFood(int foodId)
    {
        if (!dishAchivements.TryGetValue(foodId, out var id)) return;
        AddAchivementProgress(id, 1);
        AddAchivementProgress(AllDishes, 1);
    }

    /// <summary>
    /// The stars of a whole restaurant (1 to 4): the counter rises by one when every level of the restaurant has more
    /// stars than it counts, so it climbs towards the restaurant's lowest star count.
    /// </summary>
    public void CheckAchivementWinAllChapter(int ResID)
    {
        var entry = StarEntry(ResID);
        if (entry == null || entry.idDone > 2) return;
        var data = DataController.Instance;
        var restaurant = data.GetRestaurantById(ResID);
        int levels = restaurant?.levelProgressLock is { Length: > 0 } locks ? locks[^1] : 0;
        int v = entry.CurrentValue + 1;
        for (int level = 1; level <= levels; level++)
            if (data.GetLevelState(ResID, level) < v) return;
        entry.CurrentValue = v;
    }

    private AchivementData? StarEntry(int restaurant)
    {
        if (restaurant < 1 || restaurant > 4 || !DataController.HasInstance) return null;
        return GetAchivementData(AchivementID.Achivement_23 + (restaurant - 1));
    }

    // ---------------------------------------------------------------- the table

    /// <summary>
    /// Replaces the table by the content document "achivement_datas" (built in as "achivement"). A document that does not
    /// give every achievement three targets and three rewards is refused with a log line and the table stays.
    /// </summary>
    public bool LoadDefaultAchievement()
    {
        var doc = GameJson.TryFromJson<AchivementDataDefaults>(ContentDocuments.GetAchivement(), "achivement_datas");
        if (doc == null) return false;
        if (!AchivementTable.IsComplete(doc, "achivement_datas")) return false;
        achivementDataDefaults = doc;
        return true;
    }

    /// <summary>A fresh progress list: one entry per table row, in table order.</summary>
    public AchivementDatas GetDefaultAchievement()
    {
        var fresh = new AchivementDatas();
        foreach (var row in achivementDataDefaults.Achivement)
            fresh.ListAchivementData.Add(new AchivementData { id = row.id, CurrentValue = 0, idDone = 0 });
        return fresh;
    }

    // ---------------------------------------------------------------- the bus

    public void Handle(Message message)
    {
        if (!DataController.HasInstance) return;
        switch (message.type)
        {
            case CookingMessageType.OnFoodServed: OnServeFood(message.GetInt(0, -1)); break;
            case CookingMessageType.OnOrderCompleted: OnCustomerServed(); break;
            case CookingMessageType.OnHeartReceived: OnCollectLike(); break;
            case CookingMessageType.OnCombo3: OnDoCombo(3); break;
            case CookingMessageType.OnCombo4: OnDoCombo(4); break;
            case CookingMessageType.OnCombo5: OnDoCombo(5); break;
            case CookingMessageType.OnCoinChange:
                int gained = message.GetInt(0);
                if (gained > 0) OnEarnCoin(gained);
                break;
            case CookingMessageType.OnUseItem:
                int item = message.GetInt(0, -1);
                if (item > 0 && !itemsInPlay.Contains(item)) itemsInPlay.Add(item);
                break;
            case CookingMessageType.OnOpenLevelSelect:
                // boosters are spent when a level starts from here; what a level left behind unfinished is forgotten
                itemsInPlay.Clear();
                break;
            case CookingMessageType.OnGameEnd:
                itemsOfLastLevel.Clear();
                itemsOfLastLevel.AddRange(itemsInPlay);
                itemsInPlay.Clear();
                break;
            case CookingMessageType.OnWinGame:
                OnWinUseItems(itemsOfLastLevel);
                itemsOfLastLevel.Clear();
                AddAchivementProgress(WinStreak, 1);
                starsToCheck = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel?.chapter ?? 0 : 0;
                break;
            case CookingMessageType.OnLoseGame:
                itemsOfLastLevel.Clear();
                AddAchivementProgress(WinStreak, 0);
                break;
            case CookingMessageType.OnUpgradeMachine:
            case CookingMessageType.OnUpgradeIngredient:
                AddAchivementProgress(Upgrades, 1);
                break;
        }
    }
}
