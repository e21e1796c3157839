/*
 * Builds the menu's offers: a bar of round icons, the panels they open, and the no-ads popup with
 * its nag banner. BuildOffers collects the icons from one Build method per offer; those here put a
 * controller on the bar, get a hidden icon from OfferIcon and give the controller its panel
 * prefabs. OfferPanelTemplate and NoAdsPopup both copy a pack's contents from the catalogue
 * through FillContents before ContentTiles draws them. While the menu runs, OfferBar keeps the
 * shown icons packed into OfferSlots.
 */
using System.Globalization;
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

// The menu's offers: their icons along the bottom of the map, the panels they open, the no-ads popup and its nag.
public static partial class MainMenuScene
{
    /// <summary>
    /// The offer icons' slots, in the order the shown icons take them: along the bottom between the island's name and
    /// Play (the event buttons hold the bottom's left), then along the top between the energy and the menu button,
    /// both clear of every island's restaurants, then down the right edge under the menu button.
    /// </summary>
    public static readonly Vector2[] OfferSlots =
    {
        new(1480, 968), new(1345, 968), new(1210, 968), new(1710, 70), new(1570, 70), new(1430, 70), new(1838, 250), new(1838, 420),
    };
    public const float OfferIconSize = 128;
    private const float OfferW = 1420, OfferH = 780, OfferDrop = 40;

    /// <summary>
    /// hub.shopIcon must be set before this runs, because BuildTierIcons copies it at once. The
    /// icons must exist before offers.icons is filled, since OfferBar reads the entries without a
    /// null check.
    /// </summary>
    private static void BuildOffers(SceneObject bottom, SceneObject popups, SceneObject overlay, MainMenuController hub)
    {
        var bar = Ui.Obj("OfferBar", bottom);
        var offers = bar.AddComponent<OfferBar>();
        offers.slots = OfferSlots;

        var piggy = BuildPiggy(bar, popups, overlay, hub);
        var noAds = BuildNoAdsButton(bar, popups, hub);
        var challenge = BuildChallengeIcon(bar, popups, hub);
        var starter = BuildStarterIcon(bar, popups, hub);
        var (origin, sale) = BuildTierIcons(bar, popups, hub);
        var (christmasEvent, christmasOffer) = BuildChristmas(bar, popups, hub);
        // at most one of the tier pack's two icons shows, so seven slots hold them all
        offers.icons = new[] { starter, origin, sale, challenge, piggy, noAds, christmasEvent, christmasOffer };
        // where each stands while all are shown; the bar closes the gaps of hidden ones
        int slot = 0;
        // Starting places are starter 0, origin and sale both 1, challenge 2, piggy 3, noAds 4,
        // and the two Christmas icons 5 and 6. The index does not advance after origin, so sale
        // shares its slot. Math.Min puts surplus icons on the last slot instead of running off the
        // array.
        foreach (var icon in offers.icons)
        {
            icon.LocalPosition2 = OfferSlots[Math.Min(slot, OfferSlots.Length - 1)];
            if (icon != origin) slot++;
        }
    }

    /// <summary>A round offer icon with its picture, a countdown pill under it and the attention effect.</summary>
    private static (Button button, Text countdown) OfferIcon(SceneObject parent, string name, string sprite, Color color, Action? onClick)
    {
        // There are two levels: the holder carries the name, the shake state and the visibility,
        // and the button is its child. Callers get the button back and must go through its Parent
        // to show, hide or place the icon. The holder starts hidden, so nothing appears until
        // something activates it.
        var holder = Ui.Obj(name, parent);
        var anim = holder.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Effect") { Duration = 0.6f, Curve = AnimatorCurve.Shake, RotationTo = 12f });
        var b = MenuUi.Sound(Ui.Button(holder, "Btn", "", 0, 0, OfferIconSize, OfferIconSize, color, onClick));
        b.SceneObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        MenuUi.Glow(b.SceneObject, "Glow", 0, -4, 100, Color.White.WithAlpha(0.25f));
        Ui.Sprite(b.SceneObject, "Icon", sprite, 0, -8, 96, 96).RaycastTarget = false;
        var pill = Ui.Panel(holder, "Timer", 0, 58, 150, 42, Theme.Chocolate, 21);
        pill.RaycastTarget = false;
        var text = Ui.Value(pill.SceneObject, "Text", "", 0, -1, 140, 36, 27, Theme.Butter, outlined: true);
        holder.SetActive(false);
        return (b, text);
    }

