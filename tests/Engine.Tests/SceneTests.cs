/*
 * Follows scene operations through their frames: what a load or unload reports, which scene is
 * active, and which objects live on. Scenes are registered as builder callbacks, and each root
 * carries a Mark that writes to the shared log when destroyed, so the log shows when an old scene
 * went away. Loads are requested first and carried out as the world steps, so tests step before
 * they look at the result.
 */
using System.Collections;

namespace BistroBustle.Engine.Tests;

public sealed class SceneTests : WorldTest
{
    private readonly List<string> log = new();

    private sealed class Mark : Component
    {
        /// <summary>
        /// Stays null on a Mark that is used merely as a routine's host, and its destruction then
        /// goes unlogged.
        /// </summary>
        public List<string>? Log;
        protected internal override void OnDestroy() => Log?.Add("destroyed " + Name);
    }

    private void Register(string name)
    {
        World.RegisterScene(name, s => new SceneObject(name + "Root", scene: s).AddComponent<Mark>().Log = log);
    }

    [Fact]
    public void ASingleLoadReportsProgressReplacesTheOldSceneAndKeepsPersistentObjects()
    {
        Register("MainMenu");
        Register("Restaurant1_1");
        World.LoadScene("MainMenu");
        Step(2);
        var keeper = new SceneObject("SceneController");
        World.DontDestroyOnLoad(keeper);
        var loaded = new List<string>();
        // Subscribed after MainMenu has loaded, so the list holds just the second load.
        World.SceneLoaded += s => loaded.Add(s.Name);

        var op = World.LoadScene("Restaurant1_1");
        Assert.Equal(0f, op.Progress);
        Step();
        // After one step the old scene is gone and the operation stands at 0.9. It takes a second
        // step to reach 1 and count as done.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(new[] { "destroyed MainMenuRoot" }, log);
        Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Restaurant1_1", World.ActiveScene.Name);
        Assert.Equal(new[] { "Restaurant1_1" }, loaded);
        Assert.Null(World.GetScene("MainMenu"));
        Assert.Same(World.PersistentScene, keeper.Scene);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(World.Find("SceneController"));
    }

    [Fact]
    public void AnAdditiveLoadSitsBesideTheActiveSceneUntilUnloaded()
    {
        Register("MainMenu");
        Register("Loading");
        World.LoadScene("MainMenu");
        Step(2);
        var op = World.LoadScene("Loading", LoadSceneMode.Additive);
        Step(2);
        Assert.True(op.IsDone);
        // An additive load leaves the active scene as it was, even once it is complete.
        Assert.Equal("MainMenu", World.ActiveScene.Name);
        Assert.NotNull(World.Find("LoadingRoot"));
        Assert.NotNull(World.Find("MainMenuRoot"));

        var unload = World.UnloadScene("MainMenu");
        Step();
        Assert.True(unload.IsDone);
        // With the active scene unloaded, the remaining one takes its place, so ActiveScene still
        // names a loaded scene.
        Assert.Equal("Loading", World.ActiveScene.Name);
        Assert.Equal(new[] { "destroyed MainMenuRoot" }, log);
    }

    [Fact]
    public void ARoutineWaitsForASceneOperation()
    {
        Register("Login");
        // The persistent scene outlives a single load. A host in the scene being replaced would be
        // destroyed and its routine stopped before it could see the load finish.
        var host = new SceneObject("Switcher", scene: World.PersistentScene).AddComponent<Mark>();
        IEnumerator Switch()
        {
            var op = World.LoadScene("Login");
            while (!op.IsDone)
            {
                log.Add($"progress {op.Progress}");
                yield return null;
            }
            log.Add("loaded " + World.ActiveScene.Name);
        }
        var r = host.StartRoutine(Switch());
        Step(4);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "progress 0", "progress 0", "progress 0.9", "loaded Login" }, log); // the scene is built at the end of the first frame
    }

    [Fact]
    public void FindSkipsAnInactiveTemplateForItsActiveCopy()
    {
        var canvas = Spawn("CanvasOverlay");
        var template = new SceneObject("EnergyPanel", canvas);
        template.SetActive(false);
        Assert.Null(World.Find("EnergyPanel"));
        var copy = World.Instantiate(template, canvas);
        copy.SetActive(true);
        // The copy is found under the template's name, so copying keeps the name, and the inactive
        // template, though created first, does not hide it.
        Assert.Same(copy, World.Find("EnergyPanel"));
    }

    [Fact]
    public void AnUnknownSceneIsReportedAndDoneAtOnce()
    {
        var errors = new List<string>();
        using var _ = Log.AddSink((l, m) => { if (l == LogLevel.Error) errors.Add(m); });
        var op = World.LoadScene("Nowhere");
        // No step is run before this check, so a routine looping until IsDone would not wait on a
        // load that cannot happen.
        Assert.True(op.IsDone);
        Assert.Single(errors);
        Assert.False(World.IsSceneOperationPending);
    }
}
