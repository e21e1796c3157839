using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Menus;
using BistroBustle.Game.Tutorials;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Tests.Tutorials;

/// <summary>
/// The menu's tutorial popups over the real menu scene: each appears when its moment comes, points at its control,
/// and its tap does what the control does; the back lock is held while they are up and freed after.
/// </summary>
public sealed class MenuTutorialTests : IDisposable
{
    private const int Toaster = MachineUpgradeController.Toaster, PlateRack = MachineUpgradeController.PlateRack, DoubleCoin = 110000;

    private readonly MenuScene m = new(menuTips: true);

    public MenuTutorialTests() => m.Store.GetTutorialData().Add(202);

    public void Dispose() => m.Dispose();

    private bool CanBack => UIController.Instance!.CanBack;

    /// <summary>The one-time tips listening on the bus, as the first scene starts them.</summary>
    private EventManager StartTips()
    {
        var tips = new SceneObject("EventManager", scene: m.World.PersistentScene).AddComponent<EventManager>();
        tips.registerEvents.AddRange(MenuTips.Create(MenuTutorialPanels.PlayButtonTip()));
        m.Host.Step();
        tips.InitiateGameEvent();
        return tips;
    }

    /// <summary>Waits for a pointer panel of that name to show and taps where it points, through the touch layer.</summary>
    private void TapPointer(string name, double within = 5)
    {
        Assert.True(m.Player.WaitFor(name, within), $"{name} never showed");
        var panel = m.Player.Get(name).GetComponent<TutorialPanel>()!;
        Assert.True(m.Player.Tap(panel.target!), $"{name} took no tap");
    }

    /// <summary>The boosters' one-time tips count as seen (they would show over the level list too).</summary>
    private void SeeBoosterTips()
    {
        foreach (var id in MainMenuScene.PreLevelBoosters)
        {
            m.Store.GetTutorialData().Add(id);
            m.Store.GetTutorialData().Add(id + 1);
        }
    }

    private void OpenRestaurant1()
    {
        m.OpenMenu();
        Assert.True(m.Tap("Restaurant1"));
        m.Run(0.6);
    }

    // ---------------------------------------------------------------- the first win and the back key

    [Fact]
    public void AfterTheFirstWinThePlayTipHoldsTheBackKeyUntilItsTapPlaysLevelTwo()
    {
        StartTips();
        m.JustWon(1, 1);
        var hub = m.OpenMenu();
        Assert.False(CanBack, "after the first win the back key waits for the play-button tip");
        // the won level's restaurant opens on its level list, on level 2
        Assert.True(m.Host.RunUntil(() => m.Find<DetailPanelController>().IsOpen, 3));
        m.Run(0.3);
        Assert.Equal(2, m.Levels.currentLevel!.id);
        var tip = m.Find<PlayBtnTutorialPanel>();
        Assert.Contains(MenuTips.PlayButtonId, m.Store.GetTutorialData());

        // for its first three seconds nothing shows; the back key does nothing, and no idle hand joins the tip
        m.Player.Back();
        Assert.True(m.Find<DetailPanelController>().IsOpen);
        Assert.False(tip.IsShown);
        Assert.Equal(MenuTutorialPopup.PopupTab, hub.tabIndex);
        m.Run(PlayBtnTutorialPanel.AppearAfter + 0.2);
        Assert.True(tip.IsShown);
        m.Run(7);
        Assert.False(hub.instructionController!.IsShown);

        int energy = m.Store.Energy;
        TapPointer("PlayBtnTip");
        m.Run(1.5);
        Assert.True(CanBack);
        Assert.Equal(MenuRules.TutorialScene(1, 2), m.ActiveScene);
        Assert.Equal(energy - 1, m.Store.Energy);
    }

    public enum Tip { AlreadyShown, NotInTheGame }

    [Theory]
    [InlineData(Tip.AlreadyShown)]
    [InlineData(Tip.NotInTheGame)]
    public void WhenThePlayTipCannotShowTheBackKeyWorksAtOnceAfterTheFirstWin(Tip tip)
    {
        // the tip was shown on an earlier visit that ended before level 2 was played, or there is no such tip
        if (tip == Tip.AlreadyShown)
        {
            m.Store.GetTutorialData().Add(MenuTips.PlayButtonId);
            StartTips();
        }
        m.JustWon(1, 1);
        m.OpenMenu();
        Assert.True(CanBack);
        Assert.True(m.Host.RunUntil(() => m.Find<DetailPanelController>().IsOpen, 3));
        m.Run(PlayBtnTutorialPanel.AppearAfter + 1);
        Assert.Null(m.World.FindObjectOfType<PlayBtnTutorialPanel>());
        var detail = m.Find<DetailPanelController>();
        Assert.True(detail.IsOpen);
        m.Player.Back();
        m.Run(0.5);
        Assert.False(detail.IsOpen);
    }

    // ---------------------------------------------------------------- level 1-6

