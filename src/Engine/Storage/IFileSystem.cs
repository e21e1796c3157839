using System.Runtime.InteropServices;

namespace BistroBustle.Engine.Storage;

/// <summary>
/// The disk as the storage layer sees it. <see cref="LocalFileSystem"/> is the real one; <see cref="FaultyFileSystem"/>
/// stands in for a full disk, a read-only folder or a file the game may not open, which a test running as the
/// machine's administrator cannot make for real.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    void CreateDirectory(string path);
    /// <summary>The whole file; throws when it cannot be opened or read to its end.</summary>
    byte[] ReadAllBytes(string path);
    /// <summary>The file for reading (shared with writers); throws when it cannot be opened.</summary>
    Stream OpenRead(string path);
    /// <summary>A new file for writing; throws when <paramref name="path"/> already exists.</summary>
    Stream CreateNew(string path);
    /// <summary>The file for appending, created when missing.</summary>
    Stream OpenAppend(string path);
    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing what is there when <paramref name="overwrite"/>.</summary>
    void Move(string from, string to, bool overwrite);
    void Delete(string path);
    /// <summary>The file's length, or -1 when it does not exist.</summary>
    long Length(string path);
    DateTime LastWriteTimeUtc(string path);
    /// <summary>The files (not folders) directly in <paramref name="path"/>.</summary>
    string[] ListFiles(string path);
    string[] ListDirectories(string path);
    /// <summary>Makes a rename inside the folder durable: after a power cut the folder shows the new name, not the old.</summary>
    void SyncDirectory(string path);
}

/// <summary>The machine's own disk.</summary>
public sealed class LocalFileSystem : IFileSystem
{
    public static readonly LocalFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    public Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    public Stream OpenAppend(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);

    public long Length(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : -1;
    }

    public DateTime LastWriteTimeUtc(string path) => File.GetLastWriteTimeUtc(path);
    public string[] ListFiles(string path) => Directory.GetFiles(path);
    public string[] ListDirectories(string path) => Directory.GetDirectories(path);

    public void SyncDirectory(string path)
    {
        // Windows journals its folder entries itself and has no call for this; elsewhere the folder is opened and synced.
        if (OperatingSystem.IsWindows()) return;
        int fd = Native.open(path, Native.ReadOnly);
        if (fd < 0) throw new IOException($"folder {path} cannot be opened to sync it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Native.fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // A folder on a file system that cannot sync folders (some network and fuse mounts) is as durable as it gets.
                if (errno != Native.EINVAL) throw new IOException($"folder {path} could not be synced (errno {errno})", errno);
            }
        }
        finally
        {
            Native.close(fd);
        }
    }

    private static class Native
    {
        public const int EINVAL = 22;
        // A folder opens read-only like a file; that is all fsync needs.
        public const int ReadOnly = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
