/*
 * Checks the restaurant documents, their layouts and their level documents against one another.
 * The tests share one loaded snapshot, SweepContent.Shared, and only read it, so they can run in
 * any order. The facts look across the whole set for gaps, clashes and strays, while the theories
 * run once per restaurant number and fetch their restaurant through Get, which fails the test when
 * it was not loaded. Each test gathers its findings in a Faults of its own and ends with
 * AssertNone, the call that turns them into a failure; a test without it would pass whatever it
 * found.
 */
using System.Text.RegularExpressions;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Content;

/// <summary>
/// The sweep: every built-in restaurant, level, layout and table, loaded through the game's own loaders, checked for
/// what play relies on. Each check reports every fault it finds, led by the document it is in. Content is made by
/// tools/ContentGen; a fault here is fixed there and the documents regenerated, never edited by hand.
/// </summary>
public sealed partial class ContentSweepTests
{
    /// <summary>
    /// Words of ASCII letters with exactly one space between them. "Rice Cooker" matches; an empty
    /// name, "Grill 2" and a name with a double or trailing space do not.
    /// </summary>
    private static readonly Regex NamePattern = new("^[A-Za-z]+( [A-Za-z]+)*$", RegexOptions.CultureInvariant);

    /// <summary>Ids components fall back to ("not set" and the defaults of unset scene fields); no real station may carry one.</summary>
    private static readonly int[] ReservedStationIds = { 1, 10, 200, 1100 };

    /// <summary>Ingredient ids fixed by the game's code (pizza dough, the fryer's two products); they end in 0 all the same.</summary>
    private static readonly int[] FixedIngredientIds = { 17000, 18800, 18900 };

    /// <summary>The only checkpoints whose event key boxes pay a reward.</summary>
    private static readonly int[] EventCheckpoints = { 5, 10, 15 };

    /// <summary>
    /// The test framework builds a new instance for each test, but they all get this same object,
    /// so a test that changed it would affect the others.
    /// </summary>
    private readonly SweepContent content = SweepContent.Shared;

    /// <summary>
    /// Throws instead of returning null, so a theory stops at once with a pointer to the test that
    /// explains the missing restaurant, not with a null reference further on.
    /// </summary>
    private SweepRestaurant Get(int number) =>
        content.Restaurant(number) ?? throw new Xunit.Sdk.XunitException(
            $"restaurant {number} was not loaded (see {nameof(The_store_reads_restaurants_1_to_17_and_the_events_51_and_52)})");

    /// <summary>
    /// Loader messages were gathered when the shared content was read; this test only turns them
    /// into faults. Look here first when other tests report missing documents.
    /// </summary>
    [Fact]
    public void Loading_every_document_logs_no_warning()
    {
        var faults = new Faults();
        foreach (var line in content.LoadFaults) faults.Add("loader", line);
        faults.AssertNone("loading the built-in content");
    }

