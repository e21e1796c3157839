/*
 * Runs the SDK in a process of its own, so that another program can kill it mid-run. Main builds a
 * world under the given root, points the listed hosts at one origin, calls BeforeFirstScene, logs
 * the numbered events, loads a scene, steps two frames and calls AfterFirstScene, in that order.
 * It then prints "started" and steps the world in real time, with no exit condition of its own.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;

namespace Nembra.Tests;

/// <summary>
/// The test assembly doubles as a tiny game for the kill-and-restart test: started with "nembra-helper" it runs the
/// SDK in a real frame loop against the given backend, logs the given number of events, and runs until killed.
/// </summary>
public static class SpoolHelperProgram
{
    public const string Verb = "nembra-helper";

    public static int Main(string[] args)
    {
        // The length is tested before args[0] is read, so an empty argument list ends with code 0
        // and not with an exception.
        if (args.Length < 4 || args[0] != Verb) return 0;
        string root = args[1], origin = args[2];
        int events = int.Parse(args[3]);
        Log.WriteToConsole = false;
        var world = World.Create(new WorldOptions { DataPath = root, Settings = new FileSettingsStore(Path.Combine(root, "settings.json")) });
        world.RegisterScene("Boot", _ => { });
        string settings = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["appId"] = "bistro-app", ["requestTimeOut"] = 2, ["backgroundInterval"] = 1000, ["backgroundIntervalMax"] = 1000,
            ["appVersion"] = "1.4.0",
            ["hosts"] = new Dictionary<string, string>
            {
                ["config"] = origin, ["sso"] = origin, ["nembraProd"] = origin, ["nembraDev"] = origin, ["game"] = origin,
                ["ads"] = origin, ["nembraAnalytic"] = origin, ["nembraSessionTime"] = origin, ["geoIp"] = origin,
            },
        });
        NembraInitialization.BeforeFirstScene(new NembraPlatform
        {
            DataFolder = Path.Combine(root, "nembra"),
            SettingsStore = world.Settings,
            Network = new AlwaysOnline(),
        }, settings);
        for (int i = 0; i < events; i++) NembraAnalytics.LogEvent("k" + i, new Parameter("i", i));
        world.LoadScene("Boot");
        world.Step(0);
        world.Step(0);
        NembraInitialization.AfterFirstScene();
        // Printed after the LogEvent calls have returned, so a parent that waits for this line
        // knows they were made before it kills the process.
        Console.Out.WriteLine("started");
        Console.Out.Flush();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (true)
        {
            double now = clock.Elapsed.TotalSeconds;
            // Each step gets the real time since the previous one, sleep included, so the world
            // keeps pace with the clock.
            world.Step((float)(now - last));
            last = now;
            Thread.Sleep(5);
        }
    }

    private sealed class AlwaysOnline : INetworkReachability
    {
        public bool IsNetworkReachable => true;
    }
}
