/*
 * Checks the weekly event progress, which EventDataController keeps in a save file of its own
 * beside the main store. Tests put an event save and time stamps in place first, then call
 * StartEvents, because the week check runs during the start and decides whether old progress
 * survives. Two separate stamps can each cause a reset. Event changes go to disk at once, so the
 * tests read the event file without flushing, unlike the main save.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

public sealed class EventDataTests : IDisposable
{
    private const double Day = 86_400;
    private readonly CoreWorld w = new();
    /// <summary>
    /// Null until StartEvents runs, and replaced each time it is called.
    /// </summary>
    private DataController store = null!;

    public EventDataTests()
    {
        w.WriteEventContent();
    }

    public void Dispose() => w.Dispose();

    private string EventSavePath => Path.Combine(w.DataPath, EventDataController.SaveFileName);
    /// <summary>
    /// No test here advances the manual clock, so the world's start time is also the present time.
    /// </summary>
    private static double Now => DataController.ConvertToUnixTime(CoreWorld.Start);

    private EventDataController StartEvents()
    {
        // The main store is started and loaded before the event component exists, and the frame
        // step then lets that component start.
        store = w.StartStore();
        store.LoadLocalData();
        var events = new SceneObject("EventData", scene: w.World.PersistentScene).AddComponent<EventDataController>();
        w.Step();
        return events;
    }

    /// <summary>An event save with progress on restaurant 51, as last week's play left it.</summary>
    private void WriteEventProgress()
    {
        // No restaurants are passed in, so station 5110 gets its state only from the call below.
        var d = new GameData(new ItemsData(), Array.Empty<RestaurantData>(), Fixtures.Levels(51, 3), Now);
        d.SetLevelState(51, 1, 3);
        d.SetMachineState(5110, 2);
        DataController.WriteSaveFile(EventSavePath, d);
    }

    private GameData ReadEventSave() => GameJson.FromJson<GameData>(SavedStringFile.Read(EventSavePath));

    /// <summary>
    /// The stamp moves by whole weeks, so the rhythm is kept: 15 days move it by 14 and 7.5 days by
    /// 7. A clock that is up to some days behind is tolerated, as with -2, but -8 resets and moves
    /// the stamp back by 7.
    /// </summary>
    [Theory]
    // age of the stored week start in days (negative: the device clock is behind it) -> reset, days the clock moved
    [InlineData(8, true, 7)]
    [InlineData(15, true, 14)]
    [InlineData(7.5, true, 7)]
    [InlineData(3, false, 0)]
    [InlineData(-10.0 / 86_400, false, 0)]
    [InlineData(-2, false, 0)]
    [InlineData(-8, true, -7)]
    public void TheWeekRollsOverOnlyWhenItIsOver(double ageDays, bool reset, int movedDays)
    {
        WriteEventProgress();
        // A float of this size moves in steps of 64 seconds, so the stored start is rounded. The
        // expected stamp below is built from this rounded value; a day is a whole number of such
        // steps and adds no further error.
        float stored = (float)(Now - ageDays * Day);
        w.World.Settings.SetFloat(EventDataController.EVENT_TIME_STAMP, stored);
        // The second stamp is set to the present so that only the first can cause a reset.
        w.World.Settings.SetFloat(EventDataController.EVENT_TIME_STAMP_2, (float)Now);
        w.World.Settings.SetInt("event_res_reward_progress_51", 4);

        var events = StartEvents();

        Assert.Equal(reset ? 0 : 3, events.GetLevelState(51, 1));
        // After a reset the station is back at level 1, not 0, and the reward progress is back at
        // -1.
        Assert.Equal(reset ? 1 : 2, events.GetMachineLevel(5110));
        Assert.Equal(reset ? -1 : 4, w.World.Settings.GetInt("event_res_reward_progress_51"));
        Assert.Equal((float)(stored + movedDays * Day), w.World.Settings.GetFloat(EventDataController.EVENT_TIME_STAMP));
    }

    [Fact]
    public void AClockSlightlyBehindKeepsTheProgressAtEveryStart()
    {
        WriteEventProgress();
        w.World.Settings.SetFloat(EventDataController.EVENT_TIME_STAMP, (float)(Now + 600));
        w.World.Settings.SetFloat(EventDataController.EVENT_TIME_STAMP_2, (float)(Now + 600));
        for (int start = 0; start < 3; start++)
        {
            var events = StartEvents();
            Assert.Equal(3, events.GetLevelState(51, 1));
            // Both components must go before the next round, because a store started while another
            // lives stays inert.
            w.World.Destroy(events.SceneObject);
            w.World.Destroy(store.SceneObject);
            w.Step();
        }
    }

    [Fact]
    public void AFirstStartBeginsBothWeeksWithoutAReset()
    {
        WriteEventProgress();
        // No stamps have been stored yet. That must count as the start of a week and not as one
        // long over, or the existing progress would be lost.
        var events = StartEvents();
        Assert.Equal(3, events.GetLevelState(51, 1));
        Assert.Equal((float)Now, w.World.Settings.GetFloat(EventDataController.EVENT_TIME_STAMP));
        Assert.Equal((float)Now, w.World.Settings.GetFloat(EventDataController.EVENT_TIME_STAMP_2));
    }

    [Fact]
    public void BothWeeksOverResetOnceInEffect()
    {
        WriteEventProgress();
        w.World.Settings.SetFloat(EventDataController.EVENT_TIME_STAMP, (float)(Now - 9 * Day));
        w.World.Settings.SetFloat(EventDataController.EVENT_TIME_STAMP_2, (float)(Now - 20 * Day));
        var events = StartEvents();
        Assert.Equal(0, events.GetLevelState(51, 1));
        // Reward progress is back at -1, so asking for step -1 is met while step 0 is not.
        Assert.True(events.HasRestaurantRewarded(51, -1));
        Assert.False(events.HasRestaurantRewarded(51, 0));
        Assert.True(events.HasRestaurantRewarded(52, -1));
        // The states are rebuilt from the event content, and two resets in one start still leave
        // each station listed once.
        Assert.Equal(new[] { 5110, 5210 }, ReadEventSave().machineStates!.ConvertAll(s => s.id));
    }

    [Fact]
    public void EventRestaurantsAreReadUpToTheFirstMissingOrShortDocument()
    {
        var events = StartEvents();
        Assert.Equal(new[] { 51, 52 }, Array.ConvertAll(events.eventRestaurantDatas, r => r.id));
        // Ten characters are too few for a restaurant, so reloading ends the list after 51.
        w.WriteResource("Events/RestaurantsData/res_config_52", "{\"id\": 52}");
        Assert.Equal(10, "{\"id\": 52}".Length);
        events.LoadData();
        Assert.Single(events.eventRestaurantDatas);
    }

    [Fact]
    public void EventChangesAreWrittenAtOnceWhileTheMainStoreWaitsForItsCaller()
    {
        var events = StartEvents();
        w.FlushSaves(store);
        // Five stars are stored as 3, the upper limit, and the value is read from disk with no
        // frame in between.
        events.SetLevelState(51, 2, 5);
        Assert.Equal(3, ReadEventSave().GetLevelState(51, 2));
        events.SetMachineLevel(5110, 3);
        Assert.Equal(3, ReadEventSave().GetMachineState(5110));

        // On the main store the same kind of call changes memory only: nothing is queued and the
        // file still says 0 until a caller asks for a save.
        store.SetLevelState(1, 2, 2);
        Assert.Equal(0, store.PendingSaveCount);
        Assert.Equal(0, w.ReadSave().GetLevelState(1, 2));
    }

    [Fact]
    public void AnUnreadableEventSaveIsKeptAsideAndReplaced()
    {
        File.WriteAllBytes(EventSavePath, new byte[] { 1, 2, 3 });
        var events = StartEvents();
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(EventSavePath + ".bad"));
        Assert.True(w.Logged(LogLevel.Error, "event save"));
        Assert.Equal(0, events.GetLevelState(51, 1));
        Assert.Equal(3, ReadEventSave().ingredientStates!.Count);
    }

    [Fact]
    public void EventProgressUsesTheEventSaveAndTheEventLevelsKeys()
    {
        var events = StartEvents();
        events.currentChapter = 51;
        events.SetLevelState(51, 1, 1);
        events.SetLevelState(51, 2, 2);
        // the documents ask two stars for each key, more than one win gives: a key asks one, so both are granted
        Assert.Equal((2, 3, 3, 2), (events.GetHighestLevel(51), events.GetNextLevel(51), events.GetFocusKeyLevel(51), events.GetRestaurantKeyGranted(51)));
        Assert.Equal(2, events.GetTotalKeyGranted());
        // Event progress must not leak into the main save, whose levels are looked up by the same
        // chapter and level numbers.
        Assert.Equal(0, store.GetLevelState(51, 2));
        // An unknown restaurant has no levels, yet its next level is still 1.
        Assert.Equal(0, events.GetTotalLevelsPerRestaurant(99));
        Assert.Equal(1, events.GetNextLevel(99));
        Assert.Equal("Restaurant51", events.GetGamePlayScene(51));
    }

    [Fact]
    public void EventDishesAndStationsIgnoreTheSkillTier()
    {
        var events = StartEvents();
        store.currentChapter = 2;
        // Three lost games bring the tier to -1, so an adjustment wrongly applied to event values
        // would show in the numbers below.
        for (int i = 0; i < 3; i++) store.gameData.SaveGameResult(false, true);
        Assert.Equal(-1, store.gameData.PlayerTier);
        events.currentChapter = 51;
        Assert.Equal(25, events.GetFoodValue(new[] { 51001, 51002 }));
        Assert.Equal(3.5f, events.GetMachineWorkTime(5110, false));
        Assert.True(events.IsMachineUnlocked(5110, 1));
        Assert.False(events.IsIngredientUnlocked(777, 1));
    }

    [Fact]
    public void QuittingWritesTheEventSave()
    {
        var events = StartEvents();
        // The record is changed directly, bypassing SetLevelState and its immediate write, so only
        // the quit can bring this change to disk.
        events.gameData.SetLevelState(52, 1, 2);
        w.World.Quit();
        Assert.Equal(2, ReadEventSave().GetLevelState(52, 1));
    }
}
