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
///
/// A level deals its waves again and again through one factory (<see cref="Deal"/>): the texts it read and the order
/// arrays it filled are kept, so a new wave makes no garbage.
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
    /// <summary>For each customer of the wave, in arrival order, the food ids it orders (filled again by the next deal).</summary>
    public int[][] orders = Array.Empty<int[]>();

    private readonly int[][] candidates = new int[MaxType + 1][];
    private readonly IRandomSource random;
    private readonly (int chapter, int id) level;
    private readonly Func<int, int[]> productsByType;
    private bool candidatesRead;

    // the last wave and share texts read (by reference: a level's texts are the same strings every wave)
    private string? waveRead, sharesRead;
    private readonly List<int> waveTypes = new();
    private readonly List<int> waveEnds = new();
    private readonly Dictionary<int, int> percents = new();
    // the dealt food ids, customer after customer
    private readonly List<int> dealt = new();
    private readonly List<int> dealtEnds = new();

    /// <summary>Orders of the current level, from the scene's dish pictures and the world's random source.</summary>
    public OrderFactory(string wave, string spawnPercent, bool isTut)
        : this(wave, spawnPercent, isTut, CurrentLevel(), ProductsByType, World.Current?.Random ?? new SystemRandomSource()) { }

    /// <param name="level">chapter and level id (the tutorial rule reads them)</param>
    /// <param name="productsByType">food ids of the unlocked dishes of a type, in template order</param>
    public OrderFactory(string wave, string spawnPercent, bool isTut, (int chapter, int id) level, Func<int, int[]> productsByType,
        IRandomSource random)
    {
        this.random = random;
        this.level = level;
        this.productsByType = productsByType;
        Deal(wave, spawnPercent, isTut);
    }

    /// <summary>
    /// Deals a new wave of the same level into <see cref="orders"/> and returns it. The unlocked dishes are read at the
    /// first deal (nothing unlocks during a level); arrays of the last wave are filled again where their sizes match, so
    /// a caller must be done with the last wave's orders.
    /// </summary>
    public int[][] Deal(string wave, string spawnPercent, bool isTut)
    {
        if (!ReferenceEquals(wave, waveRead))
        {
            ParseWave(wave, waveTypes, waveEnds);
            waveRead = wave;
        }
        int customers = waveEnds.Count;
        if (isTut) customers -= Math.Min(customers, TutorialDropCount(level.chapter, level.id));

        Span<int> counts = stackalloc int[MaxType + 1];
        int typesEnd = customers == 0 ? 0 : waveEnds[customers - 1];
        for (int i = 0; i < typesEnd; i++) counts[waveTypes[i]]++;

        if (!ReferenceEquals(spawnPercent, sharesRead))
        {
            ReadSpawnPercents(spawnPercent, percents);
            sharesRead = spawnPercent;
        }
        dishs.Clear();
        for (int type = 1; type <= MaxType; type++)
        {
            if (!candidatesRead) candidates[type] = productsByType(type) ?? Array.Empty<int>();
            if (counts[type] == 0) continue;
            if (candidates[type].Length == 0)
            {
                Log.Once(LogLevel.Warning, $"orders.locked:{type}:{wave.Length}:{wave.GetHashCode()}",
                    $"orders: wave \"{Shown(wave)}\" asks for {counts[type]} dishes of type {type}, but no such dish is unlocked; they are left out");
                continue;
            }
            ShareDishes(counts[type], candidates[type], percents, dishs);
        }
        candidatesRead = true;
        if (dishsState.Length != dishs.Count) dishsState = new bool[dishs.Count];
        else Array.Clear(dishsState);

        dealt.Clear();
        dealtEnds.Clear();
        for (int c = 0, from = 0; c < customers; from = waveEnds[c], c++)
        {
            int before = dealt.Count;
            for (int k = from; k < waveEnds[c]; k++)
            {
                int id = GetFoodIdByType(waveTypes[k]);
                if (id >= 0) dealt.Add(id);
            }
            if (dealt.Count > before) dealtEnds.Add(dealt.Count);
        }
        FillOrders();
        return orders;
    }

    private void FillOrders()
    {
        int n = dealtEnds.Count;
        if (orders.Length != n)
        {
            var kept = orders;
            orders = new int[n][];
            Array.Copy(kept, orders, Math.Min(kept.Length, n));
        }
        for (int c = 0, from = 0; c < n; from = dealtEnds[c], c++)
        {
            int length = dealtEnds[c] - from;
            if (orders[c] == null || orders[c].Length != length) orders[c] = new int[length];
            for (int k = 0; k < length; k++) orders[c][k] = dealt[from + k];
        }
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
        var types = new List<int>();
        var ends = new List<int>();
        ParseWave(wave, types, ends);
        var customers = new List<int[]>(ends.Count);
        for (int c = 0, from = 0; c < ends.Count; from = ends[c], c++)
            customers.Add(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(types)[from..ends[c]].ToArray());
        return customers;
    }

    /// <summary>The wave's dish types, customer after customer, into <paramref name="types"/>; where each customer's end into <paramref name="ends"/>.</summary>
    private static void ParseWave(string? wave, List<int> types, List<int> ends)
    {
        types.Clear();
        ends.Clear();
        if (string.IsNullOrWhiteSpace(wave))
        {
            Log.Warning("orders: the level has an empty wave");
            return;
        }
        int badDishes = 0, extraDishes = 0, emptyCustomers = 0;
        char firstBad = '\0';
        var rest = wave.AsSpan();
        while (true)
        {
            int cut = rest.IndexOf('_');
            var token = cut < 0 ? rest : rest[..cut];
            int start = types.Count;
            bool full = false;
            foreach (char ch in token.Trim())
            {
                int t = ch - '0';
                if (t < 1 || t > MaxType)
                {
                    if (badDishes++ == 0) firstBad = ch;
                    continue;
                }
                if (types.Count - start == MaxDishesPerCustomer)
                {
                    if (!full) extraDishes++;
                    full = true;
                    continue;
                }
                types.Add(t);
            }
            if (types.Count > start) ends.Add(types.Count);
            else if (token.Length > 0) emptyCustomers++;
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
        }
        if (badDishes + extraDishes + emptyCustomers > 0) ReportWave(wave, badDishes, firstBad, extraDishes, emptyCustomers);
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
        ReadSpawnPercents(spawnPercent, shares);
        return shares;
    }

    private static void ReadSpawnPercents(string? spawnPercent, Dictionary<int, int> shares)
    {
        shares.Clear();
        if (string.IsNullOrEmpty(spawnPercent)) return;
        int bad = 0;
        string? firstBad = null;
        var rest = spawnPercent.AsSpan();
        while (true)
        {
            int cut = rest.IndexOf('-');
            var entry = cut < 0 ? rest : rest[..cut];
            int sep = entry.IndexOf('_');
            if (sep >= 0)
            {
                if (!int.TryParse(entry[..sep], NumberStyles.Integer, CultureInfo.InvariantCulture, out int foodId)
                    || !int.TryParse(entry[(sep + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int percent))
                {
                    if (bad++ == 0) firstBad = entry.Length <= 40 ? entry.ToString() : string.Concat(entry[..40], "...");
                }
                else shares.TryAdd(foodId, Math.Clamp(percent, 0, 100));
            }
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
        }
        if (bad > 0)
        {
            Log.Once(LogLevel.Warning, $"orders.shares:{spawnPercent.Length}:{spawnPercent.GetHashCode()}",
                $"orders: shares \"{Shown(spawnPercent)}\" have {bad} entries that are not food id_percent (the first \"{firstBad}\"); they are skipped");
        }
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
        for (int i = 0; i < candidates.Count; i++)
        {
            if (percents.TryGetValue(candidates[i], out int p)) listed += p;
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
