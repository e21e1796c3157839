/*
 * Builds the shop's scene objects in code and wires each tile to a controller component that
 * handles its clicks. BuildShop makes the popup, fills the package and booster tabs at once, and
 * hands the ruby tab over as prefabs, one per paying class, for ShopController to use. Tiles take
 * their texts and prices from the IAPPackHelper catalogue and still get built when a pack is not
 * found there. The tiles read the ruby icon and ruby prop from the MainMenuController, so these
 * must be set before the tiles are built. FreeRewardPopup and BuildFreeRubyButton stand apart from
 * the tabs and have controllers of their own.
 */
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

// The shop with its three tabs, the free-coin and free-ruby popups, and the menu's free-ruby button.
public static partial class MainMenuScene
{
    /// <summary>
    /// ShopDrop moves the whole card down, since y grows downwards in these layouts; the children
    /// are placed relative to the card and move with it.
    /// </summary>
    private const float ShopW = 1660, ShopH = 860, ShopDrop = 62;
    /// <summary>
    /// Column centres for tiles 490 wide: a step of 530 leaves a gap of 40, and the outer edges at
    /// 775 stay inside the card's half width of 830.
    /// </summary>
    private static readonly float[] TileXs3 = { -530, 0, 530 };
    /// <summary>
    /// Column centres for the ruby tab's tiles, 370 wide: a step of 390 leaves a gap of 20, with
    /// outer edges at 770.
    /// </summary>
    private static readonly float[] TileXs4 = { -585, -195, 195, 585 };

    /// <summary>The shop's packages, in tab order.</summary>
    public static readonly string[] ShopPackages = { "pack_starter_kit", "pack_kitchen_helper", "pack_master_chef" };
    /// <summary>
    /// Matched to ShopPackages by index, so a package added there needs a picture here and a column
    /// in TileXs3 as well.
    /// </summary>
    private static readonly string[] PackagePictures = { "icon_gift", "icon_key_box", "icon_chef_hat" };
    /// <summary>The boosters the shop sells, and those whose first pack is free.</summary>
    public static readonly int[] ShopItems = { 100000, 110000, 120000, 130000, 101000, 102000 };
    /// <summary>
    /// ItemTile looks ids up here to set canClaimFree and to decide whether the tile gets a
    /// free-item tip.
    /// </summary>
    public static readonly int[] FirstPackFree = { 100000, 110000, 120000, 130000 };
    /// <summary>The ruby tab's packs by paying class: the lower classes see the smaller packs.</summary>
    private static readonly string[] SmallRubyPacks = { "ruby_80", "ruby_200", "ruby_450", "ruby_1000", "ruby_2200", "ruby_6000" };
    /// <summary>
    /// Both lists hold six packs because RubyPanel lays them out as two rows of three. This one
    /// drops ruby_80 and adds ruby_13000 at the top; order matters, as a later place also draws a
    /// bigger heap.
    /// </summary>
    private static readonly string[] LargeRubyPacks = { "ruby_200", "ruby_450", "ruby_1000", "ruby_2200", "ruby_6000", "ruby_13000" };
    /// <summary>
    /// The position is the paying class and the value is an index into BuildShop's panels array: 0
    /// for the small packs, 1 for the large. Class 2 gives 0 and class 3 gives 1. A value above 1
    /// would overrun that two-entry array when the shop is built.
    /// </summary>
    private static readonly int[] RubyPanelByClass = { 0, 0, 0, 1, 1, 1, 1, 1, 1, 1 };

