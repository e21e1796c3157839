using System.Globalization;
using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Menus;

/// <summary>
/// One daily quest of the pool: its definition (set with the pool) and its progress. A quest listens on the bus for one
/// kind of message and counts towards its threshold; each kind only says how one message counts.
/// Quest objects live as long as the run (the controller holds them), so a count made during a level is there in the menu.
/// Progress is kept in a small JSON file of its own, named after the quest's <see cref="name"/>.
/// </summary>
public abstract class Quest : IMessageHandle, IComparable<Quest>
{
    public const string FileExtension = ".quest";
    public const string CompletedKey = "achi_complete";
    public const string CompletedFallback = "Completed";

    /// <summary>The quest's object name; its file is this name with spaces made "_".</summary>
    public string name = "";
    public int id;
    /// <summary>1, 2 or 3: the slot of the set the quest can fill.</summary>
    public int tier = 1;
    public int coinReward;
    public int rewardThreshold;
    public int count;
    /// <summary>The count the player last saw (the float-up card animates from it).</summary>
    public int tmpCount;
    public bool isClaimed;
    public bool isActivated;
    public string nameKey = "";
    public string defaultName = "";
    public string descriptionKey = "";
    /// <summary>Fallback of the description; "{0}" stands for the threshold.</summary>
    public string description = "";
    public CookingMessageType messageType;

    /// <summary>The count changed since the file was last written.</summary>
    public bool HasUnsavedCount { get; private set; }

    public int RewardThreshold => rewardThreshold;

    public bool IsCompleted() => count >= rewardThreshold;

    /// <summary>Quests order by id; any quest is greater than none.</summary>
    public int CompareTo(Quest? other) => other == null ? 1 : id.CompareTo(other.id);

    /// <summary>Whether the quest may be drawn now (an item quest needs its item unlocked).</summary>
    public virtual bool MeetUnlockRequirement() => true;

    /// <summary>How one message of <see cref="messageType"/> counts (in memory; the file follows later).</summary>
    public abstract void Handle(Message message);

    /// <summary>Adds to the count (never past int's range); nothing for zero or less.</summary>
    protected void Add(int amount)
    {
        if (amount <= 0) return;
        count = (int)Math.Min(int.MaxValue, (long)count + amount);
        HasUnsavedCount = true;
    }

    // ---------------------------------------------------------------- texts

    private static Localization? Table => World.Current?.Localization;

    private static string Localized(string key, string fallback)
    {
        var table = Table;
        return key.Length > 0 && table != null && table.Has(key) ? table.Get(key) : fallback;
    }

    public string Name => Localized(nameKey, defaultName);

    public string Description
    {
        get
        {
            var text = Localized(descriptionKey, description);
            return text.Replace("{0}", rewardThreshold.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    /// <summary>The completed word once the threshold is reached, else "count/threshold".</summary>
    public string Progress => IsCompleted()
        ? Localized(CompletedKey, CompletedFallback)
        : count.ToString(CultureInfo.InvariantCulture) + "/" + rewardThreshold.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- bus

    public void Register() => MessageManager.Instance?.AddSubcriber(messageType, this);

    public void UnRegister() => MessageManager.Instance?.RemoveSubcriber(messageType, this);

    // ---------------------------------------------------------------- state

    /// <summary>Into the current set, and written.</summary>
    public void Active()
    {
        isActivated = true;
        tmpCount = count;
        SaveToJson();
    }

    /// <summary>Out of the set: unsubscribed, cleared and written.</summary>
    public void Deactive()
    {
        UnRegister();
        Reset();
        SaveToJson();
    }

    /// <summary>Cleared in memory only (no unsubscribing, no writing).</summary>
    public void Reset()
    {
        count = 0;
        tmpCount = 0;
        isClaimed = false;
        isActivated = false;
        HasUnsavedCount = false;
    }

    // ---------------------------------------------------------------- file

    /// <summary>The quest files' folder inside the data folder (never at the root of the disk).</summary>
    public static string Folder(string dataPath)
    {
        var parts = QuestController.SAVE_FOLDER.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return Path.Join(dataPath, Path.Join(parts));
    }

    public string FileName => name.Replace(' ', '_') + FileExtension;

    public string FilePath(string dataPath) => Path.Join(Folder(dataPath), FileName);

    /// <summary>Writes the quest's file (the folder is made when missing); a refused write is retried by the storage.</summary>
    public void SaveToJson(World? world = null)
    {
        world ??= World.Current;
        if (world == null) return;
        world.Storage.Write(FilePath(world.DataPath), ToJsonBytes());
        HasUnsavedCount = false;
    }

    /// <summary>
    /// Takes "isActivated", "isClaimed" and "count" from the file (the count also becomes what was last shown). A missing
    /// file leaves the quest as it is; so does one that cannot be read, which the storage keeps aside as ".bad".
    /// </summary>
    public void LoadFromJson(World? world = null)
    {
        world ??= World.Current;
        if (world == null) return;
        var stored = world.Storage.LoadOrNull(FilePath(world.DataPath), QuestProgress.Parse, "quest file");
        if (stored == null) return;
        isActivated = stored.isActivated;
        isClaimed = stored.isClaimed;
        count = stored.count;
        tmpCount = count;
        HasUnsavedCount = false;
    }

    /// <summary>The file's text: compact UTF-8 JSON, the definition's fields in order and the kind's own field last.</summary>
    public byte[] ToJsonBytes()
    {
        using var buffer = new MemoryStream(320);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("id", id);
            w.WriteNumber("tier", tier);
            w.WriteNumber("coinReward", coinReward);
            w.WriteNumber("rewardThreshold", rewardThreshold);
            w.WriteNumber("count", count);
            w.WriteNumber("tmpCount", tmpCount);
            w.WriteBoolean("isClaimed", isClaimed);
            w.WriteBoolean("isActivated", isActivated);
            w.WriteString("nameKey", nameKey);
            w.WriteString("defaultName", defaultName);
            w.WriteString("descriptionKey", descriptionKey);
            w.WriteString("description", description);
            w.WriteNumber("messageType", (int)messageType);
            WriteKindField(w);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    protected virtual void WriteKindField(Utf8JsonWriter w) { }

    public override string ToString() => $"{name} (#{id}, tier {tier}, {count}/{rewardThreshold}{(isClaimed ? ", claimed" : "")}{(isActivated ? ", active" : "")})";
}

/// <summary>What a quest file gives back: the three values a quest takes from it.</summary>
public sealed class QuestProgress
{
    public bool isActivated;
    public bool isClaimed;
    public int count;

    /// <summary>Reads a quest file; throws when it is not a JSON object or one of the three values has the wrong type.</summary>
    public static QuestProgress Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("a quest file holds one JSON object");
        var p = new QuestProgress();
        if (root.TryGetProperty("isActivated", out var a)) p.isActivated = Bool(a, "isActivated");
        if (root.TryGetProperty("isClaimed", out var c)) p.isClaimed = Bool(c, "isClaimed");
        if (root.TryGetProperty("count", out var n))
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out p.count)) throw new InvalidDataException("\"count\" is not a whole number");
            if (p.count < 0) throw new InvalidDataException("\"count\" is negative");
        }
        return p;
    }

