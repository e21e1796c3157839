/*
 * Checks the season pass at three levels: its rules on the data controller, its button and panels
 * in the menu, and the experience a won level brings. SeasonSetup feeds the season's end and, if
 * wanted, a level table through the remote config and reloads the table, so it runs before the
 * menu or level under test is opened. Tests then set level, experience or the VIP unlock on the
 * world's pass data, act through taps or direct calls, and read both the live values and the save
 * on disk. Rewards go through the menu's reward panel, whose claim is a separate step from the
 * claim on a row.
 */
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.LevelPanels;
using BistroBustle.Game.Tests.Menus;
using BistroBustle.Game.Tests.Offers;
using BistroBustle.Services.RemoteConfig;
using BistroBustle.Services.Store;

namespace BistroBustle.Game.Tests.Season;

/// <summary>Runs a season in a test world: Christmas on and the pass ending at <paramref name="end"/> (UTC).</summary>
internal static class SeasonSetup
{
    /// <summary>
    /// Writes the end as UTC text without converting it, so the caller must pass a UTC time;
    /// fractions of a second are dropped.
    /// </summary>
    public static void Run(World world, DateTime end, string? table = null)
    {
        var values = new Dictionary<string, string>
        {
            ["noel_setting"] = "1",
            [SeasonCalendar.PassEndKey] = end.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        };
        // Left out when no table is given, so a test that needs known costs or rewards has to pass
        // its own.
        if (table != null) values["battle_pass_data"] = table;
        ((FileRemoteConfig)world.GetService<IRemoteConfig>()!).SetDefaults(values);
        // The store may not exist yet, hence the guard. Because this turns Christmas on, a test
        // that wants it off has to write IsShowNoel after calling Run.
        if (DataController.HasInstance) DataController.Instance.IsShowNoel = 1;
        // Comes last, because the reload has to see the values set above.
        BattlePassDataController.For(world).ReloadLevelTable();
    }

    /// <summary>A table of 30 rows, each needing 20 socks, whose rewards the test names by level.</summary>
    public static string Table(Func<int, (int id, int q)> free, Func<int, (int id, int q)> vip) =>
        "{\"BattlePassElementDatas\":[" + string.Join(",", Enumerable.Range(1, 30).Select(l =>
            $"{{\"Level\":{l},\"Exp\":20,\"FreeItem\":{{\"ItemId\":{free(l).id},\"ItemQuantity\":{free(l).q}}},\"VipItem\":{{\"ItemId\":{vip(l).id},\"ItemQuantity\":{vip(l).q}}}}}")) + "]}";
}

/// <summary>The pass's rules over the live save: its window, its level table, decorating and claims.</summary>
public sealed class SeasonPassRulesTests : IDisposable
{
    private readonly MenuScene m = new();
    /// <summary>
    /// The pass data belongs to the world; the tests and the screens work on the same object.
    /// </summary>
    private BattlePassDataController Pass => BattlePassDataController.For(m.World);

    public void Dispose() => m.Dispose();

    [Fact]
    public void TheSeasonEndsToTheSecondAndExperienceStopsWithItOrAtTheTopLevel()
    {
        m.Won(2, 1);
        SeasonSetup.Run(m.World, m.Clock.UtcNow.AddSeconds(1));
        Assert.False(Pass.HasFinishEvent);
        Assert.True(Pass.CanClaimExp);
        // Level 30 stops experience while the season is still open. Going back to 29 makes the
        // later refusal the clock's doing alone.
        Pass.CurrentBpLevel = 30;
        Assert.False(Pass.CanClaimExp);
        Pass.CurrentBpLevel = 29;

        // The end was one second ahead, so two seconds take the clock one second past it.
        m.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(Pass.HasFinishEvent);
        Assert.False(Pass.CanClaimExp);
    }

    [Fact]
    public void WithoutASeasonSettingThe2023SeasonHasLongEnded()
    {
        m.Won(2, 1);
        // SeasonSetup is not called here, so the default end date applies.
        Assert.True(Pass.HasFinishEvent);
        Assert.False(Pass.CanClaimExp);
    }

