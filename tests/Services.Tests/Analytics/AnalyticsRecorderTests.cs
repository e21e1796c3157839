/*
 * Drives the analytics recorder and the two local services that write through it, and checks both
 * places a record ends up: a line of JSON in a file and the in-memory Records list. Test cases get
 * their own temporary folder and a clock that moves only when told, so time stamps are exact. The
 * file tests look at what happens with an older or half-written file, an unwritable path, a size
 * cap and a full disk. The attribution tests check that a developer key gates the recording and
 * stays out of both file and log.
 */
using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Engine.Time;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Services.Tests.Analytics;

public sealed class AnalyticsRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random suffix gives
    /// every case its own folder and no case sees another's file.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bb-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly ManualWallClock clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));

    public AnalyticsRecorderTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so a file still held open cannot turn a
        // passed test into a failure.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(dir, AnalyticsRecorder.FileName);

    [Fact]
    public void EachCallIsOneJsonLineWithTypedValuesAndTheSameRecordInMemory()
    {
        var recorder = AnalyticsRecorder.InDataFolder(dir, clock);
        var analytics = new LocalAnalyticsService(recorder);

        analytics.LogEvent("ad_impression", AnalyticsParameter.Of("ad_format", "Native"), AnalyticsParameter.Of("value", 0.0125), AnalyticsParameter.Of("count", 3));
        clock.Advance(TimeSpan.FromSeconds(2));
        analytics.SetUserProperty("Chapter", "4");

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(2, lines.Length);
        using (var e = JsonDocument.Parse(lines[0]))
        {
            var root = e.RootElement;
            Assert.Equal("analytics", root.GetProperty("service").GetString());
            Assert.Equal("event", root.GetProperty("kind").GetString());
            Assert.Equal("ad_impression", root.GetProperty("name").GetString());
            Assert.Equal("2026-05-01T12:00:00.0000000Z", root.GetProperty("time").GetString());
            var p = root.GetProperty("params");
            // Compared in order, so parameters must be written in the order they were passed.
            // GetDouble and GetInt32 below throw on a JSON string, which proves the numbers are
            // not written as text.
            Assert.Equal(new[] { "ad_format", "value", "count" }, p.EnumerateObject().Select(x => x.Name).ToArray());
            Assert.Equal(0.0125, p.GetProperty("value").GetDouble());
            Assert.Equal(3, p.GetProperty("count").GetInt32());
        }
        using (var u = JsonDocument.Parse(lines[1]))
        {
            Assert.Equal("user_property", u.RootElement.GetProperty("kind").GetString());
            Assert.Equal("4", u.RootElement.GetProperty("value").GetString());
        }
        Assert.Equal(new[] { "ad_impression", "Chapter" }, recorder.Records.Select(r => r.Name).ToArray());
        Assert.Equal("Native", recorder.Records[0]["ad_format"]);
    }

    [Fact]
    public void AnOlderFileIsKeptAndALineCutOffByACrashIsEndedFirst()
    {
        // The second line has no closing quote and no newline, as if the process had died while
        // writing. A record appended straight after it would join it in one unreadable line;
        // ending it first puts the new record at lines[2].
        File.WriteAllText(FilePath, "{\"name\":\"old\"}\n{\"name\":\"cut");
        var recorder = AnalyticsRecorder.InDataFolder(dir, clock);

        new LocalAnalyticsService(recorder).LogEvent("level_start", AnalyticsParameter.Of("level_name", "1-1"));

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(new[] { "{\"name\":\"old\"}", "{\"name\":\"cut" }, lines[..2]);
        using var doc = JsonDocument.Parse(lines[2]);
        Assert.Equal("level_start", doc.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsLoggedAndTheRecordStaysInMemory()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        var warnings = new List<string>();
        Log.WriteToConsole = false;
        // Log is static, so the level and prefix filter keeps messages from other code out of the
        // count.
        using var sink = Log.AddSink((level, text) => { if (level == LogLevel.Warning && text.StartsWith("analytics")) warnings.Add(text); });
        var recorder = AnalyticsRecorder.InDataFolder(dir, clock);

        new LocalAnalyticsService(recorder).LogEvent("level_end");

        Assert.Single(recorder.Records);
        Assert.Single(warnings);
    }

    [Fact]
    public void AttributionStartsOnlyWithAWellFormedKeyAndNeverRecordsIt()
    {
        // Twenty-two letters and digits pass as well formed; "short" below does not.
        const string key = "Ab3dEf6hIj9kLm2nOp5qRs";
        var recorder = new AnalyticsRecorder(FilePath, clock);
        var attribution = new LocalAttributionService(recorder);
        Log.WriteToConsole = false;
        var logged = new List<string>();
        using var sink = Log.AddSink((_, text) => logged.Add(text));

        // A refused key leaves the service unstarted, and the event logged then is dropped, not
        // queued: after the good key Records holds one "event", not two.
        attribution.Start("short");
        attribution.LogEvent("af_ad_reward", AnalyticsParameter.Of("af_ad_status", "iron_success"));
        Assert.False(attribution.IsStarted);
        Assert.Empty(recorder.Records);

        attribution.Start(key);
        attribution.LogEvent("af_ad_reward", AnalyticsParameter.Of("af_ad_status", "iron_success"));
        attribution.LogAdRevenue("network", "mediation", "USD", 0.02, AnalyticsParameter.Of("ad_type", "REWARDED"));

        Assert.True(attribution.IsStarted);
        Assert.Equal(new[] { "start", "event", "ad_revenue" }, recorder.Records.Select(r => r.Kind).ToArray());
        Assert.Equal("0.02", recorder.Records[2]["revenue"]);
        Assert.DoesNotContain(key, File.ReadAllText(FilePath));
        Assert.DoesNotContain(logged, l => l.Contains(key));
    }

    /// <summary>
    /// Besides the good key, the cases are a character that is neither letter nor digit, a number
    /// in place of a string, text that is not JSON, and no file at all (null). Each gives an empty
    /// key, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"devKey\":\"Ab3dEf6hIj9kLm2nOp5qRs\"}", "Ab3dEf6hIj9kLm2nOp5qRs")]
    [InlineData("{\"devKey\":\"Ab3dEf6hIj9kLm2nOp5qR!\"}", "")]
    [InlineData("{\"devKey\":42}", "")]
    [InlineData("not json", "")]
    [InlineData(null, "")]
    public void TheDeveloperKeyComesFromTheDataFolderSetting(string? fileText, string expected)
    {
        if (Environment.GetEnvironmentVariable(AttributionSettings.EnvironmentVariable) != null) return; // the machine overrides it
        Log.WriteToConsole = false;
        if (fileText != null) File.WriteAllText(Path.Combine(dir, AttributionSettings.FileName), fileText);

        Assert.Equal(expected, AttributionSettings.LoadDevKey(dir));
    }

    [Fact]
    public void ARecordIsAppendedWithoutReadingOrRewritingWhatIsThere()
    {
        // a long history: each new record must cost its own line, not the file's size
        var old = string.Concat(Enumerable.Repeat("{\"name\":\"older\"}\n", 20_000));
        // At 17 bytes a line this is 340,000 bytes, which must stay under FileCap, or the recorder
        // would move the file aside and the operations below would differ.
        File.WriteAllText(FilePath, old);
        var fs = new BistroBustle.Engine.Storage.FaultyFileSystem();
        var recorder = new AnalyticsRecorder(FilePath, clock, AnalyticsRecorder.FileCap, fs);

        for (int i = 0; i < 3; i++) recorder.Record("analytics", "event", "tap_" + i, null, Array.Empty<AnalyticsParameter>());

        // The whole operation list is compared, so a logged read, move or rewrite would fail the
        // test. The appends also reach the real disk: 20,000 old lines and 3 new ones give 20,003.
        Assert.Equal(new[] { "append " + FilePath, "append " + FilePath, "append " + FilePath }, fs.Operations);
        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(20_003, lines.Length);
        Assert.Contains("tap_2", lines[^1]);
    }

    [Fact]
    public void TheFileMovesAsideAtItsCapAndOnlyOneOlderFileIsKept()
    {
        // A line holds service, kind, name and time and takes more than 80 bytes, so 200 records
        // come to over 16,000 bytes and pass the 2048 cap several times.
        var recorder = new AnalyticsRecorder(FilePath, clock, fileCap: 2048);
        for (int i = 0; i < 200; i++) recorder.Record("analytics", "event", "level_" + i, null, Array.Empty<AnalyticsParameter>());

        // Exactly two names after several moves means that a later move replaces the ".1" file and
        // does not start a ".2". The cap applies to the file alone: memory still holds all 200
        // records.
        Assert.Equal(new[] { AnalyticsRecorder.FileName, AnalyticsRecorder.FileName + ".1" },
            Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray());
        Assert.True(new FileInfo(FilePath).Length <= 2048);
        Assert.Contains("level_199", File.ReadAllLines(FilePath)[^1]);
        Assert.Equal(200, recorder.Records.Count);
    }

    [Fact]
    public void OnAFullDiskRecordsStayInMemoryAndTheFailureIsSaidOnce()
    {
        var lines = new List<string>();
        // Test classes can run in parallel and share the static Log, so the list is locked and
        // other messages are filtered out by prefix.
        using var sink = Log.AddSink((_, m) => { if (m.StartsWith("analytics:", StringComparison.Ordinal)) lock (lines) lines.Add(m); });
        var recorder = new AnalyticsRecorder(FilePath, clock, AnalyticsRecorder.FileCap, new BistroBustle.Engine.Storage.FaultyFileSystem { FreeBytes = 0 });
        for (int i = 0; i < 50; i++) recorder.Record("analytics", "event", "e" + i, null, Array.Empty<AnalyticsParameter>());
        Assert.Equal(50, recorder.Records.Count);
        // With no free bytes none of the 50 records can be stored, and a message per record would
        // give 50 lines here.
        Assert.Single(lines);
    }
}
