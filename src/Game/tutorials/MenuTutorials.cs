using System.Collections;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// What the menu's tutorial popups share: a pop sound, the pointer panels they show (their <see cref="children"/>),
/// the hub's hint tab held at 5 while they are up so no idle hand joins them, and the back lock. Each popup's tap
/// performs the control's own action, through the menu screen that owns it, and the popup goes.
/// Menu popups wait in game time and never change it.
/// </summary>
public abstract class MenuTutorialPopup : Component
{
    /// <summary>The hub's hint tab while a tutorial popup owns the screen.</summary>
    public const int PopupTab = 5;

    public AudioClip? popUpClip;
    /// <summary>The pointer panels, shown when the popup appears.</summary>
    public List<SceneObject> children = new();

    private bool closed;

    protected static DataController Data => DataController.Instance;

    protected MainMenuController? Hub => World.FindObjectOfType<MainMenuController>();

    protected void HoldHintTab() => Hub?.setIndexTab(PopupTab);

    protected void PlayPop()
    {
        if (popUpClip != null) AudioController.Instance?.PlaySfx(popUpClip);
    }

    protected void ShowChildren(bool shown, int from = 0)
    {
        for (int i = from; i < children.Count; i++) children[i]?.SetActive(shown);
    }

    protected void Aim(int child, SceneObject? focus)
    {
        if (child < children.Count) children[child]?.GetComponent<TutorialPanel>()?.Aim(focus);
    }

    protected static void SetCanBack(bool on)
    {
        if (UIController.Instance != null) UIController.Instance.CanBack = on;
    }

    /// <summary>True once; the popup's tap runs only the first time, even when two taps land in one frame.</summary>
    protected bool TakeTap()
    {
        if (closed) return false;
        closed = true;
        return true;
    }

    protected void Close() => World.Destroy(SceneObject);

    /// <summary>The pointers are up and take taps.</summary>
    public bool IsShown { get; private set; }

    /// <summary>After <paramref name="seconds"/> of game time the first pointer aims at <paramref name="focus"/> and the pointers show.</summary>
    protected IEnumerator Appear(float seconds, SceneObject? focus, bool pop)
    {
        yield return new WaitForSeconds(seconds);
        if (pop) PlayPop();
        Aim(0, focus);
        ShowChildren(true);
        IsShown = true;
    }
}

/// <summary>
/// The tip that points at Play the first time the level list shows its level (chapter 1, level 2 in this game: right
/// after the first level, when the back key is held until the player goes on).
/// </summary>
public sealed class PlayBtnTutorial : GameEvent
{
    public int chapter;
    public int level;
    public Prefab? playBtnTutorialPrefab;

    public PlayBtnTutorial() => messageType = CookingMessageType.OnOpenLevelSelect;

    public override void Handle(Message message)
    {
        if (message.GetInt(0) != chapter || message.GetInt(1) != level) return;
        var hub = World.Current?.FindObjectOfType<MainMenuController>();
        if (playBtnTutorialPrefab == null || hub == null)
        {
            Log.Warning($"tip {name} ({id}) has no popup to show here");
            return;
        }
        if (UIController.Instance != null) UIController.Instance.CanBack = false;
        isCompleted = true;
        playBtnTutorialPrefab.Instantiate(hub.cameraCanvas);
        UnRegister();
    }
}

/// <summary>The play-button tip's popup: three seconds after the list opens, a pointer at Play; its tap plays the level.</summary>
public sealed class PlayBtnTutorialPanel : MenuTutorialPopup
{
    public const float AppearAfter = 3f;

    protected override void Start()
    {
        HoldHintTab();
        ShowChildren(false);
        StartRoutine(Appear(AppearAfter, World.FindObjectOfType<LevelSelectorController>()?.playBtn, pop: true));
    }

    public void OnClick()
    {
        if (!IsShown || !TakeTap()) return;
        World.FindObjectOfType<LevelSelectorController>()?.OnClickPlay();
        SetCanBack(true);
        Close();
    }
}

/// <summary>
/// Level 1-6's tip, the first time the restaurant opens with level 6 next: a pointer at level 6, then one at Play. It
/// leaves the back lock to the level that Play starts.
/// </summary>
public sealed class Level6_2TutorialPanel : MenuTutorialPopup
{
    public const int Chapter = 1, Level = 6;
    public const float AppearAfter = 1f;
    public const string CompleteEvent = "tutorial_complete";

