using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Menus;
using BistroBustle.Services.Store;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// What the shop's grants fly: props from the granting button out to a scatter point and into their target, one
/// family for every grant (items, rubies, packages), each member stating only its count, leg times and landing.
/// </summary>
public static class ShopFly
{
    /// <summary>Half the scatter box around the start, in pixels.</summary>
    public const float Scatter = 40.5f;

    /// <summary>
    /// Flies <paramref name="count"/> props of <paramref name="prop"/> from <paramref name="from"/> to
    /// <paramref name="target"/>: prop i takes <paramref name="firstLeg"/>(i) out and 0.25 + 0.06 i in, then lands.
    /// </summary>
    public static void Launch(Component owner, Prefab? prop, Vector3 from, SceneObject? target, int count, string prefix,
        Func<int, float> firstLeg, Action? onLand)
    {
        if (prop == null || target == null || count <= 0) return;
        var layer = World.Current?.FindObjectOfType<MainMenuController>()?.fxCanvas ?? target.Parent?.Parent ?? target;
        var random = owner.World.Random;
        for (int i = 0; i < count; i++)
        {
            var p = prop.Instantiate(layer, new Vector3(from.X, from.Y, from.Z - 0.1f));
            var mid = p.Position + new Vector3(random.Range(-Scatter, Scatter), random.Range(-Scatter, Scatter), 0);
            var end = new Vector3(target.Position.X, target.Position.Y, p.Position.Z);
            string key = prefix + i.ToString(CultureInfo.InvariantCulture) + owner.Time.GameSeconds.ToString(CultureInfo.InvariantCulture);
            FlyProp.Launch(p, mid, firstLeg(i), end, 0.25f + 0.06f * i, key, () =>
            {
                owner.World.Destroy(p);
                onLand?.Invoke();
            });
        }
    }

    /// <summary>An icon's bounce after a prop lands: big at first, back to its size within a tenth of a second.</summary>
    public static void Bounce(SceneObject? icon, float sinceLanding)
    {
        if (icon == null) return;
        if (sinceLanding < 0.1f)
        {
            float s = 1.25f - 0.25f * MathF.Min(1f, 3.34f * MathF.Sqrt(MathF.Max(0f, sinceLanding)));
            icon.LocalScale = new Vector3(s, s, 1);
        }
        else if (sinceLanding < 0.2f && icon.LocalScale != Vector3.One) icon.LocalScale = Vector3.One;
    }
}

/// <summary>
/// A booster of the shop's item tab: three for rubies, the first three free where the offer says so. A tap covers the
/// whole grant: a second tap before it (and its short wait) is over buys nothing.
/// </summary>
public sealed class ShopItemBtnController : Component
{
    public const int PackSize = 3;
    public static readonly Vector2 PriceAt = new(-25, 2.75f), FreeAt = new(-3, 2.75f);

    public int itemId;
    public SceneObject itemIcon = null!;
    public Text itemCount = null!;
    public Text costText = null!;
    public Prefab? itemProp;
    public SceneObject? rubyIcon;
    public TooltipController? tooltip;
    public Button buyBtn = null!;
    /// <summary>[0] locked, [1] unlocked.</summary>
    public string[] itemSprites = Array.Empty<string>();
    public bool canClaimFree;
    public int currentItemQuantity;
    public float timeStamp = -10f;
    public bool isOnclicked;
    /// <summary>The free-item tutorial popup, shown over the shop at the item's unlock level; none when unset.</summary>
    public Prefab? freeItemTutorialPanel;
    public string infoKey = "";
    public ShopController? shop;

    private static DataController Data => DataController.Instance;

    private bool FreeNow => canClaimFree && !Data.HasClaimFree(itemId);

    protected override void OnEnable() => Show();

    /// <summary>The offer as it stands now: owned count, price or "Free", locked or not.</summary>
    public void Show()
    {
        itemCount.Value = "x" + NumberTexts.Of(Data.GetItemQuantity(itemId));
        var icon = itemIcon.GetComponent<Image>();
        bool unlocked = Data.IsItemUnlocked(itemId);
        buyBtn.Interactable = unlocked;
        if (icon != null && itemSprites.Length > 1) icon.Sprite = itemSprites[unlocked ? 1 : 0];
        if (!unlocked)
        {
            // a locked offer still says what it will cost
            ShowPrice();
            return;
        }
        if (!FreeNow) ShowPrice();
        else
        {
            costText.Value = World.Localization.Get("shop_free");
            costText.SceneObject.LocalPosition2 = FreeAt;
            rubyIcon?.SetActive(false);
            var level = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
            var unlock = Data.GetItemDataById(itemId)?.GetUnlockCondition();
            if (freeItemTutorialPanel != null && level != null && unlock is { Length: 2 } && level.chapter == unlock[0] && level.id == unlock[1])
                freeItemTutorialPanel.Instantiate(World.Find("CanvasOverlay") ?? SceneObject).GetComponent<IFreeItemTutorial>()?.Spawn(itemId, OnClickBuy);
        }
    }

    private void ShowPrice()
    {
        costText.Value = NumberTexts.Of(Math.Max(0, Data.GetItemCost(itemId)));
        costText.SceneObject.LocalPosition2 = PriceAt;
        rubyIcon?.SetActive(true);
    }

