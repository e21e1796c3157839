using System.Collections;
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The free-ruby video's cooldown, shared by the shop's video and the menu's button through the save: the seconds
/// left and the moment they were last counted. Counting moves the moment on by the whole seconds it took off, so the
/// fractions between counts are never lost, and a clock set back only restarts the count from now: it never adds time.
/// </summary>
public static class FreeRubyCooldown
{
    /// <summary>Counts the cooldown down to now and answers the seconds left (0: a video may be watched).</summary>
    public static int Count(DataController data)
    {
        double now = DataController.CurrentTimeStamp;
        double elapsed = now - data.VideoRewardTimeStamp;
        if (elapsed < 0 || double.IsNaN(elapsed))
        {
            data.VideoRewardTimeStamp = now;
            return data.VideoRewardDuration;
        }
        double whole = Math.Floor(elapsed);
        if (whole >= 1)
        {
            int left = data.VideoRewardDuration;
            data.VideoRewardDuration = whole >= left ? 0 : left - (int)whole;
            data.VideoRewardTimeStamp += whole;
        }
        if (data.VideoRewardDuration == 0) data.VideoRewardTimeStamp = now;
        return data.VideoRewardDuration;
    }

    /// <summary>A video was watched: the placement's cooldown starts now, and the save is written with a cloud post.</summary>
    public static int Restart(DataController data, int cooldownSeconds)
    {
        data.VideoRewardTimeStamp = DataController.CurrentTimeStamp;
        data.VideoRewardDuration = Math.Max(0, cooldownSeconds);
        data.SaveData(true);
        return data.VideoRewardDuration;
    }

    /// <summary>"hh:mm:ss".</summary>
    public static string Text(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
}

/// <summary>The shop's free-ruby video: watch when the shared cooldown is over, 2 to 4 rubies through the reward panel.</summary>
public sealed class ShopVideoController : Component
{
    public string adsName = "menuRewardRuby";
    public Text statusText = null!;
    public Button watchBtn = null!;
    public int rewardRubyAmount;
    public AdsSetting adsSetting = new();
    public int duration;
    public ShopController? shop;

    private Routine? countdown;
    private static DataController Data => DataController.Instance;

    protected override void Start()
    {
        var video = RewardVideo.For(World);
        adsSetting = video.GetAdsSettingByName(adsName);
        duration = FreeRubyCooldown.Count(Data);
        bool offered = video.IsRewardVideoAdsReady() && video.CanShowAds(adsName) && video.IsInternetReachable;
        watchBtn.Interactable = offered;
        if (duration < 1)
        {
            if (!offered)
            {
                statusText.Value = World.Localization.Get("shop_watch_video");
                return;
            }
            APIController.Instance?.LogRewardAdsEvent("ads_reward_offer", "placement", "shop_ruby");
            statusText.Value = World.Localization.Get("shop_watch_video");
        }
        RestartCountdown();
    }

    private void RestartCountdown()
    {
        StopRoutine(countdown);
        countdown = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            duration = FreeRubyCooldown.Count(Data);
            if (duration <= 0)
            {
                watchBtn.Interactable = true;
                statusText.Value = World.Localization.Get("shop_watch_video");
            }
            else
            {
                watchBtn.Interactable = false;
                statusText.Value = FreeRubyCooldown.Text(duration);
            }
            yield return second;
        }
    }

    public void OnClickClaim()
    {
        var video = RewardVideo.For(World);
        if (duration > 0 || !video.IsInternetReachable) return;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_click", "placement", "shop_ruby");
        video.ShowVideoReward(OnEarnReward, OnCloseAds, OnShowAds);
    }

    public void OnShowAds() => APIController.Instance?.LogRewardAdsEvent("ads_reward_show", "placement", "shop_ruby");
    public void OnCloseAds() { }

