using BistroBustle.Engine;

namespace BistroBustle.Services.Analytics;

/// <summary>
/// The attribution service of this machine. It starts only with a well-formed developer key and records that it did,
/// never the key itself; events before the start are dropped, as the real service would not know where to send them.
/// </summary>
public sealed class LocalAttributionService(AnalyticsRecorder recorder) : IAttributionService
{
    public const string ServiceName = "attribution";

    public AnalyticsRecorder Recorder { get; } = recorder;
    public bool IsStarted { get; private set; }

    public void Start(string devKey)
    {
        if (IsStarted) return;
        if (!AttributionSettings.IsWellFormed(devKey))
        {
            Log.Warning("attribution: no usable developer key is configured; attribution stays off");
            return;
        }
        IsStarted = true;
        Recorder.Record(ServiceName, "start", "start", null, Array.Empty<AnalyticsParameter>());
    }

    public void LogEvent(string name, params AnalyticsParameter[] values)
    {
        if (!IsStarted) return;
        Recorder.Record(ServiceName, "event", name, null, values ?? Array.Empty<AnalyticsParameter>());
    }

    public void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currency, double revenue, params AnalyticsParameter[] extra)
    {
        if (!IsStarted) return;
        var all = new List<AnalyticsParameter>(4 + (extra?.Length ?? 0))
        {
            AnalyticsParameter.Of("monetization_network", monetizationNetwork),
            AnalyticsParameter.Of("mediation_network", mediationNetwork),
            AnalyticsParameter.Of("currency", currency),
            AnalyticsParameter.Of("revenue", revenue),
        };
        if (extra != null) all.AddRange(extra);
        Recorder.Record(ServiceName, "ad_revenue", "ad_revenue", null, all);
    }
}
