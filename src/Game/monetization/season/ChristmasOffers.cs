using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Services.Store;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The menu's Christmas offer button. Once the pass is open to the player (level 2-1 won) it opens the offer panel,
/// until two Christmas packs were bought or the season has ended; from then on it opens the shop's ruby tab. The
/// button only exists while the Christmas switch is on.
/// </summary>
public sealed class ChristmasOfferController : Component
{
    /// <summary>How many Christmas packs the player has bought; two close the offer for good.</summary>
    public const string BoughtCountKey = "chris_bought_count_2022";
    public const string TakenKeyPrefix = "chris_";
    public const int MaxBought = 2;

    public SceneObject? christmasBtn;
    public Prefab? christmasPanel;
    public MainMenuController? mainMenu;
    public bool canShowOffer;
    public AudioClip? popUpClip;

    /// <summary>The Christmas packs as a member of the offer family: a late payment counts as one of the two.</summary>
    public static readonly OfferKind Kind = new("Christmas offer",
        static id => Array.IndexOf(ChristmasOfferPanelController.PackIds, id) >= 0,
        static (w, id) => MarkBought(w, id),
        static (ids, amounts) => ids.Length > 0 ? 1 : 0);

    protected override void Start()
    {
        mainMenu ??= World.FindObjectOfType<MainMenuController>();
        if (DataController.HasInstance && DataController.Instance.IsShowNoel == 1) CanShowOffer();
    }

    /// <summary>Decides, as the menu loads, whether the button opens the offer; hides it while the pass is still locked.</summary>
    public bool CanShowOffer()
    {
        if (BattlePassDataController.For(World).HasUnlockEvent)
        {
            christmasBtn?.SetActive(true);
            canShowOffer = OfferOpen(World);
        }
        else
        {
            christmasBtn?.SetActive(false);
            canShowOffer = false;
        }
        return canShowOffer;
    }

    /// <summary>Whether a Christmas pack may still be sold: fewer than two bought and the season still on.</summary>
    public static bool OfferOpen(World world) =>
        world.Settings.GetInt(BoughtCountKey) < MaxBought && !BattlePassDataController.For(world).HasFinishEvent;

    public static bool IsTaken(World world, string productId) => world.Settings.GetInt(TakenKeyPrefix + productId) == 1;

    /// <summary>Records a bought pack once: its own flag and the count (a pack already recorded does not count twice).</summary>
    public static void MarkBought(World world, string productId)
    {
        if (IsTaken(world, productId)) return;
        world.Settings.SetInt(TakenKeyPrefix + productId, 1);
        world.Settings.SetInt(BoughtCountKey, world.Settings.GetInt(BoughtCountKey) + 1);
    }

    /// <summary>
    /// The button: the offer panel while a pack may be sold, else the shop's ruby tab. The count is asked again here,
    /// so the second purchase of this visit already sends the player to the shop.
    /// </summary>
    public void OnClickOpenPanel()
    {
        mainMenu ??= World.FindObjectOfType<MainMenuController>();
        if (canShowOffer && OfferOpen(World) && christmasPanel != null)
        {
            if (World.FindObjectOfType<ChristmasOfferPanelController>() is { IsDestroyed: false }) return;
            christmasPanel.Instantiate(mainMenu?.cameraCanvas);
            AudioController.Instance?.PlaySfx(popUpClip);
            mainMenu?.setIndexTab(5);
            return;
        }
        canShowOffer = false;
        ShopRoute.Open(World, ShopRoute.RubyTab);
    }
}

/// <summary>
/// The Christmas offer's panel: two of the four packs, chosen by the player's type, which is fixed at the first
/// showing. A pack already bought shows blurred and cannot be bought again.
/// </summary>
public sealed class ChristmasOfferPanelController : UIView
{
    public const string UserTypeKey = "chris_user_type";
    public static readonly string[] PackIds =
        { "xmas_offer_cocoa", "xmas_offer_sleigh", "xmas_offer_feast", "xmas_offer_stocking" };

    public Animator? animator;
    public string[] packIds = (string[])PackIds.Clone();
    /// <summary>The four pack templates, in the order of <see cref="packIds"/>.</summary>
    public Prefab?[] christmasPacks = new Prefab?[4];
    /// <summary>Where the shown packs go; the first at <see cref="slots"/>[0], the second at [1].</summary>
    public SceneObject? itemPanel;
    public Vector2[] slots = { new(-330, 0), new(330, 0) };

    private bool closing;

    /// <summary>The packs shown, in order (for the scene's checks and the tests).</summary>
    public readonly List<ChristmasItemOfferController> Shown = new();

    protected override void Start()
    {
        animator?.Play("Appear");
        PushToStack();
        ShowOffer();
    }

