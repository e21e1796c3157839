using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The menu's way to fewer ads: its button opens the popup in which one video turns interstitials off for a while
/// (the cooldown of the "no_interstitial" placement), and a bundle can be bought. After each video request the button
/// counts 30 minutes down and takes no tap. After a won level it decides whether the nag banner points at it: once
/// in restaurant 1 and once in restaurant 2, from their level 7 on, after more than two interstitials in the run.
/// </summary>
public sealed class NoAdsBtnController : Component
{
    public const string PanelTimeKey = "noads_panel_timestamp";
    public const string CountKey = "show_no_ads_count";
    public const int LockSeconds = 1800;

    public string adsName = AdsController.NoInterstitialPlacement;
    public SceneObject? noAdsBtn;
    public Text? countdownTxt;
    public Prefab? noAdsPanel;
    public Prefab? anoyingBanner;
    public MainMenuController? mainmenu;
    public AudioClip? popUpClip;
    /// <summary>Whole seconds left of the button's lock.</summary>
    public int remainTime;

    private Routine? countdown;
    private readonly WaitForSeconds oneSecond = new(1f);

    private static DataController Data => DataController.Instance;

    protected override void Start()
    {
        mainmenu ??= World.FindObjectOfType<MainMenuController>();
        DisplayIcon();
    }

    private int LockLeft() => (int)Math.Max(0, World.Settings.GetFloat(PanelTimeKey) - DataController.CurrentTimeStamp + LockSeconds);

    /// <summary>The nag after a win; when it answers true the banner is already open.</summary>
    public bool CanDisplayNoAdsPanel()
    {
        if (Data.RemoveAds != 0) return false;
        if (LockLeft() > 0) return false;
        var passed = LevelDataController.HasInstance ? LevelDataController.Instance.lastestPassedLevel : null;
        int count = World.Settings.GetInt(CountKey, 1);
        int interstitials = AdsController.Instance?.interstitialDisplayedCount ?? 0;
        if (passed == null || passed.chapter is not (1 or 2) || count != passed.chapter || passed.id < 7 || interstitials <= 2) return false;
        World.Settings.SetInt(CountKey, count + 1);
        ShowAnnoyingBanner();
        return true;
    }

    /// <summary>The button and its countdown, as they stand now.</summary>
    public void DisplayIcon()
    {
        if (Data.RemoveAds != 0)
        {
            noAdsBtn?.SetActive(false);
            return;
        }
        remainTime = LockLeft();
        noAdsBtn?.SetActive(World.Settings.GetInt(CountKey, 1) > 1);
        if (countdown != null) StopRoutine(countdown);
        countdown = null;
        bool locked = remainTime > 0;
        countdownTxt?.SceneObject.Parent?.SetActive(locked);
        if (locked) countdown = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            remainTime = LockLeft();
            if (remainTime <= 0)
            {
                countdownTxt?.SceneObject.Parent?.SetActive(false);
                countdown = null;
                yield break;
            }
            if (countdownTxt != null) countdownTxt.Value = OfferClock.Clock(remainTime);
            yield return oneSecond;
        }
    }

    public void OnClickNoAdsBtn()
    {
        if (LockLeft() > 0) return;
        Open(noAdsPanel);
    }

    public void ShowAnnoyingBanner() => Open(anoyingBanner);

    /// <summary>Opens the popup from the banner's yes.</summary>
    public void OpenNoAdsPanel() => Open(noAdsPanel);

    private void Open(Prefab? template)
    {
        if (template == null) return;
        mainmenu ??= World.FindObjectOfType<MainMenuController>();
        template.Instantiate(mainmenu?.cameraCanvas);
        AudioController.Instance?.PlaySfx(popUpClip);
        mainmenu?.setIndexTab(5);
    }

    public void SetActiveNoAdsIcon(bool status) => noAdsBtn?.SetActive(status);
}

