using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Menus;

/// <summary>The gift the backend sends for a redeemed code.</summary>
public sealed class GiftPack
{
    public int RubyAmount;
    public int GoldAmount;
    public int UnlimitedEnergyTime;
    public int[]? ItemId;
    public int[]? ItemAmount;

    /// <summary>
    /// The pack as the game can grant it, or null with the reason: amounts must not be negative, items must be known
    /// boosters or rescue items with a count each, and nothing may push a counter past its range.
    /// </summary>
    public static GiftPack? Read(string? text, out string why)
    {
        why = "";
        if (string.IsNullOrWhiteSpace(text)) { why = "the gift is empty"; return null; }
        GiftPack? pack;
        try { pack = GameJson.FromJson<GiftPack>(text); }
        catch (Exception e) { why = "the gift is not readable: " + e.Message; return null; }
        if (pack == null) { why = "the gift is empty"; return null; }
        pack.ItemId ??= Array.Empty<int>();
        pack.ItemAmount ??= Array.Empty<int>();
        if (pack.RubyAmount < 0 || pack.GoldAmount < 0 || pack.UnlimitedEnergyTime < 0) { why = "the gift has a negative amount"; return null; }
        if (pack.ItemAmount.Length < pack.ItemId.Length) { why = "the gift has items without a count"; return null; }
        for (int i = 0; i < pack.ItemId.Length; i++)
        {
            if (!Enum.IsDefined(typeof(ItemType), pack.ItemId[i])) { why = $"the gift names an unknown item {pack.ItemId[i]}"; return null; }
            if (pack.ItemAmount[i] < 0) { why = "the gift has a negative item count"; return null; }
        }
        if (pack.ItemAmount.Length > pack.ItemId.Length) pack.ItemAmount = pack.ItemAmount[..pack.ItemId.Length];
        return pack;
    }
}

/// <summary>
/// The popup in which the player types a gift code: the code goes to the backend as typed, a gift opens the reward
/// panel (which credits it on claim), a failure shows its text as plain text over the panel. After the fifth failure
/// closing the failure closes the panel.
/// </summary>
public sealed class GiftCodePanelController : UIView
{
    public const string NoInternetKey = "giftcode_no_internet";
    public const string BadGiftKey = "giftcode_bad_gift";
    /// <summary>The backend client's "could not confirm": the code went out and no answer came in time.</summary>
    public const string NotConfirmedKey = "giftcode_not_confirmed";
    public const int MaxFailures = 4;
    public const float DestroyDelay = 0.4f;
    public const int CodeLength = 40;

    public int checkCount;

    // ---- values set on the template ----
    public InputField giftCodeIf = null!;
    public Text logTxt = null!;
    public SceneObject failLayer = null!;
    public SceneObject processingLayer = null!;
    public SceneObject closeBtn = null!;
    public Animator animator = null!;
    /// <summary>The settings popup to show again when this one closes (it hid when this one opened).</summary>
    public SettingPanelController? settings;

    private bool waiting, hiding;

    public bool IsWaiting => waiting;

    protected override void Awake()
    {
        PushToStack();
        animator.Play("Appear");
        logTxt.RichText = false;
        failLayer.SetActive(false);
        processingLayer.SetActive(false);
    }

    public void OnClickClaim()
    {
        if (waiting || hiding) return;
        if (!Monetization.MediationServices.Reachability(World).IsReachable)
        {
            OnCheckFail(World.Localization.Get(NoInternetKey));
            return;
        }
        var code = giftCodeIf.Value;
        if (code.Length == 0) return;
        var api = APIController.Instance;
        waiting = true;
        giftCodeIf.Blur();
        processingLayer.SetActive(true);
        if (api == null) { OnCheckFail(Nembra.ValidatorGiftCode.NotReadyText); return; }
        api.CheckGiftCode(code, OnCheckSuccess, OnCheckFail);
    }

    public void OnCheckSuccess(string packStr)
    {
        waiting = false;
        var pack = GiftPack.Read(packStr, out var why);
        var rewards = World.FindObjectOfType<RewardPanelController>(includeInactive: true);
        if (pack == null || rewards == null)
        {
            Log.Warning(pack == null ? $"gift code: {why}; nothing granted" : "gift code: no reward panel in this scene; nothing granted");
            OnCheckFail(World.Localization.Get(BadGiftKey));
            return;
        }
        if (!IsDestroyed) processingLayer.SetActive(false);
        OnHide();
        rewards.Init(pack.GoldAmount, pack.RubyAmount, pack.UnlimitedEnergyTime, pack.ItemId!, pack.ItemAmount!, false, "", null);
        if (pack.RubyAmount > 0) APIController.Instance?.LogEventEarnRuby(pack.RubyAmount, "giftcode");
    }

    public void OnCheckFail(string log)
    {
        waiting = false;
        checkCount++;
        if (IsDestroyed || hiding) return;
        processingLayer.SetActive(false);
        logTxt.Value = log == Nembra.ValidatorGiftCode.NotConfirmedText ? World.Localization.Get(NotConfirmedKey) : log ?? "";
        closeBtn.SetActive(false);
        failLayer.SetActive(true);
    }

    public void OnClickCloseFailLayer()
    {
        if (checkCount > MaxFailures)
        {
            OnHide();
            return;
        }
        closeBtn.SetActive(true);
        failLayer.SetActive(false);
    }

    public override void OnHide()
    {
        if (hiding || IsDestroyed) return;
        hiding = true;
        giftCodeIf.Blur();
        PopFromStack();
        animator.Play("Disappear");
        StartRoutine(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(DestroyDelay);
        settings?.ShowAgain();
        World.Destroy(SceneObject);
    }
}
