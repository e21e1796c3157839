/*
 * Sweeps the dish data of each restaurant number, from ids and order pictures through merging and
 * plate wiring to what is unlocked at each level. The checks collect problems in a Faults list and
 * assert once at the end, so one run reports them together. Only the merge test builds a world and
 * asks the real FoodFactory; the others read the layout and restaurant data. IsAddition separates
 * the base that starts a dish from what joins it, while Maker and BaseOutputs follow an ingredient
 * to its station and plates. Optional arrays that are null count as empty.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Level;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Content;

// Dishes: the food id rule, order pictures, how each dish is put together on the counter, and that every dish a
// customer may order at a level can be made with what that level has unlocked.
public sealed partial class ContentSweepTests
{
    /// <summary>
    /// An output with this name means the station serves directly; it is no plate group and is
    /// exempt from the check that groups exist.
    /// </summary>
    private const string Customers = "customers";

    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void Food_ids_are_the_sum_of_their_ingredients_and_order_pictures_are_the_dishes(int number)
    {
        var r = Get(number);
        var faults = new Faults();
        string doc = r.LayoutDocumentName;
        // A missing layout becomes an empty list, so it is reported as a fault instead of ending
        // in a null reference.
        var foods = r.Layout?.foodTemplates ?? Array.Empty<FoodTemplatePlan>();
        faults.Check(foods.Length > 0, doc, "has no food templates");
        var own = r.Ingredients.Select(i => i.id).ToHashSet();
        foreach (var f in foods)
        {
            var ids = f.ingredientIds ?? Array.Empty<int>();
            string at = $"food {f.foodId}";
            faults.Check(ids.Length is >= 1 and <= 4, doc, $"{at} holds {ids.Length} ingredients; a dish has 1 to 4");
            // Uses the game's own consistency rule on a throwaway asset. For instance, ingredients
            // 1000 and 130 must make food 1130.
            faults.Check(new FoodBaseAsset { foodId = f.foodId, ingredientIds = ids }.IsConsistent, doc, $"{at}: the id is not the sum of [{string.Join(", ", ids)}]");
            faults.Check(ids.Distinct().Count() == ids.Length, doc, $"{at} repeats an ingredient (merging checks membership only)");
            foreach (var id in ids.Where(id => !own.Contains(id))) faults.Add(doc, $"{at}: ingredient {id} is not in {r.Document}");
            faults.Check(f.nameKey.Length > 0, doc, $"{at} has no name key");
        }
        // Lookups by id take the first match, so a second template with the same id would never be
        // chosen.
        foreach (var g in foods.GroupBy(f => f.foodId).Where(g => g.Count() > 1))
            faults.Add(doc, $"food id {g.Key} is used by {g.Count()} templates");
        // Part-foods are steps on the way to a dish and cannot be ordered. SequenceEqual also
        // compares order, so the right pictures in the wrong order fail.
        var dishes = foods.Where(f => !f.partFood).Select(f => f.foodId).ToArray();
        var pictures = r.Layout?.productTemplates ?? Array.Empty<int>();
        faults.Check(pictures.SequenceEqual(dishes), doc,
            $"order pictures [{string.Join(", ", pictures)}] must be the dishes without part-foods, in dish order [{string.Join(", ", dishes)}]");
        faults.AssertNone(doc + " foods");
    }

    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void Every_dish_is_built_from_its_base_one_ingredient_at_a_time_by_the_merge_rule(int number)
    {
        var r = Get(number);
        var lay = r.Layout ?? throw new Xunit.Sdk.XunitException(r.LayoutDocumentName + " is missing");
        var faults = new Faults();
        // A folder of its own for each case keeps the world's files away from other runs.
        var data = Directory.CreateTempSubdirectory("bb-sweep-merge-").FullName;
        try
        {
            var world = World.Create(new WorldOptions { DataPath = data, ResourcesPath = content.ResourcesPath, Settings = new FileSettingsStore() });
            var factoryObject = new SceneObject("FoodFactory", scene: world.PersistentScene);
            var factory = factoryObject.AddComponent<FoodFactory>();
            // Part-foods are loaded too, because merging passes through them. They go in layout
            // order, since the factory takes the first template that fits.
            foreach (var f in lay.foodTemplates ?? Array.Empty<FoodTemplatePlan>())
            {
                var food = new SceneObject("food " + f.foodId, factoryObject).AddComponent<ComonFood>();
                food.foodBase = new FoodBaseAsset { foodId = f.foodId, ingredientIds = f.ingredientIds ?? Array.Empty<int>() };
                factory.foodPrefabs.Add(food);
            }
            foreach (var dish in (lay.foodTemplates ?? Array.Empty<FoodTemplatePlan>()).Where(f => !f.partFood))
            {
                var ids = dish.ingredientIds ?? Array.Empty<int>();
                var bases = ids.Where(id => !IsAddition(lay, id)).ToArray();
                // With no base there is nothing to start from and bases[0] would throw; with two,
                // neither could join the other. Such a dish is reported and skipped.
                if (bases.Length != 1)
                {
                    faults.Add(r.LayoutDocumentName, $"dish {dish.foodId} has {bases.Length} base ingredients; one starts a dish, the rest join it");
                    continue;
                }
                if (!Buildable(factory, bases[0], ids))
                    faults.Add(r.LayoutDocumentName, $"dish {dish.foodId} [{string.Join(", ", ids)}] cannot be put together from {bases[0]} one ingredient at a time");
            }
        }
        finally
        {
            // The world is process-wide, so it is reset even when a check throws, and before its
            // data folder is deleted.
            World.Reset();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        faults.AssertNone(r.LayoutDocumentName + " merges");
    }

    /// <summary>
    /// The dish can be reached from a lone base food by adding its other ingredients in some order, each step a food
    /// the factory's merge finds (the first template whose id is the sum, holding every id).
    /// </summary>
    private static bool Buildable(FoodFactory factory, int baseId, int[] target)
    {
        // The lone base must itself be a food, found under the ingredient's own id.
        if (factory.GetMergeFoodId(new[] { baseId }) != baseId) return false;
        // Breadth-first search in which each round adds one ingredient. For target [1, 2, 4] and
        // base 1 the rounds hold [1], then [1, 2] and [1, 4] if both exist as foods, then the full
        // dish. Equal sets reached by different orders are not merged; with at most four
        // ingredients that is six paths at worst.
        var frontier = new List<int[]> { new[] { baseId } };
        while (frontier.Count > 0)
        {
            var next = new List<int[]>();
            foreach (var have in frontier)
            {
                // Additions come only from the target, so reaching its length means the whole dish
                // is there.
                if (have.Length == target.Length) return true;
                foreach (var add in target.Except(have))
                {
                    var merged = factory.GetMergeFoodId(have.Append(add).ToArray());
                    // A negative id means no template fits this combination; that path ends, but
                    // another order may still work.
                    if (merged < 0) continue;
                    var food = factory.foodPrefabs.First(f => f.FoodId == merged);
                    // Goes on from the ids of the template found, as the game would, not from the
                    // list that was asked for.
                    next.Add(food.IngredientIds);
                }
            }
            // When no combination grew, the frontier is empty, the loop ends and the dish counts
            // as unreachable.
            frontier = next;
        }
        return false;
    }

    /// <summary>Toppings and merging portions join a food already on a plate; every other ingredient starts one.</summary>
    private static bool IsAddition(LayoutDocument lay, int ingredientId) =>
        (lay.toppings ?? Array.Empty<ToppingPlan>()).Any(t => t.ingredientId == ingredientId) ||
        (lay.holders ?? Array.Empty<HolderPlan>()).Any(h => h.ingredientId == ingredientId && h.merges);

    /// <summary>The station that makes or cooks an ingredient (0: it comes from a topping or a source).</summary>
    private static int Maker(LayoutDocument lay, int ingredientId)
    {
        // A holder decides first; the stations' own food lists are searched only for ingredients
        // that have no holder.
        var h = (lay.holders ?? Array.Empty<HolderPlan>()).FirstOrDefault(x => x.ingredientId == ingredientId);
        if (h != null) return h.station;
        return (lay.stations ?? Array.Empty<StationPlan>()).FirstOrDefault(s => (s.foodIds ?? Array.Empty<int>()).Contains(ingredientId))?.id ?? 0;
    }

    /// <summary>Where a base ingredient lands: plate groups, or "customers" when its station serves it straight away.</summary>
    private static string[] BaseOutputs(LayoutDocument lay, int ingredientId)
    {
        // A source places its ingredient on plates itself, so its plates win over any station's
        // outputs.
        var src = (lay.sources ?? Array.Empty<SourcePlan>()).FirstOrDefault(s => s.ingredientId == ingredientId);
        if (src != null) return src.plates ?? Array.Empty<string>();
        int station = Maker(lay, ingredientId);
        // For maker 0 no station is expected to match, and the empty result means the ingredient
        // lands nowhere.
        return (lay.stations ?? Array.Empty<StationPlan>()).FirstOrDefault(s => s.id == station)?.outputs ?? Array.Empty<string>();
    }

    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void Every_ingredient_enters_play_one_way_and_reaches_the_plates_of_its_dishes(int number)
    {
        var r = Get(number);
        var lay = r.Layout ?? throw new Xunit.Sdk.XunitException(r.LayoutDocumentName + " is missing");
        string doc = r.LayoutDocumentName;
        var faults = new Faults();
        var stations = lay.stations ?? Array.Empty<StationPlan>();
        var groups = (lay.plateGroups ?? Array.Empty<PlateGroupPlan>()).Select(g => g.name).ToHashSet();
        var stationIds = stations.Select(s => s.id).ToHashSet();
        var holders = lay.holders ?? Array.Empty<HolderPlan>();
        var toppings = lay.toppings ?? Array.Empty<ToppingPlan>();
        var sources = lay.sources ?? Array.Empty<SourcePlan>();

        foreach (var g in (lay.plateGroups ?? Array.Empty<PlateGroupPlan>()).Where(g => !stationIds.Contains(g.station)))
            faults.Add(doc, $"plate group {g.name} belongs to station {g.station}, which the restaurant lacks");
        foreach (var s in stations)
            foreach (var o in (s.outputs ?? Array.Empty<string>()).Where(o => o != Customers && !groups.Contains(o)))
                faults.Add(doc, $"station {s.id} stores on plate group {o}, which does not exist");
        foreach (var h in holders.Where(h => !stationIds.Contains(h.station)))
            faults.Add(doc, $"holder {h.ingredientId} feeds station {h.station}, which the restaurant lacks");
        foreach (var p in toppings.SelectMany(t => t.plates ?? Array.Empty<string>()).Concat(sources.SelectMany(s => s.plates ?? Array.Empty<string>())))
            faults.Check(groups.Contains(p), doc, $"a topping or source reaches plate group {p}, which does not exist");
        foreach (var i in r.Ingredients)
        {
            // A station counts only when no holder supplies the ingredient. One holder feeding a
            // station that also lists the food is one way, not two; 0 means the ingredient can
            // never appear, and 2 or more that its origin is ambiguous.
            int ways = holders.Count(h => h.ingredientId == i.id) + sources.Count(s => s.ingredientId == i.id) + toppings.Count(t => t.ingredientId == i.id)
                + (holders.Any(h => h.ingredientId == i.id) ? 0 : stations.Count(s => (s.foodIds ?? Array.Empty<int>()).Contains(i.id)));
            faults.Check(ways == 1, doc, $"ingredient {i.id} enters play {ways} ways; one holder, source, topping or station makes it");
        }
        // Built from the order pictures, which the first test holds equal to the dishes without
        // part-foods.
        var dishIds = (lay.productTemplates ?? Array.Empty<int>()).ToHashSet();
        foreach (var s in stations)
            foreach (var id in (s.cookableFoodIds ?? Array.Empty<int>()).Where(id => !dishIds.Contains(id)))
                faults.Add(doc, $"station {s.id} turns out {id}, which no customer can order");

        foreach (var dish in (lay.foodTemplates ?? Array.Empty<FoodTemplatePlan>()).Where(f => !f.partFood))
        {
            var ids = dish.ingredientIds ?? Array.Empty<int>();
            var bases = ids.Where(id => !IsAddition(lay, id)).ToArray();
            if (bases.Length != 1) continue; // reported by the merge check
            var outs = BaseOutputs(lay, bases[0]);
            if (outs.Length == 0) { faults.Add(doc, $"dish {dish.foodId}: its base {bases[0]} never reaches a plate or a customer"); continue; }
            // A directly served food never rests on a plate, so nothing could be added to it and
            // it must consist of its base alone.
            if (outs.Contains(Customers))
            {
                faults.Check(ids.Length == 1, doc, $"dish {dish.foodId} is served straight from its station, yet takes more ingredients");
                continue;
            }
            foreach (var add in ids.Where(id => id != bases[0]))
            {
                var top = toppings.FirstOrDefault(t => t.ingredientId == add);
                // A topping names its plates itself; a merging portion goes where its station puts
                // its output.
                var reach = top?.plates ?? stations.FirstOrDefault(s => s.id == Maker(lay, add))?.outputs ?? Array.Empty<string>();
                // One shared plate group is enough. A base on plates A and B with a topping that
                // reaches only B passes.
                faults.Check(reach.Intersect(outs).Any(), doc, $"dish {dish.foodId}: {add} never reaches the plates [{string.Join(", ", outs)}] of its base {bases[0]}");
            }
        }
        faults.AssertNone(doc + " wiring");
    }

    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void At_every_level_every_orderable_dish_can_be_made_with_the_stations_unlocked_there(int number)
    {
        var r = Get(number);
        var lay = r.Layout ?? throw new Xunit.Sdk.XunitException(r.LayoutDocumentName + " is missing");
        var unlocks = new Unlocks(r);
        var faults = new Faults();
        foreach (var i in r.Ingredients)
        {
            int maker = Maker(lay, i.id);
            var m = maker == 0 ? null : r.Data.GetMachine(maker);
            // An ingredient may unlock together with its station but not before it, or it would be
            // in play with nothing to make it.
            if (maker != 0 && m == null) faults.Add(r.Document, $"ingredient {i.id} is made by station {maker}, which the restaurant lacks");
            else if (m != null) faults.Check(i.unlock >= m.unlock, r.Document, $"ingredient {i.id} unlocks at {i.unlock}, before its station {maker} ({m.unlock})");
        }
        // each missing station or plate group is reported once per dish, at the first level it bites
        var reported = new HashSet<(int Dish, string What)>();
        var groups = lay.plateGroups ?? Array.Empty<PlateGroupPlan>();
        for (int level = 1; level <= r.LevelCount; level++)
        {
            foreach (var dish in unlocks.Dishes(level))
            {
                var ids = dish.ingredientIds!;
                foreach (var id in ids)
                {
                    int maker = Maker(lay, id);
                    // The set is asked last, so only a real fault is recorded. Add returns false
                    // for a pair already there, which silences the same fault at later levels.
                    if (maker != 0 && !unlocks.Station(maker, level) && reported.Add((dish.foodId, "station " + maker)))
                        faults.Add(SweepContent.LevelDocument(number, level), $"dish {dish.foodId} can be ordered, but station {maker} is still locked");
                }
                var b = ids.FirstOrDefault(id => !IsAddition(lay, id));
                var outs = BaseOutputs(lay, b);
                // Plate groups belong to stations that unlock separately from the cooking one.
                // This is stricter than the wiring check: each locked group among the base's
                // outputs is reported, even if another is open. Directly served dishes normally
                // pass, as "customers" is no group.
                foreach (var g in groups.Where(g => outs.Contains(g.name) && !unlocks.Station(g.station, level)))
                    if (reported.Add((dish.foodId, "plates " + g.name)))
                        faults.Add(SweepContent.LevelDocument(number, level), $"dish {dish.foodId} can be ordered, but its plates {g.name} (station {g.station}) are still locked");
            }
        }
        faults.AssertNone(r.Document + " dishes by level");
    }
}
