using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The ice-cream truck on the map: every three hours it has a batch of ice creams (the ice-cream booster) to claim,
/// bigger at each truck level, and the stock it fills stops at 15. Rubies raise the truck's level. The countdown runs in
/// real seconds while the menu is open; time spent elsewhere is taken off when the truck is set up again, measured from
/// the stamp the countdown refreshes.
/// </summary>
public sealed class IceCreamController : Component
{
    public const int ICESCREAM_REPLENISH_TIME = 10800;
    public static readonly int[] ICESCREAM_MILESTONE = { 3, 5, 7, 10, 15 };
    public static readonly int[] ICESCREAM_UPGRADECOST_MILESTONE = { 50, 70, 100, 150 };
    public const int StockCap = 15;
    public const int ItemId = 102000;
    public const int IntroTutorial = 102000, ClaimTip = 102001, UpgradeTip = 102002;
    public const string LegacyUpgradeTipKey = "has_display_icecream_upgrade_tut";
    public static readonly Vector2 MaxLevelButtonsAt = new(0, -240);

    public IceCreamPanelController Panel0 = null!, Panel1 = null!;
    public SceneObject BtnClaimOff = null!, BtnClaimOn = null!, btnUpgrade = null!;
    public Text txtTimeDisPlay = null!;
    public Text txtIceCream1 = null!, txtIceCream2 = null!, txtIceCream3 = null!;
    public Text txtUpgradeCost = null!, txtClaim = null!;
    public Image imgProgressBar = null!;
    public Image? imgEffectLevel;
    public string[] sprEffectLevel = Array.Empty<string>();
    public SceneObject? EffectUpgradeIceCream;
    public SkeletonAnimation? EffectCar, EffectHuman;
    public SkeletonAnimation? iceCreamCar, iceCreamHuman;
    public SceneObject Panel1Max = null!, Panel1Upgrade = null!;
    public SceneObject BtnFull = null!;
    public SceneObject? notification;
    public AudioClip? upgradeIceCreamSfx;
    public Prefab? iceCreamClaimPrefab, iceCreamUpgradePrefab;
    public SceneObject? tipParent;

    private Routine? countdown, vendor;
    private bool upgrading;
    private static DataController Data => DataController.Instance;

    /// <summary>The truck level from the save, held to the table (a damaged save never indexes past it).</summary>
    public static int Level => Math.Clamp(Data.IceCreamTimeLevel, 0, ICESCREAM_MILESTONE.Length - 1);
    public static int Stock => Data.GetItemQuantity(ItemId);
    public bool IsUnlocked { get; private set; }

