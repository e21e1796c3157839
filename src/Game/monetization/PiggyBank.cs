using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The piggy bank's timer: the seconds left of the period and the moment they were last counted, on the device's
/// local clock. A count takes the whole seconds passed off and moves the moment on by just those, so the fractions
/// between counts carry over and the countdown runs at the clock's pace. A period that ran out stays at zero.
/// </summary>
public static class PiggyTimer
{
    /// <summary>Now on the local clock, in seconds since 2000-01-01 00:00.</summary>
    public static double LocalNow(World world) => DataController.ConvertToUnixTime(world.Clock.Now);

    public static void Update(DataController data, double now)
    {
        if (data.PbTimeDuration <= 0)
        {
            data.PbTimeDuration = 0;
            data.PbTimeStamp = now;
            return;
        }
        double elapsed = now - data.PbTimeStamp;
        if (double.IsNaN(elapsed)) elapsed = 0;
        double whole = Math.Truncate(elapsed);
        if (whole == 0) return;
        double left = data.PbTimeDuration - whole;
        data.PbTimeDuration = left <= 0 ? 0 : left >= int.MaxValue ? int.MaxValue : (int)left;
        data.PbTimeStamp += whole;
    }
}

/// <summary>
/// The menu's piggy bank: it starts a new 24-hour period when the last one ran out (or right after a break), shows its
/// fill, a badge from 60 % (when it can be broken) and its time once full, opens the panel of its level, plays the
/// full-piggy show once per fill after a win, and introduces itself in three steps after the first starter pack.
/// </summary>
public sealed class PiggyBankBtnController : Component
{
    public const string OpenFullPiggyKey = Level.Panels.WinPanelController.OpenFullPiggyKey;
    public const string HasFullKey = "has_full_pb";
    public const int PeriodSeconds = 86400;
    public const float BreakFill = 0.6f;
    public const float PanelSettle = 0.35f;

    public SceneObject? piggyBankBtn;
    public SceneObject? notify;
    public SceneObject? timeText;
    public Image? progressImg;
    /// <summary>One panel per piggy level.</summary>
    public Prefab?[] piggyBankPanelArray = new Prefab?[8];
    public Prefab?[] tutorialPanels = new Prefab?[3];
    public Prefab? fullPiggyPanel;
    /// <summary>The icon may show: level 1-6 won and rubies in the piggy.</summary>
    public bool isPassLevel17;
    public SceneObject? tutorialGo;
    public MainMenuController? mainmenu;

    private Text? timeLabel;
    private float timeStamp = -10f;

    private static DataController Data => DataController.Instance;

    public static float Fill(DataController data) => data.CurrentPbStorage <= 0 ? 0 : (float)data.PbRuby / data.CurrentPbStorage;

    protected override void Start()
    {
        mainmenu ??= World.FindObjectOfType<MainMenuController>();
        timeLabel = timeText?.GetComponentInChildren<Text>(includeInactive: true);
        SetupData();
    }

    protected override void OnDestroy() => Time.ReleaseAll(this);

    /// <summary>Period upkeep and the icon.</summary>
    public void SetupData()
    {
        var data = Data;
        if (data.isFirstOpenPB && data.PbTimeDuration <= 0)
        {
            World.Settings.SetInt(HasFullKey, 0);
            World.Settings.SetInt(OpenFullPiggyKey, 0);
            data.PbRuby = 0;
            data.PbTimeDuration = PeriodSeconds;
            data.PbTimeStamp = PiggyTimer.LocalNow(World);
            data.isFirstOpenPB = false;
            data.SaveData(true);
        }
        PiggyTimer.Update(data, PiggyTimer.LocalNow(World));
        isPassLevel17 = data.GetLevelState(1, 6) > 0 && data.PbRuby > 0;
        bool expiredFull = data.IsFullPB() && data.PbTimeDuration <= 0;
        piggyBankBtn?.SetActive(isPassLevel17 && !expiredFull);
        float fill = Fill(data);
        if (progressImg != null) progressImg.FillAmount = Math.Clamp(fill, 0f, 1f);
        notify?.SetActive(isPassLevel17 && fill >= BreakFill);
        timeText?.SetActive(fill >= 1f);
        ShowTime();
    }

    protected override void Update()
    {
        if (timeText is not { ActiveInHierarchy: true } || !OfferClock.SecondPassed(Time, ref timeStamp)) return;
        PiggyTimer.Update(Data, PiggyTimer.LocalNow(World));
        ShowTime();
    }

    private void ShowTime()
    {
        if (timeLabel != null) timeLabel.Value = OfferClock.Clock(Data.PbTimeDuration);
    }

