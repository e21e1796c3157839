using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Game;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Tools.PanelShot;

/// <summary>
/// Opens level 1 of the Breakfast Corner in the window and, once play runs, brings up one of the level's panels the way
/// the game does (a won level, a lost one, the pause button, a rescue offer...), so the panel can be looked at:
///
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/PanelShot -- --panel win --screenshot win.png --at 12
///
/// Panels: hud, pause, quit, buy, message, free, use, pay, rubyshop, checkout (a ruby pack of that shop), win, lose,
/// eventwin, eventlose, goals (the goal card at the start), floor (level 1-1 played on until its customers sit at their
/// patience floor), press (a finger held down on the toaster), tutorial (the first level's scripted tutorial, or with
/// "--scene Restaurant8_1" any tutorial scene; "--taps N" taps through its first N panels), and the
/// menu's screens: menu-hint (the first visit's pointer), menu-leave, menu-settings, menu-languages, menu-islands,
/// menu-keybox, menu-nextisland.
/// "--lang Japanese" (a name or a code) shows it in that language.
/// </summary>
public static class Program
{
    public static readonly string[] Panels =
    {
        "hud", "pause", "quit", "buy", "message", "free", "use", "pay", "rubyshop", "checkout", "win", "lose", "eventwin", "eventlose",
        "goals", "floor", "press", "tutorial",
    };

    public static int Main(string[] args)
    {
        int at = Array.IndexOf(args, "--panel");
        string panel = at >= 0 && at + 1 < args.Length ? args[at + 1] : "pause";
        if (Array.IndexOf(Panels, panel) < 0 && Array.IndexOf(MenuForcer.Screens, panel) < 0)
        {
            Console.Error.WriteLine($"panelshot: unknown panel \"{panel}\"; one of {string.Join(", ", Panels.Concat(MenuForcer.Screens))}");
            return 2;
        }
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = Path.Combine(Path.GetTempPath(), "bb-panelshot-" + Guid.NewGuid().ToString("N")) });
        int lang = Array.IndexOf(args, "--lang");
        if (lang >= 0 && lang + 1 < args.Length && !world.Localization.SetLanguage(args[lang + 1]))
        {
            Console.Error.WriteLine($"panelshot: unknown language \"{args[lang + 1]}\"");
            return 2;
        }
        if (lang >= 0) world.Settings.SetString(LoginController.LanguageCodeKey, world.Localization.CurrentCode);
        var services = LevelBoot.AddRunControllers(world);
        if (Array.IndexOf(MenuForcer.Screens, panel) >= 0) services.AddComponent<MenuForcer>().screen = panel;
        else
        {
            var forcer = services.AddComponent<Forcer>();
            forcer.panel = panel;
            int t = Array.IndexOf(args, "--taps");
            if (t >= 0 && t + 1 < args.Length && int.TryParse(args[t + 1], out int n)) forcer.taps = n;
            int sc = Array.IndexOf(args, "--scene");
            if (sc >= 0 && sc + 1 < args.Length) forcer.scene = args[sc + 1];
        }
        var options = DesktopHostOptions.FromArgs(args);
        options.Audio = false;
        options.Title = "Bistro Bustle - " + panel;
        return new DesktopHost(options).Run(world);
    }
}

/// <summary>Sets a screen up in the first frame, then opens it once it is ready.</summary>
internal abstract class ScreenForcer : Component
{
    private int stage;

    protected abstract void Setup();
    protected abstract bool ReadyToOpen();
    protected abstract void Open();

    protected override void Update()
    {
        if (stage == 0)
        {
            Setup();
            stage = 1;
        }
        else if (stage == 1 && ReadyToOpen())
        {
            Open();
            stage = 2;
        }
    }
}

/// <summary>Starts the level, waits for play, then opens the asked panel.</summary>
internal sealed class Forcer : ScreenForcer
{
    public string panel = "";
    private double playSince = -1;

    private const int Customers = (int)ItemType.Add_Customers;

    protected override bool ReadyToOpen()
    {
        if (panel is "goals" or "tutorial") return true;
        var game = World.FindObjectOfType<GameController>();
        if (game == null || !game.isPlaying) return false;
        if (playSince < 0) playSince = Time.RealSeconds;
        // a little play first, so the room has customers behind the panel
        return Time.RealSeconds - playSince >= 5;
    }

    protected override void Setup()
    {
        var store = DataController.Instance;
        store.LoadLocalData();
        store.currentChapter = 1;
        PlayerClassifyController.Instance.LoadData();
        EventDataController.Instance.LoadData();
        // boosters, pudding and ice cream open, a few owned, and a piggy bank to feed
        for (int level = 1; level <= 12; level++) store.SetLevelState(1, level, 1);
        store.SetLevelState(1, 1, 1);
        store.SetLevelState(2, 14, 1);
        store.SetLevelState(3, 4, 1);
        store.ClaimFree((int)ItemType.Pudding);
        store.AddItem((int)ItemType.Pudding, 2);
        store.AddItem((int)ItemType.IceCream, 3);
        store.AddItem((int)ItemType.Anti_OverCook, 2);
        store.AddItem((int)ItemType.Instant_Cook, 1);
        store.Ruby = 45;
        store.PbRuby = 40;
        if (panel is "use" or "pay" or "rubyshop" or "checkout") store.ClaimFree(Customers);
        if (panel == "use") store.AddItem(Customers, 2);
        if (panel is "win" or "floor" or "tutorial") store.SetLevelState(1, 1, 0);
        LevelDataController.Instance.LoadLevel(1, 1);
        if (panel == "message") store.SetLevelState(1, 11, 0);
        if (panel == "tutorial" && scene != null && TutorialScenes.List(World).Find(l => l.Scene == scene) is { } listed)
        {
            // as the level selector starts it the first time: the levels before won, the pudding's gift given
            store.currentChapter = listed.Chapter;
            for (int level = 1; level < listed.Level; level++) store.SetLevelState(listed.Chapter, level, 1);
            if (listed.Chapter == MenuRules.PuddingChapter && listed.Level == MenuRules.PuddingLevel) store.AddItem(MenuRules.PuddingItem, MenuRules.PuddingGift);
            LevelDataController.Instance.LoadLevel(listed.Chapter, listed.Level);
            World.LoadScene(scene);
            return;
        }
        World.LoadScene(panel == "tutorial" ? TutorialScenes.FirstLevelScene : "Restaurant1");
    }

