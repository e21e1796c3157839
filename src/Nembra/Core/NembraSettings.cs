using System.Text.Json;
using System.Text.Json.Serialization;
using BistroBustle.Engine;

namespace Nembra;

/// <summary>
/// The SDK's settings document. The game passes it in at start-up as JSON (keys are the field names); a missing
/// document gives these defaults.
/// </summary>
public sealed class NembraSettings
{
    public const string NEMBRA_SETTING_RESOURCE = "NembraSettings";

    public bool autoInit = true;
    public string? appId = "";
    public bool logRuntime;
    public int requestTimeOut = 2;
    public int backgroundInterval = 5000;
    public int backgroundIntervalMax = 10000;

    public bool isMaxEnable;
    public string? maxSdkKey = "";
    public List<MAXInfo.MAXAdUnit>? androidMAXUnitIds = new();
    public List<MAXInfo.MAXAdUnit>? iosMAXUnitIds = new();
    [JsonIgnore] public Dictionary<string, MAXInfo.MAXAdUnit> dictAndroidMaxUnitIds = new();
    [JsonIgnore] public Dictionary<string, MAXInfo.MAXAdUnit> dictIOSMaxUnitIds = new();

    public bool isAdmobEnable;
    public string? admobSDKVersion = "";
    public string? AdMobAndroidAppId = "";
    public List<AdmobInfo.AdmobAdUnit>? androidAdmobUnitIds = new();
    [JsonIgnore] public Dictionary<string, AdmobInfo.AdmobAdUnit> dictAndroidAdmobUnitIds = new();
    public string? AdMobIosAppId = "";
    public List<AdmobInfo.AdmobAdUnit>? iosAdmobUnitIds = new();
    [JsonIgnore] public Dictionary<string, AdmobInfo.AdmobAdUnit> dictIOSAdmobUnitIds = new();

    public string? firebaseSDKVersion = "";

    // What the app's other SDKs would say about themselves; the reports after login carry them. The client token and
    // the mediation key are secrets of the app: they travel only in the tester report's body, never in a log line.
    public string? maxSdkVersion = "";
    public string? facebookAppId = "";
    public string? facebookClientToken = "";
    public string? facebookSdkVersion = "";

    /// <summary>The backend's hosts; tests and staging builds point them elsewhere.</summary>
    public NembraHosts? hosts = new();
    /// <summary>The app's package identifier, sent with every request.</summary>
    public string? packageName = "com.bistrobustle.game";
    /// <summary>The app's version text for the login record; empty takes the game assembly's version.</summary>
    public string? appVersion = "";
    /// <summary>The signing key hash sent with the configuration request.</summary>
    public string? keyHash = "";

    /// <summary>
    /// Reads the settings document; null text gives the defaults. A document that cannot be read gives null
    /// (no settings), with the reason logged.
    /// </summary>
    public static NembraSettings? LoadSettings(string? json)
    {
        NembraSettings? s;
        if (json is null) s = new NembraSettings();
        else
        {
            try { s = JsonSerializer.Deserialize<NembraSettings>(json, NembraJson.Options); }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                Log.Error("Nembra settings document is unreadable: " + e.Message);
                return null;
            }
        }
        s?.LoadDict();
        return s;
    }

    public void LoadDict()
    {
        dictAndroidMaxUnitIds.Clear();
        dictIOSMaxUnitIds.Clear();
        dictAndroidAdmobUnitIds.Clear();
        dictIOSAdmobUnitIds.Clear();
        Fill(androidMAXUnitIds, dictAndroidMaxUnitIds, u => u.adName);
        Fill(iosMAXUnitIds, dictIOSMaxUnitIds, u => u.adName);
        Fill(androidAdmobUnitIds, dictAndroidAdmobUnitIds, u => u.adName);
        Fill(iosAdmobUnitIds, dictIOSAdmobUnitIds, u => u.adName);
    }

    public MAXInfo.MAXAdUnit? GetMAXAdUnit(string name)
    {
        if (dictAndroidMaxUnitIds.TryGetValue(name, out var unit)) return unit;
        Log.Error("Not found MaxAdUnit with name: '" + name + "'");
        return null;
    }

    public AdmobInfo.AdmobAdUnit? GetAdmobAdUnit(string name)
    {
        if (dictAndroidAdmobUnitIds.TryGetValue(name, out var unit)) return unit;
        Log.Error("Not found AdmobAdUnit with name: '" + name + "'");
        return null;
    }

    private static void Fill<T>(List<T>? from, Dictionary<string, T> to, Func<T, string?> name) where T : class
    {
        if (from is null) return;
        foreach (var unit in from)
        {
            if (unit is null) continue;
            to[name(unit) ?? ""] = unit;
        }
    }
}

/// <summary>
/// The backend's hosts, each an absolute https origin (plain http is accepted for this machine only).
/// The defaults are placeholders that never resolve: a build that talks to the backend sets them.
/// </summary>
public sealed class NembraHosts
{
    internal static readonly NembraHosts Defaults = new();

    public string? config = "https://config.nembra.invalid";
    public string? sso = "https://sso.nembra.invalid";
    public string? nembraProd = "https://api.nembra.invalid";
    public string? nembraDev = "https://dev.nembra.invalid";
    public string? game = "https://game.nembra.invalid";
    public string? ads = "https://ads.nembra.invalid";
    public string? nembraAnalytic = "https://analytic.nembra.invalid";
    public string? nembraSessionTime = "https://session.nembra.invalid";
    /// <summary>The geo-IP service answering "/json" with the caller's country; empty skips the lookup.</summary>
    public string? geoIp = "";

    /// <summary>The shipped placeholders (and no host at all): addresses that name no backend.</summary>
    public static bool IsPlaceholder(string? origin)
    {
        if (string.IsNullOrWhiteSpace(origin)) return true;
        if (!Uri.TryCreate(origin, UriKind.Absolute, out var uri)) return true;
        return uri.Host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase) || uri.Host.Equals("invalid", StringComparison.OrdinalIgnoreCase);
    }
}
