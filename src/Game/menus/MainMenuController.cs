/*
 * Takes the menu scene from entry to exit. Start hooks the back key and starts Entry, which
 * snapshots the saved counts, subscribes to data changes, finds the frontier, picks the zone,
 * builds its map and then hands over to CollectLevelRewards. From then on Update eases the two
 * counters and times the idle hint. Data changes and landing fly props both move the counters'
 * targets, and isLockUpdateData shuts out the data changes while a flight is being launched. Taps
 * end in the detail panel, a popup or a scene load.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The hub of the "MainMenu" scene: it shows the current zone's map, keeps the coin and ruby counters, routes taps on
/// restaurants and zone buttons, plays the fly-to-counter effects every menu panel uses, and after a level runs the
/// chain that credits its coins and decides what the player sees first (MainMenuController.Chain.cs).
/// It lives only in its scene; others find it by a search of the scene.
/// </summary>
public sealed partial class MainMenuController : Component
{
    public const string FIRSRT_RUN_TIMESTAMP_HASH = "first_run_timestamp";
    /// <summary>
    /// Settings key of the zone to show. PickZone and OnClickSwitchZone read it with -1 as the
    /// default, which stands for no zone chosen yet.
    /// </summary>
    public const string ZONE_INDEX = "zone_index";
    public const string ZonesScene = "Zones";
    public const string MainMenuScene = "MainMenu";

    // ---- values set on the scene object ----
    public SceneObject overlayCanvas = null!;
    /// <summary>Parent of the popups drawn over the map (under the top bar).</summary>
    public SceneObject cameraCanvas = null!;
    /// <summary>Parent of the zone's map.</summary>
    public SceneObject zoneCanvas = null!;
    /// <summary>Parent of the fly props, above everything.</summary>
    public SceneObject fxCanvas = null!;
    /// <summary>One map per zone, by zone.</summary>
    public Prefab[] restaurantCollections = Array.Empty<Prefab>();
    public LevelSelectorController levelSelector = null!;
    public LevelSelectHelper? levelSelectHelper;
    public DetailPanelController detailPanel = null!;
    public RewardPanelController rewardPanel = null!;
    public Level.Panels.QuitPanelController? quitPanel;
    public Prefab? zoneLockedPanel, nextZonePanel, restaurantUnlockPanel, restaurantTutorial, restaurantUnlockEffect;
    public Text goldText = null!, rubyText = null!;
    public SceneObject coinIcon = null!, rubyIcon = null!, shopIcon = null!;
    public Prefab coinProp = null!, rubyProp = null!, itemProp = null!;
    public AudioClip? coinIncreaseClip, rewardClip, popUpClip;
    public AudioClip? backgroundMusic;
    public InstructionCanvasController? instructionController;
    public IceCreamController? iceCreamController;
    /// <summary>The first pointer at the ice-cream truck, after level 3-5's first win.</summary>
    public Prefab? iceCreamTruckTutorial;
    /// <summary>The level-up popup (kept in the menu; nothing opens it).</summary>
    public Prefab? levelUpPanel;
    /// <summary>The pointer at the station upgrade tab (kept in the menu; nothing opens it).</summary>
    public Prefab? toolPanelTutorial;
    /// <summary>
    /// Where the idle hint points on an upgrade tab when there is nothing to upgrade there.
    /// </summary>
    public SceneObject? levelSelectTabBtn;
    public SceneObject inputBlocker = null!;

    // ---- runtime state ----
    public ScrollRect? resBackground;
    public Text? keyBanner;
    /// <summary>
    /// Stays null when no map is set for the zones, so code that uses it has to check first.
    /// </summary>
    public RestaurantCollection? activeRestaurantCollection;
    /// <summary>
    /// Times at which each counter's last ease began. Starting at -10 makes the first frames count
    /// as long after an ease, so Update leaves the texts and icons alone until something changes.
    /// </summary>
    private float goldTimeStamp = -10f, gemTimeStamp = -10f;
    private float clickTimeStamp = -10f;
    /// <summary>
    /// Each counter eases from its tmp value to its target value. The target is also what
    /// OnDataChange compares with the stored count to notice a change.
    /// </summary>
    private int tmpGold, targetGold, tmpGem, targetGem;
    /// <summary>
    /// The player's level as Entry found it. CollectLevelRewards suggests an upgrade only while
    /// Data.Level still equals it.
    /// </summary>
    private int lastLevel;
    public int currentChapter = 1;
    public bool isRewarding;
    /// <summary>
    /// While true, OnDataChange ignores every change. One flag serves the coin, ruby and item
    /// flights alike.
    /// </summary>
    private bool isLockUpdateData;
    public float instructionTime;
    /// <summary>
    /// Tells ShowIdleHint which tab is open: 1 is levels, 2 ingredients, 3 stations. Code that
    /// opens something else sets 5, which matches no case and so keeps the hint away.
    /// </summary>
    public float tabIndex;
    /// <summary>
    /// True while the idle hint is armed. Showing the hint clears it, and the next press arms it
    /// again, so one idle spell gives one hint at most.
    /// </summary>
    public bool canInstruction;
    public int maxUnlockedResInZone = 1;

    private int frontier = 1;
    private int zone;
    /// <summary>
    /// The numbers last written to the texts. They start at a value no real count has, so the first
    /// Show writes even a count of 0.
    /// </summary>
    private int shownGold = int.MinValue, shownGem = int.MinValue;
    /// <summary>
    /// Null until Entry subscribes, which tells OnDestroy whether there is a handler to remove.
    /// </summary>
    private Action? dataChanged;
    private readonly WaitForSeconds wait006 = new(0.06f);

    /// <summary>The zone whose map is shown.</summary>
    public int Zone => zone;
    public int Frontier => frontier;
    public bool IsLockUpdateData => isLockUpdateData;
    public bool IsStarted { get; private set; }

    private static DataController Data => DataController.Instance;
    /// <summary>
    /// Null when there is no level data, so callers go through a null check, unlike Data, which
    /// they use directly.
    /// </summary>
    private static LevelDataController? Levels => LevelDataController.HasInstance ? LevelDataController.Instance : null;

    protected override void Start()
    {
        // the menu runs at normal speed; the freezes of a scene left while paused went with that scene
        Time.TimeScale = 1f;
        // Registered under this object, so OnDestroy can withdraw it with the same reference.
        // HandleBackKey reaches ShowQuitPanel through it.
        UIController.Instance?.SetEmptyStackBack(this, ShowQuitPanel);
        StartRoutine(Entry());
    }

    protected override void OnDestroy()
    {
        // The data controller outlives this scene's menu, so a handler left behind would keep
        // calling a destroyed one. The instance check covers a shutdown in which the controller
        // goes first.
        if (dataChanged != null && DataController.HasInstance) Data.onDataChange -= dataChanged;
        UIController.Instance?.ClearEmptyStackBack(this);
    }

    private IEnumerator Entry()
    {
        inputBlocker.SetActive(false);
        yield return new WaitForSeconds(0.1f);

        UIController.Instance?.ClearStack();
        instructionTime = (float)Time.GameSeconds;
        canInstruction = true;
        isRewarding = false;
        Time.TimeScale = 1f;

        // Start and target both take the stored count before the subscription below, so the first
        // notification eases only if the count has really changed since.
        tmpGold = targetGold = Data.Gold;
        tmpGem = targetGem = Data.Ruby;
        ShowGold(Data.Gold);
        ShowGem(Data.Ruby);
        lastLevel = Data.Level;
        if (backgroundMusic != null) AudioController.Instance?.PlayMusic(backgroundMusic, true);
        dataChanged ??= OnDataChange;
        Data.onDataChange += dataChanged;

        // The frontier has to come first: PickZone falls back on it, and the map's highest open
        // restaurant is worked out from it.
        frontier = FindFrontier();
        zone = PickZone(frontier);

        // With no maps at all the template is null, an error is logged, and the menu carries on
        // without a map, since ScrollMapTo and RefreshKeyBanner then return early.
        var template = restaurantCollections.Length > 0 ? restaurantCollections[MenuRules.ClampZone(zone, restaurantCollections.Length)] : null;
        if (template != null)
        {
            activeRestaurantCollection = template.Instantiate<RestaurantCollection>(zoneCanvas);
            maxUnlockedResInZone = MenuRules.MaxUnlockedInZone(frontier, activeRestaurantCollection.LastRestaurantId);
            activeRestaurantCollection.InitiateResBtns();
            resBackground = activeRestaurantCollection.resBackground;
            keyBanner = activeRestaurantCollection.keyBanner;
            resBackground?.OnValueChanged.AddListener(OnScrollValueChange);
        }
        else Log.Error("main menu: no restaurant map is set for the zones");

        // A negative chapter scrolls by the restaurant before the frontier: frontier 4 gives 925 -
        // 2 * 135 = 655. Chapter 3 gives 925 - 2 * 100 = 725, and chapter 0, left by OnChooseZone,
        // gives 1025 because Mod keeps the minus sign. Chapter 9 has its own position.
        // CollectLevelRewards scrolls again by its own formula unless the chapter is -1.
        int chapter = Data.currentChapter;
        if (chapter < 0) ScrollMapTo(925 - Mod(frontier - 2, 5) * 135);
        else if (chapter == 9) ScrollMapTo(390);
        else ScrollMapTo(925 - Mod(chapter - 1, 5) * 100);

        RefreshKeyBanner();

        // Written only when the key is missing, so later runs keep the first run's time.
        if (!World.Settings.HasKey(FIRSRT_RUN_TIMESTAMP_HASH))
            World.Settings.SetFloat(FIRSRT_RUN_TIMESTAMP_HASH, (float)DataController.CurrentTimeStamp);

        IsStarted = true;
        StartRoutine(CollectLevelRewards());
        yield return new WaitForSeconds(0.2f);
    }

    /// <summary>The first restaurant from 2 on that is still locked; when every defined one is open, the last defined one.</summary>
    private static int FindFrontier()
    {
        // Ids must run without gaps, because the first undefined one ends the search. With 2 and 3
        // open and 4 locked the result is 4; with 2 undefined it is 1.
        int last = 1;
        for (int id = 2; ; id++)
        {
            if (Data.GetRestaurantById(id) == null) return last;
            if (!Data.IsRestaurantUnlocked(id)) return id;
            last = id;
        }
    }

    /// <summary>
    /// Once a zone is stored it wins over the frontier, so the menu keeps returning to it until
    /// OnChooseZone stores another.
    /// </summary>
    private int PickZone(int frontierId)
    {
        int stored = World.Settings.GetInt(ZONE_INDEX, -1);
        int z = stored == -1 ? MenuRules.ZoneOfFrontier(frontierId) : stored;
        // At least 1, so that clamping has a valid range even when no maps are set.
        int maps = Math.Max(1, restaurantCollections.Length);
        int clamped = MenuRules.ClampZone(z, maps);
        if (stored != -1 && clamped != stored)
            Log.Warning($"main menu: stored zone {stored} has no map; showing zone {clamped}");
        // Writing the clamped zone back keeps the setting in step with the map on screen, since
        // OnClickSwitchZone works from the setting, and stops the warning from repeating on the
        // next visit.
        if (stored == -1 || clamped != stored) World.Settings.SetInt(ZONE_INDEX, clamped);
        return clamped;
    }

    /// <summary>Remainder that keeps the dividend's sign (-1 mod 5 is -1).</summary>
    private static int Mod(int a, int b) => a % b;

    /// <summary>Puts the map's content at a horizontal offset of the original layout (0 shows the left end).</summary>
    public void ScrollMapTo(float anchoredX)
    {
        if (resBackground == null) return;
        resBackground.ContentOffset = new Vector2(anchoredX - RestaurantCollection.ContentAnchorX, 0);
    }

    /// <summary>Shows keys owned and keys wanted on the frontier's pin, while the frontier is locked.</summary>
    public void RefreshKeyBanner()
    {
        var banner = keyBanner;
        if (banner == null || activeRestaurantCollection == null) return;
        var f = Data.GetRestaurantById(frontier);
        // Reads like "12/15"; an undefined frontier counts as 0 keys wanted.
        banner.Value = Data.GetTotalKeyGranted().ToString(CultureInfo.InvariantCulture) + "/" + (f?.keyRequired ?? 0).ToString(CultureInfo.InvariantCulture);
        var holder = activeRestaurantCollection.keyBannerHolder;
        if (holder == null) return;
        // Null when the map on show has no pin for the frontier, as when it lies in another zone.
        // The banner is then hidden below.
        var button = activeRestaurantCollection.GetRestaurantById(frontier);
        if (button != null)
        {
            // The parent is set first because the offset is measured from the pin.
            holder.SetParent(button);
            holder.LocalPosition2 = RestaurantCollection.KeyBannerOffset;
        }
        holder.SetActive(button != null && !Data.IsRestaurantUnlocked(frontier));
    }

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        float now = (float)Time.GameSeconds;
        // Six seconds without a press bring the hint: a last press at 20 s shows it at 26 s.
        // Presses are handled after this check, so one that falls in the same frame turns the new
        // hint off at once.
        if (canInstruction && now - instructionTime >= 6f)
        {
            canInstruction = false;
            ShowIdleHint();
        }
        EaseCounter(now - goldTimeStamp, tmpGold, targetGold, Data.Gold, goldText, coinIcon, ref shownGold);
        EaseCounter(now - gemTimeStamp, tmpGem, targetGem, Data.Ruby, rubyText, rubyIcon, ref shownGem);
        if (Input.PointerPressed)
        {
            instructionTime = now;
            if (!canInstruction)
            {
                canInstruction = true;
                instructionController?.TurnOff();
            }
        }
    }

    /// <summary>
    /// Runs in two phases after a change. For the first 0.1 s the number climbs along a square
    /// root, fast and then slower, while the icon shrinks from 1.25 to normal size: going from 100
    /// to 200, at 0.04 s k is 0.668, the text shows 166 and the scale is about 1.08. From 0.1 to
    /// 0.2 s the stored count is shown, so the counter settles on the saved number whatever the
    /// eased target was. After that nothing is touched.
    /// </summary>
    private static void EaseCounter(float t, int from, int to, int stored, Text text, SceneObject icon, ref int shown)
    {
        if (t < 0.1f)
        {
            float k = MathF.Min(1f, MathF.Sqrt(MathF.Max(0f, t)) * 3.34f);
            Show(text, (int)(from + k * (to - from)), ref shown);
            float s = 1.25f - 0.25f * k;
            icon.LocalScale = new Vector3(s, s, 1);
        }
        else if (t < 0.2f)
        {
            Show(text, stored, ref shown);
            icon.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Skips the text when the number is unchanged, as Update may ask for the same one on many
    /// frames. 1234567 is written as "1,234,567".
    /// </summary>
    private static void Show(Text text, int value, ref int shown)
    {
        if (value == shown) return;
        shown = value;
        text.Value = value.ToString("N0", CultureInfo.InvariantCulture);
    }

    private void ShowGold(int value) => Show(goldText, value, ref shownGold);
    private void ShowGem(int value) => Show(rubyText, value, ref shownGem);

    private void ShowIdleHint()
    {
        var hand = instructionController;
        if (hand == null) return;
        // The guards compare the float itself, so a value such as 1.5 is not taken for tab 1 after
        // the cast.
        switch ((int)tabIndex)
        {
            case 1 when tabIndex == 1f:
                if (!levelSelector.IsEnableGiftBox() && levelSelector.playBtn != null && levelSelector.playBtn.ActiveInHierarchy)
                    hand.InitUI(levelSelector.playBtn.Position.X, levelSelector.playBtn.Position.Y, cameraCanvas);
                break;
            case 2 when tabIndex == 2f:
                HintOnUpgradeTab(hand, detailPanel.ActiveIngredientUpgrade, UpgradeKind.Ingredient, levelSelectHelper?.CanUpgradeIngredients() == true);
                break;
            case 3 when tabIndex == 3f:
                HintOnUpgradeTab(hand, detailPanel.ActiveMachineUpgrade, UpgradeKind.Machine, levelSelectHelper?.CanUpgradeMachine() == true);
                break;
        }
    }

    /// <summary>
    /// An upgrade tab's hand: at its Upgrade button (where the level tab has Play) while something can be upgraded and the
    /// selected item is below its last level, else at the level tab's button, back to the levels.
    /// </summary>
    private void HintOnUpgradeTab(InstructionCanvasController hand, UpgradeTabController? tab, UpgradeKind kind, bool canUpgrade)
    {
        var item = tab?.Current;
        // A missing level helper arrives here as canUpgrade false, and a missing tab leaves item
        // null; both fall through to the level tab's button.
        if (canUpgrade && tab != null && item != null && kind.Level(Data, item.ItemId) <= 2 && tab.upgradeBtn.SceneObject.ActiveInHierarchy)
        {
            var at = tab.upgradeBtn.SceneObject.Position;
            hand.InitUI(at.X, at.Y, cameraCanvas);
        }
        else if (levelSelectTabBtn != null && levelSelectTabBtn.ActiveInHierarchy)
            hand.InitUI(levelSelectTabBtn.Position.X, levelSelectTabBtn.Position.Y, cameraCanvas);
    }

    // ---------------------------------------------------------------- counters

    public void OnDataChange()
    {
        // A change skipped here is not queued. The landing props raise the target instead, and a
        // later notification still finds any difference left, because it compares totals rather
        // than amounts.
        if (isLockUpdateData) return;
        float now = (float)Time.GameSeconds;
        if (targetGold != Data.Gold)
        {
            // The old target becomes the start, even if its ease has not finished: 100 to 150 and
            // then 180 eases from 150 to 180.
            tmpGold = targetGold;
            targetGold = Data.Gold;
            goldTimeStamp = now;
        }
        if (targetGem != Data.Ruby)
        {
            tmpGem = targetGem;
            targetGem = Data.Ruby;
            gemTimeStamp = now;
        }
    }

    // ---------------------------------------------------------------- back key and panels

    /// <summary>The back key: the panel stack hides its top panel, or with none open the quit panel shows.</summary>
    public void OnHidePanel()
    {
        if (UIController.Instance != null) UIController.Instance.HandleBackKey();
    }

    private void ShowQuitPanel()
    {
        if (quitPanel == null) return;
        quitPanel.OnShow();
    }

    public void setIndexTab(int index) => tabIndex = index;

    // ---------------------------------------------------------------- restaurants and zones

    public void OnSelectRestaurant(int chapter)
    {
        float now = (float)Time.GameSeconds;
        // Swallows a second tap within half a second, on whichever restaurant. Only accepted taps
        // move the time stamp, so rapid tapping cannot block the map for good.
        if (now - clickTimeStamp < 0.5f) return;
        clickTimeStamp = now;
        if (!Data.IsRestaurantUnlocked(chapter))
        {
            // A locked restaurant leaves the current chapter as it was and only opens its unlock
            // panel a quarter second later.
            Invoke("OpenLockedRestaurant", () => OpenLockedRestaurant(chapter), 0.25f);
            return;
        }
        Data.currentChapter = chapter;
        currentChapter = chapter;
        tabIndex = 1;
        detailPanel.OpenDetailPanel(1);
    }

    private void OpenLockedRestaurant(int chapter)
    {
        if (restaurantUnlockPanel == null) return;
        var parent = Data.GetRestaurantById(chapter) != null ? cameraCanvas : overlayCanvas;
        restaurantUnlockPanel.Instantiate<RestaurantUnlockPanel>(parent).Init(chapter);
    }

    public void OnOpenMaxResInZone() => OnSelectRestaurant(maxUnlockedResInZone);

    /// <summary>Opens the highest unlocked restaurant (at most 17).</summary>
    public void OpenLastestRestaurant()
    {
        // Stands for every id up to 19 being open. With 6 as the first locked id, restaurant 5
        // opens; with none locked, 19 - 1 = 18 is capped to 17.
        int firstLocked = 19;
        for (int id = 2; id <= 19; id++)
        {
            if (!Data.IsRestaurantUnlocked(id)) { firstLocked = id; break; }
        }
        var hub = World.FindObjectOfType<MainMenuController>() ?? this;
        hub.OnSelectRestaurant(Math.Min(firstLocked - 1, 17));
    }

    public void OnClickZoneBtn()
    {
        // Zone changes wait until the after-level chain is over, because it credits and saves the
        // coins only after a delay.
        if (isRewarding) return;
        SceneSwitch.LoadScene(World, ZonesScene, saveData: true);
    }

    public void OnClickSwitchZone()
    {
        if (isRewarding) return;
        tabIndex = 5;
        int keys = Data.GetTotalKeyGranted();
        int stored = World.Settings.GetInt(ZONE_INDEX, -1);
        // Any result other than Next or Locked opens nothing, and neither does a panel that is not
        // set.
        var (result, next) = MenuRules.SwitchZone(keys, stored);
        if (result == ZoneSwitch.Next && nextZonePanel != null)
            nextZonePanel.Instantiate<ZoneUnlockPanelController>(overlayCanvas).Init(next);
        else if (result == ZoneSwitch.Locked && zoneLockedPanel != null)
            zoneLockedPanel.Instantiate<ZoneUnlockPanelController>(overlayCanvas);
    }

    /// <summary>
    /// Clearing the chapter and the passed level sends the reloaded menu's CollectLevelRewards down
    /// its first-entry route, with no coins to credit and no upgrade to suggest. The zone must be
    /// stored before the load, since the new scene's PickZone reads it.
    /// </summary>
    public void OnChooseZone(int zoneIndex)
    {
        Data.currentChapter = 0;
        if (Levels != null) Levels.lastestPassedLevel = null;
        World.Settings.SetInt(ZONE_INDEX, zoneIndex);
        SceneSwitch.LoadScene(World, MainMenuScene, saveData: true);
    }

    /// <summary>
    /// Pulls the map back once it is dragged more than 0.08 past either end; smaller overshoots are
    /// left alone. The right end's position depends on the screen's shape: 4:3 (1.33) gives 150,
    /// 16:10 (1.6) gives 300, 16:9 (1.78) gives 330 and wider screens 460. A screen height of zero
    /// falls back to the layout's own ratio.
    /// </summary>
    public void OnScrollValueChange(Vector2 value)
    {
        if (resBackground == null) return;
        if (value.X < -0.08f) ScrollMapTo(1070);
        else if (value.X > 1.08f)
        {
            var screen = World.ScreenSize;
            float r = screen.Y > 0 ? screen.X / screen.Y : MenuUi.ScreenW / MenuUi.ScreenH;
            ScrollMapTo(r < 1.5f ? 150 : r < 1.7f ? 300 : r < 1.95f ? 330 : 460);
        }
    }

    // ---------------------------------------------------------------- fly effects

    /// <summary>Coins fly in five props from <paramref name="spawnPos"/> to the counter, which climbs as each lands. The caller credits the coins right after.</summary>
    public void IncreaseCoin(Vector3 spawnPos, int totalGold) => StartRoutine(CoinFly(spawnPos, totalGold));

    public void IncreaseGem(Vector3 spawnPos, int totalGem)
    {
        if (totalGem < 1) return;
        StartRoutine(GemFly(spawnPos, totalGem));
    }

    public void IncreaseItem(Vector3 spawnPos) => StartRoutine(ItemFly(spawnPos));

    private IEnumerator CoinFly(Vector3 spawnPos, int totalGold)
    {
        // The lock keeps the caller's credit from moving the counter before any coin has landed.
        // It lasts while the props are launched, 0.06 s apiece, so the credit has to follow the
        // call at once. A prop needs 0.75 + 0.25 = 1 s to land, by which time the lock is normally
        // open again.
        isLockUpdateData = true;
        targetGold = tmpGold = Data.Gold;
        var shares = MenuRules.CoinShares(totalGold);
        for (int i = 0; i < shares.Length; i++)
        {
            // Copied for each pass because the callback runs later, when i has already moved past
            // the end of the array.
            int share = shares[i];
            Fly(coinProp, spawnPos, 1.5f, 0.75f, coinIcon, 0.25f, "coin" + i, () =>
            {
                if (coinIncreaseClip != null) AudioController.Instance?.PlaySfx(coinIncreaseClip);
                targetGold += share;
                goldTimeStamp = (float)Time.GameSeconds;
            });
            yield return wait006;
        }
        isLockUpdateData = false;
    }

    /// <summary>
    /// Works like CoinFly on the ruby counter, but launches one prop per frame, so the lock lasts
    /// only as many frames as there are shares.
    /// </summary>
    private IEnumerator GemFly(Vector3 spawnPos, int totalGem)
    {
        isLockUpdateData = true;
        targetGem = tmpGem = Data.Ruby;
        var shares = MenuRules.RubyShares(totalGem);
        for (int i = 0; i < shares.Length; i++)
        {
            int share = shares[i];
            Fly(rubyProp, spawnPos, 1f, 0.75f, rubyIcon, 0.45f, "gem" + i, () =>
            {
                targetGem += share;
                gemTimeStamp = (float)Time.GameSeconds;
            });
            yield return null;
        }
        isLockUpdateData = false;
    }

    /// <summary>
    /// Items have no counter, so a landing only plays the sound and no target changes.
    /// </summary>
    private IEnumerator ItemFly(Vector3 spawnPos)
    {
        isLockUpdateData = true;
        for (int i = 0; i < 5; i++)
        {
            Fly(itemProp, spawnPos, 1f, 0.25f, shopIcon, 0.45f, "item" + i, () =>
            {
                if (coinIncreaseClip != null) AudioController.Instance?.PlaySfx(coinIncreaseClip);
            });
            yield return null;
        }
        isLockUpdateData = false;
    }

    /// <summary>One prop: out to a random scatter point, then into the target, where it lands and is destroyed.</summary>
    private void Fly(Prefab prop, Vector3 from, float scatter, float outTime, SceneObject target, float inTime, string keyPrefix, Action onArrive)
    {
        var p = prop.Instantiate(fxCanvas, new Vector3(from.X, from.Y, from.Z - 0.1f));
        var r = World.Random;
        // Scatter is in world units, scaled to pixels: 1.5 lets a coin stray up to 1.5 *
        // PixelsPerUnit each way on both axes.
        var mid = p.Position + new Vector3(r.Range(-scatter, scatter) * MenuUi.PixelsPerUnit, r.Range(-scatter, scatter) * MenuUi.PixelsPerUnit, 0);
        // The target's position is read once, at launch, so a prop does not follow an icon that
        // moves meanwhile.
        var end = new Vector3(target.Position.X, target.Position.Y, from.Z - 0.1f);
        FlyProp.Launch(p, mid, outTime, end, inTime, keyPrefix + Time.GameSeconds.ToString(CultureInfo.InvariantCulture), () =>
        {
            onArrive();
            World.Destroy(p);
        });
    }
}
