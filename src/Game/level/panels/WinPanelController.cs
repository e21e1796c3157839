using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// Closes a won level: it shows the coins the level pays, adds the level's star, feeds the piggy bank and the seasonal
/// pass, offers a video that doubles the coins, and returns to "MainMenu" (after an interstitial where one is allowed),
/// where the coins waiting in <see cref="LevelDataController.collectedGold"/> are credited.
/// The star, the piggy share and the pass experience are recorded the moment the panel opens, so leaving early (the
/// back key works from the first frame) cannot lose them; the reveal only shows them. Pushed on the panel stack, never
/// popped: the scene change ends it.
/// </summary>
public class WinPanelController : UIView, IWinPanel
{
    public const string DefaultAdsName = "x2Win";
    public const string OpenFullPiggyKey = "open_full_piggy";
    public const int PiggyTimerSeconds = 7200;

    private static readonly WaitForSeconds Wait003 = new(0.03f), Wait010 = new(0.1f), Wait015 = new(0.15f), Wait020 = new(0.2f),
        Wait035 = new(0.35f), Wait040 = new(0.4f), Wait070 = new(0.7f), Wait080 = new(0.8f), Wait130 = new(1.3f), Wait150 = new(1.5f);

    public string adsName = DefaultAdsName;
    /// <summary>The panel's character (track 0: "start_1card"/"start_2card", then their loops).</summary>
    public SkeletonAnimation? skeletonAnimation;
    public TrackEntry? spineAnimationState;
    /// <summary>The piggy bank (track 1: "jumpin_x", "suckindiamond_x"), its frame and its counter.</summary>
    public SkeletonAnimation? pigAnim;
    public SceneObject? piggyBankPanel;
    public Text? piggyGoldBonusTxt;
    /// <summary>The frame with the coins and the buttons.</summary>
    public SceneObject? endPanelFrame;
    public Text? goldText;
    public Text? x2CoinText;
    public ComboTextController? floatingText;
    public Confetti? confettiBlast, confettiDrop;
    public AudioClip? IncreaseGoldAudio;
    /// <summary>The buttons' animator ("Appear").</summary>
    public Animator? anim;
    public Button? videoRewardBtn, continueBtn;
    /// <summary>Shown while the seasonal pass is on.</summary>
    public SceneObject? sockBtn;
    public Image? battlepassProgressImg;
    public Text? battlepassProgressTxt;
    public GameController? gameController;
    public bool isOnClickContinue, isCloseAds, isTrackingEarnGold;

    /// <summary>The card that pops in when the win also earns the level's key, and the level's three stars.</summary>
    public SceneObject? keyCard;
    public Image[] stars = Array.Empty<Image>();
    /// <summary>What the next star asks (or that all three are won), under the coins.</summary>
    public Text? nextStarText;
    public AudioClip? starClip;
    /// <summary>Where the continue button sits beside the video button, and alone.</summary>
    public Vector2 continuePosition, continueAlonePosition;

    // what this win recorded when the panel opened, for the reveal to show
    private int coins;
    private int starsBefore;
    private bool keyWin;
    private int piggyShare, piggyStep;
    private bool opened;

    /// <summary>The coins shown: the level's pay, doubled after a watched video.</summary>
    public int Coins => coins;
    public int PiggyShare => piggyShare;

    public virtual void Init(int goldCollected, int xpReward)
    {
        if (opened) return;
        opened = true;
        isOnClickContinue = false;
        isTrackingEarnGold = false;
        gameController = World.FindObjectOfType<GameController>();
        PushToStack();
        SceneObject.SetActive(true);

        coins = goldCollected;
        if (goldText != null)
        {
            goldText.Format($"{coins}");
            goldText.SceneObject.SetActive(false);
        }
        x2CoinText?.Format($"+{coins}");
        confettiBlast?.Play();
        confettiDrop?.Play();
        sockBtn?.SetActive(SeasonPass.IsOn);

        RecordWin();
        StartRoutine(DelayAnimation());
    }

    /// <summary>The level's star, the piggy share and the pass experience, decided on the state before this win.</summary>
    private void RecordWin()
    {
        var level = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
        if (!DataController.HasInstance || level == null)
        {
            Log.Warning("win panel: no player state or no current level; nothing is recorded");
            return;
        }
        var data = DataController.Instance;
        starsBefore = gameController?.levelState ?? data.GetLevelState(level.chapter, level.id);
        keyWin = level.key == starsBefore + 1;

        // the piggy bank fills from the wins after level 6 of chapter 1 was first won, until it is full
        piggyShare = 0;
        if (data.GetLevelState(1, 6) > 0 && !data.IsFullPB())
        {
            int capacity = data.CurrentPbStorage, pbLevel = data.PbLevel;
            piggyShare = capacity / (pbLevel + 4);
            piggyStep = Math.Max(1, capacity / (20 * pbLevel + 80));
            data.PbRuby += piggyShare;
            if (data.IsFullPB() && data.PbTimeDuration <= 0)
            {
                data.PbTimeDuration = PiggyTimerSeconds;
                data.PbTimeStamp = DataController.ConvertToUnixTime(World.Clock.Now);
                World.Settings.SetInt(OpenFullPiggyKey, 0);
            }
        }

        data.SetLevelState(level.chapter, level.id, Math.Min(3, data.GetLevelState(level.chapter, level.id) + 1));

        var pass = !(LevelDataController.Instance.IsExtraJob) ? SeasonPass.Claimable(World) : null;
        if (pass != null)
        {
            int target = Math.Min(pass.CurrentBpLevel + 1, SeasonPass.MaxLevel);
            LevelDataController.Instance.IsSockLevel = true;
            FillProgress(pass.CurrentBpExp, SeasonPass.Experience(level.id), pass.RequiredExp(target));
        }
        else battlepassProgressImg?.SceneObject.Parent?.SetActive(false);

        data.SaveData(true);
    }

