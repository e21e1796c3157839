/*
 * Plays the listed restaurant levels through LevelPlayer's taps until they are won, and checks the
 * list itself against the game data. Openings is the shared table: Levels flattens it into one
 * test case per chapter and level, and the second test compares it with the machines' unlock
 * levels, so a changed unlock level fails there until the table follows.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Tests.Level;

/// <summary>
/// Every restaurant with a level scene, played as a person would through the touch layer: its first level and the
/// level on which each of its stations first opens, each to a win.
/// </summary>
public sealed class RestaurantPlayTests
{
    /// <summary>Restaurant, and the levels on which its stations open (1 for those open from the start).</summary>
    public static readonly (int Chapter, int[] Levels)[] Openings =
    {
        (2, new[] { 1, 5, 8 }),
        (3, new[] { 1, 8, 15, 30 }),
        (4, new[] { 1, 5 }),
        (5, new[] { 1, 3, 18 }),
        (6, new[] { 1, 5, 11 }),
        (7, new[] { 1, 3, 12, 20 }),
        (8, new[] { 1, 8, 16, 25 }),
        (9, new[] { 1, 10, 25 }),
        (10, new[] { 1, 3, 12, 22 }),
        (11, new[] { 1, 5, 18 }),
        (12, new[] { 1, 6, 14 }),
        (13, new[] { 1, 12 }),
        (14, new[] { 1, 5, 12, 20 }),
        (15, new[] { 1, 5, 14, 26 }),
        (16, new[] { 1, 4, 12, 22 }),
        (17, new[] { 1, 5, 10 }),
        (51, new[] { 1, 3 }),
        (52, new[] { 1, 4 }),
    };

    public static TheoryData<int, int> Levels()
    {
        var d = new TheoryData<int, int>();
        foreach (var (chapter, levels) in Openings)
            foreach (var l in levels) d.Add(chapter, l);
        return d;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_is_won_by_playing_it(int chapter, int level)
    {
        // The seed differs per case, such as 205 for level 2-5, and is the same in every run, so a
        // failure can be played again.
        using var w = new LevelWorld(seed: chapter * 100 + level);
        w.LoadRestaurant(chapter, level);
        w.SkipGoals();
        var player = new LevelPlayer(w.Host);
        bool won = player.PlayUntilWon(maxGameSeconds: 600);
        // Looked up after play, when it may be null, hence the null-conditional reads in the
        // message.
        var game = w.World.FindObjectOfType<GameController>();
        Assert.True(won, $"{chapter}-{level} was not won: {game?.totalGold} coins, {game?.totalHeart} hearts, {game?.servedFoods.Count} dishes, " +
            $"{game?.totalServerCustomer} customers done, {game?.totalUnservedCustomer} left unserved, {game?.burnedFoods.Count} burned, " +
            $"{game?.throwFoods.Count} thrown, {player.Taps} taps");
        Assert.Equal(level, w.Levels.lastestPassedLevel?.id);
    }

    [Fact]
    public void The_table_names_the_level_each_station_opens_on()
    {
        using var w = new LevelWorld();
        foreach (var (chapter, levels) in Openings)
        {
            // Event restaurants come from a separate store, with ids from FirstEventRestaurant up.
            var r = (chapter >= EventDataController.FirstEventRestaurant ? w.Events.GetRestaurantById(chapter) : w.Store.GetRestaurantById(chapter))!;
            // An unlock of 0 counts as level 1, and 1 is appended so that it is listed even if no
            // machine opens there: unlocks 0, 5, 8, 5 give 1, 5, 8.
            var opens = r.machines!.Select(m => Math.Max(1, m.unlock)).Append(1).Distinct().OrderBy(l => l);
            Assert.Equal(opens, levels);
        }
    }
}
