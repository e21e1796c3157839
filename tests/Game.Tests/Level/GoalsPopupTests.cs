using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Tests.Level;

/// <summary>The goals popup holding the level's start, and what the back key and a pause do meanwhile and after.</summary>
public sealed class GoalsPopupTests : IDisposable
{
    private readonly LevelWorld w = new(seed: 8);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Counts openings and does nothing else, so a time scale of 0 after a pause is the game's own
    /// doing.
    /// </summary>
    private sealed class CountingPause : IPausePanel
    {
        public int Opened;
        public void Init() => Opened++;
    }

    [Fact]
    public void ThePopupHoldsTheGameTwoSecondsAndAnnouncesTheStartOneAndAHalfLater()
    {
        w.Load(9, tweak: null);
        var game = w.Game;
        var pause = new CountingPause();
        game.pausePanel = pause;
        Assert.True(w.Player.IsShown("GoalsPopup"));
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.True(game.IsShowAds);
        // The back key is pressed while the popup is up and must open nothing.
        w.Player.Back();
        Assert.Equal(0, pause.Opened);

        // Host seconds pass even though game time stands still, which is how the popup can end. At
        // 2.05 the clock runs again but the start is not yet announced; that comes within the next
        // 1.2.
        w.Host.RunSeconds(2.05);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Equal(0, w.Bus.Count(CookingMessageType.OnGameStart));
        Assert.False(UIController.Instance!.CanBack);

        w.Host.RunSeconds(1.2);
        var start = w.Bus.Last(CookingMessageType.OnGameStart);
        Assert.NotNull(start);
        // Listeners read this data by position: objective, limit and condition kinds first, the
        // level number last.
        Assert.Equal(new object?[] { LevelRules.GoldObjective, LevelRules.SecondsLimit, LevelRules.NoBurnedFood, 1, 9 }, start!.data);
        Assert.True(UIController.Instance.CanBack);
        Assert.False(game.IsShowAds);
        Assert.False(w.Player.IsShown("GoalsPopup"));

        // in play the back key opens the pause panel, an application pause too; once play has stopped neither does
        w.Player.Back();
        Assert.Equal(1, pause.Opened);
        w.World.SetApplicationPaused(true);
        Assert.Equal(2, pause.Opened);
        Assert.Equal(0f, w.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(3, false)]
    public void WithoutAConditionTheObjectiveMovesIntoTheMiddle(int level, bool hasCondition)
    {
        w.Load(level);
        var popup = w.World.FindObjectOfType<GoalsTarget>()!;
        w.Host.Step();
        Assert.Equal(hasCondition, popup.conditionIcon!.SceneObject.ActiveSelf);
        // Level 9 has a condition, so the objective sits 190 to the left to make room; level 3 has
        // none and the objective is centred at 0.
        Assert.Equal(hasCondition ? -190f : 0f, popup.objectiveIcon!.SceneObject.LocalPosition.X, 2);
        Assert.Equal(hasCondition, w.Game.conditionGroup!.ActiveSelf);
    }

    [Fact]
    public void TheTestersButtonWinsTheLevelOnItsNextFrame()
    {
        // Set before Load, so that the level starts up for a test user and BtnCheat can be tapped.
        w.Store.isTestUser = true;
        w.Load(9);
        var game = w.Game;
        var end = new RecordedEnd();
        game.winPanel = end;
        w.SkipGoals();
        Assert.True(w.Player.Tap("BtnCheat"));
        Assert.True(w.RunUntil(() => end.WonGold != null, 5));
        // No dish is served here, so the gold handed to the win panel comes from the button, and
        // it equals the objective exactly.
        Assert.Equal(game.Objective, end.WonGold);
    }
}
