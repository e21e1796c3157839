using System.Text;

namespace BistroBustle.Tools.ContentGen;

/// <summary>One level document, as the game's level record holds it (three rows, six wave strings).</summary>
public sealed class LevelDoc
{
    public int Chapter, Id, Key;
    public int[] ObjectiveType = new int[3], Objective = new int[3], LimitType = new int[3], Limit = new int[3];
    public int[] ConditionType = new int[3], Experiences = new int[3];
    public string[] Waves = new string[6], FoodSpawnPercents = new string[3];
    public decimal[] CustomerSpeed = new decimal[3];
    public int[] CustomerIntervals = new int[3], CustomerWaitTime = new int[3];

    public J ToJson() => new JObj()
        .Add("chapter", Chapter)
        .Add("id", Id)
        .Add("key", Key)
        .Add("objectiveType", J.Arr(ObjectiveType))
        .Add("objective", J.Arr(Objective))
        .Add("limitType", J.Arr(LimitType))
        .Add("limit", J.Arr(Limit))
        .Add("conditionType", J.Arr(ConditionType))
        .Add("experiences", J.Arr(Experiences))
        .Add("waves", J.Arr(Waves))
        .Add("foodSpawnPercents", J.Arr(FoodSpawnPercents))
        .Add("customerSpeed", J.Arr(CustomerSpeed))
        .Add("customerIntervals", J.Arr(CustomerIntervals))
        .Add("customerWaitTime", J.Arr(CustomerWaitTime));
}

/// <summary>
/// The rule that makes every level. Difficulty follows x = (chapter − 1) + position in the restaurant, so it
/// rises through each restaurant and across them; each star already won adds customers, asks for more and
/// gives less patience and time (row r = 0, 1, 2 is the row played at 0, 1, 2+ stars). Amounts are taken
/// from the dishes available at the level at ingredient level 1, so upgrades only ever make a level easier.
/// </summary>
public static class LevelRule
{
    public const int Gold = 1, Hearts = 2, DishesServed = 3;
    public const int Seconds = 1, CustomersLimit = 2;
    public const int NoBurn = 1, NoThrow = 2, NoLeave = 3;

    /// <summary>Golden-ratio steps spread the two- and three-dish orders evenly through a wave.</summary>
    const decimal OrderStep = 0.6180340m;

    public static bool IsOnboarding(RestaurantDef r, int level) => r.Id == 1 && level <= 5;

    /// <summary>A station of the restaurant first opens on this level (the first level aside).</summary>
    public static bool IsOpening(RestaurantDef r, int level) => level > 1 && r.Stations.Any(s => s.Unlock == level);

    /// <summary>Walkthroughs and the first restaurant's first levels: coins over a fixed number of customers, nothing to lose yet.</summary>
    public static bool IsScripted(RestaurantDef r, int level) => r.TutorialAt(level) != null || IsOnboarding(r, level);

    /// <summary>
    /// The first time limit gives this much more time than the level would otherwise have, for the same coins: the
    /// player learns to watch the clock before the clock gets tight.
    /// </summary>
    public const decimal FirstTimeLimitStretch = 1.25m;

    /// <summary>A gold goal is at most this many times the restaurant's previous one, so no level asks for a leap.</summary>
    public const decimal GoldStep = 1.35m;

    /// <summary>The first restaurant's first levels start at this many coins and ask at least <see cref="OnboardingRise"/> more each.</summary>
    public const int OnboardingStart = 55, OnboardingRise = 5;

    /// <summary>Objective, limit and condition as the five-level cycle gives them, before the pacing planner moves firsts apart.</summary>
    public static LevelKind BaseKind(RestaurantDef r, int level)
    {
        int slot = (level - 1) % 5 + 1;
        int segment = (level - 1) / 5;
        bool scripted = IsScripted(r, level);
        // A station opening on this level starts with one unit (or one cup): the level asks only what a first unit can
        // give, coins over a fixed number of customers, with nothing to lose, like a walkthrough level.
        bool opening = IsOpening(r, level);
        (int objType, int limType) = scripted || opening ? (Gold, CustomersLimit) : slot switch
        {
            1 => (Gold, Seconds),
            2 => (Gold, CustomersLimit),
            3 => (DishesServed, CustomersLimit),
            4 => (Gold, Seconds),
            _ => (Hearts, CustomersLimit),
        };

        int condition = 0;
        if (!scripted && !opening && slot == 4)
        {
            condition = new[] { NoLeave, NoBurn, NoThrow }[segment % 3];
            bool canBurn = r.Stations.Any(s => s.Burnable && s.Unlock <= level);
            if (condition == NoBurn && (!canBurn || r.NoBurnCondition)) condition = NoLeave;
        }
        return new LevelKind(objType, limType, condition);
    }

