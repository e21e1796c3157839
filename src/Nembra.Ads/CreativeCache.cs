using System.Security.Cryptography;
using System.Text;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Storage;

namespace Nembra.Ads;

/// <summary>
/// A folder of fetched ad pictures, shared by the backend client's in-house ads and the game's cross-promotion ads.
/// A reply decides nothing about our files: a picture is stored under a name we make (a hash of its address and the
/// extension its bytes prove), only https (plain http to this machine) is fetched, a picture has a size limit and must
/// read as a PNG or JPEG of a sane size before it is kept, and the folder has a size cap past which the oldest
/// pictures go.
/// </summary>
public sealed class CreativeCache
{
    public const int DefaultMaxPictureBytes = 4 * 1024 * 1024;
    public const long DefaultMaxFolderBytes = 32L * 1024 * 1024;
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(20);

    private static readonly string[] Extensions = { ".png", ".jpg" };
    private readonly HttpClient http;
    private readonly TimeProvider time;
    private readonly Func<Uri, bool> reachable;
    private int inFlight;

    public CreativeCache(string folder, HttpClient http, TimeProvider? time = null, Func<Uri, bool>? reachable = null)
    {
        Folder = Path.GetFullPath(folder);
        this.http = http;
        this.time = time ?? TimeProvider.System;
        this.reachable = reachable ?? (_ => true);
    }

    public string Folder { get; }
    public int MaxPictureBytes { get; init; } = DefaultMaxPictureBytes;
    public long MaxFolderBytes { get; init; } = DefaultMaxFolderBytes;

    /// <summary>Downloads under way (tests wait for them).</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>
    /// Whether a name a reply gave a creative is a plain picture file name (no folder parts, not "." or "..", a picture
    /// extension). We never store under it; a reply that sends anything else is refused.
    /// </summary>
    public static bool IsPlainPictureName(string? name, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(name)) reason = "it has no name";
        else if (name is "." or ".." || name.IndexOfAny(new[] { '/', '\\', '\0', ':' }) >= 0 || name.Contains("..", StringComparison.Ordinal))
            reason = "its name is not a plain file name";
        else
        {
            string ext = Path.GetExtension(name).ToLowerInvariant();
            if (ext is not (".png" or ".jpg" or ".jpeg")) reason = "its name is not a picture's";
        }
        return reason.Length == 0;
    }

    /// <summary>An address we fetch from: absolute https, or plain http to this machine.</summary>
    public static Uri? AsFetchable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)) return string.IsNullOrEmpty(uri.UserInfo) ? uri : null;
        return null;
    }

    /// <summary>The base of the file a URL's picture is kept under: the first 32 hex digits of its SHA-256.</summary>
    public static string NameFor(string url) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..32];

    /// <summary>The cached picture of an address, when there is one.</summary>
    public string? Find(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        string name = NameFor(url.Trim());
        foreach (var ext in Extensions)
        {
            string path = Path.Combine(Folder, name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Whether a path is one of ours: directly in the folder, under a name we make.</summary>
    public bool IsOwnFile(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        string full = Path.GetFullPath(path);
        if (!string.Equals(Path.GetDirectoryName(full), Folder, StringComparison.Ordinal)) return false;
        string name = Path.GetFileNameWithoutExtension(full);
        return name.Length == 32 && name.All(Uri.IsHexDigit) && Extensions.Contains(Path.GetExtension(full));
    }

    /// <summary>Fetches a picture into the folder; its path, or null with the reason logged. Never throws.</summary>
    public async Task<string?> Download(string? url, string what)
    {
        var uri = AsFetchable(url);
        if (uri is null)
        {
            Log.Warning($"{what}: refused to fetch \"{url}\": only https addresses (or this machine) are fetched");
            return null;
        }
        if (!reachable(uri))
        {
            Log.Warning($"{what}: the network is not available");
            return null;
        }
        Interlocked.Increment(ref inFlight);
        try
        {
            using var timeout = new CancellationTokenSource(DownloadTimeout, time);
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if (!response.IsSuccessStatusCode)
            {
                Log.Error($"{what}: fetching {uri.Host}{uri.AbsolutePath} failed: HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
                return null;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > MaxPictureBytes)
            {
                Log.Warning($"{what}: refused a picture of {declared} bytes (at most {MaxPictureBytes})");
                return null;
            }
            var bytes = await ReadLimited(response, timeout.Token);
            if (bytes is null)
            {
                Log.Warning($"{what}: refused a picture of more than {MaxPictureBytes} bytes");
                return null;
            }
            if (!PictureFile.TryRead(bytes, out var format, out _, out _))
            {
                Log.Warning($"{what}: refused {uri.AbsolutePath}: its bytes are not a PNG or JPEG picture of a sane size");
                return null;
            }
            Directory.CreateDirectory(Folder);
            string path = Path.Combine(Folder, NameFor(url!.Trim()) + PictureFile.Extension(format));
            AtomicFile.WriteAllBytes(path, bytes);
            Evict(keep: path);
            return path;
        }
        catch (OperationCanceledException)
        {
            Log.Error($"{what}: fetching {uri.Host}{uri.AbsolutePath} timed out");
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what}: fetching {uri.Host}{uri.AbsolutePath} failed: {e.Message}");
            return null;
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }

    private async Task<byte[]?> ReadLimited(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        using var memory = new MemoryStream();
        var buffer = new byte[81920];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token);
            if (n == 0) break;
            if (memory.Length + n > MaxPictureBytes) return null;
            memory.Write(buffer, 0, n);
        }
        return memory.ToArray();
    }

    /// <summary>Keeps the folder under its cap: the oldest pictures go first (never <paramref name="keep"/>).</summary>
    public void Evict(string? keep = null)
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            var files = new DirectoryInfo(Folder).GetFiles();
            long total = files.Sum(f => f.Length);
            if (total <= MaxFolderBytes) return;
            foreach (var f in files.OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= MaxFolderBytes) break;
                if (keep is not null && string.Equals(f.FullName, Path.GetFullPath(keep), StringComparison.Ordinal)) continue;
                total -= f.Length;
                f.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ad picture cache: could not make room: " + e.Message);
        }
    }

    public int FileCount()
    {
        try { return Directory.Exists(Folder) ? Directory.GetFiles(Folder).Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>Empties the folder; failures are ignored.</summary>
    public void DeleteAll()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var f in Directory.GetFiles(Folder))
            {
                try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