    protected override void Open()
    {
        if (panel is "goals" or "tutorial")
        {
            if (panel == "tutorial" && taps > 0) StartRoutine(TapThrough());
            return;
        }
        var game = World.FindObjectOfType<GameController>()!;
        var overlay = World.Find("CanvasOverlay")!;
        switch (panel)
        {
            case "hud" or "press":
                break;
            case "floor":
                // nobody serves: the first customers wait on to their patience floor, quickly
                Time.TimeScale = 12f;
                Invoke("calm", () => Time.TimeScale = 1f, 4f, realTime: true);
                break;
            case "pause":
                game.OnClickPause();
                break;
            case "quit":
                game.OnClickPause();
                World.FindObjectOfType<PausePanelController>()!.OnClickExit();
                break;
            case "buy":
                game.OnClickPause();
                World.FindObjectOfType<PausePanelController>()!.OnClickOpenBuyItemPanel((int)ItemType.Double_Coin);
                break;
            case "message":
                game.OnClickPause();
                ItemMessagePanel.ShowIn(World, DataController.Instance.GetItemUnlockMessage((int)ItemType.Instant_Cook) ?? "");
                break;
            case "free" or "use" or "pay" or "rubyshop" or "checkout":
                game.totalServerCustomer = game.Limit;
                if (panel is "rubyshop" or "checkout") StartRoutine(ShopWhenOffered(panel == "checkout"));
                break;
            case "win":
                DataController.Instance.SetLevelState(1, 6, 1);
                game.OnClickCompleteLevel();
                break;
            case "lose":
                game.itemUsed = GameController.MaxRescues;
                game.totalServerCustomer = game.Limit;
                break;
            case "eventwin":
                game.winPanel = EndPanels.EventWin(overlay);
                LevelDataController.Instance.currentLevel = new LevelData { chapter = EventDataController.FirstEventRestaurant, id = 3 };
                EventDataController.Instance.SetLevelState(EventDataController.FirstEventRestaurant, 1, 1);
                EventDataController.Instance.SetLevelState(EventDataController.FirstEventRestaurant, 2, 1);
                game.OnClickCompleteLevel();
                break;
            case "eventlose":
                game.losePanel = EndPanels.EventLose(overlay);
                LevelDataController.Instance.currentLevel = new LevelData { chapter = EventDataController.FirstEventRestaurant, id = 4 };
                EventDataController.Instance.SetLevelState(EventDataController.FirstEventRestaurant, 1, 1);
                EventDataController.Instance.SetLevelState(EventDataController.FirstEventRestaurant, 2, 1);
                EventDataController.Instance.SetLevelState(EventDataController.FirstEventRestaurant, 3, 1);
                game.itemUsed = GameController.MaxRescues;
                game.totalServerCustomer = game.Limit;
                break;
        }
    }

    /// <summary>How many of the tutorial's panels to tap through ("--taps N").</summary>
    public int taps;
    /// <summary>The tutorial scene to open ("--scene Restaurant8_1"); the first level's without.</summary>
    public string? scene;

    private System.Collections.IEnumerator TapThrough()
    {
        var input = World.GetSystem<InputSystem>()!;
        for (int done = 0; done < taps;)
        {
            var tut = World.FindObjectOfType<BistroBustle.Game.Tutorials.TutorialController>();
            var shown = tut?.ShownPanel;
            if (shown == null) { yield return null; continue; }
            yield return new WaitForSecondsRealtime(0.8f);
            var target = shown.GetComponent<BistroBustle.Game.Tutorials.TutorialPanel>()?.target ?? shown;
            input.InjectTap(BistroBustle.Engine.Hosts.Headless.HeadlessInput.TapPoint(target));
            done++;
            while (tut != null && !tut.IsDestroyed && tut.ShownPanel == shown) yield return null;
        }
    }

    private System.Collections.IEnumerator ShopWhenOffered(bool checkout)
    {
        while (World.FindObjectOfType<BuyOrWatchAdsItemPanel>() == null) yield return null;
        yield return new WaitForSecondsRealtime(0.5f);
        World.FindObjectOfType<BuyOrWatchAdsItemPanel>()!.OnClickBuyRuby();
        if (!checkout) yield break;
        yield return new WaitForSecondsRealtime(0.6f);
        foreach (var b in World.FindObjectsOfType<BuyRubyBtnController>())
            if (b.SceneObject.ActiveInHierarchy)
            {
                b.OnClickBuy();
                break;
            }
    }
}
