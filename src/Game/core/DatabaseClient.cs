namespace BistroBustle.Game.Core;

/// <summary>
/// The cloud record of one signed-in player: the key it is kept under, when its state was saved, and the whole state.
/// <see cref="DateTime"/> is the state's <c>SaveTime</c> (this device's local clock); <see cref="DateTimeUtc"/> is the
/// same moment in UTC ticks, so two devices in different time zones can be compared (0 in records that predate it).
/// </summary>
public sealed class DatabaseClient
{
    public const string NoClient = "null";

    public string? ClientID = NoClient;
    public long DateTime;
    public GameData? GameData;
    public long DateTimeUtc;

    public DatabaseClient() { }

    public DatabaseClient(string clientId, GameData data, long utcOffsetTicks)
    {
        ClientID = clientId;
        GameData = data;
        DateTime = data.SaveTime;
        DateTimeUtc = data.SaveTime - utcOffsetTicks;
    }

    /// <summary>
    /// 1 when this record is at least <paramref name="local"/> in all seven measures (experience, coins, rubies, item
    /// count, stars, ingredient levels, station levels), −1 when the local one is at least this one in all seven
    /// (so equal records give −1), 0 when each is ahead somewhere.
    /// </summary>
    public int CompareData(GameData local)
    {
        var cloud = GameData ?? new GameData();
        Span<long> a = stackalloc long[7], b = stackalloc long[7];
        Measures(cloud, a);
        Measures(local, b);
        bool cloudAtLeast = true, localAtLeast = true;
        for (int i = 0; i < 7; i++)
        {
            if (a[i] < b[i]) cloudAtLeast = false;
            if (b[i] < a[i]) localAtLeast = false;
        }
        int result = cloudAtLeast ? 1 : 0;
        if (localAtLeast) result = -1;
        return result;
    }

    /// <summary>Whether the two records match in all seven measures.</summary>
    public static bool SameMeasures(GameData x, GameData y)
    {
        Span<long> a = stackalloc long[7], b = stackalloc long[7];
        Measures(x, a);
        Measures(y, b);
        return a.SequenceEqual(b);
    }

    private static void Measures(GameData d, Span<long> into)
    {
        into[0] = d.xp;
        into[1] = d.gold;
        into[2] = d.ruby;
        into[3] = GetTotalItem(d);
        into[4] = GetTotalStars(d);
        into[5] = GetTotalIngredientLevels(d);
        into[6] = GetTotalMachineLevels(d);
    }

    public static long GetTotalItem(GameData d)
    {
        long n = 0;
        if (d.itemStates != null) foreach (var s in d.itemStates) if (s != null) n += s.quantity;
        return n;
    }

    public static long GetTotalStars(GameData d)
    {
        long n = 0;
        if (d.levelStates != null) foreach (var s in d.levelStates) if (s != null) n += s.level;
        return n;
    }

    public static long GetTotalIngredientLevels(GameData d)
    {
        long n = 0;
        if (d.ingredientStates != null) foreach (var s in d.ingredientStates) if (s != null) n += s.level;
        return n;
    }

    public static long GetTotalMachineLevels(GameData d)
    {
        long n = 0;
        if (d.machineStates != null) foreach (var s in d.machineStates) if (s != null) n += s.level;
        return n;
    }
}
