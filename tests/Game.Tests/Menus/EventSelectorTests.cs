using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>
/// The event restaurants' selector on the real menu from a fresh save: the map button and its intro, each level played
/// once, the key box paying its fixed reward at 5, 10 and 15 and growing the list, the furthest level started kept, and
/// the weekly wipe while the list stands open.
/// </summary>
public sealed class EventSelectorTests : IDisposable
{
    private const int Pizza = 51, Market = 52;
    private readonly MenuScene m = new();

    public void Dispose() => m.Dispose();

    private EventLevelSelectorController Selector(int id) =>
        m.World.FindObjectsOfType<EventLevelSelectorController>(includeInactive: true).First(s => s.eventResId == id);

    private EventRestaurantButton Button(int id) => m.World.FindObjectsOfType<EventRestaurantButton>().First(b => b.eventId == id);

    private MainMenuController OpenMenu()
    {
        m.Won(1, 7);
        m.Store.GetTutorialData().Add(202);
        m.World.Settings.SetInt(DailyRewardController.LastReceivedDateKey, DailyRewardController.Today(m.World));
        return m.OpenMenu();
    }

    /// <summary>Levels shown in the list, row by row; 0 stands for the key box.</summary>
    private static List<int[]> Rows(EventLevelSelectorController s) => s.activeLvlContainer.Select(r =>
    {
        var c = r.GetComponent<EventLevelBtnContainer>()!;
        var levels = c.levelBtns.Where(b => b.SceneObject.ActiveSelf).Select(b => b.index);
        return (r.GetComponentInChildren<EventLevelBoxController>() != null ? levels.Append(0) : levels).ToArray();
    }).ToList();

    /// <summary>Taps a level's button and waits for the list to stop scrolling to it (Play is ignored while it scrolls).</summary>
    private void Choose(EventLevelSelectorController s, int level)
    {
        s.GetLevelBtn(s.eventResId, level)!.OnSelectLevel();
        Assert.True(m.Host.RunUntil(() => !s.isScrollDirty, 2));
    }

    /// <summary>What a won event level leaves: its star in the event store, the level just won, and the list again.</summary>
    private void WinAndComeBack(int chapter, int level)
    {
        Assert.Equal(m.Events.GetGamePlayScene(chapter), m.ActiveScene);
        m.Events.SetLevelState(chapter, level, 1);
        m.Levels.lastestPassedLevel = m.Levels.currentLevel;
        OpenMenu();
        m.Run(0.5);
        Assert.True(Selector(chapter).IsOpen, "the list did not open again after its level");
    }

    [Theory]
    // seconds since the window began, what the intro shows: the first three days, then the rest of the week, never below 0
    [InlineData(0, 259_200)]
    [InlineData(7_200, 252_000)]
    [InlineData(259_199, 1)]
    [InlineData(4 * 86_400 + 3_600, 255_600)]
    [InlineData(604_800, 0)]
    [InlineData(700_000, 0)]
    public void TheIntroCountsDownTheFirstThreeDaysThenTheRestOfTheWeek(double elapsed, int left) =>
        Assert.Equal(left, EventRules.CountdownSeconds(1_000_000 + elapsed, 1_000_000));

    [Theory]
    [InlineData(5, 0, 60, 1, 3)]
    [InlineData(10, 50, 120, 7, 1)]
    [InlineData(15, 50, 120, 7, 2)]
    [InlineData(4, 0, 0, 0, 0)]
    [InlineData(12, 0, 0, 0, 0)]
    public void ABoxPaysByTheHighestLevelPlayed(int highest, int rubies, int minutes, int kinds, int each)
    {
        var r = EventRules.BoxReward(highest);
        Assert.Equal((0, rubies, minutes, kinds), (r.Gold, r.Ruby, r.EnergyMinutes, r.ItemIds.Length));
        Assert.All(r.ItemAmounts, a => Assert.Equal(each, a));
        if (highest == 5) Assert.Equal(new[] { 100300 }, r.ItemIds);
    }

