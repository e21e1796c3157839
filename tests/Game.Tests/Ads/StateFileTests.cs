/*
 * Checks how the ad counters survive between runs in a state file, and what happens when that file
 * is missing, damaged, partly empty or cannot be written. The file is read when the controller
 * starts, so tests that need certain contents write them before they create the AdsWorld over the
 * same folder. State turns the controller's rows into tuples for comparison, and SavedStringFile
 * reads or writes the file without going through the controller.
 */
using System.Text;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Ads;

public sealed class StateFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one works in a folder of
    /// its own.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "bb-ads-file-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never made the folder, or a
        // file still in use, does not fail the cleanup.
        try { Directory.Delete(dataPath, recursive: true); } catch (IOException) { }
    }

    private string StatePath => Path.Combine(dataPath, AdsController.FileName);

    private static AdsSetting S(string name, int quota = 3, int cooldown = 60) => new() { adsName = name, adsQuota = quota, adsCooldown = cooldown };

    /// <summary>
    /// The tuples are copies that compare by value, so a snapshot keeps its numbers after the
    /// controller changes its rows or is gone.
    /// </summary>
    private static (string, int, double)[] State(AdsController ads) =>
        ads.adsDataCollection.adsCollection.Select(d => (d.adsName, d.adsCount, d.adsTimeStamp)).ToArray();

    [Fact]
    public void TheCountsAndStampsOfARunAreThereInTheNext()
    {
        (string, int, double)[] before;
        double stamp;
        // The block ends the first run before the second world opens the folder; keepData leaves
        // the file there for it.
        using (var first = new AdsWorld(dataPath, keepData: true))
        {
            first.Ads.InitAds(new[] { S("x2Win"), S("x2Daily") }, new AdsFullCondition());
            first.Ads.OnWatchAdsCompleted("x2Win");
            // One second more than the 60-second cooldown of S, so the second view falls outside
            // it; it also moves the clock to the 10:01:01 expected below.
            first.Clock.Advance(TimeSpan.FromSeconds(61));
            first.Ads.OnWatchAdsCompleted("x2Win");
            stamp = first.Ads.LocalNow;
            before = State(first.Ads);

            // The round-trip format and the invariant culture give the stamp the same digits as
            // the file on any machine. An unused row has a plain 0.
            Assert.Equal("{\"adsCollection\":[{\"adsName\":\"x2Win\",\"adsCount\":2,\"adsTimeStamp\":" + stamp.ToString("R", System.Globalization.CultureInfo.InvariantCulture)
                         + "},{\"adsName\":\"x2Daily\",\"adsCount\":0,\"adsTimeStamp\":0}]}", SavedStringFile.Read(StatePath));
        }

        using var second = new AdsWorld(dataPath, keepData: true);

        Assert.Equal(before, State(second.Ads));
        // stamps are the device's local time: 10:01:01 on the start day, seconds since 2000-01-01
        Assert.Equal((new DateTime(2026, 3, 14, 10, 1, 1) - new DateTime(2000, 1, 1)).TotalSeconds, stamp);
    }

    [Fact]
    public void AFreshStateIsBuiltFromTheSceneListAndWrittenAtOnce()
    {
        using var w = new AdsWorld(dataPath, facade: false);
        var o = new SceneObject("AdsController", scene: w.World.PersistentScene);
        // The object is inactive while the component is added, so the controller cannot start
        // before its scene list is set; switching it on then builds and saves the state.
        o.SetActive(false);
        var ads = o.AddComponent<AdsController>();
        ads.adsSettings = new[] { S("default"), S("freeBooster") };
        o.SetActive(true);

        Assert.Equal(new[] { ("default", 0, 0.0), ("freeBooster", 0, 0.0) }, State(ads));
        Assert.Equal(GameJson.ToJson(ads.adsDataCollection), SavedStringFile.Read(StatePath));
    }

    [Fact]
    public void AnUnreadableFileIsKeptAsideAndAFreshStateWritten()
    {
        Directory.CreateDirectory(dataPath);
        var junk = Encoding.UTF8.GetBytes("this is not a saved string");
        File.WriteAllBytes(StatePath, junk);

        using var w = new AdsWorld(dataPath);

        Assert.Equal(junk, File.ReadAllBytes(StatePath + ".bad"));
        // No placement list was given, so the fresh state has no rows, yet CanShowAds still
        // answers true for a name it does not know.
        Assert.Equal("{\"adsCollection\":[]}", SavedStringFile.Read(StatePath));
        Assert.True(w.Logged(LogLevel.Error, "ads_data.dat cannot be read"));
        Assert.True(w.Ads.CanShowAds("x2Win"));
    }

    /// <summary>
    /// The cases are a list that is absent, a list that is null, and a null record beside a usable
    /// one.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"adsCollection\":null}")]
    [InlineData("{\"adsCollection\":[null,{\"adsName\":\"x2Win\",\"adsCount\":1,\"adsTimeStamp\":0.0}]}")]
    public void AReadableFileWithAMissingListOrEmptyRecordsBreaksNoLookup(string json)
    {
        Directory.CreateDirectory(dataPath);
        SavedStringFile.Write(StatePath, json);

        using var w = new AdsWorld(dataPath);

        Assert.DoesNotContain(w.Ads.adsDataCollection.adsCollection, d => d == null);
        w.Ads.InitAds(new[] { S("x2Win"), S("x2Daily") }, new AdsFullCondition());
        // In the third case the stored count of 1 must outlive the removal of the null record; the
        // other two cases start from 0.
        Assert.Equal(json.Contains("x2Win") ? 1 : 0, w.Ads.GetAdsDataByName("x2Win").adsCount);
        Assert.True(w.Ads.CanShowAds("x2Win"));
        Assert.False(File.Exists(StatePath + ".bad"));
    }

    [Fact]
    public void StampsWrittenEitherWayAndBytesLeftBehindTheEndAreRead()
    {
        Directory.CreateDirectory(dataPath);
        // One stamp has a decimal point and the other is a whole number; both must be read as
        // doubles. The reader must also stop where the encoded string ends, or the text appended
        // below would spoil it.
        var stream = SavedStringFile.Encode("{\"adsCollection\":[{\"adsName\":\"a\",\"adsCount\":1,\"adsTimeStamp\":0.0},{\"adsName\":\"b\",\"adsCount\":2,\"adsTimeStamp\":825000000}]}");
        File.WriteAllBytes(StatePath, stream.Concat(Encoding.ASCII.GetBytes("left over from a longer file")).ToArray());

        using var w = new AdsWorld(dataPath);

        Assert.Equal(new[] { ("a", 1, 0.0), ("b", 2, 825000000.0) }, State(w.Ads));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheShowStillCountsInMemory()
    {
        // a folder where the file should be: every write fails
        Directory.CreateDirectory(StatePath);
        using var w = new AdsWorld(dataPath);
        w.Ads.InitAds(new[] { S("x2Win") }, new AdsFullCondition());

        w.Ads.OnWatchAdsCompleted("x2Win");

        // The count is raised in memory even though the save failed, so quotas go on working for
        // the rest of the run.
        Assert.Equal(1, w.Ads.GetAdsDataByName("x2Win").adsCount);
        Assert.True(w.Logged(LogLevel.Error, "could not be written"));
    }
}
