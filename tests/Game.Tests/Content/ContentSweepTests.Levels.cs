/*
 * Sweeps a restaurant's level documents and its laid-out walkthroughs for content that could not
 * be played as written. The level test first checks the shape of a document, then works row by
 * row: ranges, orders against the dishes unlocked at that level, and whether the goal can be
 * reached with what the wave brings. Expected prices the orders for the coin goals and CheckShares
 * reads the dish percentages. The walkthrough test runs over the restaurants together, since it
 * compares their layouts with one shared table of scenes. Both tests collect their findings in a
 * Faults and assert only at the end, so one bad level does not hide the next.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Content;

// Level documents: three rows of every setting, six waves, orders customers can be served, dish shares, conditions
// that can be kept, amounts that can be reached; and the walkthrough levels the level selector sends players to.
public sealed partial class ContentSweepTests
{
    /// <summary>
    /// Values of objectiveType as the documents store them. They choose which reachability check a
    /// row gets: coins against the price of the orders, hearts against customers, dishes against
    /// dishes ordered.
    /// </summary>
    private const int ObjectiveGold = 1, ObjectiveHearts = 2, ObjectiveDishes = 3;
    /// <summary>
    /// Values of limitType. The kind of limit decides how many customers are counted as arriving:
    /// the first ones of the wave, or one per interval.
    /// </summary>
    private const int LimitSeconds = 1, LimitCustomers = 2;
    private const int ConditionNoBurning = 1;

    /// <summary>Restaurants whose first cooking station leaves no second chance after a burn, so "no burning" is never asked there.</summary>
    private static readonly int[] NoBurningNeverAsked = { 2, 3, 52 };

    /// <summary>
    /// The walkthrough scenes by level: the first level's, then the level selector's table. Chosen once, the first time
    /// the level is started.
    /// </summary>
    private static readonly (int Chapter, int Level, string Scene)[] WalkthroughScenes =
    {
        (1, 1, DataController.FirstLevelScene), (1, 2, "Restaurant1_2"),
        (2, 1, "Restaurant8_1"), (2, 5, "Restaurant8_2"), (2, 15, "Restaurant8_4"),
        (3, 1, "Restaurant9_1"), (3, 8, "Restaurant9_2"), (3, 30, "Restaurant9_3"),
        (4, 1, "Restaurant10_1"), (4, 5, "Restaurant10_2"),
        (5, 1, "Restaurant2_1"), (5, 3, "Restaurant2_2"), (5, 18, "Restaurant2_3"),
        (6, 1, "Restaurant3_1"), (6, 5, "Restaurant3_2"), (6, 11, "Restaurant3_3"),
        (7, 1, "Restaurant4_1"), (7, 3, "Restaurant4_2"),
        (8, 1, "Restaurant5_1"), (8, 8, "Restaurant5_2"),
        (9, 1, "Restaurant6_1"),
        (10, 1, "Restaurant11_1"), (10, 3, "Restaurant11_2"),
        (11, 1, "Restaurant12_1"), (11, 5, "Restaurant12_2"), (11, 18, "Restaurant12_3"),
        (12, 1, "Restaurant13_1"),
        (13, 1, "Restaurant14_1"),
        (14, 1, "Restaurant19_1"),
        (15, 1, "Restaurant16_1"), (15, 5, "Restaurant16_2"),
        (16, 1, "Restaurant17_1"),
        (17, 1, "Restaurant18_1"),
    };

    /// <summary>Levels on which the customer factory leaves the last two customers to the walkthrough (one elsewhere).</summary>
    private static readonly (int Chapter, int Level)[] TwoPlacedCustomers = { (4, 1), (5, 15), (7, 1), (9, 1), (13, 1) };

    /// <summary>
    /// Matches on the place alone and ignores the scene. The pacing checks use it too, to let
    /// walkthrough levels bring several new things, so a new table row also loosens that rule for
    /// its level.
    /// </summary>
    private bool IsWalkthroughLevel(int chapter, int level) => WalkthroughScenes.Any(w => w.Chapter == chapter && w.Level == level);

    /// <summary>
    /// Shape faults skip the rest of a level and order faults skip the rest of a row, because the
    /// later steps index the arrays and price the orders on the strength of the earlier ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void Every_level_has_three_rows_six_waves_and_orders_that_can_be_served(int number)
    {
        var r = Get(number);
        var unlocks = new Unlocks(r);
        var lay = r.Layout;
        var faults = new Faults();
        // Priced once per restaurant, since a dish's level 1 value does not depend on the level
        // being checked. Two templates with the same foodId would make ToDictionary throw. Without
        // a layout the map is empty.
        var dishValue = (lay?.foodTemplates ?? Array.Empty<FoodTemplatePlan>()).ToDictionary(f => f.foodId, f => DishValue(r, f));
        for (int id = 1; id <= r.LevelCount; id++)
        {
            if (!content.Levels.TryGetValue((number, id), out var lv)) continue; // reported by the checkpoint check
            string doc = SweepContent.LevelDocument(number, id);
            // The same list serves the length check here and the row comparison for events below,
            // so a per-row setting added to it gets both.
            int[][] perRow = { lv.objectiveType, lv.objective, lv.limitType, lv.limit, lv.conditionType, lv.experiences, lv.customerIntervals, lv.customerWaitTime };
            // The pattern also rejects a null array. Without this stop, the indexing by row
            // further down would throw instead of reporting a fault.
            if (perRow.Any(a => a is not { Length: 3 }) || lv.customerSpeed is not { Length: 3 } || lv.foodSpawnPercents is not { Length: 3 })
            {
                faults.Add(doc, "every per-row setting needs three entries, one per star row");
                continue;
            }
            if (lv.waves is not { Length: 6 })
            {
                faults.Add(doc, $"has {lv.waves?.Length ?? 0} waves; six, so the factory switches to the later three and leaves walkthrough customers out");
                continue;
            }
            // Because waves 3 to 5 must equal waves 0 to 2, the row checks below read only the
            // first three.
            for (int i = 0; i < 3; i++)
                faults.Check(lv.waves[i + 3] == lv.waves[i], doc, $"wave {i + 3} differs from wave {i}; the later three repeat the first three");
            // The key is a star count: a level with key 2 grants its key from two stars on, and a
            // 4 could not be reached.
            faults.Check(lv.key is >= 1 and <= 3, doc, $"key {lv.key} can never be granted by a win of 1-3 stars");

            var types = unlocks.Types(id);
            var dishes = unlocks.Dishes(id).ToList();
            // Being burnable is not enough: the station must also be unlocked by this level, or a
            // no-burning condition would be met without any effort.
            bool canBurn = (lay?.stations ?? Array.Empty<StationPlan>()).Any(s => s.burnable && unlocks.Station(s.id, id));
            for (int row = 0; row < 3; row++)
            {
                string at = $"{doc} row {row}";
                faults.Check(lv.objectiveType[row] is >= 1 and <= 3, at, $"objective type {lv.objectiveType[row]}");
                faults.Check(lv.limitType[row] is LimitSeconds or LimitCustomers, at, $"limit type {lv.limitType[row]}");
                faults.Check(lv.conditionType[row] is >= 0 and <= 3, at, $"condition type {lv.conditionType[row]}");
                faults.Check(lv.experiences[row] >= 0, at, "negative experience");
                if (lv.conditionType[row] == ConditionNoBurning)
                {
                    faults.Check(canBurn, at, "asks for no burning, but nothing that can burn is unlocked");
                    faults.Check(!NoBurningNeverAsked.Contains(number), at, "asks for no burning in a restaurant whose station leaves no second chance");
                }

                var wave = lv.waves[row];
                if (wave.Length == 0) { faults.Add(at, "the wave is empty"); continue; }
                // A wave lists customers separated by underscores, and each digit is one dish,
                // named by its number of ingredients. "12_3" is two customers: the first orders a
                // one-ingredient and a two-ingredient dish, the second a three-ingredient one.
                var customers = wave.Split('_');
                // Split keeps empty pieces, so a doubled or trailing underscore, as in "1__2",
                // shows up here as a customer of length 0.
                var badCustomers = customers.Where(c => c.Length is < 1 or > 3 || c.Any(ch => ch is < '1' or > '4')).ToList();
                foreach (var c in badCustomers) faults.Add(at, $"customer \"{c}\" must order 1 to 3 dishes of type 1 to 4");
                // Characters outside 1 to 4 are left out because the line above has already
                // reported them. Each locked type is named once, however many customers order it.
                var locked = customers.SelectMany(c => c).Where(ch => ch is >= '1' and <= '4' && !types.Contains(ch - '0')).Distinct().OrderBy(c => c).ToList();
                faults.Check(locked.Count == 0, at, $"orders type(s) {string.Join(", ", locked)}, which have no unlocked dish at this level");
                // Pricing such a wave would give misleading amounts, as a type without dishes
                // counts as 0 coins. The dish shares of the row are skipped as well.
                if (badCustomers.Count > 0 || locked.Count > 0) continue;

                if (lv.limitType[row] == LimitCustomers)
                {
                    faults.Check(customers.Length >= lv.limit[row], at, $"lists {customers.Length} customers for a limit of {lv.limit[row]}");
                    // Customers beyond the limit do not count towards the goal. With "12_3_1" and
                    // a limit of 2, only "12" and "3" are sent, which makes 2 customers and 3
                    // dishes.
                    var sent = customers.Take(lv.limit[row]).ToArray();
                    int sentDishes = sent.Sum(c => c.Length);
                    // Strictly less, so a player can lose one customer's heart and still win: 2
                    // customers allow a goal of 1 heart at most. The dishes goal below keeps the
                    // same margin of one.
                    if (lv.objectiveType[row] == ObjectiveHearts)
                        faults.Check(lv.objective[row] < sent.Length, at, $"asks {lv.objective[row]} hearts of {sent.Length} customers");
                    if (lv.objectiveType[row] == ObjectiveDishes)
                        faults.Check(lv.objective[row] < sentDishes, at, $"asks {lv.objective[row]} dishes of the {sentDishes} ordered");
                    if (lv.objectiveType[row] == ObjectiveGold)
                    {
                        // Coins may equal the expected sum, unlike hearts and dishes. The figure
                        // is an average at level 1 prices, not a guaranteed income.
                        double expected = Expected(sent, dishes, dishValue);
                        faults.Check(lv.objective[row] <= expected, at, $"asks {lv.objective[row]} coins; its customers' dishes are worth {expected:0} at level 1");
                    }
                }
                else if (lv.objectiveType[row] == ObjectiveGold && lv.customerIntervals[row] > 0)
                {
                    // a seconds limit sends a new wave whenever the last one is done; at most one customer per interval
                    int arrivals = lv.limit[row] / lv.customerIntervals[row];
                    // The average is taken over the whole wave, as waves repeat under a time
                    // limit. Arrivals are rounded down: 100 s at an interval of 8 gives 12
                    // customers, so at 20 coins each the goal may be 240 at most.
                    double perCustomer = Expected(customers, dishes, dishValue) / customers.Length;
                    faults.Check(lv.objective[row] <= perCustomer * arrivals, at,
                        $"asks {lv.objective[row]} coins in {lv.limit[row]} s; at most {arrivals} customers worth {perCustomer * arrivals:0} arrive");
                }
                CheckShares(faults, at, lv.foodSpawnPercents[row], dishes);
            }
            if (r.IsEvent)
            {
                // Only rows 1 and 2 need comparing with row 0; the later three waves are tied to
                // the first three by the check above.
                for (int row = 1; row < 3; row++)
                    faults.Check(perRow.All(a => a[row] == a[0]) && lv.customerSpeed[row] == lv.customerSpeed[0] && lv.waves[row] == lv.waves[0]
                                 && lv.foodSpawnPercents[row] == lv.foodSpawnPercents[0], doc, $"event levels always play row 0; row {row} must copy it");
            }
            else
                faults.Check(lv.objective[0] <= lv.objective[1] && lv.objective[1] <= lv.objective[2], doc,
                    $"objective [{string.Join(", ", lv.objective)}] falls from row 0 to row 2 (a replay is harder, not easier)");
            // Restaurant 1 is held to this through level 5, although the table lists only its
            // first two levels as walkthroughs.
            if ((number == 1 && id <= 5) || IsWalkthroughLevel(number, id))
                faults.Check(lv.limitType.All(t => t == LimitCustomers), doc, "walkthrough and first levels use a customers limit, so a beginner's level ends with everyone served");
        }
        faults.AssertNone(r.Document + " levels");
    }

    /// <summary>A dish's coins with every ingredient at level 1 (what a fresh save earns).</summary>
    private static int DishValue(SweepRestaurant r, FoodTemplatePlan f) =>
        (f.ingredientIds ?? Array.Empty<int>()).Sum(id => r.Data.GetIngredient(id)?.golds is { Length: > 0 } g ? g[0] : 0);

    /// <summary>The coins the customers' orders bring on average: each dish of a type is one of the unlocked dishes of that type.</summary>
    private static double Expected(IEnumerable<string> customers, List<FoodTemplatePlan> dishes, Dictionary<int, int> value)
    {
        // For the order "12", with one-ingredient dishes worth 4 and 6 and a single two-ingredient
        // dish worth 10, the sum is 5 + 10 = 15. A type with no unlocked dish adds nothing, so
        // callers rule out locked types first.
        double sum = 0;
        foreach (var c in customers)
            foreach (var ch in c)
            {
                var of = dishes.Where(d => d.ingredientIds!.Length == ch - '0').ToList();
                if (of.Count > 0) sum += of.Average(d => value.GetValueOrDefault(d.foodId));
            }
        return sum;
    }

    /// <summary>
    /// Reads shares written as "foodId_percent-foodId_percent" and sums them per dish type, the
    /// number of ingredients. Dishes 11 and 12 at 60 and 50 percent fail if both have two
    /// ingredients (110), but pass if their types differ. A sum below 100 is accepted.
    /// </summary>
    private static void CheckShares(Faults faults, string at, string text, List<FoodTemplatePlan> dishes)
    {
        // An empty text means that the row sets no shares, which is allowed.
        if (text.Length == 0) return;
        var perType = new Dictionary<int, int>();
        var seen = new HashSet<int>();
        foreach (var entry in text.Split('-'))
        {
            var parts = entry.Split('_');
            // An entry that does not parse has no id or percent to go on with, so it is reported
            // and the remaining entries are still read.
            if (parts.Length != 2 || !int.TryParse(parts[0], out int id) || !int.TryParse(parts[1], out int percent))
            {
                faults.Add(at, $"dish share \"{entry}\" is not foodId_percent");
                continue;
            }
            var dish = dishes.FirstOrDefault(d => d.foodId == id);
            faults.Check(dish != null, at, $"dish share names {id}, which is no dish a customer can order at this level");
            faults.Check(seen.Add(id), at, $"dish share lists {id} twice");
            faults.Check(percent is >= 1 and <= 100, at, $"dish share {entry}: percent {percent}");
            // A dish that is not unlocked has no known type here, so its percent stays out of the
            // sums. An id listed twice is counted twice.
            if (dish != null) perType[dish.ingredientIds!.Length] = perType.GetValueOrDefault(dish.ingredientIds!.Length) + percent;
        }
        foreach (var (type, sum) in perType.Where(p => p.Value > 100))
            faults.Add(at, $"dish shares of type {type} add up to {sum} %");
    }

    /// <summary>
    /// Checks both directions: each laid-out walkthrough against its level and its waves, then the
    /// whole set against the WalkthroughScenes table.
    /// </summary>
    [Fact]
    public void Each_walkthrough_scene_sits_on_its_level_and_its_placed_customers_end_every_wave()
    {
        var faults = new Faults();
        var listed = new List<(int Chapter, int Level, string Scene)>();
        foreach (var r in content.Restaurants)
        {
            var lay = r.Layout;
            // A restaurant without a layout adds nothing to the list, so any table rows it has are
            // reported as not laid out at the end.
            if (lay == null) continue;
            var unlocks = new Unlocks(r);
            foreach (var t in lay.tutorials ?? Array.Empty<LayoutTutorial>())
            {
                // Recorded before the checks, so that a walkthrough on a level that does not exist
                // still takes part in the comparison with the table.
                listed.Add((r.Number, t.level, t.scene));
                string at = $"{r.LayoutDocumentName} walkthrough {r.Number}-{t.level}";
                // The underscore belongs to the prefix: without it, "Restaurant10_1" would pass as
                // a variant of "Restaurant1".
                faults.Check(t.scene.StartsWith(r.Data.sceneName + "_", StringComparison.Ordinal), at, $"scene {t.scene} is not a variant of {r.Data.sceneName}");
                faults.Check(t.controller.Length > 0, at, "names no walkthrough controller");
                if (!content.Levels.TryGetValue((r.Number, t.level), out var lv)) { faults.Add(at, "sits on a level that does not exist"); continue; }
                var placed = t.customers ?? Array.Empty<int[]>();
                int dropped = TwoPlacedCustomers.Contains((r.Number, t.level)) ? 2 : 1;
                faults.Check(placed.Length == dropped, at, $"places {placed.Length} customers; the factory leaves {dropped} to it");
                // Placed orders hold food ids while waves hold ingredient counts, so each order is
                // translated: a one-ingredient dish followed by a three-ingredient one becomes
                // "13".
                var digits = new List<string>();
                foreach (var order in placed)
                {
                    faults.Check(order.Length is >= 1 and <= 3, at, $"a placed customer orders {order.Length} dishes");
                    var d = "";
                    foreach (var id in order)
                    {
                        var dish = unlocks.Dishes(t.level).FirstOrDefault(f => f.foodId == id);
                        // An unknown dish adds no digit, so the order comes out shorter and the
                        // wave comparison below can fail for the same cause.
                        if (dish == null) faults.Add(at, $"a placed customer orders {id}, which is no dish unlocked at this level");
                        else d += dish.ingredientIds!.Length;
                    }
                    digits.Add(d);
                }
                foreach (var wave in lv.waves ?? Array.Empty<string>())
                {
                    var customers = wave.Split('_');
                    // The length test comes first because taking more customers from the end than
                    // the wave has would throw. For the wave "2_1_13" and one placed customer,
                    // only "13" is compared.
                    faults.Check(customers.Length >= digits.Count && customers[^digits.Count..].SequenceEqual(digits), at,
                        $"wave \"{wave}\" does not end with the placed customers {string.Join("_", digits)}");
                }
            }
        }
        var want = WalkthroughScenes.OrderBy(w => w.Chapter).ThenBy(w => w.Level).ToList();
        var have = listed.OrderBy(w => w.Chapter).ThenBy(w => w.Level).ToList();
        // Chapter, level and scene are compared together, so a right level with a wrong scene name
        // is reported twice: here as missing and below as extra.
        foreach (var missing in want.Except(have)) faults.Add("Layouts", $"walkthrough {missing.Chapter}-{missing.Level} \"{missing.Scene}\" is not laid out");
        foreach (var extra in have.Except(want)) faults.Add("Layouts", $"walkthrough {extra.Chapter}-{extra.Level} \"{extra.Scene}\" is not one the level selector opens");
        // Except drops duplicates, so a walkthrough laid out twice passes the two comparisons
        // above. Counting scene names, base scenes included, catches it.
        var scenes = content.Restaurants.Select(r => r.Data.sceneName).Concat(listed.Select(l => l.Scene));
        foreach (var g in scenes.GroupBy(s => s).Where(g => g.Count() > 1)) faults.Add("Layouts", $"scene {g.Key} is used {g.Count()} times");
        faults.AssertNone("the walkthrough scenes");
    }
}
