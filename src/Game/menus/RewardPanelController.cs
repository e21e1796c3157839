/*
 * Opens a card with a list of rewards, credits them once and closes again. Init turns the amounts
 * it is given into tmpItemIds, draws a row for each and sets canClaimReward; a claim clears that
 * flag, credits the list through CreditAll, saves, and hands over to Claim and DelayHide to close.
 * Watching a video leads to the same claim with multiple raised to 2. RewardItemController draws
 * one row and takes no part in crediting.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>A reward as the reward panel lists it: an id (a currency, unlimited energy, a skin or an item) and a quantity.</summary>
public readonly record struct Items(int itemId, int itemQuantity);

/// <summary>
/// The one popup of the menu that shows a list of rewards and credits them on claim: coins, rubies, minutes of
/// unlimited energy, items and the seasonal skin, in that order, optionally doubled once by a rewarded video.
/// </summary>
public sealed class RewardPanelController : UIView
{
    public const int GoldId = 100400, RubyId = 100500, UnlimitedEnergyId = 100600, SkinId = 320000;
    public const string SkinShowKey = "showoff_skin_2022";
    public const string VideoPlacement = "x2_reward";

    public string adsName = "";
    public SceneObject rewardPanel = null!;
    public Animator? rewardAnimator;
    public SceneObject shopIcon = null!;
    public SceneObject rewardLayer = null!;
    public Button claimBtn = null!;
    public Button claim1Btn = null!;
    public Button videoRewardBtn = null!;
    public Prefab? itemFlyEffect;
    public Prefab itemReward = null!;
    public AudioClip? popUpClip;
    public SceneObject? fxCanvas;
    public Action? onCloseCallback;
    /// <summary>
    /// True from Init until the list is credited or dropped. A claim does not empty tmpItemIds, so
    /// this flag is what keeps a second tap from paying twice; DelayHide also reads it to see
    /// whether a new list has been opened.
    /// </summary>
    public bool canClaimReward;
    public int multiple = 1;
    public List<SceneObject> goList = new();
    public List<Items> tmpItemIds = new();

    /// <summary>Spacing of the rewards side by side, and of their lines.</summary>
    public const float RowSpacing = 220f, LineSpacing = 236f;
    /// <summary>The room the rewards have on the card.</summary>
    public const float AreaWidth = 1100f, AreaHeight = 340f;

    /// <summary>
    /// How <paramref name="count"/> rewards fit the card: as many lines as give them the largest size, rewards per line,
    /// and the size they are drawn at (1 when they fit side by side).
    /// </summary>
    public static (int perRow, int rows, float scale) Layout(int count)
    {
        if (count <= 0) return (1, 1, 1f);
        (int, int, float) best = (count, 1, 0f);
        // For 8 rewards, one line gives 1100 / 1760 = 0.625, two lines of 4 give 340 / 472 = 0.72
        // and three lines give 340 / 708 = 0.48, so the answer is (4, 2, 0.72).
        for (int rows = 1; rows <= count; rows++)
        {
            // Rounds up, so 7 rewards on 2 lines need room for (7 + 1) / 2 = 4.
            int perRow = (count + rows - 1) / rows;
            float scale = MathF.Min(1f, MathF.Min(AreaWidth / (perRow * RowSpacing), AreaHeight / (rows * LineSpacing)));
            if (scale > best.Item3 + 1e-4f) best = (perRow, rows, scale);
        }
        return best;
    }

    public bool IsShown => rewardPanel.ActiveSelf;

    /// <summary>Opens the panel with its rewards; <paramref name="_unlimitEnergyTime"/> is in minutes.</summary>
    public void Init(int _goldAmount, int _rubyAmount, int _unlimitEnergyTime, int[] _itemIds, int[] _itemAmounts, bool canDouble,
        string adsName, Action? closeCallBack)
    {
        // a list still waiting to be claimed is credited before a new one takes its place, so nothing granted is lost
        if (canClaimReward) CreditPending();

        SceneObject.SetAsLastSibling();
        multiple = 1;
        tmpItemIds = new List<Items>();
        goList = new List<SceneObject>();
        canClaimReward = true;
        PushToStack();
        AudioController.Instance?.PlaySfx(popUpClip);
        onCloseCallback = closeCallBack;

        if (_goldAmount > 0) tmpItemIds.Add(new Items(GoldId, _goldAmount));
        if (_rubyAmount > 0) tmpItemIds.Add(new Items(RubyId, _rubyAmount));
        if (_unlimitEnergyTime > 0) tmpItemIds.Add(new Items(UnlimitedEnergyId, _unlimitEnergyTime));
        int n = _itemIds?.Length ?? 0;
        for (int i = 0; i < n; i++)
        {
            // An id without an amount is still listed, with quantity 0; for the skin that makes no
            // difference, as crediting it ignores the quantity.
            int amount = _itemAmounts != null && i < _itemAmounts.Length ? _itemAmounts[i] : 0;
            tmpItemIds.Add(new Items(_itemIds![i], amount));
        }

        var (perRow, rows, scale) = Layout(tmpItemIds.Count);
        for (int i = 0; i < tmpItemIds.Count; i++)
        {
            var row = itemReward.Instantiate<RewardItemController>(rewardLayer);
            row.Init(tmpItemIds[i].itemId, tmpItemIds[i].itemQuantity);
            // A short last line is centred on its own count: 7 rewards go 4 and 3 at scale 0.72,
            // so the first line starts at -1.5 * 220 * 0.72 = -238 and the second at -1 * 220 *
            // 0.72 = -158.
            int line = i / perRow, inLine = Math.Min(perRow, tmpItemIds.Count - line * perRow);
            row.SceneObject.LocalPosition2 = new Vector2((i % perRow - (inLine - 1) / 2f) * RowSpacing * scale, (line - (rows - 1) / 2f) * LineSpacing * scale);
            row.SceneObject.LocalScale = new Vector3(scale, scale, 1);
            goList.Add(row.SceneObject);
        }

        this.adsName = adsName ?? "";
        // Asked once per opening: a video that becomes ready later does not bring up the button.
        // claim1Btn is the claim button shown beside the video offer, claimBtn the one shown
        // without it.
        bool offered = canDouble && RewardVideo.For(World).IsRewardVideoAdsReady();
        claimBtn.SceneObject.SetActive(!offered);
        claim1Btn.SceneObject.SetActive(offered);
        videoRewardBtn.SceneObject.SetActive(offered);
        videoRewardBtn.Interactable = offered;

        rewardPanel.SetActive(true);
        rewardAnimator?.Play("Appear");
        if (offered) APIController.Instance?.LogRewardAdsEvent("ads_reward_offer", "placement", VideoPlacement);
    }

    /// <summary>
    /// Runs at the top of Init, while the list, the multiple and the callback still belong to the
    /// earlier opening. It pops the stack itself because the panel stays up for the new list and
    /// DelayHide is not started.
    /// </summary>
    private void CreditPending()
    {
        Log.Warning("reward panel: opened again before its rewards were claimed; crediting them first");
        canClaimReward = false;
        CreditAll();
        DataController.Instance.SaveData(true);
        foreach (var go in goList) World.Destroy(go);
        goList.Clear();
        PopFromStack();
        var callback = onCloseCallback;
        onCloseCallback = null;
        callback?.Invoke();
    }

    public void OnClickClaim()
    {
        if (!canClaimReward) return;
        canClaimReward = false;
        int items = CreditAll();
        // Counts item entries, not quantities: one entry of 10 sends one prop, eight entries send
        // five. Currencies, energy and the skin send none from here.
        for (int k = 0; k < Math.Min(items, 5); k++) FlyItem(k);
        DataController.Instance.SaveData(true);
        Claim();
    }

    /// <summary>Credits every reward in list order; answers how many item entries there were.</summary>
    private int CreditAll()
    {
        int items = 0;
        foreach (var r in tmpItemIds)
        {
            switch (r.itemId)
            {
                case GoldId: IncreaseGold(r.itemQuantity); break;
                case RubyId: IncreaseRuby(r.itemQuantity); break;
                case UnlimitedEnergyId: IncreaseEnergy(r.itemQuantity); break;
                case SkinId:
                    World.Settings.SetInt(SkinShowKey, 1);
                    DataController.Instance.AddCustomerSkin(SkinId);
                    break;
                default:
                    InCreaseItem(r.itemId, r.itemQuantity);
                    items++;
                    break;
            }
        }
        return items;
    }

    private void FlyItem(int k)
    {
        if (itemFlyEffect == null) return;
        var from = rewardPanel.Position;
        var prop = itemFlyEffect.Instantiate(fxCanvas ?? SceneObject.Parent, new Vector3(from.X, from.Y, from.Z - 0.1f));
        var r = World.Random;
        var mid = prop.Position + new Vector3(r.Range(-1.5f, 1.5f) * MenuUi.PixelsPerUnit, r.Range(-1.5f, 1.5f) * MenuUi.PixelsPerUnit, 0);
        // Runs from 0.5 for the first prop to 0.74 for the fifth, so props launched together do
        // not share the same timing.
        float t = 0.5f + 0.06f * k;
        FlyProp.Launch(prop, mid, t, shopIcon.Position, t,
            "item" + k.ToString(CultureInfo.InvariantCulture) + Time.GameSeconds.ToString(CultureInfo.InvariantCulture), () => World.Destroy(prop));
    }

    /// <summary>
    /// The multiplied amount goes to the log, the hub and the balance alike: 50 with a multiple of
    /// 2 is 100 in all three. With no hub in the scene the balance still grows.
    /// </summary>
    public void IncreaseGold(int gold)
    {
        int amount = gold * multiple;
        APIController.Instance?.LogEventEarnGold(amount, "reward");
        World.FindObjectOfType<MainMenuController>()?.IncreaseCoin(rewardPanel.Position, amount);
        DataController.Instance.Gold += amount;
    }

    public void IncreaseRuby(int ruby)
    {
        int amount = ruby * multiple;
        World.FindObjectOfType<MainMenuController>()?.IncreaseGem(rewardPanel.Position, amount);
        DataController.Instance.Ruby += amount;
    }

    public void IncreaseEnergy(int time)
    {
        var counter = World.FindObjectOfType<EnergyController>();
        counter?.StopAllRoutines();
        DataController.Instance.AddUnlimitedEnergy(time * multiple);
        counter?.PlayUnlimitedEnergyEffect();
    }

    public void InCreaseItem(int itemId, int quantity) => DataController.Instance.AddItem(itemId, quantity * multiple);

    private void Claim()
    {
        foreach (var go in goList) World.Destroy(go);
        goList.Clear();
        StartRoutine(DelayHide());
        var callback = onCloseCallback;
        // Cleared before the call, so a callback that opens this panel again through Init keeps
        // the new callback it sets.
        onCloseCallback = null;
        callback?.Invoke();
    }

    private IEnumerator DelayHide()
    {
        PopFromStack();
        rewardAnimator?.Play("Disappear");
        yield return new WaitForSeconds(0.2f);
        // A callback may have opened a new list during the wait; the flag is then true again and
        // the panel must stay up.
        if (!canClaimReward) rewardPanel.SetActive(false);
    }

    /// <summary>Closes without crediting anything or running the close action.</summary>
    public void HidePopup()
    {
        if (!rewardPanel.ActiveSelf) return;
        canClaimReward = false;
        foreach (var go in goList) World.Destroy(go);
        goList.Clear();
        onCloseCallback = null;
        StartRoutine(DelayHide());
    }

    /// <summary>
    /// Hiding a panel with unclaimed rewards claims them, whereas HidePopup drops the list unpaid.
    /// </summary>
    public override void OnHide()
    {
        if (canClaimReward) OnClickClaim();
        else StartRoutine(DelayHide());
    }

    public void OnClickWatchAds()
    {
        var video = RewardVideo.For(World);
        if (!video.IsInternetReachable) return;
        video.ShowVideoReward(OnEarnReward, OnCloseAds, OnShowAds);
        APIController.Instance?.LogRewardAdsEvent("ads_reward_click", "placement", VideoPlacement);
    }

    public void OnShowAds() => APIController.Instance?.LogRewardAdsEvent("ads_reward_show", "placement", VideoPlacement);
    public void OnCloseAds() { }

    public void OnEarnReward()
    {
        StartRoutine(DelayRewardPlayer());
        APIController.Instance?.LogRewardAdsEvent("ads_reward_complete", "placement", VideoPlacement);
    }

    private IEnumerator DelayRewardPlayer()
    {
        yield return new WaitForSeconds(0.1f);
        // The list may have been claimed or dropped while the video ran or in this 0.1 s; then
        // nothing is doubled and no use of the placement is counted.
        if (!canClaimReward) yield break;
        // Has to precede OnClickClaim, which multiplies by it while crediting; Init sets it back
        // to 1.
        multiple = 2;
        RewardVideo.For(World).OnWatchAdsCompleted(adsName);
        OnClickClaim();
    }
}

/// <summary>One reward of the panel: its picture and its quantity (before any doubling).</summary>
public sealed class RewardItemController : Component
{
    public Image itemImage = null!;
    public Text itemQuantityTxt = null!;

    public int ItemId { get; private set; }

    public void Init(int itemId, int quantity)
    {
        ItemId = itemId;
        itemImage.Sprite = MenuUi.RewardSprite(GetItemIndex(itemId));
        itemQuantityTxt.Value = quantity.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Gold (100400) has no arm and takes 0, the same as any unknown id, so a new reward without an
    /// arm shows the picture for 0. The ruby, energy and skin ids repeat the panel's constants as
    /// plain numbers and must change with them.
    /// </summary>
    public static int GetItemIndex(int itemId) => itemId switch
    {
        100500 => 1,
        100600 => 2,
        102000 => 3,
        101000 => 4,
        100000 => 5,
        110000 => 6,
        120000 => 7,
        130000 => 8,
        100100 => 9,
        100200 => 10,
        100300 => 11,
        320000 => 12,
        _ => 0,
    };
}
