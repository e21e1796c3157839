using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;

namespace Nembra.Ads.Views;

/// <summary>What one kind of full-screen ad view does differently: its wait, whether it is a video, and its frame.</summary>
public sealed record CreativeViewStyle
{
    /// <summary>Whole seconds before the close button shows; 0: closable at once.</summary>
    public int WaitSeconds { get; init; }
    /// <summary>A video: the picture moves, a timeline runs, and an install button shows at the end.</summary>
    public bool Video { get; init; }
    /// <summary>The landscape template (a landscape picture) or the portrait one.</summary>
    public bool Landscape { get; init; } = true;
}

/// <summary>
/// The full-screen ad window that every ad view of the game shares: the fetched picture over a dark backdrop, the
/// "AD" badge, a countdown ring that turns into the close button, and for a video a moving picture, a timeline and
/// an install button. It counts in real time, so it runs the same while the game is paused; taps on the backdrop
/// stop there. Each kind of view says what its buttons and the end of its countdown do.
/// </summary>
public abstract class CreativeView : Component
{
    public const string CloseButtonName = "AdCloseBtn";
    public const string InstallButtonName = "AdInstallBtn";
    public const string PictureButtonName = "AdPicture";
    /// <summary>Above the game's popups, below the ad network's own full-window ads.</summary>
    public const int SortOrder = 29000;

    private static readonly Color Backdrop = Color.Hex("#1E1320").WithAlpha(0.94f);
    private static readonly Color Dark = Color.Hex("#2A1A24").WithAlpha(0.85f);

    private string[] numbers = Array.Empty<string>();
    private Image ring = null!, timeline = null!;
    private Text seconds = null!;
    private SceneObject countdown = null!, closeButton = null!, stage = null!;
    private SceneObject? installButton;
    private float smooth;
    private bool built;

    /// <summary>Whole seconds counted so far (the countdown's own clock).</summary>
    public float eslapseTime;

    protected abstract CreativeViewStyle Style { get; }
    /// <summary>The picture's full path, or null when there is none to show.</summary>
    protected abstract string? PicturePath { get; }

    public FilePicture Picture { get; private set; } = null!;
    public bool IsCloseShown => built && closeButton.ActiveSelf;
    public bool IsInstallShown => installButton is { ActiveSelf: true };
    public bool CountdownFinished { get; private set; }
    /// <summary>The number the countdown shows now ("" once it is over).</summary>
    public string CountdownText => built && countdown.ActiveSelf ? seconds.Value : "";

    /// <summary>A root for a view in the persistent scene, so it stays up across scene loads until it is closed.</summary>
    public static SceneObject NewRoot(string name)
    {
        var world = World.Current ?? throw new InvalidOperationException("ad views need a running world");
        var root = new SceneObject(name, scene: world.PersistentScene);
        var canvas = root.AddComponent<Canvas>();
        canvas.Kind = CanvasKind.Overlay;
        canvas.SortOrder = SortOrder;
        return root;
    }

    protected override void Start()
    {
        OnOpened();
        Build();
        StartRoutine(Countdown());
    }

    /// <summary>The view is about to show (before its first frame).</summary>
    protected virtual void OnOpened() { }

