using BistroBustle.Engine;
using BistroBustle.Engine.Hosts;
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
        // a data folder that cannot be made (a read-only disk) is reported by the stores; the game still runs
        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"data folder {options.DataDir}: {e.Message}"); }
        Log.OpenFile(Path.Combine(options.DataDir, "game.log"));
        Log.Info($"Bistro Bustle starting; data folder {options.DataDir}");

        var world = GameBootstrap.CreateWorld(options);
        world.AddService<Services.Links.ILinkOpener>(new Services.Links.DesktopLinkOpener());
        IHost host = options.Headless
            ? new HeadlessRunner(options.Seconds)
            : new DesktopHost(new DesktopHostOptions { ScreenshotPath = options.ScreenshotPath, ScreenshotAtSeconds = options.ScreenshotAt });
        if (!options.Headless) Core.FirebaseServiceController.RefreshRate = DesktopHost.ReadRefreshRate;
        try
        {
            GameBootstrap.Start(world, options);
            return host.Run(world);
        }
        finally
        {
            World.Reset();
            Log.CloseFile();
        }
    }
}
