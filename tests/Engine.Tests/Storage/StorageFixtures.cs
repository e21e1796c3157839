using System.Diagnostics;
using BistroBustle.Engine.Storage;

namespace BistroBustle.Engine.Tests.Storage;

/// <summary>A temporary folder, removed after the test.</summary>
public sealed class TempFolder : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("bb-storage-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// A folder on a disk that is really full: a tiny memory disk mounted for the test where the machine lets us
/// (an administrator on Linux), else the real disk behind a file system that answers every write with the same
/// "no space left" error the machine gives.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private readonly string mountPoint = Directory.CreateTempSubdirectory("bb-full-").FullName;
    private readonly bool mounted;

    public FullDisk()
    {
        mounted = OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mountPoint);
        if (mounted)
        {
            // leave room for a few folder entries but none for file contents
            try
            {
                using var filler = new FileStream(System.IO.Path.Combine(mountPoint, "filler"), FileMode.Create);
                var block = new byte[4096];
                while (true) filler.Write(block);
            }
            catch (IOException) { }
            FileSystem = LocalFileSystem.Instance;
        }
        else
        {
            FileSystem = new FaultyFileSystem { FreeBytes = 0 };
        }
        Directory.CreateDirectory(Folder);
    }

    /// <summary>True when the disk is a real full memory disk, not a stand-in.</summary>
    public bool IsReal => mounted;
    public IFileSystem FileSystem { get; }
    public string Folder => System.IO.Path.Combine(mountPoint, "data");

    /// <summary>Frees the disk (the filler goes, or the stand-in takes bytes again).</summary>
    public void Free()
    {
        if (mounted) File.Delete(System.IO.Path.Combine(mountPoint, "filler"));
        else ((FaultyFileSystem)FileSystem).FreeBytes = null;
    }

    public void Dispose()
    {
        if (mounted) Run("umount", "-l", mountPoint);
        try { Directory.Delete(mountPoint, recursive: true); } catch (IOException) { }
    }

    private static bool Run(string file, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}

/// <summary>A steady clock the test moves by hand.</summary>
public sealed class StepClock
{
    public double Now;
    public double Read() => Now;
}

/// <summary>Every log line said while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable sink;
    public readonly List<(LogLevel Level, string Text)> Lines = new();

    public LogCapture() => sink = Log.AddSink((l, m) => { lock (Lines) Lines.Add((l, m)); });

    public int Count(Func<(LogLevel Level, string Text), bool> which)
    {
        lock (Lines) return Lines.Count(which);
    }

    public int Mentioning(string part, LogLevel atLeast = LogLevel.Warning) =>
        Count(l => l.Level >= atLeast && l.Text.Contains(part, StringComparison.Ordinal));

    public void Dispose() => sink.Dispose();
}
