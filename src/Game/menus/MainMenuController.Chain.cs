using System.Collections;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Menus;

// What the player sees first on coming back to the menu: after a won level its coins are credited and saved, then at
// most one thing shows; after a lost or abandoned level an upgrade of the same restaurant is suggested.
public sealed partial class MainMenuController
{
    public const string RatingKey = "rating";
    public const string StarterPackKey = "starter_pack";
    /// <summary>Restaurants whose completion closes a zone, one per zone map (the scene sets them from its maps).</summary>
    public int[] zoneEnds = Array.Empty<int>();

    /// <summary>From a pin to the middle of its storefront, where the first visit's ring sits above the name ribbon.</summary>
    private static readonly Vector3 PinFocus = new(0, -100, 0);

    /// <summary>The route the last after-level chain took (for the scene's own checks and the tests).</summary>
    public string? LastRoute { get; private set; }

    public IEnumerator CollectLevelRewards()
    {
        isRewarding = true;
        inputBlocker.SetActive(true);
        int chapter = Data.currentChapter;
        if (chapter != -1) ScrollMapTo(chapter == 9 ? 390 : 925 - Mod(chapter - 1, 4) * 140);

        yield return new WaitForSeconds(0.75f);
        var passed = Levels?.lastestPassedLevel;
        if (passed != null)
        {
            if (passed.chapter >= 51)
            {
                EndChain("event");
                yield break;
            }
            if (rewardClip != null) AudioController.Instance?.PlaySfx(rewardClip);
            int gold = Levels!.collectedGold;
            iceCreamController?.InitIceCreamTruck();
            var pin = activeRestaurantCollection?.GetRestaurantById(passed.chapter);
            if (gold != 0 && pin != null) IncreaseCoin(pin.Position, gold);
            Levels.collectedGold = 0;
            Data.Gold += gold;
            Data.SaveData(true);
            if (gold > 0) APIController.Instance?.LogEventEarnGold(gold, "win_level");

            var offers = World.FindObjectOfType<PacksLogicController>();
            yield return new WaitForSeconds(1.5f);

            if (World.Settings.GetInt(RatingKey, 0) == 0 && passed.chapter == 1 && passed.id == 7 && Data.GetLevelState(1, 7) == 1)
            {
                tabIndex = 5;
                EndChain("rating");
                OpenRateUs();
            }
            else if (offers != null && offers.CanOpenPackPanel())
            {
                offers.CheckAndOpenPackPanel();
                tabIndex = 5;
                EndChain("offer");
            }
            else if (World.FindObjectOfType<NoAdsBtnController>() is { } noAds && noAds.CanDisplayNoAdsPanel())
            {
                tabIndex = 5;
                EndChain("no-ads nag");
            }
            else
            {
                StartRoutine(DisplayMenuPanelRoutine());
            }
        }
        else
        {
            if (Data.currentChapter <= 0)
            {
                DislayDailyReward();
                LastRoute = "first entry";
            }
            else if (Levels?.currentLevel is { chapter: >= 51 })
            {
                EndChain("event");
                yield break;
            }
            else
            {
                currentChapter = Data.currentChapter;
                int recommended = Data.GetRecommendUpgradeId();
                if (Data.Level == lastLevel)
                {
                    var r = Data.GetRestaurantById(currentChapter);
                    bool station = r != null && r.IsMachineId(recommended);
                    tabIndex = station ? 3 : 2;
                    detailPanel.OpenDetailPanel(station ? 3 : 2);
                    LastRoute = "upgrade";
                }
            }
            isRewarding = false;
        }
        RefreshKeyBanner();
        inputBlocker.SetActive(false);
    }

    private void EndChain(string route)
    {
        LastRoute = route;
        isRewarding = false;
        inputBlocker.SetActive(false);
    }

    /// <summary>The rate-us popup, as the settings open it.</summary>
    private void OpenRateUs() => World.FindObjectOfType<SettingPanelController>(includeInactive: true)?.OnClickRateUs();

    /// <summary>Runs the tail of the chain again (the level-up popup calls it when it closes).</summary>
    public void DisplayMenuPanel() => StartRoutine(DisplayMenuPanelRoutine());

    private IEnumerator DisplayMenuPanelRoutine()
    {
        currentChapter = Data.currentChapter;
        var passed = Levels?.lastestPassedLevel;
        var done = Data.GetTutorialData();
        // after the first level the back key waits for the play-button tip's tap; with no such tip to come, it stays free
        if (!done.Contains(201) && Data.GetLevelState(1, 2) == 0 && UIController.Instance != null)
            UIController.Instance.CanBack = !PlayButtonTipPending();

        bool restaurantTutorialDone = done.Contains(202);
        bool is3x5 = passed is { chapter: 3, id: 5 };
        var piggy = World.FindObjectOfType<PiggyBankBtnController>();
        if (piggy != null && piggy.CanShowFullPiggyPanel())
        {
            LastRoute = "full piggy";
            piggy.ShowFullPiggyPanel();
        }
        else if (restaurantTutorialDone && passed is { chapter: 1, id: 6 } && Data.GetLevelState(1, 6) == 2
                 && World.Settings.GetFloat(StarterPackKey) == 0 && World.FindObjectOfType<StarterPackController>() is { } starter)
        {
            // the window starts now, so the panel it opens has its time to run
            World.Settings.SetFloat(StarterPackKey, OfferClock.NowStamp);
            LastRoute = "starter pack";
            starter.OpenPackPanel();
        }
        else if (restaurantTutorialDone && !is3x5)
        {
            tabIndex = 1;
            LastRoute = "level tab";
            detailPanel.OpenDetailPanel(1);
            yield return new WaitForSeconds(2f);
        }
        else if (restaurantTutorialDone && !done.Contains(IceCreamController.IntroTutorial))
        {
            done.Add(IceCreamController.IntroTutorial);
            LastRoute = "truck";
            ShowTruckTutorial();
        }
        else if (restaurantTutorialDone)
        {
            LastRoute = "truck seen";
        }
        else
        {
            done.Add(202);
            tabIndex = 5;
            LastRoute = "restaurant tutorial";
            ShowRestaurantTutorial();
        }
        isRewarding = false;
    }

