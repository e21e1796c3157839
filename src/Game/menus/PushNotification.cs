using System.Globalization;
using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;

namespace BistroBustle.Game.Menus;

/// <summary>The kinds of local notification; the names make the text keys.</summary>
public enum PushNotificationType
{
    None = 0,
    package = 1,
    Energ = 2,
    IceCream = 3,
    DailyMorning = 4,
    DailyNight = 5,
    DailyLogin = 6,
    Next12hour = 7,
    Next24Hour = 8,
    Next72hour = 9,
    Next48hour = 10,
}

public enum LocalNotificationType { None = 0, Simple = 1, Normal = 2, Custom = 3 }

/// <summary>
/// Books the game's local notifications once per run, right after the save was loaded: everything booked before is
/// cancelled and six slots over the next four days are booked. The desktop has no notification centre, so the
/// booked list is the file "notifications.json" in the data folder, replaced whole at every set-up.
/// </summary>
public sealed class PushNotification : Component
{
    public const string FileName = "notifications.json";

    public List<PushNotificationType> pushNotificationTypes = new();
    public int countID;
    public bool hasInit;

    private readonly List<Booked> booked = new();

    /// <summary>One notification waiting on the device.</summary>
    public sealed record Booked(int Id, PushNotificationType Type, LocalNotificationType Form, DateTime FireAtUtc, int DelaySeconds)
    {
        public string TitleKey => "PushNotificationType_" + Type + "_title";
        public string MessageKey => "PushNotificationType_" + Type + "_des";
    }

    public IReadOnlyList<Booked> Scheduled => booked;

    /// <summary>Once per run: cancels everything booked and books the game's notifications. Later calls do nothing.</summary>
    public void SetUpNotification()
    {
        if (hasInit) return;
        hasInit = true;
        countID = 0;
        CancelAll();
        SetUpAndroidNotification();
        Write();
    }

    private void SetUpAndroidNotification()
    {
        pushNotificationTypes = new List<PushNotificationType>
        {
            PushNotificationType.package, PushNotificationType.Energ, PushNotificationType.IceCream,
            PushNotificationType.DailyMorning, PushNotificationType.DailyNight, PushNotificationType.DailyLogin,
        };
        SetPush(PushNotificationType.DailyMorning, 32, 8, 8);
        SetPush(PushNotificationType.DailyLogin, 36, 12, 12);
        SetPush(PushNotificationType.DailyNight, 43, 19, 19);
        SetPush(PushNotificationType.Next12hour, 56, 32, 8);
        SetPush(PushNotificationType.Next24Hour, 84, 60, 12);
        SetPush(PushNotificationType.Next48hour, 104, 80, 8);
    }

    /// <summary>Books one slot: <paramref name="hour1"/> hours after today's local midnight when the hour is past <paramref name="pushHour"/>, else <paramref name="hour2"/>.</summary>
    public void SetPush(PushNotificationType pDefault, int hour1, int hour2, int pushHour)
    {
        countID++;
        var now = World.Clock.Now;
        var slot = now.Date.AddHours(now.Hour > pushHour ? hour1 : hour2);
        double t = (slot - now).TotalSeconds;
        if (AddPush(t)) return;
        SetPushNotification((int)t, countID, LocalNotificationType.Normal, pDefault);
        pushNotificationTypes.Remove(pDefault);
    }

    /// <summary>Puts a reminder due within half an hour of the slot <paramref name="time"/> seconds away in its place.</summary>
    public bool AddPush(double time)
    {
        countID++;
        foreach (var type in pushNotificationTypes)
        {
            double? d = ReminderDelay(type);
            if (d is double delay && Math.Abs(delay - time) < 1800)
            {
                SetPushNotification((int)delay, countID, LocalNotificationType.Normal, type);
                pushNotificationTypes.Remove(type);
                return true;
            }
        }
        return false;
    }

    /// <summary>The seconds from now to a reminder's moment, or null while that reminder has nothing to say.</summary>
    private double? ReminderDelay(PushNotificationType type)
    {
        if (!Core.DataController.HasInstance) return null;
        var data = Core.DataController.Instance;
        switch (type)
        {
            case PushNotificationType.package:
            {
                // the starter pack runs three days from its first showing, stored as seconds since 2000 (UTC)
                double since = Core.DataController.CurrentTimeStamp - World.Settings.GetFloat(MainMenuController.StarterPackKey);
                if (data.GetLevelState(1, 7) <= 0 || since >= StarterPackSeconds
                    || World.Settings.GetInt(Monetization.StarterPackController.BoughtKey) != 0) return null;
                return Math.Truncate(StarterPackSeconds - since);
            }
            case PushNotificationType.Energ:
                return data.Energy <= 2 ? (MenuRules.MaxEnergy - data.Energy) * MenuRules.EnergyReplenishSeconds : null;
            case PushNotificationType.IceCream:
                return data.IsItemUnlocked((int)Level.ItemType.IceCream) ? data.IceCreamDuration : null;
            default:
                return null;
        }
    }

    public const double StarterPackSeconds = 259200;

    public void SetPushNotification(int dateTime, int CountID, LocalNotificationType localNotificationType, PushNotificationType type)
    {
        // A moment already past (a slot earlier in this hour, a reminder that is due) would fire at once on a device;
        // it is booked for the same time on the next day instead.
        if (dateTime < 0)
        {
            int late = -dateTime;
            dateTime += (late + Day - 1) / Day * Day;
            Log.Info($"notifications: {type} was {late} s in the past; booked for the next day");
        }
        booked.Add(new Booked(CountID, type, localNotificationType, World.Clock.UtcNow.AddSeconds(dateTime), dateTime));
    }

    private const int Day = 86400;

    /// <summary>
    /// While the game runs, a booked notification whose moment has come is also put up by the desktop's notification
    /// service, when there is one; it leaves the booked list either way, so it is shown once.
    /// </summary>
    protected override void Update()
    {
        if (booked.Count == 0 || !hasInit) return;
        var now = World.Clock.UtcNow;
        int due = -1;
        for (int i = 0; i < booked.Count; i++)
            if (booked[i].FireAtUtc <= now) { due = i; break; }
        if (due < 0) return;
        var b = booked[due];
        booked.RemoveAt(due);
        var loc = World.Localization;
        World.GetService<Services.Notifications.IDesktopNotifier>()?.Show(loc.Get(b.TitleKey), loc.Get(b.MessageKey));
        Write();
    }

    private void CancelAll() => booked.Clear();

    private void Write()
    {
        string path = Path.Combine(World.DataPath, FileName);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("notifications");
            foreach (var b in booked)
            {
                w.WriteStartObject();
                w.WriteNumber("id", b.Id);
                w.WriteString("type", b.Type.ToString());
                w.WriteString("form", b.Form.ToString());
                w.WriteString("titleKey", b.TitleKey);
                w.WriteString("messageKey", b.MessageKey);
                w.WriteString("fireAtUtc", b.FireAtUtc.ToString("O", CultureInfo.InvariantCulture));
                w.WriteNumber("delaySeconds", b.DelaySeconds);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // a refused write stays with the file store, which tries it again
        World.Storage.Write(path, ms.ToArray());
    }
}
