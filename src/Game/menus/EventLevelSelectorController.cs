/*
 * Runs an event restaurant's weekly level list, from the map button to the start of a level and
 * the opening of the key box. EventRestaurantButton shows the reward intro or goes straight to the
 * selector's Init, which lays rows of level buttons and a box. Shortly after, the button of the
 * focus level selects itself, storing the choice in LevelDataController.currentLevel, which the
 * selector shows and Play later starts. A full box calls back into the selector, which pays the
 * reward and lays the next stretch. Progress and claims are kept in EventDataController, whose
 * currentChapter must be set before a box starts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// An event restaurant's level selector: its levels in rows of three up to the current checkpoint, the key box that
/// closes them, the chosen level's goals and the Play button. Each event level is played once; the box pays a fixed
/// reward and its claim is remembered per group of five levels until the weekly wipe. It opens again by itself after
/// one of its levels.
/// </summary>
public sealed class EventLevelSelectorController : Component
{
    /// <summary>The event restaurant this selector serves.</summary>
    public int eventResId = 51;
    public SceneObject levelSelectPanel = null!;
    public List<SubLevelBtnController> subLevelBtns = new();
    public Image objectiveIcon = null!, limitIcon = null!, conditionIcon = null!;
    public Text objectiveText = null!;
    public Text? limitText, conditionText, levelTitle;
    public Text restaurantText = null!;
    public string[] objectiveSprites = { "icon_coin", "icon_heart", "prop_plate" };
    public string[] limitSprites = { "icon_clock", "customer_1" };
    public string[] conditionSprites = { "food_burned", "prop_trash_bin", "customer_1_angry" };
    public SceneObject levelContainer = null!;
    public ScrollRect levelScroll = null!;
    public SceneObject playBtn = null!;
    /// <summary>Shown in place of Play on a level already played.</summary>
    public SceneObject? playedNote;
    public Prefab levelContainerPrefab = null!;
    public Prefab? tapParticle;
    public Animator? panelAnim;
    public EventLevelBtnController? currentLevelBtn;
    /// <summary>
    /// The rows from top to bottom; row i stands at ListPadding + i * RowHeight. The count also
    /// feeds the scroll position, so rows must be laid before ScrollTo is called.
    /// </summary>
    public List<SceneObject> activeLvlContainer = new();
    /// <summary>
    /// True while the list glides. Meanwhile Play is ignored, and selecting a level does not change
    /// the glide's target.
    /// </summary>
    public bool isScrollDirty;
    /// <summary>
    /// Set by a tap on Play and released at each exit of StartLevel, so a second tap during the
    /// wait cannot start or charge for the level twice.
    /// </summary>
    public bool isLockUI;
    public float targetScrollValue;
    public int focusLevelIndex;
    public MainMenuController? mainMenu;
    /// <summary>The panel's place on the panel stack, so the back key closes it.</summary>
    public EventSelectorPanel? view;

    public const float ListPadding = 40f;
    /// <summary>The slowest the list glides to a row, in pixels per second.</summary>
    private const float GlideSpeed = 500f;
    private static readonly WaitForSeconds ReopenWait = new(0.25f), PlayWait = new(1f), CloseWait = new(0.2f);

    private static EventDataController Events => EventDataController.Instance;
    private static LevelDataController Levels => LevelDataController.Instance;

    /// <summary>
    /// Stays true during the closing animation, because Close switches the panel off after its
    /// wait.
    /// </summary>
    public bool IsOpen => levelSelectPanel.ActiveSelf;

    /// <summary>The checkpoint the list shows last.</summary>
    public int Checkpoint { get; private set; }

    /// <summary>Keys in among the levels up to the first checkpoint not yet full.</summary>
    public int Keys { get; private set; }

    public float ScrollOffset
    {
        get => levelScroll.RowsOffset();
        set => levelScroll.SetRowsOffset(value);
    }

    protected override void Start()
    {
        mainMenu ??= World.FindObjectOfType<MainMenuController>();
        StartRoutine(Reopen());
    }

    /// <summary>Back from one of this restaurant's levels, the selector is open again.</summary>
    private IEnumerator Reopen()
    {
        yield return ReopenWait;
        isScrollDirty = false;
        if (!EventDataController.HasInstance || !LevelDataController.HasInstance) yield break;
        // An event must be current and the last chosen level must belong to eventResId, so among
        // several selectors just the matching one reopens.
        if (Events.currentChapter > 0 && Levels.currentLevel is { } l && l.chapter == eventResId) Init(eventResId);
    }

    /// <summary>Keys granted among levels 1..<paramref name="lastLevel"/> of the event restaurant.</summary>
    public static int KeysUpTo(int chapter, int lastLevel)
    {
        // Counted afresh from the grants on each call; a lastLevel of 0 or less skips the loop and
        // gives 0.
        int keys = 0;
        for (int i = 1; i <= lastLevel; i++)
            if (Events.IsKeyGranted(chapter, i)) keys++;
        return keys;
    }

    /// <summary>Where the list stands: the checkpoint reached, its keys, and the checkpoint shown once its group's box was claimed.</summary>
    public (int Checkpoint, int Index, int Shown, int Keys) Progress(int chapter)
    {
        // The claim is looked up for the group of the highest level and passed to the rules, which
        // use it to work out Shown. Keys are counted up to the checkpoint reached, not up to
        // Shown, so the two can differ after a claim.
        var locks = Events.GetLevelProgressUnlock(chapter);
        int highest = Events.GetHighestLevel(chapter);
        bool claimed = Events.HasRestaurantRewarded(chapter, EventRules.GroupOf(highest));
        var (c, k, shown) = EventRules.Checkpoints(locks, highest, claimed);
        return (c, k, shown, KeysUpTo(chapter, c));
    }

    /// <summary>
    /// Builds the list from the beginning and may be called while it is open. The week is rolled
    /// first, because a new week wipes the progress read below, and currentChapter is set before
    /// the rows are laid, because the box reads it when it starts.
    /// </summary>
    public void Init(int chapter)
    {
        Events.RollWeekIfDue();
        ClearRows();
        Events.currentChapter = chapter;
        var loc = World.Localization;
        string key = "res_name_" + chapter.ToString(CultureInfo.InvariantCulture);
        // The name comes from the localization key, such as res_name_51, then from the
        // restaurant's data, and is empty if neither has one.
        restaurantText.Value = loc.Has(key) ? loc.Get(key) : Events.GetRestaurantById(chapter)?.restaurantName ?? "";
        // Tested before the panel is switched on, so rebuilding an open list does not replay the
        // opening animation.
        if (!levelSelectPanel.ActiveSelf) panelAnim?.Play("Appear");
        levelSelectPanel.SetActive(true);
        view?.Opened();

        int highest = Events.GetHighestLevel(chapter);
        bool highestClaimed = Events.HasRestaurantRewarded(chapter, EventRules.GroupOf(highest));
        // Here c is the checkpoint shown, not the one reached; the first two values are dropped.
        var (_, _, c, keys) = Progress(chapter);
        Checkpoint = c;
        Keys = keys;
        // The level buttons compare themselves with this value when they set up, and the matching
        // one selects itself. It has to be in place before their short wait ends.
        focusLevelIndex = MenuRules.FocusLevel(Events.GetNextLevel(chapter), Events.GetFocusKeyLevel(chapter), c);

        // Two claims are needed: this one for the group of the checkpoint shown, and
        // highestClaimed for the group of the highest level. They are the same when both levels
        // fall in one group.
        bool lastClaimed = Events.HasRestaurantRewarded(chapter, EventRules.GroupOf(c));
        LayRows(chapter, EventRules.Rows(c, keys, lastClaimed, highestClaimed));
        ScrollOffset = 0;
        currentLevelBtn = null;

        var passed = Levels.lastestPassedLevel;
        // With 5 keys at checkpoint 5 and the box unclaimed, the list glides to level 5, where the
        // box waits. Otherwise it goes to the level just passed, if that belongs to this
        // restaurant. With -1 no glide starts here, and the focus button starts one when it
        // selects itself.
        int target = keys == c && !highestClaimed ? keys : passed != null && passed.chapter == chapter ? passed.id : -1;
        if (target > 0) ScrollTo(target);
    }

    /// <summary>Lays the rows out, reusing the row objects already there in order and making new ones after them.</summary>
    private void LayRows(int chapter, List<LevelRow> rows)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            EventLevelBtnContainer row;
            if (i < activeLvlContainer.Count) row = activeLvlContainer[i].GetComponent<EventLevelBtnContainer>()!;
            else
            {
                row = levelContainerPrefab.Instantiate<EventLevelBtnContainer>(levelContainer);
                activeLvlContainer.Add(row.SceneObject);
            }
            row.SceneObject.LocalPosition2 = new Vector2(0, ListPadding + i * MenuRules.RowHeight);
            row.Init(chapter, rows[i].Levels, rows[i].HasBox);
        }
        // Goes from the end, so removing a row does not shift the indexes still to be visited.
        for (int i = activeLvlContainer.Count - 1; i >= rows.Count; i--)
        {
            World.Destroy(activeLvlContainer[i]);
            activeLvlContainer.RemoveAt(i);
        }
        // The height is the padding above and below plus the rows, matching the positions given
        // above; change both together or the last row scrolls out of reach.
        levelScroll.ContentSize = new Vector2(levelScroll.Size.X, ListPadding * 2 + rows.Count * MenuRules.RowHeight);
    }

    private void ClearRows()
    {
        foreach (var row in activeLvlContainer) World.Destroy(row);
        activeLvlContainer.Clear();
        // The chosen button is destroyed along with its row, so the reference must not outlive it.
        currentLevelBtn = null;
    }

    /// <summary>
    /// Leaves the panel stack at once, but the rows and the panel stay until Close has waited 0.2
    /// seconds, so the closing animation still has something to show.
    /// </summary>
    public void HidePanel()
    {
        view?.Closed();
        panelAnim?.Play("Disappear");
        StartRoutine(Close());
    }

    private IEnumerator Close()
    {
        yield return CloseWait;
        ClearRows();
        levelSelectPanel.SetActive(false);
    }

    public EventLevelBtnController? GetLevelBtn(int chapter, int id)
    {
        // Finds buttons in the rows now laid out; a level beyond the checkpoint shown has none and
        // gives null.
        foreach (var row in activeLvlContainer)
            if (row.GetComponent<EventLevelBtnContainer>()?.GetLevelBtn(chapter, id) is { } b) return b;
        return null;
    }

    public EventLevelBoxController? Box
    {
        get
        {
            // A box already destroyed is passed over, so callers do not get one that was opened or
            // replaced.
            foreach (var row in activeLvlContainer)
                if (row.GetComponentInChildren<EventLevelBoxController>() is { IsDestroyed: false } box) return box;
            return null;
        }
    }

    // ---------------------------------------------------------------- scrolling

    public float GetContentScrollPos(int levelIndex) => MenuRules.ContentScrollPos(levelIndex, activeLvlContainer.Count);

    public int GetFocusLevelIndex() => focusLevelIndex;

    /// <summary>
    /// Call it after LayRows: the position is worked out from the number of rows and then limited
    /// to what the list can reach. The movement itself happens in Update.
    /// </summary>
    private void ScrollTo(int level)
    {
        targetScrollValue = levelScroll.Reachable(GetContentScrollPos(level));
        isScrollDirty = true;
    }

    protected override void Update()
    {
        // Glide's result says whether there is still way to go, so the flag clears itself on
        // arrival.
        if (isScrollDirty) isScrollDirty = levelScroll.Glide(targetScrollValue, GlideSpeed, Time.DeltaTime);
    }

    // ---------------------------------------------------------------- the chosen level

    public void OnSelectLevel(EventLevelBtnController levelBtn)
    {
        // The goals come from currentLevel, which the button stores just before calling this. The
        // button passed in serves the highlight and the scroll position.
        var d = Levels.currentLevel;
        if (d == null) return;
        int stars = Events.GetLevelState(d.chapter, d.id);
        int keyStars = EventDataController.KeyStars(d);
        // With 2 stars and the key at 3, the first two marks are filled and the third is flagged
        // as the one that holds the key.
        for (int i = 0; i < subLevelBtns.Count && i < 3; i++) subLevelBtns[i].Init(i < stars, i + 1 == keyStars);

        LevelSelectorController.ShowGoals(World.Localization, d, objectiveIcon, objectiveText, limitIcon, limitText, conditionIcon, conditionText,
            levelTitle, objectiveSprites, limitSprites, conditionSprites);

        // Boosters are told and the old frame is removed just when another level is chosen;
        // tapping the same level again skips both.
        if (currentLevelBtn != null && currentLevelBtn != levelBtn)
        {
            foreach (var booster in World.FindObjectsOfType<IBoosterButton>()) booster.OnSelectLevelChange();
            currentLevelBtn.OnLostFocus();
        }
        currentLevelBtn = levelBtn;

        // an event level is played once
        bool open = stars == 0;
        playBtn.SetActive(open);
        playedNote?.SetActive(!open);
        if (open) PlayBounce();
        // A glide started by Init or by an opened box keeps its target, so the focus button
        // selecting itself does not pull the list away from a waiting box.
        if (!isScrollDirty) ScrollTo(levelBtn.index);
        MessageManager.Instance?.SendMessage(new Message(CookingMessageType.OnOpenLevelSelect, new object?[] { d.chapter, d.id }));
    }

    private void PlayBounce()
    {
        // The button grows to about 1.07 of its size, shrinks to about 0.96 and returns to 1, in
        // three steps of 0.1 seconds. The whole bounce fits inside the one second StartLevel
        // waits.
        string id = "PlayBtn" + Time.GameSeconds.ToString(CultureInfo.InvariantCulture);
        Tween.Sequence()
            .Append(playBtn.ScaleTo(1.9f / 1.77f, 0.1f).SetEase(Ease.OutQuint))
            .Append(playBtn.ScaleTo(1.7f / 1.77f, 0.1f).SetEase(Ease.InOutQuint))
            .Append(playBtn.ScaleTo(1f, 0.1f).SetEase(Ease.InQuint))
            .SetId(id);
    }

    // ---------------------------------------------------------------- play

    public void OnClickPlay()
    {
        if (isScrollDirty || isLockUI) return;
        isLockUI = true;
        PlayBounce();
        if (tapParticle != null) World.Destroy(tapParticle.Instantiate(playBtn.Parent, playBtn.Position - new Vector3(0, 0, 1)), 1f);
        var d = Levels.currentLevel;
        if (d != null)
        {
            // Chapter and level become one number that can be compared. The stored mark and the
            // user property are written when it rises, so playing a lower level leaves both as
            // they were.
            int id = EventRules.CurrentLevelId(d.chapter, d.id);
            if (World.Settings.GetInt(EventRules.CurrentLevelKey, 0) < id)
            {
                World.Settings.SetInt(EventRules.CurrentLevelKey, id);
                APIController.Instance?.SetUserProperty(EventRules.CurrentLevelKey,
                    d.chapter.ToString(CultureInfo.InvariantCulture) + "_" + d.id.ToString(CultureInfo.InvariantCulture));
            }
        }
        StartRoutine(StartLevel());
    }

    /// <summary>
    /// Every check comes before any spending: the week, the chosen level, the scene, then the
    /// energy. An exit at one of them costs the player nothing and must release isLockUI, or Play
    /// stays dead.
    /// </summary>
    private IEnumerator StartLevel()
    {
        yield return PlayWait;
        var levels = Levels;
        // The previous result is cleared before the new level, so a later Init does not scroll to
        // an old pass and the gold counts from 0.
        levels.lastestPassedLevel = null;
        levels.collectedGold = 0;
        // Read after the wait, since another level may have been tapped during that second.
        var d = levels.currentLevel;
        // the event week may have ended while the list stood open: its levels start again from the first
        if (Events.RollWeekIfDue() || d == null || d.chapter != eventResId || Events.GetLevelState(d.chapter, d.id) > 0)
        {
            // The week check stands first in the condition, so the wipe happens whatever the other
            // tests say. A new week or an already played level rebuilds the list quietly; a
            // missing or foreign level is logged as well.
            if (d == null || d.chapter != eventResId) Log.Warning($"event selector {eventResId}: no level of this restaurant is chosen");
            Init(eventResId);
            isLockUI = false;
            yield break;
        }
        var scene = Events.GetGamePlayScene(d.chapter);
        if (scene == null || !World.HasScene(scene))
        {
            Log.Error($"event level start: restaurant {d.chapter} has no playable scene; nothing was spent");
            isLockUI = false;
            yield break;
        }
        var data = DataController.Instance;
        // Unlimited energy skips both the check and the charge. Otherwise at least 1 is needed;
        // with less, the buy popup opens and the list stays as it was.
        if (!data.IsUnlimitedEnergy())
        {
            if (data.Energy < 1)
            {
                World.FindObjectOfType<EnergyController>()?.OpenBuyEnergyPanel();
                isLockUI = false;
                yield break;
            }
            data.Energy -= 1;
        }
        // One of each chosen item is used up here, after the last exit, and saved with the energy
        // before the scene changes.
        foreach (var id in levels.items) data.UseItem(id, 1);
        data.SaveData(true);
        SceneSwitch.LoadScene(World, scene, saveData: true);
        isLockUI = false;
    }

    // ---------------------------------------------------------------- the box

    /// <summary>An opened box pays its reward and the list grows to the next checkpoint (the last one ends the restaurant's week).</summary>
    public void OnClickOpenLevelBox()
    {
        // Called by the box 0.8 seconds after its tap. The reward and the claim both follow the
        // highest level reached, and the claim is stored even if the reward is empty.
        int chapter = eventResId;
        levelSelectPanel.SetActive(true);
        int highest = Events.GetHighestLevel(chapter);
        var reward = EventRules.BoxReward(highest);
        if (!reward.IsNone)
            World.FindObjectOfType<RewardPanelController>()?.Init(reward.Gold, reward.Ruby, reward.EnergyMinutes, reward.ItemIds, reward.ItemAmounts,
                false, "", null);
        Events.SetRestaurantRewarded(chapter, EventRules.GroupOf(highest));

        var locks = Events.GetLevelProgressUnlock(chapter);
        var (_, k) = MenuRules.Checkpoint(locks, highest);
        // The list grows by one checkpoint. With locks of 5, 10 and 15, for example, index 0 leads
        // to 10, while index 2 has nothing after it and the rows stay unchanged.
        if (k < 0 || k >= locks.Length - 1) return;
        int next = locks[k + 1];
        int keys = KeysUpTo(chapter, next);
        Checkpoint = next;
        Keys = keys;
        var rows = EventRules.Rows(next, keys, lastGroupClaimed: false, highestGroupClaimed: keys == next);
        // Rows already present are reused, but their Init runs again, which drops the opened box
        // and sets the buttons up anew.
        LayRows(chapter, rows);
        // Set after the rows are laid, yet still in time: the buttons wait 0.1 seconds before
        // comparing themselves with it.
        focusLevelIndex = Events.GetNextLevel(chapter);
        ScrollTo(focusLevelIndex);
    }
}

/// <summary>The event list's place on the panel stack: the back key closes the list.</summary>
public sealed class EventSelectorPanel : UIView
{
    public EventLevelSelectorController? selector;
    /// <summary>
    /// Makes Opened and Closed harmless to repeat. The selector calls Opened on each Init,
    /// including one on an open list, and a second push would put the panel on the stack twice.
    /// </summary>
    private bool onStack;

    public void Opened()
    {
        if (onStack) return;
        onStack = true;
        PushToStack();
    }

    public void Closed()
    {
        if (!onStack) return;
        onStack = false;
        // Pops just when this panel is the current one, so closing the list does not remove
        // another panel lying above it.
        if (UIController.Instance?.GetCurrentUi() == this) PopFromStack();
    }

    /// <summary>
    /// The back key takes the same path as closing by hand: HidePanel calls Closed, which takes
    /// this panel off the stack.
    /// </summary>
    public override void OnHide() => selector?.HidePanel();
}

/// <summary>One row of the event list: three level buttons, and the key box on the row that ends a checkpoint.</summary>
public sealed class EventLevelBtnContainer : Component
{
    public List<EventLevelBtnController> levelBtns = new();
    public Prefab? keyBoxPrefab;

    public static EventLevelBtnContainer Spawn(Prefab template, int chapter, int[] levelsIndex, SceneObject parent, bool isLastContainer)
    {
        var row = template.Instantiate<EventLevelBtnContainer>(parent);
        row.Init(chapter, levelsIndex, isLastContainer);
        return row;
    }

    /// <summary>
    /// Used both for new rows and for rows laid again, so it sets each button to shown or hidden,
    /// not relying on how the row was left.
    /// </summary>
    public void Init(int chapter, int[] levelsIndex, bool isLastContainer)
    {
        // a row laid out again drops its old box
        foreach (var old in SceneObject.GetComponentsInChildren<EventLevelBoxController>(includeInactive: true)) World.Destroy(old.SceneObject);
        for (int i = 0; i < levelBtns.Count; i++)
        {
            bool used = i < levelsIndex.Length;
            levelBtns[i].SceneObject.SetActive(used);
            if (used) levelBtns[i].Init(chapter, levelsIndex[i]);
        }
        if (isLastContainer && keyBoxPrefab != null)
        {
            // In a row of three buttons holding levels 7 and 8, the box takes slot 2, the place of
            // the hidden third button. In a full row Min(3, 2) also gives slot 2, so the box
            // stands at the third level's button.
            int slot = Math.Min(levelsIndex.Length, levelBtns.Count - 1);
            var at = levelBtns.Count > 0 ? levelBtns[slot].SceneObject.LocalPosition : Vector3.Zero;
            EventLevelBoxController.Spawn(keyBoxPrefab, at, SceneObject);
        }
    }

    public EventLevelBtnController? GetLevelBtn(int chapter, int id)
    {
        // Hidden buttons are skipped because they keep the chapter and number of an earlier
        // layout.
        foreach (var b in levelBtns)
            if (b.SceneObject.ActiveSelf && b.chapter == chapter && b.index == id) return b;
        return null;
    }
}

/// <summary>An event level in the list: its number, whether it was played (its key), and a tap that shows it.</summary>
public sealed class EventLevelBtnController : Component
{
    public int chapter, index;
    public EventLevelSelectorController? levelSelector;
    /// <summary>Played, current, locked.</summary>
    public string[] cakeSprites = { "ui_level_node", "ui_level_node_current", "ui_level_node_locked" };
    public Image cakeBackground = null!;
    public SceneObject focusFrame = null!;
    public SceneObject key = null!;
    public Text levelIndex = null!;
    /// <summary>
    /// False from Init until SetUp has found the level's style, so an early tap bounces the button
    /// without choosing a level.
    /// </summary>
    public bool canInteract;

    private static readonly WaitForSeconds SetUpWait = new(0.1f);

    public LevelButtonStyle Style { get; private set; }

    public void Init(int _chapter, int _index)
    {
        SceneObject.SetActive(true);
        chapter = _chapter;
        index = _index;
        focusFrame.SetActive(false);
        key.SetActive(false);
        canInteract = false;
        StartRoutine(SetUp());
    }

    private IEnumerator SetUp()
    {
        // The wait lets the selector finish its Init, including the focus level, before the button
        // reads it.
        yield return SetUpWait;
        levelIndex.Value = index.ToString(CultureInfo.InvariantCulture);
        // Hidden selectors are searched too, and the one serving this chapter is kept, since
        // several event restaurants may each have their own.
        foreach (var s in World.FindObjectsOfType<EventLevelSelectorController>(includeInactive: true))
            if (s.eventResId == chapter) levelSelector = s;
        var events = EventDataController.Instance;
        int count = events.GetTotalLevelsPerRestaurant(chapter);
        int current = MenuRules.CurrentLevel(events.GetNextLevel(chapter), events.GetHighestLevel(chapter), count);
        Style = MenuRules.ButtonStyle(index, current);
        // The style's number is the index into cakeSprites, so the order of the sprites must
        // follow the order of LevelButtonStyle.
        cakeBackground.Sprite = cakeSprites[(int)Style];
        canInteract = Style != LevelButtonStyle.Locked;
        // A locked level shows no number. The key below appears from the first star, whatever
        // number of stars the level's key asks for.
        levelIndex.SceneObject.SetActive(canInteract);
        key.SetActive(events.GetLevelState(chapter, index) > 0);
        // This gives a freshly opened list its first choice, along the same path as a tap.
        if (levelSelector != null && canInteract && index == levelSelector.GetFocusLevelIndex()) OnSelectLevel();
    }

    /// <summary>The tap: a bounce, and for a level that can be chosen, its goals.</summary>
    public void OnSelectLevel()
    {
        // Locked levels bounce too, so a tap is answered even when nothing is chosen.
        LevelBtnController.Bounce(this, index);
        if (!canInteract) return;
        // Must come before the selector is called, which reads the level from here and not from
        // the button.
        LevelDataController.Instance.currentLevel = LevelDataController.Instance.GetEventLevelData(chapter, index);
        levelSelector?.OnSelectLevel(this);
        focusFrame.SetActive(true);
    }

    public void OnLostFocus() => focusFrame.SetActive(false);
}

/// <summary>
/// The key box of an event checkpoint: it counts the keys in; once all are in a tap opens it for its fixed reward and
/// the next levels. A box still missing keys shows what it holds, with the time left.
/// </summary>
public sealed class EventLevelBoxController : Component
{
    public Animator? boxSkeleton;
    public Text keyCountText = null!;
    public Prefab? openBoxEffectPrefab;
    /// <summary>The intro shown by a box missing keys.</summary>
    public Prefab? eventIntroPrefab;
    public EventLevelSelectorController? levelSelector;
    public int chapter;
    public int totalLevels;
    public int totalKeys;
    public bool hasClickOpenBox;

    private static readonly WaitForSeconds OpenWait = new(0.8f);

    public static EventLevelBoxController Spawn(Prefab template, Vector3 localSpawnPos, SceneObject parent)
    {
        var box = template.Instantiate<EventLevelBoxController>(parent);
        box.SceneObject.LocalPosition = localSpawnPos;
        return box;
    }

    /// <summary>
    /// Copies the counts from the selector, so the box shows the same checkpoint as the rows. With
    /// no matching selector both counts are 0.
    /// </summary>
    protected override void Start()
    {
        chapter = EventDataController.Instance.currentChapter;
        foreach (var s in World.FindObjectsOfType<EventLevelSelectorController>(includeInactive: true))
            if (s.eventResId == chapter) levelSelector = s;
        var (_, _, shown, keys) = levelSelector?.Progress(chapter) ?? (0, 0, 0, 0);
        totalLevels = levelSelector != null ? levelSelector.Checkpoint : shown;
        totalKeys = levelSelector != null ? levelSelector.Keys : keys;
        keyCountText.Value = totalKeys.ToString(CultureInfo.InvariantCulture) + "/" + totalLevels.ToString(CultureInfo.InvariantCulture);
        var levels = LevelDataController.Instance;
        // Once a box has appeared, the last result is dropped, so a later Init does not glide to
        // that level again.
        levels.lastestPassedLevel = null;
        levels.collectedGold = 0;
    }

    public bool IsFull => totalKeys >= totalLevels;

    public void OnClickBox()
    {
        // A box at 3/5 shows the intro with what it holds, or does nothing if there is no offer or
        // no intro prefab. At 5/5 the tap goes on to open it.
        if (totalKeys < totalLevels)
        {
            var offer = EventRules.IntroOffer(EventDataController.Instance.GetHighestLevel(chapter));
            if (offer.IsNone || eventIntroPrefab == null) return;
            var canvas = World.Find("CanvasOverlay");
            EventRewardIntroController.Spawn(eventIntroPrefab, chapter, offer, canvas);
            return;
        }
        // The box stays on screen for the 0.8 seconds before it pays, and this keeps a second tap
        // from paying again.
        if (hasClickOpenBox) return;
        hasClickOpenBox = true;
        boxSkeleton?.Play("click_open");
        if (boxSkeleton?.GetComponent<Image>() is { } picture) picture.Sprite = KeyBoxBtnController.OpenSprite;
        if (openBoxEffectPrefab != null) World.Destroy(openBoxEffectPrefab.Instantiate(SceneObject.Parent, SceneObject.Position), 1f);
        StartRoutine(Open());
    }

    private IEnumerator Open()
    {
        yield return OpenWait;
        levelSelector?.OnClickOpenLevelBox();
        // After the last checkpoint the rows are not laid again, so this is what removes the box.
        // Otherwise the reused row has already dropped it.
        World.Destroy(SceneObject);
    }
}

/// <summary>
/// The event's intro: what its box holds (one, two or three reward cards) and how long is left; Play opens the
/// restaurant's level list.
/// </summary>
public sealed class EventRewardIntroController : UIView
{
    public int eventId = 51;
    /// <summary>Card 0 alone; 1 and 2 as a pair; 3, 4 and 5 as a trio.</summary>
    public List<SceneObject> rewardElements = new();
    public string coinIcon = "icon_coin", rubyIcon = "icon_ruby", energyIcon = "icon_energy_unlimited", itemIcon = "icon_gift";
    public Engine.Audio.AudioClip? popUpClip;
    public Text countDownText = null!;
    public Animator animator = null!;
    public int goldAmount, rubyAmount, unlimitedEnergyTime, itemAmount;

    private static readonly WaitForSeconds Gone = new(0.2f);

    public static EventRewardIntroController Spawn(Prefab template, int eventId, EventBoxReward offer, SceneObject? canvasOverlay)
    {
        var intro = template.Instantiate<EventRewardIntroController>(canvasOverlay);
        // Set before Init, which works out the countdown for this id.
        intro.eventId = eventId;
        intro.Init(offer.Gold, offer.Ruby, offer.EnergyMinutes, offer.ItemCount);
        return intro;
    }

    public void Init(int _goldAmount, int _rubyAmount, int _unlimitEnergyTime, int _itemAmount)
    {
        goldAmount = _goldAmount;
        rubyAmount = _rubyAmount;
        unlimitedEnergyTime = _unlimitEnergyTime;
        itemAmount = _itemAmount;
        AudioController.Instance?.PlaySfx(popUpClip ?? GameSounds.Pop);
        // The cards are hidden first, so that just the group chosen below for the number of
        // rewards is seen.
        foreach (var c in rewardElements) c.SetActive(false);
        var cards = new List<(string Icon, string Text)>(4);
        var loc = World.Localization;
        if (goldAmount > 0) cards.Add((coinIcon, goldAmount.ToString(CultureInfo.InvariantCulture)));
        if (rubyAmount > 0) cards.Add((rubyIcon, rubyAmount.ToString(CultureInfo.InvariantCulture)));
        if (unlimitedEnergyTime > 0) cards.Add((energyIcon, loc.Get("event_minutes", unlimitedEnergyTime)));
        if (itemAmount > 0) cards.Add((itemIcon, itemAmount.ToString(CultureInfo.InvariantCulture)));
        // One reward uses card 0, two use cards 1 and 2, and three use 3 to 5. If all four kinds
        // are present the items come last and get no card, as the loop stops at three. With none,
        // nothing is shown.
        int first = cards.Count switch { 1 => 0, 2 => 1, _ => 3 };
        for (int i = 0; i < cards.Count && i < 3 && first + i < rewardElements.Count; i++)
        {
            var card = rewardElements[first + i];
            card.SetActive(true);
            if (card.Find("Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = cards[i].Icon;
            if (card.Find("Amount")?.GetComponent<Text>() is { } amount) amount.Value = cards[i].Text;
        }
        ShowCountdown();
        animator.Play("Appear");
        PushToStack();
    }

    /// <summary>The time left: the window's first three days, then the rest of the window; never negative.</summary>
    public void ShowCountdown()
    {
        double now = DataController.CurrentTimeStamp;
        double start = eventId is 51 or 52 ? EventRules.WindowStart(World.Settings, eventId, now) : 0;
        int left = EventRules.CountdownSeconds(now, start);
        // Seconds are dropped and hours may pass 24: 93900 seconds left gives 26 hours and 5
        // minutes.
        countDownText.Value = World.Localization.Get("event_countdown", left / 3600, left % 3600 / 60);
    }

    /// <summary>
    /// The intro leaves the stack before the list is opened, so the list's own panel is pushed
    /// after it has gone.
    /// </summary>
    public void OnClickPlay()
    {
        PopFromStack();
        animator.Play("Disappear");
        StartRoutine(PlayAfter());
    }

    private IEnumerator PlayAfter()
    {
        yield return Gone;
        foreach (var s in World.FindObjectsOfType<EventLevelSelectorController>(includeInactive: true))
            if (s.eventResId == eventId) s.Init(eventId);
        // Comes last because this routine runs on the intro itself.
        World.Destroy(SceneObject);
    }

    public void OnClickClose()
    {
        PopFromStack();
        animator.Play("Disappear");
        // The same 0.2 seconds as on Play, leaving time for the animation, but no list is opened.
        World.Destroy(SceneObject, 0.2f);
    }

    public override void OnHide() => OnClickClose();
}

/// <summary>
/// The map's button of an event restaurant: it opens the event's intro with what its next box holds, or, once every box
/// is claimed, the level list straight away. Its caption shows the time left.
/// </summary>
public sealed class EventRestaurantButton : Component
{
    public int eventId = 51;
    public Prefab? introPrefab;
    public Text? countdown;
    private double nextRefresh;
    /// <summary>
    /// Starts at -1, which no time left can match, so the first refresh writes the caption.
    /// </summary>
    private int shownMinutes = -1;

    /// <summary>The time left, written again only when its minute changes (the menu's frames allocate nothing).</summary>
    protected override void Update()
    {
        // The time is worked out at most once a second, by real time, so a paused or slowed game
        // does not hold it up.
        if (countdown == null || Time.RealSeconds < nextRefresh) return;
        nextRefresh = Time.RealSeconds + 1;
        double now = DataController.CurrentTimeStamp;
        int left = EventRules.CountdownSeconds(now, EventRules.WindowStart(World.Settings, eventId, now));
        // 7259 and 7201 seconds both give minute 120 and leave the text alone; 7199 gives 119 and
        // writes it again.
        if (left / 60 == shownMinutes) return;
        shownMinutes = left / 60;
        countdown.Value = World.Localization.Get("event_countdown", left / 3600, left % 3600 / 60);
    }

    public void OnClick()
    {
        if (!EventDataController.HasInstance) return;
        var events = EventDataController.Instance;
        // Rolled before the offer is read, since a new week resets the highest level that the
        // offer depends on.
        events.RollWeekIfDue();
        var offer = EventRules.IntroOffer(events.GetHighestLevel(eventId));
        if (!offer.IsNone && introPrefab != null)
        {
            EventRewardIntroController.Spawn(introPrefab, eventId, offer, World.Find("CanvasOverlay"));
            return;
        }
        // The same step the intro's Play ends with, so both ways open the list through Init.
        foreach (var s in World.FindObjectsOfType<EventLevelSelectorController>(includeInactive: true))
            if (s.eventResId == eventId) s.Init(eventId);
    }
}
