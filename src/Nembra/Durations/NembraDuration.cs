using System.Text.Json;
using BistroBustle.Engine.Storage;

namespace Nembra;

public enum NembraDurationMode { MultipleKey = 1, SingleKey = 2 }

/// <summary>What a duration set reads: the SDK's second counter, the settings store and the local clock.</summary>
internal interface INembraDurationHost
{
    int SecondCounter { get; }
    ISettingsStore Store { get; }
    DateTime LocalNow { get; }
}

/// <summary>
/// Keyed stopwatches counting whole seconds of running app on the SDK's second counter. A saved set keeps its
/// figures in the settings store (a JSON map of key to seconds) across pauses and launches.
/// </summary>
public class NembraDuration<TKey> where TKey : notnull
{
    internal Dictionary<TKey, float> duration = new();
    internal List<TKey> keys = new();
    internal Dictionary<TKey, float> dictStartTime = new();
    internal NembraDurationMode mode = NembraDurationMode.MultipleKey;
    internal string keyData;
    internal TKey? lastKey;
    internal bool hasSave;
    internal INembraDurationHost host = DetachedDurationHost.Instance;

    protected NembraDuration(string keyData, NembraDurationMode mode, bool hasSave)
    {
        this.keyData = keyData;
        this.mode = mode;
        this.hasSave = hasSave;
    }

    protected int Counter => host.SecondCounter;

    public virtual void OnLoadGame() => LoadDataFromCache();

    public virtual void LoadDataFromCache()
    {
        if (!hasSave) return;
        string text = host.Store.GetString(keyData, "");
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<TKey, float>>(text, NembraJson.Options)
                      ?? throw new JsonException("not a map");
            duration = map;
            keys = new List<TKey>(map.Keys);
            dictStartTime.Clear();
            InitStartTime();
        }
        catch (Exception e)
        {
            LogUtil.LogError("NembraDuration From Cache: " + e.Message);
        }
    }

    public virtual void InitStartTime()
    {
        foreach (var k in keys) InitStartTime(k);
    }

    public void InitStartTime(TKey key) => dictStartTime[key] = Counter;

    public virtual bool Exist(TKey key) => keys.Contains(key);

    public virtual void ClearAll()
    {
        keys.Clear();
        duration.Clear();
        dictStartTime.Clear();
    }

    public virtual void Start(TKey key)
    {
        if (mode == NembraDurationMode.SingleKey)
        {
            lastKey = key;
            ClearAll();
        }
        duration[key] = 0;
        if (!keys.Contains(key)) keys.Add(key);
        dictStartTime[key] = Counter;
    }

    /// <summary>Accumulated plus running seconds, rounded half to even; 0 for a key that does not exist.</summary>
    public virtual int GetDuration(TKey key)
    {
        try
        {
            if (!duration.TryGetValue(key, out float accumulated)) return 0;
            float running = dictStartTime.TryGetValue(key, out float start) ? Counter - start : 0;
            return (int)Math.Round(running + accumulated, MidpointRounding.ToEven);
        }
        catch (Exception e)
        {
            LogUtil.LogError("NembraDuration read failed: " + e.Message);
            return 0;
        }
    }

    public virtual void RemoveKey(TKey key)
    {
        keys.Remove(key);
        duration.Remove(key);
        dictStartTime.Remove(key);
    }

    public virtual void SaveData()
    {
        if (!hasSave) return;
        try { host.Store.SetString(keyData, JsonSerializer.Serialize(duration, NembraJson.Options)); }
        catch (Exception) { /* the stored text keeps its last good value */ }
    }

    /// <summary>The key's accumulated seconds become the value, and it runs from now.</summary>
    public virtual void Set(TKey key, int seconds)
    {
        duration[key] = seconds;
        dictStartTime[key] = Counter;
    }

    /// <summary>Folds every key into its accumulated seconds, stops them all and stores the set.</summary>
    public virtual void SaveAllData()
    {
        var snapshot = keys.ToArray();
        foreach (var k in snapshot) Set(k, GetDuration(k));
        dictStartTime.Clear();
        SaveData();
    }

    public virtual void OnAppPause(bool paused)
    {
        if (paused) SaveAllData();
        else InitStartTime();
    }

    public virtual void OnAppQuit() => SaveAllData();
}

public sealed class NembraLevelDuration : NembraDuration<string>
{
    internal NembraLevelDuration() : base("nembra_level_duration", NembraDurationMode.SingleKey, true) { }
    public static NembraLevelDuration GetInstance() => NembraDurationRegistry.Current.Level;
}

public sealed class NembraLevelMiniGameDuration : NembraDuration<string>
{
    internal NembraLevelMiniGameDuration() : base("nembra_level_mini_game_duration", NembraDurationMode.SingleKey, true) { }
    public static NembraLevelMiniGameDuration GetInstance() => NembraDurationRegistry.Current.LevelMiniGame;
}

public sealed class NembraTaskQuestDuration : NembraDuration<string>
{
    internal NembraTaskQuestDuration() : base("nembra_task_duration", NembraDurationMode.MultipleKey, true) { }
    public static NembraTaskQuestDuration GetInstance() => NembraDurationRegistry.Current.TaskQuest;
}

public sealed class DurationWatcher : NembraDuration<string>
{
    internal DurationWatcher() : base(nameof(DurationWatcher), NembraDurationMode.MultipleKey, true) { }
    public static DurationWatcher GetInstance() => NembraDurationRegistry.Current.Watcher;
}

public sealed class SingleDurationWatcher : NembraDuration<string>
{
    internal SingleDurationWatcher() : base(nameof(SingleDurationWatcher), NembraDurationMode.SingleKey, false) { }
    public static SingleDurationWatcher GetInstance() => NembraDurationRegistry.Current.SingleWatcher;
}

/// <summary>The single instance of every set, per SDK component; a set asked for without one counts nothing.</summary>
internal sealed class NembraDurationRegistry
{
    private static NembraDurationRegistry? detached;

    public readonly NembraLevelDuration Level = new();
    public readonly NembraLevelMiniGameDuration LevelMiniGame = new();
    public readonly NembraTaskQuestDuration TaskQuest = new();
    public readonly DurationWatcher Watcher = new();
    public readonly SingleDurationWatcher SingleWatcher = new();
    public readonly NembraSessionTime Session = new();
    public readonly NembraTotalTimePlay Total = new();

    public NembraDurationRegistry(INembraDurationHost host)
    {
        Level.host = LevelMiniGame.host = TaskQuest.host = Watcher.host = SingleWatcher.host = Session.host = Total.host = host;
    }

    public static NembraDurationRegistry Current =>
        NembraCoreBase.GetInstance()?.Durations ?? (detached ??= new NembraDurationRegistry(DetachedDurationHost.Instance));
}

internal sealed class DetachedDurationHost : INembraDurationHost
{
    public static readonly DetachedDurationHost Instance = new();
    public int SecondCounter => 0;
    public ISettingsStore Store { get; } = new FileSettingsStore();
    public DateTime LocalNow => DateTime.Now;
}
