/*
 * Builds a game world over a throwaway save, then drives the real menu code until one named screen
 * is up in the desktop window. Main reads the arguments, sets up the world and attaches a Forcer,
 * which does its work from Update while the host runs. The Forcer first fills the save and loads
 * the menu scene, then waits for the menu to be ready, and last opens the screen, once. Save data
 * has to be in place before the scene loads, and screens that need a panel to appear first are
 * opened by delayed calls.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Game;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Tools.MenuShot;

/// <summary>
/// Opens the main menu in the window over a prepared save and brings up one of its screens the way a player would reach
/// it, so the screen can be looked at:
///
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/MenuShot -- --screen map --screenshot map.png --at 4
///
/// --lang NAME_OR_CODE shows the screen in another language. Screens: map, mapright (the map paged to its far end), levels, stations, ingredients, rubyupgrade, shop, shopitems,
/// shoprubies, checkout, checkoutwait, checkoutpending, checkoutfailed, truck, trucktip (its first visit's tip),
/// truckupgrade, freecoin, freeruby, freebooster, message, tooltip, levelup, the tutorial popups tip-play,
/// tip-level6, tip-booster, tip-freeitem, tip-keybox, tip-upgrade, and the offers (see Offers.cs): offers,
/// tier, tiersale, starter, starter90, challenge0, challenge1, challenge2, noads, nag, piggy, piggyfull, piggybreak,
/// piggyshow, piggytut, piggytut3, native, nativenoimage, nativenoicon, rewardmany, and Christmas: xmasmenu, xmasevent
/// (its first opening, one pack taken), xmasoffer, xmasofferbought; and the seasonal pass (see Pass.cs): passbutton,
/// passteaser, passlock, passposter, pass, passmax, passvip, passtut.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int at = Array.IndexOf(args, "--screen");
        // A missing --screen, or one given as the last argument with no name after it, falls back
        // to "map".
        string screen = at >= 0 && at + 1 < args.Length ? args[at + 1] : "map";
        // The random folder name gives each run its own empty save, so nothing carries over from
        // an earlier screen.
        string dataDir = Path.Combine(Path.GetTempPath(), "bb-menushot-" + Guid.NewGuid().ToString("N"));
        // Runs before the world is created over the same folder, so what it writes is already
        // there at start-up; ActivateRemote needs the world and so comes after.
        Offers.WriteRemote(dataDir, screen);
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = dataDir });
        Offers.ActivateRemote(world);
        int lang = Array.IndexOf(args, "--lang");
        // An unknown language is reported on the error stream and the run goes on in the language
        // the world already has.
        if (lang >= 0 && lang + 1 < args.Length && !world.Localization.SetLanguage(args[lang + 1]))
            Console.Error.WriteLine($"menushot: unknown language \"{args[lang + 1]}\"");
        Pass.Switch(world, screen);
        var services = LevelBoot.AddRunControllers(world);
        // The screen name is set after AddComponent has returned. That is early enough because
        // Forcer reads it only from Update, once the host is running.
        services.AddComponent<Forcer>().screen = screen;
        // The host parses the same argument list for its own options; audio and title are then
        // overridden whatever the arguments said.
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
    /// <summary>
    /// 0 means the save is still to be filled, 1 waits for the menu, 2 means the screen was opened
    /// and Update has nothing left to do.
    /// </summary>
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
                // No menu yet, a menu that has not started, or one busy with a reward: return with
                // the stage unchanged, so the next update looks again.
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
        // the tier packs need a paying class of 1 or more
        if (screen is "offers" or "tier" or "tiersale") store.gameData.userIapValue = 5;
        // Comes after userIapValue is set, so the player class is loaded with that value already
        // in the save.
        PlayerClassifyController.Instance.LoadData();
        for (int level = 1; level <= 11; level++) store.SetLevelState(1, level, 2);
        for (int level = 1; level <= 5; level++) store.SetLevelState(3, level, 1);
        // For rubyupgrade the save holds 40 gold rather than 260, with 45 rubies either way; Open
        // later presses the upgrade button with that purse.
        store.Gold = screen == "rubyupgrade" ? 40 : 260;
        store.Ruby = 45;
        store.AddItem(110000, 2);
        store.AddItem(100000, 1);
        store.SetMachineLevel(110, 2);
        store.SetIngredientLevel(1001, 3);
        // Map, truck, offer and pass screens start from chapter 0, the others from chapter 1. For
        // example "truck" gives 0 and "levels" gives 1, as long as neither Offers nor Pass claims
        // that name.
        store.currentChapter = screen is "map" or "mapright" or "truck" or "trucktip" or "truckupgrade" || Offers.Is(screen) || Pass.Is(screen) ? 0 : 1;
        // The special screens adjust the save after the common values are written, so their
        // changes win, and before the scene loads.
        Offers.Prepare(World, screen);
        Pass.Prepare(World, screen);
        // Ids are added to the returned collection and not stored back, so this relies on it being
        // the save's own. Tips listed here count as seen and stay out of the picture.
        var done = store.GetTutorialData();
        done.Add(202);
        // The trucktip screen leaves this id out because that tip is the very thing to be shown.
        if (screen != "trucktip") done.Add(IceCreamController.ClaimTip);
        done.Add(IceCreamController.UpgradeTip);
        foreach (var id in MainMenuScene.PreLevelBoosters) { done.Add(id); done.Add(id + 1); }
        // Undoes part of the progress above: levels 6 to 11 go from state 2 back to 0, level 6 is
        // then raised to 1, and its tip is taken off the seen list. The order matters, since the
        // loop also resets level 6.
        if (screen == "tip-level6")
        {
            for (int level = 6; level <= 11; level++) store.SetLevelState(1, level, 0);
            store.SetLevelState(1, 6, 1);
            done.Remove(DetailPanelController.Level6TipId);
        }
        World.Settings.SetInt("zone_index", 0);
        // Storing today's date as the last reward day keeps the daily reward from claiming the
        // menu, which stage 1 would otherwise wait on.
        World.Settings.SetInt(DailyRewardController.LastReceivedDateKey, DailyRewardController.Today(World));
        World.LoadScene(MainMenuScene.Name);
    }

    /// <summary>
    /// Called once, when the menu is ready. Steps that need a panel opened here go through Invoke
    /// with a delay in seconds, so that the panel can be built before it is searched. Lookups with
    /// "?." do nothing when the object is missing, while those with "!" expect it to be there.
    /// </summary>
    private void Open(MainMenuController hub)
    {
        switch (screen)
        {
            case "map":
                break;
            case "mapright":
                World.FindObjectOfType<ScrollBtnController>()?.OnRightScroll();
                break;
            case "levels" or "tooltip" or "freebooster" or "message":
                hub.OnSelectRestaurant(1);
                // The three follow-up steps share a 1.2 second wait after the restaurant is
                // selected; "levels" has none and stays on the level panel.
                if (screen == "tooltip") Invoke("Tip", () => World.FindObjectOfType<TooltipController>()?.OnClickObjectiveTips(), 1.2f);
                if (screen == "message") Invoke("Msg", () => World.FindObjectsOfType<ItemBtnController>().FirstOrDefault(b => b.itemId == 130000)?.OnClick(), 1.2f);
                if (screen == "freebooster") Invoke("Free", () => hub.levelSelector.playBtnWithAds!.GetComponent<FreeBoosterLevelSelectController>()!.RandomBoosterPanel!.Instantiate(hub.cameraCanvas), 1.2f);
                break;
            case "stations" or "rubyupgrade":
                hub.detailPanel.OpenDetailPanel(3);
                if (screen == "rubyupgrade") Invoke("Up", () => hub.detailPanel.ActiveMachineUpgrade?.OnClickUpgrade(), 1.2f);
                break;
            case "ingredients":
                hub.detailPanel.OpenDetailPanel(2);
                break;
            case "shop" or "shopitems" or "shoprubies" or "checkout" or "checkoutwait" or "checkoutpending" or "checkoutfailed":
                // Tab 2 for shopitems, 1 for shop, and 3 for shoprubies and the checkout screens,
                // whose buy button is looked up there.
                ShopController.OpenIn(World, screen == "shopitems" ? 2 : screen == "shop" ? 1 : 3);
                if (screen.StartsWith("checkout", StringComparison.Ordinal))
                {
                    var store = (Services.Store.LocalStore)GameStore.For(World);
                    // Sixty seconds of processing keeps checkoutwait on its waiting state long
                    // enough to be captured; the others finish in 0.8.
                    store.ProcessingSeconds = screen == "checkoutwait" ? 60 : 0.8;
                    if (screen == "checkoutpending") store.PendingNextPurchases = 1;
                    if (screen == "checkoutfailed") store.FailNextPurchases = 1;
                    Invoke("Buy", () => World.FindObjectOfType<ShopRubyBtnController>()?.OnClickBuyRuby(), 1.0f);
                    // Follows the Buy call by 0.6 seconds because the checkout window must exist
                    // before it can be confirmed. Plain "checkout" skips this step and stays on
                    // the open window.
                    if (screen != "checkout") Invoke("Pay", () => World.FindObjectOfType<CheckoutWindow>()?.OnBuy(), 1.6f);
                }
                break;
            case "truck" or "trucktip":
                Invoke("Truck", () => hub.iceCreamController?.OnBtnIceCreamCarClick(), 0.5f);
                break;
            case "truckupgrade":
                Invoke("Truck", () => hub.iceCreamController?.OnSHowPanel1(), 0.5f);
                break;
            case "freecoin":
                hub.detailPanel.freeCoinPanel?.Invoke(hub.overlayCanvas, 250);
                break;
            case "freeruby":
                World.FindObjectOfType<ShopController>()!.freeRubyRewardPrefab!.Instantiate<FreeCoinPanelController>(hub.overlayCanvas).Init(3);
                break;
            case "levelup":
                LevelUpPanelController.Spawn(hub.levelUpPanel!, 6, 20, hub.cameraCanvas);
                break;
            case "tip-play":
                hub.OnSelectRestaurant(1);
                Invoke("Tip", () => MenuTutorialPanels.PlayButtonTip().Instantiate(hub.cameraCanvas), 1.2f);
                break;
            case "tip-level6":
                hub.OnSelectRestaurant(1);
                break;
            case "tip-booster":
                hub.OnSelectRestaurant(1);
                Invoke("Tip", () =>
                {
                    var b = World.FindObjectsOfType<ItemBtnController>().First(x => x.itemId == 110000);
                    b.itemEquipTutorial!.Instantiate(hub.cameraCanvas).GetComponent<IItemSelectTip>()!.Spawn(b.OnClick);
                }, 1.2f);
                break;
            case "tip-freeitem":
                ShopController.OpenIn(World, 2);
                Invoke("Tip", () =>
                {
                    var o = World.FindObjectsOfType<ShopItemBtnController>().First(x => x.itemId == 110000);
                    o.freeItemTutorialPanel!.Instantiate(World.Find("CanvasOverlay")!).GetComponent<IFreeItemTutorial>()!.Spawn(110000, () => { });
                }, 1.2f);
                break;
            case "tip-keybox":
                hub.OnSelectRestaurant(1);
                // The box is focused first and the tip comes a second later, so the tip is placed
                // over a list that has had time to move.
                Invoke("Focus", () => hub.levelSelector.FocusBoxKey(), 1.0f);
                Invoke("Tip", () =>
                {
                    var box = hub.levelSelector.KeyBox!;
                    box.mysteryBoxTutorialPanel!.Instantiate(hub.cameraCanvas).GetComponent<Game.Tutorials.MysteryBoxTutorialPanel>()!.Spawn(box);
                }, 2.0f);
                break;
            case "tip-upgrade":
                hub.detailPanel.OpenDetailPanel(3);
                Invoke("Tip", () =>
                {
                    var tab = hub.detailPanel.ActiveMachineUpgrade!;
                    // The first machine is selected before the walkthrough is spawned, since the
                    // walkthrough is given the upgrade button's position.
                    tab.Select(tab.machinesBtn[0]);
                    tab.breadMachineUpgradePrefab!.Instantiate(hub.cameraCanvas).GetComponent<IUpgradeWalkthrough>()!
                        .Spawn(tab.upgradeBtn.SceneObject.Position, hub.cameraCanvas, true);
                }, 1.2f);
                break;
            default:
                // Pass gets the name first and returns false when it is not one of its screens;
                // Offers then receives it, along with any misspelt name.
                if (!Pass.Open(this, hub, screen)) Offers.Open(this, hub, screen);
                break;
        }
    }
}
