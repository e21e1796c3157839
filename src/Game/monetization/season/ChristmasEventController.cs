using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;
using BistroBustle.Services.Store;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The Christmas event around the turn of the year: a menu button and a panel of ruby packs for players who have won
/// level 1-12. The panel opens by itself once per run while the event is on, and the day's login calendar waits until
/// that first panel has closed. Packs stay taken for good; once every pack is taken the button is gone.
/// </summary>
public sealed class ChristmasEventController : UIView
{
    /// <summary>True until the run's first event panel has closed (or the event is not on): the login calendar waits meanwhile.</summary>
    public static bool isFirstOpen = true;

    static ChristmasEventController() => World.OnReset(static () => isFirstOpen = true);

    public SceneObject? eventBtn;
    public SceneObject? eventPanel;
    public Text? eventBtnCountdown, eventPanelCountDown;
    public ChristmasPackController[] packControllers = Array.Empty<ChristmasPackController>();
    public MainMenuController? mainMenu;
    public Animator? animator;
    public DateTime endDay;
    public bool hasStartCountdown;

    private bool open, closing;
    private readonly WaitForSeconds oneSecond = new(1f), closeWait = new(0.25f);
    private readonly WaitForSecondsRealtime aMinute = new(60f);

    public bool IsOpen => open;

    /// <summary>The event's days (UTC) and level 1-12 won.</summary>
    public static bool IsEventActive()
    {
        if (!DataController.HasInstance) return false;
        return SeasonCalendar.InEventDays(SeasonCalendar.UtcNow.DayOfYear) && DataController.Instance.GetLevelState(1, 12) > 0;
    }

    /// <summary>Whether a pack is still for sale.</summary>
    public bool AnyPackLeft()
    {
        foreach (var p in packControllers)
            if (p != null && !p.IsTaken) return true;
        return false;
    }

    /// <summary>
    /// Whether the menu's login calendar must wait: only while this run's first event panel is still to come or open.
    /// A menu with nothing to open (no event, every pack taken) holds nothing back.
    /// </summary>
    public static bool HoldsDailyReward(World world)
    {
        if (!isFirstOpen) return false;
        var ev = world.FindObjectOfType<ChristmasEventController>(includeInactive: true);
        if (ev == null || ev.IsDestroyed || !IsEventActive() || !ev.AnyPackLeft())
        {
            isFirstOpen = false;
            return false;
        }
        return true;
    }

    protected override void Start()
    {
        mainMenu ??= World.FindObjectOfType<MainMenuController>();
        endDay = SeasonCalendar.EventEndDay;
        StartRoutine(StartEvent());
    }

    private IEnumerator StartEvent()
    {
        eventBtn?.SetActive(false);
        bool active = IsEventActive();
        // with nothing left to sell the panel never opens, so nothing is held back either
        if (!active || !AnyPackLeft()) isFirstOpen = false;
        yield return oneSecond;
        if (!active || !AnyPackLeft()) yield break;
        eventBtn?.SetActive(true);
        if (isFirstOpen) OnClickOpenPanel();
        StartRoutine(Countdown());
    }

    /// <summary>The button, and the run's first opening.</summary>
    public void OnClickOpenPanel()
    {
        if (open || eventPanel == null) return;
        open = true;
        closing = false;
        PushToStack();
        mainMenu?.setIndexTab(5);
        eventPanel.SetActive(true);
        foreach (var p in packControllers) p?.InitPack();
        animator?.Play("Appear");
    }

    public void OnClickClose()
    {
        if (!open || closing) return;
        closing = true;
        UIController.Instance?.RemoveFromStack(this);
        animator?.Play("Disappear");
        StartRoutine(DelayClose());
    }

    public override void OnHide() => OnClickClose();

    private IEnumerator DelayClose()
    {
        yield return closeWait;
        if (isFirstOpen)
        {
            isFirstOpen = false;
            if (DailyRewardController.CanClaimReward(World) && DataController.Instance.GetLevelState(1, 6) > 1) mainMenu?.DislayDailyReward();
        }
        eventBtn?.SetActive(AnyPackLeft());
        eventPanel?.SetActive(false);
        open = closing = false;
    }

