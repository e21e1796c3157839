using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.Menus;
using BistroBustle.Services.Analytics;
using BistroBustle.Services.Store;

namespace BistroBustle.Game.Tests.Offers;

/// <summary>
/// The main menu with its offers over a save of a player past level 1-8, the paying class decided by the recorded
/// spending given, the hand-moved clock of <see cref="MenuScene"/>, and the store's checkout in the window.
/// </summary>
internal sealed class OfferMenu : IDisposable
{
    public readonly MenuScene M = new();

    public OfferMenu(float spending = 0, bool adsFacade = false)
    {
        new SceneObject("PlayerClassifyController", scene: M.World.PersistentScene).AddComponent<PlayerClassifyController>();
        if (adsFacade) new SceneObject("AdsController", scene: M.World.PersistentScene).AddComponent<AdsController>();
        M.Store.gameData.userIapValue = spending;
        M.Store.GetTutorialData().Add(202);
        M.Won(1, 8);
        M.Host.Step();
    }

    public void Dispose() => M.Dispose();

    public World World => M.World;
    public DataController Data => M.Store;
    public Engine.Storage.ISettingsStore Settings => M.World.Settings;
    public LocalStore Store => (LocalStore)GameStore.For(M.World);
    public CheckoutWindow? Checkout => M.World.FindObjectOfType<CheckoutWindow>();
    /// <summary>The live one of a kind (a menu loaded again leaves its old objects for a frame).</summary>
    public T? Find<T>() where T : Engine.Component => M.World.FindObjectsOfType<T>().FirstOrDefault(c => !c.IsDestroyed);
    /// <summary>Loads the menu (again) and runs until its new hub has run its entry and its after-level chain.</summary>
    public MainMenuController OpenMenu()
    {
        var old = M.World.FindObjectOfType<MainMenuController>();
        M.World.LoadScene(Scenes.MainMenuScene.Name);
        MainMenuController? hub = null;
        Assert.True(M.Host.RunUntil(() => (hub = M.World.FindObjectsOfType<MainMenuController>().FirstOrDefault(h => h != old && !h.IsDestroyed))
            is { IsStarted: true, isRewarding: false }, 10), "the menu did not settle");
        // the first frame after the chain: what it opened has started
        M.Host.Step(2);
        return hub!;
    }
    public void Run(double seconds) => M.Run(seconds);
    public void Advance(TimeSpan by) => M.Clock.Advance(by);
    public GameData ReadSave() => M.ReadSave();
    public float NowStamp => OfferClock.NowStamp;
    public IReadOnlyList<AnalyticsRecord> Analytics => M.World.RequireService<AnalyticsRecorder>().Records;

    /// <summary>The checkout a buy button opened: paid for (or cancelled), then the window closed and its answer heard.</summary>
    public void Pay(bool buy = true)
    {
        Assert.True(M.Host.RunUntil(() => Checkout != null, 1), "no checkout opened");
        M.Run(0.35);
        Assert.True(M.Tap(buy ? CheckoutWindow.BuyButtonName : CheckoutWindow.CancelButtonName));
        Assert.True(M.Host.RunUntil(() => Checkout == null, 10), "the checkout never closed");
        M.Host.Step(2);
    }

    /// <summary>The number of props of that name flying on the menu's top layer.</summary>
    public int Flying(string name) => M.World.FindObjectOfType<MainMenuController>()!.fxCanvas.Children.Count(c => c.Name == name && !c.IsDestroyed);

    /// <summary>The rubies earned and how each was reported.</summary>
    public List<(int amount, string source)> RubiesEarned() => Analytics
        .Where(r => r.Name == "earn_virtual_currency" && r["virtual_currency_name"] == "ruby")
        .Select(r => (int.Parse(r["value"]!, System.Globalization.CultureInfo.InvariantCulture), r["item_name"]!)).ToList();
}