    /// <summary>The two packs of a player type (none for a type outside 0 to 9).</summary>
    public static (int, int)? PacksFor(int type) => type switch
    {
        >= 0 and <= 3 => (0, 3),
        4 or 5 => (0, 1),
        >= 6 and <= 9 => (1, 2),
        _ => null,
    };

    /// <summary>The player's type: kept from the first showing, else the paying class now (and kept from now on).</summary>
    public static int UserType(World world)
    {
        if (world.Settings.HasKey(UserTypeKey)) return world.Settings.GetInt(UserTypeKey);
        int type = PlayerClassifyController.HasInstance ? PlayerClassifyController.Instance.GetPlayerClassifyLevel() : 0;
        world.Settings.SetInt(UserTypeKey, type);
        return type;
    }

    public void ShowOffer()
    {
        if (PacksFor(UserType(World)) is not var (first, second)) return;
        CheckAndSpawnPackage(first, second);
    }

    public void CheckAndSpawnPackage(int packIndex1, int packIndex2)
    {
        SpawnPackage(packIndex1, ChristmasOfferController.IsTaken(World, packIds[packIndex1]));
        SpawnPackage(packIndex2, ChristmasOfferController.IsTaken(World, packIds[packIndex2]));
    }

    public void SpawnPackage(int packIndex, bool hasBought)
    {
        var template = packIndex >= 0 && packIndex < christmasPacks.Length ? christmasPacks[packIndex] : null;
        if (template == null || itemPanel == null) return;
        var o = template.Instantiate(itemPanel);
        o.LocalPosition2 = slots[Math.Min(Shown.Count, slots.Length - 1)];
        var pack = o.GetComponent<ChristmasItemOfferController>();
        if (pack == null) return;
        Shown.Add(pack);
        if (hasBought) pack.SetBlurActive(true);
    }

    public override void OnHide()
    {
        if (closing) return;
        closing = true;
        UIController.Instance?.RemoveFromStack(this);
        animator?.Play("Disappear");
        Invoke("DestroyPanel", () => World.Destroy(SceneObject), 0.4f);
    }
}

/// <summary>
/// One Christmas pack: its buy button opens the store's checkout, and only a completed purchase grants the rubies,
/// boosters and unlimited energy, records the pack as bought and saves at once. A bought pack shows blurred.
/// </summary>
public sealed class ChristmasItemOfferController : Component
{
    public string productId = "";
    public int rubyAmount;
    /// <summary>Minutes.</summary>
    public int unlimitedEnergyTime;
    public int[] itemIds = Array.Empty<int>();
    public int[] itemCounts = Array.Empty<int>();
    public Button? buyBtn;
    /// <summary>The veil drawn over a bought pack.</summary>
    public SceneObject? blur;
    public Text? priceText;

    private bool buying;

    public bool IsBlurred => blur?.ActiveSelf ?? false;

    protected override void Start()
    {
        OfferPanel.ShowPrices(productId, priceText, "", null);
    }

    /// <summary>The buy button: nothing for a bought pack, or once two packs were bought.</summary>
    public void OnClickBuy()
    {
        if (buying || IsBlurred) return;
        if (ChristmasOfferController.IsTaken(World, productId) || !ChristmasOfferController.OfferOpen(World))
        {
            SetBlurActive(true);
            return;
        }
        buying = true;
        if (!GameStore.Buy(this, productId, _ => Grant(), NotGranted)) buying = false;
    }

    private void NotGranted(PurchaseResult result) => buying = result.Outcome == PurchaseOutcome.Pending;

    private void Grant()
    {
        buying = false;
        var data = DataController.Instance;
        var hub = World.FindObjectOfType<MainMenuController>();
        var from = (buyBtn?.SceneObject ?? SceneObject).Position;
        data.Ruby += rubyAmount;
        bool anyItem = false;
        for (int i = 0; i < itemIds.Length && i < itemCounts.Length; i++)
        {
            if (itemCounts[i] <= 0) continue;
            data.AddItem(itemIds[i], itemCounts[i]);
            anyItem = true;
        }
        if (anyItem) hub?.IncreaseItem(from);
        hub?.IncreaseGem(from, rubyAmount);
        var energy = World.FindObjectOfType<EnergyController>();
        energy?.StopAllRoutines();
        data.AddUnlimitedEnergy(unlimitedEnergyTime);
        energy?.PlayUnlimitedEnergyEffect();
        APIController.Instance?.LogEventEarnRuby(rubyAmount, "buy_IAP");
        ChristmasOfferController.MarkBought(World, productId);
        data.SaveData(true);
        SetBlurActive(true);
    }

    /// <summary>A bought pack: the veil shows and its button no longer takes taps.</summary>
    public void SetBlurActive(bool on)
    {
        blur?.SetActive(on);
        if (buyBtn != null) buyBtn.Interactable = !on;
    }
}
