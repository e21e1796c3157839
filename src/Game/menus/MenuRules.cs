namespace BistroBustle.Game.Menus;

/// <summary>One row of the level list: up to three level numbers, and whether the row ends with the key box.</summary>
public readonly record struct LevelRow(int[] Levels, bool HasBox);

/// <summary>What the switch-zone button opens.</summary>
public enum ZoneSwitch { Locked, Next }

/// <summary>How a level button looks against the restaurant's progress.</summary>
public enum LevelButtonStyle { Played = 0, Current = 1, Locked = 2 }

/// <summary>
/// The menus' decisions written as plain functions of numbers, so the screens only ask and show, and every rule can
/// be tried on its own: checkpoints and rows of the level list, focus and scroll, zones, the level scenes, energy,
/// and how fly effects split an amount.
/// </summary>
public static class MenuRules
{
    // ---------------------------------------------------------------- checkpoints and the level list

    /// <summary>
    /// The checkpoint of a restaurant: the first entry of <paramref name="locks"/> that is at least the highest played
    /// level, else the last entry; with its position in the list. An empty list gives (1, -1).
    /// </summary>
    public static (int Checkpoint, int Index) Checkpoint(IReadOnlyList<int> locks, int highestLevel)
    {
        if (locks.Count == 0) return (1, -1);
        for (int i = 0; i < locks.Count; i++)
            if (locks[i] >= highestLevel) return (locks[i], i);
        return (locks[^1], locks.Count - 1);
    }

    /// <summary>The checkpoint after the one at <paramref name="index"/> (the last stays the last).</summary>
    public static int NextCheckpoint(IReadOnlyList<int> locks, int index)
    {
        if (locks.Count == 0) return 1;
        return locks[Math.Clamp(index + 1, 0, locks.Count - 1)];
    }

    /// <summary>
    /// The last level the list shows: the checkpoint, moved on to the next one once every key up to it is in, unless a
    /// level of this segment has just granted the last key and it must still fly into the box (a box already opened stays open).
    /// </summary>
    public static int ShownCheckpoint(IReadOnlyList<int> locks, int highestLevel, int keysUpToCheckpoint, bool keyStillToFly)
    {
        var (c, j) = Checkpoint(locks, highestLevel);
        if (keysUpToCheckpoint == c && !keyStillToFly) c = NextCheckpoint(locks, j);
        return c;
    }

    /// <summary>
    /// Levels 1..<paramref name="lastLevel"/> in rows of three. A last row of one or two levels holds the key box while
    /// the restaurant's completion reward is unclaimed; when no row holds it, a row of the box alone follows while keys
    /// are missing or the reward is unclaimed.
    /// </summary>
    public static List<LevelRow> Rows(int lastLevel, int keysGranted, bool rewardClaimed)
    {
        var rows = new List<LevelRow>();
        bool boxPlaced = false;
        for (int first = 1; first <= lastLevel; first += 3)
        {
            int count = Math.Min(3, lastLevel - first + 1);
            var levels = new int[count];
            for (int i = 0; i < count; i++) levels[i] = first + i;
            bool box = count < 3 && !rewardClaimed;
            boxPlaced |= box;
            rows.Add(new LevelRow(levels, box));
        }
        if (!boxPlaced && (keysGranted != lastLevel || !rewardClaimed)) rows.Add(new LevelRow(Array.Empty<int>(), true));
        return rows;
    }

    /// <summary>The level to focus: the next level when it lies between the first level missing its key and the checkpoint, else the earlier of those two.</summary>
    public static int FocusLevel(int nextLevel, int focusKeyLevel, int checkpoint) =>
        focusKeyLevel <= nextLevel && nextLevel <= checkpoint ? nextLevel : Math.Min(focusKeyLevel, checkpoint);

    /// <summary>Level 1-6 stays in focus over 1-7 while it has at most one star (its tutorial points at it).</summary>
    public static int FocusLevelIndex(int focus, int chapter, int starsOfLevel1x6) =>
        focus == 7 && chapter == 1 && starsOfLevel1x6 <= 1 ? 6 : focus;

    /// <summary>Where the list scrolls on opening, or -1 for nowhere.</summary>
    public static int ScrollTarget(bool allKeysIn, bool rewardClaimed, int checkpoint, int? wonLevelHere)
    {
        if (allKeysIn)
        {
            if (!rewardClaimed) return checkpoint;
            return wonLevelHere ?? -1;
        }
        return wonLevelHere ?? -1;
    }