    /// <summary>A tilted tag on an icon's shoulder (a sale's share off, "Sale").</summary>
    private static Text Tag(SceneObject on, string key, float x, float y, float size, Color color)
    {
        // The measures follow size, so the text keeps its fit: 150 gives a 129 by 105 text box and
        // type of 45, while 70 gives type of 21. The text is a child of the tilted object and
        // leans with it; callers may change wording and colour on the returned Text.
        var tag = Ui.Obj("Tag", on, x, y);
        tag.LocalRotation = 14f;
        var burst = Ui.Panel(tag, "Burst", 0, 0, size, size, color, size / 2);
        burst.Shape = ImageShape.Circle;
        burst.RaycastTarget = false;
        var t = Ui.Label(tag, "Text", key, 0, -1, size * 0.86f, size * 0.7f, size * 0.3f, Theme.TextOnColor, outlined: true);
        t.Bold = true;
        t.LineSpacing = 0.9f;
        return t;
    }

    // ---------------------------------------------------------------- tier packs

    private static (SceneObject origin, SceneObject sale) BuildTierIcons(SceneObject bar, SceneObject popups, MainMenuController hub)
    {
        // The controller sits on the bar and not on an icon, so hiding both icons does not
        // deactivate it. The two icons share one click handler, so the controller has to work out
        // which pack to open.
        var logic = bar.AddComponent<PacksLogicController>();
        var (origin, originTime) = OfferIcon(bar, "TierPackIcon", "icon_key_box", Theme.Grape, logic.OnClickOpenPackPanel);
        var (sale, saleTime) = OfferIcon(bar, "TierSaleIcon", "icon_key_box", Theme.Tomato, logic.OnClickOpenPackPanel);
        Tag(sale.SceneObject, "offer_sale", 42, -42, 70, Theme.Butter).Color = Theme.Tomato;
        // Index 0 is the regular icon and 1 the sale icon in both arrays, which must stay
        // parallel.
        logic.packIcons = new SceneObject?[] { origin.SceneObject.Parent, sale.SceneObject.Parent };
        logic.packIconTexts = new Text?[] { originTime, saleTime };
        logic.cameraCanvas = popups;
        logic.shopBtn = hub.shopIcon;
        int n = 2 * PacksLogicController.Classes;
        logic.originPacksId = new string[n];
        logic.saleLevel1PacksId = new string[n];
        logic.saleLevel2PacksId = new string[n];
        logic.originPacks = new Prefab?[n];
        logic.salePacksLevel1 = new Prefab?[n];
        logic.salePacksLevel2 = new Prefab?[n];
        for (int c = 1; c <= PacksLogicController.Classes; c++)
            for (int slot = 0; slot < 2; slot++)
            {
                // Classes count from 1 and slots from 0, while the arrays are flat: class 1 takes
                // 0 and 1, class 2 takes 2 and 3, and the last class ends at n - 1. Ids and
                // prefabs at one index belong to the same pack.
                int i = 2 * c - 2 + slot;
                string id = PacksLogicController.PackId(c, slot, 0);
                logic.originPacksId[i] = id;
                logic.saleLevel1PacksId[i] = PacksLogicController.PackId(c, slot, 1);
                logic.saleLevel2PacksId[i] = PacksLogicController.PackId(c, slot, 2);
                logic.originPacks[i] = TierPanel(id, "", "offer_best_value", hub);
                // Both sale levels name the level 0 pack as the old one, so the struck-out price
                // refers to the regular pack and a mega sale is not measured against the first
                // sale.
                logic.salePacksLevel1[i] = TierPanel(logic.saleLevel1PacksId[i], id, "offer_sale", hub);
                logic.salePacksLevel2[i] = TierPanel(logic.saleLevel2PacksId[i], id, "offer_mega_sale", hub);
            }
        return (origin.SceneObject.Parent!, sale.SceneObject.Parent!);
    }

