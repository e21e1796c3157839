using System.Collections;
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The pass's popups (its panel, the posters, the VIP unlock): each comes in with "Appear" and goes on the panel stack,
/// and closes once, by its button or the back key, with "Disappear", off the stack, gone 0.4 s later.
/// </summary>
public abstract class SeasonPopup : UIView
{
    public Animator? animator;
    protected bool closing;

    protected override void Start()
    {
        animator?.Play("Appear");
        PushToStack();
    }

    public override void OnHide()
    {
        if (closing) return;
        closing = true;
        animator?.Play("Disappear");
        UIController.Instance?.RemoveFromStack(this);
        World.Destroy(SceneObject, 0.4f);
    }
}

/// <summary>
/// The pass's own popup: the tree at its stage, the socks towards the next level, the decorate button that spends
/// them, the season's countdown, the 30 levels with their free and VIP rewards, and the way to the VIP unlock.
/// </summary>
public sealed class BattlePassPanelController : SeasonPopup
{
    public const string ShowTutorialKey = "battlepass_show_tut";

    public ChristmassTreeController christmassTree = null!;
    public BattlePassProgressController battlePassProgress = null!;
    public BattlePassScrollViewController bpScrollview = null!;
    public Button decorBtn = null!;
    public Image decorImage = null!;
    public SceneObject? activatebtn;
    /// <summary>The decorate button's look while it cannot be used, and while it can.</summary>
    public Color notDecorSrpite = MenuUi.Locked, decorColor = Theme.Mint;
    public Text? countdownTxt;
    public Prefab? bpTut;
    public AudioClip? levelupAudio;
    public BattlePassElementData nextBpElementData = new();
    public bool canDecor;

    private static BattlePassDataController Pass => BattlePassDataController.Instance;

    protected override void Start()
    {
        base.Start();
        activatebtn?.SetActive(!Pass.HasUnlockVip2022);
        HandleData();
        if (World.Settings.GetInt(ShowTutorialKey, 0) == 0)
        {
            World.Settings.SetInt(ShowTutorialKey, 1);
            OnShowTut();
        }
        StartRoutine(CoundowntBattlePassTime());
    }

    /// <summary>Shows the pass as it stands: the bar, the list, the decorate button and the tree.</summary>
    public void HandleData()
    {
        var pass = Pass;
        int level = pass.CurrentBpLevel, exp = pass.CurrentBpExp;
        canDecor = true;
        decorBtn.SceneObject.SetActive(level < BattlePassDataController.BP_MAX_LEVEL);
        nextBpElementData = pass.NextElementData;
        battlePassProgress.HandleData(nextBpElementData, level, exp);
        bpScrollview.Init(pass.LevelTable.BattlePassElementDatas, level);
        if (level >= BattlePassDataController.BP_MAX_LEVEL || exp < nextBpElementData.Exp) canDecor = false;
        decorImage.Color = canDecor ? decorColor : notDecorSrpite;
        christmassTree.InitTree(level);
    }

    public void OnClickDecor()
    {
        if (!canDecor || closing) return;
        christmassTree.OnLevelUp(Pass.CurrentBpLevel + 1);
        if (!Pass.Decorate()) return;
        AudioController.Instance?.PlaySfx(levelupAudio);
        HandleData();
    }

    public void OnClickPlay()
    {
        if (closing) return;
        OnHide();
        // the panel is gone by then: the menu opens the restaurant
        var hub = World.FindObjectOfType<MainMenuController>();
        hub?.Invoke("PassPlay", hub.OnOpenMaxResInZone, 0.4f, realTime: true);
    }

    public void OnClickClose() => OnHide();

    public void OnClickActivate()
    {
        if (closing) return;
        World.FindObjectOfType<XmasPassController>()?.OnClickOpenXmasPass();
        APIController.Instance?.LogEventClickBuyBP("button_active", Pass.CurrentBpLevel.ToString(CultureInfo.InvariantCulture));
        OnHide();
    }

    public void OnShowTut() => bpTut?.Instantiate(SceneObject);

