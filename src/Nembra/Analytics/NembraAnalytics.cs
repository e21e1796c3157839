/*
 * Turns logging calls into events and puts them on the core's request queue. CounterLog and
 * TimePlayRealTimeLog shape their parameters and hand over to LogEvent, which checks, builds,
 * stamps and queues the event. Each event carries sdkVersion first, then the caller's accepted
 * parameters in their order, then utcTime.
 */
using System.Globalization;

namespace Nembra;

/// <summary>
/// Builds analytics events and queues them for the background sender. Logging never sends and never touches a
/// file, so it is safe from any thread, on every scene load and fixed step.
/// </summary>
public static partial class NembraAnalytics
{
    public const string SdkVersion = "1.2.3.7";

    public static string GetNembraSDKVersion() => SdkVersion;

    public static void LogEvent(string? eventName, params Parameter[]? parameters)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            LogUtil.LogError("eventName is null or empty!!");
            return;
        }
        var item = new EventItem(eventName);
        item.AddParameter(new Parameter("sdkVersion", GetNembraSDKVersion()));
        if (parameters is not null)
        {
            // A null or unnamed parameter is logged and skipped on its own; the event still goes
            // out with the rest.
            foreach (var p in parameters)
            {
                if (p is null || string.IsNullOrEmpty(p.name))
                {
                    LogUtil.LogError("Parameter name is null or empty!!");
                    continue;
                }
                item.AddParameter(p);
            }
        }
        // The stamp is taken at logging time, so waiting in the queue doesn't shift it. Server
        // time is preferred, and the device clock serves when no core exists. Ticks are 100 ns
        // units, so one second is 10,000,000.
        DateTime utc = NembraCoreBase.GetInstance()?.GetServerUtcTime() ?? DateTime.UtcNow;
        item.AddParameter(new Parameter("utcTime", utc.Ticks.ToString(CultureInfo.InvariantCulture)));
        NembraCoreBase.AddLogRequestToQueue(item);
    }

    /// <summary>A "counter_log": five fixed texts, then one parameter per counter name with its summed value.</summary>
    public static void CounterLog(CounterItem[]? counters, string? counterType, string? group, string? subGroup, string? userType, string? mainLevel)
    {
        var totals = new Dictionary<string, long>(StringComparer.Ordinal);
        // Keeps names in first-seen order, which the dictionary doesn't promise: a=2, b=1, a=3
        // gives a=5, then b=1.
        var order = new List<string>();
        if (counters is not null)
        {
            foreach (var c in counters)
            {
                if (c is null) continue;
                // Counters without a name are summed under the empty key, which LogEvent then
                // rejects with an error, so their total isn't sent.
                string key = c.paramterName ?? "";
                if (totals.TryGetValue(key, out long sum)) totals[key] = sum + c.value;
                else { totals[key] = c.value; order.Add(key); }
            }
        }
        var list = new List<Parameter>(5 + order.Count)
        {
            new("counterType", counterType),
            new("group", group),
            new("subGroup", subGroup),
            new("userType", userType),
            new("mainLevel", mainLevel),
        };
        foreach (var key in order) list.Add(new Parameter(key, totals[key]));
        LogEvent("counter_log", list.ToArray());
    }

    public static void TimePlayRealTimeLog(float seconds)
    {
        // The cast drops the fraction: 59.9 logs 59, while 0.9 becomes 0 and logs nothing.
        int whole = (int)seconds;
        if (whole <= 0) return;
        LogUtil.Log(string.Format(CultureInfo.InvariantCulture, "TimePlayRealTimeLog: {0}", whole));
        LogEvent("time_play_realtime_log", new Parameter("duration", whole));
    }
}