    /// <summary>
    /// Creates the controller first, because the close button, tabs and tiles bind to its methods
    /// or keep a reference to it. The popup is hidden only at the end, once its content exists.
    /// </summary>
    private static ShopController BuildShop(SceneObject popups, SceneObject overlay, MainMenuController hub)
    {
        // The controller sits on this holder, not on the panel inside it, so hiding shopPanel
        // leaves the controller's own object active.
        var holder = Ui.Obj("Shop", popups);
        var shop = holder.AddComponent<ShopController>();
        var root = MenuUi.Popup(holder, "ShopPanel", ShopW, ShopH, "shop_title", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, ShopDrop);
        shop.shopPanel = root;
        shop.animator = anim;
        shop.popUpClip = GameSounds.Pop;
        shop.overlayCanvas = overlay;
        MenuUi.CloseButton(card, ShopW, ShopH, shop.OnHide);

        // The strip's centre is -430 + 122 = -308, so tabs 100 high end at -258. The content
        // panels sit at y 85, which puts the top of the booster tiles at -225, just below the
        // tabs.
        var tabs = Ui.Obj("Tabs", card, 0, -ShopH / 2 + 122);
        // The order is packages, boosters, rubies; each button is bound to its own handler, so
        // moving an entry changes its index but not what its click does.
        shop.tabButtons = new Button?[]
        {
            ShopTab(tabs, "PackageTabBtn", "shop_tab_packages", "icon_gift", -420, shop.OnClickPackagePanel),
            ShopTab(tabs, "ItemTabBtn", "shop_tab_boosters", "item_110000", 0, shop.OnClickItemPanel),
            ShopTab(tabs, "RubyTabBtn", "shop_tab_rubies", "icon_ruby", 420, shop.OnClickRubyPanel),
        };

        var catalogue = IAPPackHelper.Load();
        shop.packagePanel = Ui.Obj("PackagePanel", card, 0, 85);
        // One index picks the id, the picture and the column, so the three arrays must be at least
        // as long as ShopPackages. The catalogue may return no pack, which is why the id is passed
        // separately.
        for (int i = 0; i < ShopPackages.Length; i++)
            PackageTile(shop.packagePanel, shop, hub, catalogue.GetPackById(ShopPackages[i]), ShopPackages[i], PackagePictures[i], TileXs3[i]);
        shop.itemPanel = Ui.Obj("ItemPanel", card, 0, 85);
        // One bubble is shared by the six booster tiles. It has to exist before them because
        // ItemTile stores a reference to it.
        var tips = Tooltip(shop.itemPanel, 0, -230);
        // Fills left to right, three to a row: i = 4 gives column 1 (x 0) and the lower row (y
        // 170). A seventh booster would land on top of the fourth.
        for (int i = 0; i < ShopItems.Length; i++)
            ItemTile(shop.itemPanel, shop, tips, ShopItems[i], TileXs3[i % 3], i < 3 ? -160 : 170);
        // The tiles were added after the bubble and would otherwise cover it, so it is moved
        // behind them in sibling order.
        tips.SceneObject.SetAsLastSibling();
        shop.rubyLayer = Ui.Obj("RubyLayer", card, 0, 85);
        var panels = new[] { RubyPanel("RubyPanelSmall", SmallRubyPacks, shop, hub), RubyPanel("RubyPanelLarge", LargeRubyPacks, shop, hub) };
        // Turns the class table into an array indexed directly by paying class; its ten entries
        // share the two prefabs built above.
        shop.rubyPanelPrefabs = RubyPanelByClass.Select(i => (Prefab?)panels[i]).ToArray();
        shop.freeRubyRewardPrefab = FreeRewardPopup(rubies: true);

        // Both ready-made tabs start hidden, so a tab's content has to be switched on when the
        // shop opens. The ruby layer stays active but has no children yet.
        shop.packagePanel.SetActive(false);
        shop.itemPanel.SetActive(false);
        root.SetActive(false);
        return shop;
    }

    /// <summary>
    /// The button is made without text of its own, so that the icon and the label can be placed
    /// side by side. The icon ignores raycasts and leaves the click to the button.
    /// </summary>
    private static Button ShopTab(SceneObject parent, string name, string key, string icon, float x, Action onClick)
    {
        var b = MenuUi.Sound(Ui.Button(parent, name, "", x, 0, 380, 100, Theme.Cream, onClick));
        Ui.Sprite(b.SceneObject, "Icon", icon, -135, -2, 80, 80).RaycastTarget = false;
        Ui.Label(b.SceneObject, "Label", key, 45, -2, 260, 80, 42, Theme.Ink).Bold = true;
        return b;
    }

