using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// The rescue offer for an item the player owns none of: pay its rubies (the in-level ruby shop opens when they are
/// short), or watch a rewarded video for a weaker rescue. Close (or the back key) gives the level up.
/// Each way out happens once: a second tap on pay, watch or close during the closing does nothing, so a rescue is
/// never charged or applied twice.
/// </summary>
public sealed class BuyOrWatchAdsItemPanel : RescuePopup
{
    public const string InGameShopType = "shop_mini_ingame";
    private const string Placement = "buy_item";

    /// <summary>The rewarded-video placement whose quota gates the video button.</summary>
    public string adsName = "";
    public int itemCost;
    /// <summary>"shop_mini_ingame" once the ruby shop was opened from this panel.</summary>
    public string shopType = "";
    public Prefab? gamePlayBuyRuby;
    public Image? itemIconAds;
    public string[] itemAdsSprites = Array.Empty<string>();
    public Text? titleText, rubyText, descriptionText, descriptionAdsText, itemQuantityText, costText;
    public Button? videoRewardBtn, buyItemBtn, useItemBtn;
    /// <summary>The reward of the current video was earned and is not applied yet.</summary>
    public bool isWatchedAds;
    public EndGameItemPanel? endGameItemPanel;
    public GameController? gameController;

    private bool subscribed;
    private bool showAdsBefore;
    private bool ownsShowAds;

    protected override void Awake()
    {
        endGameItemPanel = World.FindObjectOfType<EndGameItemPanel>();
        gameController = FindGameController();
    }

    public void Init(int itemId)
    {
        var item = OpenRescue(itemId);
        var texts = World.Localization;
        UpdateRubyText();
        // the price is known from the start, so a tap in the popup's very first frame cannot find it unset
        itemCost = LevelDataController.HasInstance ? LevelDataController.Instance.GetItemCost(itemId) : 0;
        if (descriptionText != null) descriptionText.Value = item == null ? "" : texts.Get(item.NameKey);
        if (descriptionAdsText != null) descriptionAdsText.Value = item == null ? "" : texts.Get(item.VideoKey);
        ShowRescueReason(titleText, itemId, gameController);
        PanelUi.ShowRescueSprite(itemIcon, itemSprites, item);
        PanelUi.ShowRescueSprite(itemIconAds, itemAdsSprites, item);
        Appear();
    }

    protected override void Start()
    {
        isWatchedAds = false;
        gameController ??= FindGameController();
        if (gameController != null)
        {
            // The level ignores application pauses while this offer is up; what it did before comes back when the popup goes.
            showAdsBefore = gameController.IsShowAds;
            ownsShowAds = true;
            gameController.IsShowAds = true;
        }
        if (DataController.HasInstance && !subscribed)
        {
            DataController.Instance.onDataChange += UpdateRubyText;
            subscribed = true;
        }
        endGameItemPanel ??= World.FindObjectOfType<EndGameItemPanel>();
        bool canWatch = AdsController.Instance != null && AdsController.Instance.CanShowAds(adsName)
                        && !(endGameItemPanel?.hasWatchAds ?? false);
        if (videoRewardBtn != null) videoRewardBtn.Interactable = canWatch;
        if (canWatch) APIController.Instance?.LogRewardAdsEvent("ads_reward_offer", "placement", Placement);

        int owned = DataController.HasInstance ? DataController.Instance.GetItemQuantity(itemId) : 0;
        if (itemQuantityText != null) itemQuantityText.Value = NumberTexts.Of(Math.Max(0, owned));
        buyItemBtn?.SceneObject.SetActive(owned <= 0);
        useItemBtn?.SceneObject.SetActive(owned > 0);

        itemCost = LevelDataController.HasInstance ? LevelDataController.Instance.GetItemCost(itemId) : 0;
        if (costText != null) costText.Value = NumberTexts.Of(itemCost);
    }

    protected override void OnDestroy()
    {
        if (subscribed && DataController.HasInstance) DataController.Instance.onDataChange -= UpdateRubyText;
        subscribed = false;
        if (ownsShowAds && gameController != null && !gameController.IsDestroyed) gameController.IsShowAds = showAdsBefore;
    }

    public void UpdateRubyText()
    {
        if (rubyText != null && DataController.HasInstance) rubyText.Value = NumberTexts.Of(DataController.Instance.Ruby);
    }

    // ---------------------------------------------------------------- pay