    /// <summary>The play-button tip is still to show in this run: it waits on the bus, with a popup to show.</summary>
    private bool PlayButtonTipPending()
    {
        var tips = World.FindObjectOfType<Tutorials.EventManager>(includeInactive: true);
        if (tips == null) return false;
        foreach (var tip in tips.registerEvents)
            if (tip is Tutorials.PlayBtnTutorial p && !p.isCompleted && p.playBtnTutorialPrefab != null && !Data.GetTutorialData().Contains(p.id))
                return true;
        return false;
    }

    /// <summary>Points at restaurant 1; its button opens the restaurant and ends the tutorial.</summary>
    private void ShowRestaurantTutorial()
    {
        if (restaurantTutorial == null) return;
        var pin = activeRestaurantCollection?.GetRestaurantById(1);
        var overlay = restaurantTutorial.Instantiate(cameraCanvas);
        var tut = overlay.GetComponent<RestaurantTutorial>();
        if (tut == null) return;
        tut.Point(pin != null ? pin.Position + PinFocus : new Vector3(MenuUi.ScreenCenter, 0));
        tut.onClick = () =>
        {
            World.Destroy(overlay);
            OnSelectRestaurant(1);
        };
    }

    /// <summary>Level 3-5's first win: the truck appears and a pointer at it opens its claim panel; the back key waits for that tap.</summary>
    private void ShowTruckTutorial()
    {
        var truck = activeRestaurantCollection?.iceCreamCar;
        truck?.SceneObject.SetActive(true);
        activeRestaurantCollection?.icecreamHuman?.SceneObject.SetActive(true);
        ScrollMapTo(855);
        tabIndex = 5;
        if (UIController.Instance != null) UIController.Instance.CanBack = false;
        if (iceCreamTruckTutorial == null) return;
        var overlay = iceCreamTruckTutorial.Instantiate(cameraCanvas);
        var tut = overlay.GetComponent<RestaurantTutorial>();
        if (tut == null) return;
        tut.Point(truck != null ? truck.SceneObject.Position + TruckFocus : new Vector3(MenuUi.ScreenCenter, 0));
        tut.onClick = () =>
        {
            iceCreamController?.OnBtnIceCreamCarClick();
            if (UIController.Instance != null) UIController.Instance.CanBack = true;
            World.Destroy(overlay);
        };
    }

    /// <summary>Where a pointer at the truck aims: its body stands above the point it parks on.</summary>
    private static readonly Vector3 TruckFocus = new(0, -90, 0);

    /// <summary>The login calendar's popup.</summary>
    public Prefab? dailyRewardPopup;

    /// <summary>
    /// Opens the login calendar when today's reward is still due and the player is past the first levels (level 1-6
    /// won twice). Only one calendar at a time: the routes that call this may meet in one visit. The run's first
    /// Christmas event panel goes first; it asks again when it closes.
    /// </summary>
    public void DislayDailyReward()
    {
        if (dailyRewardPopup == null || !DailyRewardController.CanClaimReward(World)) return;
        if (ChristmasEventController.HoldsDailyReward(World)) return;
        if (Data.GetLevelState(1, 6) < 2) return;
        if (World.FindObjectOfType<DailyRewardController>() != null) return;
        DailyRewardController.Spawn(dailyRewardPopup, cameraCanvas);
        tabIndex = 5;
    }

    /// <summary>The key box of a restaurant's last checkpoint was opened: complete it, show the next one, grant the reward.</summary>
    public void UnlockResAndCollectReward() => StartRoutine(DelayUnlockAndCollectReward());

    private IEnumerator DelayUnlockAndCollectReward()
    {
        int n = Data.currentChapter;
        detailPanel.OnHide();
        yield return new WaitForSecondsRealtime(0.2f);
        Data.SetRestaurantRewarded(n);
        var next = activeRestaurantCollection?.GetRestaurantById(n + 1);
        Data.SaveData(true);
        yield return new WaitForSecondsRealtime(0.2f);
        activeRestaurantCollection?.InitiateResBtns();
        frontier = FindFrontier();
        RefreshKeyBanner();
        yield return new WaitForSecondsRealtime(0.2f);

        int endedZone = Array.IndexOf(zoneEnds, n);
        if (endedZone >= 0)
        {
            ScrollMapTo(MenuRules.ZoneEndScroll(endedZone));
            var collection = activeRestaurantCollection;
            rewardPanel.Init(0, 10, 30, Array.Empty<int>(), Array.Empty<int>(), true, "default", () => collection?.ShowSwitchZoneTutorial());
            tabIndex = 5;
        }
        else
        {
            ScrollMapTo(925 - Mod(n, 5) * 100);
            if (next != null && restaurantUnlockEffect != null)
            {
                var fx = restaurantUnlockEffect.Instantiate(next, next.Position);
                World.Destroy(fx, 2f);
            }
            yield return new WaitForSecondsRealtime(1f);
            if (World.Settings.GetInt(RatingKey, 0) == 0)
            {
                rewardPanel.Init(0, 40, 30, Array.Empty<int>(), Array.Empty<int>(), true, "default", OpenRateUs);
                tabIndex = 5;
            }
        }
        APIController.Instance?.LogEventEarnRuby(10, "unlock_keybox");
    }
}