    /// <summary>
    /// Builds the tile even when pack is null: the title falls back to the id, the rubies to x0,
    /// the item list to nothing and the price to a blank.
    /// </summary>
    private static void PackageTile(SceneObject parent, ShopController shop, MainMenuController hub, Pack? pack, string packId, string sprite, float x)
    {
        var tile = Ui.Panel(parent, "Package_" + packId, x, 0, 490, 640, Theme.Cream, 36).SceneObject;
        var offer = tile.AddComponent<ShopPackController>();
        offer.packId = packId;
        offer.shop = shop;
        var ribbon = Ui.Panel(tile, "Ribbon", 0, -270, 440, 84, Theme.Grape, 28);
        var title = Ui.Value(ribbon.SceneObject, "Title", pack?.Title(Localization.Current) ?? packId, 0, -2, 410, 70, 40, Theme.TextOnColor, outlined: true);
        // The key is built from the id, not from the pack, so the title can be looked up by
        // language even without a catalogue entry.
        title.SceneObject.AddComponent<LocalizedText>().Key = Pack.NameKeyPrefix + packId;
        var glow = MenuUi.Glow(tile, "Glow", 0, -135, 200, Theme.Butter.WithAlpha(0.5f));
        var picture = Ui.Sprite(tile, "Picture", sprite, 0, -135, 180, 180);
        offer.itemIcon = picture.SceneObject;
        offer.rubyIcon = hub.rubyIcon;
        offer.rubyPropPrefab = hub.rubyProp;
        // The prop shows the pack's first item, or a gift when the pack is missing or has no
        // items.
        offer.itemPropPrefab = MenuUi.Prop("ItemProp", pack != null && pack.itemIds.Length > 0 ? "item_" + pack.itemIds[0] : "icon_gift", 72);
        var rubies = Ui.Obj("Rubies", tile, 0, -10);
        Ui.Sprite(rubies, "Icon", "icon_ruby", -70, 0, 80, 80);
        Ui.Value(rubies, "Amount", "x" + NumberTexts.Of(pack?.rubyAmount ?? 0), 50, 0, 170, 70, 52, Theme.Berry, outlined: true).Color = Theme.Berry;
        var items = Ui.Obj("Items", tile, 0, 72);
        int n = pack?.itemIds.Length ?? 0;
        // Stops at six items, which is two rows. A third row would be centred at 72 + 132 = 204,
        // right on the buy button's top edge at 203.
        for (int i = 0; i < n && i < 6; i++)
        {
            // Integer division gives the row and the remainder the column: i = 5 gives x 150 and y
            // 66. The icon then goes 30 to the left of that point and the amount 40 to the right.
            float ix = (i % 3 - 1) * 150, iy = i / 3 * 66;
            Ui.Sprite(items, "Item" + i, "item_" + pack!.itemIds[i], ix - 30, iy, 62, 62);
            var t = Ui.Value(items, "Amount" + i, "x" + NumberTexts.Of(pack.AmountAt(i)), ix + 40, iy, 80, 50, 34, Theme.Ink);
            t.Bold = true;
        }
        var buy = MenuUi.Sound(Ui.Button(tile, "BuyBtn", "", 0, 255, 340, 104, Theme.Mint, offer.OnClickBuy));
        Ui.Value(buy.SceneObject, "Price", pack?.PriceText ?? "", 0, -4, 300, 70, 50, Theme.TextOnColor, outlined: true);
        offer.buyButton = buy.SceneObject;
    }

