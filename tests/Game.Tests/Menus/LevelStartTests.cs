/*
 * Covers what happens between choosing a level in a restaurant's list and the scene that Play
 * loads, including energy, boosters, tutorials and refusals. Tests seed wins, energy and tutorial
 * entries in the store, then open the menu, since the list picks its current level from that
 * progress. OpenRestaurant and Play carry the shared steps, each running the host long enough for
 * popups or scene switches to finish. Results are read from the active scene and the store, and in
 * places from the save on disk.
 */
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>The level selector of a restaurant and the Play button, in the real menu.</summary>
public sealed class LevelStartTests : IDisposable
{
    private readonly MenuScene m = new();

    public void Dispose() => m.Dispose();

    private LevelSelectorController Selector => m.World.FindObjectOfType<LevelSelectorController>(includeInactive: true)!;

    /// <summary>Opens restaurant <paramref name="chapter"/>'s popup from the map and waits until its list has chosen a level.</summary>
    private void OpenRestaurant(MainMenuController hub, int chapter)
    {
        hub.OnSelectRestaurant(chapter);
        m.Run(1);
        Assert.True(Selector.levelSelectPanel.ActiveInHierarchy);
    }

    private void Play()
    {
        // The tap goes through the touch layer, so it also fails when something covers the button;
        // the run afterwards leaves time for either a popup or a scene switch.
        Assert.True(m.Tap("PlayBtn"));
        m.Run(1.5);
    }

    [Fact]
    public void WithoutEnergyPlayOpensTheBuyPopupAndTheTutorialWaitsForTheStartThatHappens()
    {
        m.Won(1, 1);
        m.Store.gameData.energy = 0;
        // The stamp is set to the present together with the count, so no time has passed that
        // could be counted towards new energy.
        m.Store.EnergyTimeStamp = m.Now;
        // Exactly the price of a refill: the purchase below brings it to 0, and the next test
        // shows that 39 is not enough.
        m.Store.Ruby = 40;
        var hub = m.OpenMenu();
        OpenRestaurant(hub, 1);
        Assert.Equal(2, m.Levels.currentLevel!.id);

        Play();
        Assert.Equal("MainMenu", m.ActiveScene);
        Assert.NotNull(m.World.FindObjectOfType<EnergyPanelController>());
        Assert.Equal(0, m.Store.Energy);
        // A refused start must not mark the tutorial as played, or the later start would skip it.
        Assert.DoesNotContain(MenuRules.TutorialId(1, 2), m.Store.GetTutorialData());
        Assert.Equal(5, hub.tabIndex);

        Assert.True(m.Tap("RefillBtn"));
        m.Run(1);
        // The refill gives 5, and the start that follows takes one, hence 4 in both the store and
        // the save.
        Assert.Equal(5, m.Store.Energy);
        Assert.Equal(0, m.Store.Ruby);
        Assert.Null(m.World.FindObjectOfType<EnergyPanelController>());

        Play();
        Assert.Equal("Restaurant1_2", m.ActiveScene);
        Assert.Equal(4, m.Store.Energy);
        Assert.Contains(MenuRules.TutorialId(1, 2), m.Store.GetTutorialData());
        Assert.Null(m.Levels.lastestPassedLevel);
        Assert.Equal(4, m.ReadSave().energy);
    }

    [Fact]
    public void TooFewRubiesBuyNothingAndKeepThePopup()
    {
        m.Won(1, 1);
        m.Store.gameData.energy = 0;
        m.Store.EnergyTimeStamp = m.Now;
        // One ruby below the price, the nearest case that must still be refused.
        m.Store.Ruby = 39;
        m.OpenMenu();
        Assert.True(m.Tap("BuyEnergyBtn"));
        m.Run(1);
        Assert.True(m.Tap("RefillBtn"));
        m.Run(1);
        Assert.Equal(0, m.Store.Energy);
        Assert.Equal(39, m.Store.Ruby);
        Assert.NotNull(m.World.FindObjectOfType<EnergyPanelController>());
        // the shop's rubies open over the popup
        var shop = m.Find<BistroBustle.Game.Monetization.ShopController>();
        Assert.True(shop.IsOpen);
        Assert.Equal(BistroBustle.Game.Monetization.ShopController.RubyTab, shop.tempPanelIndex);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(2, 3)]
    public void TheEnergyVideoGivesOneEnergyUpToFiveAndSavesIt(int energy, int after)
    {
        m.Won(1, 1);
        m.Store.gameData.energy = energy;
        m.Store.EnergyTimeStamp = m.Now;
        m.OpenMenu();
        m.Find<EnergyController>().OpenBuyEnergyPanel();
        m.Run(1);
        Assert.True(m.Tap("VideoBtn"));
        // The video pays as it closes, so the energy can only be read after this call.
        m.Video.Close();
        m.Run(1);
        Assert.Equal(after, m.Store.Energy);
        Assert.Equal(after, m.ReadSave().energy);
        Assert.Equal(new[] { "energy" }, m.Video.Completed);
    }