    public void OnClickBuyAndUseItem()
    {
        if (isTouch || IsClosing) return;
        var data = DataController.Instance;
        if (data.Ruby < itemCost)
        {
            OnClickBuyRuby();
            return;
        }
        isTouch = true;
        PopFromStack();
        data.Ruby -= itemCost;
        data.SaveData(true);
        UseItem();
        APIController.Instance?.LogEventSpentRuby(itemCost, Placement);
    }

    public void OnClickBuyRuby()
    {
        if (isTouch || IsClosing) return;
        if (gamePlayBuyRuby == null)
        {
            Log.Warning("rescue: the ruby shop has no template");
            return;
        }
        var shop = gamePlayBuyRuby.Instantiate<GamePlayBuyRuby>(SceneObject.Parent);
        shop.onPurchased = LogEventBuyIap;
        shopType = InGameShopType;
    }

    /// <summary>A paid (or owned) rescue: counted against the level's video offer like a watched one, then applied in full.</summary>
    public void UseItem()
    {
        if (endGameItemPanel != null) endGameItemPanel.hasWatchAds = true;
        AdsController.Instance?.OnWatchAdsCompleted(adsName);
        var data = DataController.Instance;
        data.UseItem(itemId, 1);
        data.SaveData(true);
        var game = FindGameController();
        if (game != null) RescueItems.ApplyOwned(game, itemId);
        else Log.Warning($"rescue: item {itemId} was bought with no level to use it on");
        RescueItems.LogUse(game, itemId);
        HidePanel();
    }

    /// <summary>The use button (shown only when the player owns the item): one from the stock, in full.</summary>
    public void OnClickUseOwnedItem()
    {
        if (!TakeAnswer()) return;
        PopFromStack();
        UseItem();
    }

    // ---------------------------------------------------------------- watch

    public void OnClickWatchAds()
    {
        if (isTouch || IsClosing || (videoRewardBtn != null && !videoRewardBtn.Interactable)) return;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_click", "placement", Placement);
        ShowRewardedVideo();
    }

    public void ShowRewardedVideo()
    {
        var game = FindGameController();
        if (game != null) game.IsShowAds = true;
        var ads = AdsController.Instance;
        if (ads == null)
        {
            Log.Warning("rescue: a video was asked for but there is no ads facade");
            return;
        }
        // One video at a time: a second tap while one is on its way asks for nothing more.
        if (videoRewardBtn != null) videoRewardBtn.Interactable = false;
        ads.ShowVideoReward(OnEarnReward, OnCloseAds, OnShowAds);
        if (SceneObject.ActiveInHierarchy) StartRoutine(OfferVideoAgainIfUnpaid());
    }

    public void OnShowAds() => APIController.Instance?.LogRewardAdsEvent("ads_reward_show", "placement", Placement);

    public void OnEarnReward()
    {
        APIController.Instance?.LogRewardAdsEvent("ads_reward_complete", "placement", Placement);
        isWatchedAds = true;
    }

    public void OnCloseAds()
    {
        if (!isWatchedAds) return;
        isWatchedAds = false;
        UseAdsItem();
    }

    // A video closed before its reward (or one that never showed) calls nothing back, so the offer watches for it: once no
    // ad is on screen and the reward's short delay has passed unpaid, the video button is offered again.
    private IEnumerator OfferVideoAgainIfUnpaid()
    {
        var adapter = MediationAdsController.Instance;
        while (adapter != null && adapter.IsAdsShowing()) yield return null;
        yield return new WaitForSecondsRealtime(MediationAdsController.RewardDelay * 3);
        if (isWatchedAds || isTouch || IsClosing || IsDestroyed || videoRewardBtn == null) yield break;
        videoRewardBtn.Interactable = AdsController.Instance != null && AdsController.Instance.CanShowAds(adsName)
                                      && !(endGameItemPanel?.hasWatchAds ?? false);
    }

    /// <summary>The video's rescue: the weaker use, the stock untouched, nothing saved but the ads count.</summary>
    public void UseAdsItem()
    {
        if (isTouch || IsDestroyed) return;
        isTouch = true;
        if (endGameItemPanel != null) endGameItemPanel.hasWatchAds = true;
        AdsController.Instance?.OnWatchAdsCompleted(adsName);
        var game = gameController ?? FindGameController();
        if (game != null) RescueItems.ApplyVideo(game, itemId);
        RescueItems.LogUse(game, itemId);
        PopFromStack();
        HidePanel();
    }

    // ---------------------------------------------------------------- decline

    public void OnClickClose()
    {
        if (!TakeAnswer()) return;
        DeclineRescue(gameController ?? FindGameController());
    }

    public override void OnHide() => OnClickClose();

