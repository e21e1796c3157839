using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Menus;

/// <summary>A booster tip as a booster button opens it: its tap is the button's own tap.</summary>
public interface IItemSelectTip
{
    void Spawn(Action onClick);
}

/// <summary>
/// One booster of the level detail: how many are owned, a tick when it is chosen for the level, a tag on the one the
/// level recommends, a lock message while it is locked, and the shop when none is owned. A tap chooses it, a second
/// tap unchooses it; choosing another level unchooses what was chosen by tap since the buttons showed.
/// </summary>
public sealed class ItemBtnController : Component, IBoosterButton
{
    public const string LegacyBuyTipKey = "item_buy_tut", LegacyEquipTipKey = "item_equip_tut";

    public int itemId;
    public SceneObject tick = null!;
    public SceneObject recommendTag = null!;
    /// <summary>Shown when none is owned.</summary>
    public SceneObject plusIcon = null!;
    public SceneObject? helperHand;
    /// <summary>[0] locked, [1] unlocked.</summary>
    public string[] boostSprites = Array.Empty<string>();
    /// <summary>The owned count; its parent is the count holder.</summary>
    public Text itemCount = null!;
    /// <summary>What a tap does when none is owned (the shop's booster tab).</summary>
    public Action? onClickBuy;
    public Image boosterImage = null!;
    public Prefab? itemBuyTutorial, itemEquipTutorial;
    public bool isActive;
    public int quatity;

    public int ItemId => itemId;

    private Routine? display;
    private LevelData? recommendedFor;
    private bool recommended;
    private static DataController Data => DataController.Instance;
    private static LevelDataController Levels => LevelDataController.Instance;
    private SceneObject CountHolder => itemCount.SceneObject.Parent ?? itemCount.SceneObject;

    protected override void OnEnable()
    {
        if (!DataController.HasInstance || !LevelDataController.HasInstance) return;
        isActive = false;
        tick.SetActive(Levels.CheckItemActive(itemId));
        quatity = Data.GetItemQuantity(itemId);
        bool unlocked = Data.IsItemUnlocked(itemId);
        if (boostSprites.Length > 1) boosterImage.Sprite = boostSprites[unlocked ? 1 : 0];
        if (!unlocked)
        {
            plusIcon.SetActive(false);
            recommendTag.SetActive(false);
        }
        else
        {
            var done = Data.GetTutorialData();
            if (quatity <= 0)
            {
                plusIcon.SetActive(true);
                itemCount.Value = "+";
                if (World.Settings.GetInt(LegacyBuyTipKey + itemId, 0) == 1 && !done.Contains(itemId + 1)) done.Add(itemId + 1);
                if (!done.Contains(itemId + 1))
                {
                    SpawnTip(itemBuyTutorial);
                    done.Add(itemId + 1);
                }
            }
            else
            {
                itemCount.Value = NumberTexts.Of(quatity);
                plusIcon.SetActive(false);
                if (World.Settings.GetInt(LegacyEquipTipKey + itemId, 0) == 1 && !done.Contains(itemId)) done.Add(itemId);
                if (!done.Contains(itemId))
                {
                    if (SpawnTip(itemEquipTutorial)) Hub?.setIndexTab(5);
                    done.Add(itemId);
                }
            }
            recommendTag.SetActive(Levels.GetRecommendItemId() == itemId);
            display = StartRoutine(Display());
        }
        CountHolder.SetActive(unlocked && !Levels.CheckItemActive(itemId));
    }

    protected override void OnDisable()
    {
        StopRoutine(display);
        display = null;
        recommendedFor = null;
    }

    private static MainMenuController? Hub => World.Current?.FindObjectOfType<MainMenuController>();

    private bool SpawnTip(Prefab? template)
    {
        if (template == null) return false;
        var parent = Hub?.cameraCanvas ?? SceneObject;
        template.Instantiate(parent).GetComponent<IItemSelectTip>()?.Spawn(OnClick);
        return true;
    }

    /// <summary>Every tenth of a real second: the owned count (or "+") and the recommended tag.</summary>
    private IEnumerator Display()
    {
        var wait = new WaitForSecondsRealtime(0.1f);
        int shown = int.MinValue;
        while (true)
        {
            quatity = Data.GetItemQuantity(itemId);
            if (quatity != shown)
            {
                shown = quatity;
                itemCount.Value = quatity <= 0 ? "+" : NumberTexts.Of(quatity);
                plusIcon.SetActive(quatity <= 0);
            }
            // the recommendation follows the chosen level; it is worked out again only when that changes
            var level = Levels.currentLevel;
            if (level != recommendedFor)
            {
                recommendedFor = level;
                recommended = Levels.GetRecommendItemId() == itemId;
            }
            if (recommendTag.ActiveSelf != recommended) recommendTag.SetActive(recommended);
            yield return wait;
        }
    }

