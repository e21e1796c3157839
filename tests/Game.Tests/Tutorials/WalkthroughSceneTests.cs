using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Level;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Tests.Tutorials;

/// <summary>
/// Every tutorial scene the game builds, played as a new player would through the touch layer: each panel tapped where
/// it asks, the window losing and regaining focus in every wait between panels, every customer the scene placed served
/// by the time the tutorial hands over, and then the level played on to a win.
/// </summary>
public sealed class WalkthroughSceneTests
{
    /// <summary>The tutorial scenes the restaurants' plans list and the game wires, read from the shipped plans.</summary>
    public static TheoryData<string, int, int, string> Scenes()
    {
        var d = new TheoryData<string, int, int, string>();
        var dir = Path.Combine(AppContext.BaseDirectory, "Resources", "Layouts");
        foreach (var layout in RestaurantLayouts.All)
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, $"restaurant_{layout.Restaurant}.json")));
            foreach (var t in doc.RootElement.GetProperty("tutorials").EnumerateArray())
            {
                string scene = t.GetProperty("scene").GetString()!, controller = t.GetProperty("controller").GetString()!;
                if (scene != TutorialScenes.FirstLevelScene && TutorialScenes.Wires(controller))
                    d.Add(scene, layout.Restaurant, t.GetProperty("level").GetInt32(), controller);
            }
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_tutorial_serves_its_customers_hands_over_and_the_level_is_won(string scene, int chapter, int level, string controller)
    {
        using var w = new LevelWorld(seed: chapter * 100 + level);
        w.LoadTutorial(scene, chapter, level);
        var tut = w.World.FindObjectOfType<TutorialController>();
        Assert.NotNull(tut);
        Assert.Equal(controller, tut!.GetType().Name);
        var game = w.Game;
        Assert.True(game.isTut);
        var placed = w.World.FindObjectsOfType<CustomerController>(includeInactive: true).Where(c => c.isTut).ToList();
        var orders = placed.SelectMany(c => c.tutorialOrders).OrderBy(i => i).ToList();
        Assert.NotEmpty(orders);

        var player = new LevelPlayer(w.Host);
        player.PlayTutorial(duringWait: () =>
        {
            // the window goes to the background for a moment and comes back: the tutorial runs on
            w.World.SetApplicationPaused(true);
            w.Host.Step(30);
            w.World.SetApplicationPaused(false);
            w.Host.Step();
            Assert.False(w.World.Time.IsFrozen, $"{scene}: the game stays held by {w.World.Time.DescribeFreezes()} after the focus came back");
        });
        Assert.True(tut.HandedOver, $"{scene}: the tutorial went without handing the level over");
        Assert.True(player.PanelsTapped >= 1);
        Assert.True(player.WaitsSeen >= player.PanelsTapped - 1, $"{scene}: only {player.WaitsSeen} waits for {player.PanelsTapped} panels");
        Assert.True(UIController.Instance!.CanBack, $"{scene}: the back key is still locked after the hand-over");

        // every placed customer was served by the tutorial itself, except the pudding's, whom the player serves
        if (tut is not PuddingTutorialController)
            Assert.Equal(orders, game.servedFoods.OrderBy(i => i).ToList());

        w.Host.Step();
        Assert.Null(w.World.FindObjectOfType<TutorialController>());
        bool won = player.PlayUntilWon(maxGameSeconds: 600);
        Assert.True(won, $"{scene} ({chapter}-{level}) was not won after its tutorial: {game.totalGold} coins, {game.servedFoods.Count} dishes, " +
            $"{game.totalUnservedCustomer} left unserved");
        foreach (var c in placed) Assert.Empty(c.foodOrders);
        Assert.Equal(level, w.Levels.lastestPassedLevel?.id);
    }
}
