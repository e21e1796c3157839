using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The tier packs of the main menu: each paying class from 1 to 9 has two slots, each an origin pack and two sale
/// variants with windows of their own that follow one another and start again after a whole cycle. When the menu
/// loads it picks the pack whose window is open, shows its icon with a countdown and opens its panel on a tap; after a
/// won level it tells the after-level chain whether an offer (this one or the starter pack) is due, and opens it.
/// Window arithmetic is in single precision, as the settings store keeps its stamps.
/// </summary>
public sealed class PacksLogicController : Component
{
    public const string PackTimeStampKey = "pack_timestamp";
    public const string TimeStampPrefix = "time_stamp_";
    public const double SpacingSeconds = 21600, LongSpacingSeconds = 43200;
    public const int Classes = 9;

    /// <summary>Icon 0 shows an origin pack, icon 1 a sale variant.</summary>
    public SceneObject?[] packIcons = new SceneObject?[2];
    /// <summary>Each icon's countdown text; the first text under the icon when unset.</summary>
    public Text?[] packIconTexts = Array.Empty<Text?>();
    public Prefab?[] originPacks = Array.Empty<Prefab?>(), salePacksLevel1 = Array.Empty<Prefab?>(), salePacksLevel2 = Array.Empty<Prefab?>();
    public string[] originPacksId = Array.Empty<string>(), saleLevel1PacksId = Array.Empty<string>(), saleLevel2PacksId = Array.Empty<string>();
    public SceneObject? cameraCanvas;
    public SceneObject? saleBtn;
    /// <summary>The menu point granted items fly to.</summary>
    public SceneObject? shopBtn;
    public string activePack = "";
    /// <summary>0, 1, 2: origin, first and second sale of slot 0; 3, 4, 5 the same of slot 1; -1 while no window is open.</summary>
    public int activePackIndex = -1;
    public Animator? activeAnim;
    public Text? countDownText;
    public float packLifeTime, packTimeStamp;
    public float timeStamp = -10f;

    /// <summary>The tier packs as a member of the offer family: taking one marks it, which drops its slot's sales from the rotation.</summary>
    public static readonly OfferKind Kind = new("tier packs", IsTierPack, static (w, id) => w.Settings.SetInt(id, 1), OfferKind.PerPiece);

    public static string TimeStampKey(string packId) => TimeStampPrefix + packId;

    /// <summary>The id of a tier pack: class 1 to 9, slot 0 or 1, variant 0 (origin), 1 or 2 (sales).</summary>
    public static string PackId(int playerClass, int slot, int variant) =>
        "offer_c" + playerClass + "_" + (slot == 0 ? "a" : "b") + variant switch { 1 => "_sale1", 2 => "_sale2", _ => "" };

    public static bool IsTierPack(string packId) => packId.StartsWith("offer_c", StringComparison.Ordinal);

    private static DataController Data => DataController.Instance;

    private int PlayerClass => PlayerClassifyController.HasInstance ? PlayerClassifyController.Instance.GetPlayerClassifyLevel() : 0;

    protected override void Start() => SetUp();

    /// <summary>Hides the icons, then finds the pack whose window is open and shows its icon.</summary>
    public void SetUp()
    {
        foreach (var icon in packIcons) icon?.SetActive(false);
        activePack = "";
        activePackIndex = -1;
        countDownText = null;
        int c = PlayerClass;
        if (c < 1) return;
        StopAllRoutines();
        StartRoutine(RandomPackAnimation());

        float now = OfferClock.NowStamp;
        float cycle = GetPackCycleTime();
        for (int slot = 0; slot < 2; slot++)
        {
            int index = SlotIndex(c, slot);
            if (Examine(originPacksId, index, cycle, now, slot * 3)) return;
            if (SlotTaken(index)) continue;
            if (Examine(saleLevel1PacksId, index, cycle, now, slot * 3 + 1)) return;
            if (Examine(saleLevel2PacksId, index, cycle, now, slot * 3 + 2)) return;
        }
        if (countDownText != null) countDownText.SceneObject.SetActive(false);
    }

    private static int SlotIndex(int playerClass, int slot) => 2 * playerClass - 2 + slot;

    private static string IdAt(string[] ids, int index) => index >= 0 && index < ids.Length ? ids[index] ?? "" : "";

    private bool SlotTaken(int index) =>
        IsTaken(IdAt(originPacksId, index)) || IsTaken(IdAt(saleLevel1PacksId, index)) || IsTaken(IdAt(saleLevel2PacksId, index));

    private bool IsTaken(string id) => id.Length > 0 && World.Settings.GetInt(id) == 1;

    /// <summary>One pack's window: restarted when never started or a whole cycle old; open while younger than its life.</summary>
    private bool Examine(string[] ids, int index, float cycle, float now, int packIndex)
    {
        string id = IdAt(ids, index);
        string key = TimeStampKey(id);
        float stamp = World.Settings.GetFloat(key);
        if (stamp == 0 || cycle < now - stamp)
        {
            stamp = now;
            World.Settings.SetFloat(key, stamp);
        }
        float life = IAPPackHelper.GetPackLifeTime(id);
        packLifeTime = life;
        packTimeStamp = stamp;
        if (!(life > now - stamp)) return false;

        activePack = id;
        activePackIndex = packIndex;
        int which = packIndex % 3 == 0 ? 0 : 1;
        var icon = which < packIcons.Length ? packIcons[which] : null;
        if (icon != null)
        {
            icon.SetActive(true);
            countDownText = (which < packIconTexts.Length ? packIconTexts[which] : null) ?? icon.GetComponentInChildren<Text>(includeInactive: true);
            countDownText?.SceneObject.SetActive(true);
            ShowCountdown();
        }
        return true;
    }

