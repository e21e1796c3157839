/*
 * Checks the shipped quest and achievement data against the localization table and the dishes of
 * the first restaurants. The two text tests share one lazily loaded table, looked up by
 * localization key. The quest test gathers its gaps in a list before asserting, so one failing run
 * names them all. The dish test compares two sets of ids in both directions.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Tests.Content;

namespace BistroBustle.Game.Tests.Quests;

/// <summary>The data the quests and achievements ship with, against the content and localization files they rely on.</summary>
public sealed class QuestContentTests
{
    private static readonly Lazy<LocalizationFiles> files = new(() => new LocalizationFiles(RepoPaths.Localization));

    [Fact]
    public void EveryQuestOfThePoolHasItsTextsInAllTwelveLanguages()
    {
        var table = files.Value.ByKey;
        var missing = new List<string>();
        foreach (var q in QuestPool.Create())
            foreach (var key in new[] { q.nameKey, q.descriptionKey })
            {
                var entry = table[key].FirstOrDefault();
                // A key without an entry is reported once and skips the language loop, which needs
                // an entry to read from.
                if (entry == null) { missing.Add($"{q.name}: {key}"); continue; }
                foreach (var lang in Localization.Languages)
                {
                    var text = entry.Texts.GetValueOrDefault(lang);
                    if (string.IsNullOrWhiteSpace(text)) missing.Add($"{q.name}: {key} in {lang}");
                    else if (key == q.descriptionKey && !text.Contains("{0}", StringComparison.Ordinal)) missing.Add($"{q.name}: {key} in {lang} has no {{0}}");
                }
            }
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryAchievementDescriptionShowsItsTarget()
    {
        var table = files.Value.ByKey;
        // The key is the prefix plus the enum member's name, so renaming a member changes which
        // text is looked up.
        foreach (var id in Enum.GetNames<AchivementID>())
            foreach (var e in table[AchivementController.DescriptionPrefix + id])
                Assert.All(Localization.Languages, lang => Assert.Contains("{0}", e.Texts[lang], StringComparison.Ordinal));
    }

    [Fact]
    public void EverySignatureDishIsADishOfTheFirstThreeRestaurants()
    {
        // Entries flagged as partFood are left out, and the set merges a dish that several
        // restaurants share.
        var dishes = SweepContent.Shared.Restaurants.Where(r => r.Number <= 3 && r.Layout != null)
            .SelectMany(r => r.Layout!.foodTemplates!.Where(f => !f.partFood).Select(f => f.foodId)).ToHashSet();
        var table = AchivementTable.Dishes();
        Assert.All(table.Keys, id => Assert.Contains(id, dishes));
        // and every one of them counts somewhere
        Assert.All(dishes, id => Assert.True(table.ContainsKey(id), $"dish {id} counts for no achievement"));
    }
}
