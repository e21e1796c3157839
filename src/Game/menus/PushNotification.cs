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

    // TODO(lead): the starter-pack, full-energy and ice-cream reminders read the save (DataController) and belong to the
    // notification planner's own issue; until then no reminder is due and every slot keeps its daily text.
    private static double? ReminderDelay(PushNotificationType type) => null;

    public void SetPushNotification(int dateTime, int CountID, LocalNotificationType localNotificationType, PushNotificationType type)
    {
        // A slot earlier in the current hour lies in the past; the device would show it at once, so it is left out.
        if (dateTime < 0)
        {
            Log.Info($"notifications: {type} slot is {-dateTime} s in the past; not booked");
            return;
        }
        booked.Add(new Booked(CountID, type, localNotificationType, World.Clock.UtcNow.AddSeconds(dateTime), dateTime));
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
