using System.Collections;
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The quest popup: the time left on the set, the three quests as rows, and a chest that opens once all three are
/// claimed (thirty minutes of unlimited energy and a random unlocked booster). Made from a template at each opening and
/// destroyed when closed; it is not on the panel stack. Opened while the quests are still being set up, it shows a short
/// wait and fills in once the set is there.
/// </summary>
public sealed class QuestPanelController : Component
{
    public const string MissionEndKey = "daily_tittle_mission_end";
    public const string MissionNextKey = "daily_tittle_mission_next";
    public const int ChestEnergyMinutes = 30;
    public const string ChestClosedSprite = "icon_key_box", ChestOpenSprite = "icon_key_box_open";

    // ---- values set on the scene object ----
    public Text questTittle = null!, countDownText = null!, questProgressText = null!;
    public SceneObject claimBtn = null!;
    public SceneObject tick = null!;
    public SceneObject guideText = null!;
    public Image progressMask = null!;
    public SkeletonAnimation? giftBox;
    /// <summary>The chest's picture: shut until its rewards were taken.</summary>
    public Image? giftBoxImage;
    public Animator? animator;
    /// <summary>The rows, by quest index.</summary>
    public QuestElementController[] elements = Array.Empty<QuestElementController>();
    /// <summary>What the popup shows once the set is there (rows, chest, countdown).</summary>
    public SceneObject? content;
    /// <summary>What it shows while the set-up runs.</summary>
    public SceneObject? waitLayer;

    public float timeStamp = -10f;
    public float questTimeStamp;
    public float maskOriginWidth;

    private bool shown, closing, chestClaimed;

    public bool IsShowingQuests => shown;

    private static QuestController? Quests => QuestController.Instance;

    protected override void Awake()
    {
        animator?.Play("Appear");
        maskOriginWidth = progressMask.Width;
        Title(MissionEndKey, "MISSION END IN");
        bool ready = Quests is { IsReady: true };
        waitLayer?.SetActive(!ready);
        content?.SetActive(ready);
        if (ready) ShowQuests();
    }

    private void ShowQuests()
    {
        shown = true;
        waitLayer?.SetActive(false);
        content?.SetActive(true);
        // read now: a set-up that just finished may have drawn a new set
        questTimeStamp = World.Settings.GetFloat(QuestController.QUEST_TIMESTAMP, 0f);
        foreach (var row in elements) row.UpdateElementDetail();
        UpdatePanelDisplay();
        RefreshCountDown();
    }

    protected override void Update()
    {
        if (!shown)
        {
            if (Quests is { IsReady: true }) ShowQuests();
            return;
        }
        if (Time.GameSeconds - timeStamp > 1f) RefreshCountDown();
    }

    private void RefreshCountDown()
    {
        timeStamp = (float)Time.GameSeconds;
        float remaining = questTimeStamp + (float)QuestController.SetLifetime - (float)DataController.CurrentTimeStamp;
        countDownText.Value = DataController.GetHours(remaining).ToString(CultureInfo.InvariantCulture) + "h "
            + DataController.GetMinutes(remaining).ToString(CultureInfo.InvariantCulture) + "m "
            + DataController.GetSeconds(remaining).ToString(CultureInfo.InvariantCulture) + "s";
    }

    private void Title(string key, string fallback)
    {
        var table = World.Localization;
        questTittle.Value = table.Has(key) ? table.Get(key) : fallback;
    }

    /// <summary>The chest and the bar of claimed quests.</summary>
    public void UpdatePanelDisplay()
    {
        var quests = Quests;
        claimBtn.SetActive(false);
        tick.SetActive(false);
        guideText.SetActive(false);
        if (quests == null) return;
        if (quests.HasUncompletedQuest() || quests.HasClaimableQuest() || !quests.AllClaimed())
        {
            guideText.SetActive(true);
            Loop("idle_click");
        }
        else if (quests.ClaimState)
        {
            Title(MissionNextKey, "NEXT MISSION IN");
            tick.SetActive(true);
            Loop("open");
        }
        else claimBtn.SetActive(true);

        int done = 0;
        foreach (var q in quests.activeQuests)
            if (q.IsCompleted() && q.isClaimed) done++;
        var table = World.Localization;
        string completed = table.Has(Quest.CompletedKey) ? table.Get(Quest.CompletedKey) : Quest.CompletedFallback;
        questProgressText.Value = completed + " " + done.ToString(CultureInfo.InvariantCulture) + "/" + QuestController.SetSize.ToString(CultureInfo.InvariantCulture);
        progressMask.Width = maskOriginWidth * Math.Min(done, QuestController.SetSize) / QuestController.SetSize;
    }

    private void Loop(string animation)
    {
        if (giftBoxImage != null) giftBoxImage.Sprite = animation == "open" ? ChestOpenSprite : ChestClosedSprite;
        if (giftBox == null || giftBox.AnimationName == animation) return;
        giftBox.SetAnimation(0, animation, true);
    }

    /// <summary>The chest's claim: its rewards go to the reward panel and the popup closes.</summary>
    public void OnClickClaim()
    {
        var quests = Quests;
        if (chestClaimed || closing || quests == null || !quests.AllClaimed() || quests.ClaimState) return;
        var panel = World.FindObjectOfType<MainMenuController>()?.rewardPanel ?? World.FindObjectOfType<RewardPanelController>(includeInactive: true);
        if (panel == null)
        {
            Log.Error("quests: no reward panel in this scene; the chest stays closed");
            return;
        }
        chestClaimed = true;
        quests.ClaimState = true;
        int item = DataController.Instance.GetRandomItemId();
        var items = item != 0 ? new[] { item } : Array.Empty<int>();
        var amounts = item != 0 ? new[] { 1 } : Array.Empty<int>();
        panel.Init(0, 0, ChestEnergyMinutes, items, amounts, false, Monetization.AdsController.DefaultPlacement, null);
        OnClickClose();
    }

    public void OnClickClose()
    {
        if (closing) return;
        closing = true;
        StartRoutine(DelayClose());
    }

    public IEnumerator DelayClose()
    {
        animator?.Play("Disappear");
        yield return new WaitForSeconds(0.2f);
        World.Destroy(SceneObject);
    }
}
