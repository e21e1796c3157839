/*
 * Validates a folder of JSON game data in two ways: text for text against what the generator
 * makes, and by meaning, across restaurants, layouts, levels and small tables. Run drives it:
 * CheckUpToDate compares the raw files, LoadAll parses them into the shared restaurants, layouts
 * and levels collections, and the later checks read those collections or fetch further documents
 * through Read. LoadAll therefore has to come before the checks that use the collections, since
 * empty ones would give their loops nothing to look at. Problems are gathered rather than thrown:
 * Fault appends a tagged line to one list, which Run returns, and an empty list means nothing was
 * found. A check that meets a missing entry often skips it because another check reports it.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace BistroBustle.Tools.ContentGen;

/// <summary>
/// Reads the checked-in documents back from disk and verifies what the game relies on. Every check is
/// tagged (the tag leads its fault lines) so it can be found and ported one by one into the game's own
/// sweep test once the game's loaders exist.
/// </summary>
public sealed partial class Checker
{
    /// <summary>
    /// Root folder that the relative document paths are combined with.
    /// </summary>
    readonly string resources;
    /// <summary>
    /// The generator's documents as relative path and text. Their order matters: CheckUpToDate
    /// pairs them by position with a second build.
    /// </summary>
    readonly List<(string Path, string Text)> expected;
    /// <summary>
    /// Grows for the life of the instance and is handed out by Run. Neither it nor the collections
    /// below are cleared, so use one instance per Run; a second Run would load the same restaurants
    /// again and report them as duplicates.
    /// </summary>
    readonly List<string> faults = new();

    /// <summary>
    /// Kept in load order, normal restaurants rising from 1 and then the events from 51. CheckKeys
    /// keeps running totals over this list and depends on that order.
    /// </summary>
    readonly List<LRestaurant> restaurants = new();
    /// <summary>
    /// Keyed by restaurant id. A restaurant whose layout could not be read has no entry, so checks
    /// look it up with TryGetValue and skip what they cannot judge.
    /// </summary>
    readonly Dictionary<int, LLayout> layouts = new();
    /// <summary>
    /// Keyed by the chapter and level number written inside the document, not by its file name;
    /// LoadAll reports where the two disagree.
    /// </summary>
    readonly Dictionary<(int, int), LLevel> levels = new();

    /// <summary>The levels whose walkthrough scene places the last two customers itself (the rest place one).</summary>
    static readonly (int Chapter, int Level)[] TwoPlacedCustomers = { (4, 1), (5, 15), (7, 1), (9, 1), (13, 1) };

    /// <summary>Keys that open zones 1, 2, 3; zones hold restaurants 1-5, 6-9, 10-13, 14-17.</summary>
    static readonly (int Zone, int FirstRestaurant, int Keys)[] ZoneGates = { (1, 6, 125), (2, 10, 295), (3, 14, 435) };

    /// <summary>
    /// Reward ids accepted by the daily table and by both pass tracks in CheckSmallTables; the pass
    /// also accepts the season skin. A new kind of reward must be listed here before either table
    /// may use it.
    /// </summary>
    static readonly int[] DailyTileIds =
    {
        Tables.CoinsReward, Tables.RubiesReward, Tables.UnlimitedEnergyReward,
        102000, 101000, 100000, 110000, 120000, 130000, 100100, 100200, 100300,
    };

    /// <summary>
    /// Problems the generator met itself become the first faults, so they lead the list even when
    /// the documents on disk pass the later checks.
    /// </summary>
    public Checker(string resources, List<(string Path, string Text)> expected, List<string> generatorProblems)
    {
        this.resources = resources;
        this.expected = expected;
        foreach (var p in generatorProblems) Fault("generator", p);
    }

    /// <summary>
    /// Only records; it does not stop the caller. A check that would go on to index or use the bad
    /// value must return or continue by itself after calling this.
    /// </summary>
    void Fault(string tag, string message) => faults.Add($"[{tag}] {message}");

    /// <summary>
    /// Returns the instance's own list, in the order the checks ran. Per-restaurant checks come
    /// first, then those that compare across the whole game.
    /// </summary>
    public List<string> Run()
    {
        // Works on raw text and needs nothing parsed, so it can run ahead of LoadAll and still
        // report on documents that do not parse.
        CheckUpToDate();
        LoadAll();
        CheckRestaurantSet();
        CheckUniqueIds();
        foreach (var r in restaurants)
        {
            CheckStations(r);
            CheckIngredients(r);
            CheckCheckpointsAndLevels(r);
            CheckShopPath(r);
            // Without a layout there is no wiring to check, and LoadAll has already reported its
            // absence, so these four are skipped without a further fault.
            if (layouts.TryGetValue(r.Id, out var lay))
            {
                CheckTemplates(r, lay);
                CheckWiring(r, lay);
                CheckCookable(r, lay);
                CheckTutorials(r, lay);
            }
            // Walks the numbers 1 to r.Levels instead of the loaded levels. A number without a
            // document is skipped here, and a level outside the range is not examined;
            // CheckCheckpointsAndLevels reports both.
            for (int l = 1; l <= r.Levels; l++)
                if (levels.TryGetValue((r.Id, l), out var lv) && layouts.TryGetValue(r.Id, out var ly))
                    CheckLevel(r, ly, lv);
        }
        // From here on the checks span restaurants or read separate tables, so each runs once,
        // after the loop.
        CheckKeys();
        CheckSceneNames();
        CheckWorkedExamples();
        CheckFirstUpgrades();
        CheckItems();
        CheckPacks();
        CheckSmallTables();
        CheckLocalization();
        return faults;
    }

    // ---- documents on disk ------------------------------------------------------------------------------

    /// <summary>[up-to-date] The files on disk are exactly what the generator makes (nobody edited them by hand).</summary>
    void CheckUpToDate()
    {
        // Builds everything a second time to prove that the output does not vary between runs. The
        // problem list passed in is never read, so this build's problems add no faults.
        var again = Output.Build(new List<string>());
        // The counts are compared first because Zip stops at the shorter list: three equal pairs
        // out of three and four documents would otherwise pass. The pairs compare both path and
        // text, so a change of order counts as a difference too.
        if (again.Count != expected.Count || again.Zip(expected).Any(p => p.First != p.Second))
            Fault("deterministic", "two runs of the generator produced different documents");
        // Generator to disk: each expected document must exist and hold the same text, as
        // Output.SameText judges it. The loop after this one looks the other way, for files on
        // disk that the generator does not make.
        foreach (var (rel, text) in expected)
        {
            string path = Path.Combine(resources, rel);
            if (!File.Exists(path)) Fault("up-to-date", $"{rel} is missing; run the generator");
            else if (!Output.SameText(File.ReadAllText(path), text)) Fault("up-to-date", $"{rel} differs from the generator's output; rerun it, never edit by hand");
        }
        foreach (var stale in Output.StaleFiles(resources, expected))
            Fault("up-to-date", $"{stale} is not made by the generator");
    }

    /// <summary>
    /// Null covers two cases. A missing file gives null without a fault, leaving the caller to
    /// decide whether that matters; text that is not valid JSON gives null after a "json" fault has
    /// been recorded here.
    /// </summary>
    JsonElement? Read(string rel)
    {
        string path = Path.Combine(resources, rel);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The document is disposed when this method returns, and its elements cannot be used
            // after that. Clone makes an element that outlives it.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Fault("json", $"{rel}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Adds shape errors to what Read handles. A missing property, a value of the wrong kind or a
    /// number that does not fit makes f throw, and this turns the exception into one "shape" fault
    /// and a null. Other exceptions pass through. The class constraint is what lets null stand for
    /// failure.
    /// </summary>
    T? Parse<T>(string rel, Func<JsonElement, T> f) where T : class
    {
        var e = Read(rel);
        if (e == null) return null;
        try { return f(e.Value); }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException or JsonException)
        {
            Fault("shape", $"{rel}: {ex.Message}");
            return null;
        }
    }

    void LoadAll()
    {
        // Normal restaurants are read 1, 2, 3 … up to the first missing number, events from 51 on, as the game does.
        foreach (var (folder, first, isEvent) in new[] { ("RestaurantsData", 1, false), ("Events/RestaurantsData", 51, true) })
        {
            // There is no upper bound: the first missing number ends the loop. With documents 1 to
            // 5 and 7, five restaurants are read and 7 is not looked at; CheckRestaurantSet then
            // reports that the ids are not 1-17.
            for (int n = first; ; n++)
            {
                string rel = $"{folder}/res_config_{n}.json";
                if (!File.Exists(Path.Combine(resources, rel))) break;
                var r = Parse(rel, e => Load.Restaurant(e, isEvent));
                // A document that exists but cannot be read ends the sequence just as a gap does,
                // so the restaurants after it are not loaded either. Expect follow-on faults from
                // the later checks, and start with the "json" or "shape" one.
                if (r == null) break;
                // A wrong id is reported, yet the restaurant is kept under the id it carries. That
                // id, not n, then picks its layout and levels.
                if (r.Id != n) Fault("restaurants", $"{rel} carries id {r.Id}");
                restaurants.Add(r);
            }
        }
        foreach (var r in restaurants)
        {
            var lay = Parse($"Layouts/restaurant_{r.Id}.json", Load.Layout);
            if (lay == null) Fault("layout", $"restaurant {r.Id} has no layout");
            else layouts[r.Id] = lay;
        }
        foreach (var folder in new[] { "LevelsData", "Events/LevelsData" })
        {
            string dir = Path.Combine(resources, folder);
            // A missing folder is passed over here; the levels it should have held show up as
            // faults in CheckCheckpointsAndLevels.
            if (!Directory.Exists(dir)) continue;
            // Directory order depends on the platform. Sorting by ordinal value keeps the order of
            // faults stable, and also settles which of two documents for the same level is kept.
            foreach (var f in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                string rel = folder + "/" + Path.GetFileName(f);
                var lv = Parse(rel, Load.Level);
                if (lv == null) continue;
                if (Path.GetFileNameWithoutExtension(f) != Documents.LevelKey(lv.Chapter, lv.Id))
                    Fault("levels", $"{rel} holds level {lv.Chapter}-{lv.Id}");
                // Chapters from 51 up are events. Comparing the two flags catches both mistakes at
                // once: chapter 52 among the normal levels and chapter 3 among the event levels.
                bool eventChapter = lv.Chapter >= 51;
                if (eventChapter != (folder == "Events/LevelsData"))
                    Fault("levels", $"{rel} is in the wrong folder for chapter {lv.Chapter}");
                // The first document for a level stays; a later one is reported and otherwise
                // ignored.
                if (!levels.TryAdd((lv.Chapter, lv.Id), lv)) Fault("levels", $"level {lv.Chapter}-{lv.Id} is defined twice");
            }
        }
    }

    // ---- restaurants --------------------------------------------------------------------------------

    /// <summary>[restaurants] 17 normal restaurants numbered without gaps, events 51 and 52, one layout each, names set.</summary>
    void CheckRestaurantSet()
    {
        // The ids are compared as sequences, so a gap, an extra, a repeat or a wrong order each
        // fail. As loading stops at a gap, a missing restaurant 12 shows here as 1 to 11.
        var normal = restaurants.Where(r => !r.IsEvent).Select(r => r.Id).ToArray();
        var events = restaurants.Where(r => r.IsEvent).Select(r => r.Id).ToArray();
        if (!normal.SequenceEqual(Enumerable.Range(1, 17))) Fault("restaurants", $"normal restaurants are {string.Join(",", normal)}, want 1-17");
        if (!events.SequenceEqual(new[] { 51, 52 })) Fault("restaurants", $"event restaurants are {string.Join(",", events)}, want 51, 52");
        foreach (var r in restaurants)
        {
            if (string.IsNullOrWhiteSpace(r.Name)) Fault("restaurants", $"restaurant {r.Id} has no name");
            if (layouts.TryGetValue(r.Id, out var lay))
            {
                if (lay.IsEvent != r.IsEvent) Fault("layout", $"restaurant {r.Id}: layout event flag disagrees");
                if (lay.SceneName != r.Scene) Fault("layout", $"restaurant {r.Id}: layout scene {lay.SceneName} vs {r.Scene}");
                if (lay.Seats < 1) Fault("layout", $"restaurant {r.Id} has no seats");
                if (lay.NameKey != "res_name_" + r.Id) Fault("layout", $"restaurant {r.Id}: name key {lay.NameKey}");
                var stationIds = lay.Stations.Select(s => s.Id).ToArray();
                // The same ids in another order fail as well, because the sequences are compared
                // position by position.
                if (!stationIds.SequenceEqual(r.Machines.Select(m => m.Id)))
                    Fault("layout", $"restaurant {r.Id}: layout stations differ from the document's machines");
            }
        }
    }

    /// <summary>
    /// [ids] Station ids unique across the game and ending in 0, ingredient ids unique and never ending in 0
    /// except the ids the code fixes (so a station id is never read as an ingredient), no reserved id (1, 10, 200, 1100) on a station.
    /// </summary>
    void CheckUniqueIds()
    {
        // Flattened to pairs of restaurant and station id so a fault can name the restaurant;
        // Item2 in the groupings below is the station or ingredient id.
        var stations = restaurants.SelectMany(r => r.Machines.Select(m => (r.Id, m.Id))).ToList();
        var ingredients = restaurants.SelectMany(r => r.Ingredients.Select(i => (r.Id, i.Id))).ToList();
        foreach (var g in stations.GroupBy(s => s.Item2).Where(g => g.Count() > 1))
            Fault("ids", $"station id {g.Key} is used {g.Count()} times");
        foreach (var g in ingredients.GroupBy(s => s.Item2).Where(g => g.Count() > 1))
            Fault("ids", $"ingredient id {g.Key} is used {g.Count()} times");
        var ingredientIds = ingredients.Select(i => i.Item2).ToHashSet();
        foreach (var (r, id) in stations)
        {
            // The last digit tells the two kinds of id apart: 1200 can be a station, while 1204
            // can only be an ingredient. The ingredient loop below enforces the other half, apart
            // from the ids in Rules.FixedIngredientIds.
            if (id % 10 != 0) Fault("ids", $"station {id} of restaurant {r} does not end in 0");
            if (ingredientIds.Contains(id)) Fault("ids", $"id {id} is both a station and an ingredient");
            if (Rules.ReservedIds.Contains(id)) Fault("ids", $"station {id} of restaurant {r} uses a reserved id");
        }
        foreach (var (r, id) in ingredients)
            if (id % 10 == 0 && !Rules.FixedIngredientIds.Contains(id)) Fault("ids", $"ingredient {id} of restaurant {r} ends in 0");
    }

    /// <summary>
    /// Words of plain letters with one space between them: "Ice Cream" matches, while a digit, a
    /// hyphen, a double space or a leading space does not. CheckLocalization removes the spaces
    /// from these same names to form text keys.
    /// </summary>
    static readonly Regex NamePattern = new("^[A-Za-z]+( [A-Za-z]+)*$");

    /// <summary>
    /// [stations] Three counts (at least 1), three work times (all zero only on a plate station, else all
    /// positive: a zero would fill the clock at once), prices at index 1 and 2, four experience entries
    /// (index 3 is read at a maxed station), starting level 1, unlock inside the restaurant, letters-only
    /// names; group-tapped stations never have more units than their level; events use flat arrays.
    /// </summary>
    void CheckStations(LRestaurant r)
    {
        // With no layout, lay is null and so is st below. The group-tap rule is then skipped, and
        // the station is held to the rule for cooked ones, with work times above zero.
        layouts.TryGetValue(r.Id, out var lay);
        foreach (var m in r.Machines)
        {
            string at = $"station {m.Id} (restaurant {r.Id})";
            var st = lay?.Stations.FirstOrDefault(s => s.Id == m.Id);
            if (m.Counts.Length != 3 || m.Counts.Any(c => c < 1)) Fault("stations", $"{at}: machineCounts must be three counts ≥ 1");
            // A chain, so one station gets at most one work-time fault: the wrong length first,
            // then the plate-station rule, then the rule for the rest.
            if (m.WorkTimes.Length != 3) Fault("stations", $"{at}: workTimes must have three entries");
            else if (st is { PlateStation: true })
            {
                if (m.WorkTimes.Any(w => w != 0)) Fault("stations", $"{at}: a plate station is not cooked (work times 0)");
            }
            else if (m.WorkTimes.Any(w => w <= 0)) Fault("stations", $"{at}: zero or negative work time");
            // The length is tested first, so indexes 1 and 2 exist when they are read. Prices 0,
            // 100, 250 pass; 0, 100, 100 fail, because the second upgrade must cost more than the
            // first.
            if (m.Prices.Length != 3 || m.Prices[1] <= 0 || m.Prices[2] <= m.Prices[1])
                Fault("stations", $"{at}: upgradePrices must be [0, p1, p2] with 0 < p1 < p2");
            if (m.Exps.Length != 4) Fault("stations", $"{at}: rewardExps needs four entries");
            if (m.Level != 1) Fault("stations", $"{at}: starting level {m.Level}");
            if (m.Unlock < 1 || m.Unlock > r.Levels) Fault("stations", $"{at}: unlock {m.Unlock} outside 1-{r.Levels}");
            if (!NamePattern.IsMatch(m.Name)) Fault("stations", $"{at}: name \"{m.Name}\" must be letters and spaces");
            // Index i stands for level i + 1, so counts of 1, 2, 3 are the most a group-tapped
            // station may have. Counts 2, 2, 3 fail at the first entry, where level 1 would hold
            // two units.
            if (st is { GroupTap: true })
                for (int i = 0; i < m.Counts.Length; i++)
                    if (m.Counts[i] > i + 1) Fault("stations", $"{at}: a group tap tries units up to the level, but level {i + 1} has {m.Counts[i]} units");
            if (r.IsEvent && m.WorkTimes.Distinct().Count() > 1) Fault("events", $"{at}: event work times must be flat");
        }
    }

    /// <summary>[ingredients] Three positive, non-decreasing coins, prices, four experience entries, level 1, unlock inside the restaurant, letters-only names; flat coins in events.</summary>
    void CheckIngredients(LRestaurant r)
    {
        foreach (var i in r.Ingredients)
        {
            string at = $"ingredient {i.Id} (restaurant {r.Id})";
            // Coins may stay level but not drop: 5, 5, 7 passes and 5, 4, 7 fails. Upgrade prices,
            // checked next, must rise strictly.
            if (i.Golds.Length != 3 || i.Golds.Any(g => g <= 0) || i.Golds[1] < i.Golds[0] || i.Golds[2] < i.Golds[1])
                Fault("ingredients", $"{at}: golds must be three positive, non-decreasing values");
            if (i.Prices.Length != 3 || i.Prices[1] <= 0 || i.Prices[2] <= i.Prices[1])
                Fault("ingredients", $"{at}: upgradePrices must be [0, p1, p2] with 0 < p1 < p2");
            if (i.Exps.Length != 4) Fault("ingredients", $"{at}: rewardExps needs four entries");
            if (i.Level != 1) Fault("ingredients", $"{at}: starting level {i.Level}");
            if (i.Unlock < 1 || i.Unlock > r.Levels) Fault("ingredients", $"{at}: unlock {i.Unlock} outside 1-{r.Levels}");
            if (!NamePattern.IsMatch(i.Name)) Fault("ingredients", $"{at}: name \"{i.Name}\" must be letters and spaces");
            if (r.IsEvent && i.Golds.Distinct().Count() > 1) Fault("events", $"{at}: event golds must be flat");
        }
    }

    /// <summary>[checkpoints] Ascending, positive, ending at the level count; a document for every level 1-N and none beyond.</summary>
    void CheckCheckpointsAndLevels(LRestaurant r)
    {
        var cp = r.Checkpoints;
        // With no checkpoints the level range means nothing, so the method stops with this one
        // fault rather than judging documents against it.
        if (cp.Length == 0) { Fault("checkpoints", $"restaurant {r.Id} has no checkpoints"); return; }
        // The test for i > 0 keeps cp[i - 1] in range. Checkpoints 5, 10, 20 pass; 5, 5, 20 are
        // reported at the second entry.
        for (int i = 0; i < cp.Length; i++)
            if (cp[i] < 1 || (i > 0 && cp[i] <= cp[i - 1])) Fault("checkpoints", $"restaurant {r.Id}: checkpoints must rise strictly from 1");
        // Two directions: this loop finds numbers without a document, and the one after it finds
        // documents of this restaurant whose number falls outside 1 to r.Levels.
        for (int l = 1; l <= r.Levels; l++)
            if (!levels.ContainsKey((r.Id, l))) Fault("levels", $"level {r.Id}-{l} has no document");
        foreach (var extra in levels.Keys.Where(k => k.Item1 == r.Id && (k.Item2 < 1 || k.Item2 > r.Levels)))
            Fault("levels", $"level {extra.Item1}-{extra.Item2} lies beyond the last checkpoint {r.Levels}");
    }

    /// <summary>[shop-path] The recommended upgrade path parses and names only this restaurant's stations and ingredients, to level 2 or 3.</summary>
    void CheckShopPath(LRestaurant r)
    {
        var ids = r.Machines.Select(m => m.Id).Concat(r.Ingredients.Select(i => i.Id)).ToHashSet();
        // Last level the path has taken each id to. An id not yet seen reads as 0, which makes a
        // first step straight to level 3 fail the order test.
        var reached = new Dictionary<int, int>();
        // Steps are joined by '-' and each is id_level. In "1010_2-1010_3" the first step records
        // level 2 for 1010, so the second may go to 3; the second step alone would be reported.
        foreach (var step in r.ShopUpgradeProgress.Split('-'))
        {
            var parts = step.Split('_');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int id) || !int.TryParse(parts[1], out int target))
            {
                Fault("shop-path", $"restaurant {r.Id}: step \"{step}\" is not id_level");
                continue;
            }
            if (!ids.Contains(id)) Fault("shop-path", $"restaurant {r.Id}: step {step} names nothing of this restaurant");
            if (target is < 2 or > 3) Fault("shop-path", $"restaurant {r.Id}: step {step} targets level {target}");
            if (target == 3 && reached.GetValueOrDefault(id) != 2) Fault("shop-path", $"restaurant {r.Id}: {id} goes to 3 before 2");
            // Recorded even when the step was faulty. A jump straight to 3 is thus reported once,
            // as out of order, and not again below as never reaching 3.
            reached[id] = target;
        }
        // The last step for an id decides: one taken to 3 and later back to 2 is reported here,
        // like one the path leaves out.
        foreach (var id in ids.Where(id => reached.GetValueOrDefault(id) != 3))
            Fault("shop-path", $"restaurant {r.Id}: the path never takes {id} to level 3");
    }

    /// <summary>
    /// [keys] Each level's key is 1-3 stars; each restaurant asks for no more keys than all restaurants before
    /// it hold and never fewer than the one before; the zone gates (125, 295, 435) are reachable with the
    /// keys of the zones before them; the paying-class key thresholds are reachable.
    /// </summary>
    void CheckKeys()
    {
        foreach (var lv in levels.Values.Where(l => l.Key is < 1 or > 3))
            Fault("keys", $"level {lv.Chapter}-{lv.Id}: key {lv.Key} cannot be earned");
        // One key per level. before holds the levels of the restaurants already passed, and last
        // the previous requirement. As before starts at 0, the first restaurant may not ask for
        // any keys.
        int before = 0, last = 0;
        foreach (var r in restaurants.Where(r => !r.IsEvent))
        {
            // Compared before this restaurant's own levels are added below, since it cannot be
            // opened with keys it holds itself. If the first restaurant has 20 levels, the second
            // may ask for 20 but not 21.
            if (r.KeyRequired > before) Fault("keys", $"restaurant {r.Id} asks {r.KeyRequired} keys, only {before} exist before it");
            if (r.KeyRequired < last) Fault("keys", $"restaurant {r.Id} asks fewer keys than the one before");
            last = r.KeyRequired;
            before += r.Levels;
        }
        // A gate counts the keys of all normal restaurants numbered below the zone's first one.
        // Zone 1 starts at restaurant 6, so restaurants 1 to 5 must hold at least 125 levels
        // between them.
        foreach (var (zone, first, gate) in ZoneGates)
        {
            int keys = restaurants.Where(r => !r.IsEvent && r.Id < first).Sum(r => r.Levels);
            if (keys < gate) Fault("keys", $"zone {zone} needs {gate} keys, the restaurants before it hold {keys}");
        }
        // The 80 is written here and is not taken from the keyThresholds that CheckSmallTables
        // reads, so a change to those thresholds has to be made here too.
        int total = restaurants.Where(r => !r.IsEvent).Sum(r => r.Levels);
        if (total < 80) Fault("keys", $"only {total} keys exist; the second paying-class threshold is 80");
    }

    // ---- foods and scene wiring -------------------------------------------------------------------------------

    /// <summary>
    /// [foods] Every food id is the sum of its ingredient ids, 1-4 distinct ingredients of this restaurant,
    /// unique within the restaurant; order pictures exist for exactly the dishes that are not part-foods.
    /// </summary>
    void CheckTemplates(LRestaurant r, LLayout lay)
    {
        var ingredientIds = r.Ingredients.Select(i => i.Id).ToHashSet();
        foreach (var f in lay.Foods)
        {
            string at = $"food {f.FoodId} (restaurant {r.Id})";
            if (f.IngredientIds.Length is < 1 or > 4) Fault("foods", $"{at}: {f.IngredientIds.Length} ingredients");
            // MergeId finds a food by adding up ingredient ids, so a food's id has to be that sum:
            // ingredients 1001 and 1003 make 2004 and nothing else.
            if (f.IngredientIds.Sum() != f.FoodId) Fault("foods", $"{at}: id is not the sum of its ingredients");
            if (f.IngredientIds.Distinct().Count() != f.IngredientIds.Length) Fault("foods", $"{at}: repeats an ingredient");
            foreach (var id in f.IngredientIds.Where(id => !ingredientIds.Contains(id)))
                Fault("foods", $"{at}: ingredient {id} is not in the restaurant");
        }
        // Lookups by food id take the first match, so a second food with the same id would be
        // passed over.
        foreach (var g in lay.Foods.GroupBy(f => f.FoodId).Where(g => g.Count() > 1))
            Fault("foods", $"restaurant {r.Id}: food id {g.Key} is used {g.Count()} times");
        // Order counts as well as content: the products must follow the order in which the layout
        // lists its full dishes.
        var wanted = lay.Foods.Where(f => !f.PartFood).Select(f => f.FoodId).ToArray();
        if (!lay.Products.SequenceEqual(wanted))
            Fault("foods", $"restaurant {r.Id}: order pictures must be the dishes without part-foods, in dish order");
    }

    /// <summary>Toppings and merged portions join a plated food; everything else starts one.</summary>
    static bool IsAddition(LLayout lay, int ingredientId) =>
        lay.Toppings.Any(t => t.IngredientId == ingredientId) || lay.Holders.Any(h => h.IngredientId == ingredientId && h.Merges);

    /// <summary>The plate groups (or "customers") where an ingredient that starts a food arrives.</summary>
    static string[]? BaseOutputs(LLayout lay, int ingredientId)
    {
        // A source names its plates directly. Otherwise the station is found, through a holder
        // that does not merge or else through the station that lists the ingredient among its food
        // ids, and that station's outputs are returned. If none is found the id falls to 0, and
        // the result is null unless a station has that id.
        var src = lay.Sources.FirstOrDefault(s => s.IngredientId == ingredientId);
        if (src != null) return src.Plates;
        var h = lay.Holders.FirstOrDefault(x => x.IngredientId == ingredientId && !x.Merges);
        int station = h?.Station ?? lay.Stations.FirstOrDefault(s => s.FoodIds.Contains(ingredientId))?.Id ?? 0;
        return lay.Stations.FirstOrDefault(s => s.Id == station)?.Outputs;
    }

    /// <summary>
    /// [wiring] Every ingredient enters play exactly one way; every plate group and station named exists;
    /// each dish has one base whose plates every topping and merged portion of the dish reaches; dishes
    /// served straight from a station take nothing else; stations' food ids are their own ingredients.
    /// [merge] Every multi-ingredient dish is reachable from its base one ingredient at a time through food
    /// templates, with the game's merge rule (the first template whose id is the sum must hold every id).
    /// </summary>
    void CheckWiring(LRestaurant r, LLayout lay)
    {
        var groups = lay.PlateGroups.Select(g => g.Name).ToHashSet();
        var stationIds = lay.Stations.Select(s => s.Id).ToHashSet();
        foreach (var g in lay.PlateGroups.Where(g => !stationIds.Contains(g.Station)))
            Fault("wiring", $"restaurant {r.Id}: plate group {g.Name} belongs to unknown station {g.Station}");
        // RestaurantDef.Customers is an output but not a plate group: it means that the station
        // serves directly, so it is exempt from the lookup.
        foreach (var s in lay.Stations)
            foreach (var o in s.Outputs.Where(o => o != RestaurantDef.Customers && !groups.Contains(o)))
                Fault("wiring", $"restaurant {r.Id}: station {s.Id} stores on unknown plates {o}");
        foreach (var i in r.Ingredients)
        {
            // Adds up the holders, sources, toppings and making stations of an ingredient. A
            // station counts only when no holder has the ingredient; otherwise one that is held
            // and also listed by its station would score 2. Zero means the ingredient never enters
            // play, and more than one means the routes compete.
            int ways = lay.Holders.Count(h => h.IngredientId == i.Id) + lay.Sources.Count(s => s.IngredientId == i.Id)
                + lay.Toppings.Count(t => t.IngredientId == i.Id) + lay.Stations.Count(s => s.FoodIds.Contains(i.Id) &&
                    !lay.Holders.Any(h => h.IngredientId == i.Id));
            if (ways != 1) Fault("wiring", $"restaurant {r.Id}: ingredient {i.Id} enters play {ways} ways, want 1");
        }
        foreach (var h in lay.Holders.Where(h => !stationIds.Contains(h.Station)))
            Fault("wiring", $"restaurant {r.Id}: holder {h.IngredientId} feeds unknown station {h.Station}");
        foreach (var p in lay.Toppings.SelectMany(t => t.Plates).Concat(lay.Sources.SelectMany(s => s.Plates)).Where(p => !groups.Contains(p)))
            Fault("wiring", $"restaurant {r.Id}: unknown plate group {p}");

        var foods = lay.Foods;
        foreach (var dish in foods.Where(f => !f.PartFood))
        {
            string at = $"dish {dish.FoodId} (restaurant {r.Id})";
            // A dish starts from its one ingredient that is not an addition. With none there is
            // nothing to put on a plate, and with two neither can join the other; both cases end
            // this dish's checks, as the rest relies on bases[0].
            var bases = dish.IngredientIds.Where(id => !IsAddition(lay, id)).ToArray();
            if (bases.Length != 1) { Fault("wiring", $"{at}: has {bases.Length} base ingredients, want 1"); continue; }
            var outs = BaseOutputs(lay, bases[0]);
            if (outs == null || outs.Length == 0) { Fault("wiring", $"{at}: base {bases[0]} never reaches a plate or a customer"); continue; }
            // A food handed straight to the customer never rests on a plate, so there is no moment
            // at which a topping or merged portion could join it.
            if (outs.Contains(RestaurantDef.Customers))
            {
                if (dish.IngredientIds.Length > 1) Fault("wiring", $"{at}: served straight from its station, yet has additions");
            }
            else
            {
                foreach (var add in dish.IngredientIds.Where(id => id != bases[0]))
                {
                    // A topping names its own plates; a merged portion lands where the station fed
                    // by its holder puts things. The inner First finds a holder because each
                    // ingredient other than the base passed IsAddition, and so is a topping or has
                    // a merging holder.
                    var top = lay.Toppings.FirstOrDefault(t => t.IngredientId == add);
                    string[] reach = top?.Plates ?? lay.Stations.FirstOrDefault(s =>
                        s.Id == lay.Holders.First(h => h.IngredientId == add).Station)?.Outputs ?? Array.Empty<string>();
                    // One plate group in common is enough; the addition need not reach all the
                    // groups its base can land on.
                    if (!reach.Intersect(outs).Any()) Fault("wiring", $"{at}: {add} never reaches the plates of its base {bases[0]}");
                }
            }
            // The plates being right does not prove that the dish can be built: each intermediate
            // stage must also exist as a food. Reachable tests that.
            if (!Reachable(foods, bases[0], dish.IngredientIds))
                Fault("merge", $"{at}: cannot be assembled one ingredient at a time through the food templates");
        }
        foreach (var s in lay.Stations.Where(s => s.CookableFoodIds.Length > 0))
            foreach (var id in s.CookableFoodIds.Where(id => !lay.Products.Contains(id)))
                Fault("wiring", $"restaurant {r.Id}: station {s.Id} cooks {id}, which is no dish");
    }

    /// <summary>
    /// Returns the merged food's id, or -1 when the ids do not merge. The sum alone is not enough:
    /// with a food 2004 made of 1001 and 1003, the ids 1002 and 1002 also add up to 2004 but are
    /// refused, as 1002 is not one of its ingredients. Only the first food with that sum is tried.
    /// </summary>
    static int MergeId(LFood[] foods, int[] ids)
    {
        int sum = ids.Sum();
        var t = foods.FirstOrDefault(f => f.FoodId == sum);
        return t != null && ids.All(t.IngredientIds.Contains) ? t.FoodId : -1;
    }

    /// <summary>
    /// Searches in rounds, adding one ingredient per round and keeping each combination that is a
    /// food. For a target of three ingredients, round one holds the base, round two the valid
    /// pairs, and round three succeeds if any pair grew into the full set. An empty round means
    /// that no order of assembly works.
    /// </summary>
    static bool Reachable(LFood[] foods, int baseId, int[] target)
    {
        // The base must exist as a food by itself, with itself as sole ingredient. A dish of one
        // ingredient then succeeds in the first round.
        if (!foods.Any(f => f.FoodId == baseId && f.IngredientIds.SequenceEqual(new[] { baseId }))) return false;
        var frontier = new List<int[]> { new[] { baseId } };
        while (frontier.Count > 0)
        {
            var next = new List<int[]>();
            foreach (var have in frontier)
            {
                if (have.Length == target.Length) return true;
                foreach (var add in target.Except(have))
                {
                    // A failed merge gives -1, which matches no ordinary food id, so that
                    // combination drops out of the next round.
                    var food = foods.FirstOrDefault(f => f.FoodId == MergeId(foods, have.Append(add).ToArray()));
                    if (food != null) next.Add(food.IngredientIds);
                }
            }
            frontier = next;
        }
        return false;
    }

    /// <summary>
    /// [cookable] At every level, every dish whose ingredients are unlocked can be made: the station that
    /// makes or cooks each of its ingredients is unlocked, and so are the plates its base lands on. An
    /// ingredient made by a station never unlocks before the station.
    /// </summary>
    void CheckCookable(LRestaurant r, LLayout lay)
    {
        // A station the restaurant lacks counts as unlocking at int.MaxValue. The comparisons
        // below then treat it as locked at any level, and the messages test for that value to say
        // so.
        int Unlock(int stationId) => r.Machines.FirstOrDefault(m => m.Id == stationId)?.Unlock ?? int.MaxValue;
        foreach (var i in r.Ingredients)
        {
            var h = lay.Holders.FirstOrDefault(x => x.IngredientId == i.Id);
            // A holder's station comes first, then a station that lists the ingredient. Zero means
            // that no station makes it, as with an ingredient that comes from a source or a
            // topping, and the check is skipped.
            var maker = h != null ? h.Station : lay.Stations.FirstOrDefault(s => s.FoodIds.Contains(i.Id))?.Id ?? 0;
            if (maker != 0 && i.Unlock < Unlock(maker))
                Fault("cookable", $"restaurant {r.Id}: ingredient {i.Id} unlocks at {i.Unlock}, before its station {maker} " +
                    (Unlock(maker) == int.MaxValue ? "(not in the restaurant)" : $"({Unlock(maker)})"));
        }
        // Report each missing station or plate once per dish, at the first level it bites.
        var reported = new HashSet<(int, string)>();
        // Add returns false for a pair of dish and need already reported. As levels are walked
        // upwards, the one reported is the lowest: a dish unlocked at level 6 whose station opens
        // at 9 gives one fault, for level 6, and none for 7 and 8.
        void Once(int level, int dish, string what, int unlock)
        {
            if (reported.Add((dish, what)))
                Fault("cookable", $"level {r.Id}-{level}: dish {dish} needs {what}, " +
                    (unlock == int.MaxValue ? "which the restaurant does not have" : $"locked until {unlock}"));
        }
        for (int level = 1; level <= r.Levels; level++)
        {
            foreach (var dish in lay.Foods.Where(f => !f.PartFood && DishUnlocked(r, f, level)))
            {
                foreach (var id in dish.IngredientIds)
                {
                    var h = lay.Holders.FirstOrDefault(x => x.IngredientId == id);
                    var maker = h != null ? h.Station : lay.Stations.FirstOrDefault(s => s.FoodIds.Contains(id))?.Id ?? 0;
                    if (maker != 0 && Unlock(maker) > level) Once(level, dish.FoodId, $"station {maker}", Unlock(maker));
                }
                // Gives 0 when the dish consists of additions alone. CheckWiring reports such a
                // dish as having no base.
                var b = dish.IngredientIds.FirstOrDefault(id => !IsAddition(lay, id));
                var outs = BaseOutputs(lay, b) ?? Array.Empty<string>();
                // All plate groups that the base can land on must be open, not just one of them;
                // each locked group is reported separately.
                foreach (var g in lay.PlateGroups.Where(g => outs.Contains(g.Name) && Unlock(g.Station) > level))
                    Once(level, dish.FoodId, $"plates {g.Name}", Unlock(g.Station));
            }
        }
    }

    /// <summary>
    /// The unlock level itself counts, so an ingredient unlocking at 7 is usable at level 7. An
    /// ingredient the restaurant lacks reads as int.MaxValue and keeps the dish locked at any
    /// level.
    /// </summary>
    static bool DishUnlocked(LRestaurant r, LFood f, int level) =>
        f.IngredientIds.All(id => (r.Ingredients.FirstOrDefault(i => i.Id == id)?.Unlock ?? int.MaxValue) <= level);

    // ---- levels ------------------------------------------------------------------------------------

    static bool IsTutorialLevel(LLayout lay, int level) => lay.Tutorials.Any(t => t.Level == level);

    /// <summary>
    /// [level-shape] Three entries in every per-row array, six wave strings (the last three repeat the first
    /// three), known objective, limit and condition kinds, positive amounts, speed, interval and patience,
    /// objectives that never fall from row 0 to row 2 (events: rows equal).
    /// [waves] No empty wave; customers of 1-3 dishes; digits 1-4, each a type with an unlocked dish; a
    /// customers-limit wave lists at least the limit; hearts and dishes asked stay below what the wave holds.
    /// [shares] Entries foodId_percent, each id an unlocked dish at most once, percents per type at most 100.
    /// [conditions] "No burning" only where a burnable station is unlocked; the first five levels of the first
    /// restaurant use a customers limit (customers there never run out of patience).
    /// </summary>
    void CheckLevel(LRestaurant r, LLayout lay, LLevel lv)
    {
        string at = $"level {lv.Chapter}-{lv.Id}";
        // The whole-number arrays together, so that one test covers their lengths and the event
        // check below can compare their rows. Speeds and shares have other element types and are
        // tested beside them.
        var rows = new[] { lv.ObjectiveType, lv.Objective, lv.LimitType, lv.Limit, lv.ConditionType, lv.Experiences, lv.CustomerIntervals, lv.CustomerWaitTime };
        // Returns rather than carrying on, because everything below indexes entries 0 to 2 of
        // these arrays.
        if (rows.Any(a => a.Length != 3) || lv.CustomerSpeed.Length != 3 || lv.FoodSpawnPercents.Length != 3)
        {
            Fault("level-shape", $"{at}: every per-row array needs three entries");
            return;
        }
        if (lv.Waves.Length != 6) { Fault("level-shape", $"{at}: needs six wave strings"); return; }
        for (int i = 0; i < 3; i++)
            if (lv.Waves[i + 3] != lv.Waves[i]) Fault("level-shape", $"{at}: wave {i + 3} should repeat wave {i}");

        // A dish's type is its number of ingredients. The set holds the types that have at least
        // one unlocked dish at this level, and the digits in the waves are looked up in it.
        var unlockedTypes = lay.Foods.Where(f => !f.PartFood && DishUnlocked(r, f, lv.Id)).Select(f => f.IngredientIds.Length).ToHashSet();
        bool canBurn = lay.Stations.Any(s => s.Burnable && s.Unlock <= lv.Id);
        for (int row = 0; row < 3; row++)
        {
            string rat = $"{at} row {row}";
            if (lv.ObjectiveType[row] is < 1 or > 3) Fault("level-shape", $"{rat}: objective type {lv.ObjectiveType[row]}");
            if (lv.LimitType[row] is < 1 or > 2) Fault("level-shape", $"{rat}: limit type {lv.LimitType[row]}");
            if (lv.ConditionType[row] is < 0 or > 3) Fault("level-shape", $"{rat}: condition type {lv.ConditionType[row]}");
            if (lv.Objective[row] <= 0 || lv.Limit[row] <= 0) Fault("level-shape", $"{rat}: objective and limit must be positive");
            if (lv.CustomerSpeed[row] <= 0) Fault("level-shape", $"{rat}: customer speed must be positive (walk time divides by it)");
            if (lv.CustomerIntervals[row] <= 0 || lv.CustomerWaitTime[row] <= 0) Fault("level-shape", $"{rat}: interval and patience must be positive");
            if (lv.Experiences[row] < 0) Fault("level-shape", $"{rat}: negative experience");
            if (lv.ConditionType[row] == 1 && !canBurn) Fault("conditions", $"{rat}: no burning asked, but nothing can burn");

            var customers = lv.Waves[row].Split('_');
            // Tested on the text because Split returns one empty entry, not none, for an empty
            // string. The continue also skips the share check for this row.
            if (lv.Waves[row].Length == 0) { Fault("waves", $"{rat}: empty wave"); continue; }
            int dishes = 0;
            var lockedTypes = new SortedSet<char>();
            foreach (var c in customers)
            {
                // Each character is one dish and its digit the dish's type, so "21" is a customer
                // who orders a two-ingredient dish and a one-ingredient dish. A malformed customer
                // is reported and adds nothing to the counts of dishes and locked types.
                if (c.Length is < 1 or > 3 || c.Any(ch => ch is < '1' or > '4'))
                {
                    Fault("waves", $"{rat}: customer \"{c}\" must order 1-3 dishes of type 1-4");
                    continue;
                }
                dishes += c.Length;
                foreach (var ch in c.Where(ch => !unlockedTypes.Contains(ch - '0'))) lockedTypes.Add(ch);
            }
            if (lockedTypes.Count > 0) Fault("waves", $"{rat}: type(s) {string.Join(", ", lockedTypes)} have no unlocked dish");
            // Limit type 2 is the customers limit. The wave must list at least that many, and the
            // goals are measured against the customers who come, not against the whole wave.
            if (lv.LimitType[row] == 2)
            {
                if (customers.Length < lv.Limit[row]) Fault("waves", $"{rat}: the wave lists {customers.Length} customers, the limit is {lv.Limit[row]}");
                // Customers beyond the limit do not count. Wave "2_1_2_1_21_2" with limit 6 sends
                // 6 customers with 7 dishes, so a hearts goal may ask for 5 at most and a dishes
                // goal for 6. One is always left to spare, since both comparisons use >=.
                int sent = Math.Min(customers.Length, lv.Limit[row]);
                int sentDishes = customers.Take(sent).Sum(c => c.Length);
                if (lv.ObjectiveType[row] == 2 && lv.Objective[row] >= sent) Fault("waves", $"{rat}: asks {lv.Objective[row]} hearts of {sent} customers");
                if (lv.ObjectiveType[row] == 3 && lv.Objective[row] >= sentDishes) Fault("waves", $"{rat}: asks {lv.Objective[row]} of {sentDishes} dishes");
            }
            CheckShares(r, lay, lv, row);
        }
        if (r.IsEvent)
        {
            // Rows 1 and 2 are each compared with row 0 in all arrays. Normal levels have the
            // looser rule of the branch below: 235, 335, 335 passes as an objective, while a drop
            // from one row to the next fails.
            for (int row = 1; row < 3; row++)
                if (rows.Any(a => a[row] != a[0]) || lv.CustomerSpeed[row] != lv.CustomerSpeed[0] || lv.Waves[row] != lv.Waves[0] ||
                    lv.FoodSpawnPercents[row] != lv.FoodSpawnPercents[0])
                    Fault("events", $"{at}: event levels are played on row 0 only; rows 1 and 2 must copy it");
        }
        else if (lv.Objective[1] < lv.Objective[0] || lv.Objective[2] < lv.Objective[1])
            Fault("level-shape", $"{at}: objective falls from row 0 to row 2");
        if (r.Id == 1 && lv.Id <= 5 && lv.LimitType.Any(t => t != 2))
            Fault("conditions", $"{at}: the first levels must use a customers limit");
        if (IsTutorialLevel(lay, lv.Id) && lv.LimitType.Any(t => t != 2))
            Fault("conditions", $"{at}: a walkthrough level must use a customers limit");
    }

    /// <summary>
    /// Entries are joined by '-' and each is foodId_percent. An empty text means that the row sets
    /// no shares and is accepted as it is.
    /// </summary>
    void CheckShares(LRestaurant r, LLayout lay, LLevel lv, int row)
    {
        string text = lv.FoodSpawnPercents[row];
        if (text.Length == 0) return;
        // Percentages add up per type, not across the row. A one-ingredient dish at 60 beside a
        // two-ingredient dish at 50 passes; two dishes of the same type with those shares reach
        // 110 and are reported.
        var perType = new Dictionary<int, int>();
        var seen = new HashSet<int>();
        foreach (var entry in text.Split('-'))
        {
            var parts = entry.Split('_');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int id) || !int.TryParse(parts[1], out int pct))
            {
                Fault("shares", $"level {lv.Chapter}-{lv.Id}: entry \"{entry}\" is not foodId_percent");
                continue;
            }
            var dish = lay.Foods.FirstOrDefault(f => f.FoodId == id && !f.PartFood);
            if (dish == null || !DishUnlocked(r, dish, lv.Id)) Fault("shares", $"level {lv.Chapter}-{lv.Id}: {id} is no unlocked dish");
            if (!seen.Add(id)) Fault("shares", $"level {lv.Chapter}-{lv.Id}: {id} listed twice");
            if (pct is < 1 or > 100) Fault("shares", $"level {lv.Chapter}-{lv.Id}: percent {pct}");
            // A locked dish still counts towards its type's total; an id that names no full dish
            // has no type and cannot be added.
            if (dish != null) perType[dish.IngredientIds.Length] = perType.GetValueOrDefault(dish.IngredientIds.Length) + pct;
        }
        foreach (var (type, sum) in perType.Where(p => p.Value > 100))
            Fault("shares", $"level {lv.Chapter}-{lv.Id}: shares of type {type} add up to {sum}");
    }

    /// <summary>
    /// [tutorials] Each walkthrough sits on a level of its restaurant, its placed customers order 1-3
    /// unlocked dishes, and every wave of the level ends with exactly those customers (the factory drops as
    /// many as the scene places: two on 4-1, 7-1, 9-1, 13-1, one elsewhere).
    /// </summary>
    void CheckTutorials(LRestaurant r, LLayout lay)
    {
        foreach (var t in lay.Tutorials)
        {
            string at = $"walkthrough {r.Id}-{t.Level}";
            if (!levels.TryGetValue((r.Id, t.Level), out var lv)) { Fault("tutorials", $"{at}: no such level"); continue; }
            // The table decides how many customers the wave must give up to the scene, so a new
            // walkthrough that places two has to be added to TwoPlacedCustomers.
            int dropped = TwoPlacedCustomers.Contains((r.Id, t.Level)) ? 2 : 1;
            if (t.Customers.Length != dropped) Fault("tutorials", $"{at}: places {t.Customers.Length} customers, the factory drops {dropped}");
            var placed = new List<string>();
            foreach (var c in t.Customers)
            {
                if (c.Length is < 1 or > 3) Fault("tutorials", $"{at}: a placed customer orders {c.Length} dishes");
                // Rewrites the placed customer in wave notation: each food id becomes its number
                // of ingredients, in the order given. A one-ingredient dish followed by a
                // two-ingredient dish becomes "12", which must match the wave's own text and not
                // "21".
                var digits = "";
                foreach (var id in c)
                {
                    var dish = lay.Foods.FirstOrDefault(f => f.FoodId == id && !f.PartFood);
                    if (dish == null || !DishUnlocked(r, dish, t.Level)) Fault("tutorials", $"{at}: placed order {id} is no unlocked dish");
                    else digits += dish.IngredientIds.Length;
                }
                placed.Add(digits);
            }
            foreach (var wave in lv.Waves)
            {
                var customers = wave.Split('_');
                // Compares the tail of each of the level's waves. With "1" and "2" placed,
                // "2_1_2_1_21_2" passes, as its last two customers are 1 and 2. The length is
                // tested first because the range would throw on a wave shorter than the placed
                // list.
                if (customers.Length < placed.Count || !customers[^placed.Count..].SequenceEqual(placed))
                    Fault("tutorials", $"{at}: wave \"{wave}\" does not end with the placed customers {string.Join("_", placed)}");
            }
        }
    }

    /// <summary>[scenes] Gameplay and walkthrough scene names are unique across the game; a walkthrough scene is its gameplay scene + "_" + n.</summary>
    void CheckSceneNames()
    {
        // Gameplay and walkthrough scenes go into one list, so a clash between the two kinds is
        // found as well as one within a kind.
        var names = layouts.Values.Select(l => l.SceneName).Concat(layouts.Values.SelectMany(l => l.Tutorials.Select(t => t.Scene))).ToList();
        foreach (var g in names.GroupBy(n => n).Where(g => g.Count() > 1)) Fault("scenes", $"scene {g.Key} is used {g.Count()} times");
        // The scene name is escaped so that any special character in it is matched literally. For
        // a gameplay scene "Diner", "Diner_3" passes, while "Diner_" and "Diner3" do not.
        foreach (var lay in layouts.Values)
            foreach (var t in lay.Tutorials.Where(t => !Regex.IsMatch(t.Scene, "^" + Regex.Escape(lay.SceneName) + "_[0-9]+$")))
                Fault("scenes", $"walkthrough {lay.Chapter}-{t.Level}: scene {t.Scene} is not {lay.SceneName}_n");
        int count = layouts.Values.Sum(l => l.Tutorials.Length);
        // A fixed total over all layouts: adding or removing a walkthrough means changing this
        // number as well.
        if (count != 33) Fault("scenes", $"{count} walkthrough scenes, want 33");
    }

    /// <summary>[worked-examples] The levels worked through by hand in the design come out of the rule exactly.</summary>
    void CheckWorkedExamples()
    {
        foreach (var (key, json) in WorkedExamples)
        {
            var doc = Read("LevelsData/" + key + ".json");
            // A level without a document is not a mismatch; CheckCheckpointsAndLevels reports the
            // absence.
            if (doc == null) continue;
            using var want = JsonDocument.Parse(json);
            if (!SameJson(doc.Value, want.RootElement)) Fault("worked-examples", $"{key} differs from the worked example");
        }
    }

    /// <summary>
    /// Compares values, not text: spacing does not matter and 2.40 equals 2.4, as numbers are
    /// compared as decimals. The order of properties does matter, because objects are walked
    /// pairwise by position. True, false and null need no case of their own: each is a separate
    /// kind, so the first test has settled them.
    /// </summary>
    static bool SameJson(JsonElement a, JsonElement b)
    {
        if (a.ValueKind != b.ValueKind) return false;
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                var pa = a.EnumerateObject().ToList();
                var pb = b.EnumerateObject().ToList();
                // Zip ignores what is left over in the longer list, so the counts must match
                // before the pairs are compared.
                return pa.Count == pb.Count && pa.Zip(pb).All(p => p.First.Name == p.Second.Name && SameJson(p.First.Value, p.Second.Value));
            case JsonValueKind.Array:
                var ea = a.EnumerateArray().ToList();
                var eb = b.EnumerateArray().ToList();
                return ea.Count == eb.Count && ea.Zip(eb).All(p => SameJson(p.First, p.Second));
            case JsonValueKind.Number: return a.GetDecimal() == b.GetDecimal();
            case JsonValueKind.String: return a.GetString() == b.GetString();
            default: return true;
        }
    }

    /// <summary>[first-upgrades] The coins of levels 1-1 to 1-5 pay for the first upgrade of both first-restaurant stations the walkthrough shows.</summary>
    void CheckFirstUpgrades()
    {
        var r1 = restaurants.FirstOrDefault(r => r.Id == 1);
        if (r1 == null || r1.Machines.Length < 2) return;
        // Adds up row 0, the first star, of levels 1 to 5, and only where the goal is coins (type
        // 1); level 1-1, for instance, adds 55. A missing level or another kind of goal adds
        // nothing, so the sum is the least a player must have earned.
        int coins = Enumerable.Range(1, 5).Sum(l => levels.TryGetValue((1, l), out var lv) && lv.ObjectiveType[0] == 1 ? lv.Objective[0] : 0);
        // Index 1 is the price of going from level 1 to 2. The two stations are the first two in
        // the restaurant's document, so reordering them changes what is compared.
        int price = r1.Machines[0].Prices[1] + r1.Machines[1].Prices[1];
        if (coins < price) Fault("first-upgrades", $"levels 1-1 to 1-5 ask {coins} coins; the first two upgrades cost {price}");
    }

    // ---- item catalogue and small tables ---------------------------------------------------------------

    /// <summary>
    /// [items] Unique six-digit ids; unlock "c_l" names a real level; some item is open from the start;
    /// the pudding 101000 exists (its walkthrough needs it); positive costs; the boosters a free-boost level
    /// draws (100000, 110000, 120000) are open before the first free-boost level.
    /// </summary>
    void CheckItems()
    {
        var doc = Read("item_config.json");
        if (doc == null) { Fault("items", "item_config is missing"); return; }
        // Copied into plain values first, so errors of shape are caught in one place and the
        // checks below need no JSON handling. One malformed entry ends the whole item check with a
        // single fault.
        var items = new List<(int Id, string Name, string Unlock, int Cost)>();
        try
        {
            foreach (var e in doc.Value.GetProperty("items").EnumerateArray())
                items.Add((e.GetProperty("id").GetInt32(), e.GetProperty("itemName").GetString() ?? "",
                    e.GetProperty("unlock").GetString() ?? "", e.GetProperty("cost").GetInt32()));
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            Fault("items", "item_config: " + e.Message);
            return;
        }
        foreach (var g in items.GroupBy(i => i.Id).Where(g => g.Count() > 1)) Fault("items", $"item {g.Key} listed twice");
        // Holds the items whose unlock text could be parsed, even when it names no real level. The
        // booster test below treats an item that is absent here as not unlocked.
        var unlockAt = new Dictionary<int, (int C, int L)>();
        foreach (var i in items)
        {
            if (i.Id is < 100000 or > 999999) Fault("items", $"item {i.Id} is not six digits");
            if (i.Cost <= 0) Fault("items", $"item {i.Id} costs {i.Cost}");
            if (i.Name.Length == 0) Fault("items", $"item {i.Id} has no name");
            var parts = i.Unlock.Split('_');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int c) || !int.TryParse(parts[1], out int l))
            {
                Fault("items", $"item {i.Id}: unlock \"{i.Unlock}\" is not chapter_level");
                continue;
            }
            var r = restaurants.FirstOrDefault(x => x.Id == c && !x.IsEvent);
            if (r == null || l < 1 || l > r.Levels) Fault("items", $"item {i.Id}: unlock {i.Unlock} names no level");
            unlockAt[i.Id] = (c, l);
        }
        if (!items.Any(i => i.Unlock.EndsWith("_1", StringComparison.Ordinal))) Fault("items", "no item is open from the start");
        if (!unlockAt.ContainsKey(101000)) Fault("items", "the pudding 101000 is missing");
        var boosts = ReadPairs("free_boost_level_data.json", "FreeBoostLevels");
        if (boosts.Count > 0)
        {
            // The earliest free-boost level by chapter, then level. Boosters open by then are open
            // at the later ones too, so this one comparison covers them all.
            var first = boosts.OrderBy(b => b.Chapter).ThenBy(b => b.Id).First();
            // The pairs compare chapter first and level second. With the first free-boost level at
            // 2-4, an unlock at 2_4 is in time and one at 2_5 is too late; a booster missing from
            // the table fails as well.
            foreach (var id in new[] { 100000, 110000, 120000 })
                if (!unlockAt.TryGetValue(id, out var u) || (u.C, u.L).CompareTo((first.Chapter, first.Id)) > 0)
                    Fault("items", $"free-boost level {first.Chapter}-{first.Id} may draw {id} before it is unlocked");
        }
    }

    /// <summary>
    /// Reads a list of chapter and level pairs for CheckItems and CheckSmallTables. It never
    /// returns null: a missing document gives an empty list and a fault, and a malformed entry
    /// gives a fault and the pairs read before it.
    /// </summary>
    List<(int Chapter, int Id)> ReadPairs(string rel, string list)
    {
        var res = new List<(int, int)>();
        var doc = Read(rel);
        if (doc == null) { Fault("tables", $"{rel} is missing"); return res; }
        try
        {
            foreach (var e in doc.Value.GetProperty(list).EnumerateArray())
                res.Add((e.GetProperty("chapter").GetInt32(), e.GetProperty("id").GetInt32()));
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            Fault("tables", $"{rel}: {e.Message}");
        }
        return res;
    }

    /// <summary>
    /// [tables] Extra jobs and free-boost levels name real levels, once each (free boosts never on a
    /// walkthrough level); one extra job per restaurant; 28 daily rewards with known ids and positive
    /// amounts, day 7 rubies; ten ad-setting and ten interstitial rows; two rising key thresholds; version
    /// texts of dotted numbers; a tester list that is an array.
    /// </summary>
    void CheckSmallTables()
    {
        // Events do not count: a pair that names chapter 51 or 52 is reported even if that level
        // exists.
        bool IsLevel((int Chapter, int Id) l) => restaurants.Any(r => r.Id == l.Chapter && !r.IsEvent && l.Id >= 1 && l.Id <= r.Levels);
        var jobs = ReadPairs("extrajob_data.json", "ExtraJobs");
        foreach (var j in jobs.Where(j => !IsLevel(j))) Fault("tables", $"extra job {j.Chapter}-{j.Id} is no level");
        // At most one job per restaurant here and at least one in the next loop, which together
        // make exactly one for each normal restaurant.
        foreach (var g in jobs.GroupBy(j => j.Chapter).Where(g => g.Count() > 1)) Fault("tables", $"restaurant {g.Key} has {g.Count()} extra jobs");
        foreach (var r in restaurants.Where(r => !r.IsEvent && jobs.All(j => j.Chapter != r.Id))) Fault("tables", $"restaurant {r.Id} has no extra job");
        var boosts = ReadPairs("free_boost_level_data.json", "FreeBoostLevels");
        foreach (var b in boosts.Where(b => !IsLevel(b))) Fault("tables", $"free-boost level {b.Chapter}-{b.Id} is no level");
        foreach (var g in boosts.GroupBy(b => b).Where(g => g.Count() > 1)) Fault("tables", $"free-boost level {g.Key} listed twice");
        foreach (var b in boosts.Where(b => layouts.TryGetValue(b.Chapter, out var lay) && IsTutorialLevel(lay, b.Id)))
            Fault("tables", $"free-boost level {b.Chapter}-{b.Id} is a walkthrough level");

        var daily = Read("daily_reward_data.json");
        if (daily == null) Fault("tables", "daily_reward_data is missing");
        else
        {
            try
            {
                var list = daily.Value.GetProperty("DailyReward").EnumerateArray()
                    .Select(e => (Id: e.GetProperty("ItemID").GetInt32(), Q: e.GetProperty("Quantity").GetInt32())).ToList();
                // A wrong count does not end the check; the rows that exist are still examined one
                // by one.
                if (list.Count != 28) Fault("tables", $"{list.Count} daily rewards, want 28");
                for (int i = 0; i < list.Count; i++)
                {
                    if (!DailyTileIds.Contains(list[i].Id)) Fault("tables", $"daily reward {i + 1}: id {list[i].Id} shows an empty tile");
                    if (list[i].Q <= 0) Fault("tables", $"daily reward {i + 1}: quantity {list[i].Q}");
                    // The index starts at 0, so a remainder of 6 picks days 7, 14, 21 and 28.
                    if (i % 7 == 6 && list[i].Id != Tables.RubiesReward) Fault("tables", $"daily reward {i + 1}: day 7 must be rubies");
                }
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException) { Fault("tables", "daily_reward_data: " + e.Message); }
        }

        var pass = Read("battle_pass_data.json");
        if (pass == null) Fault("tables", "battle_pass_data is missing");
        else
        {
            try
            {
                var rows = pass.Value.GetProperty("BattlePassElementDatas").EnumerateArray().ToList();
                if (rows.Count != 30) Fault("tables", $"{rows.Count} pass levels, want 30");
                for (int i = 0; i < rows.Count; i++)
                {
                    var row = rows[i];
                    string at = $"pass level {i + 1}";
                    // A row's place in the list must match its Level, so a swapped, skipped or
                    // repeated row shows here.
                    if (row.GetProperty("Level").GetInt32() != i + 1) Fault("tables", $"{at}: listed as level {row.GetProperty("Level").GetInt32()}");
                    // TryGetProperty keeps a missing Exp from throwing: the row gets its own fault
                    // and the loop goes on. The properties read with GetProperty throw instead,
                    // and the catch below ends the table's check at that row.
                    if (!row.TryGetProperty("Exp", out var exp) || exp.GetInt32() <= 0) Fault("tables", $"{at}: no experience to reach it");
                    foreach (var track in new[] { "FreeItem", "VipItem" })
                    {
                        var item = row.GetProperty(track);
                        int id = item.GetProperty("ItemId").GetInt32(), q = item.GetProperty("ItemQuantity").GetInt32();
                        if (!(DailyTileIds.Contains(id) || id == Tables.SeasonSkinReward)) Fault("tables", $"{at}: {track} {id} is no reward");
                        if (q <= 0) Fault("tables", $"{at}: {track} quantity {q}");
                    }
                }
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException) { Fault("tables", "battle_pass_data: " + e.Message); }
        }

        var classify = Read("player_classify_data.json");
        if (classify == null) Fault("tables", "player_classify_data is missing");
        else
        {
            try
            {
                var c = classify.Value;
                var thresholds = c.GetProperty("keyThresholds").EnumerateArray().Select(e => e.GetInt32()).ToArray();
                if (thresholds.Length != 2 || thresholds[0] < 1 || thresholds[1] <= thresholds[0]) Fault("tables", "keyThresholds must be two rising counts");
                // The value is not used. Reading it is the check: a missing or non-numeric
                // threshold throws and becomes a fault below.
                c.GetProperty("moneyThreshold").GetDecimal();
                var settings = c.GetProperty("adsSettingsCollection").EnumerateArray().ToList();
                var conditions = c.GetProperty("adsFullConditions").EnumerateArray().ToList();
                if (settings.Count != 10 || conditions.Count != 10) Fault("tables", "ten ad-setting and ten interstitial rows, one per paying class");
                foreach (var s in settings)
                {
                    // ToList runs the projection at once, so negative quotas and cooldowns are
                    // reported while the names are being collected.
                    var names = s.GetProperty("adsSettings").EnumerateArray().Select(a =>
                    {
                        if (a.GetProperty("adsQuota").GetInt32() < 0 || a.GetProperty("adsCooldown").GetInt32() < 0)
                            Fault("tables", "negative ad quota or cooldown");
                        return a.GetProperty("adsName").GetString() ?? "";
                    }).ToList();
                    if (names.Count == 0 || names.Distinct().Count() != names.Count || !names.Contains("default"))
                        Fault("tables", "each ad-setting row needs unique placement names, \"default\" among them");
                }
                // As with the money threshold, the numbers are read for the sake of the exception
                // that a missing or non-integer column raises; their values are not judged.
                foreach (var f in conditions)
                    foreach (var k in new[] { "Chap", "Level", "PauseCount", "FailCount", "WinCount", "TimeCheck" })
                        f.GetProperty(k).GetInt32();
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
            {
                Fault("tables", "player_classify_data: " + e.Message);
            }
        }

        var version = Read("version_data.json");
        foreach (var k in new[] { "androidVersion", "iosVersion" })
        {
            // A missing document, a missing key and a null value all fall through to the pattern
            // test, so each gives the same kind of fault. A text such as "1.12.3" passes, while
            // "1." or "v1" does not.
            string v = version is { } ve && ve.TryGetProperty(k, out var p) ? p.GetString() ?? "" : "";
            if (!Regex.IsMatch(v, "^[0-9]+(\\.[0-9]+)*$")) Fault("tables", $"version_data {k} \"{v}\" is not a dotted number");
        }
        var devices = Read("deviceid_data.json");
        // One condition covers a missing document, a missing property and a value that is not an
        // array. The entries themselves are not examined.
        if (devices is not { } de || !de.TryGetProperty("deviceId", out var list2) || list2.ValueKind != JsonValueKind.Array)
            Fault("tables", "deviceid_data needs a deviceId array");
    }

    /// <summary>[localization] Every name key the documents and layouts use, and the catalogue's texts, have all twelve languages, non-empty; the file holds no other keys.</summary>
    void CheckLocalization()
    {
        var doc = Read("Localization/content.json");
        if (doc == null) { Fault("localization", "Localization/content.json is missing"); return; }
        var have = doc.Value.EnumerateObject().ToDictionary(p => p.Name, p => p.Value);
        // Collects the keys the game data calls for; the set absorbs repeats, such as a restaurant
        // name that is also its layout's NameKey. A new source of text keys must be added here, or
        // its texts are reported below as unused.
        var used = new HashSet<string>();
        foreach (var r in restaurants)
        {
            used.Add("res_name_" + r.Id);
            // The key joins the restaurant and the name without its spaces: "Ice Cream" in
            // restaurant 3 becomes res3_IceCream. Renaming a station or ingredient therefore
            // changes the key its texts must be filed under.
            foreach (var m in r.Machines) used.Add("res" + r.Id + "_" + m.Name.Replace(" ", ""));
            foreach (var i in r.Ingredients) used.Add("res" + r.Id + "_" + i.Name.Replace(" ", ""));
        }
        foreach (var lay in layouts.Values)
        {
            used.Add(lay.NameKey);
            foreach (var s in lay.Stations) used.Add(s.NameKey);
            foreach (var f in lay.Foods) used.Add(f.NameKey);
        }
        var items = Read("item_config.json");
        if (items != null)
            foreach (var e in items.Value.GetProperty("items").EnumerateArray()) used.Add("item_name_" + e.GetProperty("id").GetInt32());
        foreach (var (key, _) in Tables.CatalogueTexts) used.Add(key);
        // Sorted so the faults come out in the same order on each run. A key without texts gives
        // one fault and moves on; otherwise each absent or blank language gives its own.
        foreach (var key in used.OrderBy(k => k, StringComparer.Ordinal))
        {
            if (!have.TryGetValue(key, out var texts)) { Fault("localization", $"{key} has no texts"); continue; }
            foreach (var lang in Localization.Languages)
                if (!texts.TryGetProperty(lang, out var t) || string.IsNullOrWhiteSpace(t.GetString()))
                    Fault("localization", $"{key} has no {lang} text");
        }
        foreach (var key in have.Keys.Where(k => !used.Contains(k))) Fault("localization", $"{key} is not used");
    }
}
