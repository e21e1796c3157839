using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;
using BistroBustle.Services.Ads;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// A full-window ad of the local mediation service: a made-up advert over everything, with a countdown ring and a
/// timeline. A rewarded video pays only when it runs to its end; before that its skip button asks whether to give the
/// reward up, and the close button appears at the end. An interstitial shows its close button once its countdown is
/// over. Everything runs in real time, so an ad plays the same while the game is paused; the game itself is frozen
/// while the ad is up.
/// While it is up, the back key belongs to the ad: it skips (after asking) or closes, never reaches the game.
/// </summary>
public sealed partial class SimulatedAdView : Component
{
    public const string RootName = "SimulatedAd";
    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 30000;
    public const string CloseButtonName = "AdCloseBtn";
    public const string SkipButtonName = "AdSkipBtn";
    public const string KeepWatchingButtonName = "AdKeepWatchingBtn";
    public const string ConfirmSkipButtonName = "AdConfirmSkipBtn";
    public const string LearnMoreButtonName = "AdLearnMoreBtn";

    private const float ToastSeconds = 2.2f;
    private const float FadeSeconds = 0.18f;

    private AdPresentation presentation = null!;
    private Advert advert = null!;
    private float elapsed, clock;
    private bool finished, closing, dialogOpen;
    private int shownLeft = -1;
    private string[] numbers = Array.Empty<string>();
    private string[] rewardIn = Array.Empty<string>();
    private CanvasGroup group = null!;
    private Image ring = null!, timeline = null!;
    private Text ringNumber = null!;
    private Text? bannerText;
    private Image? bannerPanel;
    private SceneObject ringObject = null!, closeButton = null!, dialog = null!, toast = null!, product = null!, content = null!;
    private SceneObject? skipButton;
    private Floaters floaters;
    private readonly BackKeyHold backKey = new();

    public AdPresentation Presentation => presentation;
    public bool IsFinished => finished;
    public bool IsSkipDialogOpen => dialogOpen;
    public bool IsCloseButtonShown => closeButton.ActiveSelf;

    /// <summary>Builds the window for <paramref name="p"/> in the persistent scene, above every other canvas.</summary>
    public static SimulatedAdView Open(World world, AdPresentation p)
    {
        var root = Ui.Canvas(world.PersistentScene, RootName, CanvasKind.Overlay, SortOrder);
        var view = root.AddComponent<SimulatedAdView>();
        view.Build(p);
        return view;
    }

