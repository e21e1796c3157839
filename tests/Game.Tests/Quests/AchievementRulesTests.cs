/*
 * Tests achievement counting without any menu, by calling the controller directly or by sending
 * messages on the bus, and reads the results from the store's game data. The constructor builds
 * the world in order: content, message manager, store with loaded data, controller, then one step
 * before a test starts. Two data tables feed theories that check every achievement id, so a
 * counter raised by mistake fails as surely as one that was missed. The remaining tests cover star
 * counters, the badge, table validation, remote tables and saving.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Tests.Core;

namespace BistroBustle.Game.Tests.Quests;

/// <summary>
/// The achievement counters: the progress operations, the game events on the bus that call them, the stars of a whole
/// restaurant, the badge check and the table's checks. Two restaurants of three levels each.
/// </summary>
public sealed class AchievementRulesTests : IDisposable
{
    private readonly CoreWorld w = new();
    private readonly DataController store;
    private readonly AchivementController a;

    public AchievementRulesTests()
    {
        w.WriteStandardContent();
        new SceneObject("MessageManager", scene: w.World.PersistentScene).AddComponent<MessageManager>();
        store = w.StartStore();
        store.LoadLocalData();
        a = new SceneObject("AchivementController", scene: w.World.PersistentScene).AddComponent<AchivementController>();
        w.Step();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Gives 0 both for an entry holding zero and for one that does not exist; HasEntry tells the
    /// two apart.
    /// </summary>
    private int Value(AchivementID id) => store.gameData.achivementDatas?.ListAchivementData.FirstOrDefault(e => e.id == id.ToString())?.CurrentValue ?? 0;

    private bool HasEntry(AchivementID id) => store.gameData.achivementDatas?.ListAchivementData.Any(e => e.id == id.ToString()) ?? false;

    /// <summary>
    /// A message without arguments carries null rather than an empty array; the helper in Events
    /// builds its messages the same way.
    /// </summary>
    private void Send(CookingMessageType type, params object?[] values) =>
        MessageManager.Instance!.SendMessage(new Message(type, values.Length == 0 ? null : values));

    [Fact]
    public void ANewPlayerHasNoProgressAndNothingToClaim()
    {
        // Entries are created on demand, so a new player's list is empty although the table has 27
        // rows.
        Assert.Empty(a.AchivementDatas);
        Assert.False(a.CheckAchivementNotification());
        Assert.Equal(27, a.achivementDataDefaults.Achivement.Count);
        Assert.DoesNotContain(w.Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void CountingZeroRestartsTheWinStreakAndChangesNothingElse()
    {
        a.AddAchivementProgress(AchivementID.Achivement_2, 4);
        a.AddAchivementProgress(AchivementID.Achivement_5, 4);
        // Both counters stand at 4. Adding 0 resets Achivement_2, the win streak, but is an
        // ordinary no-op for Achivement_5.
        a.AddAchivementProgress(AchivementID.Achivement_2, 0);
        a.AddAchivementProgress(AchivementID.Achivement_5, 0);
        Assert.Equal(0, Value(AchivementID.Achivement_2));
        Assert.Equal(4, Value(AchivementID.Achivement_5));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the call to make, and the ids that must read
    /// 1 afterwards; an empty array means nothing may change.
    /// </summary>
    public static IEnumerable<object[]> Operations()
    {
        yield return new object[] { "a signature dish", (Action<AchivementController>)(c => c.OnServeFood(1004)), new[] { AchivementID.Achivement_3, AchivementID.Achivement_0 } };
        yield return new object[] { "a toast", (Action<AchivementController>)(c => c.OnServeFood(2003)), new[] { AchivementID.Achivement_1, AchivementID.Achivement_0 } };
        yield return new object[] { "another dish", (Action<AchivementController>)(c => c.OnServeFood(1120)), Array.Empty<AchivementID>() };
        yield return new object[] { "combo of 3", (Action<AchivementController>)(c => c.OnDoCombo(3)), new[] { AchivementID.Achivement_17 } };
        yield return new object[] { "combo of 5", (Action<AchivementController>)(c => c.OnDoCombo(5)), new[] { AchivementID.Achivement_19 } };
        // Combos match by exact length: 6 does not count as a combo of 5.
        yield return new object[] { "combo of 6", (Action<AchivementController>)(c => c.OnDoCombo(6)), Array.Empty<AchivementID>() };
        // The counter goes up by one per call, so 500 coins still give 1.
        yield return new object[] { "coins, whatever how many", (Action<AchivementController>)(c => c.OnEarnCoin(500)), new[] { AchivementID.Achivement_16 } };
        yield return new object[] { "a customer", (Action<AchivementController>)(c => c.OnCustomerServed()), new[] { AchivementID.Achivement_15 } };
        yield return new object[] { "a heart", (Action<AchivementController>)(c => c.OnCollectLike()), new[] { AchivementID.Achivement_22 } };
        // Item 100000 is listed twice but raises its achievement once. The call leaves the win
        // streak alone; that moves only with the win and loss messages.
        yield return new object[] { "a win with boosters", (Action<AchivementController>)(c => c.OnWinUseItems(new List<int> { 100000, 100200, 130000, 100000 })),
            new[] { AchivementID.Achivement_12, AchivementID.Achivement_21 } };
        yield return new object[] { "a win with every counted item", (Action<AchivementController>)(c => c.OnWinUseItems(new List<int> { 120000, 110000, 100100 })),
            new[] { AchivementID.Achivement_13, AchivementID.Achivement_14, AchivementID.Achivement_20 } };
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationAddsOneToTheAchievementsItNames(string why, Action<AchivementController> operation, AchivementID[] raised)
    {
        operation(a);
        // Goes through the whole enum, so ids that are not listed must still be 0.
        foreach (var id in Enum.GetValues<AchivementID>())
            Assert.True((raised.Contains(id) ? 1 : 0) == Value(id), $"{why}: {id} is {Value(id)}");
        // restaurant 4's stars are not touched by dishes
        Assert.False(HasEntry(AchivementID.Achivement_26), why);
    }

    /// <summary>
    /// Each row holds a label, the messages in sending order, and the expected counters; ids left
    /// out are expected to be 0.
    /// </summary>
    public static IEnumerable<object[]> Events()
    {
        static Message M(CookingMessageType t, params object?[] v) => new(t, v.Length == 0 ? null : v);
        yield return new object[] { "served toast", new[] { M(CookingMessageType.OnFoodServed, 1001) }, new[] { (AchivementID.Achivement_1, 1), (AchivementID.Achivement_0, 1) } };
        yield return new object[] { "an order completed", new[] { M(CookingMessageType.OnOrderCompleted) }, new[] { (AchivementID.Achivement_15, 1) } };
        yield return new object[] { "a heart", new[] { M(CookingMessageType.OnHeartReceived), M(CookingMessageType.OnHeartReceived) }, new[] { (AchivementID.Achivement_22, 2) } };
        yield return new object[] { "combos", new[] { M(CookingMessageType.OnCombo3), M(CookingMessageType.OnCombo4), M(CookingMessageType.OnCombo5) },
            new[] { (AchivementID.Achivement_17, 1), (AchivementID.Achivement_18, 1), (AchivementID.Achivement_19, 1) } };
        // Only a positive change counts: of 50, -50 and 0, just the first adds one.
        yield return new object[] { "coins gained and spent", new[] { M(CookingMessageType.OnCoinChange, 50), M(CookingMessageType.OnCoinChange, -50), M(CookingMessageType.OnCoinChange, 0) },
            new[] { (AchivementID.Achivement_16, 1) } };
        // Both kinds of upgrade feed one counter, and the numbers in the messages do not affect
        // it: two messages give 2.
        yield return new object[] { "upgrades", new[] { M(CookingMessageType.OnUpgradeMachine, 2, 300), M(CookingMessageType.OnUpgradeIngredient, 3, 900) }, new[] { (AchivementID.Achivement_11, 2) } };
        // The used items must survive OnGameEnd, because it arrives before OnWinGame, where they
        // are counted. Using 100000 twice still gives Achivement_12 a value of 1.
        yield return new object[] { "a won level with two boosters, one used twice",
            new[] { M(CookingMessageType.OnOpenLevelSelect, 1, 2), M(CookingMessageType.OnUseItem, 100000), M(CookingMessageType.OnUseItem, 110000),
                M(CookingMessageType.OnUseItem, 100000), M(CookingMessageType.OnGameEnd), M(CookingMessageType.OnWinGame, 0, 0, 0, 0) },
            new[] { (AchivementID.Achivement_12, 1), (AchivementID.Achivement_13, 1), (AchivementID.Achivement_2, 1) } };
        // The streak goes to 1 on the first win, 0 on the loss and 1 on the last win; without the
        // reset it would end at 2. Item 120000 was used in the lost level, so the later win must
        // not count it.
        yield return new object[] { "a lost level's booster does not count for the next win, and the loss ends the streak",
            new[] { M(CookingMessageType.OnWinGame, 0, 0, 0, 0), M(CookingMessageType.OnUseItem, 120000), M(CookingMessageType.OnGameEnd), M(CookingMessageType.OnLoseGame),
                M(CookingMessageType.OnGameEnd), M(CookingMessageType.OnWinGame, 1, 0, 0, 0) },
            new[] { (AchivementID.Achivement_2, 1) } };
        // OnOpenLevelSelect drops the item used before it, so only the streak rises on the win.
        yield return new object[] { "a booster of a level left unfinished is forgotten at the next level's start",
            new[] { M(CookingMessageType.OnUseItem, 100200), M(CookingMessageType.OnOpenLevelSelect, 1, 3), M(CookingMessageType.OnGameEnd), M(CookingMessageType.OnWinGame, 0, 0, 0, 0) },
            new[] { (AchivementID.Achivement_2, 1) } };
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void GameEventsOnTheBusRaiseTheirAchievements(string why, Message[] messages, (AchivementID Id, int Value)[] expected)
    {
        // No world step follows, so the counters must be updated while the messages are being
        // sent.
        foreach (var m in messages) MessageManager.Instance!.SendMessage(m);
        foreach (var id in Enum.GetValues<AchivementID>())
        {
            // An id missing from the expected list becomes 0, and Single throws if a row lists the
            // same id twice.
            int want = expected.Where(e => e.Id == id).Select(e => e.Value).DefaultIfEmpty(0).Single();
            Assert.True(want == Value(id), $"{why}: {id} is {Value(id)}, expected {want}");
        }
    }

    [Fact]
    public void ARestaurantsStarCounterClimbsOneStepACallTowardsItsLowestLevel()
    {
        store.SetLevelState(2, 1, 3);
        store.SetLevelState(2, 2, 2);
        // The levels now have 3, 2 and 3 stars, so the lowest, 2, is what the counter may reach:
        // it goes from 1 to 2 and a second call leaves it there.
        store.SetLevelState(2, 3, 3);
        a.GetAchivementData(AchivementID.Achivement_24).CurrentValue = 1;
        a.CheckAchivementWinAllChapter(2);
        Assert.Equal(2, Value(AchivementID.Achivement_24));
        a.CheckAchivementWinAllChapter(2);
        Assert.Equal(2, Value(AchivementID.Achivement_24));
        // all tiers claimed: it stays; past restaurant 4: nothing at all
        a.GetAchivementData(AchivementID.Achivement_24).idDone = 3;
        // The lowest level now has 3 stars, yet the counter stays at 2 because idDone is already
        // 3.
        store.SetLevelState(2, 2, 3);
        a.CheckAchivementWinAllChapter(2);
        Assert.Equal(2, Value(AchivementID.Achivement_24));
        int entries = a.GetAchivementCount();
        a.CheckAchivementWinAllChapter(5);
        // The unchanged count shows that restaurant 5 does not even get an empty entry.
        Assert.Equal(entries, a.GetAchivementCount());
    }

    [Fact]
    public void AWinChecksTheRestaurantsStarsOnceTheWinPanelHasGivenTheStar()
    {
        store.SetLevelState(1, 1, 2);
        store.SetLevelState(1, 2, 2);
        // Makes level 3 of restaurant 1 the current one, so the win message belongs to that
        // restaurant.
        LevelDataController.Instance.LoadLevel(1, 3);
        Send(CookingMessageType.OnWinGame, 0, 0, 0, 0);
        // the win panel stores the new star right after the win is announced
        store.SetLevelState(1, 3, 2);
        // Still 0 because the check waits for the next step. Run at once, it could miss a star
        // stored just after the message; after the step all three levels have 2 stars and the
        // counter reads 2.
        Assert.Equal(0, Value(AchivementID.Achivement_23));
        w.Step();
        Assert.Equal(2, Value(AchivementID.Achivement_23));
    }

    [Fact]
    public void TheBadgeShowsWhileSomeReachedTierWaits()
    {
        // One short of the first target of 100; the customer served next reaches it and turns the
        // badge on.
        a.AddAchivementProgress(AchivementID.Achivement_15, 99);
        Assert.False(a.CheckAchivementNotification());
        a.OnCustomerServed();
        Assert.True(a.CheckAchivementNotification());
        var entry = a.GetAchivementData(AchivementID.Achivement_15);
        // With all three tiers claimed no progress can bring the badge back, not even 100000.
        entry.idDone = 3;
        entry.CurrentValue = 100000;
        Assert.False(a.CheckAchivementNotification());
        // idDone is 3, one past the last index of a three-tier target array, and the lookup must
        // still return a number.
        Assert.Equal(5000, a.GetAchivementTarget(AchivementID.Achivement_15));
    }

    [Fact]
    public void ATableMissingARowOrTiersLeavesThoseOutAndSaysSo()
    {
        var table = AchivementTable.Create();
        table.Achivement.RemoveAll(r => r.id == "Achivement_7");
        table.Achivement.Single(r => r.id == "Achivement_9").Target = new[] { 10, 20 };
        table.Achivement.Add(new AchivementDataDefault { id = "Achivement_99", Target = new[] { 1, 2, 3 }, Reward = new[] { 1, 2, 3 } });
        a.SetTable(table);
        // 27 rows lose Achivement_7 and gain Achivement_99; then Achivement_9, with two targets,
        // and the unknown Achivement_99 are dropped, leaving 25.
        Assert.Equal(25, a.achivementDataDefaults.Achivement.Count);
        Assert.Null(a.GetAchivementDataDefault(AchivementID.Achivement_9));
        Assert.Contains(w.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("Achivement_9 has 2 targets", StringComparison.Ordinal));
        Assert.Contains(w.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("no row for Achivement_7", StringComparison.Ordinal));
        Assert.Contains(w.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("Achivement_99", StringComparison.Ordinal));
        // the badge check passes over an achievement without a row instead of failing
        a.AddAchivementProgress(AchivementID.Achivement_9, 1000);
        // The target of an achievement without a row is 0, so merely comparing 1000 with it would
        // wrongly light the badge; the missing row has to be skipped.
        Assert.False(a.CheckAchivementNotification());
        Assert.Equal(0, a.GetAchivementTarget(AchivementID.Achivement_9));
    }

    [Fact]
    public void ARemoteTableIsTakenOnlyWhenComplete()
    {
        var shipped = a.achivementDataDefaults;
        var partial = AchivementTable.Create();
        // One row short is enough for a remote table to be refused as a whole, whereas SetTable
        // keeps the usable rows.
        partial.Achivement.RemoveAt(3);
        w.SetRemote(("achivement_datas", GameJson.ToJson(partial)));
        Assert.False(a.LoadDefaultAchievement());
        // Same instance, so the refused table has replaced nothing.
        Assert.Same(shipped, a.achivementDataDefaults);
        Assert.Contains(w.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("refused", StringComparison.Ordinal));

        var richer = AchivementTable.Create();
        richer.Achivement[0].Reward = new[] { 50, 60, 70 };
        w.SetRemote(("achivement_datas", GameJson.ToJson(richer)));
        Assert.True(a.LoadDefaultAchievement());
        // The first row is Achivement_1, and with no tier claimed its reward is the first of the
        // three, 50.
        Assert.Equal(50, a.GetAchivementReward(AchivementID.Achivement_1));
        var fresh = a.GetDefaultAchievement();
        // The default entries follow the order of the table now in use, each with no progress and
        // no claimed tier.
        Assert.Equal(richer.Achivement.Select(r => r.id), fresh.ListAchivementData.Select(e => e.id));
        Assert.All(fresh.ListAchivementData, e => Assert.Equal((0, 0), (e.CurrentValue, e.idDone)));
    }

    [Fact]
    public void CountersGoOutWithTheNextSaveOfThePlayersState()
    {
        Send(CookingMessageType.OnOrderCompleted);
        Send(CookingMessageType.OnOrderCompleted);
        store.SaveData(false);
        w.FlushSaves(store);
        // Read back from the written save rather than from the store's memory, which would show 2
        // even if nothing had been saved.
        var saved = w.ReadSave().achivementDatas!.ListAchivementData.Single(e => e.id == "Achivement_15");
        Assert.Equal(2, saved.CurrentValue);
    }
}
