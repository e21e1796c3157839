/*
 * Checks how DataController loads content and the save, delays its writes, survives bad files and
 * chooses the first scene. A test first puts documents, remote values or save bytes in place, then
 * starts the store and calls LoadLocalData or LoadData. Requested saves wait in a queue, so the
 * tests advance frames with Step or call FlushSaves before reading the file back. The in-memory
 * record and the file can therefore differ, and many assertions depend on which of the two they
 * read.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

public sealed class DataControllerTests : IDisposable
{
    private readonly CoreWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void AFirstLoadMakesANewSaveAndWritesIt100msLaterInRealTime()
    {
        w.WriteStandardContent();
        var store = w.StartStore();
        w.World.Time.TimeScale = 0; // saves wait in real time: a paused game still saves
        store.LoadLocalData();
        Assert.False(File.Exists(w.SavePath));
        // The steps add up to 0.05 and then 0.11 seconds, one on each side of the 0.1 second
        // delay.
        w.Step(1, 0.05f);
        Assert.False(File.Exists(w.SavePath));
        w.Step(1, 0.06f);
        var saved = w.ReadSave();
        Assert.Equal(5, saved.energy);
        // The new record is filled from the content that was just loaded: one state for each of
        // its three stations and six levels.
        Assert.Equal(3, saved.machineStates!.Count);
        Assert.Equal(6, saved.levelStates!.Count);
        Assert.Equal(w.Clock.Now.Ticks, saved.SaveTime);
        Assert.Equal(2, store.restaurantDatas.Length);
        Assert.Equal(2, store.itemsData.items.Length);
    }

    [Fact]
    public void ALoadedSaveKeepsItsProgressAndMeetsTheCurrentContent()
    {
        w.WriteStandardContent();
        // This save knows only item 100000 and fewer levels than the content on disk. Loading must
        // add the missing states without touching the gold or the stars.
        var old = new GameData(Fixtures.Catalogue(100000), Fixtures.TwoRestaurants(), Fixtures.Levels(1, 2), 1) { gold = 321 };
        old.SetLevelState(1, 2, 2);
        DataController.WriteSaveFile(w.SavePath, old);
        var store = w.StartStore();
        store.LoadLocalData();
        Assert.Equal(321, store.gameData.gold);
        Assert.Equal(2, store.gameData.GetLevelState(1, 2));
        Assert.Equal(new[] { 100000, 110000 }, store.gameData.itemStates!.ConvertAll(s => s.id));
        Assert.Equal(6, store.gameData.levelStates!.Count);
        // Filling in the missing states asks for no write by itself; they reach the disk with the
        // next requested save.
        Assert.Equal(0, store.PendingSaveCount);
    }

    /// <summary>
    /// Each entry pairs a label, shown when a log assertion fails, with the raw bytes put at the
    /// save path. The cases fail at different depths: some bytes are not a whole encoded file,
    /// while "not a record" is complete but holds a JSON array where an object is needed.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "empty file", Array.Empty<byte>() },
        { "cut short", SavedStringFile.Encode("{\"gold\":99}")[..25] },
        { "number root", new byte[] { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x08, 0x08, 0x2A, 0, 0, 0, 0x0B } },
        { "not a record", SavedStringFile.Encode("[1,2,3]") },
        { "garbage", "this is not a save"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableSaveIsKeptAsideAndReplacedByANewOne(string what, byte[] bytes)
    {
        w.WriteStandardContent();
        File.WriteAllBytes(w.SavePath, bytes);
        var store = w.StartStore();
        store.LoadLocalData();
        // The copy is compared byte for byte, so the player's file can still be examined after the
        // new save takes its place.
        Assert.Equal(bytes, File.ReadAllBytes(w.SavePath + ".bad"));
        Assert.True(w.Logged(LogLevel.Error, "cannot be read"), what);
        Assert.True(w.Logged(LogLevel.Error, "kept as " + w.SavePath + ".bad"), what);
        w.FlushSaves(store);
        Assert.Equal(5, w.ReadSave().energy);
    }

    [Fact]
    public void LevelsOutsideTheirRangeAreBroughtBackIntoIt()
    {
        w.WriteStandardContent();
        // The JSON is written directly because it needs levels beyond the limits. Stations are
        // held to 1 to 3, so 7 becomes 3 and 0 becomes 1, and stars to 0 to 3, so -2 becomes 0 and
        // 9 becomes 3. Station 220 is within range and keeps its 2.
        DataController.WriteSaveFile(w.SavePath, GameJson.FromJson<GameData>(
            """{"IsRemoveNoel2021":true,"machineStates":[{"id":110,"level":7},{"id":100,"level":0},{"id":220,"level":2}],"levelStates":[{"chapterId":1,"id":1,"level":-2},{"chapterId":1,"id":2,"level":9}]}"""));
        var store = w.StartStore();
        store.LoadLocalData();
        Assert.Equal((3, 1, 2), (store.gameData.GetMachineState(110), store.gameData.GetMachineState(100), store.gameData.GetMachineState(220)));
        Assert.Equal((0, 3), (store.gameData.GetLevelState(1, 1), store.gameData.GetLevelState(1, 2)));
        Assert.True(w.Logged(LogLevel.Warning, "outside their range"));
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void RestaurantsAreReadUpToTheFirstMissingDocument(int present, int loaded)
    {
        for (int n = 1; n <= present; n++)
            w.WriteResource("RestaurantsData/res_config_" + n, Fixtures.Restaurant(n, 3, new[] { Fixtures.Station(n * 100 + 10) }, Array.Empty<IngredientData>()));
        // This document lies behind a gap. With 7 present, number 8 is missing, so number 9 must
        // not be read; with 0 present, number 1 is missing and the list is empty although number 2
        // exists.
        w.WriteResource("RestaurantsData/res_config_" + (present + 2), Fixtures.Restaurant(99, 3, Array.Empty<MachineData>(), Array.Empty<IngredientData>()));
        Assert.Equal(loaded, DataController.LoadRestaurants().Length);
    }

    [Fact]
    public void AShortOrDamagedRestaurantDocumentEndsTheList()
    {
        for (int n = 1; n <= 4; n++)
            w.WriteResource("RestaurantsData/res_config_" + n, Fixtures.Restaurant(n, 3, Array.Empty<MachineData>(), Array.Empty<IngredientData>()));
        // This is valid JSON, yet too short to count as a restaurant, so the list ends after two
        // and the intact fourth document is not reached.
        w.WriteResource("RestaurantsData/res_config_3", "{\"id\":3,\"xy\":123}");
        // The case depends on the length of the text, so this line fails if someone edits the
        // literal without noticing that.
        Assert.Equal(17, "{\"id\":3,\"xy\":123}".Length);
        Assert.Equal(2, DataController.LoadRestaurants().Length);

        // A document broken off in the middle ends the list in the same way, but it also leaves an
        // error in the log.
        w.WriteResource("RestaurantsData/res_config_3", "{\"id\":3,\"machines\":[{\"id\":");
        Assert.Equal(2, DataController.LoadRestaurants().Length);
        Assert.True(w.Logged(LogLevel.Error, "res_config_3: damaged document"));
    }

    [Fact]
    public void ARemoteRestaurantOverridesTheBuiltInOne()
    {
        w.WriteResource("RestaurantsData/res_config_1", Fixtures.Restaurant(1, 3, Array.Empty<MachineData>(), Array.Empty<IngredientData>()));
        var remote = Fixtures.Restaurant(1, 3, Array.Empty<MachineData>(), Array.Empty<IngredientData>());
        remote.restaurantName = "From the remote";
        // Remote number 1 replaces the built-in document. Remote number 2 has no built-in
        // counterpart and is too short to be accepted, so the list stops at one.
        w.SetRemote(("res_config_1", GameJson.ToJson(remote)), ("res_config_2", "x"));
        var list = DataController.LoadRestaurants();
        Assert.Single(list);
        Assert.Equal("From the remote", list[0].restaurantName);
    }

    [Fact]
    public void AMissingItemCatalogueGivesAClearErrorAndAnEmptyCatalogue()
    {
        // A restaurant is present but no item catalogue. The store then holds an empty catalogue
        // rather than null, so lookups such as the cost still answer -1.
        w.WriteResource("RestaurantsData/res_config_1", Fixtures.TwoRestaurants()[0]);
        var store = w.StartStore();
        store.LoadLocalData();
        Assert.Empty(store.itemsData.items);
        Assert.Empty(store.gameData.itemStates!);
        Assert.True(w.Logged(LogLevel.Error, "item_config"));
        Assert.Equal(-1, store.itemsData.GetItemCost(100000));
    }

    [Fact]
    public void EachSaveRequestWritesTheRecordAsItIsWhenItsTimeComes()
    {
        w.WriteStandardContent();
        var store = w.StartStore();
        store.LoadLocalData();
        // The save requested by the first load is written now, so that it does not mix with the
        // two requests timed below.
        w.FlushSaves(store);

        store.gameData.gold = 10;
        // This request falls due after 0.1 seconds and the next one, made at 0.05, after 0.15.
        // They are not merged, and each writes the record as it stands when it falls due.
        store.SaveData(false);
        w.Step(1, 0.05f);
        store.SaveData(false);
        w.Clock.Advance(TimeSpan.FromMinutes(1));
        store.gameData.gold = 20;
        // The frames reach 0.11 seconds, so only the first request is written. It carries gold 20,
        // set after the request, and the wall clock's time at the write.
        w.Step(1, 0.06f);
        var first = w.ReadSave();
        Assert.Equal(20, first.gold);
        Assert.Equal(w.Clock.Now.Ticks, first.SaveTime);
        w.Clock.Advance(TimeSpan.FromMinutes(1));
        store.gameData.gold = 30;
        // At 0.16 seconds the second request is due. Frame steps do not move the manual wall
        // clock, so the two save times differ by exactly the minute advanced between them.
        w.Step(1, 0.05f);
        var second = w.ReadSave();
        Assert.Equal(30, second.gold);
        Assert.Equal(TimeSpan.FromMinutes(1).Ticks, second.SaveTime - first.SaveTime);
    }

    [Fact]
    public void ASaveWithACloudPostPostsOnlyAfterASuccessfulWrite()
    {
        w.WriteStandardContent();
        var cloud = new CloudRecorder();
        w.World.AddService<ICloudSaveTarget>(cloud);
        var store = w.StartStore();
        store.LoadLocalData();
        w.FlushSaves(store);
        // The save requested by the first load does not ask for a cloud post, so the count starts
        // from 0.
        Assert.Equal(0, cloud.Posts);

        store.SaveData(true);
        w.FlushSaves(store);
        Assert.Equal(1, cloud.Posts);

        // a folder where the save should be: the write fails, the old content stays, nothing is posted
        File.Delete(w.SavePath);
        Directory.CreateDirectory(w.SavePath);
        store.SaveData(true);
        w.FlushSaves(store);
        Assert.Equal(1, cloud.Posts);
        Assert.True(w.Logged(LogLevel.Error, "could not be written"));
    }

    [Fact]
    public void AnAdoptedRecordIsWrittenAtOnceAsItIs()
    {
        w.WriteStandardContent();
        var store = w.StartStore();
        // The save time 1234 is deliberately far from the clock, to show that this overload keeps
        // the record's own time instead of stamping a new one.
        var cloud = new GameData { gold = 77, SaveTime = 1234 };
        store.SaveData(cloud);
        Assert.Same(cloud, store.gameData);
        // No frame has run since the call, so the write happened inside SaveData. The store also
        // holds the very object passed in, not a copy.
        var saved = w.ReadSave();
        Assert.Equal((77, 1234L), (saved.gold, saved.SaveTime));
    }

    [Fact]
    public void ARequestedSaveIsNotLostWhenTheGameQuitsWithinItsDelay()
    {
        w.WriteStandardContent();
        var store = w.StartStore();
        store.LoadLocalData();
        w.FlushSaves(store);
        store.gameData.gold = 500;
        store.SaveData(false);
        // No frame runs between the request and the quit, so the save is still waiting and must be
        // written by the quit itself.
        w.World.Quit();
        Assert.Equal(500, w.ReadSave().gold);
    }

    [Fact]
    public void TheChristmasSwitchComesFromTheRemoteAtEveryLoadButNotIntoANewSave()
    {
        w.WriteStandardContent();
        w.SetRemote(("noel_setting", "1"));
        var store = w.StartStore();
        store.LoadLocalData();
        Assert.Equal(0, store.gameData.isShowNoel);
        // The second load must find a save on disk; otherwise it would make a new record again,
        // and there the switch stays 0.
        w.FlushSaves(store);
        store.LoadLocalData();
        Assert.Equal(1, store.gameData.isShowNoel);
    }

    [Fact]
    public void TheShopVariantIsStoredForLaterScreens()
    {
        w.WriteStandardContent();
        var store = w.StartStore();
        store.LoadLocalData();
        // Without a remote value the variant is "1". A later load overwrites it, so the setting
        // follows the latest remote answer.
        Assert.Equal("1", w.World.Settings.GetString("ABtesting_data"));
        w.SetRemote(("showshopfull", "2"));
        store.LoadLocalData();
        Assert.Equal("2", w.World.Settings.GetString("ABtesting_data"));
    }

    [Fact]
    public void AFactoryResetClearsTheSettingsAndSavesANewRecord()
    {
        w.WriteStandardContent();
        var store = w.StartStore();
        store.LoadLocalData();
        store.gameData.gold = 999;
        // A setting outside the save record shows that the reset clears the settings store as well
        // as the progress.
        w.World.Settings.SetInt("remove_ads", 1);
        store.ResetAllData();
        w.FlushSaves(store);
        Assert.False(w.World.Settings.HasKey("remove_ads"));
        Assert.Equal(0, w.ReadSave().gold);
    }

    [Fact]
    public void ALaterStoreStaysInert()
    {
        var first = w.StartStore();
        // The first store remains the instance. The second gets no data path, so it has no save
        // location of its own and cannot compete for the file.
        var second = new SceneObject("Another", scene: w.World.PersistentScene).AddComponent<DataController>();
        w.Step();
        Assert.Same(first, DataController.Instance);
        Assert.Equal("", second.dataPath);
        Assert.Equal(w.SavePath, first.dataPath);
        Assert.Equal(-1, first.currentChapter);
    }

    [Fact]
    public void TheFirstStartGoesToTheTutorialLevelAndSavesLaterStartsGoToTheMenu()
    {
        w.WriteStandardContent();
        var scenes = new SceneRecorder();
        w.World.AddService<ISceneSwitcher>(scenes);
        var store = w.StartStore();
        // A new save leads to level 1-1. The tutorial id is entered in completedTutorials at this
        // moment, before the level is won.
        store.LoadData();
        Assert.Equal(new[] { (DataController.FirstLevelScene, true) }, scenes.Calls);
        Assert.Equal(1, store.currentChapter);
        Assert.Equal((1, 1), (LevelDataController.Instance.currentLevel!.chapter, LevelDataController.Instance.currentLevel.id));
        Assert.Contains(DataController.FirstLevelTutorialId, store.gameData.completedTutorials!);
        // The second LoadData reads the save again, so the tutorial mark has to be on disk first.
        // That mark, and not the stars, sends the next start to the menu.
        store.SaveData(false);
        w.FlushSaves(store);

        // the next start: level 1-1 still without stars, yet the tutorial was offered once
        scenes.Calls.Clear();
        store.LoadData();
        Assert.Equal(new[] { (DataController.MainMenuScene, false) }, scenes.Calls);
    }

    [Fact]
    public void WithoutASceneSwitcherTheStoreSavesAndLoadsTheSceneItself()
    {
        w.WriteStandardContent();
        bool built = false;
        // With no switcher service registered, the store has to load the scene through the world,
        // which runs this builder. The test requests no save itself, so the tutorial mark found on
        // disk was saved by the store.
        w.World.RegisterScene(DataController.FirstLevelScene, _ => built = true);
        var store = w.StartStore();
        store.LoadData();
        w.FlushSaves(store);
        Assert.True(built);
        Assert.Contains(DataController.FirstLevelTutorialId, w.ReadSave().completedTutorials!);
    }

    [Fact]
    public void TestersAreFoundByUserIdOrDeviceId()
    {
        // One list holds both kinds of id, and a match on either the user id or the device id is
        // enough.
        w.WriteResource("deviceid_data", """{"deviceId":["user-7","device-9"]}""");
        w.WriteStandardContent();
        var store = w.StartStore();
        store.LoadLocalData();
        store.CheckTestUser();
        Assert.False(store.IsTestUser);
        store.SaveUserID("user-7");
        store.CheckTestUser();
        Assert.True(store.IsTestUser);
        store.SaveUserID("someone");
        // DeviceUniqueId is static and outlives this test's world, so the finally block puts it
        // back even when an assertion fails.
        var before = DataController.DeviceUniqueId;
        try
        {
            DataController.DeviceUniqueId = () => "device-9";
            store.CheckTestUser();
            Assert.True(store.IsTestUser);
        }
        finally { DataController.DeviceUniqueId = before; }
    }

    [Fact]
    public void TimeStampsAreSecondsSince2000()
    {
        // One day and half a second after the start of 2000 gives 86400.5, so fractions of a
        // second are kept.
        Assert.Equal(86400.5, DataController.ConvertToUnixTime(new DateTime(2000, 1, 2, 0, 0, 0, 500, DateTimeKind.Utc)));
        Assert.Equal(new DateTime(2024, 3, 4, 12, 0, 0, DateTimeKind.Utc), DataController.ConvertFromUnixTime(DataController.ConvertToUnixTime(CoreWorld.Start)));
        Assert.Equal(DataController.ConvertToUnixTime(CoreWorld.Start), DataController.CurrentTimeStamp);
        // A number far beyond the calendar gives the latest date instead of an exception; only the
        // day is compared.
        Assert.Equal(DateTime.MaxValue.Date, DataController.ConvertFromUnixTime(1e300).Date);
        // 3725.9 seconds split into 1 hour, 2 minutes and 5 seconds: each part is the remainder
        // within its larger unit, and the fraction is dropped.
        Assert.Equal((1, 2, 5), (DataController.GetHours(3725.9f), DataController.GetMinutes(3725.9f), DataController.GetSeconds(3725.9f)));
    }
}