    public void OnClickBuy()
    {
        if (isOnclicked || !buyBtn.Interactable) return;
        isOnclicked = true;
        int price = Data.GetItemCost(itemId);
        int cost = FreeNow ? 0 : price;
        if (price < 0 || Data.Ruby < cost)
        {
            if (price >= 0) shop?.OnClickRubyPanel();
            isOnclicked = false;
            return;
        }
        Data.Ruby -= cost;
        currentItemQuantity = Data.GetItemQuantity(itemId);
        if (cost == 0) Data.ClaimFree(itemId);
        Data.AddItem(itemId, PackSize);
        Data.SaveData(true);
        ShopFly.Launch(this, itemProp, buyBtn.SceneObject.Position, itemIcon, PackSize, "item", _ => 0.75f, Landed);
        ShowPrice();
        APIController.Instance?.LogEventSpentRuby(cost, "buy_item");
        StartRoutine(ReleaseAfterWait());
    }

    private IEnumerator ReleaseAfterWait()
    {
        yield return new WaitForSeconds(0.5f);
        isOnclicked = false;
    }

    private void Landed()
    {
        itemCount.Value = "x" + NumberTexts.Of(Data.GetItemQuantity(itemId));
        timeStamp = (float)Time.GameSeconds;
    }

    public void OnClickInfo()
    {
        if (tooltip == null) return;
        if (infoKey.Length > 0) tooltip.InitWithMessage(World.Localization.Get(infoKey));
        else tooltip.OnClickNormalTip();
    }

    protected override void Update() => ShopFly.Bounce(itemIcon, (float)Time.GameSeconds - timeStamp);
}

/// <summary>The free-item tutorial as the shop opens it: its tap buys the free pack and marks the claim.</summary>
public interface IFreeItemTutorial
{
    void Spawn(int itemId, Action onClick);
}

/// <summary>The real-money offers of the shop share their guard: one checkout at a time per button, the grant only on completion.</summary>
public abstract class ShopStoreButton : Component
{
    public string packId = "";
    public ShopController? shop;

    private bool buying;

    public bool IsBuying => buying;

    /// <summary>The buy button: the store's checkout; the pack is granted (with its effects) when the store completes it.</summary>
    public void Buy()
    {
        if (buying) return;
        buying = true;
        if (!GameStore.Buy(this, packId, pack =>
            {
                buying = false;
                Grant(pack);
            }, NotBought))
            buying = false;
    }

    private void NotBought(PurchaseResult result)
    {
        // a payment waiting for approval keeps the button busy until its answer comes
        buying = result.Outcome == PurchaseOutcome.Pending;
    }

    protected abstract void Grant(Pack pack);
}

/// <summary>A package of the shop: rubies with boosters and rescue items, for real money.</summary>
public sealed class ShopPackController : ShopStoreButton
{
    public Prefab? rubyPropPrefab, itemPropPrefab;
    public SceneObject? rubyIcon, itemIcon;
    public SceneObject? buyButton;

    public void OnClickBuy() => Buy();

    protected override void Grant(Pack pack)
    {
        var data = DataController.Instance;
        var from = (buyButton ?? SceneObject).Position;
        data.Ruby += pack.rubyAmount;
        ShopFly.Launch(this, rubyPropPrefab, from, rubyIcon, 5, "ruby", i => 0.5f + 0.06f * i, null);
        int pieces = 0;
        for (int i = 0; i < pack.itemIds.Length; i++)
        {
            int amount = pack.AmountAt(i);
            if (amount <= 0) continue;
            data.AddItem(pack.itemIds[i], amount);
            pieces += amount;
        }
        data.SaveData(true);
        ShopFly.Launch(this, itemPropPrefab, from - new Vector3(0, 0, 1), itemIcon, Math.Min(10, 2 * pieces), "item", _ => 0.75f, null);
        APIController.Instance?.LogEventEarnRuby(pack.rubyAmount, "buy_IAP");
        shop?.MarkPurchased();
    }
}

/// <summary>A ruby pack of the shop's ruby tab.</summary>
public sealed class ShopRubyBtnController : ShopStoreButton
{
    public Prefab? rubyPropPrefab;
    public float timeStamp = -10f;
    public SceneObject? rubyIcon;
    public int rubyAmount;

    public void OnClickBuyRuby() => Buy();

    protected override void Grant(Pack pack)
    {
        var data = DataController.Instance;
        data.Ruby += pack.rubyAmount;
        data.SaveData(true);
        ShopFly.Launch(this, rubyPropPrefab, SceneObject.Position, rubyIcon, 5, "ruby", i => 0.5f + 0.06f * i,
            () => timeStamp = (float)Time.GameSeconds);
        APIController.Instance?.LogEventEarnRuby(pack.rubyAmount, "buy_IAP");
        shop?.MarkPurchased();
    }

    protected override void Update() => ShopFly.Bounce(rubyIcon, (float)Time.GameSeconds - timeStamp);
}

/// <summary>The no-ads offer: interstitials off for good. The save and the "remove_ads" setting are written together at once.</summary>
public sealed class ShopRemoveAds : ShopStoreButton
{
    protected override void OnEnable()
    {
        if (DataController.HasInstance && DataController.Instance.RemoveAds != 0) SceneObject.SetActive(false);
    }

    public void OnBtnBuyClick()
    {
        packId = GameStore.NoAdsPackId;
        Buy();
    }

    protected override void Grant(Pack pack)
    {
        var data = DataController.Instance;
        data.RemoveAds = 1;
        data.SaveData(true);
        shop?.MarkPurchased();
        Invoke("HideNoAds", () => SceneObject.SetActive(false), 0.1f);
    }
}
