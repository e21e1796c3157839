namespace BistroBustle.Services.Analytics;

/// <summary>The analytics service: named events with parameters, and user properties. Fire and forget.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);
    void SetUserProperty(string name, string value);
}

/// <summary>The attribution service: started with the build's developer key; named events and ad revenue.</summary>
public interface IAttributionService
{
    bool IsStarted { get; }
    /// <summary>Starts the service; a key that is missing or malformed leaves it stopped (and is never logged).</summary>
    void Start(string devKey);
    void LogEvent(string name, params AnalyticsParameter[] values);
    void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currency, double revenue, params AnalyticsParameter[] extra);
}
