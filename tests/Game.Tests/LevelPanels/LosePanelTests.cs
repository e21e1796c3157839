/*
 * Checks what the lose panel shows, what a replay costs and where its buttons and the back key
 * lead. The tests go through Lose, which starts level 1, marks the rescues as spent, ends play and
 * waits for the panel to open and settle. They then read the panel's fields, the store and the
 * scene changes recorded by the switcher. xUnit builds a new instance of the class for each test
 * case, so no case sees another's PanelsWorld.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.LevelPanels;

/// <summary>The lose panel of level 1 of restaurant 1, opened by the real level loop once no rescue is left.</summary>
public sealed class LosePanelTests : IDisposable
{
    private readonly PanelsWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>Play stops without a win after the level's three rescues: the loop ends the level at once.</summary>
    private LosePanelController Lose(Action<LevelData>? tweak = null, Action<GameController>? breakIt = null)
    {
        var game = w.Play(1, tweak: tweak);
        // Set before play stops: with the count already at the maximum, the loop has no rescue to
        // offer and goes on to the lose panel.
        game.itemUsed = GameController.MaxRescues;
        // A given breakIt replaces StopWithoutWin, so the callback must bring play to an end
        // itself or the wait below fails.
        if (breakIt != null) breakIt(game);
        else w.StopWithoutWin();
        Assert.True(w.RunUntil(() => w.Find<LosePanelController>() != null, 5), "the lose panel never opened");
        w.Settle();
        return w.Find<LosePanelController>()!;
    }

    [Fact]
    public void ALevelWithoutAConditionShowsItsProgressAndNoConditionRow()
    {
        var lose = Lose();
        Assert.Equal("<color=#FF0000>0</color>/55", lose.objectiveProgressText!.Value);
        Assert.Equal(EndPanels.ObjectiveSprites[0], lose.objectiveIcon!.Sprite);
        Assert.False(lose.conditionRow!.ActiveSelf);
        Assert.False(lose.conditionIcon!.SceneObject.ActiveSelf);
        Assert.False(lose.conditionTick!.SceneObject.ActiveSelf);
        Assert.True(w.Game.IsShowAds);
        Assert.Same(lose, w.Ui.GetCurrentUi());
    }

    /// <summary>The line over the results says how close the player came (level 1-1 asks for 55 coins).</summary>
    [Theory]
    [InlineData(0, false, "lp_lose_far")]
    [InlineData(30, false, "lp_lose_halfway")]
    [InlineData(46, false, "lp_lose_caption")]
    [InlineData(55, true, "lp_lose_rule")]
    public void TheLoseLineFollowsHowCloseThePlayerCame(int coins, bool burned, string key)
    {
        // Against 55 coins the rows stand at 0%, about 55%, about 84% and 100%. The last one meets
        // the objective, so it is lost through the burned dish, which breaks condition 1.
        var lose = Lose(l => l.conditionType = new[] { 1, 1, 1 }, g =>
        {
            g.totalGold = coins;
            if (burned) g.OnFoodBurned(1001);
            else w.StopWithoutWin();
        });
        Assert.Equal(key, lose.caption!.Key);
        Assert.Equal(w.World.Localization.Get(key), lose.caption.GetComponent<BistroBustle.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void ABrokenNoBurnConditionShowsTheBurnPictureWithTheBrokenTick()
    {
        var lose = Lose(l => l.conditionType = new[] { 1, 1, 1 }, g => g.OnFoodBurned(1001));
        Assert.True(lose.conditionIcon!.SceneObject.ActiveSelf);
        Assert.Equal(EndPanels.ConditionSprites[0], lose.conditionIcon.Sprite);
        Assert.Equal(EndPanels.TickSprites[0], lose.conditionTick!.Sprite);
    }

    [Theory]
    [InlineData(1, false, 0, true)]
    [InlineData(0, false, 0, false)]
    [InlineData(0, true, 0, true)]
    [InlineData(3, true, 3, true)]
    public void ReplayCostsOneEnergyUnlessUnlimitedAndWithNoneOpensTheEnergyPopup(int energy, bool unlimited, int left, bool replays)
    {
        var lose = Lose();
        // Energy is set once the panel is open, so the replay tap meets exactly the amount of the
        // row.
        w.Store.Energy = energy;
        if (unlimited) w.Store.AddUnlimitedEnergy(30);

        w.Tap("ReplayBtn");

        // Energy 1 falls to 0 and loads the scene, while 0 loads nothing and brings up the energy
        // panel. With unlimited energy the amount stays as it was, 0 or 3.
        Assert.Equal(left, w.Store.Energy);
        Assert.Equal(replays ? new[] { ("Restaurant1", true) } : Array.Empty<(string, bool)>(), w.Switcher.Loads);
        Assert.Equal(!replays, w.Find<EnergyPanelController>() != null);
        Assert.NotNull(lose);
    }

    [Fact]
    public void ASecondTapOnReplayChargesNoSecondEnergy()
    {
        var lose = Lose();
        w.Store.Energy = 3;
        // The handlers are called directly, one after the other. The first wins: energy goes from
        // 3 to 2, and neither the second replay nor the upgrade adds a scene change.
        lose.OnClickReplay();
        lose.OnClickReplay();
        lose.OnClickUpgrade();
        Assert.Equal(2, w.Store.Energy);
        Assert.Equal(new[] { ("Restaurant1", true) }, w.Switcher.Loads);
    }

    [Fact]
    public void TheBackKeyGoesToTheMenuOnceLikeTheMenuButton()
    {
        Lose();
        w.Back();
        w.Back();
        // One entry after two key presses shows that the second was ignored; its true means the
        // change was asked for with saving.
        Assert.Equal(new[] { (DataController.MainMenuScene, true) }, w.Switcher.Loads);
        Assert.True(w.RunUntil(() => w.Level.InScene(DataController.MainMenuScene), 5));
    }
}