    private int step;

    protected override void Start()
    {
        HoldHintTab();
        ShowChildren(false);
        StartRoutine(Appear());
    }

    private IEnumerator Appear()
    {
        yield return new WaitForSeconds(AppearAfter);
        PlayPop();
        Aim(0, World.FindObjectOfType<LevelSelectorController>()?.GetLevelBtn(Chapter, Level)?.SceneObject);
        if (children.Count > 0) children[0]?.SetActive(true);
        step = 1;
    }

    public void OnClickLevelBtnTut()
    {
        if (step != 1) return;
        step = 2;
        var selector = World.FindObjectOfType<LevelSelectorController>();
        selector?.GetLevelBtn(Chapter, Level)?.OnSelectLevel();
        if (children.Count > 0) children[0]?.SetActive(false);
        Aim(1, selector?.playBtn);
        ShowChildren(true, 1);
    }

    public void OnClickPlay()
    {
        if (step != 2 || !TakeTap()) return;
        World.FindObjectOfType<LevelSelectorController>()?.OnClickPlay();
        APIController.EnsureServices(World).LogEvent(CompleteEvent);
        Close();
    }
}

/// <summary>A booster's buy or choose tip: a pointer at the booster whose tap is the booster button's own tap.</summary>
public sealed class ItemSelectTutorialPanel : MenuTutorialPopup, IItemSelectTip
{
    public const float AppearAfter = 1f;

    public Action? onClickCallback;
    /// <summary>The booster button the pointer aims at.</summary>
    public SceneObject? focusTarget;

    public void Spawn(Action onClick)
    {
        PlayPop();
        onClickCallback = onClick;
        ShowChildren(false);
        StartRoutine(Appear(AppearAfter, focusTarget, pop: false));
        SetCanBack(false);
        HoldHintTab();
    }

    public void OnClick()
    {
        if (!IsShown || !TakeTap()) return;
        onClickCallback?.Invoke();
        SetCanBack(true);
        Close();
    }
}

/// <summary>The shop's free first pack of a booster, at the booster's unlock level: the tap buys it, and the free claim is used.</summary>
public sealed class FreeItemTutorialPanel : MenuTutorialPopup, IFreeItemTutorial
{
    public const float AppearAfter = 0.25f;

    public int itemId;
    public Action? onClickCallback;
    public SceneObject? focusTarget;

    public void Spawn(int item, Action onClick)
    {
        itemId = item;
        onClickCallback = onClick;
        PlayPop();
        ShowChildren(false);
        StartRoutine(Appear(AppearAfter, focusTarget, pop: false));
    }

    public void OnClick()
    {
        if (!IsShown || !TakeTap()) return;
        onClickCallback?.Invoke();
        Data.ClaimFree(itemId);
        Close();
    }
}

/// <summary>The key box of a completed checkpoint, the first time: a pointer at it; the tap opens it.</summary>
public sealed class MysteryBoxTutorialPanel : MenuTutorialPopup
{
    public KeyBoxBtnController? box;

    public void Spawn(KeyBoxBtnController keyBox)
    {
        SetCanBack(false);
        box = keyBox;
        PlayPop();
        Aim(0, keyBox.SceneObject);
        ShowChildren(true);
    }

    public void OnClick()
    {
        if (!TakeTap()) return;
        SetCanBack(true);
        box?.OnClickBox();
        Close();
    }
}

/// <summary>
/// A free station upgrade, taught in two taps: the station's button, then Upgrade, which raises the station one level
/// without taking coins. The toaster's walkthrough may hand on to the plate rack's.
/// </summary>
public abstract class UpgradeWalkthrough : MenuTutorialPopup, IUpgradeWalkthrough
{
    /// <summary>The first step: the pointer at the station's button.</summary>
    public SceneObject? clickMachinePanel;
    /// <summary>The second step: the pointer at Upgrade.</summary>
    public SceneObject? upgradePanel;
    public Vector3 upgradeBtnPos;
    public SceneObject? parent;

    private int step;

    /// <summary>Which of the tab's station buttons this walkthrough is about.</summary>
    protected abstract int StationButton { get; }

    protected MachineUpgradeController? Tab => World.FindObjectOfType<MachineUpgradeController>();

    protected MachineBtnController? Button =>
        Tab is { } tab && StationButton < tab.machinesBtn.Count ? tab.machinesBtn[StationButton] : null;