    public void OnEarnReward()
    {
        if (IsDestroyed) return;
        ResetTime();
        StartRoutine(Reward());
        World.FindObjectOfType<FreeRubyVideoRewards>()?.RestartCountdown();
    }

    /// <summary>The cooldown starts again from now, for this video and the menu's.</summary>
    public void ResetTime()
    {
        duration = FreeRubyCooldown.Restart(Data, adsSetting.adsCooldown);
        RestartCountdown();
    }

    /// <summary>Another free-ruby video restarted the shared cooldown: show it.</summary>
    public void FollowCooldown() => RestartCountdown();

    private IEnumerator Reward()
    {
        rewardRubyAmount = World.Random.Range(2, 5);
        RewardVideo.For(World).OnWatchAdsCompleted(adsName);
        yield return null;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_complete", "placement", "shop_ruby");
        var panel = World.FindObjectOfType<RewardPanelController>();
        panel?.Init(0, rewardRubyAmount, 0, Array.Empty<int>(), Array.Empty<int>(), false, "x2Ruby", null);
        APIController.Instance?.LogEventEarnRuby(rewardRubyAmount, "shop_watch_video");
        (shop ?? World.FindObjectOfType<ShopController>())?.OnHide();
    }
}

/// <summary>
/// The menu's free-ruby button: offered once level 1-2 is won while a video is ready and the device is online; it
/// counts the shared cooldown down and, once it is over, gives 2 to 4 rubies for a video.
/// </summary>
public sealed class FreeRubyVideoRewards : Component
{
    public string adsName = "menuRewardRuby";
    public Button menuVideoRewardBtn = null!;
    public Animator? menuVideoRewardAnimator;
    /// <summary>The look of a reward ready to claim.</summary>
    public SceneObject RubyClaimPanel = null!;
    /// <summary>The countdown; its first text child shows the time.</summary>
    public SceneObject rewardTime = null!;
    public AdsSetting adsSetting = new();
    public int rewardRubyAmount;
    public int duration;

    private Routine? countdown;
    private Text? timeText;
    private static DataController Data => DataController.Instance;

    protected override void Start()
    {
        var video = RewardVideo.For(World);
        bool offered = video.IsRewardVideoAdsReady() && Data.GetLevelState(1, 2) > 0 && video.IsInternetReachable;
        menuVideoRewardBtn.SceneObject.SetActive(offered);
        menuVideoRewardAnimator?.Play("ruby_reward_idle");
        if (!offered) return;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_offer", "placement", "menu_ruby");
        adsSetting = video.GetAdsSettingByName(adsName);
        RestartCountdown();
    }

    public void RestartCountdown()
    {
        if (!menuVideoRewardBtn.SceneObject.ActiveSelf) return;
        StopRoutine(countdown);
        countdown = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        var second = new WaitForSecondsRealtime(1f);
        timeText ??= rewardTime.GetComponentInChildren<Text>(includeInactive: true);
        while (true)
        {
            duration = FreeRubyCooldown.Count(Data);
            if (duration <= 0)
            {
                rewardTime.SetActive(false);
                RubyClaimPanel.SetActive(true);
                menuVideoRewardAnimator?.Play("ruby_reward_loop");
            }
            else
            {
                RubyClaimPanel.SetActive(false);
                rewardTime.SetActive(true);
                if (timeText != null) timeText.Value = FreeRubyCooldown.Text(duration);
            }
            yield return second;
        }
    }

    public void OnClickClaim()
    {
        var video = RewardVideo.For(World);
        if (duration > 0 || !video.IsInternetReachable) return;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_click", "placement", "menu_ruby");
        video.ShowVideoReward(OnEarnReward, OnCloseAds, OnShowAds);
    }

    public void OnShowAds() => APIController.Instance?.LogRewardAdsEvent("ads_reward_show", "placement", "menu_ruby");
    public void OnCloseAds() { }

    public void OnEarnReward()
    {
        if (IsDestroyed) return;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_complete", "placement", "menu_ruby");
        ResetTime();
        StartRoutine(Reward());
        World.FindObjectOfType<ShopVideoController>()?.FollowCooldown();
    }

