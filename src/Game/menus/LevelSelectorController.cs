using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The level tab of a restaurant's popup: the levels up to the current checkpoint in rows of three, ending with the
/// checkpoint's key box, the chosen level's stars and goals, and the Play button that starts it.
/// </summary>
public sealed class LevelSelectorController : Component
{
    public SceneObject levelSelectPanel = null!;
    public List<SubLevelBtnController> subLevelBtns = new();
    public Image objectiveIcon = null!, limitIcon = null!, conditionIcon = null!;
    public Text objectiveText = null!;
    public Text? limitText, conditionText, levelTitle;
    public string[] objectiveSprites = { "icon_coin", "icon_heart", "prop_plate" };
    public string[] limitSprites = { "icon_clock", "customer_1" };
    public string[] conditionSprites = { "food_burned", "prop_trash_bin", "customer_1_angry" };
    public SceneObject levelContainer = null!;
    public ScrollRect levelScroll = null!;
    public SceneObject playBtn = null!;
    public SceneObject? playBtnWithAds;
    public SceneObject notify = null!;
    public SceneObject? extraJob;
    public SceneObject detailLevel = null!;
    public Prefab rowTemplate = null!;
    public LevelBtnController? currentLevelBtn;
    public List<SceneObject> activeLvlContainer = new();
    public bool isScrollDirty;
    public bool isLockUI;
    public float targetScrollValue;
    public int focusLevelIndex;
    public MainMenuController? mainMenu;

    /// <summary>Top padding of the rows inside the list.</summary>
    public const float ListPadding = 40f;
    /// <summary>The slowest the list glides to a row, in pixels per second.</summary>
    private const float GlideSpeed = 600f;

    private static DataController Data => DataController.Instance;
    private static LevelDataController Levels => LevelDataController.Instance;
    private int Chapter => Data.currentChapter;

    /// <summary>The rows' vertical offset: 0 shows the first row, positive values scroll down.</summary>
    public float ScrollOffset
    {
        get => levelScroll.RowsOffset();
        set => levelScroll.SetRowsOffset(value);
    }

    protected override void Start() => mainMenu ??= World.FindObjectOfType<MainMenuController>();

    // ---------------------------------------------------------------- the list

    /// <summary>The checkpoint the list is at, and how many of the keys up to it are in.</summary>
    private (int Checkpoint, int Index, int Keys) CheckpointOf(int chapter)
    {
        var locks = Data.GetLevelProgressUnlock(chapter);
        var (c, j) = MenuRules.Checkpoint(locks, Data.GetHighestLevel(chapter));
        return (c, j, KeysUpTo(chapter, c));
    }

    public static int KeysUpTo(int chapter, int lastLevel)
    {
        int keys = 0;
        for (int i = 1; i <= lastLevel; i++)
            if (LevelDataController.Instance.GetLevelData(chapter, i)?.IsKeyGranted() == true) keys++;
        return keys;
    }

    /// <summary>
    /// The last level the list of <paramref name="chapter"/> shows now; the key box counts the same checkpoint. The list
    /// stays on a full checkpoint only while the key that filled it still has to fly in: the level just won is of this
    /// restaurant and segment and granted its key with this win, and the box was not opened since.
    /// </summary>
    public int ShownCheckpoint(int chapter)
    {
        var passed = Levels.lastestPassedLevel;
        var locks = Data.GetLevelProgressUnlock(chapter);
        var (c, _, keys) = CheckpointOf(chapter);
        bool toFly = passed != null && passed.chapter == chapter && passed.id <= c && passed.IsJustGrantKey()
                     && !KeyBoxBtnController.WasOpened(chapter, c);
        return MenuRules.ShownCheckpoint(locks, Data.GetHighestLevel(chapter), keys, toFly);
    }

    public void Init(int chapter)
    {
        ClearRows();
        levelSelectPanel.SetActive(true);
        var passed = Levels.lastestPassedLevel;
        var (_, _, keys) = CheckpointOf(chapter);
        int c = ShownCheckpoint(chapter);
        int f = Data.GetNextLevel(chapter), k = Data.GetFocusKeyLevel(chapter);
        focusLevelIndex = MenuRules.FocusLevel(f, k, c);

        bool claimed = Data.HasRestaurantRewarded(chapter);
        var rows = MenuRules.Rows(c, keys, claimed);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = LevelBtnContainer.Spawn(rowTemplate, chapter, rows[i].Levels, levelContainer, rows[i].HasBox, c);
            row.SceneObject.LocalPosition2 = new Vector2(0, ListPadding + i * MenuRules.RowHeight);
            activeLvlContainer.Add(row.SceneObject);
        }
        levelScroll.ContentSize = new Vector2(levelScroll.Size.X, ListPadding * 2 + rows.Count * MenuRules.RowHeight);
        ScrollOffset = 0;
        currentLevelBtn = null;

