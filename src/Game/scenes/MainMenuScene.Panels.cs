/*
 * Builds the restaurant detail popup and the reward popup out of scene objects and hands the
 * pieces to the controllers that run them. BuildDetailPanel makes the card, has BuildLevelTab fill
 * it with the level list and the level detail, then adds the header, tab bar and buttons on top.
 * Siblings are drawn in the order they are made, so the order of the calls decides what covers
 * what. List rows, key boxes, the won key and reward tiles are prefabs whose lambda builds a new
 * object under the parent it receives. Both panels end hidden and wait for their controller.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Scenes;

// The popups that live in the scene: a restaurant's detail panel with its level list and level detail, and the reward panel.
public static partial class MainMenuScene
{
    /// <summary>
    /// Positions are offsets from the card's centre, with negative y upwards: the card reaches from
    /// -790 to 790 across and from -410 to 410 down, so the header at -DetailH / 2 + 8 sits on the
    /// top edge at -402.
    /// </summary>
    private const float DetailW = 1580, DetailH = 820;
    /// <summary>The panel sits a little low, so the top bar stays clear of its title.</summary>
    private const float DetailDrop = 50;
    /// <summary>
    /// ListAt is the list's centre. The list covers x -750 to 90 and y -285 to 335, which leaves
    /// the right of the card to the detail column that starts at x 155.
    /// </summary>
    private static readonly Vector2 ListAt = new(-330, 25), ListSize = new(840, 620);
    /// <summary>
    /// Centre of the right column, shared by the detail, its background, the play button and the
    /// notice, so changing it moves them together.
    /// </summary>
    private const float DetailX = 455;
    /// <summary>
    /// Centres of three columns of 280 in the 840 wide list, counted from a left edge at 0. Another
    /// ListSize.X needs new values here.
    /// </summary>
    private static readonly float[] ButtonXs = { 140, 420, 700 };

    /// <summary>
    /// Returns the controller with its popup hidden. The hub is passed on to the level tab as well,
    /// because the selector keeps its own reference to it.
    /// </summary>
    private static DetailPanelController BuildDetailPanel(SceneObject popups, SceneObject overlay, MainMenuController hub)
    {
        // The controller goes on the holder and not on the popup root, so hiding the root leaves
        // the controller's own object active.
        var holder = Ui.Obj("DetailPanel", popups);
        var panel = holder.AddComponent<DetailPanelController>();
        var root = MenuUi.Popup(holder, "Panel", DetailW, DetailH, "", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, DetailDrop);
        panel.Panel = root;
        panel.animator = anim;
        panel.overlayCanvas = overlay;
        panel.mainMenuController = hub;
        panel.popUpClip = GameSounds.Pop;

        // the tabs come first, so the title, the buttons and the tab bar stay drawn above them
        var selector = BuildLevelTab(card, hub);
        panel.levelSelectorController = selector;
        panel.tabHolder = card;

        var ribbon = MenuUi.Ribbon(card, "Header", "", 0, -DetailH / 2 + 8, 820);
        panel.restaurantName = ribbon;
        // The button has no caption, just a star, and is switched off a few lines down. The panel
        // keeps it as CheatBtn, which is the way to show it again.
        var cheat = MenuUi.Sound(Ui.Button(card, "CheatBtn", "", -DetailW / 2 + 70, -DetailH / 2 + 70, 90, 90, Theme.Grape, panel.CheatKey));
        Ui.Sprite(cheat.SceneObject, "Star", "icon_star", 0, 0, 70, 70);
        panel.CheatBtn = cheat.SceneObject;
        cheat.SceneObject.SetActive(false);
        MenuUi.CloseButton(card, DetailW, DetailH, panel.OnHide);
        BuildTabBar(card, panel);
        // This call receives the panel alone, so the fields filled in above, tabHolder among them,
        // have to be set before it.
        BuildUpgradeTabs(panel);

        // The prefab is made once and captured. Each call of freeCoinPanel then creates a new
        // popup under the given parent and passes it the amount before the caller gets it.
        var freeCoins = FreeRewardPopup(rubies: false);
        panel.freeCoinPanel = (parent, amount) =>
        {
            var popup = freeCoins.Instantiate<FreeCoinPanelController>(parent);
            popup.Init(amount);
            return popup;
        };
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the tab from back to front: list, detail, play button, then the notice and the extra
    /// job pill. The selector sits on the tab itself, which is also its levelSelectPanel.
    /// </summary>
    private static LevelSelectorController BuildLevelTab(SceneObject card, MainMenuController hub)
    {
        var tab = Ui.Obj("LevelTab", card);
        var selector = tab.AddComponent<LevelSelectorController>();
        selector.levelSelectPanel = tab;
        selector.mainMenu = hub;

        var (view, content) = LevelList(tab);
        selector.levelScroll = view;
        selector.levelContainer = content;
        selector.rowTemplate = LevelRow();

        var d = LevelDetail(tab);
        var detail = d.Root;
        var tips = d.Tips;
        selector.detailLevel = detail;
        selector.levelTitle = d.Title;
        // The stars arrive in index order, left to right, so position 0 in subLevelBtns is the
        // leftmost pip.
        selector.subLevelBtns.AddRange(d.Stars);
        selector.objectiveIcon = d.ObjectiveIcon;
        selector.objectiveText = d.ObjectiveText;
        selector.limitIcon = d.LimitIcon;
        selector.limitText = d.LimitText;
        selector.conditionIcon = d.ConditionIcon;
        selector.conditionText = d.ConditionText;
        BoosterRow(detail, 0, 142);
        // The tooltip had to exist before the goal lines that call it, so it was made early.
        // Moving it last draws it above the goals and the booster row.
        tips.SceneObject.SetAsLastSibling();

        var play = MenuUi.WideButton(tab, "PlayBtn", "menu_play", DetailX, PlayY, 420, 106, Theme.Mint, selector.OnClickPlay, "icon_play");
        var cost = Ui.Panel(play.SceneObject, "Cost", 214, 0, 110, 56, Theme.Chocolate, 28);
        Ui.Sprite(cost.SceneObject, "Energy", "icon_energy", -30, 0, 60, 60);
        // The selector is given no reference to this text, so the -1 shown as the energy cost is
        // set here.
        Ui.Value(cost.SceneObject, "Amount", "-1", 22, -1, 60, 46, 34, Theme.TextOnColor, outlined: true);
        // Grows to 104% in 0.7 seconds and shrinks back, without end. No variable keeps the tween,
        // so it is linked to the button's object.
        play.SceneObject.ScaleTo(1.04f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(play.SceneObject);
        selector.playBtn = play.SceneObject;
        selector.playBtnWithAds = FreeBoosterButton(tab, hub);

        // The notice stands in the same place as the level detail and its goals, so the two are
        // alternatives. It starts hidden and the selector holds it as notify.
        var note = Ui.Obj("Notify", tab, DetailX, 0);
        MenuUi.Stars(note, "Stars", 0, -170, 120, 130, out _);
        Ui.Label(note, "Text", "menu_three_stars", 0, 0, 540, 120, 46, Theme.Ink);
        MenuUi.WideButton(note, "FindBtn", "menu_find_next", 0, 180, 420, 116, Theme.Orange, selector.OnFindExtraJob);
        note.SetActive(false);
        selector.notify = note;
        var extra = Ui.Panel(tab, "ExtraJob", DetailX, 230, 300, 60, Theme.Grape, 30).SceneObject;
        Ui.Label(extra, "Text", "menu_extra_job", 0, -2, 280, 50, 32, Theme.TextOnColor, outlined: true);
        extra.SetActive(false);
        selector.extraJob = extra;

        tab.SetActive(false);
        return selector;
    }

    /// <summary>
    /// Centre of the play button. With a height of 106 its lower edge is at 282 + 53 = 335, level
    /// with the lower edge of the list at 25 + 310.
    /// </summary>
    private const float PlayY = 282;

    /// <summary>The scrolled list of a level selector, in its well on the card's left.</summary>
    private static (ScrollRect View, SceneObject Content) LevelList(SceneObject tab)
    {
        // The well is 20 larger than the list, a border of 10 on each side, and is made first so
        // that it lies behind the rows.
        var well = Ui.Panel(tab, "ListWell", ListAt.X, ListAt.Y, ListSize.X + 20, ListSize.Y + 20, Theme.Cream, 36);
        well.Shadow = false;
        var viewObj = Ui.Obj("LevelScroll", tab, ListAt.X, ListAt.Y);
        var view = viewObj.AddComponent<ScrollRect>();
        view.Size = ListSize;
        view.Horizontal = false;
        var content = Ui.Obj("LevelContainer", viewObj);
        view.Content = content;
        // The content starts as large as the view, which leaves nothing to scroll until rows are
        // added and this size is raised.
        view.ContentSize = ListSize;
        return (view, content);
    }

    /// <summary>The chosen level's detail on the card's right: its title, three star pips and its goals with their tips.</summary>
    private sealed record LevelDetailParts(SceneObject Root, Text Title, SubLevelBtnController[] Stars, TooltipController Tips,
        Image ObjectiveIcon, Text ObjectiveText, Image LimitIcon, Text LimitText, Image ConditionIcon, Text ConditionText);

    private static LevelDetailParts LevelDetail(SceneObject tab)
    {
        // The background belongs to the tab and not to the detail, so hiding the detail leaves it
        // in place behind the notice.
        var side = Ui.Panel(tab, "DetailSide", DetailX, ListAt.Y, 600, ListSize.Y + 20, Theme.Cream, 36);
        side.Shadow = false;
        var detail = Ui.Obj("DetailLevel", tab, DetailX, 0);
        var title = Ui.Value(detail, "LevelTitle", "", 0, -274, 560, 70, 54, Theme.Ink);
        title.Bold = true;
        var stars = new SubLevelBtnController[3];
        for (int i = 0; i < 3; i++) stars[i] = StarIndicator(detail, i);
        Ui.Label(detail, "GoalsTitle", "menu_goals", 0, -110, 520, 44, 32, Theme.InkSoft);
        // Made before the goal lines because their info buttons take its methods as handlers.
        var tips = Tooltip(detail, 0, -40);
        // The arguments are matched by position and run left to right, so each icon is created
        // just before its text. The three goals sit 52 apart, at -58, -6 and 46.
        return new LevelDetailParts(detail, title, stars, tips,
            Ui.Sprite(detail, "ObjectiveIcon", "icon_coin", -225, -58, 56, 56), GoalLine(detail, "ObjectiveText", -58, tips.OnClickObjectiveTips),
            Ui.Sprite(detail, "LimitIcon", "icon_clock", -225, -6, 56, 56), GoalLine(detail, "LimitText", -6, tips.OnClickLimitTips),
            Ui.Sprite(detail, "ConditionIcon", "food_burned", -225, 46, 56, 56), GoalLine(detail, "ConditionText", 46, tips.OnClickConditionTips));
    }

    /// <summary>A goal's line, with the button that explains it.</summary>
    private static Text GoalLine(SceneObject parent, string name, float y, Action onTip)
    {
        // The text spans x -175 to 215, between the icon that ends at -197 and the info button,
        // which starts at 227 once its offset of 232 is added to the text's 20.
        var t = Ui.Value(parent, name, "", 20, y, 390, 50, 34, Theme.Ink);
        t.HorizontalAlign = HorizontalAlign.Left;
        // the tip's button hides with its line (a level without a condition has no condition line)
        MenuUi.Sound(Ui.IconButton(t.SceneObject, "TipBtn", "icon_info", 232, 0, 50, onTip));
        return t;
    }

    private static SubLevelBtnController StarIndicator(SceneObject parent, int i)
    {
        // Indexes 0, 1 and 2 give x -130, 0 and 130. The middle star is raised by 10, to y -194,
        // for a slight arch.
        var o = Ui.Obj("Star" + i, parent, (i - 1) * 130, -184 + (i == 1 ? -10 : 0));
        var s = o.AddComponent<SubLevelBtnController>();
        var disc = Ui.Panel(o, "Disc", 0, 0, 104, 104, Theme.Cream, 52);
        disc.Shape = ImageShape.Circle;
        s.levelImage = disc;
        s.starBackgrounds = new[] { Ui.Sprite(o, "Empty", "icon_star_empty", 0, 0, 88, 88) };
        // Same place and size as the empty star but made later, so the full star covers it
        // whenever it is shown.
        s.stars = new[] { Ui.Sprite(o, "Full", "icon_star", 0, 0, 88, 88) };
        var key = Ui.Panel(o, "Key", 40, 40, 52, 52, Theme.Chocolate, 26);
        key.Shape = ImageShape.Circle;
        Ui.Sprite(key.SceneObject, "Icon", "icon_key", 0, 0, 48, 48);
        s.key = key.SceneObject;
        return s;
    }

    /// <summary>A row of the level list: three level buttons; the key box takes the first free place of a checkpoint's last row.</summary>
    private static Prefab LevelRow() => new("LevelRow", parent =>
    {
        var row = new SceneObject("LevelRow", parent);
        var c = row.AddComponent<LevelBtnContainer>();
        // Buttons are added in slot order, so an index into levelBtns is also the column from left
        // to right.
        for (int i = 0; i < 3; i++) c.levelBtns.Add(LevelButton(row, i));
        // This is a prefab, not a built box: a row carries no key box until one is instantiated
        // from the template.
        c.keyBoxTemplate = KeyBox();
        return row;
    });

    /// <summary>
    /// The slot picks the column from ButtonXs and must be 0 to 2, or the lookup throws. The button
    /// sits 14 above the middle of the row, which leaves room for the stars hung 86 below its
    /// centre.
    /// </summary>
    private static LevelBtnController LevelButton(SceneObject row, int slot)
    {
        var o = Ui.Obj("Level" + slot, row, ButtonXs[slot], MenuRules.RowHeight / 2 - 14);
        var b = o.AddComponent<LevelBtnController>();
        var (frame, cake, number, button) = LevelButtonLook(o);
        b.focusFrame = frame;
        b.cakeBackground = cake;
        b.levelText = number;
        b.stars = MenuUi.Stars(o, "Stars", 0, 86, 62, 54, out var backgrounds);
        b.starsBackground = backgrounds;
        var key = Ui.Sprite(o, "Key", "icon_key", 70, -70, 74, 74);
        b.keyAnimation = key.SceneObject.AddComponent<Animator>();
        b.key = key.SceneObject;
        var extra = Ui.Sprite(o, "ExtraJob", "icon_gift", -70, -70, 66, 66);
        b.extraJobslevel = extra.SceneObject;
        // The look is built without knowing the controller, so the tap is connected here, where
        // each button has its own.
        button.OnClick.AddListener(b.OnSelectLevel);
        return b;
    }

    /// <summary>What every level button shows: the pulsing focus ring, the level's round picture, its number, and the tap.</summary>
    private static (SceneObject Frame, Image Cake, Text Number, Button Button) LevelButtonLook(SceneObject o)
    {
        // Made before the picture so that it lies behind it. At 222 across around a picture of
        // 184, it has 19 on each side for a ring 12 thick.
        var frame = Ui.Obj("FocusFrame", o);
        var ring = frame.AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 12;
        ring.Color = Theme.Butter;
        ring.Size = new Vector2(222, 222);
        // The ring is wider than the picture and would otherwise take taps meant for what lies
        // around it.
        ring.RaycastTarget = false;
        frame.ScaleTo(1.06f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(frame);
        var cake = Ui.Sprite(o, "Cake", "ui_level_node", 0, 0, 184, 184);
        var number = Ui.Value(o, "Number", "1", 0, -6, 150, 100, 80, Theme.TextOnColor, outlined: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = cake;
        MenuUi.Sound(button);
        return (frame, cake, number, button);
    }

    private static Prefab KeyBox() => new("KeyBox", parent =>
    {
        var o = new SceneObject("KeyBox", parent);
        var box = o.AddComponent<KeyBoxBtnController>();
        var (glow, gift, key, count) = KeyBoxLook(o);
        box.boxSkeleton = gift;
        // the key that arrives makes the box's own key flash
        box.keySkeleton = key.SceneObject.AddComponent<Animator>().AddState(new AnimatorState(KeyBoxBtnController.KeyAnimation)
        {
            Duration = 0.5f, Curve = AnimatorCurve.PingPong, Ease = Ease.OutQuad, ScaleTo = new Vector2(1.45f), RotationTo = -18f,
        });
        box.keyTarget = key.SceneObject;
        box.keyCountText = count;
        var hand = Ui.Obj("Hand", o, 30, 40);
        // The picture is offset so that the hand's origin lies near its upper left corner, 26 in
        // and 4 down. It ignores taps, which pass to the box beneath.
        Ui.Sprite(hand, "Img", "icon_hand", 34, 56, 120, 120).RaycastTarget = false;
        hand.SetActive(false);
        box.hintHand = hand;
        box.keyProp = KeyProp();
        box.openEffect = UnlockBurst();
        box.levelFinishedEffect = UnlockBurst();
        box.keyReceivedClip = GameSounds.Coin;
        var button = o.AddComponent<Button>();
        // The box's object has no image of its own, so the glow, the largest piece at 196 across,
        // serves as the button's graphic.
        button.TargetGraphic = glow;
        button.OnClick.AddListener(box.OnClickBox);
        MenuUi.Sound(button);
        return o;
    });

    /// <summary>A key box: a glow, the box, a key at its corner and the key count under it.</summary>
    private static (Image Glow, Animator Box, Image Key, Text Count) KeyBoxLook(SceneObject o)
    {
        var glow = Ui.Panel(o, "Glow", 0, -6, 196, 196, Theme.Butter.WithAlpha(0.45f), 98);
        glow.Shape = ImageShape.Circle;
        glow.Shadow = false;
        glow.OutlineWidth = 0;
        var gift = Ui.Sprite(o, "Box", KeyBoxBtnController.ClosedSprite, 0, -12, 180, 180);
        var key = Ui.Sprite(o, "Key", "icon_key", 66, -74, 72, 72);
        var count = Ui.Panel(o, "Count", 0, 86, 150, 56, Theme.Chocolate, 28);
        var text = Ui.Value(count.SceneObject, "Text", "0/0", 0, -1, 140, 46, 36, Theme.Butter, outlined: true);
        return (glow, gift.SceneObject.AddComponent<Animator>(), key, text);
    }

    private static Prefab KeyProp() => new("KeyProp", parent =>
    {
        var o = new SceneObject("KeyProp", parent);
        Ui.Sprite(o, "Key", "icon_key", 0, 0, 96, 96).RaycastTarget = false;
        // the won key springs out of its level with a turn, and waits there for its flight
        o.AddComponent<Animator>().AddState(new AnimatorState(KeyBoxBtnController.KeyAnimation)
        {
            Duration = 0.6f, Ease = Ease.OutBack, ScaleFrom = new Vector2(0.3f), RotationFrom = -140f, AlphaFrom = 0.2f,
        });
        return o;
    });

    private static RewardPanelController BuildRewardPanel(SceneObject popups, SceneObject fx, MainMenuController hub)
    {
        const float w = 1160, h = 660;
        var holder = Ui.Obj("RewardPanel", popups);
        var panel = holder.AddComponent<RewardPanelController>();
        var root = MenuUi.Popup(holder, "Panel", w, h, "reward_title", out var card, out var anim);
        panel.rewardPanel = root;
        panel.rewardAnimator = anim;
        panel.rewardLayer = Ui.Obj("Rewards", card, 0, -40);
        panel.itemReward = RewardRow();
        panel.itemFlyEffect = MenuUi.Prop("ItemFly", "icon_gift", 84);
        panel.popUpClip = GameSounds.Pop;
        panel.fxCanvas = fx;
        // The icon is read once, while building, so the hub's shopIcon has to be set before this
        // method runs.
        panel.shopIcon = hub.shopIcon;
        // One wide button in the middle, or a claim and a video button side by side at -230 and
        // 230: they share the row at y 210, and the middle one would overlap both. The two claim
        // buttons run the same handler.
        panel.claimBtn = MenuUi.WideButton(card, "ClaimBtn", "reward_claim", 0, 210, 420, 120, Theme.Mint, panel.OnClickClaim);
        panel.claim1Btn = MenuUi.WideButton(card, "Claim1Btn", "reward_claim", -230, 210, 400, 120, Theme.Orange, panel.OnClickClaim);
        panel.videoRewardBtn = MenuUi.WideButton(card, "VideoRewardBtn", "reward_double", 230, 210, 400, 120, Theme.Sky, panel.OnClickWatchAds, "icon_video");
        root.SetActive(false);
        return panel;
    }

    private static Prefab RewardRow() => new("RewardItem", parent =>
    {
        var o = new SceneObject("RewardItem", parent);
        var row = o.AddComponent<RewardItemController>();
        Ui.Panel(o, "Tile", 0, 0, 196, 220, Theme.Cream, 36);
        var ray = Ui.Panel(o, "Glow", 0, -28, 150, 150, Theme.Butter.WithAlpha(0.4f), 75);
        ray.Shape = ImageShape.Circle;
        ray.Shadow = false;
        ray.OutlineWidth = 0;
        // The coin and the 0 below are starting values; the row controller gets both parts so it
        // can show the actual reward.
        row.itemImage = Ui.Sprite(o, "Icon", "icon_coin", 0, -28, 130, 130);
        row.itemQuantityTxt = Ui.Value(o, "Quantity", "0", 0, 72, 180, 60, 50, Theme.TextOnColor, outlined: true);
        return o;
    });
}
