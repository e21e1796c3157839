using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Content;

/// <summary>Kinds of thing a player meets for the first time on a level, in the order the pacing rule ranks them.</summary>
internal enum FirstKind { Station, Dish, TimeLimit, Condition, DishesGoal, HeartsGoal }

/// <summary>One first: its kind and the station, ingredient or condition it is about (0 for the others).</summary>
internal readonly record struct First(FirstKind Kind, int Id = 0)
{
    public override string ToString() => Kind switch
    {
        FirstKind.Station => "station " + Id,
        FirstKind.Dish => "dish of ingredient " + Id,
        FirstKind.TimeLimit => "the first time limit",
        FirstKind.Condition => "the first condition " + Id,
        FirstKind.DishesGoal => "the first dishes goal",
        _ => "the first hearts goal",
    };
}

/// <summary>The levels of a restaurant with what each shows a player for the first time, read from the shipped documents.</summary>
internal static class LevelFirsts
{
    private const int LimitSeconds = 1, ObjectiveDishes = 3, ObjectiveHearts = 2;

    /// <summary>
    /// What each level shows a player for the first time, ranked as the pacing rule ranks them: the stations that open
    /// (a plate station counts with the station it serves), each ingredient that makes a new dish of stations already
    /// there, the first time limit, the first of each condition, the first dishes goal and the first hearts goal. A new dish
    /// comes with a new station when it holds what the station makes or its holder feeds, or a base put on the station's plates.
    /// </summary>
    public static List<(int Level, List<First> Things)> Of(SweepContent content, SweepRestaurant r)
    {
        var lay = r.Layout;
        var unlocks = new Unlocks(r);
        var stations = lay?.stations ?? Array.Empty<StationPlan>();
        var groups = lay?.plateGroups ?? Array.Empty<PlateGroupPlan>();
        var seen = new HashSet<First>();
        var result = new List<(int, List<First>)>();
        var before = new HashSet<int>();
        for (int id = 1; id <= r.LevelCount; id++)
        {
            var things = new List<First>();
            var opening = r.Machines.Where(m => m.unlock == id).Select(m => m.id).ToHashSet();
            foreach (var s in stations.Where(s => opening.Contains(s.id) && !s.plateStation)) things.Add(new First(FirstKind.Station, s.id));
            var plates = groups.Where(g => opening.Contains(g.station) || opening.Contains(g.controllerId)).Select(g => g.name)
                .Concat(stations.Where(s => opening.Contains(s.id)).SelectMany(s => s.outputs ?? Array.Empty<string>())).ToHashSet();
            bool Brought(int ingredient) =>
                stations.Any(s => opening.Contains(s.id) && (s.foodIds ?? Array.Empty<int>()).Contains(ingredient))
                || (lay?.holders ?? Array.Empty<HolderPlan>()).Any(h => h.ingredientId == ingredient && opening.Contains(h.station))
                || (lay?.sources ?? Array.Empty<SourcePlan>()).Any(s => s.ingredientId == ingredient && (s.plates ?? Array.Empty<string>()).Any(plates.Contains));
            var dishes = unlocks.Dishes(id).ToList();
            var added = new List<int>();
            foreach (var d in dishes.Where(d => !before.Contains(d.foodId)))
            {
                var parts = d.ingredientIds ?? Array.Empty<int>();
                if (parts.Any(Brought)) continue;
                foreach (var i in parts.Where(i => r.Data.GetIngredient(i)?.unlock == id && !added.Contains(i))) added.Add(i);
            }
            foreach (var i in added) things.Add(new First(FirstKind.Dish, i));
            before.UnionWith(dishes.Select(d => d.foodId));

            if (content.Levels.TryGetValue((r.Number, id), out var lv) && ContentSweepTests.Goal(lv) is var (obj, _, lim, _, cond) && obj != 0)
            {
                foreach (var first in new[]
                         {
                             lim == LimitSeconds ? new First(FirstKind.TimeLimit) : (First?)null,
                             cond != 0 ? new First(FirstKind.Condition, cond) : null,
                             obj == ObjectiveDishes ? new First(FirstKind.DishesGoal) : null,
                             obj == ObjectiveHearts ? new First(FirstKind.HeartsGoal) : null,
                         })
                    if (first is { } f && seen.Add(f)) things.Add(f);
            }
            result.Add((id, things));
        }
        return result;
    }
}