    /// <summary>The rotation's length for the player's class: both origin packs, and the sales of each slot nothing was taken from.</summary>
    public float GetPackCycleTime()
    {
        int c = PlayerClass;
        float cycle = 0;
        for (int slot = 0; slot < 2; slot++)
        {
            int index = SlotIndex(c, slot);
            cycle += IAPPackHelper.GetPackLifeTime(IdAt(originPacksId, index));
            if (!SlotTaken(index))
                cycle += IAPPackHelper.GetPackLifeTime(IdAt(saleLevel1PacksId, index)) + IAPPackHelper.GetPackLifeTime(IdAt(saleLevel2PacksId, index));
        }
        return cycle;
    }

    /// <summary>Seconds left of the shown pack's window.</summary>
    public double TimeLeft => OfferClock.Left(packTimeStamp, packLifeTime);

    /// <summary>The panel template of the pack whose window is open; none when no window is open (or it has ended).</summary>
    public Prefab? GetActiveSalePrefab()
    {
        int k = activePackIndex;
        if (k < 0 || TimeLeft <= 0) return null;
        var array = (k % 3) switch { 0 => originPacks, 1 => salePacksLevel1, _ => salePacksLevel2 };
        int index = SlotIndex(PlayerClass, 0) + k / 3;
        return index >= 0 && index < array.Length ? array[index] : null;
    }

    protected override void Update()
    {
        if (countDownText == null || !countDownText.SceneObject.ActiveInHierarchy) return;
        if (!OfferClock.SecondPassed(Time, ref timeStamp)) return;
        ShowCountdown();
        // past its window the offer closes: its icon goes, and nothing opens it any more
        if (TimeLeft <= 0)
            foreach (var icon in packIcons) icon?.SetActive(false);
    }

    private void ShowCountdown()
    {
        if (countDownText != null) countDownText.Value = OfferClock.Hms(World.Localization, TimeLeft);
    }

    /// <summary>Now and then the shown icon plays its attention effect.</summary>
    public IEnumerator RandomPackAnimation()
    {
        yield return new WaitForSeconds(1f);
        var shown = packIcons.Length > 1 && packIcons[1] is { ActiveSelf: true } ? packIcons[1] : packIcons.Length > 0 ? packIcons[0] : null;
        activeAnim = shown?.GetComponentInParent<Animator>();
        while (true)
        {
            yield return new WaitForSeconds(World.Random.Range(3f, 12f));
            activeAnim?.Play("Effect");
        }
    }

    // ---------------------------------------------------------------- after a won level

    /// <summary>At least 3 levels won, or more than 2 lost, since the game started.</summary>
    public bool CheckWinLoseOpenCondition()
    {
        if (!PlayerClassifyController.HasInstance) return false;
        var p = PlayerClassifyController.Instance;
        return p.winCount >= 3 || p.loseCount > 2;
    }

    /// <summary>6 hours since the stamp, and 12 unless the player has played a lot this run or has no energy left.</summary>
    public bool IsDue(string stampKey)
    {
        double since = DataController.CurrentTimeStamp - World.Settings.GetFloat(stampKey);
        if (!(since > SpacingSeconds)) return false;
        return CheckWinLoseOpenCondition() || Data.Energy <= 0 || since > LongSpacingSeconds;
    }

    private enum Offer { None, Starter, Tier }

    // The gate and the opener answer the same question: a displayable starter pack seen more than 6 hours ago takes
    // the turn (and opens only when its 12-hour part is met too); otherwise a due tier pack with an open window opens.
    private Offer Choose()
    {
        var starter = World.FindObjectOfType<StarterPackController>();
        if (starter != null && starter.CanOpen()
            && DataController.CurrentTimeStamp - World.Settings.GetFloat(StarterPackController.STARTER_PACK_OPEN_TIMESTAMP) > SpacingSeconds)
            return IsDue(StarterPackController.STARTER_PACK_OPEN_TIMESTAMP) ? Offer.Starter : Offer.None;
        if (PlayerClass >= 1 && IsDue(PackTimeStampKey) && GetActiveSalePrefab() != null) return Offer.Tier;
        return Offer.None;
    }

    /// <summary>An offer is due after this win and will open.</summary>
    public bool CanOpenPackPanel() => Choose() != Offer.None;

    /// <summary>Opens the starter pack or the tier pack that is due, or nothing.</summary>
    public void CheckAndOpenPackPanel()
    {
        switch (Choose())
        {
            case Offer.Starter:
                World.FindObjectOfType<StarterPackController>()?.OnClickOpenPanel();
                break;
            case Offer.Tier:
                OnClickOpenPackPanel();
                break;
        }
    }

    /// <summary>Both icons: the panel of the pack whose window is open.</summary>
    public void OnClickOpenPackPanel()
    {
        if (PlayerClass < 1) return;
        var template = GetActiveSalePrefab();
        if (template == null) return;
        World.Settings.SetFloat(PackTimeStampKey, OfferClock.NowStamp);
        template.Instantiate(cameraCanvas);
        World.FindObjectOfType<MainMenuController>()?.setIndexTab(5);
    }
}

/// <summary>The panel of one tier pack.</summary>
public sealed class PackPanelController : OfferPanel
{
    protected override OfferKind Offer => PacksLogicController.Kind;
}