    /// <summary>
    /// Fills the pass bar from <paramref name="currentValue"/> by <paramref name="bonusValue"/> over two seconds. The
    /// experience itself is added at once: the bar only shows it.
    /// </summary>
    public void FillProgress(int currentValue, int bonusValue, int requireValue)
    {
        var pass = World.GetService<ISeasonPass>();
        if (pass != null) pass.CurrentBpExp = currentValue + bonusValue;
        float required = Math.Max(1, requireValue);
        ShowPass(currentValue, requireValue, required);
        Tween.Kill("FillProgress");
        Tween.Value(currentValue, currentValue + bonusValue, 2f, v => ShowPass(v, requireValue, required))
            .SetEase(Ease.Linear).SetId("FillProgress").SetLink(SceneObject);
    }

    private void ShowPass(float value, int requireValue, float required)
    {
        if (battlepassProgressImg != null) battlepassProgressImg.FillAmount = value / required;
        battlepassProgressTxt?.Format($"{(int)value}/{requireValue}");
    }

    /// <summary>Seconds the coins take to count up, and between two stars popping in.</summary>
    public const float CountUpSeconds = 0.8f, StarStep = 0.28f;

    /// <summary>
    /// The reveal, on game time: the character and its cards, the piggy bank, the coins counting up, the stars one by
    /// one (the new one last), what the next star asks, the buttons.
    /// </summary>
    public IEnumerator DelayAnimation()
    {
        endPanelFrame?.SetActive(false);
        videoRewardBtn?.SceneObject.SetActive(false);
        continueBtn?.SceneObject.SetActive(false);
        ShowStars(0);
        ShowNextStar();
        keyCard?.SetActive(keyWin);
        spineAnimationState = skeletonAnimation?.SetAnimation(0, keyWin ? "start_2card" : "start_1card", false);
        yield return Wait020;

        if (piggyShare > 0)
        {
            piggyBankPanel?.SetActive(true);
            pigAnim?.SetAnimation(1, "jumpin_x", false);
            piggyGoldBonusTxt?.Format($"+{0}");
            yield return Wait130;
            pigAnim?.SetAnimation(1, "suckindiamond_x", false);
            yield return Wait040;
            for (int shown = 0; shown < piggyShare;)
            {
                shown += piggyStep;
                piggyGoldBonusTxt?.Format($"+{Math.Min(shown, piggyShare)}");
                AudioController.Instance?.PlaySfx(IncreaseGoldAudio);
                yield return Wait003;
            }
            piggyGoldBonusTxt?.Format($"+{piggyShare}");
            yield return Wait080;
            yield return Wait070;
            piggyBankPanel?.SetActive(false);
        }

        endPanelFrame?.SetActive(true);
        yield return Wait035;
        goldText?.SceneObject.SetActive(true);
        int lastShown = -1;
        float lastTick = -1f;
        for (float t = 0f; t < CountUpSeconds && coins > 0; t += Time.DeltaTime)
        {
            int shown = (int)(coins * CountCurve(t / CountUpSeconds));
            if (goldText != null && shown != lastShown)
            {
                lastShown = shown;
                goldText.Format($"{shown}");
                // a tick of coins, not one per number
                if (t - lastTick >= 0.06f)
                {
                    lastTick = t;
                    AudioController.Instance?.PlaySfx(IncreaseGoldAudio);
                }
            }
            yield return null;
        }
        goldText?.Format($"{coins}");
        yield return Wait015;

        int starsNow = Math.Min(3, starsBefore + 1);
        for (int i = 0; i < starsNow && i < stars.Length; i++)
        {
            stars[i].Sprite = "icon_star";
            stars[i].SceneObject.GetComponent<Animator>()?.Play("Appear");
            AudioController.Instance?.PlaySfx(starClip);
            yield return new WaitForSeconds(StarStep);
        }
        bool offer = OfferDoubling();
        if (offer) APIController.Instance?.LogRewardAdsEvent("ads_reward_offer", "placement", "win");
        else if (continueBtn != null) continueBtn.SceneObject.LocalPosition2 = continueAlonePosition;
        videoRewardBtn?.SceneObject.SetActive(offer);
        continueBtn?.SceneObject.SetActive(true);
        anim?.Play("Appear");
        yield return Wait150;
        skeletonAnimation?.SetAnimation(0, keyWin ? "loop_2card" : "loop_1card", true);
    }

