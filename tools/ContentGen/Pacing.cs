namespace BistroBustle.Tools.ContentGen;

/// <summary>What a level asks for and under which limit: its objective kind, limit kind and condition.</summary>
public readonly record struct LevelKind(int Objective, int Limit, int Condition);

/// <summary>Something a player meets for the first time on a level, in the order the pacing rule ranks them.</summary>
public enum Novelty
{
    /// <summary>A station, together with the dishes made on it.</summary>
    Station,
    /// <summary>A dish or topping on stations already there.</summary>
    Dish,
    SecondsLimit,
    Condition,
    DishesGoal,
    HeartsGoal,
}

public readonly record struct NewThing(Novelty What, string Name)
{
    public bool IsContent => What is Novelty.Station or Novelty.Dish;
    public override string ToString() => $"{What} {Name}";
}

/// <summary>
/// Keeps every level down to one new thing. The level rule alone puts a first time limit, a first condition or a first
/// hearts goal wherever the five-level cycle happens to fall, often on the level that also brings a new topping; a
/// player then meets two unknowns at once. The planner walks a restaurant's levels in order and, where two new things
/// meet, moves the later-ranked one to the next level that brings nothing new. Stations and dishes are not moved here:
/// stations stay where the restaurant plan puts them, and a dish moves only by changing its ingredient's unlock level
/// in <see cref="Restaurants"/>, so a clash between them is reported instead.
/// </summary>
public static class Pacing
{
    /// <summary>Exempt levels: a restaurant's first level and its walkthroughs, which introduce everything they show.</summary>
    public static bool IsExempt(RestaurantDef r, int level) => level == 1 || r.TutorialAt(level) != null;

    /// <summary>Levels whose kind is fixed (walkthroughs, the first restaurant's first five, a station's first level): nothing can move onto them.</summary>
    static bool IsFixed(RestaurantDef r, int level) => level == 1 || LevelRule.IsScripted(r, level) || LevelRule.IsOpening(r, level);

    /// <summary>The level kinds of the whole restaurant, index 0 for level 1, with every clash of firsts moved apart.</summary>
    public static LevelKind[] Plan(RestaurantDef r, List<string> problems)
    {
        var kinds = new LevelKind[r.Levels];
        for (int l = 1; l <= r.Levels; l++) kinds[l - 1] = LevelRule.BaseKind(r, l);
        var seen = new HashSet<Novelty>();
        var seenConditions = new HashSet<int>();
        for (int l = 1; l <= r.Levels; l++)
        {
            for (int guard = 0; guard < 8; guard++)
            {
                var things = NewThings(r, l, kinds[l - 1], seen, seenConditions);
                if (IsExempt(r, l) || things.Count <= 1) break;
                var last = things[^1];
                if (last.IsContent)
                {
                    problems.Add($"level {r.Id}-{l} brings {string.Join(" and ", things)}: move the later dish's ingredient unlock in Restaurants.cs");
                    break;
                }
                int to = Destination(r, l, kinds, seen, seenConditions, things);
                if (to == 0)
                {
                    problems.Add($"level {r.Id}-{l} brings {string.Join(" and ", things)} and no later level can take the {last.What}");
                    break;
                }
                if (last.What == Novelty.Condition)
                {
                    int c = kinds[l - 1].Condition;
                    kinds[l - 1] = kinds[l - 1] with { Condition = kinds[to - 1].Condition };
                    kinds[to - 1] = kinds[to - 1] with { Condition = c };
                }
                else
                {
                    var here = kinds[l - 1];
                    kinds[l - 1] = here with { Objective = kinds[to - 1].Objective, Limit = kinds[to - 1].Limit };
                    kinds[to - 1] = kinds[to - 1] with { Objective = here.Objective, Limit = here.Limit };
                }
            }
            Remember(kinds[l - 1], seen, seenConditions);
        }
        return kinds;
    }

    /// <summary>What each level brings for the first time once the restaurant is played with <paramref name="kinds"/>.</summary>
    public static List<NewThing>[] NewThingsByLevel(RestaurantDef r, LevelKind[] kinds)
    {
        var seen = new HashSet<Novelty>();
        var seenConditions = new HashSet<int>();
        var all = new List<NewThing>[kinds.Length];
        for (int l = 1; l <= kinds.Length; l++)
        {
            all[l - 1] = NewThings(r, l, kinds[l - 1], seen, seenConditions);
            Remember(kinds[l - 1], seen, seenConditions);
        }
        return all;
    }

