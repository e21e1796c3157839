using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;
using BistroBustle.Tools.Shared;

namespace BistroBustle.Tools.AccountShot;

/// <summary>
/// Starts the game to its main menu in the window and opens one of the account's screens the way the game does, so it
/// can be looked at:
///
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/AccountShot -- --panel settings --language Japanese --screenshot s.png --at 6
///
/// Screens: menu, settings, tester, signin, alert, cloud, delete, nointernet, gift, giftfail, rate, feedback.
/// </summary>
public static class Program
{
    public static readonly string[] Panels = { "menu", "settings", "tester", "signin", "alert", "cloud", "delete", "nointernet", "gift", "giftfail", "rate", "feedback" };

    public static int Main(string[] args) => MenuPreview.Run<Forcer>(args, "AccountShot", Panels, "settings");
}

/// <summary>Plays past the login to the menu, then opens the asked screen.</summary>
internal sealed class Forcer : MenuPreview
{
    protected override void Seed(DataController store)
    {
        for (int level = 1; level <= 7; level++) store.SetLevelState(1, level, 2);
        store.GetTutorialData().Add(202);
        store.Gold = 12450;
        store.Ruby = 180;
        if (panel is "delete" or "cloud") World.Settings.SetInt(DatabaseController.LOGIN_TYPE, DatabaseController.LoginFacebook);
        if (panel == "tester") store.deviceIdData = new DeviceIdData { deviceId = new[] { DataController.DeviceUniqueId() } };
    }

    protected override void AfterLoad(DataController store)
    {
        if (panel == "tester") store.deviceIdData = new DeviceIdData { deviceId = new[] { DataController.DeviceUniqueId() } };
    }

    protected override void Open()
    {
        var settings = World.FindObjectOfType<SettingPanelController>(includeInactive: true)!;
        var cloud = DatabaseController.Instance!;
        switch (panel)
        {
            case "menu":
                World.FindObjectOfType<SandwichPanelController>()!.OnClickSandwichBtn();
                break;
            case "settings" or "tester":
                settings.OnShow();
                break;
            case "signin":
                // two accounts on this computer already
                var services = cloud.Services;
                foreach (var name in new[] { "Mia's kitchen", "Tom" })
                {
                    services.Facebook.Window = new Maker(name);
                    services.Facebook.LogInWithReadPermissions(new[] { "public_profile" }, _ => { });
                }
                services.Facebook.LogOut();
                services.Window = new SignInWindowPresenter(World);
                cloud.LoginWithFaceBook();
                break;
            case "alert":
            {
                var local = DataController.Instance.gameData;
                var remote = GameJson.FromJson<GameData>(GameJson.ToJson(local));
                remote.gold = 30200;
                remote.ruby = 95;
                World.Settings.SetInt(DatabaseController.LOGIN_TYPE, DatabaseController.LoginFacebook);
                AccountAlert.Spawn(cloud.accountAlertPrefab!, World, local, remote);
                break;
            }
            case "cloud":
                settings.OnShow();
                settings.OnClickSaveProcess();
                break;
            case "delete":
                settings.OnShow();
                settings.OnClickDelete();
                break;
            case "nointernet":
                settings.OnShow();
                InternetWaringPanel.Spawn(settings.noInternetPanel!, settings.SceneObject.Parent);
                break;
            case "gift" or "giftfail":
                settings.OnShow();
                settings.OnClickGiftCodeBtn();
                var gift = World.FindObjectOfType<GiftCodePanelController>()!;
                gift.giftCodeIf.Value = "SPRING-2026";
                gift.giftCodeIf.Focus();
                if (panel == "giftfail") gift.OnCheckFail("This giftcode out of quota");
                break;
            case "rate":
                settings.OnShow();
                settings.OnClickRateUs();
                settings.rateUsController!.OnClickStar(3);
                break;
            case "feedback":
                settings.rateUsController!.feedBackPanel.Show();
                break;
        }
    }

    /// <summary>Makes an account at once, so the real window has some to list.</summary>
    private sealed class Maker(string name) : BistroBustle.Services.Accounts.ISignInWindow
    {
        public bool Present(BistroBustle.Services.Accounts.SignInPrompt prompt)
        {
            prompt.Create(name);
            return true;
        }
    }
}