    /// <summary>Seconds from now to the countdown's day (its local midnight).</summary>
    public double SecondsToEnd()
    {
        var offset = SeasonCalendar.LocalNow - SeasonCalendar.UtcNow;
        var endUtc = DateTime.SpecifyKind(endDay.Date - offset, DateTimeKind.Utc);
        return (endUtc - SeasonCalendar.UtcNow).TotalSeconds;
    }

    // Past its day the countdown keeps the scene's text; it is read each minute of real time, so time away counts.
    private IEnumerator Countdown()
    {
        if (SeasonCalendar.LocalNow.Date > endDay.Date) yield break;
        hasStartCountdown = true;
        // the texts leave their scene words for the count
        foreach (var t in new[] { eventBtnCountdown, eventPanelCountDown })
            if (t?.SceneObject.GetComponent<LocalizedText>() is { } words) words.Key = "";
        while (true)
        {
            string text = SeasonCalendar.DaysHoursMinutes(World.Localization, SecondsToEnd());
            if (eventBtnCountdown != null) eventBtnCountdown.Value = text;
            if (eventPanelCountDown != null) eventPanelCountDown.Value = text;
            yield return aMinute;
        }
    }
}

/// <summary>
/// One ruby pack of the Christmas event: its price (and the struck-out price of the shop pack it beats), a buy button
/// through the store's checkout, and once bought its greyed look. A completed purchase grants the rubies and saves.
/// </summary>
public sealed class ChristmasPackController : Component
{
    public static readonly string[] PackIds = { "xmas_event_rubies_450", "xmas_event_rubies_1000", "xmas_event_rubies_2200" };

    public string packSku = "";
    public string oldpackSku = "";
    public Image[] packImageElements = Array.Empty<Image>();
    public Text[] packTextElements = Array.Empty<Text>();
    public Text? currPackPriceTxt, oldPackPriceTxt;
    public Button? buyBtn;
    public int rubyAmount;

    private bool buying;

    /// <summary>The event's packs as a member of the offer family: a late payment takes its pack too.</summary>
    public static readonly OfferKind Kind = new("Christmas event",
        static id => Array.IndexOf(PackIds, id) >= 0,
        static (w, id) => w.Settings.SetInt(id, 1),
        static (_, _) => 0);

    public bool IsTaken => packSku.Length > 0 && World.Settings.GetInt(packSku) == 1;

    protected override void Start()
    {
        OfferPanel.ShowPrices(packSku, currPackPriceTxt, oldpackSku, oldPackPriceTxt);
        InitPack();
    }

    /// <summary>A taken pack greys out: its pictures dimmed, its texts faded, its button off.</summary>
    public void InitPack()
    {
        if (!IsTaken) return;
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        foreach (var image in packImageElements)
            if (image != null) image.Color = grey;
        foreach (var text in packTextElements)
            if (text != null) text.Color = text.Color.WithAlpha(0.75f);
        if (buyBtn != null) buyBtn.Interactable = false;
    }

    /// <summary>The buy button: the checkout; a taken pack, or a second tap while it is open, does nothing.</summary>
    public void OnClickBuy()
    {
        if (buying || IsTaken) return;
        buying = true;
        if (!GameStore.Buy(this, packSku, _ => OnCompleteBuyPack(), r => buying = r.Outcome == PurchaseOutcome.Pending)) buying = false;
    }

    /// <summary>A completed purchase: the rubies fly to their counter and are credited, the pack is taken, all saved at once.</summary>
    public void OnCompleteBuyPack()
    {
        buying = false;
        World.FindObjectOfType<MainMenuController>()?.IncreaseGem((buyBtn?.SceneObject ?? SceneObject).Position, rubyAmount);
        var data = DataController.Instance;
        data.Ruby += rubyAmount;
        APIController.Instance?.LogEventEarnRuby(rubyAmount, "buy_IAP");
        World.Settings.SetInt(packSku, 1);
        // the rubies would otherwise wait for the next save, and a quit before it lost them
        data.SaveData(true);
        InitPack();
    }
}
