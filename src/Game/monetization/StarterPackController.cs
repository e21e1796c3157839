using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The one-time offer for new players: two hours of unlimited energy, rubies and one of every item. Its window starts
/// when the after-level chain first shows it (after level 1-6's second star); it runs an 80 % stage and then, for
/// players who have not spent, a 90 % stage. The menu shows its icon with the countdown of the stage; once granted it
/// never shows again.
/// </summary>
public sealed class StarterPackController : Component
{
    public const string STARTER_PACK_HASH = "starter_pack";
    public const string STARTER_PACK_OPEN_TIMESTAMP = "starter_pack_timestamp";
    public const string BoughtKey = "has_buy_starter_pack";
    public const string StarterPackId = "com.zantor.game.pevrin.diri.starterpack";
    public const string StarterPack90Id = "com.zantor.game.pevrin.diri.starterpack90";
    public const int UnlimitedMinutes = 120;
    public const int PropsPerItem = 3;

    public AudioClip? popUpClip;
    public Prefab? itemEffectPrefab;
    public SceneObject? starterPackBtn;
    public Text? starterPackCountdown;
    public Text? saleTag;
    /// <summary>[0] the 80 % offer, [1] the 90 % offer.</summary>
    public Prefab?[] starterPackPanels = new Prefab?[2];
    public SceneObject? cameraCanvas;
    public float clickTimeStamp = -10f;
    public float packLifeTime, packTimeStamp;
    public float timeStamp;
    public int rubyAmount = 200;

    /// <summary>The starter pack as a member of the offer family: taking it ends it for good.</summary>
    public static readonly OfferKind Kind = new("starter pack",
        static id => id is StarterPackId or StarterPack90Id,
        static (w, _) => w.Settings.SetInt(BoughtKey, 1),
        static (ids, _) => PropsPerItem * ids.Length);

    private static DataController Data => DataController.Instance;

    /// <summary>Start of the window (0: not started).</summary>
    private float S => World.Settings.GetFloat(STARTER_PACK_HASH);
    private static float L80 => IAPPackHelper.GetPackLifeTime(StarterPackId);
    private static float L90 => IAPPackHelper.GetPackLifeTime(StarterPack90Id);

    protected override void Start() => CalculateTimeAndDisplay();

    /// <summary>Level 1-6 won, the window started and not past both stages, and the pack not granted.</summary>
    public bool CanDisplayPack()
    {
        float s = S;
        if (s == 0 || Data.GetLevelState(1, 6) <= 0 || World.Settings.GetInt(BoughtKey) != 0) return false;
        return OfferClock.NowStamp - s < L80 + L90;
    }

    /// <summary>The 80 % stage is over and the player has not spent.</summary>
    public bool ShouldOffer90PercentSale()
    {
        float s = S;
        if (s == 0) return false;
        return OfferClock.NowStamp - s > L80 && Data.gameData.userIapValue < 0.1f;
    }

    /// <summary>Seconds left of the stage the player is in (the 80 % stage for a player who has spent).</summary>
    public double StageTimeLeft() => OfferClock.Left(S, ShouldOffer90PercentSale() ? L80 + L90 : L80);

    /// <summary>The pack can be displayed and its stage is still running, so a panel may open.</summary>
    public bool CanOpen() => CanDisplayPack() && StageTimeLeft() > 0;

    /// <summary>The icon: its stage, its tag and its countdown; hidden when nothing is on offer.</summary>
    public void CalculateTimeAndDisplay()
    {
        packTimeStamp = S;
        if (!CanDisplayPack())
        {
            starterPackBtn?.SetActive(false);
            return;
        }
        bool ninety = ShouldOffer90PercentSale();
        packLifeTime = ninety ? L80 + L90 : L80;
        if (saleTag != null) saleTag.Value = World.Localization.Get("offer_percent_off", ninety ? 90 : 80);
        bool open = OfferClock.Left(packTimeStamp, packLifeTime) > 0;
        starterPackBtn?.SetActive(open);
        if (open) ShowCountdown();
    }

    public void ShowIcon() => CalculateTimeAndDisplay();

    protected override void Update()
    {
        if (starterPackBtn is not { ActiveInHierarchy: true } || starterPackCountdown == null) return;
        if (!OfferClock.SecondPassed(Time, ref timeStamp)) return;
        ShowCountdown();
        if (OfferClock.Left(packTimeStamp, packLifeTime) <= 0) starterPackBtn.SetActive(false);
    }