    [Fact]
    public void UnlimitedEnergyKeepsTheEnergyAndStillUsesTheChosenBoosters()
    {
        m.Won(1, 1);
        // With the tutorial already recorded, Play loads the plain Restaurant1 and not
        // Restaurant1_2.
        m.Store.GetTutorialData().Add(MenuRules.TutorialId(1, 2));
        m.Store.gameData.energy = 2;
        m.Store.EnergyTimeStamp = m.Now;
        m.Store.AddUnlimitedEnergy(30);
        m.Store.AddItem(110000, 2);
        var hub = m.OpenMenu();
        OpenRestaurant(hub, 1);
        // Chooses one of the two boosters put in the store above; starting the level uses it up,
        // which leaves 1 although no energy is spent.
        m.Levels.AddItem(110000);
        Play();
        Assert.Equal("Restaurant1", m.ActiveScene);
        Assert.Equal(2, m.Store.Energy);
        Assert.Equal(1, m.Store.GetItemQuantity(110000));
    }

    [Theory]
    [InlineData(false, "Restaurant8_4", 3)]
    [InlineData(true, "Restaurant8", 0)]
    public void Level2x15PlaysItsTutorialOnlyWhileTheFreePuddingIsUnclaimed(bool claimedBefore, string scene, int puddings)
    {
        // Fourteen levels won in restaurant 2 make 15 the level the list chooses.
        m.Won(1, 15);
        m.Won(2, 14);
        m.Store.GetTutorialData().Add(202);
        if (claimedBefore) m.Store.ClaimFree(MenuRules.PuddingItem);
        else Assert.False(m.Store.HasClaimFree(MenuRules.PuddingItem));
        // Counted after the claim above, so the difference shows only what Play hands out: 3 when
        // unclaimed, 0 otherwise.
        int before = m.Store.GetItemQuantity(MenuRules.PuddingItem);
        var hub = m.OpenMenu();
        OpenRestaurant(hub, 2);
        Assert.Equal(15, m.Levels.currentLevel!.id);
        Play();
        Assert.Equal(scene, m.ActiveScene);
        Assert.Equal(before + puddings, m.Store.GetItemQuantity(MenuRules.PuddingItem));
        Assert.True(m.Store.HasClaimFree(MenuRules.PuddingItem));
        Assert.Contains(MenuRules.TutorialId(2, 15), m.Store.GetTutorialData());
    }

    [Fact]
    public void ALevelWhoseTutorialSceneIsNotInTheGamePlaysTheRestaurantsSceneAndKeepsTheTutorialForLater()
    {
        m.Won(1, 15, stars: 2);
        m.Store.GetTutorialData().Add(202);
        // today's login reward is taken, so the calendar does not cover the level list on entry
        m.World.Settings.SetInt(DailyRewardController.LastReceivedDateKey, m.Clock.Now.DayOfYear);
        var hub = m.OpenMenu();
        OpenRestaurant(hub, 2);
        Assert.Equal(1, m.Levels.currentLevel!.id);
        Play();
        Assert.Equal("Restaurant8_1", m.ActiveScene);
        Assert.Contains(MenuRules.TutorialId(2, 1), m.Store.GetTutorialData());

        // level 2-5's tutorial scene is not part of this build
        m.Store.currentChapter = 2;
        hub = m.OpenMenu();
        OpenRestaurant(hub, 2);
        // Level 5 is set directly and Play is called on the selector, because only level 1 has
        // been started here and the list would not choose 5 by itself.
        m.Levels.currentLevel = m.Levels.GetLevelData(2, 5);
        Selector.OnClickPlay();
        m.Run(1.5);
        Assert.Equal("Restaurant8", m.ActiveScene);
        // Left unrecorded, the tutorial can still play once its scene exists; the level itself
        // starts in the restaurant's ordinary scene.
        Assert.DoesNotContain(MenuRules.TutorialId(2, 5), m.Store.GetTutorialData());
    }

