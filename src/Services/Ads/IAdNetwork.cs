namespace BistroBustle.Services.Ads;

/// <summary>
/// The formats the service serves: the full-window interstitial, rewarded video and app-open ad, and the native ad,
/// which the app lays out itself inside its own panels.
/// </summary>
public enum AdFormat { Interstitial, Rewarded, AppOpen, Native }

/// <summary>
/// What a native ad is made of, for the app to lay out: its texts, its star rating (0 when it has none), and the names
/// of its icon and images as the app's picture set knows them. An ad may come without an icon or without any image.
/// </summary>
public sealed record NativeAdContent(
    string Headline,
    string Advertiser,
    string BodyText,
    string CallToAction,
    double StarRating,
    string? Icon,
    IReadOnlyList<string> Images);

/// <summary>
/// One ad as the mediation service describes it in its events. <see cref="ShowId"/> tells one showing from the next, so
/// a listener can match a late event to the video it belongs to (0: the ad was never shown).
/// </summary>
public sealed record AdInfo(
    AdFormat Format,
    string AdUnitId,
    string NetworkName,
    string Placement,
    double Revenue,
    int Creative,
    long ShowId,
    NativeAdContent? Native = null)
{
    /// <summary>The format's name in revenue reports.</summary>
    public string FormatName => Format switch
    {
        AdFormat.Rewarded => "REWARDED",
        AdFormat.AppOpen => "APPOPEN",
        AdFormat.Native => "NATIVE",
        _ => "INTER",
    };

    /// <summary>What the service says about where the ad came from (for the app's logs).</summary>
    public string ResponseInfo => $"{{ network: {NetworkName}, unit: {AdUnitId}, creative: {Creative} }}";
}

/// <summary>What the service tells its app once it has started.</summary>
public sealed record AdNetworkConfiguration(string CountryCode);

/// <summary>
/// The ad mediation service: started once, then asked to keep one ad per unit loaded and to show it. Everything it
/// has to say comes back through its events, always on the main thread and never from inside the call that caused it.
/// </summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }
    /// <summary>Null until the service has started.</summary>
    AdNetworkConfiguration? Configuration { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs once it is ready. The key is never logged.</summary>
    void Initialize(string sdkKey, Action<AdNetworkConfiguration>? onInitialized);

    /// <summary>Asks for one ad of the unit; answered by <see cref="Loaded"/> or <see cref="LoadFailed"/>. A second ask while one is on its way is ignored.</summary>
    void Load(AdFormat format, string adUnitId);

    bool IsReady(AdFormat format, string adUnitId);

    /// <summary>Shows the unit's loaded ad; answered by <see cref="Displayed"/> or <see cref="DisplayFailed"/>, later <see cref="Hidden"/>.</summary>
    void Show(AdFormat format, string adUnitId, string? placement = null);

    /// <summary>
    /// A native ad the app laid out is on screen: answered by <see cref="Displayed"/> and <see cref="RevenuePaid"/>,
    /// once per ad. (A native ad is handed over by <see cref="Loaded"/>; it is never shown by the service.)
    /// </summary>
    void RecordImpression(AdInfo nativeAd);

    /// <summary>The player tapped one of a native ad's registered areas: answered by <see cref="Clicked"/>.</summary>
    void RecordClick(AdInfo nativeAd);

    event Action<AdInfo>? Loaded;
    event Action<AdInfo, string>? LoadFailed;
    event Action<AdInfo>? Displayed;
    event Action<AdInfo, string>? DisplayFailed;
    event Action<AdInfo>? Clicked;
    event Action<AdInfo>? Hidden;
    event Action<AdInfo>? RevenuePaid;
    /// <summary>A rewarded video was watched to its end.</summary>
    event Action<AdInfo>? RewardReceived;
}
