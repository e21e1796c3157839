/*
 * Drives the win and lose panels of event restaurants in a running level, with currentLevel
 * swapped for an event level before the end. Both panels show an EventLevelStrip with the block of
 * five that holds this level, and both keep off the panel stack, which decides what the Back key
 * reaches. EventDataController holds the passed states that the win test sets up and reads back.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level.Panels;

namespace BistroBustle.Game.Tests.LevelPanels;

/// <summary>The event restaurants' end panels: the level recorded as passed, the strip of five levels, off the panel stack.</summary>
public sealed class EventPanelTests : IDisposable
{
    private const int Event = EventDataController.FirstEventRestaurant;

    private readonly PanelsWorld w = new();
    private readonly EventDataController events;

    public EventPanelTests()
    {
        // the level's run-long controllers include the event store
        events = EventDataController.Instance;
        events.LoadData();
    }

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 6)]
    [InlineData(7, 6)]
    [InlineData(12, 11)]
    public void TheStripShowsTheBlockOfFiveTheLevelBelongsTo(int level, int start) =>
        Assert.Equal(start, EventLevelStrip.BlockStart(level));

    [Fact]
    public void AnEventWinRecordsTheLevelAndShowsItsBlockWithTheNextLevelFocused()
    {
        w.Play(1);
        var game = w.Game;
        // Levels 1 to 6 are passed beforehand, so Init has to record 7 itself.
        for (int i = 1; i <= 6; i++) events.SetLevelState(Event, i, 1);
        w.Levels.currentLevel = new LevelData { chapter = Event, id = 7 };
        var panel = EndPanels.EventWin(w.World.Find("CanvasOverlay")!);
        int stack = w.StackCount;

        panel.Init(100, 0);

        Assert.Equal(1, events.GetLevelState(Event, 7));
        Assert.Same(w.Levels.currentLevel, w.Levels.lastestPassedLevel);
        Assert.Equal(stack, w.StackCount);
        var strip = panel.strip!;
        Assert.Equal(new[] { "6", "7", "8", "9", "10" }, strip.levelsText.Select(t => t.Value));
        // Slot 0 is level 6, so 6 and 7 are ticked, and slot 2 is level 8, the next one to play.
        Assert.Equal(new[] { true, true, false, false, false }, strip.ticks.Select(t => t.ActiveSelf));
        Assert.Equal(events.GetNextLevel(Event) == 8, strip.focusFrames[2].ActiveSelf);
        Assert.Equal(strip.levelIconSprites[2], strip.levelsIcon[4].Sprite);
        Assert.NotNull(game);
    }

    [Fact]
    public void AnEventLossIsOffTheStackSoTheBackKeyFindsNoPanelAndPausesNothingOnceTheLevelIsOver()
    {
        var game = w.Play(1);
        var panel = EndPanels.EventLose(w.World.Find("CanvasOverlay")!);
        game.losePanel = panel;
        // With the rescues used up, the stopped level goes on to the lose panel instead of
        // offering another rescue.
        game.itemUsed = BistroBustle.Game.Level.GameController.MaxRescues;
        w.Levels.currentLevel = new LevelData { chapter = Event, id = 12 };
        w.StopWithoutWin();
        Assert.True(w.RunUntil(() => panel.SceneObject.ActiveSelf, 5));

        Assert.Equal(new[] { "11", "12", "13", "14", "15" }, panel.strip!.levelsText.Select(t => t.Value));
        Assert.Equal(0, w.StackCount);
        // With the stack empty, Back must not fall through to opening the pause panel or loading a
        // scene.
        w.Back();
        Assert.False(w.Find<PausePanelController>()!.IsOpen);
        Assert.Empty(w.Switcher.Loads);
    }
}