    /// <summary>
    /// The doubling video is offered when one is ready and its placement may show, once level 3 of chapter 1 has a
    /// star; and always on a replayed level (one that had a star before this play).
    /// </summary>
    private bool OfferDoubling()
    {
        if (starsBefore >= 1) return true;
        var ads = AdsController.Instance;
        bool level3 = DataController.HasInstance && DataController.Instance.GetLevelState(1, 3) >= 1;
        return ads != null && level3 && ads.IsRewardVideoAdsReady() && ads.CanShowAds(adsName);
    }

    private void ShowStars(int count)
    {
        for (int i = 0; i < stars.Length; i++) stars[i].Sprite = i < count ? "icon_star" : "icon_star_empty";
    }

    private static float CountCurve(float u) => 1f - (1f - u) * (1f - u);

    /// <summary>The next star's goal: the level's row for the stars it has now (the win's star counted), or that all three are won.</summary>
    private void ShowNextStar()
    {
        if (nextStarText == null) return;
        var level = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
        if (level == null || !DataController.HasInstance)
        {
            nextStarText.Value = "";
            return;
        }
        var loc = World.Localization;
        nextStarText.Value = level.Stars >= 3 ? loc.Get("menu_three_stars") : loc.Get("lp_next_star", Menus.LevelSelectorController.GoalText(loc, level));
    }

    // ---------------------------------------------------------------- continue

    /// <summary>Back to the main menu (also the back key), after an interstitial where one is allowed.</summary>
    public void OnClickContinue()
    {
        if (!isOnClickContinue)
        {
            isOnClickContinue = true;
            var ads = AdsController.Instance;
            var level = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
            if (ads != null && level != null && ads.CanShowIntersAds(level.chapter, level.id, AdsController.WinKind))
            {
                if (gameController != null) gameController.IsShowAds = true;
                ads.ShowInterstitial(LoadMainMenu, OnTrackingShowInterAds);
                APIController.Instance?.LogInterAdsEvent("ad_inter_click", "placement", "win");
            }
            else LoadMainMenu();
        }
        if (!isTrackingEarnGold) TrackGold("winlevel");
    }

    public override void OnHide() => OnClickContinue();

    private void LoadMainMenu()
    {
        if (isCloseAds) return;
        isCloseAds = true;
        SceneSwitch.LoadScene(World, DataController.MainMenuScene, saveData: true);
    }

    public void OnTrackingShowInterAds() => APIController.Instance?.LogInterAdsEvent("ads_inter_show", "placement", "win");

    /// <summary>Reports the coins the panel pays as earned (what the gold text ends on, even while it still counts up).</summary>
    private void TrackGold(string source)
    {
        if (goldText == null) return;
        APIController.Instance?.LogEventEarnGold(coins, source);
    }

    // ---------------------------------------------------------------- double the coins

    public void OnClickShowRewardedVideo()
    {
        if (videoRewardBtn != null && !videoRewardBtn.Interactable) return;
        var ads = AdsController.Instance;
        if (ads != null && !ads.IsNoInternet() && !isOnClickContinue)
        {
            ads.ShowVideoReward(OnEarnReward, OnCloseAds, OnTrackingShowRewardAds);
            APIController.Instance?.LogRewardAdsEvent("ads_reward_click", "placement", "win");
            ads.ResetTimeStamp();
            if (gameController != null) gameController.IsShowAds = true;
        }
        if (videoRewardBtn != null) videoRewardBtn.Interactable = false;
    }

    public void OnTrackingShowRewardAds() => APIController.Instance?.LogRewardAdsEvent("ads_reward_show", "placement", "win");

    public void OnEarnReward()
    {
        if (isTrackingEarnGold) return;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_complete", "placement", "win");
        isTrackingEarnGold = true;
        TrackGold("x2win");
        StartRoutine(DelayShowRewardAds());
    }

    public void OnCloseAds() { }

    public IEnumerator DelayShowRewardAds()
    {
        AdsController.Instance?.OnWatchAdsCompleted(adsName);
        videoRewardBtn?.SceneObject.SetActive(false);
        continueBtn?.SceneObject.SetActive(false);
        if (continueBtn != null) continueBtn.SceneObject.LocalPosition2 = continueAlonePosition;
        yield return Wait010;
        int before = coins;
        coins *= 2;
        if (LevelDataController.HasInstance) LevelDataController.Instance.collectedGold *= 2;
        if (goldText != null)
        {
            goldText.Format($"{coins}");
            floatingText?.Spawn(goldText.SceneObject.Position, goldText.SceneObject, "+", before);
        }
        continueBtn?.SceneObject.SetActive(true);
        anim?.Play("Appear");
    }
}
