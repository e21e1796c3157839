/*
 * Builds popups in code instead of loading them from a layout. Each template method returns a
 * Prefab around a delegate that creates the object tree, adds the popup's controller, fills the
 * controller's fields and hooks the buttons to its methods. The loading cover and the account
 * choice ignore the parent they are handed and build their own canvas on the persistent scene, so
 * they need a current World; the other templates build under the parent. The rate-us popup is no
 * template: BuildRateUs creates it and its feedback popup at once, both hidden, and returns the
 * controller that opens them.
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
/// The account's popups as templates: the loading cover of a sign-in, the account choice, the deletion's
/// confirmation, the no-internet warning, the cloud-save popup and the gift code; and the rate-us and feedback
/// popups, which live in the menu scene.
/// </summary>
public static class AccountPanels
{
    /// <summary>
    /// The loading cover takes this order and the account choice 10 less, 23990, so the cover lies
    /// in front when both are up.
    /// </summary>
    public const int OverlaySortOrder = 24000;
    public static readonly Color FacebookBlue = Color.Hex("#4267B2");

    // ------------------------------------------------------------------ loading cover

    public static Prefab LoadingOverlay() => new("LoadingOverlay", _ =>
    {
        // The world is read inside the delegate, so it has to exist when the prefab is built, not
        // when LoadingOverlay() is called.
        var world = World.Current!;
        var root = Ui.Canvas(world.PersistentScene, "LoadingOverlay", CanvasKind.Overlay, OverlaySortOrder);
        // Centred on the 1920 by 1080 layout but 1.2 times its size, 2304 by 1296, so it reaches
        // 192 beyond each side and 108 beyond top and bottom.
        var dim = Ui.Rect(root, "Dim", 960, 540, 1920 * 1.2f, 1080 * 1.2f, Theme.Dim);
        // The dim has to catch the pointer, or the buttons of the scene behind the cover could
        // still be pressed.
        dim.RaycastTarget = true;
        var card = Ui.Panel(root, "Card", 960, 540, 620, 300, Theme.Paper, 48).SceneObject;
        Spinner(card, -40);
        Ui.Label(card, "Message", "account_loading", 0, 85, 560, 70, 42, Theme.Ink);
        var pop = card.AddComponent<Animator>();
        // Running on real time keeps the card's entrance going when game time is slowed or
        // stopped.
        pop.UseRealTime = true;
        pop.DefaultState = "Appear";
        return root;
    });

    /// <summary>A turning ring: something is under way.</summary>
    private static void Spinner(SceneObject parent, float y)
    {
        // Positions are relative to the parent's centre and y grows downwards, so the -40 of the
        // loading card puts the ring above the message at 85.
        var ring = Ui.Obj("Spinner", parent, 0, y).AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 14;
        ring.Color = Theme.Orange;
        ring.Size = new Vector2(110, 110);
        ring.FillMethod = FillMethod.Radial360;
        // Only 0.7 of the circle is drawn, 252 of 360 degrees; a closed ring of one colour would
        // look still while it turns.
        ring.FillAmount = 0.7f;
        ring.RaycastTarget = false;
        ring.SceneObject.AddComponent<Rotate>();
    }

    // ------------------------------------------------------------------ account choice

    public static Prefab AccountAlertTemplate() => new("AccountAlert", _ =>
    {
        var world = World.Current!;
        const float w = 1300, h = 800;
        var canvas = Ui.Canvas(world.PersistentScene, "AccountAlert", CanvasKind.Overlay, OverlaySortOrder - 10);
        var root = MenuUi.Popup(canvas, "Panel", w, h, "account_alert_title", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, 30);
        // The controller sits on the canvas, which is the object returned, and not on the popup
        // root below it; look for it on the built object itself.
        var alert = canvas.AddComponent<AccountAlert>();
        alert.animator = anim;
        Ui.Label(card, "Message", "account_alert_message", 0, -250, w - 180, 110, 40, Theme.InkSoft).LineSpacing = 1.1f;

        // Index 0 is the local save and index 1 the cloud save in all three arrays; the loop and
        // the assignments after it depend on that order.
        var toggles = new Toggle[2];
        Text[] gold = new Text[2], ruby = new Text[2];
        Text? remoteTitle = null;
        for (int i = 0; i < 2; i++)
        {
            // Tiles 520 wide centred on -300 and 300 cover -560 to -40 and 40 to 560, which leaves
            // 80 between them and stays inside the card's half width of 650.
            float x = i == 0 ? -300 : 300;
            var tile = Ui.Panel(card, i == 0 ? "LocalChoice" : "CloudChoice", x, 30, 520, 400, Theme.Cream, 36);
            var t = tile.SceneObject.AddComponent<Toggle>();
            // The mark sits in the tile's top right corner and belongs to the Toggle through
            // Checkmark. Like the picture and the pills it ignores the pointer, so a press on it
            // still reaches the tile.
            var check = Ui.Sprite(tile.SceneObject, "Check", "icon_check", 210, -150, 96, 96);
            check.RaycastTarget = false;
            t.Checkmark = check;
            var title = Ui.Label(tile.SceneObject, "Title", i == 0 ? "account_alert_local" : "account_alert_cloud", 0, -140, 400, 70, 44, Theme.Ink);
            title.Bold = true;
            if (i == 1) remoteTitle = title;
            Ui.Sprite(tile.SceneObject, "Picture", i == 0 ? "icon_home" : "icon_cloud", 0, -50, 110, 110).RaycastTarget = false;
            gold[i] = Row(tile.SceneObject, "Gold", "icon_coin", 50);
            ruby[i] = Row(tile.SceneObject, "Ruby", "icon_ruby", 140);
            toggles[i] = t;
        }
        alert.toogles = toggles;
        alert.localGold = gold[0];
        alert.localRuby = ruby[0];
        alert.remoteGold = gold[1];
        alert.remoteRuby = ruby[1];
        // The loop runs through i = 1 without an early exit, so the title is set by now and the
        // null-forgiving mark holds.
        alert.remoteTitle = remoteTitle!;

        var cont = MenuUi.WideButton(card, "ContinueBtn", "account_alert_continue", 0, 320, 460, 120, Theme.Mint, alert.OnClickContinue);
        alert.continueBtn = cont;
        // This depends on WideButton naming its text child "Label" and giving it a Text; if that
        // name changes, Find returns null and building the popup throws here.
        alert.continueLabel = cont.SceneObject.Find("Label")!.GetComponent<Text>()!;
        MenuUi.CloseButton(card, w, h, alert.OnClickClose);
        _ = root;
        return canvas;
    });

    private static Text Row(SceneObject tile, string name, string icon, float y)
    {
        // The corner radius of 38 is half the height of 76, which makes the ends fully round.
        var pill = Ui.Panel(tile, name, 0, y, 380, 76, Theme.Chocolate.WithAlpha(0.92f), 38);
        pill.RaycastTarget = false;
        Ui.Sprite(pill.SceneObject, "Icon", icon, -170, 0, 96, 96).RaycastTarget = false;
        // The text spans -110 to 170, clear of the icon, which ends at -122. The "0" only stands
        // until the controller writes the amount through the Text returned here.
        return Ui.Value(pill.SceneObject, "Value", "0", 30, -1, 280, 64, 44, Theme.TextOnColor, outlined: true);
    }

    // ------------------------------------------------------------------ deletion

    public static Prefab DeleteAccountTemplate(Prefab noInternet) => new("ClearAllData", parent =>
    {
        // The lambda keeps the noInternet prefab it was given, so every deletion popup built from
        // this template refers to the same one.
        const float w = 1000, h = 620;
        var root = MenuUi.Popup(parent, "ClearAllDataPanel", w, h, "delete_title", out var card, out var anim);
        var panel = root.AddComponent<ClearAllDataController>();
        panel.animator = anim;
        panel.noInternetPanel = noInternet;
        Ui.Sprite(card, "Warning", "icon_close", 0, -120, 130, 130).RaycastTarget = false;
        Ui.Label(card, "Message", "delete_message", 0, 40, w - 140, 150, 40, Theme.Ink).LineSpacing = 1.12f;
        // The confirming button is kept in a field so that the controller can reach it later; the
        // refusing one needs no more than its click handler. At -210 and 210 with a width of 360
        // they stand 60 apart.
        panel.yesBtn = MenuUi.WideButton(card, "DeleteYesBtn", "delete_yes", -210, 210, 360, 116, Theme.Tomato, panel.OnClickYes);
        MenuUi.WideButton(card, "DeleteNoBtn", "delete_no", 210, 210, 360, 116, Theme.Mint, panel.OnClickNo);
        return root;
    });

    // ------------------------------------------------------------------ no internet

    public static Prefab NoInternetTemplate() => new("NoInternet", parent =>
    {
        const float w = 860, h = 560;
        var root = MenuUi.Popup(parent, "NoInternetPanel", w, h, "nointernet_title", out var card, out var anim);
        var panel = root.AddComponent<InternetWaringPanel>();
        panel.animator = anim;
        var cloud = Ui.Panel(card, "Signal", 0, -90, 170, 170, Theme.Sky.WithAlpha(0.35f), 85);
        cloud.Shape = ImageShape.Circle;
        cloud.Shadow = false;
        Ui.Sprite(cloud.SceneObject, "Icon", "icon_cloud", 0, 0, 130, 130).RaycastTarget = false;
        // The mark is a child of the cloud's circle, so 55, 50 counts from the circle's centre and
        // puts it over the lower right rim.
        var mark = Ui.Panel(cloud.SceneObject, "Mark", 55, 50, 64, 64, Theme.Tomato, 32);
        mark.Shape = ImageShape.Circle;
        // Value shows its string as given, while Label takes a localization key; the sign is the
        // same in every language.
        Ui.Value(mark.SceneObject, "Bang", "!", 0, -2, 50, 56, 48, Theme.TextOnColor, outlined: true);
        Ui.Label(card, "Message", "nointernet_message", 0, 60, w - 120, 100, 40, Theme.Ink);
        MenuUi.WideButton(card, "NoInternetOkBtn", "nointernet_ok", 0, 190, 320, 110, Theme.Mint, panel.OnClickClose);
        return root;
    });

    // ------------------------------------------------------------------ cloud save

    public static Prefab CloudSaveTemplate() => new("CloudSave", parent =>
    {
        const float w = 1000, h = 780;
        var root = MenuUi.Popup(parent, "CloudSavePanel", w, h, "cloud_title", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, 30);
        var panel = root.AddComponent<LoginPanelController>();
        panel.animator = anim;
        var sky = Ui.Panel(card, "Cloud", 0, -230, 220, 150, Theme.Sky.WithAlpha(0.3f), 75);
        sky.Shadow = false;
        Ui.Sprite(sky.SceneObject, "Icon", "icon_cloud", 0, 0, 130, 130).RaycastTarget = false;
        Ui.Label(card, "Message", "cloud_message", 0, -95, w - 140, 110, 38, Theme.InkSoft).LineSpacing = 1.1f;
        // The sign-in button and the sign-out button below share the same place and size, so only
        // one of them may be active at a time. The panel gets the scene objects, not the buttons,
        // so that it can switch them whole.
        panel.signinFacebookBtn = MenuUi.WideButton(card, "FacebookSignInBtn", "cloud_facebook", 0, 40, 620, 110, FacebookBlue, panel.OnClickLogIn).SceneObject;
        panel.signinAppleIdBtn = MenuUi.WideButton(card, "AppleSignInBtn", "cloud_apple", 0, 170, 620, 110, Theme.Chocolate, panel.OnClickSignInWithAppleId).SceneObject;
        panel.signOutBtn = MenuUi.WideButton(card, "CloudSignOutBtn", "cloud_sign_out", 0, 40, 620, 110, Theme.Tomato, panel.OnClickLogOut).SceneObject;

        var claim = Ui.Panel(card, "Reward", 0, 280, 760, 150, Theme.Cream, 36).SceneObject;
        Ui.Label(claim, "Caption", "cloud_reward", -170, -36, 380, 56, 34, Theme.Ink).Bold = true;
        Ui.Sprite(claim, "Ruby", "icon_ruby", -300, 28, 70, 70).RaycastTarget = false;
        // This amount and the energy's are literal display text, and no field of the panel is
        // given them; if the reward changes, these strings have to be changed too.
        Ui.Value(claim, "RubyAmount", "50", -220, 28, 100, 60, 40, Theme.Ink).Bold = true;
        Ui.Sprite(claim, "Energy", "icon_energy_unlimited", -110, 28, 70, 70).RaycastTarget = false;
        Ui.Value(claim, "EnergyAmount", "30'", -30, 28, 110, 60, 40, Theme.Ink).Bold = true;
        MenuUi.WideButton(claim, "ClaimBtn", "cloud_claim", 230, 0, 250, 104, Theme.Orange, panel.OnClickClaim);
        // Despite its name the field holds the whole reward strip, so hiding it takes the caption,
        // icons and amounts away along with the button.
        panel.claimBtn = claim;
        MenuUi.CloseButton(card, w, h, panel.OnHide);
        return root;
    });

    // ------------------------------------------------------------------ gift code

    public static Prefab GiftCodeTemplate() => new("GiftCode", parent =>
    {
        const float w = 1000, h = 640;
        var root = MenuUi.Popup(parent, "GiftCodePanel", w, h, "giftcode_title", out var card, out var anim);
        var panel = root.AddComponent<GiftCodePanelController>();
        panel.animator = anim;
        var gift = Ui.Sprite(card, "Gift", "icon_gift", 0, -140, 150, 150);
        gift.RaycastTarget = false;
        // The gift swells to 1.06 in 0.8 seconds and shrinks back in another 0.8, without end. The
        // link ties the tween to the gift object; without it the endless loop would go on after
        // the popup is gone.
        gift.SceneObject.ScaleTo(1.06f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(gift.SceneObject);

        var field = Ui.Obj("GiftCodeField", card, 0, 30).AddComponent<InputField>();
        field.Size = new Vector2(720, 110);
        field.FontSize = 46;
        field.Bold = true;
        // The limit comes from the controller, so the field and the code that handles the entry
        // agree on one length.
        field.CharacterLimit = GiftCodePanelController.CodeLength;
        // The text is looked up once, as the popup is built, unlike the labels, which are given a
        // key.
        field.Placeholder = World.Current!.Localization.Get("giftcode_placeholder");
        // Submitting from the keyboard takes the same path as the claim button. The submitted text
        // is dropped here because the controller holds the field itself.
        field.OnSubmit.AddListener(_ => panel.OnClickClaim());
        panel.giftCodeIf = field;
        MenuUi.WideButton(card, "GiftClaimBtn", "giftcode_claim", 0, 190, 420, 116, Theme.Mint, panel.OnClickClaim, "icon_gift");
        panel.closeBtn = MenuUi.CloseButton(card, w, h, panel.OnHide).SceneObject;

        // Built after the form and as large as the card, so it lies over the field and all the
        // buttons, and with its raycast target on it keeps them from being pressed during a claim.
        var processing = Ui.Panel(card, "Processing", 0, 0, w, h, Theme.Paper.WithAlpha(0.94f), 48);
        processing.RaycastTarget = true;
        processing.Shadow = false;
        Spinner(processing.SceneObject, -30);
        Ui.Label(processing.SceneObject, "Message", "giftcode_processing", 0, 90, 600, 70, 42, Theme.Ink);
        panel.processingLayer = processing.SceneObject;

        // Built last, so it also covers the processing layer. Its paper is opaque, and its own
        // ribbon, min(1000 - 260, 760) = 740 wide, stands in for the popup's title.
        var fail = Ui.Panel(card, "FailLayer", 0, 0, w, h, Theme.Paper, 48);
        fail.RaycastTarget = true;
        fail.Shadow = false;
        // as wide as the panel's own title, which it covers
        MenuUi.Ribbon(fail.SceneObject, "Header", "giftcode_failed", 0, -h / 2 + 8, Math.Min(w - 260, 760));
        var log = Ui.Value(fail.SceneObject, "Log", "", 0, -20, w - 160, 220, 42, Theme.Ink);
        // With rich text off, any markup characters in a message are shown as they are instead of
        // being read as formatting.
        log.RichText = false;
        panel.logTxt = log;
        MenuUi.WideButton(fail.SceneObject, "FailOkBtn", "giftcode_ok", 0, 190, 320, 110, Theme.Mint, panel.OnClickCloseFailLayer);
        panel.failLayer = fail.SceneObject;
        return root;
    });

    // ------------------------------------------------------------------ rate us and feedback

    public static RateUsController BuildRateUs(SceneObject parent)
    {
        // The controller goes on this holder and the visible popup below it, so that hiding the
        // popup leaves the controller active and able to show it again.
        var holder = Ui.Obj("RateUs", parent);
        // Feedback is a sibling of the rate-us holder, not its child, so it can be shown while the
        // rate-us panel is hidden; being created second, it also lies in front.
        var feedback = BuildFeedback(parent);
        const float w = 1100, h = 720;
        var root = MenuUi.Popup(holder, "Panel", w, h, "rate_title", out var card, out var anim);
        // These states are found by name, so a new name has to be used wherever they are played as
        // well. With y pointing down, the panel rises from 420 below as it fades in, leaves the
        // same way in about half the time, and BtnAppear grows to 1.04 and returns.
        anim.AddState(new AnimatorState("Appear1") { Duration = 0.4f, Ease = Ease.OutBack, MoveFrom = new Vector2(0, 420), AlphaFrom = 0f });
        anim.AddState(new AnimatorState("Disappear1") { Duration = 0.22f, Ease = Ease.InQuad, MoveTo = new Vector2(0, 420), AlphaTo = 0f });
        anim.AddState(new AnimatorState("BtnAppear") { Duration = 0.3f, Ease = Ease.OutQuad, Curve = AnimatorCurve.PingPong, ScaleTo = new Vector2(1.04f) });
        var rate = holder.AddComponent<RateUsController>();
        rate.RateusPanel = root;
        rate.animator = anim;
        rate.feedBackPanel = feedback;
        rate.popUpClip = GameSounds.Pop;
        Ui.Sprite(card, "Chef", "customer_2_happy", -380, -20, 220, 320).RaycastTarget = false;
        Ui.Label(card, "Message", "rate_message", 110, -170, 700, 80, 44, Theme.Ink);
        var stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // The centres fall at -110, 30, 170, 310 and 450; with stars 130 wide that leaves 10
            // between neighbours.
            var star = Ui.Sprite(card, "Star" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "icon_star_empty", -110 + i * 140, -30, 130, 130);
            var b = star.SceneObject.AddComponent<Button>();
            b.TargetGraphic = star;
            // A for loop has a single i for all its turns, so a handler that used i would see its
            // final value, 5, for every star. The copy gives each handler its own number, 1 to 5.
            int n = i + 1;
            b.OnClick.AddListener(() => rate.OnClickStar(n));
            MenuUi.Sound(b);
            stars[i] = star;
        }
        // The array counts from 0 and the clicks from 1: star n is stars[n - 1].
        rate.stars = stars;
        var cont = MenuUi.WideButton(card, "RateContinueBtn", "rate_continue", 110, 140, 440, 116, Theme.Mint, rate.OnClickContinue, "icon_star");
        rate.continueBtn = cont.SceneObject;
        MenuUi.WideButton(card, "RateLaterBtn", "rate_later", -90, 280, 360, 96, Theme.Sky, rate.OnClickLater);
        MenuUi.WideButton(card, "RateFeedbackBtn", "rate_feedback", 310, 280, 400, 96, Theme.Grape, rate.ShowFeedBack);
        MenuUi.CloseButton(card, w, h, rate.OnHide);
        // Only the popup is switched off, after everything is wired; the holder with the
        // controller stays active.
        root.SetActive(false);
        return rate;
    }

    private static FeedbackController BuildFeedback(SceneObject parent)
    {
        // Built the same way as the rate-us popup: the controller on an active holder, the popup
        // below it hidden until the controller shows it.
        var holder = Ui.Obj("Feedback", parent);
        const float w = 960, h = 620;
        var root = MenuUi.Popup(holder, "Panel", w, h, "feedback_title", out var card, out var anim);
        var feedback = holder.AddComponent<FeedbackController>();
        feedback.panel = root;
        feedback.animator = anim;
        feedback.popUpClip = GameSounds.Pop;
        Ui.Sprite(card, "Chef", "customer_4_happy", -300, -20, 190, 280).RaycastTarget = false;
        Ui.Label(card, "Message", "feedback_message", 110, -60, 560, 220, 40, Theme.Ink).LineSpacing = 1.12f;
        MenuUi.WideButton(card, "SendMailBtn", "feedback_send", 110, 190, 460, 116, Theme.Grape, feedback.OnClickSendEmail);
        MenuUi.CloseButton(card, w, h, feedback.OnHide);
        root.SetActive(false);
        return feedback;
    }
}