    /// <summary>A full piggy whose show has not been played for this fill; asking changes nothing.</summary>
    public bool CanShowFullPiggyPanel() => World.Settings.GetInt(OpenFullPiggyKey) == 0 && Data.IsFullPB();

    /// <summary>The full piggy's show, which ends by opening the piggy panel; it counts as shown for this fill from now.</summary>
    public void ShowFullPiggyPanel()
    {
        if (fullPiggyPanel == null) return;
        World.Settings.SetInt(OpenFullPiggyKey, 1);
        mainmenu ??= World.FindObjectOfType<MainMenuController>();
        var show = fullPiggyPanel.Instantiate<FullPiggyBankPanelController>(mainmenu?.cameraCanvas);
        show.Init((piggyBankBtn ?? SceneObject).Position, OnClickPiggybankBtn);
        mainmenu?.setIndexTab(5);
    }

    public void OnClickPiggybankBtn() => OpenPanel(false);

    public void OnForceClickPiggyBankBtn() => OpenPanel(true);

    private void OpenPanel(bool force)
    {
        int level = Data.PbLevel;
        var template = level - 1 < piggyBankPanelArray.Length ? piggyBankPanelArray[level - 1] : null;
        if (template == null) return;
        mainmenu ??= World.FindObjectOfType<MainMenuController>();
        var panel = template.Instantiate<PiggyBankPanelController>(mainmenu?.cameraCanvas);
        panel.ForceOpen = force;
        mainmenu?.setIndexTab(5);
    }

    /// <summary>Tutorial 209 is still to come and the icon may show.</summary>
    public bool CanShowTutorial() => !Data.GetTutorialData().Contains(StarterPackPanelController.PiggyIntroTutorial) && isPassLevel17;

    public void SetActiveIcon(bool active) => piggyBankBtn?.SetActive(active);

    // ---------------------------------------------------------------- the introduction (the game stands still meanwhile)

    public void ShowIntroTutorial() => ShowStep(0, OnClickIntrotutorial);

    public void OnClickIntrotutorial() => StartRoutine(NextStep(1, OnClickIntroTut2, openPanel: false));

    public void OnClickIntroTut2() => StartRoutine(NextStep(2, OnClickTurnOffTutorials, openPanel: true));

    public void OnClickTurnOffTutorials()
    {
        Time.Release(this, "piggy intro");
        SetupData();
        DestroyStep();
    }

    private IEnumerator NextStep(int step, Action onClick, bool openPanel)
    {
        Time.Release(this, "piggy intro");
        DestroyStep();
        yield return new WaitForSeconds(0.2f);
        if (openPanel)
        {
            OnClickPiggybankBtn();
            // the panel finishes coming in before the game stands still again
            yield return new WaitForSeconds(PanelSettle);
        }
        ShowStep(step, onClick);
    }

    private void ShowStep(int step, Action onClick)
    {
        var template = step < tutorialPanels.Length ? tutorialPanels[step] : null;
        if (template == null) return;
        mainmenu ??= World.FindObjectOfType<MainMenuController>();
        tutorialGo = template.Instantiate(mainmenu?.overlayCanvas);
        var tip = tutorialGo.GetComponent<PiggyTutorialStep>();
        if (tip != null)
        {
            tip.onClick = onClick;
            var target = step == 2 ? World.FindObjectOfType<PiggyBankPanelController>()?.buyBtn?.SceneObject : piggyBankBtn;
            if (target != null) tip.Point(target.Position);
        }
        Time.Freeze(this, "piggy intro");
    }

    private void DestroyStep()
    {
        if (tutorialGo != null && !tutorialGo.IsDestroyed) World.Destroy(tutorialGo);
        tutorialGo = null;
    }
}

/// <summary>One step of the piggy bank's introduction: a veil with a hole over what it talks about, a note, and a tap anywhere goes on.</summary>
public sealed class PiggyTutorialStep : Component
{
    public Action? onClick;
    public Tutorials.TutorialMask? veil;
    public SceneObject? ring;
    public SceneObject? note;

    /// <summary>Puts the hole and its ring on a screen point; the note goes to the other half of the screen.</summary>
    public void Point(Vector3 at)
    {
        if (veil != null) veil.HoleCenter = new Vector2(at.X, at.Y) - veil.SceneObject.Position2;
        if (ring != null) ring.Position = at;
        if (note != null) note.Position2 = new Vector2(MenuUi.ScreenCenter.X, at.Y > MenuUi.ScreenCenter.Y ? 330 : 780);
    }

    public void OnClick()
    {
        var a = onClick;
        onClick = null;
        a?.Invoke();
    }
}

