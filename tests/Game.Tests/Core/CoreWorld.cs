using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;
using BistroBustle.Services.RemoteConfig;

namespace BistroBustle.Game.Tests.Core;

/// <summary>A running world over a temporary data folder and a resource folder the test fills.</summary>
internal sealed class CoreWorld : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 4, 12, 0, 0, DateTimeKind.Utc);

    public readonly string Root = Directory.CreateTempSubdirectory("bb-core-").FullName;
    public readonly ManualWallClock Clock = new(Start, TimeSpan.FromHours(2));
    public readonly World World;
    public readonly List<(LogLevel Level, string Text)> Logs = new();
    private readonly IDisposable sink;

    public string DataPath => Path.Combine(Root, "data");
    public string ResourcesPath => Path.Combine(Root, "res");
    public string SavePath => Path.Combine(DataPath, "data.dat");

    /// <param name="fileSystem">The disk the stores see (a faulty one for fault tests).</param>
    /// <param name="settings">Makes the settings store once the data folder exists (a file-backed one for reader tests).</param>
    public CoreWorld(IFileSystem? fileSystem = null, Func<string, ISettingsStore>? settings = null)
    {
        Directory.CreateDirectory(ResourcesPath);
        Log.WriteToConsole = false;
        sink = Log.AddSink((l, m) => { lock (Logs) Logs.Add((l, m)); });
        World = World.Create(new WorldOptions
        {
            DataPath = DataPath,
            ResourcesPath = ResourcesPath,
            Settings = settings?.Invoke(DataPath) ?? new FileSettingsStore(),
            FileSystem = fileSystem,
            Clock = Clock,
            Random = new SystemRandomSource(7),
        });
    }

    public void Dispose()
    {
        World.Reset();
        sink.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    public void WriteResource(string path, string text)
    {
        var file = Path.Combine(ResourcesPath, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void WriteResource<T>(string path, T record) => WriteResource(path, GameJson.ToJson(record));

    public void DeleteResource(string path) => File.Delete(Path.Combine(ResourcesPath, path + ".json"));

    /// <summary>Remote values as the fetch at start would have activated them.</summary>
    public void SetRemote(params (string Key, string Value)[] values)
    {
        var file = Path.Combine(Root, "remote.json");
        var d = new Dictionary<string, string>();
        foreach (var (k, v) in values) d[k] = v;
        File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(d));
        var rc = new FileRemoteConfig(file);
        rc.FetchAsync(TimeSpan.Zero).GetAwaiter().GetResult();
        rc.ActivateAsync().GetAwaiter().GetResult();
        World.AddService<IRemoteConfig>(rc);
    }

    /// <summary>Runs frames of a fixed real step (no waiting: the clocks are the world's own).</summary>
    public void Step(int frames = 1, float seconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) World.Step(seconds);
    }

    public bool Logged(LogLevel level, string part)
    {
        lock (Logs)
            foreach (var (l, t) in Logs)
                if (l == level && t.Contains(part, StringComparison.Ordinal)) return true;
        return false;
    }
}
