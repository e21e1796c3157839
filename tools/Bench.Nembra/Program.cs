using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using MessagePack;
using Nembra;

// Measures the event pipeline against a loopback backend that takes everything:
//   1. events per second serialised, spooled ahead and shipped by background passes;
//   2. how long a pause takes to write a queue of 10,000 events to the spool.
// Usage: dotnet run -c Release --project tools/Bench.Nembra [events=20000]
int shipCount = args.Length > 0 ? int.Parse(args[0]) : 20_000;
const int PauseCount = 10_000;

using var server = new SinkServer();
string root = Path.Combine(Path.GetTempPath(), "nembra-bench-" + Guid.NewGuid().ToString("N"));
Log.WriteToConsole = false;
try
{
    var world = World.Create(new WorldOptions { DataPath = root, Settings = new FileSettingsStore() });
    world.RegisterScene("Boot", _ => { });
    string o = server.Origin;
    string settings = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["appId"] = "bench", ["appVersion"] = "1.0.0", ["backgroundInterval"] = 3_600_000, ["backgroundIntervalMax"] = 3_600_000,
        ["hosts"] = new Dictionary<string, string>
        {
            ["config"] = o, ["sso"] = o, ["nembraProd"] = o, ["nembraDev"] = o, ["game"] = o, ["ads"] = o,
            ["nembraAnalytic"] = o, ["nembraSessionTime"] = o, ["geoIp"] = o,
        },
    });
    NembraInitialization.BeforeFirstScene(new NembraPlatform
    {
        DataFolder = Path.Combine(root, "nembra"),
        SettingsStore = world.Settings,
        Network = new Online(),
    }, settings);
    world.LoadScene("Boot");
    world.Step(0);
    world.Step(0);
    NembraInitialization.AfterFirstScene();
    var core = NembraCoreBase.GetInstance()!;
    Pump(world, () => core.IsLoggedIn);

    // Warm-up pass so the first measurement does not pay for JIT and connection set-up.
    Log100(100, "warm");
    Pass(world, core);

    server.ResetCounts();
    Log100(shipCount, "e");
    var sw = Stopwatch.StartNew();
    while (server.Events < shipCount) Pass(world, core);
    sw.Stop();
    Console.WriteLine($"shipped {shipCount} events in {server.Batches} pages of 10: {sw.Elapsed.TotalMilliseconds:F0} ms = {shipCount / sw.Elapsed.TotalSeconds:F0} events/s");

    Log100(PauseCount, "p");
    sw.Restart();
    world.SetApplicationPaused(true);
    sw.Stop();
    int files = Directory.GetFiles(Path.Combine(root, "nembra", "EventData")).Length;
    Console.WriteLine($"pause wrote {PauseCount} queued events to {files} spool files in {sw.Elapsed.TotalMilliseconds:F0} ms");
    World.Reset();
}
finally
{
    try { Directory.Delete(root, true); } catch (Exception) { }
}
return 0;

static void Log100(int n, string prefix)
{
    for (int i = 0; i < n; i++)
        NembraAnalytics.LogEvent(prefix + i, new Parameter("level", i % 50), new Parameter("scene", "Restaurant1_1"));
}

static void Pass(World world, NembraCoreBase core)
{
    var t = core.DoWorkBackgroundAsync();
    Pump(world, () => t.IsCompleted);
}

static void Pump(World world, Func<bool> done)
{
    var deadline = Stopwatch.StartNew();
    while (!done())
    {
        world.Step(0.001f);
        if (!done()) SpinWait.SpinUntil(() => world.MainThread.Pending > 0, 5);
        if (deadline.Elapsed > TimeSpan.FromMinutes(2)) throw new TimeoutException("the pipeline stalled");
    }
}

sealed class Online : INetworkReachability
{
    public bool IsNetworkReachable => true;
}

/// <summary>A keep-alive HTTP/1.1 backend that logs the device in and takes every batch.</summary>
sealed class SinkServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private int events, batches;
    public string Origin { get; }
    public int Events => Volatile.Read(ref events);
    public int Batches => Volatile.Read(ref batches);
    public void ResetCounts() { events = 0; batches = 0; }

    public SinkServer()
    {
        listener.Start();
        Origin = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(async () =>
        {
            while (true)
            {
                TcpClient c;
                try { c = await listener.AcceptTcpClientAsync(); } catch (Exception) { return; }
                _ = Task.Run(() => Serve(c));
            }
        });
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        var s = client.GetStream();
        var buf = new byte[1 << 16];
        int have = 0;
        try
        {
            while (true)
            {
                int end;
                while ((end = IndexOf(buf, have)) < 0)
                {
                    int n = await s.ReadAsync(buf.AsMemory(have));
                    if (n == 0) return;
                    have += n;
                }
                string head = Encoding.ASCII.GetString(buf, 0, end);
                int len = 0;
                foreach (var line in head.Split("\r\n"))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) len = int.Parse(line[15..].Trim());
                int total = end + 4 + len;
                while (have < total)
                {
                    if (total > buf.Length) Array.Resize(ref buf, total * 2);
                    int n = await s.ReadAsync(buf.AsMemory(have));
                    if (n == 0) return;
                    have += n;
                }
                string path = head.Split(' ')[1];
                byte[] body = Array.Empty<byte>();
                if (path.StartsWith("/api/auth/sdk/login"))
                {
                    body = MessagePackSerializer.Serialize(new object[] { "bench-token", DateTime.UtcNow.Ticks, "u", 0, 0, 0, false, false, false, 0L });
                }
                else if (path.StartsWith("/api/config")) body = Encoding.UTF8.GetBytes("{\"environment\":0}");
                else if (path.StartsWith("/json")) body = Encoding.UTF8.GetBytes("{\"country\":\"VN\"}");
                else if (path.StartsWith("/api/analytic/log/event/batch"))
                {
                    var reader = new MessagePackReader(new ReadOnlyMemory<byte>(buf, end + 4, len));
                    Interlocked.Add(ref events, reader.ReadArrayHeader());
                    Interlocked.Increment(ref batches);
                }
                var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n");
                await s.WriteAsync(reply);
                if (body.Length > 0) await s.WriteAsync(body);
                Buffer.BlockCopy(buf, total, buf, 0, have - total);
                have -= total;
            }
        }
        catch (Exception) { }
    }

    private static int IndexOf(byte[] b, int n)
    {
        for (int i = 0; i + 3 < n; i++)
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose() => listener.Stop();

}