/// <summary>
/// The piggy panel: its rubies against its capacity, the period's countdown, and from 60 % the break that pays every
/// ruby out and brings the next piggy level (at most 8) with a new period.
/// </summary>
public sealed class PiggyBankPanelController : UIView
{
    public const float BarWidth = 546f, BarHeight = 42f;

    public Text? rubyStorageText, rubyFullStorageText, timeLeftText, timeleftFullText, minRuby, maxRuby;
    public Image? storageProgress;
    public SkeletonAnimation? pigAnimator;
    public Animator? backgroundAnim;
    public Button? buyBtn;
    /// <summary>The layout while not full.</summary>
    public SceneObject? backGround;
    public SceneObject? rewardLayer;
    public SceneObject? inforLayer;
    /// <summary>The layout once full.</summary>
    public SceneObject? fullPiggyPanel;
    public AudioClip? break_piggybank;
    public Text? rewardText;

    /// <summary>Opened by hand rather than by the after-level chain (its close then does not continue the chain).</summary>
    public bool ForceOpen { get; set; }

    private bool breaking, closing;
    private readonly WaitForSeconds oneSecond = new(1f);

    private static DataController Data => DataController.Instance;

    public bool IsBreaking => breaking;

    protected override void Start()
    {
        backgroundAnim?.Play("Appear");
        PushToStack();
        var data = Data;
        string rubies = data.PbRuby.ToString(CultureInfo.InvariantCulture);
        if (rubyStorageText != null) rubyStorageText.Value = rubies;
        if (rubyFullStorageText != null) rubyFullStorageText.Value = rubies;
        float fill = PiggyBankBtnController.Fill(data);
        if (storageProgress != null) storageProgress.Size = new Vector2(Math.Clamp(fill, 0f, 1f) * BarWidth, BarHeight);
        if (buyBtn != null) buyBtn.Interactable = fill >= PiggyBankBtnController.BreakFill;
        PiggyTimer.Update(data, PiggyTimer.LocalNow(World));
        ShowTime();
        StartRoutine(Countdown());
        int capacity = data.CurrentPbStorage;
        if (minRuby != null) minRuby.Value = (capacity * 0.6f).ToString("G7", CultureInfo.InvariantCulture);
        if (maxRuby != null) maxRuby.Value = capacity.ToString(CultureInfo.InvariantCulture);
        bool full = data.IsFullPB();
        backGround?.SetActive(!full);
        fullPiggyPanel?.SetActive(full);
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return oneSecond;
            if (Data.PbTimeDuration <= 0) yield break;
            PiggyTimer.Update(Data, PiggyTimer.LocalNow(World));
            ShowTime();
        }
    }

    private void ShowTime()
    {
        string t = OfferClock.Clock(Data.PbTimeDuration);
        if (timeLeftText != null) timeLeftText.Value = t;
        if (timeleftFullText != null) timeleftFullText.Value = t;
    }

    /// <summary>The break button: from 60 % the piggy breaks and pays out.</summary>
    public void OnClickBuy()
    {
        if (breaking || closing || PiggyBankBtnController.Fill(Data) < PiggyBankBtnController.BreakFill) return;
        backGround?.SetActive(false);
        fullPiggyPanel?.SetActive(false);
        buyBtn?.SceneObject.SetActive(false);
        rewardLayer?.SetActive(true);
        ClaimReward();
    }

    /// <summary>The payout, whatever the layers show.</summary>
    public void ClaimReward()
    {
        if (breaking) return;
        breaking = true;
        if (rewardText != null) rewardText.Value = "+" + Data.PbRuby.ToString(CultureInfo.InvariantCulture);
        StartRoutine(Payout());
    }

    private IEnumerator Payout()
    {
        pigAnimator?.SetAnimation(1, "jumpin", false);
        yield return new WaitForSeconds(1.5f);
        AudioController.Instance?.PlaySfx(break_piggybank);
        yield return new WaitForSeconds(0.3f);
        pigAnimator?.SetAnimation(1, "break", false);
        yield return new WaitForSeconds(4f);

        var data = Data;
        int total = data.PbRuby;
        World.FindObjectOfType<MainMenuController>()?.IncreaseGem((pigAnimator?.SceneObject ?? SceneObject).Position, total);
        data.Ruby += total;
        data.PbTimeDuration = 0;
        data.isFirstOpenPB = true;
        data.PbRuby = 0;
        data.PbLevel += 1;
        data.SaveData(true);
        World.FindObjectOfType<PiggyBankBtnController>()?.SetupData();
        // a break is the piggy's own payout, not a purchase
        APIController.Instance?.LogEventEarnRuby(total, "piggy_bank");
        (World.GetService<IAnalyticsService>() ?? APIController.EnsureServices(World)).LogEvent("tracking_piggy",
            AnalyticsParameter.Of("pack", "piggy" + data.PbLevel.ToString(CultureInfo.InvariantCulture)),
            AnalyticsParameter.Of("amount", total));
        closing = true;
        UIController.Instance?.RemoveFromStack(this);
        World.Destroy(SceneObject);
    }

    public void OnClickInforBtn() => inforLayer?.SetActive(true);

    public void OnHideInforLayer() => inforLayer?.SetActive(false);

    /// <summary>The close button and the back key; a break under way finishes first.</summary>
    public override void OnHide()
    {
        if (breaking || closing) return;
        if (inforLayer is { ActiveSelf: true })
        {
            OnHideInforLayer();
            return;
        }
        closing = true;
        backgroundAnim?.Play("Disappear");
        UIController.Instance?.RemoveFromStack(this);
        StartRoutine(Closing());
    }

    private IEnumerator Closing()
    {
        yield return new WaitForSeconds(0.2f);
        bool wonJustNow = LevelDataController.HasInstance && LevelDataController.Instance.lastestPassedLevel != null;
        if (!ForceOpen && wonJustNow) World.FindObjectOfType<MainMenuController>()?.DisplayMenuPanel();
        World.Destroy(SceneObject);
    }
}