    private static void ItemTile(SceneObject parent, ShopController shop, TooltipController tips, int itemId, float x, float y)
    {
        var tile = Ui.Panel(parent, "Item_" + itemId, x, y, 490, 300, Theme.Cream, 36).SceneObject;
        var offer = tile.AddComponent<ShopItemBtnController>();
        offer.itemId = itemId;
        offer.shop = shop;
        // IndexOf returns -1 for an id that is not listed, so 101000 and 102000 get false.
        offer.canClaimFree = Array.IndexOf(FirstPackFree, itemId) >= 0;
        offer.tooltip = tips;
        // An id without a case in ShopItemInfoKey gets an empty key, so a new booster needs a case
        // there too.
        offer.infoKey = ShopItemInfoKey(itemId);
        var disc = Ui.Panel(tile, "Disc", -150, -20, 170, 170, Theme.Paper, 85);
        disc.Shape = ImageShape.Circle;
        var icon = Ui.Sprite(tile, "Icon", "item_" + itemId, -150, -20, 150, 150);
        offer.itemIcon = icon.SceneObject;
        // Index 0 is the lock and index 1 the booster's own picture; keep this order, as the
        // controller receives plain names without labels.
        offer.itemSprites = new[] { "icon_lock", "item_" + itemId };
        offer.itemProp = MenuUi.Prop("ItemProp", "item_" + itemId, 72);
        var name = Ui.Label(tile, "Name", "item_name_" + itemId, 72, -95, 250, 60, 40, Theme.Ink);
        name.Bold = true;
        var count = Ui.Panel(tile, "Owned", -150, 75, 110, 46, Theme.Chocolate, 23);
        offer.itemCount = Ui.Value(count.SceneObject, "Text", "x0", 0, -1, 100, 40, 32, Theme.TextOnColor, outlined: true);
        Ui.Label(tile, "PackOf", "shop_pack_of_three", 90, -35, 280, 50, 32, Theme.InkSoft);
        MenuUi.Sound(Ui.IconButton(tile, "InfoBtn", "icon_info", 214, -116, 52, offer.OnClickInfo));
        var buy = MenuUi.Sound(Ui.Button(tile, "BuyBtn", "", 90, 70, 260, 96, Theme.Mint, offer.OnClickBuy));
        offer.buyBtn = buy;
        // Has to follow both the canClaimFree assignment and the creation of the buy button, which
        // the tip is given as its target. Boosters without a free pack leave the field unset.
        if (offer.canClaimFree) offer.freeItemTutorialPanel = MenuTutorialPanels.FreeItemTip(buy.SceneObject, itemId);
        // The position comes from the controller's PriceAt constant, so moving the price means
        // changing it there rather than here.
        offer.costText = Ui.Value(buy.SceneObject, "Cost", "0", ShopItemBtnController.PriceAt.X, ShopItemBtnController.PriceAt.Y, 170, 70, 48, Theme.TextOnColor, outlined: true);
        var ruby = Ui.Sprite(buy.SceneObject, "Ruby", "icon_ruby", 78, 0, 60, 60);
        ruby.RaycastTarget = false;
        offer.rubyIcon = ruby.SceneObject;
    }

    /// <summary>What each booster of the shop does, for its info bubble.</summary>
    private static string ShopItemInfoKey(int itemId) => itemId switch
    {
        100000 => "shop_info_100000",
        110000 => "shop_info_110000",
        120000 => "shop_info_120000",
        130000 => "shop_info_130000",
        101000 => "shop_info_101000",
        102000 => "shop_info_102000",
        _ => "",
    };

    /// <summary>A ruby tab: the free video, the no-ads offer and six ruby packs.</summary>
    private static Prefab RubyPanel(string name, string[] packs, ShopController shop, MainMenuController hub) => new(name, parent =>
    {
        var panel = new SceneObject(name, parent);
        var catalogue = IAPPackHelper.Load();
        VideoTile(panel, shop, TileXs4[0], -160);
        NoAdsTile(panel, shop, catalogue.GetPackById(GameStore.NoAdsPackId), TileXs4[0], 170);
        // Column 0 is taken by the video and no-ads tiles, hence the 1 +. For example i = 4 gives
        // column 2 (x 195) in the lower row.
        for (int i = 0; i < packs.Length; i++)
            RubyTile(panel, shop, hub, catalogue.GetPackById(packs[i]), packs[i], i, TileXs4[1 + i % 3], i < 3 ? -160 : 170);
        return panel;
    });