    public const float RowHeight = 227f;

    /// <summary>The vertical offset of the rows that brings <paramref name="level"/> into view with <paramref name="rowCount"/> rows; never negative.</summary>
    public static float ContentScrollPos(int level, int rowCount)
    {
        int row = (level - 1) / 3;
        float a = level >= 7 ? row * RowHeight - 213f : 0f;
        if (row >= rowCount - 2 && rowCount - 2 >= 1) a = Math.Max(rowCount - 3, 0) * RowHeight + 14f;
        return Math.Max(a, 0f);
    }

    /// <summary>
    /// The level the buttons count as current: the next level, or once the played levels reach it every level counts
    /// as played (level count + 1), except while only level 1 has been played.
    /// </summary>
    public static int CurrentLevel(int nextLevel, int highestLevel, int levelCount)
    {
        int n = nextLevel;
        int m = Math.Min(levelCount, highestLevel);
        if (m >= n)
        {
            n = m;
            if (m >= 2) n = levelCount + 1;
        }
        return n;
    }

    public static LevelButtonStyle ButtonStyle(int level, int currentLevel) =>
        level == currentLevel ? LevelButtonStyle.Current : level > currentLevel ? LevelButtonStyle.Locked : LevelButtonStyle.Played;

    /// <summary>True when the box of the checkpoint is full and the focus has reached it (the idle hand then points at it, not at Play).</summary>
    public static bool IsGiftBoxReady(int checkpoint, int keysGranted, int nextLevel, int focusKeyLevel)
    {
        int b = checkpoint < Math.Max(nextLevel, focusKeyLevel) ? focusKeyLevel : Math.Max(nextLevel, focusKeyLevel);
        return keysGranted == checkpoint && b >= checkpoint;
    }

    // ---------------------------------------------------------------- zones

    public const int ZoneCount = 4;
    public const int IslandCount = 5;
    /// <summary>
    /// Keys that open each island, as its cell shows them: islands 1, 2 and 3 at 125, 295 and 435; the last island goes on
    /// from the last map, so it opens with it.
    /// </summary>
    public static readonly int[] IslandKeys = { 0, 125, 295, 435, 435 };

    /// <summary>The zone of a first entry, from the first locked restaurant.</summary>
    public static int ZoneOfFrontier(int frontier) => frontier <= 5 ? 0 : frontier <= 9 ? 1 : frontier <= 13 ? 2 : 3;

    /// <summary>A zone the maps can show: a stored or chosen index outside them lands on the nearest map.</summary>
    public static int ClampZone(int zone, int mapCount = ZoneCount) => Math.Clamp(zone, 0, Math.Max(0, mapCount - 1));

    /// <summary>The restaurant the "latest restaurant" button opens.</summary>
    public static int MaxUnlockedInZone(int frontier, int lastRestaurantOfZone)
    {
        int m = frontier is 5 or 10 or 14 ? frontier : frontier - 1;
        return Math.Min(m, lastRestaurantOfZone);
    }

    /// <summary>What the map's switch-zone button opens with <paramref name="keys"/> owned in zone <paramref name="zone"/>, and which zone it offers.</summary>
    public static (ZoneSwitch Result, int Zone) SwitchZone(int keys, int zone)
    {
        if (keys <= 124) return (ZoneSwitch.Locked, -1);
        if (keys <= 294) return zone == 0 ? (ZoneSwitch.Next, 1) : (ZoneSwitch.Locked, -1);
        if (keys <= 434) return zone <= 1 ? (ZoneSwitch.Next, 2) : (ZoneSwitch.Locked, -1);
        return (ZoneSwitch.Next, 3);
    }

    /// <summary>Whether a second tap on an island enters it: only when the keys owned reach what the island asks for.</summary>
    public static bool CanEnterIsland(int island, int keys) => keys >= IslandKeys[Math.Clamp(island, 0, IslandKeys.Length - 1)];

    // ---------------------------------------------------------------- zone maps

    /// <summary>The restaurants that close each zone: the last restaurant of each zone's map.</summary>
    public static int[] ZoneEnds(IReadOnlyList<int[]> zoneRestaurants)
    {
        var ends = new int[zoneRestaurants.Count];
        for (int z = 0; z < ends.Length; z++) ends[z] = zoneRestaurants[z] is { Length: > 0 } r ? r[^1] : -1;
        return ends;
    }

