/*
 * Runs the restaurant popup from opening through tab switching to closing. OpenDetailPanel starts
 * the Open routine, which after a short wait shows the panel, fills in the name and badges and
 * calls one of three tab handlers. Each handler puts away what the other tabs left open, so at
 * most one upgrade tab is held at a time, and an upgrade tab without a template falls back to the
 * level list. OnHide starts Close, which tears the tabs down after the animation and ends with the
 * free-coin offer. The restaurant is DataController's currentChapter, read anew at each use.
 */
using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// A restaurant's popup: its name and three tabs, the level selector and the ingredient and station upgrades.
/// Opened by the hub and the after-level chain; on closing after a won level it may offer free coins for a video.
/// </summary>
public sealed class DetailPanelController : UIView
{
    public const string CloseRubyUpgradeKey = "close_ruby_upgrade";
    public const string FreeCoinPlacement = "menuRewardCoin";

    public Animator animator = null!;
    public SceneObject overlayCanvas = null!;
    public Text restaurantName = null!;
    public SceneObject? ingredientNotiIcon, machineNotiIcon;
    /// <summary>The free-coin popup, opened with the amount; none on this map yet.</summary>
    public Func<SceneObject, int, Component?>? freeCoinPanel;
    /// <summary>Upgrade tabs by restaurant number - 1, spawned into <see cref="tabHolder"/> when their tab opens.</summary>
    public List<Prefab?> machineUpgrades = new(), ingredientUpgrades = new();
    public LevelSelectorController levelSelectorController = null!;
    public MainMenuController mainMenuController = null!;
    public AudioClip? popUpClip;
    public SceneObject Panel = null!;
    public SceneObject? CheatBtn;
    public SceneObject? tabHolder;
    public SceneObject? ingredientTabBtn, machineTabBtn, levelTabBtn;
    public IngredientUpgradeController? activeIngredientUpgrade;
    public MachineUpgradeController? activeMachineUpgrade;
    /// <summary>
    /// Set once the offer has been opened and not cleared in this class, so later closings skip the
    /// offer.
    /// </summary>
    public bool hasShowFreeCoin;

    public IngredientUpgradeController? ActiveIngredientUpgrade => activeIngredientUpgrade;
    public MachineUpgradeController? ActiveMachineUpgrade => activeMachineUpgrade;
    /// <summary>
    /// Turns true only after Open's 0.1 s wait and stays true until Close's 0.25 s wait is over.
    /// </summary>
    public bool IsOpen => Panel.ActiveSelf;

    private static DataController Data => DataController.Instance;
    private int Chapter => Data.currentChapter;

    /// <summary>
    /// A panelIndex of 1 opens the level list, 2 the ingredient tab, and any other value the
    /// machine tab.
    /// </summary>
    public void OpenDetailPanel(int panelIndex)
    {
        CheatBtn?.SetActive(Data.isTestUser);
        var done = Data.GetTutorialData();
        // The Contains test keeps 62 from being entered twice when the popup is opened again.
        if (World.Settings.GetInt("level6_2_tut", 0) == 1 && !done.Contains(62)) done.Add(62);
        StartRoutine(Open(panelIndex));
    }

    private IEnumerator Open(int panelIndex)
    {
        PushToStack();
        yield return new WaitForSeconds(0.1f);
        Panel.SetActive(true);
        var loc = World.Localization;
        string key = "res_name_" + Chapter;
        // For chapter 3 the key is res_name_3; without that text the name comes from the
        // restaurant's data, and without a record it is empty.
        restaurantName.Value = loc.Has(key) ? loc.Get(key) : Data.GetRestaurantById(Chapter)?.restaurantName ?? "";
        // A button is hidden when its tab has no template for this chapter. The level button needs
        // no such test because the level list is the fallback.
        ingredientTabBtn?.SetActive(TabTemplate(ingredientUpgrades) != null);
        machineTabBtn?.SetActive(TabTemplate(machineUpgrades) != null);
        RefreshBadges();
        if (panelIndex == 2) OnClickIngredientUpgrade();
        else if (panelIndex == 1) OnClickLevelSelect();
        else OnClickMachineUpgrade();
        animator.Play("Appear");
        if (popUpClip != null) AudioController.Instance?.PlaySfx(popUpClip);
    }

    /// <summary>
    /// Chapters count from 1 and the list from 0, so chapter 1 reads tabs[0]. Chapter 0, a chapter
    /// past the end and an empty slot all give null, which callers treat as no such tab.
    /// </summary>
    private Prefab? TabTemplate(List<Prefab?> tabs) => Chapter >= 1 && Chapter <= tabs.Count ? tabs[Chapter - 1] : null;

    /// <summary>The marks on the upgrade tab buttons: something there can be bought with the coins alone.</summary>
    public void RefreshBadges()
    {
        ingredientNotiIcon?.SetActive(TabTemplate(ingredientUpgrades) != null && UpgradeKind.Ingredient.IsUpgradeAvailable(Data));
        machineNotiIcon?.SetActive(TabTemplate(machineUpgrades) != null && UpgradeKind.Machine.IsUpgradeAvailable(Data));
    }

    /// <summary>The tab buttons show which tab is open.</summary>
    public Action<int>? onTabShown;

    public void OnClickLevelSelect()
    {
        mainMenuController.setIndexTab(1);
        HideUpgradeTabs();
        levelSelectorController.Init(Chapter);
        SetStateNoNativeAds();
        onTabShown?.Invoke(1);
    }