    public virtual void Spawn(Vector3 upgradeBtnPosition, SceneObject parentNode, bool canSpawnPlateTut)
    {
        upgradeBtnPos = upgradeBtnPosition;
        parent = parentNode;
        PlayPop();
        clickMachinePanel?.SetActive(false);
        upgradePanel?.SetActive(false);
    }

    /// <summary>The first step shows, pointing at the station's button where it stands now.</summary>
    protected void ShowFirstStep()
    {
        clickMachinePanel?.GetComponent<TutorialPanel>()?.Aim(Button?.SceneObject);
        clickMachinePanel?.SetActive(true);
        step = 1;
    }

    public void OnClickMachine()
    {
        if (step != 1) return;
        step = 2;
        if (Tab is { } tab && Button is { } b) tab.Select(b);
        clickMachinePanel?.SetActive(false);
        upgradePanel?.GetComponent<TutorialPanel>()?.Aim(Tab?.upgradeBtn.SceneObject);
        upgradePanel?.SetActive(true);
    }

    public void OnClickUpgrade()
    {
        if (step != 2 || !TakeTap()) return;
        Tab?.Upgrade();
        Close();
        AfterUpgrade();
    }

    /// <summary>What follows the free upgrade.</summary>
    protected abstract void AfterUpgrade();
}

/// <summary>The toaster's free upgrade; when the plate rack's is due too, its walkthrough follows at once.</summary>
public sealed class BreadMachineUpgradeTutorial : UpgradeWalkthrough
{
    public Prefab? plateUpgradeTut;
    public bool canSpawnPlateTut;

    protected override int StationButton => 0;

    public override void Spawn(Vector3 upgradeBtnPosition, SceneObject parentNode, bool canSpawnPlate)
    {
        base.Spawn(upgradeBtnPosition, parentNode, canSpawnPlate);
        canSpawnPlateTut = canSpawnPlate;
        ShowFirstStep();
    }

    protected override void AfterUpgrade()
    {
        if (canSpawnPlateTut && plateUpgradeTut != null && parent != null)
            plateUpgradeTut.Instantiate(parent).GetComponent<IUpgradeWalkthrough>()?.Spawn(upgradeBtnPos, parent, false);
        else SetCanBack(true);
    }
}

/// <summary>The plate rack's free upgrade: after a moment its button is selected and pointed at.</summary>
public sealed class PlateUpgradeTutorial : UpgradeWalkthrough
{
    public const float AppearAfter = 1f;

    protected override int StationButton => 1;

    public override void Spawn(Vector3 upgradeBtnPosition, SceneObject parentNode, bool canSpawnPlateTut)
    {
        base.Spawn(upgradeBtnPosition, parentNode, canSpawnPlateTut);
        StartRoutine(Appear());
    }

    private IEnumerator Appear()
    {
        yield return new WaitForSecondsRealtime(AppearAfter);
        ShowFirstStep();
        if (Tab is { } tab && Button is { } b) tab.Select(b);
    }

    protected override void AfterUpgrade() => SetCanBack(true);
}

/// <summary>A pointer at the station upgrade tab; its taps count only after a moment.</summary>
public sealed class ToolPanelTutorial : MenuTutorialPopup
{
    public const float TapsAfter = 0.75f;

    public bool canClick;

    protected override void Start()
    {
        PlayPop();
        HoldHintTab();
        ShowChildren(false);
        canClick = false;
        StartRoutine(Appear());
    }

    private IEnumerator Appear()
    {
        yield return new WaitForSeconds(TapsAfter);
        canClick = true;
        ShowChildren(true);
    }

    public void OnClick()
    {
        if (!canClick || !TakeTap()) return;
        SetCanBack(true);
        World.FindObjectOfType<DetailPanelController>()?.OnClickMachineUpgrade();
        Close();
    }
}

/// <summary>The game's menu tips, their ids and what each waits for.</summary>
public static class MenuTips
{
    /// <summary>The play-button tip: the level list's first showing of level 1-2, right after the first level.</summary>
    public const int PlayButtonId = 310;
    public const int PlayButtonChapter = 1, PlayButtonLevel = 2;

    public static List<GameEvent> Create(Prefab playButtonTip) => new()
    {
        new PlayBtnTutorial
        {
            name = nameof(PlayBtnTutorial), id = PlayButtonId, chapter = PlayButtonChapter, level = PlayButtonLevel,
            playBtnTutorialPrefab = playButtonTip,
        },
    };
}