    [Fact]
    public void ARowWithoutExperienceIsLeftOutAndAMissingLevelCanNeverBeReached()
    {
        // Collects log lines of any level; the sink is removed again when the test ends.
        var lines = new List<string>();
        using var sink = Log.AddSink((_, msg) => lines.Add(msg));
        // Row 2 is complete apart from its Exp, so the missing cost is the one reason to drop it.
        var table = BattlePassLevelData.Parse("""
            {"BattlePassElementDatas":[
              {"Level":1,"Exp":10,"FreeItem":{"ItemId":100400,"ItemQuantity":100},"VipItem":{"ItemId":100500,"ItemQuantity":5}},
              {"Level":2,"FreeItem":{"ItemId":100400,"ItemQuantity":100},"VipItem":{"ItemId":100500,"ItemQuantity":5}},
              {"Level":3,"Exp":30,"FreeItem":{"ItemId":100400,"ItemQuantity":100},"VipItem":{"ItemId":100500,"ItemQuantity":5}}]}
            """);
        Assert.Equal(new[] { 1, 3 }, table.BattlePassElementDatas.Select(r => r.Level));
        Assert.Contains(lines, l => l.Contains("row 2 has no \"Exp\"", StringComparison.Ordinal));
        // Asking for the dropped level gives a substitute row rather than null or an exception:
        // its cost of 9999 keeps it out of reach and its reward quantity is 0.
        Assert.Equal(9999, table.GetBpElementData(2).Exp);
        Assert.Equal(0, table.GetBpElementData(2).FreeItem.ItemQuantity);
        // Text that is not JSON gives an empty table and does not throw.
        Assert.Empty(BattlePassLevelData.Parse("not json").BattlePassElementDatas);
    }

    [Fact]
    public void TheBuiltInTableHasThirtyLevelsInOrderEachCostingSomething()
    {
        // No table was set for this world, so these are the rows the game falls back on.
        var rows = Pass.LevelTable.BattlePassElementDatas;
        Assert.Equal(Enumerable.Range(1, 30), rows.Select(r => r.Level));
        Assert.All(rows, r => Assert.True(r.Exp > 0 && r.FreeItem.ItemQuantity > 0 && r.VipItem.ItemQuantity > 0));
        // Index 29 is level 30, whose VIP reward is the skin.
        Assert.Equal(BattlePassDataController.SkinRewardId, rows[29].VipItem.ItemId);
    }

    /// <summary>
    /// Each row costs 20. From level 1, 27 socks leave 7 and give level 2, while 19 are too few and
    /// stay. Level 29 with 25 reaches 30 and keeps 5; at level 30 nothing is spent, even with 99.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 2, 0)]
    [InlineData(1, 27, 2, 7)]
    [InlineData(1, 19, 1, 19)]
    [InlineData(29, 25, 30, 5)]
    [InlineData(30, 99, 30, 99)]
    public void DecoratingSpendsTheNextLevelsSocksForOneLevelAndSaves(int level, int exp, int levelAfter, int expAfter)
    {
        SeasonSetup.Run(m.World, m.Clock.UtcNow.AddDays(10), SeasonSetup.Table(_ => (100400, 10), _ => (100500, 1)));
        Pass.CurrentBpLevel = level;
        Pass.CurrentBpExp = exp;
        // The return value tells whether a level was gained, so it must agree with the change in
        // level.
        Assert.Equal(levelAfter != level, Pass.Decorate());
        Assert.Equal((levelAfter, expAfter), (Pass.CurrentBpLevel, Pass.CurrentBpExp));
        m.Run(0.3);
        // Read back from the save after a short run, so the gain has reached the disk.
        Assert.Equal(levelAfter, m.ReadSave().battlePassData!.BpLevel);
    }

    [Fact]
    public void LevelAndExperienceStayInTheirRange()
    {
        // The setters clamp and do not throw: 35 becomes the top level 30, and -4 becomes 0.
        Pass.CurrentBpLevel = 35;
        Pass.CurrentBpExp = -4;
        Assert.Equal((30, 0), (Pass.CurrentBpLevel, Pass.CurrentBpExp));
    }