    [Fact]
    public void TheMapButtonOpensTheIntroWhosePlayOpensTheListOfAFreshSave()
    {
        OpenMenu();
        // the window was never stored: it reads as starting now
        m.World.Settings.DeleteKey(EventDataController.EVENT_TIME_STAMP);
        Button(Pizza).OnClick();
        m.Run(0.1);
        var intro = m.Find<EventRewardIntroController>();
        // no stored window yet: the window starts now, three days on the clock
        Assert.Equal("72h 0m", intro.countDownText.Value);
        // the first box: 60 minutes of unlimited energy and 3 items, a pair of cards
        Assert.Equal(new[] { false, true, true, false, false, false }, intro.rewardElements.Select(c => c.ActiveSelf));
        Assert.Equal("60 mins", intro.rewardElements[1].Find("Amount")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal("3", intro.rewardElements[2].Find("Amount")!.GetComponent<Engine.UI.Text>()!.Value);

        intro.OnClickPlay();
        m.Run(0.5);
        var s = Selector(Pizza);
        Assert.True(s.IsOpen);
        Assert.True(intro.IsDestroyed);
        Assert.Equal(Pizza, m.Events.currentChapter);
        Assert.Equal(new[] { new[] { 1, 2, 3 }, new[] { 4, 5, 0 } }, Rows(s));
        Assert.Equal("0/5", s.Box!.keyCountText.Value);
        // the first level is chosen and may be played
        Assert.Equal((Pizza, 1), (m.Levels.currentLevel!.chapter, m.Levels.currentLevel.id));
        Assert.True(s.playBtn.ActiveSelf);
        // the back key closes the list
        UIController.Instance!.HandleBackKey();
        m.Run(0.5);
        Assert.False(s.IsOpen);
    }

    [Fact]
    public void EveryLevelIsPlayedOnceAndTheBoxesPayAtFiveTenAndFifteen()
    {
        OpenMenu();
        var s = Selector(Pizza);
        s.Init(Pizza);
        m.Run(0.5);
        int energy = m.Store.Energy, rubies = m.Store.Ruby;
        for (int level = 1; level <= 15; level++)
        {
            s = Selector(Pizza);
            Assert.Equal(level, m.Levels.currentLevel!.id);
            Assert.True(s.playBtn.ActiveSelf, $"level {level} offers no Play");
            // from the first box on, its unlimited energy runs: a start spends nothing
            bool unlimited = m.Store.IsUnlimitedEnergy();
            Assert.Equal(level > 5, unlimited);
            s.OnClickPlay();
            m.Run(1.5);
            Assert.True(m.ActiveScene == "Restaurant7", $"level {level} did not start: {m.ActiveScene}, lock {s.isLockUI}, scrolling {s.isScrollDirty}; {string.Join(" | ", m.Errors)}");
            Assert.Equal(unlimited ? energy : energy - 1, m.Store.Energy);
            m.Store.Energy = energy;
            WinAndComeBack(Pizza, level);
            s = Selector(Pizza);

            // a level with its star cannot be played again
            Choose(s, level);
            Assert.False(s.playBtn.ActiveSelf);
            Assert.True(s.playedNote!.ActiveSelf);

            if (level % 5 != 0)
            {
                Choose(s, level + 1);
                continue;
            }
            var box = s.Box!;
            Assert.Equal($"{level}/{level}", box.keyCountText.Value);
            int items = m.Store.GetItemQuantity(100300), minutes = m.Store.GetUnlimitedEnergyTime();
            box.OnClickBox();
            m.Run(1.5);
            var panel = m.Find<RewardPanelController>();
            Assert.True(panel.IsShown);
            panel.OnClickClaim();
            m.Run(1);
            var paid = EventRules.BoxReward(level);
            Assert.Equal(items + paid.ItemAmounts[Array.IndexOf(paid.ItemIds, 100300)], m.Store.GetItemQuantity(100300));
            Assert.Equal(minutes + paid.EnergyMinutes * 60, m.Store.GetUnlimitedEnergyTime());
            Assert.Equal(rubies += paid.Ruby, m.Store.Ruby);
            Assert.True(m.Events.HasRestaurantRewarded(Pizza, (level - 1) / 5));
            if (level < 15)
            {
                // the list grows to the next checkpoint, its box counting the new segment's keys
                Assert.Equal(level + 5, Rows(s).SelectMany(r => r).Max());
                Assert.Equal($"{level}/{level + 5}", s.Box!.keyCountText.Value);
                Choose(s, level + 1);
            }
            else Assert.Null(s.Box);
        }
        Assert.Equal(15, m.Events.GetHighestLevel(Pizza));
    }

    [Fact]
    public void TheFurthestLevelStartedOnlyGrows()
    {
        OpenMenu();
        m.Events.SetLevelState(Market, 1, 1);
        m.Events.SetLevelState(Market, 2, 1);
        var market = Selector(Market);
        market.Init(Market);
        m.Run(0.5);
        Assert.Equal(3, m.Levels.currentLevel!.id);
        market.OnClickPlay();
        Assert.Equal(3 + 100 * 51, m.World.Settings.GetInt(EventRules.CurrentLevelKey, 0));
        m.Run(1.5);
        OpenMenu();
        var pizza = Selector(Pizza);
        pizza.Init(Pizza);
        m.Run(0.5);
        pizza.OnClickPlay();
        m.Run(1.5);
        Assert.Equal(3 + 100 * 51, m.World.Settings.GetInt(EventRules.CurrentLevelKey, 0));
        Assert.Equal("Restaurant7", m.ActiveScene);
    }

    [Fact]
    public void TheWeeklyWipeWhileTheListIsOpenStartsItAgainAndStartsNothing()
    {
        OpenMenu();
        for (int i = 1; i <= 4; i++) m.Events.SetLevelState(Pizza, i, 1);
        var s = Selector(Pizza);
        s.Init(Pizza);
        m.Run(0.5);
        Assert.Equal(5, m.Levels.currentLevel!.id);
        int energy = m.Store.Energy;

        m.Clock.Advance(TimeSpan.FromDays(7) + TimeSpan.FromHours(1));
        s.OnClickPlay();
        m.Run(1.5);

        Assert.Equal("MainMenu", m.ActiveScene);
        Assert.Equal(energy, m.Store.Energy);
        Assert.Equal(0, m.Events.GetLevelState(Pizza, 1));
        Assert.True(s.IsOpen);
        Assert.Equal(new[] { new[] { 1, 2, 3 }, new[] { 4, 5, 0 } }, Rows(s));
        Assert.Equal(1, m.Levels.currentLevel!.id);
        Assert.Equal("0/5", s.Box!.keyCountText.Value);
    }

    [Fact]
    public async Task ALevelAskingMoreStarsThanAWinGivesStillGrantsItsKeySoTheBoxOpens()
    {
        // a served document whose level 2 asks two stars for its key: one win can never give them
        var doc = m.World.Resources.LoadText("Events/LevelsData/level_51_2")!.Replace("\"key\": 1", "\"key\": 2");
        Assert.Contains("\"key\": 2", doc);
        var file = Path.Combine(m.Data, "remote.json");
        File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["level_51_2"] = doc }));
        var remote = new Services.RemoteConfig.FileRemoteConfig(file);
        await remote.FetchAsync(TimeSpan.Zero);
        await remote.ActivateAsync();
        m.World.AddService<Services.RemoteConfig.IRemoteConfig>(remote);
        Assert.Equal(2, m.Levels.GetEventLevelData(Pizza, 2)!.key);

        OpenMenu();
        for (int i = 1; i <= 5; i++) m.Events.SetLevelState(Pizza, i, 1);
        var s = Selector(Pizza);
        s.Init(Pizza);
        m.Run(0.5);
        Assert.True(m.Events.IsKeyGranted(Pizza, 2));
        Assert.Equal("5/5", s.Box!.keyCountText.Value);
        Assert.Equal(6, m.Events.GetFocusKeyLevel(Pizza));
    }

    [Fact]
    public void WithoutEnergyPlayOpensTheEnergyOfferAndSpendsNothing()
    {
        OpenMenu();
        m.Store.Energy = 0;
        var s = Selector(Pizza);
        s.Init(Pizza);
        m.Run(0.5);
        s.OnClickPlay();
        m.Run(1.5);
        Assert.Equal("MainMenu", m.ActiveScene);
        Assert.Equal(0, m.Store.Energy);
        Assert.False(s.isLockUI);
    }
}

