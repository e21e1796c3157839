using System.Diagnostics;
using System.Globalization;

namespace BistroBustle.Engine.Storage;

/// <summary>
/// The disk-level steps every stored file takes. A write goes to a temporary file beside the target, is flushed to
/// the disk, renamed over the target, and the folder is synced, so a crash or a power cut leaves the old file or the
/// new one, and a finished write stays finished. A file the game could not read is kept aside under a numbered name
/// (".bad", ".bad.1", ...) before anything replaces it. Callers that want retries and the player told use
/// <see cref="FileStore"/>; these calls throw.
/// </summary>
public static class AtomicFile
{
    /// <summary>How many refused copies of one file are kept: ".bad" and ".bad.1" to ".bad.4".</summary>
    public const int KeptCopies = 5;
    private const string TemporaryEnd = ".tmp";
    /// <summary>A temporary file of a writer that may still be running is left alone this long.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromDays(1);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(LocalFileSystem.Instance, path, bytes);

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(LocalFileSystem.Instance, path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(IFileSystem fs, string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        fs.CreateDirectory(dir);
        string tmp = Path.Combine(dir, TemporaryName(Path.GetFileName(full)));
        try
        {
            using (var s = fs.CreateNew(tmp))
            {
                s.Write(bytes);
                if (s is FileStream f) f.Flush(flushToDisk: true);
                else s.Flush();
            }
            fs.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { fs.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        fs.SyncDirectory(dir);
    }

    /// <summary>".data.dat.1234.&lt;random&gt;.tmp": hidden, and naming the process that writes it.</summary>
    public static string TemporaryName(string fileName) =>
        string.Create(CultureInfo.InvariantCulture, $".{fileName}.{Environment.ProcessId}.{Guid.NewGuid():N}{TemporaryEnd}");

    /// <summary>True for a name <see cref="TemporaryName"/> makes.</summary>
    public static bool IsTemporary(string fileName) => WriterOf(fileName) >= 0;

    // The process id in a temporary name, or -1 when the name is not one of ours.
    private static int WriterOf(string fileName)
    {
        if (fileName.Length < 40 || fileName[0] != '.' || !fileName.EndsWith(TemporaryEnd, StringComparison.Ordinal)) return -1;
        int guidStart = fileName.Length - TemporaryEnd.Length - 32;
        if (fileName[guidStart - 1] != '.') return -1;
        int pidEnd = guidStart - 1;
        int pidStart = fileName.LastIndexOf('.', pidEnd - 1) + 1;
        return pidStart > 1 && int.TryParse(fileName.AsSpan(pidStart, pidEnd - pidStart), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
            ? pid
            : -1;
    }

    /// <summary>
    /// Removes the temporary files that interrupted writes left in <paramref name="folder"/> and the folders below it
    /// (to <paramref name="depth"/> levels): those of a process that no longer runs, and any older than a day.
    /// Returns how many went. Never throws.
    /// </summary>
    public static int SweepTemporary(IFileSystem fs, string folder, DateTime utcNow, int depth = 2)
    {
        int removed = 0;
        try
        {
            if (!fs.DirectoryExists(folder)) return 0;
            foreach (var file in fs.ListFiles(folder))
            {
                int pid = WriterOf(Path.GetFileName(file));
                if (pid < 0) continue;
                if (pid == Environment.ProcessId) continue;
                if (IsRunning(pid) && utcNow - fs.LastWriteTimeUtc(file) < StaleAfter) continue;
                try
                {
                    fs.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            if (depth > 0)
                foreach (var sub in fs.ListDirectories(folder)) removed += SweepTemporary(fs, sub, utcNow, depth - 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>The names a refused copy of <paramref name="path"/> may take, in the order they are used.</summary>
    public static string KeptName(string path, int slot) =>
        slot == 0 ? path + ".bad" : string.Create(CultureInfo.InvariantCulture, $"{path}.bad.{slot}");

    public static string? KeepAside(string path) => KeepAside(LocalFileSystem.Instance, path, null);

    /// <summary>
    /// Keeps a copy of an unreadable file under the first free name of ".bad", ".bad.1", ... ".bad.4", so a second damaged
    /// file never overwrites the first (often the one with the most progress). With every name taken, the last one is
    /// given to the newest copy; the earlier ones stay. A copy identical to one already kept is not kept twice.
    /// Returns where the copy is, or null (logged) when it could not be made; the caller must then leave the file alone.
    /// </summary>
    /// <param name="bytes">The file's bytes when the caller has read them already.</param>
    public static string? KeepAside(IFileSystem fs, string path, byte[]? bytes)
    {
        string name = Path.GetFileName(path);
        try
        {
            if (bytes == null)
            {
                if (!fs.FileExists(path)) return null;
                bytes = fs.ReadAllBytes(path);
            }
            string target = KeptName(path, KeptCopies - 1);
            for (int slot = 0; slot < KeptCopies; slot++)
            {
                string candidate = KeptName(path, slot);
                long length = fs.Length(candidate);
                if (length < 0)
                {
                    target = candidate;
                    break;
                }
                if (length == bytes.Length && fs.ReadAllBytes(candidate).AsSpan().SequenceEqual(bytes))
                {
                    Log.Warning($"unreadable file {name} is the same as the copy kept as {candidate}");
                    return candidate;
                }
            }
            WriteAllBytes(fs, target, bytes);
            Log.Warning($"unreadable file {name} kept as {target}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not keep {path} aside: {e.Message}");
            return null;
        }
    }
}
