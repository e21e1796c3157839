using System.Globalization;
using Nembra.Network;

namespace Nembra;

public abstract partial class NembraCoreBase
{
    private CancellationTokenSource? configRetryCts;
    private double configBackoff = LoginRetrySeconds;
    private bool lastConfigFromBackend;
    private bool startedUp;

    public void SetEnvironment(Network.Environment environment)
    {
        _environment = environment;
        Domains.SetDomain(environment);
    }

    /// <summary>
    /// Fetches and applies the backend's configuration, then calls <paramref name="onSuccess"/> once with what was
    /// applied: the reply, or the default when offline, refused or unreadable.
    /// </summary>
    public virtual void GetConfig(Action<ConfigResponse>? onSuccess, string? deviceId = null)
    {
        _loginInfo = GetLoginInfo(_appId);
        if (!string.IsNullOrEmpty(deviceId)) _loginInfo.deviceId = deviceId;

        // Values are escaped: an id handed in by a host must not be able to add query keys.
        string url = Domains.GetConfigUrl() + string.Format(CultureInfo.InvariantCulture,
            "?appId={0}&deviceId={1}&platform={2}&keyhash={3}",
            Uri.EscapeDataString(_loginInfo.appId ?? ""), Uri.EscapeDataString(_loginInfo.deviceId ?? ""),
            _loginInfo.os, Uri.EscapeDataString(Device.KeyHash ?? ""));

        if (!Platform.Network.IsNetworkReachable)
        {
            ApplyDefaultConfig(onSuccess);
            return;
        }
        _ = SendRequestCore<string>(new RequestInfo(url, "GET"), text => ApplyConfigReply(text, onSuccess), _ => ApplyDefaultConfig(onSuccess), false);
    }

    private void ApplyConfigReply(string? text, Action<ConfigResponse>? onSuccess)
    {
        ConfigResponse reply;
        try
        {
            reply = NembraJson.Deserialize<ConfigResponse>(text ?? "") ?? throw new FormatException("empty configuration reply");
            SetEnvironment(reply.environment);
            _enableLogError = reply.enableLogError;
            if (reply.domains is not null) Domains.SetDomain(reply.domains);
            SetBackgroundInterval(reply.backgroundInterval);
            SetBackgroundIntervalMax(reply.backgroundIntervalMax);
            if (reply.backgroundInterval != _backgroundInterval || reply.backgroundIntervalMax != _backgroundIntervalMax)
                LogWarning($"Nembra: configured intervals {reply.backgroundInterval}/{reply.backgroundIntervalMax} ms kept within {MinIntervalMs}..{MaxIntervalMs} ms");
            _backgroundTaskRuner?.SetDelayMiliseconds(_backgroundInterval);
            lastConfigFromBackend = true;
        }
        catch (Exception e)
        {
            LogError("GetConfig Error2: " + e.Message);
            var fallback = new ConfigResponse { data = "" };
            ApplyDefaultConfig(onSuccess, fallback);
            return;
        }
        // A failing handler is logged; it must not run the start-up a second time with the defaults.
        Announce(reply, onSuccess);
    }

    private void ApplyDefaultConfig(Action<ConfigResponse>? onSuccess, ConfigResponse? config = null)
    {
        lastConfigFromBackend = false;
        config ??= new ConfigResponse();
        SetEnvironment(Network.Environment.Production);
        Announce(config, onSuccess);
    }

    private void Announce(ConfigResponse config, Action<ConfigResponse>? onSuccess)
    {
        try
        {
            RaiseGetConfig(config.Clone());
            onSuccess?.Invoke(config);
        }
        catch (Exception e)
        {
            LogError("GetConfig Error2: " + e.Message);
        }
    }

    /// <summary>
    /// The start-up after the first scene: fetch the configuration, then log in. A configuration that fails (or comes
    /// too late) lets the login start on the hosts the SDK has, and is asked for again with back-off until a reply
    /// arrives; then its hosts are taken and, when not logged in yet, the login starts over on them. With no backend
    /// set at all, the SDK says so once and sends nothing.
    /// </summary>
    internal void StartUp()
    {
        if (!BackendConfigured)
        {
            LogWarning("Nembra: no backend is configured (the configuration host is a placeholder); nothing is sent, and events wait in the spool until a backend is set");
            return;
        }
        GetConfig(OnStartUpConfig);
    }

    private void OnStartUpConfig(ConfigResponse config)
    {
        bool first = !startedUp;
        startedUp = true;
        SetEnvironment(config.environment);
        if (lastConfigFromBackend)
        {
            configBackoff = LoginRetrySeconds;
            if (first || !IsLoggedIn) Init();
            return;
        }
        if (first) Init();
        ScheduleConfigRetry();
    }

    private void ScheduleConfigRetry()
    {
        configRetryCts?.Cancel();
        var cts = new CancellationTokenSource();
        configRetryCts = cts;
        double wait = configBackoff;
        configBackoff = Math.Min(configBackoff * 2, LoginMaxBackoffSeconds);
        _ = RetryConfigLater(wait, cts.Token);
    }

    private async Task RetryConfigLater(double seconds, CancellationToken token)
    {
        try { await Task.Delay(TimeSpan.FromSeconds(seconds), Platform.Time, token); }
        catch (OperationCanceledException) { return; }
        GetConfig(OnStartUpConfig);
    }
}
