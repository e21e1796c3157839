using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tests.Menus;
using Xunit.Abstractions;

namespace BistroBustle.Game.Tests.Economy;

/// <summary>
/// A new player's way from the first level to the second restaurant, through the real game and the touch layer: every
/// level of the Breakfast Corner won (level 6 twice, for its two-star key), a booster taken into a level, the toaster
/// and an ingredient upgraded (the second one finished with rubies), the three key boxes opened, and the Sushi
/// Counter opened by the fifteenth key.
/// </summary>
public sealed class WalkToRestaurantTwoTests : IDisposable
{
    private const int DoubleCoin = 110000, Toaster = 110, Bread = 1001;

    private readonly string data = Directory.CreateTempSubdirectory("bb-walk-").FullName;
    private readonly ITestOutputHelper output;
    private MenuGame game = null!;

    public WalkToRestaurantTwoTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        game?.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private DataController Store => game.Store;
    private LevelSelectorController Selector => game.World.FindObjectOfType<LevelSelectorController>(includeInactive: true)!;
    private DetailPanelController Detail => game.World.FindObjectOfType<DetailPanelController>(includeInactive: true)!;

    /// <summary>The restaurant's level list is on screen, opened from the map when the menu did not open it.</summary>
    private void LevelList(int chapter)
    {
        game.Run(0.5);
        CloseWhatTheMenuOpened();
        if (!Detail.IsOpen)
        {
            Assert.True(game.Tap("Restaurant" + chapter), "the restaurant's pin took no tap");
            game.Run(0.8);
        }
        else if (!Selector.levelSelectPanel.ActiveInHierarchy)
        {
            Assert.True(game.Tap("LevelTabBtn"));
            game.Run(0.6);
        }
        Assert.True(game.Host.RunUntil(() => Selector.levelSelectPanel.ActiveInHierarchy && game.Levels.currentLevel != null, 3));
        // a key still flying into its box lands first
        Assert.True(game.Host.RunUntil(() => Selector.KeyBox is not { } box || box.IsStarted && !box.isCollectingKey, 8), "the key box never settled");
    }

    private bool sawStarterPack, sawPiggyIntro;

    /// <summary>
    /// Whatever the menu opened over the map that is not the restaurant is dealt with as a player would: the piggy
    /// bank's introduction is tapped through, its full show watched, and a popup (a rate-us after level 1-7, an offer)
    /// closed with the back key.
    /// </summary>
    private void CloseWhatTheMenuOpened()
    {
        for (int i = 0; i < 16; i++)
        {
            if (game.World.FindObjectOfType<FullPiggyBankPanelController>() != null)
            {
                game.Run(1);
                continue;
            }
            if (game.World.FindObjectOfType<PiggyTutorialStep>() is { } step)
            {
                sawPiggyIntro = true;
                Assert.True(game.Player.Tap(step.veil!.SceneObject), "the piggy bank's introduction took no tap");
                game.Run(0.8);
                continue;
            }
            if (game.World.FindObjectOfType<StarterPackPanelController>() != null) sawStarterPack = true;
            if (Detail.IsOpen || UIController.Instance!.StackLenght == 0) break;
            game.Player.Back();
            game.Run(0.5);
        }
    }

    /// <summary>Plays the chosen level through Play, then back to the menu; true when it was won.</summary>
    private bool PlayChosenLevel(Action? whilePlaying = null)
    {
        var level = game.Levels.currentLevel!;
        Assert.True(game.Tap("PlayBtn"), $"level {level.chapter}-{level.id}: Play took no tap");
        game.WaitForScene("Restaurant1");
        Assert.True(game.Host.RunUntil(() => game.World.FindObjectOfType<GameController>() is { isPlaying: true }, 20), "play never started");
        // the counter takes taps once the scene's first moment is over, as a player's eye would
        game.Run(0.3);
        whilePlaying?.Invoke();
        bool won = game.Level.PlayUntilWon(300);
        if (won) game.Level.ContinueFromWin("MainMenu", () => game.SwitchDone);
        else
        {
            var g = game.World.FindObjectOfType<GameController>();
            output.WriteLine($"level {level.chapter}-{level.id} not won: playing {g?.isPlaying}, waiting {g?.waiting}, time {g?.playTime:0}, " +
                $"gold {g?.totalGold}, scale {game.World.Time.TimeScale}, stack {UIController.Instance?.StackLenght}, errors {string.Join(" | ", game.GameErrors)}");
            LeaveLostLevel();
        }
        game.WaitForMenu();
        output.WriteLine($"level {level.chapter}-{level.id}: {(won ? "won" : "lost")}, coins {Store.Gold}, rubies {Store.Ruby}, keys {Store.GetTotalKeyGranted()}");
        return won;
    }

