using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Level;

/// <summary>
/// One wave's orders. The wave string lists the customers separated by "_", each a run of digits, one digit per dish
/// giving the dish's type (its number of ingredients): "12_1_211" is three customers. The share string ("1001_50-2003_35")
/// gives some dishes a percent of their type; the other unlocked dishes of the type share the rest equally. The dishes
/// of each type are dealt out by those shares and then spread at random over the customers.
///
/// Content outside the limits the order board and the shares rely on (a customer with no dish or more than three,
/// a digit outside 1 to 4, a type with no unlocked dish, shares above 100) is logged and the offending dish or
/// customer left out, so building orders always ends.
/// </summary>
public sealed class OrderFactory
{
    /// <summary>Dishes a customer can order at most: the order board has slots for one to three.</summary>
    public const int MaxDishesPerCustomer = 3;
    public const int MaxType = 4;

    /// <summary>The wave's dish quota, one food id per dish.</summary>
    public readonly List<int> dishs = new();
    /// <summary>True for a quota entry already given to a customer.</summary>
    public bool[] dishsState = Array.Empty<bool>();
    /// <summary>For each customer of the wave, in arrival order, the food ids it orders.</summary>
    public int[][] orders = Array.Empty<int[]>();

    private readonly int[][] candidates = new int[MaxType + 1][];
    private readonly IRandomSource random;

    /// <summary>Orders of the current level, from the scene's dish pictures and the world's random source.</summary>
    public OrderFactory(string wave, string spawnPercent, bool isTut)
        : this(wave, spawnPercent, isTut, CurrentLevel(), ProductsByType, World.Current?.Random ?? new SystemRandomSource()) { }

    /// <param name="level">chapter and level id (the tutorial rule reads them)</param>
    /// <param name="productsByType">food ids of the unlocked dishes of a type, in template order</param>
    public OrderFactory(string wave, string spawnPercent, bool isTut, (int chapter, int id) level, Func<int, int[]> productsByType,
        IRandomSource random)
    {
        this.random = random;
        var customers = ParseWave(wave);
        if (isTut)
        {
            int drop = Math.Min(customers.Count, TutorialDropCount(level.chapter, level.id));
            customers.RemoveRange(customers.Count - drop, drop);
        }

        var counts = new int[MaxType + 1];
        foreach (var c in customers)
            foreach (var t in c) counts[t]++;

        var percents = ParseSpawnPercents(spawnPercent);
        for (int type = 1; type <= MaxType; type++)
        {
            candidates[type] = productsByType(type) ?? Array.Empty<int>();
            if (counts[type] == 0) continue;
            if (candidates[type].Length == 0)
            {
                Log.Once(LogLevel.Warning, $"orders.locked:{type}:{wave.Length}:{wave.GetHashCode()}",
                    $"orders: wave \"{Shown(wave)}\" asks for {counts[type]} dishes of type {type}, but no such dish is unlocked; they are left out");
                continue;
            }
            ShareDishes(counts[type], candidates[type], percents, dishs);
        }
        dishsState = new bool[dishs.Count];

        var built = new List<int[]>(customers.Count);
        var order = new List<int>(MaxDishesPerCustomer);
        foreach (var c in customers)
        {
            order.Clear();
            foreach (var t in c)
            {
                int id = GetFoodIdByType(t);
                if (id >= 0) order.Add(id);
            }
            if (order.Count > 0) built.Add(order.ToArray());
        }
        orders = built.ToArray();
    }

    /// <summary>
    /// A dish of <paramref name="type"/> still in the quota, drawn uniformly among the type's dishes that have one left,
    /// and marked as given; -1 when the quota holds none of that type.
    /// </summary>
    public int GetFoodIdByType(int type)
    {
        if (type < 1 || type > MaxType || candidates[type] == null) return -1;
        var c = candidates[type];
        Span<int> open = c.Length <= 64 ? stackalloc int[c.Length] : new int[c.Length];
        int n = 0;
        foreach (var id in c)
            if (IsThisIdAvailable(id)) open[n++] = id;
        if (n == 0) return -1;
        int pick = open[random.Range(0, n)];
        for (int i = 0; i < dishs.Count; i++)
        {
            if (dishs[i] != pick || dishsState[i]) continue;
            dishsState[i] = true;
            break;
        }
        return pick;
    }

    /// <summary>True when the quota still has an entry of <paramref name="foodId"/> not given to a customer.</summary>
    public bool IsThisIdAvailable(int foodId)
    {
        for (int i = 0; i < dishs.Count; i++)
            if (dishs[i] == foodId && !dishsState[i]) return true;
        return false;
    }

    // ---------------------------------------------------------------- the grammar

