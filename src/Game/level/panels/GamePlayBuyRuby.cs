using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// The in-level ruby shop, opened over a buy panel or a rescue popup when rubies are short. It shows two packs of the
/// pack catalogue chosen by the player's paying class; a pack goes through the store's checkout, its rubies are granted
/// only when the purchase completes, and the shop closes.
/// </summary>
public sealed class GamePlayBuyRuby : LevelPopup
{
    /// <summary>The packs by paying class 0 to 9: the first (smaller) and second (larger) offer.</summary>
    public static readonly string[] FirstPackTable =
    {
        "ruby_80", "ruby_80", "ruby_80", "ruby_450", "ruby_450", "ruby_450", "ruby_1000", "ruby_1000", "ruby_1000", "ruby_1000",
    };

    public static readonly string[] SecondPackTable =
    {
        "ruby_450", "ruby_450", "ruby_450", "ruby_1000", "ruby_1000", "ruby_1000", "ruby_2200", "ruby_2200", "ruby_2200", "ruby_2200",
    };

    public SceneObject[] firstPacks = Array.Empty<SceneObject>();
    public SceneObject[] secondPacks = Array.Empty<SceneObject>();
    /// <summary>Told the product id when a pack's purchase completes (the rescue popup reports it as a store sale).</summary>
    public Action<string>? onPurchased;

    protected override void Awake()
    {
        PushToStack();
        PlayPopUp();
        int shown = PayingClass();
        for (int i = 0; i < firstPacks.Length; i++)
        {
            firstPacks[i]?.SetActive(i == shown);
            // the second list may be shorter than the first: an entry it lacks is simply not there to show
            if (i < secondPacks.Length) secondPacks[i]?.SetActive(i == shown);
        }
        Appear();
    }

    private int PayingClass()
    {
        int c = PlayerClassifyController.HasInstance ? PlayerClassifyController.Instance.GetPlayerClassifyLevel() : 0;
        int last = firstPacks.Length - 1;
        if (c < 0 || c > last)
        {
            Log.Warning($"ruby shop: no packs for paying class {c}; showing class {Math.Clamp(c, 0, Math.Max(0, last))}'s");
            c = Math.Clamp(c, 0, Math.Max(0, last));
        }
        return c;
    }

    /// <summary>The close button and the back key: off the stack at once, gone after "Disappear".</summary>
    public override void OnHide()
    {
        if (IsClosing) return;
        PopFromStack();
        HidePanel();
    }

    /// <summary>A pack was bought: the shop closes the way its close button does.</summary>
    internal void OnPackGranted(string productId)
    {
        onPurchased?.Invoke(productId);
        OnHide();
    }

    public static SceneObject Build(SceneObject? parent)
    {
        const float w = 1000, h = 660;
        var shop = PanelUi.Popup<GamePlayBuyRuby>(parent, "GamePlayBuyRuby", PanelUi.RubyShopOrder, w, h, out var card);
        PanelUi.Header(card, "lp_ruby_shop_title", h);
        PanelUi.Close(card, w, h, shop.OnHide);
        Ui.Label(card, "Subtitle", "lp_ruby_shop_subtitle", 0, -190, w - 140, 56, Theme.BodyText, Theme.InkSoft);
        shop.firstPacks = Packs(card, shop, FirstPackTable, -230, "FirstPack", "icon_ruby");
        shop.secondPacks = Packs(card, shop, SecondPackTable, 230, "SecondPack", "icon_gift");
        shop.popUpClip = GameSounds.Pop;
        return shop.SceneObject;
    }

    private static SceneObject[] Packs(SceneObject card, GamePlayBuyRuby shop, string[] table, float x, string name, string badge)
    {
        var catalogue = IAPPackHelper.Load();
        var tiles = new SceneObject[table.Length];
        for (int i = 0; i < table.Length; i++)
        {
            var pack = catalogue.GetPackById(table[i]) ?? new Pack { id = table[i] };
            var tile = PanelUi.Well(card, name + i, x, 50, 400, 430).SceneObject;
            var glow = Ui.Panel(tile, "Glow", 0, -100, 220, 180, Theme.Butter.WithAlpha(0.35f), 90);
            glow.Shadow = false;
            glow.OutlineWidth = 0;
            Ui.Sprite(tile, "Rubies", "icon_ruby", -34, -96, 150, 150);
            Ui.Sprite(tile, "RubiesBack", "icon_ruby", 44, -120, 110, 110);
            Ui.Sprite(tile, "Badge", badge, 92, -40, 70, 70);
            var amount = Ui.Value(tile, "Amount", "x" + NumberTexts.Of(pack.rubyAmount), 0, 30, 340, 76, 64, Theme.Berry, outlined: true);
            amount.Color = Theme.Berry;
            var buy = PanelUi.Wide(tile, "BuyBtn", "", "green", 0, 140, 300, 112, null);
            Ui.Value(buy.SceneObject, "Price", pack.PriceText, 0, -6, 260, 64, 52, Theme.TextOnColor, outlined: true);
            var btn = buy.SceneObject.AddComponent<BuyRubyBtnController>();
            btn.rubyAmount = pack.rubyAmount;
            btn.productId = pack.id;
            btn.rootPanel = shop;
            buy.OnClick.AddListener(btn.OnClickBuy);
            tile.SetActive(false);
            tiles[i] = tile;
        }
        return tiles;
    }
}

/// <summary>A ruby pack's buy button: it opens the store's checkout for the pack and grants the rubies once the purchase completes.</summary>
public sealed class BuyRubyBtnController : Component
{
    public int rubyAmount;
    public string productId = "";
    public GamePlayBuyRuby? rootPanel;

    private bool purchasing;

    /// <summary>The tap: one purchase at a time (a second tap while the checkout is up asks the store for nothing more).</summary>
    public void OnClickBuy()
    {
        if (purchasing || rootPanel == null || rootPanel.IsClosing) return;
        purchasing = true;
        if (!GameStore.Buy(this, productId, pack => OnClick(pack.rubyAmount), NotBought)) purchasing = false;
    }

    private void NotBought(Services.Store.PurchaseResult result)
    {
        // a payment that waits for approval is granted when it completes, even after this shop has closed
        purchasing = result.Outcome == Services.Store.PurchaseOutcome.Pending;
        if (result.Outcome != Services.Store.PurchaseOutcome.Cancelled)
            Log.Info($"ruby shop: {productId} {result.Outcome.ToString().ToLowerInvariant()}; nothing granted yet");
    }

    /// <summary>The purchase completed: the rubies are the player's, saved, and the shop closes.</summary>
    public void OnClick(int rubies)
    {
        purchasing = false;
        if (!DataController.HasInstance) return;
        APIController.Instance?.LogEventEarnRuby(rubies, "buy_IAP");
        var data = DataController.Instance;
        data.Ruby += rubies;
        data.SaveData(true);
        rootPanel?.OnPackGranted(productId);
    }
}
