/*
 * Exercises the panel that asks whether to close the game, built on a bare canvas instead of a
 * menu scene. The constructor installs the input, then the UIController whose stack the panel
 * joins, then the panel, and steps one frame.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Tests.Bus;

namespace BistroBustle.Game.Tests.LevelPanels;

/// <summary>The main menu's confirmation to close the game, on the panel stack like every popup.</summary>
public sealed class QuitPanelTests : IDisposable
{
    private readonly TestWorld w = new();
    private readonly InputSystem input;
    private readonly QuitPanelController quit;

    public QuitPanelTests()
    {
        input = HostSetup.Install(w.World);
        w.Add<UIController>("UIController");
        var canvas = new SceneObject("CanvasOverlay", scene: w.World.PersistentScene);
        canvas.AddComponent<Canvas>();
        quit = QuitPanelController.Build(canvas);
        w.Step();
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void TheBackKeyClosesItAgainAndTheGameRunsOn()
    {
        // Time starts out stopped, so the scale of 1 at the end shows that closing the panel set
        // it running.
        w.World.Time.TimeScale = 0f;
        quit.OnShow();
        // Showing an open panel again must not push a second stack entry, or one back key would
        // not empty the stack.
        quit.OnShow();
        Assert.Equal(1, UIController.Instance!.StackLenght);
        Assert.True(quit.backdround!.ActiveSelf);

        input.InjectBack();
        w.Step();
        Assert.Equal(0, UIController.Instance.StackLenght);
        w.Step(15);
        Assert.False(quit.backdround.ActiveSelf);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.False(w.World.QuitRequested);
    }

    [Fact]
    public void YesClosesTheApplication()
    {
        quit.OnShow();
        quit.OnClickQuit();
        Assert.True(w.World.QuitRequested);
    }
}
