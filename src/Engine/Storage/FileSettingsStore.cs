using System.Globalization;
using System.Text.Json;

namespace BistroBustle.Engine.Storage;

/// <summary>
/// Settings kept as one JSON file ("settings.json") in the data folder, written through the <see cref="FileStore"/>.
/// Each value keeps its kind, so reading an int key as a float gives the default, as a typed store would.
/// The file is read entry by entry: an entry of the wrong kind, a float that is not a finite number or a text that is
/// not valid Unicode is left out and the rest kept (the file as it was goes to its ".bad" chain first). A file that
/// cannot be opened leaves the store in memory for the run, and the file untouched.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    private enum Kind : byte { Int, Float, String }
    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly FileStore? store;
    private bool dirty;

    /// <summary>An in-memory store (tests, tools).</summary>
    public FileSettingsStore() { }

    public FileSettingsStore(string path, FileStore? store = null)
    {
        this.path = path;
        this.store = store ?? new FileStore();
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

    /// <summary>Hands the current values to the file store, which writes them now or, while the disk refuses, later.</summary>
    public void Save()
    {
        if (path == null || store == null) { lock (gate) dirty = false; return; }
        byte[] bytes;
        lock (gate)
        {
            if (!dirty && store.FileSystem.FileExists(path)) return;
            bytes = Serialize();
            dirty = false;
        }
        store.Write(path, bytes);
    }

    private byte[] Serialize()
    {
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
        return ms.ToArray();
    }

    private void Load()
    {
        if (path == null || store == null) return;
        var read = store.Load(path, Parse, "settings");
        if (read.Status != LoadStatus.Loaded) return;
        var (entries, skipped) = read.Value;
        foreach (var (k, e) in entries) values[k] = e;
        if (skipped.Count == 0) return;
        store.KeepAside(path);
        Log.Warning($"settings: {skipped.Count} entries left out ({string.Join(", ", skipped.Take(5))}{(skipped.Count > 5 ? ", ..." : "")}); the others are kept");
    }

    /// <summary>The entries of a settings file, and a note for each one left out; throws when the file is not a JSON object.</summary>
    private static (List<KeyValuePair<string, Entry>> Entries, List<string> Skipped) Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"expected an object of settings, found {doc.RootElement.ValueKind}");
        var entries = new List<KeyValuePair<string, Entry>>();
        var skipped = new List<string>();
        int index = 0;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            index++;
            string name = $"entry {index}";
            try
            {
                name = p.Name;
                var e = ReadEntry(p.Value, out string? why);
                if (e is { } ok) entries.Add(new(name, ok));
                else skipped.Add($"{Shorten(name)}: {why}");
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException)
            {
                // text that is not valid Unicode (a lone surrogate, broken UTF-8) in the key or the value
                skipped.Add($"{Shorten(name)}: not valid text");
            }
        }
        return (entries, skipped);
    }

    private static Entry? ReadEntry(JsonElement v, out string? why)
    {
        why = null;
        if (v.ValueKind != JsonValueKind.Object) { why = "not an object"; return null; }
        if (v.TryGetProperty("i", out var i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int iv)) return new Entry(Kind.Int, iv, 0, null);
            why = "not a whole number";
            return null;
        }
        if (v.TryGetProperty("f", out var f))
        {
            if (f.ValueKind == JsonValueKind.String
                && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float fv) && float.IsFinite(fv))
                return new Entry(Kind.Float, 0, fv, null);
            why = "not a finite number";
            return null;
        }
        if (v.TryGetProperty("s", out var s))
        {
            if (s.ValueKind == JsonValueKind.String) return new Entry(Kind.String, 0, 0, s.GetString());
            why = "not a text";
            return null;
        }
        why = "no value";
        return null;
    }

    private static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "...";
}
