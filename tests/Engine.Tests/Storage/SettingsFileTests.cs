/*
 * Feeds FileSettingsStore damaged, unopenable and unparseable settings files and checks which
 * values survive, what is kept aside and what is logged. Three of the tests put a settings.json
 * into the temporary folder, build the store straight on it and read keys back. The last one runs
 * a whole world on a FaultyFileSystem, because retries depend on time passing through World.Step.
 * The log capture must exist before the store or the world is made, or their warnings would be
 * missed.
 */
using System.Text;
using BistroBustle.Engine.Storage;

namespace BistroBustle.Engine.Tests.Storage;

/// <summary>settings.json as the player's disk may hand it back: damaged entries, an unreadable file, a folder that refuses writes.</summary>
[Collection("world")]
public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly LogCapture log = new();

    public SettingsFileTests() => Log.WriteToConsole = false;

    /// <summary>
    /// The world uses the temporary folder as its data path, so it is reset while that folder still
    /// exists and the log is still being captured.
    /// </summary>
    public void Dispose()
    {
        World.Reset();
        log.Dispose();
        dir.Dispose();
    }

    private string SettingsPath => dir.File("settings.json");

    // a bought no-ads, a counter and a time stamp that every case must keep
    private const string Good = "\"remove_ads\":{\"i\":1},\"gold_bonus\":{\"i\":250},\"event_time_stamp_2\":{\"f\":\"7.5E+08\"},\"lang\":{\"s\":\"FR\"}";

    /// <summary>
    /// Each bad entry is raw JSON text. The doubled backslash in the surrogate rows puts the escape
    /// itself into the file, so the file stays plain ASCII and the lone surrogate only appears once
    /// the JSON is decoded. The key in that row holds the real character, as a lookup after
    /// decoding would.
    /// </summary>
    public static TheoryData<string, string, string> DamagedEntries => new()
    {
        // what, the bad entry, the key it uses
        { "a text where a whole number goes", "\"level\":{\"i\":\"three\"}", "level" },
        { "a fraction where a whole number goes", "\"level\":{\"i\":2.5}", "level" },
        { "a number where a float text goes", "\"event_time_stamp\":{\"f\":750000000}", "event_time_stamp" },
        { "NaN", "\"event_time_stamp\":{\"f\":\"NaN\"}", "event_time_stamp" },
        { "infinity", "\"event_time_stamp\":{\"f\":\"Infinity\"}", "event_time_stamp" },
        { "minus infinity", "\"event_time_stamp\":{\"f\":\"-Infinity\"}", "event_time_stamp" },
        { "a number where a text goes", "\"name\":{\"s\":12}", "name" },
        { "a lone surrogate in a text", "\"name\":{\"s\":\"ab\\ud800cd\"}", "name" },
        { "a lone surrogate in a key", "\"na\\udc00me\":{\"s\":\"x\"}", "na\udc00me" },
        { "not an object", "\"level\":[1,2]", "level" },
        { "no value", "\"level\":{}", "level" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void OneBadEntryIsLeftOutAndEveryOtherKept(string what, string bad, string key)
    {
        // The bad entry goes first, so a reader that gave up at the first damage would lose all
        // four good ones and fail the checks below.
        File.WriteAllText(SettingsPath, "{" + bad + "," + Good + "}");

        var s = new FileSettingsStore(SettingsPath, new FileStore());

        Assert.Equal(1, s.GetInt("remove_ads"));
        Assert.Equal(250, s.GetInt("gold_bonus"));
        Assert.Equal(7.5e8f, s.GetFloat("event_time_stamp_2"));
        Assert.Equal("FR", s.GetString("lang"));
        Assert.False(s.HasKey(key), what);
        // the file as it was is kept before the next save drops the bad entry
        Assert.Equal("{" + bad + "," + Good + "}", File.ReadAllText(SettingsPath + ".bad"));
        Assert.Equal(1, log.Mentioning("entries left out"));
    }

    [Fact]
    public void ASettingsFileThatCannotBeOpenedStartsEmptyAndIsNeverWrittenOver()
    {
        // The file holds remove_ads as 1 and the test sets 0, so a save that got through would
        // show in the final comparison, which reads the real disk and not the faulty file system.
        File.WriteAllText(SettingsPath, "{" + Good + "}");
        var fs = new FaultyFileSystem();
        fs.MakeUnopenable(SettingsPath);

        var s = new FileSettingsStore(SettingsPath, new FileStore(fs));
        s.SetInt("remove_ads", 0);
        s.Save();

        Assert.Equal(0, s.GetInt("remove_ads"));
        Assert.Equal("{" + Good + "}", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void ASettingsFileThatIsNoJsonIsKeptAsideAndTheStoreStartsEmpty()
    {
        // The text stops after a comma with the object still open. The remove_ads entry in it is
        // complete, yet it must not be salvaged, since the text as a whole does not parse.
        File.WriteAllBytes(SettingsPath, Encoding.UTF8.GetBytes("{\"remove_ads\":{\"i\":1},"));
        var s = new FileSettingsStore(SettingsPath, new FileStore());
        Assert.False(s.HasKey("remove_ads"));
        Assert.True(File.Exists(SettingsPath + ".bad"));
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("full disk")]
    public void AFolderThatRefusesWritesIsTriedWithBackOffAndLoggedOnce(string fault)
    {
        var fs = new FaultyFileSystem();
        if (fault == "full disk") fs.FreeBytes = 0;
        else fs.ReadOnly = true;
        var world = World.Create(new WorldOptions { DataPath = dir.Path, ResourcesPath = dir.Path, FileSystem = fs });

        // a counter that changes every frame for two minutes, as the event clocks and flags do
        for (int frame = 0; frame < 120 * 60; frame++)
        {
            world.Settings.SetInt("frames", frame);
            world.Step(1f / 60f);
        }

        // The loop makes 7200 changed frames over 120 seconds, so a store trying once a frame
        // would be refused thousands of times. At most 8 refusals leaves room only for waits
        // between the tries.
        Assert.True(fs.RefusedWrites <= 8, $"{fs.RefusedWrites} tries");
        Assert.True(log.Count(l => l.Level >= LogLevel.Warning) <= 2, string.Join("\n", log.Lines));
        Assert.True(world.Storage.HasProblems);

        // Nothing is set after the disk recovers, so "frames" can reach the file only if the
        // refused change was still waiting to be written. The 61 seconds give a pending retry time
        // to come round.
        fs.FreeBytes = null;
        fs.ReadOnly = false;
        for (int frame = 0; frame < 61 * 60; frame++) world.Step(1f / 60f);
        Assert.False(world.Storage.HasProblems);
        Assert.Contains("\"frames\"", File.ReadAllText(SettingsPath));
    }
}