    /// <summary>Choose, unchoose, explain (locked) or buy (none owned).</summary>
    public void OnClick()
    {
        bool chosen = Levels.CheckItemActive(itemId);
        quatity = Data.GetItemQuantity(itemId);
        isActive = !chosen && quatity >= 1;
        if (!Data.IsItemUnlocked(itemId))
        {
            ItemMessagePanel.ShowIn(World, Data.GetItemUnlockMessage(itemId) ?? "");
            return;
        }
        if (isActive)
        {
            Levels.AddItem(itemId);
            CountHolder.SetActive(false);
            tick.SetActive(true);
            return;
        }
        if (quatity <= 0)
        {
            onClickBuy?.Invoke();
            if (!Data.GetTutorialData().Contains(itemId))
            {
                var shop = World.FindObjectOfType<ShopController>();
                if (shop != null) shop.onShopClose = ShowEquipTutorial;
                Hub?.setIndexTab(5);
            }
        }
        Levels.RemoveItem(itemId);
        CountHolder.SetActive(true);
        tick.SetActive(false);
    }

    /// <summary>Another level is selected: what this button chose since it showed is unchosen.</summary>
    public void OnSelectLevelChange()
    {
        if (!isActive) return;
        isActive = false;
        Levels.RemoveItem(itemId);
        CountHolder.SetActive(true);
        tick.SetActive(false);
    }

    /// <summary>After a purchase in the shop: the choose tip, unless an upgrade tab is open; the tip counts as shown either way.</summary>
    public void ShowEquipTutorial()
    {
        var detail = World.FindObjectOfType<DetailPanelController>();
        bool upgradeTabOpen = detail != null && (detail.ActiveIngredientUpgrade != null || detail.ActiveMachineUpgrade != null);
        if (itemEquipTutorial != null && !upgradeTabOpen && SpawnTip(itemEquipTutorial)) Hub?.setIndexTab(5);
        var done = Data.GetTutorialData();
        if (!done.Contains(itemId)) done.Add(itemId);
    }

    public void ShowHelperHandTutorial() => helperHand?.SetActive(recommendTag.ActiveSelf);

    protected override void Update()
    {
        if (helperHand is { ActiveSelf: true } && Input.PointerPressed) helperHand.SetActive(false);
    }
}

/// <summary>
/// The level detail's play-with-a-free-booster button (on levels that offer it): a rewarded video, then a random
/// booster for this level, and the level starts when its popup closes.
/// </summary>
public sealed class FreeBoosterLevelSelectController : Component
{
    public const string Placement = "free_item";

    public Image iconImage = null!;
    public string[] iconSprites = Array.Empty<string>();
    public Prefab? RandomBoosterPanel;
    public bool canEarnReward;

    protected override void OnEnable() => InvokeRepeating("FreeBoosterIcon", RandomIcon, 0f, 0.4f);
    protected override void OnDisable() => CancelInvoke("FreeBoosterIcon");

    /// <summary>Another icon of the draw.</summary>
    public void RandomIcon()
    {
        if (iconSprites.Length == 0) return;
        iconImage.Sprite = iconSprites[World.Random.Range(0, Math.Min(3, iconSprites.Length))];
    }

    public void OnClickPlayWithFreeBoost()
    {
        var data = DataController.Instance;
        if (!data.IsUnlimitedEnergy() && data.Energy <= 0)
        {
            World.FindObjectOfType<EnergyController>()?.OpenBuyEnergyPanel();
            return;
        }
        var video = RewardVideo.For(World);
        if (!video.IsInternetReachable) return;
        video.ShowVideoReward(() => canEarnReward = true, OnClosed,
            () => APIController.Instance?.LogRewardAdsEvent("ads_reward_show", "placement", Placement));
        APIController.Instance?.LogRewardAdsEvent("ads_reward_click", "placement", Placement);
    }

    private void OnClosed()
    {
        if (!canEarnReward || IsDestroyed) return;
        var parent = World.FindObjectOfType<MainMenuController>()?.cameraCanvas ?? SceneObject;
        RandomBoosterPanel?.Instantiate(parent);
        canEarnReward = false;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_complete", "placement", Placement);
    }
}

