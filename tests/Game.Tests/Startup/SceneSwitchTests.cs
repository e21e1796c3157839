/*
 * Exercises SceneController's switch from one scene to another under the loading cover. A test
 * opens a start scene in a StartupWorld, calls LoadScene and steps frames until isLoaded turns
 * false, which marks the end of a switch; the flag is true while one is running. Order is judged
 * by the recorded scene events, and saving by the pending count and the save file. Other tests
 * cover refused, overlapping and paused switches, a cover without a bar, and a second switcher.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Startup;

public sealed class SceneSwitchTests
{
    private const string From = "MainMenu";
    private const string To = "Restaurant2_1";

    private static bool RunSwitch(StartupWorld w) => w.Host.RunUntil(() => !w.Switcher.isLoaded, 5);

    /// <summary>
    /// Finds the bar by searching the cover scene's roots, and gives null while the cover is
    /// missing, still loading or has no bar.
    /// </summary>
    private static LoadingSceneController? Bar(StartupWorld w)
    {
        var cover = w.World.GetScene(SceneController.LoadingScene);
        if (cover == null || !cover.IsLoaded) return null;
        foreach (var r in cover.Roots)
            if (r.GetComponentInChildren<LoadingSceneController>() is { } bar) return bar;
        return null;
    }

    [Fact]
    public void TheCoverComesUpBeforeTheOldSceneGoesAndLeavesOnceTheTargetIsActive()
    {
        using var w = new StartupWorld();
        w.Open(From);
        w.Events.Clear();

        w.Switcher.LoadScene(To, saveData: false);

        Assert.True(w.Switcher.isLoaded);
        Assert.True(RunSwitch(w));
        // The cover's unload event may come after the flag drops, so two more frames run before
        // the order is compared.
        w.Host.Step(2);
        Assert.Equal(new[] { "+Loading", "-" + From, "+" + To, "-Loading" }, w.Events);
        Assert.True(w.IsActive(To));
        Assert.False(File.Exists(w.SavePath));
        Assert.Same(w.Switcher, w.World.GetService<ISceneSwitcher>());
    }

    [Fact]
    public void TheBarStaysUnderItsCapUntilTheTargetIsActiveThenStepsToFullAndTheCoverFades()
    {
        using var w = new StartupWorld();
        w.Open(From);
        w.Switcher.LoadScene(To, saveData: false);

        var fills = new List<float>();
        LoadingSceneController? bar = null;
        float alphaAtEnd = -1;
        Assert.True(w.Host.RunUntil(() =>
        {
            // Kept once found, because the cover scene may be gone by the frame that ends the
            // switch and a new search would give null.
            bar ??= Bar(w);
            if (bar == null) return false;
            // the switch ends in the frame that removes the cover
            if (!w.Switcher.isLoaded)
            {
                // A linear fade from 1 would stand at 1 - 0.25 / 0.35, about 0.29, which is just
                // inside the upper bound of 0.3.
                alphaAtEnd = bar.background!.Alpha;
                return true;
            }
            float f = bar.loadingForground!.FillAmount;
            if (!w.IsActive(To)) Assert.True(f <= SceneController.LoadCap + 1e-6f, $"bar at {f} before the target was active");
            // The mask is widened in step with the fill: at a fill of 0.5 it is half of MaskWidth,
            // while its height stays the same.
            Assert.Equal(f * LoadingSceneController.MaskWidth, bar.loadingMask!.Size.X, 3);
            Assert.Equal(LoadingSceneController.MaskHeight, bar.loadingMask.Size.Y, 3);
            // Frames that repeat the last value are skipped, so the list holds the bar's distinct
            // steps.
            if (fills.Count == 0 || fills[^1] != f) fills.Add(f);
            return false;
        }, 5));

        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1], string.Join(", ", fills));
        Assert.True(fills[0] <= 0.5f, string.Join(", ", fills));
        // The final steps are 0.06 apart and compared exactly, so a changed step size or a skipped
        // step fails here.
        Assert.Equal(new[] { 0.82f, 0.88f, 0.94f, 1f }, fills.Skip(fills.Count - 4));
        // the cover is removed 0.25 s into its 0.35 s fade: faded most of the way, not yet gone
        Assert.InRange(alphaAtEnd, 0.01f, 0.3f);
        // and the rest of the fade dies with it
        w.Host.Step(2);
        Assert.False(Tween.IsTweening(LoadingSceneController.FadeTweenId));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void ACallDuringASwitchIsDroppedAndSkipsItsSave(int framesLater)
    {
        using var w = new StartupWorld();
        w.Open(From);
        var store = DataController.Instance;

        w.Switcher.LoadScene(To, saveData: true);
        // With 0 the second call comes in the same frame as the first; with 5 it comes while the
        // switch is under way.
        w.Host.Step(framesLater);
        w.Switcher.LoadScene("Zones", saveData: true);

        // One pending save means the first call's save is queued and the dropped call added none.
        Assert.Equal(1, store.PendingSaveCount);
        Assert.True(RunSwitch(w));
        w.Host.Step(30);
        Assert.True(w.IsActive(To));
        Assert.DoesNotContain("+Zones", w.Events);
    }

    [Fact]
    public void TheSaveIsWrittenDuringTheSwitch()
    {
        using var w = new StartupWorld();
        w.Open(From);

        w.Switcher.LoadScene(To, saveData: true);

        // LoadScene only queues the save; the file appears while the switch runs, and the queue is
        // empty by its end.
        Assert.False(File.Exists(w.SavePath));
        Assert.True(RunSwitch(w));
        Assert.True(File.Exists(w.SavePath));
        Assert.Equal(0, DataController.Instance.PendingSaveCount);
    }

    [Fact]
    public void ASwitchOutOfAPausedGameStillRuns()
    {
        using var w = new StartupWorld();
        w.Open(From);
        // With the time scale at zero, waits on scaled game time would never end, so the switch
        // must not depend on them.
        w.World.Time.TimeScale = 0;

        w.Switcher.LoadScene(To, saveData: false);

        Assert.True(RunSwitch(w));
        Assert.True(w.IsActive(To));
    }

    [Fact]
    public void AnUnknownSceneIsRefusedBeforeAnythingIsUnloadedAndItsSaveStillHappens()
    {
        using var w = new StartupWorld();
        w.Open(From);
        w.Events.Clear();

        w.Switcher.LoadScene("NoSuchScene", saveData: true);

        Assert.False(w.Switcher.isLoaded);
        // Thirty frames leave room for a late unload to show up, and for the queued save to be
        // written.
        w.Host.Step(30);
        Assert.True(w.IsActive(From));
        Assert.Empty(w.Events);
        Assert.True(File.Exists(w.SavePath));

        // A valid switch afterwards proves that the refusal did not leave the switcher stuck as
        // busy.
        w.Switcher.LoadScene(To, saveData: false);
        Assert.True(RunSwitch(w));
        Assert.True(w.IsActive(To));
    }

    [Fact]
    public void ACoverWithoutABarSwitchesWithoutTheFade()
    {
        using var w = new StartupWorld();
        // Registers an empty builder under the cover's name, so the cover loads without a
        // LoadingSceneController.
        w.World.RegisterScene(SceneController.LoadingScene, _ => { });
        w.Open(From);

        w.Switcher.LoadScene(To, saveData: false);

        Assert.True(RunSwitch(w));
        Assert.True(w.IsActive(To));
        Assert.False(Tween.IsTweening(LoadingSceneController.FadeTweenId));
        w.Host.Step(2);
        Assert.Null(w.World.GetScene(SceneController.LoadingScene));
    }

    [Fact]
    public void ALaterSwitcherGivesWayToTheFirst()
    {
        using var w = new StartupWorld();
        // The StartupWorld already holds one switcher; the newcomer must destroy itself without
        // taking over Instance or the registered service.
        var second = new SceneObject("SceneController2", scene: w.World.PersistentScene).AddComponent<SceneController>();
        w.Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(w.Switcher, SceneController.Instance);
        Assert.Same(w.Switcher, w.World.GetService<ISceneSwitcher>());
    }

    [Fact]
    public void TheCoverTakesEveryTapUntilItIsGone()
    {
        using var w = new StartupWorld();
        w.Open(From);
        w.Switcher.LoadScene(To, saveData: false);

        var centre = new System.Numerics.Vector2(960, 540);
        Assert.True(w.Host.RunUntil(() => w.IsActive(To), 5));
        // The hit must belong to the cover even though the target is already active, otherwise a
        // tap could reach the new scene too early.
        Assert.Equal(SceneController.LoadingScene, w.Host.Input.System.HitTest(w.World, centre)?.Scene.Name);
        Assert.True(RunSwitch(w));
        w.Host.Step(2);
        Assert.NotEqual(SceneController.LoadingScene, w.Host.Input.System.HitTest(w.World, centre)?.Scene.Name);
    }
}
