using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Services.Store;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The menu's way into the pass: a locked teaser from the first win of level 1-5, the real button with the season's
/// countdown from the first win of level 2-1, nothing once the season is over or while Christmas is switched off. It
/// opens the posters, the pass panel and the VIP unlock.
/// </summary>
public sealed class XmasPassController : Component
{
    public const string FirstOpenKey = "first_open_bp";

    public SceneObject cameraCanvas = null!;
    /// <summary>The whole entry (both buttons and the countdown).</summary>
    public SceneObject passEntry = null!;
    public SceneObject lockXmasPassBtn = null!, unlockXmasPassBtn = null!;
    public Prefab? xmasPassPanelPrefab, battlePassPanelPrefab, xmasUnlockPosterPrefab, xmasLockPosterPrefab;
    public Text? countdownTxt;

    private static BattlePassDataController Pass => BattlePassDataController.Instance;

    protected override void Start()
    {
        if (DataController.HasInstance && DataController.Instance.IsShowNoel == 1) CheckUnlockEvent();
    }

    public void CheckUnlockEvent()
    {
        if (SeasonCalendar.PassSecondsLeft > 0)
        {
            if (Pass.HasUnlockEvent)
            {
                passEntry.SetActive(true);
                lockXmasPassBtn.SetActive(false);
                unlockXmasPassBtn.SetActive(true);
                StartRoutine(CoundowntBattlePassTime());
                return;
            }
            if (Pass.HasUnlockPoster)
            {
                passEntry.SetActive(true);
                unlockXmasPassBtn.SetActive(false);
                lockXmasPassBtn.SetActive(true);
                StartRoutine(CoundowntBattlePassTime());
                return;
            }
        }
        passEntry.SetActive(false);
    }

    public IEnumerator CoundowntBattlePassTime()
    {
        var wait = new WaitForSeconds(60f);
        while (SeasonCalendar.PassSecondsLeft > 0)
        {
            if (countdownTxt != null) countdownTxt.Value = SeasonCalendar.DaysHoursMinutes(World.Localization, SeasonCalendar.PassSecondsLeft);
            yield return wait;
        }
    }

    /// <summary>Both buttons: the first press of the open pass shows its poster, later ones the pass; the teaser shows its own.</summary>
    public void OnClickXmasBtn()
    {
        if (Pass.HasUnlockEvent)
        {
            if (World.Settings.GetInt(FirstOpenKey, 0) == 0)
            {
                World.Settings.SetInt(FirstOpenKey, 1);
                OnShowUnlockPoster();
            }
            else OnOpenBattlePass();
        }
        else if (Pass.HasUnlockPoster) OnShowLockPoster();
    }

    public void OnOpenBattlePass() => battlePassPanelPrefab?.Instantiate(cameraCanvas);
    public void OnShowUnlockPoster() => xmasUnlockPosterPrefab?.Instantiate(cameraCanvas);
    public void OnShowLockPoster() => xmasLockPosterPrefab?.Instantiate(cameraCanvas);
    public void OnClickOpenXmasPass() => xmasPassPanelPrefab?.Instantiate(cameraCanvas);

    public bool CanShowPoster()
    {
        if (!Pass.IsFirstOpenPoster || !Pass.HasUnlockEvent) return false;
        Pass.IsFirstOpenPoster = false;
        OnShowUnlockPoster();
        return true;
    }
}

/// <summary>
/// The season's VIP unlock: its buy goes through the store's checkout and unlocks the VIP track only once the payment
/// has completed, saving at once.
/// </summary>
public sealed class XmasPassPanelController : SeasonPopup
{
    public SceneObject? maxPriceBtn;
    public Text? priceText;

    private bool buying;

    /// <summary>The store's product of the VIP track.</summary>
    public const string VipPackId = "season_pass_vip";

    /// <summary>A VIP unlock the store completes after its panel has gone still unlocks.</summary>
    public static readonly OfferKind Kind = new("season pass VIP", static id => id == VipPackId, static (w, _) => Unlock(w), static (_, _) => 0);

    protected override void Start()
    {
        base.Start();
        maxPriceBtn?.SetActive(true);
        if (priceText != null) priceText.Value = IAPPackHelper.GetPackById(VipPackId)?.PriceText ?? "";
    }

    public void OnClickBuy()
    {
        if (buying || closing) return;
        if (BattlePassDataController.Instance.HasUnlockVip2022)
        {
            OnHide();
            return;
        }
        buying = GameStore.Buy(this, VipPackId, _ =>
        {
            buying = false;
            Unlock(World);
            OnHide();
        }, _ => buying = false);
    }

    /// <summary>Unlocks the VIP track and saves at once: a quit before the next save must not lose a paid unlock.</summary>
    public static void Unlock(World world)
    {
        var pass = BattlePassDataController.For(world);
        pass.HasUnlockVip2022 = true;
        APIController.Instance?.LogEventBuySuccessBP(pass.CurrentBpLevel.ToString(CultureInfo.InvariantCulture));
        if (DataController.HasInstance) DataController.Instance.SaveData(true);
    }
}

/// <summary>The pass's Christmas tree: one of seven stages by the pass level, and a sparkle and a bounce at each decoration.</summary>
public sealed class ChristmassTreeController : Component
{
    public SkeletonAnimation? christmassTree;
    /// <summary>Shows the stage's picture ("xmas_tree_" + stage).</summary>
    public Image? treeImage;
    public Prefab? effectPrefab;
    public SceneObject? topOfTree;

    public const string StagePrefix = "lvl", SpritePrefix = "xmas_tree_";

    /// <summary>Stage 1 for levels 1 to 4, then one more every five levels: 7 at level 30.</summary>
    public static int Stage(int level) => Math.Clamp(level / 5 + 1, 1, BattlePassDataController.TREE_MAX_LEVEL);

    public void InitTree(int level) => SetTreeLevel(StagePrefix + Stage(level).ToString(CultureInfo.InvariantCulture));

    public void SetTreeLevel(string name)
    {
        christmassTree?.SetAnimation(0, name, true);
        if (treeImage != null && name.StartsWith(StagePrefix, StringComparison.Ordinal)) treeImage.Sprite = SpritePrefix + name[StagePrefix.Length..];
    }

    public void OnLevelUp(int level)
    {
        SpawnEffect();
        var tree = christmassTree?.SceneObject ?? treeImage?.SceneObject ?? SceneObject;
        string id = "FillProgress" + World.Random.Range(0, 100).ToString(CultureInfo.InvariantCulture) + Time.GameSeconds.ToString(CultureInfo.InvariantCulture);
        tree.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        tree.ScaleTo(new Vector3(1f, 1f, 1f), 0.5f).SetEase(Ease.Linear).SetId(id).SetLink(tree);
    }

    public void SpawnEffect()
    {
        if (effectPrefab == null) return;
        var fx = effectPrefab.Instantiate(topOfTree ?? SceneObject);
        World.Destroy(fx, 0.5f);
    }
}