    /// <summary>Where the map scrolls when a zone's last restaurant is completed: the near end on even zones, the far end on odd ones.</summary>
    public static float ZoneEndScroll(int zone) => zone % 2 == 0 ? 380 : 1020;

    /// <summary>The carousel's wrap: 0 for an empty pool, the remainder for i of 0 and more, counted from the end for negative i.</summary>
    public static int CircularIndex(int i, int size)
    {
        if (size <= 0) return 0;
        return i >= 0 ? i % size : size - 1 + (i + 1) % size;
    }

    // ---------------------------------------------------------------- level scenes

    private static readonly Dictionary<(int Chapter, int Level), string> TutorialScenes = new()
    {
        [(1, 2)] = "Restaurant1_2", [(2, 1)] = "Restaurant8_1", [(2, 5)] = "Restaurant8_2", [(2, 15)] = "Restaurant8_4",
        [(3, 1)] = "Restaurant9_1", [(3, 8)] = "Restaurant9_2", [(3, 30)] = "Restaurant9_3",
        [(4, 1)] = "Restaurant10_1", [(4, 5)] = "Restaurant10_2",
        [(5, 1)] = "Restaurant2_1", [(5, 3)] = "Restaurant2_2", [(5, 18)] = "Restaurant2_3",
        [(6, 1)] = "Restaurant3_1", [(6, 5)] = "Restaurant3_2", [(6, 11)] = "Restaurant3_3",
        [(7, 1)] = "Restaurant4_1", [(7, 3)] = "Restaurant4_2",
        [(8, 1)] = "Restaurant5_1", [(8, 8)] = "Restaurant5_2",
        [(9, 1)] = "Restaurant6_1",
        [(10, 1)] = "Restaurant11_1", [(10, 3)] = "Restaurant11_2",
        [(11, 1)] = "Restaurant12_1", [(11, 5)] = "Restaurant12_2", [(11, 18)] = "Restaurant12_3",
        [(12, 1)] = "Restaurant13_1", [(13, 1)] = "Restaurant14_1", [(14, 1)] = "Restaurant19_1",
        [(15, 1)] = "Restaurant16_1", [(15, 5)] = "Restaurant16_2", [(16, 1)] = "Restaurant17_1", [(17, 1)] = "Restaurant18_1",
    };

    /// <summary>The level whose tutorial scene also hands out the free pudding.</summary>
    public const int PuddingChapter = 2, PuddingLevel = 15, PuddingItem = 101000, PuddingGift = 3;

    /// <summary>The tutorial scene of a level, or null when it has none.</summary>
    public static string? TutorialScene(int chapter, int level) => TutorialScenes.TryGetValue((chapter, level), out var s) ? s : null;

    /// <summary>"1111" followed by the restaurant and the level number.</summary>
    public static int TutorialId(int chapter, int level) =>
        int.Parse("1111" + chapter.ToString(System.Globalization.CultureInfo.InvariantCulture) + level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            System.Globalization.CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- energy

    public const int EnergyReplenishSeconds = 1800;
    public const int MaxEnergy = 5;

    /// <summary>Whole periods between the stamp and now, truncated toward zero, at most 5 (negative when the clock went back a period or more).</summary>
    public static int GainedEnergy(double now, double stamp)
    {
        double periods = Math.Truncate((now - stamp) / EnergyReplenishSeconds);
        return (int)Math.Min(MaxEnergy, Math.Max(int.MinValue / 2, periods));
    }

    /// <summary>Seconds left of the running period, as the counter shows them.</summary>
    public static int SecondsToNextEnergy(double elapsed) => (int)Math.Max(0, EnergyReplenishSeconds - Math.Truncate(elapsed));

    /// <summary>"{0:D2}:{1:D2}" of whole minutes (not capped) and seconds.</summary>
    public static string MinutesSeconds(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);
    }

    // ---------------------------------------------------------------- fly effects

    /// <summary>Five shares of a coin amount: four of a fifth and the rest on the last.</summary>
    public static int[] CoinShares(int total)
    {
        int share = total / 5;
        return new[] { share, share, share, share, total - 4 * share };
    }

    /// <summary>Up to ten shares of a ruby amount, the rest on the last; none for an amount below 1.</summary>
    public static int[] RubyShares(int total)
    {
        int count = Math.Min(total, 10);
        if (count < 1) return Array.Empty<int>();
        int share = total / count;
        var shares = new int[count];
        for (int i = 0; i < count - 1; i++) shares[i] = share;
        shares[count - 1] = total - (count - 1) * share;
        return shares;
    }
}
