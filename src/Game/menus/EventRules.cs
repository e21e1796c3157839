using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>What one event key box pays, or what its intro shows on offer.</summary>
public readonly record struct EventBoxReward(int Gold, int Ruby, int EnergyMinutes, int[] ItemIds, int[] ItemAmounts)
{
    public static readonly EventBoxReward None = new(0, 0, 0, Array.Empty<int>(), Array.Empty<int>());
    public bool IsNone => Gold == 0 && Ruby == 0 && EnergyMinutes == 0 && ItemIds.Length == 0;

    /// <summary>Every item unit the reward holds (the intro shows them as one number).</summary>
    public int ItemCount
    {
        get
        {
            int n = 0;
            foreach (var a in ItemAmounts) n += a;
            return n;
        }
    }
}

/// <summary>
/// The event restaurants' selector rules as plain functions: checkpoints and claimed five-level groups, the rows and
/// their box, the fixed box rewards, the intro's offer and countdown, and the furthest level started.
/// </summary>
public static class EventRules
{
    /// <summary>An event window lasts a week; its intro counts down the first three days.</summary>
    public const double IntroSeconds = 259_200, WindowSeconds = EventDataController.Week;
    public const string CurrentLevelKey = "current_level";
    /// <summary>Levels of one claimed group: a box's claim is remembered per group of five levels.</summary>
    public const int GroupSize = 5;

    /// <summary>The seven boosters and rescue items the bigger boxes hold.</summary>
    public static readonly int[] BoxItems = { 100000, 110000, 120000, 100100, 100200, 100300, 101000 };

    public static int GroupOf(int level) => (level - 1) / GroupSize;

    /// <summary>The box's reward by the highest level with stars when it is opened: 5, 10 and 15 pay; any other nothing.</summary>
    public static EventBoxReward BoxReward(int highestLevel) => highestLevel switch
    {
        5 => new EventBoxReward(0, 0, 60, new[] { 100300 }, new[] { 3 }),
        10 => new EventBoxReward(0, 50, 120, BoxItems, Same(BoxItems.Length, 1)),
        15 => new EventBoxReward(0, 50, 120, BoxItems, Same(BoxItems.Length, 2)),
        _ => EventBoxReward.None,
    };

    /// <summary>What the intro shows on offer for the box ahead, by the group of the highest level with stars; none past the third.</summary>
    public static EventBoxReward IntroOffer(int highestLevel) => (highestLevel / GroupSize) switch
    {
        0 => BoxReward(5),
        1 => BoxReward(10),
        2 => BoxReward(15),
        _ => EventBoxReward.None,
    };

    private static int[] Same(int n, int value)
    {
        var a = new int[n];
        Array.Fill(a, value);
        return a;
    }

    /// <summary>
    /// Seconds the intro counts down: to the end of the window's first three days, and from then on to the end of the
    /// window itself, so it never shows a negative time; 0 once the window is over.
    /// </summary>
    public static int CountdownSeconds(double now, double windowStart)
    {
        double elapsed = now - windowStart;
        double left = IntroSeconds - elapsed;
        if (left <= 0) left = WindowSeconds - elapsed;
        return (int)Math.Max(0, left);
    }

    /// <summary>
    /// The start of the event restaurant's window; a window never stored reads as starting <paramref name="now"/>
    /// exactly (a stored one is a 32-bit float, good to about a minute).
    /// </summary>
    public static double WindowStart(Engine.Storage.ISettingsStore settings, int eventId, double now)
    {
        var key = WindowKey(eventId);
        return settings.HasKey(key) ? settings.GetFloat(key, 0f) : now;
    }

    /// <summary>The settings key holding the start of an event restaurant's window.</summary>
    public static string WindowKey(int eventId) => eventId == 52 ? EventDataController.EVENT_TIME_STAMP_2 : EventDataController.EVENT_TIME_STAMP;

    /// <summary>The checkpoint the list is at and its place in the list, then moved on once its group's box was claimed.</summary>
    public static (int Checkpoint, int Index, int ShownCheckpoint) Checkpoints(IReadOnlyList<int> locks, int highestLevel, bool highestGroupClaimed)
    {
        var (c, k) = MenuRules.Checkpoint(locks, highestLevel);
        int shown = highestGroupClaimed ? MenuRules.NextCheckpoint(locks, k) : c;
        return (c, k, shown);
    }

    /// <summary>
    /// Levels 1..<paramref name="lastLevel"/> in rows of three. A last row of one or two levels carries the box unless
    /// every key is in and the group of the last level was claimed; when no row carried it, a row of the box alone
    /// follows unless every key is in and the highest level's group was claimed.
    /// </summary>
    public static List<LevelRow> Rows(int lastLevel, int keys, bool lastGroupClaimed, bool highestGroupClaimed)
    {
        var rows = new List<LevelRow>();
        bool placed = false;
        bool allIn = keys == lastLevel;
        for (int first = 1; first <= lastLevel; first += 3)
        {
            int count = Math.Min(3, lastLevel - first + 1);
            var levels = new int[count];
            for (int i = 0; i < count; i++) levels[i] = first + i;
            bool box = count < 3 && !(allIn && lastGroupClaimed);
            placed |= box;
            rows.Add(new LevelRow(levels, box));
        }
        if (!placed && !(allIn && highestGroupClaimed)) rows.Add(new LevelRow(Array.Empty<int>(), true));
        return rows;
    }

    /// <summary>The id "current_level" keeps for a level: its number plus 100 per restaurant before it.</summary>
    public static int CurrentLevelId(int chapter, int levelId) => levelId + 100 * chapter - 100;
}