/// <summary>The random booster popup: one of the first three boosters the player has unlocked, chosen for the level and owned once more.</summary>
public sealed class FreeBoostPanelController : Component
{
    /// <summary>The boosters the draw picks from, by draw index.</summary>
    public static readonly int[] Drawable = { 100000, 110000, 120000, 130000 };

    public Image iconImage = null!;
    public SceneObject? highLight;
    public string[] iconSprites = Array.Empty<string>();
    public Animator? animator;
    public float time = 6f;
    public int random;
    public int itemId;

    private bool closing;

    protected override void Start()
    {
        animator?.Play("Appear");
        StartRoutine(Draw());
    }

    /// <summary>Draws again (the popup's draw routine).</summary>
    public void RandomIcon() => StartRoutine(Draw());

    /// <summary>
    /// Draws uniformly among the first three boosters that are unlocked, so a free booster is never one the player
    /// cannot use yet; -1 when none of them is unlocked.
    /// </summary>
    public static int DrawIndex(Engine.Time.IRandomSource r, Func<int, bool> isUnlocked)
    {
        Span<int> open = stackalloc int[3];
        int n = 0;
        for (int i = 0; i < 3; i++)
            if (isUnlocked(Drawable[i])) open[n++] = i;
        return n == 0 ? -1 : open[r.Range(0, n)];
    }

    private IEnumerator Draw()
    {
        var data = DataController.Instance;
        random = DrawIndex(World.Random, data.IsItemUnlocked);
        if (random < 0)
        {
            Log.Warning("free booster: none of the boosters it gives is unlocked yet; nothing was granted");
            yield break;
        }
        GetItemIdWithIndex();
        if (random < iconSprites.Length) iconImage.Sprite = iconSprites[random];
        highLight?.SetActive(true);
        yield return new WaitForSeconds(0.2f);
        var levels = LevelDataController.Instance;
        levels.AddItem(itemId);
        levels.AddFreeItem(itemId);
        data.AddItem(itemId, 1);
    }

    /// <summary>0, 1, 2, 3 to the booster ids; any other draw keeps the last one.</summary>
    public int GetItemIdWithIndex()
    {
        if (random >= 0 && random < Drawable.Length) itemId = Drawable[random];
        return itemId;
    }

    /// <summary>The close button: the level starts.</summary>
    public void OnClose()
    {
        if (closing) return;
        closing = true;
        animator?.Play("Disappear");
        Invoke("FreeBoostClose", () =>
        {
            World.FindObjectOfType<LevelSelectorController>()?.OnClickPlay();
            World.Destroy(SceneObject);
        }, 0.1f);
    }
}

/// <summary>The booster suggestion popup: choose the recommended booster, or play without it.</summary>
public sealed class ItemHelperController : Component
{
    /// <summary>[0] for 100000, [1] for 110000.</summary>
    public string[] itemIcons = Array.Empty<string>();
    public Image itemImage = null!;
    public int itemId;
    public Animator? animator;

    protected override void Start()
    {
        animator?.Play("Appear");
        itemId = LevelDataController.HasInstance ? LevelDataController.Instance.GetRecommendItemId() : 0;
        if (itemIcons.Length > 1) itemImage.Sprite = itemIcons[itemId == 110000 ? 1 : 0];
    }

    public void OnClickContinue()
    {
        World.FindObjectOfType<LevelSelectorController>()?.OnClickPlay();
        Close();
    }

    public void OnClickEquipAndContinue()
    {
        foreach (var b in World.FindObjectsOfType<ItemBtnController>())
            if (b.itemId == itemId) b.OnClick();
        Close();
    }

    private void Close()
    {
        animator?.Play("Disappear");
        World.Destroy(SceneObject, 0.2f);
    }
}

/// <summary>The upgrade suggestion popup: the upgrade tab worth a look, or play on.</summary>
public sealed class UpgradeHelperController : Component
{
    public Animator? animator;

    public void OnClickUpgrade()
    {
        var helper = World.FindObjectOfType<LevelSelectHelper>();
        var detail = World.FindObjectOfType<DetailPanelController>();
        if (helper != null && detail != null)
        {
            if (helper.CanUpgradeMachine()) detail.OnClickMachineUpgrade();
            else detail.OnClickIngredientUpgrade();
        }
        Close();
    }

    public void OnClickContinue()
    {
        Close();
        World.FindObjectOfType<LevelSelectorController>()?.OnClickPlay();
    }

    private void Close()
    {
        animator?.Play("Disappear");
        Invoke("UpgradeHelperHide", () => SceneObject.SetActive(false), 0.2f);
        World.Destroy(SceneObject, 0.35f);
    }
}
