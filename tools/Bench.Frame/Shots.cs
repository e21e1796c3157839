/*
 * Prepares a game world without a window, then hands that same world to a DesktopHost that draws
 * it and saves the screenshot. Playing ahead headless reaches the wanted moment without drawing
 * the frames before it. The result is the window's exit code, or 2 for an unknown picture name.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;
using BistroBustle.Tools.Bench;

namespace BistroBustle.Tools.BenchFrame;

/// <summary>
/// The same picture every run, for comparing how the window draws before and after a change: the busy level or the
/// restaurant map, stepped by a fixed 1/60 s and saved after a given number of window frames.
/// </summary>
internal static class Shots
{
    private sealed class SteadySteps : IDesktopFrameProbe
    {
        /// <summary>
        /// Game time follows the frame count and not the machine's speed: 120 steps are 2 seconds.
        /// </summary>
        public float FixedStep => 1f / 60f;
        public bool Uncapped => false;
    }

    public static int Take(string what, string file, int frame, int width = 1280, int height = 720)
    {
        var options = new DesktopHostOptions { Audio = false, Resizable = false, Probe = new SteadySteps(), ScreenshotPath = file, ScreenshotAtFrame = frame, Width = width, Height = height };
        switch (what)
        {
            case "level":
            {
                using var busy = BusyLevel.Start(seconds: 120);
                // Plays 40 of the level's 120 seconds, so the window opens on a level still under
                // way.
                busy.Host.RunSeconds(40, gameTime: true);
                return new DesktopHost(options).Run(busy.World);
            }
            case "map":
            {
                Log.WriteToConsole = false;
                // A fresh folder keeps earlier saves out of the picture.
                string data = Path.Combine(Path.GetTempPath(), "bb-shot-" + Guid.NewGuid().ToString("N"));
                var world = LevelBoot.CreateWorld(data);
                // The fixed seed makes the random choices repeat from run to run.
                world.Random = new SystemRandomSource(7);
                var host = new HeadlessHost(world);
                // The controllers must have started before the store is used.
                host.Step(2);
                var store = DataController.Instance;
                store.LoadLocalData();
                // Stars cycle with the level number: levels 1, 2 and 3 get 2, 3 and 1.
                for (int i = 1; i <= 12; i++) store.SetLevelState(1, i, i % 3 + 1);
                for (int i = 1; i <= 4; i++) store.SetLevelState(2, i, 2);
                store.currentChapter = -1;
                LevelDataController.Instance.LoadLevel(1, 1);
                host.Step();
                world.LoadScene(MainMenuScene.Name);
                // Lets the scene load and the menu settle before the window takes over.
                host.RunSeconds(3);
                int code = new DesktopHost(options).Run(world);
                host.Dispose();
                // A folder that can't be removed is left behind and doesn't change the exit code.
                try { Directory.Delete(data, recursive: true); } catch (IOException) { }
                return code;
            }
            default:
                Console.Error.WriteLine($"bench.frame: no shot \"{what}\" (level or map)");
                return 2;
        }
    }
}