    /// <summary>A lost level: every offer refused, then home.</summary>
    private void LeaveLostLevel()
    {
        Assert.True(game.Host.RunUntil(() =>
        {
            if (game.ActiveScene == "MainMenu") return true;
            foreach (var name in new[] { "CloseBtn", "MenuBtn", SimulatedAdView.CloseButtonName })
                if (game.Player.Find(name) is { } b && game.Tappable(name)) game.Player.Tap(b);
            return false;
        }, 60), $"a lost level never went home; on screen: {string.Join(", ", game.World.FindObjectsOfType<UIView>().Select(v => v.SceneObject.Name))}");
    }

    /// <summary>The list's key box, full: open it and claim what it gives.</summary>
    private bool OpenFullKeyBox()
    {
        var box = Selector.KeyBox;
        if (box == null || box.totalKeys < box.totalLevels || box.isCollectingKey) return false;
        output.WriteLine($"key box {box.totalKeys}/{box.totalLevels}");
        Assert.True(game.Player.Tap(box.SceneObject), "the key box took no tap");
        ClaimRewards();
        return true;
    }

    /// <summary>Claims whatever reward panels come up, and closes any popup left over them.</summary>
    private void ClaimRewards()
    {
        for (int i = 0; i < 3; i++)
        {
            if (!game.Host.RunUntil(() => game.Find<RewardPanelController>().IsShown, 3)) break;
            game.Run(0.5);
            game.Find<RewardPanelController>().OnClickClaim();
            game.Run(1.5);
        }
    }

