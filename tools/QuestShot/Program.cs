using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Tools.Shared;

namespace BistroBustle.Tools.QuestShot;

/// <summary>
/// Starts the game to its main menu in the window with quests open and some progress made, then shows one of the quest
/// or achievement screens the way the game does, so it can be looked at:
///
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/QuestShot -- --panel quests --language German --screenshot q.png --at 8
///
/// Screens: menu (the quest button and a float-up card), quests, chest, wait (the popup during the set-up), tutorial,
/// achievements.
/// </summary>
public static class Program
{
    public static readonly string[] Panels = { "menu", "quests", "chest", "wait", "tutorial", "achievements" };

    public static int Main(string[] args) => MenuPreview.Run<Forcer>(args, "QuestShot", Panels, "quests");
}

/// <summary>Restaurant 1 done and restaurant 2 begun, so quests are open; then the screen asked for, with some progress made.</summary>
internal sealed class Forcer : MenuPreview
{
    protected override void Seed(DataController store)
    {
        for (int level = 1; level <= 15; level++) store.SetLevelState(1, level, level % 4 == 0 ? 2 : 3);
        store.SetLevelState(2, 1, 1);
        store.GetTutorialData().Add(202);
        if (panel != "tutorial") store.GetTutorialData().Add(QuestMenuController.TutorialId);
        store.Gold = 12450;
        store.Ruby = 180;
        // today's calendar was taken, and "wait" keeps the quests' set-up from ever running
        World.Settings.SetInt(DailyRewardController.LastReceivedDateKey, DailyRewardController.Today(World));
        if (panel == "wait" && QuestController.Instance is { } q) q.hasInit = true;
    }

    protected override bool Ready() => panel == "wait" || QuestController.Instance is { IsReady: true };

    protected override void Open()
    {
        var menu = World.FindObjectOfType<QuestMenuController>()!;
        var quests = QuestController.Instance!;
        var active = quests.activeQuests;
        switch (panel)
        {
            case "menu":
                active[0].count = Math.Max(1, active[0].rewardThreshold * 7 / 10);
                active[0].tmpCount = active[0].rewardThreshold * 4 / 10;
                menu.DisplayQuestIcon();
                menu.questCompletedNoti?.SetActive(true);
                menu.StartRoutine(menu.DisplayFloatNotification());
                break;
            case "quests":
                active[0].count = active[0].rewardThreshold;
                active[1].count = active[1].rewardThreshold / 3;
                active[2].count = active[2].rewardThreshold;
                active[2].isClaimed = true;
                menu.OnClickQuestBtn();
                break;
            case "chest":
                foreach (var q in active)
                {
                    q.count = q.rewardThreshold;
                    q.isClaimed = true;
                }
                menu.OnClickQuestBtn();
                break;
            case "wait":
                menu.OnClickQuestBtn();
                break;
            case "tutorial":
                menu.DisplayQuestTutorial();
                break;
            case "achievements":
                var a = AchivementController.Instance!;
                a.AddAchivementProgress(AchivementID.Achivement_1, 64);
                a.AddAchivementProgress(AchivementID.Achivement_15, 412);
                a.GetAchivementData(AchivementID.Achivement_15).idDone = 1;
                a.AddAchivementProgress(AchivementID.Achivement_17, 9);
                a.AddAchivementProgress(AchivementID.Achivement_2, 4);
                a.GetAchivementData(AchivementID.Achivement_2).idDone = 3;
                a.CheckAchivementWinAllChapter(1);
                a.CheckAchivementWinAllChapter(1);
                a.GetAchivementData(AchivementID.Achivement_23).idDone = 1;
                World.FindObjectOfType<SandwichPanelController>()!.achievementPanel!.OnShow();
                break;
        }
    }
}