    /// <summary>
    /// Compares three things for each restaurant: the number it was loaded under, its own document
    /// and its layout. They must agree on id, scene, event flag and stations.
    /// </summary>
    [Fact]
    public void The_store_reads_restaurants_1_to_17_and_the_events_51_and_52()
    {
        var faults = new Faults();
        var normal = content.Restaurants.Where(r => !r.IsEvent).Select(r => r.Number).ToArray();
        var events = content.Restaurants.Where(r => r.IsEvent).Select(r => r.Number).ToArray();
        // SequenceEqual compares order and length as well as values, so a missing, extra or
        // misplaced number fails.
        faults.Check(normal.SequenceEqual(SweepContent.NormalNumbers), ContentDocuments.RestaurantsFolder,
            $"the store reads restaurants {Range(normal)} and stops at the first missing or damaged number; want 1-17");
        faults.Check(events.SequenceEqual(SweepContent.EventNumbers), ContentDocuments.EventRestaurantsFolder,
            $"the event store reads {Range(events)}; want 51, 52");

        foreach (var r in content.Restaurants)
        {
            faults.Check(r.Data.id == r.Number, r.Document, $"carries id {r.Data.id}");
            faults.Check(!string.IsNullOrWhiteSpace(r.Data.restaurantName), r.Document, "has no restaurantName");
            faults.Check(!string.IsNullOrWhiteSpace(r.Data.sceneName), r.Document, "has no sceneName");
            faults.Check(r.Data.machines is { Length: > 0 }, r.Document, "has no stations");
            faults.Check(r.Data.ingredients is { Length: > 0 }, r.Document, "has no ingredients");
            var lay = r.Layout;
            // Without a layout the checks below would dereference null, so the loop records the
            // fault and moves on to the next restaurant.
            if (lay == null) { faults.Add(r.LayoutDocumentName, "is missing or damaged"); continue; }
            faults.Check(lay.chapter == r.Number, r.LayoutDocumentName, $"is for chapter {lay.chapter}");
            faults.Check(lay.isEvent == r.IsEvent, r.LayoutDocumentName, $"says isEvent {lay.isEvent}, the restaurant document's folder says {r.IsEvent}");
            faults.Check(lay.sceneName == r.Data.sceneName, r.LayoutDocumentName, $"builds scene \"{lay.sceneName}\", {r.Document} plays \"{r.Data.sceneName}\"");
            faults.Check(lay.nameKey == "res_name_" + r.Number, r.LayoutDocumentName, $"names the restaurant by \"{lay.nameKey}\"");
            faults.Check(lay.seats >= 1, r.LayoutDocumentName, "has no seats");
            faults.Check(lay.trashBin.Length > 0, r.LayoutDocumentName, "has no trash bin");
            var layoutIds = (lay.stations ?? Array.Empty<StationPlan>()).Select(s => s.id).ToArray();
            var documentIds = r.Machines.Select(m => m.id).ToArray();
            // The order counts, not just the set: stations 1010,1020 in one and 1020,1010 in the
            // other is a fault.
            faults.Check(layoutIds.SequenceEqual(documentIds), r.LayoutDocumentName,
                $"lists stations {string.Join(",", layoutIds)}, {r.Document} {string.Join(",", documentIds)} (the upgrade tab shows them in document order)");
            foreach (var s in lay.stations ?? Array.Empty<StationPlan>())
            {
                var m = r.Data.GetMachine(s.id);
                // A layout station that the document lacks was already reported by the list
                // comparison above, so null is passed over here.
                if (m != null) faults.Check(s.unlock == m.unlock, r.LayoutDocumentName, $"station {s.id} unlocks at {s.unlock}, the document says {m.unlock}");
            }
        }
        // Normal and event restaurants are grouped together, so an event may not reuse the scene
        // of a normal restaurant either.
        foreach (var g in content.Restaurants.GroupBy(r => r.Data.sceneName).Where(g => g.Count() > 1))
            faults.Add(string.Join(", ", g.Select(r => r.Document)), $"share the scene \"{g.Key}\"");
        faults.AssertNone("the restaurant set");
    }

    /// <summary>
    /// Lists the ids one by one, so a gap shows up in the message.
    /// </summary>
    private static string Range(int[] ids) => ids.Length == 0 ? "none" : string.Join(",", ids);

    /// <summary>
    /// Two rules on the last digit keep the id spaces apart: station ids end in 0, and ingredient
    /// ids do not, except for the fixed ones. The direct overlap check covers what those exceptions
    /// let through.
    /// </summary>
    [Fact]
    public void Station_and_ingredient_ids_are_unique_across_the_game_and_never_mistaken_for_each_other()
    {
        var faults = new Faults();
        // Each id is paired with its restaurant, so that a clash can name the documents involved.
        var stations = content.Restaurants.SelectMany(r => r.Machines.Select(m => (r, m.id))).ToList();
        var ingredients = content.Restaurants.SelectMany(r => r.Ingredients.Select(i => (r, i.id))).ToList();
        // The grouping spans all restaurants. An id used twice within one restaurant is caught as
        // well, and its document is then named twice.
        foreach (var g in stations.GroupBy(s => s.id).Where(g => g.Count() > 1))
            faults.Add(string.Join(", ", g.Select(s => s.r.Document)), $"station id {g.Key} is used {g.Count()} times (the save keeps one state per id)");
        foreach (var g in ingredients.GroupBy(s => s.id).Where(g => g.Count() > 1))
            faults.Add(string.Join(", ", g.Select(s => s.r.Document)), $"ingredient id {g.Key} is used {g.Count()} times (the save keeps one state per id)");
        var ingredientIds = ingredients.Select(i => i.id).ToHashSet();
        foreach (var (r, id) in stations)
        {
            faults.Check(id % 10 == 0, r.Document, $"station {id} does not end in 0");
            faults.Check(!ingredientIds.Contains(id), r.Document, $"id {id} is both a station and an ingredient (the upgrade path reads it as a station)");
            faults.Check(!ReservedStationIds.Contains(id), r.Document, $"station {id} uses an id that unset scene fields carry");
        }
        // 17001 passes by its last digit and 17000 because it is fixed by code, while 17010 fails.
        foreach (var (r, id) in ingredients)
            faults.Check(id % 10 != 0 || FixedIngredientIds.Contains(id), r.Document, $"ingredient {id} ends in 0, as station ids do");
        faults.AssertNone("the station and ingredient ids");
    }

