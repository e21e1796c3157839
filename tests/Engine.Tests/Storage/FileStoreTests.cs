/*
 * Drives FileStore and AtomicFile through real temporary folders, with FaultyFileSystem or
 * FullDisk supplying the faults. Loads are sorted into missing, loaded, damaged and blocked, and a
 * blocked path refuses later writes so that the player's data survives. Writes go to a temporary
 * file and are renamed into place; a refused one stays in memory, newest bytes first, until Pump
 * gets it through. StepClock supplies the time in the retry tests, so minutes of back-off pass
 * without waiting. The last tests cover temporary files left by processes that died mid-write.
 */
using System.Text;
using BistroBustle.Engine.Storage;

namespace BistroBustle.Engine.Tests.Storage;

/// <summary>
/// The storage layer under the faults a player's machine has: damaged files, files it may not open, a full disk,
/// a read-only folder, power cuts and kills mid-write.
/// </summary>
[Collection("world")]
public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly LogCapture log = new();

    public FileStoreTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Stands in for a real save parser. Throwing is how it tells the store that bytes were read
    /// but make no sense, which Load turns into Damaged.
    /// </summary>
    private static string Parse(byte[] b)
    {
        var s = Encoding.UTF8.GetString(b);
        return s.StartsWith("ok:", StringComparison.Ordinal) ? s : throw new InvalidDataException("not ours");
    }

    // ---------------------------------------------------------------- reading

    [Fact]
    public void ALoadTellsAMissingFileFromAGoodADamagedAndAnUnopenableOne()
    {
        var fs = new FaultyFileSystem();
        var store = new FileStore(fs);
        string path = dir.File("load.dat");

        Assert.Equal(LoadStatus.Missing, store.Load(path, Parse, "save").Status);

        File.WriteAllText(path, "ok:42");
        var good = store.Load(path, Parse, "save");
        Assert.Equal((LoadStatus.Loaded, "ok:42"), (good.Status, good.Value));

        File.WriteAllText(path, "garbage");
        var damaged = store.Load(path, Parse, "save");
        Assert.Equal(LoadStatus.Damaged, damaged.Status);
        Assert.Equal(path + ".bad", damaged.KeptAs);
        Assert.Equal("garbage", File.ReadAllText(path + ".bad"));
        // Damage that was copied aside does not count as a storage problem, since nothing stops
        // the next write.
        Assert.False(store.HasProblems);

        fs.MakeUnopenable(path);
        Assert.Equal(LoadStatus.Blocked, store.Load(path, Parse, "save").Status);
        Assert.Equal(StorageFault.CannotOpen, Assert.Single(store.Problems).Fault);
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsNeverWrittenOver()
    {
        var fs = new FaultyFileSystem();
        var store = new FileStore(fs);
        string path = dir.File("progress.dat");
        File.WriteAllText(path, "ok:level 40, 9000 coins");
        fs.MakeUnopenable(path);

        Assert.Equal(LoadStatus.Blocked, store.Load(path, Parse, "save").Status);
        // Load has to come first, because it is what marks the path as blocked. Each of these
        // writes is then refused instead of being queued.
        for (int i = 0; i < 3; i++) Assert.False(store.Write(path, "ok:a fresh start"u8.ToArray()));
        store.Flush();

        Assert.Equal("ok:level 40, 9000 coins", File.ReadAllText(path));
        // The content could not be read, so there was nothing to judge as damaged and no copy to
        // make.
        Assert.False(File.Exists(path + ".bad"));
        Assert.True(store.IsBlocked(path));
        // Three refused writes and a flush add no further errors beyond the one.
        Assert.Equal(1, log.Mentioning("progress.dat", LogLevel.Error));
    }

    [Fact]
    public void ADamagedFileThatCannotBeKeptAsideIsLeftInPlaceAndNotReplaced()
    {
        var fs = new FaultyFileSystem();
        var store = new FileStore(fs);
        string path = dir.File("unkept.dat");
        File.WriteAllText(path, "garbage that is still the player's");
        // Makes the copy to the .bad name fail while the file itself can still be read.
        fs.ReadOnly = true;

        var read = store.Load(path, Parse, "save");
        // The folder is writable again before the write, so what protects the file is the blocked
        // state left by the failed copy, not the fault.
        fs.ReadOnly = false;
        store.Write(path, "ok:new"u8.ToArray());

        Assert.Equal(LoadStatus.Blocked, read.Status);
        Assert.Equal("garbage that is still the player's", File.ReadAllText(path));
    }

    [Fact]
    public void EveryDamagedFileGetsItsOwnNumberedCopyUpToTheCap()
    {
        var store = new FileStore();
        string path = dir.File("chain.dat");
        // Two more than fit, so the last slot has to be reused. With five slots, files 0 to 3 keep
        // the first four and the last ends up holding file 6, the newest.
        int kept = AtomicFile.KeptCopies + 2;
        for (int i = 0; i < kept; i++)
        {
            File.WriteAllText(path, $"damaged {i}");
            Assert.Equal(LoadStatus.Damaged, store.Load(path, Parse, "save").Status);
        }
        // the same damage again is not kept twice
        Assert.Equal(AtomicFile.KeptName(path, AtomicFile.KeptCopies - 1), store.Load(path, Parse, "save").KeptAs);

        var names = new[] { ".bad", ".bad.1", ".bad.2", ".bad.3", ".bad.4" };
        for (int slot = 0; slot < AtomicFile.KeptCopies - 1; slot++)
            Assert.Equal($"damaged {slot}", File.ReadAllText(path + names[slot]));
        Assert.Equal($"damaged {kept - 1}", File.ReadAllText(path + names[^1]));
        // The extra one is the damaged file itself: it is copied aside and stays at its own path.
        Assert.Equal(AtomicFile.KeptCopies + 1, Directory.GetFiles(dir.Path).Length);
    }

    // ---------------------------------------------------------------- writing

    [Fact]
    public void AFinishedWriteIsRenamedIntoPlaceAndItsFolderSynced()
    {
        var fs = new FaultyFileSystem();
        string path = dir.File("durable.dat");
        Assert.True(new FileStore(fs).Write(path, "ok:1"u8.ToArray()));

        var ops = fs.Operations;
        int create = Array.FindIndex(ops.ToArray(), o => o.StartsWith("create ", StringComparison.Ordinal) && o.EndsWith(".tmp", StringComparison.Ordinal));
        int move = Array.FindIndex(ops.ToArray(), o => o.StartsWith("move ", StringComparison.Ordinal) && o.EndsWith("-> " + path, StringComparison.Ordinal));
        int sync = Array.IndexOf(ops.ToArray(), "sync " + dir.Path);
        // The order is what makes the write durable: the full content exists under another name
        // before the rename replaces the old file, and the folder is synced last so that the
        // rename itself survives a power cut. A missing step gives -1 and fails the comparison.
        Assert.True(create >= 0 && move > create && sync > move, string.Join(" | ", ops));
        Assert.Equal("ok:1", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("read-only folder")]
    public void ARefusedWriteIsKeptInMemoryAndRetriedWithBackOffUntilItGoes(string fault)
    {
        var clock = new StepClock();
        var fs = new FaultyFileSystem();
        var store = new FileStore(fs, clock.Read);
        string path = dir.File("retry.dat");
        File.WriteAllText(path, "ok:old");
        if (fault == "full disk") fs.FreeBytes = 0;
        else fs.ReadOnly = true;

        Assert.False(store.Write(path, "ok:v1"u8.ToArray()));
        Assert.Equal(fault == "full disk" ? StorageFault.DiskFull : StorageFault.ReadOnly, Assert.Single(store.Problems).Fault);
        Assert.True(store.IsPending(path));

        // a minute of frames, each asking for a write: the disk is tried at 1, 3, 7, 15, 31 s and then each minute
        for (int frame = 1; frame <= 60 * 60; frame++)
        {
            clock.Now = frame / 60.0;
            store.Write(path, Encoding.UTF8.GetBytes($"ok:v{frame}"));
            store.Pump();
        }
        // One refusal from the first write at time 0 and five from the retries at 1, 3, 7, 15 and
        // 31 s. The gaps double from 1 s to 16 s, and the next try falls after the minute ends.
        Assert.Equal(6, fs.RefusedWrites);
        Assert.Equal(1, log.Mentioning("retry.dat"));
        Assert.Equal("ok:old", File.ReadAllText(path));

        fs.FreeBytes = null;
        fs.ReadOnly = false;
        // Moved past the next retry time, since Pump leaves the disk alone until that is reached.
        clock.Now = 200;
        store.Pump();
        Assert.Equal("ok:v3600", File.ReadAllText(path));
        Assert.False(store.HasProblems);
        Assert.False(store.IsPending(path));
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void OnARealFullDiskNothingThrowsAndTheNewestBytesLandOnceThereIsRoom()
    {
        using var disk = new FullDisk();
        var clock = new StepClock();
        var store = new FileStore(disk.FileSystem, clock.Read);
        string path = Path.Combine(disk.Folder, "full.dat");

        Assert.False(store.Write(path, new byte[8192]));
        Assert.Equal(StorageFault.DiskFull, Assert.Single(store.Problems).Fault);
        // Replaces the 8192 bytes still waiting, so these are what must land later.
        Assert.False(store.Write(path, Encoding.UTF8.GetBytes("ok:newest")));
        // The half-written temporary file has to be removed after a failure, or it would go on
        // using up the space that is lacking.
        Assert.Empty(Directory.GetFiles(disk.Folder));

        disk.Free();
        // Past the first retry, which is due after 1 s.
        clock.Now = 2;
        store.Pump();
        Assert.Equal("ok:newest", File.ReadAllText(path));
        Assert.False(store.HasProblems);
    }

    [Theory]
    [InlineData(28, StorageFault.DiskFull)]
    [InlineData(122, StorageFault.DiskFull)]
    [InlineData(30, StorageFault.ReadOnly)]
    [InlineData(13, StorageFault.Denied)]
    [InlineData(5, StorageFault.Denied)]
    [InlineData(0, StorageFault.Failed)]
    public void AFailedWriteIsNamedByWhatThePlayerCanDoAboutIt(int errno, StorageFault fault)
    {
        // The number travels as the exception's HResult and the message stays the same, so the
        // code alone decides the fault. 0 matches no named case and becomes Failed.
        Assert.Equal(fault, FileStore.Classify(new IOException("x", errno)));
        Assert.Equal(StorageFault.Denied, FileStore.Classify(new UnauthorizedAccessException()));
    }

    // ---------------------------------------------------------------- interrupted writes

    [Fact]
    public void TemporaryFilesOfInterruptedWritesAreSweptAndOthersLeftAlone()
    {
        var now = DateTime.UtcNow;
        var sub = Directory.CreateDirectory(Path.Combine(dir.Path, "spool", "events")).FullName;
        // Takes a name from the real generator and swaps the process id within it, so the test
        // follows the naming scheme without repeating it.
        string Temp(string folder, string name, int pid) =>
            Path.Combine(folder, AtomicFile.TemporaryName(name).Replace("." + Environment.ProcessId + ".", "." + pid + ".", StringComparison.Ordinal));
        // a process id above the system's highest cannot be running
        const int Gone = 2_000_000_000;
        var stale = new[] { Temp(dir.Path, "data.dat", Gone), Temp(dir.Path, "settings.json", Gone), Temp(sub, "page.jsonl", Gone) };
        var live = Temp(dir.Path, "data.dat", Environment.ProcessId);
        // Its id belongs to some process other than this one, and the two-day age set below is
        // what gets it removed.
        var oldOfLiveProcess = Temp(dir.Path, "ads_data.dat", Environment.ProcessId == 1 ? 2 : 1);
        // Near misses that must stay: the finished files, a dot file, and a .tmp file that does
        // not follow the naming scheme.
        var ours = new[] { dir.File("data.dat"), dir.File(".hidden"), dir.File("notes.tmp"), Path.Combine(sub, "page.jsonl") };
        foreach (var f in stale.Concat(ours).Append(live).Append(oldOfLiveProcess)) File.WriteAllText(f, "x");
        File.SetLastWriteTimeUtc(oldOfLiveProcess, now - TimeSpan.FromDays(2));

        int removed = AtomicFile.SweepTemporary(LocalFileSystem.Instance, dir.Path, now);

        Assert.Equal(stale.Length + 1, removed);
        foreach (var f in stale.Append(oldOfLiveProcess)) Assert.False(File.Exists(f), f);
        foreach (var f in ours.Append(live)) Assert.True(File.Exists(f), f);
    }

    [Fact]
    public void AWorldSweepsItsDataFolderWhenItStarts()
    {
        string tmp = dir.File(AtomicFile.TemporaryName("data.dat").Replace("." + Environment.ProcessId + ".", ".2000000000.", StringComparison.Ordinal));
        File.WriteAllText(tmp, "half a save");
        World.Create(new WorldOptions { DataPath = dir.Path, ResourcesPath = dir.Path, Settings = new FileSettingsStore() });
        try
        {
            Assert.False(File.Exists(tmp));
        }
        finally
        {
            // The world is shared static state, so it is taken down even when the assertion fails,
            // before the next test creates its own.
            World.Reset();
        }
    }
}