    /// <summary>
    /// The cases fit 1 + level / 5 in whole numbers: 4 gives 1, 5 gives 2, 14 gives 3, 29 gives 6
    /// and 30 gives 7.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(14, 3)]
    [InlineData(29, 6)]
    [InlineData(30, 7)]
    public void TheTreeGrowsAStageEveryFiveLevels(int level, int stage)
    {
        Assert.Equal(stage, ChristmassTreeController.Stage(level));
        // Builds the tree by hand without the pass panel. Image and animation are assigned before
        // InitTree, which writes the stage into the names of both.
        var tree = new SceneObject("Tree", scene: m.World.PersistentScene);
        var controller = tree.AddComponent<ChristmassTreeController>();
        controller.treeImage = tree.AddComponent<Engine.UI.Image>();
        controller.christmassTree = tree.AddComponent<Engine.UI.SkeletonAnimation>();
        controller.InitTree(level);
        Assert.Equal("xmas_tree_" + stage, controller.treeImage.Sprite);
        Assert.Equal("lvl" + stage, controller.christmassTree.AnimationName);
    }
}

/// <summary>The menu's pass button and the pass panel, driven through the menu like a player.</summary>
public sealed class SeasonPassMenuTests : IDisposable
{
    /// <summary>
    /// Supplies the menu together with the store, checkout and analytics that the purchase and
    /// claim tests read.
    /// </summary>
    private readonly OfferMenu o = new();
    private MenuScene M => o.M;
    private BattlePassDataController Pass => BattlePassDataController.For(o.World);

    // the quest icon's first-visit tip would come over the screens under test
    public SeasonPassMenuTests() => o.Data.GetTutorialData().Add(7);

    public void Dispose() => o.Dispose();

    private XmasPassController Entry => o.Find<XmasPassController>()!;

    private BattlePassPanelController OpenPanel()
    {
        // Marks the opening poster and the panel's tutorial as seen, so one tap leads straight to
        // the panel. The menu must already be open with the season running, or the button cannot
        // be tapped.
        o.World.Settings.SetInt(XmasPassController.FirstOpenKey, 1);
        o.World.Settings.SetInt(BattlePassPanelController.ShowTutorialKey, 1);
        Assert.True(M.Player.Tap(Entry.unlockXmasPassBtn.Find("Btn")!));
        o.Run(0.5);
        return o.Find<BattlePassPanelController>()!;
    }

    /// <summary>
    /// Levels count from 1 and the list from 0, so level 2 is element 1.
    /// </summary>
    private BpElementController Row(BattlePassPanelController panel, int level) => panel.bpScrollview.elementList[level - 1];

    [Theory]
    [InlineData("open", 1, true, false)]
    [InlineData("teaser", 1, false, true)]
    [InlineData("ended", 1, false, false)]
    [InlineData("open", 0, false, false)]
    public void TheButtonShowsOnlyInsideTheSeasonWithChristmasOn(string state, int noel, bool real, bool teaser)
    {
        // Without this win the button shows its locked form, which is the teaser.
        if (state != "teaser") M.Won(2, 1);
        SeasonSetup.Run(o.World, state == "ended" ? M.Clock.UtcNow.AddSeconds(-1) : M.Clock.UtcNow.AddDays(3).AddHours(4).AddMinutes(5));
        // Written after the season set-up, which has just set the flag to 1.
        o.Data.IsShowNoel = noel;
        o.OpenMenu();
        var entry = Entry;
        // The entry holds both forms of the button; it is hidden when the season is over or
        // Christmas is off.
        Assert.Equal(real || teaser, entry.passEntry.ActiveInHierarchy);
        Assert.Equal(real, entry.unlockXmasPassBtn.ActiveInHierarchy);
        Assert.Equal(teaser, entry.lockXmasPassBtn.ActiveInHierarchy);
        if (real || teaser) Assert.Equal("3d 4h 5m", entry.countdownTxt!.Value);
    }