    [Theory]
    // every restaurant plays its first level in its own scene (the walkthrough scenes are not in the game yet); one
    // whose document names a scene the game does not have (null here) refuses and spends nothing
    [InlineData(3, "Restaurant9")]
    [InlineData(6, "Restaurant3")]
    [InlineData(7, "Restaurant4")]
    [InlineData(11, "Restaurant12")]
    [InlineData(12, "Restaurant13")]
    [InlineData(16, "Restaurant17")]
    [InlineData(17, "Restaurant18")]
    [InlineData(8, null)]
    public void PlayStartsTheFirstLevelInTheRestaurantsSceneWhereTheGameHasOne(int chapter, string? scene)
    {
        // Changed before the menu opens, so that the restaurant is already without a playable
        // scene when Play looks for one.
        if (scene == null) m.Store.GetRestaurantById(chapter)!.sceneName = "Restaurant99";
        // Wins each earlier restaurant up to the last entry of its levelProgressLock, which opens
        // the one under test; for chapter 3 that means restaurants 1 and 2.
        for (int c = 1; c < chapter; c++) m.Won(c, m.Store.GetRestaurantById(c)!.levelProgressLock![^1], stars: 3);
        m.Store.GetTutorialData().Add(202);
        m.World.Settings.SetInt(DailyRewardController.LastReceivedDateKey, m.Clock.Now.DayOfYear);
        var hub = m.OpenMenu();
        OpenRestaurant(hub, chapter);
        Assert.Equal(1, m.Levels.currentLevel!.id);
        int energy = m.Store.Energy;
        Play();
        if (scene != null)
        {
            Assert.Equal(scene, m.ActiveScene);
            Assert.Equal(energy - 1, m.Store.Energy);
        }
        else
        {
            // The refusal has three marks: the menu stays, the energy is untouched and an error
            // names the restaurant.
            Assert.Equal("MainMenu", m.ActiveScene);
            Assert.Equal(energy, m.Store.Energy);
            Assert.Contains(m.Errors, e => e.Contains($"restaurant {chapter} has no playable scene"));
        }
    }

    [Fact]
    public void TheListShowsStarsKeysAndTheGoalsOfTheChosenLevel()
    {
        m.Won(1, 2, stars: 1);
        // Level 1 gets three stars and level 2 keeps one, which leaves 3 as the current level and
        // 4 locked.
        m.Store.SetLevelState(1, 1, 3);
        var hub = m.OpenMenu();
        OpenRestaurant(hub, 1);
        var selector = Selector;
        var first = selector.GetLevelBtn(1, 1)!;
        Assert.Equal(LevelButtonStyle.Played, first.Style);
        Assert.Equal(3, first.stars.Count(s => s.SceneObject.ActiveSelf));
        // A won level has already given its key, so only levels still to be won show one.
        Assert.False(first.key.ActiveSelf);
        var third = selector.GetLevelBtn(1, 3)!;
        Assert.Equal(LevelButtonStyle.Current, third.Style);
        Assert.True(third.key.ActiveSelf);
        Assert.Equal(LevelButtonStyle.Locked, selector.GetLevelBtn(1, 4)!.Style);
        Assert.Equal(3, m.Levels.currentLevel!.id);
        Assert.Equal("Earn " + m.Levels.currentLevel.Objective() + " coins", selector.objectiveText.Value);
        Assert.True(selector.playBtn.ActiveSelf);

        // a level with three stars shows the note in place of Play
        first.OnSelectLevel();
        m.Run(0.5);
        Assert.False(selector.playBtn.ActiveSelf);
        Assert.True(selector.notify.ActiveSelf);
        // a locked level only bounces
        selector.GetLevelBtn(1, 4)!.OnSelectLevel();
        m.Run(0.5);
        // Still 1 from the selection before, so the tap on locked level 4 changed nothing.
        Assert.Equal(1, m.Levels.currentLevel!.id);
    }
}