    [Fact]
    public void APlayerWinsTheBreakfastCornerUpgradesOpensItsKeyBoxesAndUnlocksTheSushiCounter()
    {
        game = new MenuGame(data);
        game.PressPlayOnLogin();
        game.WaitForScene("Restaurant1_1");
        game.Level.PlayFirstTutorial();
        game.WinCurrentLevel();
        var hub = game.WaitForMenu();
        Assert.Equal("restaurant tutorial", hub.LastRoute);
        Assert.True(game.Tap("TutorialTarget"));
        game.Run(1);

        bool boosterTried = false, toasterUpgraded = false, breadUpgraded = false;
        for (int plays = 0; plays < 40 && !Store.HasRestaurantRewarded(1); plays++)
        {
            // an hour between levels: the energy comes back as a player's would
            game.Clock.Advance(TimeSpan.FromHours(1));
            LevelList(1);
            if (OpenFullKeyBox()) continue;

            int next = game.Levels.currentLevel!.id;
            if (!toasterUpgraded && Store.Gold >= 100 && next >= 4) toasterUpgraded = UpgradeTheToaster(2);
            // after the first box's rubies: the toaster to its top, then bread, finished with rubies
            if (!breadUpgraded && next >= 6 && Store.Gold >= 300 && Store.Ruby > 0) breadUpgraded = UpgradeTheToaster(3) && UpgradeBreadWithRubies();
            if (toasterUpgraded || breadUpgraded) LevelList(1);

            if (!boosterTried && next >= 5 && Store.IsItemUnlocked(DoubleCoin))
            {
                boosterTried = true;
                TakeDoubleCoinsIntoTheLevel();
                continue;
            }
            PlayChosenLevel(toasterUpgraded ? UpgradedToasterServes : null);
        }

        Assert.True(boosterTried && toasterUpgraded && breadUpgraded, $"booster {boosterTried}, toaster {toasterUpgraded}, bread {breadUpgraded}");
        // level 1-6's second star brought the starter pack, and closing it the piggy bank's introduction
        Assert.True(sawStarterPack && sawPiggyIntro, $"starter pack {sawStarterPack}, piggy introduction {sawPiggyIntro}");
        Assert.Contains(StarterPackPanelController.PiggyIntroTutorial, Store.GetTutorialData());
        for (int level = 1; level <= 15; level++) Assert.True(game.Levels.GetLevelData(1, level)!.IsKeyGranted(), $"level 1-{level} has no key");
        Assert.True(Store.HasRestaurantRewarded(1));
        Assert.True(Store.IsRestaurantUnlocked(2));
        ClaimRewards();
        game.Run(1);
        while (UIController.Instance!.StackLenght > 0)
        {
            game.Player.Back();
            game.Run(0.5);
        }

        // the Sushi Counter opens on its first level
        hub = game.Find<MainMenuController>();
        Assert.True(hub.activeRestaurantCollection!.restaurantButtons.Single(b => b.resIndex == 2).IsUnlocked);
        Assert.True(game.Tap("Restaurant2"));
        game.Run(1);
        Assert.True(Selector.levelSelectPanel.ActiveInHierarchy);
        Assert.Equal((2, 1), (game.Levels.currentLevel!.chapter, game.Levels.currentLevel.id));
        var scene = Store.GetGamePlayScene(2)!;
        Assert.True(game.World.HasScene(scene), $"restaurant 2's level scene \"{scene}\" is not in the game");
        // the completion reward's unlimited energy is still running: the level costs no energy
        Assert.True(Store.IsUnlimitedEnergy());
        int energy = Store.Energy;
        Assert.True(game.Tap("PlayBtn"));
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.StartsWith(scene, StringComparison.Ordinal) && game.SwitchDone, 10),
            $"the first level of restaurant 2 never loaded; in {game.ActiveScene}");
        Assert.True(game.Host.RunUntil(() => game.World.FindObjectOfType<GameController>() is { isPlaying: true }, 20));
        Assert.Equal(energy, Store.Energy);
        // the Sushi Counter's first level is won too, and its coins reach the menu
        int gold = Store.Gold;
        Assert.True(game.Level.PlayUntilWon(400), "level 2-1 was not won");
        int coins = game.Level.ContinueFromWin("MainMenu", () => game.SwitchDone);
        game.WaitForMenu();
        output.WriteLine($"level 2-1: won, {coins} coins in {scene}");
        Assert.Equal(gold + coins, Store.Gold);
        Assert.True(Store.GetLevelState(2, 1) >= 1);
        Assert.Empty(game.GameErrors);
    }

    /// <summary>The level has as many toasters as the upgrades bought, each cooking as fast as its level says.</summary>
    private void UpgradedToasterServes()
    {
        int level = Store.GetMachineLevel(Toaster);
        var toasters = game.World.FindObjectsOfType<BreadMachine>().Where(t => t.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(level, toasters.Count);
        Assert.All(toasters, t => Assert.Equal(Store.GetMachineWorkTime(Toaster), t.workDuration, 3));
    }

    /// <summary>The toaster one level up in the kitchen tab, for coins.</summary>
    private bool UpgradeTheToaster(int to)
    {
        Assert.True(game.Tap("MachineTabBtn"));
        game.Run(0.5);
        Assert.True(game.Tap("Item" + Toaster));
        game.Run(0.3);
        int gold = Store.Gold, price = Store.GetMachineUpgradeCost(Toaster);
        Assert.True(game.Tap("UpgradeBtn"));
        game.Run(0.5);
        Assert.Equal(to, Store.GetMachineLevel(Toaster));
        Assert.Equal(gold - price, Store.Gold);
        Assert.True(game.Tap("LevelTabBtn"));
        game.Run(0.5);
        return true;
    }

    /// <summary>Bread to level 2 and on to 3, the last step paid partly in rubies.</summary>
    private bool UpgradeBreadWithRubies()
    {
        Assert.True(game.Tap("IngredientTabBtn"));
        game.Run(0.5);
        Assert.True(game.Tap("Item" + Bread));
        game.Run(0.3);
        bool toppedUp = false;
        while (Store.GetIngredientLevel(Bread) < 3)
        {
            int before = Store.GetIngredientLevel(Bread);
            Assert.True(game.Tap("UpgradeBtn"));
            game.Run(0.5);
            if (game.Find<UpgradeWithRubyPanel>() is { IsShown: true } popup)
            {
                int rubies = Store.Ruby, asked = popup.ruby;
                Assert.True(rubies >= asked, $"{rubies} rubies for a top-up of {asked}");
                Assert.True(game.Tap("UpgradeRubyBtn"));
                game.Run(0.6);
                Assert.Equal(rubies - asked, Store.Ruby);
                Assert.Equal(0, Store.Gold);
                toppedUp = true;
            }
            Assert.Equal(before + 1, Store.GetIngredientLevel(Bread));
        }
        Assert.True(toppedUp, "bread was paid in coins alone");
        Assert.True(game.Tap("LevelTabBtn"));
        game.Run(0.5);
        return true;
    }

    /// <summary>The shop's free first pack of double coins, then the booster chosen for the next level, used in it.</summary>
    private void TakeDoubleCoinsIntoTheLevel()
    {
        Assert.True(game.Tap("Booster" + DoubleCoin));
        game.Run(0.5);
        var shop = game.Find<ShopController>();
        Assert.Equal(ShopController.ItemTab, shop.tempPanelIndex);
        var offer = game.World.FindObjectsOfType<ShopItemBtnController>().Single(o => o.itemId == DoubleCoin);
        Assert.True(game.Player.Tap(offer.buyBtn.SceneObject));
        game.Run(1.2);
        Assert.Equal(3, Store.GetItemQuantity(DoubleCoin));
        shop.OnHide();
        game.Run(0.6);
        foreach (var popup in game.World.FindObjectsOfType<FreeCoinPanelController>()) popup.OnHide();
        game.Run(0.4);

        Assert.True(game.Tap("Booster" + DoubleCoin));
        game.Run(0.3);
        Assert.Contains(DoubleCoin, game.Levels.items);
        PlayChosenLevel(() =>
        {
            Assert.True(game.Levels.CheckItemActive(DoubleCoin));
            Assert.Equal(2, Store.GetItemQuantity(DoubleCoin));
        });
        Assert.Empty(game.Levels.items);
    }
}
