using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Content;

// Pacing, as a player meets the levels one after another: no level repeats the goal of the one before, a level brings
// at most one new thing, coin goals climb in steps a player can follow, and the first time limit leaves room to learn it.
public sealed partial class ContentSweepTests
{
    /// <summary>A gold goal is at most this many times the previous gold goal of its restaurant.</summary>
    private const double GoldStep = 1.35;

    /// <summary>The first time limit is at least this many times the seconds the level rule gives a level at its place.</summary>
    private const double FirstTimeLimitStretch = 1.25;

    /// <summary>The first restaurant's first levels start at 55 coins and each asks at least 5 more.</summary>
    private const int OnboardingLevels = 5, OnboardingStart = 55, OnboardingRise = 5;

    /// <summary>Events are tuned as a mid-game restaurant: the level rule reads them as chapter 8.</summary>
    private const int EventTuningChapter = 8;

    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void No_level_asks_for_what_the_level_before_it_asked(int number)
    {
        var r = Get(number);
        var faults = new Faults();
        for (int id = 2; id <= r.LevelCount; id++)
        {
            if (!content.Levels.TryGetValue((number, id - 1), out var before) || !content.Levels.TryGetValue((number, id), out var lv)) continue;
            faults.Check(Goal(lv) != Goal(before), SweepContent.LevelDocument(number, id),
                $"plays exactly as level {id - 1} did: {Describe(lv)}");
        }
        faults.AssertNone(r.Document + " goals in a row");
    }

    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void A_level_brings_at_most_one_new_thing(int number)
    {
        var r = Get(number);
        var faults = new Faults();
        foreach (var (id, things) in LevelFirsts.Of(content, r))
        {
            if (id == 1 || IsWalkthroughLevel(number, id)) continue; // first levels and walkthroughs show everything they bring
            faults.Check(things.Count <= 1, SweepContent.LevelDocument(number, id), $"brings {things.Count} new things at once: {string.Join(", ", things)}");
        }
        faults.AssertNone(r.Document + " new things per level");
    }

    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void Gold_goals_climb_at_most_1_35_times_the_previous_gold_goal(int number)
    {
        var r = Get(number);
        var faults = new Faults();
        int previous = 0, previousLevel = 0;
        for (int id = 1; id <= r.LevelCount; id++)
        {
            if (!content.Levels.TryGetValue((number, id), out var lv) || lv.objectiveType is not { Length: 3 } || lv.objective is not { Length: 3 }) continue;
            if (lv.objectiveType[0] != ObjectiveGold) continue;
            string doc = SweepContent.LevelDocument(number, id);
            int coins = lv.objective[0];
            if (previous > 0)
                faults.Check(coins <= GoldStep * previous, doc, $"asks {coins} coins, {coins / (double)previous:0.00} times level {previousLevel}'s {previous}");
            if (number == 1 && id <= OnboardingLevels)
                faults.Check(id == 1 ? coins == OnboardingStart : coins >= previous + OnboardingRise, doc,
                    id == 1 ? $"starts the game at {coins} coins, not {OnboardingStart}" : $"asks {coins} coins after level {previousLevel}'s {previous}; each first level asks at least {OnboardingRise} more");
            previous = coins;
            previousLevel = id;
        }
        faults.AssertNone(r.Document + " gold steps");
    }

    [Theory]
    [MemberData(nameof(SweepContent.AllNumbers), MemberType = typeof(SweepContent))]
    public void The_first_time_limit_gives_a_quarter_more_time_than_its_place_would(int number)
    {
        var r = Get(number);
        var faults = new Faults();
        var first = Enumerable.Range(1, r.LevelCount)
            .FirstOrDefault(id => content.Levels.TryGetValue((number, id), out var lv) && lv.limitType is { Length: > 0 } && lv.limitType[0] == LimitSeconds);
        if (first > 0 && content.Levels[(number, first)] is { limit.Length: 3, limitType.Length: 3 } level)
        {
            for (int row = 0; row < (r.IsEvent ? 1 : 3); row++)
            {
                int usual = RuleSeconds(r, first, row);
                faults.Check(level.limitType[row] == LimitSeconds && level.limit[row] >= FirstTimeLimitStretch * usual, SweepContent.LevelDocument(number, first),
                    $"row {row} is the restaurant's first time limit: {level.limit[row]} s, where a timed level here usually has {usual} s; give it at least {FirstTimeLimitStretch} times that");
            }
        }
        faults.AssertNone(r.Document + " first time limit");
    }

    internal static (int, int, int, int, int) Goal(LevelData lv) =>
        lv.objectiveType is { Length: > 0 } && lv.objective is { Length: > 0 } && lv.limitType is { Length: > 0 } && lv.limit is { Length: > 0 } && lv.conditionType is { Length: > 0 }
            ? (lv.objectiveType[0], lv.objective[0], lv.limitType[0], lv.limit[0], lv.conditionType[0])
            : (0, 0, 0, 0, 0);

    private static string Describe(LevelData lv)
    {
        var (obj, amount, lim, limit, cond) = Goal(lv);
        string what = obj switch { ObjectiveGold => "coins", ObjectiveHearts => "hearts", ObjectiveDishes => "dishes", _ => "?" };
        return $"{amount} {what} in {limit} {(lim == LimitSeconds ? "s" : "customers")}, condition {cond}";
    }

    /// <summary>The seconds the level rule gives a timed level at this place of its restaurant, before any stretch (row 2: five fewer).</summary>
    private static int RuleSeconds(SweepRestaurant r, int level, int row)
    {
        int chapter = r.IsEvent ? EventTuningChapter : r.Number;
        decimal p = r.LevelCount > 1 ? (decimal)(level - 1) / (r.LevelCount - 1) : 0m;
        decimal x = chapter - 1 + p;
        int seconds = 5 * (int)Math.Round((60 + 3 * x + 30 * p) / 5m, MidpointRounding.AwayFromZero);
        return Math.Clamp(seconds, 60, 150) - (row == 2 ? 5 : 0);
    }
}