    public void ResetTime()
    {
        adsSetting = RewardVideo.For(World).GetAdsSettingByName(adsName);
        duration = FreeRubyCooldown.Restart(Data, adsSetting.adsCooldown);
        RestartCountdown();
    }

    private IEnumerator Reward()
    {
        var video = RewardVideo.For(World);
        rewardRubyAmount = World.Random.Range(2, 5);
        video.OnWatchAdsCompleted(adsName);
        yield return new WaitForSeconds(0.2f);
        var panel = World.FindObjectOfType<RewardPanelController>();
        panel?.Init(0, rewardRubyAmount, 0, Array.Empty<int>(), Array.Empty<int>(), video.CanShowAds("x2Ruby"), "x2Ruby", null);
        APIController.Instance?.LogEventEarnRuby(rewardRubyAmount, "menu_watch_video");
        World.FindObjectOfType<MainMenuController>()?.setIndexTab(5);
    }
}

/// <summary>
/// A popup that offers coins (the restaurant's popup, after a won level) or rubies (the shop, closed without a grant)
/// for one video. The reward panel credits them.
/// </summary>
public sealed class FreeCoinPanelController : UIView
{
    public AudioClip? popUpClip;
    public string adsName = "";
    public Button videoRewardBtn = null!;
    public int rewardAmount;
    /// <summary>The watch button pays rubies rather than coins.</summary>
    public bool rubies;
    public Animator? animator;
    public Text? amountText;

    private bool closing;

    protected override void Awake() => animator?.Play("Appear");

    public void Init(int amount)
    {
        PushToStack();
        if (popUpClip != null) AudioController.Instance?.PlaySfx(popUpClip);
        rewardAmount = amount;
        if (amountText != null) amountText.Value = "+" + NumberTexts.Of(amount);
        World.FindObjectOfType<MainMenuController>()?.setIndexTab(5);
    }

    public void OnClickClaim() => Watch("free_coin", OnEarnCoins);
    public void OnClickClaimRuby() => Watch("free_ruby", OnEarnRubies);

    /// <summary>The watch button of either kind (the template's <see cref="rubies"/> picks which).</summary>
    public void OnClickWatch()
    {
        if (rubies) OnClickClaimRuby();
        else OnClickClaim();
    }

    private void Watch(string placement, Action onEarned)
    {
        var video = RewardVideo.For(World);
        if (video.IsInternetReachable)
        {
            APIController.Instance?.LogRewardAdsEvent("ads_reward_click", "placement", placement);
            video.ShowVideoReward(onEarned, OnCloseAds, () => APIController.Instance?.LogRewardAdsEvent("ads_reward_show", "placement", placement));
        }
        videoRewardBtn.Interactable = false;
    }

    public void OnCloseAds() { }

    private void OnEarnCoins()
    {
        if (IsDestroyed) return;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_complete", "placement", "free_coin");
        StartRoutine(Credit(rewardAmount, 0));
    }

    private void OnEarnRubies()
    {
        if (IsDestroyed) return;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_complete", "placement", "free_ruby");
        StartRoutine(Credit(0, rewardAmount));
    }

    private IEnumerator Credit(int gold, int ruby)
    {
        closing = true;
        RewardVideo.For(World).OnWatchAdsCompleted(adsName);
        PopFromStack();
        animator?.Play("Disappear");
        yield return new WaitForSeconds(0.2f);
        World.FindObjectOfType<RewardPanelController>()?.Init(gold, ruby, 0, Array.Empty<int>(), Array.Empty<int>(), false, "", null);
        World.Destroy(SceneObject);
    }

    public override void OnHide()
    {
        if (closing) return;
        closing = true;
        PopFromStack();
        animator?.Play("Disappear");
        World.Destroy(SceneObject, 0.2f);
    }
}
