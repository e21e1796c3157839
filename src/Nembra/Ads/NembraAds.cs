using System.Globalization;
using System.Text;

namespace Nembra.Ads;

/// <summary>The SDK's ad slots.</summary>
public enum NembraAdsType
{
    Icon = 1,
    Banner = 2,
    Square = 3,
    AdFullPortrait = 4,
    AdFullLandscape = 5,
    VideoAdPortrait = 6,
    VideoAdLandscape = 7,
}

public enum AdSourceType { InHouse = 0, OutHouse = 1 }

/// <summary>The campaign reply of the in-house ads service.</summary>
public sealed class Campaign : ISerializableObject
{
    public string? id;
    public List<AdsItem>? ads = new();
}

/// <summary>One creative of a campaign: its slot, where to fetch it, its name and the link a click opens.</summary>
public sealed class AdsItem : ISerializableObject
{
    public int type;
    public string? url;
    public string? name;
    public string? installLink;
}

/// <summary>A show or click report.</summary>
public sealed class ActionAdsData : ISerializableObject
{
    public enum AdsActionType { Show = 1, Click = 2 }

    public string? campId;
    public int act;
    public int type;
}

/// <summary>
/// The client of the backend's in-house ads service: its configuration, a campaign per slot, show and click reports,
/// and which ad source to use. Every call needs a token and does nothing at all when the SDK is not running.
/// </summary>
public static class NembraAds
{
    /// <summary>The service's configuration; a reply without a key keeps these defaults.</summary>
    public sealed class AdsConfig : ISerializableObject
    {
        public int fileLimitCount = 60;
        public bool enableFirstRequestAds = true;
    }

    private static string Host => NembraCoreBase.GetInstance()?.Domains.domainAds ?? "";
    public static string GetConfigUrl => Host + "/api/ads/config";
    public static string LoadAdsUrl => Host + "/api/ads/load?type={0}";
    public static string ActionAdUrl => Host + "/api/ads/interact";
    public static string GetAdSourceUrl => Host + "/api/ads/getAdSource";

    public static void GetConfig(Action<AdsConfig>? callBack)
    {
        var core = NembraCoreBase.GetInstance();
        if (core is null) return;
        _ = core.SendRequestCore<AdsConfig>(new RequestInfo(GetConfigUrl, "GET"), config =>
        {
            if (callBack is null) return;
            try { callBack(config ?? new AdsConfig()); }
            catch (Exception e)
            {
                LogUtil.LogError("Nembra ads configuration handler failed: " + e.Message);
                callBack(new AdsConfig());
            }
        }, _ => callBack?.Invoke(new AdsConfig()), true);
    }

    public static void LoadAds(int type, Action<Campaign?>? onComplete, Action<long, string?>? errorCallback)
    {
        var core = NembraCoreBase.GetInstance();
        if (core is null) return;
        string url = string.Format(CultureInfo.InvariantCulture, LoadAdsUrl, type);
        _ = core.SendRequestCore(new RequestInfo(url, "GET"), onComplete,
            errorCallback is null ? null : e => errorCallback(e.Status, e.Text), true);
    }

    public static void ActionAds(int act, int type, string? campId, Action? onComplete, Action<long, string?>? errorCallback)
    {
        var core = NembraCoreBase.GetInstance();
        if (core is null) return;
        var request = new RequestInfo(ActionAdUrl, "POST");
        request.SetContentType(RequestInfo.JsonContentType);
        request.SetBodyRaw(Encoding.UTF8.GetBytes(NembraJson.Serialize(new ActionAdsData { campId = campId, act = act, type = type })));
        _ = core.SendRequestCore<string>(request, _ => onComplete?.Invoke(),
            errorCallback is null ? null : e => errorCallback(e.Status, e.Text), true);
    }

    /// <summary>The backend's choice of source for a slot: its decimal answer, else <see cref="AdSourceType.OutHouse"/>.</summary>
    public static void GetAdSource(int type, Action<AdSourceType>? onComplete)
    {
        var core = NembraCoreBase.GetInstance();
        if (core is null) return;
        string url = GetAdSourceUrl + "?type=" + type.ToString(CultureInfo.InvariantCulture);
        _ = core.SendRequestCore<string>(new RequestInfo(url, "GET"), text =>
        {
            var answer = int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? (AdSourceType)n : AdSourceType.OutHouse;
            onComplete?.Invoke(answer);
        }, _ => onComplete?.Invoke(AdSourceType.OutHouse), true);
    }

    /// <summary>Whether the device can reach the ads service (this machine always can).</summary>
    public static bool IsOnline => NembraCoreBase.GetInstance() is { } core && core.IsReachable(core.Domains.domainAds);
}
