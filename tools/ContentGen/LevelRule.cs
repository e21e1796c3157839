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

    public static LevelDoc Make(RestaurantDef r, int level)
    {
        int c = Rules.TuningChapter(r);
        int n = r.Levels;
        decimal p = n > 1 ? (decimal)(level - 1) / (n - 1) : 0m;
        decimal x = (c - 1) + p;
        int slot = (level - 1) % 5 + 1;
        int segment = (level - 1) / 5;

        var available = r.Products.Where(d => d.FromLevel <= level).ToList();
        int[] types = available.Select(d => d.Type).Distinct().OrderByDescending(t => t).ToArray();
        decimal Avg(int t) => available.Where(d => d.Type == t).Average(d => (decimal)d.Value);

        var tutorial = r.TutorialAt(level);
        bool scripted = tutorial != null || IsOnboarding(r, level);
        // A station opening on this level starts with one unit (or one cup): the level asks only what a first unit can
        // give, coins over a fixed number of customers, with nothing to lose, like a walkthrough level.
        bool opening = IsOpening(r, level);

        // First levels and walkthroughs only ask for coins over a fixed number of customers: nothing to lose yet.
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

        var doc = new LevelDoc { Chapter = r.Id, Id = level };
        int e = Rules.Round5(20 + 6 * c + 10 * p);
        int eHalf = Rules.Round5(e / 2m);
        doc.Experiences = new[] { e, eHalf, eHalf };
        doc.Key = !r.IsEvent && ((r.Id == 1 && level == 6) || (r.Id >= 3 && level % 10 == 0)) ? 2 : 1;

        string shares = Shares(available, level);
        decimal q2 = Math.Min(0.5m, 0.10m + 0.05m * x);
        decimal q3 = Math.Min(0.30m, Math.Max(0m, 0.03m * (x - 3)));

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
            doc.Limit[row] = limType == Seconds ? seconds : customers;
            doc.ConditionType[row] = condition;
            doc.Waves[row] = waveText;
            doc.Waves[row + 3] = waveText;
            doc.FoodSpawnPercents[row] = shares;
            doc.CustomerSpeed[row] = speed;
            doc.CustomerIntervals[row] = interval;
            doc.CustomerWaitTime[row] = patience;
        }
        if (r.IsEvent)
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
        return doc;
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
            var newest = group.OrderByDescending(d => d.FromLevel).ThenByDescending(d => d.FoodId).First();
            int pct = level - newest.FromLevel <= 2 ? 50 : 35;
            parts.Add($"{newest.FoodId}_{pct}");
        }
        return string.Join("-", parts);
    }
}
