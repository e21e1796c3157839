using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The dates of the Christmas season: when the pass ends, which days of the year the Christmas event runs, and the day
/// its countdown counts to. Each is a remote-configuration value (so a season can be run again, or tried today) with the
/// 2022 season's dates as defaults; every question is answered against the world's clock.
/// </summary>
public static class SeasonCalendar
{
    /// <summary>The pass's end, UTC: an ISO date ("2027-03-22") or date and time ("2027-03-22T12:00:00Z").</summary>
    public const string PassEndKey = "battle_pass_end";
    /// <summary>The first and the last day of the year (UTC) of the Christmas event; the event runs over the new year when the first is later.</summary>
    public const string EventFirstDayKey = "christmas_event_first_day", EventLastDayKey = "christmas_event_last_day";
    /// <summary>The local date the event's countdown counts down to (its midnight); past it the countdown stays still.</summary>
    public const string EventEndDayKey = "christmas_event_end_day";

    public static readonly DateTime DefaultPassEnd = new(2023, 3, 22, 0, 0, 0, DateTimeKind.Utc);
    public const int DefaultEventFirstDay = 331, DefaultEventLastDay = 5;
    public static readonly DateTime DefaultEventEndDay = new(2021, 1, 5);

    public static DateTime UtcNow => World.Current?.Clock.UtcNow ?? DateTime.UtcNow;
    public static DateTime LocalNow => World.Current?.Clock.Now ?? DateTime.Now;

    /// <summary>When the pass ends (UTC).</summary>
    public static DateTime PassEnd => Date(PassEndKey, DefaultPassEnd, universal: true);

    public static int EventFirstDay => Day(EventFirstDayKey, DefaultEventFirstDay);
    public static int EventLastDay => Day(EventLastDayKey, DefaultEventLastDay);

    /// <summary>The event countdown's last day (a local date, counted to its midnight).</summary>
    public static DateTime EventEndDay => Date(EventEndDayKey, DefaultEventEndDay, universal: false).Date;

    /// <summary>Seconds from now to the pass's end (negative once it has ended).</summary>
    public static double PassSecondsLeft => (PassEnd - UtcNow).TotalSeconds;

    /// <summary>Whether <paramref name="dayOfYear"/> lies in the event's days, over the turn of the year when it spans it.</summary>
    public static bool InEventDays(int dayOfYear)
    {
        int first = EventFirstDay, last = EventLastDay;
        return first <= last ? dayOfYear >= first && dayOfYear <= last : dayOfYear >= first || dayOfYear <= last;
    }

    /// <summary>A whole span as "12d 4h 5m" in the player's language (never below zero).</summary>
    public static string DaysHoursMinutes(Localization loc, double seconds)
    {
        long s = seconds > 0 && double.IsFinite(seconds) ? (long)seconds : 0;
        return loc.Get("season_time_dhm", s / 86400, s % 86400 / 3600, s % 3600 / 60);
    }

    private static DateTime Date(string key, DateTime fallback, bool universal)
    {
        string v = ContentDocuments.RemoteString(key).Trim();
        if (v.Length == 0) return fallback;
        var style = universal ? DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal : DateTimeStyles.None;
        if (DateTime.TryParse(v, CultureInfo.InvariantCulture, style, out var d))
            return universal ? DateTime.SpecifyKind(d, DateTimeKind.Utc) : d;
        Log.Once(LogLevel.Warning, "season:" + key, $"season: {key} \"{v}\" is not a date; using {fallback:yyyy-MM-dd}");
        return fallback;
    }

    private static int Day(string key, int fallback)
    {
        string v = ContentDocuments.RemoteString(key).Trim();
        if (v.Length == 0) return fallback;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int d) && d is >= 1 and <= 366) return d;
        Log.Once(LogLevel.Warning, "season:" + key, $"season: {key} \"{v}\" is not a day of the year (1 to 366); using {fallback}");
        return fallback;
    }
}
