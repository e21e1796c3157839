using System.Globalization;
using System.Text;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;

namespace Nembra;

/// <summary>
/// Writes a page of events to the event spool: one file per page, one JSON line per event, named by the UTC time
/// of the write. Files are written whole (temporary file, flush, rename), so a reader never sees half a page;
/// a page that would share a millisecond with another takes the next free millisecond instead of appending.
/// </summary>
public static class WriteFileService
{
    internal const string NamePattern = "yyyyMMdd_HHmmss_fff";
    internal static string currentFilePath = "";

    /// <summary>Writes on the calling thread; the full path, or null for an empty page or on failure.</summary>
    public static string? WriteFileSync(string dataFolder, List<EventItem>? page, IWallClock clock)
    {
        if (page is null || page.Count == 0) return null;
        try
        {
            string path = Write(dataFolder, page, clock);
            LogUtil.Log("WriteFileSync Success: " + path);
            currentFilePath = "";
            return path;
        }
        catch (Exception e)
        {
            LogUtil.LogError("Write file error: " + e);
            return null;
        }
    }

    /// <summary>The same, off the main thread; the caller resumes on it.</summary>
    public static async Task<string?> WriteFile(NembraCoreBase core, List<EventItem> page)
    {
        if (page.Count == 0) return null;
        string folder = core.GetApplicationFolder();
        var clock = core.Clock;
        byte[] text = Encode(page);
        DateTime now = clock.UtcNow;
        core.PendingIo++;
        try
        {
            string path = await Task.Run(() => WriteBytes(folder, text, now));
            LogUtil.Log("WriteFile Success: " + path);
            currentFilePath = "";
            return path;
        }
        catch (Exception e)
        {
            LogUtil.LogError("Write file error: " + e.Message);
            return null;
        }
        finally
        {
            core.PendingIo--;
        }
    }

    internal static string Write(string dataFolder, List<EventItem> page, IWallClock clock) =>
        WriteBytes(dataFolder, Encode(page), clock.UtcNow);

    private static readonly object NameGate = new();

    private static string WriteBytes(string dataFolder, byte[] text, DateTime utcNow)
    {
        string folder = SpoolPaths.Folder(dataFolder, Constants.EventFolder);
        Directory.CreateDirectory(folder);
        lock (NameGate)
        {
            DateTime t = utcNow;
            string path;
            while (true)
            {
                path = SpoolPaths.Inside(folder, t.ToString(NamePattern, CultureInfo.InvariantCulture) + ".jsonl")
                       ?? throw new IOException("spool name outside its folder");
                if (!File.Exists(path)) break;
                t = t.AddMilliseconds(1);
            }
            currentFilePath = path;
            AtomicFile.WriteAllBytes(path, text);
            return path;
        }
    }

    internal static byte[] Encode(List<EventItem> page)
    {
        var sb = new StringBuilder(page.Count * 160);
        foreach (var item in page)
        {
            if (item is null) continue;
            sb.Append(NembraJson.Serialize(item)).Append('\n');
        }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}

/// <summary>Replays the event spool: each file's events go out as one batch, and the file goes once delivered or too old.</summary>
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
                if (DateTime.TryParseExact(Path.GetFileNameWithoutExtension(name), WriteFileService.NamePattern, CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var written)
                    && (now - written).TotalDays > limitDay)
                {
                    File.Delete(file);
                    continue;
                }

                string[] lines;
                core.PendingIo++;
                try { lines = await Task.Run(() => ReadShared(file)); }
                finally { core.PendingIo--; }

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
                if (!await sender(events)) continue;
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    LogUtil.LogError("Failed to delete file " + file + ": " + e.Message);
                }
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
