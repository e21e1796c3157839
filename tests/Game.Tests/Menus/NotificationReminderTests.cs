using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Services.Notifications;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>
/// The reminders that take a daily slot's place, read from a real loaded save: energy full, the ice-cream truck back,
/// the starter pack ending. The menu world's local clock runs two hours ahead of UTC.
/// </summary>
public sealed class NotificationReminderTests : IDisposable
{
    private readonly MenuScene m = new();

    public void Dispose() => m.Dispose();

    private DateTime Today => (m.Clock.UtcNow + m.Clock.LocalOffset).Date;

    /// <summary>Books again as the login of a new run would, at <paramref name="localHour"/> today.</summary>
    private PushNotification BookAt(double localHour)
    {
        m.Clock.UtcNow = DateTime.SpecifyKind(Today.AddHours(localHour) - m.Clock.LocalOffset, DateTimeKind.Utc);
        // the game keeps the notifications on the save's own object; the menu fixture leaves it off
        var data = m.Store.SceneObject;
        var push = data.GetComponent<PushNotification>() ?? data.AddComponent<PushNotification>();
        push.hasInit = false;
        push.SetUpNotification();
        return push;
    }

    private (PushNotificationType Type, double LocalHour)[] Plan(PushNotification push) =>
        push.Scheduled.Select(b => (b.Type, Math.Round((b.FireAtUtc + m.Clock.LocalOffset - Today).TotalHours, 2))).ToArray();

    public static TheoryData<int, int, PushNotificationType, double> EnergyCases => new()
    {
        // 09:15 with no energy: full at 11:45, within half an hour of the noon slot, which carries it
        { 0, 1, PushNotificationType.Energ, 11.75 },
        // three energy: nothing to remind, noon keeps its own text
        { 3, 1, PushNotificationType.DailyLogin, 12 },
        // two energy: full in 1.5 h at 10:45, close to no slot; every slot keeps its own text
        { 2, 1, PushNotificationType.DailyLogin, 12 },
    };

    [Theory]
    [MemberData(nameof(EnergyCases))]
    public void AnEmptyEnergyBarTakesTheSlotNearestToItsRefill(int energy, int slot, PushNotificationType type, double at)
    {
        m.Store.Energy = energy;

        var plan = Plan(BookAt(9.25));

        Assert.Equal(6, plan.Length);
        Assert.Equal((type, at), plan[slot]);
        Assert.Equal(type == PushNotificationType.Energ ? 1 : 0, plan.Count(p => p.Type == PushNotificationType.Energ));
    }

    [Fact]
    public void TheIceCreamTruckBackAtSevenTakesTheEveningSlotOnlyOnceItIsUnlocked()
    {
        m.Store.IceCreamDuration = 36000;
        Assert.DoesNotContain(Plan(BookAt(9)), p => p.Type == PushNotificationType.IceCream);

        // the truck opens at level 3-5
        m.Won(1, 8);
        m.Won(3, 4);
        Assert.True(m.Store.IsItemUnlocked(IceCreamController.ItemId));
        var plan = Plan(BookAt(9));

        Assert.Equal((PushNotificationType.IceCream, 19), plan[2]);
        Assert.Equal(PushNotificationType.DailyLogin, plan[1].Type);
    }

    [Fact]
    public void TheStarterPacksLastHourTakesTheSlotNearItUntilThePackIsBought()
    {
        m.Won(1, 7);
        // first offered three days ago at 12:20 local: it ends today at 12:20, twenty minutes from the noon slot
        var offered = Today.AddDays(-3).AddHours(12 + 1 / 3.0) - m.Clock.LocalOffset;
        m.World.Settings.SetFloat(MainMenuController.StarterPackKey, (float)Game.Core.DataController.ConvertToUnixTime(DateTime.SpecifyKind(offered, DateTimeKind.Utc)));

        var plan = Plan(BookAt(9));
        Assert.Equal(PushNotificationType.package, plan[1].Type);
        Assert.InRange(plan[1].LocalHour, 12.3, 12.35);

        m.World.Settings.SetInt(StarterPackController.BoughtKey, 1);
        Assert.DoesNotContain(Plan(BookAt(9)), p => p.Type == PushNotificationType.package);
    }

    [Fact]
    public void ADueNotificationIsPutUpByTheDesktopOnceAndLeavesTheBookedList()
    {
        var desktop = new RecordingNotifier();
        m.World.AddService<IDesktopNotifier>(desktop);
        var push = BookAt(11.5);
        var first = push.Scheduled.OrderBy(b => b.FireAtUtc).First();

        m.Clock.UtcNow = first.FireAtUtc.AddSeconds(1);
        m.Run(0.1);
        m.Run(0.1);

        var shown = Assert.Single(desktop.Shown);
        Assert.Equal(m.World.Localization.Get(first.TitleKey), shown.Title);
        Assert.DoesNotContain(first, push.Scheduled);
        Assert.Equal(5, push.Scheduled.Count);
    }

    [Fact]
    public void ADesktopWithoutANotificationServiceLosesNothingButTheShowing()
    {
        m.World.AddService<IDesktopNotifier>(new DesktopNotifier { Program = "/nonexistent/notify" });
        var push = BookAt(11.5);
        m.Clock.UtcNow = push.Scheduled.Min(b => b.FireAtUtc).AddSeconds(1);

        m.Run(0.1);

        Assert.Equal(5, push.Scheduled.Count);
        Assert.Empty(m.Errors);
    }
}
