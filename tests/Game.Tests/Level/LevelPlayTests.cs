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

    [Fact]
    public void ServingEveryCustomerWinsTheFirstLevelAndReturnsToTheMenu()
    {
        w.Load(1);
        var game = w.Game;
        w.SkipGoals();
        var player = new LevelPlayer(w.Host);
        Assert.True(player.PlayUntilWon(maxGameSeconds: 400));

        player.ContinueFromWin(DataController.MainMenuScene);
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
