using System.Collections;
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// One row of the quest popup: the quest at its index with its progress and coin reward, and exactly one of a claim
/// button (done), a tick (claimed), or a refresh for a quest still running: by video when one is ready and its
/// placement allows it, else for five rubies.
/// </summary>
public sealed class QuestElementController : Component
{
    public const int RefreshRubies = 5;

    // ---- values set on the scene object ----
    public string adsName = "default";
    public int questIndex;
    public Text tittle = null!, description = null!, progressText = null!, rewardText = null!;
    public Image progressBar = null!;
    public SceneObject claimBtn = null!, adsRefreshBtn = null!, rubyRefreshBtn = null!, tickIcon = null!;
    public float originProgressWidth = -1f;
    public QuestPanelController? panel;
    /// <summary>A picture of what the quest counts.</summary>
    public Image? icon;

    public const float VideoTapGuard = 0.5f;

    private float videoTapTime = -10f;

    private static QuestController? Quests => QuestController.Instance;

    /// <summary>The quest this row shows, or null when the set has none at its index.</summary>
    public Quest? Quest => Quests?.GetActive(questIndex);

    public void UpdateElementDetail()
    {
        var q = Quest;
        SceneObject.SetActive(q != null);
        if (q == null) return;
        if (icon != null) icon.Sprite = IconOf(q);
        tittle.Value = q.Name;
        description.Value = q.Description;
        rewardText.Value = q.coinReward.ToString(CultureInfo.InvariantCulture);
        if (originProgressWidth < 0) originProgressWidth = progressBar.Width;
        // the bar stops at full however far the quest counts past its threshold
        progressBar.Width = originProgressWidth * Math.Clamp(q.count / (float)Math.Max(1, q.rewardThreshold), 0f, 1f);

        claimBtn.SetActive(false);
        adsRefreshBtn.SetActive(false);
        rubyRefreshBtn.SetActive(false);
        tickIcon.SetActive(false);
        progressText.Value = q.Progress;
        if (q.isClaimed) tickIcon.SetActive(true);
        else if (q.count < q.rewardThreshold)
        {
            var video = RewardVideo.For(World);
            if (video.IsRewardVideoAdsReady() && video.CanShowAds(adsName)) adsRefreshBtn.SetActive(true);
            else rubyRefreshBtn.SetActive(true);
        }
        else claimBtn.SetActive(true);
    }

    /// <summary>The picture of what a quest counts: a dish, a guest, a heart, a combo flame, coins, a star, its booster, a shop.</summary>
    public static string IconOf(Quest q) => q switch
    {
        ItemQuest item => "item_" + ((int)item.itemType).ToString(CultureInfo.InvariantCulture),
        UpgradeQuest => "icon_shop",
        LevelQuest => "icon_star",
        CoinQuest => "icon_coin",
        _ => q.messageType switch
        {
            CookingMessageType.OnOrderCompleted => "customer_1_happy",
            CookingMessageType.OnHeartReceived => "icon_heart",
            CookingMessageType.OnCombo3 or CookingMessageType.OnCombo4 or CookingMessageType.OnCombo5 => "icon_combo",
            _ => "icon_chef_hat",
        },
    };

    public void OnClickClaim()
    {
        var quests = Quests;
        var q = Quest;
        if (quests == null || q == null || q.isClaimed || !q.IsCompleted()) return;
        panel?.UpdatePanelDisplay();
        World.FindObjectOfType<MainMenuController>()?.IncreaseCoin(claimBtn.Position, q.coinReward);
        quests.ClaimQuest(questIndex);
        var data = DataController.Instance;
        data.Gold += q.coinReward;
        data.SaveData(true);
        UpdateElementDetail();
        panel?.UpdatePanelDisplay();
    }

    public void OnClickRubyRefresh()
    {
        var quests = Quests;
        var q = Quest;
        if (quests == null || q == null || q.isClaimed || q.IsCompleted()) return;
        var data = DataController.Instance;
        if (data.Ruby < RefreshRubies)
        {
            ShopRoute.Open(World, ShopRoute.RubyTab);
            return;
        }
        // rubies go only for a refresh that can happen
        if (!quests.CanRenew(questIndex)) return;
        data.Ruby -= RefreshRubies;
        data.SaveData(true);
        quests.RenewQuest(questIndex);
        UpdateElementDetail();
        panel?.UpdatePanelDisplay();
    }

    /// <summary>Asks for a rewarded video; watched to the end, it refreshes the quest.</summary>
    public void OnClickAdsRefresh()
    {
        var quests = Quests;
        var q = Quest;
        if (Time.GameSeconds - videoTapTime < VideoTapGuard || quests == null || q == null || q.isClaimed || q.IsCompleted() || !quests.CanRenew(questIndex)) return;
        var video = RewardVideo.For(World);
        if (!video.IsRewardVideoAdsReady() || !video.CanShowAds(adsName))
        {
            UpdateElementDetail();
            return;
        }
        videoTapTime = (float)Time.GameSeconds;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_click", "placement", adsName);
        video.ShowVideoReward(OnEarnReward, OnCloseAds, OnShowAds);
    }

    private void OnShowAds() => APIController.Instance?.LogRewardAdsEvent("ads_reward_show", "placement", adsName);

    public void OnEarnReward()
    {
        if (IsDestroyed) return;
        StartRoutine(DelayShowReward());
    }

    public void OnCloseAds() { }

    public IEnumerator DelayShowReward()
    {
        yield return new WaitForSeconds(0.1f);
        var quests = Quests;
        if (quests == null) yield break;
        quests.RenewQuest(questIndex);
        RewardVideo.For(World).OnWatchAdsCompleted(adsName);
        APIController.Instance?.LogRewardAdsEvent("ads_reward_complete", "placement", adsName);
        UpdateElementDetail();
        panel?.UpdatePanelDisplay();
    }
}
