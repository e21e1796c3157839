using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Content;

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
    public static List<(int Level, List<string> Things)> Of(SweepContent content, SweepRestaurant r)
    {
        var lay = r.Layout;
        var unlocks = new Unlocks(r);
        var stations = lay?.stations ?? Array.Empty<StationPlan>();
        var groups = lay?.plateGroups ?? Array.Empty<PlateGroupPlan>();
        var seen = new HashSet<string>();
        var result = new List<(int, List<string>)>();
        var before = new HashSet<int>();
        for (int id = 1; id <= r.LevelCount; id++)
        {
            var things = new List<string>();
            var opening = r.Machines.Where(m => m.unlock == id).Select(m => m.id).ToHashSet();
            foreach (var s in stations.Where(s => opening.Contains(s.id) && !s.plateStation)) things.Add("station " + s.id);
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
            foreach (var i in added) things.Add("dish of ingredient " + i);
            before.UnionWith(dishes.Select(d => d.foodId));

            if (content.Levels.TryGetValue((r.Number, id), out var lv) && ContentSweepTests.Goal(lv) is var (obj, _, lim, _, cond) && obj != 0)
            {
                if (lim == LimitSeconds && seen.Add("time limit")) things.Add("the first time limit");
                if (cond != 0 && seen.Add("condition " + cond)) things.Add("the first condition " + cond);
                if (obj == ObjectiveDishes && seen.Add("dishes")) things.Add("the first dishes goal");
                if (obj == ObjectiveHearts && seen.Add("hearts")) things.Add("the first hearts goal");
            }
            result.Add((id, things));
        }
        return result;
    }
}