    /// <summary>Every level of the restaurant, paced: one new thing per level, no two alike in a row, no leap in coins.</summary>
    public static List<LevelDoc> MakeAll(RestaurantDef r, List<string> problems)
    {
        var kinds = Pacing.Plan(r, problems);
        int firstTimed = Array.FindIndex(kinds, k => k.Limit == Seconds) + 1;
        var docs = new List<LevelDoc>(r.Levels);
        LevelDoc? lastGold = null;
        for (int level = 1; level <= r.Levels; level++)
        {
            var doc = Make(r, level, kinds[level - 1], stretchTime: level == firstTimed);
            if (doc.ObjectiveType[0] == Gold)
            {
                if (IsOnboarding(r, level))
                {
                    int floor = lastGold == null ? OnboardingStart : lastGold.Objective[0] + OnboardingRise;
                    if (doc.Objective[0] < floor) Shift(doc, floor - doc.Objective[0]);
                }
                else if (lastGold != null)
                {
                    int cap = Rules.Floor5(GoldStep * lastGold.Objective[0]);
                    if (doc.Objective[0] > cap) Scale(doc, cap);
                }
                lastGold = doc;
            }
            if (docs.Count > 0 && SameGoal(docs[^1], doc)) Ease(doc);
            if (r.IsEvent) CopyRowZero(doc);
            docs.Add(doc);
        }
        return docs;
    }

    static bool SameGoal(LevelDoc a, LevelDoc b) =>
        a.ObjectiveType[0] == b.ObjectiveType[0] && a.Objective[0] == b.Objective[0] && a.LimitType[0] == b.LimitType[0] &&
        a.Limit[0] == b.Limit[0] && a.ConditionType[0] == b.ConditionType[0];

    /// <summary>Raises every row's gold goal by the same number of coins (the star ladder keeps its steps).</summary>
    static void Shift(LevelDoc doc, int coins)
    {
        for (int row = 0; row < 3; row++) doc.Objective[row] += coins;
    }

    /// <summary>Brings row 0's gold goal down to <paramref name="cap"/> and the other rows in the same proportion.</summary>
    static void Scale(LevelDoc doc, int cap)
    {
        decimal factor = (decimal)cap / doc.Objective[0];
        doc.Objective[0] = cap;
        for (int row = 1; row < 3; row++)
            doc.Objective[row] = Math.Max(doc.Objective[row - 1], Math.Max(5, Rules.Round5(factor * doc.Objective[row])));
    }

    /// <summary>A level whose goal would repeat the previous level's asks a little less instead.</summary>
    static void Ease(LevelDoc doc)
    {
        int step = doc.ObjectiveType[0] == Gold ? 5 : 1;
        int delta = doc.Objective[0] > step ? -step : step;
        for (int row = 0; row < 3; row++) doc.Objective[row] = Math.Max(step, doc.Objective[row] + delta);
    }

