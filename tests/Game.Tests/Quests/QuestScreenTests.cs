/*
 * Drives the quest button, popup, rows and progress card in a headless menu and compares what they
 * show with the quest controller's state. The constructor puts a controller with a small known
 * pool into the persistent scene; Enter then opens quests, enters the menu and waits for the set,
 * and Open taps the button to get the popup. Tests change progress by sending game messages or by
 * writing a quest's count, step the host, and read the widgets. Reenter reloads the menu, so
 * anything found in the old scene has to be looked up again, while the quests carry on.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Menus;

namespace BistroBustle.Game.Tests.Quests;

/// <summary>
/// The quest button, card, popup and rows in the real menu: what they show in each state and what a tap pays or
/// changes, with a set of three known quests (serve 3 dishes, earn 500 coins, win 2 levels without burning).
/// </summary>
public sealed class QuestScreenTests : IDisposable
{
    private readonly MenuScene m = new();
    private readonly QuestController quests;

    public QuestScreenTests()
    {
        // Placed in the persistent scene so that the LoadScene in Reenter replaces the menu but
        // leaves the controller and its active quests in place.
        quests = new SceneObject("QuestController", scene: m.World.PersistentScene).AddComponent<QuestController>();
        // The pool is replaced before any set-up runs, so the set is drawn from these five. Tiers
        // 1 and 2 hold two quests each, which gives a refresh something to swap in; tier 3 holds
        // one, which the video test relies on. Tests read threshold, reward and name from the
        // drawn quest, since either of a pair may be active.
        quests.registerQuests = new List<Quest>
        {
            Make(new CommonQuest(), 11, 1, "Serve Three", CookingMessageType.OnFoodServed, 3, 100),
            Make(new CommonQuest(), 12, 1, "Serve Four", CookingMessageType.OnFoodServed, 4, 110),
            Make(new CoinQuest(), 21, 2, "Earn Coins", CookingMessageType.OnCoinChange, 500, 200),
            Make(new CoinQuest(), 22, 2, "Earn More Coins", CookingMessageType.OnCoinChange, 800, 220),
            Make(new LevelQuest { questType = LevelQuest.NoBurn }, 31, 3, "Clean Wins", CookingMessageType.OnWinGame, 2, 300),
        };
        // Marks the quest tutorial as already seen, so its pointer stays out of the other tests;
        // the first-visit test removes the mark again.
        m.Store.GetTutorialData().Add(QuestMenuController.TutorialId);
        m.Run(0.1);
    }

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Takes a ready-made quest because its class matters: CoinQuest and LevelQuest, the latter
    /// with its questType, are built by the caller and get just the shared values here.
    /// </summary>
    private static Quest Make(Quest q, int id, int tier, string name, CookingMessageType type, int threshold, int coins) =>
        QuestPool.Define(q, id, tier, name, type, threshold, coins, "quest_serve", name, "Serve {0} dishes");

    /// <summary>
    /// Looked up at each use, because Reenter destroys the button and a kept reference would point
    /// at the old one.
    /// </summary>
    private QuestMenuController Icon => m.Find<QuestMenuController>();
    /// <summary>
    /// Null while no popup is open, which the tests use as their open or closed check.
    /// </summary>
    private QuestPanelController? Popup => m.World.FindObjectOfType<QuestPanelController>();
    /// <summary>
    /// Counts from 0, so row 0 shows tier 1 and row 2 shows tier 3. It needs an open popup.
    /// </summary>
    private QuestElementController Row(int i) => Popup!.elements[i];

    /// <summary>Quests open, the menu entered and the set drawn.</summary>
    private MainMenuController Enter()
    {
        // Has to come before OpenMenu: a menu entered without this level state keeps the quest
        // button hidden. The set-up then takes some frames, hence the wait for IsReady.
        m.Store.SetLevelState(2, 1, 1);
        var hub = m.OpenMenu();
        Assert.True(m.Host.RunUntil(() => quests.IsReady, 5));
        return hub;
    }

    /// <summary>The menu loaded again (back from a level): a new quest button is made.</summary>
    private void Reenter(bool settle = true)
    {
        // Kept before the load, since Icon would afterwards find another object. The wait asks for
        // both the old button gone and a new one present, so a later lookup cannot return the
        // dying one.
        var old = Icon;
        m.World.LoadScene(MainMenuScene.Name);
        Assert.True(m.Host.RunUntil(() => old.IsDestroyed && m.World.FindObjectOfType<QuestMenuController>() != null, 5));
        // The button opens nothing while isRewarding is set, so settling waits for that to end.
        // The card test skips this, as it has to catch the card at its starting value.
        if (settle) Assert.True(m.Host.RunUntil(() => m.World.FindObjectOfType<MainMenuController>() is { IsStarted: true, isRewarding: false }, 5));
    }

    private QuestPanelController Open()
    {
        Assert.True(m.Player.Tap(Icon.questBtn));
        m.Run(0.5);
        // Throws here so that a button that opened nothing is reported as such, not as a null
        // reference further on.
        return Popup ?? throw new InvalidOperationException("the quest button opened nothing");
    }

    private void Close(QuestPanelController popup)
    {
        popup.OnClickClose();
        m.Run(0.5);
        Assert.Null(Popup);
    }

    /// <summary>
    /// Looks at the parents too: a button that is active itself but sits under hidden content does
    /// not count as shown.
    /// </summary>
    private static bool Shown(SceneObject o) => o.ActiveInHierarchy;

    [Fact]
    public void ThePopupOpenedWhileTheQuestsAreSetUpWaitsAndThenShowsThem()
    {
        // the menu first comes up with quests still shut, so nothing sets them up yet
        m.OpenMenu();
        Assert.False(Icon.questBtn.ActiveSelf);
        m.Store.SetLevelState(2, 1, 1);
        // Refreshes the button in the menu already open, so it can be tapped without a reload.
        Icon.DisplayQuestIcon();
        // Starts the set-up without stepping the host to its end, so the tap that follows lands
        // while IsReady is still false.
        quests.InitiateQuest();
        Assert.True(m.Player.Tap(Icon.questBtn));
        var popup = Popup!;
        Assert.False(quests.IsReady);
        Assert.True(Shown(popup.waitLayer!));
        Assert.False(Shown(popup.content!));
        Assert.False(Shown(popup.claimBtn));
        // no chest to take while the set is empty, whatever is tapped
        popup.OnClickClaim();
        Assert.False(quests.ClaimState);

        Assert.True(m.Host.RunUntil(() => quests.IsReady, 5));
        m.Run(0.1);
        Assert.False(Shown(popup.waitLayer!));
        Assert.True(Shown(popup.guideText));
        Assert.False(Shown(popup.claimBtn));
        // One quest is drawn for each tier, and the rows keep tier order.
        Assert.Equal(new[] { 1, 2, 3 }, popup.elements.Select(r => r.Quest!.tier));
        Assert.All(popup.elements, r => Assert.Equal(r.Quest!.Name, r.tittle.Value));
        Assert.Equal("Completed 0/3", popup.questProgressText.Value);
        // the drawing time is kept to 64 s, as the settings store keeps times
        Assert.Matches(@"^1[12]h \d+m \d+s$", popup.countDownText.Value);
        Assert.Equal(m.World.Localization.Get(QuestPanelController.MissionEndKey), popup.questTittle.Value);
        Assert.Empty(m.Errors);
    }

    [Fact]
    public void ClaimingADoneQuestPaysItsCoinsOnceAndTheCoinsCountForTheCoinQuest()
    {
        Enter();
        var serve = quests.activeQuests[0];
        var coins = (CoinQuest)quests.activeQuests[1];
        // Sends one served dish per unit of the threshold, 3 or 4, so the quest is just complete
        // before the popup is opened.
        for (int i = 0; i < serve.rewardThreshold; i++) MessageManager.Instance!.SendMessage(new Message(CookingMessageType.OnFoodServed, new object?[] { 1001 }));
        var popup = Open();
        var row = Row(0);
        Assert.True(Shown(row.claimBtn));
        Assert.Equal(m.World.Localization.Get(Game.Menus.Quest.CompletedKey), row.progressText.Value);
        int gold = m.Store.Gold, posts = m.Posts.Count;

        Assert.True(m.Player.Tap(row.claimBtn));
        // Checked before the host runs again: the tap itself pays.
        Assert.Equal(gold + serve.coinReward, m.Store.Gold);
        Assert.True(serve.isClaimed);
        Assert.True(Shown(row.tickIcon));
        Assert.False(Shown(row.claimBtn));
        // The coins paid are counted as earned coins: a reward of 100 takes the coin quest from 0
        // to 100.
        Assert.Equal(serve.coinReward, coins.count);
        // Calls the handler directly because the button is now hidden; a claimed quest must not
        // pay again.
        row.OnClickClaim();
        Assert.Equal(gold + serve.coinReward, m.Store.Gold);
        m.Run(0.5);
        Assert.True(m.Posts.Count > posts);
        // Parses the quest's file from the disk, so this proves the claim was written and not just
        // held in memory.
        Assert.True(serve.isClaimed == QuestProgress.Parse(File.ReadAllBytes(serve.FilePath(m.Data))).isClaimed);
        Assert.Equal("Completed 1/3", popup.questProgressText.Value);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void ARubyRefreshCostsFiveRubiesAndWithFewerGoesToTheShop(int rubies, bool renewed)
    {
        // Set before the menu is entered: with no video ready, the row offers the ruby refresh in
        // place of the video one.
        m.Video.Ready = false;
        Enter();
        m.Store.Ruby = rubies;
        var popup = Open();
        // Row 1 is tier 2, where a second quest is there to swap in.
        var row = Row(1);
        var before = row.Quest!;
        Assert.True(Shown(row.rubyRefreshBtn));
        Assert.False(Shown(row.adsRefreshBtn));
        Assert.True(m.Player.Tap(row.rubyRefreshBtn));
        // Five rubies less the price of 5 leave 0; with 4 nothing is taken and the quest stays.
        Assert.Equal(renewed ? 0 : 4, m.Store.Ruby);
        Assert.Equal(renewed, before != row.Quest);
        Assert.Equal(2, row.Quest!.tier);
        Assert.Equal(row.Quest.Name, row.tittle.Value);
        if (!renewed) Assert.True(m.World.FindObjectOfType<QuestPanelController>() == popup);
    }

    [Fact]
    public void AWatchedVideoRefreshesTheQuestAndCountsItsPlacement()
    {
        Enter();
        var popup = Open();
        var row = Row(2);
        var before = row.Quest!;
        Assert.True(Shown(row.adsRefreshBtn));
        // Each row passes its own placement name, which the last check finds again in the list of
        // completed videos.
        Assert.Equal(QuestController.RefreshPlacements[2], row.adsName);

        // a video closed early pays nothing
        m.Video.Pays = false;
        Assert.True(m.Player.Tap(row.adsRefreshBtn));
        m.Video.Close();
        m.Run(0.5);
        Assert.Same(before, row.Quest);
        Assert.Empty(m.Video.Completed);

        // tier 3 holds one quest only: with nothing to swap in, the button asks for no video
        m.Video.Pays = true;
        // Remembered because the early-closed video was shown too; the checks below compare
        // against this count.
        int shown = m.Video.Shown;
        m.Run(0.6);
        Assert.True(m.Player.Tap(row.adsRefreshBtn));
        Assert.Equal(shown, m.Video.Shown);

        var tierTwo = Row(1);
        var old = tierTwo.Quest!;
        Assert.True(m.Player.Tap(tierTwo.adsRefreshBtn));
        Assert.Equal(shown + 1, m.Video.Shown);
        m.Video.Close();
        m.Run(0.5);
        Assert.NotSame(old, tierTwo.Quest);
        // Holds row 1's placement alone: the video closed early on row 2 left no entry.
        Assert.Equal(new[] { QuestController.RefreshPlacements[1] }, m.Video.Completed);
        Close(popup);
    }

    [Fact]
    public void TheChestOpensOnceAllThreeAreClaimedAndThenShowsTheNextSetsCountdown()
    {
        Enter();
        // Writing the counts completes the quests without any messages. They are still unclaimed,
        // so the chest stays hidden at first.
        foreach (var q in quests.activeQuests) q.count = q.rewardThreshold;
        var popup = Open();
        Assert.False(Shown(popup.claimBtn));
        for (int i = 0; i < 3; i++) Assert.True(m.Player.Tap(Row(i).claimBtn));
        Assert.True(Shown(popup.claimBtn));
        Assert.Equal("Completed 3/3", popup.questProgressText.Value);

        Assert.True(m.Player.Tap(popup.claimBtn));
        var reward = m.Find<RewardPanelController>();
        Assert.True(reward.IsShown);
        // The reward holds two different items; 30 of the first is unlimited energy, which the
        // store reports as running after the claim.
        var given = reward.tmpItemIds.ToDictionary(i => i.itemId, i => i.itemQuantity);
        Assert.Equal(30, given[RewardPanelController.UnlimitedEnergyId]);
        Assert.Equal(2, given.Count);
        // The set counts as taken once the reward panel is up, before its own claim button is
        // tapped.
        Assert.True(quests.ClaimState);
        m.Run(0.5);
        Assert.Null(Popup);
        Assert.True(m.Tap("ClaimBtn"));
        m.Run(1);
        Assert.True(m.Store.IsUnlimitedEnergy());

        popup = Open();
        Assert.True(Shown(popup.tick));
        Assert.False(Shown(popup.claimBtn));
        Assert.Equal(m.World.Localization.Get(QuestPanelController.MissionNextKey), popup.questTittle.Value);
        // A direct call on a chest already taken must not bring the reward panel back.
        popup.OnClickClaim();
        Assert.False(reward.IsShown);
    }

    [Fact]
    public void TwoTapsWithinHalfASecondOpenOnePopup()
    {
        Enter();
        Assert.True(m.Player.Tap(Icon.questBtn));
        // The second press goes straight to the handler, so the result does not depend on whether
        // the new popup already covers the button.
        Icon.OnClickQuestBtn();
        m.Run(0.1);
        Assert.Single(m.World.FindObjectsOfType<QuestPanelController>());
    }

    [Fact]
    public void WhileTheMenuCreditsALevelTheButtonOpensNothing()
    {
        var hub = Enter();
        // Set by hand to hold the menu in its crediting state; Enter has already waited for the
        // quests, so they are not what blocks the button.
        hub.isRewarding = true;
        Icon.OnClickQuestBtn();
        m.Run(0.1);
        Assert.Null(Popup);
    }

    [Fact]
    public void TheCardRunsFromTheCountLastShownToTheNewOne()
    {
        Enter();
        var q = quests.activeQuests[1];
        int n = q.rewardThreshold;
        // Both possible thresholds divide by 10: 500 gives 350 now and 200 last shown, 800 gives
        // 560 and 320. The bar is therefore at exactly 0.4 and later 0.7 of its full width.
        q.count = n * 7 / 10;
        q.tmpCount = n * 4 / 10;
        Reenter(settle: false);
        var card = Icon.floatUpNotification!;
        Assert.True(m.Host.RunUntil(() => card.SceneObject.ActiveSelf, 2));
        Assert.Equal($"{n * 4 / 10}/{n}", card.progressText.Value);
        Assert.Equal(card.originProgressWidth * 0.4f, card.progressBar.Width, 2);
        Assert.Equal(q.Name, card.tittle.Value);
        m.Run(1.6);
        Assert.Equal($"{n * 7 / 10}/{n}", card.progressText.Value);
        Assert.Equal(card.originProgressWidth * 0.7f, card.progressBar.Width, 2);
        Assert.False(card.tickImage!.SceneObject.ActiveSelf);
        m.Run(1);
        // Once the card has run, tmpCount has caught up with count, so it again holds the value
        // last shown.
        Assert.Equal(q.count, q.tmpCount);
        Assert.False(card.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BadgesTellOfANewSetAndOfAQuestToClaimUntilTheButtonIsTapped()
    {
        Enter();
        // Well above the threshold of 3 or 4, so the quest is ready to claim when the new button
        // appears.
        quests.activeQuests[0].count = 99;
        Reenter();
        m.Run(0.1);
        Assert.True(Icon.newQuestNoti!.ActiveSelf);
        Assert.True(Icon.questCompletedNoti!.ActiveSelf);
        Open();
        Assert.False(Icon.newQuestNoti.ActiveSelf);
        Assert.False(Icon.questCompletedNoti.ActiveSelf);
        // The tap also clears the controller's own flag, which outlives this button.
        Assert.False(quests.newQuestActived);
    }

    [Fact]
    public void ASetOlderThanTwelveHoursCountsBelowZero()
    {
        Enter();
        // Storing the stamp as a float can shift it by up to 64 s, so 300 s past the lifetime
        // keeps the set expired whichever way it rounds. About five minutes below zero gives 0
        // hours, with the minus sign on the smaller parts.
        m.World.Settings.SetFloat(QuestController.QUEST_TIMESTAMP, (float)(DataController.CurrentTimeStamp - QuestController.SetLifetime - 300));
        var popup = Open();
        Assert.Contains("-", popup.countDownText.Value, StringComparison.Ordinal);
        Assert.StartsWith("0h", popup.countDownText.Value);
    }

    [Fact]
    public void TheFirstVisitWithQuestsOpenPointsAtTheButtonOnce()
    {
        m.Store.GetTutorialData().Remove(QuestMenuController.TutorialId);
        Enter();
        Assert.True(m.Player.WaitFor("TutorialTarget", 3));
        // The id is recorded when the pointer appears, before it is tapped.
        Assert.Contains(QuestMenuController.TutorialId, m.Store.GetTutorialData());
        Assert.True(m.Tap("TutorialTarget"));
        m.Run(0.5);
        Assert.NotNull(Popup);
        Assert.False(m.Player.IsShown("TutorialTarget"));
        Close(Popup!);
        Reenter();
        // Leaves time for a pointer to come up before its absence is checked.
        m.Run(2.5);
        Assert.False(m.Player.IsShown("TutorialTarget"));
    }
}
