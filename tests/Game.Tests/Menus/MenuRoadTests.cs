using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>The road a new player takes through the menus, driven through the real scenes from a fresh data folder.</summary>
public sealed class MenuRoadTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("bb-road-").FullName;

    public void Dispose()
    {
        BistroBustle.Engine.World.Reset();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void TwoWonLevelsAreCreditedSavedAndSurviveARestart()
    {
        int goldAfterFirst, goldAfterSecond;
        using (var game = new MenuGame(data))
        {
            game.PressPlayOnLogin();
            Assert.Equal("Restaurant1_1", game.ActiveScene);
            game.Host.Step(2);
            game.WinCurrentLevel(coins: 120);

            var hub = game.WaitForMenu();
            Assert.Equal("restaurant tutorial", hub.LastRoute);
            Assert.Equal(120, game.Store.Gold);
            goldAfterFirst = game.Store.Gold;

            // the first visit points at restaurant 1; its tap opens the level list on level 2
            Assert.True(game.Tap("TutorialTarget"));
            game.Run(1);
            var selector = game.Find<LevelSelectorController>();
            Assert.True(selector.levelSelectPanel.ActiveInHierarchy);
            Assert.Equal(2, game.Levels.currentLevel!.id);
            Assert.True(game.Tap("PlayBtn"));
            game.Run(1.5);
            Assert.Equal("Restaurant1_2", game.ActiveScene);
            Assert.Equal(4, game.Store.Energy);

            game.WinCurrentLevel(coins: 95);
            hub = game.WaitForMenu();
            Assert.Equal("level tab", hub.LastRoute);
            goldAfterSecond = game.Store.Gold;
            Assert.Equal(215, goldAfterSecond);
            game.Run(1);
            Assert.Empty(game.Errors);
        }

        using (var again = new MenuGame(data))
        {
            var saved = again.ReadSave();
            Assert.Equal(goldAfterSecond, saved.gold);
            Assert.Equal(4, saved.energy);
            Assert.Equal(1, saved.GetLevelState(1, 1));
            Assert.Equal(1, saved.GetLevelState(1, 2));
            Assert.Contains(202, saved.completedTutorials!);
            Assert.Contains(111112, saved.completedTutorials!);
            again.PressPlayOnLogin();
            Assert.Equal("MainMenu", again.ActiveScene);
            again.WaitForMenu();
            Assert.Equal(goldAfterSecond, again.Store.Gold);
        }
    }
}
