/*
 * Builds the four end-of-level panels in code. Each public builder makes a root under the overlay,
 * adds the controller, fills the controller's fields with the widgets it will drive, binds the
 * buttons to its click methods, then switches the root off and returns the controller. The event
 * pair shares EventCard, and both lose panels share LoseButtons. Nothing is shown from here: a
 * controller's Init does that later, as EventLosePanel.Init does when it activates its own object.
 * Positions are offsets from the parent, with negative Y upwards.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>The win and lose panels of a level scene, normal and event, each built hidden under the overlay canvas.</summary>
public static class EndPanels
{
    /// <summary>
    /// Lose hands these arrays to its controller without cloning them, and builds its two icons
    /// with element 0 as the starting picture.
    /// </summary>
    public static readonly string[] ObjectiveSprites = { "icon_coin", "icon_heart", "prop_plate" };
    public static readonly string[] ConditionSprites = { "food_burned", "prop_trash_bin", "customer_1_angry" };
    /// <summary>0: the condition broke, 1: it held.</summary>
    public static readonly string[] TickSprites = { "icon_close", "icon_check" };

    private const float CardY = 30;

    /// <summary>
    /// Assembles the normal win panel. Optional pieces such as the key card, piggy bank and gift
    /// button are built here too but left inactive, so the controller only has to switch on what a
    /// given win needs.
    /// </summary>
    public static WinPanelController Win(SceneObject overlay)
    {
        const float w = 1000, h = 800;
        var root = PanelUi.Root(overlay, "WinPanel", PanelUi.EndPanelOrder);
        var win = root.AddComponent<WinPanelController>();
        PanelUi.Dim(root);
        var rain = Ui.Obj("ConfettiDrop", root).AddComponent<Confetti>().Make(70);
        // Setting the mode after Make is in time, because rain is read only by Play and Update.
        rain.rain = true;
        win.confettiDrop = rain;

        var card = PanelUi.Card(root, "Card", 0, CardY, w, h, out var cardAnim);
        cardAnim.DefaultState = "Appear";
        PanelUi.Header(card, "lp_win_title", h, 700);
        win.skeletonAnimation = Character(root, "Chef", "customer_2_happy", -660, 110, 1f);
        // Registers each clip name with its length in seconds; a clip the controller plays by name
        // needs its entry here.
        foreach (var (name, seconds) in new[] { ("start_1card", 0.9f), ("start_2card", 1.1f), ("loop_1card", 1.6f), ("loop_2card", 1.6f) })
            win.skeletonAnimation.Define(name, seconds);

        // the level's stars, the new one popping in, and the key card of a win that earns the key
        var starRow = Ui.Obj("Stars", card, 0, -240);
        win.stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives x of -150, 0 and 150. The middle star is larger, 150 against 124, and sits 24
            // higher.
            var star = Ui.Sprite(starRow, "Star" + i, "icon_star_empty", (i - 1) * 150, i == 1 ? -24 : 0, i == 1 ? 150 : 124, i == 1 ? 150 : 124);
            var a = star.SceneObject.AddComponent<Animator>();
            // The star starts at 2.2 times its size and fully transparent, then settles in 0.45
            // seconds. No default state is set on this animator, unlike the key card's, so the pop
            // has to be played by name.
            a.AddState(new AnimatorState("Appear") { Duration = 0.45f, Ease = Engine.Tweens.Ease.OutBack, ScaleFrom = new Vector2(2.2f), AlphaFrom = 0f });
            win.stars[i] = star;
        }
        var keyCard = Ui.Panel(card, "KeyCard", 360, -236, 150, 170, Theme.Butter, 26);
        keyCard.OutlineColor = PanelUi.RimDark;
        Ui.Sprite(keyCard.SceneObject, "Key", "icon_key", 0, -18, 104, 104);
        Ui.Value(keyCard.SceneObject, "Plus", "+1", 0, 52, 120, 48, 40, Theme.TextOnColor, outlined: true);
        keyCard.SceneObject.AddComponent<Animator>().DefaultState = "Appear";
        win.keyCard = keyCard.SceneObject;
        keyCard.SceneObject.SetActive(false);

        // the piggy bank's share of the win
        var piggy = PanelUi.Well(card, "PiggyBank", 0, 0, 560, 240).SceneObject;
        Ui.Label(piggy, "Caption", "lp_piggy_bank", 0, -86, 500, 48, Theme.BodyText, Theme.InkSoft);
        var pig = Ui.Sprite(piggy, "Pig", "icon_ruby", -140, 20, 150, 150);
        win.pigAnim = pig.SceneObject.AddComponent<SkeletonAnimation>();
        win.pigAnim.Define("jumpin_x", 1.3f).Define("suckindiamond_x", 0.6f);
        win.piggyGoldBonusTxt = Ui.Value(piggy, "Counter", "+0", 90, 20, 280, 110, 86, Theme.Berry, outlined: true);
        win.piggyGoldBonusTxt.Color = Theme.Berry;
        piggy.SetActive(false);
        win.piggyBankPanel = piggy;

        // the frame with the coins, the pass bar and the buttons
        var frame = Ui.Obj("EndPanelFrame", card, 0, 0);
        var coins = PanelUi.Well(frame, "Coins", 0, -64, 520, 150).SceneObject;
        Ui.Sprite(coins, "CoinIcon", "icon_coin", -170, 0, 120, 120);
        win.goldText = Ui.Value(coins, "GoldText", "0", 50, -2, 320, 110, Theme.HugeText, Theme.Butter, outlined: true);
        var next = Ui.Panel(frame, "NextStar", 0, 66, 620, 70, Theme.Cream, 35);
        next.Shadow = false;
        Ui.Sprite(next.SceneObject, "Star", "icon_star", -272, -2, 56, 56).RaycastTarget = false;
        win.nextStarText = Ui.Value(next.SceneObject, "Text", "", 30, -1, 520, 56, 38, Theme.Ink);
        win.nextStarText.Bold = true;
        win.starClip = GameSounds.Pop;
        var passBar = Ui.Obj("PassBar", frame, 0, 140);
        Ui.Sprite(passBar, "Sock", "icon_gift", -250, 0, 80, 80);
        var track = Ui.Panel(passBar, "Track", 20, 0, 420, 44, Theme.Chocolate.WithAlpha(0.25f), 22);
        track.Shadow = false;
        // At 410 by 34 inside the 420 by 44 track, the fill leaves a rim of 5 on every side.
        var fill = Ui.Panel(passBar, "Fill", 20, 0, 410, 34, Theme.Mint, 17);
        fill.Shadow = false;
        fill.OutlineWidth = 0;
        // Progress is shown by how much of the image is filled from one side, so its size and
        // place stay fixed.
        fill.FillMethod = FillMethod.Horizontal;
        win.battlepassProgressImg = fill;
        win.battlepassProgressTxt = Ui.Value(passBar, "Text", "0/0", 20, 0, 400, 40, 32, Theme.TextOnColor, outlined: true);
        var buttons = Ui.Obj("Buttons", frame, 0, 250);
        win.anim = buttons.AddComponent<Animator>();
        // Real time keeps the buttons animating even when game time is slowed or stopped.
        win.anim.UseRealTime = true;
        // Two places for the continue button: 220 is where it is built below, beside the video
        // button at -220, and zero centres it when it stands alone. Keep the first in step with
        // the button's own x.
        win.continuePosition = new Vector2(220, 0);
        win.continueAlonePosition = Vector2.Zero;
        // The button's own caption is empty because two texts are laid over it: the label at -30
        // and the coin amount beneath it at 22.
        win.videoRewardBtn = PanelUi.Wide(buttons, "VideoRewardBtn", "", "orange", -220, 0, 380, 136, win.OnClickShowRewardedVideo, "icon_play");
        Ui.Label(win.videoRewardBtn.SceneObject, "Label", "lp_x2", 30, -30, 230, 56, 44, Theme.TextOnColor, outlined: true);
        win.x2CoinText = Ui.Value(win.videoRewardBtn.SceneObject, "X2CoinText", "+0", 40, 22, 230, 50, 40, Theme.Butter, outlined: true);
        win.x2CoinText.Color = Theme.Butter;
        win.continueBtn = PanelUi.Wide(buttons, "ContinueBtn", "lp_continue", "green", 220, 0, 380, 136, win.OnClickContinue);
        win.endPanelFrame = frame;

        // Works out to (430, -310), the upper right corner of the 1000 by 800 card. A corner
        // radius of 55 on a side of 110 makes it round.
        var sock = Ui.Panel(card, "SockBtn", w / 2 - 70, -h / 2 + 90, 110, 110, Theme.Tomato, 55);
        Ui.Sprite(sock.SceneObject, "Icon", "icon_gift", 0, -4, 80, 80);
        win.sockBtn = sock.SceneObject;
        sock.SceneObject.SetActive(false);

        win.confettiBlast = Ui.Obj("ConfettiBlast", root, 0, -120).AddComponent<Confetti>().Make(60);
        win.floatingText = FloatingText(root);
        win.IncreaseGoldAudio = GameSounds.Coin;
        root.SetActive(false);
        return win;
    }

    public static EventWinPanelController EventWin(SceneObject overlay)
    {
        // EventCard creates the controller and hands back the parts through out parameters; only
        // the button, the burst and the final hiding are added here.
        var win = EventCard<EventWinPanelController>(overlay, "EventWinPanel", "lp_win_title", 700, "customer_2_happy",
            out var root, out var card, out var cardAnim, out var strip);
        win.panelAnim = cardAnim;
        win.strip = strip;
        win.continueBtn = PanelUi.Wide(card, "ContinueBtn", "lp_continue", "green", 0, 180, 380, 136, win.OnClickContinue);
        win.confettiBlast = Ui.Obj("ConfettiBlast", root, 0, -120).AddComponent<Confetti>().Make(60);
        root.SetActive(false);
        return win;
    }

    /// <summary>
    /// Assembles the normal lose panel: a caption, a row for the objective, a row for the
    /// condition, and the shared buttons, all inside one frame the controller holds.
    /// </summary>
    public static LosePanelController Lose(SceneObject overlay)
    {
        const float w = 940, h = 760;
        var root = PanelUi.Root(overlay, "LosePanel", PanelUi.EndPanelOrder);
        var lose = root.AddComponent<LosePanelController>();
        PanelUi.Dim(root);
        var card = PanelUi.Card(root, "Card", 0, CardY, w, h, out var cardAnim);
        cardAnim.DefaultState = "Appear";
        PanelUi.Header(card, "lp_lose_title", h, 680);
        lose.skeletonAnimation = Character(root, "Chef", "customer_1_angry", -640, 110, 1f);
        lose.skeletonAnimation.Define("start", 2f).Define("loop", 1.4f);

        var frame = Ui.Obj("EndPanelFrame", card, 0, 0);
        frame.AddComponent<Animator>().UseRealTime = true;
        // The controller gets the LocalizedText on the label's object rather than the label
        // itself, so the caption is handled as a text key and not as finished words.
        lose.caption = Ui.Label(frame, "Caption", "lp_lose_caption", 0, -228, w - 160, 56, Theme.BodyText, Theme.InkSoft).SceneObject.GetComponent<LocalizedText>();
        var objective = PanelUi.Well(frame, "Objective", 0, -110, 600, 140).SceneObject;
        lose.objectiveIcon = Ui.Sprite(objective, "ObjectiveIcon", ObjectiveSprites[0], -210, 0, 104, 104);
        lose.objectiveProgressText = Ui.Value(objective, "ObjectiveProgressText", "0/0", 60, -2, 400, 100, 72, Theme.Ink);
        lose.objectiveProgressText.Bold = true;
        var condition = PanelUi.Well(frame, "Condition", 0, 50, 600, 140).SceneObject;
        lose.conditionIcon = Ui.Sprite(condition, "ConditionIcon", ConditionSprites[0], -210, 0, 104, 104);
        Ui.Label(condition, "ConditionLabel", "lp_condition", 10, 0, 300, 60, Theme.BodyText, Theme.Ink);
        lose.conditionTick = Ui.Sprite(condition, "ConditionTick", TickSprites[1], 210, 0, 96, 96);
        lose.conditionRow = condition;
        lose.objectiveRow = objective;
        // A spot for the objective row when the condition row is not shown: -40 lies near the
        // middle of the two rows' places, -110 and 50.
        lose.objectiveRowAlone = new Vector2(0, -40);
        lose.objectiveSprites = ObjectiveSprites;
        lose.conditionSprites = ConditionSprites;
        lose.tickSprites = TickSprites;
        LoseButtons(frame, lose, 236);
        lose.endPanelFrame = frame;
        root.SetActive(false);
        return lose;
    }

    public static EventLosePanel EventLose(SceneObject overlay)
    {
        var lose = EventCard<EventLosePanel>(overlay, "EventLosePanel", "lp_lose_title", 680, "customer_1_angry",
            out var root, out var card, out var cardAnim, out var strip);
        lose.panelAnim = cardAnim;
        lose.strip = strip;
        // EventLosePanel derives from LosePanelController, so the shared buttons accept it. The y
        // is smaller than the 236 in Lose because this card is 640 high, not 760; either way the
        // buttons end up about 140 above the card's lower edge.
        LoseButtons(card, lose, 180);
        root.SetActive(false);
        return lose;
    }

    /// <summary>
    /// What the event's won and lost panels share: a card with the ribbon title, the chef beside it, and the strip of the
    /// event's levels under a caption. The caller adds its buttons.
    /// </summary>
    private static T EventCard<T>(SceneObject overlay, string name, string titleKey, float headerW, string chefSprite,
        out SceneObject root, out SceneObject card, out Animator cardAnim, out EventLevelStrip strip) where T : Component, new()
    {
        const float w = 1000, h = 640;
        // The root is still active when this returns, so each caller must switch it off once its
        // own buttons are in place.
        root = PanelUi.Root(overlay, name, PanelUi.EndPanelOrder);
        var panel = root.AddComponent<T>();
        PanelUi.Dim(root);
        card = PanelUi.Card(root, "Card", 0, CardY, w, h, out cardAnim);
        PanelUi.Header(card, titleKey, h, headerW);
        // The returned skeleton is dropped and no clips are defined on it, so event controllers
        // get no handle to this character from here.
        Character(root, "Chef", chefSprite, -660, 80, 1f);
        Ui.Label(card, "Caption", "lp_event_progress", 0, -170, w - 160, 56, Theme.BodyText, Theme.InkSoft);
        strip = EventLevelStrip.Build(card, 0, -40);
        return panel;
    }

    private static void LoseButtons(SceneObject parent, LosePanelController lose, float y)
    {
        PanelUi.Wide(parent, "MenuBtn", "lp_menu", "orange", -220, y, 380, 136, lose.OnClickUpgrade, "icon_back");
        // OnClickReplay is virtual and the binding follows the object's real type: on an event
        // panel this same button runs EventLosePanel's override, which loads the event scene.
        var replay = PanelUi.Wide(parent, "ReplayBtn", "lp_replay", "green", 220, y, 380, 136, lose.OnClickReplay, "icon_energy");
        // The badge's "-1" is fixed text, not read from what SpendEnergy takes, so a change of
        // price has to be made here as well.
        var cost = Ui.Panel(replay.SceneObject, "Cost", -96, 38, 54, 38, Theme.Tomato, 19);
        cost.OutlineColor = Theme.Chocolate;
        Ui.Value(cost.SceneObject, "Text", "-1", 0, -2, 50, 34, 28, Theme.TextOnColor, outlined: true);
    }

    /// <summary>A customer beside the card who cheers or sulks with the result.</summary>
    private static SkeletonAnimation Character(SceneObject root, string name, string sprite, float x, float y, float scale)
    {
        // The skeleton and the scale sit on the holder, with the picture as its child, so both
        // apply to the body as a whole.
        var holder = Ui.Obj(name, root, x, y);
        holder.LocalScale = new Vector3(scale, scale, 1f);
        // Decoration only: with raycasts off, the picture does not catch clicks.
        Ui.Sprite(holder, "Body", sprite, 0, 0, 250, 364).RaycastTarget = false;
        var skeleton = holder.AddComponent<SkeletonAnimation>();
        skeleton.UseRealTime = true;
        return skeleton;
    }

    /// <summary>The hidden template of the "+120" that floats up from the coins when they double.</summary>
    private static ComboTextController FloatingText(SceneObject root)
    {
        // Made under the panel's root, not under the coin well, and left inactive with an empty
        // text for the controller to use.
        var o = Ui.Obj("FloatingText", root);
        var c = o.AddComponent<ComboTextController>();
        c.comboText = Ui.Value(o, "Text", "", 0, 0, 300, 80, 64, Theme.Butter, outlined: true);
        c.comboText.Color = Theme.Butter;
        o.SetActive(false);
        return c;
    }
}
