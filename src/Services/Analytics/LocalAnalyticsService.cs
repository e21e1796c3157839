/*
 * Passes each call to the given recorder, which stamps the time and stores it: events carry
 * parameters and a null value, user properties a value and no parameters.
 */
namespace BistroBustle.Services.Analytics;

/// <summary>The analytics service of this machine: every call becomes a record.</summary>
public sealed class LocalAnalyticsService(AnalyticsRecorder recorder) : IAnalyticsService
{
    public const string ServiceName = "analytics";

    public AnalyticsRecorder Recorder { get; } = recorder;

    /// <summary>
    /// An explicit null array becomes empty because Record reads its Count.
    /// </summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Recorder.Record(ServiceName, "event", name, null, parameters ?? Array.Empty<AnalyticsParameter>());

    public void SetUserProperty(string name, string value) =>
        Recorder.Record(ServiceName, "user_property", name, value ?? "", Array.Empty<AnalyticsParameter>());
}
