using System.Globalization;
using Nembra.Network;

namespace Nembra;

public abstract partial class NembraCoreBase
{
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
}
