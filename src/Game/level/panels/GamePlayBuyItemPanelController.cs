using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// Sells three of a booster for its catalogue price in rubies, during a level (from the pause panel's item buttons and
/// the pudding button). Short of rubies, the in-level ruby shop opens over it. An item the catalogue does not hold has
/// no price and cannot be bought.
/// </summary>
public sealed class GamePlayBuyItemPanelController : LevelPopup
{
    /// <summary>The pictures by item, in the order of <see cref="itemSprites"/>.</summary>
    public static readonly int[] SpriteOrder =
    {
        (int)ItemType.Anti_OverCook, (int)ItemType.Double_Coin, (int)ItemType.Instant_Cook, (int)ItemType.Pudding, (int)ItemType.AutoServe,
    };

    public int itemId;
    public Prefab? gamePlayBuyRuby;
    public Image? itemIcon;
    public string[] itemSprites = Array.Empty<string>();
    public Text? rubyText, tittle, costText;
    public Button? buyBtn;
    /// <summary>Run once the panel has closed (the pudding button uses it to go on).</summary>
    public Action? closeCallBack;

    private bool subscribed;

    /// <summary>Opens a buy panel for <paramref name="itemId"/> from <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public static GamePlayBuyItemPanelController Spawn(Prefab template, int itemId, SceneObject? parent, Action? callBack = null)
    {
        var panel = template.Instantiate<GamePlayBuyItemPanelController>(parent);
        panel.Init(itemId);
        panel.closeCallBack = callBack;
        return panel;
    }

    protected override void Awake()
    {
        if (!DataController.HasInstance) return;
        DataController.Instance.onDataChange += UpdateRubyText;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && DataController.HasInstance) DataController.Instance.onDataChange -= UpdateRubyText;
        subscribed = false;
    }

    public void Init(int itemId)
    {
        PushToStack();
        PlayPopUp();
        this.itemId = itemId;
        UpdateRubyText();
        var data = DataController.Instance;
        var texts = World.Localization;
        string nameKey = PanelUi.ItemNameKey(itemId);
        if (tittle != null) tittle.Value = texts.Has(nameKey) ? texts.Get(nameKey) : data.GetItemName(itemId);
        int price = data.GetItemCost(itemId);
        if (costText != null) costText.Value = price >= 0 ? NumberTexts.Of(price) : "-";
        if (buyBtn != null) buyBtn.Interactable = price >= 0;
        int index = Array.IndexOf(SpriteOrder, itemId);
        if (itemIcon != null && index >= 0 && index < itemSprites.Length) itemIcon.Sprite = itemSprites[index];
        Appear();
    }

    public void UpdateRubyText()
    {
        if (rubyText != null && DataController.HasInstance) rubyText.Value = NumberTexts.Of(DataController.Instance.Ruby);
    }

    public void OnClickBuy()
    {
        if (IsClosing) return;
        var data = DataController.Instance;
        int price = data.GetItemCost(itemId);
        if (price < 0)
        {
            // not in the catalogue: selling it would pay the player rubies for it
            Log.Warning($"buy panel: item {itemId} has no price in the catalogue; it cannot be bought");
            return;
        }
        if (data.Ruby < price)
        {
            OnClickBuyRuby();
            return;
        }
        APIController.Instance?.LogEventSpentRuby(price, "buy_item");
        data.Ruby -= price;
        data.AddItem(itemId, RescueItems.PackSize);
        data.SaveData(true);
        OnHide();
    }

    public void OnClickBuyAndUse() => OnClickBuy();

    public void OnClickBuyRuby()
    {
        if (IsClosing) return;
        if (gamePlayBuyRuby == null)
        {
            Log.Warning("buy panel: the ruby shop has no template");
            return;
        }
        gamePlayBuyRuby.Instantiate(SceneObject.Parent);
    }

    /// <summary>The close button and the back key.</summary>
    public override void OnHide()
    {
        if (IsClosing) return;
        PopFromStack();
        DelayClose();
    }

    /// <summary>"Disappear", then (0.2 s of real time later) the close callback, then the panel goes.</summary>
    public void DelayClose() => HidePanel(RunCloseCallback);

    private void RunCloseCallback()
    {
        var callback = closeCallBack;
        closeCallBack = null;
        callback?.Invoke();
    }

    public static SceneObject Build(SceneObject? parent, Prefab? rubyShop)
    {
        const float w = 820, h = 700;
        var panel = PanelUi.Popup<GamePlayBuyItemPanelController>(parent, "GamePlayBuyItemPanel", PanelUi.BuyPanelOrder, w, h, out var card);
        panel.gamePlayBuyRuby = rubyShop;
        panel.tittle = PanelUi.Header(card, "", h);
        PanelUi.Close(card, w, h, panel.OnHide);

        var wallet = Ui.Panel(card, "Wallet", 0, -186, 300, 78, Theme.Chocolate.WithAlpha(0.85f), 39);
        wallet.OutlineColor = Theme.Chocolate;
        Ui.Sprite(wallet.SceneObject, "RubyIcon", "icon_ruby", -128, 0, 96, 96);
        panel.rubyText = Ui.Value(wallet.SceneObject, "RubyText", "0", 10, -1, 160, 62, 46, Theme.TextOnColor, outlined: true);
        var plus = Ui.Button(wallet.SceneObject, "BuyRubyBtn", "", 128, 0, 66, 66, Theme.Mint, panel.OnClickBuyRuby);
        Ui.Value(plus.SceneObject, "Plus", "+", 0, -3, 56, 56, 54, Theme.TextOnColor, outlined: true);

        var well = PanelUi.Well(card, "IconWell", 0, 0, 260, 220);
        panel.itemIcon = Ui.Sprite(well.SceneObject, "ItemIcon", "item_100000", 0, 0, 190, 190);
        var amount = PanelUi.CornerBadge(well, "Amount");
        amount.Value = "x" + RescueItems.PackSize;
        Ui.Label(card, "Offer", "lp_buy_offer", 0, 150, w - 140, 56, Theme.BodyText, Theme.InkSoft);

        panel.buyBtn = PanelUi.Wide(card, "BuyBtn", "", "green", 0, 258, 340, 122, panel.OnClickBuy);
        Ui.Sprite(panel.buyBtn.SceneObject, "RubyIcon", "icon_ruby", -78, -6, 88, 88);
        panel.costText = Ui.Value(panel.buyBtn.SceneObject, "Cost", "0", 40, -8, 160, 72, 58, Theme.TextOnColor, outlined: true);

        panel.itemSprites = new string[SpriteOrder.Length];
        for (int i = 0; i < SpriteOrder.Length; i++) panel.itemSprites[i] = PanelUi.ItemSprite(SpriteOrder[i]);
        panel.popUpClip = GameSounds.Pop;
        return panel.SceneObject;
    }
}
