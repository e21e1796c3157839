namespace BistroBustle.Services.Analytics;

/// <summary>The device's tracking-consent prompt. Status: 0 not determined, 1 restricted, 2 denied, 3 authorized.</summary>
public interface ITrackingConsent
{
    int Status { get; }
    event Action<int>? AuthorizationRequestDone;
    void RegisterAppForAdNetworkAttribution();
    void UpdateConversionValue(int value);
    void RequestAuthorization();
}

/// <summary>
/// The desktop has no consent prompt: a request is answered at once as "not determined", and no advertising
/// identifier exists to read.
/// </summary>
public sealed class DesktopTrackingConsent : ITrackingConsent
{
    public const int NotDetermined = 0;

    public int Status => NotDetermined;
    public event Action<int>? AuthorizationRequestDone;
    public void RegisterAppForAdNetworkAttribution() { }
    public void UpdateConversionValue(int value) { }
    public void RequestAuthorization() => AuthorizationRequestDone?.Invoke(NotDetermined);
}
