using BistroBustle.Engine;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Menus;

/// <summary>
/// What the menus ask of rewarded videos and the network: the ads facade's operations. A world service of this type
/// stands in for the facade (tests script videos with one); without either, no video is ever ready and every video
/// offer of the menus stays hidden.
/// </summary>
public interface IRewardVideoService
{
    /// <summary>A rewarded video can be shown now.</summary>
    bool IsRewardVideoAdsReady();
    /// <summary>The placement's quota and cooldown allow a video.</summary>
    bool CanShowAds(string adsName);
    /// <summary>
    /// Shows a video. <paramref name="onEarned"/> runs 0.1 s of real time after a rewarded close and
    /// <paramref name="onClosed"/> right after it; a video closed without its reward runs neither.
    /// </summary>
    void ShowVideoReward(Action onEarned, Action onClosed, Action onShown);
    /// <summary>Counts one use of the placement once its reward was granted.</summary>
    void OnWatchAdsCompleted(string adsName);
    /// <summary>The device can reach the internet.</summary>
    bool IsInternetReachable { get; }
    /// <summary>The placement's setting for the player's class (its quota and cooldown).</summary>
    AdsSetting GetAdsSettingByName(string adsName) =>
        AdsController.Instance is { IsDestroyed: false } ads ? ads.GetAdsSettingByName(adsName) : new AdsSetting { adsName = adsName };
}

/// <summary>The menus' one way to the video service.</summary>
public static class RewardVideo
{
    private sealed class None : IRewardVideoService
    {
        public bool IsRewardVideoAdsReady() => false;
        public bool CanShowAds(string adsName) => false;
        public void ShowVideoReward(Action onEarned, Action onClosed, Action onShown) => Log.Warning("rewarded video asked for, but no video service is running");
        public void OnWatchAdsCompleted(string adsName) { }
        public bool IsInternetReachable => false;
    }

    /// <summary>The running ads facade, asked as the menus ask it.</summary>
    private sealed class Facade(AdsController ads) : IRewardVideoService
    {
        public bool IsRewardVideoAdsReady() => ads.IsRewardVideoAdsReady();
        public bool CanShowAds(string adsName) => ads.CanShowAds(adsName);
        public void ShowVideoReward(Action onEarned, Action onClosed, Action onShown) => ads.ShowVideoReward(onEarned, onClosed, onShown);
        public void OnWatchAdsCompleted(string adsName) => ads.OnWatchAdsCompleted(adsName);
        public bool IsInternetReachable => !ads.IsNoInternet();
    }

    private static readonly IRewardVideoService Nothing = new None();

    public static IRewardVideoService For(World world)
    {
        var service = world.GetService<IRewardVideoService>();
        if (service != null) return service;
        var ads = AdsController.Instance;
        return ads != null && !ads.IsDestroyed ? new Facade(ads) : Nothing;
    }
}