    public IEnumerator CoundowntBattlePassTime()
    {
        var wait = new WaitForSeconds(60f);
        while (SeasonCalendar.PassSecondsLeft > 0)
        {
            if (countdownTxt != null) countdownTxt.Value = SeasonCalendar.DaysHoursMinutes(World.Localization, SeasonCalendar.PassSecondsLeft);
            yield return wait;
        }
    }

    /// <summary>Moves a rectangle from one place to another in two seconds.</summary>
    public void TweenObject(SceneObject rect, System.Numerics.Vector3 start, System.Numerics.Vector3 end)
    {
        rect.LocalPosition = start;
        rect.MoveLocalTo(end, 2f).SetEase(Ease.Linear).SetId("TweenObjBP" + Time.GameSeconds.ToString(CultureInfo.InvariantCulture)).SetLink(rect);
    }
}

/// <summary>The socks collected towards the next pass level.</summary>
public sealed class BattlePassProgressController : Component
{
    public Image progressImg = null!;
    public SceneObject? maxLevelGo;
    public Text progressTxt = null!;
    public Text? nextLevelTxt;
    public Animator? sockAnimator;

    public void HandleData(BattlePassElementData nextElementData, int currentLevel, int currentExp)
    {
        int need = nextElementData.Exp;
        float target = need > 0 ? (float)currentExp / need : 1f;
        bool max = currentLevel >= BattlePassDataController.BP_MAX_LEVEL && nextElementData.Level == BattlePassDataController.BP_MAX_LEVEL;
        maxLevelGo?.SetActive(max);
        nextLevelTxt?.SceneObject.SetActive(!max);
        if (max)
        {
            progressTxt.Value = World.Localization.Get("pass_max");
            target = 1f;
        }
        else
        {
            progressTxt.Value = NumberTexts.Of(currentExp) + "/" + NumberTexts.Of(need);
            if (nextLevelTxt != null) nextLevelTxt.Value = NumberTexts.Of(nextElementData.Level);
        }
        FillProgress(Math.Clamp(target, 0f, 1f));
        sockAnimator?.Play(currentExp < need ? "idle" : "shake");
    }

    public void FillProgress(float value)
    {
        float from = progressImg.FillAmount;
        string id = "FillProgress" + World.Random.Range(0, 100).ToString(CultureInfo.InvariantCulture) + Time.GameSeconds.ToString(CultureInfo.InvariantCulture);
        Tween.Value(from, value, 1f, v => progressImg.FillAmount = v).SetEase(Ease.Linear).SetId(id).SetLink(SceneObject)
            .OnComplete(() => progressImg.FillAmount = value);
    }
}

/// <summary>The 30 pass levels, one row each, brought to the player's level by a smooth scroll.</summary>
public sealed class BattlePassScrollViewController : Component
{
    public ScrollRect scroll = null!;
    public SceneObject content = null!;
    public Prefab battlePassElementPrefab = null!;
    /// <summary>Height of one row.</summary>
    public float rowHeight = 150f;
    public int[] goDistance = Array.Empty<int>();
    public int minGoNum;
    public bool ForceToMove;
    public List<BpElementController> elementList = new();

    public void Init(BattlePassElementData[] rows, int currentBpLevel)
    {
        if (elementList.Count == 0)
        {
            for (int i = 0; i < rows.Length; i++)
            {
                var row = battlePassElementPrefab.Instantiate<BpElementController>(content);
                row.SceneObject.LocalPosition2 = new System.Numerics.Vector2(scroll.Size.X / 2, rowHeight * (i + 0.5f));
                row.InItBpElement(rows[i], rows[i].Level == currentBpLevel);
                elementList.Add(row);
            }
            scroll.ContentSize = new System.Numerics.Vector2(scroll.Size.X, rowHeight * rows.Length);
            Setup();
        }
        else
        {
            for (int i = 0; i < rows.Length && i < elementList.Count; i++)
                elementList[i].InItBpElement(rows[i], rows[i].Level == currentBpLevel && rows[i].Level != BattlePassDataController.BP_MAX_LEVEL);
        }
        MoveToElementIndex(currentBpLevel == BattlePassDataController.BP_MAX_LEVEL ? BattlePassDataController.BP_MAX_LEVEL - 2 : Math.Max(0, currentBpLevel - 1));
    }

