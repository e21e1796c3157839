using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Menus;

/// <summary>What tells the station tab from the ingredient tab: the few rules and words that differ, as data.</summary>
public sealed record UpgradeKind(
    string Source,
    CookingMessageType Message,
    string LockedKey,
    string LockedFallback,
    int MaxedPrice,
    float RefreshDelay,
    float AfterUpgradeDelay,
    Func<DataController, int, bool> IsUnlocked,
    Func<DataController, int> Recommended,
    Func<DataController, int, int> Level,
    Action<DataController, int, int> SetLevel,
    Func<DataController, int, int> Price,
    Func<DataController, int, string> Name,
    Func<RestaurantData, IEnumerable<(int Id, int DefinitionLevel)>> Items)
{
    /// <summary>0 means "one frame" where a wait is given.</summary>
    public const float OneFrame = 0f;

    public static readonly UpgradeKind Machine = new(
        "upgrade_machine", CookingMessageType.OnUpgradeMachine,
        "unlock_machin_panel_message", "Continue playing to unlock this machine",
        MachineData.MaxedUpgradePrice, OneFrame, 0.25f,
        (d, id) => d.IsMachineUnlocked(id, -1),
        d => d.GetRecommendMachineUpgradeId(),
        (d, id) => d.GetMachineLevel(id),
        (d, id, l) => d.SetMachineLevel(id, l),
        (d, id) => d.GetMachineUpgradeCost(id),
        (d, id) => d.GetMachineName(id),
        r => (r.machines ?? Array.Empty<MachineData>()).Where(m => m != null).Select(m => (m.id, m.level)));

    public static readonly UpgradeKind Ingredient = new(
        "upgrade_ingredient", CookingMessageType.OnUpgradeIngredient,
        "unlock_ingredient_panel_message", "Continue playing to unlock this ingredient",
        IngredientData.MaxedUpgradePrice, 0.1f, OneFrame,
        (d, id) => d.IsIngredientUnlocked(id, -1),
        d => d.GetRecommendIngredientUpgradeId(),
        (d, id) => d.GetIngredientLevel(id),
        (d, id, l) => d.SetIngredientLevel(id, l),
        (d, id) => d.GetIngredientUpgradeCost(id),
        (d, id) => d.GetIngredientName(id),
        r => (r.ingredients ?? Array.Empty<IngredientData>()).Where(g => g != null).Select(g => (g.id, g.level)));

    /// <summary>Some unlocked item of the current restaurant can be bought with the coins alone (the tab button's badge).</summary>
    public bool IsUpgradeAvailable(DataController d)
    {
        var r = d.GetRestaurantById(d.currentChapter);
        if (r == null) return false;
        foreach (var (id, _) in Items(r))
            if (IsUnlocked(d, id) && d.Gold >= Price(d, id) && Level(d, id) < 3) return true;
        return false;
    }

    /// <summary>Some unlocked item costs less than the coins plus twenty coins a ruby, by its definition's level (the hint's test).</summary>
    public bool IsWithinReach(DataController d)
    {
        var r = d.GetRestaurantById(d.currentChapter);
        if (r == null) return false;
        long budget = d.Gold + (long)LevelSelectHelper.CoinsPerRuby * d.Ruby;
        foreach (var (id, definitionLevel) in Items(r))
            if (Price(d, id) < budget && IsUnlocked(d, id) && definitionLevel < 3) return true;
        return false;
    }
}

/// <summary>
/// One upgrade tab of a restaurant's popup: a row of item buttons with their level pips, the selected item's detail,
/// its price and the upgrade button. Paying with coins upgrades at once; short of coins, the upgrade-with-rubies popup
/// offers the rest in rubies and calls back. The station and ingredient tabs share this cycle and differ by their
/// <see cref="UpgradeKind"/> and by what their detail rows show.
/// </summary>
public abstract class UpgradeTabController : Component
{
    public const string MaxKey = "Max";
    public const string CostKey = "ingredient_cost";
    public const string BoxOpenKey = "box_open";
    /// <summary>With no native ad beside it the row takes its room: this far to the left, and this much wider.</summary>
    public const float NoAdsShift = 145f, NoAdsWiden = 300f;

