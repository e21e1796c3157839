namespace BistroBustle.Engine.Storage;

/// <summary>
/// The real disk with faults switched on at will, failing the way the machine does (the same exception types and
/// error numbers): a disk that fills up, a read-only folder, files the game is not allowed to open. Tests and fault
/// drills use it where the fault cannot be made for real (an administrator may open every file).
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    public const int NoSpace = 28;
    public const int ReadOnlyFileSystem = 30;

    private readonly IFileSystem inner;
    private readonly object gate = new();
    private readonly HashSet<string> unopenable = new(StringComparer.Ordinal);
    private readonly List<string> operations = new();
    private long? freeBytes;

    public FaultyFileSystem(IFileSystem? inner = null) => this.inner = inner ?? LocalFileSystem.Instance;

    /// <summary>Bytes the disk still takes before it reports itself full; null: no limit. 0 is a full disk.</summary>
    public long? FreeBytes
    {
        get { lock (gate) return freeBytes; }
        set { lock (gate) freeBytes = value; }
    }

    /// <summary>Every change (create, append, rename, delete, new folder) fails as on a read-only mount.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Files that exist but may not be opened (permission denied); full paths.</summary>
    public void MakeUnopenable(string path) { lock (gate) unopenable.Add(Path.GetFullPath(path)); }
    public void MakeOpenable(string path) { lock (gate) unopenable.Remove(Path.GetFullPath(path)); }

    /// <summary>What was done, in order: "create", "append", "move", "delete", "sync" with the paths.</summary>
    public IReadOnlyList<string> Operations { get { lock (gate) return operations.ToArray(); } }
    /// <summary>How many new or appended files the disk refused (clean-up calls that fail with them are not counted).</summary>
    public int RefusedWrites { get; private set; }

    public bool FileExists(string path) => inner.FileExists(path);
    public bool DirectoryExists(string path) => inner.DirectoryExists(path);

    public void CreateDirectory(string path)
    {
        if (inner.DirectoryExists(path)) return;
        Change("mkdir", path, counted: false);
        inner.CreateDirectory(path);
    }

    public byte[] ReadAllBytes(string path)
    {
        Guard(path);
        return inner.ReadAllBytes(path);
    }

    public Stream OpenRead(string path)
    {
        Guard(path);
        return inner.OpenRead(path);
    }

    public Stream CreateNew(string path)
    {
        Change("create", path);
        return new Budgeted(this, inner.CreateNew(path), path);
    }

    public Stream OpenAppend(string path)
    {
        Guard(path);
        Change("append", path);
        return new Budgeted(this, inner.OpenAppend(path), path);
    }

    public void Move(string from, string to, bool overwrite)
    {
        Guard(to);
        Change("move", from + " -> " + to, counted: false);
        inner.Move(from, to, overwrite);
    }

    public void Delete(string path)
    {
        Change("delete", path, counted: false);
        inner.Delete(path);
    }

    public long Length(string path) => inner.Length(path);
    public DateTime LastWriteTimeUtc(string path) => inner.LastWriteTimeUtc(path);
    public string[] ListFiles(string path) => inner.ListFiles(path);
    public string[] ListDirectories(string path) => inner.ListDirectories(path);

    public void SyncDirectory(string path)
    {
        Record("sync " + path);
        inner.SyncDirectory(path);
    }

    public static IOException DiskFull(string path) => new($"No space left on device : '{path}'", NoSpace);

    private void Guard(string path)
    {
        bool denied;
        lock (gate) denied = unopenable.Contains(Path.GetFullPath(path));
        if (denied) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }

    private void Change(string what, string path, bool counted = true)
    {
        if (ReadOnly)
        {
            if (counted) RefusedWrites++;
            throw new IOException($"Read-only file system : '{path}'", ReadOnlyFileSystem);
        }
        Record(what + " " + path);
    }

    private void Record(string line) { lock (gate) operations.Add(line); }

    private void Spend(int count, string path)
    {
        lock (gate)
        {
            if (freeBytes is not { } free) return;
            if (count > free)
            {
                RefusedWrites++;
                throw DiskFull(path);
            }
            freeBytes = free - count;
        }
    }

    /// <summary>A stream that takes bytes only while the disk has room.</summary>
    private sealed class Budgeted(FaultyFileSystem owner, Stream inner, string path) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush()
        {
            if (inner is FileStream f) f.Flush(flushToDisk: true);
            else inner.Flush();
        }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            owner.Spend(buffer.Length, path);
            inner.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
