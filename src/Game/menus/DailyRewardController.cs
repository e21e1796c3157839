using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>The login calendar's table: four weeks of seven rewards that repeat.</summary>
public sealed class DailyRewardObjects
{
    public List<DailyReward> DailyReward = new();
}

/// <summary>One day's reward: a reward id as the reward panel knows it and its amount.</summary>
public sealed class DailyReward
{
    public int ItemID;
    public int Quantity;
}

/// <summary>
/// The seven-day login calendar. Progress is three settings: weeks completed, days claimed this week and the day of
/// the year of the last claim. A missed day costs nothing: the next claim is simply the next tile.
/// </summary>
public sealed class DailyRewardController : UIView
{
    public const string WeeklyProgressKey = "weekly_reward_progress";
    public const string ReceivedProgressKey = "received_progress";
    public const string LastReceivedDateKey = "last_received_date";
    public const int DaysPerWeek = 7, Weeks = 4;

    public string adsName = "x2Daily";
    public AudioClip? popUpClip;
    public Prefab? fireworkTemplate;
    public SceneObject[] spawnsPos = Array.Empty<SceneObject>();
    public int rewardProgress;
    public int lastRewardDay;
    public Prefab dailyBtnTemplate = null!;
    public DailyRewardObjects dailyRewards = new();
    public int weeklyRewardProgress;
    public int lastReceivedDate;
    public Animator? animator;

    /// <summary>The tiles of the week shown, in day order.</summary>
    public readonly List<DailyBtnController> tiles = new();

    private bool closing;

    /// <summary>Day of the year on the device's local clock, 1 to 366.</summary>
    public static int Today(World world) => world.Clock.Now.DayOfYear;

    /// <summary>True when no claim was made today (local day of the year).</summary>
    public static bool CanClaimReward(World? world = null)
    {
        world ??= World.Current;
        if (world == null) return false;
        return world.Settings.GetInt(LastReceivedDateKey, -1) != Today(world);
    }

    /// <summary>Opens the popup under <paramref name="parent"/> from <paramref name="template"/>.</summary>
    public static DailyRewardController Spawn(Prefab template, SceneObject parent) => template.Instantiate<DailyRewardController>(parent);

    protected override void Awake()
    {
        LoadDailyRewardData();
        var settings = World.Settings;
        weeklyRewardProgress = settings.GetInt(WeeklyProgressKey, 0);
        var week = GetDailyRewardObjectsByWeek(weeklyRewardProgress);
        int p = settings.GetInt(ReceivedProgressKey, 0);
        int today = Today(World);
        // a fresh week opens its first tile; the same day's week-ending claim must not be reopened by this
        if (p == 0 && settings.GetInt(LastReceivedDateKey, -1) != today) settings.SetInt(LastReceivedDateKey, today - 1);
        // a day already claimed (the calendar opened by hand) shows the week but pays nothing more until tomorrow
        bool due = CanClaimReward(World);
        bool canDouble = RewardVideo.For(World).CanShowAds(adsName);
        dailyRewards = week;
        int n = Math.Min(week.DailyReward.Count, spawnsPos.Length);
        for (int j = 0; j < n; j++)
        {
            var slot = spawnsPos[j];
            var tile = dailyBtnTemplate.Instantiate<DailyBtnController>(slot);
            tile.Init(week.DailyReward[j].ItemID, week.DailyReward[j].Quantity, j + 1, p, canDouble, OnHide);
            if (!due) tile.Lock();
            tiles.Add(tile);
        }
        AudioController.Instance?.PlaySfx(popUpClip);
        animator?.Play("Appear");
        PushToStack();
    }

    public void LoadDailyRewardData()
    {
        var table = GameJson.TryFromJson<DailyRewardObjects>(ContentDocuments.GetDailyRewardData(), "daily_reward_data");
        dailyRewards = table ?? new DailyRewardObjects();
        dailyRewards.DailyReward ??= new List<DailyReward>();
        dailyRewards.DailyReward.RemoveAll(r => r == null);
        if (dailyRewards.DailyReward.Count < DaysPerWeek * Weeks)
            Log.Warning($"daily_reward_data: {dailyRewards.DailyReward.Count} entries where {DaysPerWeek * Weeks} are expected");
    }

    /// <summary>The week's entries: (week mod 4) * 7 onwards, at most seven, fewer at the end of a short table.</summary>
    public DailyRewardObjects GetDailyRewardObjectsByWeek(int weekIndex)
    {
        var week = new DailyRewardObjects();
        var all = dailyRewards.DailyReward;
        int start = (((weekIndex % Weeks) + Weeks) % Weeks) * DaysPerWeek;
        for (int i = 0; i < DaysPerWeek && start + i < all.Count; i++) week.DailyReward.Add(all[start + i]);
        return week;
    }

    public override void OnHide()
    {
        if (closing) return;
        closing = true;
        StartRoutine(Close());
    }

    private IEnumerator Close()
    {
        PopFromStack();
        animator?.Play("Disappear");
        yield return new WaitForSeconds(0.2f);
        World.Destroy(SceneObject);
    }
}