    [Fact]
    public void LevelSixsTipPointsAtTheLevelThenAtPlayAndStartsIt()
    {
        SeeBoosterTips();
        m.Won(1, 5);
        m.Store.SetLevelState(1, 6, 1);
        Assert.Equal(6, m.Store.GetFocusKeyLevel(1));
        OpenRestaurant1();
        var tip = m.Find<Level6_2TutorialPanel>();
        Assert.False(CanBack);
        Assert.Contains(DetailPanelController.Level6TipId, m.Store.GetTutorialData());

        TapPointer("LevelTip");
        m.Run(0.3);
        Assert.Equal(6, m.Levels.currentLevel!.id);
        Assert.False(m.Player.IsShown("LevelTip"));
        TapPointer("PlayTip");
        m.Run(1.5);
        Assert.True(tip.IsDestroyed);
        Assert.Equal("Restaurant1", m.ActiveScene);
        Assert.Contains(m.World.RequireService<AnalyticsRecorder>().Records, r => r.Kind == "event" && r.Name == Level6_2TutorialPanel.CompleteEvent);

        // once shown it is not shown again
        OpenRestaurant1();
        Assert.Null(m.World.FindObjectOfType<Level6_2TutorialPanel>());
    }

    [Fact]
    public void WithoutEnergyLevelSixsPlayOpensTheEnergyPanelAndTheBackKeyWorksAgain()
    {
        SeeBoosterTips();
        m.Won(1, 5);
        m.Store.SetLevelState(1, 6, 1);
        m.Store.Energy = 0;
        OpenRestaurant1();
        Assert.False(CanBack);
        TapPointer("LevelTip");
        m.Run(0.3);
        TapPointer("PlayTip");
        m.Run(1.5);
        Assert.Equal(MainMenuScene.Name, m.ActiveScene);
        Assert.True(CanBack, "the level could not start, so nothing else would free the back key");
        Assert.True(UIController.Instance!.StackLenght > 0, "the energy popup is on the panel stack");
        int before = UIController.Instance.StackLenght;
        m.Player.Back();
        m.Run(0.5);
        Assert.Equal(before - 1, UIController.Instance.StackLenght);
    }

    // ---------------------------------------------------------------- boosters and the shop

    [Fact]
    public void ABoostersBuyTipOpensTheShopAndItsChooseTipChoosesItOnceBought()
    {
        m.Won(1, 4);
        Assert.True(m.Store.IsItemUnlocked(DoubleCoin));
        OpenRestaurant1();
        Assert.Contains(DoubleCoin + 1, m.Store.GetTutorialData());
        Assert.False(CanBack);
        TapPointer("BoosterTip");
        m.Run(0.5);
        Assert.True(CanBack);
        var shop = m.Find<ShopController>();
        Assert.True(shop.IsOpen);
        Assert.Equal(ShopController.ItemTab, shop.tempPanelIndex);

        // the shop's free first pack at the booster's unlock level has its own tip: the tap buys it and uses the claim
        m.Levels.currentLevel = m.Levels.GetLevelData(1, 4);
        var offer = m.World.FindObjectsOfType<ShopItemBtnController>().Single(o => o.itemId == DoubleCoin);
        offer.Show();
        TapPointer("FreeItemTip");
        m.Run(1.2);
        Assert.Equal(3, m.Store.GetItemQuantity(DoubleCoin));
        Assert.True(m.Store.HasClaimFree(DoubleCoin));

        // back from the shop, the choose tip points at the booster: its tap chooses it for the level
        shop.OnHide();
        m.Run(0.4);
        Assert.Contains(DoubleCoin, m.Store.GetTutorialData());
        TapPointer("BoosterTip");
        m.Run(0.3);
        Assert.Contains(DoubleCoin, m.Levels.items);
        Assert.True(CanBack);
    }

    // ---------------------------------------------------------------- the key box

    [Fact]
    public void TheFirstFullKeyBoxIsPointedAtAndTheTapOpensIt()
    {
        SeeBoosterTips();
        m.Won(1, 4);
        m.JustWon(1, 5, coins: 10, stars: 1);
        m.OpenMenu();
        Assert.True(m.Host.RunUntil(() => m.World.FindObjectOfType<MysteryBoxTutorialPanel>() != null, 10), "no key-box tip");
        Assert.False(CanBack);
        Assert.Contains(KeyBoxBtnController.TutorialId, m.Store.GetTutorialData());
        var box = m.Find<LevelSelectorController>().KeyBox!;
        var pointer = m.Player.Get("KeyBoxTip").GetComponent<TutorialPanel>()!;
        Assert.Same(box.SceneObject, pointer.focus);

        int rubies = m.Store.Ruby;
        TapPointer("KeyBoxTip");
        Assert.True(CanBack);
        m.Run(1.5);
        var reward = m.Find<RewardPanelController>();
        Assert.True(reward.IsShown);
        reward.OnClickClaim();
        m.Run(1.5);
        Assert.Equal(rubies + 10, m.Store.Ruby);
    }

    // ---------------------------------------------------------------- the station walkthroughs

