/*
 * Drives the main menu scene through MenuScene, a fixture with its own data folder, an in-memory
 * save and recorded cloud posts, and checks what the hub shows, stores and routes to. A test first
 * shapes the save, the settings or the level state, then calls OpenMenu, which loads the scene and
 * returns only once the hub has started and is no longer rewarding. A Run between an action and
 * its assertions lets the frames pass that the effect needs. Tests that look at the reward phase
 * itself load the scene directly, because OpenMenu would wait that phase out.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>The hub: what it shows on entry, its zones, the after-level chain and the back key.</summary>
public sealed class MenuHubTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no save, setting or error
    /// list carries over from one case to the next.
    /// </summary>
    private readonly MenuScene m = new();

    public void Dispose() => m.Dispose();

    [Theory]
    [InlineData(-1, 0)] // first entry: the zone of the first locked restaurant
    [InlineData(4, 3)] // island 4 opens no map of its own: the last one shows
    [InlineData(17, 3)]
    [InlineData(2, 2)]
    public void TheStoredZoneChoosesTheMapAndAZoneWithoutOneLandsOnTheLast(int stored, int shown)
    {
        // Here -1 means that nothing is stored: the setting stays unwritten, so the hub has to
        // pick the zone itself.
        if (stored != -1) m.World.Settings.SetInt(MainMenuController.ZONE_INDEX, stored);
        var hub = m.OpenMenu();
        Assert.Equal(shown, hub.activeRestaurantCollection!.zoneIndex);
        // Opening the menu also writes the shown zone back: a stored 17 reads 3 afterwards. The
        // default of -1 makes a missing write fail.
        Assert.Equal(shown, m.World.Settings.GetInt(MainMenuController.ZONE_INDEX, -1));
        Assert.Empty(m.Errors);
    }

    [Fact]
    public void EnteringTheLastIslandFromTheCarouselOpensTheLastMap()
    {
        GrantKeys(435);
        m.OpenMenu();
        m.World.LoadScene("Zones");
        m.Run(1);
        var carousel = m.Find<IslandPanelController>();
        // The first tap only selects the island; the second one, after a second of frames, enters
        // it.
        carousel.SelectCell(4);
        m.Run(1);
        carousel.SelectCell(4);
        Assert.True(m.Host.RunUntil(() => m.ActiveScene == "MainMenu", 5));
        var hub = m.OpenMenu();
        Assert.Equal(3, hub.activeRestaurantCollection!.zoneIndex);
        Assert.Equal(0, m.Store.currentChapter);
    }

    /// <summary>Three stars on levels restaurant by restaurant, in order, until the keys owned are <paramref name="keys"/>.</summary>
    private void GrantKeys(int keys)
    {
        // Keys come from three-star levels, so the total is read again before each level and the
        // loop stops as soon as it is reached. Later restaurants then add nothing, because their
        // inner loop ends at once.
        foreach (var r in m.Store.restaurantDatas)
        {
            if (r == null) continue;
            for (int i = 1; i <= m.Store.GetTotalLevelsPerRestaurant(r.id) && m.Store.GetTotalKeyGranted() < keys; i++)
                m.Store.SetLevelState(r.id, i, 3);
        }
        // Fails the set-up if the levels ran out below the target or one step went past it, since
        // the callers test exact thresholds such as 124 against 125.
        Assert.Equal(keys, m.Store.GetTotalKeyGranted());
    }

    // An island that shows a lock and the keys it asks for takes no second tap below them; the last island goes on from
    // the last map, so it asks for that map's keys.
    [Theory]
    [InlineData(1, 124, false)]
    [InlineData(1, 125, true)]
    [InlineData(4, 0, false)]
    [InlineData(4, 434, false)]
    [InlineData(4, 435, true)]
    public void ASecondTapEntersAnIslandOnlyWithTheKeysItShows(int island, int keys, bool enters)
    {
        GrantKeys(keys);
        m.World.Settings.SetInt(MainMenuController.ZONE_INDEX, 0);
        m.OpenMenu();
        m.World.LoadScene("Zones");
        m.Run(1);
        var carousel = m.Find<IslandPanelController>();
        var cell = carousel.pool[island];
        // Ties the lock on the cell to the same threshold that decides entry: island 1 shows it at
        // 124 keys and not at 125.
        Assert.Equal(keys < cell.unlockKeyThreshold, cell.lockIcon!.ActiveSelf);
        carousel.SelectCell(island);
        m.Run(1);
        Assert.Equal("Zones", m.ActiveScene);
        carousel.SelectCell(island);
        // The refused case needs this wait too, or a scene change that comes late would go
        // unnoticed.
        m.Run(2);
        Assert.Equal(enters ? "MainMenu" : "Zones", m.ActiveScene);
    }

    [Fact]
    public void TheZonesCloseAtTheLastRestaurantOfEachMapAndTheNextOneOpensTheNextMap()
    {
        var ends = MenuRules.ZoneEnds(Scenes.MainMenuScene.ZoneRestaurants);
        Assert.Equal(new[] { 5, 9, 13, 17 }, ends);
        // Each map must start right after the previous one ends: 5 is followed by 6, 9 by 10 and
        // 13 by 14. The last map has no successor, so the loop stops before it.
        for (int z = 0; z + 1 < ends.Length; z++) Assert.Equal(ends[z] + 1, Scenes.MainMenuScene.ZoneRestaurants[z + 1][0]);
    }

    // Completing a restaurant's last checkpoint: the last restaurant of a map closes the zone (ten rubies, then the tip
    // towards the next island); any other opens the next restaurant on the same map.
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void CompletingTheLastRestaurantOfAMapClosesItsZone(int restaurant, bool closesZone)
    {
        m.World.Settings.SetInt(MainMenuController.RatingKey, 1);
        m.World.Settings.SetInt(MainMenuController.ZONE_INDEX, 0);
        var hub = m.OpenMenu();
        // the next restaurant is on this map unless the zone ends here
        Assert.Equal(closesZone, hub.activeRestaurantCollection!.GetRestaurantById(restaurant + 1) == null);
        // Set after the menu has settled, so that the entry chain does not run with this
        // restaurant as the current one; the call below then completes it.
        m.Store.currentChapter = restaurant;
        int rubies = m.Store.Ruby;
        hub.UnlockResAndCollectReward();
        m.Run(2);
        var panel = m.Find<RewardPanelController>();
        Assert.Equal(closesZone, panel.IsShown);
        Assert.True(m.Store.HasRestaurantRewarded(restaurant));
        // The restaurant is marked as rewarded in both cases, but only a closed zone has a panel
        // to claim from, so the case of restaurant 4 ends here.
        if (!closesZone) return;
        panel.OnClickClaim();
        m.Run(2);
        Assert.Equal(rubies + 10, m.Store.Ruby);
        Assert.Contains(205, m.Store.GetTutorialData());
    }

    [Fact]
    public void AWinWithoutCoinsCreditsNothingButStillSavesWithAPostAndRoutes()
    {
        // With tutorial 202 already recorded, the hub is expected to route to the level tab; a new
        // player's first visit goes to the restaurant tutorial instead.
        m.Store.GetTutorialData().Add(202);
        m.Won(1, 1);
        m.JustWon(1, 2, coins: 0);
        // Both counts are taken after the win is set up and before the menu loads, so a further
        // post can only come from the menu's entry.
        int gold = m.Store.Gold, posts = m.Posts.Count;
        m.World.LoadScene("MainMenu");
        Assert.True(m.Host.RunUntil(() => m.Posts.Count > posts, 3), "the win was not saved with a post");
        Assert.False(m.Player.IsShown("CoinProp"));
        var hub = m.OpenMenu();
        m.Run(0.5);
        Assert.Equal(gold, m.Store.Gold);
        Assert.Equal("level tab", hub.LastRoute);
        Assert.True(hub.detailPanel.IsOpen);
    }

    [Fact]
    public void TheWonCoinsFlyFromTheRestaurantAndAreSavedBeforeTheRoute()
    {
        m.Store.GetTutorialData().Add(202);
        m.Won(1, 1);
        m.JustWon(1, 2, coins: 77);
        int gold = m.Store.Gold;
        m.World.LoadScene("MainMenu");
        Assert.True(m.Host.RunUntil(() => m.Store.Gold == gold + 77, 3));
        // Find is used here because OpenMenu would load the scene again and wait until isRewarding
        // is false, while the next lines check the moment when the coins are in flight.
        var hub = m.Find<MainMenuController>();
        Assert.True(hub.isRewarding);
        // The level's coins are cleared once credited, so they cannot be added a second time on a
        // later entry.
        Assert.Equal(0, m.Levels.collectedGold);
        Assert.True(m.Player.IsShown("CoinProp"));
        m.Run(1);
        Assert.Equal(gold + 77, m.ReadSave().gold);
    }

    [Fact]
    public void ComingBackFromALostLevelOpensThatRestaurantAgain()
    {
        m.Won(1, 2);
        m.Store.currentChapter = 1;
        // Level 3 is current but has no stars and was not set as the last passed level, which is
        // how a lost level differs from what JustWon leaves behind.
        m.Levels.currentLevel = m.Levels.GetLevelData(1, 3);
        var hub = m.OpenMenu();
        Assert.Equal("upgrade", hub.LastRoute);
        m.Run(0.5);
        Assert.True(hub.detailPanel.IsOpen);
        Assert.Equal(1, hub.currentChapter);
    }

    [Fact]
    public void TheFirstEntryOfARunShowsOnlyTheMap()
    {
        // The fixture leaves currentChapter at -1, so there is no restaurant to come back to.
        var hub = m.OpenMenu();
        m.Run(1);
        Assert.Equal("first entry", hub.LastRoute);
        Assert.False(hub.detailPanel.IsOpen);
    }

    [Fact]
    public void TheBackKeyClosesTheTopPanelAndWithNoneOpenAsksToLeave()
    {
        var hub = m.OpenMenu();
        hub.OnSelectRestaurant(1);
        m.Run(1);
        Assert.True(hub.detailPanel.IsOpen);
        m.Player.Back();
        m.Run(0.5);
        Assert.False(hub.detailPanel.IsOpen);
        // The quit panel starts hidden, so the search has to include inactive objects.
        var quit = m.World.FindObjectOfType<QuitPanelController>(includeInactive: true)!;
        Assert.False(quit.IsShown);
        m.Player.Back();
        m.Run(0.5);
        Assert.True(quit.IsShown);
        m.Player.Back();
        m.Run(0.5);
        Assert.False(quit.IsShown);
    }

    [Fact]
    public void SteadyMenuFramesAllocateNothing()
    {
        var hub = m.OpenMenu();
        hub.OnSelectRestaurant(1);
        // Three seconds let the panel finish opening, so that one-off allocations fall before the
        // first reading.
        m.Run(3);
        // The counter covers this thread only, and nothing but the 120 steps may stand between the
        // two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TwoTapsOnARestaurantWithinHalfASecondOpenOnePanel()
    {
        var hub = m.OpenMenu();
        hub.OnSelectRestaurant(1);
        // No frame runs between the two calls, so the second one arrives before the first panel
        // has had time to open.
        hub.OnSelectRestaurant(1);
        m.Run(1);
        Assert.Equal(1, BistroBustle.Game.Core.UIController.Instance!.StackLenght);
    }

    /// <summary>
    /// Restaurant 18 lies beyond the last map, which ends at 17, yet it uses the same panel as a
    /// locked one; only the texts differ.
    /// </summary>
    [Theory]
    [InlineData(3, "RestaurantUnlockPanel")]
    [InlineData(18, "RestaurantUnlockPanel")]
    public void ALockedRestaurantShowsItsKeysAndARestaurantToComeSaysSo(int chapter, string panel)
    {
        var hub = m.OpenMenu();
        hub.OnSelectRestaurant(chapter);
        m.Run(1);
        var p = m.Find<RestaurantUnlockPanel>();
        Assert.Equal(panel, p.Name);
        if (chapter < 18) Assert.Equal("You have 0/40 keys.", p.unlockCondition.Value);
        else
        {
            Assert.Equal("Coming soon", p.resName.Value);
            Assert.Equal("", p.unlockCondition.Value);
        }
    }
}
