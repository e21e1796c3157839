using System.Globalization;
using System.Text.Json;
using BistroBustle.Engine;

namespace BistroBustle.Services.RemoteConfig;

/// <summary>
/// Remote configuration from a local JSON file: one object of key to text. A value that is not a string
/// (a number, an object) stands for its JSON text. No file means no values; a damaged file is logged and gives none.
/// The dependency check always reports the service available, so start-up never stalls on it.
/// </summary>
public sealed class FileRemoteConfig : IRemoteConfig
{
    public const string DefaultFileName = "remote_config.json";
    public const string ArgumentName = "--remote-config";

    private readonly string? path;
    private Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;

    /// <param name="path">The file to read, or null for a service without values.</param>
    public FileRemoteConfig(string? path) => this.path = path;

    public string? Path => path;
    public string? LastFetchError { get; private set; }

    /// <summary>
    /// The file named by <c>--remote-config PATH</c> (or <c>--remote-config=PATH</c>), else "remote_config.json" in the data
    /// folder when it exists, else none.
    /// </summary>
    public static string? ResolvePath(IReadOnlyList<string> args, string dataPath)
    {
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == ArgumentName && i + 1 < args.Count) return System.IO.Path.GetFullPath(args[i + 1]);
            if (a.StartsWith(ArgumentName + "=", StringComparison.Ordinal)) return System.IO.Path.GetFullPath(a[(ArgumentName.Length + 1)..]);
        }
        var inData = System.IO.Path.Combine(dataPath, DefaultFileName);
        return File.Exists(inData) ? inData : null;
    }

    public static FileRemoteConfig FromArgs(IReadOnlyList<string> args, string dataPath) => new(ResolvePath(args, dataPath));

    public Task<RemoteDependencyStatus> CheckDependenciesAsync() => Task.FromResult(RemoteDependencyStatus.Available);

    public void SetDefaults(IReadOnlyDictionary<string, string> values) => defaults = new Dictionary<string, string>(values, StringComparer.Ordinal);

    public Task<bool> FetchAsync(TimeSpan maximumCacheAge)
    {
        LastFetchError = null;
        if (path == null)
        {
            fetched = new Dictionary<string, string>(StringComparer.Ordinal);
            return Task.FromResult(true);
        }
        try
        {
            fetched = Parse(File.ReadAllText(path));
            Log.Info($"remote config: {fetched.Count} values from {path}");
            return Task.FromResult(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            fetched = null;
            LastFetchError = $"remote config file {path} cannot be used: {e.Message}";
            Log.Error(LastFetchError);
            return Task.FromResult(false);
        }
    }

    public Task<bool> ActivateAsync()
    {
        if (fetched == null) return Task.FromResult(false);
        active = fetched;
        fetched = null;
        return Task.FromResult(true);
    }

    public string GetString(string key)
    {
        if (active.TryGetValue(key, out var v)) return v;
        return defaults.TryGetValue(key, out var d) ? d : "";
    }

    public double GetNumber(string key)
    {
        var s = GetString(key);
        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
    }

    private static Dictionary<string, string> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"expected an object of key to text, found {doc.RootElement.ValueKind}");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        int skipped = 0;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            try
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Null:
                    case JsonValueKind.Undefined:
                        break;
                    case JsonValueKind.String:
                        values[p.Name] = p.Value.GetString()!;
                        break;
                    default:
                        values[p.Name] = p.Value.GetRawText();
                        break;
                }
            }
            catch (InvalidOperationException)
            {
                // a key or a text that is not valid Unicode (a lone surrogate): that value alone is left out
                skipped++;
            }
        }
        if (skipped > 0) Log.Warning($"remote config: {skipped} values are not valid text and were left out; the others are used");
        return values;
    }
}
