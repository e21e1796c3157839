namespace BistroBustle.Game.Core;

/// <summary>Small text helpers of the menus.</summary>
public static class ToolHelper
{
    /// <summary>
    /// A countdown as "HH:MM:SS" of the time within the day: whole days are dropped (25 hours reads 01:00:00),
    /// and a negative span reads 00:00:00. <paramref name="isOfflineReward"/> changes nothing.
    /// </summary>
    public static string GetTextTime(double sec, bool isOfflineReward = false)
    {
        var span = ToSpan(sec);
        return Two(span.Hours) + ":" + Two(span.Minutes) + ":" + Two(span.Seconds);
    }

    private static TimeSpan ToSpan(double sec)
    {
        if (double.IsNaN(sec) || sec <= 0) return TimeSpan.Zero;
        // Rounded to the millisecond first, so 59.9996 s is a full minute.
        double ms = Math.Round(sec * 1000.0, MidpointRounding.AwayFromZero);
        return ms >= TimeSpan.MaxValue.TotalMilliseconds ? TimeSpan.MaxValue : TimeSpan.FromMilliseconds(ms);
    }

    private static string Two(int component) => component < 1 ? "00" : component <= 9 ? "0" + component : component.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
