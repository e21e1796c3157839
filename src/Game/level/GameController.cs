using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Level;

/// <summary>A booster id and its icon in the level's heads-up display.</summary>
public sealed class BoosterItem
{
    public int id;
    public SceneObject? booster;
}

/// <summary>
/// The referee of one level scene: sets up the heads-up display, runs the level loop (start, play to the limit, judge,
/// offer a rescue item, end), keeps the counters the limit, the objective and the condition are judged on, and pays the
/// level's gold. Customers, stations, plates, trash bins, item buttons and panels report to it; it never decides what a
/// customer or a station does. One per level scene, found by a search of the scene. It sits on the objective display,
/// which pulses when the objective moves. The loop is in GameController.Loop.cs, the rescue answers in
/// GameController.Rescue.cs, the rules themselves in <see cref="LevelRules"/>.
/// </summary>
public sealed partial class GameController : Component, ILevelReferee
{
    /// <summary>Seconds without a press after which chapter one shows the hint hand.</summary>
    public const float InstructionIdleSeconds = 8f;
    /// <summary>The booster icons' first place and step, in world units from the centre of the screen.</summary>
    public const float BoosterIconX = 4.45f, BoosterIconStep = 1f, BoosterIconStepNarrow = 0.75f;

    // ---- scene values ----
    public AudioClip? winClip, loseClip, levelMusic, objectiveUpdateClip;
    public IPausePanel? pausePanel;
    public IWinPanel? winPanel;
    public ILosePanel? losePanel;
    public IRescueOfferPanel? itemPanel;
    /// <summary>The objective's icon (with an animator that knows "ScaleObject"); props fly to it.</summary>
    public SceneObject? objectiveIcon;
    /// <summary>The objective bar; its first child shows when it is full.</summary>
    public Image? objectiveProgress;
    public Image? limitIcon, conditionIcon;
    /// <summary>What shows and hides with the condition (the condition icon's own object unless the scene gives a group).</summary>
    public SceneObject? conditionGroup;
    public Text? objectiveProgressText, limitText;
    public SceneObject? btnCheat;
    public string?[] objectiveSprites = Array.Empty<string?>();
    public string?[] limitSprites = Array.Empty<string?>();
    public string?[] conditionSprites = Array.Empty<string?>();
    public List<BoosterItem> boosterItems = new();
    /// <summary>The hint hand's template (an <see cref="Tutorials.InstructionController"/>); chapter one shows it to idle players.</summary>
    public SceneObject? instructionPrefab;
    public bool isTut;
    public bool isEvent;
    public CustomerFactory? customerFactory;
    public ComboBarController? comboBar;

    // ---- run-time state ----
    public SceneObject? progress_full_fx;
    public SceneObject? instructionController;
    public SceneObject? canvasWorld;
    public Animator? ObjecttiveIconAnim;
    public float currentFillAmount, targetFillAmount;
    public float currentScale = 1f;
    public float timeStamp = -10f;
    public int tmpGain, objectiveGain;
    // room for a long level's dishes, so serving does not grow the list in play
    public List<int> servedFoods = new(256);
    public List<int> throwFoods = new();
    public List<int> burnedFoods = new();
    public int totalUnservedCustomer;
    public int totalServerCustomer;
    public int totalGold;
    public int comboGold;
    public int totalHeart;
    public int bonusCustomer, bonusTime;
    public int itemUsed;
    public bool isStartOrder;
    public float playTime;
    public LevelData? levelData;
    public int levelState;
    public bool waiting;
    public bool isShowAds;
    public float instructionTime;
    public ServePlateController[] plates = Array.Empty<ServePlateController>();
    public ToppingIngredient[] toppings = Array.Empty<ToppingIngredient>();
    public Machine[] machines = Array.Empty<Machine>();
    public IngredientHolder[] lstHolder = Array.Empty<IngredientHolder>();
    public bool isCheat;
    public bool isPuddingActive;
    public bool isPlaying;
    public bool isSentMessage;
    public bool canUpdateObject;

