using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Engine.Hosts.Headless;

namespace BistroBustle.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args);
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.Verbose) Log.MinimumLevel = LogLevel.Debug;
        if (options.Headless)
        {
            OpenDataFolder(options);
            var world = MakeWorld(options);
            try
            {
                GameBootstrap.Start(world, options);
                return new HeadlessRunner(options.Seconds).Run(world);
            }
            finally
            {
                World.Reset();
                Log.CloseFile();
            }
        }
        var host = new DesktopHost(new DesktopHostOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAtSeconds = options.ScreenshotAt,
            FirstFrameShown = options.StartupMark ? () => Mark("shown") : null,
            FirstContentShown = options.StartupMark ? () => { Mark("content"); World.Current?.RequestQuit(); } : null,
        });
        Core.FirebaseServiceController.RefreshRate = DesktopHost.ReadRefreshRate;
        try
        {
            var world = StartWhileTheWindowOpens(host, options);
            return world == null ? 1 : host.Run(world);
        }
        finally
        {
            World.Reset();
            Log.CloseFile();
        }
    }

    private static void OpenDataFolder(GameOptions options)
    {
        // a data folder that cannot be made (a read-only disk) is reported by the stores; the game still runs
        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"data folder {options.DataDir}: {e.Message}"); }
        Log.OpenFile(Path.Combine(options.DataDir, "game.log"));
        Log.Info($"Bistro Bustle starting; data folder {options.DataDir}");
    }

    private static World MakeWorld(GameOptions options)
    {
        var world = GameBootstrap.CreateWorld(options);
        world.AddService<Services.Links.ILinkOpener>(new Services.Links.DesktopLinkOpener());
        world.AddService<Services.Notifications.IDesktopNotifier>(new Services.Notifications.DesktopNotifier());
        return world;
    }

    /// <summary>
    /// Opening the window and making the world each take a good part of the start, and neither needs the other: the data
    /// folder and its log are opened, the world is made and its first scene asked for on a thread of its own while this
    /// one opens the window. Nothing else runs meanwhile; once both are done the world is this thread's alone, as always.
    /// </summary>
    private static World? StartWhileTheWindowOpens(DesktopHost host, GameOptions options)
    {
        World? world = null;
        Exception? failure = null;
        var maker = new Thread(() =>
        {
            try
            {
                OpenDataFolder(options);
                world = MakeWorld(options);
                host.PrepareFor(world);
                GameBootstrap.Start(world, options);
            }
            catch (Exception e) { failure = e; }
            finally { SynchronizationContext.SetSynchronizationContext(null); }
        }) { Name = "world start", IsBackground = true };
        maker.Start();
        bool open = host.OpenWindow();
        maker.Join();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        return open ? world : null;
    }

    private static void Mark(string what)
    {
        Console.Out.WriteLine(what);
        Console.Out.Flush();
    }
}