    public void OnClickIngredientUpgrade()
    {
        var template = TabTemplate(ingredientUpgrades);
        // Leaves before any tab is hidden or index set, so the level handler does the whole switch
        // by itself.
        if (template == null)
        {
            OnClickLevelSelect();
            return;
        }
        Monetization.NativeAdsController.Instance?.RequestNativeAd();
        mainMenuController.setIndexTab(2);
        levelSelectorController.HidePanel();
        HideUpgradeTabs();
        activeIngredientUpgrade = UpgradeTabController.Spawn<IngredientUpgradeController>(template, tabHolder ?? Panel);
        activeIngredientUpgrade.StateNoNativeAds();
        onTabShown?.Invoke(2);
    }

    public void OnClickMachineUpgrade()
    {
        var template = TabTemplate(machineUpgrades);
        // Open also lands here for its default index, so a chapter without machine upgrades opens
        // on its level list.
        if (template == null)
        {
            OnClickLevelSelect();
            return;
        }
        Monetization.NativeAdsController.Instance?.RequestNativeAd();
        mainMenuController.setIndexTab(3);
        levelSelectorController.HidePanel();
        // Also hides an open machine tab, so tapping the same tab twice replaces it with a new one
        // instead of stacking two.
        HideUpgradeTabs();
        activeMachineUpgrade = UpgradeTabController.Spawn<MachineUpgradeController>(template, tabHolder ?? Panel);
        activeMachineUpgrade.StateNoNativeAds();
        onTabShown?.Invoke(3);
    }

    private void HideUpgradeTabs()
    {
        // Clearing the field makes a repeated call harmless and lets the Active properties report
        // that no tab is open.
        if (activeIngredientUpgrade != null) { activeIngredientUpgrade.HidePanel(); activeIngredientUpgrade = null; }
        if (activeMachineUpgrade != null) { activeMachineUpgrade.HidePanel(); activeMachineUpgrade = null; }
    }

    /// <summary>
    /// Shows the panel as it stands: unlike Open, it neither rereads the name and badges nor
    /// selects a tab.
    /// </summary>
    public override void OnShow()
    {
        PushToStack();
        Panel.SetActive(true);
        animator.Play("Appear");
    }

    /// <summary>
    /// The view leaves the stack at once, while the panel stays visible until Close has played its
    /// animation.
    /// </summary>
    public override void OnHide()
    {
        mainMenuController.setIndexTab(0);
        PopFromStack();
        StartRoutine(Close());
    }

    /// <summary>With the no-ads state the level list would take the room of the native ad; this layout has none.</summary>
    public void SetStateNoNativeAds() { }

    /// <summary>The testers' star: one more star on the shown level, not saved.</summary>
    public void CheatKey()
    {
        var level = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
        if (level == null) return;
        int stars = Data.GetLevelState(level.chapter, level.id);
        // Stars go 0, 1, 2, 3 and stay at 3; the Init below redraws the list with the new count.
        Data.SetLevelState(level.chapter, level.id, stars >= 2 ? 3 : stars + 1);
        levelSelectorController.Init(Chapter);
    }

    private IEnumerator Close()
    {
        animator.Play("Disappear");
        // Gives the animation time to be seen; deactivating the panel first would cut it off.
        yield return new WaitForSeconds(0.25f);
        Panel.SetActive(false);
        levelSelectorController.HidePanel();
        HideUpgradeTabs();
        OfferFreeCoins();
    }

    private void OfferFreeCoins()
    {
        var passed = LevelDataController.HasInstance ? LevelDataController.Instance.lastestPassedLevel : null;
        // The offer needs a level passed, a valid chapter and no earlier offer from this popup.
        if (passed == null || Chapter <= 0 || hasShowFreeCoin) return;
        var video = RewardVideo.For(World);
        bool ready = video.IsRewardVideoAdsReady() && video.CanShowAds(FreeCoinPlacement);
        // Normally the offer is made only when both upgrade lists come back empty; the setting
        // below overrides that.
        bool wanted = Data.GetAllUpgradeableMachines().Count == 0 && Data.GetAllUpgradeableIngredients().Count == 0;
        if (World.Settings.GetInt(CloseRubyUpgradeKey, 0) == 1)
        {
            // The flag is used up here, before the readiness test, so it counts for one closing
            // whether or not the offer opens.
            World.Settings.SetInt(CloseRubyUpgradeKey, 0);
            wanted = true;
        }
        if (!ready || !wanted || !video.IsInternetReachable || freeCoinPanel == null) return;
        int amount = FreeCoinAmount(World.Random.Range(0, 100), World.Random);
        freeCoinPanel(overlayCanvas, amount);
        APIController.Instance?.LogRewardAdsEvent("ads_reward_offer", "placement", "free_coin");
        mainMenuController.setIndexTab(5);
        // Set only after the popup was opened, so a closing that failed a test above leaves the
        // next one free to offer.
        hasShowFreeCoin = true;
    }

    /// <summary>100 to 499 coins: the base by the draw (70% 100, 20% 200, 8% 300, 2% 400) plus 0 to 99.</summary>
    public static int FreeCoinAmount(int draw, Engine.Time.IRandomSource random)
    {
        // The limits are running totals of the percentages. A draw of 69 gives 100 and 70 gives
        // 200; a draw of 95 gives 300, so the result lies between 300 and 399.
        int b = draw < 70 ? 100 : draw < 90 ? 200 : draw < 98 ? 300 : 400;
        return random.Range(b, b + 100);
    }
}
