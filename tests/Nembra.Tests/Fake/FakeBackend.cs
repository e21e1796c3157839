using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Nembra.Tests.Fake;

public sealed record RecordedRequest(string Method, string Target, string Path, string Query, IReadOnlyList<(string Name, string Value)> Headers, byte[] Body)
{
    public string? Header(string name)
    {
        foreach (var (n, v) in Headers) if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>What the fake does with a request: answer it, hold it unanswered, or close the connection on it.</summary>
public sealed record FakeReply(int Status, byte[] Body, string ContentType = "application/json", bool Hold = false, bool Drop = false)
{
    public static FakeReply Json(string json, int status = 200) => new(status, Encoding.UTF8.GetBytes(json));
    public static FakeReply Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text), "text/plain");
    public static FakeReply Pack(byte[] bytes) => new(200, bytes, "application/x-msgpack");
    public static readonly FakeReply Empty = new(200, Array.Empty<byte>());
    /// <summary>Recorded, then never answered while the client waits.</summary>
    public static readonly FakeReply Held = new(0, Array.Empty<byte>(), Hold: true);
    /// <summary>Recorded (the backend took it), then the connection closes without an answer.</summary>
    public static readonly FakeReply Dropped = new(0, Array.Empty<byte>(), Drop: true);
}

/// <summary>
/// The backend on 127.0.0.1 with a free port: speaks the SDK's calls over plain HTTP/1.1, records every request
/// (method, path, query, headers in order, body) and lets a test script any reply.
/// </summary>
public sealed class FakeBackend : IDisposable
{
    public const string Token = "tok-SECRET-7f3a9c";
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly List<(string Prefix, Func<RecordedRequest, FakeReply?> Handler)> routes = new();
    private readonly object gate = new();
    private readonly List<RecordedRequest> requests = new();
    private readonly ConcurrentQueue<TaskCompletionSource> held = new();
    private readonly ConcurrentDictionary<TcpClient, byte> heldClients = new();

    public string Origin { get; }
    public int Port { get; }

    public string AccessToken { get; set; } = Token;
    public long ServerUtcTicks { get; set; }
    public int LogBatchSize { get; set; }
    public int DelaySendTimePlay { get; set; }
    public bool IsNewUser { get; set; } = true;
    public int BackgroundInterval { get; set; } = 5000;
    public int BackgroundIntervalMax { get; set; } = 10000;

    /// <summary>Every event the batch endpoint took, in arrival order, with the page it came in.</summary>
    public readonly List<(int Page, List<object?> Event)> ReceivedEvents = new();
    public readonly List<int> PageSizes = new();