    static LevelDoc Make(RestaurantDef r, int level, LevelKind kind, bool stretchTime)
    {
        int c = Rules.TuningChapter(r);
        int n = r.Levels;
        decimal p = n > 1 ? (decimal)(level - 1) / (n - 1) : 0m;
        decimal x = (c - 1) + p;

        var available = r.Products.Where(d => d.FromLevel <= level).ToList();
        int[] types = available.Select(d => d.Type).Distinct().OrderByDescending(t => t).ToArray();
        decimal Avg(int t) => available.Where(d => d.Type == t).Average(d => (decimal)d.Value);

        var tutorial = r.TutorialAt(level);
        bool scripted = IsScripted(r, level);
        (int objType, int limType, int condition) = (kind.Objective, kind.Limit, kind.Condition);

        var doc = new LevelDoc { Chapter = r.Id, Id = level };
        int e = Rules.Round5(20 + 6 * c + 10 * p);
        int eHalf = Rules.Round5(e / 2m);
        doc.Experiences = new[] { e, eHalf, eHalf };
        doc.Key = !r.IsEvent && ((r.Id == 1 && level == 6) || (r.Id >= 3 && level % 10 == 0)) ? 2 : 1;

        string shares = Shares(available, level);
        decimal q2 = Math.Min(0.5m, 0.10m + 0.05m * x);
        decimal q3 = Math.Min(0.30m, Math.Max(0m, 0.03m * (x - 3)));
        // A restaurant's first level teaches its line with one unit of each station: every customer orders one dish.
        // (The first restaurant's first levels have their own onboarding values.)
        if (level == 1 && !IsOnboarding(r, level)) q2 = q3 = 0m;

        int rows = r.IsEvent ? 1 : 3; // event levels are always played on row 0
        for (int row = 0; row < rows; row++)
        {
            int customers = Rules.Clamp(Rules.Round(6 + 0.55m * x + 3 * p), 6, 18) + row;
            int seconds = Rules.Clamp(Rules.Round5(60 + 3 * x + 30 * p), 60, 150) - (row == 2 ? 5 : 0);
            int interval = Rules.Clamp(Rules.Floor(7 - 0.2m * x - p), 3, 7);
            if (row == 2) interval = Math.Max(3, interval - 1);
            int patience = Rules.Clamp(Rules.Round(40 - 0.6m * x - 4 * p), 24, 40) - 2 * row;
            decimal speed = Rules.Round2(2.4m + 0.06m * x) + 0.2m * row;

            var wave = Wave(r, customers, types, q2, q3, tutorial);
            // customers come no faster than the counter serves before any upgrade, so every star can be won on a first visit
            interval = Math.Max(interval, CounterPace(r, level, wave, available));
            string waveText = string.Join("_", wave);
            int dishes = wave.Sum(w => w.Length);
            decimal expected = wave.Sum(w => w.Sum(ch => Avg(ch - '0')));

            int objective;
            if (objType == Gold)
            {
                decimal earn = limType == CustomersLimit
                    ? expected
                    : expected * Math.Min(1.6m, (decimal)Rules.Floor((decimal)seconds / interval) / customers);
                decimal f = (scripted ? 0.60m : 0.50m + 0.20m * p) + new[] { 0m, 0.08m, 0.15m }[row];
                objective = Math.Max(5, Rules.Round5(f * earn));
            }
            else if (objType == DishesServed)
                objective = Math.Min(dishes - 1, Rules.Round((0.65m + 0.15m * p + 0.05m * row) * dishes));
            else
                objective = Math.Min(customers - 1, Rules.Round((0.50m + 0.20m * p + 0.05m * row) * customers));

            doc.ObjectiveType[row] = objType;
            doc.Objective[row] = objective;
            doc.LimitType[row] = limType;
            doc.Limit[row] = limType != Seconds ? customers : stretchTime ? Rules.Ceil5(FirstTimeLimitStretch * seconds) : seconds;
            doc.ConditionType[row] = condition;
            doc.Waves[row] = waveText;
            doc.Waves[row + 3] = waveText;
            doc.FoodSpawnPercents[row] = shares;
            doc.CustomerSpeed[row] = speed;
            doc.CustomerIntervals[row] = interval;
            doc.CustomerWaitTime[row] = patience;
        }
        // Each star asks at least what the one below did: on a timed level whose pace the counter sets, the third
        // star's five fewer seconds would otherwise ask for less.
        for (int row = 1; row < rows; row++) doc.Objective[row] = Math.Max(doc.Objective[row], doc.Objective[row - 1]);
        return doc;
    }

    /// <summary>Seconds a station stands between two portions while the player taps: loading it, moving its portion on.</summary>
    public const decimal TapSeconds = 0.5m;