        int? wonHere = passed != null && passed.chapter == chapter ? passed.id : null;
        int target = MenuRules.ScrollTarget(keys == c, claimed, c, wonHere);
        if (target >= 0) ScrollTo(target);
    }

    private void ClearRows()
    {
        foreach (var row in activeLvlContainer) World.Destroy(row);
        activeLvlContainer.Clear();
        currentLevelBtn = null;
    }

    public void HidePanel()
    {
        levelSelectPanel.SetActive(false);
        if (!isScrollDirty) ClearRows();
    }

    public LevelBtnController? GetLevelBtn(int chapter, int id)
    {
        foreach (var row in activeLvlContainer)
        {
            var c = row.GetComponent<LevelBtnContainer>();
            var b = c?.GetLevelBtn(chapter, id);
            if (b != null) return b;
        }
        return null;
    }

    public KeyBoxBtnController? KeyBox
    {
        get
        {
            foreach (var row in activeLvlContainer)
            {
                var box = row.GetComponentInChildren<KeyBoxBtnController>();
                if (box != null && !box.IsDestroyed) return box;
            }
            return null;
        }
    }

    // ---------------------------------------------------------------- scrolling

    public float GetContentScrollPos(int levelIndex) => MenuRules.ContentScrollPos(levelIndex, activeLvlContainer.Count);

    private void ScrollTo(int level)
    {
        targetScrollValue = levelScroll.Reachable(GetContentScrollPos(level));
        isScrollDirty = true;
    }

    public void FocusLevel(int level) => ScrollTo(level);
    public void FocusBoxKey() => ScrollTo(activeLvlContainer.Count * 3 - 1);
    public void FocusCurrentLevel() => ScrollTo(Data.GetFocusKeyLevel(Chapter));

    protected override void Update()
    {
        if (isScrollDirty) isScrollDirty = levelScroll.Glide(targetScrollValue, GlideSpeed, Time.DeltaTime);
    }

    // ---------------------------------------------------------------- the chosen level

    public int GetFocusLevelIndex()
    {
        focusLevelIndex = MenuRules.FocusLevelIndex(focusLevelIndex, Chapter, Data.GetLevelState(1, 6));
        return focusLevelIndex;
    }

    public void OnSelectLevel(LevelBtnController levelBtn)
    {
        var d = Levels.currentLevel;
        if (d == null) return;
        int stars = Data.GetLevelState(d.chapter, d.id);
        for (int i = 0; i < subLevelBtns.Count && i < 3; i++) subLevelBtns[i].Init(i < stars, i + 1 == d.key);

        ShowGoals(World.Localization, d, objectiveIcon, objectiveText, limitIcon, limitText, conditionIcon, conditionText, levelTitle,
            objectiveSprites, limitSprites, conditionSprites);

        if (currentLevelBtn != null && currentLevelBtn != levelBtn)
        {
            foreach (var booster in World.FindObjectsOfType<IBoosterButton>()) booster.OnSelectLevelChange();
            currentLevelBtn.OnLostFocus();
        }
        currentLevelBtn = levelBtn;
        ShowDetailLevel(d.chapter, d.id);
        if (!isScrollDirty) ScrollTo(levelBtn.index);
        MessageManager.Instance?.SendMessage(new Message(CookingMessageType.OnOpenLevelSelect, new object?[] { d.chapter, d.id }));
    }

    private static string Pick(string[] sprites, int type) => sprites.Length == 0 ? "" : sprites[Math.Clamp(type - 1, 0, sprites.Length - 1)];

    /// <summary>
    /// The chosen level's title and goals, as every level list shows them: the objective, the limit and the condition
    /// (hidden when the level has none), each as its icon and its line.
    /// </summary>
    public static void ShowGoals(Localization loc, LevelData d, Image objectiveIcon, Text objectiveText, Image limitIcon, Text? limitText,
        Image conditionIcon, Text? conditionText, Text? levelTitle, string[] objectiveSprites, string[] limitSprites, string[] conditionSprites)
    {
        objectiveIcon.Sprite = Pick(objectiveSprites, d.ObjectiveType());
        objectiveText.Value = GoalText(loc, d);
        limitIcon.Sprite = Pick(limitSprites, d.LimitType());
        if (limitText != null) limitText.Value = loc.Get(d.LimitType() == 2 ? "menu_limit_customers" : "menu_limit_seconds", d.Limit());
        int condition = d.ConditionType();
        conditionIcon.SceneObject.SetActive(condition != 0);
        if (condition != 0) conditionIcon.Sprite = Pick(conditionSprites, condition);
        if (conditionText != null)
        {
            conditionText.SceneObject.SetActive(condition != 0);
            if (condition != 0) conditionText.Value = loc.Get("menu_condition_" + Math.Clamp(condition, 1, 3));
        }
        if (levelTitle != null) levelTitle.Value = loc.Get("menu_level_title", d.id);
    }

    /// <summary>The level's objective for the row its stars pick ("Earn 75 coins").</summary>
    public static string GoalText(Localization loc, LevelData d)
    {
        string key = d.ObjectiveType() switch { 2 => "menu_goal_hearts", 3 => "menu_goal_dishes", _ => "menu_goal_coins" };
        return loc.Get(key, d.Objective());
    }


    public void ShowDetailLevel(int chapter, int id)
    {
        int stars = Data.GetLevelState(chapter, id);
        bool extra = Data.ExtraJobData.IsExtraJob(chapter, id);
        if (stars >= 3 && extra)
        {
            playBtn.SetActive(true);
            playBtnWithAds?.SetActive(false);
            extraJob?.SetActive(true);
            detailLevel.SetActive(true);
            notify.SetActive(false);
            return;
        }
        if (stars >= 3)
        {
            playBtn.SetActive(false);
            playBtnWithAds?.SetActive(false);
            notify.SetActive(true);
            detailLevel.SetActive(false);
            extraJob?.SetActive(false);
            return;
        }
        var video = RewardVideo.For(World);
        bool freeBooster = playBtnWithAds != null && Data.freeBoostLevelData.IsFreeBoostLevel(chapter, id) && video.CanShowAds("freeBooster")
                           && Levels.items.Count <= 3 && video.IsRewardVideoAdsReady();
        playBtn.SetActive(!freeBooster);
        playBtnWithAds?.SetActive(freeBooster);
        if (freeBooster) APIController.Instance?.LogRewardAdsEvent("ads_reward_offer", "placement", "free_item");
        notify.SetActive(false);
        detailLevel.SetActive(true);
        extraJob?.SetActive(false);
    }

    /// <summary>The note's button on a finished level: the next level still missing its key, or the first extra job.</summary>
    public void OnFindExtraJob()
    {
        int chapter = Chapter;
        int extra = Data.ExtraJobData.GetExtraJobId(chapter);
        if (Data.GetHighestLevel(chapter) < extra)
        {
            int focus = Data.GetFocusKeyLevel(chapter);
            FocusCurrentLevel();
            var b = GetLevelBtn(chapter, focus);
            if (b != null) b.OnSelectLevel();
            else KeyBox?.OnClickBox();
            return;
        }
        ScrollTo(extra);
        GetLevelBtn(chapter, extra)?.OnSelectLevel();
    }

    /// <summary>The idle hand points at the key box instead of Play once the box is full and the focus has reached it.</summary>
    public bool IsEnableGiftBox()
    {
        int chapter = Chapter;
        if (Data.GetRestaurantById(chapter) == null) return false;
        var (c, _, keys) = CheckpointOf(chapter);
        int f = Data.GetNextLevel(chapter), k = Data.GetFocusKeyLevel(chapter);
        focusLevelIndex = MenuRules.FocusLevel(f, k, c);
        return MenuRules.IsGiftBoxReady(c, keys, f, k);
    }

    // ---------------------------------------------------------------- level start

    public void OnClickPlay()
    {
        if (isLockUI) return;
        isLockUI = true;
        StartRoutine(StartLevel());
    }

    private IEnumerator StartLevel()
    {
        yield return new WaitForSeconds(0.6f);
        var levels = Levels;
        levels.lastestPassedLevel = null;
        levels.collectedGold = 0;
        var d = levels.currentLevel;
        if (d == null)
        {
            Log.Warning("level start: no level is chosen");
            isLockUI = false;
            yield break;
        }
        bool unlimited = Data.IsUnlimitedEnergy();
        if (!unlimited && Data.Energy < 1)
        {
            // a back lock waiting for the level scene (a tutorial's Play) would otherwise outlive this menu visit
            if (UIController.Instance != null) UIController.Instance.CanBack = true;
            mainMenu?.setIndexTab(5);
            World.FindObjectOfType<EnergyController>()?.OpenBuyEnergyPanel();
            isLockUI = false;
            yield break;
        }
        var scene = ChooseScene(d);
        if (scene == null)
        {
            Log.Error($"level start: restaurant {d.chapter} has no playable scene; nothing was spent");
            isLockUI = false;
            yield break;
        }
        if (!unlimited) Data.Energy -= 1;
        foreach (var id in levels.items) Data.UseItem(id, 1);
        Data.SaveData(true);
        SceneSwitch.LoadScene(World, scene, saveData: true);
        isLockUI = false;
    }

    /// <summary>The restaurant's scene, or the level's tutorial scene the first time it is played (when the game has it).</summary>
    private string? ChooseScene(LevelData d)
    {
        var normal = Data.GetGamePlayScene(d.chapter);
        string? scene = normal != null && World.HasScene(normal) ? normal : null;
        var tutorial = MenuRules.TutorialScene(d.chapter, d.id);
        if (tutorial == null) return scene;
        if (!World.HasScene(tutorial))
        {
            Log.Warning($"level {d.chapter}-{d.id}: its tutorial scene \"{tutorial}\" is not in the game; playing the restaurant's scene");
            return scene;
        }
        int id = MenuRules.TutorialId(d.chapter, d.id);
        if (d.chapter == MenuRules.PuddingChapter && d.id == MenuRules.PuddingLevel)
        {
            bool first = Data.HasRestaurantTutorial(id);
            if (!first || Data.HasClaimFree(MenuRules.PuddingItem)) return scene;
            Data.AddItem(MenuRules.PuddingItem, MenuRules.PuddingGift);
            Data.ClaimFree(MenuRules.PuddingItem);
            return tutorial;
        }
        return Data.HasRestaurantTutorial(id) ? tutorial : scene;
    }

    // ---------------------------------------------------------------- key boxes

    public const string ChallengeIndexKey = "challenge_user_pack_index";
    public const string ChallengeTimeKey = "challenge_user_panel_timestamp";

    /// <summary>Whether opening the box leads to the challenge pack instead of the next segment; the level just won is forgotten otherwise.</summary>
    public bool CanShowChallengeUserPanel()
    {
        var p = Levels.lastestPassedLevel;
        if (p == null) return false;
        int index = World.Settings.GetInt(ChallengeIndexKey, 0);
        int next = -1;
        if (p.chapter == 3 && p.id >= 30 && index <= 1) next = 2;
        else if (p.chapter == 3 && p.id >= 5 && index == 0) next = 1;
        else if (p.chapter == 2 && p.id >= 20) next = 0;
        // a pack once taken is not offered again, however often its levels are won
        if (next < 0 || Monetization.ChallengeUserPackController.IsTaken(World, next))
        {
            Levels.lastestPassedLevel = null;
            return false;
        }
        World.Settings.SetInt(ChallengeIndexKey, next);
        World.Settings.SetFloat(ChallengeTimeKey, (float)DataController.CurrentTimeStamp);
        return true;
    }

    /// <summary>The box's reward was claimed: grow the list to the next checkpoint, or complete the restaurant at the last one.</summary>
    public void OnClickOpenLevelBox()
    {
        int chapter = Chapter;
        levelSelectPanel.SetActive(true);
        if (CanShowChallengeUserPanel())
        {
            mainMenu?.detailPanel.OnHide();
            World.FindObjectOfType<Monetization.ChallengeUserPackController>()?.OnClickOpenPack();
            Levels.lastestPassedLevel = null;
            return;
        }
        Levels.lastestPassedLevel = null;

        var locks = Data.GetLevelProgressUnlock(chapter);
        var (c, j) = MenuRules.Checkpoint(locks, Data.GetHighestLevel(chapter));
        if (j < 0 || j >= locks.Length - 1 || c >= Data.GetTotalLevelsPerRestaurant(chapter))
        {
            mainMenu?.UnlockResAndCollectReward();
            return;
        }
        Init(chapter);
        focusLevelIndex = Data.GetNextLevel(chapter);
        ScrollTo(focusLevelIndex);
    }
}

/// <summary>A booster button of the level detail hears when another level is chosen.</summary>
public interface IBoosterButton
{
    void OnSelectLevelChange();
}
