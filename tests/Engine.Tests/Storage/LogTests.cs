/*
 * Puts LogWriter, RotatingFile and the static Log under full disks, huge lines, endless repeats
 * and broken terminals, and checks that calls return normally. Most tests build a writer over a
 * file in a temporary folder, dispose it, and then read the lines back. Disposing first matters
 * because a pending repeat count is written at that point. Time comes from a field the tests can
 * move, so folding over minutes is checked at once.
 */
using System.Text;
using BistroBustle.Engine.Storage;

namespace BistroBustle.Engine.Tests.Storage;

/// <summary>The log can neither take the game down nor fill the disk, whatever it is asked to say.</summary>
[Collection("world")]
public sealed class LogTests : IDisposable
{
    private readonly TempFolder dir = new();
    private DateTime now = new(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The clock is a lambda over the field, so a change to now is seen by a writer that already
    /// exists.
    /// </summary>
    private LogWriter Writer(long cap = 1 << 20, IFileSystem? fs = null, TextWriter? console = null) =>
        new(new RotatingFile(dir.File("game.log"), cap, 1, fs), console, () => now);

    private string[] FileLines() => File.ReadAllLines(dir.File("game.log"));

    [Fact]
    public void OnAFullDiskLinesAreDroppedAndCountedNeverThrown()
    {
        using var disk = new FullDisk();
        var file = new RotatingFile(Path.Combine(disk.Folder, "game.log"), Log.FileCap, 1, disk.FileSystem);
        using var w = new LogWriter(file, null, () => now);
        // The number makes each line different. Identical lines would be folded and would not each
        // reach the file, leaving the failure count below 1000.
        for (int i = 0; i < 1000; i++) w.Write(LogLevel.Error, $"settings could not be written, try {i}");
        Assert.Equal(1000, file.Failures);
        Assert.Contains("space", file.LastError, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TheGameLogOnAFullDiskNeverThrowsIntoItsCaller()
    {
        Log.OpenFile(dir.File("game.log"), new FaultyFileSystem { FreeBytes = 0 });
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            for (int i = 0; i < 100; i++) Log.Error("the disk is full " + i);
            Assert.True(Log.FileFailures > 0);
        }
        finally
        {
            // Log is static, so the file is closed and the console setting put back even when the
            // assertion fails.
            Log.CloseFile();
            Log.WriteToConsole = console;
        }
    }

    [Fact]
    public void ALongLineIsCutWithItsLengthSaid()
    {
        using (var w = Writer())
        {
            w.Write(LogLevel.Warning, "orders: wave " + new string('x', 20_000));
            // The emoji takes two chars, and starting it one char before the limit puts the cut
            // right between them.
            w.Write(LogLevel.Warning, new string('a', LogWriter.MaxLineLength - 1) + "😀 tail");
        }
        var lines = FileLines();
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.True(l.Length < LogWriter.MaxLineLength + 80, $"{l.Length} characters"));
        // The line is 13 + 20,000 = 20,013 characters long, and 2,000 of them are kept.
        Assert.EndsWith("... (18,013 more characters)", lines[0]);
        // a character made of two halves is never split
        Assert.DoesNotContain('\uFFFD', lines[1]);
    }

    [Fact]
    public void ALineSaidOverAndOverIsFoldedIntoOneCount()
    {
        using (var w = Writer())
        {
            for (int i = 0; i < 1801; i++) w.Write(LogLevel.Error, "settings.json could not be written");
            w.Write(LogLevel.Info, "something else");
            w.Write(LogLevel.Info, "something else");
            // Same text at another level: this ends the fold, so the count of 1 is written before
            // it.
            w.Write(LogLevel.Warning, "something else");
        }
        // The time stamp and its space, as in "12:00:00.000 ", take 13 characters.
        var text = FileLines().Select(l => l[13..]).ToArray();
        Assert.Equal(new[]
        {
            "[error] settings.json could not be written",
            "[error] ... repeated 1,800 times",
            "[info] something else",
            "[info] ... repeated 1 times",
            "[warn] something else",
        }, text);
    }

    [Fact]
    public void ALongFoldStillShowsItsCountEveryMinute()
    {
        using (var w = Writer())
        {
            for (int i = 0; i < 600; i++)
            {
                w.Write(LogLevel.Error, "still failing");
                // 600 writes half a second apart span just under five minutes, the last coming at
                // 299.5 s.
                now = now.AddSeconds(0.5);
            }
        }
        var lines = FileLines();
        // The first line, then counts at about 60, 120, 180 and 240 s, and a last one when the
        // writer is disposed.
        Assert.Equal(1 + 5, lines.Length);
        Assert.All(lines.Skip(1), l => Assert.Contains("... repeated", l));
    }

    [Fact]
    public void TheLogMovesAsideAtItsCapSoItNeverGrowsPastTwoFiles()
    {
        using (var w = Writer(cap: 4096))
            for (int i = 0; i < 500; i++) w.Write(LogLevel.Info, $"line {i} " + new string('-', 40));
        var files = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "game.log", "game.log.1" }, files);
        Assert.All(files, f => Assert.True(new FileInfo(dir.File(f!)).Length <= 4096));
        Assert.EndsWith("line 499 " + new string('-', 40), FileLines()[^1]);
    }

    [Fact]
    public void ALineCutOffByACrashIsEndedBeforeTheNextOne()
    {
        File.WriteAllText(dir.File("game.log"), "12:00:00.000 [info] half a li");
        using (var w = Writer()) w.Write(LogLevel.Info, "after the crash");
        var lines = FileLines();
        // Without a line break added first, the new entry would join the broken one and a single
        // line would be read back.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[info] after the crash", lines[1]);
    }

    [Fact]
    public void DebugLinesStayOutUnlessAskedForAndABrokenTerminalIsSurvived()
    {
        var console = new StringWriter();
        using (var w = Writer(console: console))
        {
            w.Write(LogLevel.Debug, "Stack Lenght :2");
            w.Write(LogLevel.Info, "shown");
            w.MinimumLevel = LogLevel.Debug;
            w.Write(LogLevel.Debug, "asked for");
        }
        Assert.DoesNotContain("Stack Lenght", console.ToString());
        Assert.Contains("[debug] asked for", console.ToString());
        // The first debug line is missing here as well, so the level filter covers the file and
        // not just the console.
        Assert.Equal(2, FileLines().Length);

        using var broken = new LogWriter(null, new ThrowingWriter(), () => now);
        broken.Write(LogLevel.Error, "nobody reads the terminal");
        // The exception is caught and counted inside Write, so the caller carries on.
        Assert.Equal(1, broken.ConsoleFailures);
    }

    private sealed class ThrowingWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        public override void WriteLine(string? value) => throw new IOException("Broken pipe", 32);
    }

    [Fact]
    public void AFaultSaidOncePerKeyIsSaidOnce()
    {
        // The sink receives other log lines too, so it keeps only those that contain this test's
        // key.
        var seen = new List<string>();
        // A fresh key, because Log remembers the keys it has already reported and a reused one
        // could stay silent.
        string key = "test.once." + Guid.NewGuid();
        using (Log.AddSink((_, m) => { if (m.Contains(key, StringComparison.Ordinal)) seen.Add(m); }))
        {
            bool console = Log.WriteToConsole;
            Log.WriteToConsole = false;
            for (int i = 0; i < 50; i++) Log.Once(LogLevel.Warning, key, "content fault " + key);
            Log.WriteToConsole = console;
        }
        Assert.Single(seen);
    }
}