    /// <summary>
    /// Arrays are matched by length before they are indexed, so a null or short one is reported
    /// rather than ending the test with an exception.
    /// </summary>
    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void Stations_have_counts_work_times_prices_and_experience_for_every_upgrade_level(int number)
    {
        var r = Get(number);
        var faults = new Faults();
        foreach (var m in r.Machines)
        {
            string at = $"station {m.id}";
            var st = r.Station(m.id);
            // A station missing from the layout counts as a cooking one here, so besides the fault
            // for its absence it may be reported for work times of 0.
            bool plate = st?.plateStation ?? false;
            faults.Check(st != null, r.LayoutDocumentName, $"{at} is not in the layout");
            faults.Check(m.machineCounts is { Length: 3 } && m.machineCounts.All(c => c >= 1), r.Document, $"{at}: machineCounts must be three counts of at least 1");
            // Exactly one branch applies: a wrong length, a plate station whose times must all be
            // 0, or a cooking station whose times must all be positive.
            if (m.workTimes is not { Length: 3 }) faults.Add(r.Document, $"{at}: workTimes must have three entries");
            else if (plate) faults.Check(m.workTimes.All(w => w == 0), r.Document, $"{at} is a plate station: its work times are 0 (the upgrade tab hides them)");
            else faults.Check(m.workTimes.All(w => w > 0), r.Document, $"{at} cooks, yet has a work time of 0 or less: [{string.Join(", ", m.workTimes)}]");
            // The upgrade from level 1 reads index 1 and the one from level 2 reads index 2. [0,
            // 50, 120] passes; [0, 120, 120] fails because the second upgrade must cost more.
            faults.Check(m.upgradePrices is { Length: 3 } p && p[1] > 0 && p[2] > p[1], r.Document,
                $"{at}: upgradePrices must be [0, p1, p2] with 0 < p1 < p2 (the upgrade from level L costs index L)");
            faults.Check(m.rewardExps is { Length: 4 }, r.Document, $"{at}: rewardExps needs four entries (a maxed station reads index 3)");
            faults.Check(m.level == 1, r.Document, $"{at}: a new save starts it at level {m.level}");
            // If the restaurant has no levels, no unlock fits and each station is reported.
            faults.Check(m.unlock >= 1 && m.unlock <= r.LevelCount, r.Document, $"{at}: unlock {m.unlock} is no level of 1-{r.LevelCount}");
            faults.Check(NamePattern.IsMatch(m.machineName ?? ""), r.Document, $"{at}: name \"{m.machineName}\" must be letters and spaces (its key drops the spaces)");
            // Index i holds the units at upgrade level i + 1. Counts of [1, 2, 3] pass; [1, 3, 3]
            // fails at index 1, where a tap at level 2 tries two units and would leave the third
            // out.
            if (st is { groupTap: true } && m.machineCounts != null)
                for (int i = 0; i < m.machineCounts.Length; i++)
                    faults.Check(m.machineCounts[i] <= i + 1, r.Document,
                        $"{at}: a group tap tries units up to the upgrade level, but level {i + 1} has {m.machineCounts[i]} units");
            // One distinct value means flat: [4, 4, 4] passes and [4, 4, 3] fails. Null or empty
            // arrays are left to the length check above.
            if (r.IsEvent && m.workTimes is { Length: > 0 })
                faults.Check(m.workTimes.Distinct().Count() == 1, r.Document, $"{at}: event stations play at the main save's level 1, so their work times are flat");
        }
        faults.AssertNone(r.Document + " stations");
    }

