/*
 * Puts together the main menu's object tree in code and wires it to one MainMenuController, the
 * hub. Build creates the canvases and the hub first, then calls smaller builders that add the
 * widgets and store references in the hub's fields. Some panels are made at once, while others are
 * Prefab templates whose lambda runs only when they are instantiated. The order inside Build
 * matters, since later steps read what earlier ones created, such as the energy counter, the
 * detail panel and the settings. Button clicks go mostly to controller methods, so this code holds
 * layout and wiring rather than menu logic.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// The "MainMenu" scene: the zone's map on the camera canvas with the popups over it, the top bar of counters above,
/// the zone popups and the quit panel above that, and the fly props on top of everything.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>The restaurants of each zone's map, in map order.</summary>
    public static readonly int[][] ZoneRestaurants =
    {
        new[] { 1, 2, 3, 4, 5 },
        new[] { 6, 7, 8, 9 },
        new[] { 10, 11, 12, 13 },
        new[] { 14, 15, 16, 17 },
    };

    // top bar
    private const float TopY = 62;
    /// <summary>
    /// Pill centres, in canvas units from the left. Gold covers x from 180 to 480, ruby 540 to 840
    /// and energy 920 to 1340. The ruby pill's plus button reaches on to 878, so the space before
    /// the energy pill is partly used already.
    /// </summary>
    private static readonly Vector2 GoldAt = new(330, TopY), RubyAt = new(690, TopY), EnergyAt = new(1130, TopY);

    /// <summary>
    /// Creates everything the scene needs in one pass. Under the camera canvas the map's holder
    /// comes first, then the bottom buttons, then the popups, so that popups cover the other two.
    /// </summary>
    public static void Build(Scene scene)
    {
        var camera = Ui.Canvas(scene, "CanvasCamera", CanvasKind.Camera);
        var zoneCanvas = Ui.Obj("ZoneCanvas", camera);
        // A plain backdrop the size of the whole 1920 by 1080 canvas. It ignores the pointer, so
        // it never takes a tap meant for something else.
        Ui.Rect(zoneCanvas, "Sea", 960, 540, 1920, 1080, Color.Hex("#5DB7E8")).RaycastTarget = false;
        var bottom = Ui.Obj("Bottom", camera);
        var popups = Ui.Obj("Popups", camera);
        // The last argument sets the stacking: 5 for the top bar, 10 for the overlay and 20 for
        // the effects. A new layer has to be numbered with these in mind.
        var top = Ui.Canvas(scene, "CanvasTopBar", CanvasKind.Overlay, 5);
        var overlay = Ui.Canvas(scene, "CanvasOverlay", CanvasKind.Overlay, 10);
        var fx = Ui.Canvas(scene, "CanvasFx", CanvasKind.Overlay, 20);

        var hubObject = new SceneObject("MainMenu", scene: scene);
        var hub = hubObject.AddComponent<MainMenuController>();
        hub.overlayCanvas = overlay;
        // The hub gets the popups holder here and not the canvas itself, so whatever it puts there
        // lands above the map and the bottom buttons.
        hub.cameraCanvas = popups;
        hub.zoneCanvas = zoneCanvas;
        hub.fxCanvas = fx;
        hub.restaurantCollections = new Prefab[ZoneRestaurants.Length];
        // One map template per zone, indexed from 0 like ZoneRestaurants. The table lists 17
        // restaurants in all, and the constant Restaurants used for the upgrade tabs has to agree
        // with it.
        for (int z = 0; z < ZoneRestaurants.Length; z++) hub.restaurantCollections[z] = ZoneMap(z);
        hub.zoneEnds = MenuRules.ZoneEnds(ZoneRestaurants);
        hub.coinProp = MenuUi.Prop("CoinProp", "icon_coin", 84);
        hub.rubyProp = MenuUi.Prop("RubyProp", "icon_ruby", 84);
        hub.itemProp = MenuUi.Prop("ItemProp", "icon_gift", 84);
        hub.coinIncreaseClip = GameSounds.Coin;
        hub.rewardClip = GameSounds.Win;
        hub.popUpClip = GameSounds.Pop;
        hub.backgroundMusic = GameSounds.MenuMusic;
        // Both zone panels come from the same template builder and differ only in the flag.
        hub.zoneLockedPanel = ZoneUnlockPanelController.Template(next: false);
        hub.nextZonePanel = ZoneUnlockPanelController.Template(next: true);
        hub.restaurantUnlockPanel = RestaurantUnlockPanel.Template();
        hub.restaurantTutorial = RestaurantTutorial.Template("menu_first_restaurant");
        hub.restaurantUnlockEffect = UnlockBurst();

        BuildTopBar(top, hub, popups, fx);
        BuildBottom(bottom, hub);
        BuildEvents(bottom, popups, hub);
        PromoIcon(bottom);

        // Fetches the counter that BuildTopBar has just added, so this must stay after that call.
        // Inactive objects are searched as well, and the result is taken to exist.
        var energy = top.GetComponentInChildren<EnergyController>(includeInactive: true)!;
        hub.levelSelectHelper = hubObject.AddComponent<LevelSelectHelper>();
        hub.levelSelectHelper.cameraCanvas = popups;
        hub.levelSelectHelper.itemHelper = ItemHelperPopup();
        hub.levelSelectHelper.upgradeHelper = UpgradeHelperPopup();
        hub.detailPanel = BuildDetailPanel(popups, overlay, hub);
        // The level selector is created as part of the detail panel, so it can only be read after
        // the line above.
        hub.levelSelector = hub.detailPanel.levelSelectorController;
        // The returned panel is not kept here; it stays in the tree under the popups holder.
        BuildUpgradeWithRuby(popups);
        hub.iceCreamController = BuildTruck(popups, overlay);
        hub.iceCreamTruckTutorial = RestaurantTutorial.Template("menu_truck_tip");
        hub.levelUpPanel = LevelUpPopup();
        BuildShop(popups, overlay, hub);
        BuildOffers(bottom, popups, overlay, hub);
        BuildPass(bottom, popups);
        hubObject.AddComponent<Monetization.NativeAdsController>();
        hub.rewardPanel = BuildRewardPanel(popups, fx, hub);
        BuildMessagePanel(overlay);
        hub.dailyRewardPopup = DailyRewardPanel.Template();
        hub.instructionController = InstructionCanvasController.Build(popups);
        hub.toolPanelTutorial = MenuTutorialPanels.ToolTip();
        hub.quitPanel = MenuQuitPanel.Build(overlay);
        // The settings panel and the daily reward template must both exist before the slide-out
        // menu is built, because it stores references to them.
        var settings = SettingsPanels.Build(popups);
        BuildSandwich(top, settings, popups, hub.dailyRewardPopup);
        BuildQuests(bottom, popups);

        // An invisible sheet over the whole screen that swallows taps while it is active. It is
        // added to the overlay canvas after the quit panel and the other overlay parts, so it also
        // covers those and the lower canvases; only the effects canvas lies higher. It starts
        // inactive, and the hub holds the reference to switch it.
        var blocker = Ui.Rect(overlay, "InputBlocker", 960, 540, 1920, 1080, Color.Transparent);
        blocker.RaycastTarget = true;
        hub.inputBlocker = blocker.SceneObject;
        blocker.SceneObject.SetActive(false);
        // Completes the link in the other direction, so that the counter can reach the hub.
        energy.mainMenuController = hub;
    }

    /// <summary>
    /// Builds the three counters and leaves the gold and ruby texts and icons in the hub. The
    /// energy pill has a controller of its own, which receives its parts directly.
    /// </summary>
    private static void BuildTopBar(SceneObject top, MainMenuController hub, SceneObject popups, SceneObject fx)
    {
        var bar = Ui.Obj("TopBar", top);
        var (_, coinIcon, gold) = MenuUi.Pill(bar, "GoldPill", "icon_coin", GoldAt.X, GoldAt.Y, 300);
        hub.goldText = gold;
        hub.coinIcon = coinIcon.SceneObject;
        var (rubyPill, rubyIcon, ruby) = MenuUi.Pill(bar, "RubyPill", "icon_ruby", RubyAt.X, RubyAt.Y, 300);
        hub.rubyText = ruby;
        hub.rubyIcon = rubyIcon.SceneObject;
        MenuUi.Sound(Ui.IconButton(rubyPill.SceneObject, "BuyRubyBtn", "icon_plus", 150, 0, 76, OpenRubyShop));

        var (pill, energyIcon, count) = MenuUi.Pill(bar, "EnergyPill", "icon_energy", EnergyAt.X, EnergyAt.Y, 420);
        // This pill holds two texts, so the count is moved left and narrowed: it covers x from
        // -150 to -60, and the timer -45 to 185. The plus button covers 198 to 282 and so sticks
        // out past the pill's right edge at 210. Widening one of them means shifting the others.
        count.SceneObject.LocalPosition2 = new Vector2(-105, -1);
        count.Size = new Vector2(90, 64);
        var timer = Ui.Value(pill.SceneObject, "Timer", "", 70, 0, 230, 56, 38, Theme.Butter, outlined: true);
        // The counter has to be added before the plus button, whose click handler is one of its
        // methods.
        var counter = pill.SceneObject.AddComponent<EnergyController>();
        var buy = MenuUi.Sound(Ui.IconButton(pill.SceneObject, "BuyEnergyBtn", "icon_plus", 240, 0, 84, counter.OpenBuyEnergyPanel));
        counter.energyCount = count;
        counter.timeCountDown = timer;
        counter.energyIcon = energyIcon;
        counter.cameraCanvas = popups;
        counter.fxCanvas = fx;
        counter.buyEnergyBtn = buy.SceneObject;
        counter.energyProp = MenuUi.Prop("EnergyProp", "icon_energy", 84);
        counter.unlimitedEnergyProp = UnlimitedProp();
    }

    private static Prefab LevelUpPopup() => new("LevelUpPanel", parent =>
    {
        const float w = 820, h = 640;
        var root = MenuUi.Popup(parent, "LevelUpPanel", w, h, "levelup_title", out var card, out var anim);
        // The controller sits on the popup's root, so each instance brings its own controller
        // along with its texts and effects.
        var panel = root.AddComponent<LevelUpPanelController>();
        panel.animator = anim;
        panel.popUpClip = GameSounds.Win;
        Ui.Sprite(card, "Star", "icon_star", 0, -90, 250, 250);
        panel.levelText = Ui.Value(card, "Level", "1", 0, -80, 160, 110, 90, Theme.TextOnColor, outlined: true);
        var reward = Ui.Panel(card, "Reward", 0, 90, 300, 90, Theme.Chocolate.WithAlpha(0.9f), 45);
        Ui.Sprite(reward.SceneObject, "Ruby", "icon_ruby", -90, -2, 80, 80);
        panel.rewardText = Ui.Value(reward.SceneObject, "Amount", "+0", 40, -2, 180, 70, 54, Theme.TextOnColor, outlined: true);
        panel.rubyProp = MenuUi.Prop("RubyProp", "icon_ruby", 84);
        panel.tapEffect = UnlockBurst();
        MenuUi.WideButton(card, "ClaimBtn", "reward_claim", 0, 215, 380, 112, Theme.Mint, panel.OnClickClaim);
        return root;
    });

    /// <summary>
    /// The slide-out menu at the top bar's right end: a round button with three bars that drops a column with the
    /// settings, the achievements and the daily calendar.
    /// </summary>
    private static void BuildSandwich(SceneObject top, SettingPanelController settings, SceneObject popups, Prefab? dailyPopup)
    {
        // Builds the round button and the column below it, then passes the parts to the
        // SandwichPanelController. The column hangs from a single object, the mask, which also
        // carries the animator, so both buttons and the daily slot move as one.
        var holder = Ui.Obj("SandwichPanel", top);
        var menu = holder.AddComponent<SandwichPanelController>();
        var button = Ui.Panel(holder, "SandwichBtn", 1835, TopY, 104, 104, Theme.Orange, 52);
        button.Shape = ImageShape.Circle;
        var b = button.SceneObject.AddComponent<Button>();
        b.TargetGraphic = button;
        b.OnClick.AddListener(menu.OnClickSandwichBtn);
        MenuUi.Sound(b);
        for (int i = 0; i < 3; i++)
        {
            // Three bars of 10 px at y = -20, 0 and 20, drawn as shapes instead of an icon.
            var bar = Ui.Rect(button.SceneObject, "Bar" + i, 0, (i - 1) * 20, 50, 10, Theme.TextOnColor);
            bar.Shape = ImageShape.RoundedRect;
            bar.CornerRadius = 5;
            bar.RaycastTarget = false;
        }
        // An offset of (38, -38) is about 54 px from the centre, so the dot sits on the rim of the
        // circle, whose radius is 52.
        menu.sandwichNoti = Dot(button.SceneObject, 38, -38);

        var mask = Ui.Obj("SandwichMask", holder, 1835, TopY + 70);
        var anim = mask.AddComponent<Animator>();
        // The two layouts match the column's length with and without the calendar: with it the
        // column ends at y = 370, without it at 255. Adding a button means changing these drops
        // together with the background heights.
        AddSlide(anim, "_0", 370);
        AddSlide(anim, "_1", 250);
        // a dark strip behind the column, so it reads as one menu over the map; the calendar brings its own piece
        ColumnBack(mask, "ColumnBack", 130, 250);
        var settingsBtn = MenuUi.Sound(Ui.IconButton(mask, "SettingsBtn", "icon_settings", 0, 70, 104, menu.OnClickSettingBtn));
        menu.settingNoti = Dot(settingsBtn.SceneObject, 38, -38);
        var achievementsBtn = MenuUi.Sound(Ui.IconButton(mask, "AchievementBtn", "icon_trophy", 0, 190, 104, menu.OnClickAchievementBtn));
        menu.achievementNoti = Dot(achievementsBtn.SceneObject, 38, -38);
        menu.achievementPanel = BuildAchievements(popups);
        // The slot groups the calendar button with its piece of background. That piece covers y
        // from 210 to 370 in the column and overlaps the main strip, which ends at 255, so no seam
        // shows between them.
        var dailySlot = Ui.Obj("DailySlot", mask, 0, 310);
        ColumnBack(dailySlot, "SlotBack", -20, 160);
        MenuUi.Sound(Ui.IconButton(dailySlot, "DailyRewardBtn", "icon_calendar", 0, 0, 104, menu.OnClickDailyRewardBtn));
        // Stores the slot and not the button inside it, so hiding it removes the background piece
        // as well.
        menu.dailyRewardBtn = dailySlot;
        menu.mask = mask;
        menu.anim = anim;
        menu.settingPanel = settings;
        menu.cameraCanvas = popups;
        menu.dailyRewardPopup = dailyPopup;
    }

    private static void ColumnBack(SceneObject parent, string name, float y, float h)
    {
        // The corner radius is half the width of 128, which makes both ends fully round.
        var back = Ui.Panel(parent, name, 0, y, 128, h, Theme.Chocolate, 64);
        back.Shadow = false;
        back.OutlineWidth = 0;
    }

    private static void AddSlide(Animator anim, string layout, float drop)
    {
        // The state names are built from the suffix, such as "Appear_0" and "Disappear_1", and
        // whoever plays them must use the same spelling. Opening starts the given distance above
        // the resting place and fades in with a slight overshoot; closing goes back up a little
        // faster, in 0.18 s instead of 0.25 s.
        anim.AddState(new AnimatorState("Appear" + layout) { Duration = 0.25f, Ease = Ease.OutBack, MoveFrom = new Vector2(0, -drop), AlphaFrom = 0f });
        anim.AddState(new AnimatorState("Disappear" + layout) { Duration = 0.18f, Ease = Ease.InQuad, MoveTo = new Vector2(0, -drop), AlphaTo = 0f });
    }

    private static SceneObject Dot(SceneObject parent, float x, float y)
    {
        var dot = Ui.Panel(parent, "Badge", x, y, 34, 34, Theme.Tomato, 17);
        dot.Shape = ImageShape.Circle;
        dot.RaycastTarget = false;
        // Starts hidden; the caller keeps the returned object to switch the badge on.
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    private static Prefab UnlimitedProp() => MenuUi.Prop("UnlimitedEnergyProp", "icon_energy_unlimited", 120);

    private static void OpenRubyShop()
    {
        // The world is looked up at the moment of the tap, so the method can be static and needs
        // no reference from Build. With no current world the tap does nothing.
        if (World.Current is { } world) Monetization.ShopController.OpenIn(world, Monetization.ShopController.RubyTab);
    }

    private static void OpenShop()
    {
        // The same lookup as for the ruby shop, but the shop opens on its package tab.
        if (World.Current is { } world) Monetization.ShopController.OpenIn(world, Monetization.ShopController.PackageTab);
    }

    private static void BuildBottom(SceneObject bottom, MainMenuController hub)
    {
        var shop = MenuUi.Sound(Ui.Button(bottom, "ShopBtn", "", 96, 250, 150, 150, Theme.Orange, OpenShop));
        // The button is square, 150 by 150, so the circle shape makes it perfectly round. The
        // image is expected to be on the button's own object.
        shop.SceneObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        Ui.Sprite(shop.SceneObject, "Icon", "icon_shop", 0, -8, 110, 110).RaycastTarget = false;
        // Centred 82 px below the middle of a circle with a radius of 75, so the caption covers
        // the button's lower rim and hangs below it.
        var label = Ui.Panel(shop.SceneObject, "Label", 0, 82, 150, 46, Theme.Chocolate, 23);
        label.RaycastTarget = false;
        Ui.Label(label.SceneObject, "Text", "menu_shop", 0, -1, 140, 40, 30, Theme.TextOnColor, outlined: true);
        BuildFreeRubyButton(bottom);

        var zones = MenuUi.Sound(Ui.Button(bottom, "ZonesBtn", "", 170, 990, 260, 120, Theme.Sky, hub.OnClickZoneBtn));
        Ui.Sprite(zones.SceneObject, "Island", "bg_map", -70, -4, 110, 62).RaycastTarget = false;
        Ui.Label(zones.SceneObject, "Label", "menu_islands", 48, -2, 150, 90, 40, Theme.TextOnColor, outlined: true);

        var play = MenuUi.WideButton(bottom, "PlayLatestBtn", "menu_play", 1720, 985, 330, 130, Theme.Mint, hub.OnOpenMaxResInZone, "icon_play");
        // A gentle endless pulse up to 1.05 that draws the eye to the play button. It is linked to
        // the button because the loop never ends by itself.
        play.SceneObject.ScaleTo(1.05f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(play.SceneObject);
        hub.shopIcon = shop.SceneObject;
    }

    /// <summary>A golden ring that grows and fades where a restaurant opens.</summary>
    private static Prefab UnlockBurst() => new("UnlockBurst", parent =>
    {
        var o = new SceneObject("UnlockBurst", parent);
        var ring = o.AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 18;
        ring.Color = Theme.Butter;
        ring.Size = new Vector2(220, 220);
        ring.RaycastTarget = false;
        // The ring of 220 px grows from 88 to 396 px in 1.2 s. The fade takes 1.4 s and starts
        // slowly, so the ring keeps most of its colour while it spreads and vanishes after it has
        // stopped growing.
        o.LocalScale = new Vector3(0.4f);
        o.ScaleTo(1.8f, 1.2f).SetEase(Ease.OutQuint);
        ring.FadeTo(0f, 1.4f).SetEase(Ease.InQuad);
        return o;
    });
}