    private static void RubyTile(SceneObject parent, ShopController shop, MainMenuController hub, Pack? pack, string packId, int index, float x, float y)
    {
        var tile = Ui.Panel(parent, "Ruby_" + packId, x, y, 370, 300, Theme.Cream, 36).SceneObject;
        var offer = tile.AddComponent<ShopRubyBtnController>();
        offer.packId = packId;
        offer.shop = shop;
        offer.rubyAmount = pack?.rubyAmount ?? 0;
        offer.rubyPropPrefab = hub.rubyProp;
        offer.rubyIcon = hub.rubyIcon;
        var glow = MenuUi.Glow(tile, "Glow", 0, -72, 150, Theme.Butter.WithAlpha(0.45f));
        // a bigger pack shows a bigger heap
        int heap = Math.Min(3, 1 + index / 2);
        // Centres the heap on the tile: three rubies sit at -52, 0 and 52, two at -26 and 26.
        // Dividing by 2f matters, since integer division would push a heap of two off centre. The
        // second ruby is raised by 12.
        for (int k = 0; k < heap; k++) Ui.Sprite(tile, "Ruby" + k, "icon_ruby", (k - (heap - 1) / 2f) * 52, -76 + (k == 1 ? -12 : 0), 104, 104);
        Ui.Value(tile, "Amount", "x" + NumberTexts.Of(pack?.rubyAmount ?? 0), 0, 14, 320, 60, 46, Theme.Berry, outlined: true).Color = Theme.Berry;
        var buy = MenuUi.Sound(Ui.Button(tile, "BuyBtn", "", 0, 102, 300, 88, Theme.Mint, offer.OnClickBuyRuby));
        Ui.Value(buy.SceneObject, "Price", pack?.PriceText ?? "", 0, -4, 270, 64, 46, Theme.TextOnColor, outlined: true);
    }

    private static void VideoTile(SceneObject parent, ShopController shop, float x, float y)
    {
        var tile = Ui.Panel(parent, "FreeRubyVideo", x, y, 370, 300, Theme.Paper, 36).SceneObject;
        var video = tile.AddComponent<ShopVideoController>();
        video.shop = shop;
        Ui.Sprite(tile, "Ruby", "icon_ruby", -40, -70, 110, 110);
        Ui.Sprite(tile, "Video", "icon_video", 50, -48, 80, 80);
        Ui.Label(tile, "Title", "shop_free_rubies", 0, 25, 330, 56, 38, Theme.Ink).Bold = true;
        var watch = MenuUi.Sound(Ui.Button(tile, "WatchBtn", "", 0, 102, 300, 88, Theme.Sky, video.OnClickClaim));
        video.watchBtn = watch;
        video.statusText = Ui.Value(watch.SceneObject, "Status", "", 0, -4, 270, 64, 42, Theme.TextOnColor, outlined: true);
    }

    /// <summary>
    /// The pack supplies just the price; the id to buy comes from the same constant that RubyPanel
    /// uses for the catalogue lookup.
    /// </summary>
    private static void NoAdsTile(SceneObject parent, ShopController shop, Pack? pack, float x, float y)
    {
        var tile = Ui.Panel(parent, "NoAds", x, y, 370, 300, Theme.Paper, 36).SceneObject;
        var offer = tile.AddComponent<ShopRemoveAds>();
        offer.shop = shop;
        offer.packId = GameStore.NoAdsPackId;
        Ui.Sprite(tile, "Icon", "icon_no_ads", 0, -62, 130, 130);
        Ui.Label(tile, "Title", "pack_name_no_ads", 0, 28, 330, 56, 40, Theme.Ink).Bold = true;
        var buy = MenuUi.Sound(Ui.Button(tile, "BuyBtn", "", 0, 102, 300, 88, Theme.Grape, offer.OnBtnBuyClick));
        Ui.Value(buy.SceneObject, "Price", pack?.PriceText ?? "", 0, -4, 270, 64, 46, Theme.TextOnColor, outlined: true);
    }

