using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.Menus;

namespace BistroBustle.Game.Tests.Quests;

/// <summary>
/// Quests and achievements in the whole game, from the login, through a level played on the touch layer, back to the
/// menu where they are claimed, and on into the next runs: eleven hours later the set is the same, thirteen hours after
/// its drawing a new one starts.
/// </summary>
public sealed class QuestPlayTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("bb-quest-play-").FullName;

    public void Dispose()
    {
        World.Reset();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    // serve 25 dishes, serve 30 customers their whole order, serve 80 dishes
    private static readonly int[] Set = { 101, 201, 301 };

    /// <summary>At the login: restaurant 1's first levels won, restaurant 2 begun, and a set of quests drawn just now.</summary>
    private static void Seed(MenuGame game, int servedSoFar, int customersSoFar)
    {
        var store = game.Store;
        store.LoadLocalData();
        for (int level = 1; level <= 3; level++) store.SetLevelState(1, level, 1);
        store.SetLevelState(2, 1, 1);
        store.GetTutorialData().AddRange(new[] { 202, QuestMenuController.TutorialId });
        var customers = new AchivementData { id = nameof(AchivementID.Achivement_15), CurrentValue = customersSoFar };
        store.gameData.achivementDatas = new AchivementDatas { ListAchivementData = { customers } };
        store.SaveData(false);
        store.FlushPendingSaves();

        var quests = QuestController.Instance!;
        foreach (var q in quests.registerQuests)
        {
            q.isActivated = Set.Contains(q.id);
            q.count = q.id == 101 ? servedSoFar : 0;
            q.SaveToJson(game.World);
        }
        game.World.Settings.SetFloat(QuestController.QUEST_TIMESTAMP, (float)DataController.CurrentTimeStamp);
    }

    private static QuestController Quests(MenuGame game)
    {
        var quests = QuestController.Instance!;
        Assert.True(game.Host.RunUntil(() => quests.IsReady, 5), "the quests were not set up");
        return quests;
    }

    private static Quest Active(QuestController quests, int id) => quests.activeQuests.Single(q => q.id == id);

    private static int Counter(MenuGame game, AchivementID id) =>
        game.Store.gameData.achivementDatas!.ListAchivementData.FirstOrDefault(e => e.id == id.ToString())?.CurrentValue ?? 0;

    [Fact]
    public void APlayedLevelCountsForQuestsAndAchievementsWhichPayOnceAndLastIntoTheNextRuns()
    {
        int served, customers;
        using (var game = new MenuGame(data))
        {
            Seed(game, servedSoFar: 24, customersSoFar: 99);
            game.PressPlayOnLogin();
            var hub = game.WaitForMenu();
            var quests = Quests(game);
            Assert.Equal(Set, quests.activeQuests.Select(q => q.id));
            Assert.False(quests.newQuestActived);

            hub.OnSelectRestaurant(1);
            game.Run(1);
            Assert.Equal(4, game.Levels.currentLevel!.id);
            Assert.True(game.Tap("PlayBtn"));
            game.WaitForScene("Restaurant1");
            game.WinCurrentLevel();
            hub = game.WaitForMenu();

            // every dish of Breakfast Corner is a signature dish: the dish counters and both serve quests saw the same dishes
            served = Active(quests, 301).count;
            customers = Active(quests, 201).count;
            Assert.True(served > 0 && customers > 0, $"served {served}, customers {customers}");
            Assert.Equal(24 + served, Active(quests, 101).count);
            Assert.Equal(served, Counter(game, AchivementID.Achivement_0));
            Assert.Equal(served, Counter(game, AchivementID.Achivement_1) + Counter(game, AchivementID.Achivement_3));
            Assert.Equal(99 + customers, Counter(game, AchivementID.Achivement_15));
            Assert.Equal(1, Counter(game, AchivementID.Achivement_2));
            Assert.True(Counter(game, AchivementID.Achivement_16) >= 1, "the level's coins were credited without counting");

            // the quest done goes to the popup and pays its coins once (the level list the win opened closed first)
            Assert.Equal("level tab", hub.LastRoute);
            game.Player.Back();
            game.Run(0.5);
            var icon = game.Find<QuestMenuController>();
            Assert.True(icon.questCompletedNoti!.ActiveSelf);
            Assert.True(game.Player.Tap(icon.questBtn));
            game.Run(0.5);
            var popup = game.Find<QuestPanelController>();
            int gold = game.Store.Gold;
            Assert.True(game.Player.Tap(popup.elements[0].claimBtn));
            popup.elements[0].OnClickClaim();
            Assert.Equal(gold + 100, game.Store.Gold);
            popup.OnClickClose();
            game.Run(0.5);

            // the hundredth customer's tier goes from the side menu's list
            int rubies = game.Store.Ruby;
            Assert.True(game.Tap("SandwichBtn"));
            game.Run(0.6);
            Assert.True(game.Tap("AchievementBtn"));
            game.Run(0.5);
            var row = game.Find<SandwichPanelController>().achievementPanel!.itemAchivements.Single(r => r.id == AchivementID.Achivement_15);
            Assert.True(game.Player.Tap(row.BtnClaim));
            row.OnBtnClaimClick();
            Assert.Equal(rubies + 5, game.Store.Ruby);
            game.Run(0.5);

            // a refresh video of the second quest was watched in this set
            AdsController.Instance!.OnWatchAdsCompleted(QuestController.RefreshPlacements[1]);
            Assert.Empty(game.GameErrors);
        }

        using (var later = new MenuGame(data, now: MenuGame.Start.AddHours(11)))
        {
            later.PressPlayOnLogin();
            later.WaitForMenu();
            var quests = Quests(later);
            Assert.Equal(Set, quests.activeQuests.Select(q => q.id));
            Assert.True(Active(quests, 101).isClaimed);
            Assert.Equal(served, Active(quests, 301).count);
            Assert.Equal(customers, Active(quests, 201).count);
            var saved = later.ReadSave().achivementDatas!.ListAchivementData.Single(e => e.id == nameof(AchivementID.Achivement_15));
            Assert.Equal((99 + customers, 1), (saved.CurrentValue, saved.idDone));
            Assert.Equal(1, AdsController.Instance!.GetAdsDataByName(QuestController.RefreshPlacements[1]).adsCount);
        }

        using (var next = new MenuGame(data, now: MenuGame.Start.AddHours(13)))
        {
            next.PressPlayOnLogin();
            next.WaitForMenu();
            var quests = Quests(next);
            Assert.True(quests.newQuestActived);
            Assert.Equal(new[] { 1, 2, 3 }, quests.activeQuests.Select(q => q.tier));
            Assert.All(quests.activeQuests, q => Assert.Equal((0, false), (q.count, q.isClaimed)));
            foreach (var q in quests.registerQuests)
            {
                var file = QuestProgress.Parse(File.ReadAllBytes(q.FilePath(data)));
                Assert.Equal((0, false, quests.activeQuests.Contains(q)), (file.count, file.isClaimed, file.isActivated));
            }
            Assert.Equal(0, AdsController.Instance!.GetAdsDataByName(QuestController.RefreshPlacements[1]).adsCount);
            Assert.Empty(next.GameErrors);
        }
    }
}
