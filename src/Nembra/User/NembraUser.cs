using System.Collections;
using System.Globalization;
using BistroBustle.Engine;

namespace Nembra;

/// <summary>A user property: a preset name and a value of any kind the JSON writer can write.</summary>
public sealed class Property
{
    public PropertyPreset name;
    public object? value;

    public Property() { }
    public Property(PropertyPreset name, object? value) { this.name = name; this.value = value; }
}

/// <summary>
/// The player's properties on the backend. They go out at once when the SDK is logged in and online; otherwise the
/// latest map waits (replacing any map waiting before) until both hold.
/// </summary>
public static class NembraUser
{
    internal static Dictionary<string, object?> queueParams = new(StringComparer.Ordinal);
    internal static bool pending;

    public static string PropertyUrl => (NembraCoreBase.GetInstance()?.Domains.domainNembra ?? "") + "/api/user/set";

    public static string UpdateInstallChannelUrl =>
        (NembraCoreBase.GetInstance()?.Domains.domainNembra ?? "") + "/api/user/update/install-channel?installChannel={0}&userClassify={1}";

    static NembraUser()
    {
        World.OnReset(() =>
        {
            queueParams = new Dictionary<string, object?>(StringComparer.Ordinal);
            pending = false;
        });
    }

    public static void SetUserProperties(Property[]? properties)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (properties is not null)
            foreach (var p in properties)
                if (p is not null) map[p.name.ToString()] = p.value;
        SetUserProperties(map);
    }

    public static void SetUserProperties(Dictionary<string, object?>? parameters)
    {
        var core = NembraCoreBase.GetInstance();
        if (core is null || parameters is null) return;
        if (CanSend(core))
        {
            _ = core.SendRequestCore<string>(ToRequestInfo(parameters), null, null, true);
            return;
        }
        queueParams = parameters;
        if (pending) return;
        pending = true;
        core.StartRoutine(IEDelaySetProperty(core));
    }

    private static bool CanSend(NembraCoreBase core) => core.IsLoggedIn && core.IsReachable(core.Domains.domainNembra);

    /// <summary>Waits, a frame at a time, for a token and a connection, then sends the map waiting at that moment.</summary>
    private static IEnumerator IEDelaySetProperty(NembraCoreBase core)
    {
        try
        {
            while (!CanSend(core)) yield return null;
            var task = core.SendRequestCore<string>(ToRequestInfo(queueParams), null, null, true);
            queueParams = new Dictionary<string, object?>(StringComparer.Ordinal);
            while (!task.IsCompleted) yield return null;
        }
        finally
        {
            pending = false;
        }
    }

    /// <summary>A POST of the map as one JSON object; empty names, and "name" or "avatar" values holding "|", are left out.</summary>
    public static RequestInfo ToRequestInfo(Dictionary<string, object?> parameters)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in parameters)
        {
            if (string.IsNullOrEmpty(key))
            {
                LogUtil.LogError("Property name is null or empty!!");
                continue;
            }
            if (key is "name" or "avatar")
            {
                string? text = value is null ? null : Convert.ToString(value, CultureInfo.InvariantCulture);
                if (text is null || text.Contains('|'))
                {
                    LogUtil.LogError("Invalid character in " + text);
                    continue;
                }
            }
            map[key] = value;
        }
        var request = new RequestInfo(PropertyUrl, "POST");
        request.SetContentType(RequestInfo.JsonContentType);
        request.SetBodyRaw(NembraJson.SerializeToUtf8(map));
        return request;
    }

    /// <summary>Reports the install channel and player class, each escaped as a query value.</summary>
    public static void UpdateInstallChannel(string? installChannel, string? userClassify, Action<long, string?>? errorCallBack)
    {
        var core = NembraCoreBase.GetInstance();
        if (core is null) return;
        string url = string.Format(CultureInfo.InvariantCulture, UpdateInstallChannelUrl,
            Uri.EscapeDataString(installChannel ?? ""), Uri.EscapeDataString(userClassify ?? ""));
        _ = core.SendRequestCore<string>(new RequestInfo(url, "GET"), null,
            errorCallBack is null ? null : e => errorCallBack(e.Status, e.Text), true);
    }
}
