using System.Diagnostics;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Level;
using Xunit.Abstractions;

namespace BistroBustle.Game.Tests.Content;

/// <summary>
/// The level scenes: every level of every restaurant and event restaurant is started in its scene, as the level
/// selectors start it, and played for ten game seconds with nobody tapping; nothing may log a warning or an error
/// meanwhile.
/// </summary>
public sealed class ContentSweepSceneTests(ITestOutputHelper output)
{
    public const double SecondsPerLevel = 10;

    [Fact]
    public void Every_level_scene_starts_and_runs_ten_seconds_without_a_warning()
    {
        var faults = new Faults();
        var clock = Stopwatch.StartNew();
        int played = 0;
        foreach (var layout in RestaurantLayouts.All)
        {
            using var w = new LevelWorld(seed: layout.Restaurant);
            // the run-long services start first and say what they say about this machine (no attribution key here)
            w.Host.RunSeconds(1);
            var logged = new List<string>();
            using var sink = Log.AddSink((level, message) => { if (level != LogLevel.Info) lock (logged) logged.Add($"{level}: {message}"); });
            bool isEvent = layout.Restaurant >= EventDataController.FirstEventRestaurant;
            var restaurant = isEvent ? w.Events.GetRestaurantById(layout.Restaurant) : w.Store.GetRestaurantById(layout.Restaurant);
            int levels = restaurant?.levelProgressLock is { Length: > 0 } l ? l[^1] : 0;
            faults.Check(levels > 0, "res_config_" + layout.Restaurant, "has no levels");
            for (int level = 1; level <= levels; level++)
            {
                string where = $"{Documents(layout.Restaurant, level)} in {restaurant!.sceneName}";
                lock (logged) logged.Clear();
                w.LoadRestaurant(layout.Restaurant, level);
                w.Host.RunSeconds(SecondsPerLevel, gameTime: true, maxRealSeconds: 60);
                faults.Check(w.World.FindObjectOfType<GameController>() is { isPlaying: true }, where, "is not playing after ten seconds");
                lock (logged) foreach (var line in logged) faults.Add(where, line);
                played++;
            }
        }
        output.WriteLine($"{played} level scenes, {SecondsPerLevel} game seconds each, in {clock.Elapsed.TotalSeconds:F1} s");
        faults.AssertNone("the level scenes");
    }

    private static string Documents(int chapter, int level) => $"level_{chapter}_{level}";
}
