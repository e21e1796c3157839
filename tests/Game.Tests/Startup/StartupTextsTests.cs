/*
 * Checks the localization table shipped beside the test binaries. One test looks up each start-up
 * text key in all twelve languages, and the other compares the Chinese, Japanese and Korean texts
 * with the character lists of their fonts.
 */
using System.Text.Json;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Startup;

public sealed class StartupTextsTests
{
    private static readonly string[] Languages =
        { "English", "French", "Indonesian", "German", "Spanish", "Italian", "Chinese", "Korean", "Japanese", "Russian", "Portuguese", "Vietnamese" };

    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private static JsonElement Table() =>
        JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Resources, "Localization", "startup.json"))).RootElement;

    public static TheoryData<string> Keys() => new(StartupScenes.TextKeys);

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryTextOfTheStartupScreensHasAllTwelveLanguages(string key)
    {
        Assert.True(Table().TryGetProperty(key, out var entry), key);
        // A missing language and a blank text fail alike, and the message names the key and the
        // language.
        foreach (var language in Languages)
            Assert.False(string.IsNullOrWhiteSpace(entry.TryGetProperty(language, out var t) ? t.GetString() : null), $"{key} / {language}");
    }

    [Theory]
    [InlineData("Chinese", "NotoCJK-sc-Subset.chars.txt")]
    [InlineData("Japanese", "NotoCJK-jp-Subset.chars.txt")]
    [InlineData("Korean", "NotoCJK-kr-Subset.chars.txt")]
    public void TheShippedFontsDrawEveryCharacterOfTheseTexts(string language, string charsFile)
    {
        var font = File.ReadAllText(Path.Combine(Resources, "Fonts", charsFile));
        // Gathers each missing character once, in order, so one failure lists them all.
        var missing = new SortedSet<char>();
        // Goes through the whole table, not just the keys above; characters up to 0x7F are
        // skipped, so plain ASCII is not required in the list.
        foreach (var entry in Table().EnumerateObject())
            foreach (char c in entry.Value.GetProperty(language).GetString()!)
                if (c > 0x7F && font.IndexOf(c) < 0) missing.Add(c);
        Assert.True(missing.Count == 0, $"rerun tools/fonts/subset.sh; {language} lacks: {string.Concat(missing)}");
    }
}
