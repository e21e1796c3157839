using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;

namespace Nembra;

/// <summary>
/// Writes events to the event spool: one file per write, one JSON line per event, named by the UTC time of the write.
/// Files are written whole (temporary file, flush to disk, rename, then the folder itself flushed), so a reader never
/// sees half a file and a written file survives a power cut; a write that would share a millisecond with another takes
/// the next free millisecond instead of appending.
/// </summary>
public static class WriteFileService
{
    internal const string NamePattern = "yyyyMMdd_HHmmss_fff";
    internal static volatile string currentFilePath = "";

    /// <summary>Writes on the calling thread; the full path, or null for an empty page or on failure.</summary>
    public static string? WriteFileSync(string dataFolder, List<EventItem>? page, IWallClock clock)
    {
        if (page is null || page.Count == 0) return null;
        try
        {
            string path = WriteBytes(dataFolder, Encode(page), clock.UtcNow);
            LogUtil.LogDebug("WriteFileSync Success: " + path);
            currentFilePath = "";
            return path;
        }
        catch (Exception e)
        {
            LogUtil.LogError("Write file error: " + e);
            return null;
        }
    }

    /// <summary>The same, for the background pipeline: the caller is off the main thread already.</summary>
    public static Task<string?> WriteFile(NembraCoreBase core, List<EventItem> page)
    {
        if (page.Count == 0) return Task.FromResult<string?>(null);
        try
        {
            string path = WriteBytes(core.GetApplicationFolder(), Encode(page), core.Clock.UtcNow);
            LogUtil.LogDebug("WriteFile Success: " + path);
            currentFilePath = "";
            return Task.FromResult<string?>(path);
        }
        catch (Exception e)
        {
            LogUtil.LogError("Write file error: " + e.Message);
            return Task.FromResult<string?>(null);
        }
    }

    /// <summary>Puts the events that are left of a spool file in its place (all gone: the file goes).</summary>
    internal static void Rewrite(string path, List<EventItem> rest)
    {
        if (rest.Count == 0)
        {
            File.Delete(path);
            return;
        }
        SpoolFile.Write(path, Encode(rest).Span);
    }

    private static readonly object NameGate = new();
    private static readonly HashSet<string> Reserved = new(StringComparer.Ordinal);

    private static string WriteBytes(string dataFolder, ReadOnlyMemory<byte> text, DateTime utcNow)
    {
        string folder = SpoolPaths.Folder(dataFolder, Constants.EventFolder);
        Directory.CreateDirectory(folder);
        string path;
        // The name is chosen under the lock and kept reserved while the file is written, so two writers (the pause
        // and the background) never pick the same millisecond, and neither waits for the other's flush to disk.
        lock (NameGate)
        {
            DateTime t = utcNow;
            while (true)
            {
                path = SpoolPaths.Inside(folder, t.ToString(NamePattern, CultureInfo.InvariantCulture) + ".jsonl")
                       ?? throw new IOException("spool name outside its folder");
                if (!Reserved.Contains(path) && !File.Exists(path)) break;
                t = t.AddMilliseconds(1);
            }
            Reserved.Add(path);
        }
        currentFilePath = path;
        try
        {
            SpoolFile.Write(path, text.Span);
        }
        finally
        {
            lock (NameGate) Reserved.Remove(path);
        }
        return path;
    }

    [ThreadStatic] private static ArrayBufferWriter<byte>? buffer;
    [ThreadStatic] private static Utf8JsonWriter? writer;

