using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Game;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Tools.EventShot;

/// <summary>
/// Starts the game to its main menu in the window with some event levels played, and opens one of the event screens
/// the way the game does, so it can be looked at:
///
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/EventShot -- --screen selector --screenshot s.png --at 7
///
/// Screens: map (the event buttons), intro, selector (four levels played), box (five played, the box full), late (the
/// intro on day five of the window). --event 52 shows the night market; --language picks the language.
/// </summary>
public static class Program
{
    public static readonly string[] Screens = { "map", "intro", "selector", "box", "late" };

    public static int Main(string[] args)
    {
        string screen = Arg(args, "--screen") ?? "selector";
        if (Array.IndexOf(Screens, screen) < 0)
        {
            Console.Error.WriteLine($"eventshot: unknown screen \"{screen}\"; one of {string.Join(", ", Screens)}");
            return 2;
        }
        var options = new GameOptions { DataDir = Path.Combine(Path.GetTempPath(), "bb-eventshot-" + Guid.NewGuid().ToString("N")) };
        var world = GameBootstrap.CreateWorld(options);
        world.Localization.SetLanguage(Arg(args, "--language") ?? "English");
        var forcer = new SceneObject("EventShot", scene: world.PersistentScene).AddComponent<Forcer>();
        forcer.screen = screen;
        forcer.eventId = int.TryParse(Arg(args, "--event"), out var id) ? id : 51;
        var host = DesktopHostOptions.FromArgs(args);
        host.Audio = false;
        host.Title = "Bistro Bustle - event " + screen;
        GameBootstrap.Start(world, options);
        return new DesktopHost(host).Run(world);
    }

    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>Plays past the login to the menu, then opens the asked screen.</summary>
internal sealed class Forcer : Component
{
    public string screen = "";
    public int eventId = 51;
    private int stage;
    private double since;

    protected override void Update()
    {
        switch (stage)
        {
            case 0:
                if (World.ActiveScene.Name != StartupScenes.Login || !DataController.HasInstance || !EventDataController.HasInstance) return;
                var store = DataController.Instance;
                store.LoadLocalData();
                for (int level = 1; level <= 7; level++) store.SetLevelState(1, level, 2);
                store.GetTutorialData().Add(202);
                // the day's calendar was seen already
                World.Settings.SetInt(DailyRewardController.LastReceivedDateKey, DailyRewardController.Today(World));
                store.PrepareGameData();
                var events = EventDataController.Instance;
                int played = screen switch { "selector" => 4, "box" => 5, _ => 0 };
                for (int level = 1; level <= played; level++) events.SetLevelState(eventId, level, 1);
                // a window that began two hours ago, or four days ago for the late intro
                double start = DataController.CurrentTimeStamp - (screen == "late" ? 4 * 86400 + 3600 : 7200);
                World.Settings.SetFloat(EventRules.WindowKey(eventId), (float)start);
                stage = 1;
                break;
            case 1:
                var hub = World.FindObjectOfType<MainMenuController>();
                if (hub is not { IsStarted: true, isRewarding: false } || SceneController.Instance is { isLoaded: true }) return;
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
        if (screen == "map") return;
        EventRestaurantButton? button = null;
        foreach (var b in World.FindObjectsOfType<EventRestaurantButton>())
            if (b.eventId == eventId) button = b;
        if (screen is "intro" or "late")
        {
            button?.OnClick();
            return;
        }
        foreach (var s in World.FindObjectsOfType<EventLevelSelectorController>(includeInactive: true))
            if (s.eventResId == eventId) s.Init(eventId);
    }
}
