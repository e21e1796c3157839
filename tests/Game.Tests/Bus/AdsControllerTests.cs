/*
 * Checks how AdsController lines up its stored view counters with the list of ad placements it is
 * given, and that only the first controller stays. Most of the weight is on Merge, which the tests
 * call directly with a stored collection and a settings list. S and D build a settings row and a
 * counter row.
 */
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Bus;

[Collection(WorldCollection.Name)]
public sealed class AdsControllerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static AdsSetting S(string name, int quota = 1, int cooldown = 1800) => new() { adsName = name, adsQuota = quota, adsCooldown = cooldown };
    private static AdsData D(string name, int count, double stamp = 0) => new() { adsName = name, adsCount = count, adsTimeStamp = stamp };

    [Fact]
    public void InitAdsKeepsTheClassRowsAndStartsACounterPerPlacement()
    {
        var ads = world.Add<AdsController>("AdsController");
        var settings = new[] { S("x2Win", 3, 600), S("no_interstitial") };
        var pacing = new AdsFullCondition { Chap = 1, Level = 6, PauseCount = -1, WinCount = 2, FailCount = 1, TimeCheck = 90 };

        ads.InitAds(settings, pacing);

        // The controller keeps the array and the pacing object it was given, not copies, so later
        // changes to them are seen by both sides.
        Assert.Same(settings, ads.adsSettings);
        Assert.Same(pacing, ads.AdsFullCondition);
        Assert.Equal(new[] { ("x2Win", 0, 0.0), ("no_interstitial", 0, 0.0) },
                     ads.adsDataCollection.adsCollection.Select(d => (d.adsName, d.adsCount, d.adsTimeStamp)).ToArray());
    }

    [Fact]
    public void CountersOfPlacementsStillListedAreKeptAndOthersDropped()
    {
        var stored = new AdsDataCollection { adsCollection = new[] { D("x2Win", 1, 8e8), D("old", 3) } };

        // Two stored rows against three placements: the lengths differ, so rows are matched by
        // name. x2Win keeps its count and stamp, old is dropped, and the two new names start at 0
        // in the order of the settings.
        var merged = AdsController.Merge(stored, new[] { S("x2Win"), S("x2Daily"), S("no_interstitial") });

        Assert.Equal(new[] { ("x2Win", 1, 8e8), ("x2Daily", 0, 0.0), ("no_interstitial", 0, 0.0) },
                     merged.adsCollection.Select(d => (d.adsName, d.adsCount, d.adsTimeStamp)).ToArray());
    }

    [Fact]
    public void AStoredCollectionAsLongAsTheListStaysAsItIs()
    {
        // Three rows against three placements: equal length is enough for the stored object to be
        // returned as it is, although no name matches.
        var stored = new AdsDataCollection { adsCollection = new[] { D("a", 1), D("b", 2), D("c", 3) } };

        var merged = AdsController.Merge(stored, new[] { S("x"), S("y"), S("z") });

        Assert.Same(stored, merged);
    }

    [Fact]
    public void ALaterFacadeRemovesItself()
    {
        var first = world.Add<AdsController>("AdsController");
        var second = world.Add<AdsController>("AdsController2");
        world.Step();

        Assert.Same(first, AdsController.Instance);
        Assert.True(second.IsDestroyed);
    }
}
