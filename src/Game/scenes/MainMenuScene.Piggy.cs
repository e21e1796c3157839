/*
 * Builds the piggy bank's part of the main menu in code: its icon, a panel prefab for each of
 * eight levels, the show for a full bank and three introduction steps. BuildPiggy is the entry
 * point: it creates the icon and gives its controller the prefabs, whose delegates build objects
 * under the parent they receive. The builders lay objects out and store references in controller
 * fields, through which amounts and times can later be written. ConfettiBurst is a separate
 * component that scatters fresh paper bits whenever it is enabled; the panel's payout and the full
 * show both use it.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Scenes;

// The piggy bank: its icon, its panel for each level, the full piggy's show and the three steps of its introduction.
public static partial class MainMenuScene
{
    /// <summary>
    /// PiggyDrop shifts the card downwards: y grows down the screen in these layouts, so negative
    /// offsets sit higher.
    /// </summary>
    private const float PiggyW = 1320, PiggyH = 780, PiggyDrop = 40;
    /// <summary>Each piggy level has its own colour behind the pig.</summary>
    private static readonly Color[] PiggyGlows =
    {
        Color.Hex("#F7B6C8"), Color.Hex("#F6C48A"), Color.Hex("#B9E3A6"), Color.Hex("#9FD3F2"),
        Color.Hex("#C9B5F0"), Color.Hex("#FFE08A"), Color.Hex("#F59A8E"), Color.Hex("#8FE0D0"),
    };

    /// <summary>
    /// The controller goes on the bar rather than on the icon's holder, because the holder is
    /// returned inactive and would take the component down with it.
    /// </summary>
    private static SceneObject BuildPiggy(SceneObject bar, SceneObject popups, SceneObject overlay, MainMenuController hub)
    {
        var piggy = bar.AddComponent<PiggyBankBtnController>();
        piggy.mainmenu = hub;
        var holder = Ui.Obj("PiggyBankIcon", bar);
        var b = MenuUi.Sound(Ui.Button(holder, "Btn", "", 0, 0, OfferIconSize, OfferIconSize, Theme.Berry, piggy.OnClickPiggybankBtn));
        b.SceneObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        MenuUi.Glow(b.SceneObject, "Glow", 0, -4, 100, Color.White.WithAlpha(0.25f));
        Ui.Sprite(b.SceneObject, "Icon", "icon_piggy", 0, -6, 100, 100).RaycastTarget = false;
        // the fill under the icon
        var track = Ui.Panel(holder, "Fill", 0, 58, 140, 32, Theme.Chocolate, 16);
        track.RaycastTarget = false;
        var fill = Ui.Rect(track.SceneObject, "Bar", 0, 0, 126, 18, Theme.Butter);
        fill.Shape = ImageShape.RoundedRect;
        fill.CornerRadius = 10;
        // A horizontal fill shows part of the bar while its rectangle stays 126 wide; the bars in
        // the panel and the show start at width zero instead.
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        piggy.progressImg = fill;
        // the period's time once full, over the (full) bar
        var time = Ui.Panel(holder, "Time", 0, 58, 150, 42, Theme.Chocolate, 21);
        time.RaycastTarget = false;
        Ui.Value(time.SceneObject, "Text", "", 0, -1, 140, 36, 27, Theme.Butter, outlined: true);
        // The field takes the whole plate, so hiding it removes the text and its background
        // together.
        piggy.timeText = time.SceneObject;
        piggy.notify = Dot(b.SceneObject, 46, -46);
        piggy.piggyBankBtn = holder;
        holder.SetActive(false);

        piggy.piggyBankPanelArray = new Prefab?[PiggyGlows.Length];
        // Levels count from 1 and slots from 0, so level 8 lands in slot 7. Passing the level as
        // an argument gives each prefab's delegate its own copy; a lambda written in this loop
        // would capture the shared variable, which ends at 9.
        for (int level = 1; level <= PiggyGlows.Length; level++) piggy.piggyBankPanelArray[level - 1] = PiggyPanel(level);
        piggy.tutorialPanels = new[] { PiggyTutorial("piggy_tut_1"), PiggyTutorial("piggy_tut_2"), PiggyTutorial("piggy_tut_3") };
        piggy.fullPiggyPanel = FullPiggyShow();
        return holder;
    }

    /// <summary>
    /// The level must lie between 1 and PiggyGlows.Length, since the glow is looked up at level - 1
    /// and anything else throws. Only the prefab's name, the glow and the badge's number depend on
    /// it.
    /// </summary>
    private static Prefab PiggyPanel(int level) => new("PiggyBankPanel" + level, parent =>
    {
        var root = MenuUi.Popup(parent, "PiggyBankPanel", PiggyW, PiggyH, "lp_piggy_bank", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, PiggyDrop);
        var panel = root.AddComponent<PiggyBankPanelController>();
        panel.backgroundAnim = anim;
        panel.break_piggybank = GameSounds.Win;
        MenuUi.CloseButton(card, PiggyW, PiggyH, panel.OnHide);
        // Measured from the card's top left corner: x is -660 + 80 = -580 and y is -390 + 80 =
        // -310.
        MenuUi.Sound(Ui.IconButton(card, "InfoBtn", "icon_info", -PiggyW / 2 + 80, -PiggyH / 2 + 80, 90, panel.OnClickInforBtn));

        // the pig on its level's colour
        var stage = Ui.Obj("Stage", card, -380, 10);
        MenuUi.Glow(stage, "Glow", 0, 0, 420, PiggyGlows[level - 1]);
        var pigHolder = Ui.Obj("Pig", stage);
        Ui.Sprite(pigHolder, "Img", "offer_piggy", 0, 0, 360, 360).RaycastTarget = false;
        panel.pigAnimator = pigHolder.AddComponent<SkeletonAnimation>().Define("jumpin", 1.5f).Define("break", 4f);
        var levelBadge = Ui.Panel(stage, "Level", 0, 190, 180, 60, Theme.Chocolate, 30);
        levelBadge.RaycastTarget = false;
        Ui.Label(levelBadge.SceneObject, "Text", "piggy_level", 0, -1, 170, 50, 34, Theme.Butter, outlined: true)
            .SceneObject.GetComponent<LocalizedText>()!.SetArguments(level);

        var side = Ui.Obj("Side", card, 250, -20);
        // not full: what it is for and what it holds
        var notFull = Ui.Obj("BackGround", side);
        Ui.Label(notFull, "Note", "piggy_note", 0, -190, 700, 110, 40, Theme.Ink);
        panel.rubyStorageText = RubyCount(notFull, 0, -70);
        panel.backGround = notFull;
        // full: the good news
        var full = Ui.Obj("FullPiggyPanel", side);
        var news = Ui.Label(full, "Note", "piggy_full", 0, -190, 700, 110, 48, Theme.Berry);
        news.Bold = true;
        panel.rubyFullStorageText = RubyCount(full, 0, -70);
        panel.fullPiggyPanel = full;

        // the bar with the break mark at 60 %
        var barRoot = Ui.Obj("Storage", side, 0, 40);
        var track = Ui.Panel(barRoot, "Track", 0, 0, PiggyBankPanelController.BarWidth + 16, PiggyBankPanelController.BarHeight + 16, Theme.Chocolate, 29);
        track.RaycastTarget = false;
        // Starts empty, at width zero. The pivot set below is the middle of the left edge, so the
        // position marks the bar's left end and a growing width extends only to the right; a
        // centred pivot would spread it both ways.
        var bar = Ui.Rect(barRoot, "Bar", -PiggyBankPanelController.BarWidth / 2, 0, 0, PiggyBankPanelController.BarHeight, Theme.Butter);
        bar.Shape = ImageShape.RoundedRect;
        bar.CornerRadius = PiggyBankPanelController.BarHeight / 2;
        bar.Pivot = new Vector2(0, 0.5f);
        bar.RaycastTarget = false;
        panel.storageProgress = bar;
        // Bar positions run from minus half the width to plus half, so 60 % lies a tenth of the
        // width right of centre: a width of 600 would give -300 + 360 = 60.
        float markX = -PiggyBankPanelController.BarWidth / 2 + 0.6f * PiggyBankPanelController.BarWidth;
        Ui.Rect(barRoot, "Mark", markX, 0, 6, PiggyBankPanelController.BarHeight + 16, Theme.Tomato).RaycastTarget = false;
        panel.minRuby = Ui.Value(barRoot, "Min", "", markX, 56, 160, 48, 36, Theme.Tomato);
        panel.minRuby.Bold = true;
        panel.maxRuby = Ui.Value(barRoot, "Max", "", PiggyBankPanelController.BarWidth / 2, 56, 160, 48, 36, Theme.InkSoft);
        panel.maxRuby.Bold = true;

        // the time left of the period, in both layouts
        var time = Ui.Obj("Time", side, 0, 150);
        Ui.Sprite(time, "Clock", "icon_clock", -200, 0, 64, 64).RaycastTarget = false;
        Ui.Label(time, "Caption", "piggy_time_left", -30, 0, 260, 56, 36, Theme.InkSoft);
        var left = Ui.Value(time, "TimeLeft", "", 170, 0, 220, 56, 40, Theme.Ink);
        left.Bold = true;
        // Both fields hold the same Text, so writing through either changes the one clock. It
        // hangs under Side, outside both layouts, and therefore stays visible when either of them
        // is hidden.
        panel.timeLeftText = left;
        panel.timeleftFullText = left;

        var breakBtn = MenuUi.WideButton(card, "BreakBtn", "piggy_break", 250, 280, 460, 120, Theme.Mint, panel.OnClickBuy, "icon_ruby");
        panel.buyBtn = breakBtn;

        // the payout
        var reward = Ui.Obj("RewardLayer", card);
        // Spans x from -130 to 630 and y from -280 to 340, which hides the side texts and the
        // break button but leaves the pig in view. As a raycast target it also keeps taps from
        // reaching that button.
        var cover = Ui.Rect(reward, "Cover", 250, 30, 760, 620, MenuUi.CardColor);
        cover.RaycastTarget = true;
        MenuUi.Glow(reward, "Shine", 250, -40, 380, Theme.Butter.WithAlpha(0.6f));
        // Confetti returns a hidden burst. Switching it on here lets it follow the reward layer,
        // so it plays when the layer is shown.
        Confetti(reward, 250, -40).SetActive(true);
        Ui.Sprite(reward, "Ruby", "icon_ruby", 250, -70, 220, 220).RaycastTarget = false;
        panel.rewardText = Ui.Value(reward, "Amount", "+0", 250, 120, 500, 110, 96, Theme.Berry, outlined: true);
        panel.rewardText.Color = Theme.Berry;
        reward.SetActive(false);
        panel.rewardLayer = reward;

        // how it works, over the panel
        var info = Ui.Obj("InforLayer", card);
        // Covers the whole card and takes its taps, so the buttons beneath cannot be pressed while
        // the explanation is open.
        Ui.Rect(info, "Dim", 0, 0, PiggyW, PiggyH, Theme.Dim).RaycastTarget = true;
        var note = Ui.Panel(info, "Card", 0, 0, 980, 560, Theme.Paper, 40).SceneObject;
        Ui.Sprite(note, "Pig", "icon_piggy", 0, -180, 140, 140).RaycastTarget = false;
        Ui.Label(note, "Text", "piggy_info", 0, 20, 900, 240, 38, Theme.Ink);
        MenuUi.WideButton(note, "OkBtn", "menu_continue", 0, 210, 380, 104, Theme.Mint, panel.OnHideInforLayer);
        info.SetActive(false);
        panel.inforLayer = info;
        return root;
    });

    /// <summary>
    /// Places a ruby left of x and the number right of it, and returns only the number, as that is
    /// the part a controller has to rewrite.
    /// </summary>
    private static Text RubyCount(SceneObject parent, float x, float y)
    {
        Ui.Sprite(parent, "Ruby", "icon_ruby", x - 110, y, 110, 110).RaycastTarget = false;
        var t = Ui.Value(parent, "Rubies", "0", x + 60, y, 260, 100, 84, Theme.Berry, outlined: true);
        t.Color = Theme.Berry;
        return t;
    }

    /// <summary>The full piggy's show: the pig jumps, swallows its rubies while a bar fills, bursts into confetti and flies home.</summary>
    private static Prefab FullPiggyShow() => new("FullPiggyBankPanel", parent =>
    {
        var root = new SceneObject("FullPiggyBankPanel", parent) { LocalPosition2 = MenuUi.ScreenCenter };
        // At 1.2 times the screen it reaches a tenth of the screen past each edge, and it stops
        // taps meant for the menu behind.
        var dim = Ui.Rect(root, "Dim", 0, 0, MenuUi.ScreenW * 1.2f, MenuUi.ScreenH * 1.2f, Theme.Dim);
        dim.RaycastTarget = true;
        var show = root.AddComponent<FullPiggyBankPanelController>();
        Ui.Label(root, "Caption", "piggy_full", 0, -330, 1000, 100, 64, Theme.TextOnColor, outlined: true).Bold = true;
        MenuUi.Glow(root, "Glow", 0, -20, 460, Theme.Butter.WithAlpha(0.5f));
        var pig = Ui.Obj("Pig", root, 0, -20);
        Ui.Sprite(pig, "Img", "offer_piggy", 0, 0, 380, 380).RaycastTarget = false;
        show.pigAnim = pig.AddComponent<SkeletonAnimation>().Define("jumpin_x", 1.3f).Define("suckindiamond_x", 2f).Define("jumpin_loop", 0.8f);
        var barRoot = Ui.Obj("Bar", root, 0, 240);
        var track = Ui.Panel(barRoot, "Track", 0, 0, FullPiggyBankPanelController.BarWidth + 16, FullPiggyBankPanelController.BarHeight + 16, Theme.Chocolate, 29);
        track.RaycastTarget = false;
        var bar = Ui.Rect(barRoot, "Fill", -FullPiggyBankPanelController.BarWidth / 2, 0, 0, FullPiggyBankPanelController.BarHeight, Theme.Butter);
        bar.Shape = ImageShape.RoundedRect;
        bar.CornerRadius = FullPiggyBankPanelController.BarHeight / 2;
        bar.Pivot = new Vector2(0, 0.5f);
        bar.RaycastTarget = false;
        show.progressImg = bar;
        // The bar stays out of sight until it is switched on, and its fill starts at width zero
        // like the panel's.
        barRoot.SetActive(false);
        // Unlike the payout's confetti, this burst is left hidden and handed over, so its moment
        // can be chosen apart from the show's opening.
        show.ConfettiBlast = Confetti(root, 0, -20);
        show.IncreaseGoldAudio = GameSounds.Coin;
        return root;
    });

    /// <summary>
    /// Bursts made by Confetti share this one array, so changing an entry would recolour the later
    /// bits of them all.
    /// </summary>
    private static readonly Color[] ConfettiColors = { Theme.Tomato, Theme.Butter, Theme.Mint, Theme.Sky, Theme.Grape, Theme.Orange };

    /// <summary>Paper bits bursting out of a point while the object is shown.</summary>
    private static SceneObject Confetti(SceneObject parent, float x, float y)
    {
        var burst = Ui.Obj("ConfettiBlast", parent, x, y);
        // The bits are made in OnEnable, so the colours have to be set before the burst is shown.
        burst.AddComponent<ConfettiBurst>().colors = ConfettiColors;
        burst.SetActive(false);
        return burst;
    }

    /// <summary>A step of the piggy's introduction: the veil with its hole, a ring, the note, and a tap anywhere goes on.</summary>
    private static Prefab PiggyTutorial(string key) => new("PiggyTutorial", parent =>
    {
        // The root stays at its parent's origin, which is why the veil and the note are placed by
        // screen coordinates, unlike in the full show.
        var root = new SceneObject("PiggyTutorial", parent);
        var step = root.AddComponent<PiggyTutorialStep>();
        var veil = Ui.Obj("Veil", root, MenuUi.ScreenCenter.X, MenuUi.ScreenCenter.Y).AddComponent<TutorialMask>();
        veil.Size = new Vector2(MenuUi.ScreenW, MenuUi.ScreenH);
        veil.Color = Theme.Dim.WithAlpha(0.6f);
        veil.HoleRadius = 110;
        veil.RaycastTarget = true;
        var tap = veil.SceneObject.AddComponent<Button>();
        // The veil is both the picture and the button. Bounce is off so that a press does not
        // scale the veil and its hole along with it.
        tap.TargetGraphic = veil;
        tap.Bounce = false;
        tap.OnClick.AddListener(step.OnClick);
        step.veil = veil;
        var ring = Ui.Obj("Ring", root);
        var glow = ring.AddComponent<Image>();
        glow.Shape = ImageShape.Ring;
        glow.RingThickness = 10;
        glow.Color = Theme.Butter;
        // The ring's radius is 100, and the pulse below takes it to 110, exactly the radius of the
        // veil's hole.
        glow.Size = new Vector2(200, 200);
        glow.RaycastTarget = false;
        // the game stands still under the introduction: its motion runs on real time
        ring.ScaleTo(1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetLink(ring);
        step.ring = ring;
        var note = Ui.Panel(root, "Note", MenuUi.ScreenCenter.X, 330, 1100, 230, Theme.Paper, 40).SceneObject;
        Ui.Sprite(note, "Pig", "icon_piggy", -450, 0, 150, 150).RaycastTarget = false;
        Ui.Label(note, "Text", key, 70, -25, 900, 130, 44, Theme.Ink).RaycastTarget = false;
        var more = Ui.Label(note, "Tap", "tut_tap_continue", 70, 78, 600, 50, 34, Theme.InkSoft);
        more.RaycastTarget = false;
        more.SceneObject.ScaleTo(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetLink(more.SceneObject);
        step.note = note;
        return root;
    });
}

/// <summary>Paper bits that fly out and fall while the burst is shown; they come again each time it is shown.</summary>
public sealed class ConfettiBurst : Component
{
    /// <summary>
    /// May be empty, in which case the bits are butter coloured, but must not be null.
    /// </summary>
    public Color[] colors = Array.Empty<Color>();
    public int count = 28;

    protected override void OnEnable()
    {
        // Clears the bits of the previous showing, which are faded but still there. ToArray takes
        // a snapshot, so destroying children cannot disturb the loop.
        foreach (var c in SceneObject.Children.ToArray()) World.Destroy(c);
        var r = World.Random;
        for (int i = 0; i < count; i++)
        {
            // Colours are dealt in turn: with 28 bits and six colours the first four get five bits
            // each and the last two get four. The length check also avoids a remainder by zero.
            var bit = Ui.Rect(SceneObject, "Bit" + i, 0, 0, r.Range(14f, 24f), r.Range(8f, 14f), colors.Length > 0 ? colors[i % colors.Length] : Theme.Butter);
            bit.RaycastTarget = false;
            float angle = r.Range(0f, MathF.Tau), dist = r.Range(180f, 420f);
            // The spread is flattened to 70 % in height and then lowered by 120, which gives the
            // falling look. At distance 420 a bit thrown straight up ends at -294 + 120 = -174,
            // one thrown straight down at 414.
            var to = new Vector3(MathF.Cos(angle) * dist, MathF.Sin(angle) * dist * 0.7f + 120f, 0);
            bit.SceneObject.MoveLocalTo(to, 1f).SetEase(Ease.OutQuad).SetLink(bit.SceneObject);
            bit.SceneObject.RotateTo(r.Range(-360f, 360f), 1f).SetLink(bit.SceneObject);
            // Lasts one second like the flight, so a bit vanishes as it arrives; the ease keeps it
            // clearly visible early on.
            bit.FadeTo(0f, 1f).SetEase(Ease.InQuad).SetLink(bit.SceneObject);
        }
    }
}
