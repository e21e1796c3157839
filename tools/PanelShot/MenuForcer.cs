using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Tools.PanelShot;

/// <summary>
/// The main menu's screens: a save shaped for the screen, the menu (or the islands) loaded, then the screen opened the
/// way a player would reach it.
/// </summary>
internal sealed class MenuForcer : ScreenForcer
{
    public static readonly string[] Screens =
        { "menu-hint", "menu-leave", "menu-settings", "menu-languages", "menu-islands", "menu-keybox", "menu-nextisland" };

    public string screen = "";
    private double since = -1;

    protected override bool ReadyToOpen()
    {
        if (since < 0) since = Time.RealSeconds;
        // the menu's entry chain (coins, the level list) runs first
        return Time.RealSeconds - since >= 2.5;
    }

    protected override void Setup()
    {
        var store = DataController.Instance;
        store.LoadLocalData();
        PlayerClassifyController.Instance.LoadData();
        EventDataController.Instance.LoadData();
        var done = store.GetTutorialData();
        if (screen != "menu-hint")
        {
            done.Add(202);
            done.Add(201);
        }
        store.currentChapter = 1;
        switch (screen)
        {
            case "menu-hint":
                // back from the first level: the map points at the first restaurant
                store.SetLevelState(1, 1, 1);
                store.currentChapter = 1;
                LevelDataController.Instance.currentLevel = LevelDataController.Instance.GetLevelData(1, 1);
                LevelDataController.Instance.lastestPassedLevel = LevelDataController.Instance.currentLevel;
                break;
            case "menu-keybox":
                for (int i = 1; i <= 4; i++) store.SetLevelState(1, i, 1);
                store.SetLevelState(1, 5, 1);
                LevelDataController.Instance.currentLevel = LevelDataController.Instance.GetLevelData(1, 5);
                LevelDataController.Instance.lastestPassedLevel = LevelDataController.Instance.currentLevel;
                break;
            default:
                // a player well into the first island: keys enough for the second one
                for (int chapter = 1; chapter <= 5; chapter++)
                    for (int i = 1; i <= 30; i++) store.SetLevelState(chapter, i, 3);
                for (int i = 1; i <= 10; i++) store.SetLevelState(6, i, 2);
                store.currentChapter = 6;
                break;
        }
        World.LoadScene(screen == "menu-islands" ? ZonesScene.Name : MainMenuScene.Name);
    }

    protected override void Open()
    {
        var input = World.GetSystem<InputSystem>()!;
        switch (screen)
        {
            case "menu-leave":
                // the level list is open: the first back closes it, the second asks to leave
                input.InjectBack();
                StartRoutine(BackAgain(input));
                break;
            case "menu-settings":
                World.FindObjectOfType<SettingPanelController>(includeInactive: true)?.OnShow();
                break;
            case "menu-languages":
                var settings = World.FindObjectOfType<SettingPanelController>(includeInactive: true);
                settings?.OnShow();
                settings?.OnClickLanguageBtn();
                break;
            case "menu-nextisland":
                input.InjectBack();
                break;
        }
    }

    private System.Collections.IEnumerator BackAgain(InputSystem input)
    {
        yield return new WaitForSecondsRealtime(0.8f);
        input.InjectBack();
    }
}
