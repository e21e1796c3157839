using System.Collections;
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Core;

/// <summary>
/// Hands a gift code to the backend's redemption. Answers false when the redemption service is not running, in
/// which case it will call neither callback; otherwise exactly one of them runs later, on the main thread.
/// </summary>
public delegate bool GiftCodeRedemption(string code, Action<string>? success, Action<string>? error);

/// <summary>
/// The one door for analytics: named events with their parameters, currency earned and spent by source, user
/// properties and the two retention properties. Fire and forget: nothing is reported back and nothing waits.
/// Currency, booster and ad-show events are not sent for a test user.
/// </summary>
public sealed class APIController : Component
{
    public const string FirstDateKey = "first_date";
    public const string DaysPlayedKey = "days_played";
    public const string RetentDateKey = "retent_date";
    /// <summary>The localization key of the failure a gift code gets when the backend client is not running.</summary>
    public const string GiftCodeUnavailableKey = "giftcode_unavailable";

    private const float RetentionDelay = 0.3f;
    private static readonly DateTime Epoch2000 = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static APIController? instance;

    static APIController() => World.OnReset(static () => instance = null);

    public static APIController? Instance => instance;

    private IAnalyticsService analytics = null!;

    /// <summary>Whether the player-state store marks this device as a tester's (no store yet: not a tester).</summary>
    public Func<bool> IsTestUser { get; set; } = static () => DataController.HasInstance && DataController.Instance.isTestUser;

    /// <summary>The backend client's gift-code redemption (tests and tools swap it; null: no redemption at all).</summary>
    public GiftCodeRedemption? GiftCodeRedemption { get; set; } = RedeemThroughBackend;

    /// <summary>Turns a localization key into the player's text in the current language.</summary>
    public Func<string, string> Localize { get; set; } = static key => World.Current?.Localization.Get(key) ?? key;

    public IAnalyticsService Analytics => analytics;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        World.DontDestroyOnLoad(SceneObject);
        analytics = EnsureServices(World);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The local analytics and attribution services of <paramref name="world"/>, made on first use; both write to
    /// "analytics.jsonl" in the data folder.
    /// </summary>
    public static IAnalyticsService EnsureServices(World world)
    {
        var a = world.GetService<IAnalyticsService>();
        var recorder = world.GetService<AnalyticsRecorder>();
        if (a == null)
        {
            recorder ??= AnalyticsRecorder.InDataFolder(world.DataPath, world.Clock, world.Storage.FileSystem);
            a = new LocalAnalyticsService(recorder);
            world.AddService(a);
        }
        if (recorder != null && world.GetService<AnalyticsRecorder>() == null) world.AddService(recorder);
        if (world.GetService<IAttributionService>() == null && recorder != null) world.AddService<IAttributionService>(new LocalAttributionService(recorder));
        if (world.GetService<ITrackingConsent>() == null) world.AddService<ITrackingConsent>(new DesktopTrackingConsent());
        return a;
    }

    // ---------------- events ----------------

    public void LogEventEarnRuby(int rubyAmount, string source) => Currency("earn_virtual_currency", "ruby", rubyAmount, source);
    public void LogEventSpentRuby(int rubyAmount, string source) => Currency("spend_virtual_currency", "ruby", rubyAmount, source);
    public void LogEventEarnGold(int goldAmount, string source) => Currency("earn_virtual_currency", "gold", goldAmount, source);
    public void LogEventSpentGold(int goldAmount, string source) => Currency("spend_virtual_currency", "gold", goldAmount, source);

    private void Currency(string eventName, string currency, int amount, string source)
    {
        if (IsTestUser()) return;
        analytics.LogEvent(eventName,
            AnalyticsParameter.Of("virtual_currency_name", currency),
            AnalyticsParameter.Of("value", amount),
            AnalyticsParameter.Of("item_name", source));
    }

    public void LogEventUseItem(string itemName, string para_level_name)
    {
        if (IsTestUser()) return;
        analytics.LogEvent("booster_used", AnalyticsParameter.Of("source", itemName), AnalyticsParameter.Of("level_name", para_level_name));
    }

    public void LogEventShowAds(string adsName)
    {
        if (IsTestUser()) return;
        analytics.LogEvent("ads_show", AnalyticsParameter.Of("source", (adsName ?? "").ToLowerInvariant()));
    }

    public void LogRewardAdsEvent(string eventAds, string key, string value) => analytics.LogEvent(eventAds, AnalyticsParameter.Of(key, value));
    public void LogInterAdsEvent(string eventAds, string key, string value) => analytics.LogEvent(eventAds, AnalyticsParameter.Of(key, value));

    public void LogEventBuySuccessIap(string shopType, string id) =>
        analytics.LogEvent("shop_inapp_success", AnalyticsParameter.Of("source", shopType), AnalyticsParameter.Of("item_name", id));

