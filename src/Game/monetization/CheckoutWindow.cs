/*
 * Draws a single checkout session as a modal window and turns the buyer's input into reports on
 * that session. Open creates the canvas and runs Build, which lays out the sections, subscribes to
 * session.Changed and takes the back key. The buttons change nothing on screen themselves: they
 * call the session, and OnChanged reacts to the new state by swapping sections or closing. Update
 * drives what depends on time, namely the spinner, the closing delay after a completed payment and
 * the back key. Close and OnDestroy both return the back key and report the window closed, so
 * either way of ending the window leaves the same result.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;
using BistroBustle.Services.Store;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The store's checkout over everything: the pack, what it holds, its price, Buy and Cancel. After Buy it shows the
/// payment under way and then the store's answer: a completed payment closes the window by itself, a failed or waiting
/// one says so until OK. It runs in real time (a level behind it may be frozen), and while it is up the back key is its
/// own: Cancel before paying, OK once answered, nothing while the payment runs.
/// </summary>
public sealed class CheckoutWindow : Component
{
    public const string RootName = "Checkout";
    /// <summary>Above the game's canvases, below a full-window ad.</summary>
    public const int SortOrder = 29000;
    public const string BuyButtonName = "CheckoutBuyBtn";
    public const string CancelButtonName = "CheckoutCancelBtn";
    public const string OkButtonName = "CheckoutOkBtn";
    /// <summary>How long a completed payment's thanks stay before the window closes.</summary>
    public const float DoneSeconds = 0.9f;

    private const float W = 1000, H = 700, FadeSeconds = 0.15f;

    private CheckoutSession session = null!;
    private CanvasGroup group = null!;
    /// <summary>
    /// Sections under the card, switched by SetActive. The offer stays beside the buttons and then
    /// beside the processing line; the answer replaces all three.
    /// </summary>
    private SceneObject card = null!, offer = null!, buttons = null!, processing = null!, answer = null!, spinner = null!, okButton = null!;
    private Image answerIcon = null!;
    private Text answerTitle = null!, answerMessage = null!;
    /// <summary>
    /// closing is set once by Close and never cleared. savedCanBack means something only while
    /// tookBackKey is true.
    /// </summary>
    private bool closing, tookBackKey, savedCanBack;
    /// <summary>
    /// clock adds up unscaled seconds since the window was built, and doneAt is its reading when
    /// the payment completed. Since 0 is a possible reading, -1 stands for not completed.
    /// </summary>
    private float doneAt = -1, clock;

    public CheckoutSession Session => session;
    public bool IsClosing => closing;

    /// <summary>Builds the window for <paramref name="s"/> in the persistent scene.</summary>
    public static CheckoutWindow Open(World world, CheckoutSession s)
    {
        var root = Ui.Canvas(world.PersistentScene, RootName, CanvasKind.Overlay, SortOrder);
        var w = root.AddComponent<CheckoutWindow>();
        // The component gets its session here and not from AddComponent, so Build has to run
        // before the first Update or OnDestroy, which use the session without a null check.
        w.Build(s);
        return w;
    }

    private void Build(CheckoutSession s)
    {
        session = s;
        session.Changed += OnChanged;
        var root = SceneObject;
        group = root.AddComponent<CanvasGroup>();
        var dim = Ui.Rect(root, "Dim", 960, 540, 1920, 1080, Theme.Dim.WithAlpha(0.7f));
        dim.RaycastTarget = true;

        card = Ui.Panel(root, "Card", 960, 540, W, H, Theme.Paper, 40).SceneObject;
        // the store's own band: dark, so it reads as the store's sheet rather than one of the game's popups
        var band = Ui.Panel(card, "Band", 0, -H / 2 + 56, W, 112, Theme.Chocolate, 40);
        band.OutlineWidth = 0;
        // Card coordinates start at its centre with y growing downwards, so -H / 2 is the top
        // edge. The band covers -350 to -238 and this strip -270 to -238, giving the band a
        // straight lower end where it meets the paper.
        Ui.Rect(card, "BandFoot", 0, -H / 2 + 96, W - 8, 32, Theme.Chocolate);
        Ui.Sprite(band.SceneObject, "Lock", "icon_lock", -W / 2 + 66, -2, 60, 60);
        var title = Ui.Label(band.SceneObject, "Title", "checkout_title", -W / 2 + 110 + 230, -2, 460, 70, 46, Theme.TextOnColor);
        title.HorizontalAlign = HorizontalAlign.Left;
        title.Bold = true;
        var secure = Ui.Label(band.SceneObject, "Secure", "checkout_secure", W / 2 - 40 - 200, 0, 400, 50, 30, Theme.Butter);
        secure.HorizontalAlign = HorizontalAlign.Right;

        offer = Ui.Obj("Offer", card, 0, -40);
        BuildOffer(offer);
        buttons = Ui.Obj("Buttons", card, 0, H / 2 - 100);
        MenuUi.WideButton(buttons, CancelButtonName, "checkout_cancel", -230, 0, 380, 116, Theme.Disabled, OnCancel);
        var buy = MenuUi.WideButton(buttons, BuyButtonName, "checkout_buy", 230, 0, 380, 116, Theme.Mint, OnBuy);
        // The pulse loops without end, so it is linked to the button's object to end with it.
        // SetUpdate(true) keeps it running in unscaled time, as with the window's other tweens.
        buy.SceneObject.ScaleTo(1.04f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetLink(buy.SceneObject);

        processing = Ui.Obj("Processing", card, 0, H / 2 - 110);
        spinner = Ui.Obj("Spinner", processing, -250, 0);
        var ring = spinner.AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 12;
        ring.Color = Theme.Sky;
        ring.Size = new Vector2(84, 84);
        ring.FillMethod = FillMethod.Radial360;
        // The gap left by a 0.7 fill is what makes the rotation visible; a closed ring of one
        // colour would seem to stand still.
        ring.FillAmount = 0.7f;
        var wait = Ui.Label(processing, "Text", "checkout_processing", 100, 0, 560, 70, 42, Theme.Ink);
        wait.HorizontalAlign = HorizontalAlign.Left;
        processing.SetActive(false);

        answer = Ui.Obj("Answer", card, 0, 40);
        var glow = Ui.Panel(answer, "Glow", 0, -150, 190, 190, Theme.Cream, 95);
        glow.Shape = ImageShape.Circle;
        answerIcon = Ui.Sprite(answer, "Icon", "icon_check", 0, -150, 150, 150);
        answerTitle = Ui.Value(answer, "Title", "", 0, -10, W - 120, 80, 56, Theme.Ink);
        answerTitle.Bold = true;
        answerMessage = Ui.Value(answer, "Message", "", 0, 80, W - 160, 100, 38, Theme.InkSoft);
        okButton = MenuUi.WideButton(answer, OkButtonName, "checkout_ok", 0, 210, 340, 110, Theme.Sky, OnOk).SceneObject;
        answer.SetActive(false);

        group.Alpha = 0f;
        group.FadeTo(1f, FadeSeconds).SetUpdate(true).SetLink(root);
        card.LocalScale = new Vector3(0.92f);
        card.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true).SetLink(card);
        TakeBackKey();
    }

    /// <summary>The pack's picture, name, contents and price.</summary>
    private void BuildOffer(SceneObject parent)
    {
        // Edges of the text column, measured from the offer's centre. It is 580 wide with its
        // middle at 140; the price is centred at 280 with width 300, so it ends exactly at 430.
        const float left = -150, right = 430;
        // Only the picture and contents need the catalogue; name and price come from the session's
        // product, so they still show when the lookup gives null.
        var pack = IAPPackHelper.GetPackById(session.Product.Id);
        var well = Ui.Panel(parent, "Well", 0, 10, W - 100, 330, Theme.Cream, 32);
        well.Shadow = false;
        var halo = MenuUi.Glow(parent, "Halo", -300, 10, 230, Theme.Butter.WithAlpha(0.45f));
        Ui.Sprite(parent, "Picture", PictureOf(pack), -300, 10, 200, 200);
        var name = Ui.Value(parent, "Name", session.Product.Title, (left + right) / 2, -105, right - left, 70, 50, Theme.Ink);
        name.Bold = true;
        name.HorizontalAlign = HorizontalAlign.Left;
        var contents = Ui.Obj("Contents", parent, left, -25);
        // Serves as the next free grid slot and, after the loop, as the test for having nothing to
        // list.
        int n = 0;
        if (pack != null)
        {
            if (pack.rubyAmount > 0) Entry(contents, n++, "icon_ruby", pack.rubyAmount);
            if (pack.unlimitedEnergyTime > 0) Entry(contents, n++, "icon_energy_unlimited", pack.unlimitedEnergyTime);
            // Six entries fill two rows of three. With rubies and energy shown, four slots remain
            // for items; further ones are left out of the drawing only. An item with amount 0
            // takes no slot.
            for (int i = 0; i < pack.itemIds.Length && n < 6; i++)
                if (pack.AmountAt(i) > 0) Entry(contents, n++, "item_" + pack.itemIds[i], pack.AmountAt(i));
        }
        if (n == 0)
        {
            var note = Ui.Label(contents, "NoAds", "checkout_no_ads_note", (right - left) / 2, 25, right - left, 100, 36, Theme.InkSoft);
            note.HorizontalAlign = HorizontalAlign.Left;
        }
        var total = Ui.Label(parent, "Total", "checkout_total", left + 130, 128, 260, 60, 38, Theme.InkSoft);
        total.HorizontalAlign = HorizontalAlign.Left;
        var price = Ui.Value(parent, "Price", session.Product.PriceText, right - 150, 128, 300, 70, 58, Theme.Mint.Darken(0.3f));
        price.Bold = true;
        price.HorizontalAlign = HorizontalAlign.Right;
    }

    /// <summary>One line of the contents: an icon and its amount, three to a row.</summary>
    private static void Entry(SceneObject parent, int i, string sprite, int amount)
    {
        // Entry 4 lands in column 1, row 1: x = 195 + 32 = 227, y = 74. The 32 is half the icon's
        // width, which lines the first icon's left edge up with the column.
        float x = (i % 3) * 195 + 32, y = (i / 3) * 74;
        var o = Ui.Obj("Entry" + i, parent, x, y);
        Ui.Sprite(o, "Icon", sprite, 0, 0, 64, 64);
        var t = Ui.Value(o, "Amount", "x" + NumberTexts.Of(amount), 42 + 62, 0, 124, 56, 38, Theme.Ink);
        t.HorizontalAlign = HorizontalAlign.Left;
        t.Bold = true;
    }

    private static string PictureOf(Pack? pack)
    {
        // The order decides: the no-ads id wins over its contents, and a pack with both rubies and
        // items gets the gift, leaving the ruby for packs with neither items nor energy.
        if (pack == null) return "icon_shop";
        if (pack.id == GameStore.NoAdsPackId) return "icon_no_ads";
        if (pack.itemIds.Length > 0 || pack.unlimitedEnergyTime > 0) return "icon_gift";
        return "icon_ruby";
    }

    // ---------------------------------------------------------------- the buyer

    public void OnBuy()
    {
        if (closing) return;
        session.ReportBuy();
    }

    public void OnCancel()
    {
        // Once payment has started the state is no longer Open, so a late click or back press
        // cannot cancel it.
        if (closing || session.State != CheckoutState.Open) return;
        session.ReportCancel();
    }

    public void OnOk()
    {
        if (session.State == CheckoutState.Answered) Close();
    }

    private void OnChanged(CheckoutSession s)
    {
        // A change that arrives during the fade must not bring a section back.
        if (closing) return;
        if (s.State == CheckoutState.Processing)
        {
            buttons.SetActive(false);
            processing.SetActive(true);
            return;
        }
        if (s.State != CheckoutState.Answered) return;
        switch (s.Outcome)
        {
            case PurchaseOutcome.Cancelled:
                Close();
                return;
            case PurchaseOutcome.Completed:
                // No OK button here: the timer started by doneAt closes the window from Update.
                ShowAnswer("icon_check", "checkout_done", "checkout_done_message", Theme.Mint, ok: false);
                doneAt = clock;
                return;
            case PurchaseOutcome.Pending:
                ShowAnswer("icon_clock", "checkout_pending", "checkout_pending_message", Theme.Butter, ok: true);
                return;
            // Any outcome not named above is shown as a failure.
            default:
                ShowAnswer("icon_close", "checkout_failed", "checkout_failed_message", Theme.Tomato, ok: true);
                return;
        }
    }

    private void ShowAnswer(string icon, string titleKey, string messageKey, Color tint, bool ok)
    {
        // Hides every other section whatever was showing, so an answer may also come straight from
        // the open state.
        offer.SetActive(false);
        buttons.SetActive(false);
        processing.SetActive(false);
        answer.SetActive(true);
        answerIcon.Sprite = icon;
        var loc = World.Localization;
        answerTitle.Value = loc.Get(titleKey);
        answerTitle.Color = tint.Darken(0.3f);
        answerMessage.Value = loc.Get(messageKey);
        okButton.SetActive(ok);
        answer.LocalScale = new Vector3(0.9f);
        answer.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true).SetLink(answer);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        clock += dt;
        if (processing.ActiveSelf) spinner.LocalRotation += 360f * dt;
        if (closing) return;
        // With doneAt at 4.0 the window closes on the first frame where clock reaches 4.9.
        if (doneAt >= 0 && clock - doneAt >= DoneSeconds)
        {
            Close();
            return;
        }
        if (!Input.BackPressed) return;
        // The thanks after a completed payment hide the OK button, so the back key does nothing
        // then.
        if (session.State == CheckoutState.Open) OnCancel();
        else if (session.State == CheckoutState.Answered && okButton.ActiveInHierarchy) OnOk();
    }

    /// <summary>Fades out, gives the back key back, then tells the store the window is gone (which sends the answer on).</summary>
    private void Close()
    {
        // OK, the back key, the timer and a cancelled answer all lead here; only the first call
        // starts the fade.
        if (closing) return;
        closing = true;
        // Returned before the fade begins, not after it ends.
        GiveBackKey();
        group.Interactable = false;
        group.FadeTo(0f, FadeSeconds).SetUpdate(true).SetLink(SceneObject).OnComplete(() =>
        {
            // Destroying the object runs OnDestroy, which reports again, so the session has to
            // accept a second ReportClosed.
            session.ReportClosed();
            World.Destroy(SceneObject);
        });
    }

    private void TakeBackKey()
    {
        if (UIController.Instance is not { } ui) return;
        // The earlier value is kept because going back may already have been disabled before the
        // checkout opened.
        savedCanBack = ui.CanBack;
        ui.CanBack = false;
        tookBackKey = true;
    }

    private void GiveBackKey()
    {
        // Close and OnDestroy both call this; the flag keeps the second call from overwriting a
        // CanBack that was changed in between.
        if (!tookBackKey) return;
        tookBackKey = false;
        if (UIController.Instance is { } ui) ui.CanBack = savedCanBack;
    }

    protected override void OnDestroy()
    {
        // Unsubscribed first, so a change raised by the report below cannot reach a window being
        // destroyed.
        session.Changed -= OnChanged;
        GiveBackKey();
        // torn down from outside (a world reset): the store must still hear that the window is gone
        session.ReportClosed();
    }
}