    private static bool Bool(JsonElement e, string key) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InvalidDataException($"\"{key}\" is not true or false"),
    };
}

/// <summary>Counts every message of its type (a served dish, a completed order, a heart, a combo).</summary>
public sealed class CommonQuest : Quest
{
    public override void Handle(Message message) => Add(1);
}

/// <summary>Counts coins gained: a coin change's positive difference (spending counts nothing).</summary>
public sealed class CoinQuest : Quest
{
    public override void Handle(Message message) => Add(message.GetInt(0));
}

/// <summary>Counts uses of one item; drawn only once that item is unlocked.</summary>
public sealed class ItemQuest : Quest
{
    public ItemType itemType = ItemType.Anti_OverCook;

    public override bool MeetUnlockRequirement() => DataController.HasInstance && DataController.Instance.IsItemUnlocked((int)itemType);

    public override void Handle(Message message)
    {
        if (message.GetInt(0, -1) == (int)itemType) Add(1);
    }

    protected override void WriteKindField(Utf8JsonWriter w) => w.WriteNumber("itemType", (int)itemType);
}

/// <summary>
/// Counts won levels from the win message (stars as stored before this win, burned foods, thrown-away foods, customers
/// left unserved): 0 every win, 1 without burning, 2 without throwing away, 3 with no customer left unserved, 4 a win of a
/// level that already had three stars.
/// </summary>
public sealed class LevelQuest : Quest
{
    public const int AnyWin = 0, NoBurn = 1, NoTrash = 2, NoWalkout = 3, ThreeStarReplay = 4;

    public int questType;

    public override void Handle(Message message)
    {
        bool counts = questType switch
        {
            AnyWin => true,
            NoBurn => message.GetInt(1, -1) == 0,
            NoTrash => message.GetInt(2, -1) == 0,
            NoWalkout => message.GetInt(3, -1) == 0,
            ThreeStarReplay => message.GetInt(0, -1) == 3,
            _ => false,
        };
        if (counts) Add(1);
    }

    protected override void WriteKindField(Utf8JsonWriter w) => w.WriteNumber("questType", questType);
}

/// <summary>Counts upgrades (new level, price paid): with <see cref="isLevelQuest"/> each upgrade to level 3, else the coins spent.</summary>
public sealed class UpgradeQuest : Quest
{
    public bool isLevelQuest;

    public override void Handle(Message message)
    {
        if (isLevelQuest)
        {
            if (message.GetInt(0) == 3) Add(1);
        }
        else Add(message.GetInt(1));
    }

    protected override void WriteKindField(Utf8JsonWriter w) => w.WriteBoolean("isLevelQuest", isLevelQuest);
}
