using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Game;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Tools.MenuShot;

/// <summary>
/// Opens the main menu in the window over a prepared save and brings up one of its screens the way a player would reach
/// it, so the screen can be looked at:
///
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/MenuShot -- --screen map --screenshot map.png --at 4
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int at = Array.IndexOf(args, "--screen");
        string screen = at >= 0 && at + 1 < args.Length ? args[at + 1] : "map";
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = Path.Combine(Path.GetTempPath(), "bb-menushot-" + Guid.NewGuid().ToString("N")) });
        var services = LevelBoot.AddRunControllers(world);
        services.AddComponent<Forcer>().screen = screen;
        var options = DesktopHostOptions.FromArgs(args);
        options.Audio = false;
        options.Title = "Bistro Bustle - " + screen;
        return new DesktopHost(options).Run(world);
    }
}

/// <summary>Prepares the save, opens the menu, then the asked screen.</summary>
internal sealed class Forcer : Component
{
    public string screen = "";
    private int stage;

    protected override void Update()
    {
        switch (stage)
        {
            case 0:
                Setup();
                stage = 1;
                break;
            case 1:
                var hub = World.FindObjectOfType<MainMenuController>();
                if (hub is not { IsStarted: true, isRewarding: false }) return;
                Open(hub);
                stage = 2;
                break;
        }
    }

    private void Setup()
    {
        var store = DataController.Instance;
        store.LoadLocalData();
        PlayerClassifyController.Instance.LoadData();
        for (int level = 1; level <= 7; level++) store.SetLevelState(1, level, 2);
        store.Gold = 260;
        store.Ruby = 45;
        store.currentChapter = 1;
        store.GetTutorialData().Add(202);
        World.LoadScene(MainMenuScene.Name);
    }

    private void Open(MainMenuController hub)
    {
        switch (screen)
        {
            case "map":
                break;
            case "levels":
                hub.OnSelectRestaurant(1);
                break;
        }
    }
}
