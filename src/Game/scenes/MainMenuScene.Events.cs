/*
 * Builds the menu's event restaurants: for each entry in EventButtons, a pulsing button on the map
 * and a hidden level-list panel. BuildEvents is the entry point; it makes one intro prefab and
 * passes it to both, so a map button and a box in the level list lead to the same popup. The
 * helpers create scene objects, add a controller, fill its public fields and hook its methods to
 * clicks. Rows, key boxes and the intro are prefab builders that receive their parent, while
 * buttons and selectors are built at once.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Scenes;

// The event restaurants on the menu: a button on the map for each, the intro with what its boxes hold, and its level list.
public static partial class MainMenuScene
{
    /// <summary>The event restaurants with a button on the map, and where the buttons stand (on the bottom bar, by the islands).</summary>
    private static readonly (int Id, Vector2 At)[] EventButtons = { (51, new Vector2(420, 968)), (52, new Vector2(600, 968)) };
    /// <summary>
    /// Sized against the spacing in EventButtons: a 200 wide plate at 0.8 covers 160, and the two
    /// stand 180 apart, which leaves 20 between them at rest and about 14 when both are fully
    /// swollen.
    /// </summary>
    private const float EventButtonScale = 0.8f;

    private static void BuildEvents(SceneObject bottom, SceneObject popups, MainMenuController hub)
    {
        // The one intro serves both restaurants, so nothing in it may depend on a particular
        // event; the id reaches the controllers through eventId and eventResId.
        var intro = EventIntro();
        foreach (var (id, at) in EventButtons)
        {
            EventSelector(popups, hub, id, intro);
            EventButton(bottom, id, at, intro);
        }
    }

    /// <summary>
    /// Picture, badge, band and clock give up raycasts so that a tap on them falls to the plate,
    /// the button's target graphic. A new decoration laid over the plate needs the same.
    /// </summary>
    private static void EventButton(SceneObject parent, int eventId, Vector2 at, Prefab intro)
    {
        var o = Ui.Obj("EventBtn" + eventId, parent, at.X, at.Y);
        o.LocalScale = new Vector3(EventButtonScale, EventButtonScale, 1);
        var plate = Ui.Panel(o, "Plate", 0, 0, 200, 200, Theme.Paper, 40);
        var entry = o.AddComponent<EventRestaurantButton>();
        entry.eventId = eventId;
        entry.introPrefab = intro;
        Ui.Sprite(o, "Picture", MenuUi.RestaurantSprite(eventId), 0, -18, 170, 140).RaycastTarget = false;
        var badge = Ui.Panel(o, "Badge", 0, -96, 150, 44, Theme.Grape, 22);
        badge.RaycastTarget = false;
        Ui.Label(badge.SceneObject, "Text", "event_badge", 0, -2, 140, 38, 30, Theme.TextOnColor, outlined: true);
        var band = Ui.Panel(o, "Time", 0, 74, 190, 52, Theme.Tomato, 26);
        band.RaycastTarget = false;
        Ui.Sprite(band.SceneObject, "Clock", "icon_clock", -70, -1, 40, 40).RaycastTarget = false;
        entry.countdown = Ui.Value(band.SceneObject, "Text", "", 18, -2, 140, 44, 32, Theme.TextOnColor, outlined: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(entry.OnClick);
        MenuUi.Sound(button);
        // Swings between 0.8 and 0.832 without end. The target has to be a multiple of
        // EventButtonScale, since a plain 1.04 would swell the button by 30 percent.
        o.ScaleTo(EventButtonScale * 1.04f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(o);
    }

    /// <summary>One event restaurant's level list: the rows, the chosen level's goals and the Play button.</summary>
    private static EventLevelSelectorController EventSelector(SceneObject popups, MainMenuController hub, int eventId, Prefab intro)
    {
        // The controller goes on the holder and the panel it shows is a child, so hiding the panel
        // at the end leaves the controller's own object active.
        var holder = Ui.Obj("EventSelector" + eventId, popups);
        var selector = holder.AddComponent<EventLevelSelectorController>();
        selector.eventResId = eventId;
        selector.mainMenu = hub;
        var root = MenuUi.Popup(holder, "Panel", DetailW, DetailH, "", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, DetailDrop);
        selector.levelSelectPanel = root;
        selector.panelAnim = anim;
        selector.restaurantText = MenuUi.Ribbon(card, "Header", "", 0, -DetailH / 2 + 8, 820);
        MenuUi.CloseButton(card, DetailW, DetailH, selector.HidePanel);
        var view = root.AddComponent<EventSelectorPanel>();
        view.selector = selector;
        selector.view = view;

        var (list, content) = LevelList(card);
        selector.levelScroll = list;
        selector.levelContainer = content;
        selector.levelContainerPrefab = EventLevelRow(intro);

        var d = LevelDetail(card);
        selector.levelTitle = d.Title;
        selector.subLevelBtns.AddRange(d.Stars);
        selector.objectiveIcon = d.ObjectiveIcon;
        selector.objectiveText = d.ObjectiveText;
        selector.limitIcon = d.LimitIcon;
        selector.limitText = d.LimitText;
        selector.conditionIcon = d.ConditionIcon;
        selector.conditionText = d.ConditionText;
        // Puts the tips last among the siblings that exist at this moment; anything added to the
        // same parent afterwards comes after them, so the place of this call matters.
        d.Tips.SceneObject.SetAsLastSibling();

        var play = MenuUi.WideButton(card, "PlayBtn", "menu_play", DetailX, PlayY, 420, 106, Theme.Mint, selector.OnClickPlay, "icon_play");
        var cost = Ui.Panel(play.SceneObject, "Cost", 214, 0, 110, 56, Theme.Chocolate, 28);
        Ui.Sprite(cost.SceneObject, "Energy", "icon_energy", -30, 0, 60, 60);
        Ui.Value(cost.SceneObject, "Amount", "-1", 22, -1, 60, 46, 34, Theme.TextOnColor, outlined: true);
        selector.playBtn = play.SceneObject;
        // Shares DetailX and PlayY with the Play button and would cover it, so it starts hidden;
        // the selector holds both objects and can show one in place of the other.
        var played = Ui.Panel(card, "PlayedNote", DetailX, PlayY, 460, 106, Theme.Cream.Darken(0.06f), 40);
        played.Shadow = false;
        Ui.Sprite(played.SceneObject, "Tick", "icon_check", -170, -2, 70, 70);
        Ui.Label(played.SceneObject, "Text", "event_level_played", 40, -2, 340, 90, 40, Theme.InkSoft);
        played.SceneObject.SetActive(false);
        selector.playedNote = played.SceneObject;
        selector.tapParticle = UnlockBurst();
        root.SetActive(false);
        return selector;
    }

    /// <summary>
    /// A row has three level buttons in slot order, so a level's place in the row is its index in
    /// levelBtns. The key box is handed over as a prefab, not built here.
    /// </summary>
    private static Prefab EventLevelRow(Prefab intro) => new("EventLevelRow", parent =>
    {
        var row = new SceneObject("EventLevelRow", parent);
        var c = row.AddComponent<EventLevelBtnContainer>();
        for (int i = 0; i < 3; i++) c.levelBtns.Add(EventLevelButton(row, i));
        c.keyBoxPrefab = EventKeyBox(intro);
        return row;
    });

    /// <summary>
    /// The slot runs from 0 to 2 and indexes ButtonXs, so a wider row needs more entries there as
    /// well as a higher loop bound in EventLevelRow.
    /// </summary>
    private static EventLevelBtnController EventLevelButton(SceneObject row, int slot)
    {
        var o = Ui.Obj("Level" + slot, row, ButtonXs[slot], MenuRules.RowHeight / 2 - 14);
        var b = o.AddComponent<EventLevelBtnController>();
        var (frame, cake, number, button) = LevelButtonLook(o);
        b.focusFrame = frame;
        b.cakeBackground = cake;
        b.levelIndex = number;
        b.key = Ui.Sprite(o, "Key", "icon_key", 70, -70, 74, 74).SceneObject;
        button.OnClick.AddListener(b.OnSelectLevel);
        return b;
    }

    private static Prefab EventKeyBox(Prefab intro) => new("EventKeyBox", parent =>
    {
        var o = new SceneObject("EventKeyBox", parent);
        var box = o.AddComponent<EventLevelBoxController>();
        var (glow, gift, _, count) = KeyBoxLook(o);
        box.boxSkeleton = gift;
        box.keyCountText = count;
        box.openBoxEffectPrefab = UnlockBurst();
        box.eventIntroPrefab = intro;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = glow;
        button.OnClick.AddListener(box.OnClickBox);
        MenuUi.Sound(button);
        return o;
    });

    /// <summary>Where the intro's six reward cards stand: one alone, a pair, a trio.</summary>
    private static readonly float[] CardXs = { 0, -150, 150, -280, 0, 280 };

    /// <summary>The event's intro: what the next box holds, the time left, and the way into the level list.</summary>
    private static Prefab EventIntro() => new("EventRewardIntro", parent =>
    {
        const float w = 1100, h = 720;
        var root = MenuUi.Popup(parent, "EventRewardIntro", w, h, "event_intro_title", out var card, out var anim);
        var intro = root.AddComponent<EventRewardIntroController>();
        intro.animator = anim;
        intro.popUpClip = GameSounds.Pop;
        Ui.Label(card, "Message", "event_intro_message", 0, -180, 900, 90, 42, Theme.InkSoft);
        // The cards are built up front and hidden, so rewardElements[i] stands at CardXs[i]. A
        // group of n cards starts at index n(n-1)/2: one card uses 0, two use 1 and 2, three use 3
        // to 5. The groups overlap on the popup, so cards of different groups should not be shown
        // together.
        for (int i = 0; i < CardXs.Length; i++)
        {
            var c = Ui.Panel(card, "Reward" + i, CardXs[i], 0, 240, 240, Theme.Cream, 36);
            var glow = Ui.Panel(c.SceneObject, "Glow", 0, -24, 170, 170, Theme.Butter.WithAlpha(0.4f), 85);
            glow.Shape = ImageShape.Circle;
            glow.Shadow = false;
            glow.OutlineWidth = 0;
            Ui.Sprite(c.SceneObject, "Icon", "icon_coin", 0, -24, 140, 140);
            Ui.Value(c.SceneObject, "Amount", "0", 0, 80, 220, 60, 46, Theme.Ink);
            c.SceneObject.SetActive(false);
            intro.rewardElements.Add(c.SceneObject);
        }
        var time = Ui.Panel(card, "Time", 0, 170, 360, 70, Theme.Chocolate, 35);
        Ui.Sprite(time.SceneObject, "Clock", "icon_clock", -140, -1, 54, 54);
        intro.countDownText = Ui.Value(time.SceneObject, "Text", "", 24, -2, 260, 56, 40, Theme.Butter, outlined: true);
        MenuUi.WideButton(card, "PlayBtn", "menu_play", 0, 280, 420, 120, Theme.Mint, intro.OnClickPlay, "icon_play");
        MenuUi.CloseButton(card, w, h, intro.OnClickClose);
        return root;
    });
}