    [Fact]
    public void TheFirstPressShowsTheOpeningPosterWhoseButtonOpensThePassAndLaterPressesOpenItStraight()
    {
        M.Won(2, 1);
        SeasonSetup.Run(o.World, M.Clock.UtcNow.AddDays(3));
        o.OpenMenu();
        // OpenPanel is not used, because it would mark the poster and tutorial as seen.
        Assert.True(M.Player.Tap(Entry.unlockXmasPassBtn.Find("Btn")!));
        o.Run(0.5);
        Assert.NotNull(o.Find<BattlePassPosterController>());
        Assert.Null(o.Find<BattlePassPanelController>());
        Assert.True(M.Tap("LetGoBtn"));
        o.Run(0.6);
        Assert.Null(o.Find<BattlePassPosterController>());
        var panel = o.Find<BattlePassPanelController>();
        Assert.NotNull(panel);
        // the first visit walks through the panel's four steps
        var tut = o.Find<BattlePassTutorialController>()!;
        // The steps appear in this order, and each becomes active after the previous one's next
        // button; the two host steps let that change take effect.
        foreach (var step in new[] { tut.treeTut, tut.decorTut, tut.sockTut, tut.playTut })
        {
            Assert.True(step.ActiveInHierarchy);
            Assert.True(M.Player.Tap(step.Find("Bubble/NextBtn")!));
            M.Host.Step(2);
        }
        // The tutorial removes itself after the last step.
        Assert.True(tut.IsDestroyed);
        panel!.OnHide();
        o.Run(0.6);
        // The second press finds both marks set by the first visit, so neither poster nor tutorial
        // comes up.
        Assert.True(M.Player.Tap(Entry.unlockXmasPassBtn.Find("Btn")!));
        o.Run(0.5);
        Assert.Null(o.Find<BattlePassPosterController>());
        Assert.NotNull(o.Find<BattlePassPanelController>());
        Assert.Null(o.Find<BattlePassTutorialController>());
    }

    [Fact]
    public void TheTeaserShowsItsPosterWhosePlayOpensARestaurant()
    {
        // No level is won here, so the menu offers the locked button.
        SeasonSetup.Run(o.World, M.Clock.UtcNow.AddDays(3));
        o.OpenMenu();
        Assert.True(M.Player.Tap(Entry.lockXmasPassBtn.Find("Btn")!));
        o.Run(0.5);
        Assert.NotNull(o.Find<BattlePassPosterController>());
        Assert.True(M.Tap("PlayBtn"));
        o.Run(0.6);
        Assert.Null(o.Find<BattlePassPosterController>());
        Assert.True(o.Find<LevelSelectorController>()!.levelSelectPanel.ActiveInHierarchy);
    }

    [Fact]
    public void AFreeClaimPaysOnceAndIsSavedOnlyWithItsReward()
    {
        M.Won(2, 1);
        // Each free reward is 150 gold, so the sum paid is known whichever row is claimed.
        SeasonSetup.Run(o.World, M.Clock.UtcNow.AddDays(3), SeasonSetup.Table(_ => (RewardPanelController.GoldId, 150), _ => (110000, 3)));
        // Level 2 makes row 2 claimable and leaves row 3 as the first locked one.
        Pass.CurrentBpLevel = 2;
        o.OpenMenu();
        var panel = OpenPanel();
        int gold = o.Data.Gold;
        var free = Row(panel, 2).freeBp;
        Assert.True(free.claimBtn.SceneObject.ActiveInHierarchy);
        Assert.False(Row(panel, 3).freeBp.claimBtn.SceneObject.ActiveSelf);
        Assert.True(Row(panel, 3).freeBp.lockBtn.ActiveSelf);

        Assert.True(M.Player.Tap(free.claimBtn.SceneObject));
        o.Run(0.3);
        // nothing of it is on disk before the reward panel has credited it
        Assert.False(o.ReadSave().battlePassData!.GetBpLevelState(2).hasClaimedFree);
        // A second claim while the reward is still waiting; the gold check below shows that it
        // adds nothing.
        free.OnClaim();
        var reward = o.Find<MainMenuController>()!.rewardPanel;
        Assert.True(reward.IsShown);
        reward.OnClickClaim();
        o.Run(0.5);

        Assert.Equal(gold + 150, o.Data.Gold);
        // Claim flag and gold are read from the same save, so the one is not stored without the
        // other.
        var saved = o.ReadSave();
        Assert.True(saved.battlePassData!.GetBpLevelState(2).hasClaimedFree);
        Assert.Equal(gold + 150, saved.gold);
        Assert.True(free.tickGo.ActiveSelf);
        // Null is the answer for a reward already claimed, and no new payment follows.
        Assert.Null(Pass.ClaimFree(2));
        // Two claim calls leave one record; its source joins the track and the level.
        Assert.Single(o.Analytics, r => r.Name == "battlepass_claim_gift_level" && r["source"] == "free_2");
    }