    /// <summary>The free-coin popup (the restaurant popup's, after a won level) or the free-ruby one (the shop's, on closing).</summary>
    private static Prefab FreeRewardPopup(bool rubies) => new(rubies ? "FreeRubyPanel" : "FreeCoinPanel", parent =>
    {
        const float w = 820, h = 620;
        // The rubies flag picks the name, title, icon, colour, message and ad placement, while
        // layout and controller are shared. A layout change therefore affects both popups.
        var root = MenuUi.Popup(parent, rubies ? "FreeRubyPanel" : "FreeCoinPanel", w, h, rubies ? "free_ruby_title" : "free_coin_title", out var card, out var anim);
        var panel = root.AddComponent<FreeCoinPanelController>();
        panel.animator = anim;
        panel.rubies = rubies;
        panel.adsName = rubies ? ShopController.FreeRubyPlacement : DetailPanelController.FreeCoinPlacement;
        panel.popUpClip = GameSounds.Pop;
        var glow = MenuUi.Glow(card, "Glow", 0, -90, 240, Theme.Butter.WithAlpha(0.55f));
        Ui.Sprite(card, "Icon", rubies ? "icon_ruby" : "icon_coin", 0, -90, 200, 200);
        panel.amountText = Ui.Value(card, "Amount", "+0", 0, 40, 400, 90, 76, rubies ? Theme.Berry : Theme.Butter, outlined: true);
        Ui.Label(card, "Message", rubies ? "free_ruby_message" : "free_coin_message", 0, 115, w - 120, 60, 38, Theme.InkSoft);
        panel.videoRewardBtn = MenuUi.WideButton(card, "WatchBtn", "free_watch", 0, 215, 400, 112, Theme.Sky, panel.OnClickWatch, "icon_video");
        MenuUi.CloseButton(card, w, h, panel.OnHide);
        return root;
    });

    /// <summary>The menu's free-ruby button, on the map's left edge under the shop button.</summary>
    private static void BuildFreeRubyButton(SceneObject parent)
    {
        // Created without a click handler because the handler belongs to a component added to this
        // same button; the listener is attached once that component exists.
        var b = MenuUi.Sound(Ui.Button(parent, "FreeRubyBtn", "", 96, 420, 150, 150, Theme.Sky, null));
        b.SceneObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        var reward = b.SceneObject.AddComponent<FreeRubyVideoRewards>();
        b.OnClick.AddListener(reward.OnClickClaim);
        reward.menuVideoRewardBtn = b;
        reward.menuVideoRewardAnimator = b.SceneObject.AddComponent<Animator>();
        reward.menuVideoRewardAnimator.AddState(new AnimatorState("ruby_reward_idle") { Duration = 1f, Loop = true });
        // Grows the button by 8 percent and back in a loop, whereas the idle state sets no scale
        // change.
        reward.menuVideoRewardAnimator.AddState(new AnimatorState("ruby_reward_loop")
            { Duration = 0.9f, Loop = true, Curve = AnimatorCurve.PingPong, ScaleTo = new Vector2(1.08f) });
        Ui.Sprite(b.SceneObject, "Ruby", "icon_ruby", -8, -6, 92, 92).RaycastTarget = false;
        Ui.Sprite(b.SceneObject, "Video", "icon_video", 40, 30, 58, 58).RaycastTarget = false;
        // This badge and the RewardTime pill below share the same spot under the button. The pill
        // starts hidden, so whoever shows one must hide the other.
        var ready = Ui.Panel(b.SceneObject, "ClaimPanel", 0, 86, 140, 46, Theme.Tomato, 23);
        ready.RaycastTarget = false;
        Ui.Label(ready.SceneObject, "Text", "menu_free_rubies", 0, -1, 130, 40, 28, Theme.TextOnColor, outlined: true);
        reward.RubyClaimPanel = ready.SceneObject;
        var time = Ui.Panel(b.SceneObject, "RewardTime", 0, 86, 160, 46, Theme.Chocolate, 23);
        time.RaycastTarget = false;
        Ui.Value(time.SceneObject, "Text", "00:00:00", 0, -1, 150, 40, 28, Theme.Butter, outlined: true);
        reward.rewardTime = time.SceneObject;
        time.SceneObject.SetActive(false);
    }
}
