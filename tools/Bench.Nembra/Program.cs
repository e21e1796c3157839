using System.Diagnostics;
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using MessagePack;
using Nembra;
using Nembra.Backend;

// Measures the event pipeline against the local backend on loopback, with the game's frame loop running at a real
// 60 frames per second (each frame sleeps to its slot, as the window does):
//   1. a backlog of events shipped in pages of 10, against a plain HttpClient loop posting the same bytes;
//   2. events logged every frame at a steady rate, and how soon after the last one everything has gone;
//   3. how long a pause takes, on the main thread, to write a queue of 10,000 events to the spool.
// Usage: dotnet run -c Release --project tools/Bench.Nembra [backlog=100000]
int backlog = args.Length > 0 ? int.Parse(args[0]) : 100_000;
const int SteadyPerSecond = 25_000;
const int SteadySeconds = 10;
const int PauseCount = 10_000;
const double Frame = 1.0 / 60;

using var backend = new FakeBackend { KeepRequests = false, KeepEvents = false };
string root = Path.Combine(Path.GetTempPath(), "nembra-bench-" + Guid.NewGuid().ToString("N"));
BistroBustle.Engine.Log.WriteToConsole = false;
var frames = new FrameLoop();
try
{
    var world = World.Create(new WorldOptions { DataPath = root, Settings = new FileSettingsStore() });
    world.RegisterScene("Boot", _ => { });
    string o = backend.Origin;
    string settings = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["appId"] = "bench", ["appVersion"] = "1.0.0", ["backgroundInterval"] = 1000, ["backgroundIntervalMax"] = 1000,
        ["hosts"] = new Dictionary<string, string>
        {
            ["config"] = o, ["sso"] = o, ["nembraProd"] = o, ["nembraDev"] = o, ["game"] = o, ["ads"] = o,
            ["nembraAnalytic"] = o, ["nembraSessionTime"] = o, ["geoIp"] = o,
        },
    });
    backend.BackgroundInterval = 1000;
    backend.BackgroundIntervalMax = 1000;
    NembraInitialization.BeforeFirstScene(new NembraPlatform
    {
        DataFolder = Path.Combine(root, "nembra"),
        SettingsStore = world.Settings,
    }, settings);
    world.LoadScene("Boot");
    NembraInitialization.AfterFirstScene();
    var core = NembraCoreBase.GetInstance()!;
    frames.RunUntil(world, () => core.IsLoggedIn, "login");

    // Warm-up, so the measurements do not pay for the JIT and the first connection.
    LogEvents(2_000, "warm");
    frames.RunUntil(world, () => backend.EventCount >= 2_000, "warm-up");
    frames.RunUntil(world, () => SpoolFiles(root) == 0, "warm-up spool");

    // 1. A backlog, against a plain loop posting the same pages.
    int start = backend.EventCount;
    LogEvents(backlog, "b");
    var sw = Stopwatch.StartNew();
    double firstAt = -1;
    frames.RunUntil(world, () =>
    {
        if (firstAt < 0 && backend.EventCount > start) firstAt = sw.Elapsed.TotalSeconds;
        return backend.EventCount >= start + backlog;
    }, "the backlog");
    double shipSeconds = sw.Elapsed.TotalSeconds - Math.Max(0, firstAt);
    double pipelineRate = backlog / shipSeconds;
    double plainRate = PlainLoop(backend, core, backlog);
    Console.WriteLine($"backlog: {backlog:N0} events in {backlog / 10:N0} pages of 10 shipped in {shipSeconds:F2} s once the pass began = {pipelineRate:N0} events/s " +
                      $"(frames at {frames.Rate:F0} fps); a plain HttpClient loop posting the same bytes: {plainRate:N0} events/s; ratio {plainRate / pipelineRate:F2}x");

    // 2. Logged every frame at a steady rate.
    frames.RunUntil(world, () => SpoolFiles(root) == 0, "the spool to empty");
    start = backend.EventCount;
    int perFrame = (int)Math.Round(SteadyPerSecond * Frame);
    int total = perFrame * 60 * SteadySeconds, logged = 0;
    sw.Restart();
    frames.RunFrames(world, 60 * SteadySeconds, () => { LogEvents(perFrame, "s" + logged + "_"); logged += perFrame; });
    double loggedFor = sw.Elapsed.TotalSeconds;
    frames.RunUntil(world, () => backend.EventCount >= start + total, "the steady stream");
    double after = sw.Elapsed.TotalSeconds - loggedFor;
    Console.WriteLine($"steady: {total:N0} events logged over {loggedFor:F1} s at {perFrame} a frame ({total / loggedFor:N0} events/s, frames at {frames.Rate:F0} fps), " +
                      $"all shipped {after:F2} s after the last = {total / sw.Elapsed.TotalSeconds:N0} events/s overall");

    // 3. A pause with a full queue, on the main thread.
    frames.RunUntil(world, () => SpoolFiles(root) == 0, "the spool to empty");
    core._backgroundTaskRuner!.RequestStop();
    int before = SpoolFiles(root);
    LogEvents(PauseCount, "p");
    sw.Restart();
    world.SetApplicationPaused(true);
    sw.Stop();
    Console.WriteLine($"pause: {PauseCount:N0} queued events written to {SpoolFiles(root) - before} spool file (flushed to disk) in {sw.Elapsed.TotalMilliseconds:F1} ms on the main thread");
    World.Reset();
}
finally
{
    try { Directory.Delete(root, true); } catch (Exception) { }
}
return 0;

