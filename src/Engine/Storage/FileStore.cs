using System.Diagnostics;

namespace BistroBustle.Engine.Storage;

/// <summary>Why a stored file is not on the disk as the game has it in memory.</summary>
public enum StorageFault
{
    /// <summary>The disk (or the user's quota) is full.</summary>
    DiskFull,
    /// <summary>The data folder is on a read-only disk.</summary>
    ReadOnly,
    /// <summary>The game may not write in the data folder.</summary>
    Denied,
    /// <summary>A file exists that the game may not open (or could not keep aside); it is left as it is.</summary>
    CannotOpen,
    /// <summary>Any other failure of the disk.</summary>
    Failed,
}

/// <summary>One file the game cannot keep on the disk right now.</summary>
public sealed record StorageProblem(string Path, StorageFault Fault, string Message)
{
    public string FileName => System.IO.Path.GetFileName(Path);
}

public enum LoadStatus
{
    /// <summary>The file was read and taken.</summary>
    Loaded,
    /// <summary>There is no such file.</summary>
    Missing,
    /// <summary>The file was refused by its reader and kept aside (<see cref="LoadResult{T}.KeptAs"/>); the store may start afresh and write over it.</summary>
    Damaged,
    /// <summary>
    /// The file could not be opened, or was refused and could not be kept aside: it stays as it is and no write of this
    /// run replaces it. The store runs on in memory.
    /// </summary>
    Blocked,
}

public readonly record struct LoadResult<T>(LoadStatus Status, T? Value, string? KeptAs, string? Error);

/// <summary>
/// The storage every store goes through (the save, the event save, the ads file, settings, spools, ...).
/// <list type="bullet">
/// <item>Reading: <see cref="Load{T}"/> tells a missing file from a damaged one (kept aside under a numbered ".bad" name,
/// then the store may start afresh) and from one that cannot be opened (never replaced: the store runs on in memory).</item>
/// <item>Writing: <see cref="Write"/> goes through <see cref="AtomicFile"/>; a refused write is kept in memory and tried
/// again with a growing pause (1 s doubling to a minute) from <see cref="Pump"/>, the newest bytes winning, and is logged
/// once when it starts failing and once when it works again, never per attempt.</item>
/// <item>Health: <see cref="Problems"/> lists the files not on the disk as they should be, so the game can tell the player.</item>
/// </list>
/// Safe to call from any thread.
/// </summary>
public sealed class FileStore
{
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(1);

    private static readonly Stopwatch Uptime = Stopwatch.StartNew();

    private readonly object gate = new();
    private readonly Dictionary<string, Pending> pending = new(StringComparer.Ordinal);
    private readonly List<StorageProblem> problems = new();
    private readonly HashSet<string> blocked = new(StringComparer.Ordinal);
    private StorageProblem[] problemSnapshot = Array.Empty<StorageProblem>();
    private double earliestDue = double.PositiveInfinity;

    /// <param name="clock">Seconds on a steady clock (the world's real time); the process's uptime when null.</param>
    public FileStore(IFileSystem? fileSystem = null, Func<double>? clock = null)
    {
        FileSystem = fileSystem ?? LocalFileSystem.Instance;
        Clock = clock ?? (static () => Uptime.Elapsed.TotalSeconds);
    }

    public IFileSystem FileSystem { get; }
    public Func<double> Clock { get; set; }

    /// <summary>Raised (on the thread that changed it) when a problem starts or ends.</summary>
    public event Action? ProblemsChanged;

    /// <summary>The files not on the disk as the game has them, oldest problem first. A new array only when it changes.</summary>
    public IReadOnlyList<StorageProblem> Problems { get { lock (gate) return problemSnapshot; } }

    public bool HasProblems { get { lock (gate) return problemSnapshot.Length > 0; } }

    /// <summary>True while a write of <paramref name="path"/> waits for its next try.</summary>
    public bool IsPending(string path) { lock (gate) return pending.ContainsKey(Path.GetFullPath(path)); }

    /// <summary>True when this run never writes <paramref name="path"/> (it could not be opened).</summary>
    public bool IsBlocked(string path) { lock (gate) return blocked.Contains(Path.GetFullPath(path)); }

    // ---------------------------------------------------------------- reading

    /// <summary>
    /// Reads <paramref name="path"/> and hands its bytes to <paramref name="parse"/>, which throws to refuse them.
    /// </summary>
    /// <param name="what">What the file holds, for the log ("save", "settings").</param>
    public LoadResult<T> Load<T>(string path, Func<byte[], T> parse, string what)
    {
        string full = Path.GetFullPath(path);
        string name = Path.GetFileName(full);
        byte[] bytes;
        try
        {
            if (!FileSystem.FileExists(full)) return new LoadResult<T>(LoadStatus.Missing, default, null, null);
            bytes = FileSystem.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what} {name} cannot be opened ({e.Message}); the game runs on in memory and leaves the file as it is");
            Block(full, e.Message);
            return new LoadResult<T>(LoadStatus.Blocked, default, null, e.Message);
        }
        try
        {
            return new LoadResult<T>(LoadStatus.Loaded, parse(bytes), null, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{what} {name} cannot be read: {e.Message}");
            var kept = AtomicFile.KeepAside(FileSystem, full, bytes);
            if (kept == null)
            {
                Log.Error($"{what} {name} could not be kept aside; the game runs on in memory and leaves the file as it is");
                Block(full, e.Message);
                return new LoadResult<T>(LoadStatus.Blocked, default, null, e.Message);
            }
            return new LoadResult<T>(LoadStatus.Damaged, default, kept, e.Message);
        }
    }

