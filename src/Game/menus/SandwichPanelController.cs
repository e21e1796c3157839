using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The main menu's slide-out menu: its button drops a column with the settings, the achievements and the daily rewards
/// (once level 1-6 has two stars); badges tell of a newer version and of an achievement tier to claim. The two layouts slide as "Appear_0"/"Disappear_0" (with the
/// daily button) and "Appear_1"/"Disappear_1" (without).
/// </summary>
public sealed class SandwichPanelController : Component
{
    public const float TapGuard = 0.15f, SettingsGuard = 0.5f;

    // ---- values set on the scene object ----
    public SceneObject? sandwichNoti, achievementNoti;
    public SceneObject dailyRewardBtn = null!;
    public Prefab? dailyRewardPopup;
    public SceneObject? settingNoti;
    public SettingPanelController settingPanel = null!;
    public AchivementPanel? achievementPanel;
    public SceneObject mask = null!;
    public SceneObject cameraCanvas = null!;
    public Animator anim = null!;
    public float clickTimeStamp = -10f;
    public bool isSandwichOpen;

    protected override void Awake()
    {
        anim = mask.GetComponent<Animator>() ?? anim;
        bool newer = DataController.HasInstance && DataController.Instance.CheckVersion();
        bool claimable = AchivementController.Instance?.CheckAchivementNotification() ?? false;
        achievementNoti?.SetActive(claimable);
        dailyRewardBtn.SetActive(DataController.HasInstance && DataController.Instance.GetLevelState(1, 6) > 1);
        settingNoti?.SetActive(newer);
        sandwichNoti?.SetActive(newer || claimable);
        mask.SetActive(false);
        anim.OnStateEnd += state =>
        {
            if (state.StartsWith("Disappear", StringComparison.Ordinal) && !isSandwichOpen) mask.SetActive(false);
        };
    }

    public void OnHideAchivementNotification(bool active)
    {
        achievementNoti?.SetActive(active);
        bool newer = DataController.HasInstance && DataController.Instance.CheckVersion();
        sandwichNoti?.SetActive(newer || (AchivementController.Instance?.CheckAchivementNotification() ?? false));
    }

    private bool Guard(float seconds)
    {
        float now = (float)World.Time.GameSeconds;
        if (now - clickTimeStamp < seconds) return false;
        clickTimeStamp = now;
        return true;
    }

    /// <summary>The layout: "_0" with the daily button (level 1-6 has two stars), "_1" without.</summary>
    private string Layout => dailyRewardBtn.ActiveSelf ? "_0" : "_1";

    public void OnClickSandwichBtn()
    {
        if (!Guard(TapGuard)) return;
        isSandwichOpen = !isSandwichOpen;
        if (isSandwichOpen) mask.SetActive(true);
        anim.Play((isSandwichOpen ? "Appear" : "Disappear") + Layout);
    }

    public void OnClickDailyRewardBtn()
    {
        if (!Guard(TapGuard) || dailyRewardPopup == null) return;
        if (World.FindObjectOfType<DailyRewardController>() != null) return;
        DailyRewardController.Spawn(dailyRewardPopup, cameraCanvas);
        Fold();
    }

    public void OnClickSettingBtn()
    {
        if (!Guard(SettingsGuard)) return;
        settingPanel.OnShow();
        Fold();
    }

    public void OnClickAchievementBtn()
    {
        if (!Guard(SettingsGuard) || achievementPanel == null) return;
        achievementPanel.OnShow();
        Fold();
    }

    // the column folds away once one of its buttons has been used
    private void Fold()
    {
        if (!isSandwichOpen) return;
        isSandwichOpen = false;
        anim.Play("Disappear" + Layout);
    }
}
