/*
 * Checks that the localization files cover the texts players see, coming at them from three sides:
 * the files themselves, the keys found by scanning the game's sources, and the keys built from the
 * content documents. The tests share one lazily read set of files and compare it with what
 * LocalizationKeyScanner or SweepContent yields. Gaps judges a single entry, and Families turns a
 * run-time key start from the scan into the full keys to look up. Each sweep collects its findings
 * in Faults and asserts once at the end, so one run lists them together. A last theory runs the
 * scanner on small snippets, since the code sweep depends on what it recognises.
 */
using BistroBustle.Engine;
using Xunit.Abstractions;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Content;

/// <summary>
/// Every text a player can see has all twelve languages: the keys the code names, the name keys the content builds,
/// and every key of every localization file. Reads the source tree (src/Game and its Resources/Localization).
/// </summary>
public sealed class LocalizationCoverageTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so these are static to read the
    /// disk once. Being lazy, a missing folder fails the tests that ask for the value rather than
    /// the class's type initializer.
    /// </summary>
    private static readonly Lazy<LocalizationFiles> files = new(() => new LocalizationFiles(RepoPaths.Localization));
    private static readonly Lazy<LocalizationKeyScanner> scanner = new(() => new LocalizationKeyScanner(RepoPaths.GameSource));

    private readonly ITestOutputHelper output;

    public LocalizationCoverageTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The keys behind each run-time key start the code may use, made from the shipped documents: restaurant names by
    /// number, station and ingredient names as the upgrade tab builds them ("res" + chapter + "_" + name without
    /// spaces), dish names as the layouts give them, item names by id, pack names by id, level conditions by the condition
    /// types the levels use, achievement names and descriptions by achievement id.
    /// </summary>
    private static Dictionary<string, List<string>> Families()
    {
        var content = SweepContent.Shared;
        var restaurantNames = content.Restaurants.Select(r => "res_name_" + r.Number).ToList();
        // A machine named "Big Oven" in restaurant 2 gives "res2_BigOven". A null name gives
        // "res2_", so it is looked up like the others instead of throwing here.
        var partNames = content.Restaurants.SelectMany(r =>
            r.Machines.Select(m => m.machineName).Concat(r.Ingredients.Select(i => i.ingredientName))
                .Select(n => "res" + r.Number + "_" + (n ?? "").Replace(" ", ""))).Distinct().ToList();
        // These keys are taken whole from the layouts, not assembled; a restaurant without a
        // layout adds none.
        var dishNames = content.Restaurants.SelectMany(r => r.Layout?.foodTemplates ?? Array.Empty<FoodTemplatePlan>()).Select(f => f.nameKey).Distinct().ToList();
        var itemNames = (content.Items?.items ?? Array.Empty<BistroBustle.Game.Core.ItemData>()).Select(i => "item_name_" + i.id).ToList();
        // Only positive types count: levels with [0, 2] and [2, 1] give menu_condition_1 and
        // menu_condition_2, once each.
        var conditions = content.Levels.Values.SelectMany(l => l.conditionType ?? Array.Empty<int>()).Where(c => c > 0).Distinct().Order()
            .Select(c => "menu_condition_" + c).ToList();
        // The prefix comes from the game's constant, but the table below files these under the
        // literal "pack_name_". The scanner reports the constant's text, so the two must stay
        // equal or the lookup misses.
        var packNames = (content.Packs?.packs ?? Array.Empty<BistroBustle.Game.Monetization.Pack>())
            .Select(p => BistroBustle.Game.Monetization.Pack.NameKeyPrefix + p.id).ToList();
        // The key ends in the enum member's name, so renaming a member changes which keys the
        // localization files must hold.
        var achievements = Enum.GetNames<BistroBustle.Game.Menus.AchivementID>();
        // Looked up by exact match with the start the scanner reports, which is only the first
        // operand of a sum. "res" + chapter + "_" + name is therefore found under "res", while
        // "res_name_" + n has its own entry.
        return new Dictionary<string, List<string>>(StringComparer.Ordinal)
        {
            ["achi_Name_"] = achievements.Select(n => "achi_Name_" + n).ToList(),
            ["achi_Des_"] = achievements.Select(n => "achi_Des_" + n).ToList(),
            ["res_name_"] = restaurantNames,
            ["pack_name_"] = packNames,
            ["res"] = partNames,
            ["dish"] = dishNames,
            ["item_name_"] = itemNames,
            ["menu_condition_"] = conditions,
        };
    }

    /// <summary>Every name key the content documents use, whether or not code names its family yet.</summary>
    private static IEnumerable<(string Document, string Key)> ContentKeys()
    {
        var content = SweepContent.Shared;
        foreach (var r in content.Restaurants)
        {
            yield return (r.Document, "res_name_" + r.Number);
            foreach (var m in r.Machines) yield return (r.Document, "res" + r.Number + "_" + (m.machineName ?? "").Replace(" ", ""));
            foreach (var i in r.Ingredients) yield return (r.Document, "res" + r.Number + "_" + (i.ingredientName ?? "").Replace(" ", ""));
            // The keys from the restaurant's own document are already yielded by now, so a
            // restaurant without a layout still has those checked.
            if (r.Layout == null) continue;
            yield return (r.LayoutDocumentName, r.Layout.nameKey);
            foreach (var s in r.Layout.stations ?? Array.Empty<StationPlan>()) yield return (r.LayoutDocumentName, s.nameKey);
            foreach (var f in r.Layout.foodTemplates ?? Array.Empty<FoodTemplatePlan>()) yield return (r.LayoutDocumentName, f.nameKey);
        }
        foreach (var i in content.Items?.items ?? Array.Empty<BistroBustle.Game.Core.ItemData>()) yield return ("item_config", "item_name_" + i.id);
        foreach (var p in content.Packs?.packs ?? Array.Empty<BistroBustle.Game.Monetization.Pack>())
            yield return ("iap_packs", BistroBustle.Game.Monetization.Pack.NameKeyPrefix + p.id);
    }

    /// <summary>The languages a key lacks or leaves empty, and any language name that is none of the twelve.</summary>
    private static IEnumerable<string> Gaps(LocalizationEntry e)
    {
        // A text that was not a string was stored as null, so it counts as missing here, as do
        // blank texts.
        foreach (var lang in Localization.Languages)
            if (!e.Texts.TryGetValue(lang, out var t) || string.IsNullOrWhiteSpace(t)) yield return $"no {lang} text";
        // A misspelt language name thus gives two gaps: the proper language is missing and the
        // written one is unknown.
        foreach (var name in e.Texts.Keys.Where(n => !Localization.Languages.Contains(n)))
            yield return $"\"{name}\" is none of the twelve languages";
    }

    [Fact]
    public void Every_key_of_every_localization_file_has_all_twelve_languages()
    {
        var f = files.Value;
        var faults = new Faults();
        // Without this an empty folder would pass, as there would be no entries to fault.
        Assert.NotEmpty(f.Files);
        // A file that failed to parse has no entries, so the loop below cannot notice it; its
        // shape fault is the only trace.
        foreach (var s in f.ShapeFaults) faults.Add("localization", s);
        foreach (var e in f.Entries)
            foreach (var gap in Gaps(e)) faults.Add(e.File, $"\"{e.Key}\": {gap}");
        output.WriteLine($"{f.Files.Count} files, {f.Entries.Count} keys: {string.Join(", ", f.Files)}");
        faults.AssertNone("the localization files");
    }

    [Fact]
    public void No_key_is_given_twice_with_different_texts()
    {
        var faults = new Faults();
        foreach (var g in files.Value.ByKey.Where(g => g.Count() > 1))
        {
            // Files are read in ordinal path order, so the first entry is the one from the
            // earliest path. The others are compared with it alone: if A and B agree and C
            // differs, only C is reported.
            var first = g.First();
            foreach (var other in g.Skip(1))
            {
                // An absent language reads as null, so a text present in one entry and missing in
                // the other counts as different, while one missing in both does not.
                var differ = Localization.Languages.Where(l => first.Texts.GetValueOrDefault(l) != other.Texts.GetValueOrDefault(l)).ToList();
                if (differ.Count > 0)
                    faults.Add(other.File, $"\"{g.Key}\" is also in {first.File} with other {string.Join(", ", differ)} texts; the table keeps whichever loads last");
            }
        }
        faults.AssertNone("keys defined twice");
    }

    [Fact]
    public void Every_key_the_code_names_exists_in_all_twelve_languages()
    {
        var scan = scanner.Value;
        var table = files.Value.ByKey;
        var families = Families();
        var faults = new Faults();
        Assert.True(scan.Files.Count > 0, $"no C# sources under {RepoPaths.GameSource}");
        // Guards against a silent pass: with no uses the loop below would have nothing to check.
        Assert.True(scan.Uses.Count > 0, "the scan found no localization call at all; the call shapes it knows no longer match the code");

        void Need(string key, string where, string why)
        {
            // A lookup returns an empty sequence for an unknown key instead of throwing. When
            // several files define the key, each definition must be complete, whichever one the
            // game ends up using.
            var entries = table[key].ToList();
            if (entries.Count == 0) { faults.Add(where, $"{why} \"{key}\", which no localization file defines"); return; }
            foreach (var e in entries)
                foreach (var gap in Gaps(e)) faults.Add(where, $"{why} \"{key}\" ({e.File}): {gap}");
        }

        foreach (var use in scan.Uses)
        {
            // Unresolved uses match no case and raise no fault; they are only listed in the output
            // further down.
            switch (use.Kind)
            {
                case KeyUseKind.Key:
                    Need(use.Value, use.Where, use.Pattern + " names");
                    break;
                case KeyUseKind.Prefix:
                    // A key start unknown to Families is a fault, so new run-time keys cannot go
                    // unchecked unnoticed.
                    if (!families.TryGetValue(use.Value, out var keys))
                        faults.Add(use.Where, $"{use.Pattern} builds keys from \"{use.Value}\" at run time; teach {nameof(Families)} in this test which keys that makes");
                    else
                        foreach (var k in keys) Need(k, use.Where, $"{use.Pattern} may build");
                    break;
            }
        }
        var unresolved = scan.Uses.Where(u => u.Kind == KeyUseKind.Unresolved).ToList();
        output.WriteLine($"{scan.Files.Count} source files; {scan.Uses.Count(u => u.Kind == KeyUseKind.Key)} named keys, " +
                         $"{scan.Uses.Count(u => u.Kind == KeyUseKind.Prefix)} key starts, {unresolved.Count} keys held in variables (checked where they come from):");
        foreach (var u in unresolved) output.WriteLine($"  {u.Where} {u.Pattern} {u.Value}");
        output.WriteLine("helpers that pass a key on: " + string.Join(", ", scan.Helpers));
        output.WriteLine("key starts:");
        foreach (var u in scan.Uses.Where(u => u.Kind == KeyUseKind.Prefix)) output.WriteLine($"  {u.Where} {u.Pattern} \"{u.Value}\" + ...");
        faults.AssertNone("the keys the code uses");
    }

    [Fact]
    public void Every_name_key_the_content_uses_exists_in_all_twelve_languages()
    {
        var table = files.Value.ByKey;
        var faults = new Faults();
        // Distinct works on the pair, so a key repeated within one document is reported once, but
        // a key used by two documents is reported for both.
        foreach (var (document, key) in ContentKeys().Distinct())
        {
            var entries = table[key].ToList();
            if (entries.Count == 0) { faults.Add(document, $"uses \"{key}\", which no localization file defines"); continue; }
            foreach (var e in entries)
                foreach (var gap in Gaps(e)) faults.Add(document, $"uses \"{key}\" ({e.File}): {gap}");
        }
        faults.AssertNone("the content's name keys");
    }

    /// <summary>
    /// Each case gives a snippet, the kind that every use in it must have, and the expected values
    /// separated by '|'.
    /// </summary>
    [Theory]
    [InlineData("""t.Get("a_key")""", KeyUseKind.Key, "a_key")]
    [InlineData("""Ui.Label(p, "Title", "menu_title", 1, 2, 3, 4)""", KeyUseKind.Key, "menu_title")]
    [InlineData("""Ui.Button(p, "Play", Ready ? "btn_play" : "btn_wait", 0, 0, 1, 1, c, () => Go("x"))""", KeyUseKind.Key, "btn_play|btn_wait")]
    [InlineData("""o.AddComponent<LocalizedText>().Key = "res_name_" + chapter;""", KeyUseKind.Prefix, "res_name_")]
    [InlineData("""var l = new LocalizedText { Key = $"item_name_{id}" };""", KeyUseKind.Prefix, "item_name_")]
    [InlineData("""World.Current?.Localization.Get(Keys.Title, n)""", KeyUseKind.Key, "title_text")]
    [InlineData("""x.Key = name; // Localization.Get("in_a_comment")""", KeyUseKind.Unresolved, "name")]
    [InlineData("""/* Ui.Label(p, "n", "commented", 0) */ Localize("gift_text")""", KeyUseKind.Key, "gift_text")]
    [InlineData("""t.Get(Names[i - 1]);""", KeyUseKind.Key, "names_1|names_2")]
    [InlineData("""string k = n switch { 2 => "goal_hearts", _ => "goal_coins" }; t.Get(k, n);""", KeyUseKind.Key, "goal_coins|goal_hearts")]
    [InlineData("""Helpers.Title(p, "helper_key");""", KeyUseKind.Key, "helper_key")]
    public void The_scanner_reads_the_call_shapes_the_code_uses(string code, KeyUseKind kind, string values)
    {
        var dir = Directory.CreateTempSubdirectory("bb-scan-").FullName;
        try
        {
            // The snippet lands on the third line, among the declarations it may refer to: a
            // constant, a table named t, a string array and a helper. The helper's own Key
            // assignment adds no use, because its value is a string parameter; it makes the
            // scanner look at the helper's callers instead.
            File.WriteAllText(Path.Combine(dir, "A.cs"),
                "class Keys { public const string Title = \"title_text\"; }\nclass A { Localization t; static readonly string[] Names = { \"names_1\", \"names_2\" }; void F() {\n" + code + "\n} }\n" +
                "static class Helpers { public static void Title(object p, string key) => new LocalizedText().Key = key; }\n");
            var uses = new LocalizationKeyScanner(dir).Uses;
            // Assert.All passes on an empty list; the comparison of values below is what fails
            // when nothing is found.
            Assert.All(uses, u => Assert.Equal(kind, u.Kind));
            // Both sides are sorted because the order of uses follows the scanner's passes, not
            // the case. Repeats are kept, so a use counted twice fails.
            Assert.Equal(values.Split('|').OrderBy(v => v), uses.Select(u => u.Value).OrderBy(v => v));
            Assert.All(uses, u => Assert.Equal(3, u.Line));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