    /// <summary>
    /// Coins may stay equal between levels but upgrade prices must rise. That difference is needed,
    /// because event ingredients have to be flat, and [6, 6, 6] must satisfy both coin rules.
    /// </summary>
    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void Ingredients_have_rising_coins_prices_and_experience(int number)
    {
        var r = Get(number);
        var faults = new Faults();
        foreach (var i in r.Ingredients)
        {
            string at = $"ingredient {i.id}";
            // [5, 5, 8] passes. [5, 4, 8] fails as it drops, and [0, 5, 8] fails as the first
            // value must be positive.
            faults.Check(i.golds is { Length: 3 } g && g[0] > 0 && g[1] >= g[0] && g[2] >= g[1], r.Document,
                $"{at}: golds must be three positive, non-decreasing values");
            faults.Check(i.upgradePrices is { Length: 3 } p && p[1] > 0 && p[2] > p[1], r.Document, $"{at}: upgradePrices must be [0, p1, p2] with 0 < p1 < p2");
            faults.Check(i.rewardExps is { Length: 4 }, r.Document, $"{at}: rewardExps needs four entries");
            faults.Check(i.level == 1, r.Document, $"{at}: a new save starts it at level {i.level}");
            faults.Check(i.unlock >= 1 && i.unlock <= r.LevelCount, r.Document, $"{at}: unlock {i.unlock} is no level of 1-{r.LevelCount}");
            faults.Check(NamePattern.IsMatch(i.ingredientName ?? ""), r.Document, $"{at}: name \"{i.ingredientName}\" must be letters and spaces");
            if (r.IsEvent && i.golds is { Length: > 0 })
                faults.Check(i.golds.Distinct().Count() == 1, r.Document, $"{at}: event ingredients have no upgrade effect, so their coins are flat");
        }
        faults.AssertNone(r.Document + " ingredients");
    }

    /// <summary>
    /// Works in both directions: each level up to the restaurant's count must have a document, and
    /// no document of this chapter may lie outside that range.
    /// </summary>
    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void Checkpoints_rise_to_the_level_count_and_every_level_has_its_document(int number)
    {
        var r = Get(number);
        var faults = new Faults();
        var cp = r.Data.levelProgressLock ?? Array.Empty<int>();
        faults.Check(cp.Length > 0, r.Document, "has no levelProgressLock (its last entry is the level count)");
        // The first entry has no predecessor, so only its lower bound is tested. [5, 10, 15]
        // passes, while [5, 5, 10] fails at index 1.
        for (int i = 0; i < cp.Length; i++)
            faults.Check(cp[i] >= 1 && (i == 0 || cp[i] > cp[i - 1]), r.Document, $"levelProgressLock [{string.Join(", ", cp)}] must rise strictly from 1");
        // level ids are read back as level + 100 x (chapter - 1), and 100 stands for "no extra job"
        faults.Check(r.LevelCount < 100, r.Document, $"{r.LevelCount} levels; a restaurant holds fewer than 100");
        // Event restaurants must have exactly these checkpoints in this order, which also fixes
        // their level count at 15.
        if (r.IsEvent)
            faults.Check(cp.SequenceEqual(EventCheckpoints), r.Document,
                $"event checkpoints [{string.Join(", ", cp)}]: the event boxes pay at 5, 10 and 15 and remember claims per five levels");
        for (int l = 1; l <= r.LevelCount; l++)
        {
            string doc = SweepContent.LevelDocument(number, l);
            // A missing level is recorded and skipped, since the checks below need its contents.
            if (!content.Levels.TryGetValue((number, l), out var level)) { faults.Add(doc, "is missing or damaged"); continue; }
            faults.Check(level.chapter == number && level.id == l, doc, $"holds level {level.chapter}-{level.id}");
            // an event level is played once and a win gives it one star, so its key must come with that star
            if (r.IsEvent) faults.Check(level.key == 1, doc, $"key {level.key}: an event win gives one star, so the key box would never open");
        }
        // The loop above asks only for levels it expects, so it cannot notice extra ones. This
        // pass starts from the folder listing instead and finds ids below 1 or past the last
        // level.
        foreach (var (folder, level) in content.FolderLevels.Where(f => f.Level.chapter == number && (f.Level.id < 1 || f.Level.id > r.LevelCount)))
            faults.Add(folder + "/" + LevelDataController.LevelKey(level.chapter, level.id),
                $"lies beyond the restaurant's {r.LevelCount} levels (new saves would give it a state)");
        faults.AssertNone(r.Document + " checkpoints and levels");
    }