    private int shownLimit = int.MinValue;
    private int shownProgress = int.MinValue;
    private bool fullShown;

    public bool IsShowAds { get => isShowAds; set => isShowAds = value; }
    bool ILevelReferee.IsPlaying => isPlaying;

    // the level's row is fixed for the whole level (stars change only after it), so its values are read once
    private LevelData? readFrom;
    private int objectiveType, objective, limitType, limit, conditionType;

    public int ObjectiveType { get { Read(); return objectiveType; } }
    public int Objective { get { Read(); return objective; } }
    public int LimitType { get { Read(); return limitType; } }
    public int Limit { get { Read(); return limit; } }
    public int ConditionType { get { Read(); return conditionType; } }

    private void Read()
    {
        if (ReferenceEquals(readFrom, levelData)) return;
        readFrom = levelData;
        objectiveType = levelData?.ObjectiveType() ?? 0;
        objective = levelData?.Objective() ?? 0;
        limitType = levelData?.LimitType() ?? 0;
        limit = levelData?.Limit() ?? 0;
        conditionType = levelData?.ConditionType() ?? 0;
    }

    private float Now => (float)Time.GameSeconds;

    // ---------------------------------------------------------------- scene start

    protected override void Start()
    {
        UIController.Instance?.ClearStack();
        UIController.Instance?.SetEmptyStackBack(this, OnClickPause);
        isSentMessage = false;
        canUpdateObject = true;
        instructionTime = Now;

        canvasWorld = World.Find("CanvasWorld");
        if (instructionPrefab != null) instructionController = World.Instantiate(instructionPrefab, SceneObject);

        AudioController.Instance?.PlayMusic(levelMusic, true);

        levelData = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
        if (levelData == null)
        {
            Log.Error("level: there is no current level; playing a default one");
            levelData = new LevelData();
        }
        levelState = DataController.HasInstance ? DataController.Instance.GetLevelState(levelData.chapter, levelData.id) : 0;
        customerFactory ??= World.FindObjectOfType<CustomerFactory>();
        comboBar ??= World.FindObjectOfType<ComboBarController>();

        SetUpDisplay();
        DisplayActiveIcon();
        StartRoutine(CollectCounter());

        if (isTut)
        {
            if (UIController.Instance != null) UIController.Instance.CanBack = false;
        }
        else
        {
            StartLevelLoop();
        }
        btnCheat?.SetActive(DataController.HasInstance && DataController.Instance.isTestUser);
    }

    protected override void OnDestroy()
    {
        UIController.Instance?.ClearEmptyStackBack(this);
    }

    private void SetUpDisplay()
    {
        progress_full_fx = objectiveProgress != null && objectiveProgress.SceneObject.ChildCount > 0 ? objectiveProgress.SceneObject.GetChild(0) : null;
        progress_full_fx?.SetActive(false);
        ObjecttiveIconAnim = objectiveIcon?.GetComponent<Animator>();
        var icon = objectiveIcon?.GetComponent<Image>();
        if (icon != null) icon.Sprite = At(objectiveSprites, ObjectiveType - 1) ?? icon.Sprite;
        if (objectiveProgress != null) objectiveProgress.FillAmount = 0f;
        ShowProgress(0);
        if (limitIcon != null) limitIcon.Sprite = At(limitSprites, LimitType - 1) ?? limitIcon.Sprite;
        limitText?.Format($"{Limit}");
        if (conditionIcon != null)
        {
            bool shown = ConditionType > 0;
            (conditionGroup ?? conditionIcon.SceneObject).SetActive(shown);
            if (shown) conditionIcon.Sprite = At(conditionSprites, ConditionType - 1) ?? conditionIcon.Sprite;
        }
    }

    private static string? At(string?[] list, int index) => index >= 0 && index < list.Length ? list[index] : null;

