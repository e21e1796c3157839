using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The 24-hour offer for players who reached a hard stretch: one of three packs, by how far they came. The level
/// selector starts it when a key box is opened after such a win and opens its panel at once; from then on the menu
/// shows its icon with a countdown until the day is over or the pack was taken. Each pack is taken once: a later win
/// does not offer it again.
/// </summary>
public sealed class ChallengeUserPackController : Component
{
    public const string TimeKey = LevelSelectorController.ChallengeTimeKey;
    public const string IndexKey = LevelSelectorController.ChallengeIndexKey;
    public const float OfferSeconds = 86400f;
    public const int FlyingProps = 10;

    /// <summary>The three packs, by index.</summary>
    public static readonly string[] PackIds = { "challenge_icecream", "challenge_fresh", "challenge_rubies" };
    private static readonly string[] ShowSources = { "show_p1_icecreamtype2", "show_p2_yummyfreshtype2", "show_p3_ruby3type2" };
    private static readonly string[] BuySources = { "buy_p1_icecreamtype2", "buy_p2_yummyfreshtype2", "buy_p3_ruby3type2" };

    public SceneObject? salePackBtn;
    public Prefab?[] salePacks = new Prefab?[3];
    public AudioClip? popUpClip;
    public Text? remainTimeTxt;
    public MainMenuController? mainMenu;
    /// <summary>Whole seconds left of the offer.</summary>
    public int remainTime;

    private readonly WaitForSeconds oneSecond = new(1f);

    /// <summary>The challenge packs as a member of the offer family: taking one ends the offer and keeps that pack from coming back.</summary>
    public static readonly OfferKind Kind = new("challenge pack",
        static id => Array.IndexOf(PackIds, id) >= 0,
        static (w, id) =>
        {
            w.Settings.SetFloat(TimeKey, 0);
            w.Settings.SetInt(id, 1);
        },
        static (_, _) => FlyingProps);

    /// <summary>The pack at <paramref name="index"/> was taken already.</summary>
    public static bool IsTaken(World world, int index) => index >= 0 && index < PackIds.Length && world.Settings.GetInt(PackIds[index]) == 1;

    protected override void Start()
    {
        mainMenu ??= World.FindObjectOfType<MainMenuController>();
        SetSaleIconActive();
    }

    private double Left => OfferClock.Left(World.Settings.GetFloat(TimeKey), OfferSeconds);

    /// <summary>The icon: shown with its countdown while the offer runs.</summary>
    public void SetSaleIconActive()
    {
        double left = World.Settings.GetFloat(TimeKey) == 0 ? 0 : Left;
        remainTime = (int)Math.Max(0, left);
        if (remainTime <= 0)
        {
            salePackBtn?.SetActive(false);
            return;
        }
        salePackBtn?.SetActive(true);
        remainTimeTxt?.SceneObject.Parent?.SetActive(true);
        StopAllRoutines();
        ShowRemain();
        StartRoutine(Countdown());
    }

    // The count reads the clock every second, so time spent away (or paused) is taken off too.
    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return oneSecond;
            remainTime = World.Settings.GetFloat(TimeKey) == 0 ? 0 : (int)Math.Max(0, Left);
            ShowRemain();
            if (remainTime <= 0)
            {
                remainTimeTxt?.SceneObject.Parent?.SetActive(false);
                salePackBtn?.SetActive(false);
                yield break;
            }
        }
    }

    private void ShowRemain()
    {
        if (remainTimeTxt != null) remainTimeTxt.Value = OfferClock.Clock(remainTime);
    }

    /// <summary>The icon, and the level selector when it starts an offer: the panel of the stored pack.</summary>
    public void OnClickOpenPack()
    {
        int index = World.Settings.GetInt(IndexKey);
        var template = index >= 0 && index < salePacks.Length ? salePacks[index] : null;
        if (template == null) return;
        mainMenu ??= World.FindObjectOfType<MainMenuController>();
        template.Instantiate(mainMenu?.cameraCanvas);
        AudioController.Instance?.PlaySfx(popUpClip);
        TrackingShowPack();
        mainMenu?.setIndexTab(5);
    }

    public void TrackingShowPack() => Track(ShowSources);

    public static void Track(string[] sources)
    {
        var world = World.Current;
        if (world == null) return;
        int index = world.Settings.GetInt(IndexKey);
        if (index >= 0 && index < sources.Length) APIController.Instance?.LogEventChallengePoint(sources[index]);
    }

    internal static void TrackBuy() => Track(BuySources);
}

/// <summary>The panel of one challenge pack.</summary>
public sealed class ChallengeUserPackPanelController : OfferPanel
{
    protected override OfferKind Offer => ChallengeUserPackController.Kind;

    protected override bool HasWindow => false;

    protected override void OnGranted() => TrackingBuyPack();

    public void TrackingBuyPack() => ChallengeUserPackController.TrackBuy();

    protected override void OnClosed() => World.FindObjectOfType<ChallengeUserPackController>()?.SetSaleIconActive();
}
