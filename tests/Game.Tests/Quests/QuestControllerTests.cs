/*
 * Plays QuestController through successive runs: each opens a QuestWorld over a data folder at a
 * chosen moment, sets the quests up, sends messages that raise their counts, and ends by quitting
 * or by being dropped. Runs of one test normally share the folder, so what a later run sees has
 * come through stored data. Feed and FeedAll send the messages and report the gains, which the
 * tests then compare with the quests in memory, their files or the next run. A run is closed
 * before the next one opens.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Quests;

/// <summary>
/// The set of three on a hand-moved clock: drawing, counting, the files across a restart, a quit, a lost focus and a
/// kill, renewal after twelve hours, refreshing one quest, and what a damaged file or a thin pool does.
/// </summary>
public sealed class QuestControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("bb-quest-runs-").FullName;
    /// <summary>
    /// Further folders a test creates, such as the snapshot of a killed run; Dispose deletes them
    /// along with the main one.
    /// </summary>
    private readonly List<string> extra = new();

    public void Dispose()
    {
        World.Reset();
        foreach (var d in extra.Append(data)) try { Directory.Delete(d, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Without a folder the run opens on this test's own one, so calling this twice with a later
    /// time acts as a restart over the same files.
    /// </summary>
    private QuestWorld Run(DateTime? at = null, string? folder = null, List<Quest>? pool = null, bool unlocked = true) =>
        new(folder ?? data, at ?? QuestWorld.Start, pool, unlocked);

    /// <summary>One message that counts for the quest, and how much it adds.</summary>
    private static int Feed(QuestWorld w, Quest q)
    {
        // Each message is chosen so that it really counts: the win has three stars and nothing
        // burned, thrown away or walked out on, which meets the level quest conditions tried in
        // QuestKindTests.
        switch (q)
        {
            case CoinQuest: w.Send(CookingMessageType.OnCoinChange, 40); return 40;
            case ItemQuest item: w.Send(CookingMessageType.OnUseItem, (int)item.itemType); return 1;
            case LevelQuest: w.Send(CookingMessageType.OnWinGame, 3, 0, 0, 0); return 1;
            // Level 3 at a cost of 250 serves both forms: a level quest counts the upgrade once,
            // the other adds its cost.
            case UpgradeQuest up: w.Send(q.messageType, 3, 250); return up.isLevelQuest ? 1 : 250;
            default: w.Send(q.messageType); return 1;
        }
    }

    /// <summary>Feeds every active quest <paramref name="times"/> times; the count each should have gained, by id.</summary>
    private static Dictionary<int, int> FeedAll(QuestWorld w, int times)
    {
        // Gains are measured, not computed from Feed's result. If two active quests both count
        // served dishes, one round sends two such messages and each gains 2, so three rounds give
        // 6 each.
        var gained = w.Quests.activeQuests.ToDictionary(q => q.id, _ => 0);
        for (int i = 0; i < times; i++)
            foreach (var q in w.Quests.activeQuests.ToList())
            {
                // a message of one type counts for every active quest of that type: take what each really gained
                var before = w.Quests.activeQuests.ToDictionary(a => a.id, a => a.count);
                Feed(w, q);
                foreach (var a in w.Quests.activeQuests) gained[a.id] += a.count - before[a.id];
            }
        return gained;
    }

    private static int[] Ids(QuestWorld w) => w.Quests.activeQuests.Select(q => q.id).ToArray();

    [Fact]
    public void LockedQuestsSetNothingUpAndWriteNothing()
    {
        using var w = Run(unlocked: false);
        w.Quests.InitiateQuest();
        // Time passes so that a delayed set-up or write would show before the assertions.
        w.Run(2);
        Assert.False(w.Quests.hasInit);
        Assert.False(w.Quests.IsReady);
        Assert.False(Directory.Exists(w.FolderPath));
        // Quitting is a moment when counts get written, so the folder is checked once more after
        // it.
        w.Quit();
        Assert.False(Directory.Exists(Quest.Folder(data)));
    }

    [Fact]
    public void TheFirstSetUpDrawsOneQuestOfEachTierAndWritesEveryFile()
    {
        using var w = Run();
        // Set beforehand so that the ClaimState assertion below shows the drawing clearing it, not
        // just a default value.
        w.World.Settings.SetInt(QuestController.REWARD_STATE, 1);
        w.SetUp();
        var set = w.Quests.activeQuests;
        Assert.Equal(new[] { 1, 2, 3 }, set.Select(q => q.tier));
        Assert.True(w.Quests.newQuestActived);
        Assert.False(w.Quests.ClaimState);
        // The stamp is kept as a float, which is exact for whole numbers only up to 16,777,216, so
        // the expected value has to be narrowed the same way before comparing.
        Assert.Equal((float)DataController.CurrentTimeStamp, w.StoredStamp);
        foreach (var q in w.Pool)
        {
            // Quests that were not drawn get a file too, marked inactive, so the whole pool is
            // checked and not just the set.
            var file = w.File(q);
            Assert.NotNull(file);
            Assert.Equal(set.Contains(q), file!.isActivated);
            Assert.Equal(0, file.count);
        }
        // At least one, not exactly one, because several listeners may share a message type.
        foreach (var q in set) Assert.True(MessageManager.Instance!.SubcriberCount(q.messageType) >= 1, q.name);
        Assert.True(w.Quests.HasUncompletedQuest());
        Assert.False(w.Quests.HasClaimableQuest());
        // InitiateQuest runs once a run
        w.Quests.InitiateQuest();
        w.Run(1);
        Assert.Equal(Ids(w), set.Select(q => q.id));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void CountsSurviveARestartElevenHoursLaterAndQuittingRightAfterTheLastOne()
    {
        int[] ids;
        Dictionary<int, int> gained;
        using (var first = Run())
        {
            first.SetUp();
            ids = Ids(first);
            gained = FeedAll(first, 3);
            Assert.All(first.Quests.activeQuests, q => Assert.Equal(gained[q.id], q.count));
            // the game quits at once: nothing waited for the timed write
            first.Quit();
        }
        using var again = Run(QuestWorld.Start.AddHours(11));
        again.SetUp();
        Assert.Equal(ids, Ids(again));
        Assert.False(again.Quests.newQuestActived);
        Assert.All(again.Quests.activeQuests, q =>
        {
            Assert.Equal(gained[q.id], q.count);
            // Loading has to bring tmpCount level with the restored count instead of leaving it at
            // zero.
            Assert.Equal(q.count, q.tmpCount);
        });
        // and they go on counting
        var more = FeedAll(again, 1);
        Assert.All(again.Quests.activeQuests, q => Assert.Equal(gained[q.id] + more[q.id], q.count));
    }

    [Fact]
    public void AKilledRunLosesOnlyWhatCountedInItsLastSeconds()
    {
        string killed;
        int[] ids;
        Dictionary<int, int> kept;
        using (var first = Run())
        {
            first.SetUp();
            ids = Ids(first);
            kept = FeedAll(first, 2);
            // Half a second beyond the write delay, so the two rounds fed so far must now be in
            // the files.
            first.Run(QuestController.CountWriteDelay + 0.5);
            Assert.All(first.Quests.activeQuests, q => Assert.Equal(kept[q.id], first.File(q)!.count));
            FeedAll(first, 1);
            // This wait has to stay shorter than CountWriteDelay; otherwise the third round would
            // be written and the run after the kill would find more than was kept.
            first.Run(1);
            // Taken while the run is still open, so nothing that happens on disposal reaches the
            // folder the next run starts from.
            killed = first.SnapshotData();
            extra.Add(killed);
        }
        using var after = Run(QuestWorld.Start.AddHours(1), folder: killed);
        after.SetUp();
        Assert.Equal(ids, Ids(after));
        Assert.All(after.Quests.activeQuests, q => Assert.Equal(kept[q.id], q.count));
    }

    [Fact]
    public void LosingFocusWritesTheCountsAtOnce()
    {
        using var w = Run();
        w.SetUp();
        var gained = FeedAll(w, 2);
        // No time passes between feeding and pausing, so the timed write cannot be what stored
        // these counts.
        w.World.SetApplicationPaused(true);
        Assert.All(w.Quests.activeQuests, q => Assert.Equal(gained[q.id], w.File(q)!.count));
    }

    [Fact]
    public void ThirteenHoursAfterTheDrawingANewSetIsDrawnAndEveryFileCleared()
    {
        int[] ids;
        float stamp;
        using (var first = Run())
        {
            first.SetUp();
            ids = Ids(first);
            stamp = first.StoredStamp;
            FeedAll(first, 2);
            first.Quests.ClaimQuest(0);
            // Together with the fed counts this leaves old progress behind, giving the next run
            // something to clear.
            first.Quests.ClaimState = true;
            first.Quit();
        }
        using var later = Run(QuestWorld.Start.AddHours(13));
        later.SetUp();
        Assert.True(later.Quests.newQuestActived);
        Assert.False(later.Quests.ClaimState);
        Assert.True(later.StoredStamp > stamp);
        Assert.Equal(new[] { 1, 2, 3 }, later.Quests.activeQuests.Select(q => q.tier));
        foreach (var q in later.Pool)
        {
            var file = later.File(q)!;
            Assert.Equal(0, file.count);
            Assert.False(file.isClaimed);
            Assert.Equal(later.Quests.activeQuests.Contains(q), file.isActivated);
        }
        // a quest of the old set that was not drawn again listens no more
        foreach (var old in later.Pool.Where(q => ids.Contains(q.id) && !later.Quests.activeQuests.Contains(q)))
        {
            // An active quest of the same message type may still count this message, so only the
            // old quest's own count is checked.
            Feed(later, old);
            Assert.Equal(0, old.count);
        }
    }

    /// <summary>
    /// Pins the edge of the lifetime: a set whose age equals SetLifetime is kept, and one second
    /// more draws a new one.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void ASetExactlyTwelveHoursOldIsKept(int secondsPast, bool drawsAgain)
    {
        int[] ids;
        float stamp;
        using (var first = Run())
        {
            first.SetUp();
            ids = Ids(first);
            stamp = first.StoredStamp;
            first.Quit();
        }
        // The moment is built from the stored stamp, not from the start time, because the float
        // may have been rounded. Near 800,000,000 seconds neighbouring floats lie 64 apart, which
        // would swallow the one second under test; the cast to double keeps it.
        var at = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds((double)stamp + QuestController.SetLifetime + secondsPast);
        using var again = Run(at);
        again.SetUp();
        Assert.Equal(drawsAgain, again.Quests.newQuestActived);
        if (!drawsAgain) Assert.Equal(ids, Ids(again));
    }

    [Fact]
    public void ARunThatNeverOpenedTheQuestsLeavesTheirFilesAlone()
    {
        Dictionary<int, int> gained;
        using (var first = Run())
        {
            first.SetUp();
            gained = FeedAll(first, 2);
            first.Quit();
        }
        // a run that ends at the login, and one whose duplicate controller comes and goes
        using (var idle = Run(QuestWorld.Start.AddHours(1)))
        {
            // The second controller holds a fresh pool with all counts at zero. If it wrote its
            // quests while being removed, it would wipe the progress the last run expects to find.
            new SceneObject("Second", scene: idle.World.PersistentScene).AddComponent<QuestController>().registerQuests = QuestPool.Create();
            idle.Run(1);
            Assert.Single(idle.World.FindObjectsOfType<QuestController>());
            idle.Quit();
        }
        using var last = Run(QuestWorld.Start.AddHours(2));
        last.SetUp();
        Assert.All(last.Quests.activeQuests, q => Assert.Equal(gained[q.id], q.count));
    }

    [Fact]
    public void AnUnreadableFileCountsAsMissingAndIsKeptAside()
    {
        int[] ids;
        using (var first = Run())
        {
            first.SetUp();
            ids = Ids(first);
            FeedAll(first, 1);
            first.Quit();
        }
        // The set is ordered by tier, so index 1 is the tier two quest; a fresh pool is enough to
        // work out its path.
        var broken = QuestPool.Create().Single(q => q.id == ids[1]).FilePath(data);
        File.WriteAllText(broken, "{\"isActivated\":tru");
        // One hour is well within the lifetime, so only the unreadable file can be the reason for
        // a new drawing.
        using var again = Run(QuestWorld.Start.AddHours(1));
        again.SetUp();
        Assert.True(File.Exists(broken + ".bad"));
        Assert.Equal("{\"isActivated\":tru", File.ReadAllText(broken + ".bad"));
        Assert.Contains(again.Errors, e => e.Contains("quest file", StringComparison.Ordinal));
        // with one quest of the set unreadable the set is short, so a whole new one is drawn and written
        Assert.True(again.Quests.newQuestActived);
        Assert.Equal(3, again.Quests.activeQuests.Count);
        // The broken text was moved aside, and the drawing wrote a readable file in its place.
        Assert.NotNull(again.File(again.Pool.Single(q => q.id == ids[1])));
    }

    [Fact]
    public void RenewingTheTierTwoQuestKeepsTheOtherTwoAndTheTimeStamp()
    {
        using var w = Run();
        w.SetUp();
        var before = w.Quests.activeQuests.ToList();
        var old = before[1];
        // Gives the old quest a count first, so that the zero expected in its file proves a reset.
        Feed(w, old);
        float stamp = w.StoredStamp;
        // Moves the clock so that a stamp rewritten by the refresh would differ from the one noted
        // above.
        w.Clock.Advance(TimeSpan.FromHours(3));
        Assert.True(w.Quests.RenewQuest(1));
        var now = w.Quests.activeQuests;
        Assert.Equal(2, now[1].tier);
        Assert.NotEqual(old.id, now[1].id);
        Assert.Same(before[0], now[0]);
        Assert.Same(before[2], now[2]);
        Assert.Equal(stamp, w.StoredStamp);
        Assert.False(w.File(old)!.isActivated);
        Assert.Equal(0, w.File(old)!.count);
        Assert.True(w.File(now[1])!.isActivated);
        // the old one is deaf now, the new one hears its messages
        int oldCount = old.count;
        Feed(w, old);
        Assert.Equal(oldCount, old.count);
        Assert.True(Feed(w, now[1]) > 0 && now[1].count > 0);
    }

    /// <summary>
    /// Needs five served dishes and nothing unlocked, so quests made here can be drawn at once and
    /// all count the same message.
    /// </summary>
    private static Quest Serve(int id, int tier) => new CommonQuest
    {
        id = id, tier = tier, name = "Serve " + id, rewardThreshold = 5, coinReward = 10, messageType = CookingMessageType.OnFoodServed,
    };

    [Fact]
    public void AThinPoolDrawsWhatItCanAndNeverSpins()
    {
        // tier 3 holds only a quest of an item restaurant 2's first level has not opened yet
        var pool = new List<Quest>
        {
            Serve(1, 1),
            Serve(2, 2), Serve(3, 2),
            new ItemQuest { id = 4, tier = 3, name = "Pudding", rewardThreshold = 2, itemType = ItemType.Pudding, messageType = CookingMessageType.OnUseItem },
        };
        using var w = Run(pool: pool);
        w.SetUp();
        // The set is shorter than three when a tier has nothing to draw; tier 3 is skipped with a
        // warning and only indexes 0 and 1 exist.
        Assert.Equal(new[] { 1, 2 }, w.Quests.activeQuests.Select(q => q.tier));
        Assert.Contains(w.Warnings, m => m.Contains("tier 3", StringComparison.Ordinal));
        // tier 1 has no other quest: a refresh changes nothing; tier 2 has one more
        Assert.False(w.Quests.CanRenew(0));
        Assert.False(w.Quests.RenewQuest(0));
        Assert.Equal(1, w.Quests.activeQuests[0].id);
        Assert.True(w.Quests.RenewQuest(1));
        // With just quests 2 and 3 in the tier, the second refresh works only if the quest
        // replaced a moment ago may be drawn again.
        Assert.True(w.Quests.RenewQuest(1));
        Assert.Contains(w.Quests.activeQuests[1].id, new[] { 2, 3 });
        // no third row to claim or renew
        w.Quests.ClaimQuest(2);
        // Index 2 lies past the end of a set of two: the claim does nothing and the refresh
        // answers false, and neither throws.
        Assert.False(w.Quests.RenewQuest(2));
    }

    [Fact]
    public void AClaimIsWrittenAndLeavesNothingToClaim()
    {
        using var w = Run(pool: new List<Quest> { Serve(1, 1), Serve(2, 2), Serve(3, 3) });
        w.SetUp();
        // The three quests share one message type and a threshold of 5, so five messages complete
        // them all together.
        for (int i = 0; i < 5; i++) w.Send(CookingMessageType.OnFoodServed, 1001);
        Assert.True(w.Quests.HasClaimableQuest());
        Assert.False(w.Quests.HasUncompletedQuest());
        w.Quests.ClaimQuest(1);
        Assert.True(w.File(w.Quests.activeQuests[1])!.isClaimed);
        // Claiming marks the file but leaves the count at 5 instead of resetting it.
        Assert.Equal(5, w.File(w.Quests.activeQuests[1])!.count);
        w.Quests.ClaimQuest(0);
        w.Quests.ClaimQuest(2);
        Assert.False(w.Quests.HasClaimableQuest());
        Assert.True(w.Quests.AllClaimed());
    }
}
