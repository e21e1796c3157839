using System.Text;

namespace Nembra;

/// <summary>The version report: which versions of the SDK and of the app's other SDKs are running. Sent after each login.</summary>
public static class NembraApp
{
    public static string SetSDKVersionUrl => (NembraCoreBase.GetInstance()?.Domains.domainNembra ?? "") + "/api/app/setSDKVersion";

    public static void SetSDKVersion(SDKVersion? sdkVersion, Action? onSuccess, Action<long, string?>? errorCallback)
    {
        var core = NembraCoreBase.GetInstance();
        if (core is null) return;
        if (core._loginInfo is null)
        {
            LogUtil.LogError("LoginInfo is null");
            return;
        }
        string json = sdkVersion is null ? "" : NembraJson.Serialize(sdkVersion);
        if (string.IsNullOrEmpty(json)) return;
        var request = new RequestInfo(SetSDKVersionUrl, "POST");
        request.SetContentType(RequestInfo.JsonContentType);
        request.SetBodyRaw(Encoding.UTF8.GetBytes(json));
        _ = core.SendRequestCore<string>(request, reply =>
        {
            if (reply != "1")
            {
                errorCallback?.Invoke(200, "");
                return;
            }
            if (onSuccess is null) return;
            try { onSuccess(); }
            catch (Exception e)
            {
                if (core.AllowLogRuntime()) LogUtil.LogException(e);
                errorCallback?.Invoke(200, e.Message);
            }
        }, errorCallback is null ? null : e => errorCallback(e.Status, e.Text), false);
    }
}

/// <summary>
/// The tester report: the app's ad and sign-in set-up, for devices the backend marks as testers. Its client token and
/// mediation key are secrets: they go only to the configured backend, over https (plain http only to this machine),
/// and every log line masks them.
/// </summary>
public static class NembraTester
{
    public static string CheckAppInfoUrl => (NembraCoreBase.GetInstance()?.Domains.domainNembra ?? "") + "/api/tester/check/appinfo";

    public static void SendAppInfo(AppInfo? appInfo)
    {
        var core = NembraCoreBase.GetInstance();
        if (core is null || appInfo is null) return;
        try
        {
            appInfo.packageName = core._loginInfo?.pkName ?? "";
            appInfo.keyhash = core.Device.KeyHash;
            string json = NembraJson.Serialize(appInfo);
            if (string.IsNullOrEmpty(json)) return;
            var request = new RequestInfo(CheckAppInfoUrl, "POST");
            if (!Network.DomainHelper.IsAllowedScheme(request.uri)) return;
            request.SetContentType(RequestInfo.JsonContentType);
            request.SetBodyRaw(Encoding.UTF8.GetBytes(json));
            _ = core.SendRequestCore<string>(request, null, null, true);
        }
        catch (Exception e)
        {
            LogUtil.LogError("Lỗi SendAppInfo: " + e.StackTrace);
        }
    }
}

/// <summary>Copies the ad network's set-up from the SDK settings into the reports, once after the first scene.</summary>
public static class NembraAdmobInfo
{
    public static string GetPluginVersion() => "0.0.0.2";

    public static void SetAdmobInfo()
    {
        try
        {
            var settings = NembraInitialization.NembraSettings ?? throw new InvalidOperationException("no SDK settings");
            var units = settings.androidAdmobUnitIds is { Count: > 0 } list ? new List<AdmobInfo.AdmobAdUnit>(list) : new List<AdmobInfo.AdmobAdUnit>();
            NembraCore.Instance.SetAdmobInfo(new AdmobInfo(settings.AdMobAndroidAppId, units), settings.admobSDKVersion);
        }
        catch (Exception e)
        {
            LogUtil.LogError("SetAdmobInfo error: " + e.Message);
        }
    }
}

/// <summary>Copies the sign-in SDK's app id and client token into the tester report, once after the first scene.</summary>
public static class NembraFacebookInfo
{
    public static string GetPluginVersion() => "0.0.0.2";

    public static void SetFacebookInfo()
    {
        try
        {
            var settings = NembraInitialization.NembraSettings ?? throw new InvalidOperationException("no SDK settings");
            NembraCore.Instance.SetFacebookInfo(new FacebookInfo(settings.facebookAppId, settings.facebookClientToken), settings.facebookSdkVersion);
        }
        catch (Exception e)
        {
            LogUtil.LogError("Get FacebookSdkInfo error: " + e.Message);
        }
    }
}

/// <summary>Copies the ad mediation's key, version and units into the reports, once after the first scene.</summary>
public static class NembraMaxInfo
{
    public static string GetPluginVersion() => "0.0.0.2";

    public static void SetMaxInfo()
    {
        try
        {
            var settings = NembraInitialization.NembraSettings ?? throw new InvalidOperationException("no SDK settings");
            var units = settings.androidMAXUnitIds is { Count: > 0 } list ? new List<MAXInfo.MAXAdUnit>(list) : new List<MAXInfo.MAXAdUnit>();
            NembraCore.Instance.SetMAXInfo(new MAXInfo(settings.maxSdkKey, settings.maxSdkVersion, units));
        }
        catch (Exception e)
        {
            LogUtil.LogError("SetMaxInfo error: " + e.Message);
        }
    }
}
