/*
 * Runs the store's own lookups and key rules over the content, inside a SweepWorld that holds a
 * store and its save. Both tests write progress into that save and then ask the content objects
 * and the store, which take no level or star argument and so answer from the saved state. The
 * state therefore has to be set before each round of questions. Lines logged during a run are
 * turned into faults at the end, so a lookup that returns a usable value but logs something still
 * fails the test.
 */
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Content;

// Checks that run the store's own rules over the shipped content: per-level lookups at every upgrade level and star
// row, the recommended upgrade path, and the key gates from the first restaurant to the last.
public sealed partial class ContentSweepTests
{
    /// <summary>Zones open at these key counts; zone z starts with the restaurant named.</summary>
    private static readonly (int Zone, int FirstRestaurant, int Keys)[] ZoneGates = { (1, 6, 125), (2, 10, 295), (3, 14, 435) };

    /// <summary>
    /// Stations and ingredients are read at levels 1 to 3, then the levels at 0 to 3 stars. The
    /// level part runs after the upgrade loop, so it sees everything at upgrade level 3.
    /// </summary>
    [Fact]
    public void Every_lookup_answers_at_every_upgrade_level_and_star_row_without_a_warning()
    {
        using var w = new SweepWorld(content);
        var save = w.Store.gameData;
        var faults = new Faults();
        for (int level = 1; level <= 3; level++)
        {
            // event stations are read at the main save's levels too, so they get states here as well
            save.machineStates = content.Restaurants.SelectMany(r => r.Machines).Select(m => new MachineState(m.id, level)).ToList();
            // Both lists are replaced as a whole on each pass, so nothing of the previous upgrade
            // level is left over.
            save.ingredientStates = content.Restaurants.SelectMany(r => r.Ingredients).Select(i => new IngredientState(i.id, level)).ToList();
            foreach (var r in content.Restaurants)
            {
                foreach (var m in r.Machines)
                {
                    // The results are dropped on purpose: these calls are made so that an
                    // exception or a logged line shows up. Only the values with a known lower
                    // bound are checked.
                    m.MachineCount(); m.NextLevelMachineCount(); m.WorkTime(); m.NextLevelWorkTime(); m.RewardExp();
                    faults.Check(m.UpgradePrice() > 0, r.Document, $"station {m.id} at level {level}: upgrade price {m.UpgradePrice()}");
                }
                foreach (var i in r.Ingredients)
                {
                    i.GetUpgradedGoldValue(); i.RewardExp();
                    faults.Check(i.Gold() > 0, r.Document, $"ingredient {i.id} at level {level} adds {i.Gold()} coins");
                    faults.Check(i.UpgradePrice() > 0, r.Document, $"ingredient {i.id} at level {level}: upgrade price {i.UpgradePrice()}");
                }
                var first = FirstStep(r.Data.shopUpgradeProgress);
                int recommended = r.Data.GetRecommendUpgradeId();
                if (level == 1) faults.Check(recommended == first, r.Document, $"a new save is recommended {recommended}, the path starts with {first}");
                // Only the two ends of the path are fixed: its first step on a new save, and -1
                // once nothing is left to upgrade. Level 2 is run without an expected answer.
                if (level == 3) faults.Check(recommended == -1, r.Document, $"with everything at level 3 the path still recommends {recommended}");
            }
        }
        foreach (var ((chapter, id), l) in content.Levels)
        {
            save.GetLevelState(chapter, id);
            for (int stars = 0; stars <= 3; stars++)
            {
                // The star count saved here selects the row the lookups below read, so it must be
                // set before them.
                save.SetLevelState(chapter, id, stars);
                faults.Check(l.Objective() > 0 && l.Limit() > 0, SweepContent.LevelDocument(chapter, id), $"at {stars} stars: objective {l.Objective()}, limit {l.Limit()}");
                l.ObjectiveType(); l.LimitType(); l.ConditionType(); l.GetRewardExperience(); l.GetFoodSpawnPercent();
                faults.Check(l.GetCurrentWave().Length > 0, SweepContent.LevelDocument(chapter, id), $"at {stars} stars: no wave");
                faults.Check(l.GetCustomerSpeed() > 0, SweepContent.LevelDocument(chapter, id), $"at {stars} stars: customer speed {l.GetCustomerSpeed()} (walk time divides by it)");
                faults.Check(l.GetCustomerAppearInterval() > 0 && l.GetCustomerWaitTime() > 0, SweepContent.LevelDocument(chapter, id),
                    $"at {stars} stars: interval {l.GetCustomerAppearInterval()}, patience {l.GetCustomerWaitTime()}");
            }
        }
        // The log is read under its own lock, and only after the last lookup, so that it covers
        // the whole run.
        lock (w.Logged) foreach (var line in w.Logged) faults.Add("lookup", line);
        faults.AssertNone("the per-level lookups");
    }

