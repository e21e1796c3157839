using System.Net;
using System.Net.Sockets;
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Threading;
using BistroBustle.Engine.Time;
using Nembra.Backend;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Nembra.Tests;

public sealed class FakeNetwork : INetworkReachability
{
    public bool Online { get; set; } = true;
    /// <summary>The next question about the network throws (a platform call that fails).</summary>
    public bool ThrowOnce { get; set; }

    public bool IsNetworkReachable
    {
        get
        {
            if (ThrowOnce)
            {
                ThrowOnce = false;
                throw new InvalidOperationException("network check broke");
            }
            return Online;
        }
    }
}

/// <summary>
/// A world with the SDK in it, pointed at a fake backend. Time moves only when the test says so: frames of fixed
/// length, and between frames the harness waits for in-flight loopback I/O to come back (never for time to pass).
/// </summary>
public sealed class SdkHarness : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 18, 2, 39, 12, 345, DateTimeKind.Utc);

    public readonly FakeBackend Fake;
    public readonly FakeNetwork Network = new();
    public readonly ManualWallClock Clock;
    /// <summary>Real time for the SDK (timeouts, retry waits, the runner); moves with <see cref="Clock"/>.</summary>
    public readonly ManualTimeProvider Time = new(Start);
    /// <summary>The background pipeline's lane, run by <see cref="Settle"/> like the main thread.</summary>
    public readonly MainThreadContext Lane = new();
    public readonly FileSettingsStore Store;
    public readonly string DataRoot;
    public readonly string NembraFolder;
    public readonly World World;
    public readonly List<(LogLevel Level, string Text)> Lines = new();
    private readonly IDisposable sink;
    private readonly bool ownsFake;
    private readonly bool ownsData;
    private readonly SynchronizationContext? previousContext = SynchronizationContext.Current;

    public SdkHarness(FakeBackend? fake = null, string? dataRoot = null, FileSettingsStore? store = null)
    {
        ownsFake = fake is null;
        ownsData = dataRoot is null;
        Fake = fake ?? new FakeBackend();
        Fake.ServerUtcTicks = Start.Ticks;
        Clock = new ManualWallClock(Start, TimeSpan.FromHours(7));
        DataRoot = dataRoot ?? Path.Combine(Path.GetTempPath(), "nembra-tests", Guid.NewGuid().ToString("N"));
        NembraFolder = Path.Combine(DataRoot, "nembra");
        Store = store ?? new FileSettingsStore(Path.Combine(DataRoot, "settings.json"));
        Log.WriteToConsole = false;
        sink = Log.AddSink((level, text) => { lock (Lines) Lines.Add((level, text)); });
        World = World.Create(new WorldOptions { DataPath = DataRoot, Settings = Store, Clock = Clock });
        World.RegisterScene("Boot", _ => { });
        World.RegisterScene("MainMenu", _ => { });
    }

    public NembraCoreBase Core => NembraCoreBase.GetInstance() ?? throw new InvalidOperationException("no SDK component");

    /// <summary>Settings pointing every host at the fake (or at the given origin).</summary>
    public string Settings(string? configHost = null, string? otherHosts = null, bool logRuntime = false, bool autoInit = true,
        int backgroundInterval = 5000, int backgroundIntervalMax = 10000, string appId = "bistro-app", string? geoIp = null,
        Action<Dictionary<string, object?>>? edit = null)
    {
        string o = otherHosts ?? Fake.Origin;
        var doc = new Dictionary<string, object?>
        {
            ["autoInit"] = autoInit, ["appId"] = appId, ["logRuntime"] = logRuntime, ["requestTimeOut"] = 2,
            ["backgroundInterval"] = backgroundInterval, ["backgroundIntervalMax"] = backgroundIntervalMax,
            ["packageName"] = "com.bistrobustle.test", ["appVersion"] = "1.4.0", ["keyHash"] = "KH+/secret=",
            ["hosts"] = new Dictionary<string, string>
            {
                ["config"] = configHost ?? Fake.Origin, ["sso"] = o, ["nembraProd"] = o, ["nembraDev"] = o, ["game"] = o, ["ads"] = o,
                ["nembraAnalytic"] = o, ["nembraSessionTime"] = o, ["geoIp"] = geoIp ?? Fake.Origin,
            },
        };
        edit?.Invoke(doc);
        return System.Text.Json.JsonSerializer.Serialize(doc);
    }

    public NembraPlatform Platform => new()
    {
        DataFolder = NembraFolder,
        SettingsStore = Store,
        WallClock = Clock,
        Network = Network,
        Time = Time,
        Background = Lane,
    };

    /// <summary>The game's start-up: the SDK before the first scene, the scene, then the SDK after it.</summary>
    public void Boot(string? settings, bool afterFirstScene = true)
    {
        NembraInitialization.BeforeFirstScene(Platform, settings);
        World.LoadScene("Boot");
        for (int i = 0; i < 3; i++) World.Step(0);
        if (afterFirstScene) NembraInitialization.AfterFirstScene();
        Settle();
    }

    /// <summary>Boots and waits for the login to bring a token.</summary>
    public void BootLoggedIn(string? settings = null)
    {
        Boot(settings ?? Settings());
        Until(() => Core.IsLoggedIn, "login");
    }

    /// <summary>
    /// Runs zero-length frames and the background lane until in-flight I/O has come back (what the fake holds aside)
    /// and neither has work left.
    /// </summary>
    public void Settle()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            World.Step(0);
            Lane.Pump();
            var core = NembraCoreBase.GetInstance();
            int pending = Volatile.Read(ref core is null ? ref noIo : ref core.PendingIo) + (Ads.AdInhouseController.Instance?.Cache.InFlight ?? 0);
            if (pending <= Fake.HeldCount && World.MainThread.Pending == 0 && Lane.Pending == 0) return;
            if (System.Environment.GetEnvironmentVariable("NEMBRA_TRACE") is not null) Console.Error.WriteLine($"settle pending={pending} held={Fake.HeldCount} posted={World.MainThread.Pending} lane={Lane.Pending}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"I/O did not settle: {pending} pending, {Fake.HeldCount} held");
            SpinWait.SpinUntil(() => World.MainThread.Pending > 0 || Lane.Pending > 0, 20);
        }
    }

    private static int noIo;

    /// <summary>Moves real and game time (and the wall clock) in frames of <paramref name="step"/> seconds.</summary>
    public void Advance(double seconds, float step = 0.1f)
    {
        int frames = (int)Math.Round(seconds / step);
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(step));
            Time.Advance(TimeSpan.FromSeconds(step));
            World.Step(step);
            Settle();
        }
    }

    public void Until(Func<bool> condition, string what, double maxSeconds = 30)
    {
        Settle();
        double t = 0;
        while (!condition())
        {
            if (t > maxSeconds) throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxSeconds} s of game time");
            Advance(0.1);
            t += 0.1;
        }
    }

    public List<string> LinesAt(LogLevel level)
    {
        lock (Lines) return Lines.Where(l => l.Level == level).Select(l => l.Text).ToList();
    }

    public List<string> AllLines() { lock (Lines) return Lines.Select(l => l.Text).ToList(); }

    /// <summary>The result of a task that settling has already finished.</summary>
    public static T Done<T>(Task<T> task)
    {
        if (!task.IsCompleted) throw new Xunit.Sdk.XunitException("the task did not finish");
        return task.Result;
    }

    public static string ClosedPortOrigin()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public string[] SpoolFiles(string folder = "EventData")
    {
        string dir = Path.Combine(NembraFolder, folder);
        return Directory.Exists(dir) ? Directory.GetFiles(dir).Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();
    }

    public void Dispose()
    {
        World.Reset();
        // The world installs its main-thread context on this thread; the test runner needs its own back.
        SynchronizationContext.SetSynchronizationContext(previousContext);
        sink.Dispose();
        if (ownsFake) Fake.Dispose();
        if (ownsData) DeleteData(DataRoot);
    }

    public static void DeleteData(string root)
    {
        try { Directory.Delete(root, recursive: true); } catch (Exception) { }
    }
}