    /// <summary>
    /// Customers come this many times slower than the busiest station could serve them: the spare quarter absorbs the
    /// bunching of orders, so the queue stays short enough for hearts and for "nobody leaves". Tuned with the fairness
    /// run of the game tests (a player tapping four times a second wins every level from 1.2 up).
    /// </summary>
    public const decimal PaceMargin = 1.25m;

    /// <summary>
    /// The fewest whole seconds between customers that a counter with every station at upgrade level 1 keeps up with:
    /// the busiest station's share of the wave's portions, at its first-level output and work time plus a tap, spread
    /// over the customers, with <see cref="PaceMargin"/> to spare. Upgrades add units and cut work times, so they only
    /// ever make a level roomier.
    /// </summary>
    static int CounterPace(RestaurantDef r, int level, List<string> wave, List<DishDef> available)
    {
        var portions = new Dictionary<int, decimal>();
        foreach (var dish in Dealt(available, wave, level))
        {
            foreach (var id in dish.Ids)
            {
                int station = r.Ingredient(id).Source switch
                {
                    FromHolder h => h.Station,
                    FromStation f => f.Station,
                    _ => 0,
                };
                if (station != 0) portions[station] = portions.GetValueOrDefault(station) + 1;
            }
            // a pizza put together on its plate is baked too: one portion of its oven
            int oven = OvenOf(r, dish);
            if (oven != 0) portions[oven] = portions.GetValueOrDefault(oven) + 1;
        }
        decimal busiest = 0m;
        foreach (var (id, count) in portions)
        {
            var st = r.Station(id);
            decimal work = st.Work.Resolve(r.IsEvent)[0];
            busiest = Math.Max(busiest, count * (work + TapSeconds) / PortionsPerCycle(r, st));
        }
        return (int)Math.Ceiling(PaceMargin * busiest / wave.Count);
    }

    /// <summary>
    /// The oven a dish is baked in, or 0: a dish whose ingredients reach a pizza line's assembly plates (baked in the ovens
    /// that show those plates) or an event pizza plate (baked in the station of stone ovens).
    /// </summary>
    static int OvenOf(RestaurantDef r, DishDef dish)
    {
        foreach (var id in dish.Ids)
        {
            var groups = r.Ingredient(id).Source switch
            {
                FromSource s => s.Plates,
                FromHolder h => r.Station(h.Station).Outputs,
                FromStation f => r.Station(f.Station).Outputs,
                _ => Array.Empty<string>(),
            };
            foreach (var name in groups)
            {
                var g = r.PlateGroups.FirstOrDefault(p => p.Name == name);
                if (g?.Class == "PizzaPlateController") return g.ControllerId;
                if (g?.Class == "PizzaPlate")
                    return r.Stations.FirstOrDefault(st => st.Components.Any(c => c.Class == "PizzaMachine"))?.Id ?? 0;
            }
        }
        return 0;
    }

    /// <summary>Station classes that make one portion per unit and cycle, handed on by a tap or poured for a customer.</summary>
    static readonly HashSet<string> PortionPerUnit = new(Rules.BurnableClasses, StringComparer.Ordinal)
    {
        "WaterMachine", "WineMachine",
    };

    /// <summary>
    /// Portions a station makes per cycle at upgrade level 1: one per unit for cooking and pouring stations; the
    /// stations that feed plates fill every plate of theirs shown at level 1 at once.
    /// </summary>
    static int PortionsPerCycle(RestaurantDef r, StationDef st)
    {
        if (st.Outputs.Contains(RestaurantDef.Customers) || st.Components.Any(c => PortionPerUnit.Contains(c.Class)))
            return Math.Max(1, st.Counts[0]);
        int plates = 0;
        foreach (var g in r.PlateGroups.Where(g => st.Outputs.Contains(g.Name)))
        {
            var holder = r.Stations.FirstOrDefault(s => s.Id == (g.PlateId != 0 ? g.PlateId : g.Station));
            plates += Math.Min(g.Count, holder?.Counts[0] ?? 1);
        }
        return Math.Max(1, plates);
    }