    /// <summary>Where the list stands to show each row: the row above the chosen one stays in sight.</summary>
    public void Setup()
    {
        goDistance = new int[elementList.Count];
        for (int k = 1; k < goDistance.Length; k++) goDistance[k] = (int)Math.Abs(rowHeight * (k - 1));
    }

    public void MoveToElementIndex(int index)
    {
        minGoNum = index;
        ForceToMove = true;
    }

    public void LerpToGo(int pos)
    {
        float y = -scroll.ContentOffset.Y;
        float t = Math.Clamp(2.5f * Time.DeltaTime, 0f, 1f);
        y += (pos - y) * t;
        scroll.ContentOffset = new System.Numerics.Vector2(scroll.ContentOffset.X, -y);
        // the list cannot scroll past its end: arrive where it stops
        if (Math.Abs(-scroll.ContentOffset.Y - pos) < 20f || Math.Abs(-scroll.ContentOffset.Y - y) > 0.5f) ForceToMove = false;
    }

    protected override void Update()
    {
        if (!ForceToMove || goDistance.Length == 0) return;
        LerpToGo(goDistance[Math.Clamp(minGoNum, 0, goDistance.Length - 1)]);
    }
}

/// <summary>One pass level: its number (or the finish flag on the last), its free and VIP rewards and the current-level marker.</summary>
public sealed class BpElementController : Component
{
    public BpItemController freeBp = null!;
    public BpVipItemController vipBp = null!;
    public Text levelText = null!;
    public SceneObject? lockLevelGo;
    public SceneObject? startPointGo;
    public int Level;

    public void InItBpElement(BattlePassElementData row, bool activeLockBar)
    {
        Level = row.Level;
        bool last = row.Level == BattlePassDataController.BP_MAX_LEVEL;
        startPointGo?.SetActive(last);
        levelText.SceneObject.SetActive(!last);
        if (!last) levelText.Value = NumberTexts.Of(row.Level);
        SetLockBarActive(activeLockBar);
        var pass = BattlePassDataController.Instance;
        bool reached = pass.CurrentBpLevel >= row.Level;
        var state = pass.GetBattlePassLevelState(row.Level);
        freeBp.SetupUi(row.FreeItem, row.Level, reached, state.hasClaimedFree);
        vipBp.SetupUi(row.VipItem, row.Level, reached, state.hasClaimedVip);
    }

    public void OnLevelUp(int level)
    {
        if (level == Level + 1) SetLockBarActive(true);
    }

    public void SetLockBarActive(bool active) => lockLevelGo?.SetActive(active);
}

/// <summary>
/// A reward of the pass, free track. The VIP track (<see cref="BpVipItemController"/>) shares this cycle and says only
/// how it differs: its amount, its lock and what its claim does.
/// </summary>
public class BpItemController : Component
{
    public const float ClaimedAlpha = 0.6f;

    public int level, itemId, itemQuantity;
    public CanvasGroup bgCanvasgroup = null!;
    public Image itemImg = null!;
    public Text quantityTxt = null!;
    public Button claimBtn = null!;
    public SceneObject tickGo = null!;
    public SceneObject lockBtn = null!;
    public TooltipController? tooltipController;

    protected bool hasClaimed, canClaim;

    public virtual void SetupUi(BattlePassItemData bpData, int level, bool canClaim, bool hasClaimed)
    {
        this.level = level;
        itemId = bpData.ItemId;
        itemQuantity = bpData.ItemQuantity * Multiple;
        this.canClaim = canClaim;
        this.hasClaimed = hasClaimed;
        quantityTxt.Value = "x" + NumberTexts.Of(itemQuantity);
        bgCanvasgroup.Alpha = hasClaimed ? ClaimedAlpha : 1f;
        claimBtn.SceneObject.SetActive(canClaim && !hasClaimed && Unlocked);
        tickGo.SetActive(hasClaimed);
        lockBtn.SetActive(!canClaim);
        itemImg.Sprite = MenuUi.RewardSprite(GetItemSpriteIndex(itemId));
    }

    /// <summary>How many times the row's amount this track pays.</summary>
    protected virtual int Multiple => 1;

    /// <summary>Whether this track may be claimed at all.</summary>
    protected virtual bool Unlocked => true;

