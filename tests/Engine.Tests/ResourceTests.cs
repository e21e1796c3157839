/*
 * Checks how text resources are found by extensionless path, listed by folder, and refused when a
 * path is malformed or climbs out. The constructor fills the world's resource folder with real
 * files and hooks a sink that gathers warnings. Each test then reads through World.Resources and
 * uses that list to tell a plain miss, which is silent, from a refusal, which warns.
 */
namespace BistroBustle.Engine.Tests;

public sealed class ResourceTests : WorldTest
{
    private readonly List<string> warnings = new();
    private readonly IDisposable sink;

    public ResourceTests()
    {
        sink = Log.AddSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        Write("RestaurantsData/res_config_1.json", "{\"id\":1}");
        Write("RestaurantsData/notes.txt", "plain");
        Write("LevelsData/level_1_2.json", "b");
        Write("LevelsData/level_1_10.json", "c");
        Write("LevelsData/level_1_1.json", "a");
        // Shares its extensionless name with the .json file above, so a load has to give "a" and a
        // listing has to show the name once.
        Write("LevelsData/level_1_1.txt", "shadowed");
        Write("LevelsData/readme.md", "not a text resource");
        Write("LevelsData/Old/level_9_9.json", "in a subfolder");
        // Goes into DataPath rather than the resource folder, so that a path which climbs out has
        // a real file to find.
        File.WriteAllText(Path.Combine(DataPath, "secret.json"), "outside");
    }

    public override void Dispose()
    {
        // The log is static, so a sink left in place would go on filling this list during later
        // tests.
        sink.Dispose();
        base.Dispose();
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(World.ResourcesPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void LoadsJsonThenTextByPathWithoutExtension()
    {
        Assert.Equal("{\"id\":1}", World.Resources.LoadText("RestaurantsData/res_config_1"));
        Assert.Equal("plain", World.Resources.LoadText("RestaurantsData/notes"));
        Assert.Equal("a", World.Resources.LoadText("LevelsData/level_1_1"));
        Assert.Null(World.Resources.LoadText("RestaurantsData/res_config_2"));
        Assert.False(World.Resources.Exists("LevelsData/readme"));
        Assert.True(World.Resources.Exists("LevelsData/level_1_10"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void ListsAFoldersOwnTextsInOrdinalNameOrder()
    {
        var list = World.Resources.ListTexts("LevelsData");
        // Ordinal order compares character by character: level_1_10 comes before level_1_2 because
        // '1' sorts below '2', and number values play no part.
        Assert.Equal(new[] { "level_1_1", "level_1_10", "level_1_2" }, list.Select(r => r.Name));
        Assert.Equal(new[] { "a", "c", "b" }, list.Select(r => r.Text));
        Assert.Empty(World.Resources.ListTexts("Missing"));
        Assert.Equal(new[] { "level_9_9" }, World.Resources.ListTexts("LevelsData/Old/").Select(r => r.Name));
    }

    /// <summary>
    /// Two of these, the doubled slash and the leading "./", would resolve to an existing file, so
    /// the refusal rests on how the path is written and not on where it ends up.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("LevelsData/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("LevelsData\\..\\..\\secret")]
    [InlineData("C:secret")]
    [InlineData("LevelsData//level_1_1")]
    [InlineData("./LevelsData/level_1_1")]
    [InlineData("")]
    public void PathsThatCouldLeaveTheFolderAreRefused(string path)
    {
        Assert.Null(World.Resources.LoadText(path));
        Assert.False(World.Resources.Exists(path));
        Assert.NotEmpty(warnings);
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../")]
    [InlineData("/tmp")]
    public void FoldersThatCouldLeaveTheFolderAreRefused(string folder)
    {
        Assert.Empty(World.Resources.ListTexts(folder));
        Assert.NotEmpty(warnings);
    }
}