    /// <summary>The analytics service's standard level-up event, with no parameters.</summary>
    public void LogEventLevelUp() => analytics.LogEvent("level_up");

    public void LogEventLevelStart(string para_level_name) => analytics.LogEvent("level_start", AnalyticsParameter.Of("level_name", para_level_name));
    public void LogEventWinLevel(string para_level_name) => analytics.LogEvent("level_end", AnalyticsParameter.Of("level_name", para_level_name));

    public void LogEventBuyIapOnLevel(string packId, string levelName) =>
        analytics.LogEvent("iap_on_level", AnalyticsParameter.Of("source", packId), AnalyticsParameter.Of("level_name", levelName));

    public void LogEventAnnoyingBanner(string source) => analytics.LogEvent("anoying_ads_popup", AnalyticsParameter.Of("source", source));
    public void LogEventChallengePoint(string source) => analytics.LogEvent("popup_challenge_point", AnalyticsParameter.Of("source", source));
    public void LogEventUserPayingCount(string source) => analytics.LogEvent("user_paying_type_count", AnalyticsParameter.Of("source", source));
    public void LogEventBuySuccessBP(string levelName) => analytics.LogEvent("battlepass_user_buy_success", AnalyticsParameter.Of("level_name", levelName));

    public void LogEventClickBuyBP(string source, string levelName) =>
        analytics.LogEvent("battlepass_user_click_buy", AnalyticsParameter.Of("source", source), AnalyticsParameter.Of("level_name", levelName));

    public void LogEventClaimBpReward(string source) => analytics.LogEvent("battlepass_claim_gift_level", AnalyticsParameter.Of("source", source));

    public void SetUserProperty(string name, string property) => analytics.SetUserProperty(name, property);

    // ---------------- retention ----------------

    /// <summary>
    /// Sends the retention properties 0.3 s of game time from now: "retent_type" (whole days since the first run)
    /// and "days_played" (the days on which they were sent), at most once per new whole day.
    /// Called after each successful fetch of the remote configuration.
    /// </summary>
    public void SetUserProperty() => StartRoutine(RetentionRoutine());

    private IEnumerator RetentionRoutine()
    {
        yield return new WaitForSeconds(RetentionDelay);
        SendRetention();
    }

    private void SendRetention()
    {
        var settings = World.Settings;
        var now = World.Clock.UtcNow;
        string firstText = settings.GetString(FirstDateKey, "");
        if (firstText.Length == 0)
        {
            SetUserProperty("retent_type", "0");
            SetUserProperty("days_played", "1");
            settings.SetInt(DaysPlayedKey, 2);
            settings.SetString(FirstDateKey, (now - Epoch2000).TotalSeconds.ToString("R", CultureInfo.InvariantCulture));
            return;
        }

        int played = settings.GetInt(DaysPlayedKey, 1);
        var first = double.TryParse(firstText, NumberStyles.Float, CultureInfo.InvariantCulture, out double firstSeconds) && double.IsFinite(firstSeconds)
            ? Epoch2000.AddSeconds(Math.Clamp(firstSeconds, 0, (DateTime.MaxValue - Epoch2000).TotalSeconds - 1))
            : now;
        int last = settings.GetInt(RetentDateKey, 0);
        int days = (int)Math.Clamp(Math.Truncate((now - first).TotalDays), int.MinValue, int.MaxValue);
        // A clock set back before the first run gives no day count worth reporting.
        if (days < 0) return;
        if (last >= days) return;
        SetUserProperty("days_played", played.ToString(CultureInfo.InvariantCulture));
        SetUserProperty("retent_type", days.ToString(CultureInfo.InvariantCulture));
        settings.SetInt(RetentDateKey, days);
        settings.SetInt(DaysPlayedKey, played + 1);
    }

    // ---------------- gift codes ----------------

    // The backend client answers every call, with a failure text of its own when it is not running.
    private static bool RedeemThroughBackend(string code, Action<string>? success, Action<string>? error)
    {
        Nembra.ValidatorGiftCode.RedeemGiftCode(code, success, error);
        return true;
    }

    /// <summary>
    /// Hands the code to the backend's redemption and returns at once; exactly one callback runs later. When the
    /// backend client is not running the failure callback runs at once with a text saying so.
    /// </summary>
    public void CheckGiftCode(string code, Action<string>? SuccessCallback, Action<string>? FailCallback)
    {
        var redeem = GiftCodeRedemption;
        bool taken = false;
        if (redeem != null)
        {
            try { taken = redeem(code, SuccessCallback, FailCallback); }
            catch (Exception e) { Log.Error($"gift code redemption failed to start: {e.Message}"); }
        }
        if (!taken) FailCallback?.Invoke(Localize(GiftCodeUnavailableKey));
    }
}
