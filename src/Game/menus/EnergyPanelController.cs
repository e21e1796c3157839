/*
 * Offers energy from a popup, either a full refill for rubies or one energy for a rewarded video.
 * Spawn builds the popup from Template, stores the caller's callback and puts it on the panel
 * stack, while Awake decides whether the video is offered. Both ways of getting energy change and
 * save DataController first, then run the callback and start DelayClosePanel. The close button and
 * the back key reach the same routine through OnHide, and the closing flag lets its body run once.
 */
using System.Collections;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Menus;

/// <summary>The buy-energy popup: refill to 5 for 40 rubies, or one energy for a rewarded video.</summary>
public sealed class EnergyPanelController : UIView
{
    /// <summary>
    /// The check, the charge, the log and the button's label read this one value, so the price
    /// shown and the price paid change together.
    /// </summary>
    public const int RefillPrice = 40;
    public const string VideoPlacement = "energy";

    /// <summary>The placement whose quota the energy video counts.</summary>
    public string adsName = "energy";
    public AudioClip? popUpClip;
    public Button videoRewardBtn = null!;
    public Button refillBtn = null!;
    public Animator buyEnergyAnim = null!;
    /// <summary>
    /// Runs after the energy is added and saved, just before the panel closes. Null also marks a
    /// popup opened inside a level, which decides the shop a player short of rubies is sent to.
    /// </summary>
    public Action? onBuyCompleted;

    /// <summary>Opens the popup under <paramref name="parent"/>; the menu passes its energy effect, the lose panels pass nothing.</summary>
    public static EnergyPanelController Spawn(SceneObject parent, Action? onBuyCallback)
    {
        var panel = Template.Instantiate<EnergyPanelController>(parent);
        panel.onBuyCompleted = onBuyCallback;
        panel.PushToStack();
        return panel;
    }

    protected override void Awake()
    {
        var video = RewardVideo.For(World);
        // The video needs both a ready ad and quota left under adsName. If either is missing, its
        // button is hidden and the refill button moves from x -200 to the middle at the same
        // height.
        bool offered = video.IsRewardVideoAdsReady() && video.CanShowAds(adsName);
        if (offered) APIController.Instance?.LogRewardAdsEvent("ads_reward_offer", "placement", VideoPlacement);
        if (!offered) refillBtn.SceneObject.LocalPosition2 = new Vector2(0, RefillAloneY);
        videoRewardBtn.SceneObject.SetActive(offered);
        videoRewardBtn.Interactable = offered;
        refillBtn.Interactable = true;
        AudioController.Instance?.PlaySfx(popUpClip ?? GameSounds.Pop);
        buyEnergyAnim.Play("Appear");
    }

    private const float RefillAloneY = 200f;

    public void OnClickBuyEnergy()
    {
        var data = DataController.Instance;
        // Exactly 40 rubies is enough, since 40 < 40 is false.
        if (data.Ruby < RefillPrice)
        {
            // short of rubies: the menu's shop on its ruby tab, or in a level the level's ruby shop; nothing is spent
            if (onBuyCompleted != null) ShopController.OpenIn(World, ShopController.RubyTab);
            else new Prefab("GamePlayBuyRuby", GamePlayBuyRuby.Build).Instantiate(SceneObject.Parent);
            return;
        }
        data.Ruby -= RefillPrice;
        APIController.Instance?.LogEventSpentRuby(RefillPrice, "buy_energy");
        // Energy is set to the maximum, not added to: a player holding 3 ends with the same amount
        // as one holding 0, for the same price.
        data.Energy = MenuRules.MaxEnergy;
        data.SaveData(true);
        onBuyCompleted?.Invoke();
        StartRoutine(DelayClosePanel());
    }

    public void OnClickShowVideo()
    {
        var video = RewardVideo.For(World);
        if (!video.IsInternetReachable)
        {
            // Offline, the video button goes dead but the popup stays open and the refill can
            // still be bought.
            videoRewardBtn.Interactable = false;
            return;
        }
        // a level behind the popup must not open its pause panel when the video takes the screen
        var level = World.FindObjectOfType<Level.GameController>();
        if (level != null) level.isShowAds = true;
        APIController.Instance?.LogRewardAdsEvent("ads_reward_click", "placement", VideoPlacement);
        video.ShowVideoReward(OnEarnReward, OnCloseAds, OnShowAds);
        // Both buttons are locked once the video is requested, so no second video or purchase can
        // start from them meanwhile.
        videoRewardBtn.Interactable = false;
        refillBtn.Interactable = false;
    }

    public void OnShowAds() => APIController.Instance?.LogRewardAdsEvent("ads_reward_show", "placement", VideoPlacement);
    public void OnCloseAds() { }
    public void OnEarnReward() => DelayRewardPlayer();

    public void DelayRewardPlayer()
    {
        // The reward arrives through a callback, by which time the panel may be gone; it then
        // returns before the quota, the energy or the callback is touched.
        if (IsDestroyed) return;
        RewardVideo.For(World).OnWatchAdsCompleted(adsName);
        var data = DataController.Instance;
        data.IncreaseOneEnergy();
        // the video's energy is written now, not left for whatever saves next
        data.SaveData(false);
        APIController.Instance?.LogRewardAdsEvent("ads_reward_complete", "placement", VideoPlacement);
        onBuyCompleted?.Invoke();
        StartRoutine(DelayClosePanel());
    }

    public override void OnHide() => StartRoutine(DelayClosePanel());

    private bool closing;

    public IEnumerator DelayClosePanel()
    {
        // A purchase and a tap on the close button can both start this routine. The later one
        // stops here, so the panel is popped from the stack and destroyed once.
        if (closing) yield break;
        closing = true;
        PopFromStack();
        buyEnergyAnim.Play("Disappear");
        yield return new WaitForSeconds(0.1f);
        World.Destroy(SceneObject);
    }

    private static readonly Prefab Template = new("EnergyPanel", parent =>
    {
        const float w = 900, h = 660;
        var root = MenuUi.Popup(parent, "EnergyPanel", w, h, "energy_title", out var card, out var anim);
        var glow = Ui.Panel(card, "Glow", 0, -110, 250, 250, Theme.Butter.WithAlpha(0.6f), 125);
        glow.Shape = ImageShape.Circle;
        glow.Shadow = false;
        glow.OutlineWidth = 0;
        Ui.Sprite(card, "Icon", "icon_energy", 0, -110, 210, 210);
        Ui.Label(card, "Message", "energy_message", 0, 40, w - 120, 80, 40, Theme.InkSoft);
        var refill = MenuUi.ValueButton(card, "RefillBtn", RefillPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), -200, 200, 360, 120, Theme.Mint, null, "icon_ruby");
        var video = MenuUi.ValueButton(card, "VideoBtn", "+1", 200, 200, 360, 120, Theme.Sky, null, "icon_video");
        Ui.Label(refill.SceneObject, "Caption", "energy_refill", 0, -92, 360, 50, 32, Theme.Ink);
        Ui.Label(video.SceneObject, "Caption", "energy_video", 0, -92, 360, 50, 32, Theme.Ink);
        var panel = root.AddComponent<EnergyPanelController>();
        panel.buyEnergyAnim = anim;
        panel.refillBtn = refill;
        panel.videoRewardBtn = video;
        refill.OnClick.AddListener(panel.OnClickBuyEnergy);
        video.OnClick.AddListener(panel.OnClickShowVideo);
        MenuUi.CloseButton(card, w, h, panel.OnHide);
        return root;
    });
}