static void LogEvents(int n, string prefix)
{
    for (int i = 0; i < n; i++)
        NembraAnalytics.LogEvent(prefix + i, new Parameter("level", i % 50), new Parameter("scene", "Restaurant1_1"));
}

static int SpoolFiles(string root)
{
    string dir = Path.Combine(root, "nembra", "EventData");
    return Directory.Exists(dir) ? Directory.GetFiles(dir).Length : 0;
}

// The same pages the SDK sends (its own serializer, the same events), posted one after another by one HttpClient.
static double PlainLoop(FakeBackend backend, NembraCoreBase core, int count)
{
    var pages = new List<byte[]>();
    var resolver = core.GetRequestResolver();
    for (int i = 0; i < count; i += 10)
    {
        var page = new List<EventItem>();
        for (int j = 0; j < 10; j++)
        {
            var e = new EventItem("plain" + (i + j), new List<Parameter> { new("sdkVersion", "1.2.3.7"), new("level", (i + j) % 50), new("scene", "Restaurant1_1"), new("utcTime", DateTime.UtcNow.Ticks), new("installChannel", "") });
            page.Add(e);
        }
        var r = new RequestInfo(backend.Origin + "/api/analytic/log/event/batch", "POST");
        resolver.Resolve(r, page);
        pages.Add(r.bodyRaw);
    }
    using var http = new HttpClient();
    string url = backend.Origin + "/api/analytic/log/event/batch";
    var sw = Stopwatch.StartNew();
    foreach (var body in pages)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/x-msgpack");
        using var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        message.Headers.TryAddWithoutValidation("Authorization", "Bearer " + FakeBackend.Token);
        using var reply = http.Send(message);
        reply.EnsureSuccessStatusCode();
    }
    return count / sw.Elapsed.TotalSeconds;
}

/// <summary>The game's frame loop at a real 60 frames per second: each frame steps the world, then sleeps to its slot.</summary>
sealed class FrameLoop
{
    private const double Frame = 1.0 / 60;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double next, last;
    private int count;
    private double countedFrom;

    /// <summary>Frames per second over the last run.</summary>
    public double Rate { get; private set; }

    public void RunUntil(World world, Func<bool> done, string what)
    {
        Begin();
        var limit = Stopwatch.StartNew();
        while (!done())
        {
            Step(world);
            if (limit.Elapsed > TimeSpan.FromMinutes(3)) throw new TimeoutException(what + " did not finish");
        }
        End();
    }

    public void RunFrames(World world, int frames, Action eachFrame)
    {
        Begin();
        for (int i = 0; i < frames; i++)
        {
            eachFrame();
            Step(world);
        }
        End();
    }

    private void Begin()
    {
        count = 0;
        countedFrom = clock.Elapsed.TotalSeconds;
        next = countedFrom;
        last = countedFrom;
    }

    private void End() => Rate = count / Math.Max(1e-9, clock.Elapsed.TotalSeconds - countedFrom);

    private void Step(World world)
    {
        double now = clock.Elapsed.TotalSeconds;
        world.Step((float)(now - last));
        last = now;
        count++;
        next += Frame;
        double wait = next - clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        else next = clock.Elapsed.TotalSeconds;
    }
}