    /// <summary>Shows the chosen boosters' icons in a row and reports each as used.</summary>
    public void DisplayActiveIcon()
    {
        var screen = World.ScreenSize;
        bool narrow = screen.Y > 0 && screen.X / screen.Y < 1.7f;
        int a = 0;
        foreach (var item in boosterItems)
        {
            if (item.booster == null) continue;
            bool active = LevelDataController.HasInstance && LevelDataController.Instance.CheckItemActive(item.id);
            item.booster.SetActive(active);
            if (!active) continue;
            var p = item.booster.LocalPosition;
            float x = BoosterIconX + (narrow ? BoosterIconStepNarrow : BoosterIconStep) * a;
            item.booster.LocalPosition = new Vector3(960f + x * StationSpace.PixelsPerUnit, p.Y, 0f);
            if (narrow) item.booster.LocalScale = new Vector3(0.8f, 0.8f, 0f);
            if (DataController.HasInstance)
                APIController.Instance?.LogEventUseItem(DataController.Instance.GetItemName(item.id), LevelName);
            a++;
        }
    }

    /// <summary>The level as analytics name it: chapter, level and stars when play began.</summary>
    public string LevelName => levelData == null ? "" : LevelRules.LevelName(levelData.chapter, levelData.id, levelState);

    private System.Collections.IEnumerator CollectCounter()
    {
        yield return new WaitForSeconds(3f);
        plates = World.FindObjectsOfType<ServePlateController>().ToArray();
        toppings = World.FindObjectsOfType<ToppingIngredient>().ToArray();
        machines = World.FindObjectsOfType<Machine>().ToArray();
        lstHolder = World.FindObjectsOfType<IngredientHolder>().ToArray();
    }

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        if (canUpdateObject) ObjectiveBarStep();
        HintStep();
    }

    private void ObjectiveBarStep()
    {
        float dt = Now - timeStamp;
        if (dt < 0.1f)
        {
            float t = MathF.Min(MathF.Sqrt(MathF.Max(0f, dt)) * 3.34f, 1f);
            float fill = currentFillAmount + t * (MathF.Min(targetFillAmount, 1f) - currentFillAmount);
            SetFill(fill);
            ShowProgress((int)(tmpGain + t * (objectiveGain - tmpGain)));
            currentScale = 1.25f - 0.25f * t;
            SceneObject.LocalScale = new Vector3(currentScale, currentScale, 1f);
        }
        else if (dt < 0.2f)
        {
            SetFill(MathF.Min(targetFillAmount, 1f));
            ShowProgress(objectiveGain);
            currentScale = 1f;
            SceneObject.LocalScale = Vector3.One;
        }
    }

    private void SetFill(float fill)
    {
        if (objectiveProgress != null) objectiveProgress.FillAmount = fill;
        bool full = fill >= 1f;
        if (full && !fullShown) progress_full_fx?.SetActive(true);
        fullShown |= full;
    }

    private void ShowProgress(int amount)
    {
        if (amount == shownProgress || objectiveProgressText == null) return;
        shownProgress = amount;
        objectiveProgressText.Format($"{amount}/{Objective}");
    }

    /// <summary>The objective bar follows the current gain (the frame step animates it).</summary>
    public void UpdateObjectiveGain() => UpdateObjectiveGain(ObjectiveGain);

    public void UpdateObjectiveGain(int value)
    {
        tmpGain = objectiveGain;
        objectiveGain = value;
        currentFillAmount = objectiveProgress?.FillAmount ?? 0f;
        int objective = Objective;
        targetFillAmount = objective > 0 ? value / (float)objective : 1f;
        timeStamp = Now;
    }

    /// <summary>The amount the objective counts now.</summary>
    public int ObjectiveGain => LevelRules.ObjectiveGain(ObjectiveType, totalGold, totalHeart, servedFoods.Count);

    // ---------------------------------------------------------------- reports

    public void IncreaseGold(int value, bool isCombo)
    {
        totalGold += value;
        if (isCombo) comboGold += value;
        if (ObjectiveType == LevelRules.GoldObjective) UpdateObjectiveGain();
    }

    public void OnFoodServed(int foodId)
    {
        servedFoods.Add(foodId);
        if (ObjectiveType == LevelRules.DishObjective) UpdateObjectiveGain();
        if (comboBar != null) comboBar.Combo = comboBar.Combo + 1;
        AudioController.Instance?.PlaySfx(objectiveUpdateClip);
    }

    public void OnCustomerGiveHeart()
    {
        totalHeart++;
        MessageManager.Instance?.SendMessage(Message.Of(CookingMessageType.OnHeartReceived));
        if (ObjectiveType == LevelRules.HeartObjective) UpdateObjectiveGain();
    }

    /// <summary>A customer turned to leave, served or not: it counts toward a customers limit.</summary>
    public void OnCustomerServed() => totalServerCustomer++;

    public void OnCustomerUnserved() => totalUnservedCustomer++;

    public void OnFoodBurned(int foodId) => burnedFoods.Add(foodId);

    public void OnPlayerThrowFood(int id) => throwFoods.Add(id);

    /// <summary>Food burned on a no-burn level: the violation is posted once until the next second chance.</summary>
    public void SendMessageBurnedViolate(Vector3 machinePosition)
    {
        if (isSentMessage) return;
        isSentMessage = true;
        AudioController.Instance?.Vibrate(false);
        MessageManager.Instance?.SendMessage(new Message(CookingMessageType.OnConditionViolate, new object?[] { ConditionType, machinePosition }));
    }

    /// <summary>A prop landed on the objective icon: the bar follows and the icon pulses.</summary>
    public void ScaleObjecttiveIcon()
    {
        UpdateObjectiveGain();
        ObjecttiveIconAnim?.Play("ScaleObject");
    }

    /// <summary>
    /// The pause button and the back key with no panel open. Nothing happens once play has stopped (the level is
    /// being judged or is over) or without a pause panel.
    /// </summary>
    public void OnClickPause()
    {
        if (!isPlaying || pausePanel == null) return;
        pausePanel.Init();
    }

    /// <summary>
    /// The operating system paused the game: it stands still and the pause panel opens, unless the game already stands
    /// still or a popup is in front. The pause panel holds its own freeze, so getting focus back always lets go of this
    /// one: when the panel could not open (play has stopped, a tutorial is between steps) the level simply goes on.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            Time.Release(this, FocusFreeze);
            return;
        }
        if (Time.IsFrozen || isShowAds || pausePanel == null) return;
        Time.Freeze(this, FocusFreeze);
        pausePanel.Init();
    }

    /// <summary>The test users' button: the objective and limit are met at once and the condition no longer decides.</summary>
    public void OnClickCompleteLevel()
    {
        isCheat = true;
        switch (ObjectiveType)
        {
            case LevelRules.GoldObjective: totalGold = Objective; break;
            case LevelRules.HeartObjective: totalHeart = Objective; break;
            case LevelRules.DishObjective:
                for (int i = 0; i < Objective; i++) servedFoods.Add(1);
                break;
        }
        switch (LimitType)
        {
            case LevelRules.CustomersLimit: totalServerCustomer = Limit; break;
            case LevelRules.SecondsLimit: playTime = Limit + 1; break;
        }
    }

    /// <summary>The food on the first plate that holds one, or null.</summary>
    public Food? GetFoddOnPlate()
    {
        foreach (var p in plates)
            if (p != null && p.activeFood != null) return p.activeFood;
        return null;
    }

    /// <summary>Adds one to the settings-store counter under <paramref name="key"/>.</summary>
    public void SetIsFirstWinState(string key) => World.Settings.SetInt(key, World.Settings.GetInt(key, 0) + 1);
}
