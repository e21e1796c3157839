using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Game;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Tools.Shared;

/// <summary>
/// What the window previews of the menu's screens share: the game starts in the window over a throw-away data folder,
/// plays past the login with a save the preview shapes, waits for the menu to settle and then opens one screen.
/// "--panel NAME" picks the screen, "--language NAME" the language, "--screenshot FILE --at SECONDS" saves the window.
/// </summary>
public abstract class MenuPreview : Component
{
    public string panel = "";
    private int stage;
    private double since;

    /// <summary>Runs the game with a <typeparamref name="TPreview"/> that opens the screen asked for.</summary>
    public static int Run<TPreview>(string[] args, string tool, string[] panels, string defaultPanel) where TPreview : MenuPreview, new()
    {
        string panel = Arg(args, "--panel") ?? defaultPanel;
        if (Array.IndexOf(panels, panel) < 0)
        {
            Console.Error.WriteLine($"{tool}: unknown screen \"{panel}\"; one of {string.Join(", ", panels)}");
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), $"bb-{tool.ToLowerInvariant()}-" + Guid.NewGuid().ToString("N"));
        var options = new GameOptions { DataDir = data };
        var world = GameBootstrap.CreateWorld(options);
        world.Localization.SetLanguage(Arg(args, "--language") ?? "English");
        new SceneObject(tool, scene: world.PersistentScene).AddComponent<TPreview>().panel = panel;
        var host = DesktopHostOptions.FromArgs(args);
        host.Audio = false;
        host.Title = "Bistro Bustle - " + panel;
        // a preview is about its screen: the start's app-open ad is closed at once
        AppOpenStandIn.CloseAtOnce(world);
        GameBootstrap.Start(world, options);
        return new DesktopHost(host).Run(world);
    }

    public static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>Shapes the save the login just loaded, before the menu is entered.</summary>
    protected abstract void Seed(DataController store);

    /// <summary>Right after the save was taken into play.</summary>
    protected virtual void AfterLoad(DataController store) { }

    /// <summary>Whether what the screen needs is there, beyond a settled menu.</summary>
    protected virtual bool Ready() => true;

    /// <summary>Opens the screen (the day's calendar and the panel stack are cleared first).</summary>
    protected abstract void Open();

    protected override void Update()
    {
        switch (stage)
        {
            case 0:
                if (World.ActiveScene.Name != StartupScenes.Login || !DataController.HasInstance) return;
                var store = DataController.Instance;
                store.LoadLocalData();
                Seed(store);
                store.PrepareGameData();
                AfterLoad(store);
                stage = 1;
                break;
            case 1:
                var hub = World.FindObjectOfType<MainMenuController>();
                if (hub is not { IsStarted: true, isRewarding: false } || SceneController.Instance is { isLoaded: true } || !Ready()) return;
                since = Time.RealSeconds;
                stage = 2;
                break;
            case 2:
                if (Time.RealSeconds - since < 1.2) return;
                var daily = World.FindObjectOfType<DailyRewardController>();
                if (daily != null) World.Destroy(daily.SceneObject);
                UIController.Instance?.ClearStack();
                Open();
                stage = 3;
                break;
        }
    }
}
