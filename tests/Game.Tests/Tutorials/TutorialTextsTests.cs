using System.Text.Json;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Tutorials;

public sealed class TutorialTextsTests
{
    private static readonly string[] Languages =
        { "English", "French", "Indonesian", "German", "Spanish", "Italian", "Chinese", "Korean", "Japanese", "Russian", "Portuguese", "Vietnamese" };

    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string> { TutorialPanels.TapToContinueKey };
        foreach (var k in TutorialScenes.FirstLevelCaptions) keys.Add(k);
        return keys;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryTextTheTutorialsShowHasAllTwelveLanguages(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Localization", "tutorials.json")));

        Assert.True(doc.RootElement.TryGetProperty(key, out var entry), key);
        foreach (var language in Languages)
            Assert.False(string.IsNullOrWhiteSpace(entry.TryGetProperty(language, out var t) ? t.GetString() : null), $"{key} / {language}");
    }
}
