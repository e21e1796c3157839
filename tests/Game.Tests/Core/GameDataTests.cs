/*
 * Checks the player's save record: how it is created from content, migrated when content changes,
 * and read and updated during play. Migration tests parse a hand-written save with Loaded, call
 * UpdateGameData with new definitions and compare the resulting state lists. Tier tests feed game
 * results through Played, because the tier depends on the order of results and on the tier held
 * before. Several tests plant duplicate or unknown ids on purpose, to pin down which entry is
 * read, written or dropped.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

public sealed class GameDataTests
{
    /// <summary>
    /// A whole number, so that the JSON test can expect the time stamp as 750000000 without a
    /// fraction.
    /// </summary>
    private const double Now = 7.5e8;

    private static GameData NewSave() =>
        new(Fixtures.Catalogue(100000, 110000), Fixtures.TwoRestaurants(), Fixtures.Levels(1, 3), Now);

    /// <summary>
    /// The pairs sit on both sides of a threshold: 349 is still level 1 and 350 is level 2; level
    /// 10 starts at 3510 and level 11 at 5561.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(349, 1)]
    [InlineData(350, 2)]
    [InlineData(3509, 9)]
    [InlineData(3510, 10)]
    [InlineData(5560, 10)]
    [InlineData(5561, 11)]
    public void ThePlayerLevelFollowsTheExperienceCurve(int xp, int level)
    {
        var d = new GameData { xp = xp };
        Assert.Equal(level, d.Level);
    }

    [Fact]
    public void LevelStepSizeAndProgressInsideTheStep()
    {
        // Level 10 spans 5561 - 3510 = 2051 points, and this player is 100 points into it.
        var d = new GameData { xp = 3510 + 100 };
        Assert.Equal(10, d.Level);
        Assert.Equal(2051, d.GetLevelUpExperience());
        Assert.Equal(100, d.GetLevelRemainExperience());
    }

    [Fact]
    public void ANewSaveIsBuiltFromTheContent()
    {
        var d = NewSave();
        Assert.Equal(new[] { -1, -1, -1, -1, -1 }, d.gameResultRecords);
        Assert.Empty(d.restaurantRewardRecords!);
        Assert.Empty(d.customerCollection!);
        Assert.Empty(d.completedTutorials!);
        Assert.Equal((5, 1800, 1), (d.energy, d.IceCreamTimeDuration, d.pbLevel));
        Assert.Equal((Now, Now, Now, 0.0), (d.energyTimeStamp, d.IceCreamTimeStamp, d.videoRewardTimeStamp, d.unlimitedEnergyTimeStamp));
        Assert.Equal(new[] { 100000, 110000 }, d.itemStates!.ConvertAll(s => s.id));
        Assert.All(d.itemStates, s => Assert.Equal((0, false), (s.quantity, s.hasClaimFree)));
        // States keep the order of the content, restaurant by restaurant, and are not sorted: 110
        // stays before 100.
        Assert.Equal(new[] { 110, 100, 220 }, d.machineStates!.ConvertAll(s => s.id));
        Assert.Equal(new[] { 1001, 1002, 2001 }, d.ingredientStates!.ConvertAll(s => s.id));
        Assert.Equal(new[] { (1, 1, 0), (1, 2, 0), (1, 3, 0) }, d.levelStates!.ConvertAll(s => (s.chapterId, s.id, s.level)));
        // A new save already carries the marker, so a later UpdateGameData does not clear its
        // season progress.
        Assert.True(d.IsRemoveNoel2021);
        Assert.Equal(1, d.battlePassData!.BpLevel);
        // Null in memory, yet ToJson writes it as an object with an empty list, as the next test
        // expects.
        Assert.Null(d.achivementDatas);
        Assert.Equal(0, d.PlayerTier);
    }

    [Fact]
    public void ANewSavesJsonHoldsEveryFieldInOrder()
    {
        var json = GameJson.ToJson(NewSave());
        Assert.StartsWith("""{"xp":0,"gold":0,"ruby":0,"energy":5,"energyTimeStamp":750000000,""", json);
        Assert.Contains(""","achivementDatas":{"ListAchivementData":[]},"completedTutorials":[],"IceCreamLevel":0,"userID":"","SaveTime":0,""", json);
        Assert.EndsWith(""","pbLevel":1,"pbRuby":0,"hasAllowATT":0}""", json);
        // The tier and the level must stay out of the save text; the level follows from xp.
        Assert.DoesNotContain("playerTier", json);
        Assert.DoesNotContain("\"Level\"", json);
    }

    /// <summary>
    /// Parsing fills in no defaults, so a key left out of the text arrives as null, 0 or false,
    /// just as in an old save.
    /// </summary>
    private static GameData Loaded(string json) => GameJson.FromJson<GameData>(json);

    [Fact]
    public void TheOldSeasonIsClearedOnceFromASaveWithoutTheMarker()
    {
        // The marker key is absent and so reads as false, which triggers the clearing: the
        // collection is emptied and the pass goes back to level 1, while gold is untouched.
        var d = Loaded("""{"gold":10,"customerCollection":[3,4],"battlePassData":{"BpLevel":7}}""");
        d.UpdateGameData(Fixtures.Catalogue(), Array.Empty<RestaurantData>(), new List<LevelData>());
        Assert.True(d.IsRemoveNoel2021);
        Assert.Empty(d.customerCollection!);
        Assert.Equal(1, d.battlePassData!.BpLevel);
        Assert.Equal(10, d.gold);

        var kept = Loaded("""{"IsRemoveNoel2021":true,"customerCollection":[3],"battlePassData":{"BpLevel":7}}""");
        kept.UpdateGameData(Fixtures.Catalogue(), Array.Empty<RestaurantData>(), new List<LevelData>());
        Assert.Equal(new[] { 3 }, kept.customerCollection);
        Assert.Equal(7, kept.battlePassData!.BpLevel);
    }

    /// <summary>
    /// The trigger is the number of entries, not their ids. Three saved states against three items
    /// stay as they are, even with a duplicate and the unknown 999. Against four items the list is
    /// rebuilt in catalogue order: 999 goes, the last 110000 wins with quantity 4, and new items
    /// start at 0.
    /// </summary>
    [Fact]
    public void ItemsAreRebuiltOnlyWhenTheCatalogueGrows()
    {
        const string saved = """{"IsRemoveNoel2021":true,"itemStates":[{"id":110000,"quantity":2},{"id":999,"quantity":9},{"id":110000,"quantity":4}]}""";

        var same = Loaded(saved);
        same.UpdateGameData(Fixtures.Catalogue(100000, 110000, 120000), null, null);
        Assert.Equal(new[] { 110000, 999, 110000 }, same.itemStates!.ConvertAll(s => s.id));

        var grown = Loaded(saved);
        grown.UpdateGameData(Fixtures.Catalogue(100000, 110000, 120000, 130000), null, null);
        Assert.Equal(new[] { (100000, 0), (110000, 4), (120000, 0), (130000, 0) }, grown.itemStates!.ConvertAll(s => (s.id, s.quantity)));
    }

    [Fact]
    public void StationsAndIngredientsAreRebuiltWhenTheContentHasMore()
    {
        // Two saved stations against three in the content force a rebuild: 555 is dropped, 100
        // keeps level 2, and 110 and 220 start at level 1.
        var d = Loaded("""{"IsRemoveNoel2021":true,"machineStates":[{"id":100,"level":2},{"id":555,"level":3}],"ingredientStates":[{"id":1001,"level":3},{"id":1002,"level":1},{"id":2001,"level":2},{"id":7,"level":2}]}""");
        d.UpdateGameData(null, Fixtures.TwoRestaurants(), null);
        Assert.Equal(new[] { (110, 1), (100, 2), (220, 1) }, d.machineStates!.ConvertAll(s => (s.id, s.level)));
        // four saved ingredient states against three in the content: left alone
        Assert.Equal(new[] { 1001, 1002, 2001, 7 }, d.ingredientStates!.ConvertAll(s => s.id));
    }

    /// <summary>
    /// Unlike items, levels are rebuilt at equal counts too. In the third case the three saved
    /// states shrink to two once the repeated 3_1 is gone, which equals the two definitions. The
    /// first duplicate wins here, whereas for items the last one does.
    /// </summary>
    [Theory]
    // definitions, saved states -> states after migration
    [InlineData("1_1,1_2,1_3", "1_1:2,1_2:1,9_9:3", "1_1:2,1_2:1,1_3:0")]            // equal counts: rebuilt
    [InlineData("1_1,1_2", "1_1:2,1_2:1,9_9:3", "1_1:2,1_2:1,9_9:3")]                // fewer definitions: kept
    [InlineData("3_1,3_2", "3_1:2,3_1:0,3_2:1", "3_1:2,3_2:1")]                      // duplicates go, the first stays
    [InlineData("1_1,1_2,1_3,1_4", "1_2:3", "1_1:0,1_2:3,1_3:0,1_4:0")]              // new levels come with 0 stars
    public void LevelStatesFollowTheDefinitions(string definitions, string saved, string expected)
    {
        var levels = new List<LevelData>();
        foreach (var k in definitions.Split(','))
        {
            var p = k.Split('_');
            levels.Add(Fixtures.Level(int.Parse(p[0]), int.Parse(p[1])));
        }
        // The marker is set and the other content is null, so only the level step matters to the
        // result.
        var d = new GameData { IsRemoveNoel2021 = true, levelStates = ParseStates(saved) };
        d.UpdateGameData(null, null, levels);
        Assert.Equal(expected, string.Join(",", d.levelStates!.ConvertAll(s => $"{s.chapterId}_{s.id}:{s.level}")));
    }

    /// <summary>
    /// Reads entries such as 1_2:3 as chapter 1, level 2, 3 stars. Duplicates and order are kept,
    /// since the migration cases depend on them.
    /// </summary>
    private static List<LevelState> ParseStates(string text)
    {
        var list = new List<LevelState>();
        foreach (var e in text.Split(','))
        {
            var p = e.Split(':', '_');
            list.Add(new LevelState(int.Parse(p[0]), int.Parse(p[1])) { level = int.Parse(p[2]) });
        }
        return list;
    }

    [Fact]
    public void ASaveMissingItsListsMigratesAndKeepsItsProgress()
    {
        // The lists are missing altogether, and the item list holds a null entry, which migration
        // must survive without losing gold or rubies.
        var d = Loaded("""{"gold":1234,"ruby":56,"IsRemoveNoel2021":true,"itemStates":[null]}""");
        d.UpdateGameData(Fixtures.Catalogue(100000), Fixtures.TwoRestaurants(), Fixtures.Levels(1, 2));
        Assert.Equal((1234, 56), (d.gold, d.ruby));
        Assert.Single(d.itemStates!);
        Assert.Equal(3, d.machineStates!.Count);
        Assert.Equal(2, d.levelStates!.Count);
        Assert.Empty(d.completedTutorials!);
        Assert.Empty(d.restaurantRewardRecords!);
        Assert.Equal(5, d.gameResultRecords!.Length);
    }

    /// <summary>
    /// Reading has a side effect: asking for level 4_2 adds a state, so the three states of the new
    /// save become four. The later write of 7 stars finds that state and is capped at 3.
    /// </summary>
    [Fact]
    public void ReadingStarsOfAnUnknownLevelAddsAZeroStarState()
    {
        var d = NewSave();
        Assert.Equal(0, d.GetLevelState(4, 2));
        Assert.Equal(4, d.levelStates!.Count);
        d.SetLevelState(4, 2, 7);
        Assert.Equal(3, d.GetLevelState(4, 2));
    }

    [Fact]
    public void SettingStarsOfAnUnknownLevelAppendsACappedStateWithAWarning()
    {
        using var w = new CoreWorld();
        var d = NewSave();
        d.SetLevelState(5, 1, 9);
        Assert.Equal(3, d.levelStates![^1].level);
        Assert.True(w.Logged(LogLevel.Warning, "Cant find this level state. Init a new one"));
    }

    /// <summary>
    /// With two states for station 110, reading takes the first and writing changes the last, so
    /// the value read stays 1 after the write. An existing state is capped at 3, but a state added
    /// for an unknown id keeps the level given, here 5. An unknown station is logged as an error,
    /// an unknown ingredient as a warning.
    /// </summary>
    [Fact]
    public void StationAndIngredientLevelsReadTheFirstWriteTheLastAndDefaultToOne()
    {
        using var w = new CoreWorld();
        var d = new GameData { machineStates = new() { new(110, 1), new(110, 2) }, ingredientStates = new() };
        Assert.Equal(1, d.GetMachineState(110));
        d.SetMachineState(110, 5);
        Assert.Equal(3, d.machineStates[1].level);
        Assert.Equal(1, d.GetMachineState(999));
        d.SetMachineState(999, 5);
        Assert.Equal(5, d.machineStates[^1].level);
        Assert.True(w.Logged(LogLevel.Error, "Cant find this machine, init a new one"));
        d.SetIngredientState(1001, 2);
        Assert.Equal(2, d.GetIngredientState(1001));
        Assert.True(w.Logged(LogLevel.Warning, "Cant find this ingredient. init a new one"));
    }

    [Fact]
    public void ItemCountsNeverGoBelowZeroAndAnUnknownItemCountsAsClaimed()
    {
        // The duplicates show that UseItem takes from both entries: 2 - 3 stops at 0 and 5 - 3
        // leaves 2.
        var d = new GameData { itemStates = new() { new(100000, 2), new(100000, 5) } };
        d.UseItem(100000, 3);
        Assert.Equal(new[] { 0, 2 }, d.itemStates.ConvertAll(s => s.quantity));
        d.AddItem(100000, 4);
        // The quantity comes from the first entry, 0 + 4; the second one does not count towards
        // it.
        Assert.Equal(4, d.GetItemQuantity(100000));
        d.AddItem(120000, 3);
        Assert.Equal(3, d.GetItemQuantity(120000));
        Assert.True(d.HasClaimFree(777));
        Assert.False(d.HasClaimFree(100000));
        d.ClaimFree(100000);
        // Claiming marks both duplicates, so the answer does not depend on which entry is read.
        Assert.All(d.itemStates.FindAll(s => s.id == 100000), s => Assert.True(s.hasClaimFree));
        Assert.True(d.HasClaimFree(100000));
    }

    /// <summary>
    /// Restaurant n is kept at index n - 1, so rewarding 5 makes a list of five. Numbers outside
    /// the list, 0 and 6 here, read as not rewarded.
    /// </summary>
    [Fact]
    public void TheRestaurantRewardListGrowsOnDemand()
    {
        var d = new GameData();
        d.SetRestaurantRewarded(5);
        Assert.Equal(new[] { 0, 0, 0, 0, 1 }, d.restaurantRewardRecords);
        Assert.True(d.HasRestaurantRewarded(5));
        Assert.False(d.HasRestaurantRewarded(6));
        Assert.False(d.HasRestaurantRewarded(2));
        Assert.False(d.HasRestaurantRewarded(0));
    }

    /// <summary>
    /// Plays a string of results on a fresh record, after first bringing the tier to startTier.
    /// Chapter 2 is passed because results of chapter 1 are not recorded.
    /// </summary>
    private static GameData Played(string results, int startTier = 0)
    {
        var d = new GameData { gameResultRecords = new[] { -1, -1, -1, -1, -1 } };
        // reach the starting tier the way play would
        if (startTier == 1) foreach (var _ in "WWWWW") d.SaveGameResult(true, false, 2);
        if (startTier == -1) foreach (var _ in "RRR") d.SaveGameResult(false, true, 2);
        // Stops the test here if the lead-in did not reach the tier, since the cases that follow
        // would then prove nothing.
        Assert.Equal(startTier, d.PlayerTier);
        foreach (var c in results)
            d.SaveGameResult(c is 'W' or 'w', c is 'R' or 'w', 2);
        return d;
    }

    /// <summary>
    /// Results are stored newest last, as 0 for L, 1 for R, 5 for W and 6 for w. From tier 0, three
    /// R or four L in a row lead to -1; from tier 1, three of either lead to 0. A drop clears the
    /// records except for the latest result, so RRR ends with a single 1. From tier -1, one W leads
    /// back to 0, and five wins reach 1.
    /// </summary>
    [Theory]
    // W won, w won with a rescue item, R lost with a rescue item, L lost
    [InlineData(0, "RRR", -1, "-1,-1,-1,-1,1")]
    [InlineData(0, "RRRW", 0, "-1,-1,-1,1,5")]
    [InlineData(0, "LLLL", -1, "-1,-1,-1,-1,0")]
    [InlineData(0, "LLL", 0, "-1,-1,0,0,0")]
    [InlineData(0, "WWWWw", 1, "5,5,5,5,6")]
    [InlineData(-1, "WWWWW", 1, "5,5,5,5,5")]
    [InlineData(1, "LLL", 0, "-1,-1,-1,-1,0")]
    [InlineData(1, "RRR", 0, "-1,-1,-1,-1,1")]
    [InlineData(1, "LL", 1, "5,5,5,0,0")]
    [InlineData(0, "RRL", 0, "-1,-1,1,1,0")]
    public void TheSkillTierFollowsRunsOfResults(int startTier, string results, int tier, string records)
    {
        var d = Played(results, startTier);
        Assert.Equal(tier, d.PlayerTier);
        Assert.Equal(records, string.Join(",", d.gameResultRecords!));
    }

    [Fact]
    public void ResultsOfChapterOneAreNotRecorded()
    {
        // One more win would complete five and raise the tier, so an unchanged tier 0 shows that
        // the result was left out.
        var d = new GameData { gameResultRecords = new[] { 5, 5, 5, 5, -1 } };
        d.SaveGameResult(true, false, 1);
        Assert.Equal(new[] { 5, 5, 5, 5, -1 }, d.gameResultRecords);
        Assert.Equal(0, d.PlayerTier);
    }

    [Fact]
    public void ShortResultRecordsStartAfresh()
    {
        // A list shorter than five is replaced by five -1 entries before the loss is added, so the
        // three old wins are gone.
        var d = new GameData { gameResultRecords = new[] { 5, 5, 5 } };
        d.SaveGameResult(false, false, 3);
        Assert.Equal(new[] { -1, -1, -1, -1, 0 }, d.gameResultRecords);
    }

    /// <summary>
    /// GetPlayerTier looks at the records only, whatever tier was reached before. Four wins are not
    /// enough for 1; three trailing 1s or four trailing 0s give -1; the mixed run in the last case
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("5,5,5,5,5", 1)]
    [InlineData("-1,5,5,5,5", 0)]
    [InlineData("-1,-1,1,1,1", -1)]
    [InlineData("-1,0,0,0,0", -1)]
    [InlineData("0,0,0,1,1", 0)]
    public void TheRecordsAloneSuggestATier(string records, int tier)
    {
        var d = new GameData { gameResultRecords = Array.ConvertAll(records.Split(','), int.Parse) };
        Assert.Equal(tier, d.GetPlayerTier());
    }
}