    private static Prefab TierPanel(string packId, string oldPackId, string tagKey, MainMenuController hub) =>
        OfferPanelTemplate<PackPanelController>("PackPanel_" + packId, packId, oldPackId, "offer_chest", tagKey, null, hub);

    // ---------------------------------------------------------------- starter pack

    private static SceneObject BuildStarterIcon(SceneObject bar, SceneObject popups, MainMenuController hub)
    {
        var starter = bar.AddComponent<StarterPackController>();
        var (b, countdown) = OfferIcon(bar, "StarterPackIcon", "icon_gift", Theme.Orange, starter.OnClickOpenPanel);
        starter.starterPackBtn = b.SceneObject.Parent;
        starter.starterPackCountdown = countdown;
        starter.saleTag = Tag(b.SceneObject, "", 44, -44, 74, Theme.Tomato);
        starter.popUpClip = GameSounds.Pop;
        starter.itemEffectPrefab = MenuUi.Prop("ItemProp", "icon_gift", 72);
        starter.cameraCanvas = popups;
        // The order matters to code that indexes the array: 0 is the 80 percent panel and 1 the 90
        // percent one.
        starter.starterPackPanels = new Prefab?[]
        {
            StarterPanel(StarterPackController.StarterPackId, 80, hub),
            StarterPanel(StarterPackController.StarterPack90Id, 90, hub),
        };
        return b.SceneObject.Parent!;
    }

    /// <summary>The starter pack's old price: what its rubies alone would cost in the shop.</summary>
    public const string StarterOldPackId = "ruby_1000";

    /// <summary>
    /// The percent goes into the prefab's name, which keeps the two panels apart, and into the
    /// tag's text. It is a label: no price is computed from it here, so it has to be kept in line
    /// with the prices of packId and StarterOldPackId.
    /// </summary>
    private static Prefab StarterPanel(string packId, int percent, MainMenuController hub) =>
        OfferPanelTemplate<StarterPackPanelController>("StarterPackPanel" + percent, packId, StarterOldPackId, "offer_gift", "offer_percent_off",
            "starter_pack_note", hub, percent);

    // ---------------------------------------------------------------- challenge pack

    private static readonly string[] ChallengePictures = { "offer_ice_cream", "offer_instant_cook", "offer_ruby" };

    private static SceneObject BuildChallengeIcon(SceneObject bar, SceneObject popups, MainMenuController hub)
    {
        var challenge = bar.AddComponent<ChallengeUserPackController>();
        var (b, countdown) = OfferIcon(bar, "ChallengePackIcon", "icon_trophy", Theme.Sky, challenge.OnClickOpenPack);
        challenge.salePackBtn = b.SceneObject.Parent;
        challenge.remainTimeTxt = countdown;
        challenge.popUpClip = GameSounds.Pop;
        challenge.mainMenu = hub;
        challenge.salePacks = new Prefab?[ChallengeUserPackController.PackIds.Length];
        for (int i = 0; i < challenge.salePacks.Length; i++)
            challenge.salePacks[i] = OfferPanelTemplate<ChallengeUserPackPanelController>("ChallengePackPanel" + i, ChallengeUserPackController.PackIds[i], "",
                ChallengePictures[i], "offer_challenge_tag", "challenge_pack_note", hub);
        return b.SceneObject.Parent!;
    }

    // ---------------------------------------------------------------- the shared offer panel

