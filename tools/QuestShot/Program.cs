using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Game;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;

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

    public static int Main(string[] args)
    {
        string panel = Arg(args, "--panel") ?? "quests";
        if (Array.IndexOf(Panels, panel) < 0)
        {
            Console.Error.WriteLine($"questshot: unknown screen \"{panel}\"; one of {string.Join(", ", Panels)}");
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), "bb-questshot-" + Guid.NewGuid().ToString("N"));
        var options = new GameOptions { DataDir = data };
        var world = GameBootstrap.CreateWorld(options);
        world.Localization.SetLanguage(Arg(args, "--language") ?? "English");
        new SceneObject("QuestShot", scene: world.PersistentScene).AddComponent<Forcer>().panel = panel;
        var host = DesktopHostOptions.FromArgs(args);
        host.Audio = false;
        host.Title = "Bistro Bustle - " + panel;
        GameBootstrap.Start(world, options);
        return new DesktopHost(host).Run(world);
    }

    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>Plays past the login to the menu with restaurant 2 begun, then opens the asked screen.</summary>
internal sealed class Forcer : Component
{
    public string panel = "";
    private int stage;
    private double since;

    protected override void Update()
    {
        switch (stage)
        {
            case 0:
                if (World.ActiveScene.Name != StartupScenes.Login || !DataController.HasInstance) return;
                var store = DataController.Instance;
                store.LoadLocalData();
                for (int level = 1; level <= 15; level++) store.SetLevelState(1, level, level % 4 == 0 ? 2 : 3);
                store.SetLevelState(2, 1, 1);
                store.GetTutorialData().Add(202);
                if (panel != "tutorial") store.GetTutorialData().Add(QuestMenuController.TutorialId);
                store.Gold = 12450;
                store.Ruby = 180;
                store.PrepareGameData();
                // today's calendar was taken: it is not what is looked at here
                World.Settings.SetInt(DailyRewardController.LastReceivedDateKey, DailyRewardController.Today(World));
                // the quests are set up by the menu; "wait" keeps them from ever finishing
                if (panel == "wait" && QuestController.Instance is { } q) q.hasInit = true;
                stage = 1;
                break;
            case 1:
                var hub = World.FindObjectOfType<MainMenuController>();
                if (hub is not { IsStarted: true, isRewarding: false } || SceneController.Instance is { isLoaded: true }) return;
                if (panel != "wait" && QuestController.Instance is not { IsReady: true }) return;
                since = Time.RealSeconds;
                stage = 2;
                break;
            case 2:
                if (Time.RealSeconds - since < 1.2) return;
                Open();
                stage = 3;
                break;
        }
    }

    private void Open()
    {
        var daily = World.FindObjectOfType<DailyRewardController>();
        if (daily != null) World.Destroy(daily.SceneObject);
        UIController.Instance?.ClearStack();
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