/// <summary>
/// The full piggy's show after a win: it jumps, swallows its rubies while a bar fills, bursts into confetti and flies
/// into its menu icon, which then opens the piggy panel.
/// </summary>
public sealed class FullPiggyBankPanelController : Component
{
    public const float BarWidth = 275f, BarHeight = 42f;

    public Vector3 PiggyIcon;
    public SkeletonAnimation? pigAnim;
    public Image? progressImg;
    public SceneObject? ConfettiBlast;
    public AudioClip? IncreaseGoldAudio;
    public Action? Callback;

    private bool started;

    public void Init(Vector3 piggyIcon, Action callback)
    {
        PiggyIcon = piggyIcon;
        Callback = callback;
        Begin();
    }

    protected override void Start() => Begin();

    private void Begin()
    {
        if (started) return;
        started = true;
        StartRoutine(Show());
    }

    private IEnumerator Show()
    {
        (World.GetService<IAnalyticsService>() ?? APIController.EnsureServices(World)).LogEvent("show_piggy");
        pigAnim?.SetAnimation(1, "jumpin_x", false);
        yield return new WaitForSeconds(1.3f);
        pigAnim?.SetAnimation(1, "suckindiamond_x", false);
        yield return new WaitForSeconds(0.3f);
        if (progressImg != null)
        {
            progressImg.SceneObject.Parent?.SetActive(true);
            var bar = progressImg;
            bar.Size = new Vector2(0, BarHeight);
            Tween.Value(0f, BarWidth, 2f, w => { if (!bar.IsDestroyed) bar.Size = new Vector2(w, BarHeight); })
                .SetEase(Ease.OutQuint).SetLink(bar.SceneObject);
        }
        var tick = new WaitForSeconds(0.04f);
        for (float counter = 0f; counter < 1.2f; counter += 0.05f)
        {
            AudioController.Instance?.PlaySfx(IncreaseGoldAudio);
            yield return tick;
        }
        yield return new WaitForSeconds(0.3f);
        ConfettiBlast?.SetActive(true);
        pigAnim?.SetAnimation(1, "jumpin_loop", true);
        progressImg?.SceneObject.Parent?.SetActive(false);
        yield return new WaitForSeconds(1f);
        ConfettiBlast?.SetActive(false);

        var pig = pigAnim?.SceneObject;
        string key = "PiggyIcon" + Time.GameSeconds.ToString(CultureInfo.InvariantCulture);
        if (pig != null)
        {
            pig.MoveTo(PiggyIcon + new Vector3(0, -0.5f * MenuUi.PixelsPerUnit, 0), 0.75f).SetEase(Ease.OutQuint).SetId(key);
            yield return null;
            pig.ScaleTo(new Vector3(0.6f, 0.6f, 1f), 0.75f).SetEase(Ease.OutQuint).SetId(key);
        }
        yield return new WaitForSeconds(0.75f + 0.25f);
        var callback = Callback;
        Callback = null;
        World.Destroy(SceneObject);
        callback?.Invoke();
    }

    /// <summary>(1 − t)²·p0 + 2(1 − t)t·p1 + t²·p2.</summary>
    public static Vector3 CalculateQuadraticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }
}
