namespace Nembra.Ads;

/// <summary>An ad source the backend client's ad manager can show from: its own in-house ads, or another network's.</summary>
public interface IAdsInterface
{
    bool IsVideoRewardAdsReady();
    bool IsInterstitialAdsReady();
    void LoadRewardedVideo();
    void LoadInterstitial();
    void ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed);
    void ShowInterstitial(Action? onAdClosed);
}

/// <summary>Which way the screen stands: landscape when it is at least as wide as it is high.</summary>
public static class AdScreen
{
    /// <summary>The screen's size; the game draws at 1920x1080 whatever the window does.</summary>
    public static Func<(float Width, float Height)> Size { get; set; } = () => (1920f, 1080f);

    public static bool IsLandscape()
    {
        var (w, h) = Size();
        return w >= h;
    }
}
