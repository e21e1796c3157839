using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The daily quests: a pool of quest definitions, the set of three that runs now (one per tier), its renewal once the set
/// is twelve hours old, and the quest files. Lives from the first scene on, across scene loads, so quests count during
/// levels too. Quests open once level 1 of restaurant 2 has a star; the menu's quest icon starts the set-up once a run.
///
/// Counts are kept in memory and reach the files a few seconds after they change, at every claim and renewal, when the
/// game loses focus and when it quits, so a process that is killed loses at most the last seconds of progress. The
/// files are written over only after this run has read them, so a run that never opened the quests keeps the set.
/// </summary>
public sealed class QuestController : Component
{
    public const string SAVE_FOLDER = "/GameEvent/Quests/";
    public const string QUEST_TIMESTAMP = "quest_timestamp";
    public const string REWARD_STATE = "quest_reward_state";
    /// <summary>How long a set lives, in seconds.</summary>
    public const double SetLifetime = 43200;
    public const int SetSize = 3;
    /// <summary>Real seconds a changed count waits before it is written (a kill loses no more than this).</summary>
    public const float CountWriteDelay = 5f;
    /// <summary>The video placements of the three refresh buttons; their counts start again with every new set.</summary>
    public static readonly string[] RefreshPlacements = { "quest_ads_1", "quest_ads_2", "quest_ads_3" };

    private static QuestController? instance;

    static QuestController() => World.OnReset(static () => instance = null);

    /// <summary>The run's controller, or null before it is enabled.</summary>
    public static QuestController? Instance => instance;

    /// <summary>The pool, in the order its quests were given (ids ascending).</summary>
    public List<Quest> registerQuests = QuestPool.Create();
    /// <summary>The current set, in pool order.</summary>
    public List<Quest> activeQuests = new();
    /// <summary>A new set was drawn this run (the quest icon shows a badge until it is tapped).</summary>
    public bool newQuestActived;
    /// <summary>The set-up was started this run.</summary>
    public bool hasInit;

    private bool loaded;
    private double writeDue = double.PositiveInfinity;

    /// <summary>The set-up has finished: <see cref="activeQuests"/> is the current set.</summary>
    public bool IsReady { get; private set; }

    public static bool IsQuestUnlocked() => DataController.HasInstance && DataController.Instance.GetLevelState(2, 1) > 0;

    /// <summary>1 once the set's final chest was claimed.</summary>
    public bool ClaimState
    {
        get => World.Settings.GetInt(REWARD_STATE, 0) == 1;
        set => World.Settings.SetInt(REWARD_STATE, value ? 1 : 0);
    }

    protected override void OnEnable() => LastingInstance.Claim(ref instance, this);

    protected override void OnDestroy()
    {
        if (instance != this) return;
        // the end of the run: what counted since the last write goes to the files
        SaveToJson();
        foreach (var q in registerQuests) q.UnRegister();
        instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveToJson();
    }

    protected override void OnApplicationQuit() => SaveToJson();

    protected override void Update()
    {
        if (!IsReady) return;
        double now = Time.RealSeconds;
        if (writeDue == double.PositiveInfinity)
        {
            for (int i = 0; i < activeQuests.Count; i++)
                if (activeQuests[i].HasUnsavedCount) { writeDue = now + CountWriteDelay; break; }
            return;
        }
        if (now < writeDue) return;
        writeDue = double.PositiveInfinity;
        for (int i = 0; i < activeQuests.Count; i++)
            if (activeQuests[i].HasUnsavedCount) activeQuests[i].SaveToJson(World);
    }

    // ---------------------------------------------------------------- queries

    public bool HasClaimableQuest()
    {
        foreach (var q in activeQuests)
            if (q.count >= q.rewardThreshold && !q.isClaimed) return true;
        return false;
    }

    public bool HasUncompletedQuest()
    {
        foreach (var q in activeQuests)
            if (q.count < q.rewardThreshold && !q.isClaimed) return true;
        return false;
    }

    /// <summary>The set is drawn and every quest of it claimed: the final chest may open.</summary>
    public bool AllClaimed()
    {
        if (activeQuests.Count == 0) return false;
        foreach (var q in activeQuests)
            if (!q.isClaimed) return false;
        return true;
    }

    public Quest? GetActive(int index) => index >= 0 && index < activeQuests.Count ? activeQuests[index] : null;

    // ---------------------------------------------------------------- actions

    /// <summary>Starts the set-up once a run, when quests are open.</summary>
    public void InitiateQuest()
    {
        if (hasInit || !IsQuestUnlocked()) return;
        hasInit = true;
        StartRoutine(SetUp());
    }

