using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Scenes;

// Christmas on the menu: the event's button and its panel of ruby packs, the offer's button and its panel of two packs.
public static partial class MainMenuScene
{
    private static readonly Color Pine = Color.Hex("#2E8B57"), PineDark = Color.Hex("#1F6B42"), Snow = Color.Hex("#F4FBFF");

    /// <summary>The event's packs and the shop pack each one beats (its price shows struck out).</summary>
    private static readonly (string sku, string old)[] EventPacks =
    {
        (ChristmasPackController.PackIds[0], "ruby_450"),
        (ChristmasPackController.PackIds[1], "ruby_1000"),
        (ChristmasPackController.PackIds[2], "ruby_2200"),
    };

    private static (SceneObject eventIcon, SceneObject offerIcon) BuildChristmas(SceneObject bar, SceneObject popups, MainMenuController hub)
    {
        var holder = Ui.Obj("ChristmasEvent", popups);
        var ev = holder.AddComponent<ChristmasEventController>();
        var (eventBtn, eventTime) = OfferIcon(bar, "ChristmasEventIcon", "icon_santa_hat", Theme.Tomato, ev.OnClickOpenPanel);
        eventTime.Value = "";
        eventTime.SceneObject.AddComponent<LocalizedText>().Key = "christmas_event_button";
        ev.eventBtn = eventBtn.SceneObject.Parent;
        ev.eventBtnCountdown = eventTime;
        ev.mainMenu = hub;
        BuildEventPanel(holder, ev);

        var offer = bar.AddComponent<ChristmasOfferController>();
        var (offerBtn, offerLabel) = OfferIcon(bar, "ChristmasOfferIcon", "icon_xmas_gift", Pine, offer.OnClickOpenPanel);
        offerLabel.SceneObject.AddComponent<LocalizedText>().Key = "christmas_offer_button";
        offer.christmasBtn = offerBtn.SceneObject.Parent;
        offer.mainMenu = hub;
        offer.popUpClip = GameSounds.Pop;
        offer.christmasPanel = ChristmasOfferPanel();
        return (ev.eventBtn!, offer.christmasBtn!);
    }

    /// <summary>A few snowflakes along a card's top edge and a strip of snow on its ribbon.</summary>
    private static void Snowfall(SceneObject card, float w, float h)
    {
        var flakes = Ui.Obj("Snow", card);
        var random = new Random(12);
        for (int i = 0; i < 18; i++)
        {
            float x = -w / 2 + 60 + (w - 120) * i / 17f, y = -h / 2 + 90 + random.Next(0, 60);
            var f = Ui.Panel(flakes, "Flake" + i, x, y, 14 + random.Next(0, 10), 14 + random.Next(0, 10), Snow.WithAlpha(0.85f), 12);
            f.Shape = ImageShape.Circle;
            f.Shadow = false;
            f.RaycastTarget = false;
        }
    }

    // ---------------------------------------------------------------- the event's panel

    private const float EventW = 1560, EventH = 820;

    private static void BuildEventPanel(SceneObject holder, ChristmasEventController ev)
    {
        var root = MenuUi.Popup(holder, "ChristmasEventPanel", EventW, EventH, "", out var card, out var anim);
        card.GetComponent<Image>()!.Color = Pine;
        card.LocalPosition2 = new Vector2(0, OfferDrop);
        ev.eventPanel = root;
        ev.animator = anim;
        Snowfall(card, EventW, EventH);
        var title = MenuUi.Ribbon(card, "Header", "christmas_event_title", 0, -EventH / 2 + 8, 820);
        Ui.Sprite(title.SceneObject.Parent!, "Hat", "icon_santa_hat", -380, -44, 120, 120).RaycastTarget = false;
        MenuUi.CloseButton(card, EventW, EventH, ev.OnClickClose);

        var ends = Ui.Panel(card, "Ends", 0, -EventH / 2 + 122, 560, 60, PineDark, 30);
        ends.RaycastTarget = false;
        Ui.Sprite(ends.SceneObject, "Clock", "icon_clock", -250, 0, 50, 50).RaycastTarget = false;
        ev.eventPanelCountDown = Ui.Label(ends.SceneObject, "Countdown", "christmas_event_limited", 20, -1, 460, 50, 36, Theme.Butter, outlined: true);

        var packs = new ChristmasPackController[EventPacks.Length];
        for (int i = 0; i < EventPacks.Length; i++)
            packs[i] = EventPackCard(card, i, (i - 1) * 490f, 70);
        ev.packControllers = packs;
        root.SetActive(false);
    }

