/*
 * Pauses and resumes the application at chosen points of a level and checks that the win panel
 * still comes. LoseAndRegainFocus is the shared step: real time passes in the background, then one
 * frame runs after the return. Freezes have owners, so the focus freeze must go while that of a
 * goal card or tutorial panel stays. One test picks a moment by name; the other walks through the
 * first tutorial and repeats the step at its panels and the waits between them.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Tests.LevelPanels;

/// <summary>
/// The window loses focus and gets it back at every moment of a level (its goal card, play, the waits after play,
/// the first level's tutorial); whatever froze the game in between, the level still ends.
/// </summary>
public sealed class FocusLossTests : IDisposable
{
    private readonly PanelsWorld w = new();

    public void Dispose() => w.Dispose();

    private World World => w.World;

    /// <summary>The window is in the background for a second of real time, then comes back.</summary>
    private void LoseAndRegainFocus()
    {
        World.SetApplicationPaused(true);
        // Real time is used because game time can stand still while the application is paused.
        w.RunReal(1);
        World.SetApplicationPaused(false);
        w.Step();
    }

    public static TheoryData<string> Moments => new()
    {
        "goal card", "play", "stop wait", "heart landing", "end wait",
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void FocusLostAndRegainedAtAnyMomentOfALevelLetsItEnd(string moment)
    {
        w.Level.Load(1);
        GameController game = w.Game;
        switch (moment)
        {
            case "goal card":
                w.RunReal(0.5);
                Assert.True(World.Time.IsFrozenBy(w.Find<GoalsTarget>()!));
                LoseAndRegainFocus();
                // The goal card already holds the game, so losing focus opens no pause panel on
                // top of it.
                Assert.False(w.Find<PausePanelController>()!.IsOpen);
                w.Level.SkipGoals();
                break;
            case "play":
                w.Level.SkipGoals();
                LoseAndRegainFocus();
                // the pause panel opened for the lost focus and holds the game still until Continue
                Assert.True(w.Find<PausePanelController>()!.IsOpen);
                Assert.Equal(0f, World.Time.TimeScale);
                w.Settle();
                w.Tap("ContinueBtn");
                w.RunReal(0.3);
                break;
            case "stop wait":
                w.Level.SkipGoals();
                game.OnClickCompleteLevel();
                Assert.True(w.RunUntil(() => !game.isPlaying, 3));
                LoseAndRegainFocus();
                break;
            case "heart landing":
                w.Level.SkipGoals();
                var props = PropFactory.Instance!;
                game.OnClickCompleteLevel();
                Assert.True(w.RunUntil(() => !game.isPlaying, 3));
                // a customer's heart takes off as play stops and is still in the air when the judging waits for it
                w.Level.RunGame(GameController.StopDelay - 0.05);
                var icon = game.objectiveIcon!;
                props.SpawnHeart(1, icon.Position + new System.Numerics.Vector3(900, 700, 0), icon, null);
                // The heart left 0.05 seconds before the stop delay ends, so 0.1 more puts the
                // clock 0.05 past it: the judging has begun while the heart, sent from far off, is
                // still flying.
                w.Level.RunGame(0.1);
                Assert.True(props.HeartsInFlight > 0, "the heart landed before the judging waited for it");
                LoseAndRegainFocus();
                break;
            case "end wait":
                w.Level.SkipGoals();
                game.OnClickCompleteLevel();
                Assert.True(w.RunUntil(() => !game.isPlaying, 3));
                // At 0.3 seconds past the stop delay the win panel is not up yet, and that gap is
                // the wait meant here.
                w.RunReal(GameController.StopDelay + 0.3);
                Assert.Null(w.Find<WinPanelController>());
                LoseAndRegainFocus();
                break;
        }
        Assert.False(World.Time.IsFrozenBy(game, GameController.FocusFreeze));
        // The goal card and play cases are still running here; the others have already completed
        // the level.
        if (game.isPlaying) game.OnClickCompleteLevel();
        Assert.True(w.RunUntil(() => w.Find<WinPanelController>() != null, 10),
            $"the level never ended; the game is held by {World.Time.DescribeFreezes()}");
        Assert.False(World.Time.IsFrozen);
    }

    [Fact]
    public void FocusLostInEveryWaitAndUnderEveryPanelOfTheFirstTutorialLetsTheLevelStartAndEnd()
    {
        w.Store.SetLevelState(1, 1, 0);
        LevelBoot.LoadLevel(World, TutorialScenes.FirstLevelScene, 1, 1);
        var host = w.Level.Host;
        Assert.True(host.RunUntil(() => World.FindObjectOfType<FirstPlayTutorial>() != null, 5));
        var tut = World.FindObjectOfType<FirstPlayTutorial>()!;
        int waits = 0, panels = 0;
        // The condition does the work itself: a call loses focus, steps the host and returns false
        // to be called again, until the tutorial is destroyed or hands over.
        Assert.True(host.RunUntil(() =>
        {
            if (tut.IsDestroyed || tut.HandedOver) return true;
            var shown = tut.ShownPanel;
            if (shown == null)
            {
                // between two panels: the game runs on game time towards the next one
                if (World.Time.IsFrozen) return false;
                waits++;
                LoseAndRegainFocus();
                // Moves the game on between tries, so the wait must run out in spite of repeated
                // focus losses.
                host.Step(30);
                return false;
            }
            panels++;
            LoseAndRegainFocus();
            Assert.True(World.Time.IsFrozenBy(tut), "a tutorial panel is up but its freeze went with the focus");
            var panel = shown.GetComponent<TutorialPanel>()!;
            // The tap goes to the panel's focus if it has one, otherwise to its target. It must be
            // finished before the next look, and the step after it lets the tutorial react.
            host.Input.Tap(HeadlessInput.TapPoint(panel.focus ?? panel.target!));
            host.RunUntil(() => host.Input.IsIdle, 1);
            host.Step();
            return false;
        }, 120), "the tutorial never handed the level over");
        Assert.Equal(FirstLevelPanels, panels);
        // There are n - 1 gaps between n panels, so fewer waits would mean that some gap was never
        // tried.
        Assert.True(waits >= FirstLevelPanels - 1, $"only {waits} waits between panels were tried");

        var game = w.Game;
        Assert.True(w.RunUntil(() => game.isPlaying, 5), "the level loop never started after the tutorial");
        game.OnClickCompleteLevel();
        Assert.True(w.RunUntil(() => w.Find<WinPanelController>() != null, 10),
            $"the level never ended; the game is held by {World.Time.DescribeFreezes()}");
    }

    private static readonly int FirstLevelPanels = TutorialScenes.FirstLevelCaptions.Length;
}
