using System.Globalization;
using System.Text.Json;

namespace BistroBustle.Engine.Storage;

/// <summary>
/// Settings kept as one JSON file ("settings.json") in the data folder, written atomically.
/// Each value keeps its kind, so reading an int key as a float gives the default, as a typed store would.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    private enum Kind : byte { Int, Float, String }
    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private bool dirty;

    /// <summary>An in-memory store (tests, tools).</summary>
    public FileSettingsStore() { }

    public FileSettingsStore(string path)
    {
        this.path = path;
        Load();
    }

    public bool IsDirty { get { lock (gate) return dirty; } }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S ?? "" : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key) { lock (gate) return values.ContainsKey(key); }

    public void DeleteKey(string key) { lock (gate) dirty |= values.Remove(key); }

    public void DeleteAll() { lock (gate) { values.Clear(); dirty = true; } }

    private void Put(string key, Entry e)
    {
        lock (gate) { values[key] = e; dirty = true; }
    }

    public void Save()
    {
        if (path == null) { lock (gate) dirty = false; return; }
        byte[] bytes;
        lock (gate)
        {
            if (!dirty && File.Exists(path)) return;
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (k, e) in values)
                {
                    w.WriteStartObject(k);
                    switch (e.Kind)
                    {
                        case Kind.Int: w.WriteNumber("i", e.I); break;
                        case Kind.Float: w.WriteString("f", e.F.ToString("R", CultureInfo.InvariantCulture)); break;
                        default: w.WriteString("s", e.S); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            bytes = ms.ToArray();
            dirty = false;
        }
        try { AtomicFile.WriteAllBytes(path, bytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings could not be written to {path}: {ex.Message}");
            lock (gate) dirty = true;
        }
    }

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                if (p.Value.TryGetProperty("i", out var i) && i.TryGetInt32(out int iv)) values[p.Name] = new Entry(Kind.Int, iv, 0, null);
                else if (p.Value.TryGetProperty("f", out var f) && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float fv)) values[p.Name] = new Entry(Kind.Float, 0, fv, null);
                else if (p.Value.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String) values[p.Name] = new Entry(Kind.String, 0, 0, s.GetString());
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            AtomicFile.KeepAside(path);
            Log.Error($"settings file {path} is unreadable ({e.Message}); starting with empty settings");
            values.Clear();
        }
    }
}