    /// <summary>A store purchase made in the ruby shop opened from here completed.</summary>
    public void LogEventBuyIap(string id)
    {
        APIController.Instance?.LogEventBuySuccessIap(shopType, id);
        APIController.Instance?.SetUserProperty("inapp_type", shopType);
    }

    // ---------------------------------------------------------------- template

    /// <summary>The pictures of the video rescues: the item's own picture, which the popup marks with a play badge.</summary>
    internal static readonly string[] VideoSprites = FreeItemPanel.RescueSprites;

    public static SceneObject Build(SceneObject? parent, Prefab? rubyShop, string adsName)
    {
        const float w = 1180, h = 760;
        var panel = PanelUi.Popup<BuyOrWatchAdsItemPanel>(parent, "BuyOrWatchAdsItemPanel", PanelUi.RescueOrder, w, h, out var card);
        panel.adsName = adsName;
        panel.gamePlayBuyRuby = rubyShop;
        panel.titleText = PanelUi.Header(card, "", h, 720);
        PanelUi.Close(card, w, h, panel.OnClickClose);

        // the player's rubies, with a way to the ruby shop
        var wallet = Ui.Panel(card, "Wallet", 0, -200, 300, 78, Theme.Chocolate.WithAlpha(0.85f), 39);
        wallet.OutlineColor = Theme.Chocolate;
        Ui.Sprite(wallet.SceneObject, "RubyIcon", "icon_ruby", -128, 0, 96, 96);
        panel.rubyText = Ui.Value(wallet.SceneObject, "RubyText", "0", 10, -1, 160, 62, 46, Theme.TextOnColor, outlined: true);
        var plus = Ui.Button(wallet.SceneObject, "BuyRubyBtn", "", 128, 0, 66, 66, Theme.Mint, panel.OnClickBuyRuby);
        Ui.Value(plus.SceneObject, "Plus", "+", 0, -3, 56, 56, 54, Theme.TextOnColor, outlined: true);

        // pay with rubies: the full rescue
        var pay = PanelUi.Well(card, "PayOffer", -270, 70, 480, 400).SceneObject;
        var payIcon = PanelUi.Well(pay, "IconWell", 0, -92, 190, 170);
        panel.itemIcon = Ui.Sprite(payIcon.SceneObject, "ItemIcon", "item_100200", 0, 0, 150, 150);
        panel.itemQuantityText = PanelUi.CornerBadge(payIcon, "Quantity", 56);
        panel.descriptionText = Ui.Value(pay, "Description", "", 0, 34, 440, 60, 42, Theme.Ink);
        panel.descriptionText.Bold = true;
        panel.buyItemBtn = PanelUi.Wide(pay, "BuyItemBtn", "", "green", 0, 136, 320, 118, panel.OnClickBuyAndUseItem);
        Ui.Sprite(panel.buyItemBtn.SceneObject, "RubyIcon", "icon_ruby", -70, -6, 84, 84);
        panel.costText = Ui.Value(panel.buyItemBtn.SceneObject, "Cost", "80", 40, -8, 140, 70, 56, Theme.TextOnColor, outlined: true);
        panel.useItemBtn = PanelUi.Wide(pay, "UseItemBtn", "lp_use", "green", 0, 136, 320, 118, panel.OnClickUseOwnedItem);
        panel.useItemBtn.SceneObject.SetActive(false);

        // watch a video: the weaker rescue
        var watch = PanelUi.Well(card, "VideoOffer", 270, 70, 480, 400).SceneObject;
        var videoIcon = PanelUi.Well(watch, "IconWell", 0, -92, 190, 170);
        panel.itemIconAds = Ui.Sprite(videoIcon.SceneObject, "ItemIconAds", "item_100200", 0, 0, 150, 150);
        Ui.Sprite(videoIcon.SceneObject, "VideoBadge", "icon_play", 70, 58, 68, 68);
        panel.descriptionAdsText = Ui.Value(watch, "DescriptionAds", "", 0, 34, 440, 60, 42, Theme.Ink);
        panel.descriptionAdsText.Bold = true;
        panel.videoRewardBtn = PanelUi.Wide(watch, "VideoRewardBtn", "lp_watch", "orange", 0, 136, 320, 118, panel.OnClickWatchAds, "icon_play");

        Ui.Label(card, "Or", "lp_or", 0, 70, 80, 60, Theme.BodyText, Theme.InkSoft);
        panel.itemSprites = FreeItemPanel.RescueSprites;
        panel.itemAdsSprites = VideoSprites;
        panel.popUpClip = GameSounds.Pop;
        return panel.SceneObject;
    }
}