    public SceneObject detailPanel = null!;
    /// <summary>The price box: its child 0 holds the label, children 1 and 2 the price and the coin.</summary>
    public SceneObject costPanel = null!;
    public Button upgradeBtn = null!;
    public Prefab? tapParticle, upgradeEffect;
    public AudioClip? rewardAudio;
    public ScrollRect scrollView = null!;
    /// <summary>Where the native ad stands beside the row; with the no-ads state the row takes its place.</summary>
    public SceneObject? nativeAdSlot;
    public bool canDisplayUpgradeHand;
    public bool isUpgrading;
    public Image? detailImage;

    protected abstract UpgradeKind Kind { get; }
    protected abstract IReadOnlyList<UpgradeItemBtn> Buttons { get; }
    /// <summary>The selected button (the station tab's <c>currentMachine</c>, the ingredient tab's <c>currentIngredient</c>).</summary>
    public abstract UpgradeItemBtn? Current { get; protected set; }
    public abstract Text PriceText { get; }
    protected abstract Text NameText { get; }

    protected static DataController Data => DataController.Instance;

    public bool IsUpgrading => isUpgrading;

    /// <summary>
    /// Makes the tab from its template under <paramref name="parent"/>, below the parent's last three children (they
    /// stay drawn above it).
    /// </summary>
    public static T Spawn<T>(Prefab template, SceneObject parent) where T : UpgradeTabController
    {
        var tab = template.Instantiate<T>(parent);
        tab.SceneObject.SetSiblingIndex(Math.Max(0, parent.ChildCount - 4));
        return tab;
    }

    /// <summary>With the no-ads state the row moves over the native ad's room.</summary>
    public void StateNoNativeAds()
    {
        if (!DataController.HasInstance || Data.RemoveAds == 0) return;
        var o = scrollView.SceneObject;
        o.LocalPosition2 -= new Vector2(NoAdsShift, 0);
        scrollView.Size += new Vector2(NoAdsWiden, 0);
        scrollView.ContentSize = new Vector2(Math.Max(scrollView.ContentSize.X, scrollView.Size.X), scrollView.ContentSize.Y);
        nativeAdSlot?.SetActive(false);
    }

    public void HidePanel() => World.Destroy(SceneObject);

    protected override void Start()
    {
        int recommended = Kind.Recommended(Data);
        UpgradeItemBtn? chosen = null;
        foreach (var b in Buttons)
        {
            b.Init();
            if (chosen == null && b.IsUnlocked && b.ItemId == recommended) chosen = b;
        }
        if (chosen == null)
            foreach (var b in Buttons)
                if (b.IsUnlocked && Data.Gold >= Kind.Price(Data, b.ItemId)) { chosen = b; break; }
        chosen ??= Buttons.Count > 0 ? Buttons[0] : null;
        if (chosen != null) Select(chosen);
        AfterOpening();
    }

    /// <summary>What a tab does once its first item is selected (the station tab's walkthroughs).</summary>
    protected virtual void AfterOpening() { }

    /// <summary>A button's tap on an unlocked item: it becomes the selection and the detail follows.</summary>
    public void Select(UpgradeItemBtn btn)
    {
        if (Current != null && Current != btn) Current.OnLostFocus();
        Current = btn;
        btn.focusFrame?.SetActive(true);
        StartRoutine(UpdateDetailPanelView());
    }

    public IEnumerator UpdateDetailPanelView()
    {
        if (Kind.RefreshDelay > 0) yield return new WaitForSeconds(Kind.RefreshDelay);
        else yield return null;
        Refresh();
    }

