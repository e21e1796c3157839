using System.Text;
using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;

namespace BistroBustle.Services.Analytics;

/// <summary>What one call to an analytics or attribution service left behind.</summary>
public sealed record AnalyticsRecord(DateTime TimeUtc, string Service, string Kind, string Name, string? Value, IReadOnlyList<AnalyticsParameter> Parameters)
{
    public string? this[string parameter]
    {
        get
        {
            foreach (var p in Parameters) if (p.Name == parameter) return p.ValueText;
            return null;
        }
    }
}

/// <summary>
/// Where the local analytics and attribution services put what they are told: one JSON line per call in
/// "analytics.jsonl" of the data folder, and the same records in memory for tests.
/// A write that fails is logged; the record stays in memory and the game goes on.
/// </summary>
public sealed class AnalyticsRecorder
{
    public const string FileName = "analytics.jsonl";

    private readonly object gate = new();
    private readonly List<AnalyticsRecord> records = new();
    private readonly IWallClock clock;

    /// <param name="filePath">The file to append to; null keeps the records in memory only.</param>
    public AnalyticsRecorder(string? filePath, IWallClock? clock = null)
    {
        FilePath = filePath;
        this.clock = clock ?? new SystemWallClock();
    }

    public static AnalyticsRecorder InDataFolder(string dataPath, IWallClock? clock = null) => new(Path.Combine(dataPath, FileName), clock);

    public string? FilePath { get; }

    /// <summary>Every record of this run, oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> Records
    {
        get { lock (gate) return records.ToArray(); }
    }

    public void Clear()
    {
        lock (gate) records.Clear();
    }

    public AnalyticsRecord Record(string service, string kind, string name, string? value, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var copy = parameters.Count == 0 ? Array.Empty<AnalyticsParameter>() : parameters.ToArray();
        var rec = new AnalyticsRecord(clock.UtcNow, service, kind, name ?? "", value, copy);
        lock (gate)
        {
            records.Add(rec);
            if (FilePath != null) Append(rec);
        }
        return rec;
    }

    private void Append(AnalyticsRecord rec)
    {
        try
        {
            byte[] line = ToJsonLine(rec);
            byte[] old = File.Exists(FilePath) ? File.ReadAllBytes(FilePath!) : Array.Empty<byte>();
            // A file cut off mid-line by an older crash gets its line ended, so every line stays one JSON object.
            bool needsNewline = old.Length > 0 && old[^1] != (byte)'\n';
            var all = new byte[old.Length + (needsNewline ? 1 : 0) + line.Length];
            old.CopyTo(all, 0);
            if (needsNewline) all[old.Length] = (byte)'\n';
            line.CopyTo(all, all.Length - line.Length);
            AtomicFile.WriteAllBytes(FilePath!, all);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: {Path.GetFileName(FilePath)} could not be written ({e.Message}); the record is kept in memory only");
        }
    }

    public static byte[] ToJsonLine(AnalyticsRecord rec)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", rec.TimeUtc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("service", rec.Service);
            w.WriteString("kind", rec.Kind);
            w.WriteString("name", rec.Name);
            if (rec.Value != null) w.WriteString("value", rec.Value);
            if (rec.Parameters.Count > 0)
            {
                w.WriteStartObject("params");
                foreach (var p in rec.Parameters)
                {
                    switch (p.Kind)
                    {
                        case AnalyticsValueKind.Integer: w.WriteNumber(p.Name, p.Integer); break;
                        case AnalyticsValueKind.Number:
                            if (double.IsFinite(p.Number)) w.WriteNumber(p.Name, p.Number);
                            else w.WriteString(p.Name, p.ValueText);
                            break;
                        default: w.WriteString(p.Name, p.Text); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var r in Records) sb.Append(r.Service).Append(' ').Append(r.Kind).Append(' ').Append(r.Name).AppendLine();
        return sb.ToString();
    }
}
