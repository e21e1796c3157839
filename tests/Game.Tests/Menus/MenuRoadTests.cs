using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>
/// The road a new player takes through the menus, driven through the real scenes from a fresh data folder: both
/// levels are played through the touch layer, the first one's tutorial included.
/// </summary>
public sealed class MenuRoadTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("bb-road-").FullName;

    public void Dispose()
    {
        BistroBustle.Engine.World.Reset();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void TwoWonLevelsAndAnEnergyVideoAreCreditedSavedAndSurviveARestart()
    {
        int total;
        using (var game = new MenuGame(data, fakeVideo: false))
        {
            game.PressPlayOnLogin();
            Assert.Equal("Restaurant1_1", game.ActiveScene);
            game.WaitForScene("Restaurant1_1");
            game.Level.PlayFirstTutorial();
            int first = game.WinCurrentLevel();

            var hub = game.WaitForMenu();
            Assert.Equal("restaurant tutorial", hub.LastRoute);
            // the tutorial's jam toast and six more customers of toast and jam toast, at 10 and 15 coins and combos
            Assert.InRange(first, 55, 200);
            Assert.Equal(first, game.Store.Gold);
            Assert.True(game.Posts.Count >= 1, "the credited coins were not posted");

            // the first visit points at restaurant 1; its tap opens the level list on level 2
            Assert.True(game.Tap("TutorialTarget"));
            game.Run(1);
            var selector = game.Find<LevelSelectorController>();
            Assert.True(selector.levelSelectPanel.ActiveInHierarchy);
            Assert.Equal(2, game.Levels.currentLevel!.id);
            Assert.True(game.Tap("PlayBtn"));
            // the level's combo tutorial comes first, then the level plays on in the same scene
            game.WaitForScene("Restaurant1_2");
            Assert.Equal(4, game.Store.Energy);
            game.Level.PlayTutorial();

            int posts = game.Posts.Count;
            int second = game.WinCurrentLevel();
            hub = game.WaitForMenu();
            Assert.Equal("level tab", hub.LastRoute);
            Assert.InRange(second, 65, 250);
            Assert.True(game.Level.Poured > 0, "level 2's lemonade was never poured");
            total = first + second;
            Assert.Equal(total, game.Store.Gold);
            Assert.True(game.Posts.Count > posts);

            // out of energy: the counter's button opens the popup, whose video gives one energy
            game.Store.Energy = 0;
            game.Run(1.5);
            Assert.True(game.Host.RunUntil(() => MediationAdsController.Instance is { } a && a.IsVideoRewardAdsReady(), 30), "no video loaded");
            Assert.True(game.Tap("BuyEnergyBtn"));
            game.Run(1);
            Assert.True(game.Tap("VideoBtn"));
            Assert.True(game.Host.RunUntil(() => game.Tappable(SimulatedAdView.CloseButtonName), 60), "the video never ended");
            Assert.True(game.Tap(SimulatedAdView.CloseButtonName));
            game.Run(1);
            Assert.Equal(1, game.Store.Energy);
            Assert.Null(game.World.FindObjectOfType<EnergyPanelController>());
            Assert.Empty(game.GameErrors);
        }

        using (var again = new MenuGame(data))
        {
            var saved = again.ReadSave();
            Assert.Equal(total, saved.gold);
            Assert.Equal(1, saved.energy);
            Assert.Equal(1, saved.GetLevelState(1, 1));
            Assert.Equal(1, saved.GetLevelState(1, 2));
            Assert.Contains(202, saved.completedTutorials!);
            // level 2's walkthrough was chosen, so it counts as seen
            Assert.Contains(MenuRules.TutorialId(1, 2), saved.completedTutorials!);

            var ads = GameJson.FromJson<AdsDataCollection>(SavedStringFile.Read(Path.Combine(data, AdsController.FileName)));
            Assert.Equal(1, ads.adsCollection.Single(a => a.adsName == "energy").adsCount);

            again.PressPlayOnLogin();
            Assert.Equal("MainMenu", again.ActiveScene);
            again.WaitForMenu();
            Assert.Equal(total, again.Store.Gold);
        }
    }
}
