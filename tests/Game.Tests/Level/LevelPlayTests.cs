using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Level;

/// <summary>Level 1-1 of the Breakfast Corner, played through the real scene and the input path as a person would.</summary>
public sealed class LevelPlayTests : IDisposable
{
    private readonly LevelWorld w = new(seed: 3);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// A plain player: looks at what the customers want and taps the plate, topping, toaster or bread basket that
    /// brings it closer, one tap at a time, through the touch layer.
    /// </summary>
    private sealed class Player(LevelWorld w)
    {
        public int Taps;

        /// <summary>One decision: a tap, or a short wait when there is nothing useful to do.</summary>
        public void Act()
        {
            var target = Next();
            if (target == null)
            {
                w.Host.Step(6);
                return;
            }
            Assert.True(w.Player.Tap(target), $"the tap on {target} did not reach it");
            Taps++;
        }

        private SceneObject? Next()
        {
            var customers = w.Customers;
            var wanted = new List<int>();
            foreach (var c in customers.activeCustomers)
                if (c.isWaiting) wanted.AddRange(c.foodOrders);
            var plates = Shown<ServePlateController>();
            var toasters = Shown<BreadMachine>();

            foreach (var p in plates)
                if (p.activeFood != null && customers.CheckFood(p.activeFood.FoodId)) return p.SceneObject;
            // plain toast on a plate and a customer waiting for jam toast: the jam
            foreach (var p in plates)
                if (p.activeFood is { FoodId: 1001 } && wanted.Contains(2003) && !wanted.Contains(1001))
                    return w.World.Find("Topping_1002");
            foreach (var t in toasters)
                if (t.state == MachineStates.Completed && plates.Any(p => p.activeFood == null)) return t.SceneObject;

            int onTheWay = plates.Count(p => p.activeFood != null) + toasters.Count(t => t.state is MachineStates.Working or MachineStates.Completed);
            if (wanted.Count > onTheWay && toasters.Any(t => t.state == MachineStates.Standby)) return w.World.Find("Holder_1001");
            return null;
        }

        private List<T> Shown<T>() where T : Component =>
            w.World.FindObjectsOfType<T>().Where(c => c.SceneObject.ActiveInHierarchy).ToList();
    }

    [Fact]
    public void ServingEveryCustomerWinsTheFirstLevelAndReturnsToTheMenu()
    {
        w.Load(1);
        var game = w.Game;
        w.SkipGoals();
        var player = new Player(w);
        Assert.True(w.RunUntil(() =>
        {
            if (w.Player.IsShown("WinPanel")) return true;
            player.Act();
            return false;
        }, maxGameSeconds: 400));

        Assert.True(w.Player.WaitFor("ContinueBtn", 5));
        Assert.True(w.Player.Tap("ContinueBtn"));
        Assert.True(w.RunUntil(() => w.InScene(DataController.MainMenuScene), 5));
        var win = w.Bus.Last(CookingMessageType.OnWinGame);
        Assert.NotNull(win);
        Assert.Equal(0, win!.GetInt(0));
        Assert.Equal(6, w.Bus.Count(CookingMessageType.OnOrderCompleted));
        Assert.Equal(7, w.Bus.Count(CookingMessageType.OnFoodServed));
        Assert.True(w.Levels.collectedGold >= 55, $"paid {w.Levels.collectedGold}");
        // toast pays 10, jam toast 15: four jam toasts and three toasts, and the combo bonuses on top
        Assert.InRange(w.Levels.collectedGold, 90, 90 + 5 + 10 + 20 + 5);
        Assert.Equal(1, w.Levels.lastestPassedLevel?.id);
        Assert.Empty(w.Levels.items);
        Assert.True(player.Taps >= 7 * 2);
    }

    [Fact]
    public void LettingEveryCustomerLeaveLosesTheLevel()
    {
        // with a star the first level's customers run out of patience, as on every replay
        w.Load(1, stars: 1);
        var game = w.Game;
        var end = new RecordedEnd();
        game.losePanel = end;
        game.winPanel = end;
        game.itemPanel = new ScriptedRescue(game, (g, _) => g.OnPlayerCancelItemPanel());
        w.SkipGoals();

        Assert.True(w.RunUntil(() => end.Lost != null, maxGameSeconds: 300));
        Assert.Null(end.WonGold);
        Assert.Equal((LevelRules.GoldObjective, "<color=#FF0000>0</color>/70", false, 0), end.Lost!.Value);
        Assert.Equal(7, game.totalServerCustomer);
        Assert.Equal(7, game.totalUnservedCustomer);
        Assert.Equal(0, w.Bus.Count(CookingMessageType.OnWinGame));
        Assert.Equal(1, w.Bus.Count(CookingMessageType.OnGameEnd));
        Assert.Equal(1, w.World.Settings.GetInt("1.12"));
        Assert.Equal(0, w.Levels.collectedGold);
    }
}
