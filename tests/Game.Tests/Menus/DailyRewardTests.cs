/*
 * Opens the login calendar through the menu and follows a claim from the tile to the balance.
 * Enter brings up the menu and returns the popup, or null when no day is due; clicking a tile
 * closes the popup and shows the reward panel, and the balances are checked once Collect has taken
 * its claim. Progress lives in three settings: the claims made this week, the number of finished
 * weeks and the day of the last claim. The tests seed these or move the clock, then enter the menu
 * again to see what is offered.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>The login calendar in the real menu, on a hand-moved clock: what it shows, what a claim pays and when.</summary>
public sealed class DailyRewardTests : IDisposable
{
    private readonly MenuScene m = new();

    /// <summary>
    /// Each test starts with two stars on level 6 of restaurant 1; the hub test lowers this to one
    /// and expects no calendar.
    /// </summary>
    public DailyRewardTests() => m.Won(1, 6, stars: 2);

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Expected rewards come from the content document itself, so the checks follow the table when
    /// its amounts change.
    /// </summary>
    private List<DailyReward> Table() =>
        GameJson.FromJson<DailyRewardObjects>(ContentDocuments.GetDailyRewardData()!).DailyReward;

    private int Setting(string key, int fallback = 0) => m.World.Settings.GetInt(key, fallback);

    private DailyRewardController? Popup() => m.World.FindObjectOfType<DailyRewardController>();

    /// <summary>Enters the menu as at the start of a run and lets the popups settle.</summary>
    private DailyRewardController? Enter()
    {
        // Clearing the chapter and the last won level leads the menu to the "first entry" route.
        // The route is asserted below, so a menu that went elsewhere fails there and not as a
        // missing popup.
        m.Store.currentChapter = -1;
        m.Levels.lastestPassedLevel = null;
        m.OpenMenu();
        // a reload of the menu over itself settles at once on the old hub: give the new one its entry pause
        m.Run(1.5);
        Assert.Equal("first entry", m.Find<MainMenuController>().LastRoute);
        return Popup();
    }

    /// <summary>Takes the reward panel's plain claim (beside the doubling video when one is offered).</summary>
    private void Collect()
    {
        var panel = m.Find<RewardPanelController>();
        // The panel has two claim buttons, and only one fits its current layout; tapping by name
        // needs the one that is active.
        Assert.True(m.Tap(panel.claimBtn.SceneObject.ActiveSelf ? "ClaimBtn" : "Claim1Btn"));
    }

    /// <summary>
    /// Days count from 1 and tiles from 0, so day 7 is tile 6. The popup has to be gone before the
    /// reward is collected.
    /// </summary>
    private void ClaimAndCollect(DailyRewardController popup, int day)
    {
        popup.tiles[day - 1].OnClick();
        m.Run(0.5);
        Assert.Null(Popup());
        Collect();
        m.Run(0.5);
    }

    [Fact]
    public void TheFirstEntryOpensDayOneAndAClaimPaysThroughTheRewardPanelOncePerDay()
    {
        var table = Table();
        Assert.Equal(28, table.Count);
        Assert.Equal(RewardPanelController.GoldId, table[0].ItemID);
        int gold = m.Store.Gold;

        var popup = Enter();
        Assert.NotNull(popup);
        Assert.Equal(5, m.Find<MainMenuController>().tabIndex);
        Assert.Equal(7, popup!.tiles.Count);
        Assert.True(popup.tiles[0].canClamed);
        Assert.True(popup.tiles[0].highlightSprite.SceneObject.ActiveSelf);
        Assert.All(popup.tiles.Skip(1), t => Assert.False(t.canClamed));
        Assert.Equal("Day 1", popup.tiles[0].dayLabelText.Value);

        popup.tiles[0].OnClick();
        // A second click in the same frame must not count as another claim: the gold rises by one
        // quantity and the progress stops at 1.
        popup.tiles[0].OnClick();
        m.Run(0.5);
        var panel = m.Find<RewardPanelController>();
        Assert.True(panel.IsShown);
        Assert.Equal("x2Daily", panel.adsName);
        Assert.Equal(new[] { RewardPanelController.GoldId }, panel.tmpItemIds.Select(i => i.itemId));
        Collect();
        m.Run(0.5);
        Assert.Equal(gold + table[0].Quantity, m.Store.Gold);
        Assert.Equal(1, Setting(DailyRewardController.ReceivedProgressKey));
        // Only the number of the day within the year is stored, which is what later decides
        // whether a new claim is due.
        Assert.Equal(m.Clock.Now.DayOfYear, Setting(DailyRewardController.LastReceivedDateKey));
        Assert.False(DailyRewardController.CanClaimReward(m.World));

        // later the same day nothing opens by itself, and a calendar opened by hand pays nothing more
        m.Clock.Advance(TimeSpan.FromHours(5));
        Assert.Null(Enter());
        // Spawning the popup directly goes past the hub's own check, so this shows that the tiles
        // refuse a second claim by themselves.
        var byHand = DailyRewardController.Spawn(m.Find<MainMenuController>().dailyRewardPopup!, m.Find<MainMenuController>().cameraCanvas);
        m.Run(0.3);
        Assert.All(byHand.tiles, t => Assert.False(t.canClamed));
        // Tile 1 is the next in line after one claim, yet it stays locked until the day changes.
        byHand.tiles[1].OnClick();
        m.Run(0.5);
        Assert.False(panel.IsShown);
        Assert.Equal(1, Setting(DailyRewardController.ReceivedProgressKey));
        byHand.OnHide();
        m.Run(0.5);

        // the next day opens day 2, day 1 ticked
        m.Clock.Advance(TimeSpan.FromDays(1));
        popup = Enter();
        Assert.NotNull(popup);
        Assert.True(popup!.tiles[0].tickIconSprite.SceneObject.ActiveSelf);
        Assert.True(popup.tiles[1].canClamed);
        int rubies = m.Store.Ruby;
        ClaimAndCollect(popup, 2);
        Assert.Equal(rubies + table[1].Quantity, m.Store.Ruby);
        Assert.Equal(2, Setting(DailyRewardController.ReceivedProgressKey));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 7)]
    [InlineData(3, 21)]
    [InlineData(4, 0)]
    [InlineData(5, 7)]
    public void TheWeekShownIsTheWeekCounterModuloFour(int weeks, int first)
    {
        // The table's 28 rows are four weeks of seven. A counter of 5 leaves 1 after division by
        // 4, so the week starts at row 7, the same as for a counter of 1.
        m.World.Settings.SetInt(DailyRewardController.WeeklyProgressKey, weeks);
        var popup = Enter();
        Assert.NotNull(popup);
        var table = Table();
        Assert.Equal(table.Skip(first).Take(7).Select(r => (r.ItemID, r.Quantity)),
            popup!.dailyRewards.DailyReward.Select(r => (r.ItemID, r.Quantity)));
    }

    [Fact]
    public void TheSeventhClaimStartsTheNextWeekAndAfterFourWeeksTheTableRepeats()
    {
        // Three finished weeks and six claims put the calendar on the last day of the fourth week,
        // the final row of the table.
        m.World.Settings.SetInt(DailyRewardController.WeeklyProgressKey, 3);
        m.World.Settings.SetInt(DailyRewardController.ReceivedProgressKey, 6);
        var popup = Enter()!;
        var day7 = popup.tiles[6];
        Assert.True(day7.canClamed);
        Assert.Equal(DailyBtnController.SpecialSize, day7.panelSprite.Size);
        ClaimAndCollect(popup, 7);
        // The seventh claim sets the day counter back to 0 but lets the week counter run on to 4;
        // the modulo turns that into the first week again.
        Assert.Equal(0, Setting(DailyRewardController.ReceivedProgressKey));
        Assert.Equal(4, Setting(DailyRewardController.WeeklyProgressKey));
        // the week just finished today: nothing reopens before tomorrow
        Assert.False(DailyRewardController.CanClaimReward(m.World));
        Assert.Null(Enter());

        m.Clock.Advance(TimeSpan.FromDays(1));
        popup = Enter()!;
        Assert.Equal(Table()[0].ItemID, popup.dailyRewards.DailyReward[0].ItemID);
        Assert.True(popup.tiles[0].canClamed);
        Assert.True(popup.tiles[0].highlightSprite.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AMissedDayCostsNothingAndAClockSetBackWithinTheDayDoesNotPayTwice()
    {
        ClaimAndCollect(Enter()!, 1);
        int gold = m.Store.Gold, ruby = m.Store.Ruby;
        // Going back ten hours must neither reopen the claim nor change the balances.
        m.Clock.Advance(TimeSpan.FromHours(-10));
        Assert.False(DailyRewardController.CanClaimReward(m.World));
        Assert.Null(Enter());
        Assert.Equal((gold, ruby), (m.Store.Gold, m.Store.Ruby));

        // Together with the step back this is 62 hours after the claim, so at least one day was
        // skipped; day 2 is still the next one offered.
        m.Clock.Advance(TimeSpan.FromDays(3));
        var popup = Enter()!;
        Assert.True(popup.tiles[1].canClamed);
    }

    /// <summary>
    /// Claims compare day numbers, not elapsed time. December 31 is day 365 and January 1 is day 1,
    /// so a claim is due; May 6 is day 126 in both years, so none is. One hour across midnight is
    /// enough, while 23 hours within one day are not.
    /// </summary>
    [Theory]
    [InlineData("2025-12-31T10:00:00", "2026-01-01T10:00:00", true)]
    [InlineData("2025-05-06T10:00:00", "2026-05-06T10:00:00", false)]
    [InlineData("2025-05-06T00:30:00", "2025-05-06T23:30:00", false)]
    [InlineData("2025-05-06T23:30:00", "2025-05-07T00:30:00", true)]
    public void ADayIsTheLocalDayOfTheYear(string claimedLocal, string nowLocal, bool due)
    {
        var offset = m.Clock.LocalOffset;
        // The cases are written in local time while the clock is set in UTC, so the offset is
        // taken off first.
        m.Clock.UtcNow = DateTime.Parse(claimedLocal, System.Globalization.CultureInfo.InvariantCulture) - offset;
        ClaimAndCollect(Enter()!, 1);
        m.Clock.UtcNow = DateTime.Parse(nowLocal, System.Globalization.CultureInfo.InvariantCulture) - offset;
        Assert.Equal(due, DailyRewardController.CanClaimReward(m.World));
    }

    [Fact]
    public void TheHubShowsTheCalendarAtMostOnceAndNotBeforeLevelOneSixIsWonTwice()
    {
        var hub = m.OpenMenu();
        m.Run(0.5);
        // The calendar is already open from entering the menu; asking twice more must not stack
        // another one on top.
        hub.DislayDailyReward();
        hub.DislayDailyReward();
        m.Run(0.5);
        Assert.Single(m.World.FindObjectsOfType<DailyRewardController>());

        Popup()!.OnHide();
        m.Run(0.5);
        m.Store.SetLevelState(1, 6, 1);
        hub.DislayDailyReward();
        m.Run(0.5);
        Assert.Null(Popup());
    }

    [Fact]
    public void AnUnknownRewardIdShowsCoinsAndGrantsNothing()
    {
        var tile = Enter()!.tiles[0];
        int gold = m.Store.Gold, ruby = m.Store.Ruby;
        // Gives the day's tile an id that matches no reward. It falls back to the coin icon and
        // id, but the quantity of 9 is dropped and all amounts are 0.
        tile.Init(424242, 9, 1, 0, false, null);
        Assert.Equal("icon_coin", tile.itemSprite.Sprite);
        Assert.Equal(RewardPanelController.GoldId, tile.itemId);
        Assert.Equal((0, 0, 0, 0), (tile.goldQuantity, tile.rubyQuantity, tile.time, tile.itemQuantity));
        tile.OnClick();
        m.Run(0.5);
        Collect();
        m.Run(0.5);
        Assert.Equal((gold, ruby), (m.Store.Gold, m.Store.Ruby));
        // The claim still uses up the day although it paid nothing.
        Assert.Equal(1, Setting(DailyRewardController.ReceivedProgressKey));
    }
}