    /// <summary>
    /// The amount paid is twice the table's, 3 to 6 and 10 to 20, except for the skin, where 1
    /// stays 1.
    /// </summary>
    [Theory]
    [InlineData(110000, 3, 6)]
    [InlineData(320000, 1, 1)]
    [InlineData(100500, 10, 20)]
    public void AVipRewardPaysDoubleButTheSkinStaysOne(int id, int quantity, int paid)
    {
        M.Won(2, 1);
        SeasonSetup.Run(o.World, M.Clock.UtcNow.AddDays(3), SeasonSetup.Table(_ => (100400, 10), _ => (id, quantity)));
        // Row 2 can be claimed on the VIP track when the level has reached it and the VIP unlock
        // is set, so both are arranged before the menu opens.
        Pass.CurrentBpLevel = 3;
        Pass.HasUnlockVip2022 = true;
        o.OpenMenu();
        var panel = OpenPanel();
        var vip = Row(panel, 2).vipBp;
        // The row shows the doubled amount before the claim, the same number the reward panel then
        // lists.
        Assert.Equal("x" + paid, vip.quantityTxt.Value);
        Assert.True(M.Player.Tap(vip.claimBtn.SceneObject));
        o.Run(0.2);
        var reward = o.Find<MainMenuController>()!.rewardPanel;
        Assert.Equal(new[] { new BistroBustle.Game.Menus.Items(id, paid) }, reward.tmpItemIds);
        reward.OnClickClaim();
        o.Run(0.5);
        Assert.True(o.ReadSave().battlePassData!.GetBpLevelState(2).hasClaimedVip);
        Assert.Null(Pass.ClaimVip(2));
    }

    [Fact]
    public void TheVipClaimOfLevelOneLiftsThePassFiveLevelsButNotPastThirty()
    {
        M.Won(2, 1);
        SeasonSetup.Run(o.World, M.Clock.UtcNow.AddDays(3));
        // 27 plus five levels would be 32, so this start runs into the limit of 30.
        Pass.CurrentBpLevel = 27;
        Pass.HasUnlockVip2022 = true;
        o.OpenMenu();
        var panel = OpenPanel();
        // the list opens at the player's level: back up to the first row
        panel.bpScrollview.MoveToElementIndex(0);
        o.Run(3);
        Assert.True(M.Player.Tap(Row(panel, 1).vipBp.claimBtn.SceneObject));
        o.Run(0.2);
        // The lift comes with the claim on the row, before the reward panel is confirmed.
        Assert.Equal(30, Pass.CurrentBpLevel);
        // the open panel shows the new level at once
        Assert.False(panel.decorBtn.SceneObject.ActiveSelf);
        Assert.Equal("Max", panel.battlePassProgress.progressTxt.Value);
        o.Find<MainMenuController>()!.rewardPanel.OnClickClaim();
        o.Run(0.5);
        // Read after the reward panel's claim, when the lifted level must be in the save.
        Assert.Equal(30, o.ReadSave().battlePassData!.BpLevel);
    }

    [Fact]
    public void TheVipTrackIsLockedUntilItsUnlockAndTheDecorateButtonWaitsForEnoughSocks()
    {
        M.Won(2, 1);
        // Each level costs 20 here, so the 19 socks set below are one short.
        SeasonSetup.Run(o.World, M.Clock.UtcNow.AddDays(3), SeasonSetup.Table(_ => (100400, 10), _ => (100500, 1)));
        Pass.CurrentBpLevel = 4;
        Pass.CurrentBpExp = 19;
        o.OpenMenu();
        var panel = OpenPanel();
        var vip = Row(panel, 2).vipBp;
        Assert.True(vip.lockGo!.ActiveSelf);
        Assert.False(vip.claimBtn.SceneObject.ActiveSelf);
        Assert.True(panel.activatebtn!.ActiveSelf);
        Assert.False(panel.canDecor);
        // The button can still be tapped when there are too few socks; the level must then stay at
        // 4.
        Assert.True(M.Player.Tap(panel.decorBtn.SceneObject));
        Assert.Equal(4, Pass.CurrentBpLevel);

        Pass.CurrentBpExp = 20;
        // Writing the experience directly does not update the open panel, so it is told to read
        // its data again before canDecor is checked.
        panel.HandleData();
        Assert.True(panel.canDecor);
        Assert.True(M.Player.Tap(panel.decorBtn.SceneObject));
        // The level costs exactly the 20 socks held, so 0 remain. Level 5 is where the tree
        // reaches stage 2, which the sprite below shows.
        Assert.Equal((5, 0), (Pass.CurrentBpLevel, Pass.CurrentBpExp));
        Assert.Equal("xmas_tree_2", panel.christmassTree.treeImage!.Sprite);
    }