    /// <summary>
    /// An offer's panel: the pack's name on the ribbon, its picture with a tag, what it grants in tiles, the countdown,
    /// the struck-out old price beside the buy button with the pack's price.
    /// </summary>
    private static Prefab OfferPanelTemplate<T>(string name, string packId, string oldPackId, string picture, string tagKey, string? noteKey,
        MainMenuController hub, int percent = 0) where T : OfferPanel, new() => new(name, parent =>
    {
        // This body is the prefab's builder, so hub.shopIcon and the catalogue are read when it
        // runs, not when the template is requested.
        var root = MenuUi.Popup(parent, name, OfferW, OfferH, "", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, OfferDrop);
        var panel = root.AddComponent<T>();
        panel.packId = packId;
        panel.oldPackId = oldPackId;
        panel.animator = anim;
        var title = MenuUi.Ribbon(card, "Header", "", 0, -OfferH / 2 + 8, 900);
        title.SceneObject.AddComponent<LocalizedText>().Key = Pack.NameKeyPrefix + packId;
        MenuUi.CloseButton(card, OfferW, OfferH, panel.OnHide);
        // Has to come before the prop, which looks at itemIds[0], and before ContentTiles. If the
        // catalogue has no such pack, the panel keeps its default contents; with no items the prop
        // falls back to the gift icon.
        FillContents(panel, IAPPackHelper.GetPackById(packId));
        panel.itemPropPrefab = MenuUi.Prop("ItemProp", panel.itemIds.Length > 0 ? "item_" + panel.itemIds[0] : "icon_gift", 72);
        panel.itemTarget = hub.shopIcon;

        // the picture on its glow, with the tag on its shoulder
        var stage = Ui.Obj("Stage", card, -470, 0);
        MenuUi.Glow(stage, "Glow", 0, 0, 360, Theme.Butter.WithAlpha(0.45f));
        var pic = Ui.Sprite(stage, "Picture", picture, 0, 0, 280, 280);
        pic.RaycastTarget = false;
        pic.SceneObject.ScaleTo(1.05f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(pic.SceneObject);
        var tag = Tag(stage, "", 118, -118, 150, Theme.Tomato);
        var localized = tag.SceneObject.AddComponent<LocalizedText>();
        localized.Key = tagKey;
        // The percent is 0 unless a caller passes one, as the starter pack does with 80 and 90;
        // other tags have no number to fill in.
        if (percent > 0) localized.SetArguments(percent);
        if (noteKey != null) Ui.Label(stage, "Note", noteKey, 0, 200, 400, 90, 34, Theme.InkSoft).Bold = true;

        // what it grants
        var tiles = Ui.Obj("Contents", card, 240, -60);
        ContentTiles(tiles, panel.rubyAmount, panel.unlimitedEnergyTime, panel.itemIds, panel.itemAmounts, 880, 420);

        // the countdown, the old price and the buy button
        panel.countDownText = Ui.Value(card, "Countdown", "", 215, 195, 820, 54, 38, Theme.Ink);
        panel.countDownText.Bold = true;
        var old = Ui.Value(card, "OldPrice", "", -40, 292, 200, 64, 44, Theme.InkSoft);
        Strike(old);
        panel.OldPriceText = old;
        var buy = MenuUi.Sound(Ui.Button(card, "BuyBtn", "", 330, 292, 400, 116, Theme.Mint, panel.OnClickBuy));
        buy.SceneObject.ScaleTo(1.04f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(buy.SceneObject);
        panel.NewPriceText = Ui.Value(buy.SceneObject, "Price", "", 0, -4, 360, 80, 56, Theme.TextOnColor, outlined: true);
        panel.buyBtn = buy;
        panel.popUpClip = GameSounds.Pop;
        return root;
    });

    /// <summary>The panel grants what the catalogue says its pack holds.</summary>
    private static void FillContents(OfferPanel panel, Pack? pack)
    {
        // An unknown pack leaves the panel as it was. The ids are cloned so that the panel's array
        // is not the catalogue's own, and the amounts are rebuilt at the same length, one AmountAt
        // per id, so the two arrays line up.
        if (pack == null) return;
        panel.rubyAmount = pack.rubyAmount;
        panel.unlimitedEnergyTime = pack.unlimitedEnergyTime;
        panel.itemIds = (int[])pack.itemIds.Clone();
        panel.itemAmounts = new int[panel.itemIds.Length];
        for (int i = 0; i < panel.itemIds.Length; i++) panel.itemAmounts[i] = pack.AmountAt(i);
    }

    /// <summary>
    /// One tile per thing granted (rubies, minutes of unlimited energy, each item), in rows that fit the box; the tiles
    /// shrink when there are many.
    /// </summary>
    private static void ContentTiles(SceneObject parent, int rubies, int minutes, int[] itemIds, int[] amounts, float w, float h)
    {
        // The order is rubies, energy, then items as listed. Zero or negative rubies and minutes
        // get no tile, whereas an item is listed regardless, as x0 if amounts is shorter than
        // itemIds.
        var tiles = new List<(string sprite, string text, bool localizedMinutes)>();
        if (rubies > 0) tiles.Add(("icon_ruby", "x" + NumberTexts.Of(rubies), false));
        if (minutes > 0) tiles.Add(("icon_energy_unlimited", minutes.ToString(CultureInfo.InvariantCulture), true));
        for (int i = 0; i < itemIds.Length; i++) tiles.Add(("item_" + itemIds[i], "x" + NumberTexts.Of(i < amounts.Length ? amounts[i] : 0), false));
        if (tiles.Count == 0) return;
        const float tile = 190, gap = 16;
        // the fewest rows that keep the tiles near their size; with many tiles, the rows that shrink them least
        int perRow = tiles.Count, rows = 1;
        float scale = 0;
        // A row count wins only by a clearly larger scale, so ties keep fewer rows, and the search
        // stops at 0.85 or more. In the 880 by 420 box five tiles need 5 * 206 - 16 = 1014, which
        // gives 0.868 in one row and is accepted. Six give 0.72 in one row, but two rows of three
        // fit at full size. In a 580 by 270 box four tiles stay in one row at 0.718, as two rows
        // would allow just 0.68.
        for (int r = 1; r <= tiles.Count; r++)
        {
            // Rounds up so that r rows hold the tiles: five in two rows give three per row. There
            // is no gap after the last column or row, hence the subtraction below, and the cap of
            // 1 keeps a few tiles from being enlarged.
            int pr = (tiles.Count + r - 1) / r;
            float sc = Math.Min(1f, Math.Min(w / (pr * (tile + gap) - gap), h / (r * (tile + gap) - gap)));
            if (sc > scale + 1e-4f) (perRow, rows, scale) = (pr, r, sc);
            if (scale >= 0.85f) break;
        }
        float step = (tile + gap) * scale;
        for (int k = 0; k < tiles.Count; k++)
        {
            int row = k / perRow, col = k % perRow;
            // The last row may be short and is centred by its own count. Seven tiles at full size
            // in the 880 by 420 box make rows of four and three: the second has inRow 3, so x is
            // -206, 0 and 206, and y is 103.
            int inRow = Math.Min(perRow, tiles.Count - row * perRow);
            float x = (col - (inRow - 1) / 2f) * step, y = (row - (rows - 1) / 2f) * step;
            var o = Ui.Obj("Tile" + k, parent, x, y);
            o.LocalScale = new Vector3(scale, scale, 1);
            var back = Ui.Panel(o, "Back", 0, 0, tile, tile, Theme.Cream, 32);
            back.RaycastTarget = false;
            Ui.Sprite(o, "Icon", tiles[k].sprite, 0, -22, 120, 120).RaycastTarget = false;
            // Minutes go through a localized label that takes the number as its argument, so the
            // wording around it can be translated; counts are plain text.
            var t = tiles[k].localizedMinutes
                ? Ui.Label(o, "Amount", "offer_minutes", 0, 62, tile - 12, 50, 40, Theme.Ink)
                : Ui.Value(o, "Amount", tiles[k].text, 0, 62, tile - 12, 50, 40, Theme.Ink);
            if (tiles[k].localizedMinutes) t.SceneObject.GetComponent<LocalizedText>()!.SetArguments(minutes);
            t.Bold = true;
        }
    }

    /// <summary>A price struck through: a line across the text.</summary>
    private static void Strike(Text price)
    {
        // The line is a child of the price, so it moves and hides with it. Its length is fixed at
        // 140 and does not follow the text, whose box is 200 wide.
        var line = Ui.Rect(price.SceneObject, "Strike", 0, 0, 140, 5, Theme.Tomato);
        line.SceneObject.LocalRotation = -8f;
        line.RaycastTarget = false;
    }

    // ---------------------------------------------------------------- no-ads button, popup and nag

    private static SceneObject BuildNoAdsButton(SceneObject bar, SceneObject popups, MainMenuController hub)
    {
        var noAds = bar.AddComponent<NoAdsBtnController>();
        var (b, countdown) = OfferIcon(bar, "NoAdsIcon", "icon_no_ads", Theme.Paper, noAds.OnClickNoAdsBtn);
        noAds.noAdsBtn = b.SceneObject.Parent;
        noAds.countdownTxt = countdown;
        noAds.mainmenu = hub;
        noAds.popUpClip = GameSounds.Pop;
        // The popup prefab is made before the nag banner because the banner keeps a reference to
        // it; this controller and the banner then share one prefab.
        noAds.noAdsPanel = NoAdsPopup(hub);
        noAds.anoyingBanner = NagBanner(noAds.noAdsPanel);
        // the icon itself stays when the countdown pill hides
        b.SceneObject.Parent!.SetActive(false);
        return b.SceneObject.Parent!;
    }

    private const float NoAdsW = 1500, NoAdsH = 780;

    private static Prefab NoAdsPopup(MainMenuController hub) => new("NoAdsPanel", parent =>
    {
        var root = MenuUi.Popup(parent, "NoAdsPanel", NoAdsW, NoAdsH, "noads_title", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, OfferDrop);
        var panel = root.AddComponent<NoAdsPanelController>();
        // Set first, because the contents, the prop and the bundle's name key below are derived
        // from it.
        panel.packId = NoAdsPanelController.BundleId;
        panel.animator = anim;
        MenuUi.CloseButton(card, NoAdsW, NoAdsH, panel.OnHide);
        FillContents(panel, IAPPackHelper.GetPackById(panel.packId));
        panel.itemPropPrefab = MenuUi.Prop("ItemProp", panel.itemIds.Length > 0 ? "item_" + panel.itemIds[0] : "icon_gift", 72);
        panel.itemTarget = hub.shopIcon;

        // left: one video for a while without interstitials
        var video = Ui.Panel(card, "VideoSide", -370, 30, 640, 600, Theme.Cream, 40).SceneObject;
        MenuUi.Glow(video, "Glow", 0, -150, 250, Theme.Sky.WithAlpha(0.35f));
        Ui.Sprite(video, "NoAds", "offer_no_ads", 0, -150, 220, 220).RaycastTarget = false;
        Ui.Sprite(video, "Video", "icon_video", 90, -80, 110, 110).RaycastTarget = false;
        Ui.Label(video, "Text", "noads_video_text", 0, 60, 580, 170, 40, Theme.Ink);
        panel.videoAdsBtn = MenuUi.WideButton(video, "VideoAdsBtn", "noads_watch", 0, 225, 420, 116, Theme.Sky, panel.OnClickVideoAds, "icon_video");

        // right: the bundle
        var bundle = Ui.Panel(card, "BundleSide", 370, 30, 640, 600, Theme.Cream, 40).SceneObject;
        var name = Ui.Label(bundle, "Name", Pack.NameKeyPrefix + panel.packId, 0, -250, 580, 70, 46, Theme.Berry);
        name.Bold = true;
        Ui.Label(bundle, "Note", "noads_bundle_text", 0, -190, 580, 60, 32, Theme.InkSoft);
        var tiles = Ui.Obj("Contents", bundle, 0, -10);
        // This box is smaller than the one in OfferPanelTemplate, so tiles shrink sooner: two are
        // at full size, three at 0.96 and four at 0.72.
        ContentTiles(tiles, panel.rubyAmount, panel.unlimitedEnergyTime, panel.itemIds, panel.itemAmounts, 580, 270);
        var buy = MenuUi.Sound(Ui.Button(bundle, "BuyBtn", "", 0, 225, 420, 116, Theme.Mint, panel.OnClickBuyNoInterstitialAds));
        panel.NewPriceText = Ui.Value(buy.SceneObject, "Price", "", 0, -4, 380, 80, 56, Theme.TextOnColor, outlined: true);
        panel.buyBtn = buy;
        return root;
    });

    /// <summary>
    /// Both answers go to the banner's controller, which holds noAdsPanel so that it can open the
    /// popup. The 400 wide buttons at -230 and 230 leave 60 between them.
    /// </summary>
    private static Prefab NagBanner(Prefab noAdsPanel) => new("AnnoyingBanner", parent =>
    {
        const float w = 1040, h = 640;
        var root = MenuUi.Popup(parent, "AnnoyingBanner", w, h, "nag_title", out var card, out var anim);
        var banner = root.AddComponent<AnnoyingBannerController>();
        banner.animator = anim;
        banner.noAdsPanel = noAdsPanel;
        banner.popUpClip = GameSounds.Pop;
        MenuUi.Glow(card, "Glow", 0, -90, 260, Theme.Butter.WithAlpha(0.45f));
        var icon = Ui.Sprite(card, "Icon", "offer_no_ads", 0, -90, 220, 220);
        icon.RaycastTarget = false;
        icon.SceneObject.ScaleTo(1.06f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(icon.SceneObject);
        Ui.Label(card, "Body", "nag_body", 0, 80, 920, 110, 42, Theme.Ink);
        MenuUi.WideButton(card, "NoBtn", "nag_no", -230, 220, 400, 112, Theme.Disabled, banner.OnClickNoBtn);
        MenuUi.WideButton(card, "YesBtn", "nag_yes", 230, 220, 400, 112, Theme.Mint, banner.OnClickShowNoads);
        return root;
    });
}

/// <summary>Lays the shown offer icons out in the bar's slots, in order, so a hidden offer leaves no gap.</summary>
public sealed class OfferBar : Component
{
    /// <summary>
    /// With the empty defaults Update does nothing until BuildOffers has set both arrays.
    /// </summary>
    public Vector2[] slots = Array.Empty<Vector2>();
    /// <summary>The icons, in the order they take the slots.</summary>
    public SceneObject[] icons = Array.Empty<SceneObject>();

    /// <summary>
    /// An icon shown or hidden by its controller is picked up at the next update, with no call to
    /// the bar. With just challenge and piggy shown, they take slots 0 and 1, at (1480, 968) and
    /// (1345, 968).
    /// </summary>
    protected override void Update()
    {
        int slot = 0;
        // A hidden icon uses up no slot and keeps its old position. If more icons are shown than
        // there are slots, the loop ends and the rest stay where they were.
        for (int i = 0; i < icons.Length && slot < slots.Length; i++)
        {
            var icon = icons[i];
            if (!icon.ActiveSelf) continue;
            var at = slots[slot++];
            if (icon.LocalPosition2 != at) icon.LocalPosition2 = at;
        }
    }
}
