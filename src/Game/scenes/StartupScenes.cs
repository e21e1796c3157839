/*
 * Builds the interface scenes around startup and scene changes, each from code alone. Register
 * pairs each scene name with its builder; a builder makes a canvas, fills it through the shared
 * piece helpers at the end of the class, and then hands the finished objects to the controller
 * component that runs the screen. Those controllers receive their references by plain field
 * assignment, so the bar, card or animator has to exist before it is assigned. Positions directly
 * on a canvas are measured from the top left of a 1920x1080 space, while those inside a card,
 * ribbon or button are offsets from its centre, with y growing downwards in both.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// The screens between the application's start and the first playable scene: the title screen with its loading bar
/// ("LoadLogin"), the welcome screen with Play ("Login"), the cover shown during every scene switch ("Loading") and the
/// screen after an account was deleted ("ReLogin").
/// </summary>
public static class StartupScenes
{
    public const string LoadLogin = "LoadLogin";
    public const string Login = "Login";
    public const string Loading = "Loading";
    public const string ReLogin = "ReLogin";

    // ---- texts ----
    public const string TitleKey = "startup_title";
    /// <summary>
    /// A text key added to this group also belongs in TextKeys, which is written out by hand and
    /// does not pick up new constants.
    /// </summary>
    public const string TaglineKey = "startup_tagline";
    public const string LoadingKey = "startup_loading";
    public const string WelcomeKey = "login_welcome";
    public const string WelcomeMessageKey = "login_message";
    public const string PlayKey = "login_play";
    public const string LoadingMessageKey = "loading_message";
    public const string ReLoginTitleKey = "relogin_title";
    public const string ReLoginMessageKey = "relogin_message";
    public const string ReLoginButtonKey = "relogin_button";

    /// <summary>Every key these screens show; each has all twelve languages in startup.json.</summary>
    public static readonly string[] TextKeys =
    {
        TitleKey, TaglineKey, LoadingKey, WelcomeKey, WelcomeMessageKey, PlayKey, LoadingMessageKey,
        ReLoginTitleKey, ReLoginMessageKey, ReLoginButtonKey,
    };

    // ---- layout (virtual 1920x1080) ----
    private const float CenterX = 960f;
    /// <summary>The loading cover draws above every other scene.</summary>
    public const int CoverSortOrder = 1000;
    /// <summary>
    /// The track is derived from the same mask width as the fill, so the two stay matched when that
    /// width changes: 60 extra leaves a 30 unit rim at each end, and 76 against 44 leaves 16 above
    /// and below.
    /// </summary>
    private static readonly Vector2 BarTrackSize = new(LoadingSceneController.MaskWidth + 60f, 76f);
    private static readonly Vector2 BarFillSize = new(LoadingSceneController.MaskWidth, 44f);
    private const float TitleRibbonWidth = 1180f;
    /// <summary>
    /// Height follows width in the ratio 112 to 480, here about 275, so the ribbon picture is not
    /// distorted. The ribbons on the Login and ReLogin cards repeat the same ratio with a width of
    /// 900, which gives 210.
    /// </summary>
    private const float TitleRibbonHeight = TitleRibbonWidth * 112f / 480f;
    private const float TitleSize = 124f;
    private static readonly Vector2 CustomerSize = new(264f, 384f);
    private static readonly Vector2 PlayButtonSize = new(600f, 240f);
    private const float BobHeight = 16f;

    private static readonly Color BarTrack = Theme.Chocolate;
    private static readonly Color BarFill = Theme.Butter;
    // a lighter streak of the fill's own colour
    private static readonly Color Gloss = Color.Hex("#FFEDB0");

    public static void Register(World world)
    {
        world.RegisterScene(LoadLogin, BuildLoadLogin);
        world.RegisterScene(Login, BuildLogin);
        world.RegisterScene(Loading, BuildLoading);
        world.RegisterScene(ReLogin, BuildReLogin);
    }

    // ------------------------------------------------------------------ LoadLogin

    public static void BuildLoadLogin(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasOverlay", CanvasKind.Overlay);
        Ui.Sprite(canvas, "Background", "bg_restaurant_1", CenterX, 540, 1920, 1080);

        // The Start scene draws the same backdrop and calls TitleLogo with the same 300, so the
        // logo keeps its place when this scene takes over. Change the height in both or it jumps.
        TitleLogo(canvas, 300);
        var tagline = Ui.Panel(canvas, "TaglineCard", CenterX, 500, 1060, 104, Theme.Paper, 52).SceneObject;
        Ui.Label(tagline, "Tagline", TaglineKey, 0, 0, 980, 84, 44, Theme.Ink);

        // Unequal periods keep the figures from bobbing in step: 19 runs of 1.7 seconds and 17
        // runs of 1.9 both take 32.3 seconds, so they line up again only after that long.
        Customer(canvas, "CustomerLeft", "customer_2_happy", 430, 690, 1.7f);
        Customer(canvas, "CustomerRight", "customer_4_happy", 1490, 690, 1.9f);
        Treat(canvas, "TreatToast", "food_2003", 700, 700, 150, 1.5f);
        Treat(canvas, "TreatDrink", "food_1004", 1220, 700, 150, 1.8f);

        Ui.Label(canvas, "LoadingLabel", LoadingKey, CenterX, 870, 800, 64, 46, outlined: true);
        var bar = Bar(canvas, CenterX, 950);
        // The bar is made first because LoadSceneLogin is given a reference to its controller. The
        // assignment happens after AddComponent returns, so loadingBar is not yet set while the
        // component is being added.
        var holder = new SceneObject("LoadSceneLogin", canvas);
        holder.AddComponent<LoadSceneLogin>().loadingBar = bar;
    }

    // ------------------------------------------------------------------ Login

    public static void BuildLogin(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasOverlay", CanvasKind.Overlay);
        Ui.Sprite(canvas, "Background", "bg_restaurant_1", CenterX, 540, 1920, 1080);

        Customer(canvas, "CustomerLeft", "customer_1_happy", 300, 720, 1.7f);
        Customer(canvas, "CustomerRight", "customer_5_happy", 1620, 720, 1.9f);

        // The ribbon, dishes, message and Play button are children of this card, so its animation
        // takes them along. The two customers hang on the canvas instead and stay where they are
        // when the card leaves.
        var card = Ui.Panel(canvas, "WelcomeCard", CenterX, 560, 1120, 720, Theme.Paper, 56).SceneObject;
        var cardAnimator = card.AddComponent<Animator>();
        cardAnimator.UseRealTime = true;
        cardAnimator.DefaultState = "Appear";
        // Play sends the card off as the loading cover comes in.
        cardAnimator.AddState(new AnimatorState(LoginController.PlayState)
            { Duration = 0.3f, Ease = Ease.InQuad, ScaleTo = new Vector2(1.08f), AlphaTo = 0f });

        // The card's top edge is at -360 and the 210 high ribbon is centred at -330, so it reaches
        // up to -435 and stands 75 units out above the card.
        var ribbon = Ui.Sprite(card, "Ribbon", "panel_header", 0, -330, 900, 900 * 112f / 480f).SceneObject;
        Ui.Label(ribbon, "Title", WelcomeKey, 0, -8, 640, 120, 72, outlined: true);

        Treat(card, "TreatToast", "food_2003", -300, -110, 150, 1.6f);
        Treat(card, "TreatBurger", "food_12003", 0, -130, 170, 1.9f);
        Treat(card, "TreatDrink", "food_1004", 300, -110, 150, 1.75f);
        var message = Ui.Label(card, "Message", WelcomeMessageKey, 0, 60, 920, 150, 44, Theme.Ink);
        message.LineSpacing = 1.15f;

        // The controller shares the card's animator, the one that holds LoginController.PlayState,
        // and must exist before the button below can bind its click to OnBtnPlayClick.
        var controller = new SceneObject("LoginController", canvas).AddComponent<LoginController>();
        controller.animator = cardAnimator;
        var play = BigButton(card, "PlayBtn", "button_green", PlayKey, 0, 225, PlayButtonSize, "icon_play");
        play.OnClick.AddListener(controller.OnBtnPlayClick);
        // The pulse runs on an animator of the button's own. Putting it on the card's animator
        // would mix the endless loop with the card's appearing and leaving.
        var pulse = play.SceneObject.AddComponent<Animator>();
        pulse.UseRealTime = true;
        pulse.AddState(new AnimatorState("Pulse")
            { Duration = 1.4f, Loop = true, Ease = Ease.InOutSine, Curve = AnimatorCurve.PingPong, ScaleTo = new Vector2(1.05f) });
        pulse.DefaultState = "Pulse";
    }

    // ------------------------------------------------------------------ Loading

    public static void BuildLoading(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasLoading", CanvasKind.Overlay, CoverSortOrder);
        // The cover catches every tap, so nothing underneath reacts while scenes change.
        var background = Ui.Sprite(canvas, "Background", "bg_map", CenterX, 540, 1920, 1080);
        // The map is stretched to the full 1920x1080 rather than fitted by its own proportions,
        // which could leave uncovered strips at the edges of the cover.
        background.PreserveAspect = false;

        var decor = Ui.Obj("Decorations", canvas);
        var group = decor.AddComponent<CanvasGroup>();
        var card = Ui.Panel(decor, "Card", CenterX, 480, 820, 340, Theme.Paper, 56).SceneObject;
        Treat(card, "TreatToast", "food_2003", -220, -50, 140, 1.2f, realTime: true);
        Treat(card, "TreatBurger", "food_12003", 0, -60, 150, 1.4f, realTime: true);
        Treat(card, "TreatDrink", "food_1004", 220, -50, 140, 1.3f, realTime: true);
        Ui.Label(card, "Message", LoadingMessageKey, 0, 100, 740, 80, 48, Theme.Ink);

        var bar = Bar(canvas, CenterX, 800);
        // The two groups cover the message card and, through the mask, the gloss strip; the bar's
        // track and fill belong to neither. The mask's group is added here, so the bar of
        // LoadLogin has none, and that screen also leaves decorations and background unassigned.
        // loadingMask cannot be null at this point because Bar has just set it.
        bar.decorations = new[] { group, bar.loadingMask!.SceneObject.AddComponent<CanvasGroup>() };
        bar.background = background;
    }

    // ------------------------------------------------------------------ ReLogin

    public static void BuildReLogin(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasOverlay", CanvasKind.Overlay);
        Ui.Sprite(canvas, "Background", "bg_restaurant_1", CenterX, 540, 1920, 1080);

        var card = Ui.Panel(canvas, "FarewellCard", CenterX, 560, 1160, 660, Theme.Paper, 56).SceneObject;
        var appear = card.AddComponent<Animator>();
        appear.UseRealTime = true;
        appear.DefaultState = "Appear";

        var ribbon = Ui.Sprite(card, "Ribbon", "panel_header", 0, -310, 900, 900 * 112f / 480f).SceneObject;
        Ui.Label(ribbon, "Title", ReLoginTitleKey, 0, -8, 640, 120, 68, outlined: true);

        // At scale 0.95 the figure is about 251 wide and ends near x -255, while the 700 wide
        // message centred on 140 starts at -210. That leaves about 45 units between them, so
        // widening either one needs a new position.
        Customer(card, "Waving", "customer_3_happy", -380, 60, 1.8f, 0.95f);
        var message = Ui.Label(card, "Message", ReLoginMessageKey, 140, -20, 700, 300, 42, Theme.Ink);
        message.LineSpacing = 1.15f;

        var again = BigButton(card, "StartAgainBtn", "button_orange", ReLoginButtonKey, 140, 220, new Vector2(520, 208), null);
        again.OnClick.AddListener(BackToLogin);
    }

    private static void BackToLogin()
    {
        // The normal route is the scene controller, told not to save on the way, since this screen
        // follows the deletion of an account. Without a controller the world loads the scene
        // directly, and with neither present the tap does nothing.
        var switcher = SceneController.Instance;
        if (switcher != null) switcher.LoadScene(Login, saveData: false);
        else World.Current?.LoadScene(Login);
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>The game's name on a ribbon, the logo of the title screens.</summary>
    internal static SceneObject TitleLogo(SceneObject parent, float y)
    {
        var ribbon = Ui.Sprite(parent, "TitleRibbon", "panel_header", CenterX, y, TitleRibbonWidth, TitleRibbonHeight).SceneObject;
        var title = Ui.Label(ribbon, "Title", TitleKey, 0, -10, TitleRibbonWidth * 0.7f, TitleRibbonHeight * 0.62f, TitleSize, outlined: true);
        title.OutlineWidth = 10f;
        // The animator sits on the ribbon, whose child is the title, so both pop in as one piece.
        var pop = ribbon.AddComponent<Animator>();
        pop.UseRealTime = true;
        pop.DefaultState = "Appear";
        return ribbon;
    }

    /// <summary>A loading bar: a dark track, a fill that grows from the left and a gloss strip clipped by the mask, which grows with the fill.</summary>
    private static LoadingSceneController Bar(SceneObject parent, float x, float y)
    {
        var root = Ui.Obj("LoadingBar", parent, x, y);
        var track = Ui.Panel(root, "LoadingBackground", 0, 0, BarTrackSize.X, BarTrackSize.Y, BarTrack, BarTrackSize.Y * 0.5f);
        var fill = Ui.Panel(root, "LoadingForground", 0, 0, BarFillSize.X, BarFillSize.Y, BarFill, BarFillSize.Y * 0.5f);
        fill.Shadow = false;
        fill.OutlineWidth = 0f;
        fill.FillMethod = FillMethod.Horizontal;
        // The fill has its full size from the start and is revealed by FillAmount, so an empty bar
        // is amount 0 here together with mask width 0 below.
        fill.FillAmount = 0f;

        // The mask is placed on the fill's left edge with its pivot on its own left side, so a
        // growing width extends it to the right only. With a centred pivot it would spread both
        // ways and uncover the gloss beyond the fill.
        var maskObj = Ui.Obj("LoadingMask", root, -BarFillSize.X * 0.5f, 0);
        var mask = maskObj.AddComponent<RectMask>();
        mask.Pivot = new Vector2(0f, 0.5f);
        mask.Size = new Vector2(0f, LoadingSceneController.MaskHeight);
        // Half the fill's width cancels the mask's offset and puts the strip back at the middle of
        // the bar, about 8 units above the centre line. It stands still while the mask widens over
        // it: at half of MaskWidth, its left half shows.
        var gloss = Ui.Obj("Gloss", maskObj, BarFillSize.X * 0.5f, -BarFillSize.Y * 0.18f).AddComponent<Image>();
        gloss.Shape = ImageShape.RoundedRect;
        gloss.CornerRadius = 3f;
        gloss.Color = Gloss;
        // Being 24 shorter than the fill, the strip stops 12 units before each end and keeps clear
        // of the rounded caps.
        gloss.Size = new Vector2(BarFillSize.X - 24f, 7f);
        gloss.RaycastTarget = false;

        var controller = root.AddComponent<LoadingSceneController>();
        controller.loadingBackground = track;
        controller.loadingForground = fill;
        controller.loadingMask = mask;
        return controller;
    }

    /// <summary>A happy customer standing in the scene, gently bobbing.</summary>
    private static void Customer(SceneObject parent, string name, string sprite, float x, float y, float period, float scale = 1f)
    {
        var img = Ui.Sprite(parent, name, sprite, x, y, CustomerSize.X * scale, CustomerSize.Y * scale);
        img.Shadow = false;
        // Customers rise 9.6 units, less than the 16 of the dishes, so they seem to stand while
        // the dishes float.
        Bob(img.SceneObject, period, BobHeight * 0.6f, realTime: true);
    }

    /// <summary>A dish floating over the scene.</summary>
    private static void Treat(SceneObject parent, string name, string sprite, float x, float y, float size, float period, bool realTime = true)
    {
        var img = Ui.Sprite(parent, name, sprite, x, y, size, size);
        Bob(img.SceneObject, period, BobHeight, realTime);
    }

    private static void Bob(SceneObject o, float period, float height, bool realTime)
    {
        // Each object gets an animator of its own, which lets the periods differ. The move is an
        // offset from wherever the object stands, and it is negative because up is towards smaller
        // y; the ping-pong curve brings the object back, so the loop has no jump.
        var a = o.AddComponent<Animator>();
        a.UseRealTime = realTime;
        a.AddState(new AnimatorState("Bob")
            { Duration = period, Loop = true, Ease = Ease.InOutSine, Curve = AnimatorCurve.PingPong, MoveTo = new Vector2(0, -height) });
        a.DefaultState = "Bob";
    }

    /// <summary>A big picture button with an optional icon on its left and a localized caption.</summary>
    private static Button BigButton(SceneObject parent, string name, string sprite, string captionKey, float x, float y, Vector2 size, string? icon)
    {
        var img = Ui.Sprite(parent, name, sprite, x, y, size.X, size.Y);
        // The picture is stretched to the requested size, so callers choose width and height
        // freely.
        img.PreserveAspect = false;
        var o = img.SceneObject;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        var click = o.AddComponent<ButtonClickAudio>();
        click.btnClickAudio = GameSounds.Click;
        click.isNotScale = true;

        // Without an icon the caption is centred, with 40 units free on each side: a 520 wide
        // button leaves 440 for the text.
        float labelX = 0f, labelWidth = size.X - 80f;
        if (icon != null)
        {
            // For the 600x240 Play button the icon is 124.8 wide and spans -260 to -135.2. The
            // caption moves right by half the icon and gets 365.2, spanning -120.2 to 245. The 40
            // and 110 together keep a gap of 15 after the icon and 55 at the right edge for any
            // button size.
            float iconSize = size.Y * 0.52f;
            var ic = Ui.Sprite(o, "Icon", icon, -size.X * 0.5f + 40f + iconSize * 0.5f, -6, iconSize, iconSize);
            ic.RaycastTarget = false;
            labelX = iconSize * 0.5f;
            labelWidth = size.X - iconSize - 110f;
        }
        var label = Ui.Label(o, "Label", captionKey, labelX, -8, labelWidth, size.Y * 0.5f, size.Y * 0.36f, outlined: true);
        // The outline scales with the text, 7.2 for a font size of 86.4, and the floor of 4 takes
        // over below size 48 so that small captions stay readable on the picture.
        label.OutlineWidth = MathF.Max(4f, label.FontSize / 12f);
        return button;
    }
}
