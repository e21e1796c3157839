/*
 * Builds the daily quests' part of the main menu and wires it to its controllers. BuildQuests is
 * the entry point: it makes the button and the float-up card at once, both hidden, and gives the
 * menu controller templates for the popup and the pointer. QuestPopup assembles a waiting layer
 * and a content layer, where ChestStrip and QuestRow fill in the fields of the panel and row
 * controllers. QuestBar is shared by the card, the chest strip and the rows, and its fill is meant
 * to be resized by whoever receives it. Texts created blank or with zeros are placeholders for the
 * controllers to write.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Scenes;

// The daily quests in the menu: the round quest button on the left edge of the map, the card that floats up with a
// quest's progress, the quest popup (countdown, chest, three rows) and the pointer that introduces the button.
public static partial class MainMenuScene
{
    public const string QuestButtonName = "QuestBtn";
    private static readonly Vector2 QuestButtonAt = new(96, 590);
    private const float QuestButtonSize = 150;

    private const float QuestW = 1500, QuestH = 880, QuestDrop = 70;
    private const float QuestRowW = 1340, QuestRowH = 170;
    /// <summary>
    /// Row centres inside the card. They lie 178 apart and a row is 170 high, which leaves a gap of
    /// 8. The length of this array also decides how many rows the popup gets.
    /// </summary>
    private static readonly float[] QuestRowY = { -50, 128, 306 };
    /// <summary>
    /// Needs at least as many entries as QuestRowY, because each row reads its placement by its own
    /// index.
    /// </summary>
    private static readonly string[] QuestRowPlacements = QuestController.RefreshPlacements;

    /// <summary>The quest button, its badges, the float-up card and the popup's template.</summary>
    private static QuestMenuController BuildQuests(SceneObject bottom, SceneObject popups)
    {
        // the controller stays on while the button is hidden (quests not open yet)
        var holder = Ui.Obj("QuestMenu", bottom);
        var menu = holder.AddComponent<QuestMenuController>();
        var button = MenuUi.Sound(Ui.Button(holder, QuestButtonName, "", QuestButtonAt.X, QuestButtonAt.Y, QuestButtonSize, QuestButtonSize, Theme.Grape, null));
        button.SceneObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        button.OnClick.AddListener(menu.OnClickQuestBtn);
        Ui.Sprite(button.SceneObject, "Icon", "icon_quest", 0, -8, 108, 108).RaycastTarget = false;
        var label = Ui.Panel(button.SceneObject, "Label", 0, 82, 160, 46, Theme.Chocolate, 23);
        label.RaycastTarget = false;
        Ui.Label(label.SceneObject, "Text", "quest_button", 0, -1, 150, 40, 30, Theme.TextOnColor, outlined: true);

        var fresh = Ui.Panel(button.SceneObject, "NewBadge", -20, -70, 92, 44, Theme.Butter, 22);
        fresh.RaycastTarget = false;
        Ui.Label(fresh.SceneObject, "Text", "quest_new", 0, -1, 84, 38, 28, Theme.Chocolate);
        // The endless pulse is linked to the badge, so that it does not outlive it.
        fresh.SceneObject.ScaleTo(1.12f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(fresh.SceneObject);
        fresh.SceneObject.SetActive(false);
        menu.newQuestNoti = fresh.SceneObject;
        menu.questCompletedNoti = Dot(button.SceneObject, 56, -50);

        menu.questBtn = button.SceneObject;
        menu.cameraCanvas = popups;
        // The popup and the pointer are handed over as prefabs, while the float-up card below is
        // built right away and reused.
        menu.questPanelTemplate = QuestPopup();
        menu.questTutorialTemplate = RestaurantTutorial.Template("quest_tutorial");
        menu.floatUpNotification = QuestCard(popups);
        // Only the button is hidden; its holder, with the controller on it, stays active.
        button.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>The float-up card under the top bar: the quest's icon, title, description and a bar that fills.</summary>
    private static QuestFloatUpNotification QuestCard(SceneObject parent)
    {
        // The card's children are placed from its centre: the badge's right edge is at -410 + 92 +
        // 64 = -254, and the texts, 560 wide around x = 70, begin at -210.
        const float w = 820, h = 176;
        var card = Ui.Panel(parent, "QuestFloatUp", 960, 212, w, h, Theme.Paper, 36);
        card.RaycastTarget = false;
        var o = card.SceneObject;
        var note = o.AddComponent<QuestFloatUpNotification>();
        var anim = o.AddComponent<Animator>();
        // The card starts 60 below its place, transparent and at 90 % size, and rises into it;
        // Disappear carries on upwards by 50 while fading out.
        anim.AddState(new AnimatorState("Appear") { Duration = 0.35f, Ease = Ease.OutBack, MoveFrom = new Vector2(0, 60), AlphaFrom = 0f, ScaleFrom = new Vector2(0.9f) });
        anim.AddState(new AnimatorState("Disappear") { Duration = 0.25f, Ease = Ease.InQuad, MoveTo = new Vector2(0, -50), AlphaTo = 0f });
        note.animator = anim;

        var badge = Ui.Panel(o, "IconBack", -w / 2 + 92, 0, 128, 128, Theme.Grape, 64);
        badge.Shape = ImageShape.Circle;
        badge.RaycastTarget = false;
        note.icon = Ui.Sprite(badge.SceneObject, "Icon", "icon_quest", 0, 0, 92, 92);
        note.icon.RaycastTarget = false;
        note.tittle = Left(Ui.Value(o, "Title", "", 70, -50, 560, 52, 42, Theme.Ink));
        note.tittle.Bold = true;
        note.description = Left(Ui.Value(o, "Description", "", 70, -4, 560, 40, 30, Theme.InkSoft));
        var (fill, text) = QuestBar(o, "Progress", 70, 48, 560, 40, Theme.Mint);
        note.progressBar = fill;
        note.progressText = text;
        // Keeps the full width, 560 - 6 = 554, as the measure for partial progress. It has to be
        // read here, before anything shortens the fill.
        note.originProgressWidth = fill.Width;
        // Centred at y = -88 + 30 = -58 and 76 high, so it sticks out 8 above the card's top edge.
        var tick = Ui.Sprite(o, "Tick", "icon_check", w / 2 - 40, -h / 2 + 30, 76, 76);
        tick.RaycastTarget = false;
        note.tickImage = tick;
        tick.SceneObject.SetActive(false);
        o.SetActive(false);
        return note;
    }

    /// <summary>A rounded track with a fill that grows from its left end and a count on top; the fill is returned at full width.</summary>
    private static (Image Fill, Text Text) QuestBar(SceneObject parent, string name, float x, float y, float w, float h, Color color)
    {
        var track = Ui.Panel(parent, name, x, y, w, h, Theme.Chocolate.WithAlpha(0.85f), h / 2);
        track.RaycastTarget = false;
        track.Shadow = false;
        // Leaves a margin of 3 on every side: in a track 560 wide the fill runs from -277 to 277.
        // With its pivot on the left edge, a smaller width pulls in the right end only.
        var fill = Ui.Panel(track.SceneObject, "Fill", -w / 2 + 3, 0, w - 6, h - 6, color, (h - 6) / 2);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.Shadow = false;
        fill.OutlineWidth = 0;
        fill.RaycastTarget = false;
        // Belongs to the track and not to the fill, so it stays centred and whole however short
        // the fill becomes.
        var text = Ui.Value(track.SceneObject, "Count", "0/0", 0, -1, w - 20, h - 2, h * 0.72f, Theme.TextOnColor, outlined: true);
        return (fill, text);
    }

    /// <summary>
    /// Changes the text it is given and returns that same object, so it can be wrapped around the
    /// call that creates one.
    /// </summary>
    private static Text Left(Text t)
    {
        t.HorizontalAlign = HorizontalAlign.Left;
        return t;
    }

    private static Prefab QuestPopup() => new("QuestPopup", parent =>
    {
        // The controller sits on an outer holder and the popup proper is built beneath it, so the
        // prefab returns the holder and not the popup's root.
        var holder = new SceneObject("QuestPopup", parent);
        var panel = holder.AddComponent<QuestPanelController>();
        var root = MenuUi.Popup(holder, "Panel", QuestW, QuestH, "", out var card, out var anim);
        _ = root;
        card.LocalPosition2 = new Vector2(0, QuestDrop);
        panel.animator = anim;
        panel.questTittle = MenuUi.Ribbon(card, "Header", "", 0, -QuestH / 2 + 8, 760);
        MenuUi.CloseButton(card, QuestW, QuestH, panel.OnClickClose);

        // while the set-up runs
        var wait = Ui.Obj("Preparing", card, 0, 20);
        // The waiting layer and the content below share the card and are both built active; they
        // would overlap, so panel gets a reference to each for switching between them.
        var spinner = Ui.Sprite(wait, "Spinner", "icon_clock", 0, -70, 150, 150);
        spinner.RaycastTarget = false;
        spinner.SceneObject.AddComponent<Rotate>();
        Ui.Label(wait, "Text", "quest_preparing", 0, 80, 900, 70, 46, Theme.InkSoft);
        panel.waitLayer = wait;

        var content = Ui.Obj("Content", card);
        panel.content = content;
        var clock = Ui.Panel(content, "CountDown", 0, -338, 380, 64, Theme.Chocolate, 32);
        clock.RaycastTarget = false;
        Ui.Sprite(clock.SceneObject, "Icon", "icon_clock", -150, -2, 64, 64).RaycastTarget = false;
        panel.countDownText = Ui.Value(clock.SceneObject, "Time", "", 30, -1, 280, 54, 40, Theme.Butter, outlined: true);

        ChestStrip(content, panel);
        // The row's index ties together its position, its ad placement, its badge colour and the
        // quest it stands for, so the order of this array matters.
        var rows = new QuestElementController[QuestRowY.Length];
        for (int i = 0; i < rows.Length; i++) rows[i] = QuestRow(content, panel, i);
        panel.elements = rows;
        return holder;
    });

    // The chest's strip: the claimed-quests bar on the left, the chest with its claim button or tick on the right.
    private static void ChestStrip(SceneObject content, QuestPanelController panel)
    {
        // Fits between the countdown, which ends at y = -306, and the first row, which begins at
        // -135: the strip itself runs from -296 to -152.
        var strip = Ui.Panel(content, "ChestStrip", 0, -224, QuestRowW, 144, Theme.Cream, 36);
        strip.Shadow = false;
        strip.RaycastTarget = false;
        var s = strip.SceneObject;
        panel.questProgressText = Left(Ui.Value(s, "Completed", "", -200, -42, 860, 48, 38, Theme.Ink));
        panel.questProgressText.Bold = true;
        var (fill, count) = QuestBar(s, "ClaimedBar", -200, 8, 860, 36, Theme.Butter);
        // The strip has its own line of text for the progress, so the count that QuestBar always
        // makes is switched off.
        count.SceneObject.SetActive(false);
        // Despite the field's name this is the plain fill, handed over at full width.
        panel.progressMask = fill;
        var guide = Left(Ui.Label(s, "Guide", "quest_chest_hint", -200, 50, 860, 40, 28, Theme.InkSoft));
        panel.guideText = guide.SceneObject;

        var chest = Ui.Sprite(s, "GiftBox", QuestPanelController.ChestClosedSprite, 390, -4, 136, 136);
        chest.RaycastTarget = false;
        // The animation and the sprite share one object, so the chest can move and have its
        // picture swapped through two separate fields.
        var skeleton = chest.SceneObject.AddComponent<SkeletonAnimation>();
        skeleton.Define("idle_click", 1.2f).Define("open", 0.6f);
        panel.giftBox = skeleton;
        panel.giftBoxImage = chest;
        // The claim button and the tick below have the same centre, as they stand for two states
        // of one chest. The button ends at 565 + 95 = 660, just inside the strip's edge at 670.
        var claim = MenuUi.WideButton(s, "ChestClaimBtn", "reward_claim", 565, 0, 190, 88, Theme.Mint, panel.OnClickClaim);
        panel.claimBtn = claim.SceneObject;
        claim.SceneObject.ScaleTo(1.06f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(claim.SceneObject);
        var tick = Ui.Sprite(s, "ChestTick", "icon_check", 565, 0, 96, 96);
        tick.RaycastTarget = false;
        panel.tick = tick.SceneObject;
    }

    /// <summary>
    /// The index must be a valid position in both QuestRowY and QuestRowPlacements, otherwise the
    /// lookups throw. The row keeps a reference to panel, so it can reach the popup it belongs to.
    /// </summary>
    private static QuestElementController QuestRow(SceneObject content, QuestPanelController panel, int index)
    {
        var tile = Ui.Panel(content, "QuestRow" + index, 0, QuestRowY[index], QuestRowW, QuestRowH, Theme.Paper, 36);
        tile.RaycastTarget = false;
        var o = tile.SceneObject;
        var row = o.AddComponent<QuestElementController>();
        row.questIndex = index;
        row.adsName = QuestRowPlacements[index];
        row.panel = panel;

        var badge = Ui.Panel(o, "IconBack", -QuestRowW / 2 + 88, 0, 124, 124, TierColor(index), 62);
        badge.Shape = ImageShape.Circle;
        badge.RaycastTarget = false;
        row.icon = Ui.Sprite(badge.SceneObject, "Icon", "icon_quest", 0, 0, 88, 88);
        row.icon.RaycastTarget = false;

        row.tittle = Left(Ui.Value(o, "Title", "", -210, -46, 560, 50, 42, Theme.Ink));
        row.tittle.Bold = true;
        row.description = Left(Ui.Value(o, "Description", "", -210, -2, 560, 40, 30, Theme.InkSoft));
        var (fill, text) = QuestBar(o, "Progress", -210, 48, 560, 40, Theme.Mint);
        row.progressBar = fill;
        row.progressText = text;

        var reward = Ui.Panel(o, "Reward", 206, 0, 190, 70, Theme.Chocolate.WithAlpha(0.92f), 35);
        reward.RaycastTarget = false;
        Ui.Sprite(reward.SceneObject, "Coin", "icon_coin", -62, -2, 70, 70).RaycastTarget = false;
        row.rewardText = Ui.Value(reward.SceneObject, "Amount", "0", 26, -1, 120, 56, 42, Theme.Butter, outlined: true);

        // The claim button, both refresh buttons and the tick are all centred here, so whichever
        // of them are active together lie on top of each other.
        const float bx = 520;
        row.claimBtn = MenuUi.WideButton(o, "ClaimBtn", "reward_claim", bx, 0, 250, 110, Theme.Mint, row.OnClickClaim).SceneObject;
        row.adsRefreshBtn = RefreshButton(o, "AdsRefreshBtn", bx, Theme.Sky, "icon_video", "", row.OnClickAdsRefresh);
        // The price is written once, when the row is built, and in the same form under any system
        // language.
        row.rubyRefreshBtn = RefreshButton(o, "RubyRefreshBtn", bx, Theme.Berry, "icon_ruby",
            QuestElementController.RefreshRubies.ToString(System.Globalization.CultureInfo.InvariantCulture), row.OnClickRubyRefresh);
        var tick = Ui.Sprite(o, "Tick", "icon_check", bx, 0, 110, 110);
        tick.RaycastTarget = false;
        row.tickIcon = tick.SceneObject;
        return row;
    }

    /// <summary>A refresh button: the word on top, the price (a video, or rubies) below.</summary>
    private static SceneObject RefreshButton(SceneObject parent, string name, float x, Color color, string icon, string price, Action onClick)
    {
        var b = MenuUi.Sound(Ui.Button(parent, name, "", x, 0, 250, 110, color, onClick));
        Ui.Label(b.SceneObject, "Caption", "quest_refresh", 0, -24, 230, 44, 32, Theme.TextOnColor, outlined: true);
        // Without a price the icon is centred under the caption; with one the icon moves 26 to the
        // left and the number stands 26 to the right, so the pair stays balanced around the
        // middle.
        bool hasPrice = price.Length > 0;
        Ui.Sprite(b.SceneObject, "Icon", icon, hasPrice ? -26 : 0, 24, 52, 52).RaycastTarget = false;
        if (hasPrice) Ui.Value(b.SceneObject, "Price", price, 26, 23, 60, 48, 40, Theme.TextOnColor, outlined: true);
        return b.SceneObject;
    }

    /// <summary>
    /// Row 0 is mint and row 1 sky; any other index falls through to grape, so extra rows would
    /// repeat the third colour rather than fail.
    /// </summary>
    private static Color TierColor(int index) => index switch { 0 => Theme.Mint, 1 => Theme.Sky, _ => Theme.Grape };
}
