/*
 * Checks the store's upgrade rules directly, without opening a menu. Tests write levels into the
 * store and read back the clamped level, the next price or the recommended id; the last one parses
 * a small restaurant from JSON and runs its table check alone. xUnit builds the class anew for
 * each test case, so levels set by one data row never reach the next.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Tests.Menus;

namespace BistroBustle.Game.Tests.Economy;

/// <summary>Upgrade prices by level, the recommended next upgrade along a restaurant's path, and short tables refused at load.</summary>
public sealed class UpgradeRulesTests : IDisposable
{
    private readonly MenuScene m = new();

    /// <summary>
    /// The recommendation calls take no restaurant argument, so chapter 1 is chosen before any test
    /// runs.
    /// </summary>
    public UpgradeRulesTests() => m.Store.currentChapter = 1;

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Levels run from 1 to 3, and 7 is stored as 3. At level 3 the price is a sum no player is
    /// expected to hold: 10,000,000 for a station, 1,000,000 for an ingredient.
    /// </summary>
    [Theory]
    [InlineData(true, 110, 1, 100)]
    [InlineData(true, 110, 2, 300)]
    [InlineData(true, 110, 3, 10_000_000)]
    [InlineData(true, 110, 7, 10_000_000)]
    [InlineData(false, 1001, 1, 60)]
    [InlineData(false, 1001, 2, 180)]
    [InlineData(false, 1001, 3, 1_000_000)]
    public void TheNextLevelCostsWhatTheRestaurantSaysAndTheLastLevelCannotBeBought(bool station, int id, int level, int price)
    {
        if (station) m.Store.SetMachineLevel(id, level);
        else m.Store.SetIngredientLevel(id, level);
        Assert.Equal(Math.Min(level, 3), station ? m.Store.GetMachineLevel(id) : m.Store.GetIngredientLevel(id));
        Assert.Equal(price, station ? m.Store.GetMachineUpgradeCost(id) : m.Store.GetIngredientUpgradeCost(id));
    }

    /// <summary>
    /// The rows show that the path takes every item to level 2 before any goes to 3, stations first
    /// in the order 110, 120, 100. With the three stations at 2, the overall pick moves to
    /// ingredient 1001 while the station pick is already 110 again, for level 3. With everything at
    /// 3, each pick is -1.
    /// </summary>
    public static TheoryData<string, int, int, int> Paths => new()
    {
        // levels (id=level, ...), then the recommended upgrade overall, among stations, among ingredients
        { "", 110, 110, 1001 },
        { "110=2", 120, 120, 1001 },
        { "110=2 120=2 100=2", 1001, 110, 1001 },
        { "1001=2 1002=2 1004=2 1008=2 1016=2", 110, 110, 1001 },
        { "110=2 120=2 100=2 1001=2 1002=2 1004=2 1008=2 1016=2 110=3", 120, 120, 1001 },
        { "110=3 120=3 100=3 1001=3 1002=3 1004=3 1008=3 1016=3", -1, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void TheRecommendedUpgradeIsTheFirstStepOfThePathNotReachedYet(string levels, int any, int station, int ingredient)
    {
        foreach (var pair in levels.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (id, level) = (int.Parse(pair.Split('=')[0]), int.Parse(pair.Split('=')[1]));
            // Stations and ingredients keep their levels apart, so the restaurant decides which
            // setter an id belongs to.
            if (m.Store.GetRestaurantById(1)!.IsMachineId(id)) m.Store.SetMachineLevel(id, level);
            else m.Store.SetIngredientLevel(id, level);
        }
        Assert.Equal((any, station, ingredient),
            (m.Store.GetRecommendUpgradeId(), m.Store.GetRecommendMachineUpgradeId(), m.Store.GetRecommendIngredientUpgradeId()));
    }

    [Fact]
    public void ShortPriceAndWorkTimeListsAreRefusedAtLoadWithALineNotAnIndexError()
    {
        var logged = new List<string>();
        var r = GameJson.FromJson<RestaurantData>("""
            {"id":9,"machines":[{"id":5,"workTimes":[4],"upgradePrices":[0,90],"machineCounts":[1,2,3]}],
             "ingredients":[{"id":6,"golds":[5,7],"upgradePrices":[0]}]}
            """);
        using (Log.AddSink((level, message) => { if (level == LogLevel.Error) logged.Add(message); }))
            r.CheckUpgradeTables("res_config_9");

        // One error per short list: workTimes, the station's upgradePrices, golds and the
        // ingredient's upgradePrices. The full machineCounts adds none.
        Assert.Equal(4, logged.Count);
        Assert.All(logged, l => Assert.StartsWith("res_config_9:", l));
        // Missing prices are filled with the unaffordable sum, while work times and golds repeat
        // their last entry, so every list ends with three.
        Assert.Equal(new[] { 0, 90, 10_000_000 }, r.machines![0].upgradePrices);
        Assert.Equal(new[] { 4f, 4f, 4f }, r.machines[0].workTimes);
        Assert.Equal(new[] { 0, 1_000_000, 1_000_000 }, r.ingredients![0].upgradePrices);
        Assert.Equal(new[] { 5, 7, 7 }, r.ingredients[0].golds);
    }
}
