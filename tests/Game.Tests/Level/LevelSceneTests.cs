/*
 * Checks what the restaurant scene contains after loading, and how it behaves when its data is
 * absent. The first tests save upgrades or pick a level, load through LevelWorld and count
 * components or read the dish list. The last two remove the current level or the layout document,
 * run some frames, and collect log messages through a sink to see that the gap is reported and the
 * scene keeps running.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Level;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Level;

/// <summary>What the level scene holds, and that a missing document leaves a scene that still runs.</summary>
public sealed class LevelSceneTests
{
    [Theory]
    // a new player has one toaster and two plates; upgraded, three and four
    [InlineData(1, 1, 2)]
    [InlineData(3, 3, 4)]
    public void TheCounterShowsAsManyToastersAndPlatesAsTheUpgradesAllow(int level, int toasters, int plates)
    {
        using var w = new LevelWorld();
        // The machine levels have to be saved before Load, because the counter is built from them
        // while the scene loads.
        w.Store.SetMachineLevel(110, level);
        w.Store.SetMachineLevel(100, level);
        w.Load(1);
        Assert.Equal(toasters, w.World.FindObjectsOfType<BreadMachine>().Count);
        Assert.Equal(plates, w.World.FindObjectsOfType<ServePlateController>().Count);
        Assert.Equal(4, w.Customers.seats.Count);
        Assert.NotNull(w.World.Find("CanvasWorld"));
        Assert.NotNull(w.World.Find("CanvasOverlay"));
        Assert.NotNull(w.World.FindObjectOfType<TrashBinController>());
        // Ids from both kinds of ingredient are merged and sorted, so their order in the scene
        // does not matter, but a missing, extra or doubled one fails.
        Assert.Equal(new[] { 1001, 1002, 1008, 1016 }, w.World.FindObjectsOfType<IngredientHolder>().Select(h => h.id)
            .Concat(w.World.FindObjectsOfType<ToppingIngredient>().Select(t => t.foodId)).OrderBy(i => i));
    }

    [Fact]
    public void CustomersOrderOnlyDishesTheCounterCanMake()
    {
        using var w = new LevelWorld();
        w.Load(15);
        var dishes = ProductFactory.Instance!.productPrefabs.Select(p => p.FoodId).ToArray();
        // The comparison goes by position, so the order of the dish list is checked as well as its
        // contents.
        Assert.Equal(new[] { 1001, 2003, 1004, 2009, 3011, 2017, 3025 }, dishes);
    }

    [Fact]
    public void WithoutALevelTheSceneStillRunsAndSaysSoOnce()
    {
        using var w = new LevelWorld();
        var warnings = new List<string>();
        // The log is shared by the whole process and may be written from other threads, hence the
        // lock. Disposing the sink stops it from listening to later tests.
        using var sink = Log.AddSink((l, m) => { if (l >= LogLevel.Warning) lock (warnings) warnings.Add(m); });
        // LevelWorld.Load would set a level, so the chapter and scene are set up by hand here.
        w.Levels.currentLevel = null;
        w.Store.currentChapter = 1;
        w.World.LoadScene("Restaurant1");
        w.Host.RunSeconds(20);
        Assert.Contains(warnings, m => m.Contains("no current level; playing a default one"));
        // After 20 seconds of frames there is still just one such warning, so it is not repeated
        // per frame or per missing customer.
        Assert.Single(warnings, m => m.Contains("nobody comes"));
    }

    [Fact]
    public void AScenePlanThatIsMissingLeavesAnEmptyCounterAndALogLine()
    {
        // LevelWorld brings the built-in content, so this world is made directly, with a resources
        // folder that is never created.
        var root = Directory.CreateTempSubdirectory("bb-noplan-").FullName;
        try
        {
            Log.WriteToConsole = false;
            var errors = new List<string>();
            using var sink = Log.AddSink((l, m) => { if (l == LogLevel.Error) lock (errors) errors.Add(m); });
            var world = World.Create(new WorldOptions { DataPath = Path.Combine(root, "d"), ResourcesPath = Path.Combine(root, "r"), Settings = new FileSettingsStore() });
            RestaurantScene.RegisterAll(world);
            Assert.False(world.HasScene("Restaurant1"));
            // Without its layout document Restaurant1 is not registered, so the build is called
            // through a scene registered by hand.
            world.RegisterScene("Bare", s => RestaurantScene.Build(s, RestaurantLayouts.BreakfastCorner));
            world.LoadScene("Bare");
            for (int i = 0; i < 10; i++) world.Step(1f / 60f);
            Assert.Contains(errors, e => e.Contains("Layouts/restaurant_1: no scene layout document"));
            Assert.NotNull(world.FindObjectOfType<GameController>());
            Assert.Empty(world.FindObjectsOfType<Machine>());
        }
        finally
        {
            // Runs even when a check fails, so this world is not left behind for the next test,
            // and the folder is deleted only after the reset.
            World.Reset();
            Directory.Delete(root, recursive: true);
        }
    }
}
