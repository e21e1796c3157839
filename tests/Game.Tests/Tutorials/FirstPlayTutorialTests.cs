using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tutorials;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Tests.Tutorials;

/// <summary>The first start of the game: the tutorial level, played as a new player would, through the real start-up.</summary>
public sealed class FirstPlayTutorialTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("bb-tutorial-").FullName;
    private HeadlessHost? host;

    public FirstPlayTutorialTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        host?.Dispose();
        World.Reset();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>Starts the game over the data folder and presses Play, which leads a new player into the tutorial.</summary>
    private (TestPlayer Player, FirstPlayTutorial Tutorial) Play(Action<World>? beforePlay = null)
    {
        var options = new GameOptions { DataDir = data };
        var world = GameBootstrap.CreateWorld(options);
        host = new HeadlessHost(world);
        BistroBustle.Tools.Shared.AppOpenStandIn.CloseAtOnce(world);
        GameBootstrap.Start(world, options);
        Assert.True(host.RunUntil(() => world.GetScene("LoadLogin") is { IsLoaded: true }, maxSeconds: 5));
        beforePlay?.Invoke(world);
        DataController.Instance.LoadData();
        Assert.True(host.RunUntil(() => world.ActiveScene.Name == TutorialScenes.FirstLevelScene));
        var tutorial = world.FindObjectOfType<FirstPlayTutorial>();
        Assert.NotNull(tutorial);
        return (new TestPlayer(host), tutorial);
    }

    private World World => host!.World;
    private T Find<T>() where T : class => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    /// <summary>Waits for the panel and checks the game is frozen under it.</summary>
    private TutorialPanel Panel(TestPlayer player, FirstPlayTutorial tut, string name)
    {
        Assert.True(player.WaitFor("TutorialCanvas/" + name), $"{name} never showed");
        Assert.Same(player.Get("TutorialCanvas/" + name), tut.ShownPanel);
        Assert.Equal(0f, World.Time.TimeScale);
        return player.Get("TutorialCanvas/" + name).GetComponent<TutorialPanel>()!;
    }

    /// <summary>Taps where the panel points, as the player would tap the object it highlights.</summary>
    private void TapHighlighted(TestPlayer player, TutorialPanel panel)
    {
        Assert.NotNull(panel.focus);
        var at = HeadlessInput.TapPoint(panel.focus!);
        Assert.Equal(panel.HoleCenter, at);
        host!.Input.Tap(at);
        host.RunUntil(() => host.Input.IsIdle, 1);
        Assert.Same(panel.target, host.Input.LastTapTarget);
    }

    private static IReadOnlyList<AnalyticsRecord> Analytics(World world) => world.RequireService<AnalyticsRecorder>().Records;

    [Fact]
    public void ANewPlayerIsLedThroughOneJamToastAndThenTheLevelPlaysOn()
    {
        var (player, tut) = Play();
        var holder = Find<IngredientHolder>();
        var toaster = tut.breadMachine!;
        var plate = tut.servePlate!;
        var game = Find<GameController>();
        Assert.True(game.isTut);

        // 1: the chef; a tap anywhere goes on
        Panel(player, tut, "characterTut");
        Assert.False(UIController.Instance!.CanBack);
        Assert.Contains(Analytics(World), r => r.Kind == "event" && r.Name == "tutorial_begin");
        Assert.True(player.Tap("TutorialCanvas/characterTut/Veil"));
        Assert.Equal(1f, World.Time.TimeScale);

        // 2: the customer has sat down and shows the order
        Panel(player, tut, "orderTut");
        var customer = Find<CustomerFactory>().activeCustomers.Single();
        Assert.True(customer.isWaiting);
        Assert.Equal(new[] { TutorialScenes.JamToastId }, customer.foodOrders);
        Assert.True(player.Tap("TutorialCanvas/orderTut/Veil"));

        // 3: bread into the toaster
        var bread = Panel(player, tut, "breadTut");
        Assert.Same(holder.SceneObject, bread.focus);
        TapHighlighted(player, bread);
        Assert.Equal(MachineStates.Working, toaster.state);

        // 4: the toast onto the plate
        var toast = Panel(player, tut, "breadMachineTut");
        Assert.Equal(MachineStates.Completed, toaster.state);
        TapHighlighted(player, toast);
        Assert.Equal(TutorialScenes.JamToastId - TutorialScenes.JamId, plate.activeFood?.FoodId);

        // 5: jam on the toast
        TapHighlighted(player, Panel(player, tut, "jamTut"));
        Assert.Equal(TutorialScenes.JamToastId, plate.activeFood?.FoodId);

        // 6: served, and the level is handed over
        TapHighlighted(player, Panel(player, tut, "sandwichJamTut"));
        Assert.Null(plate.activeFood);
        Assert.Equal(new[] { TutorialScenes.JamToastId }, game.servedFoods);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.True(UIController.Instance.CanBack);
        host!.Step();
        Assert.Null(World.FindObjectOfType<FirstPlayTutorial>());
        Assert.False(player.IsShown("TutorialCanvas"));

        // the loop's first wave comes half a second of game time later
        Assert.True(host.RunSeconds(GameController.StartDelay + 0.1, gameTime: true));
        Assert.True(game.isPlaying);
        Assert.True(Find<CustomerFactory>().isWorking);

        var save = GameJson.FromJson<GameData>(SavedStringFile.Read(Path.Combine(data, DataController.SaveFileName)));
        Assert.Contains(DataController.FirstLevelTutorialId, save.completedTutorials!);
        Assert.Equal(1, World.Settings.GetInt(FirstPlayTutorial.UserPropertyLevelKey));
        string[] first = { "Level", "Chapter", "paying_type" };
        var properties = Analytics(World).Where(r => r.Kind == "user_property" && first.Contains(r.Name)).Select(r => (r.Name, r.Value ?? ""));
        Assert.Equal(new[] { ("Level", "1_1_0"), ("Chapter", "0"), ("paying_type", "f1") }, properties);
    }

    [Fact]
    public void WhileAPanelIsUpOnlyItsOwnTargetReactsAndTheBackKeyDoesNothing()
    {
        var (player, tut) = Play();
        Panel(player, tut, "characterTut");
        player.Tap("TutorialCanvas/characterTut/Veil");
        Panel(player, tut, "orderTut");
        player.Tap("TutorialCanvas/orderTut/Veil");
        var bread = Panel(player, tut, "breadTut");

        // the toaster lies under the veil: a tap there neither loads it nor moves the tutorial on
        host!.Input.Tap(HeadlessInput.TapPoint(tut.breadMachine!.SceneObject));
        host.RunUntil(() => host.Input.IsIdle, 1);
        player.Back();
        Assert.Equal(MachineStates.Standby, tut.breadMachine.state);
        Assert.Same(bread.SceneObject, tut.ShownPanel);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Equal(0, UIController.Instance!.StackLenght);

        // a second tap reaching the handler in the same frame cannot run the step twice
        tut.OnClickBreadTut();
        tut.OnClickBreadTut();
        Assert.Null(tut.ShownPanel);
        Assert.Equal(1, World.FindObjectsOfType<BreadMachine>().Count(m => m.state == MachineStates.Working));
    }

    [Fact]
    public void ADeviceThatSawTheTutorialBeforeSendsItsBeginAgainButNoUserProperties()
    {
        var (player, tut) = Play(w => w.Settings.SetInt(FirstPlayTutorial.UserPropertyLevelKey, 1));
        Panel(player, tut, "characterTut");

        Assert.Single(Analytics(World), r => r.Kind == "event" && r.Name == "tutorial_begin");
        Assert.DoesNotContain(Analytics(World), r => r.Kind == "user_property" && r.Name == "paying_type");
    }

    [Fact]
    public void TheToasterFinishesWithinTheFixedWaitBeforeItsPanel()
    {
        // the panel after the bread is a fixed wait, not a cook wait: the toaster of level 1-1 must be quicker
        var (_, tut) = Play();
        Assert.True(DataController.Instance.GetMachineWorkTime(TutorialScenes.ToasterId) < FirstPlayTutorial.ToasterWait);
        Assert.Equal(TutorialScenes.ToasterId, tut.breadMachine!.id);
    }
}
