using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Tests;

/// <summary>
/// A plain player of the Breakfast Corner (restaurant 1): looks at what the customers want and taps the plate, jam,
/// lemonade tap, toaster or bread basket that brings it closer, one tap at a time, through the touch layer. Shared by
/// the level tests and the menu road, so both win their levels the same way a person would.
/// </summary>
internal sealed class LevelPlayer(HeadlessHost host)
{
    public const int Toast = 1001, Jam = 1002, JamToast = 2003;

    private readonly TestPlayer player = new(host);
    public int Taps;
    /// <summary>Taps on a drink tap with a ready drink someone ordered.</summary>
    public int Poured;

    private World World => host.World;

    /// <summary>One decision: a tap, or a short wait when there is nothing useful to do.</summary>
    public void Act()
    {
        var target = Next();
        if (target == null)
        {
            host.Step(6);
            return;
        }
        Assert.True(player.Tap(target), $"the tap on {target} did not reach it");
        Taps++;
    }

    /// <summary>Plays until the win panel shows; false when the level was not won within <paramref name="maxGameSeconds"/>.</summary>
    public bool PlayUntilWon(double maxGameSeconds = 400) => host.RunUntil(() =>
    {
        if (player.IsShown("WinPanel")) return true;
        if (World.FindObjectOfType<GameController>() is { isPlaying: true }) Act();
        return false;
    }, maxGameSeconds);

    /// <summary>
    /// Taps the first-play tutorial through to its hand-over: a tap on the veil of a panel that only talks, a tap on
    /// the highlighted object of a panel that points at one.
    /// </summary>
    public void PlayFirstTutorial()
    {
        Assert.True(host.RunUntil(() => World.FindObjectOfType<FirstPlayTutorial>() != null, 5), "no first-play tutorial");
        Assert.True(host.RunUntil(() =>
        {
            var tut = World.FindObjectOfType<FirstPlayTutorial>();
            if (tut == null) return true;
            var shown = tut.ShownPanel;
            if (shown == null || !host.Input.IsIdle) return false;
            var panel = shown.GetComponent<TutorialPanel>()!;
            if (panel.focus != null)
            {
                host.Input.Tap(HeadlessInput.TapPoint(panel.focus));
                Taps++;
            }
            else Assert.True(player.Tap("TutorialCanvas/" + shown.Name + "/Veil"), $"the veil of {shown.Name} took no tap");
            host.RunUntil(() => host.Input.IsIdle, 1);
            return false;
        }, 60), "the tutorial never handed the level over");
    }

    /// <summary>The won level's coins, then its Continue (and any interstitial after it) until <paramref name="scene"/> is active.</summary>
    public int ContinueFromWin(string scene, Func<bool>? arrived = null)
    {
        Assert.True(player.WaitFor("ContinueBtn", 5), "the win panel has no Continue");
        var panel = World.FindObjectOfType<WinPanelController>();
        Assert.NotNull(panel);
        Assert.True(player.Tap("ContinueBtn"), "Continue took no tap");
        int coins = panel!.Coins;
        Assert.True(host.RunUntil(() =>
        {
            if (player.Find(Monetization.SimulatedAdView.CloseButtonName) is { } close) player.Tap(close);
            return World.ActiveScene.Name == scene && (arrived?.Invoke() ?? true);
        }, 90), $"the win panel's Continue never reached {scene}; in {World.ActiveScene.Name}");
        return coins;
    }

    private SceneObject? Next()
    {
        var customers = CustomerFactory.Instance;
        if (customers == null) return null;
        var wanted = new List<int>();
        foreach (var c in customers.activeCustomers)
            if (c.isWaiting) wanted.AddRange(c.foodOrders);
        var plates = Shown<ServePlateController>();
        var toasters = Shown<BreadMachine>();

        foreach (var p in plates)
            if (p.activeFood != null && customers.CheckFood(p.activeFood.FoodId)) return p.SceneObject;
        // a ready drink someone ordered: the tap serves it straight to them
        foreach (var taps in Shown<MultiWaterMachine>())
            for (int i = 0; i < Math.Min(taps.machineLevel, taps.machines.Count); i++)
                if (taps.machines[i] is { state: MachineStates.Completed } m && customers.CheckFood(m.foodId))
                {
                    Poured++;
                    return taps.machineColliders[taps.machineLevel - 1];
                }
        // a plated food a waiting customer wants with one more topping: the topping that lands on it
        foreach (var p in plates)
        {
            if (p.activeFood == null) continue;
            var have = p.activeFood.IngredientIds;
            foreach (var t in Shown<ToppingIngredient>())
            {
                if (!t.isIngredientUnlocked || Array.IndexOf(have, t.foodId) >= 0 || FirstTaker(t) != p) continue;
                if (wanted.Any(id => Recipe(id) is { } dish && Array.IndexOf(dish, t.foodId) >= 0 && have.All(i => Array.IndexOf(dish, i) >= 0)))
                    return t.SceneObject;
            }
        }
        foreach (var t in toasters)
            if (t.state == MachineStates.Completed && plates.Any(p => p.activeFood == null)) return t.SceneObject;

        int bread = wanted.Count(f => Recipe(f) is { } dish && Array.IndexOf(dish, Toast) >= 0);
        int onTheWay = plates.Count(p => p.activeFood != null) + toasters.Count(t => t.state is MachineStates.Working or MachineStates.Completed);
        if (bread > onTheWay && toasters.Any(t => t.state == MachineStates.Standby)) return World.Find("Holder_" + Toast);
        return null;
    }

    private static int[]? Recipe(int foodId)
    {
        foreach (var p in ProductFactory.Instance?.productPrefabs ?? new List<Product>())
            if (p.FoodId == foodId) return p.foodBase.ingredientIds;
        return null;
    }

    /// <summary>The plate a tap on the topping would land on: the first shown plate of its list holding food.</summary>
    private static ServePlateController? FirstTaker(ToppingIngredient t) =>
        t.plates.FirstOrDefault(p => p != null && p.SceneObject.ActiveInHierarchy && p.activeFood != null && Array.IndexOf(p.activeFood.IngredientIds, t.foodId) < 0);

    private List<T> Shown<T>() where T : Component =>
        World.FindObjectsOfType<T>().Where(c => c.SceneObject.ActiveInHierarchy).ToList();
}
