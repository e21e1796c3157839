/*
 * Checks which notifications are booked at login and what is written to the bookings file. At
 * builds a world whose clock reads a chosen local time at UTC+2, and SetUpNotification then fills
 * Scheduled and the JSON file. Expected times are local, so the tests add the offset back to each
 * FireAtUtc before comparing.
 */
using System.Text.Json;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Bus;

[Collection(WorldCollection.Name)]
public sealed class PushNotificationTests : IDisposable
{
    private static readonly TimeSpan Offset = TimeSpan.FromHours(2);
    private TestWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>A run whose local clock reads <paramref name="local"/> (UTC+2).</summary>
    private PushNotification At(DateTime local)
    {
        // The clock holds UTC, so 21:00 local is entered as 19:00.
        world = new TestWorld(utcNow: local - Offset);
        world.Clock.LocalOffset = Offset;
        return world.Add<PushNotification>("DataController");
    }

    /// <summary>
    /// Valid only after At has built the world.
    /// </summary>
    private string FilePath => Path.Combine(world!.DataPath, PushNotification.FileName);

    [Fact]
    public void AnEveningSetUpBooksSixSlotsOverTheNextFourDays()
    {
        var push = At(new DateTime(2026, 6, 10, 21, 0, 0));

        push.SetUpNotification();

        // At 21:00 all three daily hours have passed, so they move to the next day and the other
        // slots follow on later days. Those come 35, 63 and 83 hours ahead, not the hours in their
        // names.
        var day = new DateTime(2026, 6, 10);
        var expected = new (PushNotificationType, DateTime)[]
        {
            (PushNotificationType.DailyMorning, day.AddDays(1).AddHours(8)),
            (PushNotificationType.DailyLogin, day.AddDays(1).AddHours(12)),
            (PushNotificationType.DailyNight, day.AddDays(1).AddHours(19)),
            (PushNotificationType.Next12hour, day.AddDays(2).AddHours(8)),
            (PushNotificationType.Next24Hour, day.AddDays(3).AddHours(12)),
            (PushNotificationType.Next48hour, day.AddDays(4).AddHours(8)),
        };
        Assert.Equal(expected, push.Scheduled.Select(b => (b.Type, b.FireAtUtc + Offset)).ToArray());
        Assert.Equal("PushNotificationType_DailyMorning_title", push.Scheduled[0].TitleKey);
        Assert.Equal("PushNotificationType_Next48hour_des", push.Scheduled[5].MessageKey);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        var rows = doc.RootElement.GetProperty("notifications").EnumerateArray().ToArray();
        Assert.Equal(6, rows.Length);
        Assert.Equal("DailyMorning", rows[0].GetProperty("type").GetString());
        // From 21:00 to 08:00 is 11 hours, or 39,600 seconds.
        Assert.Equal(11 * 3600, rows[0].GetProperty("delaySeconds").GetInt32());
        Assert.Equal(rows.Length, rows.Select(r => r.GetProperty("id").GetInt32()).Distinct().Count());
    }

    [Fact]
    public void AMorningSlotAlreadyPastIsBookedForTheSameHourTomorrowNeverWithANegativeDelay()
    {
        var push = At(new DateTime(2026, 6, 10, 8, 30, 0));

        push.SetUpNotification();

        var day = new DateTime(2026, 6, 10);
        // At 08:30 only the 08:00 slot has passed and moves to tomorrow; 12:00 and 19:00 stay
        // today. Two slots then share tomorrow 08:00, which is allowed.
        Assert.Equal(new[] { day.AddDays(1).AddHours(8), day.AddHours(12), day.AddHours(19), day.AddDays(1).AddHours(8), day.AddDays(2).AddHours(12), day.AddDays(3).AddHours(8) },
                     push.Scheduled.Select(b => b.FireAtUtc + Offset).ToArray());
        Assert.Equal(PushNotificationType.DailyMorning, push.Scheduled[0].Type);
        Assert.All(push.Scheduled, b => Assert.True(b.DelaySeconds >= 0));
    }

    [Fact]
    public void OnlyTheFirstCallOfARunBooksAndItReplacesWhatAnEarlierRunBooked()
    {
        var push = At(new DateTime(2026, 6, 10, 21, 0, 0));
        // Stands for an earlier run's bookings; the row must vanish, not be kept beside the new
        // ones.
        File.WriteAllText(FilePath, "{\"notifications\":[{\"id\":99,\"type\":\"Energ\"}]}");

        push.SetUpNotification();
        string afterLogin = File.ReadAllText(FilePath);
        // Three hours on, a fresh booking would store a morning delay of 8 hours instead of 11, so
        // an unchanged file proves the second call booked nothing.
        world!.Clock.Advance(TimeSpan.FromHours(3));
        push.SetUpNotification(); // the quit call

        Assert.DoesNotContain("\"Energ\"", afterLogin);
        Assert.Equal(afterLogin, File.ReadAllText(FilePath));
        Assert.Equal(6, push.Scheduled.Count);
        Assert.True(push.hasInit);
    }
}
