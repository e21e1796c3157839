using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Core;

/// <summary>
/// The tracking-consent request and its analytics events. Nothing starts it on the desktop, which has no consent
/// prompt (its stand-in answers "not determined"). The advertising identifier is never written to the log.
/// </summary>
public sealed class ATTController : Component
{
    private const float StartDelay = 0.2f;

    private ITrackingConsent? consent;

    /// <summary>Asks for consent 0.2 s of real time from now.</summary>
    public void InitTracking() => StartRoutine(TrackingRoutine());

    private IEnumerator TrackingRoutine()
    {
        yield return new WaitForSecondsRealtime(StartDelay);
        RequestNow();
    }

    private void RequestNow()
    {
        consent = World.GetService<ITrackingConsent>();
        if (consent == null)
        {
            APIController.EnsureServices(World);
            consent = World.GetService<ITrackingConsent>()!;
        }
        consent.RegisterAppForAdNetworkAttribution();
        consent.UpdateConversionValue(3);
        consent.AuthorizationRequestDone -= OnAuthorizationRequestDone;
        consent.AuthorizationRequestDone += OnAuthorizationRequestDone;
        int status = consent.Status;
        Log.Debug($"Current authorization status: {status}");
        if (status == 0) consent.RequestAuthorization();
    }

    protected override void OnDestroy()
    {
        if (consent != null) consent.AuthorizationRequestDone -= OnAuthorizationRequestDone;
    }

    public void OnAuthorizationRequestDone(int status)
    {
        string? name = status switch
        {
            0 => "NOT_DETERMINED",
            1 => "RESTRICTED",
            2 => "DENIED",
            3 => "AUTHORIZED",
            _ => null,
        };
        if (name == null) return;
        Log.Debug("AuthorizationStatus: " + name);
        var analytics = World.GetService<IAnalyticsService>() ?? APIController.EnsureServices(World);
        analytics.LogEvent("att_" + name, AnalyticsParameter.Of("selected", 1));
    }
}
