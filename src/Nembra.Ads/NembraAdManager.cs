/*
 * Chooses between the in-house ad source and a list of other sources, and hands the caller's
 * callbacks to the one that shows. Awake fills that list from the component tree; the in-house
 * controller may be null, and the methods check for that. ShowVideoAds and ShowInterstitial get a
 * preferred side from the backend for the screen's slot, try it, then fall back to the other. The
 * helpers they call return true once a source has been told to show, and that result stops the
 * fallback.
 */
using BistroBustle.Engine;

namespace Nembra.Ads;

/// <summary>
/// Shows a rewarded video or a full-screen ad from the in-house source or from the other sources beside it, asking the
/// backend which to try first and falling back to the other side. This game has no other sources, so its outside list
/// stays empty.
/// </summary>
public class NembraAdManager : Component
{
    public AdInhouseController? adInhouseController;
    public List<IAdsInterface> adOutHouseController = new();

    /// <summary>The other sources: every component on this object and below that is an ad source, the in-house one left out.</summary>
    protected override void Awake()
    {
        // Emptied first so that running this again cannot list a source twice.
        adOutHouseController.Clear();
        Collect(SceneObject);
    }

    /// <summary>
    /// Walks depth first, an object's own components before its children; the resulting order is
    /// the order in which sources are tried.
    /// </summary>
    private void Collect(SceneObject o)
    {
        // The in-house controller is skipped so that it is not also tried as an outside source.
        foreach (var c in o.Components)
            if (c is IAdsInterface source and not AdInhouseController) adOutHouseController.Add(source);
        foreach (var child in o.Children) Collect(child);
    }

    public virtual bool IsRewardVideoAdsReady()
    {
        foreach (var s in adOutHouseController) if (s.IsVideoRewardAdsReady()) return true;
        return adInhouseController is not null && adInhouseController.IsVideoRewardAdsReady();
    }

    public virtual bool IsInterstitialReady()
    {
        foreach (var s in adOutHouseController) if (s.IsInterstitialAdsReady()) return true;
        return adInhouseController is not null && adInhouseController.IsInterstitialAdsReady();
    }

    public virtual bool CanShowAds(string adsName) => true;

    /// <summary>
    /// The first ready source in list order wins. False means no source was given the callbacks, so
    /// the caller can safely pass them to the other side.
    /// </summary>
    public bool ShowVideoAdsOutHouse(Action? onUserEarnedReward, Action? onAdClosed)
    {
        foreach (var s in adOutHouseController)
        {
            if (!s.IsVideoRewardAdsReady()) continue;
            s.ShowVideoAds(onUserEarnedReward, onAdClosed);
            return true;
        }
        return false;
    }

    public bool ShowVideoAdsInHouse(Action? onUserEarnedReward, Action? onAdClosed)
    {
        if (adInhouseController is null || !adInhouseController.IsVideoRewardAdsReady()) return false;
        adInhouseController.ShowVideoAds(onUserEarnedReward, onAdClosed);
        return true;
    }

    public bool ShowInterstitialOutHouse(Action? onShowCompleted, Action? onAdClosed)
    {
        foreach (var s in adOutHouseController)
        {
            if (!s.IsInterstitialAdsReady()) continue;
            s.ShowInterstitial(onAdClosed);
            // Runs as soon as the source's show call returns, without waiting for onAdClosed.
            onShowCompleted?.Invoke();
            return true;
        }
        return false;
    }

    public bool ShowInterstitialInHouse(Action? onShowCompleted, Action? onAdClosed)
    {
        if (adInhouseController is null || !adInhouseController.IsInterstitialAdsReady()) return false;
        adInhouseController.ShowInterstitial(onAdClosed);
        onShowCompleted?.Invoke();
        return true;
    }

    public virtual void ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed)
    {
        // With no in-house side there is nothing to choose between, so the backend is not asked.
        if (adInhouseController is null)
        {
            ShowVideoAdsOutHouse(onUserEarnedReward, onAdClosed);
            return;
        }
        // At 1920x1080 this picks the landscape slot; a square screen does too, since equal sides
        // count as landscape.
        int slot = (int)(AdScreen.IsLandscape() ? NembraAdsType.VideoAdLandscape : NembraAdsType.VideoAdPortrait);
        NembraAds.GetAdSource(slot, source =>
        {
            if (source == AdSourceType.InHouse)
            {
                if (ShowVideoAdsInHouse(onUserEarnedReward, onAdClosed)) return;
                // The load takes no callbacks: it prepares a later request, while this one goes on
                // to the outside sources.
                adInhouseController?.LoadRewardedVideo();
                ShowVideoAdsOutHouse(onUserEarnedReward, onAdClosed);
                return;
            }
            if (ShowVideoAdsOutHouse(onUserEarnedReward, onAdClosed)) return;
            if (!ShowVideoAdsInHouse(onUserEarnedReward, onAdClosed)) adInhouseController?.LoadRewardedVideo();
        });
    }

    public virtual void ShowInterstitial(Action? onShowCompleted, Action? onAdClosed)
    {
        if (adInhouseController is null)
        {
            ShowInterstitialOutHouse(onShowCompleted, onAdClosed);
            return;
        }
        int slot = (int)(AdScreen.IsLandscape() ? NembraAdsType.AdFullLandscape : NembraAdsType.AdFullPortrait);
        NembraAds.GetAdSource(slot, source =>
        {
            if (source == AdSourceType.InHouse)
            {
                if (ShowInterstitialInHouse(onShowCompleted, onAdClosed)) return;
                adInhouseController?.LoadInterstitial();
                ShowInterstitialOutHouse(onShowCompleted, onAdClosed);
                return;
            }
            // Any answer other than InHouse lands here, so outside sources go first.
            if (ShowInterstitialOutHouse(onShowCompleted, onAdClosed)) return;
            LogUtil.LogWarning("No Ads OutHouse");
            if (ShowInterstitialInHouse(onShowCompleted, onAdClosed)) return;
            LogUtil.LogWarning("No Ads Inhouse");
            adInhouseController?.LoadInterstitial();
        });
    }
}
