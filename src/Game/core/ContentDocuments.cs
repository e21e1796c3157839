using BistroBustle.Engine;
using BistroBustle.Services.RemoteConfig;

namespace BistroBustle.Game.Core;

/// <summary>
/// Every content document by its key: the remote-configuration value when it is not empty, else the built-in
/// document (null when that is missing too). Read afresh at every call; remote values do not change after the
/// one fetch at start. <see cref="FirebaseServiceController"/> offers the same getters on its instance.
/// </summary>
public static class ContentDocuments
{
    public const string RestaurantsFolder = "RestaurantsData/";
    public const string EventRestaurantsFolder = "Events/RestaurantsData/";
    public const string LevelsFolder = "LevelsData";
    public const string EventLevelsFolder = "Events/LevelsData";

    /// <summary>The remote configuration of the running world, or null before start-up gave it one.</summary>
    public static IRemoteConfig? Remote => World.Current?.GetService<IRemoteConfig>();

    public static string RemoteString(string key) => Remote?.GetString(key) ?? "";

    private static string? RemoteOr(string key, string builtInPath)
    {
        var v = RemoteString(key);
        return v.Length > 0 ? v : LoadBuiltIn(builtInPath);
    }

    public static string? GetRestaurantData(string key) => RemoteOr(key, RestaurantsFolder + key);
    public static string? GetEventRestaurantData(string key) => RemoteOr(key, EventRestaurantsFolder + key);
    public static string? GetItemsData(string key) => RemoteOr(key, key);
    public static string? GetLevelData(string key) => RemoteOr(key, LevelsFolder + "/" + key);
    public static string? GetEventLevelData(string key) => RemoteOr(key, EventLevelsFolder + "/" + key);
    public static string? GetIAPPacksData() => RemoteOr("iap_packs", "iap_packs");
    public static string? GetAchivement() => RemoteOr("achivement_datas", "achivement");
    public static string? GetPlayerClassifyData() => RemoteOr("player_classify_data", "player_classify_data");
    public static string? GetVersionApp() => RemoteOr("version_data", "version_data");
    public static string? GetExtraJobData() => RemoteOr("extrajob_data", "extrajob_data");
    public static string? GetDeviceId() => RemoteOr("deviceid_data", "deviceid_data");
    public static string? GetDailyRewardData() => RemoteOr("daily_reward_data", "daily_reward_data");
    public static string? GetFreeBoostLevelConfig() => RemoteOr("free_boost_level_data", "free_boost_level_data");
    public static string? GetBattlePassLevelData() => RemoteOr("battle_pass_data", "battle_pass_data");

    /// <summary>The Christmas switch; no built-in fallback (0 when unset).</summary>
    public static double GetNoelSetting() => Remote?.GetNumber("noel_setting") ?? 0;

    /// <summary>The shop layout variant; "1" when unset.</summary>
    public static string GetABtestingIndex()
    {
        var v = RemoteString("showshopfull");
        return v.Length > 0 ? v : "1";
    }

    /// <summary>The rate-us setting; the settings store's "rate_config" (default "1") when unset.</summary>
    public static string GetRateConfig()
    {
        var v = RemoteString("rate_config");
        if (v.Length > 0) return v;
        return World.Current?.Settings.GetString("rate_config", "1") ?? "1";
    }

    /// <summary>A built-in document's text, or null when the game has none.</summary>
    public static string? LoadBuiltIn(string resourcePath) => World.Current?.Resources.LoadText(resourcePath);

    /// <summary>Every built-in document of a folder, in the resources' stable order (remote values are not consulted).</summary>
    public static IReadOnlyList<TextResource> ListBuiltIn(string folder) =>
        World.Current?.Resources.ListTexts(folder) ?? Array.Empty<TextResource>();
}