    public FakeBackend()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Origin = $"http://127.0.0.1:{Port}";
        _ = AcceptLoop();
    }

    /// <summary>Held requests whose client is still waiting (checked now, so a client that gave up is not counted).</summary>
    public int HeldCount
    {
        get
        {
            int n = 0;
            foreach (var c in heldClients.Keys)
            {
                try
                {
                    if (!(c.Client.Poll(0, SelectMode.SelectRead) && c.Client.Available == 0)) n++;
                }
                catch (Exception) { }
            }
            return n;
        }
    }

    public IReadOnlyList<RecordedRequest> Requests { get { lock (gate) return requests.ToArray(); } }

    public List<RecordedRequest> RequestsTo(string pathPrefix)
    {
        var list = new List<RecordedRequest>();
        foreach (var r in Requests) if (r.Path.StartsWith(pathPrefix, StringComparison.Ordinal)) list.Add(r);
        return list;
    }

    /// <summary>Scripts a path; the newest script for a path wins. Returning null falls back to the standard answer.</summary>
    public void On(string pathPrefix, Func<RecordedRequest, FakeReply?> handler)
    {
        lock (gate) routes.Insert(0, (pathPrefix, handler));
    }

    public void ReleaseHeld()
    {
        while (held.TryDequeue(out var t)) t.TrySetResult();
    }

    public string ConfigJson(int environment = 0, string? host = null) =>
        $$"""{"environment":{{environment}},"data":"x","enableLogError":true,"domains":{"game":"{{host ?? Origin}}","nembraProd":"{{host ?? Origin}}","nembraDev":"{{host ?? Origin}}","sso":"{{host ?? Origin}}","ads":"{{host ?? Origin}}","nembraAnalytic":"{{host ?? Origin}}","nembraSessionTime":"{{host ?? Origin}}"},"keyhashValid":true,"backgroundInterval":{{BackgroundInterval}},"backgroundIntervalMax":{{BackgroundIntervalMax}}}""";

    public byte[] LoginReply() => new MiniPack.Writer().Array(10)
        .Str(AccessToken).Int(ServerUtcTicks).Str("user-42").Int(LogBatchSize).Int(0).Int(DelaySendTimePlay)
        .Bool(false).Bool(IsNewUser).Bool(true).Int(0).ToArray();

    private FakeReply Standard(RecordedRequest r)
    {
        switch (r.Path)
        {
            case "/api/config": return FakeReply.Json(ConfigJson());
            case "/api/auth/sdk/login": return FakeReply.Pack(LoginReply());
            case "/api/analytic/log/event/batch":
            {
                var page = (List<object?>)MiniPack.Decode(r.Body)!;
                lock (gate)
                {
                    PageSizes.Add(page.Count);
                    foreach (var e in page) ReceivedEvents.Add((PageSizes.Count - 1, (List<object?>)e!));
                }
                return FakeReply.Empty;
            }
            case "/json": return FakeReply.Json("""{"country":"VN","ip":"127.0.0.1"}""");
            default: return r.Path.StartsWith("/api/", StringComparison.Ordinal) ? FakeReply.Empty : FakeReply.Text("no such path", 404);
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request is null) return;
                FakeReply? reply = null;
                Func<RecordedRequest, FakeReply?>[] handlers;
                lock (gate)
                {
                    requests.Add(request);
                    var list = new List<Func<RecordedRequest, FakeReply?>>();
                    foreach (var (prefix, h) in routes) if (request.Path.StartsWith(prefix, StringComparison.Ordinal)) list.Add(h);
                    handlers = list.ToArray();
                }
                foreach (var h in handlers) { reply = h(request); if (reply is not null) break; }
                reply ??= Standard(request);
                if (reply.Drop) return;
                if (reply.Hold)
                {
                    var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                    held.Enqueue(release);
                    heldClients[client] = 0;
                    try
                    {
                        // Held until released, the client gives up, or the fake stops.
                        while (!release.Task.IsCompleted && !stop.IsCancellationRequested)
                        {
                            if (client.Client.Poll(10_000, SelectMode.SelectRead) && client.Client.Available == 0) return;
                        }
                    }
                    finally { heldClients.TryRemove(client, out _); }
                    return;
                }
                string head = $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(reply.Body);
                await stream.FlushAsync();
            }
            catch (Exception) { }
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK", 400 => "Bad Request", 401 => "Unauthorized", 404 => "Not Found", 500 => "Internal Server Error",
        503 => "Service Unavailable", 600 => "Maintenance", _ => "Status",
    };

    private static async Task<RecordedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) return null;
            buffer.AddRange(one.AsSpan(0, n).ToArray());
            headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
        }
        string head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        var lines = head.Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new List<(string, string)>();
        int length = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':');
            if (colon <= 0) continue;
            string name = lines[i][..colon].Trim(), value = lines[i][(colon + 1)..].Trim();
            headers.Add((name, value));
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) length = int.Parse(value);
        }
        var body = buffer.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) break;
            body.AddRange(one.AsSpan(0, n).ToArray());
        }
        string target = first[1];
        int q = target.IndexOf('?');
        return new RecordedRequest(first[0], target, q < 0 ? target : target[..q], q < 0 ? "" : target[(q + 1)..], headers, body.ToArray());
    }

    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            bool match = true;
            for (int j = 0; j < pattern.Length && match; j++) match = data[i + j] == pattern[j];
            if (match) return i;
        }
        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        ReleaseHeld();
        listener.Stop();
    }
}