/// <summary>
/// The popup: a video that turns interstitials off for the placement's cooldown, and a bundle of rubies, unlimited
/// energy and items for real money (which leaves the ads as they are).
/// </summary>
public sealed class NoAdsPanelController : OfferPanel
{
    public const string BundleId = "noads_bundle";
    public const string Placement = "no_ads";

    public string adsName = AdsController.NoInterstitialPlacement;
    public Button? videoAdsBtn;

    /// <summary>The bundle as a member of the offer family: nothing to record beyond its grant.</summary>
    public static readonly OfferKind Kind = new("no-ads bundle", static id => id == BundleId, static (_, _) => { }, OfferKind.PerPiece);

    protected override OfferKind Offer => Kind;

    protected override bool HasWindow => false;

    protected override void Start()
    {
        var video = RewardVideo.For(World);
        bool offered = video.CanShowAds(adsName);
        if (offered) APIController.Instance?.LogRewardAdsEvent("ads_reward_offer", "placement", Placement);
        if (videoAdsBtn != null) videoAdsBtn.Interactable = offered;
        base.Start();
    }

    public void OnClickVideoAds()
    {
        var video = RewardVideo.For(World);
        if (!video.IsInternetReachable) return;
        video.ShowVideoReward(OnEarnReward, OnCloseAds, OnShowAds);
        // the button's lock starts with the request, watched to the end or not
        World.Settings.SetFloat(NoAdsBtnController.PanelTimeKey, OfferClock.NowStamp);
        APIController.Instance?.LogRewardAdsEvent("ads_reward_click", "placement", Placement);
    }

    public void OnShowAds() => APIController.Instance?.LogRewardAdsEvent("ads_reward_show", "placement", Placement);

    public void OnCloseAds() { }

    public void OnEarnReward()
    {
        APIController.Instance?.LogRewardAdsEvent("ads_reward_complete", "placement", Placement);
        RewardVideo.For(World).OnWatchAdsCompleted(adsName);
        StartRoutine(AfterReward());
    }

    private IEnumerator AfterReward()
    {
        yield return null;
        World.FindObjectOfType<NoAdsBtnController>()?.DisplayIcon();
        OnHide();
    }

    /// <summary>The bundle's buy button.</summary>
    public void OnClickBuyNoInterstitialAds() => OnClickBuy();

    protected override void OnGranted()
    {
        World.FindObjectOfType<NoAdsBtnController>()?.SetActiveNoAdsIcon(false);
        APIController.Instance?.LogEventChallengePoint("buy_noads_pack");
    }
}

/// <summary>The nag banner: yes opens the no-ads popup, no shows the menu's no-ads button.</summary>
public sealed class AnnoyingBannerController : UIView
{
    public Prefab? noAdsPanel;
    public AudioClip? popUpClip;
    public Animator? animator;

    private bool closing;

    protected override void Start()
    {
        animator?.Play("Appear");
        PushToStack();
    }

    public void OnClickShowNoads()
    {
        if (closing) return;
        var button = World.FindObjectOfType<NoAdsBtnController>();
        if (button != null) button.OpenNoAdsPanel();
        else
        {
            var hub = World.FindObjectOfType<MainMenuController>();
            noAdsPanel?.Instantiate(hub?.cameraCanvas);
            AudioController.Instance?.PlaySfx(popUpClip);
            hub?.setIndexTab(5);
        }
        APIController.Instance?.LogEventAnnoyingBanner("yes");
        APIController.Instance?.LogEventChallengePoint("show_noads_pack");
        OnHide();
    }

    public void OnClickNoBtn()
    {
        if (closing) return;
        OnHide();
        World.FindObjectOfType<NoAdsBtnController>()?.SetActiveNoAdsIcon(true);
        APIController.Instance?.LogEventAnnoyingBanner("no");
    }

    public override void OnHide()
    {
        if (closing) return;
        closing = true;
        UIController.Instance?.RemoveFromStack(this);
        animator?.Play("Disappear");
        StartRoutine(Destroying());
    }

    private IEnumerator Destroying()
    {
        yield return new WaitForSeconds(0.2f);
        World.Destroy(SceneObject);
    }
}