    /// <summary>
    /// Starts from the documents and works back to the restaurants, which finds misnamed, misplaced
    /// and orphaned levels that a lookup by number would miss.
    /// </summary>
    [Fact]
    public void The_level_folders_hold_each_level_once_under_its_own_name()
    {
        var faults = new Faults();
        faults.Check(content.FolderLevels.Count == content.FolderNames.Count, "level folders",
            $"{content.FolderNames.Count} documents listed, {content.FolderLevels.Count} parsed");
        // Names and parsed levels are paired by index. If a single document failed to parse, every
        // later pair would be shifted and blamed wrongly, so the pairing is done only when the
        // counts agree.
        if (content.FolderLevels.Count == content.FolderNames.Count)
            for (int i = 0; i < content.FolderNames.Count; i++)
            {
                var (folder, name) = content.FolderNames[i];
                var level = content.FolderLevels[i].Level;
                string doc = folder + "/" + name;
                faults.Check(name == LevelDataController.LevelKey(level.chapter, level.id), doc, $"holds level {level.chapter}-{level.id}");
                bool eventChapter = level.chapter >= EventDataController.FirstEventRestaurant;
                // Comparing the two booleans catches both mistakes: an event level in the normal
                // folder and a normal level in the event folder.
                faults.Check(eventChapter == (folder == ContentDocuments.EventLevelsFolder), doc, $"chapter {level.chapter} belongs in the other level folder");
                faults.Check(content.Restaurant(level.chapter) != null, doc, $"chapter {level.chapter} has no restaurant");
            }
        foreach (var g in content.FolderLevels.GroupBy(f => (f.Level.chapter, f.Level.id)).Where(g => g.Count() > 1))
            faults.Add($"level {g.Key.chapter}-{g.Key.id}", $"is defined {g.Count()} times");
        // The total over all restaurants must equal the number of parsed documents; this compares
        // counts only, and the checks above say which level is at fault.
        int expected = content.Restaurants.Sum(r => r.LevelCount);
        faults.Check(content.FolderLevels.Count == expected, "level folders", $"{content.FolderLevels.Count} level documents, the restaurants count {expected} levels");
        faults.AssertNone("the level folders");
    }

    /// <summary>
    /// Replays the path step by step as a player would buy it. In "1010_2-1021_2-1010_3" the
    /// station 1010 goes to 2 and then 3, which is valid, but 1021 stops at 2 and is reported at
    /// the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void The_shop_upgrade_path_takes_every_station_and_ingredient_to_level_3(int number)
    {
        var r = Get(number);
        var faults = new Faults();
        var ids = r.Machines.Select(m => m.id).Concat(r.Ingredients.Select(i => i.id)).ToHashSet();
        // Holds the target of the last step seen for each id; an id with no step yet reads as 0.
        var reached = new Dictionary<int, int>();
        var path = r.Data.shopUpgradeProgress ?? "";
        faults.Check(path.Length > 0, r.Document, "has no shopUpgradeProgress");
        // Splitting an empty string gives one empty step, which would add a second, misleading
        // fault, so an empty path is given no steps.
        foreach (var step in path.Length == 0 ? Array.Empty<string>() : path.Split('-'))
        {
            var parts = step.Split('_');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int id) || !int.TryParse(parts[1], out int target))
            {
                faults.Add(r.Document, $"upgrade step \"{step}\" is not id_level");
                continue;
            }
            faults.Check(ids.Contains(id), r.Document, $"upgrade step {step} names nothing of this restaurant");
            faults.Check(target is 2 or 3, r.Document, $"upgrade step {step} targets level {target}; upgrades go to 2 and 3");
            faults.Check(target != 3 || reached.GetValueOrDefault(id) == 2, r.Document, $"upgrade step {step} comes before {id}_2");
            // Recorded even after a fault, so a lone 1010_3 is reported once for its order and not
            // again below. With 1010_3 before 1010_2 the last value is 2, and both checks report
            // it.
            reached[id] = target;
        }
        // Only ids of this restaurant are looked at, so a step naming a foreign id is reported in
        // the loop alone.
        foreach (var id in ids.Where(id => reached.GetValueOrDefault(id) != 3))
            faults.Add(r.Document, $"the upgrade path never takes {id} to level 3");
        faults.AssertNone(r.Document + " upgrade path");
    }
}
