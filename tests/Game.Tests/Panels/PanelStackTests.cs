/*
 * Exercises the panel stack of UIController with popups that push and pop themselves and a hub
 * that registers the action for an empty stack. A test shows popups directly, then presses back by
 * injecting the key and stepping the world once so the press is handled. Popups and hub append to
 * one shared list, so its order shows who reacted first; tests clear it after setup to see only
 * what the back key caused. Setting CanBack to false locks the stack, and several tests compare
 * the stack with each popup's own Visible flag.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts;
using BistroBustle.Game.Core;
using BistroBustle.Game.Tests.Bus;

namespace BistroBustle.Game.Tests.Panels;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because
/// UIController.Instance is static.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class PanelStackTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly UIController ui;
    private readonly InputSystem input;
    private readonly List<string> calls = new();

    public PanelStackTests()
    {
        input = HostSetup.Install(world.World);
        ui = world.Add<UIController>("UIController");
    }

    /// <summary>The player presses and releases the back key (Escape on the desktop).</summary>
    private void Back()
    {
        input.InjectBack();
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>A popup as the game's panels are written: it pushes itself when shown and pops on every way out.</summary>
    private sealed class Popup : UIView
    {
        public List<string>? Calls;
        public bool Visible;
        public override void OnShow()
        {
            Visible = true;
            PushToStack();
            Calls?.Add(Name + ":show");
        }
        public override void OnHide()
        {
            // Visible and the logged call change even when the stack refuses the pop, so a test
            // can tell a hidden panel from one that has left the stack.
            Visible = false;
            PopFromStack();
            Calls?.Add(Name + ":hide");
        }
    }

    /// <summary>Stands for the level and the main menu: it tells the stack what the back key does with no popup open.</summary>
    private sealed class SceneHub : Component
    {
        public string PanelName = "";
        public List<string>? Calls;
        /// <summary>
        /// The lambda reads PanelName and Calls when back is pressed, not when it is registered.
        /// </summary>
        protected override void Start() => UIController.Instance!.SetEmptyStackBack(this, () => Calls!.Add(PanelName + ":open"));
        protected override void OnDestroy() => UIController.Instance?.ClearEmptyStackBack(this);
    }

    private Popup Show(string name)
    {
        var p = new SceneObject(name, scene: world.World.PersistentScene).AddComponent<Popup>();
        p.Calls = calls;
        // OnShow is called directly, so the push is complete on return without a world step.
        p.OnShow();
        return p;
    }

    private SceneHub Hub(string panel)
    {
        var hub = new SceneObject("Hub", scene: world.World.PersistentScene).AddComponent<SceneHub>();
        hub.PanelName = panel;
        hub.Calls = calls;
        // The step lets Start run, so the empty-stack action is registered before the caller shows
        // popups.
        world.Step();
        return hub;
    }

    [Theory]
    [InlineData("QuitPanel")]   // the main menu
    [InlineData("PausePanel")]  // a level
    public void BackHidesTheTopPopupThenTheNextThenOpensTheScenesOwnPanel(string emptyStackPanel)
    {
        Hub(emptyStackPanel);
        var a = Show("A");
        var b = Show("B");
        calls.Clear();

        Back();
        Assert.False(b.Visible);
        Assert.Same(a, ui.GetCurrentUi());

        Back();
        Assert.False(a.Visible);
        Assert.Equal(0, ui.StackLenght);

        Back();
        Assert.Equal(new[] { "B:hide", "A:hide", emptyStackPanel + ":open" }, calls);
    }

    [Fact]
    public void WhileLockedTheBackKeyDoesNothingAndPanelsNeitherEnterNorLeave()
    {
        Hub("PausePanel");
        var a = Show("A");
        ui.CanBack = false;

        // The push is refused while locked: the length stays 1 although this popup is Visible.
        var tip = Show("LockedPanel");
        Assert.Equal(1, ui.StackLenght);

        calls.Clear();
        Back();
        Assert.Empty(calls);
        Assert.True(a.Visible);

        // This logs "A:hide" but the pop is refused, so A stays current. That entry is why the
        // last check on calls looks for one missing text instead of an empty list.
        a.OnHide();
        Assert.Same(a, ui.GetCurrentUi());

        ui.ClearStack();
        Back();
        Assert.DoesNotContain("PausePanel:open", calls);
        Assert.True(tip.Visible);
    }

    [Fact]
    public void APanelShownWhileLockedPopsWhateverIsOnTopOnceTheLockIsLifted()
    {
        var a = Show("A");
        ui.CanBack = false;
        var shownLocked = Show("Tip");
        ui.CanBack = true;

        // Tip never got onto the stack, so its pop removes A, the only entry.
        shownLocked.OnHide();

        // The stack does not check which panel leaves: the one shown earlier is gone, though still visible.
        Assert.Equal(0, ui.StackLenght);
        Assert.True(a.Visible);
    }

    [Fact]
    public void PopOnAnEmptyStackAndClearWhileLockedAreSafe()
    {
        ui.PopUiOutStack();
        Assert.Null(ui.GetCurrentUi());

        Show("A");
        Show("B");
        ui.CanBack = false;
        // Clearing works despite the lock and does not call OnHide, so the final list holds only
        // the two shows.
        ui.ClearStack();
        Assert.Equal(0, ui.StackLenght);

        ui.CanBack = true;
        Back(); // nothing set for an empty stack: nothing happens
        Assert.Equal(new[] { "A:show", "B:show" }, calls);
    }

    [Fact]
    public void APanelWhoseObjectWasDestroyedIsSkippedByTheBackKey()
    {
        var a = Show("A");
        var gone = Show("Gone");
        // The object goes without OnHide, so no "Gone:hide" appears and a single press must
        // already reach A.
        world.World.DestroyImmediate(gone.SceneObject);
        calls.Clear();

        Back();

        Assert.Equal(new[] { "A:hide" }, calls);
        Assert.False(a.Visible);
    }

    [Fact]
    public void TheEmptyStackActionOfAnUnloadedSceneIsForgotten()
    {
        var hub = Hub("PausePanel");
        // Destroying the hub runs its OnDestroy, which clears the registered action.
        world.World.DestroyImmediate(hub.SceneObject);
        calls.Clear();

        Back();

        Assert.Empty(calls);
    }

    [Fact]
    public void TheFirstControllerStaysAndALaterOneRemovesItself()
    {
        world.World.RegisterScene("MainMenu", s => new SceneObject("UIController", scene: s).AddComponent<UIController>());
        world.World.LoadScene("MainMenu");
        // The steps give the scene time to load and the second controller time to remove itself.
        world.Step(3);

        Assert.Same(ui, UIController.Instance);
        Assert.Single(world.World.FindObjectsOfType<UIController>());
        Assert.True(ui.CanBack);
    }
}