    public void OnClaim()
    {
        if (hasClaimed || !canClaim || !Unlocked) return;
        var reward = Claim();
        if (reward == null) return;
        hasClaimed = true;
        tickGo.SetActive(true);
        claimBtn.SceneObject.SetActive(false);
        bgCanvasgroup.Alpha = ClaimedAlpha;
        AfterClaim();
        // the reward panel credits it and saves the claim with it
        World.FindObjectOfType<MainMenuController>()?.rewardPanel?.Init(0, 0, 0, new[] { reward.Value.ItemId }, new[] { reward.Value.Quantity }, false, "", null);
    }

    /// <summary>Marks the claim in the pass and answers what it pays.</summary>
    protected virtual (int ItemId, int Quantity)? Claim()
    {
        var item = BattlePassDataController.Instance.ClaimFree(level);
        return item == null ? null : (item.ItemId, item.ItemQuantity);
    }

    protected virtual void AfterClaim() { }

    public void OnClickShowVipMessage() => ShowTip("bp_tooltip_vip_lock");
    public void OnClickShowLockMessage() => ShowTip("bp_tooltip_lock");
    public void OnClickShowClaimMessage() => ShowTip("bp_tooltip_hasclaimed");

    private void ShowTip(string key)
    {
        if (tooltipController == null) return;
        tooltipController.SceneObject.Position = SceneObject.Position + new System.Numerics.Vector3(0, -120, -0.5f);
        tooltipController.InitWithMessage(World.Localization.Get(key));
        SceneObject.SetAsLastSibling();
    }

    public static int GetItemSpriteIndex(int itemId) => itemId == 40 ? 13 : RewardItemController.GetItemIndex(itemId);
}

/// <summary>A VIP reward: double the row's amount (the skin stays one), locked until the season's VIP unlock.</summary>
public sealed class BpVipItemController : BpItemController
{
    public SceneObject? lockGo;
    public SceneObject? freeItemGo;
    public SceneObject? backgroundGo;
    public int multiple = 1;

    public override void SetupUi(BattlePassItemData bpData, int level, bool canClaim, bool hasClaimed)
    {
        multiple = BattlePassDataController.VipMultiple(bpData.ItemId);
        base.SetupUi(bpData, level, canClaim, hasClaimed);
        freeItemGo?.SetActive(level == 1);
        backgroundGo?.SetActive(level != 1);
        lockGo?.SetActive(!Unlocked);
    }

    protected override int Multiple => multiple;

    protected override bool Unlocked => BattlePassDataController.Instance.HasUnlockVip2022;

    protected override (int ItemId, int Quantity)? Claim() => BattlePassDataController.Instance.ClaimVip(level);

    protected override void AfterClaim()
    {
        if (level == 1) World.FindObjectOfType<BattlePassPanelController>()?.HandleData();
    }
}

/// <summary>The pass's posters: the one that opens it, and the teaser of the locked pass.</summary>
public sealed class BattlePassPosterController : SeasonPopup
{
    public void OnClickLetgo()
    {
        if (closing) return;
        World.FindObjectOfType<XmasPassController>()?.OnOpenBattlePass();
        OnHide();
    }

    public void OnClickShowLevelPopup()
    {
        if (closing) return;
        OnHide();
        World.FindObjectOfType<MainMenuController>()?.OnOpenMaxResInZone();
    }

    public void OnClickClose()
    {
        if (closing) return;
        OnHide();
        World.FindObjectOfType<MainMenuController>()?.DislayDailyReward();
    }
}

/// <summary>The pass panel's first-visit walk: the tree, the decorate button, the socks, the play button.</summary>
public sealed class BattlePassTutorialController : Component
{
    public SceneObject treeTut = null!, decorTut = null!, sockTut = null!, playTut = null!;

    protected override void Start()
    {
        treeTut.SetActive(true);
        decorTut.SetActive(false);
        sockTut.SetActive(false);
        playTut.SetActive(false);
    }

    public void OnClickTree() { treeTut.SetActive(false); decorTut.SetActive(true); }
    public void OnClickDecor() { decorTut.SetActive(false); sockTut.SetActive(true); }
    public void OnClickSock() { sockTut.SetActive(false); playTut.SetActive(true); }
    public void OnClickPlay() => World.Destroy(SceneObject);
}