    private void Build(AdPresentation p)
    {
        presentation = p;
        advert = Adverts[(int)((uint)p.Ad.Creative % (uint)Adverts.Length)];
        var root = SceneObject;
        group = root.AddComponent<CanvasGroup>();

        // Precomputed so the countdown never builds a string while it runs.
        int seconds = (int)MathF.Ceiling(p.Seconds);
        numbers = new string[seconds + 1];
        rewardIn = new string[seconds + 1];
        var loc = World.Localization;
        for (int i = 0; i <= seconds; i++)
        {
            numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            rewardIn[i] = loc.Get("ads_reward_in", i);
        }

        // The backdrop takes every tap, so nothing behind the ad reacts.
        Ui.Rect(root, "Backdrop", 960, 540, 1920, 1080, advert.Background);
        Decor(root);

        content = Ui.Obj("Content", root, 960, 540);
        BuildStage();
        BuildPitch();
        BuildChrome(root);
        BuildSkipDialog(root);

        group.Alpha = 0f;
        group.FadeTo(1f, FadeSeconds).SetUpdate(true).SetLink(root);
        content.LocalScale = new Vector3(0.9f);
        content.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    private void Decor(SceneObject root)
    {
        var light = advert.Background.Lighten(0.25f);
        Circle(root, "DecorA", 160, 900, 620, Mix(light, 0.35f));
        Circle(root, "DecorB", 1780, 160, 520, Mix(light, 0.3f));
        Circle(root, "DecorC", 1500, 1000, 300, Mix(light, 0.25f));
        Circle(root, "DecorD", 420, 120, 180, Mix(light, 0.25f));
    }

    /// <summary>The product on a soft spotlight, left of centre.</summary>
    private void BuildStage()
    {
        var stage = Ui.Obj("Stage", content, -440, 20);
        Circle(stage, "Spotlight", 0, 0, 640, Mix(advert.Background.Lighten(0.4f), 0.55f));
        Circle(stage, "SpotlightCore", 0, 0, 480, Mix(advert.Background.Lighten(0.55f), 0.6f));
        var shadow = Circle(stage, "Shadow", 0, 250, 380, Mix(Theme.Chocolate, 0.3f));
        shadow.SceneObject.LocalScale = new Vector3(1f, 0.18f, 1f);
        // Bubbles and puffs drift behind the product, not across its face.
        floaters = Floaters.Create(this, stage, Mix(advert.FloaterColor, 0.55f), advert.FloaterCount);
        product = Ui.Obj("Product", stage, 0, 0);
        advert.Draw(this, product);

        var badge = Ui.Obj("NewBadge", stage, 250, -230);
        badge.LocalRotation = 14f;
        Circle(badge, "Burst", 0, 0, 170, Theme.Tomato, outline: Theme.OutlineWidth);
        Ui.Label(badge, "Text", "ads_badge_new", 0, -2, 140, 70, 40, outlined: true);
        badge.ScaleTo(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    /// <summary>The name, the promise, the stars and the button, right of centre.</summary>
    private void BuildPitch()
    {
        var pitch = Ui.Obj("Pitch", content, 400, -30);
        var card = Ui.Panel(pitch, "Card", 0, 20, 860, 620, Theme.Paper, 48);
        card.RaycastTarget = false;
        var ribbon = Ui.Panel(pitch, "Ribbon", 0, -250, 760, 150, advert.Accent, 40);
        ribbon.RaycastTarget = false;
        Ui.Label(ribbon.SceneObject, "Name", advert.NameKey, 0, -4, 720, 130, Theme.HugeText * 0.8f, outlined: true);
        var tagline = Ui.Label(pitch, "Tagline", advert.TaglineKey, 0, -40, 760, 170, 50, Theme.Ink);
        tagline.Bold = true;
        var stars = Ui.Obj("Stars", pitch, 0, 100);
        for (int i = 0; i < 5; i++) Ui.Sprite(stars, "Star" + i, "icon_star", -160 + i * 80, 0, 70, 70);
        var cta = Ui.Button(pitch, LearnMoreButtonName, "ads_learn_more", 0, 235, 460, 124, Theme.Mint, OnLearnMore, 52);
        cta.SceneObject.ScaleTo(1.05f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        toast = Ui.Obj("Toast", content, 400, 400);
        var pill = Ui.Panel(toast, "Pill", 0, 0, 820, 96, Theme.Chocolate, 48);
        pill.RaycastTarget = false;
        Ui.Label(toast, "Text", "ads_toast_made_up", 0, 0, 780, 80, Theme.BodyText, Theme.TextOnColor);
        toast.SetActive(false);
    }

    /// <summary>What every ad window has: the badge, the countdown, skip and close, the timeline and the notice.</summary>
    private void BuildChrome(SceneObject root)
    {
        var adBadge = Ui.Panel(root, "AdBadge", 84, 60, 112, 60, Dark, 30);
        adBadge.OutlineWidth = 0;
        adBadge.Shadow = false;
        Ui.Label(adBadge.SceneObject, "Text", "ads_badge_ad", 0, 0, 96, 50, 34, Theme.TextOnColor).Bold = true;

        var notice = Ui.Label(root, "Notice", "ads_notice", 960, 1016, 1400, 48, 32, Theme.TextOnColor, outlined: true);
        notice.OutlineColor = Mix(Theme.Chocolate, 0.8f);

        ringObject = Ui.Obj("Countdown", root, 1832, 84);
        Circle(ringObject, "Back", 0, 0, 104, Dark);
        ring = Ui.Obj("Ring", ringObject).AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.Size = new Vector2(96, 96);
        ring.RingThickness = 9;
        ring.Color = Theme.Butter;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        ringNumber = Ui.Value(ringObject, "Seconds", "", 0, 0, 80, 60, 42, Theme.TextOnColor);
        ringNumber.Bold = true;

        closeButton = Ui.IconButton(root, CloseButtonName, "icon_close", 1832, 84, 104, Close).SceneObject;
        closeButton.SetActive(false);

        if (presentation.IsRewarded)
        {
            var skip = Ui.Button(root, SkipButtonName, "ads_skip", 1650, 84, 210, 84, Dark, OpenSkipDialog, 38);
            skipButton = skip.SceneObject;
            var banner = Ui.Obj("RewardBanner", root, 960, 72);
            bannerPanel = Ui.Panel(banner, "Pill", 0, 0, 560, 92, Dark, 46);
            bannerPanel.RaycastTarget = false;
            Ui.Sprite(banner, "Gift", "icon_gift", -230, -2, 72, 72);
            bannerText = Ui.Value(banner, "Text", rewardIn[^1], 30, 0, 440, 76, 44, Theme.TextOnColor);
            bannerText.Bold = true;
        }

        Ui.Rect(root, "TimelineBack", 960, 1066, 1920, 14, Mix(Theme.Chocolate, 0.35f)).RaycastTarget = false;
        timeline = Ui.Rect(root, "Timeline", 960, 1066, 1920, 14, Theme.Butter);
        timeline.RaycastTarget = false;
        timeline.FillMethod = FillMethod.Horizontal;
        timeline.FillAmount = 0f;
    }

    private void BuildSkipDialog(SceneObject root)
    {
        dialog = Ui.Obj("SkipDialog", root, 0, 0);
        Ui.Rect(dialog, "Dim", 960, 540, 1920, 1080, Theme.Dim);
        var panel = Ui.Panel(dialog, "Panel", 960, 540, 820, 470, Theme.Paper, 48).SceneObject;
        var header = Ui.Panel(panel, "Header", 0, -200, 600, 110, Theme.Tomato, 36);
        Ui.Label(header.SceneObject, "Title", "ads_skip_title", 0, -2, 560, 90, 54, outlined: true);
        Ui.Sprite(panel, "Gift", "icon_gift", 0, -70, 120, 120);
        Ui.Label(panel, "Body", "ads_skip_body", 0, 45, 720, 110, Theme.BodyText, Theme.Ink);
        Ui.Button(panel, KeepWatchingButtonName, "ads_keep_watching", -190, 160, 340, 110, Theme.Mint, KeepWatching, 42);
        Ui.Button(panel, ConfirmSkipButtonName, "ads_close_video", 190, 160, 340, 110, Theme.Tomato, Close, 42);
        dialog.SetActive(false);
    }

    // ---------------------------------------------------------------- life

    protected override void Start()
    {
        // The ad owns the back key while it is up.
        backKey.Take();
        // the game stands still behind a full-window ad, as behind any other window
        Time.Freeze(this);
        presentation.ReportDisplayed();
        ShowSeconds();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        clock += dt;
        Animate(dt);
        if (closing) return;

        if (Input.BackPressed) OnBack();
        if (closing) return;
        // A video waits while the window is in the background, as it would on a phone.
        if (!finished && !dialogOpen && !World.IsPaused)
        {
            elapsed += dt;
            if (elapsed >= presentation.Seconds) Finish();
        }
        float progress = Math.Clamp(elapsed / presentation.Seconds, 0f, 1f);
        timeline.FillAmount = progress;
        ring.FillAmount = 1f - progress;
        ShowSeconds();
    }

    private void ShowSeconds()
    {
        int left = Math.Clamp((int)MathF.Ceiling(presentation.Seconds - elapsed), 0, numbers.Length - 1);
        if (left == shownLeft) return;
        shownLeft = left;
        ringNumber.Value = numbers[left];
        if (bannerText != null && !finished) bannerText.Value = rewardIn[left];
    }

    private void Finish()
    {
        finished = true;
        elapsed = presentation.Seconds;
        if (presentation.IsRewarded)
        {
            presentation.ReportWatchedToEnd();
            skipButton?.SetActive(false);
            if (bannerText != null) bannerText.Value = World.Localization.Get("ads_reward_earned");
            if (bannerPanel != null)
            {
                bannerPanel.Color = Theme.Mint;
                bannerPanel.SceneObject.Parent!.ScaleTo(1f, 0.35f).From(1.25f).SetEase(Ease.OutBack).SetUpdate(true);
            }
        }
        ringObject.SetActive(false);
        closeButton.SetActive(true);
        closeButton.ScaleTo(1f, 0.35f).From(0.2f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    private void OnBack()
    {
        if (finished) Close();
        else if (dialogOpen) KeepWatching();
        else if (presentation.IsRewarded) OpenSkipDialog();
        // An interstitial's countdown cannot be cut short.
    }

    private void OpenSkipDialog()
    {
        if (finished || closing || dialogOpen || !presentation.IsRewarded) return;
        dialogOpen = true;
        dialog.SetActive(true);
        dialog.GetChild(1).ScaleTo(1f, 0.3f).From(0.7f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    private void KeepWatching()
    {
        if (!dialogOpen || closing) return;
        dialogOpen = false;
        dialog.SetActive(false);
    }

    private void OnLearnMore()
    {
        if (closing) return;
        presentation.ReportClicked();
        toast.SetActive(true);
        toast.ScaleTo(1f, 0.3f).From(0.6f).SetEase(Ease.OutBack).SetUpdate(true);
        CancelInvoke("HideToast");
        Invoke("HideToast", () => toast.SetActive(false), ToastSeconds, realTime: true);
    }

    /// <summary>Closes the ad (a skipped video pays nothing); the window fades and goes.</summary>
    public void Close()
    {
        if (closing) return;
        closing = true;
        dialogOpen = false;
        GiveBackKey();
        Time.Release(this);
        group.Interactable = false;
        presentation.ReportClosed();
        group.FadeTo(0f, FadeSeconds).SetUpdate(true).SetLink(SceneObject)
             .OnComplete(() => { if (!SceneObject.IsDestroyed) World.Destroy(SceneObject); });
    }

    private void GiveBackKey() => backKey.Give();

    protected override void OnDestroy()
    {
        GiveBackKey();
        // Torn down from outside (a world reset): the service must still hear that the ad is gone.
        if (!presentation.IsClosed) presentation.ReportClosed();
    }

    // ---------------------------------------------------------------- drawing helpers

    /// <summary>
    /// A colour laid over the advert's background, as an opaque colour: translucent fills would darken the edges of
    /// the window once it is drawn to the screen.
    /// </summary>
    private Color Mix(Color over, float amount) => Color.Lerp(advert.Background, over, amount).WithAlpha(1f);

    private Color Dark => Mix(Theme.Chocolate, 0.78f);

    internal static Image Circle(SceneObject parent, string name, float x, float y, float diameter, Color color, float outline = 0)
    {
        var img = Ui.Obj(name, parent, x, y).AddComponent<Image>();
        img.Shape = ImageShape.Circle;
        img.Size = new Vector2(diameter, diameter);
        img.Color = color;
        img.OutlineWidth = outline;
        img.RaycastTarget = false;
        return img;
    }

    internal static Image Blob(SceneObject parent, string name, float x, float y, float w, float h, Color color, float radius, bool shadow = false)
    {
        var img = Ui.Panel(parent, name, x, y, w, h, color, radius);
        img.Shadow = shadow;
        img.RaycastTarget = false;
        return img;
    }

    private void Animate(float dt)
    {
        advert.Animate(this, product, clock);
        floaters.Step(dt);
    }

}