    [Theory]
    // the plate rack's walkthrough follows the toaster's when both are due; the back key waits for the last upgrade
    [InlineData(1, 1, true)]
    [InlineData(1, 3, false)]
    public void OnLevelSixsEveTheKitchenWalksThroughFreeUpgrades(int toasterLevel, int plateLevel, bool plateToo)
    {
        SeeBoosterTips();
        m.Store.GetTutorialData().Add(DetailPanelController.Level6TipId);
        m.Won(1, 5);
        m.Store.SetMachineLevel(Toaster, toasterLevel);
        m.Store.SetMachineLevel(PlateRack, plateLevel);
        m.Store.Gold = 500;
        OpenRestaurant1();
        Assert.True(m.Tap("MachineTabBtn"));
        m.Run(0.5);
        Assert.False(CanBack);

        TapPointer("PickStationTip");
        m.Run(0.2);
        TapPointer("UpgradeTip");
        m.Run(0.5);
        Assert.Equal(toasterLevel + 1, m.Store.GetMachineLevel(Toaster));
        Assert.Equal(500, m.Store.Gold);
        Assert.Equal(!plateToo, CanBack);
        Assert.Equal(plateToo, m.World.FindObjectOfType<PlateUpgradeTutorial>() != null);
        if (!plateToo) return;

        // a moment later the rack's button is selected and pointed at
        TapPointer("PickStationTip", within: PlateUpgradeTutorial.AppearAfter + 1);
        m.Run(0.2);
        Assert.Equal(PlateRack, m.Find<MachineUpgradeController>().currentMachine!.machineId);
        TapPointer("UpgradeTip");
        m.Run(0.5);
        Assert.Equal(plateLevel + 1, m.Store.GetMachineLevel(PlateRack));
        Assert.Equal(500, m.Store.Gold);
        Assert.True(CanBack);
    }

    [Fact]
    public void TheUpgradeToolTipIgnoresTapsInItsFirstMomentThenOpensTheStationTab()
    {
        OpenRestaurant1();
        var hub = m.Find<MainMenuController>();
        var tip = hub.toolPanelTutorial!.Instantiate(hub.cameraCanvas).GetComponent<ToolPanelTutorial>()!;
        m.Host.Step();
        tip.OnClick();
        Assert.False(tip.IsDestroyed);
        m.Run(ToolPanelTutorial.TapsAfter + 0.1);
        TapPointer("ToolTip");
        m.Run(0.5);
        Assert.True(tip.IsDestroyed);
        Assert.NotNull(m.Find<DetailPanelController>().ActiveMachineUpgrade);
    }

    // ---------------------------------------------------------------- the menu's idle hand

    [Fact]
    public void AnIdleMenuShowsTheHandOverPlayOnceUntilTheNextTouch()
    {
        SeeBoosterTips();
        m.Won(1, 2);
        OpenRestaurant1();
        var hub = m.Find<MainMenuController>();
        var hand = hub.instructionController!;
        Assert.False(hand.IsShown);
        m.Run(6.2);
        Assert.True(hand.IsShown, "no hand after six idle seconds on the level tab");
        AssertNear(m.Find<LevelSelectorController>().playBtn!, hand);

        // a touch anywhere hides it, and only a new idle spell brings it back
        m.Host.Input.Tap(new System.Numerics.Vector2(960, 40));
        m.Run(0.2);
        Assert.False(hand.IsShown);
        m.Run(5);
        Assert.False(hand.IsShown);
        m.Run(1.5);
        Assert.True(hand.IsShown);
    }

    /// <summary>The hand points at the control (it bobs a little around the spot).</summary>
    private static void AssertNear(SceneObject target, InstructionCanvasController hand)
    {
        var d = target.Position2 - hand.SceneObject.Position2;
        Assert.True(d.Length() < 40f, $"the hand is {d.Length():F0} px from {target.Name}");
    }

    public enum Tab { Ingredients, StationsCanUpgrade, StationsNothing, Popup }

    [Theory]
    [InlineData(Tab.Ingredients)]
    [InlineData(Tab.StationsCanUpgrade)]
    [InlineData(Tab.StationsNothing)]
    [InlineData(Tab.Popup)]
    public void OnTheUpgradeTabsTheHandGoesToUpgradeOrBackToTheLevels(Tab tab)
    {
        SeeBoosterTips();
        m.Won(1, 8);
        m.Store.Gold = tab == Tab.StationsCanUpgrade ? 1000 : 0;
        m.Store.Ruby = 0;
        OpenRestaurant1();
        Assert.True(m.Tap(tab == Tab.Ingredients ? "IngredientTabBtn" : "MachineTabBtn"));
        m.Run(0.5);
        var hub = m.Find<MainMenuController>();
        if (tab == Tab.Popup) hub.setIndexTab(MenuTutorialPopup.PopupTab);
        m.Run(6.5);
        var hand = hub.instructionController!;
        if (tab == Tab.Popup)
        {
            Assert.False(hand.IsShown);
            return;
        }
        Assert.True(hand.IsShown);
        var detail = m.Find<DetailPanelController>();
        AssertNear(tab == Tab.StationsCanUpgrade ? detail.ActiveMachineUpgrade!.upgradeBtn.SceneObject : hub.levelSelectTabBtn!, hand);
    }
}
