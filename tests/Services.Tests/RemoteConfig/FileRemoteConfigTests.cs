/*
 * Checks where the remote configuration file is looked for and what its values turn into. The
 * calls keep the order a caller must use: FetchAsync reads the file, ActivateAsync makes the
 * fetched values visible, and GetString and GetNumber answer from them after that. A key without a
 * value reads as an empty string or 0, while a named file that is absent or damaged makes the
 * fetch return false.
 */
using BistroBustle.Engine;
using BistroBustle.Services.RemoteConfig;

namespace BistroBustle.Services.Tests.RemoteConfig;

public sealed class FileRemoteConfigTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bb-remote-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string WriteFile(string name, string text)
    {
        var p = Path.Combine(dir, name);
        File.WriteAllText(p, text);
        return p;
    }

    [Fact]
    public void TheCommandLineFileWinsOverTheDataFolderFile()
    {
        WriteFile(FileRemoteConfig.DefaultFileName, "{}");
        var given = WriteFile("mine.json", "{}");
        // The path may follow the option as its own argument or after "=". The default file exists
        // during all three calls, so the first two prove precedence and the last proves the
        // fallback.
        Assert.Equal(given, FileRemoteConfig.ResolvePath(new[] { "game", "--remote-config", given }, dir));
        Assert.Equal(given, FileRemoteConfig.ResolvePath(new[] { "--remote-config=" + given }, dir));
        Assert.Equal(Path.Combine(dir, FileRemoteConfig.DefaultFileName), FileRemoteConfig.ResolvePath(new[] { "game" }, dir));
    }

    [Fact]
    public async Task WithoutAnyFileThereAreNoValuesAndTheFetchSucceeds()
    {
        // No default file was written, so the path is null. Null means there is nothing to fetch
        // and counts as success, unlike a named file that is absent.
        Assert.Null(FileRemoteConfig.ResolvePath(Array.Empty<string>(), dir));
        var rc = new FileRemoteConfig(null);
        Assert.Equal(RemoteDependencyStatus.Available, await rc.CheckDependenciesAsync());
        Assert.True(await rc.FetchAsync(TimeSpan.Zero));
        Assert.True(await rc.ActivateAsync());
        Assert.Equal("", rc.GetString("item_config"));
        Assert.Equal(0, rc.GetNumber("noel_setting"));
    }

    [Fact]
    public async Task ValuesAreReadAsTextAndOnlyAfterActivation()
    {
        var p = WriteFile("rc.json", """{ "showshopfull": "2", "noel_setting": 1, "item_config": {"items":[]}, "gone": null }""");
        var rc = new FileRemoteConfig(p);
        Assert.True(await rc.FetchAsync(TimeSpan.Zero));
        // The fetch has already succeeded, yet the value stays hidden until ActivateAsync runs.
        Assert.Equal("", rc.GetString("showshopfull"));
        await rc.ActivateAsync();
        Assert.Equal("2", rc.GetString("showshopfull"));
        Assert.Equal(1, rc.GetNumber("noel_setting"));
        // An object comes back as its JSON text, and a null reads like an absent key. Text that
        // holds a number, such as "2", can also be read through GetNumber.
        Assert.Equal("""{"items":[]}""", rc.GetString("item_config"));
        Assert.Equal("", rc.GetString("gone"));
        Assert.Equal(2, rc.GetNumber("showshopfull"));
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, valid JSON whose root is an array and not an
    /// object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public async Task ADamagedFileIsLoggedAndGivesNoValues(string text)
    {
        var p = WriteFile("bad.json", text);
        var errors = new List<string>();
        using var sink = Log.AddSink((level, m) => { if (level == LogLevel.Error) lock (errors) errors.Add(m); });
        var rc = new FileRemoteConfig(p);
        Assert.False(await rc.FetchAsync(TimeSpan.Zero));
        Assert.False(await rc.ActivateAsync());
        Assert.Equal("", rc.GetString("a"));
        // Matching on the path proves that the message names the damaged file, and keeps errors
        // logged by other tests from satisfying the check.
        Assert.Contains(errors, e => e.Contains(p));
        Assert.NotNull(rc.LastFetchError);
    }

    [Fact]
    public async Task AMissingNamedFileIsAFailedFetch()
    {
        var rc = new FileRemoteConfig(Path.Combine(dir, "absent.json"));
        Assert.False(await rc.FetchAsync(TimeSpan.Zero));
    }

    [Fact]
    public async Task DefaultsFillKeysTheFetchLacks()
    {
        var p = WriteFile("rc.json", """{ "a": "remote" }""");
        var rc = new FileRemoteConfig(p);
        rc.SetDefaults(new Dictionary<string, string> { ["a"] = "default", ["b"] = "default" });
        await rc.FetchAsync(TimeSpan.Zero);
        await rc.ActivateAsync();
        Assert.Equal("remote", rc.GetString("a"));
        Assert.Equal("default", rc.GetString("b"));
    }

    [Fact]
    public async Task AValueThatIsNotValidTextIsLeftOutAndTheOthersAreUsed()
    {
        var rc = new FileRemoteConfig(WriteFile("lone.json",
            "{\"item_config\":\"{}\",\"broken\":\"ab\\ud800cd\",\"k\\udfffey\":\"1\",\"noel_setting\":\"2\"}"));
        Assert.True(await rc.FetchAsync(TimeSpan.Zero));
        Assert.True(await rc.ActivateAsync());
        Assert.Equal("{}", rc.GetString("item_config"));
        Assert.Equal(2, rc.GetNumber("noel_setting"));
        Assert.Equal("", rc.GetString("broken"));
    }
}
