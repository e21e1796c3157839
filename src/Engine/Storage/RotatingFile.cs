using System.Diagnostics;

namespace BistroBustle.Engine.Storage;

/// <summary>
/// A file that only grows at its end, up to a size cap: an append that would pass the cap first moves the file to
/// "name.1" (the older "name.1" goes; with more copies kept, "name.1" to "name.2" and so on) and starts a new one.
/// Appends never throw: a refused one is counted in <see cref="Failures"/> and dropped, and the file is not tried
/// again for a short pause, so a full disk costs nothing per line. A line cut off by an earlier crash is ended
/// before the first append, so every line stays whole.
/// </summary>
public sealed class RotatingFile : IDisposable
{
    public static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(30);
    private static readonly Stopwatch Uptime = Stopwatch.StartNew();

    private readonly object gate = new();
    private readonly IFileSystem fs;
    private readonly Func<double> clock;
    private readonly bool keepOpen;
    private Stream? stream;
    private long size;
    private bool endChecked;
    private double retryAt = double.NegativeInfinity;

    /// <param name="maxBytes">The cap; a single append larger than it still goes, into a file of its own.</param>
    /// <param name="copies">Older files kept beside the current one.</param>
    /// <param name="clock">Seconds on a steady clock, for the pause after a failure.</param>
    /// <param name="keepOpen">False closes the file after every append (for a writer nobody disposes).</param>
    public RotatingFile(string path, long maxBytes, int copies = 1, IFileSystem? fileSystem = null, Func<double>? clock = null,
        bool keepOpen = true)
    {
        this.keepOpen = keepOpen;
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Copies = Math.Max(0, copies);
        fs = fileSystem ?? LocalFileSystem.Instance;
        this.clock = clock ?? (static () => Uptime.Elapsed.TotalSeconds);
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public int Copies { get; }
    /// <summary>Appends the disk refused (or skipped during the pause after a refusal).</summary>
    public int Failures { get; private set; }
    /// <summary>The last refusal's message, or null.</summary>
    public string? LastError { get; private set; }

    public static string CopyName(string path, int n) => path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Adds <paramref name="bytes"/> at the end and flushes them to the system. False when dropped.</summary>
    public bool Append(ReadOnlySpan<byte> bytes)
    {
        lock (gate)
        {
            double now = clock();
            if (now < retryAt)
            {
                Failures++;
                return false;
            }
            try
            {
                stream ??= Open();
                if (size > 0 && size + bytes.Length > MaxBytes)
                {
                    Rotate();
                    stream = Open();
                }
                stream.Write(bytes);
                stream.Flush();
                size += bytes.Length;
                if (!keepOpen) Close();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Failures++;
                LastError = e.Message;
                retryAt = now + RetryPause.TotalSeconds;
                Close();
                return false;
            }
        }
    }

    private Stream Open()
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (dir != null) fs.CreateDirectory(dir);
        size = Math.Max(0, fs.Length(Path));
        bool ended = endChecked || size == 0 || EndsWithNewline();
        var s = fs.OpenAppend(Path);
        if (!ended)
        {
            s.WriteByte((byte)'\n');
            size++;
        }
        endChecked = true;
        return s;
    }

    private bool EndsWithNewline()
    {
        try
        {
            using var r = fs.OpenRead(Path);
            if (r.Length == 0) return true;
            r.Seek(-1, SeekOrigin.End);
            return r.ReadByte() == '\n';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return true;
        }
    }

    private void Rotate()
    {
        Close();
        if (Copies == 0)
        {
            fs.Delete(Path);
        }
        else
        {
            for (int n = Copies - 1; n >= 1; n--)
            {
                string older = CopyName(Path, n);
                if (fs.FileExists(older)) fs.Move(older, CopyName(Path, n + 1), overwrite: true);
            }
            fs.Move(Path, CopyName(Path, 1), overwrite: true);
        }
        size = 0;
    }

    private void Close()
    {
        try { stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        stream = null;
    }

    public void Dispose()
    {
        lock (gate) Close();
    }
}
