/*
 * Builds the restaurant popup's upgrade tabs, its tab bar, the ruby popup and the native ad card,
 * all as object trees made in code. BuildUpgradeTabs only stores templates; when one is
 * instantiated, UpgradeTab reads the restaurant's items, lays out the ad slot and the scrolling
 * row through ItemButton, then hands the finished buttons to BuildDetail. The builders' real
 * output is the fields they fill on the controllers, which later show, hide and fill these
 * objects. One code path serves stations and ingredients, and it branches on the kind where the
 * controller types or their fields differ. Positions are offsets from the parent, with y growing
 * downwards.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Scenes;

// The restaurant popup's two upgrade tabs (one template per restaurant and kind, built from the restaurant's
// definition when the tab opens), its tab bar, and the popup that finishes an upgrade with rubies.
public static partial class MainMenuScene
{
    /// <summary>The row of item buttons: its place with a native ad beside it (the no-ads state widens it over the ad).</summary>
    private static readonly Vector2 RowAt = new(150, -195), RowSize = new(1200, 270);
    /// <summary>
    /// The slot is 280 wide, so it covers x from -765 to -485, while the row starts at 150 - 600 =
    /// -450. The row's background reaches 8 px further out, which leaves 27 px between the two.
    /// Moving or widening either one has to keep that gap.
    /// </summary>
    private static readonly Vector2 AdSlotAt = new(-625, -195);
    /// <summary>
    /// Distance between the centres of neighbouring items. The focus frame is 222 wide, so two
    /// frames stand 10 px apart; a spacing under 222 would make them overlap.
    /// </summary>
    private const float ItemSpacing = 232f;
    /// <summary>
    /// Centre of the detail area. Its well is 372 high and so runs from y = -18 to 354, clear of
    /// the row's background, which ends at -195 + 143 = -52.
    /// </summary>
    private static readonly Vector2 DetailAt = new(0, 168);

    /// <summary>The restaurants with upgrade tabs, by restaurant number - 1.</summary>
    private const int Restaurants = 17;

    /// <summary>
    /// Adds the templates in restaurant order, so restaurant n sits at index n - 1 of both lists,
    /// provided they start empty: restaurant 6 is at index 5. The two lists have to grow together,
    /// and no tab object is created at this point.
    /// </summary>
    private static void BuildUpgradeTabs(DetailPanelController panel)
    {
        for (int chapter = 1; chapter <= Restaurants; chapter++)
        {
            panel.machineUpgrades.Add(UpgradeTab(UpgradeKind.Machine, chapter));
            panel.ingredientUpgrades.Add(UpgradeTab(UpgradeKind.Ingredient, chapter));
        }
    }

    /// <summary>The three tab buttons hanging from the popup's bottom edge, with the marks on the upgrade tabs.</summary>
    private static void BuildTabBar(SceneObject card, DetailPanelController panel)
    {
        // The bar's centre lies 4 px below the card's bottom edge, so the 104 px high buttons
        // straddle that edge.
        var bar = Ui.Obj("TabBar", card, 0, DetailH / 2 + 4);
        var levels = TabButton(bar, "LevelTabBtn", "detail_tab_levels", "ui_level_node", -400, panel.OnClickLevelSelect);
        var ingredients = TabButton(bar, "IngredientTabBtn", "detail_tab_ingredients", "ingredient_1002", 0, panel.OnClickIngredientUpgrade);
        var stations = TabButton(bar, "MachineTabBtn", "detail_tab_stations", "station_110_l1", 400, panel.OnClickMachineUpgrade);
        panel.levelTabBtn = levels.SceneObject;
        panel.ingredientTabBtn = ingredients.SceneObject;
        panel.machineTabBtn = stations.SceneObject;
        panel.ingredientNotiIcon = Mark(ingredients.SceneObject);
        panel.machineNotiIcon = Mark(stations.SceneObject);
        var tabs = new[] { levels, ingredients, stations };
        // The callback takes the tab's number counted from 1, in the order of the array: 1 levels,
        // 2 ingredients, 3 stations. With shown = 2 the ingredients button turns Butter and grows
        // to 1.08, and the other two go back to Cream and normal size. A number outside 1 to 3
        // leaves no tab highlighted. Reordering the array changes what the numbers mean.
        panel.onTabShown = shown =>
        {
            for (int i = 0; i < tabs.Length; i++)
            {
                bool on = i + 1 == shown;
                if (tabs[i].TargetGraphic is Image img) img.Color = on ? Theme.Butter : Theme.Cream;
                tabs[i].SceneObject.LocalScale = on ? new Vector3(1.08f, 1.08f, 1) : Vector3.One;
            }
        };
    }

    private static Button TabButton(SceneObject bar, string name, string key, string icon, float x, Action onClick)
    {
        // The button's own text stays empty because the caption is a separate label, shifted right
        // to make room for the icon.
        var b = MenuUi.Sound(Ui.Button(bar, name, "", x, 0, 350, 104, Theme.Cream, onClick));
        // The icon must not catch the pointer, so that a tap on it still reaches the button below.
        Ui.Sprite(b.SceneObject, "Icon", icon, -125, -4, 84, 84).RaycastTarget = false;
        var label = Ui.Label(b.SceneObject, "Label", key, 45, -2, 240, 80, 40, Theme.Ink);
        label.Bold = true;
        return b;
    }

    /// <summary>A red mark with "!" on a tab button's corner.</summary>
    private static SceneObject Mark(SceneObject on)
    {
        // On a button of 350 by 104 the corner is at (175, -52), so a dot centred at (160, -46)
        // hangs over the upper right corner.
        var dot = Ui.Panel(on, "Noti", 160, -46, 56, 56, Theme.Tomato, 28);
        dot.Shape = ImageShape.Circle;
        dot.RaycastTarget = false;
        Ui.Value(dot.SceneObject, "Text", "!", 0, -2, 40, 48, 40, Theme.TextOnColor, outlined: true).Bold = true;
        // The pulse runs between normal size and 1.15 with no end of its own (-1 loops), so it is
        // linked to the dot it scales.
        dot.SceneObject.ScaleTo(1.15f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(dot.SceneObject);
        // The mark starts hidden. The returned object is the one to switch on when the tab has
        // something to report.
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    /// <summary>One restaurant's upgrade tab of one kind: its items as the restaurant's definition lists them.</summary>
    private static Prefab UpgradeTab(UpgradeKind kind, int chapter)
    {
        bool stations = kind == UpgradeKind.Machine;
        string name = stations ? "MachineUpgrade" : "IngredientUpgrade";
        // The lambda captures this call's own chapter and kind, so each template keeps its
        // restaurant although all of them are made in one loop. The restaurant number is part of
        // the template's name but not of the root object's name.
        return new Prefab(name + chapter, parent =>
        {
            var root = new SceneObject(name, parent);
            UpgradeTabController tab = stations ? root.AddComponent<MachineUpgradeController>() : root.AddComponent<IngredientUpgradeController>();
            // Without a DataController, or with a restaurant it does not know, the item list is
            // empty. The tab is still built in full, with an empty row and the detail area, so the
            // controllers get their references either way.
            var store = DataController.HasInstance ? DataController.Instance : null;
            var restaurant = store?.GetRestaurantById(chapter);
            var items = restaurant == null ? new List<(int, int)>() : kind.Items(restaurant).ToList();

            // the native ad's room beside the row; until one shows there, the restaurant's storefront stands in it
            var slot = Ui.Panel(root, "NativeAdSlot", AdSlotAt.X, AdSlotAt.Y, 280, RowSize.Y, Theme.Cream, 32);
            slot.Shadow = false;
            Ui.Sprite(slot.SceneObject, "Storefront", MenuUi.RestaurantSprite(chapter), 0, -10, 240, 240).RaycastTarget = false;
            // The card takes the slot's exact size so that it covers the storefront once it is
            // shown. The return value is not needed here, as the panel component lives on the
            // card's own object under the slot.
            NativeAdCard(slot.SceneObject, 280, RowSize.Y);
            tab.nativeAdSlot = slot.SceneObject;

            var viewObj = Ui.Obj("ScrollView", root, RowAt.X, RowAt.Y);
            // the well sits under the row's content and follows the row when the no-ads state widens it
            var rowWell = Ui.Panel(viewObj, "RowWell", 0, 0, RowSize.X + 16, RowSize.Y + 16, Theme.Cream, 32);
            rowWell.Shadow = false;
            var view = viewObj.AddComponent<ScrollRect>();
            view.Size = RowSize;
            view.Vertical = false;
            var content = Ui.Obj("Content", viewObj);
            view.Content = content;
            // The content is never narrower than the view. Five items need 30 + 5 * 232 = 1190 px,
            // so the width stays 1200 and there is nothing to scroll; six need 1422 and the row
            // scrolls.
            view.ContentSize = new Vector2(Math.Max(RowSize.X, 30 + items.Count * ItemSpacing), RowSize.Y);
            tab.scrollView = view;

            var buttons = new List<UpgradeItemBtn>();
            // Item positions count from the content's left edge: 30 px of margin and then half a
            // spacing, so the first centre is at 146 and the next at 378. Only the first number of
            // each pair, the item's id, is used.
            for (int i = 0; i < items.Count; i++)
                buttons.Add(ItemButton(content, tab, kind, items[i].Item1, 30 + ItemSpacing / 2 + i * ItemSpacing, RowSize.Y / 2));

            // This comes last because the detail area stores the finished button list in the tab's
            // controller.
            BuildDetail(root, tab, kind, stations, buttons);
            return root;
        });
    }

    /// <summary>
    /// Builds one item card and returns its controller as the shared base type. The kind decides
    /// which component is added and where its pictures come from; everything after that works on
    /// the base type alone.
    /// </summary>
    private static UpgradeItemBtn ItemButton(SceneObject content, UpgradeTabController tab, UpgradeKind kind, int id, float x, float y)
    {
        var o = Ui.Obj("Item" + id, content, x, y);
        UpgradeItemBtn b;
        if (kind == UpgradeKind.Machine)
        {
            var m = o.AddComponent<MachineBtnController>();
            m.machineId = id;
            // One picture per station level, with level 1 at index 0.
            m.itemSprites = new[] { SpriteNames.Station(id, 1), SpriteNames.Station(id, 2), SpriteNames.Station(id, 3) };
            b = m;
        }
        else
        {
            var g = o.AddComponent<IngredientBtnController>();
            g.ingredientId = id;
            // Tries the ingredient's own sprite name, then the holder's, then the food's, and
            // falls back to the coin icon when none is found. The same sprite fills all three
            // level places, so an ingredient looks alike at each level while the array keeps the
            // shape it has for stations.
            string sprite = SpriteNames.First(SpriteNames.Ingredient(id), SpriteNames.Holder(id), SpriteNames.Food(id)) ?? "icon_coin";
            g.itemSprites = new[] { sprite, sprite, sprite };
            b = g;
        }
        b.tab = tab;
        // The frame is 8 px larger than the face on each side, which is exactly its outline width,
        // so the orange line runs around the face instead of over it. Changing the face's size
        // means changing this one too.
        var frame = Ui.Panel(o, "FocusFrame", 0, 0, 222, 250, Color.Transparent, 34);
        frame.OutlineColor = Theme.Orange;
        frame.OutlineWidth = 8;
        frame.Shadow = false;
        frame.RaycastTarget = false;
        frame.SceneObject.SetActive(false);
        b.focusFrame = frame.SceneObject;
        var face = Ui.Panel(o, "Face", 0, 0, 206, 234, Theme.Paper, 30);
        // Reads the level 1 picture, so itemSprites must already be set by the branch above.
        b.itemImage = Ui.Sprite(o, "Picture", b.itemSprites[0], 0, -18, 160, 160);
        b.itemImage.RaycastTarget = false;

        var pips = Ui.Obj("Levels", o, 0, 88);
        var levels = new Image[3];
        // Each filled star lies exactly over an empty one, at x = -50, 0 and 50. Only the filled
        // ones go into levels, so hiding one of them uncovers the empty star and needs no second
        // change.
        for (int i = 0; i < 3; i++)
        {
            Ui.Sprite(pips, "Empty" + i, "icon_star_empty", (i - 1) * 50, 0, 46, 46).RaycastTarget = false;
            levels[i] = Ui.Sprite(pips, "Pip" + i, "icon_star", (i - 1) * 50, 0, 46, 46);
            levels[i].RaycastTarget = false;
        }
        b.levels = levels;

        var box = Ui.Obj("MysteryBox", o, 0, -4);
        Ui.Sprite(box, "Box", "icon_gift", 0, 0, 150, 150).RaycastTarget = false;
        Ui.Value(box, "Mark", "?", 30, 34, 60, 70, 58, Theme.TextOnColor, outlined: true).Bold = true;
        b.mysteryBoxAnimator = box.AddComponent<Animator>();
        b.mysteryBox = box;

        // The card's top edge is at y = -117, so the tag sits across it. It starts hidden, like
        // the focus frame.
        var tag = Ui.Panel(o, "RecommendTag", 0, -116, 150, 46, Theme.Tomato, 23);
        tag.RaycastTarget = false;
        Ui.Label(tag.SceneObject, "Text", "upgrade_recommended", 0, -1, 140, 40, 28, Theme.TextOnColor, outlined: true);
        tag.SceneObject.SetActive(false);
        b.recommendTag = tag.SceneObject;
        b.openBoxEffectPrefab = Burst(Theme.Butter, 200);
        b.animator = o.AddComponent<Animator>();

        // The button goes on the item's root and uses the face as its graphic. The picture, the
        // stars and the box icon ignore the pointer, so that a tap on them counts as a tap on the
        // card.
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(b.OnSelect);
        MenuUi.Sound(button);
        return b;
    }

    /// <summary>The selected item's picture and name, its rows now and after, the price and the upgrade button.</summary>
    private static void BuildDetail(SceneObject root, UpgradeTabController tab, UpgradeKind kind, bool stations, List<UpgradeItemBtn> buttons)
    {
        var detail = Ui.Obj("DetailPanel", root, DetailAt.X, DetailAt.Y);
        tab.detailPanel = detail;
        var well = Ui.Panel(detail, "Well", 0, 0, 1500, 372, Theme.Cream, 36);
        well.Shadow = false;

        var halo = MenuUi.Glow(detail, "Halo", -560, -30, 250, Theme.Butter.WithAlpha(0.45f));
        tab.detailImage = Ui.Sprite(detail, "Picture", "", -560, -30, 230, 230);
        var name = Ui.Value(detail, "Name", "", -560, 130, 420, 64, 44, Theme.Ink);
        name.Bold = true;

        var rows = Ui.Obj("Rows", detail, -160, 0);
        if (stations)
        {
            var m = (MachineUpgradeController)tab;
            m.machineName = name;
            // Cast throws on a button of the other type. The list therefore has to come from the
            // same kind as the tab, which UpgradeTab ensures by passing one kind to both.
            m.machinesBtn = buttons.Cast<MachineBtnController>().ToList();
            (m.currentMachineCount, m.upgradedMachineCount) = StatRow(rows, "Units", "upgrade_units", "prop_plate", -70);
            (m.currentCookDuration, m.upgradedCookDuration) = StatRow(rows, "Time", "upgrade_time", "icon_clock", 60);
            // CostPanel has to run before the hand is placed, because it is what sets
            // tab.upgradeBtn, read two lines below.
            m.upgradePriceText = CostPanel(detail, tab);
            m.machineHelpingHand = MenuUi.Hand(root, "MachineHelpingHand", 0, 0);
            // The hand shares its parent with the button, so the button's local position can be
            // used directly: (535, 92) plus (60, 40) puts the hand at (595, 132), over the
            // button's lower right part.
            var at = tab.upgradeBtn.SceneObject.LocalPosition2 + new Vector2(60, 40);
            m.upgradeHelpingHand = MenuUi.Hand(detail, "UpgradeHelpingHand", at.X, at.Y);
        }
        else
        {
            var g = (IngredientUpgradeController)tab;
            g.ingredientName = name;
            g.ingredientBtns = buttons.Cast<IngredientBtnController>().ToList();
            (g.currentGoldValue, g.upgradedGoldValue) = StatRow(rows, "Value", "upgrade_value", "icon_coin", 0);
            g.upgradeCostText = CostPanel(detail, tab);
        }
        // Both effects are templates, so no ring appears until one is instantiated.
        tab.tapParticle = Burst(Theme.Mint, 180);
        tab.upgradeEffect = Burst(Theme.Butter, 240);
        tab.rewardAudio = GameSounds.Coin;
    }

    /// <summary>A row: its caption and icon, the value now, an arrow and the value after the next level (in its own holder).</summary>
    private static (Text Now, Text Next) StatRow(SceneObject parent, string name, string key, string icon, float y)
    {
        // The row is split into two holders at the same position, so the arrow and the next value
        // can disappear together while the caption and the current value stay. The next half is
        // set apart only by its x offsets, 280 and 400.
        var nowRow = Ui.Obj(name + "Now", parent, 0, y);
        Ui.Sprite(nowRow, "Icon", icon, -180, 0, 70, 70).RaycastTarget = false;
        var caption = Ui.Label(nowRow, "Caption", key, -20, 0, 220, 60, 38, Theme.InkSoft);
        caption.HorizontalAlign = HorizontalAlign.Left;
        var now = Ui.Value(nowRow, "Value", "", 170, 0, 150, 70, 52, Theme.Ink);
        now.Bold = true;
        var nextRow = Ui.Obj(name + "Next", parent, 0, y);
        var arrow = Ui.Sprite(nextRow, "Arrow", "icon_back", 280, 0, 60, 60);
        arrow.RaycastTarget = false;
        // Mirrors the back icon so that it points on towards the next value.
        arrow.SceneObject.LocalScale = new Vector3(-1, 1, 1);
        var next = Ui.Value(nextRow, "Value", "", 400, 0, 160, 70, 52, Theme.Mint.Darken(0.25f));
        next.Bold = true;
        // the texts are what the tab fills; their holders are what it shows and hides
        return (now, next);
    }

    /// <summary>The price box (label, price, coin) and the upgrade button under it.</summary>
    private static Text CostPanel(SceneObject detail, UpgradeTabController tab)
    {
        // Fills costPanel and upgradeBtn on the tab, but returns the price text, because the two
        // controllers keep it in fields of different names. The button is a child of the detail
        // area and not of the cost box, so hiding the box leaves the button in place.
        var cost = Ui.Obj("CostPanel", detail, 535, -70);
        Ui.Label(cost, "Label", UpgradeTabController.CostKey, 0, -50, 340, 56, 38, Theme.InkSoft);
        var price = Ui.Value(cost, "Price", "", 30, 20, 240, 80, 64, Theme.Ink);
        price.Bold = true;
        Ui.Sprite(cost, "Coin", "icon_coin", -120, 20, 80, 80).RaycastTarget = false;
        tab.costPanel = cost;
        tab.upgradeBtn = MenuUi.WideButton(detail, "UpgradeBtn", "upgrade_button", 535, 92, 380, 120, Theme.Mint, tab.OnClickUpgrade);
        return price;
    }

    /// <summary>A ring that grows and fades: the upgrade's sparkle.</summary>
    private static Prefab Burst(Color color, float size) => new("Burst", parent =>
    {
        var o = new SceneObject("Burst", parent);
        var ring = o.AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 14;
        ring.Color = color;
        ring.Size = new Vector2(size, size);
        ring.RaycastTarget = false;
        // The ring grows from half its size to 1.6 times: a size of 200 goes from 100 to 320 px.
        // The growth takes 0.6 s and the fade 0.7 s, so the ring is still fading when it stops
        // growing.
        o.LocalScale = new Vector3(0.5f);
        o.ScaleTo(1.6f, 0.6f).SetEase(Ease.OutQuint);
        ring.FadeTo(0f, 0.7f).SetEase(Ease.InQuad);
        return o;
    });

    /// <summary>The popup that finishes an upgrade with rubies.</summary>
    private static UpgradeWithRubyPanel BuildUpgradeWithRuby(SceneObject popups)
    {
        const float w = 940, h = 640;
        var holder = Ui.Obj("UpgradeWithRubyPanel", popups);
        // The component sits on the holder while only the inner panel is hidden at the end, so the
        // controller's object stays active with the popup closed.
        var panel = holder.AddComponent<UpgradeWithRubyPanel>();
        var root = MenuUi.Popup(holder, "Panel", w, h, "upgrade_ruby_title", out var card, out var anim);
        panel.panel = root;
        panel.anim = anim;
        panel.popUpClip = GameSounds.Pop;
        var coins = Ui.Panel(card, "Coins", 0, -130, 520, 110, Theme.Chocolate.WithAlpha(0.92f), 55);
        Ui.Sprite(coins.SceneObject, "Coin", "icon_coin", -200, 0, 104, 104);
        panel.goldAmount = Ui.Value(coins.SceneObject, "Amount", "0/0", 40, -2, 380, 80, 56, Theme.TextOnColor, outlined: true);
        Ui.Label(card, "Message", "upgrade_ruby_message", 0, 10, w - 140, 110, 42, Theme.Ink);
        var buy = MenuUi.ValueButton(card, "UpgradeRubyBtn", "0", 0, 170, 440, 130, Theme.Mint, panel.OnClickUpgrade, "icon_ruby");
        // The ruby price is the button's own text, found by the child name "Label". Renaming that
        // child would leave nothing to find here, and the null-forgiving marks do not guard
        // against that.
        panel.rubyAmount = buy.SceneObject.Find("Label")!.GetComponent<Text>()!;
        MenuUi.CloseButton(card, w, h, panel.OnHide);
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A native ad's card over its slot: the AD mark and the ad's info mark, its icon and headline (or the headline
    /// alone), the advertiser, its picture or its text, the star rating and the call to action. Hidden until an ad
    /// fills it; a waiting sign shows while one loads.
    /// </summary>
    public static NativeAdsPanel NativeAdCard(SceneObject slot, float w, float h)
    {
        var holder = Ui.Obj("NativeAd", slot);
        var panel = holder.AddComponent<NativeAdsPanel>();
        var show = Ui.Panel(holder, "PanelShow", 0, 0, w, h, Theme.Paper, 32).SceneObject;
        // The heading parts hang from the top edge and the call to action from the bottom, while
        // picture and stars keep fixed offsets from the centre. At h = 270 the advertiser line
        // ends at -41 and the picture frame starts at -38, so a lower card would make them
        // overlap.
        float top = -h / 2;
        var badge = Ui.Panel(show, "AdBadge", -w / 2 + 66, top + 18, 116, 28, Theme.Butter, 10);
        badge.Shadow = false;
        badge.RaycastTarget = false;
        Ui.Label(badge.SceneObject, "Text", "ads_badge_ad", 0, 0, 108, 26, 20, Theme.Ink).Bold = true;
        panel.adChoices = Ui.Sprite(show, "AdChoices", "icon_info", w / 2 - 24, top + 18, 30, 30);

        panel.adIcon = Ui.Sprite(show, "Icon", "icon_gift", -w / 2 + 44, top + 66, 56, 56);
        panel.adHeadline = Ui.Value(show, "Headline", "", 38, top + 54, w - 110, 34, 26, Theme.Ink);
        panel.adHeadline.Bold = true;
        panel.adHeadline.HorizontalAlign = HorizontalAlign.Left;
        // Takes the same line as the other headline but uses nearly the full width, for an ad that
        // has no icon. Only one of the two should be visible at a time.
        panel.adHeadlineNoIcon = Ui.Value(show, "HeadlineNoIcon", "", 0, top + 54, w - 30, 34, 26, Theme.Ink);
        panel.adHeadlineNoIcon.Bold = true;
        panel.adAdvertiser = Ui.Value(show, "Advertiser", "", 38, top + 82, w - 110, 24, 20, Theme.InkSoft);
        panel.adAdvertiser.HorizontalAlign = HorizontalAlign.Left;

        var picture = Ui.Obj("ImageArea", show, 0, -2);
        var frame = Ui.Panel(picture, "Frame", 0, 0, w - 24, 72, Theme.Cream, 14);
        frame.Shadow = false;
        var image = Ui.Sprite(picture, "Image", "bg_restaurant_1", 0, 0, w - 32, 64);
        // Lets the picture stretch to the full area whatever its own proportions are.
        image.PreserveAspect = false;
        picture.AddComponent<RectMask>().Size = new Vector2(w - 32, 64);
        panel.adImage = image;
        // The whole picture area is registered, frame included. The body text below is placed over
        // the same spot, so the two are alternatives.
        panel.objAdImgPrefabs.Add(picture);
        panel.descriptionTxt = Ui.Value(show, "Body", "", 0, -2, w - 30, 72, 22, Theme.Ink);

        // five stars under a mask that is cut back from the right to the rating
        const float starsW = 150;
        // The holder's origin is the left end of the stars, which is why it is shifted by half the
        // width. Each star takes 30 px, with centres at 15, 45, 75, 105 and 135.
        var stars = Ui.Obj("StarRating", show, -starsW / 2, 50);
        var rating = stars.AddComponent<StarRating>();
        rating.widthMask = starsW;
        for (int i = 0; i < 5; i++) Ui.Sprite(stars, "Empty" + i, "icon_star_empty", 15 + i * 30, 0, 28, 28).RaycastTarget = false;
        var mask = Ui.Obj("Mask", stars).AddComponent<RectMask>();
        // The pivot on the left edge keeps that end fixed when the width changes. At 30 px a star,
        // 3.5 stars correspond to a mask 105 px wide. The full width given to the rating must stay
        // equal to starsW.
        mask.Pivot = new Vector2(0, 0.5f);
        mask.Size = new Vector2(starsW, 30);
        for (int i = 0; i < 5; i++) Ui.Sprite(mask.SceneObject, "Star" + i, "icon_star", 15 + i * 30, 0, 28, 28).RaycastTarget = false;
        rating.mask = mask;
        panel.starRating = rating;

        var cta = Ui.Button(show, "CallToAction", "", 0, h / 2 - 32, w - 50, 46, Theme.Mint, null, 28);
        panel.adCallToAction = Ui.Value(cta.SceneObject, "Label", "", 0, -2, w - 70, 40, 28, Theme.TextOnColor, outlined: true);
        show.SetActive(false);
        panel.panelShow = show;

        // The waiting sign is a sibling of the card and not its child, so it can show while the
        // card is hidden.
        var loading = Ui.Obj("Loading", holder);
        var spinner = Ui.Obj("Spinner", loading).AddComponent<Image>();
        spinner.Shape = ImageShape.Ring;
        spinner.RingThickness = 8;
        spinner.Size = new Vector2(56, 56);
        spinner.Color = Theme.InkSoft;
        spinner.FillMethod = FillMethod.Radial360;
        // The gap left in the ring is what makes the turning visible. A full turn ends where it
        // began, so restarting each second shows no jump.
        spinner.FillAmount = 0.7f;
        spinner.RaycastTarget = false;
        spinner.SceneObject.RotateTo(360f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetLink(spinner.SceneObject);
        loading.SetActive(false);
        panel.loading = loading;
        return panel;
    }
}