    /// <summary>Event levels are always played on row 0: the other rows copy it.</summary>
    static void CopyRowZero(LevelDoc doc)
    {
        for (int row = 1; row < 3; row++)
        {
            doc.ObjectiveType[row] = doc.ObjectiveType[0];
            doc.Objective[row] = doc.Objective[0];
            doc.LimitType[row] = doc.LimitType[0];
            doc.Limit[row] = doc.Limit[0];
            doc.ConditionType[row] = doc.ConditionType[0];
            doc.Experiences[row] = doc.Experiences[0];
            doc.FoodSpawnPercents[row] = doc.FoodSpawnPercents[0];
            doc.CustomerSpeed[row] = doc.CustomerSpeed[0];
            doc.CustomerIntervals[row] = doc.CustomerIntervals[0];
            doc.CustomerWaitTime[row] = doc.CustomerWaitTime[0];
        }
        for (int i = 1; i < 6; i++) doc.Waves[i] = doc.Waves[0];
    }

    /// <summary>
    /// The customers of one wave, each a run of dish-type digits. Dishes cycle through the available types,
    /// largest first, so every kind of dish the restaurant offers at this level is asked for. In a
    /// walkthrough scene the last customers are the ones the scene places by hand, with their own orders.
    /// </summary>
    static List<string> Wave(RestaurantDef r, int customers, int[] types, decimal q2, decimal q3, TutorialDef? tutorial)
    {
        var wave = new List<string>(customers);
        int j = 0;
        for (int k = 1; k <= customers; k++)
        {
            decimal u = k * OrderStep;
            u -= Math.Floor(u);
            int size = u < q3 ? 3 : u < q3 + q2 ? 2 : 1;
            var sb = new StringBuilder(size);
            for (int i = 0; i < size; i++, j++) sb.Append((char)('0' + types[j % types.Length]));
            wave.Add(sb.ToString());
        }
        if (tutorial != null)
        {
            var placed = tutorial.Customers;
                        for (int i = 0; i < placed.Length; i++)
                wave[customers - placed.Length + i] = string.Concat(placed[i].Select(id => (char)('0' + r.Products.First(d => d.FoodId == id).Type)));
        }
        return wave;
    }

    /// <summary>
    /// The newest dish of each type gets a fixed share of that type's orders (50 % while it is at most two
    /// levels old, 35 % after), so a new dish is seen often right away; the others share the rest equally.
    /// </summary>
    static string Shares(List<DishDef> available, int level)
    {
        var parts = new List<string>();
        foreach (var group in available.GroupBy(d => d.Type).OrderBy(g => g.Key))
        {
            if (group.Count() < 2) continue;
            var (newest, pct) = Newest(group, level);
            parts.Add($"{newest.FoodId}_{pct}");
        }
        return string.Join("-", parts);
    }

    static (DishDef Dish, int Percent) Newest(IEnumerable<DishDef> ofType, int level)
    {
        var newest = ofType.OrderByDescending(d => d.FromLevel).ThenByDescending(d => d.FoodId).First();
        return (newest, level - newest.FromLevel <= 2 ? 50 : 35);
    }

    /// <summary>
    /// The dishes a wave's customers order, dealt as the customer factory deals them: each type's count goes to its
    /// unlocked dishes in dish-table order, a listed dish its percent and the others an equal part of the rest, each
    /// rounded down, and the last dish of the type whatever is left (with few orders, often the lion's share).
    /// </summary>
    static List<DishDef> Dealt(List<DishDef> available, List<string> wave, int level)
    {
        var dealt = new List<DishDef>();
        foreach (var group in available.GroupBy(d => d.Type))
        {
            int count = wave.Sum(c => c.Count(ch => ch - '0' == group.Key));
            var candidates = group.ToList();
            var (newest, pct) = candidates.Count > 1 ? Newest(candidates, level) : (candidates[0], 0);
            int rest = 100 - pct, unlisted = candidates.Count - (pct > 0 ? 1 : 0), left = count;
            for (int i = 0; i < candidates.Count; i++)
            {
                int n = i == candidates.Count - 1 ? left
                    : candidates[i] == newest && pct > 0 ? pct * count / 100
                    : rest * count / (unlisted * 100);
                n = Math.Min(n, left);
                for (int k = 0; k < n; k++) dealt.Add(candidates[i]);
                left -= n;
            }
        }
        return dealt;
    }
}
