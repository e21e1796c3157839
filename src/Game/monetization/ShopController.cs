using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The menu's shop: packages (rubies with boosters and rescue items, real money), boosters (three at a time for
/// rubies, some with a first pack free) and rubies (real-money packs shown by the player's paying class, a free-ruby
/// video and the no-ads offer). Real-money packs go through the store's checkout and are granted only when the purchase
/// completes. Closing the shop without a grant may offer a free-ruby video.
/// The shop is one object of the menu, shown and hidden: it is on the panel stack once while it is open, however often
/// it is opened, and closing it takes only its own entry off the stack.
/// </summary>
public sealed class ShopController : UIView
{
    public const int PackageTab = 1, ItemTab = 2, RubyTab = 3;
    public const string FreeRubyPlacement = "freeRewardRuby";

    public AudioClip? popUpClip;
    public SceneObject shopPanel = null!;
    public SceneObject packagePanel = null!;
    public SceneObject? itemPanel;
    /// <summary>The ruby tab's panel by paying class 0 to 9.</summary>
    public Prefab?[] rubyPanelPrefabs = Array.Empty<Prefab?>();
    /// <summary>The free-ruby video popup offered on closing.</summary>
    public Prefab? freeRubyRewardPrefab;
    public Animator animator = null!;
    public SceneObject rubyLayer = null!;
    public SceneObject? rubyPanel;
    /// <summary>Run once when the shop has closed, then cleared (a booster button's choose tip after its purchase).</summary>
    public Action? onShopClose;
    public int tempPanelIndex = PackageTab;
    public bool isPurchasedInapp;
    /// <summary>The tab buttons, by tab (1 to 3); the chosen one stands out.</summary>
    public Button?[] tabButtons = Array.Empty<Button?>();
    public SceneObject? overlayCanvas;

    private bool open, closing;

    public bool IsPurchasedInapp => isPurchasedInapp;
    public bool IsOpen => open;

    /// <summary>Opens the scene's shop on <paramref name="panelIndex"/>; false when the scene has none.</summary>
    public static bool OpenIn(World world, int panelIndex)
    {
        var shop = world.FindObjectOfType<ShopController>();
        if (shop == null)
        {
            Log.Warning("shop: no shop in this scene");
            return false;
        }
        shop.OpenShopPanel(panelIndex);
        return true;
    }

    public void OpenShopPanel(int panelIndex)
    {
        tempPanelIndex = Math.Clamp(panelIndex, PackageTab, RubyTab);
        bool wasOpen = open && !closing;
        open = true;
        closing = false;
        if (UIController.Instance is { } ui && !ui.IsOnStack(this)) ui.PushUitoStack(this);
        OnShow();
        if (!wasOpen)
        {
            // over whatever popup asked for it (the quests' ruby swap, an upgrade short of rubies)
            SceneObject.SetAsLastSibling();
            animator.Play("Appear");
            if (popUpClip != null) AudioController.Instance?.PlaySfx(popUpClip);
        }
        World.FindObjectOfType<MainMenuController>()?.setIndexTab(5);
    }

    public void OnClickPackagePanel() => SwitchTab(PackageTab);
    public void OnClickItemPanel() => SwitchTab(ItemTab);
    public void OnClickRubyPanel() => SwitchTab(RubyTab);

    private void SwitchTab(int tab)
    {
        if (!open || closing) return;
        tempPanelIndex = tab;
        OnShow();
    }

    /// <summary>Shows the chosen tab; a grant made before no longer counts against the free-ruby offer.</summary>
    public override void OnShow()
    {
        isPurchasedInapp = false;
        shopPanel.SetActive(true);
        packagePanel.SetActive(tempPanelIndex == PackageTab);
        itemPanel?.SetActive(tempPanelIndex == ItemTab);
        if (tempPanelIndex == RubyTab && rubyPanel == null)
        {
            var template = RubyPanelFor(PayingClass());
            if (template != null)
            {
                rubyPanel = template.Instantiate(rubyLayer);
                rubyPanel.SetSiblingIndex(Math.Max(0, (shopPanel.ChildCount > 0 ? shopPanel.GetChild(0).ChildCount : 0) - 4));
            }
        }
        rubyPanel?.SetActive(tempPanelIndex == RubyTab);
        for (int i = 0; i < tabButtons.Length; i++)
        {
            var b = tabButtons[i];
            if (b == null) continue;
            bool chosen = i + 1 == tempPanelIndex;
            b.SceneObject.LocalScale = chosen ? new System.Numerics.Vector3(1.06f, 1.06f, 1) : System.Numerics.Vector3.One;
            if (b.TargetGraphic is Image img) img.Color = chosen ? Theme.Butter : Theme.Cream;
        }
    }

    private Prefab? RubyPanelFor(int payingClass)
    {
        if (rubyPanelPrefabs.Length == 0) return null;
        int c = Math.Clamp(payingClass, 0, rubyPanelPrefabs.Length - 1);
        if (c != payingClass) Log.Warning($"shop: no ruby panel for paying class {payingClass}; showing class {c}'s");
        return rubyPanelPrefabs[c];
    }

    private static int PayingClass() => PlayerClassifyController.HasInstance ? PlayerClassifyController.Instance.GetPlayerClassifyLevel() : 0;

    /// <summary>The close button and the back key.</summary>
    public override void OnHide()
    {
        if (!open || closing) return;
        closing = true;
        UIController.Instance?.RemoveFromStack(this);
        StartRoutine(CloseRoutine());
    }

    private IEnumerator CloseRoutine()
    {
        animator.Play("Disappear");
        yield return new WaitForSeconds(0.15f);
        if (!closing) yield break;
        shopPanel.SetActive(false);
        packagePanel.SetActive(false);
        itemPanel?.SetActive(false);
        if (rubyPanel != null)
        {
            World.Destroy(rubyPanel);
            rubyPanel = null;
        }
        open = closing = false;
        var after = onShopClose;
        onShopClose = null;
        after?.Invoke();
        CanShowRubyReward();
        var hub = World.FindObjectOfType<MainMenuController>();
        if (hub != null && UIController.Instance is { StackLenght: 0 } && hub.tabIndex == 5) hub.setIndexTab(0);
    }

    /// <summary>The shop's close button inside a level: off the stack, gone a moment later.</summary>
    public void HidePopupIngame()
    {
        animator.Play("Disappear");
        UIController.Instance?.RemoveFromStack(this);
        StartRoutine(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSecondsRealtime(0.15f);
        World.Destroy(SceneObject);
    }

    /// <summary>After a close with no grant, no popup open and the back key free: a free-ruby video for 2 to 4 rubies.</summary>
    public bool CanShowRubyReward()
    {
        if (isPurchasedInapp) return false;
        if (!RewardVideo.For(World).CanShowAds(FreeRubyPlacement)) return false;
        var ui = UIController.Instance;
        if (ui == null || ui.StackLenght > 0 || !ui.CanBack) return false;
        if (freeRubyRewardPrefab == null) return false;
        int amount = World.Random.Range(2, 5);
        var popup = freeRubyRewardPrefab.Instantiate<FreeCoinPanelController>(overlayCanvas ?? SceneObject.Parent);
        popup.Init(amount);
        APIController.Instance?.LogRewardAdsEvent("ads_reward_offer", "placement", "free_ruby");
        return true;
    }

    /// <summary>A grant happened in the shop: no free-ruby offer on closing.</summary>
    public void MarkPurchased() => isPurchasedInapp = true;
}