    /// <summary>The selected item's name, its rows now and after the next level, and the price (or "Max").</summary>
    protected void Refresh()
    {
        var btn = Current;
        if (btn == null || btn.IsDestroyed) return;
        int id = btn.ItemId;
        var loc = World.Localization;
        string name = Kind.Name(Data, id);
        string key = "res" + Data.currentChapter.ToString(CultureInfo.InvariantCulture) + "_" + name.Replace(" ", "");
        string shown = loc.Has(key) ? loc.Get(key) : "";
        NameText.Value = shown.Length > 0 ? shown : name;
        if (detailImage != null) detailImage.Sprite = btn.SpriteFor(Math.Clamp(Kind.Level(Data, id), 1, 3));

        bool maxed = Kind.Level(Data, id) >= 3;
        var label = costPanel.ChildCount > 0 ? costPanel.GetChild(0).GetComponent<Text>() : null;
        if (label != null) label.Value = loc.Has(maxed ? MaxKey : CostKey) ? loc.Get(maxed ? MaxKey : CostKey) : maxed ? "Max" : "";
        for (int i = 1; i < costPanel.ChildCount && i <= 2; i++) costPanel.GetChild(i).SetActive(!maxed);
        upgradeBtn.SceneObject.SetActive(!maxed);
        if (!maxed)
        {
            Bounce();
            PriceText.Value = NumberTexts.Of(Kind.Price(Data, id));
        }
        ShowRows(id, maxed);
        if (canDisplayUpgradeHand)
        {
            canDisplayUpgradeHand = false;
            ShowUpgradeHand();
        }
    }

    /// <summary>The tab's own detail rows for the item, with the "after" rows hidden at the last level.</summary>
    protected abstract void ShowRows(int id, bool maxed);

    protected virtual void ShowUpgradeHand() { }

    // ---------------------------------------------------------------- upgrading

    public void OnClickUpgrade()
    {
        if (isUpgrading || Current == null) return;
        isUpgrading = true;
        if (tapParticle != null)
        {
            var fx = tapParticle.Instantiate(upgradeBtn.SceneObject.Parent, upgradeBtn.SceneObject.Position - new Vector3(0, 0, 1));
            World.Destroy(fx, 1f);
        }
        if (rewardAudio != null) AudioController.Instance?.PlaySfx(rewardAudio);
        Bounce();

        int price = Kind.Price(Data, Current.ItemId);
        if (Data.Gold >= price)
        {
            Data.Gold -= price;
            Upgrade();
            Data.SaveData(true);
            APIController.Instance?.LogEventSpentGold(price, Kind.Source);
        }
        else
        {
            var popup = World.FindObjectOfType<UpgradeWithRubyPanel>();
            if (popup != null) popup.Init(price, Upgrade, Kind.Source);
            else Log.Warning("upgrades: no upgrade-with-rubies popup in the scene");
            isUpgrading = false;
        }
    }

    /// <summary>Raises the selected item one level (no coins are taken here: the caller has paid), then refreshes.</summary>
    public void Upgrade()
    {
        var btn = Current;
        if (btn == null || btn.IsDestroyed) return;
        isUpgrading = true;
        int id = btn.ItemId;
        int level = Kind.Level(Data, id);
        int price = Kind.Price(Data, id);
        Kind.SetLevel(Data, id, level + 1);
        MessageManager.Instance?.SendMessage(new Message(Kind.Message, new object?[] { Kind.Level(Data, id), price }));
        Data.SaveData(true);
        StartRoutine(DelayUpgrade());
    }

    public IEnumerator DelayUpgrade()
    {
        if (Kind.AfterUpgradeDelay > 0) yield return new WaitForSeconds(Kind.AfterUpgradeDelay);
        else yield return null;
        var btn = Current;
        if (btn != null && !btn.IsDestroyed)
        {
            if (upgradeEffect != null)
            {
                var fx = upgradeEffect.Instantiate(btn.SceneObject, btn.SceneObject.Position - new Vector3(0, 0, 1));
                World.Destroy(fx, 1f);
            }
            btn.Init();
            Refresh();
        }
        isUpgrading = false;
    }

    /// <summary>Up, down a little and back, as one chained tween; each step applies only while the button exists.</summary>
    private void Bounce()
    {
        var o = upgradeBtn.SceneObject;
        Tween.Sequence()
            .Append(o.ScaleTo(new Vector3(1.2f, 1.2f, 1), 0.1f).SetEase(Ease.OutQuint))
            .Append(o.ScaleTo(new Vector3(0.95f, 0.95f, 1), 0.1f).SetEase(Ease.InOutQuint))
            .Append(o.ScaleTo(Vector3.One, 0.1f).SetEase(Ease.InQuint))
            .SetId("UpgradeBtn" + Time.GameSeconds.ToString(CultureInfo.InvariantCulture))
            .SetLink(o);
    }

