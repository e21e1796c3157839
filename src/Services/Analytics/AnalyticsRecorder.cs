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
/// Where the local analytics and attribution services put what they are told: one JSON line per call appended to
/// "analytics.jsonl" of the data folder (moved to "analytics.jsonl.1" at <see cref="FileCap"/>), and the same records in
/// memory for tests. A refused write is logged once until writing works again; the record stays in memory.
/// </summary>
public sealed class AnalyticsRecorder
{
    public const string FileName = "analytics.jsonl";
    public const long FileCap = 16 * 1024 * 1024;

    private readonly object gate = new();
    private readonly List<AnalyticsRecord> records = new();
    private readonly IWallClock clock;
    private readonly RotatingFile? file;
    private bool failing;

    /// <param name="filePath">The file to append to; null keeps the records in memory only.</param>
    /// <param name="fileCap">The size at which the file moves aside and a new one starts.</param>
    public AnalyticsRecorder(string? filePath, IWallClock? clock = null, long fileCap = FileCap, IFileSystem? fileSystem = null)
    {
        FilePath = filePath;
        this.clock = clock ?? new SystemWallClock();
        if (filePath != null) file = new RotatingFile(filePath, fileCap, 1, fileSystem, keepOpen: false);
    }

    public static AnalyticsRecorder InDataFolder(string dataPath, IWallClock? clock = null, IFileSystem? fileSystem = null) =>
        new(Path.Combine(dataPath, FileName), clock, FileCap, fileSystem);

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
            if (file != null) Append(rec);
        }
        return rec;
    }

    private void Append(AnalyticsRecord rec)
    {
        if (file!.Append(ToJsonLine(rec)))
        {
            if (failing) Log.Info($"analytics: {FileName} is written again");
            failing = false;
            return;
        }
        if (failing) return;
        failing = true;
        Log.Warning($"analytics: {FileName} could not be written ({file.LastError}); records are kept in memory only until it can");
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