    /// <summary>
    /// The spool text of a page: each event's JSON object and a line feed. Written straight to bytes, as the JSON
    /// writer would write the record (fields in order, no white space), so ten thousand events take milliseconds.
    /// </summary>
    internal static ReadOnlyMemory<byte> Encode(List<EventItem> page)
    {
        var b = buffer ??= new ArrayBufferWriter<byte>(64 * 1024);
        b.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(b, new JsonWriterOptions { SkipValidation = true });
        foreach (var item in page)
        {
            if (item is null) continue;
            w.Reset(b);
            w.WriteStartObject();
            WriteText(w, "eventName"u8, item.eventName);
            if (item.parameters is null) w.WriteNull("parameters"u8);
            else
            {
                w.WriteStartArray("parameters"u8);
                foreach (var p in item.parameters)
                {
                    if (p is null) { w.WriteNullValue(); continue; }
                    w.WriteStartObject();
                    WriteText(w, "name"u8, p.name);
                    WriteText(w, "value"u8, p.value);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.Flush();
            b.Write("\n"u8);
        }
        return b.WrittenMemory.ToArray();
    }

    private static void WriteText(Utf8JsonWriter w, ReadOnlySpan<byte> name, string? value)
    {
        if (value is null) w.WriteNull(name);
        else w.WriteString(name, value);
    }
}

/// <summary>A whole spool file on disk for good: written beside, flushed, renamed, and the folder flushed too.</summary>
internal static partial class SpoolFile
{
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        AtomicFile.WriteAllBytes(path, bytes);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Makes a rename inside the folder durable; where the system has no such call, it is a no-op.</summary>
    internal static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return;
            try { fsync(fd); }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}

/// <summary>
/// Replays the event spool: each file's events go out in pages; a file goes once all its events are delivered or
/// when it is too old, and a file delivered in part keeps only what is left.
/// </summary>
public static class ReadFileService
{
    private static readonly HashSet<string> ReportedTemporary = new(StringComparer.Ordinal);

    public static async Task ReadFiles(NembraCoreBase core, Func<List<EventItem>, Task<bool>> sender, int limitDay)
    {
        string folder = SpoolPaths.Folder(core.GetApplicationFolder(), Constants.EventFolder);
        if (!Directory.Exists(folder))
        {
            LogUtil.LogWarning("Folder not found: " + folder);
            return;
        }
        string[] files;
        try { files = Directory.GetFiles(folder); }
        catch (Exception e)
        {
            LogUtil.LogError("Read file error: " + e.Message);
            return;
        }
        // Oldest first: the names are the times of the writes.
        Array.Sort(files, StringComparer.Ordinal);
        DateTime now = core.Clock.UtcNow;
        foreach (string file in files)
        {
            string name = Path.GetFileName(file);
            try
            {
                if (SpoolPaths.IsTemporary(name))
                {
                    SkipTemporary(file, name, now, limitDay);
                    continue;
                }
                if (core.Pipeline.IsFresh(file)) continue;
                if (DateTime.TryParseExact(Path.GetFileNameWithoutExtension(name), WriteFileService.NamePattern, CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var written)
                    && (now - written).TotalDays > limitDay)
                {
                    File.Delete(file);
                    continue;
                }

                string[] lines;
                Interlocked.Increment(ref core.PendingIo);
                try { lines = await Task.Run(() => ReadShared(file)); }
                finally { Interlocked.Decrement(ref core.PendingIo); }

                var events = new List<EventItem>();
                foreach (string line in lines)
                {
                    if (string.IsNullOrWhiteSpace(line)) continue;
                    try
                    {
                        var item = NembraJson.Deserialize<EventItem>(line);
                        if (item is null) LogUtil.LogWarning("Not DeserializeObject");
                        else events.Add(item);
                    }
                    catch (Exception e)
                    {
                        LogUtil.LogWarning("Deserialize line failed in file " + file + ": " + e.Message);
                    }
                }
                if (events.Count == 0) continue;
                await EventBackgroundService.SendInPages(core, file, events, sender);
            }
            catch (Exception e)
            {
                // A damaged or vanished file is skipped; the others still go out.
                LogUtil.LogError("Read file error: " + file + ": " + e.Message);
            }
        }
    }

    private static string[] ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(fs, Encoding.UTF8);
        var lines = new List<string>();
        string? line;
        while ((line = reader.ReadLine()) is not null) lines.Add(line);
        return lines.ToArray();
    }

    private static void SkipTemporary(string path, string name, DateTime now, int limitDay)
    {
        if ((now - File.GetLastWriteTimeUtc(path)).TotalDays > limitDay)
        {
            File.Delete(path);
            return;
        }
        bool first;
        lock (ReportedTemporary) first = ReportedTemporary.Add(name);
        if (first) LogUtil.LogWarning("Nembra: skipping half-written spool file " + name);
    }
}
