/*
 * Holds the plain records that the SDK sends or receives as JSON, or fills in for its reports.
 * They are public fields with little logic, and a text is null until set unless an initializer
 * says otherwise. The version record is serialized on its own, while the app record gathers one
 * sub-record per outside SDK through its setters and goes out whole in the tester report.
 */
namespace Nembra;

/// <summary>The backend's error body.</summary>
public sealed class ErrorMessage : ISerializableObject
{
    public string? Message;
}

/// <summary>The geo-IP service's answer; only the country is read.</summary>
public sealed class GeoInfo
{
    public string? country;
}

public sealed class MailBoxItem : ISerializableObject
{
    public string? id;
    public string? title;
    public string? body;
    /// <summary>
    /// A new item holds 0 here, which MailContentType does not name, until a value from 1 to 4 is
    /// set.
    /// </summary>
    public MailContentType type;
    public string? reward;
    public string? link;
    public long createdAt;
    public bool read;
    public bool used;
    public string? metaData = "";
}

/// <summary>Versions of the SDKs in the app, as reported to the backend.</summary>
public sealed class SDKVersion : IEquatable<SDKVersion>
{
    public string? nembraSdk;
    public string? adjustSdk;
    public string? ironSourceSdk;
    public string? maxSdk;
    public string? admobSdk;
    public string? firebaseSdk;
    public string? facebookSdk;
    public string? engineVersion;

    public SDKVersion() { }
    public SDKVersion(string? engineVersion) { this.engineVersion = engineVersion; }

    /// <summary>
    /// Texts compare ordinally, so null and an empty text count as different. The == operator is
    /// not overloaded and still compares references.
    /// </summary>
    public bool Equals(SDKVersion? other) =>
        other is not null && nembraSdk == other.nembraSdk && adjustSdk == other.adjustSdk &&
        ironSourceSdk == other.ironSourceSdk && maxSdk == other.maxSdk && admobSdk == other.admobSdk &&
        firebaseSdk == other.firebaseSdk && facebookSdk == other.facebookSdk && engineVersion == other.engineVersion;

    public override bool Equals(object? obj) => Equals(obj as SDKVersion);
    /// <summary>
    /// Must cover the same fields as Equals. HashCode.Combine takes at most eight values, so a
    /// ninth field needs HashCode.Add instead.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(nembraSdk, adjustSdk, ironSourceSdk, maxSdk, admobSdk, firebaseSdk, facebookSdk, engineVersion);
}

public sealed class AppInfo : ISerializableObject
{
    public AdjustInfo? adjustInfo;
    public IronSourceInfo? ironSourceInfo;
    public MAXInfo? maxInfo;
    public AdmobInfo? admobInfo;
    public FacebookInfo? facebookInfo;
    /// <summary>
    /// NembraTester.SendAppInfo overwrites this and keyhash just before it serializes the record,
    /// so values set earlier are not sent.
    /// </summary>
    public string? packageName;
    public string? keyhash;

    public void SetAdjustInfo(AdjustInfo? info) => adjustInfo = info;
    public void SetIronSourceInfo(IronSourceInfo? info) => ironSourceInfo = info;
    public void SetMAXInfo(MAXInfo? info) => maxInfo = info;
    public void SetAdmobInfo(AdmobInfo? info) => admobInfo = info;
    public void SetFacebookInfo(FacebookInfo? info) => facebookInfo = info;
}

public sealed class AdjustInfo : ISerializableObject
{
    public string? appTokenKey;
    public string? environment;
    public string? sdkVersion;
}

public sealed class IronSourceInfo : ISerializableObject
{
    public string? appKey;
    public string? sdkVersion;
}

public sealed class MAXInfo : ISerializableObject
{
    /// <summary>
    /// The numbers differ from AdmobAdFormat: Banner is 1 here and 2 there, AppOpen 7 here and 1
    /// there. Convert between the two by name, never by cast.
    /// </summary>
    public enum MAXAdFormat { Banner = 1, Interstitial = 2, MREC = 3, Native = 4, Rewarded = 5, CollapsibleBanner = 6, AppOpen = 7 }

    public sealed class MAXAdUnit
    {
        public string? adName;
        public string? adUnitId;
        public MAXAdFormat adFormat;
    }

    public string? sdkKey;
    public string? sdkVersion;
    public List<MAXAdUnit> adUnits = new();

    public MAXInfo() { }
    public MAXInfo(string? sdkKey, string? sdkVersion, List<MAXAdUnit>? adUnits)
    {
        this.sdkKey = sdkKey?.Trim();
        this.sdkVersion = sdkVersion?.Trim();
        // The given list is kept, not copied, so a caller that goes on changing its list changes
        // this record too; NembraMaxInfo passes a fresh list for that reason.
        this.adUnits = adUnits ?? new List<MAXAdUnit>();
    }
}

public sealed class AdmobInfo : ISerializableObject
{
    public enum AdmobAdFormat { AppOpen = 1, Banner = 2, Interstitial = 3, NativeAd = 4, Rewarded = 5, RewardedIntersitial = 6, CollapsibleBanner = 7, Banner300x250 = 8 }

    public sealed class AdmobAdUnit
    {
        public string? adName;
        public string? adUnitId;
        public AdmobAdFormat adFormat;
    }

    public string? admobAppId;
    public List<AdmobAdUnit> adUnits = new();

    public AdmobInfo() { }
    public AdmobInfo(string? admobAppId, List<AdmobAdUnit>? adUnits)
    {
        this.admobAppId = admobAppId?.Trim();
        this.adUnits = adUnits ?? new List<AdmobAdUnit>();
    }
}

public sealed class FacebookInfo : ISerializableObject
{
    public string? appId;
    public string? clientToken;

    public FacebookInfo() { }
    /// <summary>
    /// Both texts are stored exactly as given, without the trimming that MAXInfo and AdmobInfo do.
    /// </summary>
    public FacebookInfo(string? appId, string? clientToken) { this.appId = appId; this.clientToken = clientToken; }
}
