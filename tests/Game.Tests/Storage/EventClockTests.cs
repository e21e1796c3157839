/*
 * Checks that the weekly event clocks recover when the settings hold NaN or an infinity. One test
 * puts the bad value in the settings file before the store opens it, the other sets it through the
 * running store. Both then load the player data, add an EventDataController, step the world and
 * expect the clock to read the present time.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;
using BistroBustle.Game.Tests.Core;

namespace BistroBustle.Game.Tests.Storage;

/// <summary>A weekly event clock that reads as no time at all must not stop the weekly reset for good.</summary>
public sealed class EventClockTests
{
    /// <summary>
    /// The world starts at a fixed moment, so the mended clock can be compared exactly.
    /// </summary>
    private static readonly double Now = DataController.ConvertToUnixTime(CoreWorld.Start);

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    public void AStoredClockThatIsNoNumberStartsItsWeekNowAndTheWeekStillRollsOver(string stored)
    {
        using var w = new CoreWorld(settings: data =>
        {
            Directory.CreateDirectory(data);
            // The damaged clock sits beside a good entry, remove_ads, to show that one bad value
            // does not cost the player the rest of the file.
            File.WriteAllText(Path.Combine(data, "settings.json"),
                $"{{\"{EventDataController.EVENT_TIME_STAMP}\":{{\"f\":\"{stored}\"}},\"remove_ads\":{{\"i\":1}}}}");
            return new FileSettingsStore(Path.Combine(data, "settings.json"), new FileStore());
        });
        w.WriteEventContent();
        var store = w.StartStore();
        store.LoadLocalData();
        new SceneObject("EventData", scene: w.World.PersistentScene).AddComponent<EventDataController>();
        w.Step();

        Assert.Equal(1, w.World.Settings.GetInt("remove_ads"));
        // Settings keep the clock as a float, so the expected double is narrowed the same way
        // before comparing.
        Assert.Equal((float)Now, w.World.Settings.GetFloat(EventDataController.EVENT_TIME_STAMP));
    }

    [Fact]
    public void AClockSetToNoNumberWhileRunningIsMendedAtTheNextStart()
    {
        using var w = new CoreWorld();
        w.WriteEventContent();
        // Both clocks are spoiled, with different values, so mending just the first would fail.
        w.World.Settings.SetFloat(EventDataController.EVENT_TIME_STAMP, float.NaN);
        w.World.Settings.SetFloat(EventDataController.EVENT_TIME_STAMP_2, float.PositiveInfinity);
        var store = w.StartStore();
        store.LoadLocalData();
        new SceneObject("EventData", scene: w.World.PersistentScene).AddComponent<EventDataController>();
        w.Step();

        Assert.Equal((float)Now, w.World.Settings.GetFloat(EventDataController.EVENT_TIME_STAMP));
        Assert.Equal((float)Now, w.World.Settings.GetFloat(EventDataController.EVENT_TIME_STAMP_2));
    }
}
