using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using Nembra.Ads;
using Nembra.Ads.Views;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// A cross-promotion click: the link opens (web addresses only), and the click is reported once, when the player
/// comes back to the game from it.
/// </summary>
internal sealed class PromoClick
{
    public bool shouldUpdateAdsStatus;

    public void Click(World world, AdsElement? element)
    {
        if (element is null) return;
        shouldUpdateAdsStatus = true;
        // Web addresses only, through the game's one link opener.
        AdLinks.Open(element.targetUrl, CloudSetup.Links(world).Open);
    }

    public void Resumed(AdsElement? element)
    {
        if (!shouldUpdateAdsStatus || element is null) return;
        shouldUpdateAdsStatus = false;
        KelmAdsController.Instance?.UpdateAdsCampaign(element.id, 2, KelmAdsController.KindNumber(element));
    }
}

/// <summary>
/// The cross-promotion icon a scene holds: a second and a half after it is made it shows one cached icon creative,
/// once the player has won the first level, and reports the show.
/// </summary>
public sealed class KelmAdsIcon : CreativeIcon
{
    public AdsElement? element;
    private readonly PromoClick click = new();
    public bool shouldUpdateAdsStatus => click.shouldUpdateAdsStatus;

    protected override void Start() => StartRoutine(Appear());

    private IEnumerator Appear()
    {
        Hide();
        yield return new WaitForSeconds(1.5f);
        var controller = KelmAdsController.Instance;
        var icons = controller?.GetAdsElementWithType("1");
        if (controller is null || icons is null || icons.Count == 0) yield break;
        element = icons[World.Random.Range(0, icons.Count)];
        string? path = controller.PictureOf(element);
        bool wonFirst = DataController.HasInstance && DataController.Instance.GetLevelState(1, 1) > 0;
        if (!wonFirst || path is null) yield break;
        ShowPicture(path);
        controller.UpdateAdsCampaign(element.id, 1, 1);
    }

    public override void OnClickAds() => click.Click(World, element);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) click.Resumed(element);
    }
}

/// <summary>A cross-promotion full-screen picture: closable at once; the close runs its callback, then the view goes.</summary>
public sealed class KelmInterstitialAds : CreativeView
{
    public AdsElement? element;
    public string? picturePath;
    public Action? onClose;
    public bool landscape = true;
    private readonly PromoClick click = new();
    private readonly BackKeyHold back = new();
    private bool closed;

    protected override CreativeViewStyle Style => new() { WaitSeconds = 0, Landscape = landscape };
    protected override string? PicturePath => picturePath;

    public static Prefab Template(bool landscape) => new(landscape ? "KelmInterstitialLandscape" : "KelmInterstitialPortrait", _ =>
    {
        var root = NewRoot("KelmInterstitialAds");
        root.AddComponent<KelmInterstitialAds>().landscape = landscape;
        return root;
    });

    public static KelmInterstitialAds Spawn(Prefab template, AdsElement element, string? picture, Action? onClose)
    {
        var view = template.Instantiate<KelmInterstitialAds>();
        view.element = element;
        view.picturePath = picture;
        view.onClose = onClose;
        return view;
    }

    protected override void OnOpened() => back.Take();

    protected override void OnDestroy() => back.Give();

    public override void OnClickAds() => click.Click(World, element);

    public override void OnClickClose()
    {
        if (closed) return;
        closed = true;
        onClose?.Invoke();
        back.Give();
        CloseView();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) click.Resumed(element);
    }
}

/// <summary>
/// A cross-promotion rewarded video: the game stands still while it plays, a ten-second countdown runs in real time,
/// and closing it after the countdown grants the reward before the close callback, provided its creative was really on
/// screen. Closing gives back the time scale it found (a paused level stays paused). A desktop video is a still
/// played as a slow camera move.
/// </summary>
public sealed class KelmVideoAds : CreativeView
{
    public AdsElement? element;
    public string? picturePath;
    public Action? onCloseAndReward;
    public Action? onClose;
    public int waitTime = 10;
    public bool landscape = true;
    private readonly PromoClick click = new();
    private readonly BackKeyHold back = new();
    private bool closed;

    protected override CreativeViewStyle Style => new() { WaitSeconds = waitTime, Video = true, Landscape = landscape };
    protected override string? PicturePath => picturePath;

    public static Prefab Template(bool landscape) => new(landscape ? "KelmVideoLandscape" : "KelmVideoPortrait", _ =>
    {
        var root = NewRoot("KelmVideoAds");
        root.AddComponent<KelmVideoAds>().landscape = landscape;
        return root;
    });

    public static KelmVideoAds Spawn(Prefab template, AdsElement element, string? picture, Action? onCloseAndReward, Action? onClose)
    {
        var view = template.Instantiate<KelmVideoAds>();
        view.element = element;
        view.picturePath = picture;
        view.onCloseAndReward = onCloseAndReward;
        view.onClose = onClose;
        return view;
    }

    protected override void OnOpened()
    {
        back.Take();
        // our own freeze, so closing lifts only ours and a level paused underneath stays paused
        Time.Freeze(this);
    }

    protected override void OnDestroy()
    {
        Time.Release(this);
        back.Give();
    }

    public override void OnClickAds() => click.Click(World, element);

    public override void OnClickClose()
    {
        if (closed || !IsCloseShown) return;
        closed = true;
        CloseView();
        if (eslapseTime > waitTime - 1 && PictureShown) onCloseAndReward?.Invoke();
        onClose?.Invoke();
        Time.Release(this);
        back.Give();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) click.Resumed(element);
    }
}

/// <summary>
/// A window over the whole screen owns the back key while it is up: the panel stack's back switch is held off, and
/// given back as it was found when the window goes.
/// </summary>
internal sealed class BackKeyHold
{
    private bool took, saved;

    public void Take()
    {
        if (took || UIController.Instance is not { } ui) return;
        saved = ui.CanBack;
        ui.CanBack = false;
        took = true;
    }

    public void Give()
    {
        if (!took) return;
        took = false;
        if (UIController.Instance is { } ui) ui.CanBack = saved;
    }
}