    /// <summary>The first later level that brings nothing new of its own and whose kind adds nothing new where it lands.</summary>
    static int Destination(RestaurantDef r, int from, LevelKind[] kinds, HashSet<Novelty> seen, HashSet<int> seenConditions, List<NewThing> here)
    {
        // what the level keeps is known by the time the moved thing arrives; the moved thing is not
        var known = new HashSet<Novelty>(seen);
        var knownConditions = new HashSet<int>(seenConditions);
        foreach (var t in here.Take(here.Count - 1))
        {
            if (t.What == Novelty.Condition) knownConditions.Add(kinds[from - 1].Condition);
            else if (!t.IsContent) known.Add(t.What);
        }
        for (int to = from + 1; to <= r.Levels; to++)
        {
            if (IsFixed(r, to)) continue;
            if (NewThings(r, to, kinds[to - 1], known, knownConditions).Count > 0) continue;
            return to;
        }
        return 0;
    }

    static void Remember(LevelKind k, HashSet<Novelty> seen, HashSet<int> seenConditions)
    {
        if (k.Limit == LevelRule.Seconds) seen.Add(Novelty.SecondsLimit);
        if (k.Objective == LevelRule.DishesServed) seen.Add(Novelty.DishesGoal);
        if (k.Objective == LevelRule.Hearts) seen.Add(Novelty.HeartsGoal);
        if (k.Condition != 0) seenConditions.Add(k.Condition);
    }

    /// <summary>What first appears on <paramref name="level"/> when it is played with <paramref name="kind"/>, in rank order.</summary>
    public static List<NewThing> NewThings(RestaurantDef r, int level, LevelKind kind, HashSet<Novelty> seen, HashSet<int> seenConditions)
    {
        var things = NewContent(r, level);
        if (kind.Limit == LevelRule.Seconds && !seen.Contains(Novelty.SecondsLimit)) things.Add(new(Novelty.SecondsLimit, "time limit"));
        if (kind.Condition != 0 && !seenConditions.Contains(kind.Condition)) things.Add(new(Novelty.Condition, "condition " + kind.Condition));
        if (kind.Objective == LevelRule.DishesServed && !seen.Contains(Novelty.DishesGoal)) things.Add(new(Novelty.DishesGoal, "dishes goal"));
        if (kind.Objective == LevelRule.Hearts && !seen.Contains(Novelty.HeartsGoal)) things.Add(new(Novelty.HeartsGoal, "hearts goal"));
        return things;
    }

    /// <summary>
    /// The stations unlocking on the level (a plate station counts with the station it serves), then each ingredient
    /// unlocking there that makes a new dish of the stations already there. A new dish comes with a new station when it
    /// holds something the station makes, its holder feeds, or a base put on the plates it fills or shows.
    /// </summary>
    public static List<NewThing> NewContent(RestaurantDef r, int level)
    {
        var things = new List<NewThing>();
        var opening = r.Stations.Where(s => s.Unlock == level).ToList();
        var openingIds = opening.Select(s => s.Id).ToHashSet();
        var openingPlates = r.PlateGroups.Where(g => openingIds.Contains(g.Station) || openingIds.Contains(g.ControllerId))
            .Select(g => g.Name).Concat(opening.SelectMany(s => s.Outputs)).ToHashSet(StringComparer.Ordinal);
        foreach (var s in opening.Where(s => !s.IsPlateStation)) things.Add(new(Novelty.Station, s.Name));
        bool Brought(IngredientDef i) => i.Source switch
        {
            FromHolder h => openingIds.Contains(h.Station),
            FromStation f => openingIds.Contains(f.Station),
            FromSource s => s.Plates.Any(openingPlates.Contains),
            _ => false,
        };
        var added = new List<IngredientDef>();
        foreach (var d in r.Products.Where(d => d.FromLevel == level))
        {
            var parts = d.Ids.Select(r.Ingredient).ToList();
            if (parts.Any(Brought)) continue;
            foreach (var i in parts.Where(i => i.Unlock == level && !added.Contains(i))) added.Add(i);
        }
        foreach (var i in added) things.Add(new(Novelty.Dish, i.Name));
        return things;
    }
}