    /// <summary>The upgrade button's position when some item is within reach of coins and rubies, else (0, 0).</summary>
    public Vector2 GetUpgradeBtnPosition() =>
        Kind.IsWithinReach(Data) ? new Vector2(upgradeBtn.SceneObject.Position.X, upgradeBtn.SceneObject.Position.Y) : Vector2.Zero;

    /// <summary>The text of a level's number as a row shows it (no decimals when whole).</summary>
    protected static string Seconds(float s) => s.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>
/// One item button of an upgrade tab: its picture by level, its level pips, a mystery box while it is locked or not yet
/// opened, the recommended tag and the selection frame. The first time an unlocked item is shown, its box opens.
/// </summary>
public abstract class UpgradeItemBtn : Component
{
    public Image itemImage = null!;
    /// <summary>Shown while the item is locked or its box is still closed.</summary>
    public SceneObject? mysteryBox;
    public Animator? mysteryBoxAnimator;
    /// <summary>A picture per level, index level - 1.</summary>
    public string[] itemSprites = Array.Empty<string>();
    public Image[] levels = Array.Empty<Image>();
    public SceneObject? focusFrame, recommendTag;
    public Prefab? openBoxEffectPrefab;
    public Animator? animator;
    public UpgradeTabController tab = null!;

    public abstract int ItemId { get; }
    protected abstract UpgradeKind Kind { get; }
    public abstract bool IsUnlocked { get; protected set; }

    private static DataController Data => DataController.Instance;

    private string BoxKey => UpgradeTabController.BoxOpenKey + ItemId.ToString(CultureInfo.InvariantCulture);

    public string SpriteFor(int level) => itemSprites.Length == 0 ? "" : itemSprites[Math.Clamp(level - 1, 0, itemSprites.Length - 1)];

    /// <summary>Paints the button: a box while locked, the item at its level once open, its box opened the first time.</summary>
    public void Init()
    {
        IsUnlocked = Kind.IsUnlocked(Data, ItemId);
        var pips = levels.Length > 0 ? levels[0].SceneObject.Parent : null;
        if (!IsUnlocked)
        {
            mysteryBox?.SetActive(true);
            itemImage.SceneObject.SetActive(false);
            pips?.SetActive(false);
        }
        else if (mysteryBox == null || World.Settings.GetInt(BoxKey, 0) == 1)
        {
            mysteryBox?.SetActive(false);
            Paint();
        }
        else StartRoutine(PlayOpenMysteryBox());
        recommendTag?.SetActive(IsUnlocked && Kind.Recommended(Data) == ItemId);
    }

    private void Paint()
    {
        int level = Math.Clamp(Kind.Level(Data, ItemId), 1, 3);
        itemImage.SceneObject.SetActive(true);
        itemImage.Sprite = SpriteFor(level);
        var pips = levels.Length > 0 ? levels[0].SceneObject.Parent : null;
        pips?.SetActive(true);
        for (int i = 0; i < levels.Length; i++) levels[i].SceneObject.SetActive(i < level);
    }

    public IEnumerator PlayOpenMysteryBox()
    {
        mysteryBox?.SetActive(true);
        itemImage.SceneObject.SetActive(false);
        var pips = levels.Length > 0 ? levels[0].SceneObject.Parent : null;
        pips?.SetActive(false);
        mysteryBoxAnimator?.Play("click_open");
        if (openBoxEffectPrefab != null)
        {
            var fx = openBoxEffectPrefab.Instantiate(SceneObject.Parent, SceneObject.Position - new Vector3(0, 0, 1));
            World.Destroy(fx, 2f);
        }
        yield return new WaitForSeconds(0.7f);
        mysteryBox?.SetActive(false);
        Paint();
        World.Settings.SetInt(BoxKey, 1);
    }

    /// <summary>The tap: a locked item says how it unlocks; an open one becomes the selection.</summary>
    public void OnSelect()
    {
        if (!IsUnlocked)
        {
            mysteryBoxAnimator?.Play("idle");
            var loc = World.Localization;
            ItemMessagePanel.ShowIn(World, loc.Has(Kind.LockedKey) ? loc.Get(Kind.LockedKey) : Kind.LockedFallback);
            return;
        }
        animator?.Play("Pressed");
        tab.Select(this);
    }

    public void OnLostFocus() => focusFrame?.SetActive(false);
}