    /// <summary>
    /// Takes the id before the first underscore of the first step: "12_2-14_1" gives 12. A null,
    /// empty or unreadable path gives -1, the same answer as a finished path.
    /// </summary>
    private static int FirstStep(string? path)
    {
        var first = (path ?? "").Split('-')[0].Split('_')[0];
        return int.TryParse(first, out int id) ? id : -1;
    }

    /// <summary>
    /// Depends on the restaurants coming in playing order. Each one is checked before its own
    /// levels are won, so its gate has to open with the keys of those before it.
    /// </summary>
    [Fact]
    public void Winning_the_restaurants_in_order_opens_each_one_and_every_zone_gate()
    {
        using var w = new SweepWorld(content);
        var store = w.Store;
        var faults = new Faults();
        int keysBefore = 0, lastRequired = 0;
        var keysAfter = new Dictionary<int, int>();
        foreach (var r in content.Restaurants.Where(r => !r.IsEvent))
        {
            faults.Check(r.Data.keyRequired <= keysBefore, r.Document, $"asks {r.Data.keyRequired} keys; the restaurants before it hold {keysBefore}");
            faults.Check(r.Data.keyRequired >= lastRequired, r.Document, $"asks fewer keys ({r.Data.keyRequired}) than the restaurant before it ({lastRequired})");
            faults.Check(store.IsRestaurantUnlocked(r.Number), r.Document, $"is still locked with every level before it won ({store.GetTotalKeyGranted()} keys)");
            lastRequired = r.Data.keyRequired;
            // Three stars meet any key value from 1 to 3, so each level should grant its key and
            // the count should equal LevelCount.
            for (int l = 1; l <= r.LevelCount; l++) store.gameData.SetLevelState(r.Number, l, 3);
            int granted = store.GetRestaurantKeyGranted(r.Number);
            faults.Check(granted == r.LevelCount, r.Document, $"three stars on every level grant {granted} of its {r.LevelCount} keys");
            // Adds the level count and not the granted keys, so a restaurant that grants too few
            // is reported once and does not disturb this sum for the later ones.
            keysBefore += r.LevelCount;
            keysAfter[r.Number] = store.GetTotalKeyGranted();
        }
        foreach (var (zone, firstRestaurant, gate) in ZoneGates)
        {
            // Zone 1 starts with restaurant 6, so the total after restaurant 5 must reach 125. A
            // restaurant number with no entry counts as 0 keys and fails the gate.
            int keys = keysAfter.GetValueOrDefault(firstRestaurant - 1);
            faults.Check(keys >= gate, ContentDocuments.RestaurantsFolder, $"zone {zone} opens at {gate} keys; restaurants 1-{firstRestaurant - 1} hold {keys}");
        }
        var thresholds = content.Classify?.keyThresholds ?? Array.Empty<int>();
        // The length is tested first, which keeps the indexing in range when the thresholds are
        // absent. By now keysBefore is the total over the non-event restaurants.
        faults.Check(thresholds.Length == 2 && thresholds[0] >= 1 && thresholds[1] > thresholds[0] && thresholds[1] <= keysBefore,
            "player_classify_data", $"keyThresholds [{string.Join(", ", thresholds)}] must be two rising counts the game's {keysBefore} keys reach");
        lock (w.Logged) foreach (var line in w.Logged) faults.Add("store", line);
        faults.AssertNone("the key gates");
    }
}
