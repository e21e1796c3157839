/*
 * Builds the seasonal pass: a menu button with a countdown, and the prefabs for the pass panel,
 * two posters and the VIP unlock. BuildPass creates the button at once, hidden, and gives
 * XmasPassController the prefabs, whose lambdas build a popup when they are instantiated. Inside
 * the pass panel one tooltip is created first and then captured by the row prefab, so the reward
 * tiles of the list share it. The tutorial repeats the panel's positions to frame its parts, so a
 * part moved in PassPanel has to be moved in PassTutorial too.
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

// The seasonal pass on the menu: its button, the posters, the pass panel with the tree and the 30 levels, the VIP unlock.
public static partial class MainMenuScene
{
    /// <summary>Where the pass button stands: the map's left column, under the page arrow.</summary>
    private static readonly Vector2 PassButtonAt = new(96, 790);
    /// <summary>
    /// A list 540 high shows a little under four rows of 140. The reward tiles, 330 wide at 250
    /// either side of the centre, reach 415 and so fit in half the width of 450.
    /// </summary>
    private const float PassW = 1560, PassH = 820, PassRowH = 140, PassListW = 900, PassListH = 540;
    /// <summary>
    /// Centre of the list. Its well starts at x -190, which leaves 20 between it and the night
    /// panel that ends at -210.
    /// </summary>
    private static readonly Vector2 PassListAt = new(270, 10);
    /// <summary>
    /// Centre of the left column. The panel and the tutorial both measure from it, so the
    /// tutorial's frames follow when it changes.
    /// </summary>
    private const float TreeX = -470;

    private static readonly Color PassGreen = Color.Hex("#2F8F4E"), PassGold = Color.Hex("#FFD046");

    /// <summary>
    /// The button goes under bottom, while popups is kept as cameraCanvas. The controller is on the
    /// holder, outside the entry, so it stays on an active object while the entry is hidden.
    /// </summary>
    private static void BuildPass(SceneObject bottom, SceneObject popups)
    {
        var holder = Ui.Obj("XmasPass", bottom, PassButtonAt.X, PassButtonAt.Y);
        var pass = holder.AddComponent<XmasPassController>();
        pass.cameraCanvas = popups;
        var entry = Ui.Obj("PassEntry", holder);
        pass.passEntry = entry;
        // The open and the locked look stand in the same place and run the same handler. Both come
        // back hidden, and so does the entry around them, so showing a button takes both the entry
        // and one of the two.
        pass.unlockXmasPassBtn = PassButton(entry, "UnlockXmasPassBtn", locked: false, pass.OnClickXmasBtn);
        pass.lockXmasPassBtn = PassButton(entry, "LockXmasPassBtn", locked: true, pass.OnClickXmasBtn);
        var pill = Ui.Panel(entry, "Timer", 0, 84, 176, 44, Theme.Chocolate, 22);
        pill.RaycastTarget = false;
        pass.countdownTxt = Ui.Value(pill.SceneObject, "Text", "", 0, -1, 164, 38, 28, Theme.Butter, outlined: true);
        entry.SetActive(false);

        // No popup is built here. These are prefabs, and the work in their lambdas waits until the
        // controller instantiates one.
        pass.battlePassPanelPrefab = PassPanel();
        pass.xmasUnlockPosterPrefab = PassPoster(teaser: false);
        pass.xmasLockPosterPrefab = PassPoster(teaser: true);
        pass.xmasPassPanelPrefab = VipPassPanel();
    }

    /// <summary>
    /// Returns the holder and not the button, so that switching the holder hides the round button
    /// and its label together.
    /// </summary>
    private static SceneObject PassButton(SceneObject entry, string name, bool locked, Action onClick)
    {
        var holder = Ui.Obj(name, entry);
        var b = MenuUi.Sound(Ui.Button(holder, "Btn", "", 0, 0, 150, 150, locked ? MenuUi.Locked : PassGreen, onClick));
        // The exclamation mark just silences the null warning: the line relies on the button's
        // object carrying an image and throws if it doesn't.
        b.SceneObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        MenuUi.Glow(b.SceneObject, "Glow", 0, -4, 110, Color.White.WithAlpha(0.22f));
        Ui.Sprite(b.SceneObject, "Tree", "xmas_tree_7", 0, -10, 100, 125).RaycastTarget = false;
        // The label hangs on the holder instead of the button, so it keeps its size while the
        // button pulses.
        var label = Ui.Panel(holder, "Label", 0, 40, 130, 40, locked ? Theme.Chocolate : Theme.Tomato, 20);
        label.RaycastTarget = false;
        Ui.Label(label.SceneObject, "Text", "pass_button", 0, -1, 120, 34, 28, Theme.TextOnColor, outlined: true);
        // The locked look gets a padlock and stays still. The open one grows by 5% and back
        // without end, 0.8 seconds each way.
        if (locked) Ui.Sprite(b.SceneObject, "Lock", "icon_lock", 46, -44, 64, 64).RaycastTarget = false;
        else b.SceneObject.ScaleTo(1.05f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(b.SceneObject);
        holder.SetActive(false);
        return holder;
    }

    // ---------------------------------------------------------------- the pass panel

    private static Prefab PassPanel() => new("BattlePassPanel", parent =>
    {
        // The popup root is also the prefab's result and carries the controller, so an
        // instantiated panel is complete in one object.
        var root = MenuUi.Popup(parent, "BattlePassPanel", PassW, PassH, "pass_title", out var card, out var anim);
        // below the top bar's counters
        card.LocalPosition2 = new Vector2(0, 44);
        var panel = root.AddComponent<BattlePassPanelController>();
        panel.animator = anim;
        panel.levelupAudio = GameSounds.Win;
        MenuUi.CloseButton(card, PassW, PassH, panel.OnClickClose);

        // the tree on a snowy night
        var night = Ui.Panel(card, "Night", TreeX, 25, 520, 690, Color.Hex("#24406E"), 36);
        night.Shadow = false;
        // The snow is 140 high and centred at 275, so it ends at 345, exactly the lower edge of
        // the 690 high night panel.
        Ui.Panel(night.SceneObject, "Snow", 0, 275, 520, 140, Color.Hex("#EAF4FF"), 36).Shadow = false;
        // Each entry is x and y from the night panel's centre, then a radius: the first flake,
        // with 10, becomes a glow 20 across.
        foreach (var (x, y, s) in new[] { (-200f, -300f, 10f), (-120f, -230f, 7f), (170f, -320f, 9f), (200f, -180f, 6f), (-210f, -80f, 6f), (150f, -60f, 8f), (-60f, -340f, 6f), (60f, -260f, 5f) })
            MenuUi.Glow(night.SceneObject, "Flake", x, y, s * 2, Color.White.WithAlpha(0.85f));
        var countdown = Ui.Panel(card, "Countdown", TreeX, -272, 440, 64, Theme.Chocolate.WithAlpha(0.9f), 32);
        countdown.RaycastTarget = false;
        Ui.Sprite(countdown.SceneObject, "Clock", "icon_clock", -172, -1, 50, 50).RaycastTarget = false;
        var ends = Ui.Label(countdown.SceneObject, "EndsIn", "pass_ends_in", -70, -1, 150, 50, 30, Theme.Cream, outlined: true);
        // The words end near x 5 and the time starts at 0, so aligning the words to the right
        // keeps them next to the time.
        ends.HorizontalAlign = HorizontalAlign.Right;
        panel.countdownTxt = Ui.Value(countdown.SceneObject, "Time", "", 85, -1, 170, 50, 32, Theme.Butter, outlined: true);

        var treeHolder = Ui.Obj("ChristmasTree", card, TreeX, -30);
        var tree = treeHolder.AddComponent<ChristmassTreeController>();
        var treeImg = Ui.Sprite(treeHolder, "Tree", "xmas_tree_1", 0, 0, 320, 400);
        treeImg.RaycastTarget = false;
        var skeleton = treeImg.SceneObject.AddComponent<SkeletonAnimation>();
        // Defines one animation per stage, from 1 up to and including TREE_MAX_LEVEL, named by the
        // prefix and the number. A stage outside that range has no animation here.
        for (int stage = 1; stage <= BattlePassDataController.TREE_MAX_LEVEL; stage++) skeleton.Define(ChristmassTreeController.StagePrefix + stage, 2f);
        tree.christmassTree = skeleton;
        tree.treeImage = treeImg;
        // Marks the spot 50 below the upper edge of the 400 high tree picture. It is a child of
        // the tree's holder, so it moves with the tree.
        tree.topOfTree = Ui.Obj("TopOfTree", treeHolder, 0, -150);
        tree.effectPrefab = DecorSparkle();
        panel.christmassTree = tree;

        panel.battlePassProgress = PassProgress(card);
        var decor = MenuUi.WideButton(card, "DecorBtn", "pass_decorate", TreeX, 312, 360, 96, Theme.Mint, panel.OnClickDecor, "icon_star");
        // The button and its background image are handed over separately, so the controller can
        // reach the image without searching for it.
        panel.decorBtn = decor;
        panel.decorImage = decor.SceneObject.GetComponent<Image>()!;

        // the level list with its two column heads
        var well = Ui.Panel(card, "ListWell", PassListAt.X, PassListAt.Y, PassListW + 20, PassListH + 20, Theme.Cream, 30);
        well.Shadow = false;
        // The two heads stand 250 left and right of the list's centre, the same offsets PassRow
        // gives its tiles, which keeps heads and columns in line.
        var freeHead = Ui.Panel(card, "FreeHead", PassListAt.X - 250, -316, 260, 56, Theme.Sky, 28);
        Ui.Label(freeHead.SceneObject, "Text", "pass_free", 0, -1, 240, 48, 36, Theme.TextOnColor, outlined: true);
        var vipHead = Ui.Panel(card, "VipHead", PassListAt.X + 250, -316, 260, 56, Theme.Grape, 28);
        Ui.Sprite(vipHead.SceneObject, "Crown", "icon_pass", -100, -2, 54, 54).RaycastTarget = false;
        Ui.Label(vipHead.SceneObject, "Text", "pass_vip", 10, -1, 180, 48, 36, Theme.TextOnColor, outlined: true);

        var listObj = Ui.Obj("BpScroll", card, PassListAt.X, PassListAt.Y);
        var scroll = listObj.AddComponent<ScrollRect>();
        scroll.Size = new Vector2(PassListW, PassListH);
        scroll.Horizontal = false;
        var content = Ui.Obj("Content", listObj);
        scroll.Content = content;
        // Starts equal to the view, so there is nothing to scroll until the content is given the
        // height of its rows.
        scroll.ContentSize = scroll.Size;
        var list = listObj.AddComponent<BattlePassScrollViewController>();
        list.scroll = scroll;
        list.content = content;
        // The row prefab draws its track at this same height, so tracks of neighbouring rows meet
        // without a gap. Both take it from PassRowH.
        list.rowHeight = PassRowH;

        // Has to exist before the row prefab, which captures it and passes it to both tiles of a
        // row.
        var tip = PassTooltip(card);
        list.battlePassElementPrefab = PassRow(tip);
        panel.bpScrollview = list;

        var vip = MenuUi.WideButton(card, "ActivateBtn", "pass_get_vip", PassListAt.X - 170, 348, 420, 96, Theme.Grape, panel.OnClickActivate, "icon_pass");
        panel.activatebtn = vip.SceneObject;
        MenuUi.WideButton(card, "PlayBtn", "pass_play", PassListAt.X + 250, 348, 320, 96, Theme.Orange, panel.OnClickPlay, "icon_play");
        // The buttons above were made after the tooltip and would cover it; moving it last draws
        // it over the whole card.
        tip.SceneObject.SetAsLastSibling();
        // Handed over as a prefab, so the walk through the panel costs nothing until the
        // controller instantiates it.
        panel.bpTut = PassTutorial();
        return root;
    });

    private static BattlePassProgressController PassProgress(SceneObject card)
    {
        var o = Ui.Obj("BattlePassProgress", card, TreeX, 210);
        var progress = o.AddComponent<BattlePassProgressController>();
        var track = Ui.Panel(o, "Track", 20, 0, 330, 50, Theme.Chocolate, 25);
        track.RaycastTarget = false;
        // At 314 by 34 in a track of 330 by 50, the fill leaves a border of 8 all round. It starts
        // empty and grows sideways with FillAmount.
        var fill = Ui.Rect(track.SceneObject, "Fill", 0, 0, 314, 34, Theme.Tomato);
        fill.Shape = ImageShape.RoundedRect;
        fill.CornerRadius = 17;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        progress.progressImg = fill;
        progress.progressTxt = Ui.Value(track.SceneObject, "Text", "0/0", 0, -1, 300, 42, 32, Theme.TextOnColor, outlined: true);
        var sock = Ui.Sprite(o, "Sock", "icon_sock", -170, -4, 96, 96);
        sock.RaycastTarget = false;
        var sockAnim = sock.SceneObject.AddComponent<Animator>();
        // This state sets no motion, so it gives the sock a resting state next to the endless
        // shake.
        sockAnim.AddState(new AnimatorState("idle") { Duration = 1f, Loop = true });
        sockAnim.AddState(new AnimatorState("shake") { Duration = 0.7f, Loop = true, Curve = AnimatorCurve.Shake, RotationTo = 14f });
        progress.sockAnimator = sockAnim;
        var next = Ui.Panel(o, "Next", 212, -2, 74, 74, PassGreen, 37);
        next.Shape = ImageShape.Circle;
        next.RaycastTarget = false;
        progress.nextLevelTxt = Ui.Value(next.SceneObject, "Level", "2", 0, -2, 64, 50, 38, Theme.TextOnColor, outlined: true);
        // Stands on the same spot as the next level badge and is drawn over it. The controller
        // gets this star and the badge's text, but not the badge itself. The star starts hidden.
        var max = Ui.Sprite(o, "Max", "icon_star", 212, -4, 84, 84);
        max.RaycastTarget = false;
        progress.maxLevelGo = max.SceneObject;
        max.SceneObject.SetActive(false);
        return progress;
    }

    private static TooltipController PassTooltip(SceneObject card)
    {
        // The controller is on the outer object and the bubble is its child, so hiding the bubble
        // leaves the controller's object active.
        var o = Ui.Obj("PassTooltip", card);
        var tip = o.AddComponent<TooltipController>();
        var bubble = Ui.Panel(o, "Bubble", 0, 0, 380, 96, Theme.Chocolate.WithAlpha(0.95f), 26);
        bubble.RaycastTarget = false;
        tip.descriptionText = Ui.Value(bubble.SceneObject, "Text", "", 0, -1, 350, 80, 30, Theme.TextOnColor, outlined: true);
        tip.tipPanel = bubble.SceneObject;
        bubble.SceneObject.SetActive(false);
        return tip;
    }

    private static Prefab PassRow(TooltipController tip) => new("BpElement", parent =>
    {
        var row = new SceneObject("BpElement", parent);
        var e = row.AddComponent<BpElementController>();
        // Made first so that it lies behind the tiles and the badge. It is 16 narrower and 10
        // lower than the row, which keeps the bands of neighbouring rows apart.
        var marker = Ui.Panel(row, "CurrentLevel", 0, 0, PassListW - 16, PassRowH - 10, PassGold.WithAlpha(0.55f), 28);
        marker.Shadow = false;
        marker.RaycastTarget = false;
        // The gold band is named CurrentLevel in the scene, while the controller knows it as
        // lockLevelGo: both names mean this one object.
        e.lockLevelGo = marker.SceneObject;
        // the track joining the levels, behind the badge
        Ui.Rect(row, "Track", 0, 0, 16, PassRowH, Theme.Chocolate.WithAlpha(0.35f)).RaycastTarget = false;
        var badge = Ui.Panel(row, "Badge", 0, 0, 84, 84, PassGreen, 42);
        badge.Shape = ImageShape.Circle;
        badge.RaycastTarget = false;
        e.levelText = Ui.Value(badge.SceneObject, "Level", "1", 0, -2, 72, 56, 40, Theme.TextOnColor, outlined: true);
        // Covers the level number, since it is made after the text and is larger. It is a child of
        // the badge and is built visible, and startPointGo is the controller's reference to it.
        var finish = Ui.Sprite(badge.SceneObject, "Finish", "icon_star", 0, -2, 80, 80);
        finish.RaycastTarget = false;
        e.startPointGo = finish.SceneObject;
        e.freeBp = PassReward<BpItemController>(row, -250, Theme.Sky.Lighten(0.35f), tip);
        // Typed as the VIP controller, which makes PassReward add the second background and the
        // VIP lock that the free tile lacks.
        var vip = PassReward<BpVipItemController>(row, 250, Theme.Grape.Lighten(0.45f), tip);
        e.vipBp = vip;
        return row;
    });

    /// <summary>One reward tile; the VIP kind adds its lock and its first-level look.</summary>
    private static T PassReward<T>(SceneObject row, float x, Color back, TooltipController tip) where T : BpItemController, new()
    {
        // The type argument sets the object's name here, and the cast below decides whether the
        // VIP parts are built.
        var o = Ui.Obj(typeof(T) == typeof(BpVipItemController) ? "Vip" : "Free", row, x, 0);
        var item = o.AddComponent<T>();
        item.tooltipController = tip;
        // Placed on the tile's outer object, so a change to the group acts on the background,
        // picture and buttons together.
        item.bgCanvasgroup = o.AddComponent<CanvasGroup>();
        var bg = Ui.Panel(o, "Background", 0, 0, 330, 118, back, 28);
        bg.RaycastTarget = false;
        // Null for a free tile. The checks below and the tap handler use this to skip the VIP
        // parts.
        var vip = item as BpVipItemController;
        if (vip != null)
        {
            vip.backgroundGo = bg.SceneObject;
            // Same size and place as the normal background but drawn over it. The +5 badge is its
            // child, so both appear and disappear together.
            var first = Ui.Panel(o, "FirstLevel", 0, 0, 330, 118, Theme.Grape, 28);
            first.RaycastTarget = false;
            var bonus = Ui.Panel(first.SceneObject, "Bonus", 118, -40, 86, 44, PassGold, 22);
            bonus.RaycastTarget = false;
            Ui.Value(bonus.SceneObject, "Text", "+5", 0, -1, 80, 38, 30, Theme.Ink);
            vip.freeItemGo = first.SceneObject;
        }
        MenuUi.Glow(o, "Glow", -90, -4, 104, Color.White.WithAlpha(0.55f));
        item.itemImg = Ui.Sprite(o, "Item", "icon_coin", -90, -8, 92, 92);
        item.itemImg.RaycastTarget = false;
        item.quantityTxt = Ui.Value(o, "Quantity", "x1", -90, 38, 130, 40, 32, Theme.TextOnColor, outlined: true);
        // The claim button, the tick and the locks share the spot at x 70, because they stand for
        // different states of the same reward.
        var claim = MenuUi.Sound(Ui.Button(o, "ClaimBtn", "pass_claim", 70, 0, 160, 74, Theme.Mint, item.OnClaim, 34));
        item.claimBtn = claim;
        item.tickGo = Ui.Sprite(o, "Tick", "icon_check", 70, 0, 76, 76).SceneObject;
        var lockBtn = MenuUi.Sound(Ui.IconButton(o, "LockBtn", "icon_lock", 70, 0, 70, item.OnClickShowLockMessage));
        item.lockBtn = lockBtn.SceneObject;
        // a tap on the reward itself says why it cannot be claimed
        var info = item.itemImg.SceneObject.AddComponent<Button>();
        info.TargetGraphic = item.itemImg;
        // Switched off above with the other pictures, and on again here because the picture is now
        // the button's graphic and has to receive the tap.
        item.itemImg.RaycastTarget = true;
        info.OnClick.AddListener(() =>
        {
            // The first match wins: claimed, then VIP lock, then level lock. A VIP tile with both
            // locks showing therefore gives the VIP message, and a reward with no tick and no lock
            // gives none. The states are read at the moment of the tap, so lockGo may be assigned
            // further down.
            if (item.tickGo.ActiveSelf) item.OnClickShowClaimMessage();
            else if (vip != null && vip.lockGo is { ActiveSelf: true }) item.OnClickShowVipMessage();
            else if (item.lockBtn.ActiveSelf) item.OnClickShowLockMessage();
        });
        if (vip != null)
        {
            var vipLock = MenuUi.Sound(Ui.IconButton(o, "VipLock", "icon_lock", 70, 0, 70, item.OnClickShowVipMessage));
            vipLock.SceneObject.GetComponent<Image>()!.Color = Theme.Grape.Lighten(0.3f);
            vip.lockGo = vipLock.SceneObject;
            // Draws the level lock above the VIP lock, which was made later on the same spot. With
            // both showing, the level lock is the one in view.
            item.lockBtn.SetAsLastSibling();
        }
        return item;
    }

    /// <summary>A golden burst over the tree top when it is decorated.</summary>
    private static Prefab DecorSparkle() => new("DecorSparkle", parent =>
    {
        var o = new SceneObject("DecorSparkle", parent);
        var ring = o.AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 14;
        ring.Color = PassGold;
        ring.Size = new Vector2(160, 160);
        ring.RaycastTarget = false;
        // Starts small so the burst can grow from 0.3 to 1.6 in half a second. The stars are
        // children and move outwards with it, from 60 * 0.3 = 18 to 60 * 1.6 = 96 from the centre.
        o.LocalScale = new Vector3(0.3f);
        o.ScaleTo(1.6f, 0.5f).SetEase(Ease.OutQuint).SetLink(o);
        ring.FadeTo(0f, 0.5f).SetEase(Ease.InQuad);
        for (int i = 0; i < 6; i++)
        {
            // Six stars at steps of 60 degrees: star 0 stands at (60, 0) and star 1 at about (30,
            // 52).
            float a = i * MathF.PI / 3;
            var star = Ui.Sprite(o, "Star" + i, "icon_star", MathF.Cos(a) * 60, MathF.Sin(a) * 60, 34, 34);
            star.RaycastTarget = false;
        }
        return o;
    });

    // ---------------------------------------------------------------- first visit walk

    private static Prefab PassTutorial() => new("BattlePassTutorial", parent =>
    {
        // over the panel's card, which sits below the top bar
        var o = new SceneObject("BattlePassTutorial", parent) { LocalPosition2 = new Vector2(0, 44) };
        var tut = o.AddComponent<BattlePassTutorialController>();
        // Takes the tree's own position from PassPanel. The frame of 360 by 420 leaves 20 at the
        // sides and 10 above and below the 320 by 400 picture.
        tut.treeTut = PassTutStep(o, "TreeTut", "pass_tut_tree", new Vector2(TreeX, -30), new Vector2(TreeX + 440, -60), 360, 420, tut.OnClickTree);
        // Same centre as the decorate button, with a frame 20 larger both ways, so 10 shows on
        // each side.
        tut.decorTut = PassTutStep(o, "DecorTut", "pass_tut_decor", new Vector2(TreeX, 312), new Vector2(TreeX + 440, 210), 380, 116, tut.OnClickDecor);
        // Shifted by 20 because the progress group isn't centred on TreeX: the sock starts at -218
        // and the star ends at 254, which puts the middle at 18.
        tut.sockTut = PassTutStep(o, "SockTut", "pass_tut_sock", new Vector2(TreeX + 20, 210), new Vector2(TreeX + 440, 110), 460, 110, tut.OnClickSock);
        // Follows the play button of PassPanel, at 250 right of the list's centre and y 348. The
        // bubble goes above it, since the button is near the card's lower edge.
        tut.playTut = PassTutStep(o, "PlayTut", "pass_tut_play", new Vector2(PassListAt.X + 250, 348), new Vector2(PassListAt.X + 120, 160), 340, 116, tut.OnClickPlay);
        return o;
    });

    /// <summary>One step: a dim with a bright frame around what it explains, a bubble with the words and a Next button.</summary>
    private static SceneObject PassTutStep(SceneObject parent, string name, string key, Vector2 focus, Vector2 bubbleAt, float fw, float fh, Action next)
    {
        var step = Ui.Obj(name, parent);
        // A fifth larger than the screen, because the tutorial is shifted down by 44 and a dim of
        // exact size would leave a strip uncovered at the top.
        var dim = Ui.Rect(step, "Dim", 0, 0, MenuUi.ScreenW * 1.2f, MenuUi.ScreenH * 1.2f, Theme.Dim.WithAlpha(0.55f));
        // Takes the taps that miss the bubble, so the panel underneath can't be used while a step
        // is open.
        dim.RaycastTarget = true;
        // An outline with a transparent fill. It cuts no hole in the dim, so the framed part is
        // marked but can't be tapped through it.
        var frame = Ui.Panel(step, "Focus", focus.X, focus.Y, fw, fh, Color.Transparent, 30);
        frame.Shape = ImageShape.RoundedRect;
        frame.OutlineColor = PassGold;
        frame.OutlineWidth = 8;
        frame.Shadow = false;
        frame.RaycastTarget = false;
        var bubble = Ui.Panel(step, "Bubble", bubbleAt.X, bubbleAt.Y, 480, 220, Theme.Paper, 30);
        Ui.Label(bubble.SceneObject, "Text", key, 0, -34, 440, 130, 36, Theme.Ink);
        MenuUi.WideButton(bubble.SceneObject, "NextBtn", "pass_tut_next", 0, 66, 220, 72, Theme.Mint, next);
        // Steps start hidden; the tutorial controller holds all four and has to switch one on for
        // anything to appear.
        step.SetActive(false);
        return step;
    }

    // ---------------------------------------------------------------- posters

    private static Prefab PassPoster(bool teaser) => new(teaser ? "XmasLockPoster" : "XmasUnlockPoster", parent =>
    {
        const float w = 1000, h = 720;
        // The teaser flag is captured by the lambda, so one builder serves both posters: it picks
        // the name, title, tree, text and button, while the size and the controller stay the same.
        var root = MenuUi.Popup(parent, teaser ? "XmasLockPoster" : "XmasUnlockPoster", w, h, teaser ? "pass_teaser_title" : "pass_poster_title", out var card, out var anim);
        var poster = root.AddComponent<BattlePassPosterController>();
        poster.animator = anim;
        MenuUi.CloseButton(card, w, h, poster.OnClickClose);
        var night = Ui.Panel(card, "Night", 0, -60, 880, 380, Color.Hex("#24406E"), 30);
        night.Shadow = false;
        Ui.Panel(night.SceneObject, "Snow", 0, 150, 880, 80, Color.Hex("#EAF4FF"), 30).Shadow = false;
        // The teaser shows the tree of stage 1 and adds a padlock; the open poster shows stage 7,
        // the same picture as on the menu button.
        var tree = Ui.Sprite(night.SceneObject, "Tree", teaser ? "xmas_tree_1" : "xmas_tree_7", -220, 10, 270, 338);
        tree.RaycastTarget = false;
        if (teaser) Ui.Sprite(night.SceneObject, "Lock", "icon_lock", -130, 100, 110, 110).RaycastTarget = false;
        Ui.Sprite(night.SceneObject, "Sock", "icon_sock", 100, 40, 150, 150).RaycastTarget = false;
        Ui.Sprite(night.SceneObject, "Gift", "icon_gift", 260, 60, 140, 140).RaycastTarget = false;
        foreach (var (x, y) in new[] { (-380f, -140f), (-60f, -150f), (200f, -120f), (380f, -60f), (20f, -40f) })
            MenuUi.Glow(night.SceneObject, "Flake", x, y, 16, Color.White.WithAlpha(0.85f));
        Ui.Label(card, "Body", teaser ? "pass_teaser_body" : "pass_poster_body", 0, 195, 860, 110, 38, Theme.Ink);
        // The button is where the posters lead to different places: the teaser calls
        // OnClickShowLevelPopup, the open poster OnClickLetgo.
        if (teaser) MenuUi.WideButton(card, "PlayBtn", "pass_play", 0, 300, 380, 106, Theme.Mint, poster.OnClickShowLevelPopup, "icon_play");
        else MenuUi.WideButton(card, "LetGoBtn", "pass_poster_go", 0, 300, 380, 106, Theme.Mint, poster.OnClickLetgo);
        return root;
    });

    // ---------------------------------------------------------------- the VIP unlock

    private static Prefab VipPassPanel() => new("XmasPassPanel", parent =>
    {
        const float w = 960, h = 760;
        var root = MenuUi.Popup(parent, "XmasPassPanel", w, h, "pass_vip_title", out var card, out var anim);
        var panel = root.AddComponent<XmasPassPanelController>();
        panel.animator = anim;
        MenuUi.CloseButton(card, w, h, panel.OnHide);
        var band = Ui.Panel(card, "Band", 0, -70, 860, 420, Theme.Grape.Lighten(0.5f), 30);
        band.Shadow = false;
        MenuUi.Glow(card, "Glow", -250, -70, 340, PassGold.WithAlpha(0.45f));
        Ui.Sprite(card, "Tree", "xmas_tree_7", -250, -80, 260, 325).RaycastTarget = false;
        Ui.Sprite(card, "Crown", "icon_pass", -150, -210, 110, 110).RaycastTarget = false;
        // Each pair is a picture name and a text key, shown from top to bottom in this order.
        var lines = new[] { ("icon_gift", "pass_vip_double"), ("icon_star", "pass_vip_levels"), ("customer_320000", "pass_vip_skin") };
        for (int i = 0; i < lines.Length; i++)
        {
            // Gives y -190, -70 and 50, centred on the band at -70. A fourth line would land at
            // 170, below the band's lower edge at 140.
            float y = -190 + i * 120;
            Ui.Sprite(card, "Icon" + i, lines[i].Item1, 10, y, 90, 90).RaycastTarget = false;
            // The text starts at x 70, 15 to the right of the icon's edge at 55. It is aligned
            // left so that lines of different length begin together.
            var t = Ui.Label(card, "Line" + i, lines[i].Item2, 240, y, 340, 100, 34, Theme.Ink);
            t.HorizontalAlign = HorizontalAlign.Left;
        }
        var buy = Ui.Button(card, "BuyBtn", "", 0, 270, 400, 116, Theme.Mint, panel.OnClickBuy);
        MenuUi.Sound(buy);
        // Empty until the panel controller, which gets this text and the button, fills in a price.
        // The button is hidden below, so it doesn't first appear blank.
        panel.priceText = Ui.Value(buy.SceneObject, "Price", "", 0, -2, 360, 90, 54, Theme.TextOnColor, outlined: true);
        panel.maxPriceBtn = buy.SceneObject;
        buy.SceneObject.SetActive(false);
        return root;
    });
}