    /// <summary>Marks the active quest claimed and writes its file.</summary>
    public void ClaimQuest(int index)
    {
        var q = GetActive(index);
        if (q == null)
        {
            Log.Warning($"quests: no active quest {index} to claim");
            return;
        }
        q.isClaimed = true;
        q.SaveToJson();
    }

    /// <summary>Whether <see cref="RenewQuest"/> would find another quest for that slot.</summary>
    public bool CanRenew(int index)
    {
        var old = GetActive(index);
        return old != null && Replacements(old).Count > 0;
    }

    /// <summary>
    /// Replaces the active quest at <paramref name="index"/> by another quest of its tier (the set's time stamp and the
    /// other quests stay). False, with nothing changed, when the pool has no other quest for that tier.
    /// </summary>
    public bool RenewQuest(int index)
    {
        var old = GetActive(index);
        if (old == null)
        {
            Log.Warning($"quests: no active quest {index} to renew");
            return false;
        }
        var candidates = Replacements(old);
        if (candidates.Count == 0)
        {
            Log.Warning($"quests: no other tier-{old.tier} quest to replace {old.name} with");
            return false;
        }
        var next = candidates[World.Random.Range(0, candidates.Count)];
        old.Deactive();
        next.Active();
        next.Register();
        activeQuests[index] = next;
        return true;
    }

    private List<Quest> Replacements(Quest old)
    {
        var list = new List<Quest>();
        foreach (var q in registerQuests)
            if (q.tier == old.tier && q.id != old.id && !activeQuests.Contains(q) && q.MeetUnlockRequirement()) list.Add(q);
        return list;
    }

    /// <summary>Writes every quest of the pool (once this run has read the files).</summary>
    public void SaveToJson()
    {
        if (!loaded) return;
        foreach (var q in registerQuests) q.SaveToJson(World);
        writeDue = double.PositiveInfinity;
    }

    /// <summary>Every quest of the pool reads its file.</summary>
    public void LoadFromJson()
    {
        foreach (var q in registerQuests) q.LoadFromJson(World);
        loaded = true;
    }

    // ---------------------------------------------------------------- set-up

    private IEnumerator SetUp()
    {
        LoadFromJson();
        int activated = 0;
        foreach (var q in registerQuests) if (q.isActivated) activated++;

        double now = DataController.CurrentTimeStamp;
        double drawn = World.Settings.HasKey(QUEST_TIMESTAMP) ? World.Settings.GetFloat(QUEST_TIMESTAMP) : 0;
        bool keep = activated >= SetSize && now - drawn <= SetLifetime;

        if (!keep)
        {
            newQuestActived = true;
            World.Settings.SetInt(REWARD_STATE, 0);
            if (AdsController.Instance is { } ads)
                foreach (var placement in RefreshPlacements) ads.ResetAdsCount(placement);
            World.Settings.SetFloat(QUEST_TIMESTAMP, (float)now);
            var set = Draw();
            Log.Info($"quests: a new set is drawn: {string.Join(", ", set)}");

            foreach (var q in registerQuests)
            {
                q.Deactive();
                yield return null;
            }
            foreach (var q in set)
            {
                q.Active();
                yield return null;
            }
        }

        yield return new WaitForSeconds(0.25f);

        // The quests hold what was just written; reading the files back would bring back the old set if the disk refused it.
        activeQuests.Clear();
        foreach (var q in registerQuests)
        {
            if (!q.isActivated) continue;
            activeQuests.Add(q);
            if (!q.isClaimed) q.Register();
        }
        IsReady = true;
    }

    /// <summary>One quest per tier, each drawn once from the quests that may be drawn; a tier with none stays empty.</summary>
    private List<Quest> Draw()
    {
        var set = new List<Quest>(SetSize);
        var candidates = new List<Quest>();
        for (int tier = 1; tier <= SetSize; tier++)
        {
            candidates.Clear();
            foreach (var q in registerQuests)
                if (q.tier == tier && q.MeetUnlockRequirement() && !set.Contains(q) && !HasId(set, q.id)) candidates.Add(q);
            if (candidates.Count == 0)
            {
                Log.Warning($"quests: the pool has no quest for tier {tier} now; the set has none there");
                continue;
            }
            set.Add(candidates[World.Random.Range(0, candidates.Count)]);
        }
        return set;
    }

    private static bool HasId(List<Quest> list, int id)
    {
        foreach (var q in list) if (q.id == id) return true;
        return false;
    }
}
