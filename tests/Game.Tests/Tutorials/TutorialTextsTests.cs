/*
 * Checks the localization JSON under the test's output directory: each caption key must be in its
 * expected file with non-blank text in every listed language.
 */
using System.Text.Json;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Tutorials;

public sealed class TutorialTextsTests
{
    private static readonly string[] Languages =
        { "English", "French", "Indonesian", "German", "Spanish", "Italian", "Chinese", "Korean", "Japanese", "Russian", "Portuguese", "Vietnamese" };

    /// <summary>Every caption the tutorial scenes and the menu's tutorial popups show, with the file it lives in.</summary>
    public static TheoryData<string, string> Keys()
    {
        var keys = new TheoryData<string, string> { { TutorialPanels.TapToContinueKey, "tutorials.json" } };
        foreach (var k in TutorialScenes.FirstLevelCaptions) keys.Add(k, "tutorials.json");
        // Except leaves out captions the first level already uses, so a shared key is looked for
        // only in tutorials.json; it also drops repeats.
        foreach (var k in TutorialScenes.CaptionKeys().Except(TutorialScenes.FirstLevelCaptions)) keys.Add(k, "walkthroughs.json");
        foreach (var k in MenuTutorialPanels.CaptionKeys()) keys.Add(k, "walkthroughs.json");
        return keys;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryTextTheTutorialsShowHasAllTwelveLanguages(string key, string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Localization", file)));

        Assert.True(doc.RootElement.TryGetProperty(key, out var entry), key);
        // A missing language becomes null and fails just like blank text, with the key and
        // language named in the message.
        foreach (var language in Languages)
            Assert.False(string.IsNullOrWhiteSpace(entry.TryGetProperty(language, out var t) ? t.GetString() : null), $"{key} / {language}");
    }
}
