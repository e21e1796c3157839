using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Content;
using Xunit.Abstractions;

namespace BistroBustle.Game.Tests.Level;

/// <summary>
/// The levels are fair: a player with a fresh save (every station and ingredient at upgrade level 1, the levels before
/// won once) who plays as the shared cook does, about four taps a second, wins row 0 of each of them, with no rescue, no
/// booster and no tip. Every restaurant whose level scene the game builds is played; the others are listed with the
/// reason. A plain test run plays the levels that matter most (<see cref="Chosen"/>); with <see cref="FullSweepVariable"/>
/// set, every level.
/// </summary>
public sealed class LevelFairnessTests(ITestOutputHelper output)
{
    /// <summary>Set to 1 to play every level of every restaurant with a scene (minutes) rather than the chosen ones.</summary>
    public const string FullSweepVariable = "BB_FAIRNESS_ALL";

    /// <summary>The player taps about four times a second, as a quick person does, not as fast as the touch layer allows.</summary>
    private const int FramesBetweenTaps = 12;

    /// <summary>Game seconds a level may take before it counts as not won: far beyond the longest level's limit.</summary>
    private const double MaxGameSeconds = 900;

    private static bool FullSweep => Environment.GetEnvironmentVariable(FullSweepVariable) is "1" or "true";

    /// <summary>The restaurants whose level scene the scene catalogue builds (a layout record says where its parts stand).</summary>
    public static TheoryData<int> Played()
    {
        var d = new TheoryData<int>();
        foreach (var n in SweepContent.NormalNumbers.Concat(SweepContent.EventNumbers))
            if (Why_not_played(n) == null) d.Add(n);
        return d;
    }

    /// <summary>Why restaurant <paramref name="number"/> cannot be played headless yet, or null when it can.</summary>
    private static string? Why_not_played(int number)
    {
        if (!RestaurantLayouts.All.Any(l => l.Restaurant == number)) return "no layout record places its stations, so the game builds no level scene for it yet";
        return null;
    }

    [Theory]
    [MemberData(nameof(Played))]
    public void The_automatic_player_wins_row_0_of_every_level(int number)
    {
        var r = SweepContent.Shared.Restaurant(number) ?? throw new Xunit.Sdk.XunitException($"restaurant {number} was not loaded");
        var levels = FullSweep ? Enumerable.Range(1, r.LevelCount).ToList() : Chosen(r);
        var lost = new List<string>();
        foreach (int level in levels)
        {
            var result = Play(number, level);
            output.WriteLine($"{number}-{level}: {result}");
            if (!result.Won) lost.Add($"{number}-{level}: {result}");
        }
        Assert.True(lost.Count == 0, $"{lost.Count} of {levels.Count} levels of restaurant {number} were not won:\n  " + string.Join("\n  ", lost));
    }

    [Fact]
    public void Every_restaurant_is_played_or_listed_with_the_reason_it_is_not()
    {
        using var w = new LevelWorld();
        var played = Played().Cast<object[]>().Select(row => (int)row[0]).ToHashSet();
        foreach (var r in SweepContent.Shared.Restaurants)
        {
            var why = Why_not_played(r.Number);
            if (why != null) output.WriteLine($"restaurant {r.Number} ({r.Data.sceneName}) is not played: {why}");
            // a restaurant is played exactly when the game can open its level scene
            Assert.Equal(played.Contains(r.Number), w.World.HasScene(r.Data.sceneName));
        }
        Assert.Contains(1, played);
    }

    /// <summary>
    /// Every level of the first restaurant, where a player learns the game; elsewhere each level where a time limit, a
    /// condition or a goal kind first appears, and the last level, whose goal is the restaurant's hardest. The first
    /// level and the levels where a station opens are won by the restaurant play tests already.
    /// </summary>
    private static List<int> Chosen(SweepRestaurant r)
    {
        if (r.Number == 1) return Enumerable.Range(1, r.LevelCount).ToList();
        var chosen = new SortedSet<int> { r.LevelCount };
        foreach (var (level, things) in LevelFirsts.Of(SweepContent.Shared, r))
            if (things.Any(t => t.Kind is not (FirstKind.Station or FirstKind.Dish))) chosen.Add(level);
        return chosen.ToList();
    }

    private readonly record struct Outcome(bool Won, string Goal, int Coins, int Hearts, int Dishes, int Served, int LeftUnserved, int Burned, int Thrown, double Seconds, int Taps)
    {
        public override string ToString() =>
            $"{(Won ? "won" : "not won")}: {Goal}; made {Coins} coins, {Hearts} hearts, {Dishes} dishes; {Served} customers done, " +
            $"{LeftUnserved} left unserved, {Burned} burned, {Thrown} thrown, {Seconds:0} s, {Taps} taps";
    }

    private static Outcome Play(int chapter, int level)
    {
        using var w = new LevelWorld(seed: chapter * 1000 + level);
        w.LoadRestaurant(chapter, level);
        var game = w.Game;
        var end = new RecordedEnd();
        game.winPanel = end;
        game.losePanel = end;
        game.itemPanel = new ScriptedRescue(game, (g, _) => g.OnPlayerCancelItemPanel());
        w.SkipGoals();
        var player = new LevelPlayer(w.Host) { FramesBetweenTaps = FramesBetweenTaps };
        double start = w.World.Time.GameSeconds;
        w.RunUntil(() =>
        {
            if (end.WonGold != null || end.Lost != null) return true;
            if (game.isPlaying) player.Act();
            return false;
        }, MaxGameSeconds);
        var lv = w.Levels.currentLevel!;
        string what = lv.ObjectiveType() switch { 1 => "coins", 2 => "hearts", _ => "dishes" };
        string limit = lv.LimitType() == 1 ? $"{lv.Limit()} s" : $"{lv.Limit()} customers";
        string condition = lv.ConditionType() == 0 ? "" : $", condition {lv.ConditionType()}";
        return new Outcome(end.WonGold != null, $"{lv.Objective()} {what} in {limit}{condition}", game.totalGold, game.totalHeart,
            game.servedFoods.Count, game.totalServerCustomer, game.totalUnservedCustomer, game.burnedFoods.Count, game.throwFoods.Count,
            w.World.Time.GameSeconds - start, player.Taps);
    }
}