/// <summary>An event level from the map to its win and back, in the real game: its scene, its end panel, its coins.</summary>
public sealed class EventPlayTests
{
    [Fact]
    public void AnEventLevelIsPlayedFromTheMapRecordedInTheEventStoreAndItsCoinsStayInTheEvent()
    {
        using var game = new MenuGame();
        var store = game.Store;
        store.LoadLocalData();
        for (int level = 1; level <= 7; level++) store.SetLevelState(1, level, 2);
        store.GetTutorialData().Add(202);
        // the tips of the first restaurant's levels (conditions, the time limit, hearts) were seen there
        for (int tip = 301; tip <= 310; tip++) store.GetTutorialData().Add(tip);
        game.World.Settings.SetInt(DailyRewardController.LastReceivedDateKey, DailyRewardController.Today(game.World));
        store.SaveData(false);
        game.Run(0.5);
        game.PressPlayOnLogin();
        game.WaitForMenu();
        int gold = store.Gold;

        Assert.True(game.Tap("EventBtn51"));
        game.Run(0.5);
        Assert.True(game.Tap("CanvasOverlay/EventRewardIntro/Card/PlayBtn"));
        game.Run(1);
        Assert.True(game.Tap("CanvasCamera/Popups/EventSelector51/Panel/Card/PlayBtn"));
        game.WaitForScene("Restaurant7");
        Assert.Equal(4, store.Energy);

        bool won = game.Level.PlayUntilWon(600);
        var g = game.World.FindObjectOfType<BistroBustle.Game.Level.GameController>();
        Assert.True(won, $"not won: {g?.totalGold} coins of {g?.levelData?.Objective()}, {g?.servedFoods.Count} served, {g?.totalUnservedCustomer} left, {g?.burnedFoods.Count} burned, playing {g?.isPlaying}");
        game.Level.ContinueFromWin("MainMenu", () => game.SwitchDone);
        game.WaitForMenu();
        game.Run(0.5);
        var events = EventDataController.Instance;
        Assert.Equal(1, events.GetLevelState(51, 1));
        // the event's coins are the event's: nothing is credited to the player
        Assert.Equal(gold, store.Gold);
        var selector = game.World.FindObjectsOfType<EventLevelSelectorController>(includeInactive: true).First(s => s.eventResId == 51);
        Assert.True(selector.IsOpen);
        Assert.Equal(2, game.Levels.currentLevel!.id);
        Assert.Equal("1/5", selector.Box!.keyCountText.Value);
        Assert.Empty(game.GameErrors);
    }
}
