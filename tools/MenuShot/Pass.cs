using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Services.RemoteConfig;

namespace BistroBustle.Tools.MenuShot;

/// <summary>
/// The seasonal pass's screens, in a season that runs today: passbutton (the map with the pass button), passteaser
/// (the locked button), passlock (its poster), passposter (the first press's poster), pass (the panel at level 12 with
/// claims waiting), passmax (level 30), passvip (the VIP unlock), passtut (the panel's first-visit walk).
/// </summary>
internal static class Pass
{
    private static readonly string[] Screens = { "passbutton", "passteaser", "passlock", "passposter", "pass", "passmax", "passvip", "passtut" };

    public static bool Is(string screen) => Array.IndexOf(Screens, screen) >= 0;

    /// <summary>Christmas on, a season ending in 40 days; before the save loads.</summary>
    public static void Switch(World world, string screen)
    {
        if (!Is(screen) || world.GetService<IRemoteConfig>() is not FileRemoteConfig remote) return;
        remote.SetDefaults(new Dictionary<string, string>
        {
            ["noel_setting"] = "1",
            [SeasonCalendar.PassEndKey] = world.Clock.UtcNow.AddDays(40).AddHours(5).ToString("yyyy-MM-ddTHH:mm:ssZ"),
        });
    }

    public static void Prepare(World world, string screen)
    {
        if (!Is(screen)) return;
        var store = DataController.Instance;
        // the quest icon's first-visit tip would cover the screen
        store.GetTutorialData().Add(7);
        // a new save takes the switch only from its next load; this one plays as a loaded one
        store.IsShowNoel = 1;
        if (screen is "passteaser" or "passlock") store.SetLevelState(2, 1, 0);
        else store.SetLevelState(2, 1, 1);
        world.Settings.SetInt(XmasPassController.FirstOpenKey, screen == "passposter" ? 0 : 1);
        world.Settings.SetInt(BattlePassPanelController.ShowTutorialKey, screen == "passtut" ? 0 : 1);
        var pass = BattlePassDataController.For(world);
        pass.CurrentBpLevel = screen == "passmax" ? 30 : 12;
        pass.CurrentBpExp = screen == "passmax" ? 40 : 27;
        for (int level = 1; level <= 8; level++) pass.ClaimFreeBpIttem(level);
        if (screen == "passmax") pass.HasUnlockVip2022 = true;
    }

    public static bool Open(Component shot, MainMenuController hub, string screen)
    {
        if (!Is(screen)) return false;
        var entry = shot.World.FindObjectOfType<XmasPassController>();
        if (entry == null) return true;
        switch (screen)
        {
            case "passlock" or "passposter":
                shot.Invoke("Press", entry.OnClickXmasBtn, 0.4f);
                break;
            case "pass" or "passmax" or "passtut":
                shot.Invoke("Open", entry.OnOpenBattlePass, 0.4f);
                break;
            case "passvip":
                shot.Invoke("Vip", entry.OnClickOpenXmasPass, 0.4f);
                break;
        }
        return true;
    }
}