    private static ChristmasPackController EventPackCard(SceneObject card, int index, float x, float y)
    {
        const float w = 450, h = 560;
        var (sku, old) = EventPacks[index];
        var pack = IAPPackHelper.GetPackById(sku);
        var back = Ui.Panel(card, "Pack" + index, x, y, w, h, Snow, 40);
        var c = back.SceneObject.AddComponent<ChristmasPackController>();
        c.packSku = sku;
        c.oldpackSku = old;
        c.rubyAmount = pack?.rubyAmount ?? 0;

        var name = Ui.Label(back.SceneObject, "Name", Pack.NameKeyPrefix + sku, 0, -h / 2 + 50, w - 40, 60, 38, Theme.Berry);
        name.Bold = true;
        MenuUi.Glow(back.SceneObject, "Glow", 0, -70, 240 + 30 * index, Theme.Butter.WithAlpha(0.5f));
        // more rubies, a bigger pile
        var images = new List<Image>();
        int gems = 1 + index;
        for (int g = 0; g < gems; g++)
        {
            float gx = (g - (gems - 1) / 2f) * 64, gy = -70 + (g % 2 == 0 ? 0 : -26);
            var gem = Ui.Sprite(back.SceneObject, "Ruby" + g, "icon_ruby", gx, gy, 150 - 8 * gems, 150 - 8 * gems);
            gem.RaycastTarget = false;
            images.Add(gem);
        }
        var amount = Ui.Value(back.SceneObject, "Amount", "x" + NumberTexts.Of(c.rubyAmount), 0, 60, w - 40, 70, 60, Theme.Ink);
        amount.Bold = true;
        var oldPrice = Ui.Value(back.SceneObject, "OldPrice", "", 0, 132, 200, 54, 40, Theme.InkSoft);
        Strike(oldPrice);
        var buy = MenuUi.Sound(Ui.Button(back.SceneObject, "BuyBtn", "", 0, 212, 320, 100, Theme.Mint, c.OnClickBuy));
        images.Add(buy.SceneObject.GetComponent<Image>()!);
        c.currPackPriceTxt = Ui.Value(buy.SceneObject, "Price", "", 0, -4, 290, 74, 50, Theme.TextOnColor, outlined: true);
        c.oldPackPriceTxt = oldPrice;
        c.buyBtn = buy;
        c.packImageElements = images.ToArray();
        c.packTextElements = new[] { name, amount, oldPrice, c.currPackPriceTxt };
        return c;
    }

    // ---------------------------------------------------------------- the offer's panel

    private const float XmasOfferW = 1460, XmasOfferH = 800;

    private static Prefab ChristmasOfferPanel() => new("ChristmasOfferPanel", parent =>
    {
        var root = MenuUi.Popup(parent, "ChristmasOfferPanel", XmasOfferW, XmasOfferH, "", out var card, out var anim);
        card.GetComponent<Image>()!.Color = Pine;
        card.LocalPosition2 = new Vector2(0, OfferDrop);
        var panel = root.AddComponent<ChristmasOfferPanelController>();
        panel.animator = anim;
        Snowfall(card, XmasOfferW, XmasOfferH);
        var title = MenuUi.Ribbon(card, "Header", "christmas_offer_title", 0, -XmasOfferH / 2 + 8, 820);
        Ui.Sprite(title.SceneObject.Parent!, "Gift", "icon_xmas_gift", 380, -44, 120, 120).RaycastTarget = false;
        MenuUi.CloseButton(card, XmasOfferW, XmasOfferH, panel.OnHide);
        panel.itemPanel = Ui.Obj("Packs", card, 0, 70);
        panel.slots = new[] { new Vector2(-340, 0), new Vector2(340, 0) };
        for (int i = 0; i < panel.christmasPacks.Length; i++) panel.christmasPacks[i] = ChristmasOfferPack(panel.packIds[i], i);
        return root;
    });

    private static Prefab ChristmasOfferPack(string productId, int index) => new("ChristmasPack" + index, parent =>
    {
        const float w = 620, h = 580;
        var back = Ui.Panel(parent!, "ChristmasPack" + index, 0, 0, w, h, Snow, 40);
        var c = back.SceneObject.AddComponent<ChristmasItemOfferController>();
        c.productId = productId;
        var pack = IAPPackHelper.GetPackById(productId);
        if (pack != null)
        {
            c.rubyAmount = pack.rubyAmount;
            c.unlimitedEnergyTime = pack.unlimitedEnergyTime;
            c.itemIds = (int[])pack.itemIds.Clone();
            c.itemCounts = new int[c.itemIds.Length];
            for (int i = 0; i < c.itemIds.Length; i++) c.itemCounts[i] = pack.AmountAt(i);
        }
        var name = Ui.Label(back.SceneObject, "Name", Pack.NameKeyPrefix + productId, 0, -h / 2 + 50, w - 60, 60, 40, Theme.Berry);
        name.Bold = true;
        var ribbon = Ui.Rect(back.SceneObject, "Ribbon", 0, -h / 2 + 100, w - 80, 8, Theme.Tomato);
        ribbon.RaycastTarget = false;
        var tiles = Ui.Obj("Contents", back.SceneObject, 0, -28);
        ContentTiles(tiles, c.rubyAmount, c.unlimitedEnergyTime, c.itemIds, c.itemCounts, w - 60, 290);
        var buy = MenuUi.Sound(Ui.Button(back.SceneObject, "BuyBtn", "", 0, h / 2 - 80, 340, 104, Theme.Mint, c.OnClickBuy));
        buy.SceneObject.ScaleTo(1.04f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(buy.SceneObject);
        c.priceText = Ui.Value(buy.SceneObject, "Price", "", 0, -4, 300, 76, 52, Theme.TextOnColor, outlined: true);
        c.buyBtn = buy;

        // bought: the pack under a frosted veil with a stamp
        var veil = Ui.Panel(back.SceneObject, "Blur", 0, 0, w, h, Snow.WithAlpha(0.72f), 40);
        veil.RaycastTarget = true;
        veil.Shadow = false;
        var stamp = Ui.Panel(veil.SceneObject, "Stamp", 0, 0, 360, 110, Pine, 55);
        stamp.SceneObject.LocalRotation = -10f;
        stamp.RaycastTarget = false;
        Ui.Label(stamp.SceneObject, "Text", "christmas_pack_bought", 0, -2, 320, 90, 50, Theme.TextOnColor, outlined: true).Bold = true;
        c.blur = veil.SceneObject;
        veil.SceneObject.SetActive(false);
        return back.SceneObject;
    });
}