    /// <summary>The dish types of each customer of a wave string, in order (see the class notes for what is left out).</summary>
    public static List<int[]> ParseWave(string? wave)
    {
        var customers = new List<int[]>();
        if (string.IsNullOrWhiteSpace(wave))
        {
            Log.Warning("orders: the level has an empty wave");
            return customers;
        }
        var types = new List<int>(MaxDishesPerCustomer);
        int badDishes = 0, extraDishes = 0, emptyCustomers = 0;
        char firstBad = '\0';
        foreach (var token in wave.Split('_'))
        {
            types.Clear();
            bool full = false;
            foreach (char ch in token.Trim())
            {
                int t = ch - '0';
                if (t < 1 || t > MaxType)
                {
                    if (badDishes++ == 0) firstBad = ch;
                    continue;
                }
                if (types.Count == MaxDishesPerCustomer)
                {
                    if (!full) extraDishes++;
                    full = true;
                    continue;
                }
                types.Add(t);
            }
            if (types.Count > 0) customers.Add(types.ToArray());
            else if (token.Length > 0) emptyCustomers++;
        }
        if (badDishes + extraDishes + emptyCustomers > 0) ReportWave(wave, badDishes, firstBad, extraDishes, emptyCustomers);
        return customers;
    }

    // A content text as a log line shows it: whole when short, else its start and its length.
    private static string Shown(string text) => text.Length <= 60 ? text : $"{text[..60]}... ({text.Length} characters)";

    // A damaged wave is said once per wave text, in one line, however long it is or however often it is dealt.
    private static void ReportWave(string wave, int badDishes, char firstBad, int extraDishes, int emptyCustomers)
    {
        var parts = new List<string>(3);
        if (badDishes > 0) parts.Add($"{badDishes} dishes that are not a type from 1 to {MaxType} (the first \"{firstBad}\")");
        if (extraDishes > 0) parts.Add($"{extraDishes} customers with more than {MaxDishesPerCustomer} dishes (the extra ones)");
        if (emptyCustomers > 0) parts.Add($"{emptyCustomers} customers with no dish");
        Log.Once(LogLevel.Warning, $"orders.wave:{wave.Length}:{wave.GetHashCode()}", $"orders: wave \"{Shown(wave)}\" has {string.Join(", ", parts)}; they are left out");
    }

    /// <summary>The listed shares: food id to percent. Entries without "_" are skipped; a food listed twice keeps its first share.</summary>
    public static Dictionary<int, int> ParseSpawnPercents(string? spawnPercent)
    {
        var shares = new Dictionary<int, int>();
        if (string.IsNullOrEmpty(spawnPercent)) return shares;
        int bad = 0;
        string? firstBad = null;
        foreach (var entry in spawnPercent.Split('-'))
        {
            int sep = entry.IndexOf('_');
            if (sep < 0) continue;
            if (!int.TryParse(entry.AsSpan(0, sep), NumberStyles.Integer, CultureInfo.InvariantCulture, out int foodId)
                || !int.TryParse(entry.AsSpan(sep + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int percent))
            {
                if (bad++ == 0) firstBad = entry.Length <= 40 ? entry : entry[..40] + "...";
                continue;
            }
            shares.TryAdd(foodId, Math.Clamp(percent, 0, 100));
        }
        if (bad > 0)
        {
            Log.Once(LogLevel.Warning, $"orders.shares:{spawnPercent.Length}:{spawnPercent.GetHashCode()}",
                $"orders: shares \"{Shown(spawnPercent)}\" have {bad} entries that are not food id_percent (the first \"{firstBad}\"); they are skipped");
        }
        return shares;
    }

    /// <summary>
    /// Deals <paramref name="count"/> dishes of one type out to its candidates, in order: a listed candidate gets its
    /// percent of the count, the unlisted ones an equal part of the rest, each truncated; the last candidate gets what
    /// is left. The shares are worked out in whole numbers, so a share of 29 % of 100 dishes is exactly 29.
    /// </summary>
    public static void ShareDishes(int count, IReadOnlyList<int> candidates, IReadOnlyDictionary<int, int> percents, List<int> into)
    {
        if (count <= 0 || candidates.Count == 0) return;
        int listed = 0, unlisted = 0;
        foreach (var id in candidates)
        {
            if (percents.TryGetValue(id, out int p)) listed += p;
            else unlisted++;
        }
        if (listed > 100) Log.Warning($"orders: the shares of one dish type add up to {listed} %; the last dishes get what is left");
        int rest = Math.Max(0, 100 - listed);
        int left = count;
        for (int i = 0; i < candidates.Count; i++)
        {
            int id = candidates[i];
            int n;
            if (i == candidates.Count - 1) n = left;
            else if (percents.TryGetValue(id, out int p)) n = p * count / 100;
            else n = rest * count / (unlisted * 100);
            n = Math.Min(n, left);
            for (int k = 0; k < n; k++) into.Add(id);
            left -= n;
        }
    }

    /// <summary>Customers of the wave string a tutorial scene places itself: two on a few tutorial levels, else one.</summary>
    public static int TutorialDropCount(int chapter, int levelId) => (chapter, levelId) switch
    {
        (4, 1) or (5, 15) or (7, 1) or (9, 1) or (13, 1) => 2,
        _ => 1,
    };

    private static (int, int) CurrentLevel()
    {
        var l = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
        return l == null ? (0, 0) : (l.chapter, l.id);
    }

    private static int[] ProductsByType(int type) => ProductFactory.Instance?.GetProductByType(type) ?? Array.Empty<int>();
}