    /// <summary>What one claim adds now: the level's batch, or what is left to 15.</summary>
    public static int ClaimSize(int stock, int level)
    {
        int batch = ICESCREAM_MILESTONE[Math.Clamp(level, 0, ICESCREAM_MILESTONE.Length - 1)];
        return stock + batch > StockCap ? Math.Max(0, StockCap - stock) : batch;
    }

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        yield return new WaitForSeconds(0.25f);
        var map = World.FindObjectOfType<RestaurantCollection>();
        if (map != null)
        {
            iceCreamCar = map.iceCreamCar;
            iceCreamHuman = map.icecreamHuman;
            notification = map.iceCreamNoti;
        }
        InitIceCreamTruck();
    }

    /// <summary>Sets the truck up or refreshes it; the time away comes off the countdown once, whatever calls this.</summary>
    public void InitIceCreamTruck()
    {
        if (!DataController.HasInstance) return;
        if (Data.IceCreamTimeLevel != Level)
        {
            Log.Warning($"ice-cream truck: saved level {Data.IceCreamTimeLevel} is outside 0-{ICESCREAM_MILESTONE.Length - 1}; using {Level}");
            Data.IceCreamTimeLevel = Level;
        }
        Onmaxlevel();
        IsUnlocked = Data.IsItemUnlocked(ItemId);
        ResetClaimNumber();
        iceCreamCar?.SceneObject.SetActive(IsUnlocked);
        iceCreamHuman?.SceneObject.SetActive(IsUnlocked);
        if (!IsUnlocked)
        {
            notification?.SetActive(false);
            return;
        }
        int away = CalculateTimePassUnlimitedIceCream();
        Data.IceCreamDuration = Data.IceCreamDuration - away;
        // the time away is taken now, so a second set-up (the menu does one after a win) never takes it again
        Data.IceCreamTimeStamp = DataController.CurrentTimeStamp;
        if (countdown is not { IsRunning: true }) countdown = StartRoutine(ReplenishIceCream());
        if (vendor is not { IsRunning: true }) vendor = StartRoutine(RandoomIceCreamHumanAnimation());
        SetTextIceCream();
        SetProgressMileStone();
        iceCreamCar?.SetSkin(SkinOf(Level));
    }

    public static string SkinOf(int level) => (level + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole seconds since the truck's stamp; 0 when the clock stands before it.</summary>
    public static int CalculateTimePassUnlimitedIceCream()
    {
        double s = Math.Floor(DataController.CurrentTimeStamp - Data.IceCreamTimeStamp);
        return s <= 0 ? 0 : s >= int.MaxValue ? int.MaxValue : (int)s;
    }

    private IEnumerator ReplenishIceCream()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            Tick();
            yield return second;
        }
    }

    /// <summary>One second of the countdown, or the ready and full states once it is over.</summary>
    public void Tick()
    {
        if (Data.IceCreamDuration > 0)
        {
            Data.IceCreamDuration = Data.IceCreamDuration - 1;
            txtTimeDisPlay.Value = ToolHelper.GetTextTime(Data.IceCreamDuration, false);
            BtnClaimOff.SetActive(true);
            BtnClaimOn.SetActive(false);
            BtnFull.SetActive(false);
            Data.IceCreamTimeStamp = DataController.CurrentTimeStamp;
            notification?.SetActive(false);
            return;
        }
        Data.IceCreamDuration = 0;
        BtnClaimOff.SetActive(false);
        if (Stock < StockCap)
        {
            BtnFull.SetActive(false);
            if (!BtnClaimOn.ActiveSelf)
            {
                BtnClaimOn.SetActive(true);
                ResetClaimNumber();
            }
            notification?.SetActive(true);
        }
        else
        {
            BtnFull.SetActive(true);
            BtnClaimOn.SetActive(false);
            notification?.SetActive(false);
        }
    }

    public void OnBtnIceCreamCarClick() => OnSHowPanel0();

    public void OnSHowPanel0()
    {
        Panel0.OnShow();
        SetTextIceCream();
        World.FindObjectOfType<MainMenuController>()?.setIndexTab(5);
        StartRoutine(DelayShowTutorial());
    }

    public void OnHidePanel0() => Panel0.OnHide();

    public void OnSHowPanel1()
    {
        Panel1.OnShow();
        World.FindObjectOfType<MainMenuController>()?.setIndexTab(5);
    }

    public void OnHidePanel1() => Panel1.OnHide();

    /// <summary>The first opening of the claim panel: a tip whose tap claims a batch at once, whatever the countdown says.</summary>
    public IEnumerator DelayShowTutorial()
    {
        yield return new WaitForSeconds(0.25f);
        var done = Data.GetTutorialData();
        if (done.Contains(ClaimTip)) yield break;
        done.Add(ClaimTip);
        SpawnTip(iceCreamClaimPrefab, OnBtnClaimClick);
    }

    private void SpawnTip(Prefab? template, Action onTap)
    {
        if (template == null) return;
        var tip = template.Instantiate(tipParent ?? SceneObject);
        var button = tip.GetComponentInChildren<Button>();
        if (button == null)
        {
            World.Destroy(tip);
            return;
        }
        button.OnClick.AddListener(() =>
        {
            onTap();
            World.Destroy(tip);
        });
    }

    /// <summary>A batch into the stock (never past 15), and a fresh three-hour countdown.</summary>
    public void OnBtnClaimClick()
    {
        int add = ClaimSize(Stock, Level);
        if (add > 0) Data.AddItem(ItemId, add);
        Data.IceCreamDuration = ICESCREAM_REPLENISH_TIME;
        Data.IceCreamTimeStamp = DataController.CurrentTimeStamp;
        Data.SaveData(true);
        txtTimeDisPlay.Value = ToolHelper.GetTextTime(Data.IceCreamDuration, false);
        if (!BtnClaimOff.ActiveSelf)
        {
            BtnClaimOff.SetActive(true);
            BtnClaimOn.SetActive(false);
        }
        BtnFull.SetActive(false);
        notification?.SetActive(false);
        SetTextIceCream();
        ResetClaimNumber();

        var done = Data.GetTutorialData();
        if (World.Settings.GetInt(LegacyUpgradeTipKey, 0) == 1 && !done.Contains(UpgradeTip)) done.Add(UpgradeTip);
        if (!done.Contains(UpgradeTip))
        {
            done.Add(UpgradeTip);
            SpawnTip(iceCreamUpgradePrefab, OnSHowPanel1);
        }
    }

    /// <summary>The next truck level for rubies; short of rubies, the shop's ruby tab. One upgrade per tap, however fast the taps.</summary>
    public void OnBtnUpgradeClick()
    {
        if (upgrading) return;
        int level = Level;
        if (level >= ICESCREAM_UPGRADECOST_MILESTONE.Length) return;
        int cost = ICESCREAM_UPGRADECOST_MILESTONE[level];
        if (Data.Ruby < cost)
        {
            ShopController.OpenIn(World, ShopController.RubyTab);
            return;
        }
        upgrading = true;
        Data.Ruby -= cost;
        APIController.Instance?.LogEventSpentRuby(cost, "upgrade_icecream");
        Data.IceCreamTimeLevel = level + 1;
        Data.SaveData(true);
        SetTextIceCream();
        SetProgressMileStone();
        StartRoutine(DelayInitUpgradePanel());
        ResetClaimNumber();
    }

    public IEnumerator DelayInitUpgradePanel()
    {
        Onmaxlevel();
        EffectUpgradeIceCream?.SetActive(true);
        if (upgradeIceCreamSfx != null) AudioController.Instance?.PlaySfx(upgradeIceCreamSfx);
        int level = Level;
        EffectCar?.SetSkin(SkinOf(level));
        EffectCar?.SetAnimation(0, "idle-claim", true);
        EffectHuman?.SetAnimation(0, "idle", true);
        if (imgEffectLevel != null && sprEffectLevel.Length > 0) imgEffectLevel.Sprite = sprEffectLevel[Math.Clamp(level - 1, 0, sprEffectLevel.Length - 1)];
        yield return new WaitForSeconds(2f);
        EffectCar?.SetAnimation(0, "click_claim", false);
        EffectHuman?.SetAnimation(0, "idle3", true);
        Data.SaveData(false);
        upgrading = false;
        yield return new WaitForSeconds(2f);
        EffectUpgradeIceCream?.SetActive(false);
        iceCreamCar?.SetSkin(SkinOf(Level));
    }

    /// <summary>At the last level there is nothing to upgrade: the claim buttons take the upgrade button's place.</summary>
    public void Onmaxlevel()
    {
        if (ICESCREAM_MILESTONE[Level] < StockCap) return;
        btnUpgrade.SetActive(false);
        BtnClaimOn.LocalPosition2 = MaxLevelButtonsAt;
        BtnClaimOff.LocalPosition2 = MaxLevelButtonsAt;
        BtnFull.LocalPosition2 = MaxLevelButtonsAt;
    }

    public void ResetClaimNumber() => txtClaim.Value = "+" + NumberTexts.Of(ClaimSize(Stock, Level));

    public void SetTextIceCream()
    {
        string text = NumberTexts.Of(Stock) + "/" + NumberTexts.Of(StockCap);
        txtIceCream1.Value = text;
        txtIceCream2.Value = text;
        txtIceCream3.Value = text;
    }

    public void SetProgressMileStone()
    {
        int level = Level;
        Panel1Upgrade.SetActive(true);
        Panel1Max.SetActive(false);
        imgProgressBar.FillAmount = level * 0.25f;
        if (level > 3)
        {
            Panel1Upgrade.SetActive(false);
            Panel1Max.SetActive(true);
        }
        else txtUpgradeCost.Value = NumberTexts.Of(ICESCREAM_UPGRADECOST_MILESTONE[level]);
    }

    private IEnumerator RandoomIceCreamHumanAnimation()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(World.Random.Range(4f, 7f));
            iceCreamHuman?.SetAnimation(0, World.Random.Range(0, 2) == 0 ? "idle2" : "idle3", true);
            yield return new WaitForSecondsRealtime(World.Random.Range(4f, 7f));
            iceCreamHuman?.SetAnimation(0, "idle", true);
        }
    }
}

/// <summary>One of the truck's two popups (claim, upgrade).</summary>
public sealed class IceCreamPanelController : UIView
{
    public Animator animator = null!;

    private bool shown;

    public bool IsShown => shown;

    public override void OnShow()
    {
        if (shown) return;
        shown = true;
        SceneObject.SetActive(true);
        PushToStack();
        animator.Play("Appear");
    }

    public override void OnHide()
    {
        if (!shown) return;
        shown = false;
        animator.Play("Disappear");
        PopFromStack();
        Invoke("IceCreamPanelHide", () => { if (!shown) SceneObject.SetActive(false); }, 0.2f);
    }
}
