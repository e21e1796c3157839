/*
 * Checks progress rules that combine saved stars with restaurant content: keys, unlocks, dish
 * values, upgrades and the version check. The constructor writes two restaurants and their levels
 * into a CoreWorld, then starts a DataController on it and loads the local data; tests drive that
 * store mainly through Stars and Tier. The test framework creates a new instance per test case, so
 * changes to the store do not carry over, but the static AppVersion does and must be put back.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

public sealed class ProgressTests : IDisposable
{
    private readonly CoreWorld w = new();
    private readonly DataController store;

    public ProgressTests()
    {
        // Station 100 and ingredient 1002 open late, at levels 6 and 3, while the others open at
        // level 1.
        var r1 = Fixtures.Restaurant(1, 12, new[] { Fixtures.Station(110), Fixtures.Station(100, unlock: 6) },
            new[] { Fixtures.Ingredient(1001, gold: 10), Fixtures.Ingredient(1002, gold: 15, unlock: 3) });
        r1.levelProgressLock = new[] { 5, 10, 12 };
        // Needs 15 keys, which is the number of levels in both restaurants together (12 + 3), so
        // one missing key keeps it shut.
        var r2 = Fixtures.Restaurant(2, 3, new[] { Fixtures.Station(220) }, new[] { Fixtures.Ingredient(2001, gold: 10), Fixtures.Ingredient(2002, gold: 15) }, keyRequired: 15);
        var levels = Fixtures.Levels(1, 12);
        levels[5].key = 2; // level 1-6 needs two stars for its key
        levels.AddRange(Fixtures.Levels(2, 3));
        // The content has to be in place before the store starts and loads, because the store
        // answers from these documents.
        Fixtures.WriteContent(w, new[] { r1, r2 }, Fixtures.Catalogue(100000), levels);
        store = w.StartStore();
        store.LoadLocalData();
        store.currentChapter = 1;
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The digit at position i becomes the stars of level i + 1. Levels beyond the end of the
    /// string keep their stars, and a 0 takes stars away.
    /// </summary>
    private void Stars(string perLevel, int chapter = 1)
    {
        for (int i = 0; i < perLevel.Length; i++) store.SetLevelState(chapter, i + 1, perLevel[i] - '0');
    }

    /// <summary>
    /// With stars on levels 1 to 5, the highest is 5 and the next is 6. Once the twelve levels have
    /// stars, next goes back to 1. Level 6 with one star still lacks its key and is the focus; with
    /// two stars no key is missing and the focus falls back to 1.
    /// </summary>
    [Theory]
    // stars of levels 1-12 -> highest, next, level still lacking its key
    [InlineData("000000000000", 1, 1, 1)]
    [InlineData("111110000000", 5, 6, 6)]
    [InlineData("112111111111", 12, 1, 6)]
    [InlineData("111111111112", 12, 1, 6)]
    [InlineData("333333333333", 12, 1, 1)]
    [InlineData("111112111111", 12, 1, 1)]
    public void LevelProgressInsideARestaurant(string stars, int highest, int next, int focus)
    {
        Stars(stars);
        Assert.Equal((highest, next, focus), (store.GetHighestLevel(1), store.GetNextLevel(1), store.GetFocusKeyLevel(1)));
    }

    [Fact]
    public void ARestaurantTheStoreDoesNotHoldCountsTenLevels()
    {
        Assert.Equal(10, store.GetTotalLevelsPerRestaurant(42));
        Assert.Equal(12, store.GetTotalLevelsPerRestaurant(1));
        Assert.Empty(store.GetLevelProgressUnlock(42));
        Assert.Null(store.GetGamePlayScene(42));
        Assert.Equal("Restaurant1", store.GetGamePlayScene(1));
    }

    [Fact]
    public void ARestaurantOpensAtItsKeysAndStaysOpenForTheRun()
    {
        // Ten levels have stars and level 6 has the two it needs, which makes 10 keys; the three
        // levels of chapter 2 add 3.
        Stars("111112111100");
        Stars("111", chapter: 2);
        Assert.Equal(10 + 3, store.GetTotalKeyGranted());
        Assert.Equal(10, store.GetRestaurantKeyGranted(1));
        Stars("111112111110");
        Assert.Equal(14, store.GetTotalKeyGranted());
        Assert.False(store.IsRestaurantUnlocked(2));
        Stars("111112111111");
        Assert.True(store.IsRestaurantUnlocked(2));
        // Only the 3 keys of chapter 2 remain, yet the restaurant must not close again.
        Stars("000000000000");
        Assert.True(store.IsRestaurantUnlocked(2));
        Assert.False(store.IsRestaurantUnlocked(42));
    }

    // The total is kept between questions (the map asks it once per restaurant), so it must follow every way stars change.
    [Fact]
    public void TheKeyTotalFollowsStarsWhereverTheyChangeAndANewSave()
    {
        // Twelve levels with one star give 11 keys, because level 6 needs two.
        Stars("111111111111");
        Assert.Equal(11, store.GetTotalKeyGranted());
        // Goes past the store straight to the save data; a kept total that watched only the
        // store's own setter would stay at 11.
        store.gameData.SetLevelState(1, 6, 2);
        Assert.Equal(12, store.GetTotalKeyGranted());
        store.SetLevelState(2, 1, 1);
        Assert.Equal(13, store.GetTotalKeyGranted());
        store.ResetData();
        Assert.Equal(0, store.GetTotalKeyGranted());
        // Replaces the whole list. Three stars on a level still count as one key, so the total is
        // 2.
        store.gameData.levelStates = new List<LevelState> { new(1, 1) { Level = 3 }, new(1, 2) { Level = 1 } };
        Assert.Equal(2, store.GetTotalKeyGranted());
        Assert.Equal(1, store.GetLevelState(1, 2));
    }

    /// <summary>
    /// Either the stars or the level being played can open the station: with stars up to level 5 it
    /// is shut, but playing level 6 opens it. An unknown station stays shut even at level 50.
    /// </summary>
    [Theory]
    // stars, current level -> plate station (unlock 6) available
    [InlineData("111110000000", 0, false)]
    [InlineData("111110000000", 6, true)]
    [InlineData("111111000000", 0, true)]
    [InlineData("100000000000", 0, false)]
    [InlineData("111111111111", 0, true)]
    public void AStationOpensFromItsUnlockLevel(string stars, int currentLevel, bool open)
    {
        Stars(stars);
        Assert.Equal(open, store.IsMachineUnlocked(100, currentLevel));
        Assert.True(store.IsMachineUnlocked(110, 0));
        Assert.False(store.IsMachineUnlocked(999, 50));
    }

    [Fact]
    public void OnceEveryLevelHasStarsEverythingOfTheRestaurantIsOpen()
    {
        var r = store.GetRestaurantById(1)!;
        // Beyond the 12 levels, so no level reached can open it; only finishing the restaurant
        // does. The change works because GetRestaurantById hands out the object the store itself
        // uses.
        r.ingredients![1].unlock = 13;
        Stars("111111111110");
        Assert.False(store.IsIngredientUnlocked(1002, 0));
        Stars("111111111111");
        Assert.True(store.IsIngredientUnlocked(1002, 0));
    }

    /// <summary>
    /// Reaches a tier through recorded results: five wins for 1, three rescued losses for -1. The
    /// chapter is set to 2 first because results of chapter 1 are not recorded, and is put back
    /// afterwards.
    /// </summary>
    private void Tier(int tier)
    {
        store.currentChapter = 2;
        store.gameData.gameResultRecords = new[] { -1, -1, -1, -1, -1 };
        if (tier == 1) for (int i = 0; i < 5; i++) store.gameData.SaveGameResult(true, false);
        if (tier == -1) for (int i = 0; i < 3; i++) store.gameData.SaveGameResult(false, true);
        store.currentChapter = 1;
    }

    /// <summary>
    /// In chapter 1 the tier changes nothing: 10 + 15 = 25 gold and 3.5 work time. From chapter 2,
    /// tier -1 raises the value to 37 and cuts the time to 3.5 x 0.7 = 2.45; tier 1 keeps the value
    /// and lengthens the time to 3.5 x 1.15 = 4.025.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 25, 3.5f)]
    [InlineData(-1, 1, 25, 3.5f)]
    [InlineData(-1, 2, 37, 2.45f)]
    [InlineData(1, 2, 25, 4.025f)]
    public void DishValueAndWorkTimeFollowTheTierFromChapterTwo(int tier, int chapter, int value, float work)
    {
        Tier(tier);
        store.currentChapter = chapter;
        int c = chapter * 1000, station = chapter == 1 ? 110 : 220;
        Assert.Equal(value, store.GetFoodValue(new[] { c + 1, c + 2 }));
        Assert.Equal(work, store.GetMachineWorkTime(station), 3);
        Assert.Equal(3.5f, store.GetMachineWorkTime(station, ignoreNoobMode: true));
    }

    [Fact]
    public void UpgradesOnOfferAreThoseThePlayerCanPay()
    {
        // One short of the station price of 100 but enough for the ingredients at 60; the next
        // step shows that gold equal to the price is enough.
        store.gameData.gold = 99;
        Assert.Empty(store.GetAllUpgradeableMachines());
        Assert.Equal(new List<int> { 1001, 1002 }, store.GetAllUpgradeableIngredients());
        store.gameData.gold = 100;
        Assert.Equal(new List<int> { 110, 100 }, store.GetAllUpgradeableMachines());
        // Level 9 is capped at 3, the top level, after which the station has no next price and
        // leaves the offer.
        store.SetMachineLevel(110, 9);
        Assert.Equal(3, store.GetMachineLevel(110));
        Assert.Equal(MachineData.MaxedUpgradePrice, store.GetMachineUpgradeCost(110));
        Assert.Equal(new List<int> { 100 }, store.GetAllUpgradeableMachines());
    }

    /// <summary>
    /// Parts are compared as numbers, so 1.2.10 is newer than 1.2.3 and 1.02 equals 1.2. An extra
    /// part makes 1.2.1 newer than 1.2. Empty or unreadable text counts as not newer.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.10", true)]
    [InlineData("1.2.3", "1.3", true)]
    [InlineData("1.2", "1.2.1", true)]
    [InlineData("2.0", "1.9.9", false)]
    [InlineData("1.2", "1.2", false)]
    [InlineData("1.2.0", "1.2", false)]
    [InlineData("1.02", "1.2", false)]
    [InlineData("1.9", "1.10", true)]
    [InlineData("1.2", "", false)]
    [InlineData("1.2", "1.x", false)]
    public void TheVersionCheckComparesPartByPart(string running, string latest, bool newer)
    {
        // AppVersion is static and shared with other tests, so the finally block restores it even
        // when the assertion fails.
        var before = DataController.AppVersion;
        try
        {
            DataController.AppVersion = () => running;
            store.version = new VersionApp { androidVersion = latest };
            Assert.Equal(newer, store.CheckVersion());
        }
        finally { DataController.AppVersion = before; }
        if (latest == "1.x") Assert.True(w.Logged(LogLevel.Warning, "Can't Parse!!!"));
    }
}
