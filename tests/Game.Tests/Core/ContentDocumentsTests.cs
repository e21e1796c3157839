/*
 * Checks where content text comes from and how the parsed tables answer. A lookup prefers a
 * non-empty remote value, then the built-in document in the folder of its kind; some keys have a
 * settings value or a fixed default instead. The start-up tests run FirebaseServiceController,
 * which reads remote_config.json from the data folder, publishes itself as Instance and then loads
 * the next scene. The table tests parse small JSON texts directly and look mainly at what a
 * missing row or list returns.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

public sealed class ContentDocumentsTests : IDisposable
{
    private readonly CoreWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// An empty remote value counts as not set, so item_config falls back to the built-in text
    /// instead of yielding an empty document.
    /// </summary>
    [Fact]
    public void ANonEmptyRemoteValueOverridesTheBuiltInDocument()
    {
        w.WriteResource("RestaurantsData/res_config_1", "built-in restaurant");
        w.WriteResource("item_config", "built-in items");
        w.SetRemote(("res_config_1", "remote restaurant"), ("item_config", ""));
        Assert.Equal("remote restaurant", ContentDocuments.GetRestaurantData("res_config_1"));
        Assert.Equal("built-in items", ContentDocuments.GetItemsData("item_config"));
    }

    /// <summary>
    /// Folders are not searched in turn: res_config_51 exists under Events, so the ordinary
    /// restaurant lookup returns null for it. A missing document gives null, not an exception.
    /// </summary>
    [Fact]
    public void EachKindReadsItsOwnFolder()
    {
        w.WriteResource("Events/RestaurantsData/res_config_51", "event restaurant");
        w.WriteResource("LevelsData/level_1_2", "level");
        w.WriteResource("Events/LevelsData/level_51_2", "event level");
        w.WriteResource("achivement", "achievements");
        Assert.Equal("event restaurant", ContentDocuments.GetEventRestaurantData("res_config_51"));
        Assert.Null(ContentDocuments.GetRestaurantData("res_config_51"));
        Assert.Equal("level", ContentDocuments.GetLevelData("level_1_2"));
        Assert.Equal("event level", ContentDocuments.GetEventLevelData("level_51_2"));
        Assert.Equal("achievements", ContentDocuments.GetAchivement());
        Assert.Null(ContentDocuments.GetVersionApp());
    }

    /// <summary>
    /// Two loads with the same remote text must return the same object, yet a changed text must be
    /// parsed again, so the kept catalogue may not outlive the text it came from. A broken text
    /// gives no pack at all; the last good catalogue with 250 rubies is not used in its place.
    /// </summary>
    [Fact]
    public void ThePackCatalogueFollowsANewRemoteValueThoughItIsKeptParsedBetweenLookups()
    {
        static string Catalogue(int rubies) => "{\"packs\":[{\"id\":\"p\",\"price\":1.99,\"rubyAmount\":" + rubies + "}]}";
        w.SetRemote(("iap_packs", Catalogue(100)));
        Assert.Equal(100, Monetization.IAPPackHelper.GetPackById("p")!.rubyAmount);
        Assert.Same(Monetization.IAPPackHelper.Load(), Monetization.IAPPackHelper.Load());

        w.SetRemote(("iap_packs", Catalogue(250)));

        Assert.Equal(250, Monetization.IAPPackHelper.GetPackById("p")!.rubyAmount);
        w.SetRemote(("iap_packs", "{ broken"));
        Assert.Null(Monetization.IAPPackHelper.GetPackById("p"));
    }

    /// <summary>
    /// The rate setting is looked up in three places: the remote value "3" beats the settings value
    /// "0", which beats the default "1". GetABtestingIndex reads the remote key "showshopfull", and
    /// the noel setting is a number with default 0.
    /// </summary>
    [Fact]
    public void ValuesWithoutABuiltInDocumentHaveTheirOwnFallbacks()
    {
        Assert.Equal(0, ContentDocuments.GetNoelSetting());
        Assert.Equal("1", ContentDocuments.GetABtestingIndex());
        Assert.Equal("1", ContentDocuments.GetRateConfig());
        w.World.Settings.SetString("rate_config", "0");
        Assert.Equal("0", ContentDocuments.GetRateConfig());
        w.SetRemote(("noel_setting", "1"), ("showshopfull", "2"), ("rate_config", "3"));
        Assert.Equal(1, ContentDocuments.GetNoelSetting());
        Assert.Equal("2", ContentDocuments.GetABtestingIndex());
        Assert.Equal("3", ContentDocuments.GetRateConfig());
    }

    [Fact]
    public void StartUpFetchesThenLoadsLoadLoginEvenWhenTheRemoteFileIsDamaged()
    {
        File.WriteAllText(Path.Combine(w.DataPath, "remote_config.json"), "{ broken");
        bool loaded = false;
        // Registered before the controller starts, so that the scene can be found when start-up
        // reaches it and the flag proves it was loaded.
        w.World.RegisterScene(FirebaseServiceController.NextScene, _ => loaded = true);
        var first = new SceneObject("Firebase", scene: w.World.PersistentScene).AddComponent<FirebaseServiceController>();
        w.Step(3);
        // Instance stays null early in start-up and is set later, so code that runs in the first
        // steps cannot count on it. The damaged file costs one logged error and start-up carries
        // on to the next scene.
        Assert.Null(FirebaseServiceController.Instance);
        w.Step(10);
        Assert.Same(first, FirebaseServiceController.Instance);
        Assert.True(w.Logged(LogLevel.Error, "cant fetch remote config"));
        w.Step(2);
        Assert.True(loaded);
    }

    [Fact]
    public void StartUpActivatesTheDataFolderFileAndALaterDuplicateStaysInert()
    {
        File.WriteAllText(Path.Combine(w.DataPath, "remote_config.json"), """{"item_config":"remote items"}""");
        w.World.RegisterScene(FirebaseServiceController.NextScene, _ => { });
        var first = new SceneObject("Firebase", scene: w.World.PersistentScene).AddComponent<FirebaseServiceController>();
        w.Step(12);
        Assert.Same(first, FirebaseServiceController.Instance);
        Assert.Equal("remote items", first.GetItemsData("item_config"));
        // The second controller gets as many steps as the first needed to publish itself, so an
        // unchanged Instance shows it was refused and not merely late.
        new SceneObject("Firebase2", scene: w.World.PersistentScene).AddComponent<FirebaseServiceController>();
        w.Step(12);
        Assert.Same(first, FirebaseServiceController.Instance);
    }

    /// <summary>
    /// The sum is cut down, not rounded: 59.94 + 30 = 89.94 gives 89.
    /// </summary>
    [Theory]
    [InlineData(60, 90)]
    [InlineData(59.94, 89)]
    [InlineData(144, 174)]
    public void TheFrameRateIsTheRefreshRatePlusThirty(double hz, int fps) =>
        Assert.Equal(fps, FirebaseServiceController.TargetFrameRateFor(hz));
}

public sealed class ContentTablesTests : IDisposable
{
    private readonly CoreWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void ExtraJobsAndFreeBoostLevelsAnswerByChapterAndLevel()
    {
        var jobs = GameJson.FromJson<ExtraJobData>("""{"ExtraJobs":[{"chapter":2,"id":7,"reward":50},{"chapter":2,"id":9,"reward":80}]}""");
        Assert.True(jobs.IsExtraJob(2, 9));
        Assert.Equal(80, jobs.GetRewardExtraJob(2, 9));
        Assert.Equal(0, jobs.GetRewardExtraJob(3, 9));
        // Chapter 2 has two jobs and the first row's id, 7, is returned. 100 is the answer for a
        // chapter without a job, and for a document without the list, so callers must not take it
        // for a level id.
        Assert.Equal(7, jobs.GetExtraJobId(2));
        Assert.Equal(100, jobs.GetExtraJobId(7));
        Assert.Equal(100, GameJson.FromJson<ExtraJobData>("{}").GetExtraJobId(1));

        var free = GameJson.FromJson<FreeBoostLevelData>("""{"FreeBoostLevels":[{"chapter":2,"id":3,"time":15}]}""");
        Assert.True(free.IsFreeBoostLevel(2, 3));
        Assert.Equal(15, free.GetFreeBoostTime(2, 3));
        // A level not in the table gets 0 time, as a job not in the table gets 0 reward.
        Assert.Equal(0, free.GetFreeBoostTime(2, 4));
    }

    [Fact]
    public void TesterIdsCompareCaseSensitively()
    {
        var ids = GameJson.FromJson<DeviceIdData>("""{"deviceId":["AbC-1"]}""");
        Assert.True(ids.CheckDeviceId("AbC-1"));
        Assert.False(ids.CheckDeviceId("abc-1"));
        // a tester id is a player's identifier: it never reaches the log, at any level
        Assert.False(w.Logged(LogLevel.Info, "abc-1"));
        Assert.False(w.Logged(LogLevel.Debug, "abc-1"));
        // A document without the list matches nobody and does not throw.
        Assert.False(GameJson.FromJson<DeviceIdData>("{}").CheckDeviceId("x"));
    }
}