    [Theory]
    [InlineData("buy", true)]
    [InlineData("cancel", false)]
    [InlineData("declined", false)]
    public void TheVipUnlockIsGrantedAndSavedOnlyWhenTheCheckoutCompletes(string how, bool unlocked)
    {
        M.Won(2, 1);
        SeasonSetup.Run(o.World, M.Clock.UtcNow.AddDays(3));
        o.OpenMenu();
        var panel = OpenPanel();
        Assert.True(M.Player.Tap(panel.activatebtn!));
        o.Run(0.6);
        // The pass panel has closed by the time the VIP offer is up, so the offer is looked up as
        // a panel of its own.
        Assert.Null(o.Find<BattlePassPanelController>());
        var vip = o.Find<XmasPassPanelController>()!;
        Assert.Equal("$4.99", vip.priceText!.Value);
        // Arranged before the buy tap, so the failure falls on this purchase.
        if (how == "declined") o.Store.FailNextPurchases = 1;
        o.Store.ProcessingSeconds = 0.1;
        Assert.True(M.Player.Tap(vip.maxPriceBtn!));
        // A declined purchase needs its own path: the player presses buy, the store refuses, and
        // the window's OK button has to be tapped before the result is checked.
        if (how == "declined")
        {
            Assert.True(M.Host.RunUntil(() => o.Checkout != null, 1));
            o.Run(0.35);
            Assert.True(M.Tap(CheckoutWindow.BuyButtonName));
            Assert.True(M.Player.WaitFor(CheckoutWindow.OkButtonName, 5));
            Assert.True(M.Tap(CheckoutWindow.OkButtonName));
        }
        else o.Pay(buy: how == "buy");
        o.Run(0.6);

        Assert.Equal(unlocked, Pass.HasUnlockVip2022);
        Assert.Equal(unlocked, o.ReadSave().battlePassData!.hasUnlockVIP2022);
        // The offer closes after a completed purchase; after a cancelled or declined one it stays
        // open.
        Assert.Equal(unlocked, vip.IsDestroyed);
    }
}

/// <summary>The experience a won level brings to the pass, through the real level and its win panel.</summary>
public sealed class SeasonPassWinTests : IDisposable
{
    private readonly PanelsWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void AWinInsideTheSeasonEarnsSocksAndTheyAreSaved(bool inSeason, int socks)
    {
        // Set before the level is played: the same state that opens the pass in the menu tests.
        w.Store.SetLevelState(2, 1, 1);
        // The two cases differ just in the end date, three days ahead or one second past, so the
        // date alone decides whether socks are earned.
        SeasonSetup.Run(w.World, inSeason ? w.World.Clock.UtcNow.AddDays(3) : w.World.Clock.UtcNow.AddSeconds(-1));
        w.Play(1);
        var win = w.Win();
        w.RunReal(0.5);
        Assert.Equal(socks, BattlePassDataController.For(w.World).CurrentBpExp);
        // Parses the save file itself, so the check does not rest on the live pass object that was
        // just read.
        var saved = GameJson.FromJson<GameData>(SavedStringFile.Read(Path.Combine(w.World.DataPath, DataController.SaveFileName)));
        Assert.Equal(socks, saved.battlePassData!.BpExp);
        // The win panel's pass progress hangs under a parent that is switched off when the season
        // is over, so its parent is what gets checked.
        Assert.Equal(inSeason, win.battlepassProgressImg!.SceneObject.Parent!.ActiveSelf);
    }
}