    private void Build()
    {
        if (built) return;
        built = true;
        var style = Style;
        var root = SceneObject;
        numbers = new string[style.WaitSeconds + 2];
        for (int i = 0; i < numbers.Length; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);

        var backdrop = Rect(root, "Backdrop", 960, 540, 1920, 1080, Backdrop);
        backdrop.RaycastTarget = true;
        Glow(root);

        // The picture on a card; the card's size follows the template's orientation.
        var size = style.Landscape ? new Vector2(1560, 878) : new Vector2(520, 924);
        var card = Obj("Card", root, 960, 548);
        var frame = card.AddComponent<Image>().Styled(Color.Hex("#FFF8EC"), 36);
        frame.Size = size + new Vector2(28, 28);
        // The window clips the picture, so a video's camera move never spills over the frame.
        var window = Obj("Window", card);
        window.AddComponent<RectMask>().Size = size;
        stage = Obj(PictureButtonName, window);
        var hit = stage.AddComponent<Image>();
        hit.Shape = ImageShape.RoundedRect;
        hit.CornerRadius = 24;
        hit.Color = Color.Hex("#3B2633");
        hit.Size = size;
        Picture = Obj("Picture", stage).AddComponent<FilePicture>();
        Picture.Size = size;
        Picture.Path = PicturePath;
        var pictureButton = stage.AddComponent<Button>();
        pictureButton.Bounce = false;
        pictureButton.OnClick.AddListener(OnClickAds);
        if (style.Video)
        {
            var track = Rect(card, "TimelineBack", 0, size.Y / 2 - 10, size.X, 12, Dark);
            track.RaycastTarget = false;
            timeline = Rect(card, "Timeline", 0, size.Y / 2 - 10, size.X, 12, Color.Hex("#FFD45C"));
            timeline.RaycastTarget = false;
            timeline.FillMethod = FillMethod.Horizontal;
            timeline.FillAmount = 0;
        }

        var badge = Obj("AdBadge", root, 92, 64);
        var pill = badge.AddComponent<Image>();
        pill.Color = Dark;
        pill.CornerRadius = 28;
        pill.Size = new Vector2(120, 60);
        pill.RaycastTarget = false;
        var badgeText = Label(badge, "Text", Localized("ads_badge_ad", "AD"), 0, 0, 104, 50, 34);
        badgeText.Bold = true;
        badgeText.AutoShrink = true;

        countdown = Obj("Countdown", root, 1832, 84);
        var back = countdown.AddComponent<Image>();
        back.Shape = ImageShape.Circle;
        back.Color = Dark;
        back.Size = new Vector2(112, 112);
        ring = Obj("Ring", countdown).AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.Size = new Vector2(100, 100);
        ring.RingThickness = 10;
        ring.Color = Color.Hex("#FFD45C");
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        seconds = Label(countdown, "Seconds", "", 0, 0, 90, 64, 46);
        seconds.Bold = true;

        closeButton = CloseButton(root);
        closeButton.SetActive(false);
        if (style.Video)
        {
            installButton = InstallButton(root, Localized("promo_install", "Install"));
            installButton.SetActive(false);
        }
        if (style.WaitSeconds <= 0)
        {
            countdown.SetActive(false);
            closeButton.SetActive(true);
        }

        // A soft entrance.
        card.LocalScale = new Vector3(0.92f);
        card.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>The countdown, one whole second at a time in real time; then the close (and install) button.</summary>
    private IEnumerator Countdown()
    {
        var style = Style;
        eslapseTime = 0;
        var second = new WaitForSecondsRealtime(1f);
        while (eslapseTime < style.WaitSeconds)
        {
            seconds.Value = numbers[Math.Clamp((int)MathF.Floor(style.WaitSeconds - eslapseTime), 0, numbers.Length - 1)];
            ring.FillAmount = 1f - eslapseTime / style.WaitSeconds;
            yield return second;
            eslapseTime += 1;
        }
        countdown.SetActive(false);
        closeButton.SetActive(true);
        installButton?.SetActive(true);
        CountdownFinished = true;
        OnCountdownFinished();
    }

    protected override void Update()
    {
        if (!built || CountdownFinished) return;
        var style = Style;
        if (style.WaitSeconds <= 0) return;
        // Between whole seconds the ring and the timeline glide; the number changes once a second.
        smooth = MathF.Min(smooth + Time.UnscaledDeltaTime, eslapseTime + 1f);
        float done = Math.Clamp(smooth / style.WaitSeconds, 0f, 1f);
        ring.FillAmount = 1f - done;
        if (!style.Video) return;
        timeline.FillAmount = done;
        // A still becomes a slow camera move: a gentle zoom and drift across the countdown.
        float s = 1f + 0.07f * done;
        stage.LocalScale = new Vector3(s, s, 1f);
        stage.LocalPosition2 = new Vector2(-28f * done, 10f * MathF.Sin(done * MathF.PI));
    }

    /// <summary>The countdown is over: the close button shows (a video's reward is decided here).</summary>
    protected virtual void OnCountdownFinished() { }

    /// <summary>The picture or the install button was tapped.</summary>
    public abstract void OnClickAds();

    /// <summary>The close button was tapped.</summary>
    public abstract void OnClickClose();

    /// <summary>Whether the picture was really on screen (a file the renderer could read, or one whose header reads as a picture).</summary>
    public bool PictureShown => Picture is not null && (Picture.HasPicture || (PicturePath is { } p && PictureFile.TryReadSize(p, out _, out _)));

    protected void CloseView() => World.Destroy(SceneObject);

    // ---------------- building blocks ----------------

    private SceneObject CloseButton(SceneObject root)
    {
        var o = Obj(CloseButtonName, root, 1832, 84);
        var disc = o.AddComponent<Image>();
        disc.Shape = ImageShape.Circle;
        disc.Color = Color.Hex("#EF5B4C");
        disc.OutlineWidth = 5;
        disc.OutlineColor = Color.White;
        disc.Shadow = true;
        disc.Size = new Vector2(104, 104);
        for (int i = 0; i < 2; i++)
        {
            var bar = Obj("Bar" + i, o);
            bar.LocalRotation = i == 0 ? 45 : -45;
            var img = bar.AddComponent<Image>();
            img.Color = Color.White;
            img.CornerRadius = 6;
            img.Size = new Vector2(54, 12);
            img.RaycastTarget = false;
        }
        var b = o.AddComponent<Button>();
        b.TargetGraphic = disc;
        b.OnClick.AddListener(OnClickClose);
        return o;
    }

    private SceneObject InstallButton(SceneObject root, string caption)
    {
        var o = Obj(InstallButtonName, root, 1560, 980);
        var img = o.AddComponent<Image>().Styled(Color.Hex("#4FC59E"), 48);
        img.Size = new Vector2(420, 112);
        var label = Label(o, "Label", caption, 0, -2, 380, 92, 52);
        label.Outlined(52);
        label.AutoShrink = true;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(OnClickAds);
        o.ScaleTo(1.05f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        return o;
    }

    /// <summary>Soft warm light behind the card, so the dark backdrop reads as a stage rather than a hole.</summary>
    private static void Glow(SceneObject root)
    {
        for (int i = 0; i < 3; i++)
            Circle(root, "Glow" + i, 960, 548, 1500 - i * 360, Color.Hex("#FF9A3C").WithAlpha(0.05f + i * 0.02f));
    }

    protected string Localized(string key, string fallback)
    {
        var loc = World.Localization;
        return loc.Has(key) ? loc.Get(key) : fallback;
    }

    internal static SceneObject Obj(string name, SceneObject parent, float x = 0, float y = 0) =>
        new(name, parent) { LocalPosition2 = new Vector2(x, y) };

    private static Image Rect(SceneObject parent, string name, float x, float y, float w, float h, Color c)
    {
        var img = Obj(name, parent, x, y).AddComponent<Image>();
        img.Shape = ImageShape.Rect;
        img.Color = c;
        img.Size = new Vector2(w, h);
        return img;
    }

    private static void Circle(SceneObject parent, string name, float x, float y, float d, Color c)
    {
        var img = Obj(name, parent, x, y).AddComponent<Image>();
        img.Shape = ImageShape.Circle;
        img.Color = c;
        img.Size = new Vector2(d, d);
        img.RaycastTarget = false;
    }

    internal static Text Label(SceneObject parent, string name, string value, float x, float y, float w, float h, float size)
    {
        var t = Obj(name, parent, x, y).AddComponent<Text>();
        t.Size = new Vector2(w, h);
        t.FontSize = size;
        t.Color = Color.White;
        t.Value = value;
        t.Wrap = false;
        return t;
    }
}

/// <summary>
/// The small ad icon a scene holds: the fetched picture on a rounded frame with an "AD" tag, bobbing gently. The frame
/// shows only with a picture. Each kind of icon says where its picture comes from and what a tap does.
/// </summary>
public abstract class CreativeIcon : Component
{
    public const string ButtonName = "AdIconBtn";

    private SceneObject frame = null!;
    private FilePicture picture = null!;
    private bool built;

    /// <summary>The icon's side in virtual pixels.</summary>
    public float SizePixels = 176;

    public bool IsShown => built && frame.ActiveSelf;
    public string? ShownPath => IsShown ? picture.Path : null;

    private void Build()
    {
        if (built) return;
        built = true;
        frame = CreativeView.Obj("Frame", SceneObject);
        var back = frame.AddComponent<Image>().Styled(Color.Hex("#FFF8EC"), 32);
        back.Size = new Vector2(SizePixels, SizePixels);
        picture = CreativeView.Obj("Picture", frame).AddComponent<FilePicture>();
        picture.Size = new Vector2(SizePixels - 20, SizePixels - 20);
        picture.PreserveAspect = true;
        var tag = CreativeView.Obj("AdTag", frame, SizePixels * 0.36f, -SizePixels * 0.4f);
        var pill = tag.AddComponent<Image>();
        pill.Color = Color.Hex("#EF5B4C");
        pill.OutlineWidth = 3;
        pill.OutlineColor = Color.White;
        pill.CornerRadius = 16;
        pill.Size = new Vector2(84, 34);
        pill.RaycastTarget = false;
        var text = CreativeView.Label(tag, "Text", World.Localization.Has("ads_badge_ad") ? World.Localization.Get("ads_badge_ad") : "AD", 0, 0, 76, 30, 22);
        text.Bold = true;
        text.AutoShrink = true;
        text.MinFontSize = 12;
        frame.Name = ButtonName;
        var b = frame.AddComponent<Button>();
        b.TargetGraphic = back;
        b.OnClick.AddListener(OnClickAds);
        frame.SetActive(false);
    }

    /// <summary>Shows the frame with this picture; a missing file keeps it hidden.</summary>
    protected void ShowPicture(string? path)
    {
        Build();
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Hide();
            return;
        }
        picture.Path = path;
        frame.SetActive(true);
        frame.LocalScale = new Vector3(0.6f);
        frame.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true)
            .OnComplete(() => frame.ScaleTo(1.06f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true));
    }

    protected void Hide()
    {
        Build();
        frame.SetActive(false);
    }

    public abstract void OnClickAds();
}
