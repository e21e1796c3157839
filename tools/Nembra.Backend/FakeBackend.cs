/*
 * Runs a small HTTP server on the loopback address that plays the backend for a game client,
 * recording what it is sent. AcceptLoop hands each connection to a Serve task, which takes
 * requests one at a time from a RequestReader, tries the scripted handlers and then falls back to
 * Standard. The resulting FakeReply is written out, or tells Serve to hold or drop the connection.
 * Connections run in parallel, so the routes and recorded lists are changed under one lock and the
 * counters with interlocked operations. Properties that shape the answers are read when a request
 * comes in, so they can be changed while it runs.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Nembra.Backend;

/// <summary>
/// Target is the request target as sent; Path and Query are its halves around the first "?", both
/// still percent-escaped. Headers keep their order and their repeats.
/// </summary>
public sealed record RecordedRequest(string Method, string Target, string Path, string Query, IReadOnlyList<(string Name, string Value)> Headers, byte[] Body)
{
    /// <summary>
    /// Names match without regard to case and the first match wins; null when the header is absent.
    /// </summary>
    public string? Header(string name)
    {
        foreach (var (n, v) in Headers) if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>A query value, unescaped; null when the key is absent.</summary>
    public string? QueryValue(string key)
    {
        // The first matching key wins, and keys are case-sensitive. From "a=1&b&c=x%20y", b gives
        // an empty string and c gives "x y". A plus sign stays a plus.
        foreach (var part in Query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            string k = Uri.UnescapeDataString(eq < 0 ? part : part[..eq]);
            if (k == key) return eq < 0 ? "" : Uri.UnescapeDataString(part[(eq + 1)..]);
        }
        return null;
    }
}

/// <summary>What the fake does with a request: answer it, hold it unanswered, or close the connection on it.</summary>
public sealed record FakeReply(int Status, byte[] Body, string ContentType = "application/json", bool Hold = false, bool Drop = false)
{
    /// <summary>
    /// These builders fix the content type for each kind of body. Json and Text encode as UTF-8, so
    /// the length sent is that of the bytes and not of the characters.
    /// </summary>
    public static FakeReply Json(string json, int status = 200) => new(status, Encoding.UTF8.GetBytes(json));
    public static FakeReply Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text), "text/plain");
    public static FakeReply Pack(byte[] bytes) => new(200, bytes, "application/x-msgpack");
    public static FakeReply Bytes(byte[] bytes, string contentType) => new(200, bytes, contentType);
    public static readonly FakeReply Empty = new(200, Array.Empty<byte>());
    /// <summary>Recorded, then never answered while the client waits.</summary>
    public static readonly FakeReply Held = new(0, Array.Empty<byte>(), Hold: true);
    /// <summary>Recorded (the backend took it), then the connection closes without an answer.</summary>
    public static readonly FakeReply Dropped = new(0, Array.Empty<byte>(), Drop: true);
}

/// <summary>
/// The maker's backend on 127.0.0.1 with a free (or given) port, written from what the game expects of it: it speaks
/// the SDK's calls and the cross-promotion campaign service over plain HTTP/1.1 with keep-alive, logs the device in,
/// takes event pages, redeems gift codes, serves campaigns and the pictures it paints for them. It records every
/// request (method, path, query, headers in order, body) and lets a test script any reply; the tool's own program
/// runs it for a developer and prints what arrives.
/// </summary>
public sealed class FakeBackend : IDisposable
{
    /// <summary>
    /// Default for AccessToken, which LoginReply hands to the client.
    /// </summary>
    public const string Token = "tok-SECRET-7f3a9c";
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Newest first, because On inserts at the front and Serve tries them in list order. Guarded by
    /// gate.
    /// </summary>
    private readonly List<(string Prefix, Func<RecordedRequest, FakeReply?> Handler)> routes = new();
    /// <summary>
    /// Guards routes and requests, and the writes to ReceivedEvents and PageSizes.
    /// </summary>
    private readonly object gate = new();
    private readonly List<RecordedRequest> requests = new();
    private readonly ConcurrentQueue<TaskCompletionSource> held = new();
    /// <summary>
    /// Used as a set of the connections now on hold; the byte value means nothing.
    /// </summary>
    private readonly ConcurrentDictionary<TcpClient, byte> heldClients = new();
    // Painted once per process: every backend paints the same picture for a name.
    private static readonly ConcurrentDictionary<string, byte[]> pictures = new(StringComparer.Ordinal);

    public string Origin { get; }
    public int Port { get; }

    public string AccessToken { get; set; } = Token;
    /// <summary>
    /// Zero means the login reply carries the current time; any other value is sent as it is, which
    /// lets a test set the server's clock.
    /// </summary>
    public long ServerUtcTicks { get; set; }
    public int LogBatchSize { get; set; }
    public int DelaySendTimePlay { get; set; }
    public bool IsNewUser { get; set; } = true;
    public bool IsTester { get; set; }
    public int BackgroundInterval { get; set; } = 5000;
    public int BackgroundIntervalMax { get; set; } = 10000;
    /// <summary>Keeps every request for the test to read; a long-running backend turns it off.</summary>
    public bool KeepRequests { get; set; } = true;
    /// <summary>Keeps every event the batch endpoint took; the benchmark only counts them.</summary>
    public bool KeepEvents { get; set; } = true;

    /// <summary>Every event the batch endpoint took, in arrival order, with the page it came in.</summary>
    public readonly List<(int Page, List<object?> Event)> ReceivedEvents = new();
    /// <summary>
    /// Event count of each page. A page's index here is the Page number stored with its events in
    /// ReceivedEvents.
    /// </summary>
    public readonly List<int> PageSizes = new();
    /// <summary>
    /// Both go up whether or not KeepEvents is set, so the totals hold even when no events are
    /// stored.
    /// </summary>
    private int eventCount, pageCount;
    public int EventCount => Volatile.Read(ref eventCount);
    public int PageCount => Volatile.Read(ref pageCount);

    /// <summary>Gift codes the backend redeems (code → the gift pack's JSON) and refuses (code → its message).</summary>
    public readonly ConcurrentDictionary<string, string> GiftCodes = new(StringComparer.Ordinal);
    public readonly ConcurrentDictionary<string, string> RefusedCodes = new(StringComparer.Ordinal);
    /// <summary>Gift codes the backend takes a while to redeem (to try the client's longer wait).</summary>
    public readonly ConcurrentDictionary<string, TimeSpan> SlowCodes = new(StringComparer.Ordinal);

    /// <summary>A line for a person watching: what arrived, in a few words.</summary>
    public event Action<string>? Said;

    /// <summary>
    /// Port 0 lets the system choose a free port, so the real one can be read only after Start;
    /// Origin is built from it. Accepting begins last, when both are known, and runs in the
    /// background.
    /// </summary>
    public FakeBackend(int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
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
                    // A socket that reports readable with no bytes available has been closed by
                    // the other side. A socket already disposed throws and is not counted.
                    if (!(c.Client.Poll(0, SelectMode.SelectRead) && c.Client.Available == 0)) n++;
                }
                catch (Exception) { }
            }
            return n;
        }
    }

    /// <summary>
    /// Hands out a copy taken under the lock, so a caller can walk it while requests keep arriving.
    /// </summary>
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

    /// <summary>
    /// Ends the wait of the connections on hold. They still get no answer: Serve returns after
    /// Hold, which closes the connection.
    /// </summary>
    public void ReleaseHeld()
    {
        while (held.TryDequeue(out var t)) t.TrySetResult();
    }

    /// <summary>
    /// Every service domain points to this server unless a host is given, so the client's calls for
    /// all of them arrive here. The host is inserted as plain text and must not need JSON escaping.
    /// </summary>
    public string ConfigJson(int environment = 0, string? host = null) =>
        $$"""{"environment":{{environment}},"data":"x","enableLogError":true,"domains":{"game":"{{host ?? Origin}}","nembraProd":"{{host ?? Origin}}","nembraDev":"{{host ?? Origin}}","sso":"{{host ?? Origin}}","ads":"{{host ?? Origin}}","nembraAnalytic":"{{host ?? Origin}}","nembraSessionTime":"{{host ?? Origin}}"},"keyhashValid":true,"backgroundInterval":{{BackgroundInterval}},"backgroundIntervalMax":{{BackgroundIntervalMax}}}""";

    /// <summary>
    /// A MessagePack array read by position, so the order is the contract and the 10 must equal the
    /// number of values written after it.
    /// </summary>
    public byte[] LoginReply() => new MiniPack.Writer().Array(10)
        .Str(AccessToken).Int(ServerUtcTicks != 0 ? ServerUtcTicks : DateTime.UtcNow.Ticks).Str("user-42").Int(LogBatchSize).Int(0).Int(DelaySendTimePlay)
        .Bool(IsTester).Bool(IsNewUser).Bool(true).Int(0).ToArray();

    // ---------------- campaigns ----------------

    /// <summary>The picture the backend paints under a file name (its kind is the name's first part: icon, full, video).</summary>
    public byte[] Picture(string name) => pictures.GetOrAdd(name, n => CreativePainter.Paint(n));

    public string PictureUrl(string name) => Origin + "/creatives/" + name;

    /// <summary>The in-house campaign of a slot: one creative of that slot.</summary>
    public string InhouseCampaignJson(int type)
    {
        // Slot numbers 1 to 6 each have a picture, and anything else gets the landscape video. The
        // name's prefix decides the shape that CreativePainter paints.
        string name = type switch
        {
            1 => "icon-sushi.png",
            2 => "banner-sushi.png",
            3 => "square-sushi.png",
            4 => "full-portrait-sushi.png",
            5 => "full-landscape-sushi.png",
            6 => "video-portrait-sushi.png",
            _ => "video-landscape-sushi.png",
        };
        // Property names are serialized exactly as written here, so renaming one changes what the
        // client receives.
        return JsonSerializer.Serialize(new
        {
            id = "inhouse-" + type.ToString(CultureInfo.InvariantCulture),
            ads = new[] { new { type, url = PictureUrl(name), name, installLink = "https://play.example/sushi-rush" } },
        });
    }

    /// <summary>The cross-promotion campaign list: two of the maker's other games, each with every kind of creative.</summary>
    public string PromoCampaignsJson()
    {
        // Each game offers types 1, 4, 5, 6 and 7. Here the type is a string, whereas the in-house
        // campaign sends it as a number.
        object Campaign(string id, string game, long time) => new
        {
            id,
            pknId = "com.maker." + game,
            targetUrl = "https://play.example/" + game,
            time,
            arrImages = new[]
            {
                new { type = "1", url = PictureUrl($"icon-{game}.png"), name = $"icon-{game}.png", targetUrl = "", id = "" },
                new { type = "4", url = PictureUrl($"full-portrait-{game}.png"), name = $"full-portrait-{game}.png", targetUrl = "", id = "" },
                new { type = "5", url = PictureUrl($"full-landscape-{game}.png"), name = $"full-landscape-{game}.png", targetUrl = "", id = "" },
                new { type = "6", url = PictureUrl($"video-portrait-{game}.png"), name = $"video-portrait-{game}.png", targetUrl = "", id = "" },
                new { type = "7", url = PictureUrl($"video-landscape-{game}.png"), name = $"video-landscape-{game}.png", targetUrl = "", id = "" },
            },
        };
        return JsonSerializer.Serialize(new
        {
            code = 0,
            result = new[] { Campaign("64b7f1c2a9e3d40012ab0001", "bakery", 1), Campaign("64b7f1c2a9e3d40012ab0002", "noodles", 1) },
        });
    }

    /// <summary>
    /// The answer when no script gave one. Exact paths come first, then the gift code and picture
    /// prefixes; any other path under /api/ gets an empty 200, so an unlisted call does not fail
    /// the client, and the rest get 404.
    /// </summary>
    private FakeReply Standard(RecordedRequest r)
    {
        switch (r.Path)
        {
            case "/api/config":
                Say("configuration asked for by " + (r.QueryValue("appId") ?? "?"));
                return FakeReply.Json(ConfigJson());
            case "/api/auth/sdk/login":
                Say("login: a device logged in");
                return FakeReply.Pack(LoginReply());
            case "/api/analytic/log/event/batch":
            {
                // The body is an array of events, each itself an array with the name first. A body
                // of another shape throws, and Serve then closes the connection without an answer.
                var page = (List<object?>)MiniPack.Decode(r.Body)!;
                Interlocked.Add(ref eventCount, page.Count);
                // The page number spoken below starts at 1, while the one stored in ReceivedEvents
                // starts at 0.
                int n = Interlocked.Increment(ref pageCount);
                if (KeepEvents)
                {
                    lock (gate)
                    {
                        // The size is added before the events, so Count - 1 is this page's index.
                        // The lock keeps pages from two connections from mixing.
                        PageSizes.Add(page.Count);
                        foreach (var e in page) ReceivedEvents.Add((PageSizes.Count - 1, (List<object?>)e!));
                    }
                }
                // The names are gathered only when somebody listens, which spares that work in a
                // run without a watcher.
                if (Said is not null)
                {
                    var names = new List<string>();
                    foreach (var e in page) names.Add((string?)((List<object?>)e!)[0] ?? "?");
                    Say($"events: page {n} of {page.Count}: {string.Join(", ", names)}");
                }
                return FakeReply.Empty;
            }
            case "/api/analytic/log/sessiontime":
                Say($"session time: {r.QueryValue("duration")} s (first session {r.QueryValue("isFirstSessionTime")})");
                return FakeReply.Empty;
            case "/api/user/set":
                Say("user properties: " + r.BodyText);
                return FakeReply.Empty;
            case "/api/user/update/install-channel":
                Say($"install channel: \"{r.QueryValue("installChannel")}\", player class \"{r.QueryValue("userClassify")}\"");
                return FakeReply.Empty;
            case "/api/app/setSDKVersion":
                Say("versions: " + r.BodyText);
                return FakeReply.Text("1");
            case "/api/tester/check/appinfo":
                Say("tester report received (" + r.Body.Length + " bytes)");
                return FakeReply.Empty;
            case "/api/ads/config":
                return FakeReply.Json("""{"fileLimitCount":60,"enableFirstRequestAds":true}""");
            case "/api/ads/load":
            {
                // A missing or unreadable type is served as slot 1, the icon.
                int type = int.TryParse(r.QueryValue("type"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) ? t : 1;
                Say("in-house campaign for slot " + type);
                return FakeReply.Json(InhouseCampaignJson(type));
            }
            case "/api/ads/getAdSource":
                return FakeReply.Text("0");
            case "/api/ads/interact":
                Say("in-house ad report: " + r.BodyText);
                return FakeReply.Text("ok");
            case "/api/camp/get":
                Say($"cross-promotion campaigns asked for by app {r.QueryValue("appId")} (os {r.QueryValue("os")})");
                return FakeReply.Json(PromoCampaignsJson());
            case "/api/camp/update":
                Say("cross-promotion report: " + r.BodyText);
                return FakeReply.Json("""{"code":0}""");
            case "/json":
                return FakeReply.Json("""{"country":"VN","ip":"127.0.0.1"}""");
        }
        // The variable part of these paths is their tail, so they cannot be cases of the switch
        // above.
        if (r.Path.StartsWith("/api/giftcode/sdk/check/", StringComparison.Ordinal)) return GiftCode(r);
        if (r.Path.StartsWith("/creatives/", StringComparison.Ordinal))
        {
            string name = Uri.UnescapeDataString(r.Path["/creatives/".Length..]);
            return FakeReply.Bytes(Picture(name), "image/png");
        }
        return r.Path.StartsWith("/api/", StringComparison.Ordinal) ? FakeReply.Empty : FakeReply.Text("no such path", 404);
    }

    private FakeReply GiftCode(RecordedRequest r)
    {
        string code = Uri.UnescapeDataString(r.Path["/api/giftcode/sdk/check/".Length..]);
        // Blocks only the task of this connection; others go on being served. The delay applies to
        // redeemed and refused codes alike.
        if (SlowCodes.TryGetValue(code, out var wait)) Thread.Sleep(wait);
        // A code listed as both redeemable and refused is redeemed, and an unknown code is refused
        // with the standard message. Both outcomes are HTTP 200; the client tells them apart by
        // "code", 0 or 1.
        if (GiftCodes.TryGetValue(code, out var gift))
        {
            Say($"gift code \"{code}\" redeemed");
            // The gift is itself JSON text and is sent as a string, so its quotes are escaped and
            // the client has to parse it a second time.
            return FakeReply.Json(JsonSerializer.Serialize(new { code = 0, result = new { gift, giftType = 1, message = "" } }));
        }
        string message = RefusedCodes.TryGetValue(code, out var m) ? m : "This giftcode out of quota";
        Say($"gift code \"{code}\" refused: {message}");
        return FakeReply.Json(JsonSerializer.Serialize(new { code = 1, result = new { gift = "", giftType = 1, message } }));
    }

    /// <summary>
    /// Runs the listeners on the task of the connection that spoke, so lines from several
    /// connections may come at the same time.
    /// </summary>
    private void Say(string line) => Said?.Invoke(line);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener ends the wait with an exception, and that is how
            // the loop finishes.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Header and body go out in separate writes; without this the second could wait for
            // the client's acknowledgement of the first.
            client.NoDelay = true;
            _ = Task.Run(() => Serve(client));
        }
    }

    /// <summary>
    /// Serves one connection until the client closes it, a reply says to hold or drop, the fake
    /// stops or something throws. Requests on a connection are answered strictly in order, and
    /// leaving the method closes the socket.
    /// </summary>
    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new RequestReader(stream);
                while (!stop.IsCancellationRequested)
                {
                    var request = await reader.Next();
                    if (request is null) return;
                    FakeReply? reply = null;
                    Func<RecordedRequest, FakeReply?>[] handlers;
                    // Records the request before it is answered, so held and dropped ones are kept
                    // too. Matching handlers are copied here and called after the lock is
                    // released, so a slow script does not block other connections.
                    lock (gate)
                    {
                        if (KeepRequests) requests.Add(request);
                        var list = new List<Func<RecordedRequest, FakeReply?>>();
                        foreach (var (prefix, h) in routes) if (request.Path.StartsWith(prefix, StringComparison.Ordinal)) list.Add(h);
                        handlers = list.ToArray();
                    }
                    // The first reply that is not null ends the search; later handlers are not
                    // called.
                    foreach (var h in handlers) { reply = h(request); if (reply is not null) break; }
                    reply ??= Standard(request);
                    if (reply.Drop) return;
                    if (reply.Hold)
                    {
                        await Hold(client);
                        return;
                    }
                    // On a connection that stays open, the length is what tells the client where
                    // this reply ends and the next begins.
                    string head = $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                    await stream.WriteAsync(reply.Body);
                    await stream.FlushAsync();
                }
            }
            catch (Exception) { }
        }
    }

    private async Task Hold(TcpClient client)
    {
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Queued so ReleaseHeld can complete it; listed as well so HeldCount can check the
        // connection itself.
        held.Enqueue(release);
        heldClients[client] = 0;
        try
        {
            // Held until released, the client gives up, or the fake stops.
            while (!release.Task.IsCompleted && !stop.IsCancellationRequested)
            {
                // Waits up to 10,000 microseconds, or 10 ms, for the socket to turn readable.
                // Readable with nothing to read means the client has gone, which ends the hold.
                if (client.Client.Poll(10_000, SelectMode.SelectRead) && client.Client.Available == 0) return;
                await Task.Yield();
            }
        }
        finally { heldClients.TryRemove(client, out _); }
    }

    /// <summary>
    /// Gives the status line its words. A status without an entry is still sent, with the plain
    /// word "Status".
    /// </summary>
    private static string Reason(int status) => status switch
    {
        200 => "OK", 400 => "Bad Request", 401 => "Unauthorized", 404 => "Not Found", 500 => "Internal Server Error",
        503 => "Service Unavailable", 600 => "Maintenance", _ => "Status",
    };

    /// <summary>Reads HTTP/1.1 requests one after another off one connection.</summary>
    private sealed class RequestReader(NetworkStream stream)
    {
        /// <summary>
        /// The first "have" bytes are read but not yet used. They may already hold the start of the
        /// next request, so both fields live on between calls.
        /// </summary>
        private byte[] buffer = new byte[16 * 1024];
        private int have;

        /// <summary>
        /// Returns the next request, or null once the client closes before a full header has
        /// arrived. One reader belongs to one connection, and calls must not overlap.
        /// </summary>
        public async Task<RecordedRequest?> Next()
        {
            int end;
            while ((end = HeaderEnd()) < 0)
            {
                // A header longer than the buffer doubles it, so there is always room for the read
                // below; a read into no space would return 0 and look like a closed connection.
                if (have == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                int n = await stream.ReadAsync(buffer.AsMemory(have));
                if (n == 0) return null;
                have += n;
            }
            string head = Encoding.ASCII.GetString(buffer, 0, end);
            var lines = head.Split("\r\n");
            var first = lines[0].Split(' ');
            var headers = new List<(string, string)>();
            int length = 0;
            for (int i = 1; i < lines.Length; i++)
            {
                int colon = lines[i].IndexOf(':');
                // Skips lines with no name before a colon.
                if (colon <= 0) continue;
                string name = lines[i][..colon].Trim(), value = lines[i][(colon + 1)..].Trim();
                headers.Add((name, value));
                // Only this header gives a body its size; without it the request is taken to have
                // none.
                if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) length = int.Parse(value, CultureInfo.InvariantCulture);
            }
            // The 4 is the blank line's "\r\n\r\n". With the header ending at 120 and a body of
            // 30, the whole request takes 154 bytes.
            int total = end + 4 + length;
            while (have < total)
            {
                if (total > buffer.Length) Array.Resize(ref buffer, total);
                int n = await stream.ReadAsync(buffer.AsMemory(have));
                // If the client closes in the middle of the body, the part that arrived is still
                // returned; bodyLength below is cut to match.
                if (n == 0) break;
                have += n;
            }
            int bodyLength = Math.Min(length, have - end - 4);
            var body = buffer.AsSpan(end + 4, bodyLength).ToArray();
            int used = end + 4 + bodyLength;
            // Moves any bytes of the next request to the front. With 200 bytes read and 154 used,
            // 46 remain and "have" becomes 46. BlockCopy handles the overlap.
            Buffer.BlockCopy(buffer, used, buffer, 0, have - used);
            have -= used;
            // A request line without a target is treated as "/".
            string target = first.Length > 1 ? first[1] : "/";
            int q = target.IndexOf('?');
            return new RecordedRequest(first[0], target, q < 0 ? target : target[..q], q < 0 ? "" : target[(q + 1)..], headers, body);
        }

        private int HeaderEnd()
        {
            // Finds the first blank line and returns where its first "\r" stands, which is also
            // the header's length; -1 means more bytes are needed.
            for (int i = 0; i + 3 < have; i++)
                if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n') return i;
            return -1;
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so the accept and serve loops see the stop when they wake. Held
        // connections are then let go, and the port is freed last.
        stop.Cancel();
        ReleaseHeld();
        listener.Stop();
    }
}
