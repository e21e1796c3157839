/*
 * Builds the parts of a level's display in code and wires them to their controllers. Build comes
 * first: it puts the GameController on the objective panel, creates the display around it and
 * returns it with its fields filled, the combo bar among them. ComboEffects then completes that
 * combo bar with its effect templates, while GoalsPopup and Props stand on their own and return
 * their own controllers. The sprite lists are shared between the display and the goals popup, so
 * that both show the same picture for the same goal.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// The level's heads-up display and overlays, shared by every level scene: the objective (which carries the level's
/// <see cref="GameController"/>), the limit, the condition, the combo bar, the booster icons, the testers' button,
/// the goals popup and the flying reward props.
/// </summary>
public static class LevelHud
{
    /// <summary>
    /// The position in the list is the code of the goal type, and the same array goes to
    /// GameController and GoalsTarget, so reordering it changes both.
    /// </summary>
    public static readonly string?[] ObjectiveSprites = { "icon_coin", "icon_heart", "prop_plate" };
    public static readonly string?[] LimitSprites = { "icon_clock", "customer_1" };
    public static readonly string?[] ConditionSprites = { "food_burned", "prop_trash_bin", "customer_1_angry" };
    /// <summary>
    /// Runs parallel to ConditionSprites: the text at an index describes the picture at that index,
    /// so add or move entries in both.
    /// </summary>
    public static readonly string[] ConditionKeys = { "level_condition_1", "level_condition_2", "level_condition_3" };
    /// <summary>
    /// Runs parallel to LimitSprites: the clock goes with seconds, the customer with customers.
    /// </summary>
    public static readonly string[] LimitKeys = { "level_limit_seconds", "level_limit_customers" };
    /// <summary>
    /// The ids are kept as numbers because Build makes the sprite names from them, "item_" followed
    /// by the id; each one needs such a sprite.
    /// </summary>
    public static readonly int[] Boosters = { (int)ItemType.Anti_OverCook, (int)ItemType.Double_Coin, (int)ItemType.Instant_Cook, (int)ItemType.AutoServe };
    public const float TopY = 68f;
    /// <summary>
    /// Panels 104 high centred on TopY end at 120, and the booster rings, 86 high, start at 178 -
    /// 43 = 135, so they clear the top row by 15.
    /// </summary>
    public const float BoosterY = 178f;

    /// <summary>The heads-up display on <paramref name="overlay"/>; returns the level controller, wired to it.</summary>
    public static GameController Build(SceneObject overlay)
    {
        // ---- objective: icon, bar, count; the whole panel pulses as the objective moves ----
        var objective = Ui.Panel(overlay, "Objective", 262f, TopY, 440f, 104f, Theme.Paper, 52f).SceneObject;
        // Added before the rest exists because the combo bar and the testers' button need a
        // reference to it. Its fields stay unset until the end of Build, so it can't use them
        // while it is being added.
        var game = objective.AddComponent<GameController>();
        var iconObj = Ui.Obj("ObjectiveIcon", objective, -168f, 0f);
        RestaurantPieces.Icon(iconObj, "icon_coin", 88f);
        var iconAnim = iconObj.AddComponent<Animator>();
        // The animator is on the icon object, so this state scales the icon alone, to 1.3 and
        // back.
        iconAnim.AddState(new AnimatorState("ScaleObject") { Duration = 0.25f, Curve = AnimatorCurve.PingPong, ScaleTo = new Vector2(1.3f) });
        var track = Ui.Obj("ProgressTrack", objective, 44f, 0f).AddComponent<Image>();
        track.Color = Theme.Chocolate.WithAlpha(0.2f);
        track.CornerRadius = 22f;
        track.Size = new Vector2(296f, 48f);
        track.RaycastTarget = false;
        var fill = Ui.Obj("ProgressFill", objective, 44f, 0f).AddComponent<Image>();
        fill.Color = Theme.Mint;
        fill.CornerRadius = 18f;
        // The fill is 12 smaller than its track both ways, which leaves a rim of 6 all round.
        fill.Size = new Vector2(284f, 36f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // The fill reaches 142 to the right of its centre, so at 150 the star sits on the bar's
        // far end. It starts hidden, as the bar starts empty.
        var full = Ui.Obj("FullFx", fill.SceneObject, 150f, -6f);
        RestaurantPieces.Icon(full, "icon_star", 62f);
        full.SetActive(false);
        var progressText = Ui.Value(objective, "ProgressText", "", 44f, 0f, 280f, 46f, 34f, outlined: true);

        // ---- limit: seconds left or customers to come ----
        var limit = Ui.Panel(overlay, "Limit", 1700f, TopY, 300f, 104f, Theme.Paper, 52f).SceneObject;
        var limitIcon = RestaurantPieces.Icon(Ui.Obj("LimitIcon", limit, -92f, 0f), "icon_clock", 84f);
        var limitText = Ui.Value(limit, "LimitText", "", 44f, 0f, 170f, 80f, 60f, Theme.Ink);
        limitText.Bold = true;

        // ---- condition: its picture in a "no" sign ----
        var condition = Ui.Obj("Condition", overlay, 1488f, TopY);
        var badge = condition.AddComponent<Image>().Styled(Theme.Paper);
        badge.Shape = ImageShape.Circle;
        badge.Size = new Vector2(100f, 100f);
        var conditionIcon = RestaurantPieces.Icon(Ui.Obj("ConditionIcon", condition), "food_burned", 70f);
        // Added after the picture so that the ring and slash lie over it; 92 inside a badge of 100
        // leaves an edge of 4.
        NoSign(condition, 92f);
        // The badge, picture and sign all hang below this object, so the controller can show or
        // hide them together through conditionGroup.
        condition.SetActive(false);

        // ---- combo bar ----
        var combo = BuildComboBar(overlay, game);

        // ---- boosters chosen for the level ----
        foreach (var id in Boosters)
        {
            // Every booster is created hidden at x 0, the left edge of the display; only the
            // height is settled here, so whatever shows one must also place it along x.
            var b = Ui.Obj("Booster_" + id, overlay, 0f, BoosterY);
            var ring = b.AddComponent<Image>().Styled(Theme.Paper);
            ring.Shape = ImageShape.Circle;
            ring.Size = new Vector2(86f, 86f);
            RestaurantPieces.Icon(Ui.Obj("Icon", b), "item_" + id, 66f);
            b.SetActive(false);
            game.boosterItems.Add(new BoosterItem { id = id, booster = b });
        }

        // ---- the testers' button ----
        var cheat = Ui.Button(overlay, "BtnCheat", "level_cheat_win", 960f, 186f, 280f, 72f, Theme.Grape, game.OnClickCompleteLevel, 32f);
        cheat.SceneObject.SetActive(false);

        game.objectiveIcon = iconObj;
        game.objectiveProgress = fill;
        game.objectiveProgressText = progressText;
        game.limitIcon = limitIcon;
        game.limitText = limitText;
        game.conditionIcon = conditionIcon;
        game.conditionGroup = condition;
        game.btnCheat = cheat.SceneObject;
        game.objectiveSprites = ObjectiveSprites;
        game.limitSprites = LimitSprites;
        game.conditionSprites = ConditionSprites;
        game.comboBar = combo;
        game.levelMusic = GameSounds.LevelMusic;
        game.winClip = GameSounds.Win;
        game.loseClip = GameSounds.Lose;
        game.objectiveUpdateClip = GameSounds.Pop;
        return game;
    }

    /// <summary>A red ring with a slash over a picture: "no ...".</summary>
    private static void NoSign(SceneObject parent, float size)
    {
        var ring = Ui.Obj("NoRing", parent).AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 8f;
        ring.Color = Theme.Tomato;
        ring.Size = new Vector2(size, size);
        ring.RaycastTarget = false;
        // The rotation is on an object of its own, so the bar turns without the ring or picture.
        // Its length is 10 less than the ring's size, 82 for 92 and 130 for 140, which keeps the
        // ends within the ring's outer edge.
        var slash = Ui.Obj("NoSlash", parent);
        slash.LocalRotation = -45f;
        var bar = slash.AddComponent<Image>();
        bar.Color = Theme.Tomato;
        bar.CornerRadius = 4f;
        bar.Size = new Vector2(size - 10f, 8f);
        bar.RaycastTarget = false;
    }

    private static ComboBarController BuildComboBar(SceneObject overlay, GameController game)
    {
        var panel = Ui.Panel(overlay, "ComboBar", 960f, TopY, 340f, 104f, Theme.Paper, 52f).SceneObject;
        var bar = panel.AddComponent<ComboBarController>();
        Ui.Label(panel, "Title", "level_combo_label", 0f, -30f, 300f, 34f, 28f, Theme.InkSoft);
        var lights = new Image[ComboBarController.MaxCombo];
        for (int i = 0; i < lights.Length; i++)
        {
            // With five lights the centres are -112, -56, 0, 56 and 112, centred on the panel. The
            // start of -112 is fixed, so another MaxCombo needs another start to stay centred.
            var l = Ui.Obj("Light" + i, panel, -112f + 56f * i, 8f).AddComponent<Image>();
            l.Styled(Theme.Cream.Darken(0.12f));
            l.Shape = ImageShape.Circle;
            l.Shadow = false;
            l.OutlineWidth = 3f;
            l.OutlineColor = Theme.Wood;
            l.Size = new Vector2(38f, 38f);
            l.RaycastTarget = false;
            lights[i] = l;
        }
        var countdown = Ui.Obj("CountDown", panel, 0f, 38f).AddComponent<Image>();
        countdown.Color = Theme.Orange;
        countdown.CornerRadius = 5f;
        countdown.Size = new Vector2(270f, 10f);
        countdown.FillMethod = FillMethod.Horizontal;
        countdown.FillAmount = 0f;
        countdown.RaycastTarget = false;
        bar.comboLevels = lights;
        // Has to match the colour the lights are created with above, or unlit lights would change
        // shade once the controller first resets them.
        bar.darkColor = Theme.Cream.Darken(0.12f);
        bar.comboCountDown = countdown;
        bar.comboSoundSfx = new[] { GameSounds.Coin, GameSounds.Coin, GameSounds.Coin };
        // The bar and the level controller refer to each other: this is one direction, and Build
        // sets comboBar for the other.
        bar.gameController = game;
        return bar;
    }

    /// <summary>The combo effects and the floating bonus text, as templates under <paramref name="templates"/>.</summary>
    public static void ComboEffects(ComboBarController bar, SceneObject templates)
    {
        // Build leaves the effect fields empty, so this method has to be called with the bar
        // before a combo can show its effect.
        bar.combo3Effect = ComboBadge(templates, 3, Theme.Orange);
        bar.combo4Effect = ComboBadge(templates, 4, Theme.Berry);
        bar.combo5Effect = ComboBadge(templates, 5, Theme.Grape);
        var text = new SceneObject("ComboText", templates);
        var t = text.AddComponent<Text>().Outlined(46f);
        t.Color = Theme.Butter;
        t.Size = new Vector2(200f, 60f);
        var c = text.AddComponent<ComboTextController>();
        c.comboText = t;
        bar.goldBonusEffect = c;
    }

    private static SceneObject ComboBadge(SceneObject templates, int combo, Color color)
    {
        var o = new SceneObject("Combo" + combo + "Effect", templates);
        var img = o.AddComponent<Image>().Styled(color, 34f);
        img.Size = new Vector2(240f, 70f);
        img.RaycastTarget = false;
        o.AddComponent<Animator>();
        var label = Ui.Label(o, "Label", "level_combo", 0f, -2f, 224f, 60f, 40f, Theme.TextOnColor, outlined: true);
        // All badges share one localized line and differ only in the number passed in, 3, 4 or 5.
        // This relies on Ui.Label attaching a LocalizedText when it is given a key.
        label.SceneObject.GetComponent<LocalizedText>()!.SetArguments(combo);
        return o;
    }

    /// <summary>The goals popup: dimmed screen, the objective, the limit and the condition.</summary>
    public static GoalsTarget GoalsPopup(SceneObject overlay)
    {
        // The root stands at the centre of the 1920 by 1080 layout, so the children count from
        // there and a dim of that size at 0, 0 covers it all.
        var root = Ui.Obj("GoalsPopup", overlay, 960f, 540f);
        var goals = root.AddComponent<GoalsTarget>();
        var dim = Ui.Rect(root, "Dim", 0f, 0f, 1920f, 1080f, Theme.Dim);
        dim.RaycastTarget = true;
        // The card's animator doesn't reach the dim, a sibling of the card, so the dim fades with
        // its own, which goes to the popup through extraAnimators.
        var dimAnim = dim.SceneObject.AddComponent<Animator>();
        dimAnim.AddState(new AnimatorState("Appear") { Duration = 0.25f, AlphaFrom = 0f });
        dimAnim.AddState(new AnimatorState("Disappear") { Duration = 0.25f, AlphaTo = 0f });

        // the framed card of every panel: the wooden rim, the ribbon title and a well for the goals
        const float cardH = 540f;
        var card = PanelUi.Card(root, "Card", 0f, 0f, 860f, cardH, out var cardAnim);
        PanelUi.Header(card, "level_goal_title", cardH, 560f);
        PanelUi.Well(card, "GoalsWell", 0f, 10f, 760f, 300f);

        var objIcon = RestaurantPieces.Icon(Ui.Obj("ObjectiveIcon", card, -190f, -20f), "icon_coin", 150f);
        var objText = Ui.Value(card, "ObjectiveText", "", -190f, 100f, 300f, 80f, 64f, Theme.Ink);
        objText.Bold = true;

        var cond = Ui.Obj("ConditionIcon", card, 190f, -20f);
        var condBadge = cond.AddComponent<Image>().Styled(Theme.Cream);
        condBadge.Shape = ImageShape.Circle;
        condBadge.Size = new Vector2(150f, 150f);
        RestaurantPieces.Icon(Ui.Obj("Picture", cond), "food_burned", 104f);
        NoSign(cond, 140f);
        var condText = Ui.Label(cond, "Text", "", 0f, 118f, 360f, 60f, 32f, Theme.InkSoft);
        // The label is created without a key, so the LocalizedText is added by hand; the popup
        // sets the line once it knows the condition.
        condText.SceneObject.AddComponent<LocalizedText>();
        cond.SetActive(false);

        var limitRow = Ui.Obj("Limit", card, 0f, 212f);
        var limitIcon = RestaurantPieces.Icon(Ui.Obj("LimitIcon", limitRow, -130f, 0f), "icon_clock", 56f);
        var limitText = Ui.Label(limitRow, "LimitText", "", 105f, 0f, 400f, 56f, 40f, Theme.Ink);
        limitText.Bold = true;
        // The text box starts at 105 - 200 = -95, just right of the icon's edge at -102; aligning
        // left keeps the words beside the icon whatever their length.
        limitText.HorizontalAlign = HorizontalAlign.Left;
        var limitLine = limitText.SceneObject.AddComponent<LocalizedText>();

        goals.objectiveIcon = objIcon;
        goals.objectiveText = objText;
        goals.conditionIcon = condBadge;
        // Found by the child's name given above, so both have to be renamed together. The picture
        // is the part that changes with the condition; conditionIcon is the round badge behind it.
        goals.conditionPicture = cond.Find("Picture")!.GetComponent<Image>();
        goals.conditionText = condText.SceneObject.GetComponent<LocalizedText>();
        goals.limitIcon = limitIcon;
        goals.limitLine = limitLine;
        goals.limitKeys = LimitKeys;
        goals.objectiveSprites = ObjectiveSprites;
        goals.limitSprites = LimitSprites;
        goals.conditionSprites = ConditionSprites;
        goals.conditionKeys = ConditionKeys;
        // The same distance as the objective's offset to the left: without a condition, -190 + 190
        // = 0 brings its icon and text to the middle. Change it together with those positions.
        goals.noConditionShift = 190f;
        goals.anim = cardAnim;
        goals.extraAnimators = new[] { dimAnim };
        return goals;
    }

    /// <summary>The reward props' pool on its own overlay canvas, above the display, with the three templates.</summary>
    public static PropFactory Props(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasProps", CanvasKind.Overlay, sortOrder: 5);
        var factory = canvas.AddComponent<PropFactory>();
        var templates = new SceneObject("PropTemplates", canvas);
        // The parent is switched off before the templates are added, so they stay out of sight; a
        // copy has to be put under an active parent to show.
        templates.SetActive(false);

        var coin = new SceneObject("CoinProp", templates);
        RestaurantPieces.Icon(Ui.Obj("Icon", coin), "icon_coin", 64f);
        var coinLabel = Ui.Value(coin, "Value", "", 70f, 0f, 120f, 50f, 38f, Theme.Butter, outlined: true);
        coinLabel.HorizontalAlign = HorizontalAlign.Left;
        var coinProp = coin.AddComponent<CoinPropController>();
        coinProp.label = coinLabel;

        var heart = new SceneObject("HeartProp", templates);
        RestaurantPieces.Icon(Ui.Obj("Icon", heart), "icon_heart", 72f);
        var heartProp = heart.AddComponent<HeartPropController>();

        var dish = new SceneObject("DishProp", templates);
        var dishPicture = RestaurantPieces.Icon(Ui.Obj("Icon", dish), "prop_plate", 80f);
        var dishProp = dish.AddComponent<DishPropController>();
        dishProp.picture = dishPicture;

        // The factory holds the controller components rather than their objects, so a template and
        // its controller's fields travel together.
        factory.coinTemplate = coinProp;
        factory.heartTemplate = heartProp;
        factory.dishTemplate = dishProp;
        return factory;
    }
}