    /// <summary>
    /// The usual way a store starts: the file's value, or null when the store must start afresh (no file, a damaged one
    /// now kept aside, or one that cannot be opened, which no write of this run replaces), with the log line said.
    /// </summary>
    public T? LoadOrNull<T>(string path, Func<byte[], T> parse, string what) where T : class
    {
        var read = Load(path, parse, what);
        switch (read.Status)
        {
            case LoadStatus.Loaded:
                return read.Value;
            case LoadStatus.Damaged:
                Log.Error($"the unreadable {what} was kept as {read.KeptAs}; starting a new one");
                break;
            case LoadStatus.Blocked:
                Log.Error($"the {what} cannot be used this run; the game goes on with a new one kept in memory only");
                break;
        }
        return null;
    }

    /// <summary>Keeps a copy of <paramref name="path"/> in its ".bad" chain (a reader took it but left part of it out).</summary>
    public string? KeepAside(string path, byte[]? bytes = null) => AtomicFile.KeepAside(FileSystem, Path.GetFullPath(path), bytes);

    private void Block(string full, string message)
    {
        lock (gate)
        {
            if (!blocked.Add(full)) return;
            pending.Remove(full);
        }
        SetProblem(new StorageProblem(full, StorageFault.CannotOpen, message));
    }

    // ---------------------------------------------------------------- writing

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of <paramref name="path"/> (the array is the store's from now on).
    /// True when it is on the disk; false when it is kept in memory for a later try (or, for a blocked file, for good).
    /// </summary>
    public bool Write(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        double now = Clock();
        lock (gate)
        {
            if (blocked.Contains(full)) return false;
            if (pending.TryGetValue(full, out var waiting))
            {
                waiting.Bytes = bytes;
                if (waiting.Due > now) return false;
            }
        }
        return TryWrite(full, bytes, now);
    }

    /// <summary>Tries the writes whose pause is over. The world calls this once a frame; cheap when nothing waits.</summary>
    public void Pump()
    {
        double now = Clock();
        List<(string Path, byte[] Bytes)>? due = null;
        lock (gate)
        {
            if (now < earliestDue) return;
            earliestDue = double.PositiveInfinity;
            foreach (var (p, w) in pending)
            {
                if (w.Due <= now) (due ??= new()).Add((p, w.Bytes));
                else earliestDue = Math.Min(earliestDue, w.Due);
            }
        }
        if (due == null) return;
        foreach (var (p, b) in due) TryWrite(p, b, now);
    }

    /// <summary>Tries every waiting write now, whatever its pause (the game is quitting). True when none is left.</summary>
    public bool Flush()
    {
        List<(string Path, byte[] Bytes)> all = new();
        lock (gate)
            foreach (var (p, w) in pending) all.Add((p, w.Bytes));
        double now = Clock();
        foreach (var (p, b) in all) TryWrite(p, b, now);
        lock (gate) return pending.Count == 0;
    }

    private bool TryWrite(string full, byte[] bytes, double now)
    {
        try
        {
            AtomicFile.WriteAllBytes(FileSystem, full, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refused(full, bytes, now, e);
            return false;
        }
        Pending? was;
        lock (gate)
        {
            if (pending.Remove(full, out was) && !ReferenceEquals(was.Bytes, bytes))
            {
                // newer bytes came while this try was on the disk: they still go
                pending[full] = was;
                was.Due = now;
                earliestDue = now;
                return true;
            }
        }
        if (was != null)
        {
            Log.Info($"{Path.GetFileName(full)} is saved again (after {was.Attempts} failed tries)");
            ClearProblem(full);
        }
        return true;
    }

    private void Refused(string full, byte[] bytes, double now, Exception e)
    {
        bool first;
        lock (gate)
        {
            // a write already waiting holds the newest bytes; a first failure keeps the ones just tried
            first = !pending.TryGetValue(full, out var w);
            if (first) pending[full] = w = new Pending { Bytes = bytes };
            w!.Attempts++;
            double pause = Math.Min(LongestRetry.TotalSeconds, FirstRetry.TotalSeconds * Math.Pow(2, Math.Min(w.Attempts - 1, 16)));
            w.Due = now + pause;
            earliestDue = Math.Min(earliestDue, w.Due);
        }
        if (!first) return;
        Log.Error($"{Path.GetFileName(full)} could not be written ({e.Message}); it is kept in memory and tried again");
        SetProblem(new StorageProblem(full, Classify(e), e.Message));
    }

    /// <summary>What a failed disk call means to the player.</summary>
    public static StorageFault Classify(Exception e) => e switch
    {
        UnauthorizedAccessException => StorageFault.Denied,
        IOException io => (io.HResult & 0xFFFF) switch
        {
            28 or 122 => StorageFault.DiskFull,          // no space, over quota
            112 or 39 => StorageFault.DiskFull,          // the same on Windows
            30 => StorageFault.ReadOnly,
            19 => StorageFault.ReadOnly,                 // write-protected disk on Windows
            13 or 1 or 5 => StorageFault.Denied,
            _ => StorageFault.Failed,
        },
        _ => StorageFault.Failed,
    };

    private void SetProblem(StorageProblem p)
    {
        lock (gate)
        {
            for (int i = 0; i < problems.Count; i++)
                if (problems[i].Path == p.Path) return;
            problems.Add(p);
            problemSnapshot = problems.ToArray();
        }
        ProblemsChanged?.Invoke();
    }

    private void ClearProblem(string full)
    {
        lock (gate)
        {
            if (problems.RemoveAll(p => p.Path == full) == 0) return;
            problemSnapshot = problems.ToArray();
        }
        ProblemsChanged?.Invoke();
    }

    private sealed class Pending
    {
        public byte[] Bytes = Array.Empty<byte>();
        public int Attempts;
        public double Due;
    }
}
