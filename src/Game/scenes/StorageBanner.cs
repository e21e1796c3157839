using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// A small strip just below the top bar, over every scene, while the disk refuses the game's files: the player learns
/// once that progress is not being saved, and why, and it goes away by itself when saving works again. It never
/// catches a tap.
/// </summary>
public sealed class StorageBanner : Component
{
    public const string TextKey = "storage_cannot_save";
    public const float Width = 1160f;
    public const float Height = 76f;
    public const float PopSeconds = 0.25f;
    /// <summary>Centre height of the strip: clear of the top bars of the menus and the level.</summary>
    public const float CentreY = 172f;

    private static readonly Dictionary<StorageFault, string> ReasonKeys = new()
    {
        [StorageFault.DiskFull] = "storage_reason_disk_full",
        [StorageFault.ReadOnly] = "storage_reason_read_only",
        [StorageFault.Denied] = "storage_reason_denied",
        [StorageFault.CannotOpen] = "storage_reason_cannot_open",
        [StorageFault.Failed] = "storage_reason_failed",
    };

    private IReadOnlyList<StorageProblem>? shown;
    private SceneObject? strip;
    private CanvasGroup? group;
    private Text? label;
    private Localization? table;
    private float popped;

    /// <summary>True while the strip is up.</summary>
    public bool IsShowing => strip is { ActiveSelf: true };
    /// <summary>What the strip says (empty while hidden).</summary>
    public string Message => IsShowing && label != null ? label.Value : "";

    public static string ReasonKey(StorageFault fault) => ReasonKeys[fault];

    /// <summary>The banner's own overlay, above every other canvas.</summary>
    public static StorageBanner Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "StorageBanner", CanvasKind.Overlay, sortOrder: 30000);
        var banner = canvas.AddComponent<StorageBanner>();
        var strip = Ui.Obj("Strip", canvas, 960, CentreY);
        banner.group = strip.AddComponent<CanvasGroup>();
        banner.group.BlocksRaycasts = false;
        banner.group.Interactable = false;
        Ui.Panel(strip, "Back", 0, 0, Width, Height, Theme.Chocolate, Height / 2);
        Ui.Panel(strip, "Badge", -Width / 2 + Height / 2 + 4, 0, Height - 16, Height - 16, Theme.Tomato, (Height - 16) / 2);
        Ui.Value(Ui.Obj("Mark", strip, -Width / 2 + Height / 2 + 4, 0), "Text", "!", 0, 0, Height - 16, Height - 16, Theme.BodyText, Theme.TextOnColor).Bold = true;
        banner.label = Ui.Value(strip, "Text", "", Height / 2, 0, Width - Height - 40, Height - 12, 34f, Theme.Paper);
        banner.strip = strip;
        strip.SetActive(false);
        return banner;
    }

    protected override void Start() => World.DontDestroyOnLoad(SceneObject);

    protected override void OnEnable()
    {
        table = World.Localization;
        table.LanguageChanged += Refresh;
    }

    protected override void OnDisable()
    {
        if (table != null) table.LanguageChanged -= Refresh;
        table = null;
    }

    protected override void Update()
    {
        // the store hands out a new list only when a problem starts or ends, so this costs a compare per frame
        var now = World.Storage.Problems;
        if (!ReferenceEquals(now, shown))
        {
            bool wasShowing = shown is { Count: > 0 };
            shown = now;
            if (!wasShowing && now.Count > 0) popped = 0;
            Refresh();
        }
        if (group != null && popped < PopSeconds && IsShowing)
        {
            popped += Time.UnscaledDeltaTime;
            float k = Math.Clamp(popped / PopSeconds, 0f, 1f);
            group.Alpha = k;
            strip!.LocalScale = new Vector3(0.9f + 0.1f * k, 0.9f + 0.1f * k, 1f);
        }
    }

    private void Refresh()
    {
        if (strip == null || label == null) return;
        bool show = shown is { Count: > 0 };
        strip.SetActive(show);
        if (!show) return;
        var loc = World.Localization;
        label.Value = loc.Get(TextKey, loc.Get(ReasonKey(shown![0].Fault)));
    }
}
