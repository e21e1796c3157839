/*
 * Checks how content records (stations, ingredients, restaurants, items and level rows) answer
 * from the progress held in the running DataController. The record methods take no store argument,
 * so a world and a store must exist before a record is asked. The first class gives the store a
 * blank GameData and sets states by hand; the second writes standard content and loads it, since
 * it also goes through LevelDataController. xUnit builds a new instance for each test case, so
 * progress set in one case does not reach the next.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

public sealed class ContentRecordsTests : IDisposable
{
    private readonly CoreWorld w = new();
    private readonly DataController store;

    public ContentRecordsTests()
    {
        store = w.StartStore();
        // A blank record has no states from content, so a station or ingredient reads as level 1
        // until a test sets its level.
        store.gameData = new GameData();
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void PerLevelValuesFollowTheStationsUpgradeLevelInTheMainSave()
    {
        // The fixture's counts are replaced by 1, 2, 3 so that the count equals the upgrade level
        // and a wrong index shows at once.
        var m = Fixtures.Station(110);
        m.machineCounts = new[] { 1, 2, 3 };
        Assert.Equal((1, 2, 3.5f, 3.0f, 100, 10), (m.MachineCount(), m.NextLevelMachineCount(), m.WorkTime(), m.NextLevelWorkTime(), m.UpgradePrice(), m.RewardExp()));
        // Level 3 is the last entry. The "next" values then repeat the current ones (3 and 3, 2.5
        // and 2.5), the price becomes the maxed marker and no experience is left to earn.
        store.gameData.SetMachineState(110, 3);
        Assert.Equal((3, 3, 2.5f, 2.5f, MachineData.MaxedUpgradePrice, 0), (m.MachineCount(), m.NextLevelMachineCount(), m.WorkTime(), m.NextLevelWorkTime(), m.UpgradePrice(), m.RewardExp()));

        var g = Fixtures.Ingredient(1001, gold: 10);
        Assert.Equal((10, 13, 60), (g.Gold(), g.GetUpgradedGoldValue(), g.UpgradePrice()));
        // Gold goes from 10 at level 1 to 15 at level 3, where the upgraded value stays 15 because
        // there is no further step.
        store.gameData.SetIngredientState(1001, 3);
        Assert.Equal((15, 15, IngredientData.MaxedUpgradePrice), (g.Gold(), g.GetUpgradedGoldValue(), g.UpgradePrice()));
    }

    [Fact]
    public void ShortTablesAreReadWithBoundsChecks()
    {
        // At level 3 both tables run out: workTimes holds one value, and rewardExps is indexed by
        // the level itself, so its three values end at index 2. Each read gives 0 instead of
        // throwing.
        var m = new MachineData { id = 5, workTimes = new[] { 2f }, rewardExps = new[] { 0, 1, 2 } };
        store.gameData.SetMachineState(5, 3);
        Assert.Equal(0, m.WorkTime());
        Assert.Equal(0, m.RewardExp());
        Assert.True(w.Logged(LogLevel.Warning, "station 5: rewardExps has no entry 3 (it holds 3)"));
        // With golds left null the value is 0 and the price is the maxed marker, so an ingredient
        // without a table cannot be upgraded.
        var g = new IngredientData { id = 6 };
        Assert.Equal((0, IngredientData.MaxedUpgradePrice), (g.Gold(), g.UpgradePrice()));
        Assert.True(w.Logged(LogLevel.Warning, "ingredient 6: no golds table"));
    }

    [Fact]
    public void TheRecommendedUpgradeIsTheFirstStepNotReached()
    {
        var r = Fixtures.Restaurant(1, 5, new[] { Fixtures.Station(101) }, new[] { Fixtures.Ingredient(201) });
        // Steps are written as id_level and joined by dashes, in the order they are recommended.
        // With station 101 at 2 and ingredient 201 at 1, the first step is reached and 201_2 is
        // the first open one. The machine query skips ingredient steps and so lands on 101_3.
        r.shopUpgradeProgress = "101_2-201_2-101_3";
        store.gameData.SetMachineState(101, 2);
        store.gameData.SetIngredientState(201, 1);
        Assert.Equal(201, r.GetRecommendUpgradeId());
        Assert.Equal(201, r.GetRecommendIngredientUpgradeId());
        Assert.Equal(101, r.GetRecommendMachineUpgradeId());
        // Now all three steps are reached, and -1 stands for "nothing to recommend". An empty
        // progress string gives the same answer.
        store.gameData.SetIngredientState(201, 2);
        store.gameData.SetMachineState(101, 3);
        Assert.Equal(-1, r.GetRecommendUpgradeId());
        r.shopUpgradeProgress = "";
        Assert.Equal(-1, r.GetRecommendMachineUpgradeId());
    }

    [Fact]
    public void RestaurantLookupsAnswerForTheirStationsAndIngredients()
    {
        var r = Fixtures.TwoRestaurants()[0];
        Assert.True(r.IsMachineId(110));
        Assert.False(r.IsMachineId(1001));
        Assert.Equal("Station 110", r.GetMachineName(110));
        // An unknown station gets neutral answers: a count of 1, no work time and the maxed price.
        // The miss is logged only at debug level.
        Assert.Equal((1, 1, 0f), (r.GetMachineCount(999), r.GetNextLevelMachineCount(999), r.GetWorkTime(999)));
        Assert.Equal(MachineData.MaxedUpgradePrice, r.GetMachineUpgradeCost(999));
        Assert.True(w.Logged(LogLevel.Debug, "machineId 999"));
        Assert.Equal(5, r.GetCurrentIngredientValue(1002));
    }

    /// <summary>
    /// An unlock text is chapter_level, and the star is looked for on the level before it: "3_4"
    /// needs one on 3_3. "1_1" has no level before it and is open, and a text that cannot be parsed
    /// counts as open too.
    /// </summary>
    [Theory]
    [InlineData("1_1", false, true)]
    [InlineData("3_4", false, false)]
    [InlineData("3_4", true, true)]
    [InlineData("nonsense", false, true)]
    public void AnItemOpensOnceTheLevelBeforeItsOwnHasAStar(string unlock, bool starOnLevel3, bool unlocked)
    {
        if (starOnLevel3) store.gameData.SetLevelState(3, 3, 1);
        Assert.Equal(unlocked, new ItemData { id = 1, unlock = unlock }.IsUnlock());
    }

    [Fact]
    public void TheCatalogueAnswersForUnknownItems()
    {
        var c = Fixtures.Catalogue(100000, 110000);
        // For an id outside the catalogue the cost is -1 and the name is empty, but the unlock
        // message is null, so callers must allow for each form.
        Assert.Equal(-1, c.GetItemCost(5));
        Assert.Equal("", c.GetItemName(5));
        Assert.Null(c.GetItemUnlockMessage(5));
        Assert.False(c.IsItemUnlock(5));
        Assert.Equal(30, c.GetItemCost(110000));
    }

    [Fact]
    public void ARandomItemIsDrawnAmongTheUnlockedOnes()
    {
        var c = Fixtures.Catalogue(100000, 110000, 120000);
        // Item 110000 now needs a star on level 2_4, which the blank save lacks. The draw is
        // random, so it is repeated twenty times to make a wrong pick likely to show.
        c.items[1].unlock = "2_5";
        for (int i = 0; i < 20; i++) Assert.NotEqual(110000, c.GetRandomItemId());
        // Once all items are locked there is nothing to draw from; the result is 0 with an error
        // in the log, not an exception.
        foreach (var it in c.items) it.unlock = "9_9";
        Assert.Equal(0, c.GetRandomItemId());
        Assert.True(w.Logged(LogLevel.Error, "no unlocked item"));
    }

    [Fact]
    public void TheUnlockMessageNamesTheLevelAsWrittenAndTheRestaurant()
    {
        // The level part is inserted as text, so "3_04" shows "04" and not "4". The chapter part,
        // 3, selects the name under res_name_3.
        w.World.Localization.AddDocument("""{"item_panel_message":{"English":"Opens at level {0} of {1}"},"res_name_3":{"English":"Pasta Place"}}""", "test");
        Assert.Equal("Opens at level 04 of Pasta Place", new ItemData { unlock = "3_04" }.GetItemUnlockMessage());
    }
}

/// <summary>
/// Covers level rows, the cache of definitions and the boosters chosen for a level.
/// </summary>
public sealed class LevelDefinitionTests : IDisposable
{
    private readonly CoreWorld w = new();
    private readonly DataController store;

    public LevelDefinitionTests()
    {
        // The content has to be on disk before LoadLocalData, which reads it.
        w.WriteStandardContent();
        store = w.StartStore();
        store.LoadLocalData();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Each array holds one value per row, and the stars already won pick the row. The key value 2
    /// means that the key comes with the second star.
    /// </summary>
    private static LevelData Rows() => new()
    {
        chapter = 2,
        id = 1,
        key = 2,
        objective = new[] { 10, 20, 30 },
        waves = new[] { "a", "b", "c" },
        customerWaitTime = new[] { 30, 28, 26 },
    };

    /// <summary>
    /// Stars index the rows and stop at the last one: 0 reads 10 and "a", while 2 and 3 both read
    /// 30 and "c". The key counts as granted from 2 stars on, but as just granted at exactly 2.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "a")]
    [InlineData(1, 20, "b")]
    [InlineData(2, 30, "c")]
    [InlineData(3, 30, "c")]
    public void TheRowFollowsTheStarsOfTheMainSave(int stars, int objective, string wave)
    {
        store.gameData.SetLevelState(2, 1, stars);
        var l = Rows();
        Assert.Equal((objective, wave), (l.Objective(), l.GetCurrentWave()));
        Assert.Equal(stars >= 2, l.IsKeyGranted());
        Assert.Equal(stars == 2, l.IsJustGrantKey());
    }

    /// <summary>
    /// The first row's wait is 30; tier -1 adds 5 and tier 1 takes 5 away. The chapter that decides
    /// is the store's current one, because Rows always says chapter 2.
    /// </summary>
    [Theory]
    [InlineData(2, -1, 35)]
    [InlineData(2, 1, 25)]
    [InlineData(2, 0, 30)]
    [InlineData(1, 1, 30)]
    [InlineData(1, -1, 30)]
    public void PatienceMovesWithTheSkillTierFromChapterTwoOn(int chapter, int tier, int wait)
    {
        store.currentChapter = 2;
        var d = store.gameData;
        // The five result slots are cleared first so that only the results below shape the tier.
        // Five (true, false) results give 1, three (false, true) results give -1.
        d.gameResultRecords = new[] { -1, -1, -1, -1, -1 };
        if (tier == 1) for (int i = 0; i < 5; i++) d.SaveGameResult(true, false);
        if (tier == -1) for (int i = 0; i < 3; i++) d.SaveGameResult(false, true);
        Assert.Equal(tier, d.PlayerTier);
        store.currentChapter = chapter;
        Assert.Equal(wait, Rows().GetCustomerWaitTime());
    }

    [Fact]
    public void AMissingRowValueFallsBackWithAWarning()
    {
        var l = GameJson.FromJson<LevelData>("""{"chapter":2,"id":9,"objective":[5]}""");
        // Two stars ask for entry 2 of a table holding one value, so the objective falls back to
        // 10. The waves are absent from the JSON and give an empty text.
        store.gameData.SetLevelState(2, 9, 2);
        Assert.Equal(10, l.Objective());
        Assert.Equal("", l.GetCurrentWave());
        Assert.Equal(4, l.GetCustomerAppearInterval());
        Assert.True(w.Logged(LogLevel.Warning, "level 2_9: objective has no entry 2 (it holds 1)"));
    }

    [Fact]
    public void DefinitionsAreCachedButTheCurrentLevelIsParsedAfresh()
    {
        var holder = LevelDataController.Instance;
        var a = holder.GetLevelData(1, 2);
        Assert.NotNull(a);
        Assert.Same(a, holder.GetLevelData(1, 2));
        // LoadLevel builds a new object on each call, so changes made to the level being played do
        // not reach the cached definition or the next try.
        holder.LoadLevel(1, 2);
        var first = holder.currentLevel;
        holder.LoadLevel(1, 2);
        Assert.NotNull(first);
        Assert.NotSame(first, holder.currentLevel);
        Assert.NotSame(a, first);
        Assert.Null(holder.GetLevelData(9, 9));
        // Neither the failed lookup of 9_9 nor the two LoadLevel calls add to the cache; it holds
        // just level 1_2.
        Assert.Single(holder.levelsData);
    }

    [Fact]
    public void AllBuiltInLevelsAreListedAndRemoteValuesIgnored()
    {
        // The same level exists remotely with 999 and built in with 10. The full listing keeps 10,
        // while a single lookup lets the remote value win.
        w.SetRemote(("level_1_1", """{"chapter":1,"id":1,"objective":[999,999,999]}"""));
        var all = LevelDataController.LoadAllLevels();
        Assert.Equal(6, all.Count);
        Assert.Equal(10, all.Find(l => l.chapter == 1 && l.id == 1)!.objective[0]);
        Assert.Equal(999, LevelDataController.Instance.GetLevelData(1, 1)!.objective[0]);
    }

    [Fact]
    public void BoostersArePickedAndConsumed()
    {
        var h = LevelDataController.Instance;
        h.AddItem(100000);
        // A second add of the same booster is kept as its own entry, so one removal still leaves
        // it active.
        h.AddItem(100000);
        h.AddFreeItem(110000);
        h.RemoveItem(100000);
        Assert.Single(h.items);
        Assert.True(h.CheckItemActive(100000));
        h.ConsumeItems();
        Assert.Empty(h.items);
        Assert.Empty(h.freeItems);
    }

    /// <summary>
    /// These ids are not in the standard catalogue, so their prices do not depend on its entries.
    /// </summary>
    [Theory]
    [InlineData(100100, 60)]
    [InlineData(100200, 80)]
    [InlineData(100300, 80)]
    [InlineData(101000, 40)]
    public void RescueItemsHaveFixedPrices(int id, int cost) => Assert.Equal(cost, LevelDataController.Instance.GetItemCost(id));

    [Fact]
    public void TheRecommendedBoosterFitsTheLevel()
    {
        var h = LevelDataController.Instance;
        store.itemsData = Fixtures.Catalogue(100000, 110000);
        h.currentLevel = new LevelData { chapter = 1, id = 3, objectiveType = new[] { 1, 1, 1 }, conditionType = new[] { 1, 1, 1 } };
        Assert.Equal(110000, h.GetRecommendItemId());
        // Locking 110000 behind a star on 1_8 moves the recommendation to 100000. With
        // conditionType at 0 that one is not offered either, and the answer is 0.
        store.itemsData.items[1].unlock = "1_9";
        Assert.Equal(100000, h.GetRecommendItemId());
        h.currentLevel.conditionType = new[] { 0, 0, 0 };
        Assert.Equal(0, h.GetRecommendItemId());
    }
}
