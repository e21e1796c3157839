using System.Collections;
using BistroBustle.Engine;

namespace Nembra.Ads.Views;

/// <summary>
/// The in-house icon a scene holds: ten seconds after it is made it shows the cached icon creative once, through the
/// controller (which reports the show and fetches the next); a tap reports a click and opens the creative's link.
/// </summary>
public sealed class NembraAdsIcon : CreativeIcon
{
    public NembraAdsData? adsData;
    /// <summary>Whole seconds of real time before the icon looks for a creative.</summary>
    public int delay = 10;

    protected override void Start() => StartRoutine(Appear());

    private IEnumerator Appear()
    {
        Hide();
        yield return new WaitForSecondsRealtime(delay);
        var controller = AdInhouseController.Instance;
        if (controller is null) yield break;
        adsData = controller.GetAdsData(NembraAdsType.Icon);
        if (adsData is null)
        {
            Hide();
            controller.LoadAds(NembraAdsType.Icon);
            yield break;
        }
        controller.ShowAd(NembraAdsType.Icon, d =>
        {
            if (d.IsAvailable) ShowPicture(d.filePath);
            else Hide();
        });
    }

    public override void OnClickAds()
    {
        if (adsData is null) return;
        NembraAds.ActionAds((int)ActionAdsData.AdsActionType.Click, (int)adsData.type, adsData.id, null, null);
        AdLinks.Open(adsData.urlRedirect);
    }
}

/// <summary>A full-screen in-house image: closable after a five-second countdown; a tap on it reports a click and opens its link.</summary>
public sealed class NembraInterstitialAds : CreativeView
{
    public NembraAdsData? adsData;
    public Action? onClose;
    /// <summary>Carried with the view; nothing reads it.</summary>
    public bool shouldUpdateAdsStatus;
    public int waitTime = 5;
    public bool landscape = true;

    protected override CreativeViewStyle Style => new() { WaitSeconds = waitTime, Landscape = landscape };
    protected override string? PicturePath => adsData is { IsAvailable: true } ? adsData.filePath : null;

    /// <summary>A template of the view, landscape or portrait; <see cref="Spawn"/> makes a live copy of it.</summary>
    public static Prefab Template(bool landscape) => new(landscape ? "NembraInterstitialLandscape" : "NembraInterstitialPortrait", _ =>
    {
        var root = NewRoot("NembraInterstitialAds");
        root.AddComponent<NembraInterstitialAds>().landscape = landscape;
        return root;
    });

    /// <summary>A copy of the template that stays up across scene loads, holding the creative and the close callback.</summary>
    public static NembraInterstitialAds Spawn(Prefab template, NembraAdsData? data, Action? onClose)
    {
        var view = template.Instantiate<NembraInterstitialAds>();
        view.Init(data, onClose);
        return view;
    }

    public void Init(NembraAdsData? data, Action? close)
    {
        adsData = data;
        onClose = close;
    }

    public override void OnClickAds() => InhouseClick.Report(adsData);

    public override void OnClickClose()
    {
        if (!IsCloseShown) return;
        if (adsData is not null) AdInhouseController.Instance?.OnCLoseAd(adsData);
        CloseView();
        onClose?.Invoke();
    }
}

/// <summary>
/// A full-screen in-house video: a fifteen-second countdown, then the close and install buttons. The reward is granted
/// when the countdown ends, and only when the creative was really on screen: an empty view earns nothing. A desktop
/// video creative is a still picture, played as a slow camera move across the countdown.
/// </summary>
public sealed class NembraVideoAds : CreativeView
{
    public NembraAdsData? adsData;
    public Action? onClose;
    public Action? onUserEarnedReward;
    public int waitTime = 15;
    /// <summary>The render target's size the view would play into.</summary>
    public int width = 1920, height = 1080;
    public bool landscape = true;
    private bool rewarded;

    public bool Rewarded => rewarded;

    protected override CreativeViewStyle Style => new() { WaitSeconds = waitTime, Video = true, Landscape = landscape };
    protected override string? PicturePath => adsData is { IsAvailable: true } ? adsData.filePath : null;

    public static Prefab Template(bool landscape) => new(landscape ? "NembraVideoLandscape" : "NembraVideoPortrait", _ =>
    {
        var root = NewRoot("NembraVideoAds");
        root.AddComponent<NembraVideoAds>().landscape = landscape;
        return root;
    });

    public static NembraVideoAds Spawn(Prefab template, NembraAdsData? data, Action? onUserEarnedReward, Action? onClose)
    {
        var view = template.Instantiate<NembraVideoAds>();
        view.Init(data, onUserEarnedReward, onClose);
        return view;
    }

    public void Init(NembraAdsData? data, Action? reward, Action? close)
    {
        adsData = data;
        onUserEarnedReward = reward;
        onClose = close;
    }

    protected override void OnCountdownFinished()
    {
        if (rewarded) return;
        if (!PictureShown)
        {
            LogUtil.LogWarning("Nembra: the in-house video had nothing to play; no reward");
            return;
        }
        rewarded = true;
        onUserEarnedReward?.Invoke();
    }

    public override void OnClickAds() => InhouseClick.Report(adsData);

    public override void OnClickClose()
    {
        if (!IsCloseShown) return;
        CloseView();
        if (adsData is not null) AdInhouseController.Instance?.OnCLoseAd(adsData);
        onClose?.Invoke();
    }
}

/// <summary>A tap on a full-screen in-house view: the click report, then the controller's click (its event and the link).</summary>
internal static class InhouseClick
{
    public static void Report(NembraAdsData? data)
    {
        if (data is null) return;
        NembraAds.ActionAds((int)ActionAdsData.AdsActionType.Click, (int)data.type, data.id, null, null);
        AdInhouseController.Instance?.OnClickAd(data);
    }
}