    private void ShowCountdown()
    {
        if (starterPackCountdown != null) starterPackCountdown.Value = OfferClock.Hms(World.Localization, OfferClock.Left(packTimeStamp, packLifeTime));
    }

    /// <summary>The icon (and the offer scheduler after a win); a second tap within half a second is ignored.</summary>
    public void OnClickOpenPanel()
    {
        float now = (float)Time.GameSeconds;
        if (now - clickTimeStamp < 0.5f && now >= clickTimeStamp) return;
        clickTimeStamp = now;
        OpenPackPanel();
    }

    /// <summary>The panel of the stage the player is in; nothing once the stage is over.</summary>
    public void OpenPackPanel()
    {
        if (!CanOpen())
        {
            Log.Info("starter pack: no stage is running; nothing opens");
            return;
        }
        var template = starterPackPanels[ShouldOffer90PercentSale() ? 1 : 0];
        if (template == null) return;
        template.Instantiate(cameraCanvas);
        World.Settings.SetFloat(STARTER_PACK_OPEN_TIMESTAMP, OfferClock.NowStamp);
        AudioController.Instance?.PlaySfx(popUpClip);
        World.FindObjectOfType<MainMenuController>()?.setIndexTab(5);
    }

    /// <summary>
    /// The grant, once the store has completed the purchase: the pack is taken for good, two hours of unlimited energy,
    /// the rubies and one of every item, with their fly effects, saved with a cloud post.
    /// </summary>
    public void OnClickBuyPack(StarterPackPanelController? panel = null)
    {
        Kind.MarkTaken(World, StarterPackId);
        starterPackBtn?.SetActive(false);
        var ids = Data.GetAllItemIds().ToArray();
        var amounts = new int[ids.Length];
        Array.Fill(amounts, 1);
        var from = panel != null ? panel.SceneObject.Position : SceneObject.Position;
        var target = World.FindObjectOfType<PacksLogicController>()?.shopBtn ?? World.FindObjectOfType<MainMenuController>()?.shopIcon;
        OfferGrant.Grant(this, from, rubyAmount, UnlimitedMinutes, ids, amounts, itemEffectPrefab, target, Kind.ItemProps(ids, amounts), Fly);
    }

    /// <summary>Many props, so each flies quickly: 0.3 + 0.01 i seconds out, 0.4 + 0.01 i in.</summary>
    public static readonly OfferGrant.FlyTimes Fly = new(30f, static i => 0.3f + 0.01f * i, static i => 0.4f + 0.01f * i);

    /// <summary>The day of the year the panel was last opened is today's (the year is not compared).</summary>
    public bool HasDisplayedPackToday()
    {
        var last = DataController.ConvertFromUnixTime(World.Settings.GetFloat(STARTER_PACK_OPEN_TIMESTAMP));
        return World.Clock.UtcNow.DayOfYear == last.DayOfYear;
    }
}

/// <summary>
/// A stage's panel of the starter pack. Its grant is the starter pack's own; when the first of them closes with nothing
/// else open, the piggy bank introduces itself.
/// </summary>
public sealed class StarterPackPanelController : OfferPanel
{
    public const int PiggyIntroTutorial = 209;
    public const float IntroAfterGrant = 2.2f;

    protected override OfferKind Offer => StarterPackController.Kind;

    private StarterPackController? Owner => World.FindObjectOfType<StarterPackController>();

    protected override void InitWindow()
    {
        float l80 = IAPPackHelper.GetPackLifeTime(StarterPackController.StarterPackId);
        packLifeTime = IAPPackHelper.GetPackLifeTime(packId) + (packId == StarterPackController.StarterPack90Id ? l80 : 0);
        packTimeStamp = World.Settings.GetFloat(StarterPackController.STARTER_PACK_HASH);
    }

    protected override void GrantContents()
    {
        var owner = Owner;
        if (owner != null) owner.OnClickBuyPack(this);
        else base.GrantContents();
    }

    protected override void OnClosed()
    {
        Owner?.CalculateTimeAndDisplay();
        var done = DataController.Instance.GetTutorialData();
        var ui = UIController.Instance;
        if (done.Contains(PiggyIntroTutorial) || ui is not { CanBack: true, StackLenght: 0 }) return;
        done.Add(PiggyIntroTutorial);
        DataController.Instance.SaveData(true);
        var piggy = World.FindObjectOfType<PiggyBankBtnController>();
        // after a purchase the granted props land before the game stands still for the introduction
        if (WasGranted) piggy?.Invoke("PiggyIntro", piggy.ShowIntroTutorial, IntroAfterGrant);
        else piggy?.ShowIntroTutorial();
    }
}
