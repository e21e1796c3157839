using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>What the progress rules read of a store: stars, levels per restaurant and whether a level's key is in.</summary>
internal interface IProgressSource
{
    int LevelCount(int chapter);
    int Stars(int chapter, int levelId);
    bool KeyGranted(int chapter, int levelId);
}

/// <summary>The level-progress rules shared by the main store and the event store.</summary>
internal static class ProgressRules
{
    /// <summary>The highest level with stars, 1 when none has any.</summary>
    public static int HighestLevel(IProgressSource s, int chapter)
    {
        for (int i = s.LevelCount(chapter); i >= 1; i--)
            if (s.Stars(chapter, i) > 0) return i;
        return 1;
    }

    /// <summary>The first level whose stars are not above the last level's: the first unwon level, or level 1 once all are even.</summary>
    public static int NextLevel(IProgressSource s, int chapter)
    {
        int n = s.LevelCount(chapter);
        if (n <= 0) return 1;
        int last = s.Stars(chapter, n);
        for (int i = 1; i <= n; i++)
            if (s.Stars(chapter, i) <= last) return i;
        return n;
    }

    /// <summary>The first level still lacking its key; the next level once every key is in.</summary>
    public static int FocusKeyLevel(IProgressSource s, int chapter)
    {
        int n = s.LevelCount(chapter);
        if (n <= 0) return 1;
        for (int i = 1; i <= n; i++)
            if (!s.KeyGranted(chapter, i)) return i;
        return NextLevel(s, chapter);
    }

    public static int KeysGranted(IProgressSource s, int chapter)
    {
        int n = s.LevelCount(chapter);
        int keys = 0;
        for (int i = 1; i <= n; i++)
            if (s.KeyGranted(chapter, i)) keys++;
        return keys;
    }

    /// <summary>The restaurant with <paramref name="id"/> in a store's list, or null.</summary>
    public static RestaurantData? Find(RestaurantData[] restaurants, int id)
    {
        foreach (var r in restaurants)
            if (r != null && r.id == id) return r;
        return null;
    }

    /// <summary>The restaurant being played, <paramref name="r"/>; null with a warning naming <paramref name="what"/> when there is none.</summary>
    public static RestaurantData? Playing(RestaurantData? r, string what, int chapter)
    {
        if (r == null) Log.Warning($"no {what} {chapter} is being played");
        return r;
    }

    /// <summary>The level selector's thresholds; empty (with a warning naming <paramref name="what"/>) when the restaurant has none.</summary>
    public static int[] LevelThresholds(RestaurantData? r, string what, int chapter)
    {
        if (r?.levelProgressLock != null) return r.levelProgressLock;
        Log.Warning($"{what} {chapter}: no level thresholds");
        return Array.Empty<int>();
    }

    /// <summary>The keys in over every restaurant of a store.</summary>
    public static int TotalKeysGranted(IProgressSource s, RestaurantData[] restaurants)
    {
        int keys = 0;
        foreach (var r in restaurants)
            if (r != null) keys += KeysGranted(s, r.id);
        return keys;
    }

    /// <summary>A station or ingredient (by its unlock level, null when the restaurant has no such thing) is available.</summary>
    public static bool IsAvailable(IProgressSource s, int chapter, int? unlock, int currentLevel) =>
        unlock != null && IsAvailable(s, chapter, unlock.Value, currentLevel);

    /// <summary>A station or ingredient is available from its unlock level; once every level has stars, everything is.</summary>
    public static bool IsAvailable(IProgressSource s, int chapter, int unlock, int currentLevel)
    {
        int p = HighestLevel(s, chapter);
        if (p >= NextLevel(s, chapter) && p > 1) p = s.LevelCount(chapter) + 1;
        return Math.Max(p, currentLevel) >= unlock;
    }

    /// <summary>
    /// True when <paramref name="latest"/> is a newer version than <paramref name="running"/>, comparing the dotted parts as
    /// numbers, a missing part counting as 0 (1.2.3 is older than 1.3; 2.0 is not older than 1.9.9). Null when a part is not a number.
    /// </summary>
    public static bool? IsNewerVersion(string running, string latest)
    {
        var a = running.Trim().Split('.');
        var b = latest.Trim().Split('.');
        int parts = Math.Max(a.Length, b.Length);
        for (int i = 0; i < parts; i++)
        {
            int x = 0, y = 0;
            if (i < a.Length && !int.TryParse(a[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out x)) return null;
            if (i < b.Length && !int.TryParse(b[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out y)) return null;
            if (x != y) return y > x;
        }
        return false;
    }
}
