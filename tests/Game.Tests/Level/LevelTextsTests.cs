/*
 * Checks the level texts from three sides: the table file itself, the labels in a loaded level,
 * and a label that is hidden and shown again. The first test reads the JSON directly, key by key
 * and language by language. The second compares the labels with the loaded table, and the third
 * follows one label through pooling and language changes.
 */
using System.Globalization;
using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Level;

/// <summary>Every text the level scene shows comes from the level's table, in all twelve languages, and fills its placeholders.</summary>
public sealed class LevelTextsTests
{
    private static readonly string[] Languages =
        { "English", "French", "Indonesian", "German", "Spanish", "Italian", "Chinese", "Korean", "Japanese", "Russian", "Portuguese", "Vietnamese" };

    /// <summary>
    /// The condition and limit keys are taken from LevelHud's own arrays, so a key added there is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string> { "level_goal_title", "level_combo_label", "level_combo", "level_cheat_win" };
        foreach (var k in LevelHud.ConditionKeys) keys.Add(k);
        foreach (var k in LevelHud.LimitKeys) keys.Add(k);
        return keys;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryLevelTextHasAllTwelveLanguages(string key)
    {
        // Reading the raw file means a fallback inside the game's localization cannot cover up a
        // missing translation.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Localization", "level.json")));
        Assert.True(doc.RootElement.TryGetProperty(key, out var entry), key);
        foreach (var language in Languages)
        {
            var text = entry.TryGetProperty(language, out var t) ? t.GetString() : null;
            Assert.False(string.IsNullOrWhiteSpace(text), $"{key} / {language}");
            // Formatting throws on a stray brace or on a placeholder beyond {0}, so a malformed
            // translation fails here.
            var filled = string.Format(CultureInfo.InvariantCulture, text!, 42);
            // A translation must carry the number exactly when English does: if English has {0},
            // 42 must show up in the filled text, and if not, it must be absent.
            Assert.Equal(entry.GetProperty("English").GetString()!.Contains("{0}"), filled.Contains("42"));
        }
    }

    [Fact]
    public void EveryLabelInTheLevelSceneIsAKeyOfTheTable()
    {
        using var w = new LevelWorld();
        w.Load(9);
        // Inactive labels are included because panels may still be hidden just after loading.
        // Labels with an empty key are skipped, as they name no entry.
        var missing = w.World.FindObjectsOfType<LocalizedText>(includeInactive: true)
            .Where(t => t.Key.Length > 0 && !w.World.Localization.Has(t.Key)).Select(t => t.Key).ToList();
        Assert.Empty(missing);
        // Proves that the search did find level labels; with none found, the empty list above
        // would pass for nothing.
        Assert.Contains(w.World.FindObjectsOfType<LocalizedText>(includeInactive: true), t => t.Key == "level_condition_1");
    }

    [Fact]
    public void APooledBadgeShownAgainKeepsItsTextWithoutMakingOneAndFollowsALanguageChangedWhileHidden()
    {
        using var w = new LevelWorld();
        var loc = w.World.Localization;
        loc.SetLanguage("English");
        // The badge lives in the persistent scene, so no level has to be loaded.
        var badge = new SceneObject("Badge", scene: w.World.PersistentScene);
        var label = Ui.Label(badge, "Label", "level_combo", 0f, 0f, 240f, 60f);
        label.SceneObject.GetComponent<LocalizedText>()!.SetArguments(4);
        w.Host.Step();
        Assert.Equal("Combo x4!", label.Value);

        // hidden and shown as its effect pool does (the text hears the table only while shown)
        void ShowAndHide(int times)
        {
            for (int i = 0; i < times; i++)
            {
                badge.SetActive(false);
                badge.SetActive(true);
            }
        }
        // A few rounds first let one-time work such as JIT compilation and cache filling happen
        // before the measurement.
        ShowAndHide(5);
        // The counter covers only the current thread, so allocations by tests running in parallel
        // do not disturb it. A hundred rounds must then add exactly zero bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ShowAndHide(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Combo x4!", label.Value);

        // The change of language happens while the label is not listening, so showing it has to
        // bring the text up to date and still keep its argument of 4. The German step below covers
        // a change while it is visible.
        badge.SetActive(false);
        loc.SetLanguage("French");
        badge.SetActive(true);
        Assert.Equal("Combo x4 !", label.Value);
        loc.SetLanguage("German");
        Assert.Equal("Kombo x4!", label.Value);
        loc.SetLanguage("English");
    }
}
